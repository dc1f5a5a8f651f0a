using System.Numerics;

namespace Skylane.Game.Arcade;

public partial class ArcadeSceneManager
{
    /// <summary>One candidate band that passed its tests: where it is and how many more objects it takes.</summary>
    public readonly record struct SpawnBandState(int pathIndex, int bandIndex, int segmentIndex, int bandCapacity,
        Vector3 basePosition, Quaternion baseRotation);
}
