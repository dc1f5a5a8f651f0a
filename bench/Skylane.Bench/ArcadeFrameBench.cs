using System.Diagnostics;
using Skylane.Engine.Content;
using Skylane.Engine.Core;
using Skylane.Engine.UI;
using Skylane.Game.Arcade;
using Skylane.Game.Flight;
using Skylane.Game.Frontend;
using Skylane.Game.Scenes;

namespace Skylane.Bench;

/// <summary>
/// The arcade frame, simulation only: the arcade scene headless with the richest level's full content (every
/// obstacle and fighter placed), built, counted down and flown; then steady tube-run frames are timed and their
/// allocations counted. Reports milliseconds (mean, median, worst) and bytes allocated per steady frame.
/// </summary>
public static class ArcadeFrameBench
{
    private const float FrameSeconds = 1f / 60f;
    private const int WarmUpFrames = 300;
    private const int MeasuredFrames = 1200;

    public static void Run()
    {
        Log.MinimumLevel = LogLevel.Error;
        Skylane.Game.GameStartup.Register();
        ArcadeBattleScene.Register();
        var levels = ArcadeLevelCatalog.Levels(ContentLoader.Default);
        var level = levels.Where(l => !l.levelId.StartsWith("test-", StringComparison.Ordinal)).MaxBy(l => l.AnalysisDifficultyScore100)!;
        SelectionCache.SelectedLevelData = level;
        using var world = new World(new StopwatchClock());
        world.Scenes.LoadNow(ArcadeBattleScene.Name);
        var director = world.FindFirstObjectOfType<ArcadeSceneManager>()!;
        var frames = 0;
        while (director.CurrentRunPhase != RunPhase.TubeRun && frames++ < 100_000) world.Step(FrameSeconds);
        for (var i = 0; i < WarmUpFrames; i++) world.Step(FrameSeconds);

        var obstacles = director.obstacleRoot!.ChildCount;
        var enemies = director.enemyRoot!.ChildCount;
        Console.WriteLine($"arcade frame, level {level.levelId} ({director.SpawnedSegmentCount} segments, {obstacles} obstacles, {enemies} fighters), " +
                          $"{MeasuredFrames} steady frames after {frames} to the run and {WarmUpFrames} warm-up:");
        Measure(world, "whole frame");
        MeasureUiParts(world);
        // The same frames without the player's plane and the input manager: what the run director, streaming and
        // the course content cost on their own.
        director.player!.SceneObject.SetActive(false);
        InputManager.Instance?.SceneObject.SetActive(false);
        Measure(world, "arcade content only");
    }

    /// <summary>
    /// The frame's two user-interface parts, each run once more after a step and timed: the canvas layout pass
    /// (the frame runs it before routing the pointer and again after LateUpdate) and the event system's
    /// pointer pass (layout, the draw list it tests and the pointer's hit).
    /// </summary>
    private static void MeasureUiParts(World world)
    {
        var events = EventSystem.Of(world);
        if (events is null) return;
        var watch = new Stopwatch();
        double layout = 0, pointer = 0;
        for (var i = 0; i < MeasuredFrames; i++)
        {
            world.Step(FrameSeconds);
            using var scope = world.Enter();
            watch.Restart();
            UISystem.Of(world).UpdateCanvases();
            layout += watch.Elapsed.TotalMilliseconds;
            watch.Restart();
            events.CallUpdate();
            pointer += watch.Elapsed.TotalMilliseconds;
        }
        Console.WriteLine($"  frame parts, each run again after a step: canvas layout {layout / MeasuredFrames:F3} ms, " +
                          $"pointer pass {pointer / MeasuredFrames:F3} ms");
    }

    internal static void Measure(World world, string label, int measuredFrames = MeasuredFrames)
    {
        var times = new double[measuredFrames];
        var watch = new Stopwatch();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < measuredFrames; i++)
        {
            watch.Restart();
            world.Step(FrameSeconds);
            times[i] = watch.Elapsed.TotalMilliseconds;
        }
        var bytes = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)measuredFrames;
        Array.Sort(times);
        Console.WriteLine($"  {label}: mean {times.Average():F3} ms, median {times[measuredFrames / 2]:F3} ms, worst {times[^1]:F3} ms, " +
                          $"{bytes:F0} bytes allocated per frame");
    }
}
