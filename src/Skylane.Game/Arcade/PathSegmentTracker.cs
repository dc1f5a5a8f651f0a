using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Engine.Maths;
using Skylane.Game.Course;

namespace Skylane.Game.Arcade;

/// <summary>
/// Where the plane it sits on is along the arcade course: the closest centre-line point, the course frame there,
/// the distance flown and the progress fraction. The closest piece is searched over the whole course every frame
/// and becomes the current piece, so progress follows the plane forward and back. Keeps its last values without a
/// builder or with fewer than 2 centre-line points.
/// </summary>
public sealed class PathSegmentTracker : Behaviour, IPathProgressProvider
{
    /// <summary>Progress changes of this much or less are not stored and raise nothing.</summary>
    public const float ProgressEpsilon = 0.0005f;

    /// <summary>The course; set by the run director before it calls <see cref="Initialize"/>.</summary>
    public TubePathBuilder? pathBuilder;
    public int currentIndex;
    public int nextIndex = 1;

    private IReadOnlyList<Vector3>? pathPoints;
    private IReadOnlyList<Quaternion>? pathRotations;
    private float bandSize = 1000f;
    private float progress;

    /// <summary>Raised with the new progress whenever it changes by more than <see cref="ProgressEpsilon"/>.</summary>
    public event Action<float>? ProgressChanged;

    public Vector3 ClosestPoint { get; private set; }
    public Vector3 PathForward { get; private set; } = Vector3.UnitZ;
    public Quaternion PathRotation { get; private set; } = Quaternion.Identity;
    public float SegmentT { get; private set; }
    public float DistanceToPathSqr { get; private set; }
    public float NormalizedPathProgress => progress;

    /// <summary>Band size × (current piece + its parameter), never below 0.</summary>
    public float PathDistance => MathF.Max(0f, bandSize * (currentIndex + MathX.Clamp01(SegmentT)));

    /// <summary>Reads the course and updates from the plane's position at once.</summary>
    public void Initialize()
    {
        CachePathData();
        UpdateFromTransform();
    }

    /// <summary>The per-frame update outside the frame cycle (after a respawn).</summary>
    public void ForceUpdateFromTransform() => UpdateFromTransform();

    /// <summary>Puts the tracker on the first piece of a built course, else at the plane with progress 0.</summary>
    public void ResetToStart()
    {
        if (!Component.Exists(pathBuilder)) return;
        CachePathData();
        if (pathPoints is { Count: >= 2 })
        {
            currentIndex = 0;
            nextIndex = 1;
            ProjectOnto(0, Transform.Position);
            SetProgress01((SegmentT + currentIndex) / (pathPoints.Count - 1));
            return;
        }
        currentIndex = 0;
        nextIndex = 0;
        ClosestPoint = Transform.Position;
        PathForward = Transform.Forward;
        PathRotation = Transform.Rotation;
        SegmentT = 0f;
        DistanceToPathSqr = 0f;
        SetProgress01(0f);
    }

    /// <summary>Stores <paramref name="value"/> clamped to 0..1 and raises <see cref="ProgressChanged"/>, unless it moved by at most <see cref="ProgressEpsilon"/>.</summary>
    public void SetProgress01(float value)
    {
        var p = MathX.Clamp01(value);
        if (MathF.Abs(p - progress) <= ProgressEpsilon) return;
        progress = p;
        ProgressChanged?.Invoke(p);
    }

    protected override void Update() => UpdateFromTransform();

    private void CachePathData()
    {
        if (!Component.Exists(pathBuilder)) return;
        pathPoints = pathBuilder!.globalPathPoints;
        pathRotations = pathBuilder.globalPathRotations;
        bandSize = pathBuilder.BandSize;
    }

    private void UpdateFromTransform()
    {
        if (!Component.Exists(pathBuilder)) return;
        CachePathData();
        var points = pathPoints!;
        var count = points.Count;
        if (count < 2) return;
        var position = Transform.Position;
        var best = 0;
        var bestSqr = float.PositiveInfinity;
        for (var i = 0; i < count - 1; i++)
        {
            var sqr = Vector3.DistanceSquared(position, points[i] + (points[i + 1] - points[i]) * Parameter(points[i], points[i + 1], position));
            // Strictly smaller only, so the earlier of two equally near pieces wins.
            if (sqr < bestSqr)
            {
                bestSqr = sqr;
                best = i;
            }
        }
        // The nearest piece becomes the current one; without this the progress would never leave the first piece.
        currentIndex = best;
        nextIndex = best + 1;
        ProjectOnto(best, position);
        SetProgress01((SegmentT + currentIndex) / (count - 1));
    }

    private static float Parameter(Vector3 a, Vector3 b, Vector3 p)
    {
        var ab = b - a;
        var lengthSqr = ab.LengthSquared();
        return lengthSqr <= 0f ? 0f : MathX.Clamp01(Vector3.Dot(p - a, ab) / lengthSqr);
    }

    private void ProjectOnto(int piece, Vector3 position)
    {
        var points = pathPoints!;
        var a = points[piece];
        var b = points[piece + 1];
        var rotations = pathRotations;
        var matching = rotations is not null && rotations.Count == points.Count;
        var ab = b - a;
        if (ab.LengthSquared() <= 0f)
        {
            ClosestPoint = a;
            PathForward = Transform.Forward;
            SegmentT = 0f;
            PathRotation = matching ? rotations![piece] : Transform.Rotation;
        }
        else
        {
            var t = Parameter(a, b, position);
            ClosestPoint = a + ab * t;
            PathForward = Vector3.Normalize(ab);
            SegmentT = t;
            PathRotation = matching
                ? Rotation.Slerp(rotations![piece], rotations[piece + 1], t)
                : Rotation.LookRotation(PathForward, Transform.Up);
        }
        DistanceToPathSqr = Vector3.DistanceSquared(position, ClosestPoint);
    }
}
