/*
 * Moves a carrier along its lane of the tube one band at a time, keeping the cells it stands on in
 * the grid under its scene object's id. AssignOccupancy must come first, because InitialiseMotion
 * derives the travel window and starting place from the anchor; InitialiseMotionOffset comes last,
 * because InitialiseMotion resets the direction. TickPathMotion then drives each step:
 * TryBeginStep reserves the next cell, ApplyTransformAtDistance moves and turns the carrier, and
 * CommitMotionTarget swaps the reservation for occupancy and shifts the anchor. OnDestroy hands
 * back the cells still held.
 */
using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Game.Combat;
using Skylane.Game.Course;
using Rotation = Skylane.Engine.Maths.Rotation;

namespace Skylane.Game.Arcade;

/// <summary>
/// A flying advert carrier in one lane of the tube: it shuttles forward and back band by band inside its travel
/// window, reserving the next band's cells before moving into them, and at each end (or when blocked) turns
/// sideways for a pause to show its panels before reversing. Travel is ticked by the run director; the panels'
/// advert cycling runs in its own frame update (the partial file beside this one).
/// </summary>
public sealed partial class AerialAdCarrier : Behaviour
{
    /// <summary>
    /// Added to the course heading during an edge pause; travel in either direction uses 0, so the
    /// carrier flies backward without turning round.
    /// </summary>
    public const float PausedYawDegrees = 90f;

    public float activeProfileDurationSeconds = 4.4f;
    public float fadeOutDurationSeconds = 0.3f;
    public float fadeInDurationSeconds = 0.3f;
    public float movementSpeedMetersPerSecond = 25f;
    public float edgeDisplayPauseSeconds = 2f;
    public float turnRateDegreesPerSecond = 180f;
    public TestHealthComponent? testHealthComponent;

    private PathCellGrid? occupancyGrid;
    private PathCellCoord occupancyAnchor;
    private CellFootprint occupancyFootprint = CellFootprint.SingleCell;
    private EntityId occupancyOwnerId;
    private bool hasOccupancyAnchor;
    private ArcadeSceneManager? sceneManager;
    private TubePathBuilder? pathBuilder;
    private float bandSize;
    private int motionBandLimit;
    private int motionMinBand;
    /// <summary>
    /// Below the first band of 0, so the window is empty and nothing moves until ComputeWindow has
    /// run.
    /// </summary>
    private int motionMaxBand = -1;
    private int motionDirection = 1;
    private float motionPathDistance;
    private float motionTargetDistance;
    private PathCellCoord motionReservationCoord;
    private PathCellCoord motionTargetCoord;
    private bool hasMotionReservation;
    /// <summary>
    /// Stays true across frames while the carrier is between two bands, so a step is reserved once
    /// and not again each tick.
    /// </summary>
    private bool hasMotionTarget;
    private int pausedExitMotionDirection = 1;
    private float edgeDisplayPauseRemainingSeconds;
    private bool isEdgeDisplayPaused;
    /// <summary>
    /// False until the first placement, which sets the rotation at once because there is no earlier
    /// heading to turn from.
    /// </summary>
    private bool hasAppliedMotionTransform;
    private float motionStartDelayRemainingSeconds;

    /// <summary>
    /// Holds both the travel and the advert cycle; InitialiseMotion clears it.
    /// </summary>
    public bool IsFrozen { get; set; }
    public TestHealthComponent? TestHealthComponent => testHealthComponent;
    public float ActiveProfileDurationSeconds => activeProfileDurationSeconds;
    public float MovementSpeedMetersPerSecond => movementSpeedMetersPerSecond;
    public float EdgeDisplayPauseSeconds => edgeDisplayPauseSeconds;
    public float TurnRateDegreesPerSecond => turnRateDegreesPerSecond;
    /// <summary>The band the carrier occupies; -1 without an anchor.</summary>
    public int CurrentBandIndex => hasOccupancyAnchor ? occupancyAnchor.bandIndex : -1;
    /// <summary>First and last band of the travel window (last below first: no travel).</summary>
    public (int Min, int Max) MotionWindow => (motionMinBand, motionMaxBand);
    public int MotionDirection => motionDirection;
    public bool IsEdgeDisplayPaused => isEdgeDisplayPaused;
    /// <summary>Bands moved so far, either way.</summary>
    public int BandSteps { get; private set; }

    protected override void Awake()
    {
        // Panels must be collected first, since ApplyAssignedAds returns at once when there are
        // none.
        CacheReferences();
        ApplyAssignedAds();
    }

    public void SetFrozen(bool frozen) => IsFrozen = frozen;

    /// <summary>Keeps the grid and the cells the carrier stands on; the anchor counts only when valid for the grid.</summary>
    public void AssignOccupancy(PathCellGrid? grid, PathCellCoord anchor, CellFootprint footprint)
    {
        // Only records the cells and adds nothing to the grid; CommitMotionTarget and OnDestroy
        // later remove occupancy at this anchor under this owner id.
        occupancyGrid = grid;
        occupancyAnchor = anchor;
        occupancyFootprint = footprint.Normalized();
        occupancyOwnerId = SceneObject.Id;
        hasOccupancyAnchor = grid is not null && anchor.IsValid(grid.BandCount);
    }

    /// <summary>Sets up travel along the builder's course within <paramref name="bandLimit"/> bands of the anchor and places the carrier at its anchor cell.</summary>
    public void InitialiseMotion(TubePathBuilder? builder, int bandLimit, ArcadeSceneManager? manager)
    {
        pathBuilder = builder;
        sceneManager = manager;
        ClearReservation();
        hasMotionTarget = false;
        isEdgeDisplayPaused = false;
        edgeDisplayPauseRemainingSeconds = 0f;
        motionBandLimit = Math.Max(0, bandLimit);
        motionDirection = 1;
        IsFrozen = false;
        bandSize = builder is not null ? builder.BandSize : 0f;
        // Needs the band limit set just above and the anchor from AssignOccupancy.
        ComputeWindow();
        PlaceAtCell(occupancyAnchor, snap: true);
    }

    /// <summary>A start delay (0 or more) and the first direction (-1 for a negative argument, else +1).</summary>
    public void InitialiseMotionOffset(float delaySeconds, int direction)
    {
        motionDirection = direction < 0 ? -1 : 1;
        motionStartDelayRemainingSeconds = MathF.Max(0f, delaySeconds);
    }

    private void ComputeWindow()
    {
        if (!hasOccupancyAnchor || occupancyGrid is null)
        {
            motionMinBand = 0;
            motionMaxBand = -1;
            return;
        }
        var h = occupancyFootprint.HalfSize;
        var last = occupancyGrid.BandCount - 1 - h;
        // Keeps the whole footprint on the course: with 100 bands, half size 1, anchor 3 and limit
        // 5, the window is 1 to 8. On a course too short for the footprint, last falls below h and
        // the minimum is never under the maximum, which TickPathMotion reads as no travel.
        int Clamp(int b) => b < h ? h : Math.Min(last, b);
        motionMinBand = Clamp(occupancyAnchor.bandIndex - motionBandLimit);
        motionMaxBand = Clamp(occupancyAnchor.bandIndex + motionBandLimit);
    }

    /// <summary>Advances travel by one frame: edge pause, start delay, then band steps worth speed x time.</summary>
    public void TickPathMotion(float deltaTime)
    {
        if (deltaTime <= 0f || IsFrozen) return;
        if (isEdgeDisplayPaused)
        {
            var settled = ApplyTransformAtDistance(motionPathDistance, PausedYawDegrees, deltaTime, false);
            edgeDisplayPauseRemainingSeconds = MathF.Max(0f, edgeDisplayPauseRemainingSeconds - deltaTime);
            // Both the timer and the turn must be done. At 180 degrees per second the 90 degree
            // turn takes 0.5 s of a 2 s pause; at 30 it takes 3 s and prolongs the pause to match.
            if (edgeDisplayPauseRemainingSeconds <= 0f && settled)
            {
                isEdgeDisplayPaused = false;
                motionDirection = pausedExitMotionDirection;
            }
            return;
        }
        if (motionStartDelayRemainingSeconds > 0f)
        {
            // The frame in which the delay runs out is used up by it; travel starts on the next
            // tick.
            motionStartDelayRemainingSeconds = MathF.Max(0f, motionStartDelayRemainingSeconds - deltaTime);
            return;
        }
        if (motionBandLimit <= 0 || movementSpeedMetersPerSecond <= 0f || bandSize <= 0f || !hasOccupancyAnchor
            || pathBuilder is null || motionMinBand >= motionMaxBand) return;
        var budget = movementSpeedMetersPerSecond * deltaTime;
        // One frame can cross several bands. With 10 m bands, 25 m/s and a 0.5 s frame, the 12.5 m
        // budget finishes one band and goes 2.5 m into the next, if that can be reserved.
        while (budget > 1e-6f && (hasMotionTarget || TryBeginStep()))
        {
            var remaining = motionTargetDistance - motionPathDistance;
            var moved = MathF.Min(MathF.Abs(remaining), budget);
            motionPathDistance += MathF.Sign(remaining) * moved;
            // The turn gets only the time this part of the move took, so 10 m at 25 m/s allows 0.4
            // s of turning.
            ApplyTransformAtDistance(motionPathDistance, 0f, moved / movementSpeedMetersPerSecond, false);
            budget -= moved;
            if (MathF.Abs(motionTargetDistance - motionPathDistance) > 1e-4f) break;
            // Lands exactly on the band centre, so rounding does not build up from step to step.
            motionPathDistance = motionTargetDistance;
            if (!CommitMotionTarget()) break;
        }
    }

    private bool TryBeginStep()
    {
        if (isEdgeDisplayPaused || occupancyGrid is null) return false;
        var next = new PathCellCoord(occupancyAnchor.bandIndex + motionDirection, occupancyAnchor.laneIndex);
        var inside = next.bandIndex >= motionMinBand && next.bandIndex <= motionMaxBand;
        if (inside)
        {
            if (!next.IsValid(occupancyGrid.BandCount)) return false;
            // Drops any leftover reservation first, because only one coordinate is remembered for
            // release.
            ClearReservation();
            if (occupancyGrid.TryReserveArea(next, occupancyFootprint, occupancyOwnerId, true))
            {
                hasMotionReservation = true;
                motionReservationCoord = next;
                motionTargetCoord = next;
                motionTargetDistance = occupancyGrid.GetCell(next).bandCenterDistance;
                hasMotionTarget = true;
                return true;
            }
        }
        // Reached at the window's end and when the next cells cannot be reserved; both count as an
        // edge.
        pausedExitMotionDirection = -motionDirection;
        if (edgeDisplayPauseSeconds <= 0f) motionDirection = pausedExitMotionDirection;
        else
        {
            isEdgeDisplayPaused = true;
            edgeDisplayPauseRemainingSeconds = edgeDisplayPauseSeconds;
        }
        // False even after a direct reversal, which ends this tick's loop; a carrier blocked on
        // both sides therefore cannot spin in it.
        return false;
    }

    private bool CommitMotionTarget()
    {
        // Not null here: TickPathMotion requires hasOccupancyAnchor, which AssignOccupancy sets
        // only together with a grid.
        var grid = occupancyGrid!;
        // Old cells go before the new ones are claimed, as the two footprints can share bands:
        // with half size 1, bands 4 to 6 and 5 to 7.
        grid.RemoveOccupancy(occupancyAnchor, occupancyFootprint, occupancyOwnerId);
        hasMotionTarget = false;
        if (grid.TryAddOccupancy(motionTargetCoord, occupancyFootprint, occupancyOwnerId))
        {
            ClearReservation();
            occupancyAnchor = motionTargetCoord;
            BandSteps++;
            PlaceAtCell(occupancyAnchor, snap: false);
            return true;
        }
        // The claim failed, so the carrier takes its old cells again, returns to their centre and
        // reverses without a pause.
        grid.TryAddOccupancy(occupancyAnchor, occupancyFootprint, occupancyOwnerId);
        ClearReservation();
        isEdgeDisplayPaused = false;
        PlaceAtCell(occupancyAnchor, snap: false);
        motionDirection = -motionDirection;
        return false;
    }

    private void ClearReservation()
    {
        // The flag guards the call, so clearing twice or before any reservation does nothing.
        if (hasMotionReservation && occupancyGrid is not null)
            occupancyGrid.ClearReservation(motionReservationCoord, occupancyFootprint, occupancyOwnerId);
        hasMotionReservation = false;
    }

    private void PlaceAtCell(PathCellCoord cell, bool snap)
    {
        if (!hasOccupancyAnchor || occupancyGrid is null || pathBuilder is null) return;
        motionPathDistance = occupancyGrid.GetCell(cell).bandCenterDistance;
        ApplyTransformAtDistance(motionPathDistance, 0f, 0f, snap || !hasAppliedMotionTransform);
    }

    /// <summary>Places the carrier on its lane at a course distance, turning toward the course heading plus <paramref name="yawDegrees"/>; true once the turn has settled.</summary>
    private bool ApplyTransformAtDistance(float pathDistance, float yawDegrees, float turnTime, bool snapRotation)
    {
        // Counts as settled when it cannot be placed, so a pause can still end on its timer.
        if (pathBuilder is null || occupancyGrid is null || !hasOccupancyAnchor) return true;
        pathBuilder.GetTubeCenterAtDistance(pathDistance, out var centre, out var rotation);
        var lane = occupancyGrid.GetCell(occupancyAnchor).laneLocalOffset;
        // The lane offset lies in the tube's cross-section, so it is rotated with the course
        // before being added to the centre.
        Transform.Position = centre + Vector3.Transform(new Vector3(lane.X, lane.Y, 0f), rotation);
        var target = rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDegrees * MathF.PI / 180f);
        // A turn time or turn rate of 0 or less also sets the target rotation directly.
        if (snapRotation || !hasAppliedMotionTransform || turnTime <= 0f || turnRateDegreesPerSecond <= 0f)
            Transform.Rotation = target;
        else
            Transform.Rotation = Rotation.RotateTowards(Transform.Rotation, target, turnRateDegreesPerSecond * turnTime);
        hasAppliedMotionTransform = true;
        // A quaternion and its negative are the same rotation, hence the absolute value. The dot
        // limit accepts a difference of roughly 0.16 degrees.
        var dot = MathF.Abs(Quaternion.Dot(Transform.Rotation, target));
        return dot > 0.999999f || Rotation.Angle(Transform.Rotation, target) <= 0.01f;
    }

    protected override void OnDestroy()
    {
        // Both the reserved cells and the occupied ones must be released, or they would stay
        // blocked for other carriers.
        ClearReservation();
        if (hasOccupancyAnchor && occupancyGrid is not null)
            occupancyGrid.RemoveOccupancy(occupancyAnchor, occupancyFootprint, occupancyOwnerId);
        if (Component.Exists(sceneManager)) sceneManager!.DeregisterActiveAerialCarrier(this);
    }
}
