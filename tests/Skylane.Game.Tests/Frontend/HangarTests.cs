/*
 * Runs the hangar screen, its mod panel and the loadout editor together on a fake catalogue, with
 * a profile that owns only VXN-09. The constructor prepares the world, catalogue, profile and
 * editor; Hangar() then builds the screen, which opens as soon as its component is added. A frame
 * swap follows a fixed path: choose an equipped slot, show the inventory, pick an entry, confirm.
 * The world stays entered for the whole test, and Dispose undoes the setup afterwards.
 */
using Skylane.Engine.Core;
using Skylane.Engine.UI;
using Skylane.Game.Combat;
using Skylane.Game.Frontend;
using Skylane.Game.Online;
using Skylane.Game.Tests.Combat;
using Skylane.Game.Tests.Online;

namespace Skylane.Game.Tests.Frontend;

/// <summary>
/// xUnit creates a new instance for each test case, so the constructor and Dispose run around every
/// one and no swap or selection carries over.
/// </summary>
public sealed class HangarTests : IDisposable
{
    private readonly World world = new(new ManualClock());
    private readonly World.Scope scope;
    private readonly ProfileManager profile;
    private readonly LoadoutManager editor;

    /// <summary>
    /// The card's highlight is an Image on its own root, added while the component is being
    /// configured.
    /// </summary>
    private static readonly Template PlaneCard = new("Plane Card", root =>
        root.AddComponent<PlaneScrollImage>(c => c.highlightImage = root.AddComponent<Image>()));

    private static readonly Template ModEntry = new("Mod Entry", root =>
    {
        root.AddComponent<Image>();
        root.AddComponent<ModDisplay>();
    });

    public HangarTests()
    {
        scope = world.Enter();
        LoadoutCatalogue.Load(new FakeContentLoader());
        profile = world.CreateObject("Profile").AddComponent<ProfileManager>();
        profile.OwnedPlanes = ["VXN-09"];
        editor = world.CreateObject("Editor").AddComponent<LoadoutManager>();
        // The single loadout slot, linked to the editor in both directions: the editor lists it,
        // and a click on it reports back through loadoutManager.
        editor.loadoutDisplays.Add(world.CreateObject("Slot").AddComponent<LoadoutDisplay>(d => d.loadoutManager = editor));
    }

    public void Dispose()
    {
        // Clears static asset state while the world is still entered; the scope is then left
        // before its world is disposed.
        AssetUtility.ResetForTests();
        scope.Dispose();
        world.Dispose();
    }

    /// <summary>
    /// Call it after the constructor has loaded the catalogue, and once per test. Fields are filled
    /// in the callbacks, so the panel and editor are in place when the hangar selects its first
    /// plane.
    /// </summary>
    private HangarManager Hangar() => world.CreateObject("Hangar").AddComponent<HangarManager>(h =>
    {
        h.loadoutManager = editor;
        h.planeCardPrefab = PlaneCard;
        h.planeDisplay = world.CreateObject("Panel").AddComponent<PlaneDisplay>(p =>
        {
            p.planeWeight = world.CreateObject("Weight").AddComponent<Text>();
            p.contentHolder = world.CreateObject("Mods").Transform;
            p.modDisplayPrefab = ModEntry;
            p.modSelectionPanel = world.CreateObject("ModList");
            p.confirmationPanel = world.CreateObject("Confirm");
            // The previewer works out a candidate mod's figures on this separate, inactive stat
            // sheet, which keeps the real plane's stats untouched until the change is confirmed.
            var scratch = world.CreateObject("Scratch");
            scratch.SetActive(false);
            var sheet = scratch.AddComponent<PlaneStatsHandler>();
            p.modPreviewer = scratch.AddComponent<ModPreviewer>(m =>
            {
                m.previewInstance = sheet;
                m.display = p;
            });
            // The order matters: tests pick slots by index, with 1 as Engine and 2 as Frame.
            foreach (var slot in new[] { PlaneModSlotType.System, PlaneModSlotType.Engine, PlaneModSlotType.Frame, PlaneModSlotType.Storage })
                p.modDisplays.Add(world.CreateObject(slot + " Slot").AddComponent<ModDisplay>(m =>
                {
                    m.slotType = slot;
                    m.editButton = world.CreateObject("Edit");
                    m.nameText = world.CreateObject("Name").AddComponent<Text>();
                }));
        });
    });

    /// <summary>
    /// Goes through the same calls as a player's swap and not straight to the stats, so list,
    /// confirmation and plane are exercised together. Index 2 is the frame slot.
    /// </summary>
    private void SwapFrameTo(HangarManager hangar, string modName)
    {
        var panel = hangar.planeDisplay!;
        panel.SetSelectedEquippedModDisplay(panel.modDisplays[2]);
        panel.ShowInventory();
        // Inactive children are skipped, as the list may have been shown before. Single throws if
        // the mod is missing or offered twice.
        var entry = Enumerable.Range(0, panel.contentHolder!.ChildCount)
            .Select(i => panel.contentHolder.GetChild(i).SceneObject)
            .Where(o => o.ActiveSelf).Select(o => o.GetComponent<ModDisplay>()!)
            .Single(d => d.CurrentMod!.modName == modName);
        entry.ShowConfirmationPanel();
        panel.ConfirmModChange();
    }

    [Fact]
    public void Opening_shows_the_first_plane_and_reopening_starts_there_again()
    {
        var hangar = Hangar();
        Assert.Equal("VXN-09", hangar.SelectedPlane!.Name);
        Assert.True(hangar.loadedCards["VXN-09"].IsSelected);

        hangar.loadedCards["SRX-3"].OnClick();
        Assert.Equal("SRX-3", hangar.SelectedPlane!.Name);
        Assert.False(hangar.loadedPlanes["VXN-09"].ActiveSelf);

        // Disabling closes the hangar and drops the selection; enabling starts again from the
        // first plane, not from SRX-3, which was chosen last.
        hangar.Enabled = false;
        Assert.Null(hangar.SelectedPlane);
        hangar.Enabled = true;
        Assert.Equal("VXN-09", hangar.SelectedPlane!.Name);
        // Still three after the second opening, so the planes were not loaded twice.
        Assert.Equal(3, hangar.loadedPlanes.Count);
    }

    [Fact]
    public void Confirming_a_frame_swap_changes_the_planes_stats_and_closes_the_list()
    {
        var hangar = Hangar();
        var panel = hangar.planeDisplay!;
        var stats = hangar.loadedPlanes["VXN-09"].GetComponent<PlaneStatsHandler>()!;
        stats.ApplyMods();
        // The plane starts with Light Frame, which adds 5 to the base weight; Heavy Frame adds 40.
        Assert.Equal((LoadoutCatalogue.BaseWeight + 5).ToString(), panel.planeWeight!.Content);

        panel.SetSelectedEquippedModDisplay(panel.modDisplays[2]);
        panel.ShowInventory();
        // The slot's own mod is never offered.
        Assert.Equal(["Heavy Frame"], Enumerable.Range(0, panel.contentHolder!.ChildCount)
            .Select(i => panel.contentHolder.GetChild(i).SceneObject.GetComponent<ModDisplay>()!.CurrentMod!.modName));
        SwapFrameTo(hangar, "Heavy Frame");

        // ApplyMods is not called again here, so confirming must itself recompute the weight and
        // refresh the panel.
        Assert.Equal("Heavy Frame", stats.frameMod!.modName);
        Assert.Equal(LoadoutCatalogue.BaseWeight + 40, stats.currentWeight);
        Assert.Equal((LoadoutCatalogue.BaseWeight + 40).ToString(), panel.planeWeight.Content);
        Assert.Equal("Heavy Frame Mod", panel.modDisplays[2].nameText!.Content);
        Assert.False(panel.modSelectionPanel!.ActiveSelf);
        Assert.False(panel.confirmationPanel!.ActiveSelf);
        Assert.Null(panel.SelectedEquippedModDisplay);
    }

    [Fact]
    public void A_chosen_mod_shows_the_planes_figures_with_it_in_colour_until_cancelled_and_leaves_the_plane_alone()
    {
        var hangar = Hangar();
        var panel = hangar.planeDisplay!;
        var stats = hangar.loadedPlanes["VXN-09"].GetComponent<PlaneStatsHandler>()!;
        stats.ApplyMods();
        panel.SetSelectedEquippedModDisplay(panel.modDisplays[2]);
        panel.ShowInventory();

        // Heavy Frame is the only entry on offer, so child 0 is that mod. Picking it starts the
        // preview without confirming anything.
        panel.contentHolder!.GetChild(0).SceneObject.GetComponent<ModDisplay>()!.ShowConfirmationPanel();
        // Heavy Frame instead of Light Frame: 35 more weight, which is worse.
        Assert.Equal((LoadoutCatalogue.BaseWeight + 40).ToString(), panel.planeWeight!.Content);
        Assert.Equal(panel.worseColor, panel.planeWeight.Color);
        Assert.Equal(("Light Frame", LoadoutCatalogue.BaseWeight + 5), (stats.frameMod!.modName, stats.currentWeight));

        // Cancelling must restore both the number and the normal text colour.
        panel.HideConfirmationPanel();
        Assert.Equal((LoadoutCatalogue.BaseWeight + 5).ToString(), panel.planeWeight.Content);
        Assert.Equal(panel.textColor, panel.planeWeight.Color);
    }

    [Fact]
    public void No_other_slot_can_be_chosen_while_a_mod_awaits_confirmation()
    {
        var panel = Hangar().planeDisplay!;
        panel.SetSelectedEquippedModDisplay(panel.modDisplays[2]);
        panel.ShowInventory();
        panel.contentHolder!.GetChild(0).SceneObject.GetComponent<ModDisplay>()!.ShowConfirmationPanel();
        // Tries the engine slot while the frame change is pending; the request is ignored, so a
        // confirmation cannot land on another slot.
        panel.SetSelectedEquippedModDisplay(panel.modDisplays[1]);
        Assert.Same(panel.modDisplays[2], panel.SelectedEquippedModDisplay);
    }

    [Fact]
    public void An_owned_plane_goes_to_a_loadout_with_its_swapped_mods_and_one_not_owned_does_not()
    {
        var hangar = Hangar();
        // SRX-3 is not in OwnedPlanes, so saving it must not put the editor into add mode.
        hangar.SelectPlane("SRX-3");
        hangar.SavePlaneToLoadout();
        Assert.False(editor.IsInAddMode);

        hangar.SelectPlane("VXN-09");
        SwapFrameTo(hangar, "Heavy Frame");
        // Saving happens in two steps: this call offers the plane to the editor, and the click on
        // a slot below stores it there with its current mods.
        hangar.SavePlaneToLoadout();
        editor.loadoutDisplays[0].OnPlaneClick();

        var loadout = editor.loadoutDisplays[0].CurrentLoadout;
        Assert.Equal(("VXN-09", "Heavy Frame"), (loadout.planeModel.Value, loadout.frameMod.Value));
    }
}
