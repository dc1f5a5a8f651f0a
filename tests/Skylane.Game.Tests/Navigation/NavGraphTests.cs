/*
 * Checks the graph that NavMapPathfinder builds from a navigation map: which cells become nodes,
 * which nodes are linked, and how obstacles and appended nodes change the links. Maps are laid out
 * by hand with Row and Cell, and the Pathfinder helper assigns the map and mask before it
 * activates the object. Node indices count only free cells, layer 0 first, with appended nodes
 * after them, so they can differ from grid coordinates.
 */
using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Engine.Physics;
using Skylane.Engine.Rendering;
using Skylane.Game.Course;
using static Skylane.Game.Tests.Navigation.NavMaps;

namespace Skylane.Game.Tests.Navigation;

public class NavGraphTests
{
    /// <summary>
    /// Fails the test if the index is unknown, and copies the neighbours into a list for
    /// comparison.
    /// </summary>
    private static List<int> Neighbours(NavMapPathfinder p, int i)
    {
        Assert.True(p.TryGetAggregatedNode(i, out _, out _, out var n, out _, out _));
        return n.ToList();
    }

    [Fact]
    public void Face_adjacent_free_cells_link_both_ways_and_a_blocked_cell_between_separates_them()
    {
        using var world = new World();
        var linked = Pathfinder(world, Row(1, 1));
        Assert.Equal([1], Neighbours(linked, 0));
        Assert.Equal([0], Neighbours(linked, 1));

        var split = Pathfinder(world, Row(1, 0, 1));
        // The blocked cell takes no index, so nodes 0 and 1 are the cells at x = 0 and x = 2.
        Assert.Equal(2, split.GraphNodes.Count);
        Assert.Empty(Neighbours(split, 0));
        Assert.Empty(Neighbours(split, 1));
    }

    [Fact]
    public void A_coarse_free_cell_links_only_to_the_children_of_a_mixed_neighbour_that_touch_the_shared_face()
    {
        // Layer 1: two 20 m cells along x; the right one is Mixed with eight 10 m children in layer 0.
        var origin = Vector3.Zero;
        // Only the right half of the fine grid is listed. The Mixed cell points to these entries
        // by its child start 0 and count 8, so they must stay together.
        var children = new List<NavNode>();
        for (var x = 2; x <= 3; x++)
            for (var y = 0; y <= 1; y++)
                for (var z = 0; z <= 1; z++)
                    children.Add(Cell(origin, 10f, x, y, z, NavNode.Free));
        var map = new NavMapAsset { centre = new Vector3(20f, 10f, 10f), size = new Vector3(40f, 20f, 20f) };
        map.layers =
        [
            new NavMapAsset.LodLayer(10f, new NavGridCoord(4, 2, 2), children.ToArray()),
            new NavMapAsset.LodLayer(20f, new NavGridCoord(2, 1, 1),
                [Cell(origin, 20f, 0, 0, 0, NavNode.Free), Cell(origin, 20f, 1, 0, 0, NavNode.Mixed, 0, 8)]),
        ];
        using var world = new World();
        var p = Pathfinder(world, map);
        // Graph: the eight children (layer 0 first), then the free coarse cell.
        Assert.Equal(9, p.GraphNodes.Count);
        // The Mixed cell is not a node itself, so the free coarse cell comes straight after the
        // eight children.
        var coarse = 8;
        // The shared face is at x = 20, where the four children with x = 2 begin. Both sides are
        // sorted because the order of neighbours is not part of the rule.
        var facing = Enumerable.Range(0, 8).Where(i => p.GraphNodes[i].gridCoord.x == 2).ToList();
        Assert.Equal(facing.Order(), Neighbours(p, coarse).Order());
        // A child on the far side (x = 3) is reached from its own neighbours, never from the coarse cell.
        var far = Enumerable.Range(0, 8).First(i => p.GraphNodes[i].gridCoord.x == 3);
        Assert.DoesNotContain(coarse, Neighbours(p, far));
        Assert.Contains(coarse, Neighbours(p, facing[0]));
    }

    [Fact]
    public void An_obstacle_on_the_chosen_layer_cuts_a_link_and_a_mask_with_layer_31_keeps_that_layer()
    {
        // Of several layers only the lowest is kept: 3 and 5 together give 3. Layer 31 is the sign
        // bit, so its mask is a negative number and must not be taken for an empty one.
        Assert.Equal(1 << 3, NavMapPathfinder.SanitiseObstacleMask((1 << 3) | (1 << 5)));
        Assert.Equal(1 << 31, NavMapPathfinder.SanitiseObstacleMask(1 << 31));

        using var world = new World();
        var wall = world.CreateObject("Wall");
        wall.Layer = 31;
        wall.Transform.Position = new Vector3(10f, 5f, 5f);
        wall.AddComponent<BoxCollider>(c => c.Size = new Vector3(1f, 20f, 20f));
        // The wall was moved without a world step, so its new position has to be passed to physics
        // before the links are tested. It stands across x = 10, between the cell centres at 5 and
        // 15.
        using (world.Enter()) Physics.SyncTransforms();

        Assert.Equal([1], Neighbours(Pathfinder(world, Row(1, 1), obstacleMask: 1 << 5), 0));
        Assert.Empty(Neighbours(Pathfinder(world, Row(1, 1), obstacleMask: (1 << 31) | 0), 0));
    }

    [Fact]
    public void An_appended_node_links_to_the_nearest_voxel_without_radius_and_to_all_it_reaches_with_one()
    {
        using var world = new World();
        var map = Row(1, 1, 1);
        // With radius 0 the node takes the nearest cell only. From (4, 20, 5) the centre at x = 5
        // is about 15 m away and the one at x = 15 about 19 m. The new node is number 3, after the
        // three cells.
        map.SetPersistentAppendNodes([new NavMapAsset.AppendNodeRecord(new Vector3(4f, 20f, 5f), 0f)]);
        var p = Pathfinder(world, map);
        Assert.Equal([0], Neighbours(p, 3));

        map = Row(1, 1, 1);
        // From x = 10 the centres at 5 and 15 are 5 m away and the one at 25 is 15 m away, beyond
        // the radius of 12. The link also has to appear from the cell's side.
        map.SetPersistentAppendNodes([new NavMapAsset.AppendNodeRecord(new Vector3(10f, 5f, 5f), 12f)]);
        p = Pathfinder(world, map);
        Assert.Equal([0, 1], Neighbours(p, 3));
        Assert.Contains(3, Neighbours(p, 1));
    }

    [Fact]
    public void A_map_without_layers_gives_an_empty_graph_and_false_from_every_query()
    {
        using var world = new World();
        var p = Pathfinder(world, new NavMapAsset());
        Assert.Empty(p.GraphNodes);
        Assert.False(p.TryGetAggregatedNode(-1, out _, out _, out var neighbours, out var layer, out _));
        // A failed lookup hands out the shared empty collection rather than null, so callers can
        // loop over it without a check.
        Assert.Same(NavMapPathfinder.EmptyNeighbours, neighbours);
        Assert.Equal(-1, layer);
        // The missing list is reported even though the graph is empty and nothing would be added
        // to it.
        Assert.Throws<ArgumentNullException>(() => p.CollectNodesWithinBounds(default, null!));
    }

    [Fact]
    public void The_build_writes_its_graph_back_into_the_map_and_layer_zero_box_queries_find_cells()
    {
        using var world = new World();
        var map = Row(1, 1, 0, 1);
        var p = Pathfinder(world, map);
        Assert.Equal(3, map.Graph.baseNodeCount);
        // A link is stored once, as (0, 1), though it can be walked both ways. The last cell is
        // cut off by the blocked one and has none.
        Assert.Equal([new NavMapAsset.GraphConnection(0, 1)], map.Graph.connections);
        var found = new List<int>();
        // The box reaches past x = 20, where the blocked cell begins, but that cell is not a node
        // and is not reported.
        p.CollectNodesWithinBounds(new Engine.Maths.Bounds(new Vector3(15f, 5f, 5f), new Vector3(12f, 1f, 1f)), found);
        Assert.Equal([0, 1], found);
    }
}
