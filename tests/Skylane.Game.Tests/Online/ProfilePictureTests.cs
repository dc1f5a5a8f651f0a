/*
 * These tests run the profile picture picker in a single world with a fake catalogue of two
 * pictures, "ammo" and "kestrel". The constructor enters the world and loads the catalogue, and
 * each test then builds a panel or loose choices and presses or selects. A press travels from a
 * choice's button to the panel, which sets both images and closes the picker. The catalogue lives
 * in static state, so Dispose has to reset it before the next test fills its own.
 */
using Skylane.Engine.Core;
using Skylane.Engine.UI;
using Skylane.Game.Combat;
using Skylane.Game.Online;
using Skylane.Game.Shared;
using Skylane.Game.Tests.Combat;

namespace Skylane.Game.Tests.Online;

public sealed class ProfilePictureTests : IDisposable
{
    private readonly World world = new(new ManualClock());
    private readonly World.Scope scope;

    private static readonly Template Choice = new("Choice", root =>
    {
        root.AddComponent<Image>();
        root.AddComponent<Button>();
        root.AddComponent<ProfilePictureButton>();
    });

    public ProfilePictureTests()
    {
        // The scope stays open for the whole test, so test bodies use components without entering
        // the world themselves. Dispose closes it before the world it belongs to.
        scope = world.Enter();
        var content = new FakeContentLoader();
        // The fake loader has to be in place before InitializeAsync runs, because that call reads
        // the catalogue through it.
        AssetUtility.ResetForTests(content);
        foreach (var name in new[] { "ammo", "kestrel" })
            content.Add(AssetUtility.ProfilePictureLabel, new SpriteAsset { Key = name, file = name + ".png", width = 8, height = 8 });
        AssetUtility.InitializeAsync().GetAwaiter().GetResult();
    }

    public void Dispose()
    {
        AssetUtility.ResetForTests();
        scope.Dispose();
        world.Dispose();
    }

    private ProfileManager Panel() => world.CreateObject("Profile").AddComponent<ProfileManager>(p =>
    {
        p.selectedProfileImage = world.CreateObject("Panel Picture").AddComponent<Image>();
        p.profileEditScreenImage = world.CreateObject("Edit Picture").AddComponent<Image>();
        p.profilePictureContainer = world.CreateObject("Picker");
        // The container is also the parent of the choices and starts empty, so its child count is
        // the number of choices.
        p.pictureChoiceParent = p.profilePictureContainer.Transform;
        p.pictureChoiceTemplate = Choice;
    });

    /// <summary>
    /// Single throws when no choice or more than one carries the name, so the lookup also catches
    /// duplicates.
    /// </summary>
    private static ProfilePictureButton ChoiceOf(ProfileManager panel, string picture) =>
        Enumerable.Range(0, panel.pictureChoiceParent!.ChildCount).Select(i => panel.pictureChoiceParent.GetChild(i).SceneObject.GetComponent<ProfilePictureButton>()!)
            .Single(c => c.profilePictureName == picture);

    [Fact]
    public void The_picker_offers_every_catalogue_picture_and_a_pressed_choice_shows_on_both_images_and_closes_the_picker()
    {
        var panel = Panel();
        panel.Initialize();
        panel.PickerOpen = true;
        world.Step(0.02f);
        Assert.Equal(2, panel.pictureChoiceParent!.ChildCount);

        ChoiceOf(panel, "kestrel").button!.OnClick.Invoke();

        Assert.Equal("kestrel", panel.SelectedProfilePicture);
        Assert.Equal(("kestrel", "kestrel"), (panel.selectedProfileImage!.Sprite?.Name, panel.profileEditScreenImage!.Sprite?.Name));
        Assert.False(panel.PickerOpen);
        Assert.False(panel.profilePictureContainer!.ActiveSelf);
        // Filling the panel again adds no second set of choices.
        panel.Initialize();
        Assert.Equal(2, panel.pictureChoiceParent.ChildCount);
    }

    [Fact]
    public void A_picture_the_catalogue_lacks_changes_nothing_on_screen_and_leaves_the_picker_open()
    {
        var panel = Panel();
        // A known picture goes first, so the later refusal has a visible value to preserve.
        panel.SelectProfilePicture("ammo");
        panel.PickerOpen = true;
        panel.SelectProfilePicture("no such picture");
        Assert.Equal("ammo", panel.selectedProfileImage!.Sprite?.Name);
        Assert.True(panel.profilePictureContainer!.ActiveSelf);
    }

    [Fact]
    public void A_choice_without_a_sprite_stays_inert_and_one_pressed_with_no_profile_panel_does_nothing()
    {
        var blank = Choice.Instantiate();
        var pictured = Choice.Instantiate();
        // The sprite is assigned before the world's first step, while the blank choice goes
        // through that step without one and ends with an empty name.
        pictured.GetComponent<Image>()!.Sprite = AssetUtility.GetProfilePicture("kestrel")!.Sprite;
        world.Step(0.02f);

        Assert.Equal("", blank.GetComponent<ProfilePictureButton>()!.profilePictureName);
        blank.GetComponent<Button>()!.OnClick.Invoke();
        pictured.GetComponent<Button>()!.OnClick.Invoke();
        Assert.Null(ProfileManager.Instance);
    }
}
