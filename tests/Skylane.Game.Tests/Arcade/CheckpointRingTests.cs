/*
 * Covers checkpoint rings, which score when a tagged plane flies through them, and the spawner
 * that places rings in a box and keeps the score and its label. Flight tests put a ring at the
 * origin and move a kinematic plane through it with FlyThrough, one world step per position, so
 * points come from trigger contact. Initialize binds a ring to the spawner that gets its points.
 * Placement and score tests call the spawner directly and need no steps.
 */
using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Engine.Physics;
using Skylane.Engine.Rendering;
using Skylane.Engine.UI;
using Skylane.Game.Arcade;

namespace Skylane.Game.Tests.Arcade;

public class CheckpointRingTests
{
    private const float Step = 0.02f;

    /// <summary>
    /// The renderer sits on a child object, so switching the visuals off has to reach below the
    /// ring's own object.
    /// </summary>
    private static Template Ring(bool disableVisuals = true) => new("Ring", o =>
    {
        o.AddComponent<SphereCollider>(c => { c.Radius = 3f; c.IsTrigger = true; });
        new SceneObject("Hoop", parent: o.Transform).AddComponent<MeshRenderer>();
        o.AddComponent<CheckpointRing>(r => r.disableVisualsOnTrigger = disableVisuals);
    });

    /// <summary>
    /// The box spans x 90 to 110, y 45 to 55 and z -20 to 20, the ranges checked on spawned rings.
    /// That is well away from the origin, where the flights take place.
    /// </summary>
    private static CheckpointSpawner Spawner(World world, int count = 10)
    {
        var box = world.CreateObject("Box");
        box.Transform.Position = new Vector3(100f, 50f, 0f);
        var collider = box.AddComponent<BoxCollider>(c => { c.Size = new Vector3(20f, 10f, 40f); c.IsTrigger = true; });
        var label = world.CreateObject("Score").AddComponent<Text>();
        return world.CreateObject("Spawner").AddComponent<CheckpointSpawner>(s =>
        {
            s.ringPrefab = Ring();
            s.targetBox = collider;
            s.scoreTMP = label;
            s.spawnCount = count;
        });
    }

    /// <summary>
    /// Starts clear of the ring: radii of 3 and 1 touch within 4 units of the origin.
    /// </summary>
    private static SceneObject Plane(World world, string tag = "Player")
    {
        var plane = world.CreateObject("plane");
        plane.Tag = tag;
        plane.AddComponent<SphereCollider>(c => c.Radius = 1f);
        plane.AddComponent<Rigidbody>(b => b.IsKinematic = true);
        plane.Transform.Position = new Vector3(0f, 0f, -20f);
        return plane;
    }

    // Flies the plane along z through the ring at the origin and back out beyond it.
    private static void FlyThrough(World world, SceneObject plane)
    {
        // Steps of 2 put the plane inside the contact distance of 4 at z = -2, 0 and 2, so it
        // cannot jump over the ring. It ends outside at 20, and a further flight begins at -20
        // with no step taken in between, so that counts as a new entry.
        for (var z = -20f; z <= 20f; z += 2f)
        {
            plane.Transform.Position = new Vector3(0f, 0f, z);
            world.Step(Step);
        }
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 2)]
    public void Flying_through_a_ring_twice_scores_once_unless_it_stays_visible(bool disableVisuals, int expected)
    {
        using var world = new World();
        var spawner = Spawner(world);
        var ring = Ring(disableVisuals).Instantiate(Vector3.Zero, world: world).GetComponent<CheckpointRing>()!;
        ring.Initialize(spawner);
        var plane = Plane(world);

        // With disableVisuals the first pass also turns the collider off, so the second meets
        // nothing and the score stays at 1. Without it both passes count.
        FlyThrough(world, plane);
        FlyThrough(world, plane);

        Assert.Equal(expected, spawner.CurrentScore);
        Assert.Equal(expected.ToString(), spawner.scoreTMP!.Content);
        Assert.Equal(!disableVisuals, ring.GetComponent<Collider>()!.Enabled);
        Assert.Equal(!disableVisuals, ring.GetComponentsInChildren<Renderer>(true).Single().Enabled);
    }

    [Fact]
    public void A_ring_ignores_whatever_is_not_tagged_as_it_requires()
    {
        using var world = new World();
        var spawner = Spawner(world);
        var ring = Ring().Instantiate(Vector3.Zero, world: world).GetComponent<CheckpointRing>()!;
        ring.Initialize(spawner);

        // Same shape and path as the scoring plane; the tag is the one difference.
        FlyThrough(world, Plane(world, "Enemy"));

        Assert.Equal(0, spawner.CurrentScore);
        Assert.False(ring.HasTriggered);
    }

    [Fact]
    public void A_ring_without_a_spawner_logs_once_and_scores_nothing()
    {
        using var world = new World();
        // Initialize is left out on purpose. The visuals stay on so that the second flight
        // triggers the ring too, which is what shows the message is logged once and not per pass.
        var ring = Ring(disableVisuals: false).Instantiate(Vector3.Zero, world: world).GetComponent<CheckpointRing>()!;
        var plane = Plane(world);
        using var log = Log.Capture();

        FlyThrough(world, plane);
        FlyThrough(world, plane);

        Assert.True(ring.HasTriggered);
        Assert.Equal(1, log.Count("has no spawner"));
    }

    [Fact]
    public void Spawning_twice_with_clearing_leaves_only_the_second_set_inside_the_box_bound_to_the_spawner()
    {
        using var world = new World();
        var spawner = Spawner(world, count: 6);
        spawner.SpawnRingsInBox();
        // Taken as an array before the second spawn, so the first rings can still be asked whether
        // they are alive once they have left the hierarchy.
        var first = spawner.Transform.GetComponentsInChildren<CheckpointRing>(true).Where(r => r.SceneObject != spawner.SceneObject).ToArray();
        spawner.SpawnRingsInBox();
        // No step runs after the second spawn, so the old rings must go at once; otherwise 12
        // would be found here.
        var rings = spawner.GetComponentsInChildren<CheckpointRing>(true);

        Assert.Equal(6, first.Length);
        Assert.Equal(6, rings.Length);
        Assert.All(first, r => Assert.False(r.IsAlive));
        Assert.All(rings, r =>
        {
            Assert.Same(spawner, r.checkpointSpawner);
            var p = r.Transform.Position;
            Assert.InRange(p.X, 90f, 110f);
            Assert.InRange(p.Y, 45f, 55f);
            Assert.InRange(p.Z, -20f, 20f);
        });
    }

    [Fact]
    public void Spawning_without_a_template_or_box_warns_and_places_nothing()
    {
        using var world = new World();
        var spawner = Spawner(world);
        // The template is still set, so the missing box by itself must stop the spawner.
        spawner.targetBox = null;
        using var log = Log.Capture();

        spawner.SpawnRingsInBox();

        Assert.Equal(1, log.Count(CheckpointSpawner.MissingSetupWarning));
        Assert.Empty(world.FindObjectsOfType<CheckpointRing>(true));
    }

    [Fact]
    public void Points_add_to_the_score_label_and_a_reset_clears_it()
    {
        using var world = new World();
        var spawner = Spawner(world);
        // No step has run yet, so the label must get its zero as the spawner is created.
        Assert.Equal("0", spawner.scoreTMP!.Content);
        spawner.AddPoint(3);
        // Negative points are taken off the score: 3 - 1 = 2.
        spawner.AddPoint(-1);
        Assert.Equal("2", spawner.scoreTMP.Content);
        spawner.ResetScore();
        Assert.Equal("0", spawner.scoreTMP.Content);
    }
}
