using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Engine.Maths;
using Skylane.Engine.Rendering;

namespace Skylane.Desktop.Tests.Window;

/// <summary>
/// A red lit box and a green unlit one before a black background, with every lit surface program broken before
/// it compiles: the lit box must still draw (in the unlit program's flat colour), and the program stay up.
/// </summary>
public static class BrokenSurfaceScene
{
    public const string Name = "BrokenSurface";

    public static void Register() => SceneCatalog.Register(Name, Build);

    public static void Build(World world)
    {
        SurfaceShader.SourceEdit = source => source.Contains("#define LIT 1", StringComparison.Ordinal) ? source + "\nthis is not glsl\n" : source;
        var cam = world.CreateObject("Main Camera");
        cam.Tag = Camera.MainCameraTag;
        cam.Transform.Position = new Vector3(0f, 0f, -10f);
        cam.AddComponent<Camera>(c => { c.BackgroundColor = Color.Black; c.FieldOfView = 60f; });
        world.CreateObject("Sun").AddComponent<Light>(l => l.Intensity = 1f);
        var mesh = MeshBuilder.Box(new Vector3(3f, 3f, 0.5f));
        foreach (var (x, material) in new[]
                 {
                     (-2.5f, new Material(Shader.Lit) { Color = new Color(1f, 0f, 0f) }),
                     (2.5f, new Material(Shader.Unlit) { Color = new Color(0f, 1f, 0f) }),
                 })
        {
            var box = world.CreateObject("Box");
            box.Transform.Position = new Vector3(x, 0f, 0f);
            box.AddComponent<MeshRenderer>(r => { r.Mesh = mesh; r.SharedMaterial = material; });
        }
    }
}
