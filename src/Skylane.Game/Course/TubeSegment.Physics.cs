using Skylane.Engine.Physics;

namespace Skylane.Game.Course;

public sealed partial class TubeSegment
{
    /// <summary>The tube's collision meshes.</summary>
    public MeshCollider[] meshColliderRefs = [];

    /// <summary>Collision volumes the planner tests (boxes, capsules or spheres).</summary>
    public List<Collider> proxyColliders = new();

    private void MarkCollidersAsEnvironment()
    {
        foreach (var c in meshColliderRefs)
            if (Exists(c)) MarkAsEnvironment(c.SceneObject);
    }
}
