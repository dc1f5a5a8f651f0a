using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Skylane.Engine.Physics;

/// <summary>A primitive placed in its host body's frame (offset and rotation), tagged with its collider.</summary>
internal sealed class ColliderShape(Collider collider, RigidBodyShape inner, JVector translation, JMatrix rotation)
    : TransformedShape(inner, translation, rotation), IColliderShape
{
    public Collider Collider { get; } = collider;
}
