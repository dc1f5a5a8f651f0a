using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Skylane.Engine.Physics;

/// <summary>A sphere of <see cref="Radius"/> centred at <see cref="Center"/> (local space); the radius scales with the largest axis of the object's scale.</summary>
public sealed class SphereCollider : Collider
{
    private Vector3 center;
    private float radius = 0.5f;

    public Vector3 Center
    {
        get => center;
        set { center = value; Changed(); }
    }

    /// <summary>Radius in local metres; values below 0.0001 collide as 0.0001.</summary>
    public float Radius
    {
        get => radius;
        set { radius = value; Changed(); }
    }

    /// <summary>The radius in world metres.</summary>
    internal static float WorldRadius(float radius, Vector3 scale)
    {
        var s = Vector3.Abs(scale);
        return MathF.Max(MathF.Abs(radius) * MathF.Max(s.X, MathF.Max(s.Y, s.Z)), MinSize);
    }

    internal override void BuildShapes(in ShapeFrame frame, List<RigidBodyShape> into) =>
        AddPrimitive(frame, into, new SphereShape(WorldRadius(radius, frame.Scale)), center, Quaternion.Identity);
}
