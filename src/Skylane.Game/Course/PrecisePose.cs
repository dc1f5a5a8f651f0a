using System.Numerics;
using Skylane.Engine.Core;

namespace Skylane.Game.Course;

/// <summary>
/// A rigid pose (position and unit rotation) in double precision. Segment placement chains these so that the
/// joints of a long course stay exact; transforms only receive the rounded result.
/// </summary>
public readonly struct PrecisePose
{
    public readonly Vector3D Position;
    private readonly double qx, qy, qz, qw;

    public PrecisePose(Vector3D position, Quaternion rotation)
        : this(position, rotation.X, rotation.Y, rotation.Z, rotation.W) { }

    private PrecisePose(Vector3D position, double x, double y, double z, double w)
    {
        Position = position;
        var n = Math.Sqrt(x * x + y * y + z * z + w * w);
        if (n < 1e-12) (x, y, z, w, n) = (0, 0, 0, 1, 1);
        qx = x / n;
        qy = y / n;
        qz = z / n;
        qw = w / n;
    }

    public static PrecisePose Identity => new(Vector3D.Zero, 0, 0, 0, 1);

    /// <summary>The world pose of a transform (scale ignored).</summary>
    public static PrecisePose FromWorld(Transform t) => new(Vector3D.From(t.Position), t.Rotation);

    /// <summary>The local pose of a transform relative to its parent.</summary>
    public static PrecisePose FromLocal(Transform t) => new(Vector3D.From(t.LocalPosition), t.LocalRotation);

    public Quaternion Rotation => new((float)qx, (float)qy, (float)qz, (float)qw);

    /// <summary>This pose followed by a pose expressed in its frame (parent x child).</summary>
    public PrecisePose Then(PrecisePose local) => Multiply(local).WithPosition(TransformPoint(local.Position));

    /// <summary>The pose that undoes this one.</summary>
    public PrecisePose Inverse()
    {
        var inverse = new PrecisePose(Vector3D.Zero, -qx, -qy, -qz, qw);
        return inverse.WithPosition(inverse.Rotate(Position) * -1.0);
    }

    /// <summary>The same position with the rotation replaced by this rotation x <paramref name="rotation"/>.</summary>
    public PrecisePose RotatedBy(Quaternion rotation) => Multiply(new PrecisePose(Vector3D.Zero, rotation)).WithPosition(Position);

    public PrecisePose WithPosition(Vector3D position) => new(position, qx, qy, qz, qw);

    public Vector3D TransformPoint(Vector3D local) => Position + Rotate(local);

    public Vector3D TransformPoint(Vector3 local) => TransformPoint(Vector3D.From(local));

    /// <summary>Rotates a vector by this pose's rotation.</summary>
    public Vector3D Rotate(Vector3D v)
    {
        var u = new Vector3D(qx, qy, qz);
        var t = Vector3D.Cross(u, v) * 2.0;
        return v + t * qw + Vector3D.Cross(u, t);
    }

    // Hamilton product: b is applied first, as with System.Numerics quaternions.
    private PrecisePose Multiply(PrecisePose b) => new(Vector3D.Zero,
        qw * b.qx + qx * b.qw + qy * b.qz - qz * b.qy,
        qw * b.qy - qx * b.qz + qy * b.qw + qz * b.qx,
        qw * b.qz + qx * b.qy - qy * b.qx + qz * b.qw,
        qw * b.qw - qx * b.qx - qy * b.qy - qz * b.qz);
}
