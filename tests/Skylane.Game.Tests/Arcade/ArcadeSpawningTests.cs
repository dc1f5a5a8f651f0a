/*
 * Checks how ArcadeSceneManager fills the course with rocks and fighters: repeatable layouts,
 * caps, occupied cells and spawn counts. Most tests build a whole level, either at once with
 * BuildLevelImmediate or in slices with BuildLevel and repeated world steps, and then read the
 * layout, the cell grid and the progression counters. Two others call the static spawn helpers
 * directly, without a world. Layouts repeat because the level forces its seed, so the number and
 * order of random draws are part of what these tests hold fixed.
 */
using Skylane.Engine.Core;
using Skylane.Game.Arcade;
using Skylane.Game.Course;
using Skylane.Game.Enemies;
using Skylane.Game.Shared;

namespace Skylane.Game.Tests.Arcade;

// Its directors read the front end's selection when they start, so it shares the selection tests' queue.
public class ArcadeSpawningTests
{
    /// <summary>
    /// Each call uses a new world. The layout is copied into plain values before that world is
    /// disposed, so the returned arrays can still be compared afterwards.
    /// </summary>
    private static (int band, int lane, int size, System.Numerics.Quaternion rotation)[] Layout(ArcadeLevelData level)
    {
        using var run = new ArcadeRunWorld(level);
        Assert.True(run.Director.BuildLevelImmediate());
        return run.ObstacleLayout();
    }

    [Fact]
    public void The_same_seed_always_gives_the_same_obstacle_layout()
    {
        var first = Layout(ArcadeRunWorld.RockLevel(seed: 4242, footprint: 3));
        var second = Layout(ArcadeRunWorld.RockLevel(seed: 4242, footprint: 3));
        // Guards the comparison below, since two empty layouts would also be equal.
        Assert.True(first.Length > 10, $"{first.Length} obstacles");
        Assert.Equal(first, second);
        Assert.NotEqual(first, Layout(ArcadeRunWorld.RockLevel(seed: 4243, footprint: 3)));
    }

    /// <summary>
    /// Both ways of building must draw from the seed in the same order, so spreading the work over
    /// frames may not change a single placement.
    /// </summary>
    [Fact]
    public void The_sliced_build_places_exactly_what_the_immediate_build_places()
    {
        var immediate = Layout(ArcadeRunWorld.RockLevel());
        using var run = new ArcadeRunWorld(ArcadeRunWorld.RockLevel());
        run.Director.BuildLevel();
        // The cap keeps a build that never finishes from hanging the test; the assert after the
        // loop then reports it.
        for (var i = 0; i < 10_000 && run.Director.IsBuildingLevel; i++) run.World.Step(0.02f);
        Assert.False(run.Director.IsBuildingLevel);
        Assert.Equal(immediate, run.ObstacleLayout());
        Assert.Equal((1f, "Ready."), (run.Director.LoadingProgress, run.Director.LoadingStatus));
    }

    [Fact]
    public void Building_again_replaces_the_previous_content_instead_of_adding_to_it()
    {
        using var run = new ArcadeRunWorld(ArcadeRunWorld.RockLevel());
        void Build()
        {
            run.Director.BuildLevel();
            for (var i = 0; i < 10_000 && run.Director.IsBuildingLevel; i++) run.World.Step(0.02f);
            // One more step after the build lets removals that wait for the end of a frame take
            // effect before anything is counted.
            run.World.Step(0.02f);
        }
        Build();
        var first = run.ObstacleLayout();
        Build();
        Assert.Equal(first, run.ObstacleLayout());
        // ChildCount includes objects the layout filters out, so it would show old rocks left
        // under the root. The spawn count must likewise start afresh, or it would be twice the
        // layout's length.
        Assert.Equal(first.Length, run.Director.obstacleRoot!.ChildCount);
        Assert.Equal(first.Length, run.Progression.ObstacleScores["rock"].TotalSpawned);
    }

    [Fact]
    public void Placed_obstacles_hold_their_footprint_and_respect_the_caps()
    {
        using var run = new ArcadeRunWorld(ArcadeRunWorld.RockLevel(footprint: 3, maxCount: 25));
        run.Director.BuildLevelImmediate();
        var obstacles = run.Obstacles;
        Assert.InRange(obstacles.Length, 1, 25);
        var grid = run.Builder.CellGrid!;
        // The limit of 2 is the maxPerBand that RockLevel sets.
        foreach (var group in obstacles.GroupBy(o => o.CellCoord.bandIndex)) Assert.True(group.Count() <= 2);
        foreach (var o in obstacles)
        {
            var (column, row) = TubeGridConfig.GetLaneGridCoordinate(o.CellCoord.laneIndex);
            // A footprint of 3 reaches one cell to each side of its centre, so a centre in 1 to 4
            // covers cells from 0 to 5 and stays off the rim.
            Assert.InRange(column, 1, 4);
            Assert.InRange(row, 1, 4);
            // Rocks are still switched off right after the build; being placed does not mean being
            // shown.
            Assert.False(o.SceneObject.ActiveSelf);
            // The grid cell must name this rock as its owner, which is what ties the object to the
            // space it holds.
            Assert.Equal(o.OccupancyOwnerId, grid.GetCellStateRef(o.CellCoord).occupancyOwnerId);
        }
        Assert.Equal(obstacles.Length, run.Progression.ObstacleScores["rock"].TotalSpawned);
    }

    /// <summary>
    /// Progress is scaled by the last band index, here 100: 0.2 and 0.8 give 20 and 80 in either
    /// order. Halves go to the even number, so 2.5 becomes 2 and 3.5 becomes 4.
    /// </summary>
    [Theory]
    [InlineData(0.8f, 0.2f, 101, 20, 80)]
    [InlineData(0.2f, 0.8f, 101, 20, 80)]
    [InlineData(0.025f, 0.035f, 101, 2, 4)]
    public void A_spawn_window_reads_progress_either_way_round_and_rounds_half_to_even(float a, float b, int bands, int start, int end)
    {
        Assert.True(ArcadeSceneManager.TryCreateSpawnWindow(a, b, bands, out var window));
        Assert.Equal(new ArcadeSceneManager.SpawnWindow(start, end), window);
    }

    /// <summary>
    /// Two generators with the same seed show how many draws were made: if the next values agree,
    /// both have drawn equally often. With 20 bands to a segment, bands 3 and 10 lie in segment 0
    /// and band 25 in segment 1.
    /// </summary>
    [Fact]
    public void Band_tests_draw_only_where_the_chance_is_asked()
    {
        var context = new ArcadeSceneManager.SpawnContext
        {
            grid = new PathCellGrid(100, 50f), path = new System.Numerics.Vector3[101], rotations = [], bandCount = 100, segmentCount = 5, bandStride = 20,
        };
        var counters = ArcadeSceneManager.CreateSpawnCounters(1, 0, 5, 100, 2, 0);
        var probe = new SeededRandom(7);
        var mirror = new SeededRandom(7);
        Assert.True(ArcadeSceneManager.TryCreateSpawnBandState(context, counters, 3, 1f, probe, out var band));
        // Matches the one draw of the accepted band, which is made even though the chance is 1.
        mirror.NextDouble();
        // Both calls are needed before the rejections: they record the spawn and its band, which
        // makes segment 0 full and starts the spacing.
        ArcadeSceneManager.RegisterSpawn(counters, band);
        ArcadeSceneManager.RegisterSuccessfulBand(counters, band, 1);
        // The full segment and the segment spacing reject without a draw.
        Assert.False(ArcadeSceneManager.TryCreateSpawnBandState(context, counters, 10, 1f, probe, out _));
        Assert.False(ArcadeSceneManager.TryCreateSpawnBandState(context, counters, 25, 1f, probe, out _));
        Assert.Equal(mirror.Next(), probe.Next());
    }

    /// <summary>
    /// The chance of 1 makes sure the template is tried. It must then leave neither an object under
    /// the root nor an entry in the scores, since a counted enemy that does not exist could not be
    /// killed.
    /// </summary>
    [Fact]
    public void An_enemy_template_without_its_controller_is_refused_and_not_counted()
    {
        var hulk = new Template("Hulk", o => o.AddComponent<Skylane.Game.Combat.TestHealthComponent>());
        var archetype = new EnemyArchetypeData { modelName = "Hulk" };
        var level = ArcadeRunWorld.RockLevel();
        level.obstacleSpawns.Clear();
        level.enemySpawns.Add(new EnemySpawnEntry { Archetype = archetype, EnemyPrefab = hulk, spawnChancePerPoint = 1f, maxCount = 5 });
        using var run = new ArcadeRunWorld(level);
        using var log = Log.Capture();
        run.Director.BuildLevelImmediate();
        Assert.Contains(log.Lines(LogLevel.Warning), l => l.Contains("'Hulk' has no ArcadeEnemyController"));
        Assert.Empty(run.Director.enemyRoot!.Children);
        Assert.False(run.Progression.EnemyArchetypeScores.ContainsKey("Hulk"));
    }

    /// <summary>
    /// The course has 20 bands per segment while the level claims 10. The curve's buckets hold five
    /// bands each, so 4 segments give 4 × 20 / 5 = 16, where the level's figure would give 8.
    /// </summary>
    [Fact]
    public void The_course_band_count_is_the_one_the_run_scores_by_and_a_level_that_disagrees_is_reported()
    {
        var level = ArcadeRunWorld.RockLevel(segments: 4);
        level.bandsPerSegment = 10;
        using var run = new ArcadeRunWorld(level, buildLevel: true);
        using var log = Log.Capture();
        // The director begins its own build once the world runs, so one step comes before the
        // loop; otherwise IsBuildingLevel could still be false and the loop would end at once.
        run.World.Step(0.02f);
        for (var i = 0; i < 10_000 && run.Director.IsBuildingLevel; i++) run.World.Step(0.02f);
        Assert.Contains(log.Lines(LogLevel.Warning), l => l.Contains("bandsPerSegment 10") && l.Contains("20 bands per segment"));
        Assert.Equal(4 * 20 / 5, run.Progression.RuntimeCurve.LevelBucketCount);
    }

    /// <summary>
    /// Rocks and fighters share the grid here, so a fighter must still own its cell when both kinds
    /// are placed. The fixed seed makes the exact count of 6, the entry's cap, repeatable.
    /// </summary>
    [Fact]
    public void Placed_fighters_take_their_cells_and_are_counted()
    {
        var archetype = new EnemyArchetypeData { modelName = "Wasp" };
        var level = ArcadeRunWorld.RockLevel();
        level.enemySpawns.Add(new EnemySpawnEntry
        {
            Archetype = archetype, EnemyPrefab = ArcadeRunWorld.Fighter, spawnChancePerPoint = 0.3f, maxCount = 6, spawnProgress = new MinMaxFloat(0.2f, 0.9f),
        });
        using var run = new ArcadeRunWorld(level);
        run.Director.BuildLevelImmediate();
        var enemies = run.Enemies;
        Assert.Equal(6, enemies.Length);
        Assert.Equal(6, run.Progression.EnemyArchetypeScores["Wasp"].TotalSpawned);
        foreach (var e in enemies)
        {
            Assert.True(e.HasCellCoord);
            Assert.Equal(e.OccupancyOwnerId, run.Builder.CellGrid!.GetCellStateRef(e.currentCell).occupancyOwnerId);
        }
    }
}
