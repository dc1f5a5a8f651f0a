/*
 * Tests the list of enemies, bosses and obstacles a level can spawn, and the detail lines shown
 * for them. SpawnableCatalog.Build reduces a level's spawn entries to one entry per kind,
 * SpawnableDetails turns an entry's data into captioned lines, and Passes decides which filter
 * button an entry belongs to. Small helpers build the level data, so each case states just the
 * values it depends on. Rows that do not apply stay in the list with Shown set to false, which is
 * why tests look them up by caption.
 */
using Skylane.Game.Combat;
using Skylane.Game.Arcade;
using Skylane.Game.Course;
using Skylane.Game.Enemies;
using Skylane.Game.Frontend;

namespace Skylane.Game.Tests.Frontend;

public class SpawnableCatalogTests
{
    /// <summary>
    /// The model name becomes the catalogue id, while the display name differs from it so that a
    /// test can tell which one is shown.
    /// </summary>
    private static EnemyArchetypeData Enemy(string model, EnemyClass cls = EnemyClass.Grunt) =>
        new() { modelName = model, displayName = model + " name", enemyClass = cls };

    private static EnemySpawnEntry Spawn(EnemyArchetypeData? e) => new() { Archetype = e };

    private static ObstacleSpawnEntry Rock(ArcadeObstacleData data, int footprint) =>
        new() { ObstacleData = data, footprint = new CellFootprint { size = footprint } };

    private static ArenaBossWave Wave(params BossArchetypeData[] bosses) =>
        new() { spawns = bosses.Select(b => new ArenaBossSpawn { Archetype = b }).ToList() };

    [Fact]
    public void Each_kind_is_listed_once_enemies_then_bosses_then_obstacles()
    {
        var scout = Enemy("scout");
        var rock = new ArcadeObstacleData { obstacleId = "rock" };
        var warden = new BossArchetypeData { bossId = "warden" };
        // Mixes valid entries with ones that must be skipped or merged. Six enemy spawns come down
        // to scout and lancer, since the null archetype and the empty model name are dropped. A
        // wave without a spawn list and an obstacle entry without data must not stop the build.
        var level = new ArcadeLevelData
        {
            endMode = LevelEndMode.BossArena,
            enemySpawns = [Spawn(scout), Spawn(null), Spawn(Enemy("")), Spawn(scout), Spawn(Enemy("lancer", EnemyClass.Elite)), Spawn(scout)],
            bossWaves = [new ArenaBossWave { spawns = null }, Wave(warden, warden)],
            obstacleSpawns = [Rock(rock, 1), new ObstacleSpawnEntry(), Rock(rock, 3)],
        };

        var catalogue = SpawnableCatalog.Build(level);

        Assert.Equal(["scout", "lancer", "warden", "rock"], catalogue.Select(e => e.Id));
        Assert.Equal([SpawnableKind.Enemy, SpawnableKind.Enemy, SpawnableKind.Boss, SpawnableKind.Obstacle], catalogue.Select(e => e.Kind));
        Assert.Equal(EnemyClass.Boss, catalogue[2].EnemyClass);
        // An obstacle carries Grunt although it is no enemy, so filtering has to look at the kind
        // before the class.
        Assert.Equal(EnemyClass.Grunt, catalogue[3].EnemyClass);
    }

    [Fact]
    public void A_level_that_ends_at_the_cap_lists_no_boss()
    {
        // The level does hold a boss wave, but its end mode never reaches it, so the wave is
        // ignored. A null level also gives an empty list.
        var level = new ArcadeLevelData { endMode = LevelEndMode.TubeCapTrigger, bossWaves = [Wave(new BossArchetypeData { bossId = "warden" })] };

        Assert.Empty(SpawnableCatalog.Build(level));
        Assert.Empty(SpawnableCatalog.Build(null));
    }

    /// <summary>
    /// Areas are squares of the footprint size, with 0 counted as 1 and 2 widened to 3. Sizes 1 and
    /// 3 give areas 1 and 9, a middle of (1 + 9) / 2 = 5.00 and a difficulty of 9 * 2 = 18. Sizes 0
    /// and 5 give 1 and 25, so 13.00 and 50.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1, 3 }, 1, 9, "5.00", 18f)]
    [InlineData(new[] { 2 }, 9, 9, "9.00", 18f)]
    [InlineData(new[] { 0, 5 }, 1, 25, "13.00", 50f)]
    public void An_obstacle_kind_sums_its_footprints(int[] footprints, int minArea, int maxArea, string middle, float difficulty)
    {
        var rock = new ArcadeObstacleData { obstacleId = "rock", baseDifficultyAtUnitScale = 2f };
        var level = new ArcadeLevelData { obstacleSpawns = footprints.Select(f => Rock(rock, f)).ToList() };

        // Assert.Single also proves that different footprints of one obstacle are merged into one
        // entry.
        var info = Assert.Single(SpawnableCatalog.Build(level)).Obstacle!.Value;

        Assert.Equal((minArea, maxArea, difficulty), (info.MinFootprintArea, info.MaxFootprintArea, info.MaxComputedDifficulty));
        Assert.Contains(new SpawnableDetailLine("Size (cells)", middle), SpawnableDetails.ForObstacle(info));
    }

    [Fact]
    public void The_details_lead_with_the_kinds_name_and_caption_each_figure_for_a_player_not_by_the_datas_field()
    {
        var level = new ArcadeLevelData
        {
            enemySpawns = [Spawn(Enemy("wasp_mk1"))],
            obstacleSpawns = [Rock(new ArcadeObstacleData { obstacleId = "rock_small", displayName = "Rubble" }, 1)],
        };
        var catalogue = SpawnableCatalog.Build(level);

        var rock = ArcadeLevelSelectController.DetailMarkup(catalogue[1]);
        // The heading must be the display name; the obstacle id may not take its place.
        Assert.StartsWith("<b>Rubble</b>", rock);
        Assert.DoesNotContain("<b>rock_small", rock);
        var enemy = SpawnableDetails.ForEnemy(catalogue[0].Enemy!).Select(l => l.Caption).ToList();
        Assert.StartsWith("<b>wasp_mk1 name</b>", ArcadeLevelSelectController.DetailMarkup(catalogue[0]));
        // The data's own field names never stand as captions.
        foreach (var field in new[] { "Miss offset", "Lose distance", "Desired offset", "Distance tolerance", "Detection distance", "Boost on enter", "Middle scale" })
            Assert.DoesNotContain(field, enemy.Concat(SpawnableDetails.ForObstacle(catalogue[1].Obstacle!.Value).Select(l => l.Caption)));
        Assert.Contains("Gives up when you are beyond (m)", enemy);
    }

    [Theory]
    [InlineData(SpawnableKind.Obstacle, EnemyClass.Grunt, "obstacles")]
    [InlineData(SpawnableKind.Boss, EnemyClass.Boss, "boss")]
    [InlineData(SpawnableKind.Enemy, EnemyClass.Grunt, "basic")]
    [InlineData(SpawnableKind.Enemy, EnemyClass.Elite, "elite")]
    [InlineData(SpawnableKind.Enemy, EnemyClass.Boss, "boss")]
    public void Each_entry_answers_to_exactly_one_filter(SpawnableKind kind, EnemyClass cls, string filter)
    {
        var entry = new SpawnableCatalogEntry { Kind = kind, EnemyClass = cls };
        string[] names = ["obstacles", "basic", "elite", "boss"];
        foreach (var on in names)
        {
            // Switches on one filter at a time, so an entry that passes two filters, or none,
            // fails in one of the four rounds.
            var passes = SpawnableCatalog.Passes(entry, on == "obstacles", on == "basic", on == "elite", on == "boss");
            Assert.Equal(on == filter, passes);
        }
    }

    /// <summary>
    /// The cases are a negative index, an index one past the single weapon, and index 0 with no
    /// weapons.
    /// </summary>
    [Theory]
    [InlineData(-1, 0)]
    [InlineData(1, 1)]
    [InlineData(0, 0)]
    public void Damage_per_shot_without_a_primary_weapon_is_a_dash(int primaryIndex, int weaponCount)
    {
        var enemy = Enemy("scout");
        enemy.primaryWeaponIndex = primaryIndex;
        // In the middle case a weapon with damage 40 does exist, so the dash shows that there is
        // no fallback to the first weapon.
        for (var i = 0; i < weaponCount; i++) enemy.ResolvedWeapons.Add(new WeaponData { damage = 40 });

        Assert.Equal(SpawnableDetails.Missing, SpawnableDetails.ForEnemy(enemy).Single(l => l.Caption == "Damage per shot").Value);
    }

    [Fact]
    public void The_primary_weapons_damage_is_shown_grouped()
    {
        var enemy = Enemy("scout");
        // Index 1 picks the second weapon. A figure of 5 would mean the index was ignored, and the
        // comma shows the thousands grouping.
        enemy.primaryWeaponIndex = 1;
        enemy.ResolvedWeapons.Add(new WeaponData { damage = 5 });
        enemy.ResolvedWeapons.Add(new WeaponData { damage = 1200 });

        Assert.Equal("1,200", SpawnableDetails.ForEnemy(enemy).Single(l => l.Caption == "Damage per shot").Value);
    }

    /// <summary>
    /// A grunt that cannot evade has the row hidden and empty, one that can shows Yes, and an elite
    /// shows the row even when the answer is No.
    /// </summary>
    [Theory]
    [InlineData(EnemyClass.Grunt, false, false, "")]
    [InlineData(EnemyClass.Grunt, true, true, "Yes")]
    [InlineData(EnemyClass.Elite, false, true, "No")]
    public void The_evade_rows_show_for_elites_and_evading_kinds(EnemyClass cls, bool canEvade, bool shown, string value)
    {
        var enemy = Enemy("scout", cls);
        enemy.canEvade = canEvade;

        var row = SpawnableDetails.ForEnemy(enemy).Single(l => l.Caption == "Can evade");

        Assert.Equal((shown, value), (row.Shown, row.Value));
    }

    [Fact]
    public void The_shield_row_shows_only_for_a_shielded_kind()
    {
        var enemy = Enemy("scout");
        Assert.False(SpawnableDetails.ForEnemy(enemy).Single(l => l.Caption == "Shield").Shown);
        // The lines are built anew on each call, so the changed shield shows up in the next one.
        // Comparing the whole line covers the grouped value and Shown together.
        enemy.maxShield = 1500;
        Assert.Equal(new SpawnableDetailLine("Shield", "1,500"), SpawnableDetails.ForEnemy(enemy).Single(l => l.Caption == "Shield"));
    }
}
