using System.Numerics;
using Raylib = Raylib_cs.Raylib;
using TraceLogLevel = Raylib_cs.TraceLogLevel;
using Skylane.Desktop;
using Skylane.Engine.Core;
using Skylane.Engine.Maths;
using Skylane.Engine.Rendering;

namespace Skylane.Bench;

/// <summary>
/// The desktop frame in a real window (run under xvfb-run on a headless machine), each workload beside a bare
/// raylib program drawing the same picture in the same window and run (see <see cref="BareRaylibScene"/>): the
/// default scene (5 objects, a sun and a point light) and 2,000 lit meshes under one sun, each with shadows off
/// and on, the bare program with single draws and instanced; then the full frame of 2,000 meshes, 5,000 particles, bloom, vignette and a HUD with the pointer
/// over its button, with managed bytes allocated per frame.
/// </summary>
public static class RenderBench
{
    private const int Width = 1280, Height = 720;

    public static void Run() => Run(sceneryOnly: false);

    /// <summary>The arcade scenery workload alone (bench "scenery").</summary>
    public static void RunScenery() => Run(sceneryOnly: true);

    private static void Run(bool sceneryOnly)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            Console.WriteLine("render: skipped, no display (run under xvfb-run -a).");
            return;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(Width, Height, "Skylane render bench");
        Raylib.SetTargetFPS(0);
        var shadows = QualitySettings.ShadowsEnabled;
        try
        {
            Console.WriteLine($"window {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}, no frame cap, GL renderer of the display; {FrameTimer.Describe()}; " +
                              $"shadow map {ShadowMap.Size}^2 over {QualitySettings.ShadowDistance:0} m, render scale {QualitySettings.RenderScale:0.##}, MSAA off");
            if (!sceneryOnly)
            {
                DefaultScene();
                ManyMeshes();
                FullFrame();
            }
            ArcadeScenery();
        }
        finally
        {
            QualitySettings.ShadowsEnabled = shadows;
            Raylib.CloseWindow();
        }
    }

    private static void DefaultScene()
    {
        using var world = new World();
        EngineTestScene.Build(world);
        Compare("default scene", world);
    }

    private static void ManyMeshes()
    {
        using var world = new World();
        PopulateMeshes(world);
        Compare("2,000 lit meshes", world);
    }

    // With shadows off, then on: the project's frame, then the bare program's, single draws and instanced.
    private static void Compare(string label, World world)
    {
        foreach (var shadowsOn in (ReadOnlySpan<bool>)[false, true])
        {
            QualitySettings.ShadowsEnabled = shadowsOn;
            var shadows = shadowsOn ? "shadows on " : "shadows off";
            double project;
            using (var desktop = new DesktopFrame())
            {
                var (frames, ms) = FrameTimer.Measure(() =>
                {
                    desktop.Update(world, 1f / 60f);
                    Raylib.BeginDrawing();
                    desktop.Draw(world);
                    Raylib.EndDrawing();
                });
                project = ms;
                Console.WriteLine($"{label}, {shadows}, project:     {1000 / ms,7:F1} frames/s, {ms,7:F2} ms/frame ({frames} frames)");
            }
            foreach (var instanced in (ReadOnlySpan<bool>)[false, true])
            {
                using var bare = new BareRaylibScene(world, instanced, shadowsOn);
                var (frames, ms) = FrameTimer.Measure(bare.Frame);
                Console.WriteLine($"{label}, {shadows}, bare raylib: {1000 / ms,7:F1} frames/s, {ms,7:F2} ms/frame ({frames} frames), " +
                                  $"{(instanced ? "instanced" : "one draw each")}, {bare.Objects} objects, {bare.Lights} lights, {bare.DrawCalls} draws; " +
                                  $"the project runs at {ms / project:F2} of its frame rate");
            }
        }
    }

    private static void FullFrame()
    {
        QualitySettings.ShadowsEnabled = true;
        using var world = new World();
        PopulateMeshes(world);
        AddParticlesAndPost(world);
        BenchHud.Build(world);
        // The window program's own frame: input feed, world step, audio, cameras, post pass, canvas.
        using var desktop = new DesktopFrame();
        long stepBytes = 0, drawBytes = 0, allBytes = 0;
        void Frame()
        {
            var a = GC.GetAllocatedBytesForCurrentThread();
            // The pointer rests on the HUD's button (warped every frame: the display may move it back).
            Raylib.SetMousePosition(Raylib.GetScreenWidth() / 2, Raylib.GetScreenHeight() / 2);
            desktop.Update(world, 1f / 60f);
            var b = GC.GetAllocatedBytesForCurrentThread();
            Raylib.BeginDrawing();
            desktop.Draw(world);
            Raylib.EndDrawing();
            var c = GC.GetAllocatedBytesForCurrentThread();
            stepBytes += b - a;
            drawBytes += c - b;
            allBytes += c - a;
        }
        var (frames, ms) = FrameTimer.Measure(Frame);
        var hovering = Skylane.Engine.UI.EventSystem.Of(world)!.IsPointerOverGameObject();
        Console.WriteLine($"2,000 lit meshes + 5,000 particles + post pass + HUD, shadows on: {1000 / ms:F1} frames/s, {ms:F2} ms/frame ({frames} frames), " +
                          $"pointer over the HUD: {hovering}");
        MeasureBytes(Frame, ref stepBytes, ref drawBytes, ref allBytes);
    }

    // The arcade stage at the high preset seen from the scenery flyover: the level's land dressed with patches,
    // grass, trees, rocks, birds and the sky; then the same frames with all of that switched off (the bare tube
    // and land), in the same window and run.
    private static void ArcadeScenery()
    {
        Log.MinimumLevel = LogLevel.Error;
        SceneCatalog.Register(Skylane.Game.Scenes.ArcadeSceneryScene.Name, Skylane.Game.Scenes.ArcadeSceneryScene.Build);
        var level = Skylane.Game.Arcade.ArcadeLevelCatalog.Levels(Skylane.Engine.Content.ContentLoader.Default).First(l => l.levelId == "dunes-1");
        Skylane.Game.Arcade.SelectionCache.SelectedLevelData = level;
        using var world = new World();
        world.Scenes.LoadNow(Skylane.Game.Scenes.ArcadeSceneryScene.Name);
        var director = world.FindFirstObjectOfType<Skylane.Game.Arcade.ArcadeSceneManager>()!;
        for (var i = 0; i < 100_000 && director.CurrentRunPhase != Skylane.Game.Arcade.RunPhase.TubeRun; i++) world.Step(1f / 60f);
        var store = new Skylane.Engine.Storage.PreferenceStore(Path.Combine(Path.GetTempPath(), $"skylane-bench-{Guid.NewGuid():N}"));
        store.SetInt(Skylane.Game.Frontend.PreferenceKeys.PrefGraphicsPreset, 3);
        using (world.Enter()) Skylane.Game.Frontend.GraphicsSettingsApplier.ApplyGraphicsFromPrefs(store, Camera.Main);
        var grass = world.FindObjectsOfType<PointGrassRenderer>(includeInactive: true);
        var blades = grass.Sum(g => g.BuiltPointCount);
        var patches = world.FindObjectsOfType<Skylane.Game.Course.Scenery.PropPatchController>(includeInactive: true);
        var birds = world.FindObjectsOfType<Skylane.Game.Course.Birds.BirdAI>(includeInactive: true);
        using var desktop = new DesktopFrame();
        void Frame()
        {
            desktop.Update(world, 1f / 60f);
            Raylib.BeginDrawing();
            desktop.Draw(world);
            Raylib.EndDrawing();
        }
        var (frames, ms) = FrameTimer.Measure(Frame);
        Console.WriteLine($"arcade {level.levelId} from the scenery flyover, high preset: {patches.Length} patches, {blades} grass blades, {birds.Length} birds, sky: " +
                          $"{1000 / ms:F1} frames/s, {ms:F2} ms/frame ({frames} frames)");
        foreach (var p in patches) p.SceneObject.SetActive(false);
        foreach (var b in birds) b.SceneObject.SetActive(false);
        if (Sky.Of(world) is { } sky) sky.Enabled = false;
        var (bareFrames, bareMs) = FrameTimer.Measure(Frame);
        Console.WriteLine($"arcade {level.levelId} from the scenery flyover, high preset, bare tube and land: {1000 / bareMs:F1} frames/s, {bareMs:F2} ms/frame ({bareFrames} frames); " +
                          $"the scenery runs at {bareMs / ms:F2} of its frame rate");
    }

    // Steady-state allocation over a fixed count of frames after the timed run.
    private static void MeasureBytes(Action frame, ref long stepBytes, ref long drawBytes, ref long allBytes)
    {
        const int frames = 60;
        stepBytes = drawBytes = allBytes = 0;
        for (var i = 0; i < frames; i++) frame();
        Console.WriteLine($"  allocated {allBytes / (double)frames:F1} bytes/frame (update {stepBytes / (double)frames:F1}, draw {drawBytes / (double)frames:F1}) over {frames} frames");
    }

    private static void PopulateMeshes(World world) => PopulateMeshes(world, 2000, new Vector3(-40f, 0f, -20f), new Vector3(40f, 20f, 60f));

    /// <summary>A camera, a sun and <paramref name="count"/> lit meshes of three shapes and eight colours between min and max.</summary>
    internal static void PopulateMeshes(World world, int count, Vector3 min, Vector3 max)
    {
        var cam = world.CreateObject("cam");
        cam.Tag = Camera.MainCameraTag;
        cam.Transform.Position = new Vector3(0f, 30f, -60f);
        cam.Transform.LookAt(Vector3.Zero);
        cam.AddComponent<Camera>();
        world.CreateObject("sun").AddComponent<Light>().Transform.Rotation = Rotation.Euler(50f, 30f, 0f);
        Mesh[] meshes = [MeshBuilder.Box(Vector3.One), MeshBuilder.Sphere(0.5f, 16, 12), MeshBuilder.Cylinder(0.4f, 1f, 16)];
        var materials = Enumerable.Range(0, 8).Select(i => new Material(Shader.Lit) { Color = Color.HSVToRGB(i / 8f, 0.8f, 0.9f) }).ToArray();
        var random = new RandomSource(3);
        for (var i = 0; i < count; i++)
        {
            var o = world.CreateObject("m" + i);
            o.Transform.Position = new Vector3(random.Range(min.X, max.X), random.Range(min.Y, max.Y), random.Range(min.Z, max.Z));
            o.AddComponent<MeshRenderer>(r => { r.Mesh = meshes[i % meshes.Length]; r.SharedMaterial = materials[i % materials.Length]; });
        }
    }

    private static void AddParticlesAndPost(World world)
    {
        // Bloom and vignette take the frame through the post pass, as the game's scenes do.
        var profile = world.CreateObject("post").AddComponent<Volume>().Profile!;
        profile.Add<Bloom>().Intensity = 1f;
        profile.Add<Vignette>().Intensity = 0.4f;
        for (var i = 0; i < 5; i++)
        {
            var o = world.CreateObject("ps" + i);
            o.Transform.Position = new Vector3(-30f + i * 15f, 5f, 10f);
            o.AddComponent<ParticleSystem>(p =>
            {
                p.RandomSeed = i;
                p.Main.MaxParticles = 1000;
                p.Main.StartLifetime = 2f;
                p.Main.StartSpeed = 3f;
                p.Main.StartSize = 0.4f;
                p.Emission.RateOverTime = 500f;
                p.Shape.ShapeType = ParticleSystemShapeType.Sphere;
            });
        }
    }
}
