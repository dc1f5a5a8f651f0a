/*
 * Measures what one frame of the engine's world costs when it holds 10,000 objects with one
 * behaviour each. Run hands Measure a label and a delegate that attaches one kind of behaviour,
 * and each case gets a world of its own, disposed before the next. Measure steps that world
 * through a short warm-up, one early round, a long warm-up and then the reported rounds, all in
 * that order because each stage relies on the code being hotter than before.
 */
using System.Collections;
using System.Diagnostics;
using Skylane.Engine.Core;

namespace Skylane.Bench;

/// <summary>World.Step with 10,000 behaviours: idle ones, updating ones and ones running routines, timed once warm.</summary>
public static class WorldStepBench
{
    private sealed class Idle : Behaviour { }

    private sealed class Spinner : Behaviour
    {
        /// <summary>
        /// Adding in one callback and subtracting in the other gives both a small piece of work
        /// that allocates nothing.
        /// </summary>
        private float angle;
        protected override void Update() => angle += Time.DeltaTime;
        protected override void FixedUpdate() => angle -= Time.DeltaTime;
    }

    private sealed class Ticker : Behaviour
    {
        /// <summary>
        /// One wait object per behaviour, yielded again on each pass, so the loop itself makes no
        /// new one.
        /// </summary>
        private readonly WaitForSeconds wait = new(0.05f);
        public int Ticks;

        protected override void Start() => StartRoutine(Loop());

        private IEnumerator Loop()
        {
            while (true)
            {
                Ticks++;
                yield return null;
                yield return wait;
            }
        }
    }

    private const int Behaviours = 10_000;
    private const float FrameSeconds = 1f / 60f;
    private const int FramesPerRound = 600;
    private const int Rounds = 5;
    // Tiered compilation swaps hot methods for optimised code in the background some time after they got hot;
    // a warm-up shorter than this left a third of the figure in unoptimised code.
    private const int WarmUpFrames = 300;
    private static readonly TimeSpan warmUpTime = TimeSpan.FromSeconds(2);
    private const int ShortWarmUpFrames = 120;

    public static void Run()
    {
        // This world exists only to read the fixed step for the heading and is disposed before the
        // first case.
        using (var probe = new World()) Console.WriteLine(
            $"world: {Behaviours:N0} behaviours on one object each, frames of {FrameSeconds * 1000:F2} ms (fixed step " +
            $"{probe.Time.FixedDeltaTime * 1000:F0} ms); each case first timed after a {ShortWarmUpFrames}-frame warm-up, then " +
            $"warmed up for at least {WarmUpFrames} frames and {warmUpTime.TotalSeconds:F0} s and timed over {Rounds} rounds of {FramesPerRound} frames");
        Measure("idle behaviours", o => o.AddComponent<Idle>());
        Measure("updating behaviours", o => o.AddComponent<Spinner>());
        Measure("behaviours with routines", o => o.AddComponent<Ticker>());
    }

    private static void Measure(string label, Action<SceneObject> populate)
    {
        using var world = new World();
        for (var i = 0; i < Behaviours; i++) populate(world.CreateObject("o" + i));
        world.Step(FrameSeconds, ShortWarmUpFrames);
        var (early, _) = Round(world);

        var warm = Stopwatch.StartNew();
        var frames = 0;
        // Both limits must be met: at 1 ms a frame, 300 frames take only 0.3 s, so stepping goes
        // on to about 2,000 frames. The clock is read once per 30 frames.
        while (frames < WarmUpFrames || warm.Elapsed < warmUpTime)
        {
            world.Step(FrameSeconds, 30);
            frames += 30;
        }

        var rounds = new double[Rounds];
        double bytes = 0;
        // Each round overwrites bytes, so the allocation reported is the last round's, while the
        // times of all rounds are kept.
        for (var r = 0; r < Rounds; r++) (rounds[r], bytes) = Round(world);
        Array.Sort(rounds);
        // Sorted times put the fastest first and the slowest last; 2.0, 2.1 and 2.4 ms as fastest,
        // median and slowest give a spread of 14 %.
        var spread = (rounds[^1] - rounds[0]) / rounds[Rounds / 2] * 100;
        Console.WriteLine($"  {label}: {rounds[Rounds / 2]:F4} ms/frame (median of {Rounds} rounds, fastest {rounds[0]:F4}, spread {spread:F0} %), " +
                          $"{bytes:F1} bytes/frame; after the short warm-up {early:F4} ms/frame");
    }

    /// <summary>Milliseconds and bytes allocated per frame over one round.</summary>
    private static (double Milliseconds, double Bytes) Round(World world)
    {
        // Counts this thread's allocations only; work the step did on another thread would not
        // show.
        var bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        world.Step(FrameSeconds, FramesPerRound);
        sw.Stop();
        var bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
        return (sw.Elapsed.TotalMilliseconds / FramesPerRound, bytes / (double)FramesPerRound);
    }
}
