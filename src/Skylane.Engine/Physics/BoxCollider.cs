using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Skylane.Engine.Physics;

/// <summary>A box of <see cref="Size"/> metres centred at <see cref="Center"/>, both in the object's local space (scaled with it).</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 center;
    private Vector3 size = Vector3.One;

    public Vector3 Center
    {
        get => center;
        set { center = value; Changed(); }
    }

    /// <summary>Full size on each local axis; sizes below 0.0001 m collide as 0.0001 m.</summary>
    public Vector3 Size
    {
        get => size;
        set { size = value; Changed(); }
    }

    internal override void BuildShapes(in ShapeFrame frame, List<RigidBodyShape> into)
    {
        var s = Vector3.Max(Vector3.Abs(size * frame.Scale), new Vector3(MinSize));
        AddPrimitive(frame, into, new BoxShape(s), center, Quaternion.Identity);
    }
}
