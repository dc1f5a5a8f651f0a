using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Engine.Maths;

namespace Skylane.Game.Course;

public sealed partial class TubePathBuilder
{
    // Squared metres below which a segment's first point is the previous segment's last one (closer than 1 cm).
    private const double JointMergeDistanceSquared = 1e-4;

    private readonly List<Vector3D> segmentPointBuffer = new(64);
    private readonly List<Quaternion> segmentRotationBuffer = new(64);
    private Vector3D lastPathPoint;

    /// <summary>Rebuilds the centre-line and its rotations from <see cref="spawned"/>, then the grid when enabled.</summary>
    public void RebuildGlobalPath()
    {
        BeginGlobalPath();
        for (var i = 0; i < spawned.Count; i++) AppendSegmentToPath(i);
        FinishGlobalPath();
    }

    /// <summary>Replaces <see cref="CellGrid"/> with a free grid of one band per centre-line interval (none without bands).</summary>
    public void BuildCellGrid()
    {
        var bands = BandCount;
        CellGrid = bands > 0 && BandSize > 0f ? new PathCellGrid(bands, BandSize) : null;
    }

    private void BeginGlobalPath()
    {
        globalPathPoints.Clear();
        globalPathRotations.Clear();
        segmentPointBuffer.Clear();
        segmentRotationBuffer.Clear();
    }

    /// <summary>
    /// Appends one segment's world points, merging its first point into the previous last one when they are
    /// closer than 1 cm. The test runs in double precision: 50 km out, float steps are already millimetres.
    /// </summary>
    private void AppendSegmentToPath(int i)
    {
        var segment = spawned[i];
        if (!Component.Exists(segment)) return;
        segment.GetWorldSplinePointsPrecise(segmentPointBuffer);
        segment.GetWorldSplineRotations(segmentRotationBuffer);
        if (segmentPointBuffer.Count == 0) return;
        var first = i > 0 && globalPathPoints.Count > 0
            && (segmentPointBuffer[0] - lastPathPoint).LengthSquared() < JointMergeDistanceSquared ? 1 : 0;
        for (var k = first; k < segmentPointBuffer.Count; k++)
        {
            lastPathPoint = segmentPointBuffer[k];
            globalPathPoints.Add(lastPathPoint.ToVector3());
            if (rebuildRotationsFromPoints) continue;
            globalPathRotations.Add(k < segmentRotationBuffer.Count ? segmentRotationBuffer[k]
                : globalPathRotations.Count > 0 ? globalPathRotations[^1] : Quaternion.Identity);
        }
    }

    private void FinishGlobalPath()
    {
        if (rebuildRotationsFromPoints) RebuildMinimumTwistRotations();
        if (buildCellGridOnBuild) BuildCellGrid();
        else CellGrid = null;
    }

    /// <summary>
    /// Frames that face along the step leaving each point and carry the previous up over with the least twist,
    /// so lane 0 stays on the same side of the tube through every turn.
    /// </summary>
    private void RebuildMinimumTwistRotations()
    {
        globalPathRotations.Clear();
        var n = globalPathPoints.Count;
        if (n < 2) return;
        var step = globalPathPoints[1] - globalPathPoints[0];
        var forward = step.LengthSquared() > 1e-6f ? Vector3.Normalize(step) : Vector3.UnitZ;
        var up = MathF.Abs(Vector3.Dot(forward, Vector3.UnitY)) > 0.95f ? Vector3.UnitX : Vector3.UnitY;
        up = Vectors.ProjectOnPlane(up, forward);
        up = up.LengthSquared() > 1e-6f ? Vector3.Normalize(up) : Vector3.UnitY;
        globalPathRotations.Add(Rotation.LookRotation(forward, up));
        for (var i = 1; i < n; i++)
        {
            var d = i < n - 1 ? globalPathPoints[i + 1] - globalPathPoints[i] : forward;
            if (d.LengthSquared() > 1e-6f) forward = Vector3.Normalize(d);
            var next = Vectors.ProjectOnPlane(up, forward);
            if (next.LengthSquared() <= 1e-6f)
            {
                var fallback = MathF.Abs(Vector3.Dot(forward, Vector3.UnitY)) >= 0.95f ? Vector3.UnitX : Vector3.UnitY;
                next = Vectors.ProjectOnPlane(fallback, forward);
                next = next.LengthSquared() <= 1e-6f ? up : Vector3.Normalize(next);
            }
            else next = Vector3.Normalize(next);
            if (Vector3.Dot(next, up) < 0f) next = -next;
            up = next;
            globalPathRotations.Add(Rotation.LookRotation(forward, up));
        }
    }
}
