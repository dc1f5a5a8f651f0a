/*
 * Checks the arcade level select's catalogue: which tiles, pictures and details pane a level's
 * enemies and obstacles bring up, and how filters move the selection. Each test makes a `Screen`,
 * which wires an `ArcadeLevelSelectController` to hand-made widgets in a world of its own. It then
 * calls `BuildCatalog` and reads the outcome from the controller and those widgets. `BuildCatalog`
 * has to come first, since it fills the tiles and entries that the tests index.
 */
using Skylane.Engine.Core;
using Skylane.Engine.UI;
using Skylane.Game.Arcade;
using Skylane.Game.Enemies;
using Skylane.Game.Frontend;

namespace Skylane.Game.Tests.Frontend;

public class LevelInfoCatalogueTests
{
    /// <summary>
    /// Owns the world and everything in it, so each test disposes it with `using`. Widgets that
    /// tests read or switch are fields; the rest stay locals of the constructor and are reached
    /// through the controller.
    /// </summary>
    private sealed class Screen : IDisposable
    {
        public readonly World World = new();
        public readonly ArcadeLevelSelectController Controller;
        public readonly Toggle Elite;
        public readonly Text EnemyPane;
        public readonly SceneObject EnemyRoot;
        public readonly SceneObject ObstacleRoot;
        public readonly Image EnemyIcon;
        public readonly Image ObstacleIcon;

        public Screen()
        {
            var w = World;
            Toggle Filter(string name) => w.CreateObject(name).AddComponent<Toggle>();
            Elite = Filter("elite");
            EnemyRoot = w.CreateObject("enemy pane");
            ObstacleRoot = w.CreateObject("obstacle pane");
            EnemyPane = EnemyRoot.AddComponent<Text>();
            var enemyIcon = EnemyIcon = w.CreateObject("enemy icon").AddComponent<Image>();
            var obstacleIcon = ObstacleIcon = w.CreateObject("obstacle icon").AddComponent<Image>();
            var parent = w.CreateObject("tiles").AddComponent<RectTransform>();
            var obstacles = Filter("obstacles");
            var basic = Filter("basic");
            var boss = Filter("boss");
            var elite = Elite;
            var enemyRoot = EnemyRoot;
            var obstacleRoot = ObstacleRoot;
            var pane = EnemyPane;
            Controller = w.CreateObject("select").AddComponent<ArcadeLevelSelectController>(c =>
            {
                c.spawnableTileParent = parent;
                // The factory ignores the parent it is given and makes free-standing objects, so
                // tests must find tiles through `CatalogTiles`, not among the tile parent's
                // children.
                c.spawnableTileFactory = p => w.CreateObject("tile").AddComponent<SpawnableTileView>(t =>
                {
                    t.button = t.SceneObject.AddComponent<Button>();
                    t.idBadgeLabel = w.CreateObject("badge").AddComponent<Text>();
                    t.iconImage = w.CreateObject("icon").AddComponent<Image>();
                });
                c.showObstaclesToggle = obstacles;
                c.showBasicToggle = basic;
                c.showEliteToggle = elite;
                c.showBossToggle = boss;
                c.enemyDetailsRoot = enemyRoot;
                c.obstacleDetailsRoot = obstacleRoot;
                c.enemyDetailsText = pane;
                c.enemyDetailsIcon = enemyIcon;
                c.obstacleDetailsIcon = obstacleIcon;
            });
        }

        public void Dispose() => World.Dispose();
    }

    /// <summary>
    /// The catalogue lists enemies before obstacles, so scout is entry 0, lancer 1 and rock 2. Of
    /// the three, the elite filter hides only lancer.
    /// </summary>
    private static ArcadeLevelData Level() => new()
    {
        enemySpawns =
        [
            new EnemySpawnEntry { Archetype = new EnemyArchetypeData { modelName = "scout", displayName = "Scout", enemyClass = EnemyClass.Grunt } },
            new EnemySpawnEntry { Archetype = new EnemyArchetypeData { modelName = "lancer", displayName = "Lancer", enemyClass = EnemyClass.Elite } },
        ],
        obstacleSpawns = [new ObstacleSpawnEntry { ObstacleData = new ArcadeObstacleData { obstacleId = "rock" } }],
    };

    /// <summary>
    /// The wasp and the mine come from loaded content because their `displayImage` must resolve to
    /// a sprite; the plain archetype sets none and covers the empty case.
    /// </summary>
    [Fact]
    public void Each_tile_and_the_details_pane_show_the_kinds_own_picture_and_a_kind_without_one_shows_none()
    {
        using var s = new Screen();
        var content = Skylane.Engine.Content.ContentLoader.Default;
        Assert.True(content.TryGetAsset<EnemyArchetypeData>("Wasp", out var wasp));
        Assert.True(content.TryGetAsset<ArcadeObstacleData>("Drift Mine", out var mine));
        var plain = new EnemyArchetypeData { modelName = "plain", displayName = "Plain" };
        s.Controller.BuildCatalog(new ArcadeLevelData
        {
            enemySpawns = [new EnemySpawnEntry { Archetype = wasp }, new EnemySpawnEntry { Archetype = plain }],
            obstacleSpawns = [new ObstacleSpawnEntry { ObstacleData = mine }],
        });
        var waspPicture = Skylane.Game.Shared.SpriteAsset.SpriteOf(wasp.displayImage);
        var minePicture = Skylane.Game.Shared.SpriteAsset.SpriteOf(mine.displayImage);
        Assert.NotNull(waspPicture);
        Assert.NotNull(minePicture);
        Assert.Equal([waspPicture, null, minePicture], s.Controller.CatalogTiles.Select(t => t.iconImage!.Sprite));
        // No entry has been picked by hand yet: `BuildCatalog` selects the first one, so the wasp
        // already fills the pane.
        Assert.Same(waspPicture, s.EnemyIcon.Sprite);
        Assert.True(s.EnemyIcon.SceneObject.ActiveSelf);

        // An entry and its tile share an index only while no filter hides an entry before them, as
        // here.
        s.Controller.SelectCatalogEntry(s.Controller.FilteredCatalogEntries[2], s.Controller.CatalogTiles[2]);
        Assert.Same(minePicture, s.ObstacleIcon.Sprite);
        Assert.True(s.ObstacleIcon.SceneObject.ActiveSelf);

        // After an enemy with a picture, the icon must go inactive, or the wasp would still show
        // beside the plain enemy's details.
        s.Controller.SelectCatalogEntry(s.Controller.FilteredCatalogEntries[1], s.Controller.CatalogTiles[1]);
        Assert.False(s.EnemyIcon.SceneObject.ActiveSelf);
    }

    private static string Selected(Screen s) => s.Controller.SelectedCatalogEntry?.Id ?? "(none)";

    [Fact]
    public void Switching_the_elite_filter_off_moves_off_a_selected_elite_but_keeps_a_selected_grunt()
    {
        using var s = new Screen();
        s.Controller.BuildCatalog(Level());
        Assert.Equal("scout", Selected(s));

        // Entry 1 is lancer, so switching the filter off takes away the selected entry and the
        // selection falls to scout.
        s.Controller.SelectCatalogEntry(s.Controller.FilteredCatalogEntries[1], s.Controller.CatalogTiles[1]);
        s.Elite.IsOn = false;
        Assert.Equal("scout", Selected(s));
        Assert.Equal(["scout", "rock"], s.Controller.FilteredCatalogEntries.Select(e => e.Id));

        // Switching the filter back on leaves the selection where it had moved; it does not return
        // to lancer.
        s.Elite.IsOn = true;
        Assert.Equal("scout", Selected(s));
    }

    /// <summary>
    /// With no filter on there is nothing to show, so both panes go inactive along with the tiles.
    /// Building again also resets the filters, which is why all three tiles are active afterwards
    /// without a filter being touched.
    /// </summary>
    [Fact]
    public void Every_filter_off_hides_all_tiles_and_both_panes_and_reopening_shows_them_again()
    {
        using var s = new Screen();
        s.Controller.BuildCatalog(Level());

        s.Controller.SetAllFilters(false);

        Assert.All(s.Controller.CatalogTiles, t => Assert.False(t.SceneObject.ActiveSelf));
        Assert.False(s.EnemyRoot.ActiveSelf);
        Assert.False(s.ObstacleRoot.ActiveSelf);

        s.Controller.BuildCatalog(Level());
        Assert.Equal(3, s.Controller.CatalogTiles.Count(t => t.SceneObject.ActiveSelf));
        Assert.True(s.EnemyRoot.ActiveSelf);
    }

    [Fact]
    public void Names_and_ids_from_content_reach_the_labels_escaped()
    {
        using var s = new Screen();
        var level = new ArcadeLevelData
        {
            enemySpawns = [new EnemySpawnEntry { Archetype = new EnemyArchetypeData { modelName = "<color=red>x", displayName = "<b>Bold</b>" } }],
        };

        s.Controller.BuildCatalog(level);

        var badge = s.Controller.CatalogTiles[0].idBadgeLabel!;
        // Parsing and joining the runs gives the text a player would read. A tag left unescaped
        // would be taken as markup and vanish from it, leaving just "x" on the badge.
        Assert.Equal("<color=red>x", string.Concat(RichText.Parse(badge.Content, FontStyle.Normal, 10f).Select(r => r.Text)));
        Assert.Contains("<b>Bold</b>", string.Concat(RichText.Parse(s.EnemyPane.Content, FontStyle.Normal, 10f).Select(r => r.Text)));
    }
}
