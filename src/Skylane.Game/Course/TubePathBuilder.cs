using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Engine.Maths;
using Skylane.Game.Shared;

namespace Skylane.Game.Course;

/// <summary>
/// Plans and builds the arcade's tube course from a seed: a chain of segment templates whose entries join the
/// previous exits, planned with collision proxies so the course never runs into itself, then built as real
/// segments with land pieces, a centre-line with one point per band boundary and the lane cell grid. One seed,
/// one set of templates and one scene always give the same course.
/// </summary>
public sealed partial class TubePathBuilder : Behaviour
{
    // Real segment templates, one per shape; all five are required to generate.
    public Template? straightSegmentPrefab;
    public Template? leftTurnSegmentPrefab;
    public Template? rightTurnSegmentPrefab;
    public Template? upTurnSegemntPrefab;
    public Template? downTurnSegmentPrefab;

    // Planning proxy templates, one per shape (collision volumes only); all five are required.
    public Template? straightProxyPrefab;
    public Template? leftTurnProxyPrefab;
    public Template? rightTurnProxyPrefab;
    public Template? upTurnProxyPrefab;
    public Template? downTurnProxyPrefab;

    // Land piece templates, one per shape; optional (a shape without one gets no land).
    public Template? straightLandPrefab;
    public Template? leftTurnLandPrefab;
    public Template? rightTurnLandPrefab;
    public Template? upTurnLandPrefab;
    public Template? downTurnLandPrefab;

    /// <summary>Segments to plan; 0 or less plans an empty course.</summary>
    public int maxSegments = 50;

    /// <summary>Chance (0..1) that a segment is a curve rather than straight.</summary>
    public float curveChance = 0.35f;

    /// <summary>Chance (0..1) that a curve turns up or down rather than left or right.</summary>
    public float verticalCurveChance = 0.25f;

    /// <summary>Seed of the course; takes effect at <see cref="ApplySeed"/> and at the start of every generation.</summary>
    public int seed = 12345;

    /// <summary>Parent of every proxy, segment and land piece; the builder itself when unset.</summary>
    public Transform? rootParent;

    /// <summary>Metres each placed segment is shifted along the previous exit's forward axis (0 joins exactly).</summary>
    public float overlapCorrection;

    /// <summary>Metres every proxy volume grows by in the overlap test.</summary>
    public float proxyInflateMargin = 0.05f;

    /// <summary>Whether a candidate may touch the segment it attaches to (its joint always touches it).</summary>
    public bool ignorePreviousProxyOverlap = true;

    /// <summary>World length of one segment, metres.</summary>
    public float segmentSize = 1000f;

    /// <summary>Bands per segment (at least 1); segment i covers bands i x this onward.</summary>
    public int bandsPerSegment = 20;

    /// <summary>Course centre-line, world space, one point per band boundary.</summary>
    public List<Vector3> globalPathPoints = new(128);

    /// <summary>Orientation of the course at each centre-line point (forward along the course).</summary>
    public List<Quaternion> globalPathRotations = new(128);

    /// <summary>Rebuild the centre-line rotations as a minimum-twist frame instead of copying the segments' own.</summary>
    public bool rebuildRotationsFromPoints = true;

    /// <summary>Build the lane cell grid after every centre-line rebuild; otherwise the grid is dropped.</summary>
    public bool buildCellGridOnBuild = true;

    /// <summary>Run the train of light pulses along the built segments each frame.</summary>
    public bool drivePulseTrain;

    /// <summary>Speed of the pulse train, segments per second.</summary>
    public float pulseSpeedSegmentsPerSecond = 1f;

    /// <summary>Lit segments per group of the pulse train, followed by <see cref="darkSegments"/> dark ones.</summary>
    public int litSegments = 3;
    public int darkSegments = 2;

    /// <summary>Pulse position offset (0..1) from one lit segment of a group to the next.</summary>
    public float pulsePositionStep = 0.25f;
    public Color pulseColor = new(0f, 1f, 1f, 1f);

    /// <summary>The built segments in course order.</summary>
    public List<TubeSegment> spawned = new(128);

    private SeededRandom prng = new(12345);
    private int nextSegmentId;
    private float pulseHeadIndex;

    /// <summary>The lane cell grid of the built course; null before a build and after a clear.</summary>
    public PathCellGrid? CellGrid { get; private set; }

    /// <summary>Whether a lane cell grid exists (false before a build, after a clear and without bands).</summary>
    public bool HasCellGrid => CellGrid is not null;

    /// <summary>Centre-line intervals: max(0, points - 1).</summary>
    public int BandCount => globalPathPoints is null ? 0 : Math.Max(0, globalPathPoints.Count - 1);

    /// <summary>Nominal length of one band, metres.</summary>
    public float BandSize => segmentSize / bandsPerSegment;

    /// <summary>Nominal course length: band size x bands.</summary>
    public float TotalPathLength => BandSize * BandCount;

    /// <summary>Whether the last generation delivered the course it was asked for; false after any reported failure.</summary>
    public bool LastGenerationSucceeded { get; private set; }

    /// <summary>Why the last generation failed, or null when it succeeded.</summary>
    public string? LastGenerationProblem { get; private set; }

    protected override void OnEnable()
    {
        EnableOverlapLayer();
        if (rootParent is null || !rootParent.IsAlive) rootParent = Transform;
        ApplySeed();
    }

    /// <summary>Restarts the random source from <see cref="seed"/>.</summary>
    public void ApplySeed() => prng = new SeededRandom(seed);

    private Transform Root => rootParent is not null && rootParent.IsAlive ? rootParent : Transform;

    /// <summary>
    /// Tube centre and orientation at a nominal path distance (clamped to the course); the builder's own pose
    /// when the course has fewer than 2 points.
    /// </summary>
    public void GetTubeCenterAtDistance(float distance, out Vector3 position, out Quaternion rotation)
    {
        position = Transform.Position;
        rotation = Transform.Rotation;
        var n = globalPathPoints.Count;
        if (n < 2) return;
        var l = BandSize;
        var d = Math.Clamp(distance, 0f, l * (n - 1));
        var k = Math.Clamp((int)MathF.Floor(d / l), 0, n - 2);
        var t = MathX.Clamp01((d - l * k) / l);
        var a = globalPathPoints[k];
        var b = globalPathPoints[k + 1];
        position = a + (b - a) * t;
        if (globalPathRotations.Count == n)
            rotation = Rotation.Slerp(globalPathRotations[k], globalPathRotations[k + 1], t);
        else
        {
            var step = b - a;
            rotation = step.LengthSquared() < 1e-6f ? Quaternion.Identity : Rotation.LookRotation(step, Vector3.UnitY);
        }
    }

    /// <summary>The world position of a lane centre at a nominal path distance.</summary>
    public Vector3 GetLanePositionAtDistance(float distance, int laneIndex)
    {
        GetTubeCenterAtDistance(distance, out var centre, out var rotation);
        var offset = TubeGridConfig.GetLaneLocalOffset(laneIndex);
        return centre + Vector3.Transform(new Vector3(offset.X, offset.Y, 0f), rotation);
    }

    private Template? SegmentTemplate(TubeType type) => type switch
    {
        TubeType.TurnLeft => leftTurnSegmentPrefab,
        TubeType.TurnRight => rightTurnSegmentPrefab,
        TubeType.TurnUp => upTurnSegemntPrefab,
        TubeType.TurnDown => downTurnSegmentPrefab,
        _ => straightSegmentPrefab,
    };

    private Template? ProxyTemplate(TubeType type) => type switch
    {
        TubeType.TurnLeft => leftTurnProxyPrefab,
        TubeType.TurnRight => rightTurnProxyPrefab,
        TubeType.TurnUp => upTurnProxyPrefab,
        TubeType.TurnDown => downTurnProxyPrefab,
        _ => straightProxyPrefab,
    };

    private Template? LandTemplate(TubeType type) => type switch
    {
        TubeType.TurnLeft => leftTurnLandPrefab,
        TubeType.TurnRight => rightTurnLandPrefab,
        TubeType.TurnUp => upTurnLandPrefab,
        TubeType.TurnDown => downTurnLandPrefab,
        _ => straightLandPrefab,
    };

    private void Fail(string problem)
    {
        LastGenerationSucceeded = false;
        LastGenerationProblem ??= problem;
    }
}
