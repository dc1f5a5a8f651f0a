using Skylane.Engine.Core;
using Skylane.Game.Combat;

namespace Skylane.Game.Frontend;

/// <summary>
/// The hangar tab: its own copy of every catalogue plane with a card each, one copy shown at a time on the panel.
/// Mod changes made here live on those copies for as long as the menu does. An owned plane can be handed to the
/// loadout editor with its equipped mods.
/// </summary>
public sealed class HangarManager : Behaviour, IPlaneSelectionTarget
{
    public LoadoutManager? loadoutManager;
    public PlaneDisplay? planeDisplay;
    public Transform? planeSpawnPoint;
    public Transform? cardParent;
    public Template? planeCardPrefab;

    public readonly Dictionary<string, SceneObject> loadedPlanes = new(StringComparer.Ordinal);
    public readonly Dictionary<string, PlaneScrollImage> loadedCards = new(StringComparer.Ordinal);
    private readonly List<string> order = new();

    /// <summary>The plane model on show; none while the tab is closed.</summary>
    public SceneObject? SelectedPlane { get; private set; }

    private PlaneStatsHandler? SelectedStats => SelectedPlane?.GetComponent<PlaneStatsHandler>();

    protected override void OnEnable()
    {
        if (loadedPlanes.Count == 0) LoadPlanes();
        if (SelectedPlane is null && order.Count > 0) SelectPlane(order[0]);
        if (SelectedPlane is not null && loadedCards.GetValueOrDefault(SelectedPlane.Name) is { } card) card.SetHighlight(true);
    }

    protected override void OnDisable()
    {
        if (SelectedPlane is null) return;
        if (loadedCards.GetValueOrDefault(SelectedPlane.Name) is { } card) card.SetHighlight(false);
        SelectedPlane.SetActive(false);
        SelectedPlane = null;
    }

    private void LoadPlanes()
    {
        var owned = LocalProfile.Current?.OwnedPlanes ?? new List<string>();
        foreach (var template in AssetUtility.loadedPlanes.Values)
        {
            var copy = template.Instantiate(planeSpawnPoint?.Position, planeSpawnPoint?.Rotation);
            if (copy.GetComponent<PlaneStatsHandler>()?.planeData?.codename is not { Length: > 0 } codename || loadedPlanes.ContainsKey(codename))
            {
                copy.Destroy();
                continue;
            }
            copy.Name = codename;
            copy.SetActive(false);
            loadedPlanes[codename] = copy;
            order.Add(codename);
            if (planeCardPrefab is null) continue;
            var cardObject = cardParent is null ? planeCardPrefab.Instantiate() : planeCardPrefab.Instantiate(cardParent);
            if (cardObject.GetComponent<PlaneScrollImage>() is not { } card) continue;
            card.SetData(codename, owned.Contains(codename, StringComparer.Ordinal), this);
            loadedCards[codename] = card;
        }
    }

    /// <summary>Shows the plane <paramref name="codename"/>; a plane the hangar has not loaded is ignored.</summary>
    public void SelectPlane(string codename)
    {
        if (!loadedPlanes.TryGetValue(codename, out var plane)) return;
        if (SelectedPlane is { } shown)
        {
            if (loadedCards.GetValueOrDefault(shown.Name) is { } oldCard) oldCard.SetHighlight(false);
            shown.SetActive(false);
            if (SelectedStats is { } oldStats) oldStats.planeDisplay = null;
        }
        SelectedPlane = plane;
        plane.SetActive(true);
        if (loadedCards.GetValueOrDefault(codename) is { } card) card.SetHighlight(true);
        planeDisplay?.SetPlaneData(plane);
    }

    /// <summary>Opens the loadout editor carrying the shown plane and its equipped mods; only for a plane the player owns.</summary>
    public void SavePlaneToLoadout()
    {
        if (SelectedStats is not { planeData: { } data } stats) return;
        if (LocalProfile.Current?.OwnedPlanes.Contains(data.codename, StringComparer.Ordinal) != true) return;
        var mods = new[] { stats.systemMod, stats.engineMod, stats.frameMod, stats.storageMod }
            .Where(m => m is not null && m.modName.Length > 0).Select(m => m!.modName).ToList();
        loadoutManager?.ShowLoadouts(data.codename, AssetUtility.GetPlaneSprite(data.codename)?.Sprite, mods);
    }
}
