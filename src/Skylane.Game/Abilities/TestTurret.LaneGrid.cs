/*
 * Moves a turret along the tube course with two linked pieces of state: a continuous path distance
 * and one claimed cell (band and lane) in the PathCellGrid. MoveAlongArcadePath is one fixed step:
 * it resolves the course, claims a first cell if none is held, steps the distance, picks a lane,
 * moves, then claims the cell for that distance. World positions become cells through the frame of
 * a reference band, taken from the held cell or, before there is one, from a path tracker.
 * ReleaseHunterCellOccupancy gives the claim back and resets the state, so the next step begins
 * with a first claim.
 */
using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Engine.Maths;
using Skylane.Game.Arcade;
using Skylane.Game.Course;
using Skylane.Game.Flight;

namespace Skylane.Game.Abilities;

// A hunter in a run whose course has a lane grid rides the grid: it keeps a path distance, holds one cell so that
// grid-respecting objects avoid it, follows its own band along the course and picks the lane its target calls for.
public partial class TestTurret
{
    /// <summary>Bands ahead (the cell's own included) a lane must be free in before a hunter takes it.</summary>
    public const int HunterLaneSearchHorizonBands = 3;

    /// <summary>
    /// Meaningful only while hasHunterCurrentCell is true; the two change together with the claim
    /// in the grid.
    /// </summary>
    public PathCellCoord hunterCurrentCell;
    public bool hasHunterCurrentCell;
    public float hunterPathDistance;
    /// <summary>
    /// Used both to add and to remove a claim, so it must not change while a cell is held, or the
    /// removal would cover a different area than was claimed.
    /// </summary>
    public CellFootprint hunterFootprint = CellFootprint.SingleCell;
    private EntityId hunterOccupancyOwnerId;

    public PathCellCoord HunterCurrentCell => hunterCurrentCell;
    public bool HasHunterCurrentCell => hasHunterCurrentCell;
    public float HunterPathDistance => hunterPathDistance;

    /// <summary>
    /// Fetched on first use and then kept, so a claim is added and removed under the same id.
    /// </summary>
    private EntityId HunterOccupancyOwnerId => hunterOccupancyOwnerId.IsNone ? hunterOccupancyOwnerId = SceneObject.Id : hunterOccupancyOwnerId;

    private bool ShouldUseGridMovementModel() =>
        ArcadeSceneManager is { } arcade && Component.Exists(arcade.pathBuilder) && arcade.pathBuilder!.HasCellGrid;

    private void MoveAlongArcadePath()
    {
        if (!TryResolveHunterPathContext(out var builder, out var grid, out _)) return;
        if (!TryInitialiseHunterCell(builder, grid)) return;
        var speed = MathF.Max(0f, TurretData?.moveSpeed ?? 0f);
        var desired = ResolveHunterDesiredPathDistance(builder, grid);
        var step = speed * Time.FixedDeltaTime;
        // Lands exactly on the goal once it is within one step, which prevents swinging around it.
        // At speed 30 and a 0.02 s tick the step is 0.6: from 90 towards 100 gives 90.6, from 99.7
        // gives 100.
        hunterPathDistance = MathF.Abs(desired - hunterPathDistance) <= step ? desired : hunterPathDistance + MathF.Sign(desired - hunterPathDistance) * step;
        var band = CalculateHunterBandIndex(builder, grid, hunterPathDistance);
        // Carries the held lane into the new band, so the hunter stays in its lane when no better
        // one is found.
        var fallback = new PathCellCoord(band, hasHunterCurrentCell ? hunterCurrentCell.laneIndex : 0);
        var target = ResolveArcadeHunterTargetCell(builder, grid, fallback);
        MoveTowardsPosition(GetHunterWorldPosition(builder, grid, hunterPathDistance, target.laneIndex), speed);
        // The claim follows the path distance, not the body's actual position. If it is refused,
        // the previous cell stays held and the next step tries again.
        TryOccupyHunterCell(grid, new PathCellCoord(band, target.laneIndex));
    }

    /// <summary>
    /// Succeeds only with a live builder, a grid of at least one band and a tracker; the band
    /// clamps below rely on that count. A player owner's own tracker is preferred to the run's. On
    /// false the outputs are null and must not be used.
    /// </summary>
    private bool TryResolveHunterPathContext(out TubePathBuilder builder, out PathCellGrid grid, out PathSegmentTracker tracker)
    {
        builder = null!;
        grid = null!;
        tracker = null!;
        var arcade = ArcadeSceneManager;
        if (arcade is null || !Component.Exists(arcade.pathBuilder) || arcade.pathBuilder!.CellGrid is not { BandCount: > 0 } cells) return false;
        var own = owner is TestPlayerController player ? player.GetComponent<PathSegmentTracker>() : null;
        var found = own ?? arcade.PlayerPathTracker;
        if (found is null) return false;
        (builder, grid, tracker) = (arcade.pathBuilder, cells, found);
        return true;
    }

    private bool TryInitialiseHunterCell(TubePathBuilder builder, PathCellGrid grid)
    {
        // A held cell is checked again because it may lie outside the current grid's band count.
        if (hasHunterCurrentCell && hunterCurrentCell.IsValid(grid.BandCount)) return true;
        // Cleared before resolving, so that the reference band comes from the tracker and not from
        // the cell just found invalid.
        hasHunterCurrentCell = false;
        if (!TryResolveHunterDesiredCell(builder, grid, GetMovementPosition(), out var cell)) return false;
        var nearest = ResolveNearestAvailableHunterCell(grid, cell, cell);
        if (!TryOccupyHunterCell(grid, nearest)) return false;
        // Starts at the claimed band's centre so that distance and cell agree from the first step.
        hunterPathDistance = grid.GetCell(nearest).bandCenterDistance;
        return true;
    }

    /// <summary>
    /// A desired position wins over following the owner. If it cannot be mapped to a cell, the
    /// current distance is returned and the hunter holds its place along the course.
    /// </summary>
    private float ResolveHunterDesiredPathDistance(TubePathBuilder builder, PathCellGrid grid)
    {
        if (TryGetHunterDesiredPosition(out var position))
            return TryResolveHunterDesiredCell(builder, grid, position, out var cell) ? grid.GetCell(cell).bandCenterDistance : hunterPathDistance;
        return ResolveOwnerAnchoredHunterPathDistance(builder);
    }

    private float ResolveOwnerAnchoredHunterPathDistance(TubePathBuilder builder)
    {
        if (!TryResolveHunterPathContext(out _, out _, out var tracker)) return hunterPathDistance;
        var ahead = MathF.Max(0f, TurretData?.preferredOwnerDistance ?? 0f);
        // Stays on the course near its end: an owner at 120 with 40 preferred ahead on a 150 long
        // course gives 150.
        return Math.Clamp(tracker.PathDistance + ahead, 0f, builder.TotalPathLength);
    }

    private static int CalculateHunterBandIndex(TubePathBuilder builder, PathCellGrid grid, float pathDistance)
    {
        var size = builder.BandSize;
        if (size <= 0f) return 0;
        // With bands of 20, distance 50 gives 2.5 and so band 2. Clamping happens before the cast,
        // so a huge value ends in the last band, and NaN counts as band 0.
        var band = MathF.Floor(pathDistance / size);
        return (int)Math.Clamp(float.IsNaN(band) ? 0f : band, 0f, grid.BandCount - 1);
    }

    private PathCellCoord ResolveArcadeHunterTargetCell(TubePathBuilder builder, PathCellGrid grid, PathCellCoord fallbackCell)
    {
        if (!TryGetHunterDesiredPosition(out var position)) return ResolveNearestAvailableHunterCell(grid, fallbackCell, fallbackCell);
        // Only the lane is taken from the desired position. The band stays that of the path
        // distance, so the hunter shifts sideways at once but advances only at its own speed.
        var preferred = TryResolveHunterDesiredCell(builder, grid, position, out var desired)
            ? new PathCellCoord(fallbackCell.bandIndex, desired.laneIndex)
            : fallbackCell;
        return ResolveNearestAvailableHunterCell(grid, preferred, fallbackCell);
    }

    /// <summary>
    /// The centre comes from the exact distance, so motion along the course is smooth across a
    /// band; the cell supplies only the sideways offset, which is turned into the course's
    /// orientation there.
    /// </summary>
    private Vector3 GetHunterWorldPosition(TubePathBuilder builder, PathCellGrid? grid, float pathDistance, int laneIndex)
    {
        builder.GetTubeCenterAtDistance(pathDistance, out var centre, out var rotation);
        var offset = grid is not null
            ? grid.GetCell(new PathCellCoord(CalculateHunterBandIndex(builder, grid, pathDistance), laneIndex)).laneLocalOffset
            : TubeGridConfig.GetLaneLocalOffset(laneIndex);
        return centre + Vector3.Transform(new Vector3(offset.X, offset.Y, 0f), rotation);
    }

    private bool TryResolveHunterDesiredCell(TubePathBuilder builder, PathCellGrid grid, Vector3 desiredPosition, out PathCellCoord cell)
    {
        cell = default;
        if (!TryResolveHunterReferenceBand(builder, grid, desiredPosition, out var reference)) return false;
        var band = ShiftBand(builder, grid, reference, desiredPosition);
        // The lane is read in the frame of the final band, not the reference band, because the
        // course may have turned between them.
        var local = LocalToBand(builder, grid, band, desiredPosition);
        cell = new PathCellCoord(band, TubeGridConfig.GetNearestLaneIndex(new Vector2(local.X, local.Y)));
        return cell.IsValid(grid.BandCount);
    }

    /// <summary>
    /// The held band is used as it stands; without one, the tracker's band is shifted towards the
    /// position first. The caller shifts again from whichever it gets.
    /// </summary>
    private bool TryResolveHunterReferenceBand(TubePathBuilder builder, PathCellGrid grid, Vector3 referencePosition, out int band)
    {
        band = -1;
        if (builder.BandSize <= 0f) return false;
        if (hasHunterCurrentCell)
        {
            band = hunterCurrentCell.bandIndex;
            return true;
        }
        if (!TryResolveHunterPathContext(out _, out _, out var tracker)) return false;
        band = ShiftBand(builder, grid, CalculateHunterBandIndex(builder, grid, MathF.Max(0f, tracker.PathDistance)), referencePosition);
        return true;
    }

    // The band the point lies in, counted in whole bands (half to even) along the course from the base band's centre.
    private static int ShiftBand(TubePathBuilder builder, PathCellGrid grid, int baseBand, Vector3 position)
    {
        var size = builder.BandSize;
        if (size <= 0f) return baseBand;
        // Z runs along the base band's own axis and may be negative. From band 4 with size 20, a Z
        // of 45 gives 2.25, so band 6; a Z of -25 gives -1.25, so band 3.
        var z = LocalToBand(builder, grid, baseBand, position).Z;
        var shift = MathF.Round(z / size, MidpointRounding.ToEven);
        return (int)Math.Clamp(baseBand + (float.IsNaN(shift) ? 0f : shift), 0f, grid.BandCount - 1);
    }

    /// <summary>
    /// Gives the position relative to the band's centre: X and Y across the tube, Z along it. Lane
    /// 0 serves only to look up the band's centre distance.
    /// </summary>
    private static Vector3 LocalToBand(TubePathBuilder builder, PathCellGrid grid, int band, Vector3 position)
    {
        builder.GetTubeCenterAtDistance(grid.GetCell(new PathCellCoord(band, 0)).bandCenterDistance, out var centre, out var rotation);
        return Vector3.Transform(position - centre, Quaternion.Inverse(rotation));
    }

    /// <summary>
    /// Keeps to the preferred cell's band and searches its lanes. The fallback is returned without
    /// an availability check, so callers still depend on TryOccupyHunterCell to make the claim.
    /// </summary>
    private PathCellCoord ResolveNearestAvailableHunterCell(PathCellGrid grid, PathCellCoord preferredCell, PathCellCoord fallbackCell)
    {
        if (IsHunterCellAvailable(grid, preferredCell)) return preferredCell;
        var (column0, row0) = TubeGridConfig.GetLaneGridCoordinate(preferredCell.laneIndex);
        var found = false;
        PathCellCoord best = default;
        int bestManhattan = int.MaxValue, bestSquared = int.MaxValue;
        for (var row = 0; row < TubeGridConfig.LaneRows; row++)
            for (var column = 0; column < TubeGridConfig.LaneColumns; column++)
            {
                var candidate = new PathCellCoord(preferredCell.bandIndex, TubeGridConfig.GetLaneIndex((column, row)));
                if (!IsHunterCellAvailable(grid, candidate)) continue;
                int dr = row - row0, dc = column - column0;
                int manhattan = Math.Abs(dr) + Math.Abs(dc), squared = dr * dr + dc * dc;
                // Fewest lane steps win, then the smaller squared distance: one across and one up
                // (2 steps, 2) beats two across (2 steps, 4). A full tie keeps the first found,
                // row by row.
                if (found && (manhattan > bestManhattan || (manhattan == bestManhattan && squared >= bestSquared))) continue;
                (found, best, bestManhattan, bestSquared) = (true, candidate, manhattan, squared);
            }
        return found ? best : fallbackCell;
    }

    private bool IsHunterCellAvailable(PathCellGrid grid, PathCellCoord candidate)
    {
        if (!candidate.IsValid(grid.BandCount)) return false;
        var id = HunterOccupancyOwnerId;
        // Bands behind the held one are skipped. Candidate band 10 with 10 held checks 10 to 12;
        // candidate 9 with 10 held checks 10 and 11.
        var first = hasHunterCurrentCell ? Math.Max(candidate.bandIndex, hunterCurrentCell.bandIndex) : candidate.bandIndex;
        var last = Math.Min(grid.BandCount - 1, candidate.bandIndex + HunterLaneSearchHorizonBands - 1);
        for (var b = first; b <= last; b++)
        {
            var ahead = new PathCellCoord(b, candidate.laneIndex);
            if (!ahead.IsValid(grid.BandCount) || !grid.IsAreaAvailable(ahead, hunterFootprint, id, true)) return false;
        }
        // Needed when the candidate lies behind the held band, since the loop then skips the
        // candidate's own cell or does not run at all.
        return grid.IsAreaAvailable(candidate, hunterFootprint, id, true);
    }

    private bool TryOccupyHunterCell(PathCellGrid grid, PathCellCoord newCell)
    {
        if (!newCell.IsValid(grid.BandCount)) return false;
        // Without this return, the add and remove below would both act on the same cell.
        if (hasHunterCurrentCell && newCell == hunterCurrentCell) return true;
        // The new cell is claimed before the old one is released, so a refusal leaves the hunter
        // with the cell it had.
        if (!grid.TryAddOccupancy(newCell, hunterFootprint, HunterOccupancyOwnerId)) return false;
        if (hasHunterCurrentCell) grid.RemoveOccupancy(hunterCurrentCell, hunterFootprint, HunterOccupancyOwnerId);
        hunterCurrentCell = newCell;
        hasHunterCurrentCell = true;
        return true;
    }

    private void ReleaseHunterCellOccupancy()
    {
        if (hasHunterCurrentCell && ArcadeSceneManager is { } arcade && Component.Exists(arcade.pathBuilder) && arcade.pathBuilder!.CellGrid is { } grid
            && hunterCurrentCell.IsValid(grid.BandCount))
            grid.RemoveOccupancy(hunterCurrentCell, hunterFootprint, HunterOccupancyOwnerId);
        // Reset even when the grid is gone and nothing can be removed, so no stale cell serves as
        // a reference band later.
        hasHunterCurrentCell = false;
        hunterCurrentCell = default;
        hunterPathDistance = 0f;
    }

    // Without a target a grid hunter turns to face along the course at its path distance.
    private void RotateAlongArcadePath()
    {
        if (ArcadeSceneManager?.pathBuilder is not { } builder || !Component.Exists(builder)) return;
        builder.GetTubeCenterAtDistance(hunterPathDistance, out _, out var rotation);
        var speed = MathF.Max(0f, TurretData?.rotationSpeed ?? 0f);
        // The turn is limited per frame by the rotation speed; missing turret data gives speed 0.
        Transform.Rotation = Rotation.RotateTowards(Transform.Rotation, rotation, speed * Time.DeltaTime);
    }
}
