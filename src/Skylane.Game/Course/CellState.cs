using Skylane.Engine.Core;

namespace Skylane.Game.Course;

/// <summary>Who stands in a cell and who has booked it for a move; the none id means nobody.</summary>
public struct CellState
{
    /// <summary>The thing standing in the cell, or none.</summary>
    public EntityId occupancyOwnerId;

    /// <summary>The thing that has booked the cell for its next move, or none.</summary>
    public EntityId reservationOwnerId;

    /// <summary>Neither occupied nor reserved.</summary>
    public readonly bool IsFree => occupancyOwnerId.IsNone && reservationOwnerId.IsNone;

    public readonly bool IsOccupied => !occupancyOwnerId.IsNone;

    public readonly bool IsReserved => !reservationOwnerId.IsNone;

    /// <summary>Sets both ids to none.</summary>
    public void Clear()
    {
        occupancyOwnerId = EntityId.None;
        reservationOwnerId = EntityId.None;
    }
}
