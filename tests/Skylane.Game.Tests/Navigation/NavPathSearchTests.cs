/*
 * Checks route finding over hand-laid maps: the points and status of a route, the step cap, failed
 * searches, node lookup and the open-set heap. FindRoute clears and fills the caller's list and
 * updates two node indices passed by reference, which carry hints in and the located nodes out; -1
 * means no node. TryFindPath and FindPath are tested as simpler ways to the same search.
 */
using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Game.Course;
using static Skylane.Game.Tests.Navigation.NavMaps;

namespace Skylane.Game.Tests.Navigation;

public class NavPathSearchTests
{
    private static readonly Vector3 Start = new(1f, 5f, 5f);

    /// <summary>
    /// The two inputs frame the four cell centres, which makes six points.
    /// </summary>
    [Fact]
    public void A_full_route_runs_cell_by_cell_with_both_input_endpoints()
    {
        using var world = new World();
        var p = Pathfinder(world, Row(1, 1, 1, 1));
        var end = new Vector3(39f, 5f, 5f);
        var route = new List<Vector3>();
        int s = -1, e = -1;
        Assert.Equal(NavPathStatus.Full, p.FindRoute(Start, end, route, true, ref s, ref e, 0));
        Assert.Equal([Start, new(5, 5, 5), new(15, 5, 5), new(25, 5, 5), new(35, 5, 5), end], route);
        Assert.Equal((0, 3), (s, e));
        Assert.Equal(route, p.LastComputedPath);
    }

    /// <summary>
    /// The cap counts links, not cells: the four cells are joined by three links, so a cap of 3 is
    /// enough. With a cap of 1 the route holds the start and two cells, three points in all. A cap
    /// of 0 means no limit. TryFindPath returns true for a full route only.
    /// </summary>
    [Theory]
    // cap, status, points (with input endpoints; a partial route has no end point)
    [InlineData(1, NavPathStatus.Partial, 3)]
    [InlineData(2, NavPathStatus.Partial, 4)]
    [InlineData(3, NavPathStatus.Full, 6)]
    [InlineData(0, NavPathStatus.Full, 6)]
    public void A_route_longer_than_the_cap_is_partial_and_one_of_exactly_the_cap_is_full(int cap, NavPathStatus expected, int points)
    {
        using var world = new World();
        var p = Pathfinder(world, Row(1, 1, 1, 1));
        var route = new List<Vector3>();
        int s = -1, e = -1;
        Assert.Equal(expected, p.FindRoute(Start, new Vector3(39f, 5f, 5f), route, true, ref s, ref e, cap));
        Assert.Equal(points, route.Count);
        Assert.Equal(expected == NavPathStatus.Full, p.TryFindPath(Start, new Vector3(39f, 5f, 5f), new List<Vector3>(), true, cap));
    }

    [Fact]
    public void Separate_components_give_no_route_but_keep_the_located_nodes()
    {
        using var world = new World();
        var p = Pathfinder(world, Row(1, 0, 1));
        // The list starts with a point in it to show that a failed search clears it.
        var route = new List<Vector3> { Vector3.One };
        int s = -1, e = -1;
        Assert.Equal(NavPathStatus.None, p.FindRoute(Start, new Vector3(25f, 5f, 5f), route, true, ref s, ref e, 0));
        Assert.Empty(route);
        Assert.Equal((0, 1), (s, e));

        // The old hints name nodes that do not exist. When the start lies off the map, both
        // indices go back to -1, even though the end point is inside a free cell.
        s = e = 7;
        Assert.Equal(NavPathStatus.None, p.FindRoute(new Vector3(-500f, 5f, 5f), new Vector3(25f, 5f, 5f), route, true, ref s, ref e, 0));
        Assert.Equal((-1, -1), (s, e));
    }

    /// <summary>
    /// With endpoints the route is x = 2, 5, 8; without them the centre at 5 alone remains.
    /// </summary>
    [Theory]
    [InlineData(true, 3)]
    [InlineData(false, 1)]
    public void Start_and_end_in_one_node_give_the_node_centre_between_the_inputs(bool endpoints, int count)
    {
        using var world = new World();
        var p = Pathfinder(world, Row(1));
        var route = new List<Vector3>();
        Assert.True(p.TryFindPath(new Vector3(2f, 5f, 5f), new Vector3(8f, 5f, 5f), route, endpoints));
        Assert.Equal(count, route.Count);
        Assert.Contains(new Vector3(5f, 5f, 5f), route);
    }

    [Fact]
    public void Points_in_coarse_open_air_cells_are_located_without_a_hint()
    {
        // Layer 0 is empty: the sky is two 20 m leaves of layer 1.
        var map = new NavMapAsset { centre = new Vector3(20f, 10f, 10f), size = new Vector3(40f, 20f, 20f) };
        map.layers =
        [
            new NavMapAsset.LodLayer(10f, new NavGridCoord(4, 2, 2), []),
            new NavMapAsset.LodLayer(20f, new NavGridCoord(2, 1, 1), [Cell(Vector3.Zero, 20f, 0, 0, 0, 1), Cell(Vector3.Zero, 20f, 1, 0, 0, 1)]),
        ];
        using var world = new World();
        var p = Pathfinder(world, map);
        Assert.True(p.TryLocateNode(new Vector3(33f, 3f, 17f), -1, out var node));
        Assert.Equal(1, node);
        // Without the endpoints the path holds only the second cell's centre; the centre of the
        // start cell, (10, 10, 10), is not in it.
        Assert.Equal([new Vector3(30f, 10f, 10f)], p.FindPath(new Vector3(3f, 3f, 3f), new Vector3(33f, 3f, 17f), false));
    }

    [Fact]
    public void Equal_scores_leave_the_heap_in_insertion_order_and_a_lowered_score_rises()
    {
        var scores = new float[] { 5f, 5f, 5f, 1f };
        var heap = new NavMapPathfinder.OpenSetHeap();
        heap.Configure(scores, 4);
        foreach (var n in new[] { 0, 1, 2 }) heap.Enqueue(n);
        // The heap reads scores from the array it was given, so the new score must be written
        // before DecreasePriority moves the node. Node 2 then leaves first with 0.5 and node 3
        // next with 1, while 0 and 1 tie at 5 and keep the order they were added in.
        scores[2] = 0.5f;
        heap.DecreasePriority(2);
        heap.Enqueue(3);
        Assert.Equal([2, 3, 0, 1], Enumerable.Range(0, 4).Select(_ => heap.Dequeue()));
    }
}
