/*
 * Measures that a running scene allocates no managed memory once its buffers have grown. The test
 * fills one world with cameras, a light, a volume, particles, a line and a trail. Frame then does
 * one frame's work: it moves the trail, sets a key, steps the world, and runs the queries and mesh
 * builds. It runs 120 times to warm up before SteadyAllocation measures batches of 300 frames.
 */
using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Engine.Input;
using Skylane.Engine.Rendering;
using Skylane.Engine.Tests.Support;

namespace Skylane.Engine.Tests.Rendering;

public class RenderAllocationTests
{
    [Fact]
    public void Steady_frames_of_particles_lines_trails_input_and_render_queries_allocate_nothing()
    {
        using var world = new World();
        var cam = world.CreateObject("cam");
        cam.Tag = Camera.MainCameraTag;
        cam.Transform.Position = new Vector3(0f, 5f, -20f);
        var camera = cam.AddComponent<Camera>();
        world.CreateObject("second cam").AddComponent<Camera>().Depth = -1f;
        world.CreateObject("sun").AddComponent<Light>();
        world.CreateObject("post").AddComponent<Volume>().Profile!.Add<Bloom>();
        var ps = world.CreateObject("ps").AddComponent<ParticleSystem>(p =>
        {
            p.RandomSeed = 2;
            // 300 a second living 0.5 s keeps about 150 alive, and the burst of 20 still fits
            // under the cap, so births and deaths go on in every frame.
            p.Main.MaxParticles = 200;
            p.Main.StartLifetime = 0.5f;
            p.Emission.RateOverTime = 300f;
            p.Emission.SetBursts(new ParticleBurst(0.1f, 20));
            p.Shape.ShapeType = ParticleSystemShapeType.Cone;
        });
        var line = world.CreateObject("line").AddComponent<LineRenderer>(l => l.SetPositions([Vector3.Zero, Vector3.UnitX, Vector3.One]));
        var trail = world.CreateObject("trail").AddComponent<TrailRenderer>(t => t.Time = 0.3f);
        // A custom program's material with a texture of its own, whose textures a backend binds every draw.
        var panel = new Material(Shader.Unlit);
        panel.SetTexture(ShaderProperties.MainTex, new Texture(2, 2, "panel"));
        var keyboard = InputSystem.Of(world).Keyboard;
        var render = RenderWorld.Of(world);
        var cameras = new List<Camera>();
        // Gathers a value from each query so that its result is used.
        var sink = 0f;

        void Frame(int i)
        {
            // The trail circles, so points are added and expire every frame.
            trail.Transform.Position = new Vector3(MathF.Cos(i * 0.1f), 0f, MathF.Sin(i * 0.1f)) * 5f;
            keyboard.SetKey(Key.Space, i % 2 == 0); // as the backend writes device state before each step
            world.Step(1f / 60f);
            render.CamerasByDepth(cameras);
            render.CamerasShown(cameras);
            // Walked inside the measured frame, so an enumerator that had to be boxed would show
            // up in the count.
            foreach (var (id, texture) in panel.Sheet.Textures!) sink += id + texture.Width;
            sink += render.MainCamera!.FieldOfView + (render.PostProcessing is null ? 0f : 1f);
            var ct = camera.Transform;
            var renderers = render.Renderers;
            for (var r = 0; r < renderers.Count; r++) sink += renderers[r].Bounds.Center.X;
            sink += ps.BuildMesh(ct.Right, ct.Up, -ct.Forward).DrawnTriangleCount;
            sink += line.BuildMesh(ct.Position).DrawnTriangleCount + trail.BuildMesh(ct.Position).DrawnTriangleCount;
        }

        // 120 frames are 2 s, or four particle lifetimes and more than six times the trail's.
        for (var i = 0; i < 120; i++) Frame(i); // buffers grow to their steady size
        // Kept outside the lambda, so a further run carries on from the last frame and the trail
        // does not jump back.
        var frame = 120;
        var allocated = SteadyAllocation.Least(() =>
        {
            for (var end = frame + 300; frame < end; frame++) Frame(frame);
        });

        // An empty scene would allocate nothing either, so the zero only counts if geometry was
        // still being made.
        Assert.True(ps.ParticleCount > 0 && trail.PositionCount > 2, "The scene stopped producing geometry.");
        Assert.Equal(0, allocated);
        Assert.False(float.IsNaN(sink));
    }
}
