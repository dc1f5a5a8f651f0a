using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Engine.Maths;
using Skylane.Engine.Rendering;

namespace Skylane.Desktop.Tests.Window;

/// <summary>
/// A box on a floor under a sun shining towards +X, seen straight from above, so the box's shadow falls on the
/// floor to its right: with shadows on, off, on but with the camera beyond the shadow distance, and on with a
/// point light created before the sun.
/// </summary>
public static class ShadowScenes
{
    public const string On = "ShadowsOn";
    public const string Off = "ShadowsOff";
    public const string BeyondDistance = "ShadowsBeyondDistance";
    public const string AfterLamp = "ShadowsAfterLamp";
    public const string NonCasting = "ShadowsNonCasting";
    public const string Row = "ShadowsRow";

    /// <summary>Where <see cref="Row"/>'s boxes stand: across the whole view, so the map's strips each hold some. Its
    /// sun shines towards -Z, so each box's shadow falls below it on the screen, clear of the box's lean.</summary>
    public static readonly Vector2[] RowPositions = [new(-8f, 0f), new(-4f, 0f), new(0f, 0f), new(4f, 0f), new(8f, 0f)];

    /// <summary>Where <see cref="NonCasting"/>'s crate, which casts no shadow, stands on the floor.</summary>
    public static readonly Vector2 CratePosition = new(-5f, 4f);

    private const float CameraHeight = 12f;

    public static void Register()
    {
        SceneCatalog.Register(On, w => Build(w, shadows: true, distance: 150f));
        SceneCatalog.Register(Off, w => Build(w, shadows: false, distance: 150f));
        SceneCatalog.Register(BeyondDistance, w => Build(w, shadows: true, distance: 6f));
        SceneCatalog.Register(AfterLamp, w =>
        {
            // A faint point light registered before the sun: the sun must still be the shadowed light.
            var lamp = w.CreateObject("Lamp");
            lamp.Transform.Position = new Vector3(0f, 3f, -6f);
            lamp.AddComponent<Light>(l => { l.Type = LightType.Point; l.Intensity = 0.2f; l.Range = 4f; });
            Build(w, shadows: true, distance: 150f);
        });
        SceneCatalog.Register(Row, w =>
        {
            QualitySettings.ShadowsEnabled = true;
            QualitySettings.ShadowDistance = 150f;
            Stage(w, Rotation.Euler(45f, 180f, 0f));
            var red = new Material(Shader.Lit) { Color = new Color(0.9f, 0.2f, 0.1f) };
            foreach (var at in RowPositions)
            {
                var box = w.CreateObject("Box");
                box.Transform.Position = new Vector3(at.X, 1f, at.Y);
                box.AddComponent<MeshRenderer>(r => { r.Mesh = MeshBuilder.Box(new Vector3(2f, 2f, 2f)); r.SharedMaterial = red; });
            }
        });
        SceneCatalog.Register(NonCasting, w =>
        {
            // The floor and a crate on it cast no shadow; the box still shadows the floor.
            Build(w, shadows: true, distance: 150f);
            w.Find("Floor")!.GetComponent<MeshRenderer>()!.CastShadows = false;
            var crate = w.CreateObject("Crate");
            crate.Transform.Position = new Vector3(CratePosition.X, 1f, CratePosition.Y);
            crate.AddComponent<MeshRenderer>(r =>
            {
                r.Mesh = MeshBuilder.Box(new Vector3(2f, 2f, 2f));
                r.SharedMaterial = new Material(Shader.Lit) { Color = new Color(0.2f, 0.4f, 0.9f) };
                r.CastShadows = false;
            });
        });
    }

    /// <summary>Where a point (x, z) at <paramref name="height"/> above the floor lands on the 16:9 screen of
    /// <see cref="Stage"/>'s camera, normalised with y from the top.</summary>
    public static (double X, double Y) OnScreen(float x, float z, float height = 0f)
    {
        var halfHeight = (CameraHeight - height) * MathF.Tan(30f * MathX.Deg2Rad);
        return (0.5 + x / (halfHeight * 16f / 9f) * 0.5, 0.5 - z / halfHeight * 0.5);
    }

    private static void Build(World world, bool shadows, float distance)
    {
        QualitySettings.ShadowsEnabled = shadows;
        QualitySettings.ShadowDistance = distance;
        // 45 degrees down towards +X: the 2 m box throws a 2 m shadow beside it.
        Stage(world, Rotation.Euler(45f, 90f, 0f));
        var box = world.CreateObject("Box");
        box.Transform.Position = new Vector3(0f, 1f, 0f);
        box.AddComponent<MeshRenderer>(r => { r.Mesh = MeshBuilder.Box(new Vector3(2f, 2f, 2f)); r.SharedMaterial = new Material(Shader.Lit) { Color = new Color(0.9f, 0.2f, 0.1f) }; });
    }

    /// <summary>The camera 12 m above the origin looking straight down, a sun at <paramref name="sun"/>, grey ambient
    /// light and a 30 m grey floor whose top is at height 0.</summary>
    public static void Stage(World world, Quaternion sun)
    {
        var cam = world.CreateObject("Main Camera");
        cam.Tag = Camera.MainCameraTag;
        cam.Transform.Position = new Vector3(0f, CameraHeight, 0f);
        cam.Transform.Rotation = Rotation.Euler(90f, 0f, 0f);
        cam.AddComponent<Camera>(c => c.BackgroundColor = new Color(0.2f, 0.2f, 0.25f));
        world.CreateObject("Sun").AddComponent<Light>().Transform.Rotation = sun;
        RenderWorld.Of(world).AmbientLight = new Color(0.3f, 0.3f, 0.3f);

        var grey = new Material(Shader.Lit) { Color = new Color(0.8f, 0.8f, 0.8f) };
        var floor = world.CreateObject("Floor");
        floor.Transform.Position = new Vector3(0f, -0.1f, 0f);
        floor.AddComponent<MeshRenderer>(r => { r.Mesh = MeshBuilder.Box(new Vector3(30f, 0.2f, 30f)); r.SharedMaterial = grey; });
    }
}
