using Jitter2.Collision.Shapes;

namespace Skylane.Engine.Physics;

/// <summary>One triangle of a triangle-mesh collider, its vertices already in the host body's frame.</summary>
internal sealed class ColliderTriangle(Collider collider, TriangleMesh mesh, int index) : TriangleShape(mesh, index), IColliderShape
{
    public Collider Collider { get; } = collider;
}
