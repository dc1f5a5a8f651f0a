/*
 * Follows an arcade run from the level build through the countdown and tube run to the cleared
 * end. Run creates a world with a rock level and records phase changes; nothing happens until a
 * test steps the world. StepUntil advances it in frames of 0.02 s until a condition holds. The
 * tests cover the wait before the start, the band window that moves with the player, the cap that
 * ends the run, and where the level data comes from.
 */
using Skylane.Engine.Core;
using Skylane.Engine.Physics;
using Skylane.Game.Arcade;
using Skylane.Game.Course;
using Skylane.Engine.UI;
using Skylane.Game.Frontend;
using Skylane.Game.Hud;

namespace Skylane.Game.Tests.Arcade;

public class ArcadeRunFlowTests
{
    private static readonly Template Cap = new("Test Cap", o =>
    {
        o.AddComponent<BoxCollider>(c => c.Size = new System.Numerics.Vector3(400f, 400f, 20f));
        o.AddComponent<LevelCapTrigger>();
    });

    /// <summary>
    /// The phase list is subscribed before the first step, so it misses no change. The opening
    /// Countdown is the state the run starts in and does not appear in it.
    /// </summary>
    private static ArcadeRunWorld Run(out List<RunPhase> phases)
    {
        var level = ArcadeRunWorld.RockLevel(segments: 4);
        level.LevelCapPrefab = Cap;
        var run = new ArcadeRunWorld(level, buildLevel: true);
        var seen = new List<RunPhase>();
        run.Director.PhaseChanged += seen.Add;
        phases = seen;
        return run;
    }

    /// <summary>
    /// The condition is checked before each step and once more in the assertion, so a condition
    /// that records samples, as in the overlay test, adds one extra at the end.
    /// </summary>
    private static void StepUntil(ArcadeRunWorld run, Func<bool> done, int maxFrames = 20_000)
    {
        for (var i = 0; i < maxFrames && !done(); i++) run.World.Step(0.02f);
        Assert.True(done());
    }

    [Fact]
    public void A_built_level_counts_down_frozen_then_runs_and_the_cap_clears_it()
    {
        using var run = Run(out var phases);
        using var log = Log.Capture();
        // The build flag alone is not enough: the band window must also have been set, which shows
        // as a minimum of 0 or more.
        StepUntil(run, () => !run.Director.IsBuildingLevel && run.Director.ActiveBandWindow.min >= 0);
        Assert.Equal(RunPhase.Countdown, run.Director.CurrentRunPhase);
        Assert.False(run.Player.MovementEnabled);
        Assert.False(run.Director.LoadingScreenVisible);
        // 200 frames are 4 s, enough for the wait of two and a half seconds that applies without
        // an overlay.
        StepUntil(run, () => run.Director.CurrentRunPhase == RunPhase.TubeRun, 200);
        Assert.True(run.Player.MovementEnabled);
        Assert.True(run.Director.HasActivePlayerTarget);

        run.World.Step(0.02f, 50);
        // 50 frames of 0.02 s make one second of run time; the margin allows for a few frames
        // around the phase change.
        Assert.InRange(run.Progression.RunElapsedTime, 0.9f, 1.1f);

        // The window follows the player through the run, not only at its start.
        run.Player.Transform.SetParent(null);
        // One unit past the start of band 60, so that rounding can't put the player in band 59.
        run.PlacePlayerAt(60 * run.Builder.BandSize + 1f);
        run.World.Step(0.02f, 30);
        // With the player in band 60 the window reaches 10 bands back and 19 ahead, 30 bands in
        // all.
        Assert.Equal((50, 79), run.Director.ActiveBandWindow);
        Assert.Equal((2, 3), run.Director.ActiveSegmentRange);

        run.Director.HandleLevelCapTriggered();
        Assert.Equal(RunPhase.Completed, run.Director.CurrentRunPhase);
        Assert.True(run.Progression.LastRunCleared);
        Assert.False(run.Player.MovementEnabled);
        // A run that has ended keeps its first result: this late failure neither clears
        // LastRunCleared nor adds another phase to the list.
        run.Director.EndRun(false);
        Assert.True(run.Progression.LastRunCleared);
        Assert.Equal([RunPhase.TubeRun, RunPhase.Completed], phases);
        // No level was selected in the front end, so the run warns and uses the level set on the
        // scene.
        Assert.Contains("Level Data not found in cache, Using Preset", log.Lines(LogLevel.Warning));
    }

    /// <summary>
    /// With the overlay the 6.6 s are two seconds of waiting plus about 4.6 s for the count from 5
    /// to GO.
    /// </summary>
    [Theory]
    // with the overlay -> game seconds from the frozen course to the tube run (each step of the overlay ends on a frame)
    [InlineData(true, 6.6f)]
    [InlineData(false, 2.5f)]
    public void The_start_shows_the_overlay_two_seconds_before_counting_down_or_waits_two_and_a_half_without_it(bool overlay, float seconds)
    {
        using var run = Run(out _);
        CountdownUI? ui = null;
        if (overlay)
        {
            var o = run.World.CreateObject("Countdown");
            ui = o.AddComponent<CountdownUI>(c =>
            {
                c.root = o.AddComponent<CanvasGroup>();
                c.numberText = o.AddComponent<Text>();
                c.circles = [];
            });
            // Hidden first, so an alpha of 1 in the samples can only come from the director
            // showing it.
            ui.Hide();
            run.Director.countdownUI = ui;
        }
        StepUntil(run, () => !run.Director.IsBuildingLevel && run.Director.ActiveBandWindow.min >= 0);
        var start = run.World.Time.UnscaledTime;
        var seen = new List<(float time, int number, float alpha)>();
        StepUntil(run, () =>
        {
            if (ui is not null) seen.Add((run.World.Time.UnscaledTime - start, ui.CurrentNumber, ui.root!.Alpha));
            return run.Director.CurrentRunPhase == RunPhase.TubeRun;
        }, 1000);
        // The upper margin is wider because each stage of the overlay ends on a whole frame and
        // the small overruns add up.
        Assert.InRange(run.World.Time.UnscaledTime - start, seconds - 0.05f, seconds + 0.25f);
        if (ui is null) return;
        // Shown at once with no number for two seconds, then 5 to GO, hidden when the run starts.
        Assert.All(seen.Where(s => s.time < 1.95f), s => Assert.Equal((-1, 1f), (s.number, s.alpha)));
        // The samples keep clear of the moments when the number changes, where one frame more or
        // less would decide the result.
        Assert.All(seen.Where(s => s.time is > 2.05f and < 2.6f), s => Assert.Equal(5, s.number));
        // Number 0 is the GO step, while -1 means that no number is shown yet.
        Assert.Contains(seen, s => s.number == 0);
        Assert.Equal(0f, ui.root!.Alpha);
    }

    [Fact]
    public void The_player_flying_into_the_cap_volume_ends_the_run_cleared()
    {
        using var run = Run(out _);
        // The cap reacts to a physics contact, so the player needs a collider and a body. The body
        // is kinematic because the test places it by hand.
        run.Player.SceneObject.AddComponent<SphereCollider>(c => c.Radius = 2f);
        run.Player.SceneObject.AddComponent<Rigidbody>(b => b.IsKinematic = true);
        StepUntil(run, () => run.Director.CurrentRunPhase == RunPhase.TubeRun);
        // This level has no boss arena, so the level cap is the only child of endRoot.
        var cap = run.Director.endRoot!.Children.Single();
        Assert.NotNull(cap.GetComponent<LevelCapTrigger>());
        var end = run.Builder.TotalPathLength;
        // Moves the player from 200 units before the end to 50 beyond it, 10 at a time with a step
        // after each move, so that physics sees the player inside the cap's volume. The loop ends
        // early once the run is completed.
        for (var d = end - 200f; d <= end + 50f && run.Director.CurrentRunPhase != RunPhase.Completed; d += 10f)
        {
            run.Builder.GetTubeCenterAtDistance(d, out var p, out var r);
            // Past the end of the path the remaining distance is added along the tube's forward
            // direction: at end + 30 the player is moved 30 units further on.
            run.Player.Transform.SetPositionAndRotation(p + System.Numerics.Vector3.Transform(System.Numerics.Vector3.UnitZ * (d - end > 0 ? d - end : 0), r), r);
            run.World.Step(0.02f);
        }
        Assert.Equal(RunPhase.Completed, run.Director.CurrentRunPhase);
        Assert.True(run.Progression.LastRunCleared);
    }

    [Fact]
    public void The_level_chosen_in_the_front_end_replaces_the_scene_preset()
    {
        using var run = Run(out _);
        var chosen = ArcadeRunWorld.RockLevel(seed: 77, segments: 3);
        chosen.levelId = "chosen-2";
        // Set with the run's world entered and before its first step, so the choice is there when
        // the build looks for it.
        using (run.World.Enter()) SelectionCache.SelectedLevelData = chosen;
        // The frame count keeps the wait from ending before the build has had its first frames.
        StepUntil(run, () => !run.Director.IsBuildingLevel && run.World.Time.FrameCount > 2);
        Assert.Same(chosen, run.Director.LevelData);
        // The seed shows that the path builder really used the chosen level, not only that the
        // director refers to it.
        Assert.Equal(77, run.Builder.seed);
    }

    [Fact]
    public void Without_level_data_nothing_starts()
    {
        using var run = new ArcadeRunWorld(null!, buildLevel: true);
        using var log = Log.Capture();
        // Four seconds, longer than the wait before a normal start, so a run that was going to
        // begin would have done so.
        run.World.Step(0.02f, 200);
        Assert.Contains("ArcadeSceneManager: No levelData assigned.", log.Lines(LogLevel.Error));
        Assert.Equal(RunPhase.Countdown, run.Director.CurrentRunPhase);
        Assert.Empty(run.Builder.spawned);
    }
}
