using Skylane.Engine.Core;

namespace Skylane.Game.Course;

public sealed partial class TubeSegment
{
    private static void SetEnvironmentLayer(SceneObject o) { }

    private void MarkCollidersAsEnvironment() { }
}
