using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Engine.Maths;
using Skylane.Engine.Rendering;

namespace Skylane.Desktop.Tests.Window;

/// <summary>
/// Two unlit boxes, one exactly white and one three times white, framed as the render gallery, through a post
/// pass that only grades (no bloom), with HDR on or off.
/// </summary>
public static class ToneMapScenes
{
    public const string Hdr = "ToneMapHdr";
    public const string Ldr = "ToneMapLdr";

    /// <summary>The boxes' x on the z = 0 plane, and their brightness as a multiple of white.</summary>
    public static readonly (float X, float Brightness)[] Boxes = [(-2f, 1f), (2f, 3f)];

    public static void Register()
    {
        SceneCatalog.Register(Hdr, w => Build(w, hdr: true));
        SceneCatalog.Register(Ldr, w => Build(w, hdr: false));
    }

    private static void Build(World world, bool hdr)
    {
        QualitySettings.HdrEnabled = hdr;
        GalleryScenes.AddCamera(world, new Color(0.1f, 0.1f, 0.1f));
        var mesh = MeshBuilder.Box(Vector3.One * 1.5f);
        foreach (var (x, brightness) in Boxes)
        {
            var o = world.CreateObject("Box");
            o.Transform.Position = new Vector3(x, 0f, 0f);
            o.AddComponent<MeshRenderer>(r =>
            {
                r.Mesh = mesh;
                r.SharedMaterial = new Material(Shader.Unlit) { Color = Color.Black, EmissionColor = new Color(brightness, brightness, brightness) };
            });
        }
        world.CreateObject("Post").AddComponent<Volume>().Profile!.Add<ColorAdjustments>();
    }
}
