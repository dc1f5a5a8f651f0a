using Skylane.Engine.Core;

namespace Skylane.Game.Course;

/// <summary>Who stands in a cell and who has booked it for a move; the none id means nobody.</summary>
public struct CellState
{
    public EntityId occupancyOwnerId;
    public EntityId reservationOwnerId;

    public readonly bool IsFree => occupancyOwnerId.IsNone && reservationOwnerId.IsNone;

    public readonly bool IsOccupied => !occupancyOwnerId.IsNone;

    public readonly bool IsReserved => !reservationOwnerId.IsNone;

    public void Clear()
    {
        occupancyOwnerId = EntityId.None;
        reservationOwnerId = EntityId.None;
    }
}
