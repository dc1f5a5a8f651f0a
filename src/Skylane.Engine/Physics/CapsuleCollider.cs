using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Skylane.Engine.Physics;

/// <summary>
/// A capsule along local axis <see cref="Direction"/> (0 = X, 1 = Y, 2 = Z) with total length <see cref="Height"/>
/// (caps included) and <see cref="Radius"/>, centred at <see cref="Center"/>. A height below twice the radius
/// makes a sphere.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private Vector3 center;
    private float radius = 0.5f;
    private float height = 2f;
    private int direction = 1;

    public Vector3 Center
    {
        get => center;
        set { center = value; Changed(); }
    }

    public float Radius
    {
        get => radius;
        set { radius = value; Changed(); }
    }

    public float Height
    {
        get => height;
        set { height = value; Changed(); }
    }

    /// <summary>Local axis of the capsule: 0 = X, 1 = Y (default), 2 = Z; other values are refused.</summary>
    public int Direction
    {
        get => direction;
        set
        {
            if (value is < 0 or > 2) throw new ArgumentOutOfRangeException(nameof(value), "A capsule runs along axis 0 (X), 1 (Y) or 2 (Z).");
            direction = value;
            Changed();
        }
    }

    internal override void BuildShapes(in ShapeFrame frame, List<RigidBodyShape> into)
    {
        var s = Vector3.Abs(frame.Scale);
        var (along, across, turn) = direction switch
        {
            0 => (s.X, MathF.Max(s.Y, s.Z), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f)),
            2 => (s.Z, MathF.Max(s.X, s.Y), Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f)),
            _ => (s.Y, MathF.Max(s.X, s.Z), Quaternion.Identity),
        };
        var r = MathF.Max(MathF.Abs(radius) * across, MinSize);
        var length = MathF.Max(0f, MathF.Abs(height) * along - 2f * r);
        AddPrimitive(frame, into, new CapsuleShape(r, length), center, turn);
    }
}
