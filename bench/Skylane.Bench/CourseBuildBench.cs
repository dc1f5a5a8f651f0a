using System.Diagnostics;
using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Engine.Physics;
using Skylane.Game.Course;

namespace Skylane.Bench;

/// <summary>
/// Builds the course of one seed headless at each segment count, once in one call and once time-sliced, with the
/// physics scene stepping in every frame. Reports the build time and the bytes allocated, kept and thrown away
/// per segment; the longest frame of the sliced build (physics included) against the slice budget plus the
/// longest unit of build work; and the fixed step right after the build against the same step 300 steps later,
/// with one body flying down the tube.
/// </summary>
public static class CourseBuildBench
{
    private const int Seed = 12345;
    private const float SliceBudgetSeconds = 0.012f;
    private const float FrameSeconds = 1f / 60f;
    private const int LaterStep = 300;
    private const int StepWindow = 20;
    private const float FlyerSpeed = 40f;
    private static readonly int[] segmentCounts = [50, 200];

    public static void Run()
    {
        Log.MinimumLevel = LogLevel.Warning;
        using (var probe = new World()) Console.WriteLine(
            $"course: seed {Seed}, {string.Join(" and ", segmentCounts)} segments; sliced builds yield once {SliceBudgetSeconds * 1000:F0} ms " +
            $"of a frame are used (the frame's physics included), frames of {FrameSeconds * 1000:F2} ms, fixed step " +
            $"{probe.Time.FixedDeltaTime * 1000:F0} ms; after each build a 1 m sphere body flies the tube at {FlyerSpeed:F0} m/s and " +
            $"after one frame without a fixed step, fixed steps 1-{StepWindow} are timed against steps {LaterStep}-{LaterStep + StepWindow - 1}; one warm-up build and its steps first");
        Immediate(segmentCounts[0], report: false);
        Instantiation();
        foreach (var count in segmentCounts)
        {
            Immediate(count, report: true);
            Sliced(count);
        }
    }

    private static void Immediate(int segments, bool report)
    {
        using var world = new World(new StopwatchClock());
        var builder = CreateBuilder(world, segments);
        var memory = MemoryProbe.Start();
        var watch = Stopwatch.StartNew();
        var ok = builder.Generate(builder.Transform);
        watch.Stop();
        var used = memory.Stop();
        if (!report)
        {
            StepsAfterBuild(world, builder, report: false);
            return;
        }
        var built = Math.Max(1, builder.spawned.Count);
        Console.WriteLine($"  {segments} segments, immediate: {watch.Elapsed.TotalMilliseconds:F1} ms " +
                          $"({watch.Elapsed.TotalMilliseconds / built:F2} ms a segment), {used.Describe(built)}, " +
                          $"{builder.spawned.Count} segments built, ok={ok}");
        StepsAfterBuild(world, builder, report: true);
    }

    /// <summary>What placing one segment from its template costs, walls' collider included, outside any planning.</summary>
    private static void Instantiation()
    {
        const int perType = 40;
        using var world = new World(new StopwatchClock());
        var types = Enum.GetValues<TubeType>();
        foreach (var type in types) TubeSegmentTemplates.Segment(type).Instantiate(Vector3.Zero, Quaternion.Identity);
        var memory = MemoryProbe.Start();
        var watch = Stopwatch.StartNew();
        for (var i = 0; i < perType; i++)
            foreach (var type in types)
                TubeSegmentTemplates.Segment(type).Instantiate(new Vector3(i * 2000f, 0f, 0f), Quaternion.Identity);
        watch.Stop();
        var used = memory.Stop();
        var count = perType * types.Length;
        Console.WriteLine($"  one segment placed from its template: {watch.Elapsed.TotalMilliseconds / count:F3} ms, " +
                          $"{used.Allocated / 1024.0 / count:F1} KiB allocated ({count} segments)");
    }

    private static void Sliced(int segments)
    {
        using var world = new World(new StopwatchClock());
        var builder = CreateBuilder(world, segments);
        var host = world.CreateObject("host").AddComponent<Host>();

        // The slice clock starts with the frame, so the frame's fixed steps count against the budget like the
        // build's own work; a unit of work lies between two slice checks.
        var unitWatch = Stopwatch.StartNew();
        var sliceWatch = Stopwatch.StartNew();
        var longestUnit = TimeSpan.Zero;
        var slices = 0;
        bool ShouldYield()
        {
            if (unitWatch.Elapsed > longestUnit) longestUnit = unitWatch.Elapsed;
            unitWatch.Restart();
            if (sliceWatch.Elapsed.TotalSeconds < SliceBudgetSeconds) return false;
            slices++;
            return true;
        }
        System.Collections.IEnumerator NextSlice()
        {
            yield return null;
            unitWatch.Restart();
        }

        var memory = MemoryProbe.Start();
        var total = Stopwatch.StartNew();
        sliceWatch.Restart();
        var routine = host.StartRoutine(builder.GenerateRoutine(builder.Transform, ShouldYield, NextSlice, null, null, null));
        var longestFrame = total.Elapsed;
        var frames = 1;
        while (routine.IsRunning)
        {
            var frame = Stopwatch.StartNew();
            sliceWatch.Restart();
            world.Step(FrameSeconds);
            frame.Stop();
            if (frame.Elapsed > longestFrame) longestFrame = frame.Elapsed;
            // The build's last unit ends with the routine rather than at a slice check.
            if (!routine.IsRunning && unitWatch.Elapsed > longestUnit) longestUnit = unitWatch.Elapsed;
            frames++;
        }
        total.Stop();
        var used = memory.Stop();
        var limit = TimeSpan.FromSeconds(SliceBudgetSeconds) + longestUnit;
        var built = Math.Max(1, builder.spawned.Count);
        Console.WriteLine($"  {segments} segments, sliced: {total.Elapsed.TotalMilliseconds:F1} ms over {frames} frames ({slices + 1} slices), " +
                          $"longest frame {longestFrame.TotalMilliseconds:F2} ms against budget + longest unit " +
                          $"{limit.TotalMilliseconds:F2} ms ({longestUnit.TotalMilliseconds:F2} ms): " +
                          (longestFrame <= limit ? "within" : "OVER") + $"; {used.Describe(built)}");
        StepsAfterBuild(world, builder, report: true);
    }

    /// <summary>Times each fixed step from the one right after the build to <see cref="LaterStep"/> steps later, one body flying.</summary>
    private static void StepsAfterBuild(World world, TubePathBuilder builder, bool report)
    {
        var start = builder.Transform;
        var flyer = world.CreateObject("Flyer");
        flyer.Transform.Position = start.Position + start.Forward * 5f;
        flyer.AddComponent<SphereCollider>(c => c.Radius = 1f);
        flyer.AddComponent<Rigidbody>(rb =>
        {
            rb.UseGravity = false;
            rb.Velocity = start.Forward * FlyerSpeed;
        });
        // A frame without a fixed step runs the new objects' Start and the destroys the build queued, so the
        // timed frames hold one fixed step each and nothing else.
        world.Step(0f);
        var step = world.Time.FixedDeltaTime;
        var times = new double[LaterStep + StepWindow];
        for (var i = 0; i < times.Length; i++)
        {
            var watch = Stopwatch.StartNew();
            world.Step(step);
            times[i] = watch.Elapsed.TotalMilliseconds;
        }
        var first = times.AsSpan(0, StepWindow);
        var later = times.AsSpan(LaterStep - 1, StepWindow);
        if (!report) return;
        // Steps still pay for the build while the median of ten in a row costs three times the settled step and
        // 0.25 ms more; the median keeps steps the machine happened to delay from counting.
        var settled = Mean(later);
        var slowSteps = 0;
        var window = new double[10];
        for (var i = 0; i + window.Length <= LaterStep - 1; i++)
        {
            times.AsSpan(i, window.Length).CopyTo(window);
            Array.Sort(window);
            if (window[window.Length / 2] > Math.Max(3 * settled, settled + 0.25)) slowSteps = i + window.Length;
        }
        Console.WriteLine($"    fixed step after the build: mean {Mean(first):F3} ms, max {Max(first):F3} ms; " +
                          $"{LaterStep} steps later: mean {settled:F3} ms, max {Max(later):F3} ms; " +
                          $"slow until step {slowSteps} ({PhysicsWorld.For(world).ColliderCount} colliders)");
    }

    private static double Mean(ReadOnlySpan<double> values)
    {
        double sum = 0;
        foreach (var v in values) sum += v;
        return sum / values.Length;
    }

    private static double Max(ReadOnlySpan<double> values)
    {
        double max = 0;
        foreach (var v in values) max = Math.Max(max, v);
        return max;
    }

    private static TubePathBuilder CreateBuilder(World world, int segments) =>
        world.CreateObject("Course").AddComponent<TubePathBuilder>(b =>
        {
            TubeSegmentTemplates.AssignTo(b);
            b.maxSegments = segments;
            b.seed = Seed;
        });

    private sealed class Host : Behaviour;

    /// <summary>Bytes allocated on this thread over a span of work, how many of them are still held, and the collections it caused.</summary>
    private readonly struct MemoryProbe(long allocated, long held, int gen0, int gen2)
    {
        public static MemoryProbe Start() =>
            new(GC.GetAllocatedBytesForCurrentThread(), GC.GetTotalMemory(forceFullCollection: true), GC.CollectionCount(0), GC.CollectionCount(2));

        public Usage Stop()
        {
            var allocatedNow = GC.GetAllocatedBytesForCurrentThread();
            var gen0Now = GC.CollectionCount(0);
            var gen2Now = GC.CollectionCount(2);
            var heldNow = GC.GetTotalMemory(forceFullCollection: true);
            return new Usage(allocatedNow - allocated, heldNow - held, gen0Now - gen0, gen2Now - gen2);
        }
    }

    private readonly record struct Usage(long Allocated, long Held, int Gen0, int Gen2)
    {
        public string Describe(int segments)
        {
            const double KiB = 1024.0;
            var garbage = Math.Max(0, Allocated - Held);
            return $"per segment {Allocated / KiB / segments:F1} KiB allocated, {Held / KiB / segments:F1} KiB held, " +
                   $"{garbage / KiB / segments:F1} KiB garbage; {Gen0} gen-0 and {Gen2} gen-2 collections";
        }
    }
}
