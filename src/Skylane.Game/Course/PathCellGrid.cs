using Skylane.Engine.Core;

namespace Skylane.Game.Course;

/// <summary>
/// The lane grid of one built course: for each band and each of its 36 lanes, the cell's fixed description and
/// who occupies or has reserved it. A block that does not fit the grid wholly is refused (or left alone) as a
/// whole; nothing is ever handled in part. Releases go by owner id, so other owners' cells are never touched.
/// </summary>
public sealed class PathCellGrid
{
    private const int Lanes = TubeGridConfig.LaneCount;
    private const int Columns = TubeGridConfig.LaneColumns;

    private readonly int bandCount;
    private readonly float segmentSize;
    private readonly CellState[] cellStates;

    /// <summary>Builds bandCount x 36 free cells; band b spans b x segmentSize to (b + 1) x segmentSize metres.</summary>
    public PathCellGrid(int bandCount, float segmentSize)
    {
        this.bandCount = Math.Max(0, bandCount);
        this.segmentSize = segmentSize;
        // Descriptions follow from the coordinate alone and are made when asked for: a long course has a
        // hundred thousand cells, and filling a table of them was the largest single step of a sliced build.
        cellStates = new CellState[this.bandCount * Lanes];
    }

    /// <summary>Bands along the course.</summary>
    public int BandCount => bandCount;

    /// <summary>Cells in all: bands x 36.</summary>
    public int CellCount => cellStates.Length;

    /// <summary>The cell's description. Unchecked: test <see cref="PathCellCoord.IsValid"/> first.</summary>
    public PathCellInfo GetCell(PathCellCoord coord)
    {
        var index = coord.ToFlatIndex(bandCount);
        if ((uint)index >= (uint)cellStates.Length) throw new IndexOutOfRangeException($"Cell {index} is outside the grid's {cellStates.Length}.");
        var b = index / Lanes;
        return new PathCellInfo(b, index % Lanes, b * segmentSize, (b + 1) * segmentSize);
    }

    /// <summary>The cell's state, to read or change in place. Unchecked: test <see cref="PathCellCoord.IsValid"/> first.</summary>
    public ref CellState GetCellStateRef(PathCellCoord coord) => ref cellStates[coord.ToFlatIndex(bandCount)];

    /// <summary>
    /// True when the block fits and no cell in it is occupied (except by the requester, when self-overlap is
    /// allowed and the requester is not none) or reserved by anyone but the requester.
    /// </summary>
    public bool IsAreaAvailable(PathCellCoord anchorCoord, CellFootprint footprint, EntityId requesterOwnerId, bool allowSelfOverlap)
    {
        if (!TryGetBlock(anchorCoord, footprint, out var block)) return false;
        for (var b = block.band0; b <= block.band1; b++)
            for (var r = block.row0; r <= block.row1; r++)
                for (var c = block.col0; c <= block.col1; c++)
                {
                    ref readonly var s = ref cellStates[b * Lanes + c + r * Columns];
                    if (!s.occupancyOwnerId.IsNone
                        && !(allowSelfOverlap && !requesterOwnerId.IsNone && s.occupancyOwnerId == requesterOwnerId))
                        return false;
                    if (!s.reservationOwnerId.IsNone && s.reservationOwnerId != requesterOwnerId) return false;
                }
        return true;
    }

    /// <summary>Occupies the block for the owner (self-overlap allowed) and consumes the owner's reservations in it.</summary>
    public bool TryAddOccupancy(PathCellCoord anchorCoord, CellFootprint footprint, EntityId ownerId)
    {
        if (ownerId.IsNone || !IsAreaAvailable(anchorCoord, footprint, ownerId, true)) return false;
        TryGetBlock(anchorCoord, footprint, out var block);
        ForEach(block, ownerId, static (ref CellState s, EntityId owner) =>
        {
            s.occupancyOwnerId = owner;
            if (s.reservationOwnerId == owner) s.reservationOwnerId = EntityId.None;
        });
        return true;
    }

    /// <summary>Releases the owner's occupancy in the block; nothing for the none owner or a block that does not fit.</summary>
    public void RemoveOccupancy(PathCellCoord anchorCoord, CellFootprint footprint, EntityId ownerId)
    {
        if (ownerId.IsNone || !TryGetBlock(anchorCoord, footprint, out var block)) return;
        ForEach(block, ownerId, static (ref CellState s, EntityId owner) =>
        {
            if (s.occupancyOwnerId == owner) s.occupancyOwnerId = EntityId.None;
        });
    }

    /// <summary>Books the block for the owner when it is available to it.</summary>
    public bool TryReserveArea(PathCellCoord anchorCoord, CellFootprint footprint, EntityId ownerId, bool allowSelfOverlap)
    {
        if (ownerId.IsNone || !IsAreaAvailable(anchorCoord, footprint, ownerId, allowSelfOverlap)) return false;
        TryGetBlock(anchorCoord, footprint, out var block);
        ForEach(block, ownerId, static (ref CellState s, EntityId owner) => s.reservationOwnerId = owner);
        return true;
    }

    /// <summary>Releases the owner's reservations in the block; nothing for the none owner or a block that does not fit.</summary>
    public void ClearReservation(PathCellCoord anchorCoord, CellFootprint footprint, EntityId ownerId)
    {
        if (ownerId.IsNone || !TryGetBlock(anchorCoord, footprint, out var block)) return;
        ForEach(block, ownerId, static (ref CellState s, EntityId owner) =>
        {
            if (s.reservationOwnerId == owner) s.reservationOwnerId = EntityId.None;
        });
    }

    /// <summary>Frees every cell.</summary>
    public void ClearAllCellStates() => Array.Clear(cellStates);

    private readonly record struct Block(int band0, int band1, int col0, int col1, int row0, int row1);

    private delegate void CellAction(ref CellState state, EntityId owner);

    private void ForEach(Block block, EntityId owner, CellAction action)
    {
        for (var b = block.band0; b <= block.band1; b++)
            for (var r = block.row0; r <= block.row1; r++)
                for (var c = block.col0; c <= block.col1; c++)
                    action(ref cellStates[b * Lanes + c + r * Columns], owner);
    }

    private bool TryGetBlock(PathCellCoord anchor, CellFootprint footprint, out Block block)
    {
        block = default;
        var h = footprint.HalfSize;
        var b = anchor.bandIndex;
        var lane = anchor.laneIndex;
        if (bandCount <= 0 || b < 0 || b >= bandCount || lane < 0 || lane >= Lanes) return false;
        var c = lane % Columns;
        var r = lane / Columns;
        if (b - h < 0 || b + h >= bandCount || c - h < 0 || c + h >= Columns || r - h < 0 || r + h >= TubeGridConfig.LaneRows)
            return false;
        block = new Block(b - h, b + h, c - h, c + h, r - h, r + h);
        return true;
    }
}
