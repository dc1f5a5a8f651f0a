using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Engine.Maths;
using Skylane.Game.Course;

namespace Skylane.Game.Enemies;

// Movement: each fixed step ticks the rubber band (a dormant fighter stops there), then the boost pool, eases the
// speed toward the target, advances along the centre line, re-registers its cell and chooses its lane, and shoots.
public partial class ArcadeEnemyController
{
    private List<Vector3>? pathPoints;
    private List<Quaternion>? pathRotations;
    private float totalPathLength;
    private float bandSize;

    /// <summary>One fixed step of <paramref name="dt"/> seconds; nothing while uninitialised or frozen.</summary>
    public void Step(float dt)
    {
        if (!isInitialized || IsFrozen || dt <= 0f) return;
        if (rubberbandAI is not null)
        {
            rubberbandAI.Tick(dt);
            if (!rubberbandAI.HasDetectedPlayer || !IsAlive || health is { IsDead: true }) return;
        }
        resonance?.Tick(dt);
        if (archetype is { usesResonanceForMovement: true } && targetSpeed > FreeSpeed && resonance is { IsBoosting: false })
        {
            targetSpeed = FreeSpeed;
            resonance.boostRequested = false;
        }
        if (!NearlyEqual(currentSpeed, targetSpeed))
            currentSpeed = targetSpeed > currentSpeed
                ? MathF.Min(targetSpeed, currentSpeed + Acceleration * dt)
                : MathF.Max(targetSpeed, currentSpeed - Deceleration * dt);
        pathDistance += currentSpeed * dt;
        pathDistance = totalPathLength > 0f ? Math.Clamp(pathDistance, 0f, totalPathLength) : MathF.Max(0f, pathDistance);
        UpdateSegment();
        Place();
        UpdateCellRegistration();
        EvaluateLaneChoice();
        UpdateShooting(dt);
    }

    /// <summary>Clamped to at least 0, then to <see cref="MaxResonanceSpeed"/> when that is positive and smaller.</summary>
    public void SetTargetSpeed(float speed)
    {
        speed = MathF.Max(0f, speed);
        if (MaxResonanceSpeed > 0f) speed = MathF.Min(speed, MaxResonanceSpeed);
        targetSpeed = speed;
    }

    /// <summary>Stores the sideways offset and, once initialised, re-places the fighter.</summary>
    public void SetLaneLocalOffset(Vector2 offset)
    {
        currentLaneLocalOffset = offset;
        if (isInitialized) Place();
    }

    /// <summary>The lane's nominal sideways offset (lane clamped to 0..35).</summary>
    public Vector2 GetLaneLocalOffset(int lane) => TubeGridConfig.GetLaneLocalOffset(lane);

    /// <summary>Clamped to the course (or to at least 0 without one); recomputes the segment and re-places the fighter.</summary>
    public void SetPathDistance(float distance)
    {
        pathDistance = totalPathLength > 0f ? Math.Clamp(distance, 0f, totalPathLength) : MathF.Max(0f, distance);
        UpdateSegment();
        Place();
    }

    private void CachePath()
    {
        if (pathBuilder is null)
        {
            pathPoints = null;
            pathRotations = null;
            totalPathLength = bandSize = 0f;
            return;
        }
        pathPoints = pathBuilder.globalPathPoints;
        pathRotations = pathBuilder.globalPathRotations;
        bandSize = pathBuilder.BandSize;
        totalPathLength = pathBuilder.TotalPathLength;
    }

    private void UpdateSegment()
    {
        var count = pathPoints?.Count ?? 0;
        var n = count - 1;
        if (n < 1 || bandSize <= 0f)
        {
            currentNodeIndex = nextNodeIndex = 0;
            segmentT = 0f;
            return;
        }
        var d = Math.Clamp(pathDistance, 0f, totalPathLength);
        var i = (int)MathF.Floor(d / bandSize);
        currentNodeIndex = Math.Clamp(i < n ? i : n - 1, 0, n - 1);
        nextNodeIndex = Math.Min(currentNodeIndex + 1, n);
        segmentT = i < n ? MathX.Clamp01(d / bandSize - i) : 1f;
    }

    private void Place()
    {
        if (pathPoints is not { Count: >= 2 } points) return;
        var a = points[currentNodeIndex];
        var b = points[nextNodeIndex];
        var centre = Vector3.Lerp(a, b, segmentT);
        Quaternion frame;
        if (pathRotations is { } rotations && rotations.Count == points.Count)
            frame = Rotation.Slerp(rotations[Math.Clamp(currentNodeIndex, 0, rotations.Count - 1)], rotations[Math.Clamp(nextNodeIndex, 0, rotations.Count - 1)], segmentT);
        else
        {
            var along = b - a;
            frame = along.LengthSquared() > 1e-12f ? Rotation.LookRotation(along, Vector3.UnitY) : Transform.Rotation;
        }
        var position = centre + Vector3.Transform(new Vector3(currentLaneLocalOffset.X, currentLaneLocalOffset.Y, 0f), frame);
        if (rb is not null && rb.IsAlive) rb.Teleport(position, frame);
        else Transform.SetPositionAndRotation(position, frame);
    }

    // Equal within a relative 1e-6, with an absolute floor near the smallest normal float.
    private static bool NearlyEqual(float a, float b) =>
        MathF.Abs(a - b) < MathF.Max(1e-6f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), 1.17549435e-38f * 8f);
}
