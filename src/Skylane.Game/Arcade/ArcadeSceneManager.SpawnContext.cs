using System.Numerics;
using Skylane.Game.Course;

namespace Skylane.Game.Arcade;

public partial class ArcadeSceneManager
{
    /// <summary>What one spawn pass reads of the built course: its grid, centre line, frames and sizes.</summary>
    public sealed class SpawnContext
    {
        public required PathCellGrid grid;
        public required IReadOnlyList<Vector3> path;
        public required IReadOnlyList<Quaternion> rotations;
        public IPathProgressProvider? playerPathProvider;
        /// <summary>Metres of one band.</summary>
        public float bandSize;
        public int bandCount;
        public int segmentCount;
        /// <summary>Bands per segment, at least 1.</summary>
        public int bandStride;
    }
}
