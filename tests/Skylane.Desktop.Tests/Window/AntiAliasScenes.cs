using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Engine.Maths;
using Skylane.Engine.Rendering;

namespace Skylane.Desktop.Tests.Window;

/// <summary>
/// A white unlit slab, turned a little, covering the right edge of an anti-aliased HDR picture on a dark backdrop:
/// its slanted left side is a stair for the anti-aliasing to soften, and the picture's two side edges meet opposite
/// shades, so a read past one edge that wrapped round would show at the other.
/// </summary>
public static class AntiAliasScenes
{
    public const string Edges = "AntiAliasEdges";

    public static void Register() => SceneCatalog.Register(Edges, Build);

    private static void Build(World world)
    {
        QualitySettings.HdrEnabled = true;
        QualitySettings.RenderScale = 1f;
        var cam = GalleryScenes.AddCamera(world, new Color(0.05f, 0.05f, 0.08f)).GetComponent<Camera>()!;
        cam.AntiAliasing = CameraAntiAliasing.Fxaa;
        var slab = world.CreateObject("Slab");
        slab.Transform.Position = new Vector3(9f, 0f, 0f);
        slab.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.2f);
        slab.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = MeshBuilder.Box(new Vector3(12f, 30f, 1f));
            r.SharedMaterial = new Material(Shader.Unlit) { Color = Color.Black, EmissionColor = Color.White };
        });
        world.CreateObject("Post").AddComponent<Volume>().Profile!.Add<ColorAdjustments>();
    }
}
