/*
 * Tests the plane and weapon cards of the loadout menus against the small test catalogue. Each
 * test builds a card with its four images, fills it through SetData and then presses or highlights
 * it. The third argument of SetData decides what a press does: a picker gets the card itself and
 * the card becomes selected, a hangar gets the plane's codename, and with null nothing is
 * notified.
 */
using Skylane.Engine.Core;
using Skylane.Engine.Maths;
using Skylane.Engine.UI;
using Skylane.Game.Combat;
using Skylane.Game.Online;
using Skylane.Game.Tests.Combat;
using Skylane.Game.Frontend;

namespace Skylane.Game.Tests.Online;

public sealed class LoadoutCardTests : IDisposable
{
    private readonly World world = new(new ManualClock());
    /// <summary>
    /// Entered in the constructor and left in Dispose, so every test body runs inside this world.
    /// </summary>
    private readonly World.Scope scope;

    public LoadoutCardTests()
    {
        scope = world.Enter();
        LoadoutCatalogue.Load(new FakeContentLoader());
    }

    /// <summary>
    /// Undoes the setup in reverse: the shared catalogue first, then the scope, and the world last,
    /// once it is no longer entered.
    /// </summary>
    public void Dispose()
    {
        AssetUtility.ResetForTests();
        scope.Dispose();
        world.Dispose();
    }

    /// <summary>
    /// Records the cards reported to it, so a test can count presses as well as identify the card.
    /// </summary>
    private sealed class Picker : ILoadoutCardPicker
    {
        public readonly List<LoadoutItemScrollImage> Clicked = new();
        public void OnScrollItemClicked(LoadoutItemScrollImage clicked) => Clicked.Add(clicked);
    }

    /// <summary>
    /// Stands for the hangar screen and keeps every codename, repeats included.
    /// </summary>
    private sealed class Hangar : IPlaneSelectionTarget
    {
        public readonly List<string> Selected = new();
        public void SelectPlane(string codename) => Selected.Add(codename);
    }

    /// <summary>
    /// Attaches the images while the component is being configured, so they are in place before a
    /// test calls SetData, which writes sprites and colours to them.
    /// </summary>
    private T Card<T>() where T : LoadoutItemScrollImage, new() => world.CreateObject("Card").AddComponent<T>(c =>
    {
        c.iconImage = world.CreateObject("Icon").AddComponent<Image>();
        c.highlightImage = world.CreateObject("Frame").AddComponent<Image>();
        c.backgroundImage = world.CreateObject("Back").AddComponent<Image>();
        c.lockImage = world.CreateObject("Lock").AddComponent<Image>();
    });

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void A_plane_card_shows_the_thumbnail_and_locks_and_greys_a_plane_not_owned(bool owned, bool locked)
    {
        var card = Card<PlaneScrollImage>();
        card.SetData("SRX-3", owned, null);

        Assert.Same(AssetUtility.GetPlaneSprite("SRX-3")!.Sprite, card.iconImage!.Sprite);
        Assert.Equal(owned ? Color.White : PlaneScrollImage.LockedTint, card.iconImage.Color);
        Assert.Equal(locked, card.lockImage!.SceneObject.ActiveSelf);
        Assert.Equal(LoadoutCatalogue.PlaneBackground, card.backgroundImage!.Color);
        Assert.Equal(Color.Clear, card.highlightImage!.Color);
        Assert.Equal("SRX-3", card.GetCodename());
    }

    [Fact]
    public void A_card_in_a_picker_selects_itself_once_and_reports_the_press()
    {
        var picker = new Picker();
        var card = Card<WeaponScrollImage>();
        card.SetData("LC-S3", false, picker);

        // The second press on a card that is already selected isn't reported, hence one entry in
        // the picker for two clicks.
        card.OnClick();
        card.OnClick();

        Assert.Equal([card], picker.Clicked);
        Assert.True(card.IsSelected);
        Assert.Equal(Color.White, card.highlightImage!.Color);
        Assert.Equal(LoadoutCatalogue.WeaponBackground, card.backgroundImage!.Color);
    }

    [Fact]
    public void A_plane_card_in_the_hangar_selects_the_plane_there_and_only_shows_its_frame()
    {
        var hangar = new Hangar();
        var card = Card<PlaneScrollImage>();
        card.SetData("VXN-09", true, hangar);

        // Unlike with a picker, both presses get through: the card never becomes selected here, so
        // nothing holds back the second one.
        card.OnClick();
        card.OnClick();

        Assert.Equal(["VXN-09", "VXN-09"], hangar.Selected);
        Assert.False(card.IsSelected);
        Assert.Equal(Color.White, card.highlightImage!.Color);
        Assert.Null(card.loadoutSelectionManager);
    }

    [Fact]
    public void The_armory_frames_a_weapon_card_without_selecting_it()
    {
        var card = Card<WeaponScrollImage>();
        card.SetData("HM-2", true, null);
        // Highlighting changes the frame colour only; IsSelected stays false, which keeps the two
        // states independent.
        card.SetHighlighted(true);
        Assert.Equal(Color.White, card.highlightImage!.Color);
        Assert.False(card.IsSelected);
        card.OnClick(); // no picker: nothing happens
        Assert.False(card.IsSelected);
    }

    [Fact]
    public void Cards_for_unknown_keys_warn_and_react_to_nothing()
    {
        var picker = new Picker();
        var plane = Card<PlaneScrollImage>();
        var weapon = Card<WeaponScrollImage>();
        // Capturing has to begin before SetData, because the warnings are written during that call
        // and not on the press.
        using var log = Log.Capture();

        plane.SetData("NOPE", true, picker);
        weapon.SetData("NADA", true, picker);
        plane.OnClick();
        weapon.OnClick();

        Assert.True(log.Contains("[PlaneScrollImage] Missing plane data for 'NOPE'."));
        Assert.True(log.Contains("[WeaponScrollImage] Missing weapon data for 'NADA'."));
        // Both cards were given a picker, so an empty list shows that the failed lookup is what
        // disables the press.
        Assert.Empty(picker.Clicked);
        Assert.Equal(("", ""), (plane.GetCodename(), weapon.GetCodename()));
    }
}
