using System.Text;
using Skylane.Engine.Core;
using Skylane.Engine.UI;
using Skylane.Game.Arcade;
using Skylane.Game.Enemies;
using Skylane.Game.Shared;

namespace Skylane.Game.Frontend;

/// <summary>
/// The popup's catalogue of what a level holds: one tile per distinct enemy, boss and obstacle kind, four filters,
/// and a detail pane for the pressed tile. Tiles are made on demand and kept for the life of the screen; surplus
/// ones are hidden. Every name and id comes from content and reaches the labels escaped.
/// </summary>
public sealed partial class ArcadeLevelSelectController
{
    public Func<RectTransform, SpawnableTileView>? spawnableTileFactory;
    public RectTransform? spawnableTileParent;
    public Button? filterAllButton;
    public Button? filterNoneButton;
    public Toggle? showObstaclesToggle;
    public Toggle? showBasicToggle;
    public Toggle? showEliteToggle;
    public Toggle? showBossToggle;
    public SceneObject? enemyDetailsRoot;
    public SceneObject? obstacleDetailsRoot;
    public Text? enemyDetailsText;
    public Text? obstacleDetailsText;
    public Image? enemyDetailsIcon;
    public Image? obstacleDetailsIcon;

    private readonly List<SpawnableCatalogEntry> catalogEntries = [];
    private readonly List<SpawnableCatalogEntry> filteredCatalogEntries = [];
    private readonly List<SpawnableTileView> spawnedCatalogTiles = [];
    private SpawnableCatalogEntry? selectedCatalogEntry;
    private SpawnableTileView? selectedCatalogTile;
    private bool isUpdatingFilters;
    private bool catalogueWired;

    public IReadOnlyList<SpawnableCatalogEntry> CatalogEntries => catalogEntries;
    public IReadOnlyList<SpawnableCatalogEntry> FilteredCatalogEntries => filteredCatalogEntries;
    public IReadOnlyList<SpawnableTileView> CatalogTiles => spawnedCatalogTiles;
    public SpawnableCatalogEntry? SelectedCatalogEntry => selectedCatalogEntry;

    private void WireCatalogue()
    {
        if (catalogueWired) return;
        catalogueWired = true;
        filterAllButton?.OnClick.AddListener(() => SetAllFilters(true));
        filterNoneButton?.OnClick.AddListener(() => SetAllFilters(false));
        foreach (var toggle in Filters())
            toggle?.OnValueChanged.AddListener(_ => { if (!isUpdatingFilters) RefreshCatalogTiles(); });
    }

    private Toggle?[] Filters() => [showObstaclesToggle, showBasicToggle, showEliteToggle, showBossToggle];

    /// <summary>Rebuilds the catalogue for a level and switches every filter on, so the first entry is shown.</summary>
    public void BuildCatalog(ArcadeLevelData? level)
    {
        WireCatalogue();
        catalogEntries.Clear();
        selectedCatalogEntry = null;
        selectedCatalogTile = null;
        if (level is not null) catalogEntries.AddRange(SpawnableCatalog.Build(level));
        SetAllFilters(true);
    }

    /// <summary>Sets every present filter on or off, then refreshes the tiles once.</summary>
    public void SetAllFilters(bool on)
    {
        isUpdatingFilters = true;
        foreach (var toggle in Filters())
            if (toggle is not null) toggle.IsOn = on;
        isUpdatingFilters = false;
        RefreshCatalogTiles();
    }

    private static bool IsOn(Toggle? toggle) => toggle?.IsOn ?? true;

    /// <summary>Shows one tile per entry that passes the filters; keeps the selection when it still passes, else
    /// selects the first; clears the details when nothing passes.</summary>
    public void RefreshCatalogTiles()
    {
        filteredCatalogEntries.Clear();
        if (spawnableTileFactory is null || spawnableTileParent is null)
        {
            ClearCatalogDetails();
            return;
        }
        foreach (var entry in catalogEntries)
            if (SpawnableCatalog.Passes(entry, IsOn(showObstaclesToggle), IsOn(showBasicToggle), IsOn(showEliteToggle), IsOn(showBossToggle)))
                filteredCatalogEntries.Add(entry);
        while (spawnedCatalogTiles.Count < filteredCatalogEntries.Count) spawnedCatalogTiles.Add(spawnableTileFactory(spawnableTileParent));
        for (var i = 0; i < spawnedCatalogTiles.Count; i++)
        {
            var tile = spawnedCatalogTiles[i];
            var shown = i < filteredCatalogEntries.Count;
            tile.SceneObject.SetActive(shown);
            if (!shown) continue;
            var entry = filteredCatalogEntries[i];
            tile.ApplyVisuals(SpriteAsset.SpriteOf(entry.Icon, content), entry.Id, ClassBadge(entry));
            tile.SetName(SpawnableDetails.NameOf(entry));
            tile.SetSelected(false);
            if (tile.Button is { } button)
            {
                button.OnClick.RemoveAllListeners();
                button.OnClick.AddListener(() => SelectCatalogEntry(entry, tile));
            }
        }
        if (filteredCatalogEntries.Count == 0) ClearCatalogDetails();
        else if (selectedCatalogEntry is null || !filteredCatalogEntries.Contains(selectedCatalogEntry))
            SelectCatalogEntry(filteredCatalogEntries[0], spawnedCatalogTiles[0]);
        else if (selectedCatalogTile is not null && spawnedCatalogTiles.IndexOf(selectedCatalogTile) != filteredCatalogEntries.IndexOf(selectedCatalogEntry))
        {
            // The kept entry moved to another tile: the border follows it, the pane stays.
            selectedCatalogTile = spawnedCatalogTiles[filteredCatalogEntries.IndexOf(selectedCatalogEntry)];
            selectedCatalogTile.SetSelected(true);
        }
        else selectedCatalogTile?.SetSelected(true);
    }

    private static string ClassBadge(SpawnableCatalogEntry entry) => entry.Kind switch
    {
        SpawnableKind.Obstacle => "OBSTACLE",
        SpawnableKind.Boss => "BOSS",
        _ => entry.EnemyClass == EnemyClass.Elite ? "ELITE" : entry.EnemyClass == EnemyClass.Boss ? "BOSS" : "BASIC",
    };

    /// <summary>Selects an entry with its tile and fills the matching detail pane (a null entry clears them).</summary>
    public void SelectCatalogEntry(SpawnableCatalogEntry? entry, SpawnableTileView? tile)
    {
        selectedCatalogTile?.SetSelected(false);
        selectedCatalogEntry = entry;
        selectedCatalogTile = tile;
        tile?.SetSelected(true);
        if (entry is null)
        {
            ClearCatalogDetails();
            return;
        }
        var obstacle = entry.Kind == SpawnableKind.Obstacle;
        enemyDetailsRoot?.SetActive(!obstacle);
        obstacleDetailsRoot?.SetActive(obstacle);
        var label = obstacle ? obstacleDetailsText : enemyDetailsText;
        if (label is not null) label.Content = DetailMarkup(entry);
        if ((obstacle ? obstacleDetailsIcon : enemyDetailsIcon) is { } icon)
        {
            icon.Sprite = SpriteAsset.SpriteOf(entry.Icon, content);
            icon.SceneObject.SetActive(icon.Sprite is not null);
        }
    }

    /// <summary>The pane's text: name, rank and id on top, then one caption and value per shown row, all escaped.</summary>
    public static string DetailMarkup(SpawnableCatalogEntry entry)
    {
        var text = new StringBuilder();
        // The name leads; the id follows small and dim, as a reference, never as the name.
        text.Append("<b>").Append(RichText.Escape(SpawnableDetails.NameOf(entry))).Append("</b>  rank ").Append(SpawnableDetails.RankOf(entry))
            .Append("  <size=16><color=#8A97AD>").Append(RichText.Escape(entry.Id)).Append("</color></size>\n");
        foreach (var line in SpawnableDetails.For(entry))
            if (line.Shown) text.Append(RichText.Escape(line.Caption)).Append(": ").Append(RichText.Escape(line.Value)).Append('\n');
        return text.ToString().TrimEnd('\n');
    }

    private void ClearCatalogDetails()
    {
        selectedCatalogTile?.SetSelected(false);
        selectedCatalogEntry = null;
        selectedCatalogTile = null;
        enemyDetailsRoot?.SetActive(false);
        obstacleDetailsRoot?.SetActive(false);
    }
}
