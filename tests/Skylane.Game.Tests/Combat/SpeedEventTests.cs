/*
 * Tests how SpeedUtility turns successive velocities and nose rotations into rapid speed changes,
 * sonic booms and vapour. A tracker passed by reference carries the previous frame and the
 * cooldowns, so every test first makes a recording step and then one or more steps whose results
 * count. The settings differ between planes and missiles, and each tracked object needs its own
 * tracker.
 */
using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Game.Combat;

namespace Skylane.Game.Tests.Combat;

public class SpeedEventTests
{
    /// <summary>
    /// The caller owns the returned world and has to dispose of it; the nose belongs to that world.
    /// </summary>
    private static (World world, Transform nose) Rig()
    {
        var world = new World();
        return (world, world.CreateObject("nose").Transform);
    }

    /// <summary>
    /// The speed is laid along world z whatever the nose's rotation, so turning the nose leaves the
    /// velocity unchanged.
    /// </summary>
    private static SpeedUtility.SpeedEventResult Step(ref SpeedUtility.SpeedEventTracker tracker, Transform nose, float speed,
        SpeedUtility.SpeedEventSettings settings, float dt = 0.02f) =>
        SpeedUtility.EvaluateSpeedEvents(ref tracker, new Vector3(0, 0, speed), nose, dt, settings);

    /// <summary>
    /// The last three rows pin the barrier between 68.59 and 68.6. Reaching 68.6 from 66 counts as
    /// crossing, starting at 68.6 does not, and 60 to 68.59 stays silent although it is a jump of
    /// about 430 m/s² over 0.02 s. The second row shows that slowing down through the barrier booms
    /// too.
    /// </summary>
    [Theory]
    [InlineData(68f, 69f, true)]
    [InlineData(69f, 68f, true)]
    [InlineData(66f, 68.6f, true)]
    [InlineData(68.6f, 69.5f, false)]
    [InlineData(60f, 68.59f, false)]
    public void A_sonic_boom_needs_the_barrier_crossed_in_a_rapid_step(float from, float to, bool boom)
    {
        var (world, nose) = Rig();
        using var _ = world;
        var tracker = new SpeedUtility.SpeedEventTracker();
        Step(ref tracker, nose, from, SpeedUtility.PlaneFlightSpeedSettings);
        var result = Step(ref tracker, nose, to, SpeedUtility.PlaneFlightSpeedSettings);
        Assert.Equal(boom, result.sonicBoom);
    }

    /// <summary>
    /// Going from 0 to 150 would be both rapid and a crossing if the old frame survived the reset,
    /// so an empty result proves that it was forgotten.
    /// </summary>
    [Fact]
    public void The_first_step_after_a_reset_only_records()
    {
        var (world, nose) = Rig();
        using var _ = world;
        var tracker = new SpeedUtility.SpeedEventTracker();
        Step(ref tracker, nose, 0f, SpeedUtility.PlaneFlightSpeedSettings);
        tracker.Reset();
        var first = Step(ref tracker, nose, 150f, SpeedUtility.PlaneFlightSpeedSettings);
        Assert.Equal(default, first);
        Assert.True(tracker.hasPreviousFrame);
        // A missing velocity yields an empty result and drops the stored frame, so the next valid
        // step only records again.
        var missing = SpeedUtility.EvaluateSpeedEvents(ref tracker, null, nose, 0.02f, SpeedUtility.PlaneFlightSpeedSettings);
        Assert.Equal(default, missing);
        Assert.False(tracker.hasPreviousFrame);
    }

    [Fact]
    public void Rapid_changes_and_booms_wait_out_their_cooldowns()
    {
        var (world, nose) = Rig();
        using var _ = world;
        var tracker = new SpeedUtility.SpeedEventTracker();
        var settings = SpeedUtility.PlaneFlightSpeedSettings;
        Step(ref tracker, nose, 60f, settings);
        // A change of 10 within 0.02 s is 500 m/s² and crosses the barrier, so both events fire
        // and both cooldowns start together.
        Assert.True(Step(ref tracker, nose, 70f, settings) is { rapidSpeedChange: true, sonicBoom: true });
        // Back under the barrier at once: still rapid, but both cooldowns run.
        var back = Step(ref tracker, nose, 60f, settings);
        Assert.False(back.rapidSpeedChange);
        Assert.False(back.sonicBoom);
        // 0.75 s later the rapid cooldown is over; the 1.25 s boom cooldown is not.
        for (var i = 0; i < 36; i++) Step(ref tracker, nose, 60f, settings);
        // This is the 38th step after the first events, 0.76 s on. It repeats the same 60 to 70
        // jump, so only a running cooldown can hold the boom back.
        var later = Step(ref tracker, nose, 70f, settings);
        Assert.True(later.rapidSpeedChange);
        Assert.False(later.sonicBoom);
    }

    /// <summary>
    /// The step from 40 to 50 stays under the barrier, so it starts the rapid cooldown but not the
    /// boom's. The next step crosses, showing that the boom depends on the rapid change itself and
    /// not on its event being allowed.
    /// </summary>
    [Fact]
    public void A_boom_fires_even_when_the_rapid_cooldown_blocks_the_rapid_event()
    {
        var (world, nose) = Rig();
        using var _ = world;
        var tracker = new SpeedUtility.SpeedEventTracker();
        var settings = SpeedUtility.PlaneFlightSpeedSettings;
        Step(ref tracker, nose, 40f, settings);
        Assert.True(Step(ref tracker, nose, 50f, settings).rapidSpeedChange);
        var boom = Step(ref tracker, nose, 70f, settings);
        Assert.False(boom.rapidSpeedChange);
        Assert.True(boom.sonicBoom);
    }

    [Fact]
    public void Pitching_fast_makes_vapour_for_planes_but_never_for_missiles()
    {
        var (world, nose) = Rig();
        using var _ = world;
        // Each tracker needs its own recording step before the nose turns, because the pitch rate
        // comes from comparing two frames.
        var plane = new SpeedUtility.SpeedEventTracker();
        var missile = new SpeedUtility.SpeedEventTracker();
        Step(ref plane, nose, 50f, SpeedUtility.PlaneFlightSpeedSettings);
        Step(ref missile, nose, 50f, SpeedUtility.MissileSpeedSettings);
        nose.Rotation = Engine.Maths.Rotation.Euler(-10f, 0f, 0f); // 10 degrees in 0.02 s: 500 degrees per second
        var p = Step(ref plane, nose, 50f, SpeedUtility.PlaneFlightSpeedSettings);
        var m = Step(ref missile, nose, 50f, SpeedUtility.MissileSpeedSettings);
        Assert.True(p.barrelRollVapour);
        // The last argument is a float and therefore a tolerance of 1 degree per second; an
        // integer there would mean decimal places.
        Assert.Equal(500f, p.pitchRate, 1f);
        Assert.False(m.barrelRollVapour);
    }

    [Fact]
    public void A_zero_delta_uses_the_fixed_step_length()
    {
        var (world, nose) = Rig();
        using var _ = world;
        world.Time.FixedDeltaTime = 0.05f;
        var tracker = new SpeedUtility.SpeedEventTracker();
        Step(ref tracker, nose, 10f, SpeedUtility.PlaneFlightSpeedSettings, dt: 0f);
        // The gain of 0.2 over the fixed step of 0.05 s gives 4; a step of 0.02 s would give 10.
        var r = Step(ref tracker, nose, 10.2f, SpeedUtility.PlaneFlightSpeedSettings, dt: 0f);
        Assert.Equal(4f, r.effectiveAcceleration, 3);
    }
}
