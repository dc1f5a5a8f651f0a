using System.Numerics;
using Skylane.Engine.Rendering;
using Bounds = Skylane.Engine.Maths.Bounds;
using Camera = Skylane.Engine.Rendering.Camera;

namespace Skylane.Desktop;

/// <summary>
/// A camera's view as far as its surfaces take shadow taps: past <see cref="Reach"/> the taps fade to exactly
/// "lit", and so do they off the <see cref="ShadowMap"/>'s box (see <see cref="ShadowMap.Shades"/>). A surface
/// that reads the map nowhere in this view can be drawn without the taps, and a map no shown view reads need not
/// be drawn: neither changes a pixel. Engine space, except for the map's own test.
/// </summary>
internal readonly struct ShadowedView
{
    private readonly Vector3 eye;
    private readonly float reachSquared;
    // Holds every point in view nearer than the reach: the view's pyramid cut at that depth.
    private readonly Bounds within;

    public ShadowedView(Camera cam)
    {
        var reach = Reach(cam);
        reachSquared = reach * reach;
        var t = cam.Transform;
        eye = t.Position;
        var tanY = MathF.Tan(cam.FieldOfView * Engine.Maths.MathX.Deg2Rad * 0.5f);
        Vector3 ahead = t.Forward * reach, right = t.Right * (reach * tanY * cam.Aspect), up = t.Up * (reach * tanY);
        Vector3 min = eye, max = eye;
        for (var i = 0; i < 4; i++)
        {
            var corner = eye + ahead + ((i & 1) == 0 ? right : -right) + ((i & 2) == 0 ? up : -up);
            min = Vector3.Min(min, corner);
            max = Vector3.Max(max, corner);
        }
        within = Bounds.FromMinMax(min, max);
    }

    /// <summary>How far from <paramref name="cam"/> its surfaces take shadow taps: past the shadows' fade-out the
    /// taps give 1, and the margin covers the interpolation's rounding.</summary>
    public static float Reach(Camera cam) => MathF.Min(QualitySettings.ShadowDistance, cam.FarClipPlane) * 1.01f + 0.5f;

    /// <summary>Whether a surface within <paramref name="drawn"/> is near enough to take taps at all.</summary>
    public bool InReach(Bounds drawn) => drawn.SqrDistance(eye) <= reachSquared;

    /// <summary>Whether a surface within <paramref name="drawn"/> can find <paramref name="map"/> with its taps somewhere in this view.</summary>
    public bool Reads(ShadowMap map, Bounds drawn) => Within(drawn, out var min, out var max) && map.Shades(min, max);

    // The part of drawn bounds in view and within reach, as a GL-space box; false when there is none.
    private bool Within(Bounds drawn, out Vector3 glMin, out Vector3 glMax)
    {
        glMin = glMax = default;
        if (!InReach(drawn)) return false;
        Vector3 min = Vector3.Max(drawn.Min, within.Min), max = Vector3.Min(drawn.Max, within.Max);
        if (min.X > max.X || min.Y > max.Y || min.Z > max.Z) return false;
        Vector3 a = GlSpace.Point(min), b = GlSpace.Point(max);
        (glMin, glMax) = (Vector3.Min(a, b), Vector3.Max(a, b));
        return true;
    }

    /// <summary>
    /// The texels of <paramref name="map"/> that the opaque lit surfaces drawn with shadows by the cameras of
    /// <paramref name="shown"/> can read (empty when none can: the map need not be drawn), the rest of the map going
    /// unread: each renderer's whole bounds, which hold every part it may be drawn by, within each view and its
    /// reach; lines and particles, whose bounds are built as they are drawn, read the whole map.
    /// </summary>
    public static TexelRect ReadArea(ShadowMap map, RenderWorld render, List<Camera> shown, Material fallback)
    {
        var whole = new TexelRect(0, 0, ShadowMap.Size, ShadowMap.Size);
        TexelRect? area = null;
        var renderers = render.Renderers;
        foreach (var cam in shown)
        {
            if (!cam.RenderShadows) continue;
            var view = new ShadowedView(cam);
            var frustum = new ViewFrustum(cam, cam.Aspect);
            for (var i = 0; i < renderers.Count; i++)
            {
                var r = renderers[i];
                if (!cam.DrawsLayer(r.SceneObject.Layer)) continue;
                var shader = (r.SharedMaterial ?? fallback).Shader;
                if (!shader.IsLit || shader.Blend != BlendMode.Opaque) continue;
                if (r is StripRenderer or ParticleSystem) return whole;
                if (r is not (MeshRenderer or SkinnedMeshRenderer)) continue;
                var box = r.Bounds;
                if (!frustum.Sees(box.Center, box.Extents) || !view.Within(box, out var min, out var max) || !map.Shades(min, max)) continue;
                var read = map.BoxFootprint(min, max, ShadowMap.ReadReach);
                if (read.IsEmpty) continue;
                area = area is { } a ? a.Union(read) : read;
            }
        }
        return area ?? default;
    }
}
