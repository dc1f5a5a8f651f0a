using Jitter2.Collision;

namespace Skylane.Engine.Physics;

/// <summary>Keeps triggers and pairs of layers that ignore each other out of the solver, so they never push.</summary>
internal sealed class LayerFilter(PhysicsWorld owner) : IBroadPhaseFilter
{
    public bool Filter(IDynamicTreeProxy a, IDynamicTreeProxy b)
    {
        if (a is not IColliderShape ca || b is not IColliderShape cb) return true;
        var x = ca.Collider;
        var y = cb.Collider;
        if (x.IsTrigger || y.IsTrigger) return false;
        return owner.LayersCollide(x.SceneObject.Layer, y.SceneObject.Layer);
    }
}
