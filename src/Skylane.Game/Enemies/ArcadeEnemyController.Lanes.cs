using Skylane.Engine.Core;
using Skylane.Game.Course;

namespace Skylane.Game.Enemies;

// The lane grid: after each advance the fighter moves its occupancy to the cell of its band and lane, and when
// the lane ahead is blocked it reserves the nearest safe lane of the next band and steers there. A wanted cell
// that is taken does not leave the old block held behind the fighter: the old block is released at once and the
// fighter takes a cell again as soon as its lane is free, so occupancy never lags more than the current band.
public partial class ArcadeEnemyController
{
    private bool isCellBlocked;

    /// <summary>True while the fighter's wanted cell is taken by another occupant (it holds no cell meanwhile).</summary>
    public bool IsCellBlocked => isCellBlocked;

    /// <summary>
    /// Reserves <paramref name="coord"/> for the fighter's footprint when that area is free for it, replacing any
    /// older reservation; false (nothing changed) otherwise or without a grid.
    /// </summary>
    public bool TryReserveTargetCell(PathCellCoord coord)
    {
        if (CellGrid is not { } grid || !coord.IsValid(grid.BandCount)) return false;
        if (hasCellReservation && targetCell == coord) return true;
        if (!grid.IsAreaAvailable(coord, occupancyFootprint, OccupancyOwnerId, true)) return false;
        ClearReservation();
        if (!grid.TryReserveArea(coord, occupancyFootprint, OccupancyOwnerId, true)) return false;
        targetCell = coord;
        hasTargetCell = hasCellReservation = true;
        return true;
    }

    /// <summary>Releases the fighter's lane-change reservation, if any.</summary>
    public void ClearReservation()
    {
        if (hasCellReservation && CellGrid is not null) CellGrid.ClearReservation(targetCell, occupancyFootprint, OccupancyOwnerId);
        hasCellReservation = hasTargetCell = false;
    }

    /// <summary>Releases the fighter's cells: it holds none and is in no band afterwards.</summary>
    public void ReleaseCellOccupancy()
    {
        if (HasCellCoord && CellGrid is not null) CellGrid.RemoveOccupancy(currentCell, occupancyFootprint, OccupancyOwnerId);
        HasCellCoord = false;
        isCellBlocked = false;
        currentBandIndex = -1;
    }

    /// <summary>Sets current and desired lane (clamped to 0..35) without touching the grid.</summary>
    public void SetLaneIndex(int lane) => currentLaneIndex = desiredLaneIndex = Math.Clamp(lane, 0, TubeGridConfig.LaneCount - 1);

    /// <summary>The cell at the band and lane (each clamped into the grid); false without a grid.</summary>
    public bool TryGetCellInfo(int band, int lane, out PathCellInfo info)
    {
        if (CellGrid is not { BandCount: > 0 } grid)
        {
            info = default;
            return false;
        }
        info = grid.GetCell(new PathCellCoord(Math.Clamp(band, 0, grid.BandCount - 1), Math.Clamp(lane, 0, TubeGridConfig.LaneCount - 1)));
        return true;
    }

    /// <summary>The rubber band arrived in <paramref name="lane"/>: it becomes the current lane and the cell follows.</summary>
    public void NotifyLaneReached(int lane)
    {
        lane = Math.Clamp(lane, 0, TubeGridConfig.LaneCount - 1);
        if (lane == currentLaneIndex && HasCellCoord) return;
        currentLaneIndex = lane;
        UpdateCellRegistration();
    }

    private int LastBand => CellGrid is { } grid ? grid.BandCount - 1 : Math.Max(0, (pathPoints?.Count ?? 0) - 2);

    private void UpdateCellRegistration()
    {
        if (bandSize <= 0f) return;
        var band = Math.Clamp((int)MathF.Floor(pathDistance / bandSize), 0, Math.Max(0, LastBand));
        currentBandIndex = band;
        if (CellGrid is not { } grid) return;
        var wanted = new PathCellCoord(band, currentLaneIndex);
        if (!wanted.IsValid(grid.BandCount)) return;
        if (HasCellCoord && wanted == currentCell) return;
        if (!grid.IsAreaAvailable(wanted, occupancyFootprint, OccupancyOwnerId, true))
        {
            if (HasCellCoord) grid.RemoveOccupancy(currentCell, occupancyFootprint, OccupancyOwnerId);
            HasCellCoord = false;
            isCellBlocked = true;
            currentCell = wanted;
            return;
        }
        if (HasCellCoord) grid.RemoveOccupancy(currentCell, occupancyFootprint, OccupancyOwnerId);
        HasCellCoord = false;
        if (hasCellReservation && targetCell == wanted) ClearReservation();
        if (!grid.TryAddOccupancy(wanted, occupancyFootprint, OccupancyOwnerId))
        {
            isCellBlocked = true;
            currentCell = wanted;
            return;
        }
        isCellBlocked = false;
        currentCell = wanted;
        currentLaneLocalOffset = GetLaneLocalOffset(currentLaneIndex);
        HasCellCoord = true;
        if (desiredLaneIndex < 0) desiredLaneIndex = currentLaneIndex;
    }

    private void EvaluateLaneChoice()
    {
        if (CellGrid is null || archetype is null || !(HasCellCoord || isCellBlocked)) return;
        var band = currentCell.bandIndex;
        if (band >= CellGrid.BandCount - 1) return;
        var horizon = Math.Max(1, archetype.hardHorizonBands);
        if (!isCellBlocked && IsLaneSafe(currentLaneIndex, band, horizon)) return;
        ChooseLane(band, horizon);
    }

    // Steers into the nearest lane whose next-band cell is free and whose lanes ahead are safe; false when none is.
    private bool ChooseLane(int band, int horizon)
    {
        var grid = CellGrid!;
        var targetBand = Math.Min(grid.BandCount - 1, band + 1);
        var (cx, cy) = TubeGridConfig.GetLaneGridCoordinate(currentLaneIndex);
        int best = -1, bestManhattan = int.MaxValue, bestSquared = int.MaxValue;
        for (var row = 0; row < TubeGridConfig.LaneRows; row++)
            for (var column = 0; column < TubeGridConfig.LaneColumns; column++)
            {
                var lane = column + TubeGridConfig.LaneColumns * row;
                if (lane == currentLaneIndex) continue;
                if (!grid.IsAreaAvailable(new PathCellCoord(targetBand, lane), occupancyFootprint, OccupancyOwnerId, true)) continue;
                if (!IsLaneSafe(lane, band, horizon)) continue;
                int dx = column - cx, dy = row - cy;
                var manhattan = Math.Abs(dx) + Math.Abs(dy);
                var squared = dx * dx + dy * dy;
                if (manhattan > bestManhattan || (manhattan == bestManhattan && squared >= bestSquared)) continue;
                best = lane;
                bestManhattan = manhattan;
                bestSquared = squared;
            }
        if (best < 0) return false;
        if (!TryReserveTargetCell(new PathCellCoord(targetBand, best))) return false;
        desiredLaneIndex = best;
        rubberbandAI?.SetDesiredLaneIndex(best);
        return true;
    }

    private bool IsLaneSafe(int lane, int band, int horizon)
    {
        var grid = CellGrid!;
        var last = Math.Min(grid.BandCount - 1, band + horizon);
        for (var b = band + 1; b <= last; b++)
            if (!grid.IsAreaAvailable(new PathCellCoord(b, lane), occupancyFootprint, OccupancyOwnerId, true)) return false;
        return true;
    }

    /// <summary>
    /// An elite's evade: when its pool allows one (cost and cooldown), it side-steps into the nearest safe lane at
    /// <see cref="evadeLaneSpeedMultiplier"/> times the lane speed. False when it may not evade or no lane is free.
    /// </summary>
    public bool TryEvade()
    {
        if (!isInitialized || IsFrozen || resonance is null || CellGrid is null || archetype is null) return false;
        if (rubberbandAI is { HasDetectedPlayer: false }) return false;
        var band = currentCell.bandIndex;
        if (band >= CellGrid.BandCount - 1 || !resonance.CanTriggerEvade(Time.GameTime)) return false;
        if (!ChooseLane(band, Math.Max(1, archetype.hardHorizonBands))) return false;
        resonance.TryConsumeEvade(Time.GameTime);
        rubberbandAI?.BoostNextLaneChange(evadeLaneSpeedMultiplier);
        return true;
    }
}
