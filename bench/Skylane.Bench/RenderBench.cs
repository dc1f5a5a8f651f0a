using System.Diagnostics;
using System.Numerics;
using Raylib = Raylib_cs.Raylib;
using TraceLogLevel = Raylib_cs.TraceLogLevel;
using Skylane.Desktop;
using Skylane.Engine.Core;
using Skylane.Engine.Maths;
using Skylane.Engine.Rendering;

namespace Skylane.Bench;

/// <summary>
/// 2,000 lit meshes and 5,000 particles drawn in a real window with bloom and vignette, under a HUD canvas with the
/// pointer over its button (run under xvfb-run on a headless machine):
/// frames per second and managed bytes allocated per frame in steady state.
/// </summary>
public static class RenderBench
{
    public static void Run()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            Console.WriteLine("render: skipped, no display (run under xvfb-run -a).");
            return;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(1280, 720, "Skylane render bench");
        Raylib.SetTargetFPS(0);
        try
        {
            using var world = new World();
            Populate(world);
            BenchHud.Build(world);
            // The window program's own frame: input feed, world step, audio, cameras, post pass, canvas.
            using var desktop = new DesktopFrame();
            long stepBytes = 0, drawBytes = 0;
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
                stepBytes += b - a;
                drawBytes += GC.GetAllocatedBytesForCurrentThread() - b;
            }
            for (var i = 0; i < 120; i++) Frame(); // warm up: uploads, JIT, buffer growth

            const int frames = 300;
            stepBytes = drawBytes = 0;
            var sw = new Stopwatch();
            var bytesBefore = GC.GetAllocatedBytesForCurrentThread();
            sw.Start();
            for (var i = 0; i < frames; i++) Frame();
            sw.Stop();
            var hovering = Skylane.Engine.UI.EventSystem.Of(world)!.IsPointerOverGameObject();
            var bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
            Console.WriteLine($"2,000 lit meshes + 5,000 particles + post pass + HUD: {frames / sw.Elapsed.TotalSeconds:F1} frames/s, " +
                              $"{sw.Elapsed.TotalMilliseconds / frames:F2} ms/frame, {bytes / (double)frames:F1} bytes/frame " +
                              $"(update {stepBytes / (double)frames:F1}, draw {drawBytes / (double)frames:F1}), pointer over the HUD: {hovering}");
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    private static void Populate(World world)
    {
        var cam = world.CreateObject("cam");
        cam.Tag = Camera.MainCameraTag;
        cam.Transform.Position = new Vector3(0f, 30f, -60f);
        cam.Transform.LookAt(Vector3.Zero);
        cam.AddComponent<Camera>();
        world.CreateObject("sun").AddComponent<Light>().Transform.Rotation = Rotation.Euler(50f, 30f, 0f);
        // Bloom and vignette take the frame through the post pass, as the game's scenes do.
        var profile = world.CreateObject("post").AddComponent<Volume>().Profile!;
        profile.Add<Bloom>().Intensity = 1f;
        profile.Add<Vignette>().Intensity = 0.4f;
        Mesh[] meshes = [MeshBuilder.Box(Vector3.One), MeshBuilder.Sphere(0.5f, 16, 12), MeshBuilder.Cylinder(0.4f, 1f, 16)];
        var materials = Enumerable.Range(0, 8).Select(i => new Material(Shader.Lit) { Color = Color.HSVToRGB(i / 8f, 0.8f, 0.9f) }).ToArray();
        var random = new RandomSource(3);
        for (var i = 0; i < 2000; i++)
        {
            var o = world.CreateObject("m" + i);
            o.Transform.Position = new Vector3(random.Range(-40f, 40f), random.Range(0f, 20f), random.Range(-20f, 60f));
            o.AddComponent<MeshRenderer>(r => { r.Mesh = meshes[i % meshes.Length]; r.SharedMaterial = materials[i % materials.Length]; });
        }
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
