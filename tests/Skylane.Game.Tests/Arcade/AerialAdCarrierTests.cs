/*
 * Checks how an ad carrier moves band by band along the course while it holds cells in the path
 * grid. Carrier reserves the cells and tells the component about them, InitialiseMotion then sets
 * how far it may travel, and Run advances world and carrier together. Tests of movement use a
 * generated course, while the window tests need just a bare grid and no builder. FreeFor looks at
 * the grid from another object's side to see which cells the carrier holds.
 */
using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Game.Arcade;
using Skylane.Game.Course;
using Skylane.Game.Tests.Course;

namespace Skylane.Game.Tests.Arcade;

public class AerialAdCarrierTests
{
    private const float Step = 1f / 60f;
    /// <summary>
    /// Carriers, the blocker and the free-cell checks share this lane, so they meet in the same
    /// cells.
    /// </summary>
    private const int Lane = 14;

    private static AerialAdCarrier Carrier(World world, PathCellGrid grid, int band, int footprint = 1)
    {
        var carrier = world.CreateObject("Carrier").AddComponent<AerialAdCarrier>();
        var anchor = new PathCellCoord(band, Lane);
        // The grid is claimed first, under the carrier's own object id, and the carrier is then
        // given the same anchor and footprint. The two must agree, since the carrier later moves
        // and releases these cells.
        Assert.True(grid.TryAddOccupancy(anchor, new CellFootprint(footprint), carrier.SceneObject.Id));
        carrier.AssignOccupancy(grid, anchor, new CellFootprint(footprint));
        return carrier;
    }

    private static void Run(World world, AerialAdCarrier carrier, float seconds)
    {
        // The small margin keeps rounding from adding a tick, so asking for one Step of time runs
        // the loop exactly once.
        for (var t = 0f; t < seconds - 1e-4f; t += Step)
        {
            world.Step(Step);
            // Path motion is ticked by hand after each world step; it takes its time from this
            // argument.
            carrier.TickPathMotion(Step);
        }
    }

    /// <summary>
    /// Callers pass an id that holds no cells, so a cell held by the carrier counts as taken.
    /// </summary>
    private static bool FreeFor(PathCellGrid grid, int band, EntityId who) =>
        grid.IsAreaAvailable(new PathCellCoord(band, Lane), CellFootprint.SingleCell, who, false);

    /// <summary>
    /// The window is anchor minus and plus limit, cut so that the whole footprint stays on the
    /// course. Footprint 3 at band 1 would start at -4, but needs one band on each side, so it
    /// starts at 1. Footprint 5 at band 97 would end at 100, but needs two bands beyond it, so it
    /// ends at 97 of 0 to 99.
    /// </summary>
    [Theory]
    [InlineData(3, 1, 5, 1, 6)]
    [InlineData(1, 50, 3, 47, 53)]
    [InlineData(1, 98, 5, 93, 99)]
    [InlineData(5, 96, 0, 96, 96)]
    [InlineData(5, 97, 3, 94, 97)]
    public void The_travel_window_spans_the_limit_around_the_anchor_kept_clear_of_the_course_ends(int footprint, int band, int limit, int min, int max)
    {
        using var world = new World();
        var grid = new PathCellGrid(100, 50f);
        var carrier = Carrier(world, grid, band, footprint);
        carrier.InitialiseMotion(null, limit, null);
        Assert.Equal((min, max), carrier.MotionWindow);
    }

    [Fact]
    public void A_carrier_without_an_anchor_has_no_window()
    {
        using var world = new World();
        var carrier = world.CreateObject("Carrier").AddComponent<AerialAdCarrier>();
        // Band 40 does not exist in a grid of ten, so the carrier takes no anchor. Its window of 0
        // to -1 is empty, as the maximum lies below the minimum.
        carrier.AssignOccupancy(new PathCellGrid(10, 50f), new PathCellCoord(40, Lane), CellFootprint.SingleCell);
        carrier.InitialiseMotion(null, 3, null);
        Assert.Equal(-1, carrier.CurrentBandIndex);
        Assert.Equal((0, -1), carrier.MotionWindow);
    }

    /// <summary>
    /// The cell grid is read after Generate has succeeded. The caller owns the returned course and
    /// disposes it.
    /// </summary>
    private static (CourseWorld Course, PathCellGrid Grid) Course()
    {
        var course = new CourseWorld(maxSegments: 6);
        Assert.True(course.Generate());
        return (course, course.Builder.CellGrid!);
    }

    [Fact]
    public void A_carrier_steps_a_band_every_two_seconds_moving_its_cells_then_pauses_turned_sideways_at_the_edge_and_reverses()
    {
        var (course, grid) = Course();
        using var scope = course;
        var world = course.World;
        var carrier = Carrier(world, grid, 10);
        carrier.InitialiseMotion(course.Builder, 2, null);
        var other = new EntityId(ulong.MaxValue);

        // 1.9 s is just short of the two-second step, and the next 0.15 s passes it.
        Run(world, carrier, 1.9f);
        Assert.Equal(10, carrier.CurrentBandIndex);
        Run(world, carrier, 0.15f);
        Assert.Equal(11, carrier.CurrentBandIndex);
        Assert.True(FreeFor(grid, 10, other));
        Assert.False(FreeFor(grid, 11, other));

        // At 4.1 s the second step is done and band 12, the limit of 10 + 2, is reached. One
        // second later the carrier is still in its pause.
        Run(world, carrier, 2.05f);
        Assert.Equal(12, carrier.CurrentBandIndex);
        Run(world, carrier, 1f);
        Assert.True(carrier.IsEdgeDisplayPaused);
        course.Builder.GetTubeCenterAtDistance(grid.GetCell(new PathCellCoord(12, Lane)).bandCenterDistance, out _, out var heading);
        var side = Vector3.Dot(carrier.Transform.Forward, Vector3.Transform(Vector3.UnitX, heading));
        // The absolute value accepts a turn to either side; near 1 means the carrier faces along
        // the course's right-hand axis.
        Assert.True(MathF.Abs(side) > 0.999f, $"forward·right {side}");

        // By 6.2 s the pause is over and the direction reversed. Another 2.1 s is enough for one
        // step back.
        Run(world, carrier, 1.1f);
        Assert.False(carrier.IsEdgeDisplayPaused);
        Assert.Equal(-1, carrier.MotionDirection);
        Run(world, carrier, 2.1f);
        Assert.Equal(11, carrier.CurrentBandIndex);
    }

    [Fact]
    public void A_carrier_blocked_by_another_reservation_pauses_as_at_an_edge_then_reverses()
    {
        var (course, grid) = Course();
        using var scope = course;
        var world = course.World;
        var blocker = new EntityId(ulong.MaxValue - 1);
        // Takes the cell just ahead of the carrier's start at band 20, well inside its limit of 4,
        // so the stop comes from the reservation and not from the window.
        Assert.True(grid.TryReserveArea(new PathCellCoord(21, Lane), CellFootprint.SingleCell, blocker, false));
        var carrier = Carrier(world, grid, 20);
        carrier.InitialiseMotion(course.Builder, 4, null);

        // One tick is enough, because the blocked cell is noticed before a step begins and not at
        // its end.
        Run(world, carrier, Step);
        Assert.True(carrier.IsEdgeDisplayPaused);
        Assert.Equal(20, carrier.CurrentBandIndex);
        Run(world, carrier, 2.1f);
        Assert.Equal(-1, carrier.MotionDirection);
        Run(world, carrier, 2.1f);
        Assert.Equal(19, carrier.CurrentBandIndex);
    }

    /// <summary>
    /// The second row ends 0.1 s before its delay does. With the delay ignored, the carrier would
    /// have left its band at 2 s.
    /// </summary>
    [Theory]
    [InlineData(0, 0f, 5f)]
    [InlineData(3, 3f, 2.9f)]
    public void A_carrier_with_no_band_limit_or_within_its_start_delay_stays_in_its_band(int limit, float delay, float seconds)
    {
        var (course, grid) = Course();
        using var scope = course;
        var carrier = Carrier(course.World, grid, 30);
        carrier.InitialiseMotion(course.Builder, limit, null);
        carrier.InitialiseMotionOffset(delay, 1);
        Run(course.World, carrier, seconds);
        Assert.Equal(30, carrier.CurrentBandIndex);
    }

    [Fact]
    public void A_frozen_carrier_does_not_move_and_a_destroyed_one_frees_its_cells()
    {
        var (course, grid) = Course();
        using var scope = course;
        var carrier = Carrier(course.World, grid, 40);
        carrier.InitialiseMotion(course.Builder, 3, null);
        carrier.SetFrozen(true);
        // Three seconds would take a moving carrier into the next band.
        Run(course.World, carrier, 3f);
        Assert.Equal(40, carrier.CurrentBandIndex);

        // Destroyed at once, so the cells must be free again without another world step.
        carrier.SceneObject.DestroyImmediate();
        Assert.True(FreeFor(grid, 40, new EntityId(ulong.MaxValue)));
    }
}
