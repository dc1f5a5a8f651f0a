using System.Diagnostics;
using Skylane.Engine.Content;
using Skylane.Engine.Core;
using Skylane.Engine.Maths;
using Skylane.Game.Online;
using Skylane.Game.Scenes;
using Skylane.Game.Skirmish;

namespace Skylane.Bench;

/// <summary>
/// The demo-flight skirmish loaded headless with the map's full plane count (SKYLANE_BENCH_BOTS flies that many bots
/// instead): 30 s of play to settle (set-up, first fights), then 60 s of 1/60 s frames timed one by one
/// (SKYLANE_BENCH_SECONDS sets the length); reports the mean, median, 99th percentile and worst frame and the
/// allocation per frame.
/// </summary>
public static class SkirmishBench
{
    private const float Frame = 1f / 60f;
    private const string Scene = "Bench skirmish";

    public static void Run()
    {
        Log.MinimumLevel = LogLevel.Error;
        Skylane.Game.GameStartup.Register();
        using var world = new World();
        // Loaded as a player's scene is, by the world's scene loader: objects wake once the whole scene stands, and
        // the load ends by collecting its garbage.
        SceneCatalog.Register(Scene, w => DemoFlightScene.Build(w, new ContentLoader(ContentRoot.Find()), new RandomSource(0), Setting("SKYLANE_BENCH_BOTS")));
        if (!world.Scenes.LoadNow(Scene)) throw new InvalidOperationException("The skirmish did not load.");
        world.Step(Frame, 60 * 30);
        var manager = world.FindFirstObjectOfType<DemoFlightSceneManager>()!;

        var times = new double[60 * (Setting("SKYLANE_BENCH_SECONDS") ?? 60)];
        // Made before the first reading: the count is the game's alone.
        var watch = new Stopwatch();
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        var allocatingFrames = 0;
        var worstAt = 0;
        var collections = GC.CollectionCount(0);
        for (var i = 0; i < times.Length; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            watch.Restart();
            world.Step(Frame);
            times[i] = watch.Elapsed.TotalMilliseconds;
            if (times[i] > times[worstAt]) worstAt = i;
            if (GC.GetAllocatedBytesForCurrentThread() != before) allocatingFrames++;
        }
        allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
        collections = GC.CollectionCount(0) - collections;
        Array.Sort(times);
        Console.WriteLine($"skirmish frame ({manager.activeControllers.Count} planes, {manager.botPlanes.Length} bots, simulation only): " +
                          $"mean {times.Average():F3} ms, median {times[times.Length / 2]:F3} ms, p99 {times[(int)(times.Length * 0.99)]:F3} ms, " +
                          $"worst {times[^1]:F3} ms, {allocated / times.Length / 1024.0:F1} KiB allocated per frame " +
                          $"({allocated / (double)times.Length:F0} B, {allocated / (double)times.Length / Math.Max(1, manager.botPlanes.Length):F1} B per bot)");
        // The line above rounds to whole bytes; the exact count says whether any frame allocated at all.
        // Which frame was worst, and whether a collection (of any generation, all count in gen 0) fell in the window.
        Console.WriteLine($"skirmish allocation: {allocated} B in {times.Length} frames, {allocatingFrames} frames allocating; " +
                          $"worst frame {worstAt}, {collections} garbage collections");
    }

    private static int? Setting(string name) => int.TryParse(Environment.GetEnvironmentVariable(name), out var v) && v > 0 ? v : null;
}
