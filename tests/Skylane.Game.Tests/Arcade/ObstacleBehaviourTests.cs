/*
 * Checks how a rock ends in an arcade run (dodged, hit by a plane, cleared after a crash or
 * destroyed with its neighbour), how it frees its grid cells and how its motion is chosen. Rock
 * wires an ObstacleBehaviour to a score keeper and to a Progress whose distance the tests set, so
 * a rock can be passed without a plane in the world. A world step then lets the rock see the new
 * distance and remove itself. A rock already hit or marked as cleaned up is removed too, but adds
 * no dodge.
 */
using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Game.Arcade;
using Skylane.Game.Course;
using Skylane.Game.Shared;

namespace Skylane.Game.Tests.Arcade;

public class ObstacleBehaviourTests
{
    /// <summary>
    /// Lets a test move the player along the path by setting a number. Passing a rock is judged by
    /// PathDistance, so the normalized value can stay at 0.
    /// </summary>
    private sealed class Progress : IPathProgressProvider
    {
        public float PathDistance { get; set; }
        public float NormalizedPathProgress => 0f;
    }

    /// <summary>
    /// Hands the world to the caller, which has to dispose it.
    /// </summary>
    private static (World, ArcadeProgressionManager, Progress) Scene()
    {
        var world = new World();
        var keeper = world.CreateObject("keeper").AddComponent<ArcadeProgressionManager>();
        return (world, keeper, new Progress());
    }

    /// <summary>
    /// The grid is null, so the footprint counts towards the score but holds no cells. The fixed
    /// seed keeps the rock's random motion the same in each run.
    /// </summary>
    private static ObstacleBehaviour Rock(World world, ArcadeProgressionManager keeper, Progress player, ArcadeObstacleData? data,
        int size = 1, Vector3 position = default, Transform? parent = null, float pathDistance = 0f)
    {
        var o = world.CreateObject("rock");
        if (parent is not null) o.Transform.SetParent(parent);
        o.Transform.Position = position;
        var rock = o.AddComponent<ObstacleBehaviour>();
        rock.SetScoreSourceData(data);
        rock.AssignCellCoord(null, default, new CellFootprint(size));
        rock.Initialize(11);
        rock.SetProgressionManager(keeper);
        rock.SetPathTracking(player, pathDistance);
        return rock;
    }

    /// <summary>
    /// The score is the base times the footprint size, 3 x 10 = 30. Halves round to the even
    /// number, so 2.5 gives 2 and 3.5 gives 4.
    /// </summary>
    [Theory]
    [InlineData(3, 10f, 30)]
    [InlineData(1, 2.5f, 2)]
    [InlineData(1, 3.5f, 4)]
    public void A_passed_obstacle_counts_its_dodge_score_once_the_player_is_far_enough_ahead(int size, float baseScore, int dodge)
    {
        var (world, keeper, player) = Scene();
        using var _ = world;
        var data = new ArcadeObstacleData { obstacleId = "rock", baseDodgeScoreAtUnitScale = baseScore };
        var rock = Rock(world, keeper, player, data, size, pathDistance: 1000f);
        // The rock stands at 1000 and goes once the player is 300 ahead: 299 leaves it alive, 300
        // removes it and counts the dodge.
        player.PathDistance = 1299f;
        world.Step(0.02f);
        Assert.True(rock.IsAlive);
        player.PathDistance = 1300f;
        world.Step(0.02f);
        Assert.False(rock.IsAlive);
        Assert.Equal(dodge, keeper.CurrentDodgeScore);
        Assert.Equal(1, keeper.ObstacleScores["rock"].DodgedCount);
    }

    [Fact]
    public void An_obstacle_removed_by_crash_clean_up_or_hit_by_a_plane_is_never_dodged()
    {
        var (world, keeper, player) = Scene();
        using var _ = world;
        // With destroyOnPlaneCollision off, the hit rock survives the collision. It is later
        // passed just like a dodged one and must still not count.
        var data = new ArcadeObstacleData { obstacleId = "rock", baseDodgeScoreAtUnitScale = 10f, destroyOnPlaneCollision = false };
        var cleaned = Rock(world, keeper, player, data);
        cleaned.MarkDestroyedByCrashCleanup();
        var hit = Rock(world, keeper, player, data, position: new Vector3(50, 0, 0));
        hit.HandlePlaneCollision();
        Assert.True(hit.IsAlive);
        player.PathDistance = 5000f;
        world.Step(0.02f);
        Assert.False(cleaned.IsAlive || hit.IsAlive);
        Assert.Equal(0, keeper.CurrentDodgeScore);
        // There must be no entry at all, not one with zero dodges.
        Assert.False(keeper.ObstacleScores.ContainsKey("rock"));
    }

    [Fact]
    public void A_plane_hitting_a_destructible_obstacle_destroys_it_and_its_neighbours_within_the_radius()
    {
        var (world, keeper, player) = Scene();
        using var _ = world;
        var root = world.CreateObject("Obstacles").Transform;
        var data = new ArcadeObstacleData { obstacleId = "rock", baseDodgeScoreAtUnitScale = 10f, destructionRadius = 20f };
        // The other two are 15 and 25 units from this rock against a radius of 20, so one goes
        // with it and one stays.
        var hit = Rock(world, keeper, player, data, position: new Vector3(0, 0, 100), parent: root);
        var near = Rock(world, keeper, player, data, position: new Vector3(15, 0, 100), parent: root);
        var far = Rock(world, keeper, player, data, position: new Vector3(25, 0, 100), parent: root);
        hit.HandlePlaneCollision();
        world.Step(0.02f);
        Assert.Equal((false, false, true), (hit.IsAlive, near.IsAlive, far.IsAlive));
        player.PathDistance = 5000f;
        world.Step(0.02f);
        // The player is now far past the three of them, but the far rock alone was still standing
        // to be dodged.
        Assert.Equal(1, keeper.ObstacleScores["rock"].DodgedCount);
    }

    [Fact]
    public void A_plane_body_flying_into_an_obstacle_trigger_destroys_it()
    {
        var (world, keeper, player) = Scene();
        using var _ = world;
        var rock = Rock(world, keeper, player, new ArcadeObstacleData { obstacleId = "rock" }, position: new Vector3(0, 0, 30));
        rock.SceneObject.AddComponent<Skylane.Engine.Physics.SphereCollider>(c => { c.Radius = 5f; c.IsTrigger = true; });
        var plane = world.CreateObject("plane");
        plane.Tag = ObstacleBehaviour.PlayerTag;
        plane.AddComponent<Skylane.Engine.Physics.BoxCollider>(c => c.Size = new Vector3(8, 2, 6));
        plane.AddComponent<Skylane.Engine.Physics.Rigidbody>(b => b.IsKinematic = true);
        // The box's half depth of 3 and the trigger's radius of 5 meet near z = 22, well before
        // the loop's end at 40. The loop stops as soon as the rock is gone.
        for (var z = 0f; z <= 40f && rock.IsAlive; z += 2f)
        {
            plane.Transform.Position = new Vector3(0, 0, z);
            world.Step(0.02f);
        }
        Assert.False(rock.IsAlive);
        Assert.True(rock.WasHitByPlane);
    }

    [Fact]
    public void A_destroyed_obstacle_frees_exactly_its_own_cells()
    {
        var (world, keeper, player) = Scene();
        using var _ = world;
        var grid = new PathCellGrid(10, 50f);
        var rock = Rock(world, keeper, player, null);
        var coord = new PathCellCoord(4, 14);
        var footprint = new CellFootprint(3);
        // Replaces the null grid from Rock, so the destroyed rock has a grid to free cells in. The
        // cells are then taken under its own OccupancyOwnerId, which ties them to it.
        rock.AssignCellCoord(grid, coord, footprint);
        Assert.True(grid.TryAddOccupancy(coord, footprint, rock.OccupancyOwnerId));
        var neighbour = new PathCellCoord(6, 14);
        // This succeeds, so the footprint of 3 placed at 4 stops short of 6. The different owner
        // id lets the last assert catch a release that clears more than the rock's own cells.
        Assert.True(grid.TryAddOccupancy(neighbour, CellFootprint.SingleCell, new EntityId(999_999)));
        rock.SceneObject.DestroyImmediate();
        Assert.True(grid.IsAreaAvailable(coord, footprint, EntityId.None, false));
        Assert.False(grid.IsAreaAvailable(neighbour, CellFootprint.SingleCell, EntityId.None, false));
    }

    /// <summary>
    /// Probabilities of 1 and 0 leave nothing to chance, so the expected motion holds whatever the
    /// seed draws.
    /// </summary>
    [Theory]
    [InlineData(1f, MotionType.Rotate)]
    [InlineData(0f, MotionType.Hover)]
    public void The_rotate_probability_decides_the_motion_and_one_seed_gives_one_motion(float probability, MotionType expected)
    {
        using var world = new World();
        var data = new ArcadeObstacleData { rotateProbability = probability };
        ObstacleBehaviour Make()
        {
            var b = world.CreateObject("rock").AddComponent<ObstacleBehaviour>(o => o.obstacleData = data);
            b.Initialize(123456);
            return b;
        }
        var a = Make();
        // Same data and seed as the first, so the four values must agree, including those of the
        // motion that was not chosen.
        var b = Make();
        Assert.Equal(expected, a.motionType);
        Assert.Equal((a.rotationSpeed, a.hoverAmplitude, a.hoverFrequency, a.hoverPhaseOffset),
            (b.rotationSpeed, b.hoverAmplitude, b.hoverFrequency, b.hoverPhaseOffset));
        if (expected == MotionType.Rotate) Assert.InRange(a.rotationSpeed, 20f, 90f);
        else Assert.InRange(a.hoverAmplitude, 0.5f, 2f);
    }
}
