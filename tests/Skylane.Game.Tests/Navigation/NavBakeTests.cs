/*
 * Checks the step from a scene or a file to a navigation map. The baker turns colliders into
 * layers of cells, NavMapFile writes and reads such maps, and the shipped skirmish file is
 * compared with a fresh bake. Layer 0 holds the finest cells, and a Mixed cell in a coarser layer
 * stands for its children below.
 */
using System.Numerics;
using Skylane.Game;
using Skylane.Engine.Content;
using Skylane.Engine.Core;
using Skylane.Engine.Physics;
using Skylane.Game.Course;
using Skylane.Game.Online;
using Skylane.Game.Scenes;
using Skylane.Game.Shared;

namespace Skylane.Game.Tests.Navigation;

public class NavBakeTests
{
    [Fact]
    public void A_coarse_cell_touching_an_obstacle_is_split_and_only_the_touching_fine_cells_are_blocked()
    {
        using var world = new World();
        var rock = world.CreateObject("rock");
        rock.Layer = EnvironmentLayer.Index;
        rock.Transform.Position = new Vector3(5f, 5f, 5f);
        // The rock fills 3 to 7 on each axis, so it lies wholly inside the fine cell (0, 0, 0),
        // which covers 0 to 10.
        rock.AddComponent<BoxCollider>(c => c.Size = new Vector3(4f));
        // A trigger never blocks.
        var trigger = world.CreateObject("dome");
        trigger.Layer = EnvironmentLayer.Index;
        trigger.Transform.Position = new Vector3(30f, 10f, 10f);
        trigger.AddComponent<SphereCollider>(c => { c.Radius = 5f; c.IsTrigger = true; });

        // The volume is given by centre and size and covers x 0 to 40, y and z 0 to 20. That makes
        // two coarse cells of 20 m, of which the first splits into eight fine ones.
        var map = NavMapBaker.Bake(PhysicsWorld.For(world), new Vector3(20f, 10f, 10f), new Vector3(40f, 20f, 20f), [10f, 20f], EnvironmentLayer.Mask);
        var coarse = map.layers![1].nodes!;
        Assert.Equal(2, coarse.Length);
        Assert.Equal((NavNode.Mixed, (byte)8), (coarse[0].status, coarse[0].childCount));
        Assert.Equal(NavNode.Free, coarse[1].status);
        var fine = map.layers[0].nodes!;
        Assert.Equal([new NavGridCoord(0, 0, 0)], fine.Where(n => n.status == NavNode.Blocked).Select(n => n.gridCoord));

        using var scope = world.Enter();
        var pathfinder = NavMaps.Pathfinder(world, map);
        // Seven free children and the free coarse cell; a route runs from the far corner of the split cell to the other.
        Assert.Equal(8, pathfinder.GraphNodes.Count);
        Assert.True(pathfinder.TryFindPath(new Vector3(15f, 15f, 15f), new Vector3(35f, 10f, 10f), new List<Vector3>(), true));
    }

    /// <summary>
    /// Only coordinate 0 is valid in a grid of one cell, so the cell at x = 4 is refused. Text that
    /// is not JSON must surface as the same exception type, so callers have one failure to handle.
    /// </summary>
    [Fact]
    public void A_map_survives_its_file_and_a_file_naming_cells_outside_its_grid_is_refused()
    {
        using var world = new World();
        var map = NavMaps.Row(1, 0, 1);
        // The random name keeps parallel runs from sharing a file, and the finally block removes
        // it even when an assertion fails.
        var path = Path.Combine(Path.GetTempPath(), $"skylane-nav-{Guid.NewGuid():N}.navmap");
        try
        {
            NavMapFile.Write(map, path);
            var read = NavMapFile.Read(path);
            Assert.Equal(map.centre, read.centre);
            Assert.Equal(map.layers![0].nodes, read.layers![0].nodes);

            File.WriteAllText(path, """{"centre":[0,0,0],"size":[10,10,10],"layers":[{"cellSize":10,"dimensions":[1,1,1],"nodes":[[4,0,0,1,-1,0]]}]}""");
            Assert.Throws<InvalidDataException>(() => NavMapFile.Read(path));
            File.WriteAllText(path, "{not json");
            Assert.Throws<InvalidDataException>(() => NavMapFile.Read(path));
        }
        finally
        {
            File.Delete(path);
        }
    }

    /// <summary>
    /// A change to the map data or to the baker that alters any cell makes this test fail until the
    /// file is baked again.
    /// </summary>
    [Fact]
    public void The_shipped_skirmish_navigation_file_is_the_bake_of_its_map()
    {
        var loader = new ContentLoader(ContentRoot.Find());
        Assert.True(loader.TryGetAsset<SkirmishMapData>(DemoFlightScene.MapKey, out var map));
        var shipped = NavMapFile.Read(Path.Combine(loader.RootFolder!, map.navMapFile));
        var baked = DemoFlightMap.Bake(map);
        // The layer counts are compared first, so the loop cannot index past the shipped layers.
        Assert.Equal(baked.layers!.Length, shipped.layers!.Length);
        for (var l = 0; l < baked.layers.Length; l++) Assert.Equal(baked.layers[l].nodes, shipped.layers[l].nodes);
    }
}
