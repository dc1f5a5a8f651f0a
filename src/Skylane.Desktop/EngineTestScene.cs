using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Engine.Maths;
using Skylane.Engine.Rendering;

namespace Skylane.Desktop;

/// <summary>
/// The engine's own test scene: a grey floor, a red box on the left, a green sphere in the middle, a blue box on
/// the right and a yellow sphere behind, under a sun and a warm point light, seen from the front. The render
/// benchmark draws it and the tests register it; the shipped program does not.
/// </summary>
public static class EngineTestScene
{
    public const string Name = "EngineTestScene";

    public static void Register() => SceneCatalog.Register(Name, Build);

    public static void Build(World world)
    {
        var cam = world.CreateObject("Main Camera");
        cam.Tag = Camera.MainCameraTag;
        cam.Transform.Position = new Vector3(0f, 3f, -8f);
        cam.Transform.LookAt(new Vector3(0f, 0.6f, 0f));
        cam.AddComponent<Camera>(c => c.BackgroundColor = new Color(0.45f, 0.62f, 0.85f));

        var sun = world.CreateObject("Sun");
        sun.Transform.Rotation = Rotation.Euler(50f, 30f, 0f);
        sun.AddComponent<Light>(l => l.Intensity = 0.9f);

        var lamp = world.CreateObject("Lamp");
        lamp.Transform.Position = new Vector3(0f, 2.5f, -2f);
        lamp.AddComponent<Light>(l =>
        {
            l.Type = LightType.Point;
            l.Color = new Color(1f, 0.85f, 0.6f);
            l.Intensity = 0.6f;
            l.Range = 8f;
        });

        Add(world, "Floor", MeshBuilder.Box(new Vector3(14f, 0.2f, 14f)), new Vector3(0f, -0.1f, 2f), new Color(0.55f, 0.55f, 0.55f));
        Add(world, "Red Box", MeshBuilder.Box(Vector3.One * 1.4f), new Vector3(-2.6f, 0.7f, 0f), new Color(0.9f, 0.12f, 0.1f), spin: 25f);
        Add(world, "Green Sphere", MeshBuilder.Sphere(0.8f), new Vector3(0f, 0.8f, 0f), new Color(0.15f, 0.8f, 0.2f));
        Add(world, "Blue Box", MeshBuilder.Box(Vector3.One * 1.4f), new Vector3(2.6f, 0.7f, 0f), new Color(0.15f, 0.3f, 0.95f), spin: -25f);
        Add(world, "Yellow Sphere", MeshBuilder.Sphere(0.7f), new Vector3(0f, 0.7f, 3.5f), new Color(0.95f, 0.85f, 0.1f));
    }

    private static void Add(World world, string name, Mesh mesh, Vector3 position, Color color, float spin = 0f)
    {
        var o = world.CreateObject(name);
        o.Transform.Position = position;
        o.Transform.Rotation = Rotation.Euler(0f, spin, 0f);
        o.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = mesh;
            r.SharedMaterial = new Material(Shader.Lit) { Name = name, Color = color };
        });
    }
}
