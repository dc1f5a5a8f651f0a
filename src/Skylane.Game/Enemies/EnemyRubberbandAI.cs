using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Game.Arcade;
using Skylane.Game.Course;

namespace Skylane.Game.Enemies;

/// <summary>
/// Keeps an enemy fighter a set path distance ahead of the player: wakes it when the player comes within the
/// detection distance of its spot, makes it escape once the distance error reaches the give-up distance (either
/// way), drives its target speed with a dead-band law (asking for boost above the free speed) and slides it
/// sideways toward the lane it chose. Ticked by the fighter's fixed step; runs without a boost pool too.
/// </summary>
public sealed class EnemyRubberbandAI : Behaviour
{
    /// <summary>Speeds this far above the free speed count as a boost request, m/s.</summary>
    public const float BoostSpeedEpsilon = 0.001f;

    public EnemyArchetypeData? archetype;
    public float lastEnemyPathDistance;
    public float lastPlayerPathDistance;
    /// <summary>Fighter − (player + desired offset); positive means further ahead than wanted, metres.</summary>
    public float lastDistanceError;
    public float lastAbsDistanceError;
    public int currentLaneIndex;
    public int desiredLaneIndex;
    public Vector2 currentLaneLocalOffset;
    public Vector2 desiredLaneLocalOffset;
    /// <summary>Sideways speed of a lane change, m/s.</summary>
    public float laneTransitionSpeed = 20f;
    /// <summary>Distance at which the desired lane counts as reached, metres.</summary>
    public float laneArrivalTolerance = 0.1f;
    public IPathProgressProvider? playerPath;
    public ArcadeEnemyController? controller;
    public EnemyResonance? resonance;
    public float desiredOffset;
    public float distanceTolerance;
    public float losePlayerDistance;
    public float detectionDistance;
    public bool usesResonanceForMovement;
    public bool hasGivenUp;
    public bool isInitialized;

    /// <summary>Multiplies the lane speed until the desired lane is reached; set by an evade.</summary>
    private float laneSpeedMultiplier = 1f;

    public bool HasDetectedPlayer { get; private set; }

    public bool IsAtDesiredLane => Vector2.Distance(currentLaneLocalOffset, desiredLaneLocalOffset) <= laneArrivalTolerance;

    protected override void Awake() => FindSiblings();

    private void FindSiblings()
    {
        controller ??= GetComponent<ArcadeEnemyController>();
        resonance ??= GetComponent<EnemyResonance>();
    }

    /// <summary>Takes the kind's distances and the player's progress, starts in the fighter's lane, dormant.</summary>
    public void Initialise(EnemyArchetypeData? data, IPathProgressProvider? playerPathProvider)
    {
        FindSiblings();
        archetype = data;
        playerPath = playerPathProvider;
        desiredOffset = data?.desiredOffset ?? 0f;
        distanceTolerance = data?.distanceTolerance ?? 0f;
        losePlayerDistance = data?.losePlayerDistance ?? 0f;
        detectionDistance = data?.detectionDistance ?? 0f;
        usesResonanceForMovement = data?.usesResonanceForMovement ?? false;
        currentLaneIndex = desiredLaneIndex = controller is not null ? controller.CurrentLaneIndex : 0;
        currentLaneLocalOffset = controller is not null ? controller.GetLaneLocalOffset(currentLaneIndex) : Vector2.Zero;
        RefreshDesiredOffset();
        HasDetectedPlayer = false;
        hasGivenUp = false;
        laneSpeedMultiplier = 1f;
        isInitialized = true;
    }

    /// <summary>Steers toward <paramref name="lane"/> (clamped to 0..35).</summary>
    public void SetDesiredLaneIndex(int lane)
    {
        desiredLaneIndex = Math.Clamp(lane, 0, TubeGridConfig.LaneCount - 1);
        RefreshDesiredOffset();
    }

    /// <summary>The next lane change runs <paramref name="multiplier"/> times faster, until the lane is reached.</summary>
    public void BoostNextLaneChange(float multiplier) => laneSpeedMultiplier = MathF.Max(1f, multiplier);

    /// <summary>One fixed step: detection, give-up, the speed law and lane steering.</summary>
    public void Tick(float dt)
    {
        if (dt <= 0f || !isInitialized || playerPath is null || controller is null || controller.IsFrozen || hasGivenUp) return;
        lastEnemyPathDistance = controller.PathDistance;
        lastPlayerPathDistance = playerPath.PathDistance;
        lastDistanceError = lastEnemyPathDistance - (lastPlayerPathDistance + desiredOffset);
        lastAbsDistanceError = MathF.Abs(lastDistanceError);
        if (!HasDetectedPlayer)
        {
            if (lastAbsDistanceError > detectionDistance) return;
            HasDetectedPlayer = true;
        }
        if (lastAbsDistanceError >= losePlayerDistance)
        {
            hasGivenUp = true;
            controller.HandleGiveUp();
            return;
        }
        PaceSpeed(dt);
        SteerLane(dt);
    }

    private void PaceSpeed(float dt)
    {
        var v = controller!.TargetSpeed;
        if (lastDistanceError < -distanceTolerance) v += controller.Acceleration * dt;
        else if (lastDistanceError > distanceTolerance) v -= controller.Deceleration * dt;
        else v = MathF.Min(v, controller.FreeSpeed);
        v = MathF.Max(0f, v);
        if (controller.MaxResonanceSpeed > 0f) v = MathF.Min(v, controller.MaxResonanceSpeed);
        if (resonance is not null) resonance.boostRequested = v > controller.FreeSpeed + BoostSpeedEpsilon && usesResonanceForMovement;
        controller.SetTargetSpeed(v);
    }

    private void SteerLane(float dt)
    {
        RefreshDesiredOffset();
        var step = laneTransitionSpeed * laneSpeedMultiplier * dt;
        var delta = desiredLaneLocalOffset - currentLaneLocalOffset;
        var distance = delta.Length();
        currentLaneLocalOffset = distance <= step || distance <= 0f ? desiredLaneLocalOffset : currentLaneLocalOffset + delta / distance * step;
        controller!.SetLaneLocalOffset(currentLaneLocalOffset);
        if (Vector2.Distance(currentLaneLocalOffset, desiredLaneLocalOffset) > laneArrivalTolerance) return;
        laneSpeedMultiplier = 1f;
        if (desiredLaneIndex == currentLaneIndex && controller.HasCellCoord) return;
        currentLaneIndex = desiredLaneIndex;
        controller.NotifyLaneReached(desiredLaneIndex);
    }

    private void RefreshDesiredOffset() =>
        desiredLaneLocalOffset = controller is not null ? controller.GetLaneLocalOffset(desiredLaneIndex) : Vector2.Zero;
}
