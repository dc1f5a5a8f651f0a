using Skylane.Engine.Core;

namespace Skylane.Game.Course;

public sealed partial class TubePathBuilder
{
    private void EnableOverlapLayer() { }

    private static void SyncPhysicsTransforms() { }

    private bool ProxyIntersects(TubeSegment candidate) => false;

    private static void DisableColliders(SceneObject o) { }
}
