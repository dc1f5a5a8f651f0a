/*
 * Checks how ambient birds switch between wandering and flocking, in a World that the tests step
 * by hand. Area and Bird build the scene, and each bird made by Bird carries BirdAI, BirdFlocking
 * and BirdController side by side. The tests then read the Enabled flags of the first two and the
 * list of birds that BirdController keeps for each world. That list and the flags are read only
 * after at least one Step.
 */
using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Engine.Maths;
using Skylane.Engine.Rendering;
using Skylane.Game.Course.Birds;

namespace Skylane.Game.Tests.Course;

public class AmbientBirdTests
{
    private const float Frame = 0.1f;

    private static MeshRenderer Area(World world, Vector3 centre, Vector3 size)
    {
        var o = world.CreateObject("Flight Area");
        o.Transform.Position = centre;
        return o.AddComponent<MeshRenderer>(r => r.Mesh = MeshBuilder.Box(size));
    }

    /// <summary>
    /// The two components get different seeds, for example 1 and 101, so they do not draw the same
    /// sequence, while each test stays repeatable.
    /// </summary>
    private static (BirdAI Ai, BirdFlocking Flock) Bird(World world, Vector3 at, MeshRenderer area, int seed)
    {
        var o = world.CreateObject("Bird");
        o.Transform.Position = at;
        // Slow birds, so their spacing stays what the test set within the first seconds.
        var ai = o.AddComponent<BirdAI>(a => { a.flightArea = area; a.speed = 0.01f; a.random = new RandomSource(seed); });
        var flock = o.AddComponent<BirdFlocking>(f => { f.speed = 0.01f; f.random = new RandomSource(seed + 100); });
        o.AddComponent<BirdController>();
        return (ai, flock);
    }

    /// <summary>
    /// The two distances lie on either side of the flocking radius: 9 apart is inside it and 11 is
    /// outside.
    /// </summary>
    [Theory]
    [InlineData(9f, true)]
    [InlineData(11f, false)]
    public void Birds_flock_when_another_is_inside_the_radius_and_wander_otherwise(float apart, bool flocking)
    {
        using var world = new World();
        var area = Area(world, new Vector3(0f, 5f, 0f), new Vector3(100f, 10f, 100f));
        var a = Bird(world, new Vector3(0f, 5f, 0f), area, 1);
        var b = Bird(world, new Vector3(apart, 5f, 0f), area, 2);
        for (var i = 0; i < 10; i++) world.Step(Frame);

        Assert.Equal(2, BirdController.RegistryOf(world).Count);
        // Exactly one of the two behaviours may be enabled on a bird, and both birds must agree.
        foreach (var (ai, flock) in (ReadOnlySpan<(BirdAI, BirdFlocking)>)[a, b])
        {
            Assert.Equal(flocking, flock.Enabled);
            Assert.Equal(!flocking, ai.Enabled);
        }
    }

    [Fact]
    public void The_first_registered_bird_keeps_its_direction_for_five_seconds_after_flocking_starts()
    {
        using var world = new World();
        var area = Area(world, new Vector3(0f, 5f, 0f), new Vector3(100f, 10f, 100f));
        var first = Bird(world, new Vector3(0f, 5f, 0f), area, 1);
        Bird(world, new Vector3(3f, 5f, 0f), area, 2);
        world.Step(Frame);
        // The bird created first must sit at index 0, because the hold on the direction is checked
        // for that bird.
        Assert.Same(first.Flock, BirdController.RegistryOf(world)[0]);
        Assert.True(first.Flock.Enabled);
        var initial = first.Flock.targetDirection;

        // One step has already run, so t starts at one frame. The bound lies midway between 4.8
        // and 4.9, so rounding in the summed float cannot add or drop a step: 48 steps run here,
        // 4.9 s in all. The three steps below reach 5.2 s, past the five-second hold.
        for (var t = Frame; t < 4.85f; t += Frame) world.Step(Frame);
        Assert.Equal(initial, first.Flock.targetDirection);
        for (var i = 0; i < 3; i++) world.Step(Frame);
        Assert.NotEqual(initial, first.Flock.targetDirection);
        Assert.Equal(1f, first.Flock.targetDirection.Length(), 3);
    }

    [Fact]
    public void A_wander_point_below_the_lowest_altitude_is_lifted_to_it()
    {
        using var world = new World();
        // The whole area lies below 2 m, so every drawn height is lifted.
        var area = Area(world, new Vector3(0f, -20f, 0f), new Vector3(40f, 10f, 40f));
        var (ai, _) = Bird(world, Vector3.Zero, area, 5);
        world.Step(Frame);
        for (var i = 0; i < 20; i++)
        {
            // The area is 40 wide around x = 0, which gives the X range of -20 to 20; lifting the
            // height must not push the point outside it.
            ai.PickWanderPoint();
            Assert.Equal(ai.minAltitude, ai.targetPosition.Y);
            Assert.InRange(ai.targetPosition.X, -20f, 20f);
        }
    }

    [Fact]
    public void A_reloaded_scene_registers_its_own_birds_and_none_of_the_old_ones()
    {
        BirdFlocking oldBird;
        // The block disposes the first world before the second one is created, as happens when a
        // scene is reloaded.
        using (var before = new World())
        {
            var area = Area(before, Vector3.Zero, new Vector3(10f, 10f, 10f));
            oldBird = Bird(before, Vector3.Zero, area, 1).Flock;
            before.Step(Frame);
            Assert.Contains(oldBird, BirdController.RegistryOf(before));
        }
        using var after = new World();
        var area2 = Area(after, Vector3.Zero, new Vector3(10f, 10f, 10f));
        var fresh = Bird(after, Vector3.Zero, area2, 2).Flock;
        after.Step(Frame);
        // Compares the whole list, so a bird left over from the disposed world would fail here.
        Assert.Equal([fresh], BirdController.RegistryOf(after));
    }

    [Fact]
    public void A_bird_without_a_flight_area_logs_and_does_not_wander()
    {
        using var log = Log.Capture();
        using var world = new World();
        var ai = world.CreateObject("Lost Bird").AddComponent<BirdAI>();
        world.Step(Frame);
        Assert.False(ai.Enabled);
        Assert.False(ai.isMoving);
        Assert.True(log.Contains("No flight area assigned! Please assign a MeshRenderer."));
    }
}
