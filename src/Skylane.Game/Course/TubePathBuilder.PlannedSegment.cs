using System.Numerics;

namespace Skylane.Game.Course;

public sealed partial class TubePathBuilder
{
    /// <summary>One planned segment: its shape and the world pose of the proxy the build replaces.</summary>
    public struct PlannedSegment
    {
        public TubeType turnType;
        public Vector3 position;
        public Quaternion rotation;

        /// <summary>The same pose in double precision, from which the real segment is placed.</summary>
        internal PrecisePose precisePose;

        /// <summary>The exit pose in double precision, where the next segment attaches.</summary>
        internal PrecisePose preciseExit;
    }
}
