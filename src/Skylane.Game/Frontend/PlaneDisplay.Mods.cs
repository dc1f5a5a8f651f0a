using Skylane.Engine.Core;
using Skylane.Engine.Maths;
using Skylane.Engine.UI;
using Skylane.Game.Combat;

namespace Skylane.Game.Frontend;

/// <summary>
/// Mod editing on the hangar's plane panel: choose an equipped slot, open the list of the other mods that slot
/// allows, choose one, confirm, and the plane's stat sheet is rebuilt with it.
/// </summary>
public partial class PlaneDisplay
{
    public SceneObject? planeObject;
    public Text? planeCodename;
    public Text? planeName;
    public Text? planeSpeed;
    public Text? planeWeight;
    public Text? planeHP;
    public Text? storage;

    /// <summary>The four equipped slots in the order System, Engine, Frame, Storage.</summary>
    public List<ModDisplay> modDisplays = new();
    public SceneObject? modSelectionPanel;
    public Transform? contentHolder;
    public Template? modDisplayPrefab;
    public SceneObject? confirmationPanel;
    public PlaneStatsHandler? planeStats;
    public ModPreviewer? modPreviewer;

    /// <summary>Cards for the shown plane's first and second skill and its ultimate, in the plane's colours.</summary>
    public List<AbilityDisplay> abilityDisplays = new();

    /// <summary>Stat text colours: as shown, and of a previewed figure that is better or worse than the plane's own.</summary>
    public Color textColor = new(0.93f, 0.95f, 0.98f, 1f);
    public Color betterColor = new(0.45f, 0.95f, 0.5f, 1f);
    public Color worseColor = new(1f, 0.42f, 0.38f, 1f);

    public ModDisplay? SelectedEquippedModDisplay { get; private set; }
    public ModDisplay? SelectedInventoryModDisplay { get; private set; }

    /// <summary>Index of a slot's equipped display, or -1 for a slot the panel has none for.</summary>
    public static int SlotIndex(PlaneModSlotType slot) => slot switch
    {
        PlaneModSlotType.System => 0,
        PlaneModSlotType.Engine => 1,
        PlaneModSlotType.Frame => 2,
        PlaneModSlotType.Storage => 3,
        _ => -1,
    };

    /// <summary>Shows the plane model <paramref name="plane"/>: its names, equipped mods and stats.</summary>
    public void SetPlaneData(SceneObject? plane)
    {
        planeObject = plane;
        if (plane?.GetComponent<PlaneStatsHandler>() is not { planeData: { } data } stats)
        {
            Log.Error("[PlaneDisplay] Missing PlaneStatsHandler or PlaneData.");
            planeStats = null;
            planeData = null;
            return;
        }
        planeStats = stats;
        modPreviewer?.Init(stats);
        planeName?.SetPlainText(data.planeName);
        planeCodename?.SetPlainText(data.codename);
        ShowEquipped(PlaneModSlotType.System, stats.systemMod);
        ShowEquipped(PlaneModSlotType.Engine, stats.engineMod);
        ShowEquipped(PlaneModSlotType.Frame, stats.frameMod);
        ShowEquipped(PlaneModSlotType.Storage, stats.storageMod);
        var abilities = new[] { data.skill1, data.skill2, data.ultimate };
        for (var i = 0; i < abilityDisplays.Count && i < abilities.Length; i++)
        {
            abilityDisplays[i].SceneObject.SetActive(abilities[i] is not null);
            abilityDisplays[i].SetAbility(abilities[i], data.backgroundColor, data.highlightColor);
        }
        SetPlaneData(data, stats);
    }

    /// <summary>Selects an equipped slot; refused while a list entry awaits confirmation.</summary>
    public void SetSelectedEquippedModDisplay(ModDisplay? display)
    {
        if (SelectedInventoryModDisplay is not null) return;
        SelectedEquippedModDisplay?.HideEditButton();
        SelectedEquippedModDisplay = display;
        display?.ShowEditButton();
    }

    /// <summary>Lists the other mods the selected slot allows, reusing the list's entries.</summary>
    public void ShowInventory()
    {
        if (SelectedEquippedModDisplay is not { } selection) return;
        var mods = AssetUtility.GetModsForSlot(selection.SlotType, selection.CurrentMod);
        var count = contentHolder?.ChildCount ?? 0;
        for (var i = 0; i < mods.Count; i++)
        {
            SceneObject? entry = i < count ? contentHolder!.GetChild(i).SceneObject
                : contentHolder is not null ? modDisplayPrefab?.Instantiate(contentHolder) : null;
            if (entry?.GetComponent<ModDisplay>() is not { } display) continue;
            entry.SetActive(true);
            display.SetMod(mods[i]);
            display.ConfigureAsInventoryEntry(this);
        }
        for (var i = count - 1; i >= mods.Count; i--) contentHolder!.GetChild(i).SceneObject.SetActive(false);
        modSelectionPanel?.SetActive(true);
    }

    /// <summary>A list entry was chosen: asks to confirm it.</summary>
    public void ShowConfirmationPanel(ModDisplay entry)
    {
        confirmationPanel?.SetActive(true);
        SelectedInventoryModDisplay?.SetAlpha(ModDisplay.UnselectedAlpha);
        SelectedInventoryModDisplay = entry;
        entry.SetAlpha(ModDisplay.SelectedAlpha);
        // The figures the plane would have with the entry fitted, until confirmed or cancelled.
        if (entry.CurrentMod is { } mod && SelectedEquippedModDisplay is { } slot) modPreviewer?.PreviewMod(mod, slot.SlotType);
    }

    /// <summary>Fits the chosen mod into the selected slot, rebuilds the stat sheet and closes the list.</summary>
    public void ConfirmModChange()
    {
        if (SelectedEquippedModDisplay is not { } slot || SelectedInventoryModDisplay is not { CurrentMod: { } chosen } || planeStats is not { } stats) return;
        switch (slot.SlotType)
        {
            case PlaneModSlotType.Engine: stats.engineMod = chosen; break;
            case PlaneModSlotType.Frame: stats.frameMod = chosen; break;
            case PlaneModSlotType.Storage: stats.storageMod = chosen; break;
            case PlaneModSlotType.System: stats.systemMod = chosen; break;
            default:
                Log.Error("Invalid slot type");
                return;
        }
        ShowEquipped(slot.SlotType, chosen);
        stats.ApplyMods();
        UpdateDisplayText();
        HideConfirmationPanel();
        HideInventory();
    }

    public void HideConfirmationPanel()
    {
        if (SelectedInventoryModDisplay is not null) modPreviewer?.CancelPreview();
        confirmationPanel?.SetActive(false);
        SelectedInventoryModDisplay?.HideConfirmationPanel();
        SelectedInventoryModDisplay = null;
    }

    public void HideInventory()
    {
        modSelectionPanel?.SetActive(false);
        SelectedEquippedModDisplay?.HideEditButton();
        SelectedEquippedModDisplay = null;
    }

    private void ShowEquipped(PlaneModSlotType slot, PlaneMod? mod)
    {
        var index = SlotIndex(slot);
        if (mod is not null && index >= 0 && index < modDisplays.Count) modDisplays[index].SetMod(mod);
    }
}
