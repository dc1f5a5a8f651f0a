using System.Collections;
using System.Diagnostics;
using Skylane.Engine.Core;

namespace Skylane.Bench;

/// <summary>World.Step with 10,000 behaviours: idle ones, updating ones and ones running routines.</summary>
public static class WorldStepBench
{
    private sealed class Idle : Behaviour { }

    private sealed class Spinner : Behaviour
    {
        private float angle;
        protected override void Update() => angle += Time.DeltaTime;
        protected override void FixedUpdate() => angle -= Time.DeltaTime;
    }

    private sealed class Ticker : Behaviour
    {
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

    public static void Run()
    {
        Measure("10,000 idle behaviours", o => o.AddComponent<Idle>());
        Measure("10,000 updating behaviours", o => o.AddComponent<Spinner>());
        Measure("10,000 behaviours with routines", o => o.AddComponent<Ticker>());
    }

    private static void Measure(string label, Action<SceneObject> populate)
    {
        using var world = new World();
        for (var i = 0; i < 10_000; i++) populate(world.CreateObject("o" + i));
        world.Step(1f / 60f, 120); // warm up: starts, JIT, list growth

        const int frames = 600;
        var bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        world.Step(1f / 60f, frames);
        sw.Stop();
        var bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
        Console.WriteLine($"{label}: {sw.Elapsed.TotalMilliseconds / frames:F3} ms/frame, {bytes / (double)frames:F1} bytes/frame");
    }
}
