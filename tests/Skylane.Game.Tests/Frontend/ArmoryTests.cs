/*
 * Runs the armory screen on fake content: its weapon cards, model stand, stat sheet and the way a
 * weapon goes into a loadout. The constructor enters a world, points the static data folder at a
 * new temporary one and loads the loadout catalogue, all of which the armory builds on. Tests then
 * press cards or call SelectWeapon and read the cards, models and sheet. The last test carries the
 * choice on through the loadout editor to storage and back.
 */
using System.Globalization;
using Skylane.Engine.Core;
using Skylane.Engine.Storage;
using Skylane.Engine.UI;
using Skylane.Game.Combat;
using Skylane.Game.Frontend;
using Skylane.Game.Online;
using Skylane.Game.Tests.Combat;
using Skylane.Game.Tests.Online;
using Skylane.Game.Shared;

namespace Skylane.Game.Tests.Frontend;

public sealed class ArmoryTests : IDisposable
{
    private readonly World world = new(new ManualClock());
    private readonly World.Scope scope;

    public ArmoryTests()
    {
        scope = world.Enter();
        // A fresh GUID in the name gives each test its own folder, so loadouts saved by one are
        // not read by another.
        PersistentDataFolder.Default = new PersistentDataFolder(Path.Combine(Path.GetTempPath(), "skylane-armory-" + Guid.NewGuid().ToString("N")));
        LoadoutCatalogue.Load(content);
    }

    /// <summary>
    /// Field initialisers run before the constructor body, so the catalogue load above already has
    /// this loader.
    /// </summary>
    private readonly FakeContentLoader content = new();

    public void Dispose()
    {
        // Weapon data is reached through static state, and one test writes a model reference onto
        // it, so it is reset before the next test.
        AssetUtility.ResetForTests();
        scope.Dispose();
        world.Dispose();
    }

    /// <summary>
    /// Each card gets a button for the press and an image whose colour serves as the frame.
    /// </summary>
    private static readonly Template CardTemplate = new("Weapon Card", root =>
    {
        root.AddComponent<Button>();
        root.AddComponent<WeaponScrollImage>(c => c.highlightImage = root.AddComponent<Image>());
    });

    /// <summary>
    /// The editor is needed only to hand a weapon to a loadout, so the other tests leave it null.
    /// </summary>
    private ArmoryManager Armory(LoadoutManager? editor = null) =>
        world.CreateObject("Armory").AddComponent<ArmoryManager>(a =>
        {
            a.loadoutManager = editor;
            a.weaponCardPrefab = CardTemplate;
            a.displayPanel = world.CreateObject("Sheet").AddComponent<WeaponDisplay>(d =>
            {
                d.nameText = world.CreateObject("Name").AddComponent<Text>();
                d.fireRateText = world.CreateObject("Rate").AddComponent<Text>();
                d.rangeText = world.CreateObject("Range").AddComponent<Text>();
                // The heat text hangs under a row object because the sheet hides the text's
                // parent, taking the whole row away and not just the number.
                var row = world.CreateObject("HeatRow");
                var heat = world.CreateObject("Heat");
                heat.Transform.SetParent(row.Transform);
                d.maxHeatText = heat.AddComponent<Text>();
            });
        });

    /// <summary>
    /// One flag per card in load order, true where the image has that card's own highlight colour.
    /// </summary>
    private static bool[] Framed(ArmoryManager armory) =>
        armory.loadedCards.Select(c => c.highlightImage!.Color == c.highlightColor).ToArray();

    [Fact]
    public void Opening_frames_the_first_weapon_and_a_card_press_moves_the_frame_and_the_sheet()
    {
        var armory = Armory();
        Assert.Equal(["LC-S3", "HM-2"], armory.loadedCards.Select(c => c.GetCodename()));
        Assert.Equal([true, false], Framed(armory));

        // Pressed through the button, so the link from card to manager is tested as well.
        armory.loadedCards[1].SceneObject.GetComponent<Button>()!.OnClick.Invoke();

        Assert.Equal([false, true], Framed(armory));
        Assert.Equal("HM-2", armory.SelectedWeapon!.modelName);
        Assert.Equal("Weapon HM-2", armory.displayPanel!.nameText!.Content);
        // The frame is separate from IsSelected, which stays false even on the framed card.
        Assert.All(armory.loadedCards, c => Assert.False(c.IsSelected));
    }

    [Fact]
    public void The_stand_shows_the_chosen_weapons_model_alone_reuses_it_and_stays_empty_for_a_weapon_without_one()
    {
        // The model has to be registered and set on the weapon before the armory is built, since
        // opening it selects LC-S3 and shows its model straight away.
        content.Keyed("LC-S3 Model", new Template("LC-S3 Model", _ => { }));
        AssetUtility.GetWeaponData("LC-S3")!.weaponModel = new Skylane.Engine.Content.AssetRef<Template>("LC-S3 Model");
        using var log = Log.Capture();
        var armory = Armory();
        var model = armory.instantiatedWeaponModels["LC-S3"];
        Assert.True(model.ActiveSelf);

        armory.SelectWeapon(AssetUtility.GetWeaponData("HM-2")!);
        Assert.False(model.ActiveSelf);
        Assert.True(log.Contains("No weapon model found for: Weapon HM-2"));
        armory.SelectWeapon(AssetUtility.GetWeaponData("LC-S3")!);
        // Coming back to LC-S3 must find the same instance, and the weapon without a model must
        // have added no entry.
        Assert.Same(model, Assert.Single(armory.instantiatedWeaponModels).Value);
        Assert.True(model.ActiveSelf);

        // Disabling the armory has to clear the stand too, or the model would stay visible after
        // the screen closes.
        armory.Enabled = false;
        Assert.False(model.ActiveSelf);
    }

    [Theory]
    [InlineData(".", 0.5f, 850f, false, "0.50s", "850m")]
    [InlineData(",", 0.5f, 850f, true, "0,50s", "850m")]
    public void The_sheet_formats_in_the_current_culture_and_shows_heat_rows_only_for_weapons_that_overheat(
        string decimalSeparator, float fireRate, float range, bool overheats, string rateText, string rangeText)
    {
        var previous = CultureInfo.CurrentCulture;
        // The invariant culture is read-only, so a clone is changed. With a comma as separator,
        // 0.5 must read "0,50s".
        var culture = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        culture.NumberFormat.NumberDecimalSeparator = decimalSeparator;
        CultureInfo.CurrentCulture = culture;
        try
        {
            var sheet = Armory().displayPanel!;
            sheet.SetWeapon(new WeaponData { weaponName = "Lancer", fireRate = fireRate, range = range, canOverHeat = overheats, maxOverHeatCount = 12 });
            Assert.Equal((rateText, rangeText), (sheet.fireRateText!.Content, sheet.rangeText!.Content));
            Assert.Equal(overheats, sheet.maxHeatText!.SceneObject.Transform.Parent!.SceneObject.ActiveSelf);
        }
        finally
        {
            // Put back even when a check fails, or the changed separator could reach later tests
            // on this thread.
            CultureInfo.CurrentCulture = previous;
        }
    }

    [Fact]
    public async Task A_weapon_handed_to_a_loadout_survives_a_restart()
    {
        var profile = world.CreateObject("Profile").AddComponent<ProfileManager>();
        profile.OwnedPlanes = ["VXN-09"];
        // The stored loadout starts with LC-S3, so finding HM-2 at the end proves the change was
        // saved.
        profile.Loadouts = [new LoadoutData("VXN-09", "", "Light Frame", "", "", "LC-S3")];
        var editor = world.CreateObject("Editor").AddComponent<LoadoutManager>();
        editor.loadoutDisplays.Add(world.CreateObject("Slot").AddComponent<LoadoutDisplay>(d => d.loadoutManager = editor));
        var armory = Armory(editor);

        armory.SelectWeapon(AssetUtility.GetWeaponData("HM-2")!);
        armory.SaveWeaponToLoadout();
        // Saving from the armory only hands the codename to the editor; the loadout changes when
        // its weapon slot is clicked.
        Assert.Equal("HM-2", editor.ObjectToAdd);
        editor.loadoutDisplays[0].OnWeaponClick();
        editor.HideLoadouts();
        // Hiding the loadouts starts the save, and it must finish before the loadouts are read
        // back.
        await editor.LastSave;

        // Loaded afresh through LoadoutUtility, not taken from the profile in memory, which is how
        // the test plays the restart.
        var reloaded = await LoadoutUtility.LoadLoadoutsFromCloud();
        Assert.Equal([new LoadoutData("VXN-09", "", "Light Frame", "", "", "HM-2")], reloaded);
    }
}
