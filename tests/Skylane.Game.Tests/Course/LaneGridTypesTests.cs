/*
 * Checks the arithmetic that maps lanes, grid coordinates, offsets and flat cell indices onto each
 * other. The 36 lanes form a 6 by 6 grid with index = y * 6 + x, and their centres lie 50 apart
 * from -125 to 125 on both axes. The footprint and cell info types are checked for how they treat
 * values outside their valid range.
 */
using System.Numerics;
using Skylane.Game.Course;

namespace Skylane.Game.Tests.Course;

public class LaneGridTypesTests
{
    /// <summary>
    /// Lane 7 is column 1, row 1, so each axis gives -125 + 50 = -75. Lanes -3 and 40 are clamped
    /// to 0 and 35.
    /// </summary>
    [Theory]
    [InlineData(0, -125f, -125f)]
    [InlineData(35, 125f, 125f)]
    [InlineData(-3, -125f, -125f)]
    [InlineData(40, 125f, 125f)]
    [InlineData(7, -75f, -75f)]
    [InlineData(5, 125f, -125f)]
    public void Lane_offset_clamps_the_lane_and_centres_the_grid(int lane, float x, float y) =>
        Assert.Equal(new Vector2(x, y), TubeGridConfig.GetLaneLocalOffset(lane));

    /// <summary>
    /// A tie goes to the even column: x = -100 is (-100 + 125) / 50 = 0.5 and gives 0, -50 is 1.5
    /// and gives 2, 0 is 2.5 and gives 2. Far points land on the border, and NaN gives lane 0.
    /// </summary>
    [Theory]
    [InlineData(-125f, -125f, 0)]
    [InlineData(125f, 125f, 35)]
    [InlineData(-100f, -125f, 0)]
    [InlineData(-50f, -125f, 2)]
    [InlineData(0f, -125f, 2)]
    [InlineData(100f, -125f, 4)]
    [InlineData(-125f, 0f, 12)]
    [InlineData(-9999f, 9999f, 30)]
    [InlineData(1e30f, -1e30f, 5)]
    [InlineData(float.NaN, float.NaN, 0)]
    public void Nearest_lane_rounds_boundaries_to_even_and_falls_to_the_border(float x, float y, int lane) =>
        Assert.Equal(lane, TubeGridConfig.GetNearestLaneIndex(new Vector2(x, y)));

    [Fact]
    public void Nearest_lane_of_every_lane_centre_is_that_lane()
    {
        for (var lane = 0; lane < TubeGridConfig.LaneCount; lane++)
            Assert.Equal(lane, TubeGridConfig.GetNearestLaneIndex(TubeGridConfig.GetLaneLocalOffset(lane)));
    }

    /// <summary>
    /// The strict lookup reports -1 on failure, while the other clamps each axis by itself: (-1, 7)
    /// becomes (0, 5), which is lane 30.
    /// </summary>
    [Theory]
    [InlineData(6, 0, false, -1, 5)]
    [InlineData(-1, 7, false, -1, 30)]
    [InlineData(2, 3, true, 20, 20)]
    [InlineData(5, 5, true, 35, 35)]
    public void Lane_index_from_grid_coordinate_tries_strictly_and_clamps_otherwise(int x, int y, bool valid, int tried, int clamped)
    {
        Assert.Equal(valid, TubeGridConfig.TryGetLaneIndex((x, y), out var lane));
        Assert.Equal(tried, lane);
        Assert.Equal(clamped, TubeGridConfig.GetLaneIndex((x, y)));
    }

    [Theory]
    [InlineData(0, 36, false)]
    [InlineData(0, -1, false)]
    [InlineData(10, 0, false)]
    [InlineData(-1, 0, false)]
    [InlineData(9, 35, true)]
    public void Cell_coordinate_validity_against_ten_bands(int band, int lane, bool valid) =>
        Assert.Equal(valid, new PathCellCoord(band, lane).IsValid(10));

    /// <summary>
    /// The flat index is band * 36 + lane, so 73 is band 2, lane 1, and 35999 is the last cell of
    /// 1000 bands.
    /// </summary>
    [Theory]
    [InlineData(73, 2, 1)]
    [InlineData(0, 0, 0)]
    [InlineData(35999, 999, 35)]
    public void Flat_index_round_trips(int flat, int band, int lane)
    {
        var coord = PathCellCoord.FromFlatIndex(flat, 1000);
        Assert.Equal(new PathCellCoord(band, lane), coord);
        Assert.Equal(flat, coord.ToFlatIndex(1000));
    }

    [Theory]
    [InlineData(0, 1, 0, false)]
    [InlineData(-4, 1, 0, false)]
    [InlineData(-3, 1, 0, false)]
    [InlineData(1, 1, 0, true)]
    [InlineData(2, 3, 1, false)]
    [InlineData(4, 5, 2, false)]
    [InlineData(5, 5, 2, true)]
    public void Authored_footprint_reads_odd_and_at_least_one(int authored, int size, int half, bool validAuthored)
    {
        // Setting the field keeps the raw number, which Size corrects on reading; the constructor
        // at the end of this test stores the corrected number.
        var f = new CellFootprint { size = authored };
        Assert.Equal(size, f.Size);
        Assert.Equal(half, f.HalfSize);
        Assert.Equal(validAuthored, f.HasValidAuthoredSize);
        Assert.Equal(size, f.Normalized().size);
        Assert.Equal(size, new CellFootprint(authored).size);
    }

    [Fact]
    public void Cell_info_keeps_the_given_lane_but_describes_the_clamped_one()
    {
        // Lane 40 survives in laneIndex and Coord, while the grid coordinate and offset come from
        // lane 35. The centre distance is midway between 150 and 200.
        var info = new PathCellInfo(3, 40, 150f, 200f);
        Assert.Equal(40, info.laneIndex);
        Assert.Equal((5, 5), info.laneGridCoordinate);
        Assert.Equal(new Vector2(125f, 125f), info.laneLocalOffset);
        Assert.Equal(175f, info.bandCenterDistance);
        Assert.Equal(new PathCellCoord(3, 40), info.Coord);
    }
}
