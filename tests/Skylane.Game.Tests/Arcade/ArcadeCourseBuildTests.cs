/*
 * Covers how the scene manager turns level data into a course: passing parameters to the path
 * builder, building at once or in slices spread over frames, and clearing the cell grid. Scene
 * puts a builder and a manager on one object, and a test then calls the manager directly or runs
 * one of its routines while stepping the world. Slices end when a time budget is used up, so tests
 * supply the world's clock to control when that happens. The immediate build serves as the
 * reference for the sliced one.
 */
using Skylane.Engine.Core;
using Skylane.Game.Arcade;
using Skylane.Game.Course;

namespace Skylane.Game.Tests.Arcade;

public class ArcadeCourseBuildTests
{
    /// <summary>A clock that moves a fixed step on every read, as real time does while work runs.</summary>
    private sealed class TickingClock(double stepSeconds) : IClock
    {
        private double now;
        /// <summary>
        /// Reading changes the value, so code that polls the clock uses up its budget by polling.
        /// At 0.001 s a read, a 12 ms budget lasts about a dozen reads.
        /// </summary>
        public double Seconds => now += stepSeconds;
    }

    private static (World, ArcadeSceneManager) Scene(ArcadeLevelData? level, IClock? clock = null)
    {
        var world = new World(clock);
        var o = world.CreateObject("ArcadeSceneManager");
        // The builder goes onto the object before the manager, whose pathBuilder the tests then
        // use straight away.
        o.AddComponent<TubePathBuilder>(TubeSegmentTemplates.AssignTo);
        var manager = o.AddComponent<ArcadeSceneManager>(m => m.levelData = level);
        return (world, manager);
    }

    [Fact]
    public void Level_parameters_reach_the_builder_and_a_forced_seed_fixes_the_course()
    {
        var level = new ArcadeLevelData { maxSegments = 7, curveChance = 0.5f, verticalCurveChance = 0.9f, forcedSeed = 4242 };
        var (world, manager) = Scene(level);
        using var _ = world;
        Assert.True(manager.BuildPathAndGrid());
        var b = manager.pathBuilder!;
        Assert.Equal((7, 0.5f, 0.9f, 4242), (b.maxSegments, b.curveChance, b.verticalCurveChance, b.seed));
        var first = b.globalPathPoints.ToArray();
        // Seven segments of 20 points each, plus one end point.
        Assert.Equal(141, first.Length);
        manager.BuildPathAndGrid();
        // The first course was copied to an array, so this compares two builds and not one list
        // with itself.
        Assert.Equal(first, b.globalPathPoints);
    }

    [Fact]
    public void A_negative_forced_seed_draws_a_new_seed_each_build()
    {
        var (world, manager) = Scene(new ArcadeLevelData { maxSegments = 1, forcedSeed = -1 });
        using var _ = world;
        var seeds = new HashSet<int>();
        // Five draws with just two needing to differ, so a chance repeat does not fail the test.
        for (var i = 0; i < 5; i++)
        {
            manager.ApplyLevelParameters();
            seeds.Add(manager.pathBuilder!.seed);
        }
        Assert.True(seeds.Count > 1);
    }

    [Fact]
    public void Without_level_data_the_builder_keeps_its_settings()
    {
        var (world, manager) = Scene(null);
        using var _ = world;
        manager.pathBuilder!.seed = 77;
        manager.ApplyLevelParameters();
        Assert.Equal(77, manager.pathBuilder.seed);
    }

    [Fact]
    public void Sliced_build_spreads_over_frames_and_gives_the_immediate_course()
    {
        var level = new ArcadeLevelData { maxSegments = 20, forcedSeed = 9 };
        var (world, manager) = Scene(level, new TickingClock(0.001));
        using var _ = world;
        manager.BuildPathAndGrid();
        // Copied before the sliced build, which writes its course to the same builder.
        var expected = manager.pathBuilder!.globalPathPoints.ToArray();
        world.Step(0.02f);

        var progress = new List<float>();
        bool? finished = null;
        var routine = manager.StartRoutine(manager.BuildPathAndGridRoutine(progress.Add, ok => finished = ok));
        // The cap ends the loop if the routine never finishes. In that case finished is still null
        // and the next check fails.
        var frames = 0;
        while (routine.IsRunning && frames++ < 10_000) world.Step(0.02f);
        Assert.True(finished);
        Assert.True(frames > 5, $"built in {frames} frames");
        Assert.Equal(expected, manager.pathBuilder.globalPathPoints);
        // Twenty segments of 20 bands give 400 bands, with 36 lanes in each.
        Assert.Equal(400 * 36, manager.pathBuilder.CellGrid!.CellCount);
        Assert.Equal(1f, progress[^1]);
    }

    [Fact]
    public void Sliced_build_without_a_builder_reports_completion_at_once()
    {
        using var world = new World();
        var manager = world.CreateObject("m").AddComponent<ArcadeSceneManager>();
        var progress = new List<float>();
        // No world step follows, so the routine must report 1 and end within StartRoutine itself.
        manager.StartRoutine(manager.GeneratePathRoutine(manager.CreateSliceController(), progress.Add));
        Assert.Equal([1f], progress);
    }

    [Fact]
    public void A_failed_sliced_build_still_closes_the_loading_progress_and_reports_failure()
    {
        var (world, manager) = Scene(new ArcadeLevelData { forcedSeed = 1 });
        using var _ = world;
        // Taking away one segment prefab makes the build fail.
        manager.pathBuilder!.downTurnSegmentPrefab = null;
        var progress = new List<float>();
        bool? finished = null;
        using var log = Log.Capture();
        manager.StartRoutine(manager.BuildPathAndGridRoutine(progress.Add, ok => finished = ok));
        world.Step(0.02f, 3);
        Assert.False(finished);
        // Progress has to reach 1 on failure too, or anything waiting for the end of loading would
        // wait forever. Success or failure is told by the second callback alone.
        Assert.Equal(1f, progress[^1]);
        Assert.Contains("TubePathBuilder: Missing reference: downTurnSegmentPrefab", log.Lines(LogLevel.Error));
    }

    /// <summary>
    /// The budget starts at 12 ms. Frames of 20 ms let it grow to 16, frames of 50 ms push it down
    /// to 2, and frames of 33.3 ms leave it where it was.
    /// </summary>
    [Theory]
    [InlineData(0.020f, 0.016f)]
    [InlineData(0.050f, 0.002f)]
    [InlineData(0.0333f, 0.012f)]
    public void Slice_budget_adapts_to_the_frame_time_within_its_bounds(float frameSeconds, float settledBudget)
    {
        var (world, manager) = Scene(null);
        using var _ = world;
        var slices = manager.CreateSliceController();
        Assert.Equal(0.012f, slices.CurrentBudgetSeconds);
        manager.StartRoutine(Yields(slices, 200));
        for (var i = 0; i < 200; i++) world.Step(frameSeconds);
        Assert.Equal(settledBudget, slices.CurrentBudgetSeconds, 4);
        Assert.Equal(frameSeconds, slices.SmoothedFrameSeconds, 3);
    }

    /// <summary>
    /// Yields through the controller on each pass, so it sees every frame and its smoothed time can
    /// settle over the 200 steps.
    /// </summary>
    private static System.Collections.IEnumerator Yields(ArcadeSceneManager.AdaptiveGenerationSliceController slices, int count)
    {
        for (var i = 0; i < count; i++) yield return slices.YieldForNextSlice();
    }

    [Fact]
    public void Only_a_completed_yield_restarts_the_slice_clock()
    {
        var clock = new ManualClock();
        var (world, manager) = Scene(null, clock);
        using var _ = world;
        var slices = manager.CreateSliceController();
        Assert.False(slices.ShouldYield());
        clock.Advance(0.011);
        Assert.False(slices.ShouldYield());
        // 11 and 2 ms add up to 13, over the 12 ms budget. Asking ShouldYield in between must not
        // restart the count, or 2 ms would not be enough.
        clock.Advance(0.002);
        Assert.True(slices.ShouldYield());
        slices.BeginYield();
        // The 30 ms pass between BeginYield and ResumeAfterYield, so they belong to the frame and
        // do not count against the new slice.
        clock.Advance(0.030);
        slices.ResumeAfterYield();
        Assert.False(slices.ShouldYield());
    }

    [Fact]
    public void Resetting_the_occupancy_grid_frees_claimed_cells()
    {
        var (world, manager) = Scene(new ArcadeLevelData { maxSegments = 2, forcedSeed = 3 });
        using var _ = world;
        manager.BuildPathAndGrid();
        var grid = manager.pathBuilder!.CellGrid!;
        // The manager's id serves as the owner of the claim, which covers more cells than the one
        // read back below.
        Assert.True(grid.TryAddOccupancy(new PathCellCoord(3, 14), new CellFootprint(3), manager.Id));
        manager.ResetCellOccupancyGrid();
        Assert.True(grid.GetCellStateRef(new PathCellCoord(3, 14)).IsFree);
    }
}
