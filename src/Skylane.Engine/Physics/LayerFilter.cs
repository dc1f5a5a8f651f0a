using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using JWorld = Jitter2.World;

namespace Skylane.Engine.Physics;

/// <summary>
/// Keeps triggers and pairs of layers that ignore each other out of the solver, so they never push; pairs with
/// a triangle mesh make their contacts here, triangle by triangle, and skip the narrow phase.
/// </summary>
internal sealed class LayerFilter(PhysicsWorld owner, JWorld world) : IBroadPhaseFilter
{
    public bool Filter(IDynamicTreeProxy a, IDynamicTreeProxy b)
    {
        if (a is not IColliderShape ca || b is not IColliderShape cb) return true;
        var x = ca.Collider;
        var y = cb.Collider;
        if (x.IsTrigger || y.IsTrigger) return false;
        if (!owner.LayersCollide(x.SceneObject.Layer, y.SceneObject.Layer)) return false;
        if (a is MeshShape meshA)
        {
            if (b is RigidBodyShape shapeB and not MeshShape) meshA.Collide(world, shapeB);
            return false;
        }
        if (b is MeshShape meshB)
        {
            if (a is RigidBodyShape shapeA) meshB.Collide(world, shapeA);
            return false;
        }
        return true;
    }
}
