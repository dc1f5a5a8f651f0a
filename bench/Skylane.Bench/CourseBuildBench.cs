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

        // A slice runs from a resume to the next yield; a unit of work lies between two slice checks.
        var unitWatch = Stopwatch.StartNew();
        var sliceWatch = Stopwatch.StartNew();
        var longestUnit = TimeSpan.Zero;
        var longestSlice = TimeSpan.Zero;
        var slices = 0;
        bool ShouldYield()
        {
            if (unitWatch.Elapsed > longestUnit) longestUnit = unitWatch.Elapsed;
            unitWatch.Restart();
            if (sliceWatch.Elapsed.TotalSeconds < SliceBudgetSeconds) return false;
            if (sliceWatch.Elapsed > longestSlice) longestSlice = sliceWatch.Elapsed;
            slices++;
            return true;
        }
        System.Collections.IEnumerator NextSlice()
        {
            yield return null;
            sliceWatch.Restart();
            unitWatch.Restart();
        }

        var total = Stopwatch.StartNew();
        var routine = host.StartRoutine(builder.GenerateRoutine(builder.Transform, ShouldYield, NextSlice, null,
            () => sliceWatch.Restart(), null));
        var longestFrame = total.Elapsed;
        var frames = 1;
        while (routine.IsRunning)
        {
            var frame = Stopwatch.StartNew();
            world.Step(1f / 60f);
            frame.Stop();
            if (frame.Elapsed > longestFrame) longestFrame = frame.Elapsed;
            frames++;
        }
        total.Stop();
        // The last slice ends with the routine rather than at a yield.
        if (sliceWatch.Elapsed > longestSlice) longestSlice = sliceWatch.Elapsed;
        var limit = TimeSpan.FromSeconds(SliceBudgetSeconds) + longestUnit;
        Console.WriteLine($"sliced at {SliceBudgetSeconds * 1000:F0} ms: total {total.Elapsed.TotalMilliseconds:F1} ms over {frames} frames " +
                          $"({slices + 1} slices), longest slice {longestSlice.TotalMilliseconds:F2} ms, longest unit " +
                          $"{longestUnit.TotalMilliseconds:F2} ms, longest frame {longestFrame.TotalMilliseconds:F2} ms, " +
                          $"{builder.globalPathPoints.Count} points: " +
                          (longestSlice <= limit ? "slices within budget + one unit" : $"a slice went OVER budget + one unit ({limit.TotalMilliseconds:F2} ms)"));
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
