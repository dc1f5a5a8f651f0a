using System.Globalization;
using Skylane.Engine.Core;
using Skylane.Engine.UI;
using Skylane.Game.Combat;
using Skylane.Game.Shared;

namespace Skylane.Game.Frontend;

/// <summary>
/// The loadout editor: a row of <see cref="LoadoutDisplay"/> slots filled once from the profile. Opened plainly to
/// look at and clear slots, or carrying one plane or weapon that a press on a fitting slot part places. A plane fits
/// only when the catalogue knows it and the player owns it, a weapon only when the catalogue knows it. Closing after
/// a change makes the slots the profile's loadouts and saves them.
/// </summary>
public sealed class LoadoutManager : Behaviour
{
    public const string RemoveQuestion = "Remove {0} from Loadout {1}?";

    public List<LoadoutDisplay> loadoutDisplays = new();
    public SceneObject? loadoutPanel;
    public SceneObject? addPanel;
    public SceneObject? removeConfirmPanel;
    public Image? addImage;
    public Image? removeImage;
    public Text? removeConfirmText;

    private string? objectToAdd;
    private List<string>? objectModules;
    private bool hasInitialized;
    private LoadoutDisplay? currentActiveDisplay;
    private LoadoutItemType? currentActiveType;
    private bool hasBeenModified;

    /// <summary>True while an item waits to be placed.</summary>
    public bool IsInAddMode => !string.IsNullOrEmpty(objectToAdd);

    /// <summary>Key of the item waiting to be placed, or null.</summary>
    public string? ObjectToAdd => objectToAdd;

    /// <summary>True when a slot changed since the editor was last opened.</summary>
    public bool HasBeenModified => hasBeenModified;

    /// <summary>The slot and part whose buttons are shown, if any.</summary>
    public (LoadoutDisplay? Display, LoadoutItemType? Type) ActiveSelection => (currentActiveDisplay, currentActiveType);

    /// <summary>The save of the last closing after a change; completed when there was none.</summary>
    public Task LastSave { get; private set; } = Task.CompletedTask;

    /// <summary>Opens the editor in view mode.</summary>
    public void ShowLoadouts() => ShowLoadouts("", null, null);

    /// <summary>
    /// Opens the editor; with a key it waits for that plane or weapon to be placed. A plane's
    /// <paramref name="modules"/> are the names of its equipped mods, in any order.
    /// </summary>
    public void ShowLoadouts(string? toAdd, Sprite? objectToAddSprite, List<string>? modules)
    {
        FillSlots();
        loadoutPanel?.SetActive(true);
        hasBeenModified = false;
        foreach (var display in loadoutDisplays) display.HideAllButtons();
        removeConfirmPanel?.SetActive(false);
        if (string.IsNullOrEmpty(toAdd))
        {
            addPanel?.SetActive(false);
            ClearAddMode();
            return;
        }
        addPanel?.SetActive(true);
        objectToAdd = toAdd;
        objectModules = modules;
        if (addImage is not null) addImage.Sprite = objectToAddSprite;
    }

    /// <summary>Closes the editor; after a change the slots, empty ones included, become the profile's loadouts and are saved.</summary>
    public void HideLoadouts()
    {
        loadoutPanel?.SetActive(false);
        if (!hasBeenModified) return;
        hasBeenModified = false;
        var loadouts = loadoutDisplays.Select(d => d.CurrentLoadout).ToList();
        if (LocalProfile.Current is { } profile) profile.Loadouts = loadouts;
        LastSave = LoadoutUtility.SaveLoadoutsToCloud(loadouts);
    }

    /// <summary>A slot's picture was pressed: places the waiting item when it fits, otherwise selects or deselects the part.</summary>
    public void HandleItemInteraction(LoadoutDisplay display, LoadoutItemType type)
    {
        if (!loadoutDisplays.Contains(display)) return;
        if (!IsInAddMode)
        {
            Select(display, type);
            return;
        }
        var key = objectToAdd!;
        if (!Fits(key, type)) return;
        display.SetLoadoutItem(type, key);
        if (type == LoadoutItemType.Plane) ApplyPlaneMods(display, key, objectModules);
        hasBeenModified = true;
        ClearAddMode();
        addPanel?.SetActive(false);
    }

    public void ShowRemoveConfirmPanel(Sprite? icon, string loadoutName, LoadoutDisplay targetDisplay)
    {
        var index = loadoutDisplays.IndexOf(targetDisplay);
        if (index < 0) return;
        if (removeImage is not null) removeImage.Sprite = icon;
        if (removeConfirmText is not null)
            removeConfirmText.Content = string.Format(CultureInfo.InvariantCulture, RemoveQuestion, loadoutName, index + 1);
        removeConfirmPanel?.SetActive(true);
        currentActiveDisplay?.HideAllButtons();
    }

    /// <summary>
    /// Raised when a slot's info button asks to see what a part holds: the part and its plane codename or weapon
    /// model name. The screen that hosts the editor shows that item's sheet.
    /// </summary>
    public event Action<LoadoutItemType, string>? InfoRequested;

    /// <summary>A slot's info button: clears the selection and hands the part's item to <see cref="InfoRequested"/>.</summary>
    public void ShowItemInfo(LoadoutDisplay display, LoadoutItemType type, string key)
    {
        if (!loadoutDisplays.Contains(display) || key.Length == 0) return;
        ClearDisplay();
        InfoRequested?.Invoke(type, key);
    }

    public void HideRemoveConfirmPanel() => removeConfirmPanel?.SetActive(false);

    /// <summary>The confirmation's yes: empties the active part.</summary>
    public void RemoveItem()
    {
        if (currentActiveDisplay is not { } display || currentActiveType is not { } type) return;
        display.RemoveItem(type);
        currentActiveDisplay = null;
        currentActiveType = null;
        removeConfirmPanel?.SetActive(false);
        hasBeenModified = true;
    }

    /// <summary>Hides the active slot's buttons and clears the selection.</summary>
    public void ClearDisplay()
    {
        currentActiveDisplay?.HideAllButtons();
        currentActiveDisplay = null;
        currentActiveType = null;
    }

    /// <summary>True when the catalogue knows the plane (with a thumbnail) and the player owns it.</summary>
    public static bool IsPlaneAllowed(string? codename) =>
        !string.IsNullOrEmpty(codename) && AssetUtility.GetPlaneSprite(codename) is not null
        && LocalProfile.Current?.OwnedPlanes.Contains(codename, StringComparer.Ordinal) == true;

    /// <summary>True when the catalogue knows the weapon (with an icon).</summary>
    public static bool IsWeaponAllowed(string? modelName) =>
        !string.IsNullOrEmpty(modelName) && AssetUtility.GetWeaponSprite(modelName) is not null;

    private static bool Fits(string key, LoadoutItemType type) =>
        type == LoadoutItemType.Weapon ? IsWeaponAllowed(key) : IsPlaneAllowed(key);

    private void FillSlots()
    {
        if (hasInitialized) return;
        var stored = LocalProfile.Current?.Loadouts ?? new List<LoadoutData>();
        for (var i = 0; i < loadoutDisplays.Count; i++)
            loadoutDisplays[i].SetLoadout(i < stored.Count ? Validated(stored[i]) : LoadoutData.Null);
        hasInitialized = true;
    }

    /// <summary>A stored loadout without a plane the player may fly or weapons the catalogue lacks.</summary>
    private static LoadoutData Validated(LoadoutData loadout)
    {
        var result = loadout;
        if (!IsPlaneAllowed(loadout.planeModel.Value)) result.planeModel = default;
        result.SetWeapons(loadout.equippedWeapons.Select(w => w.Value).Where(IsWeaponAllowed));
        return result;
    }

    // A placed plane takes the handed-in mods that fit a slot, and the plane's own defaults elsewhere, so a slot
    // never keeps the mods of the plane it held before. Each handed-in name fills at most one slot.
    private static void ApplyPlaneMods(LoadoutDisplay display, string codename, List<string>? modules)
    {
        AssetUtility.TryGetDefaultModsForPlane(codename, out var defaults);
        var unused = (modules ?? new List<string>()).Where(n => !string.IsNullOrEmpty(n)).ToList();
        string? Pick(PlaneModSlotType slot, string? fallback)
        {
            var index = unused.FindIndex(n => AssetUtility.GetPlaneMod(n)?.IsValidForSlot(slot) == true);
            if (index < 0) return fallback;
            var name = unused[index];
            unused.RemoveAt(index);
            return name;
        }
        var system = Pick(PlaneModSlotType.System, defaults.system);
        var engine = Pick(PlaneModSlotType.Engine, defaults.engine);
        var frame = Pick(PlaneModSlotType.Frame, defaults.frame);
        var storage = Pick(PlaneModSlotType.Storage, defaults.storage);
        display.SetMods(engine, frame, storage, system);
    }

    private void Select(LoadoutDisplay display, LoadoutItemType type)
    {
        if (currentActiveDisplay == display && currentActiveType == type)
        {
            ClearDisplay();
            return;
        }
        currentActiveDisplay?.HideAllButtons();
        currentActiveDisplay = display;
        currentActiveType = type;
        display.ShowButtonsFor(type);
    }

    private void ClearAddMode()
    {
        objectToAdd = null;
        objectModules = null;
        if (addImage is not null) addImage.Sprite = null;
    }
}
