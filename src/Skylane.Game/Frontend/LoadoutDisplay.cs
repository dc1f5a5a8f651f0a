using Skylane.Engine.Core;
using Skylane.Engine.Net;
using Skylane.Engine.UI;
using Skylane.Game.Combat;
using Skylane.Game.Shared;

namespace Skylane.Game.Frontend;

/// <summary>
/// One slot of the loadout editor: its loadout, the plane and weapon pictures, and the remove and info buttons of
/// each part. The slot shows the plane and the first weapon; the mod fields are carried along.
/// </summary>
public sealed class LoadoutDisplay : Behaviour
{
    public LoadoutManager? loadoutManager;
    public Image? planeImage;
    public Image? weaponImage;
    public SceneObject? planeRemoveButton;
    public SceneObject? weaponRemoveButton;
    public SceneObject? planeInfoButton;
    public SceneObject? weaponInfoButton;

    private LoadoutData loadoutData;
    private readonly Dictionary<LoadoutItemType, Image?> imageMap = new();
    private readonly Dictionary<LoadoutItemType, SceneObject?> removeButtons = new();
    private readonly Dictionary<LoadoutItemType, SceneObject?> infoButtons = new();
    private bool hasInitialized;

    /// <summary>A copy of the slot's loadout.</summary>
    public LoadoutData CurrentLoadout => loadoutData;

    private void Initialize()
    {
        if (hasInitialized) return;
        imageMap[LoadoutItemType.Plane] = planeImage;
        imageMap[LoadoutItemType.Weapon] = weaponImage;
        removeButtons[LoadoutItemType.Plane] = planeRemoveButton;
        removeButtons[LoadoutItemType.Weapon] = weaponRemoveButton;
        infoButtons[LoadoutItemType.Plane] = planeInfoButton;
        infoButtons[LoadoutItemType.Weapon] = weaponInfoButton;
        hasInitialized = true;
    }

    /// <summary>Takes a copy of <paramref name="loadout"/> and shows its plane and first weapon; an empty part keeps its picture.</summary>
    public void SetLoadout(LoadoutData loadout)
    {
        Initialize();
        loadoutData.CopyFrom(loadout);
        if (!loadoutData.planeModel.IsEmpty) SetLoadoutItem(LoadoutItemType.Plane, loadoutData.planeModel.Value);
        if (loadoutData.equippedWeapons.Count > 0) SetLoadoutItem(LoadoutItemType.Weapon, loadoutData.equippedWeapons[0].Value);
    }

    /// <summary>Sets the plane, or replaces the first weapon (appending to an empty list), and shows its catalogue picture.</summary>
    public void SetLoadoutItem(LoadoutItemType type, string value)
    {
        Initialize();
        if (type == LoadoutItemType.Weapon)
        {
            if (weaponImage is not null) weaponImage.Sprite = AssetUtility.GetWeaponSprite(value)?.Sprite;
            var weapons = loadoutData.equippedWeapons.Select(w => w.Value).ToList();
            if (weapons.Count > 0) weapons[0] = value;
            else weapons.Add(value);
            loadoutData.SetWeapons(weapons);
        }
        else
        {
            if (planeImage is not null) planeImage.Sprite = AssetUtility.GetPlaneSprite(value)?.Sprite;
            loadoutData.planeModel = new FixedString32(value);
        }
    }

    /// <summary>Sets the four mod fields (null or empty leaves a field empty).</summary>
    public void SetMods(string? engine, string? frame, string? storage, string? system)
    {
        loadoutData.engineMod = new FixedString32(engine ?? "");
        loadoutData.frameMod = new FixedString32(frame ?? "");
        loadoutData.storageMod = new FixedString32(storage ?? "");
        loadoutData.systemMod = new FixedString32(system ?? "");
    }

    /// <summary>Empties a part: Weapon clears the whole list, Plane only the plane (the mods stay).</summary>
    public void RemoveItem(LoadoutItemType type)
    {
        Initialize();
        if (imageMap[type] is { } image) image.Sprite = null;
        if (type == LoadoutItemType.Weapon) loadoutData.SetWeapons([]);
        else loadoutData.planeModel = default;
        HideAllButtons();
    }

    /// <summary>Shows the remove and info buttons of <paramref name="type"/> only.</summary>
    public void ShowButtonsFor(LoadoutItemType type)
    {
        Initialize();
        foreach (var part in Enum.GetValues<LoadoutItemType>())
        {
            removeButtons[part]?.SetActive(part == type);
            infoButtons[part]?.SetActive(part == type);
        }
    }

    public void HideAllButtons()
    {
        Initialize();
        foreach (var part in Enum.GetValues<LoadoutItemType>())
        {
            removeButtons[part]?.SetActive(false);
            infoButtons[part]?.SetActive(false);
        }
    }

    /// <summary>The picture of the plane was pressed.</summary>
    public void OnPlaneClick() => loadoutManager?.HandleItemInteraction(this, LoadoutItemType.Plane);

    /// <summary>The picture of the weapon was pressed.</summary>
    public void OnWeaponClick() => loadoutManager?.HandleItemInteraction(this, LoadoutItemType.Weapon);

    /// <summary>Asks the editor to show what the named part ("Plane" or "Weapon") holds; ignored for an empty part.</summary>
    public void ShowInfo(string itemType)
    {
        if (PartName(itemType) is ({ } type, { } name)) loadoutManager?.ShowItemInfo(this, type, name);
    }

    // The parsed part and the key it holds, or nulls when the name does not parse or the part is empty.
    private (LoadoutItemType?, string?) PartName(string itemType)
    {
        Initialize();
        if (!Enum.TryParse<LoadoutItemType>(itemType, ignoreCase: false, out var type) || !Enum.IsDefined(type)) return (null, null);
        var name = type == LoadoutItemType.Weapon
            ? loadoutData.equippedWeapons.Count > 0 ? loadoutData.equippedWeapons[0].Value : ""
            : loadoutData.planeModel.Value;
        return name.Length == 0 ? (null, null) : (type, name);
    }

    /// <summary>Asks the editor to confirm removing the named part ("Plane" or "Weapon"); ignored for an empty part.</summary>
    public void TriggerRemoveConfirmation(string itemType)
    {
        if (PartName(itemType) is not ({ } type, { } name) || imageMap[type] is not { Sprite: { } sprite }) return;
        loadoutManager?.ShowRemoveConfirmPanel(sprite, name, this);
    }
}
