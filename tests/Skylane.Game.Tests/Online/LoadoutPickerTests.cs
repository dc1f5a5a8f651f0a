/*
 * Drives the pre-match loadout picker by its cards, tabs and presets, then reads back the
 * networked record it writes to. xUnit makes a new instance for each test, so the constructor
 * builds a fresh world, catalogue, profile, record and picker, and Dispose takes them down. A
 * typical test opens the picker on the record, finds a card by codename, clicks it and calls
 * AddCurrent, then compares the whole LoadoutData. Two theories use tables instead: one goes
 * through Open and Close, the other calls the static Completed directly.
 */
using Skylane.Engine.Core;
using Skylane.Engine.UI;
using Skylane.Game.Combat;
using Skylane.Game.Online;
using Skylane.Game.Tests.Combat;
using Skylane.Game.Frontend;
using Skylane.Game.Shared;

namespace Skylane.Game.Tests.Online;

/// <summary>The pre-match picker over the small catalogue: VXN-09 and SRX-3 owned, KTR-1 not.</summary>
public sealed class LoadoutPickerTests : IDisposable
{
    /// <summary>
    /// Time stands still under the manual clock until a test steps the world, so the countdown test
    /// is exact and the others cannot time out.
    /// </summary>
    private readonly World world = new(new ManualClock());
    private readonly World.Scope scope;
    private readonly LoadoutItemSelectionManager picker;
    private readonly PlayerNetworkData record;

    /// <summary>
    /// The Image is added to the card's own root while the card is being configured, so a copy made
    /// from the template comes with its highlight already set.
    /// </summary>
    private static readonly Template PlaneCard = new("Plane Card", root =>
        root.AddComponent<PlaneScrollImage>(c => c.highlightImage = root.AddComponent<Image>()));

    private static readonly Template WeaponCard = new("Weapon Card", root =>
        root.AddComponent<WeaponScrollImage>(c => c.highlightImage = root.AddComponent<Image>()));

    public LoadoutPickerTests()
    {
        // The scope is entered before anything is created and held until Dispose, so the test
        // bodies run inside this world without entering it themselves.
        scope = world.Enter();
        LoadoutCatalogue.Load(new FakeContentLoader());
        world.CreateObject("Profile").AddComponent<ProfileManager>().OwnedPlanes = ["VXN-09", "SRX-3"];
        // A record off the network, as the owner's own: its values take every write.
        record = world.CreateObject("Local Player").AddComponent<PlayerNetworkData>();
        var planes = world.CreateObject("Planes");
        var weapons = world.CreateObject("Weapons");
        picker = world.CreateObject("Picker").AddComponent<LoadoutItemSelectionManager>(p =>
        {
            (p.planeScrollPanel, p.weaponScrollPanel) = (planes, weapons);
            (p.planeScrollContent, p.weaponScrollContent) = (planes.Transform, weapons.Transform);
            (p.planeScrollPrefab, p.weaponScrollPrefab) = (PlaneCard, WeaponCard);
            (p.planeHighlight, p.weaponHighlight) = (world.CreateObject("Plane Tab").AddComponent<Image>(), world.CreateObject("Weapon Tab").AddComponent<Image>());
            p.bigDisplayName = world.CreateObject("Big Name").AddComponent<Text>();
            p.timerText = world.CreateObject("Timer").AddComponent<Text>();
            // Four slots are more than the two loadouts a test stores, which leaves two over to
            // show that unused presets are hidden.
            for (var i = 0; i < 4; i++)
                p.presetLoadoutSlots.Add(world.CreateObject("Preset " + i).AddComponent<PresetLoadoutSlotUI>());
        });
    }

    public void Dispose()
    {
        // The static asset state outlives this instance, so it is reset here; then the scope is
        // left before the world it belongs to is disposed.
        AssetUtility.ResetForTests();
        scope.Dispose();
        world.Dispose();
    }

    /// <summary>
    /// Inactive children are included because the tab not on show has its panel switched off.
    /// Single makes a missing or doubled codename fail here rather than later.
    /// </summary>
    private LoadoutItemScrollImage Card(LoadoutItemType type, string key) =>
        (type == LoadoutItemType.Plane ? picker.planeScrollPanel! : picker.weaponScrollPanel!)
        .GetComponentsInChildren<LoadoutItemScrollImage>(includeInactive: true).Single(c => c.GetCodename() == key);

    private string Pick() => record.SelectedLoadout.Value.ToString();

    [Fact]
    public void Opening_previews_the_first_planes_codename_and_the_weapon_tab_keeps_each_tabs_choice()
    {
        picker.Open(record, 30f);
        Assert.Equal("VXN-09", picker.bigDisplayName!.Content);
        Card(LoadoutItemType.Plane, "SRX-3").OnClick();
        picker.SwitchScrollType(LoadoutItemType.Weapon);
        // A weapon's display name differs from its codename, so both are compared; the plane's big
        // name is the codename itself.
        Assert.Equal(("Weapon LC-S3", "LC-S3"), (picker.bigDisplayName.Content, picker.GetSelectedCodename(LoadoutItemType.Weapon)));
        Assert.False(picker.planeScrollPanel!.ActiveSelf);
        Assert.Equal(picker.highlightColor, picker.weaponHighlight!.Color);

        picker.SwitchScrollType(LoadoutItemType.Plane);
        Assert.Equal("SRX-3", picker.bigDisplayName.Content);
        Assert.False(Card(LoadoutItemType.Plane, "VXN-09").IsSelected);
    }

    [Fact]
    public void Adding_a_weapon_replaces_only_the_first_and_adding_a_plane_keeps_the_mods()
    {
        // The same weapon sits in both places, so the result tells replacing the first (HM-2,
        // LC-S3) from replacing both or adding a third.
        record.SelectedLoadout.Value = new LoadoutData("VXN-09", "", "Light Frame", "", "", "LC-S3", "LC-S3");
        picker.Open(record, 30f);
        picker.SwitchScrollType(LoadoutItemType.Weapon);
        Card(LoadoutItemType.Weapon, "HM-2").OnClick();
        picker.AddCurrent();
        picker.SwitchScrollType(LoadoutItemType.Plane);
        Card(LoadoutItemType.Plane, "SRX-3").OnClick();
        picker.AddCurrent();
        Assert.Equal(new LoadoutData("SRX-3", "", "Light Frame", "", "", "HM-2", "LC-S3"), record.SelectedLoadout.Value);
    }

    [Fact]
    public void A_plane_the_player_does_not_own_can_be_looked_at_but_not_added()
    {
        picker.Open(record, 30f);
        Card(LoadoutItemType.Plane, "KTR-1").OnClick();
        Assert.Equal("KTR-1", picker.bigDisplayName!.Content);
        picker.AddCurrent();
        // The record held no loadout before the click, so a refused add must leave it null rather
        // than holding a default.
        Assert.True(record.SelectedLoadout.Value.IsNull);
    }

    [Fact]
    public void Two_stored_loadouts_fill_two_presets_and_applying_one_twice_writes_its_plane_and_first_weapon_once()
    {
        // This preset has mods and three weapons on purpose: applying it should carry over just
        // SRX-3 and HM-2.
        record.loadouts.Add(new LoadoutData("SRX-3", "Ion Drive", "Heavy Frame", "", "", "HM-2", "LC-S3", "LC-S3"));
        record.loadouts.Add(new LoadoutData("VXN-09", "", "", "", ""));
        picker.Open(record, 30f);
        Assert.Equal([true, true, false, false], picker.presetLoadoutSlots.Select(s => s.SceneObject.ActiveSelf));

        // Counting starts after Open, so a write made while opening would not be mixed up with
        // those made by Apply.
        var writes = 0;
        record.SelectedLoadout.OnValueChanged += (_, _) => writes++;
        picker.presetLoadoutSlots[0].Apply();
        picker.presetLoadoutSlots[0].Apply();
        Assert.Equal(1, writes);
        // The preset's mods and further weapons stay behind.
        Assert.Equal(new LoadoutData("SRX-3", "", "", "", "", "HM-2"), record.SelectedLoadout.Value);
    }

    /// <summary>
    /// The flag says whether Close should keep the pick. Each refused row but the null one has a
    /// single fault, so a failure points to the rule that broke.
    /// </summary>
    public static TheoryData<LoadoutData, bool> Picks => new()
    {
        { new LoadoutData("SRX-3", "Ion Drive", "Heavy Frame", "", "", "HM-2"), true },
        // No weapon is no fault: the plane carries the default one.
        { new LoadoutData("VXN-09", "", "", "", ""), true },
        { LoadoutData.Null, false },
        { new LoadoutData("KTR-1", "", "", "", "", "HM-2"), false }, // not owned
        { new LoadoutData("XX-0", "", "", "", "", "HM-2"), false }, // not in the catalogue
        { new LoadoutData("SRX-3", "", "", "", "", "RAIL-9"), false },
        { new LoadoutData("SRX-3", "Heavy Frame", "", "", ""), false }, // a frame in the engine slot
        { new LoadoutData("SRX-3", "", "Warp Frame", "", ""), false },
    };

    [Theory]
    [MemberData(nameof(Picks))]
    public void Closing_keeps_a_valid_pick_and_puts_the_default_loadout_in_place_of_an_invalid_one(LoadoutData pick, bool kept)
    {
        // The pick is put in the record before Open, as though chosen earlier, so Close judges
        // what the record holds and not a click.
        record.SelectedLoadout.Value = pick;
        picker.Open(record, 30f);
        var closed = new List<LoadoutData>();
        picker.Closed += closed.Add;
        var result = picker.Close();
        // A kept pick comes back unchanged, even without a weapon: VXN-09 alone gains neither a
        // frame nor LC-S3.
        var expected = kept ? pick : new LoadoutData("VXN-09", "", "Light Frame", "", "", "LC-S3");
        Assert.Equal((expected, expected), (result, record.SelectedLoadout.Value));
        // Comparing the whole list also proves that Closed was raised once, with the same loadout
        // that Close returned.
        Assert.Equal([expected], closed);
        Assert.False(picker.IsOpen);
    }

    // Only a weapon added, never a plane: closing used to throw the weapon away with the default loadout.
    [Fact]
    public void A_weapon_added_without_a_plane_stays_on_the_default_plane_when_the_picker_closes()
    {
        picker.Open(record, 30f);
        picker.SwitchScrollType(LoadoutItemType.Weapon);
        Card(LoadoutItemType.Weapon, "HM-2").OnClick();
        // The record was empty, so after this it holds a weapon without a plane. Close then
        // supplies VXN-09 and Light Frame, but HM-2 stays where the default would have LC-S3.
        picker.AddCurrent();
        var result = picker.Close();
        var expected = new LoadoutData("VXN-09", "", "Light Frame", "", "", "HM-2");
        Assert.Equal((expected, expected), (result, record.SelectedLoadout.Value));
    }

    [Fact]
    public void The_phase_counts_down_on_the_worlds_clock_and_closes_the_picker_at_zero()
    {
        picker.Open(record, 2f);
        Assert.Equal("0:02", picker.timerText!.Content);
        var closed = 0;
        picker.Closed += _ => closed++;
        // After 1.5 of 2 seconds half a second is left and the text reads 0:01, so the display
        // rounds up and does not show zero while the picker is open.
        world.StepSeconds(1.5f, 1f / 60f);
        Assert.Equal(("0:01", true), (picker.timerText.Content, picker.IsOpen));
        // The total is now 2.1 seconds, a few frames past zero; a count of one shows that those
        // extra frames do not close the picker again.
        world.StepSeconds(0.6f, 1f / 60f);
        Assert.Equal((1, false), (closed, picker.IsOpen));
        Assert.Equal("VXN-09", record.SelectedLoadout.Value.planeModel.Value);
    }

    /// <summary>
    /// The frame comes with the default plane: a pick lacking a plane gets VXN-09 and Light Frame,
    /// while SRX-3 lacking a weapon gets LC-S3 and keeps its empty frame slot.
    /// </summary>
    public static TheoryData<LoadoutData, LoadoutData> Fills => new()
    {
        { new LoadoutData("", "", "", "", "", "HM-2"), new LoadoutData("VXN-09", "", "Light Frame", "", "", "HM-2") },
        { new LoadoutData("SRX-3", "", "", "", ""), new LoadoutData("SRX-3", "", "", "", "", "LC-S3") },
        { new LoadoutData("SRX-3", "Ion Drive", "", "", "", "HM-2"), new LoadoutData("SRX-3", "Ion Drive", "", "", "", "HM-2") },
    };

    [Theory]
    [MemberData(nameof(Fills))]
    public void The_phases_end_fills_what_a_pick_lacks_and_leaves_a_complete_one(LoadoutData pick, LoadoutData filled) =>
        Assert.Equal(filled, LoadoutItemSelectionManager.Completed(pick));
}
