/*
 * Checks how blocks of cells are reserved, occupied and released in a grid of bands with 36 lanes
 * each. A block is centred on its anchor and extends by half its footprint along the bands and
 * along both lane axes. Each cell holds one occupancy owner and one reservation owner, and the
 * tests set or read these directly through GetCellStateRef. A block is taken whole or refused
 * whole, and a release touches only cells held by the named owner.
 */
using Skylane.Engine.Core;
using Skylane.Game.Course;

namespace Skylane.Game.Tests.Course;

public class PathCellGridTests
{
    private static readonly EntityId A = new(101);
    private static readonly EntityId B = new(202);
    private static readonly CellFootprint Three = new(3);

    /// <summary>
    /// Ten bands of length 50 unless a test asks for another count; the distance checks below rely
    /// on the 50.
    /// </summary>
    private static PathCellGrid Grid(int bands = 10) => new(bands, 50f);

    /// <summary>
    /// Lane 7 is column 1, row 1, the lowest lane where a size three block fits. Bands 0 and 9 push
    /// the block over an end, lanes 6, 11, 1 and 31 push it over a side, and the last three rows
    /// have an anchor that is itself outside the grid.
    /// </summary>
    [Theory]
    [InlineData(0, 7)]
    [InlineData(9, 7)]
    [InlineData(1, 6)]
    [InlineData(1, 11)]
    [InlineData(1, 1)]
    [InlineData(1, 31)]
    [InlineData(1, 36)]
    [InlineData(-1, 7)]
    [InlineData(10, 7)]
    public void Size_three_block_over_a_border_is_refused_whole(int band, int lane)
    {
        var grid = Grid();
        var anchor = new PathCellCoord(band, lane);
        // A cell the refused block would cover, held by A, must stay held through releases over that block.
        var inside = new PathCellCoord(Math.Clamp(band, 0, 9), Math.Clamp(lane, 0, 35));
        grid.GetCellStateRef(inside).occupancyOwnerId = A;
        grid.GetCellStateRef(inside).reservationOwnerId = A;

        // A already holds the cell and self-overlap is allowed, so the border is the only ground
        // for refusal.
        Assert.False(grid.IsAreaAvailable(anchor, Three, A, true));
        Assert.False(grid.TryReserveArea(anchor, Three, A, true));
        Assert.False(grid.TryAddOccupancy(anchor, Three, A));
        // Both releases name the true owner, so the cell stays held only because a block over the
        // border is skipped whole, including its cells inside the grid.
        grid.RemoveOccupancy(anchor, Three, A);
        grid.ClearReservation(anchor, Three, A);
        Assert.Equal(A, grid.GetCellStateRef(inside).occupancyOwnerId);
        Assert.Equal(A, grid.GetCellStateRef(inside).reservationOwnerId);
    }

    [Fact]
    public void Size_three_block_at_band_one_lane_seven_covers_nine_lanes_of_three_bands()
    {
        var grid = Grid();
        Assert.True(grid.TryAddOccupancy(new PathCellCoord(1, 7), Three, A));
        // Columns 0 to 2 of rows 0 to 2, around lane 7 at column 1, row 1. Along the tube the
        // block covers bands 0 to 2.
        int[] lanes = [0, 1, 2, 6, 7, 8, 12, 13, 14];
        for (var flat = 0; flat < grid.CellCount; flat++)
        {
            var c = PathCellCoord.FromFlatIndex(flat, grid.BandCount);
            var expected = c.bandIndex <= 2 && lanes.Contains(c.laneIndex);
            Assert.Equal(expected, grid.GetCellStateRef(c).IsOccupied);
        }
    }

    /// <summary>
    /// Size 5 reaches two lanes to each side, so the anchor must be in column and row 2 or 3, which
    /// leaves lanes 14, 15, 20 and 21. Size 7 is wider than the six lanes. A null list means that
    /// every lane fits.
    /// </summary>
    [Theory]
    [InlineData(5, new[] { 14, 15, 20, 21 })]
    [InlineData(7, new int[0])]
    [InlineData(1, null)]
    public void Larger_footprints_fit_only_in_the_middle_lanes(int size, int[]? fitting)
    {
        // Band 5 leaves room even for size 7, which covers bands 2 to 8, so only the lanes can
        // cause a refusal.
        var grid = Grid();
        for (var lane = 0; lane < 36; lane++)
        {
            var fits = fitting is null || fitting.Contains(lane);
            Assert.Equal(fits, grid.IsAreaAvailable(new PathCellCoord(5, lane), new CellFootprint(size), A, false));
        }
    }

    [Theory]
    [InlineData(true, true, true)]
    [InlineData(true, false, false)]
    [InlineData(false, true, false)]
    [InlineData(false, false, false)]
    public void Own_occupancy_blocks_unless_self_overlap_is_allowed_for_a_real_requester(bool requesterIsOwner, bool allowSelfOverlap, bool available)
    {
        var grid = Grid();
        var cell = new PathCellCoord(4, 20);
        grid.GetCellStateRef(cell).occupancyOwnerId = A;
        // The None requester is refused even with self-overlap allowed, because the occupied cell
        // belongs to A.
        var requester = requesterIsOwner ? A : EntityId.None;
        Assert.Equal(available, grid.IsAreaAvailable(cell, CellFootprint.SingleCell, requester, allowSelfOverlap));
    }

    [Fact]
    public void Reservation_serves_its_owner_only_and_is_consumed_by_the_owners_arrival()
    {
        var grid = Grid();
        var cell = new PathCellCoord(4, 20);
        Assert.True(grid.TryReserveArea(cell, CellFootprint.SingleCell, A, false));

        // The owner passes its own reservation with or without the self-overlap flag; the flag
        // does not help another requester or None.
        Assert.True(grid.IsAreaAvailable(cell, CellFootprint.SingleCell, A, false));
        Assert.True(grid.IsAreaAvailable(cell, CellFootprint.SingleCell, A, true));
        Assert.False(grid.IsAreaAvailable(cell, CellFootprint.SingleCell, B, true));
        Assert.False(grid.IsAreaAvailable(cell, CellFootprint.SingleCell, EntityId.None, true));
        Assert.False(grid.TryAddOccupancy(cell, CellFootprint.SingleCell, B));

        // A clear by B leaves the reservation in place, so A can still arrive below.
        grid.ClearReservation(cell, CellFootprint.SingleCell, B);
        Assert.Equal(A, grid.GetCellStateRef(cell).reservationOwnerId);

        Assert.True(grid.TryAddOccupancy(cell, CellFootprint.SingleCell, A));
        Assert.Equal(A, grid.GetCellStateRef(cell).occupancyOwnerId);
        Assert.False(grid.GetCellStateRef(cell).IsReserved);
    }

    [Fact]
    public void Arrival_keeps_the_owners_reservations_outside_its_block()
    {
        var grid = Grid();
        // The reserved block covers bands 4 to 6 and columns 1 to 3 of rows 1 to 3. The arrival
        // takes only its centre cell, so (6, 15) stays reserved for A.
        Assert.True(grid.TryReserveArea(new PathCellCoord(5, 14), Three, A, false));
        Assert.True(grid.TryAddOccupancy(new PathCellCoord(5, 14), CellFootprint.SingleCell, A));
        Assert.False(grid.GetCellStateRef(new PathCellCoord(5, 14)).IsReserved);
        Assert.Equal(A, grid.GetCellStateRef(new PathCellCoord(6, 15)).reservationOwnerId);
    }

    [Fact]
    public void None_owner_changes_nothing()
    {
        var grid = Grid();
        var cell = new PathCellCoord(4, 20);
        grid.GetCellStateRef(cell).occupancyOwnerId = A;
        grid.GetCellStateRef(new PathCellCoord(5, 20)).reservationOwnerId = B;
        Assert.False(grid.TryAddOccupancy(new PathCellCoord(6, 20), CellFootprint.SingleCell, EntityId.None));
        Assert.False(grid.TryReserveArea(new PathCellCoord(6, 20), CellFootprint.SingleCell, EntityId.None, true));
        // The block around (5, 20) covers both the cell occupied by A and the one reserved by B,
        // so a release for None would show up in the checks below.
        grid.RemoveOccupancy(new PathCellCoord(5, 20), Three, EntityId.None);
        grid.ClearReservation(new PathCellCoord(5, 20), Three, EntityId.None);
        Assert.True(grid.GetCellStateRef(new PathCellCoord(6, 20)).IsFree);
        Assert.Equal(A, grid.GetCellStateRef(cell).occupancyOwnerId);
        Assert.Equal(B, grid.GetCellStateRef(new PathCellCoord(5, 20)).reservationOwnerId);
    }

    [Fact]
    public void Releasing_an_old_block_after_moving_into_an_overlapping_one_also_frees_the_overlap()
    {
        var grid = Grid();
        var oldAnchor = new PathCellCoord(4, 14);
        var newAnchor = new PathCellCoord(5, 14);
        Assert.True(grid.TryAddOccupancy(oldAnchor, Three, A));
        Assert.True(grid.TryAddOccupancy(newAnchor, Three, A));
        // The old block covers bands 3 to 5 and the new one 4 to 6. A cell stores only its owner,
        // not how many blocks cover it, so this release also clears the shared bands and leaves
        // band 6 alone.
        grid.RemoveOccupancy(oldAnchor, Three, A);

        // The overlap (bands 4 and 5) went with the old block: release before occupying to avoid it.
        Assert.False(grid.GetCellStateRef(new PathCellCoord(5, 14)).IsOccupied);
        Assert.True(grid.GetCellStateRef(new PathCellCoord(6, 14)).IsOccupied);

        // The same move in the other order: with the old block released first, all three bands of
        // the new one stay occupied.
        grid.ClearAllCellStates();
        grid.TryAddOccupancy(oldAnchor, Three, A);
        grid.RemoveOccupancy(oldAnchor, Three, A);
        Assert.True(grid.TryAddOccupancy(newAnchor, Three, A));
        for (var band = 4; band <= 6; band++) Assert.True(grid.GetCellStateRef(new PathCellCoord(band, 14)).IsOccupied);
    }

    [Fact]
    public void Releases_leave_other_owners_cells_alone()
    {
        var grid = Grid();
        // Both of B's cells lie inside the block that A releases, so ownership alone protects
        // them.
        grid.GetCellStateRef(new PathCellCoord(5, 14)).occupancyOwnerId = B;
        grid.GetCellStateRef(new PathCellCoord(5, 15)).reservationOwnerId = B;
        grid.RemoveOccupancy(new PathCellCoord(5, 14), Three, A);
        grid.ClearReservation(new PathCellCoord(5, 14), Three, A);
        Assert.Equal(B, grid.GetCellStateRef(new PathCellCoord(5, 14)).occupancyOwnerId);
        Assert.Equal(B, grid.GetCellStateRef(new PathCellCoord(5, 15)).reservationOwnerId);
    }

    [Fact]
    public void Clearing_all_states_frees_every_cell()
    {
        var grid = Grid();
        // The two blocks do not meet: A takes bands 4 to 6 and B reserves bands 1 to 3, so both
        // kinds of state are present before the clear.
        grid.TryAddOccupancy(new PathCellCoord(5, 14), Three, A);
        grid.TryReserveArea(new PathCellCoord(2, 21), Three, B, false);
        grid.ClearAllCellStates();
        for (var flat = 0; flat < grid.CellCount; flat++)
            Assert.True(grid.GetCellStateRef(PathCellCoord.FromFlatIndex(flat, 10)).IsFree);
    }

    /// <summary>
    /// Band 7 runs from 350 to 400 with its centre at 375, and lane 23 is column 5, row 3.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(7, 23)]
    [InlineData(9, 35)]
    public void Cells_describe_their_band_distances_and_lane(int band, int lane)
    {
        var cell = Grid().GetCell(new PathCellCoord(band, lane));
        Assert.Equal(band * 50f, cell.bandStartDistance);
        Assert.Equal((band + 1) * 50f, cell.bandEndDistance);
        Assert.Equal((band + 0.5f) * 50f, cell.bandCenterDistance);
        Assert.Equal((lane % 6, lane / 6), cell.laneGridCoordinate);
        Assert.Equal(TubeGridConfig.GetLaneLocalOffset(lane), cell.laneLocalOffset);
    }

    /// <summary>
    /// With no bands, not even the cell at (0, 0) exists, so the request must be refused without
    /// reading a cell.
    /// </summary>
    [Fact]
    public void Empty_grid_refuses_every_block()
    {
        var grid = new PathCellGrid(0, 50f);
        Assert.Equal(0, grid.CellCount);
        Assert.False(grid.IsAreaAvailable(new PathCellCoord(0, 0), CellFootprint.SingleCell, A, true));
    }
}
