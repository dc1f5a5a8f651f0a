using Skylane.Engine.Core;
using Skylane.Engine.UI;
using Skylane.Game.Combat;
using Skylane.Game.Online;

namespace Skylane.Game.Frontend;

/// <summary>
/// The armory tab: one card per catalogue weapon, the chosen weapon's data sheet and model, and a save that hands
/// the weapon to the loadout editor in add mode. Every opening starts on the first weapon; an empty catalogue shows nothing.
/// </summary>
public sealed class ArmoryManager : Behaviour
{
    public LoadoutManager? loadoutManager;
    public Transform? weaponCardParent;
    public Template? weaponCardPrefab;
    public WeaponDisplay? displayPanel;
    /// <summary>Where the chosen weapon's model stands; models are made once per weapon and reused.</summary>
    public Transform? weaponPreviewParent;
    public readonly Dictionary<string, SceneObject> instantiatedWeaponModels = new(StringComparer.Ordinal);

    public readonly List<WeaponScrollImage> loadedCards = new();

    /// <summary>The weapon shown, or null.</summary>
    public WeaponData? SelectedWeapon { get; private set; }

    protected override void OnEnable()
    {
        if (loadedCards.Count == 0) CreateCards();
        if (AssetUtility.weaponDataMap.Values.FirstOrDefault() is { } first) SelectWeapon(first);
    }

    // A closed armory shows no model.
    protected override void OnDisable()
    {
        foreach (var model in instantiatedWeaponModels.Values) model.SetActive(false);
    }

    private void CreateCards()
    {
        if (weaponCardPrefab is null) return;
        foreach (var weapon in AssetUtility.weaponDataMap.Values)
        {
            var card = weaponCardParent is null ? weaponCardPrefab.Instantiate() : weaponCardPrefab.Instantiate(weaponCardParent);
            if (card.GetComponent<WeaponScrollImage>() is not { } image) continue;
            image.SetData(weapon.modelName, true, null);
            loadedCards.Add(image);
            var chosen = weapon;
            card.GetComponent<Button>()?.OnClick.AddListener(() => SelectWeapon(chosen));
        }
    }

    /// <summary>Shows <paramref name="data"/>: its card alone is framed and the sheet shows it.</summary>
    public void SelectWeapon(WeaponData data)
    {
        SelectedWeapon = data;
        foreach (var card in loadedCards) card.SetHighlighted(card.GetCodename() == data.modelName);
        displayPanel?.SetWeapon(data);
        ShowModel(data);
    }

    private void ShowModel(WeaponData data)
    {
        foreach (var model in instantiatedWeaponModels.Values) model.SetActive(false);
        if (instantiatedWeaponModels.TryGetValue(data.modelName, out var shown))
        {
            shown.SetActive(true);
            return;
        }
        if (AssetUtility.GetWeaponModel(data) is not { } template)
        {
            Log.Warning("No weapon model found for: " + data.weaponName);
            return;
        }
        var made = template.Instantiate(weaponPreviewParent?.Position, weaponPreviewParent?.Rotation, weaponPreviewParent);
        made.Name = data.modelName;
        instantiatedWeaponModels[data.modelName] = made;
    }

    /// <summary>Opens the loadout editor carrying the shown weapon.</summary>
    public void SaveWeaponToLoadout()
    {
        if (SelectedWeapon is not { } weapon) return;
        loadoutManager?.ShowLoadouts(weapon.modelName, AssetUtility.GetWeaponSprite(weapon.modelName)?.Sprite, null);
    }
}
