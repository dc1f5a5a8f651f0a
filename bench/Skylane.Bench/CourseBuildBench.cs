using System.Diagnostics;
using Skylane.Engine.Core;
using Skylane.Game.Course;

namespace Skylane.Bench;

/// <summary>
/// Builds the 50-segment course of seed 12345 headless, once in one call and once time-sliced at a 12 ms budget,
/// and reports the total build time and the longest slice against the budget plus the longest unit of work.
/// </summary>
public static class CourseBuildBench
{
    private const float SliceBudgetSeconds = 0.012f;

    public static void Run()
    {
        Log.MinimumLevel = LogLevel.Warning;
        // One warm-up build so the first measured one does not pay for JIT compilation.
        Immediate(report: false);
        Immediate(report: true);
        Sliced();
    }

    private static void Immediate(bool report)
    {
        using var world = new World(new StopwatchClock());
        var builder = CreateBuilder(world);
        var watch = Stopwatch.StartNew();
        var ok = builder.Generate(builder.Transform);
        watch.Stop();
        if (!report) return;
        Console.WriteLine($"immediate: {watch.Elapsed.TotalMilliseconds:F1} ms, {builder.spawned.Count} segments, " +
                          $"{builder.globalPathPoints.Count} points, {builder.CellGrid?.CellCount ?? 0} cells, ok={ok}");
    }

    private static void Sliced()
    {
        using var world = new World(new StopwatchClock());
        var builder = CreateBuilder(world);
        var host = world.CreateObject("host").AddComponent<Host>();

        // The unit of work between two slice checks, measured through a wrapper around the builder's own clock.
        var unitWatch = Stopwatch.StartNew();
        var longestUnit = TimeSpan.Zero;
        var sliceStart = Stopwatch.GetTimestamp();
        bool ShouldYield()
        {
            var unit = unitWatch.Elapsed;
            if (unit > longestUnit) longestUnit = unit;
            unitWatch.Restart();
            return Stopwatch.GetElapsedTime(sliceStart).TotalSeconds >= SliceBudgetSeconds;
        }
        System.Collections.IEnumerator NextSlice()
        {
            yield return null;
            sliceStart = Stopwatch.GetTimestamp();
            unitWatch.Restart();
        }

        var total = Stopwatch.StartNew();
        // The routine's first slice runs inside StartRoutine, the rest inside the frames that follow.
        var routine = host.StartRoutine(builder.GenerateRoutine(builder.Transform, ShouldYield, NextSlice, null,
            () => sliceStart = Stopwatch.GetTimestamp(), null));
        var longestSlice = total.Elapsed;
        var frames = 1;
        while (routine.IsRunning)
        {
            var frame = Stopwatch.StartNew();
            world.Step(1f / 60f);
            frame.Stop();
            if (frame.Elapsed > longestSlice) longestSlice = frame.Elapsed;
            frames++;
        }
        total.Stop();
        var limit = TimeSpan.FromSeconds(SliceBudgetSeconds) + longestUnit;
        Console.WriteLine($"sliced at {SliceBudgetSeconds * 1000:F0} ms: {total.Elapsed.TotalMilliseconds:F1} ms over {frames} frames, " +
                          $"longest slice {longestSlice.TotalMilliseconds:F2} ms, longest unit {longestUnit.TotalMilliseconds:F2} ms, " +
                          $"{builder.globalPathPoints.Count} points, " +
                          (longestSlice <= limit ? "within budget + one unit" : $"OVER budget + one unit ({limit.TotalMilliseconds:F2} ms)"));
    }

    private static TubePathBuilder CreateBuilder(World world) =>
        world.CreateObject("Course").AddComponent<TubePathBuilder>(b =>
        {
            TubeSegmentTemplates.AssignTo(b);
            b.maxSegments = 50;
            b.seed = 12345;
        });

    private sealed class Host : Behaviour;
}
