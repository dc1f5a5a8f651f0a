using System.Numerics;
using Skylane.Engine.Maths;
using Camera = Skylane.Engine.Rendering.Camera;

namespace Skylane.Desktop;

/// <summary>
/// The six planes of a camera's view in world space, normals pointing in, for skipping what the camera cannot
/// see. A box counts as seen unless it lies wholly outside one plane, so nothing on screen is ever dropped.
/// </summary>
internal readonly struct ViewFrustum
{
    // Vertex shaders may push a surface a little past its mesh's box (wind, waves): boxes are tested this much larger.
    private const float Margin = 0.5f, MarginShare = 0.1f;

    private readonly Vector4 near, far, left, right, top, bottom;

    public ViewFrustum(Camera cam, float aspect)
    {
        var t = cam.Transform;
        Vector3 eye = t.Position, forward = t.Forward, rightAxis = t.Right, up = t.Up;
        var tanY = MathF.Tan(cam.FieldOfView * MathX.Deg2Rad * 0.5f);
        var tanX = tanY * aspect;
        near = Plane(forward, eye + forward * cam.NearClipPlane);
        far = Plane(-forward, eye + forward * MathF.Max(cam.FarClipPlane, cam.NearClipPlane + 1e-3f));
        right = Plane(tanX * forward - rightAxis, eye);
        left = Plane(tanX * forward + rightAxis, eye);
        top = Plane(tanY * forward - up, eye);
        bottom = Plane(tanY * forward + up, eye);
    }

    private static Vector4 Plane(Vector3 normal, Vector3 through)
    {
        normal = Vector3.Normalize(normal);
        return new Vector4(normal, -Vector3.Dot(normal, through));
    }

    /// <summary>Whether any part of the box of <paramref name="centre"/> and <paramref name="extents"/> may be in view.</summary>
    public bool Sees(Vector3 centre, Vector3 extents)
    {
        extents = extents * (1f + MarginShare) + new Vector3(Margin);
        return Inside(near, centre, extents) && Inside(far, centre, extents) && Inside(left, centre, extents)
               && Inside(right, centre, extents) && Inside(top, centre, extents) && Inside(bottom, centre, extents);
    }

    private static bool Inside(Vector4 p, Vector3 c, Vector3 e)
    {
        var n = new Vector3(p.X, p.Y, p.Z);
        var reach = MathF.Abs(n.X) * e.X + MathF.Abs(n.Y) * e.Y + MathF.Abs(n.Z) * e.Z;
        return Vector3.Dot(n, c) + p.W >= -reach;
    }
}
