using System.Diagnostics;
using System.Numerics;
using Raylib = Raylib_cs.Raylib;
using TraceLogLevel = Raylib_cs.TraceLogLevel;
using Skylane.Desktop;
using Skylane.Engine.Content;
using Skylane.Engine.Core;
using Skylane.Engine.Input;
using Skylane.Engine.Maths;
using Skylane.Engine.Rendering;
using Skylane.Engine.Storage;
using Skylane.Game.Arcade;
using Skylane.Game.Frontend;
using Skylane.Game.Scenes;

namespace Skylane.Bench;

/// <summary>
/// Each game scene in a real 1280x720 window (run under xvfb-run), at the Medium and the Low preset: the scene is
/// stepped undrawn to where a player would be playing it, then drawn on the real clock for
/// <see cref="Seconds"/> with a fixed input script (the planes throttle up and weave, Home's pointer sweeps its
/// buttons). Each is followed in the same run by a bare raylib twin (see <see cref="BareRaylibScene"/>) drawing as
/// many lit meshes as the scene drew renderers, with the same shadow map when the scene had shadows. "alloc" is
/// the managed bytes a frame allocates while drawing. "cpu" is the process's processor time a frame (every thread's,
/// software GL's included): on a machine loaded by other work it moves far less than the frame rate does. "update"
/// is the frame's step of the world (input, simulation, audio) on the real clock, the rest of the frame being its drawing.
/// SKYLANE_BENCH_SECONDS shortens the measured part for a quick look; SKYLANE_BENCH_SCENES=Home,DemoFlight picks scenes,
/// SKYLANE_BENCH_PRESETS=Medium the presets, and SKYLANE_BENCH_TWINS=0 leaves the twins out.
/// </summary>
public static class ScenesBench
{
    private const int Width = 1280, Height = 720;
    private const double TwinSeconds = 5.0, WarmSeconds = 2.0;

    private static double Seconds => double.TryParse(Environment.GetEnvironmentVariable("SKYLANE_BENCH_SECONDS"), out var s) && s > 0 ? s : 20.0;

    private sealed record Case(string Label, string Scene, string? Level, bool Flies);

    private static readonly Case[] cases =
    [
        new("Home", HomeScene.Name, null, Flies: false),
        new("FlightSandbox", FlightSandboxScene.Name, null, Flies: true),
        new("ArcadeBattleScene-dunes-1", ArcadeBattleScene.Name, "dunes-1", Flies: true),
        new("BossArena-test-10", ArcadeBattleScene.Name, "test-10", Flies: true),
        new("DemoFlight", DemoFlightScene.Name, null, Flies: true),
        new("ArcadeScenery", ArcadeSceneryScene.Name, "dunes-1", Flies: false),
    ];

    // Throttle up, then weave: yaw and pitch in turns, a burst of fire; repeated for as long as the run lasts.
    private static string FlightScript(double from, double seconds)
    {
        var lines = new List<string> { $"{from:F2} press Keyboard/u" };
        string[] keys = ["a", "i", "d", "k"];
        for (var (t, i) = (1.0, 0); t < seconds; t += 1.5, i++)
        {
            var key = keys[i % keys.Length];
            lines.Add($"{from + t:F2} tap Keyboard/{key} 0.6");
            if (i % 3 == 0) lines.Add($"{from + t:F2} tap Keyboard/o 0.5");
        }
        return string.Join('\n', lines);
    }

    // The pointer sweeps across the menu's buttons and back (hovering, never clicking).
    private static string PointerScript(double from, double seconds)
    {
        var lines = new List<string>();
        for (var (t, i) = (0.0, 0); t < seconds; t += 0.25, i++)
        {
            var phase = i % 40 / 40.0;
            lines.Add($"{from + t:F2} pointer {100 + phase * 1000:F0} {120 + Math.Abs(Math.Sin(phase * Math.PI * 2)) * 480:F0}");
        }
        return string.Join('\n', lines);
    }

    public static void Run()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.WriteLine("scenes: skipped, no display (run under xvfb-run -a).");
            return;
        }
        Log.MinimumLevel = LogLevel.Error;
        var only = Environment.GetEnvironmentVariable("SKYLANE_BENCH_SCENES")?.Split(',', StringSplitOptions.RemoveEmptyEntries);
        var presets = Environment.GetEnvironmentVariable("SKYLANE_BENCH_PRESETS")?.Split(',', StringSplitOptions.RemoveEmptyEntries);
        var twins = Environment.GetEnvironmentVariable("SKYLANE_BENCH_TWINS") != "0";
        // The bench's own preferences, never the player's.
        var store = new PreferenceStore(Path.Combine(Path.GetTempPath(), $"skylane-scenes-{Guid.NewGuid():N}"));
        PreferenceStore.Default = store;
        Skylane.Game.GameStartup.Register();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(Width, Height, "Skylane scenes bench");
        Raylib.SetTargetFPS(0);
        try
        {
            Console.WriteLine($"window {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}, no frame cap; each scene {Seconds:0.#} s on the real clock after {WarmSeconds:0.#} s warm-up, " +
                              $"its twin {TwinSeconds:0.#} s; load {Load()}");
            foreach (var c in cases)
            {
                if (only is not null && !only.Contains(c.Label, StringComparer.OrdinalIgnoreCase)) continue;
                foreach (var (preset, name) in (ReadOnlySpan<(int, string)>)[(2, "Medium"), (1, "Low")])
                {
                    if (presets is not null && !presets.Contains(name, StringComparer.OrdinalIgnoreCase)) continue;
                    store.SetInt(PreferenceKeys.PrefGraphicsPreset, preset);
                    var scene = RunScene(c, store);
                    Console.WriteLine($"scene {c.Label} preset {name} fps {scene.Fps:F1} p99 {scene.P99:F1} draws {scene.Draws} alloc {scene.Alloc:F0} cpu {scene.CpuMs:F1} ms update {scene.UpdateMs:F2} ms");
                    if (!twins) continue;
                    var twin = RunTwin(scene.Draws, scene.Shadows);
                    Console.WriteLine($"twin {c.Label} fps {twin:F1} ratio {scene.Fps / twin:F2}");
                }
            }
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    private static string Load() => File.Exists("/proc/loadavg") ? string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3)) : "?";

    private readonly record struct Result(double Fps, double P99, int Draws, double Alloc, bool Shadows, double CpuMs, double UpdateMs);

    private static Result RunScene(Case c, PreferenceStore store)
    {
        if (c.Level is { } id) SelectionCache.SelectedLevelData = ArcadeLevelCatalog.Find(ContentLoader.Default, id);
        SelectionCache.InvulnerablePlayer = true;
        RandomSource.Shared.Reseed(0);
        using var world = new World();
        world.Scenes.LoadNow(c.Scene);
        ReachPlay(world, c);
        using (world.Enter()) GraphicsSettingsApplier.ApplyGraphicsFromPrefs(store, Camera.Main);
        var from = world.Time.UnscaledTime;
        var total = WarmSeconds + Seconds + 1;
        using var player = new InputScriptPlayer(world, InputScript.Parse(c.Flies ? FlightScript(from, total) : PointerScript(from, total)));
        using var desktop = new DesktopFrame();
        var frameWatch = Stopwatch.StartNew();
        var last = 0.0;
        long bytes = 0, stepTicks = 0;
        void Frame()
        {
            var now = frameWatch.Elapsed.TotalSeconds;
            var stepFrom = Stopwatch.GetTimestamp();
            desktop.Update(world, (float)Math.Clamp(now - last, 1e-4, 0.25));
            stepTicks += Stopwatch.GetTimestamp() - stepFrom;
            last = now;
            Raylib.BeginDrawing();
            var a = GC.GetAllocatedBytesForCurrentThread();
            desktop.Draw(world);
            bytes += GC.GetAllocatedBytesForCurrentThread() - a;
            Raylib.EndDrawing();
        }
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed.TotalSeconds < WarmSeconds) Frame();
        var times = new List<double>(4096);
        using var sampler = Environment.GetEnvironmentVariable("SKYLANE_BENCH_ALLOCS") == "1" ? new AllocationSampler() : null;
        sampler?.Start();
        long draws = 0;
        var shadowed = 0;
        bytes = stepTicks = 0;
        var cpu = Process.GetCurrentProcess().TotalProcessorTime;
        watch.Restart();
        while (watch.Elapsed.TotalSeconds < Seconds)
        {
            var start = watch.Elapsed.TotalMilliseconds;
            Frame();
            times.Add(watch.Elapsed.TotalMilliseconds - start);
            draws += desktop.Scene.DrawnOpaque + desktop.Scene.DrawnBlended;
            if (desktop.Scene.ShadowsDrawn) shadowed++;
        }
        var cpuMs = (Process.GetCurrentProcess().TotalProcessorTime - cpu).TotalMilliseconds;
        sampler?.Stop();
        if (sampler is not null) Console.WriteLine($"  allocated by type (update and draw): {sampler.Top(8)}");
        var n = times.Count;
        times.Sort();
        return new Result(n / watch.Elapsed.TotalSeconds, times[Math.Min(n - 1, (int)(n * 0.99))], (int)(draws / n), bytes / (double)n, shadowed * 2 > n, cpuMs / n,
            stepTicks * 1000.0 / Stopwatch.Frequency / n);
    }

    // Steps the scene undrawn to where a player would be: Home's menu up, the arcade's run (or boss fight) under way.
    private static void ReachPlay(World world, Case c)
    {
        var director = world.FindFirstObjectOfType<ArcadeSceneManager>();
        var wanted = c.Level == "test-10" ? RunPhase.BossFight : RunPhase.TubeRun;
        for (var i = 0; i < 60 * 120; i++)
        {
            world.Step(1f / 60f);
            if (i < 120) continue;
            if (director is not null) { if (director.CurrentRunPhase == wanted) break; }
            else if (c.Scene != HomeScene.Name || world.FindFirstObjectOfType<HomeMenuController>() is { CatalogueReady: true }) break;
        }
    }

    // As many lit meshes as the scene drew, all in view under one sun, through the bare program.
    private static double RunTwin(int count, bool shadows)
    {
        using var world = new World();
        RenderBench.PopulateMeshes(world, Math.Max(1, count), new Vector3(-30f, 0f, -10f), new Vector3(30f, 15f, 40f));
        using var bare = new BareRaylibScene(world, instanced: false, shadows);
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed.TotalSeconds < 1.0) bare.Frame();
        var frames = 0;
        watch.Restart();
        while (watch.Elapsed.TotalSeconds < TwinSeconds)
        {
            bare.Frame();
            frames++;
        }
        return frames / watch.Elapsed.TotalSeconds;
    }
}
