/*
 * Tests the loadout editor from stored profile data through slot presses to the saved file. The
 * constructor builds a profile, an editor and four slot displays by hand; a test then usually sets
 * the stored loadouts, opens the editor and acts through the slots. Opening with an item key
 * starts add mode, in which pressing a fitting picture places the item, while opening without one
 * lets presses select parts for removal or info. Closing the editor writes changes back to the
 * profile and to disk.
 */
using Skylane.Engine.Core;
using Skylane.Engine.Storage;
using Skylane.Engine.UI;
using Skylane.Game.Combat;
using Skylane.Game.Online;
using Skylane.Game.Tests.Combat;
using Skylane.Game.Frontend;
using Skylane.Game.Shared;

namespace Skylane.Game.Tests.Online;

public sealed class LoadoutEditorTests : IDisposable
{
    private readonly World world = new(new ManualClock());
    private readonly World.Scope scope;
    private readonly FakeContentLoader content = new();
    private readonly ProfileManager profile;
    private readonly LoadoutManager editor;
    private readonly Text question;

    public LoadoutEditorTests()
    {
        scope = world.Enter();
        // A fresh folder for each test instance keeps saved files apart; the test that expects no
        // file after closing depends on it.
        PersistentDataFolder.Default = new PersistentDataFolder(Path.Combine(Path.GetTempPath(), "skylane-loadouts-" + Guid.NewGuid().ToString("N")));
        LoadoutCatalogue.Load(content);

        profile = world.CreateObject("Profile").AddComponent<ProfileManager>();
        // KTR-1 is in the catalogue but left out here, which gives the tests a known plane that
        // the player doesn't own.
        profile.OwnedPlanes = ["VXN-09", "SRX-3"];
        var panel = world.CreateObject("Loadouts");
        question = panel.AddComponent<Text>();
        editor = panel.AddComponent<LoadoutManager>(m =>
        {
            m.loadoutPanel = world.CreateObject("Panel");
            m.addPanel = world.CreateObject("Add");
            m.removeConfirmPanel = world.CreateObject("Confirm");
            m.addImage = world.CreateObject("AddImage").AddComponent<Image>();
            m.removeImage = world.CreateObject("RemoveImage").AddComponent<Image>();
            m.removeConfirmText = question;
        });
        // The position in loadoutDisplays ties a slot to its stored loadout and to the number
        // shown to the player, so the slots must be added in order.
        for (var i = 0; i < 4; i++)
        {
            var slot = world.CreateObject("Slot" + (i + 1));
            editor.loadoutDisplays.Add(slot.AddComponent<LoadoutDisplay>(d =>
            {
                d.loadoutManager = editor;
                d.planeImage = world.CreateObject("Plane").AddComponent<Image>();
                d.weaponImage = world.CreateObject("Weapon").AddComponent<Image>();
                d.planeRemoveButton = world.CreateObject("PlaneRemove");
                d.weaponRemoveButton = world.CreateObject("WeaponRemove");
                d.planeInfoButton = world.CreateObject("PlaneInfo");
                d.weaponInfoButton = world.CreateObject("WeaponInfo");
            }));
        }
    }

    public void Dispose()
    {
        AssetUtility.ResetForTests();
        scope.Dispose();
        world.Dispose();
    }

    /// <summary>
    /// Takes the number the player sees, counted from 1, and not the list index.
    /// </summary>
    private LoadoutDisplay Slot(int number) => editor.loadoutDisplays[number - 1];

    /// <summary>
    /// Call this before ShowLoadouts, which fills the slots from the profile.
    /// </summary>
    private void Stored(params LoadoutData[] loadouts) => profile.Loadouts = loadouts.ToList();

    [Fact]
    public void A_weapon_from_the_armory_goes_into_the_pressed_weapon_picture_and_not_a_plane_picture()
    {
        editor.ShowLoadouts("LC-S3", null, null);
        // The plane picture is the wrong place for a weapon: the press is ignored, and the editor
        // goes on waiting for a fitting one.
        Slot(2).OnPlaneClick();
        Assert.True(editor.IsInAddMode);
        Assert.False(editor.HasBeenModified);

        Slot(2).OnWeaponClick();

        Assert.Equal(["LC-S3"], Slot(2).CurrentLoadout.equippedWeapons.Select(w => w.Value));
        Assert.Same(AssetUtility.GetWeaponSprite("LC-S3")!.Sprite, Slot(2).weaponImage!.Sprite);
        Assert.False(editor.IsInAddMode);
        Assert.True(editor.HasBeenModified);
        Assert.False(editor.addPanel!.ActiveSelf);
    }

    /// <summary>
    /// Two equal weapons show that the position counts and not the name: only index 0 changes. An
    /// empty list gets its first entry instead.
    /// </summary>
    [Theory]
    [InlineData(new[] { "HM-2", "HM-2" }, new[] { "LC-S3", "HM-2" })]
    [InlineData(new string[0], new[] { "LC-S3" })]
    public void Placing_a_weapon_replaces_only_the_first(string[] before, string[] after)
    {
        Stored(new LoadoutData("VXN-09", "", "", "", "", before));
        editor.ShowLoadouts("LC-S3", null, null);
        Slot(1).OnWeaponClick();
        Assert.Equal(after, Slot(1).CurrentLoadout.equippedWeapons.Select(w => w.Value));
    }

    [Theory]
    [InlineData("KTR-1", LoadoutItemType.Plane)] // in the catalogue, not owned
    [InlineData("XX-0", LoadoutItemType.Plane)] // owned nowhere, known nowhere
    [InlineData("XX-0", LoadoutItemType.Weapon)]
    [InlineData("VXN-09", LoadoutItemType.Weapon)] // a plane is no weapon
    public void An_item_the_player_may_not_use_there_is_not_placed_and_add_mode_stays(string key, LoadoutItemType part)
    {
        // Puts XX-0 among the owned planes although the catalogue has no such item, so ownership
        // alone must not be enough to place it.
        profile.OwnedPlanes.Add("XX-0");
        editor.ShowLoadouts(key, null, null);
        // Calls the handler directly, so key and part can be combined freely, such as a plane key
        // on the weapon part.
        editor.HandleItemInteraction(Slot(1), part);
        Assert.True(editor.IsInAddMode);
        Assert.Equal(LoadoutData.Null, Slot(1).CurrentLoadout);
    }

    [Fact]
    public void A_placed_plane_takes_the_fitting_handed_in_mods_and_its_own_defaults_not_the_previous_planes()
    {
        // The old plane's Ion Drive must not carry over: VXN-09 has no engine mod of its own and
        // none was handed in, so the engine slot ends empty. The weapon list belongs to the
        // loadout and not to the plane, so HM-2 stays.
        Stored(new LoadoutData("SRX-3", "Ion Drive", "Heavy Frame", "", "", "HM-2"));
        // A frame mod fills only the frame slot; an unknown name fills none.
        editor.ShowLoadouts("VXN-09", null, ["Nope", "Light Frame"]);
        Slot(1).OnPlaneClick();

        var loadout = Slot(1).CurrentLoadout;
        Assert.Equal(("VXN-09", "", "Light Frame"), (loadout.planeModel.Value, loadout.engineMod.Value, loadout.frameMod.Value));
        Assert.Equal(["HM-2"], loadout.equippedWeapons.Select(w => w.Value));
    }

    [Fact]
    public void Pressing_the_same_part_twice_shows_and_then_hides_its_buttons()
    {
        editor.ShowLoadouts();
        Slot(1).OnWeaponClick();
        Assert.True(Slot(1).weaponRemoveButton!.ActiveSelf);
        Assert.False(Slot(1).planeRemoveButton!.ActiveSelf);
        // The second press also drops the selection itself, not just the buttons, so both halves
        // of ActiveSelection are null.
        Slot(1).OnWeaponClick();
        Assert.False(Slot(1).weaponRemoveButton!.ActiveSelf);
        Assert.Equal((null, null), editor.ActiveSelection);
    }

    [Fact]
    public void Removing_a_weapon_asks_first_then_clears_the_whole_list()
    {
        // The weapons sit in the third loadout, so the question must say "Loadout 3", the number
        // counted from 1. Of the two weapons it names the first.
        Stored(LoadoutData.Null, LoadoutData.Null, new LoadoutData("VXN-09", "", "", "", "", "LC-S3", "HM-2"));
        editor.ShowLoadouts();
        Slot(3).OnWeaponClick();
        Slot(3).TriggerRemoveConfirmation("Weapon");

        Assert.Equal("Remove LC-S3 from Loadout 3?", question.Content);
        Assert.True(editor.removeConfirmPanel!.ActiveSelf);
        // Passes for any list that isn't empty, and so shows that asking has removed nothing yet.
        Assert.Single(Slot(3).CurrentLoadout.equippedWeapons.Take(1));

        editor.RemoveItem();
        Assert.Empty(Slot(3).CurrentLoadout.equippedWeapons);
        Assert.Null(Slot(3).weaponImage!.Sprite);
        Assert.True(editor.HasBeenModified);
    }

    /// <summary>
    /// Enum parsing in .NET accepts numeric text even when no member has that value, so "7" tests
    /// something other than the unknown name "Engine".
    /// </summary>
    [Theory]
    [InlineData("Weapon")] // the part is empty
    [InlineData("Engine")]
    [InlineData("7")]
    public void A_remove_request_for_an_empty_or_unknown_part_is_ignored(string part)
    {
        Stored(new LoadoutData("VXN-09", "", "", "", ""));
        editor.ShowLoadouts();
        Slot(1).TriggerRemoveConfirmation(part);
        Assert.False(editor.removeConfirmPanel!.ActiveSelf);
    }

    /// <summary>
    /// For weapons the first of the list is handed over, HM-2 and not LC-S3. An unknown part raises
    /// no event and leaves the selection as it was.
    /// </summary>
    [Theory]
    [InlineData("Plane", "Plane:SRX-3")]
    [InlineData("Weapon", "Weapon:HM-2")]
    [InlineData("Engine", "")]
    public void An_info_button_hands_the_parts_item_to_the_screen_and_clears_the_selection(string part, string expected)
    {
        Stored(new LoadoutData("SRX-3", "", "", "", "", "HM-2", "LC-S3"));
        editor.ShowLoadouts();
        var asked = new List<string>();
        editor.InfoRequested += (type, key) => asked.Add($"{type}:{key}");
        // Selects a part first; without a selection, the final check could not tell clearing from
        // doing nothing.
        Slot(1).OnWeaponClick();
        Slot(1).ShowInfo(part);
        Assert.Equal(expected.Length == 0 ? [] : [expected], asked);
        Assert.Equal(expected.Length == 0, editor.ActiveSelection.Display is not null);
    }

    [Fact]
    public void An_info_button_of_an_empty_part_asks_for_nothing()
    {
        Stored(new LoadoutData("SRX-3", "", "", "", ""));
        editor.ShowLoadouts();
        var asked = 0;
        editor.InfoRequested += (_, _) => asked++;
        // Two ways of being empty: slot 1 has a plane but no weapon, and slot 2 has no stored
        // loadout at all.
        Slot(1).ShowInfo("Weapon");
        Slot(2).ShowInfo("Plane");
        Assert.Equal(0, asked);
    }

    /// <summary>
    /// Removing differs from placing: a new plane replaces the mods, while taking the plane out
    /// leaves their names in the loadout.
    /// </summary>
    [Fact]
    public void Removing_the_plane_keeps_the_mods()
    {
        Stored(new LoadoutData("SRX-3", "Ion Drive", "Heavy Frame", "", ""));
        editor.ShowLoadouts();
        Slot(1).OnPlaneClick();
        Slot(1).TriggerRemoveConfirmation("Plane");
        editor.RemoveItem();
        var loadout = Slot(1).CurrentLoadout;
        Assert.Equal(("", "Ion Drive", "Heavy Frame"), (loadout.planeModel.Value, loadout.engineMod.Value, loadout.frameMod.Value));
    }

    [Fact]
    public async Task Closing_without_a_change_stores_nothing_and_a_change_survives_a_restart()
    {
        Stored(new LoadoutData("VXN-09", "", "Light Frame", "", "", "HM-2"), new LoadoutData("SRX-3", "", "", "", ""));
        editor.ShowLoadouts();
        editor.HideLoadouts();
        // The first round opens and closes without a change, so no file may exist yet; this must
        // be checked before the second round writes one.
        Assert.False(PersistentDataFolder.Default.Exists(LoadoutUtility.FileName));

        editor.ShowLoadouts("LC-S3", null, null);
        Slot(2).OnWeaponClick();
        editor.HideLoadouts();
        // HideLoadouts only starts the save, so the test waits for it before reading the file
        // back.
        await editor.LastSave;

        // The profile now holds one entry per slot, with null loadouts for the two unused ones,
        // while the reloaded list contains just the two that are filled.
        Assert.Equal(4, profile.Loadouts.Count);
        Assert.True(profile.Loadouts[2].IsNull && profile.Loadouts[3].IsNull);
        var reloaded = await LoadoutUtility.LoadLoadoutsFromCloud();
        Assert.Equal([Slot(1).CurrentLoadout, Slot(2).CurrentLoadout], reloaded);
        Assert.Equal(["LC-S3"], reloaded[1].equippedWeapons.Select(w => w.Value));
    }

    [Fact]
    public void Two_stored_loadouts_fill_two_of_four_slots_and_parts_the_player_may_not_use_show_empty()
    {
        // Parts are dropped one by one and not as whole loadouts: the unknown XX-0 disappears from
        // the first list and HM-2 moves up, and the second loadout loses its unowned plane but
        // keeps LC-S3.
        Stored(new LoadoutData("VXN-09", "", "", "", "", "XX-0", "HM-2"), new LoadoutData("KTR-1", "", "", "", "", "LC-S3"));
        editor.ShowLoadouts();

        Assert.Equal(["HM-2"], Slot(1).CurrentLoadout.equippedWeapons.Select(w => w.Value));
        Assert.NotNull(Slot(1).planeImage!.Sprite);
        Assert.True(Slot(2).CurrentLoadout.planeModel.IsEmpty); // KTR-1 is not owned
        Assert.Null(Slot(2).planeImage!.Sprite);
        Assert.Equal(["LC-S3"], Slot(2).CurrentLoadout.equippedWeapons.Select(w => w.Value));
        Assert.Equal(LoadoutData.Null, Slot(3).CurrentLoadout);
        Assert.Equal(LoadoutData.Null, Slot(4).CurrentLoadout);
    }
}
