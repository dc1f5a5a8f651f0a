/*
 * Checks that the skirmish manager plays a vapour cone from a small pool when a plane breaks the
 * sound barrier. `Director` supplies a manager with idle particle systems; one test calls
 * `TryPlaySonicBoom` directly for placement and pool limits, the other raises a speed event on a
 * plane and follows it through to the manager.
 */
using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Engine.Maths;
using Skylane.Engine.Rendering;
using Skylane.Game.Combat;
using Skylane.Game.Flight;
using Skylane.Game.Online;
using Skylane.Game.Skirmish;

namespace Skylane.Game.Tests.Skirmish;

public class SonicBoomTests
{
    // Raises the flight model's speed events by hand, as its fixed step does.
    private sealed class SpeedEventPlane : TestController
    {
        /// <summary>
        /// Deriving from the controller gives access to its event handling, so a test can feed in
        /// one result without flying the plane up to speed.
        /// </summary>
        public void Raise(SpeedUtility.SpeedEventResult result) => ProcessSpeedEvents(result);
    }

    private static (World World, DemoFlightSceneManager Manager, ParticleSystem[] Cones) Director(int cones)
    {
        var world = new World();
        var director = world.CreateObject("director");
        director.SetActive(false);
        var manager = director.AddComponent<DemoFlightSceneManager>();
        var pool = Enumerable.Range(0, cones).Select(i => world.CreateObject($"cone {i}").AddComponent<ParticleSystem>(p =>
        {
            // With play on awake off, a cone that is playing can only have been started by the
            // manager.
            p.Main.PlayOnAwake = false;
            p.Main.Loop = false;
            p.Main.Duration = 0.1f;
            p.Main.StartLifetime = 0.5f;
        })).ToArray();
        manager.sonicBoomPool = pool;
        return (world, manager, pool);
    }

    [Fact]
    public void A_cone_plays_ahead_of_the_trigger_facing_back_with_its_angle_and_a_busy_pool_refuses()
    {
        var (world, manager, cones) = Director(2);
        using var _ = world;
        var trigger = world.CreateObject("plane").Transform;
        // A turn of 90 degrees points the trigger away from the default forward axis, so a cone
        // placed along a world axis would fail the checks below.
        trigger.SetPositionAndRotation(new Vector3(10f, 50f, 0f), Rotation.Euler(0f, 90f, 0f));

        Assert.True(manager.TryPlaySonicBoom(trigger, 42f, 40f));
        Assert.True(manager.TryPlaySonicBoom(trigger, 30f, 40f));
        // No step separates the calls, so both cones are still playing and the third request
        // returns false rather than cutting one short.
        Assert.False(manager.TryPlaySonicBoom(trigger, 30f, 40f));

        var first = cones[0];
        Assert.True(first.IsPlaying && cones[1].IsPlaying);
        Assert.True(Vector3.Distance(trigger.Position + trigger.Forward * 40f, first.Transform.Position) < 1e-3f);
        Assert.True(Vector3.Dot(first.Transform.Forward, -trigger.Forward) > 0.999f);
        Assert.Equal((42f, 30f), (first.Shape.Angle, cones[1].Shape.Angle));
        Assert.Equal(2, manager.SonicBoomsPlayed);
        Assert.False(manager.TryPlaySonicBoom(null, 30f, 40f));
    }

    /// <summary>
    /// A cone needs both the sonic boom flag and a manager on the plane. The rapid speed change
    /// flag is set in each row, which shows it does not trigger a cone by itself.
    /// </summary>
    [Theory]
    [InlineData(true, true, 1)]
    [InlineData(false, true, 0)]
    [InlineData(true, false, 0)]
    public void A_plane_passing_the_speed_of_sound_in_a_skirmish_plays_a_cone(bool sonicBoom, bool inSkirmish, int played)
    {
        var (world, manager, cones) = Director(1);
        using var _ = world;
        var plane = world.CreateObject("plane").AddComponent<SpeedEventPlane>(p => p.demoFlightManager = inSkirmish ? manager : null);
        plane.Transform.Position = new Vector3(0f, 100f, 0f);

        plane.Raise(new SpeedUtility.SpeedEventResult { sonicBoom = sonicBoom, rapidSpeedChange = true });

        Assert.Equal(played, manager.SonicBoomsPlayed);
        Assert.Equal(played == 1, cones[0].IsPlaying);
        // The plane passes its own `forwardOffset` as the distance, so the cone must sit exactly
        // that far ahead of it.
        if (played == 1)
            Assert.True(Vector3.Distance(plane.Transform.Position + plane.Transform.Forward * plane.forwardOffset, cones[0].Transform.Position) < 1e-3f);
    }
}
