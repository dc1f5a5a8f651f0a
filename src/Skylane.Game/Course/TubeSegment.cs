using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Engine.Maths;

namespace Skylane.Game.Course;

/// <summary>
/// One tube segment of the course (or a planning proxy of one): its entry and exit, where its land piece goes,
/// its baked centre-line in local space, its place in the built course and the light pulse of its material.
/// </summary>
public sealed partial class TubeSegment : Behaviour
{
    public const string KEnvironmentLayerName = "Environment";
    public const string KEnvironmentTagName = "Environment";

    /// <summary>Where the segment begins; its forward axis points into the tube.</summary>
    public Transform? entryPoint;

    /// <summary>Where the segment ends; the next segment's entry is placed on it.</summary>
    public Transform? exitPoint;

    /// <summary>Where the land piece under this segment is created (as its child).</summary>
    public Transform? landSpawnPoint;

    /// <summary>Marks a planning proxy: collision volumes only, no pulse material.</summary>
    public bool isProxy;

    /// <summary>Guide points the designer tool rebuilds, entry and exit included (at least 2).</summary>
    public int guideCount = 21;

    /// <summary>Curve segments place their rebuilt guides on a cubic Bezier curve instead of a straight line.</summary>
    public bool useBezierForCurves = true;

    /// <summary>Bezier handle length as a fraction (used clamped to 0..1) of the entry-exit distance.</summary>
    public float curveTangentScale = 0.5f;

    /// <summary>The guide row, entry first and exit last; the path falls back to it when nothing is baked.</summary>
    public Transform?[] guides = [];

    /// <summary>Baked centre-line points, segment-local.</summary>
    public List<Vector3> localSplinePoints = new();

    /// <summary>Baked centre-line rotations, segment-local (may be empty: then the segment's rotation is used).</summary>
    public List<Quaternion> localSplineRotations = new();

    /// <summary>Position of the built segment in the course (0, 1, 2 ...); -1 until built.</summary>
    public int segmentID = -1;

    /// <summary>Ids of linked segments: the builder adds the id of the segment that follows.</summary>
    public List<int>? neighbourIDs = new(4);
    public TubeType tubeType = TubeType.Straight;

    /// <summary>Bands of this segment's own cell layout: path points - 1.</summary>
    public int localBandCount;

    /// <summary>This segment's cell layout, band-major, <see cref="localBandCount"/> x 36 entries.</summary>
    public SegmentCellTemplate[] cellTemplates = [];
    public bool cellLayoutDebugDraw;

    // The builder's double-precision pose of this segment, valid while the transform has not moved since.
    private PrecisePose placedPose;
    private long placedRevision = -1;

    /// <summary>Empties <paramref name="buffer"/>, then appends every baked point in world space.</summary>
    public void GetWorldSplinePoints(List<Vector3> buffer)
    {
        buffer.Clear();
        for (var i = 0; i < localSplinePoints.Count; i++) buffer.Add(Transform.TransformPoint(localSplinePoints[i]));
    }

    /// <summary>
    /// Empties <paramref name="buffer"/>, then appends the world rotation x each baked rotation, or the world
    /// rotation once per baked point when no rotations are baked.
    /// </summary>
    public void GetWorldSplineRotations(List<Quaternion> buffer)
    {
        buffer.Clear();
        var world = Transform.Rotation;
        if (localSplineRotations.Count == 0)
        {
            for (var i = 0; i < localSplinePoints.Count; i++) buffer.Add(world);
            return;
        }
        for (var i = 0; i < localSplineRotations.Count; i++) buffer.Add(Quaternion.Normalize(world * localSplineRotations[i]));
    }

    /// <summary>Adds the id unless it is listed already.</summary>
    public void AddNeighbour(int id)
    {
        neighbourIDs ??= new List<int>(4);
        if (!neighbourIDs.Contains(id)) neighbourIDs.Add(id);
    }

    /// <summary>Segment-local pose at fraction <paramref name="t"/> (clamped to 0..1) of the centre-line.</summary>
    public void EvaluateLocalPath(float t, out Vector3 localPos, out Quaternion localRot)
    {
        var n = PathPointCount;
        if (n < 2)
        {
            localPos = Vector3.Zero;
            localRot = Quaternion.Identity;
            return;
        }
        var s = MathX.Clamp01(t) * (n - 1);
        var k = Math.Min((int)MathF.Floor(s), n - 1);
        var k1 = Math.Min(k + 1, n - 1);
        var f = s - k;
        var a = PathPoint(k);
        var b = PathPoint(k1);
        localPos = k == k1 ? a : a + (b - a) * f;
        if (localSplineRotations.Count == n)
            localRot = Rotation.Slerp(localSplineRotations[k], localSplineRotations[k1], f);
        else
        {
            var step = b - a;
            localRot = step.LengthSquared() < 1e-6f ? Rotation.LookRotation(Vector3.UnitZ, Vector3.UnitY) : Rotation.LookRotation(step, Vector3.UnitY);
        }
    }

    /// <summary>The pose of <see cref="EvaluateLocalPath"/> in world space.</summary>
    public void GetPathSample(float t, out Vector3 worldPos, out Quaternion worldRot)
    {
        EvaluateLocalPath(t, out var p, out var r);
        worldPos = Transform.TransformPoint(p);
        worldRot = Quaternion.Normalize(Transform.Rotation * r);
    }

    /// <summary>Rebuilds <see cref="cellTemplates"/>: (path points - 1) bands of 36 lanes, every permission on.</summary>
    public void RebuildCellLayout()
    {
        var n = PathPointCount;
        localBandCount = Math.Max(0, n - 1);
        if (n < 2)
        {
            cellTemplates = [];
            return;
        }
        cellTemplates = new SegmentCellTemplate[localBandCount * TubeGridConfig.LaneCount];
        for (var band = 0; band < localBandCount; band++)
            for (var lane = 0; lane < TubeGridConfig.LaneCount; lane++)
                cellTemplates[band * TubeGridConfig.LaneCount + lane] = new SegmentCellTemplate
                {
                    localBandIndex = band,
                    laneIndex = lane,
                    laneGridCoordinate = TubeGridConfig.GetLaneGridCoordinate(lane),
                    laneLocalOffset = TubeGridConfig.GetLaneLocalOffset(lane),
                    bandStartT = band / (float)localBandCount,
                    bandEndT = (band + 1) / (float)localBandCount,
                    allowEnemies = true,
                    allowObstacles = true,
                    allowPickups = true,
                };
    }

    /// <summary>Replaces the baked lists with one entry per existing guide, in segment-local space.</summary>
    public void BakeSplineFromGuides()
    {
        localSplinePoints.Clear();
        localSplineRotations.Clear();
        var inverse = Quaternion.Inverse(Transform.Rotation);
        foreach (var g in guides)
        {
            if (g is null || !g.IsAlive) continue;
            localSplinePoints.Add(Transform.InverseTransformPoint(g.Position));
            localSplineRotations.Add(Quaternion.Normalize(inverse * g.Rotation));
        }
    }

    /// <summary>Records the exact pose the builder gave this segment.</summary>
    internal void SetPlacedPose(PrecisePose pose)
    {
        placedPose = pose;
        placedRevision = Transform.Revision;
    }

    /// <summary>The builder's double-precision pose while the segment has not moved since placement, else its transform's.</summary>
    internal PrecisePose PreciseWorldPose =>
        placedRevision == Transform.Revision ? placedPose : PrecisePose.FromWorld(Transform);

    /// <summary>Empties the buffer, then appends the baked points in world space computed in double precision.</summary>
    internal void GetWorldSplinePointsPrecise(List<Vector3D> buffer)
    {
        buffer.Clear();
        if (Transform.LossyScale != Vector3.One)
        {
            foreach (var p in localSplinePoints) buffer.Add(Vector3D.From(Transform.TransformPoint(p)));
            return;
        }
        var pose = PreciseWorldPose;
        foreach (var p in localSplinePoints) buffer.Add(pose.TransformPoint(p));
    }

    private int PathPointCount => localSplinePoints.Count > 0 ? localSplinePoints.Count : guides.Length;

    private Vector3 PathPoint(int k)
    {
        if (k < localSplinePoints.Count) return localSplinePoints[k];
        var g = k < guides.Length ? guides[k] : null;
        return g is not null && g.IsAlive ? Transform.InverseTransformPoint(g.Position) : Vector3.Zero;
    }
}
