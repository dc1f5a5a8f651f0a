using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Engine.Maths;
using Skylane.Engine.Rendering;

namespace Skylane.Desktop.Tests.Window;

/// <summary>A white box carrying a <see cref="ScriptedMover"/> on a dark background, framed as the render gallery.</summary>
public static class ScriptedMoverScene
{
    public const string Name = "ScriptedMover";

    /// <summary>Where the box starts, on the z = 0 plane.</summary>
    public static readonly Vector3 Start = new(-6f, -2f, 0f);

    public static void Register() => SceneCatalog.Register(Name, Build);

    private static void Build(World world)
    {
        GalleryScenes.AddCamera(world, new Color(0.05f, 0.05f, 0.06f));
        var box = world.CreateObject("Mover");
        box.Transform.Position = Start;
        box.AddComponent<MeshRenderer>(r => { r.Mesh = MeshBuilder.Box(Vector3.One); r.SharedMaterial = new Material(Shader.Unlit) { Color = Color.White }; });
        box.AddComponent<ScriptedMover>();
    }
}
