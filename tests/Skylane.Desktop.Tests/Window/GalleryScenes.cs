using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Engine.Maths;
using Skylane.Engine.Rendering;

namespace Skylane.Desktop.Tests.Window;

/// <summary>
/// Scenes for the rendering window tests: a row of lit meshes from every builder, a line, a trail, a particle
/// burst and a glowing box, with or without bloom and vignette; the HDR pair makes the box three times white and
/// blooms only above 1.5, with HDR on or off. Loaded into the desktop program by the test startup hook.
/// </summary>
public static class GalleryScenes
{
    public const string Plain = "RenderGallery";
    public const string Post = "RenderGalleryPost";
    public const string Hdr = "RenderGalleryHdr";
    public const string Ldr = "RenderGalleryLdr";

    /// <summary>Builder colours in row order, with each item's centre in normalised screen coordinates (y from the top).</summary>
    public static readonly (string Name, Color Color, float X, float Y)[] Row =
    [
        ("Box", new Color(0.9f, 0.1f, 0.1f), -7.5f, 2.5f),
        ("Sphere", new Color(0.1f, 0.85f, 0.15f), -5f, 2.5f),
        ("Cylinder", new Color(0.1f, 0.25f, 0.95f), -2.5f, 2.5f),
        ("Cone", new Color(0.95f, 0.9f, 0.1f), 0f, 2.5f),
        ("Capsule", new Color(0.9f, 0.1f, 0.9f), 2.5f, 2.5f),
        ("Tube", new Color(0.1f, 0.9f, 0.9f), 5f, 2.5f),
        ("Extrusion", new Color(1f, 0.5f, 0.05f), 7.5f, 2.5f),
    ];

    public static void RegisterScenes()
    {
        SceneCatalog.Register(Plain, w => Build(w, post: false));
        SceneCatalog.Register(Post, w => Build(w, post: true));
        SceneCatalog.Register(Hdr, w => Build(w, post: true, hdr: true));
        SceneCatalog.Register(Ldr, w => Build(w, post: true, hdr: false));
    }

    /// <summary>Where a world point at z = 0 lands on the 16:9 screen, normalised with y from the top.</summary>
    public static (double X, double Y) OnScreen(float x, float y)
    {
        var halfHeight = 10f * MathF.Tan(30f * MathX.Deg2Rad);
        return (0.5 + x / (halfHeight * 16f / 9f) * 0.5, 0.5 - y / halfHeight * 0.5);
    }

    /// <summary>The main camera ten metres back from the z = 0 plane, looking along +Z, as <see cref="OnScreen"/> assumes.</summary>
    public static SceneObject AddCamera(World world, Color background)
    {
        var cam = world.CreateObject("Main Camera");
        cam.Tag = Camera.MainCameraTag;
        cam.Transform.Position = new Vector3(0f, 0f, -10f);
        cam.AddComponent<Camera>(c => c.BackgroundColor = background);
        return cam;
    }

    private static void Build(World world, bool post, bool? hdr = null)
    {
        if (hdr is { } on) QualitySettings.HdrEnabled = on;
        AddCamera(world, new Color(0.4f, 0.4f, 0.42f));
        world.CreateObject("Sun").AddComponent<Light>(l => l.Intensity = 0.9f).Transform.Rotation = Rotation.Euler(25f, 20f, 0f);
        RenderWorld.Of(world).AmbientLight = new Color(0.45f, 0.45f, 0.45f);

        Mesh[] meshes =
        [
            MeshBuilder.Box(Vector3.One * 1.6f),
            MeshBuilder.Sphere(0.9f),
            MeshBuilder.Cylinder(0.8f, 1.8f),
            MeshBuilder.Cone(0.9f, 1.8f),
            MeshBuilder.Capsule(0.6f, 2f),
            MeshBuilder.Tube(0.9f, 0.6f, 1.8f),
            MeshBuilder.Extrusion([new(-0.9f, -0.9f), new(0.9f, -0.9f), new(0.9f, 0.2f), new(0.2f, 0.9f), new(-0.9f, 0.9f)], 1f),
        ];
        for (var i = 0; i < Row.Length; i++)
        {
            var (name, color, x, y) = Row[i];
            var o = world.CreateObject(name);
            o.Transform.Position = new Vector3(x, y, 0f);
            o.AddComponent<MeshRenderer>(r => { r.Mesh = meshes[i]; r.SharedMaterial = new Material(Shader.Lit) { Color = color }; });
        }

        world.CreateObject("Line").AddComponent<LineRenderer>(l =>
        {
            l.SetPositions([new Vector3(-8f, -0.5f, 0f), new Vector3(-1f, -0.5f, 0f)]);
            l.StartWidth = l.EndWidth = 0.5f;
            l.StartColor = l.EndColor = new Color(1f, 1f, 1f);
        });

        var trail = world.CreateObject("Trail");
        trail.Transform.Position = new Vector3(1f, -0.5f, 0f);
        trail.AddComponent<TrailRenderer>(t =>
        {
            t.Time = 30f;
            t.StartWidth = t.EndWidth = 0.5f;
            t.StartColor = t.EndColor = new Color(0.9f, 0.1f, 0.9f);
            t.MinVertexDistance = 0.05f;
        });
        trail.AddComponent<StepMover>(m => m.Step = new Vector3(0.8f, 0f, 0f));

        world.CreateObject("Burst").AddComponent<ParticleSystem>(p =>
        {
            p.RandomSeed = 7;
            p.Transform.Position = new Vector3(-4f, -3.5f, 0f);
            p.Main.Loop = false;
            p.Main.StartLifetime = 30f;
            p.Main.StartSpeed = 0f;
            p.Main.StartSize = 0.5f;
            p.Main.StartColor = new Color(1f, 0.45f, 0.05f);
            p.Emission.RateOverTime = 0f;
            p.Emission.SetBursts(new ParticleBurst(0f, 300));
            p.Shape.ShapeType = ParticleSystemShapeType.Sphere;
            p.Shape.Radius = 1.2f;
        });

        var glow = world.CreateObject("Glow");
        glow.Transform.Position = new Vector3(4f, -3.5f, 0f);
        glow.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = MeshBuilder.Box(Vector3.One * 1.2f);
            r.SharedMaterial = new Material(Shader.Unlit) { Color = Color.White, EmissionColor = hdr is null ? new Color(1f, 1f, 1f) : new Color(3f, 3f, 3f) };
        });

        if (!post) return;
        var volume = world.CreateObject("Post").AddComponent<Volume>();
        var bloom = volume.Profile!.Add<Bloom>();
        bloom.Intensity = 2f;
        bloom.Threshold = hdr is null ? 0.7f : 1.5f;
        var vignette = volume.Profile.Add<Vignette>();
        vignette.Intensity = 0.8f;
    }
}
