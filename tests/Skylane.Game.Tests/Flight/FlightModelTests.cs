/*
 * Checks how stick, throttle and fire keys become turning and speed in the flight model. Stick
 * input first collects in the pitch and yaw accumulators, which bleed off each frame by an inertia
 * and turn the body; thrust sets the velocity. The tests write the accumulators directly or press
 * keys, step frames and compare with the plane's stats.
 */
using System.Numerics;
using Skylane.Engine.Input;
using Skylane.Game.Flight;

namespace Skylane.Game.Tests.Flight;

public class FlightModelTests
{
    [Fact]
    public void Without_input_the_accumulators_are_not_clamped_but_bleed_and_tiny_ones_stay()
    {
        using var rig = new FlightRig();
        var stats = rig.Player.PlaneStatsHandler!;
        rig.Player.accumulatedPitch = 500f;
        rig.Player.accumulatedYaw = 0.005f;
        rig.Step();
        Assert.Equal(500f - stats.pitchInertia * FlightRig.Frame, rig.Player.accumulatedPitch, 3);
        // Below some small size the bleed leaves a value alone, so 0.005 must come back exactly.
        Assert.Equal(0.005f, rig.Player.accumulatedYaw);
    }

    [Theory]
    [InlineData(false, 0f)]
    [InlineData(true, 1f)]
    public void Full_throttle_feeds_the_stick_twice_as_fast(bool throttleUp, float throttle)
    {
        using var rig = new FlightRig();
        if (throttleUp)
        {
            rig.Press(Key.U);
            // 2 s of holding the key takes the throttle all the way to 1.
            rig.Step(100);
        }
        Assert.Equal(throttle, rig.Player.throttle);
        rig.Player.accumulatedYaw = 0f;
        rig.Press(Key.D);
        rig.Step();
        var stats = rig.Player.PlaneStatsHandler!;
        // The factor is 1 at no throttle and 2 at full; the same frame then takes off one frame of
        // inertia.
        var fed = FlightRig.Frame * (throttle + 1f) * rig.Player.stickSensitivity * stats.yawAccel;
        Assert.Equal(fed - stats.yawInertia * FlightRig.Frame, rig.Player.accumulatedYaw, 3);
    }

    [Theory]
    [InlineData(false, 1f)]
    [InlineData(true, -1f)]
    public void Stick_up_raises_the_nose_unless_inverted(bool inverted, float climbSign)
    {
        using var rig = new FlightRig();
        rig.Player.SetInvertYAxis(inverted);
        rig.Press(Key.W);
        rig.Step(20);
        Assert.True(rig.Player.Transform.Forward.Y * climbSign > 0.01f, $"forward {rig.Player.Transform.Forward}");
    }

    [Fact]
    public void Holding_fire_turns_the_plane_a_tenth_as_hard()
    {
        float TurnRate(bool firing)
        {
            using var rig = new FlightRig();
            if (firing) rig.Press(Key.O);
            rig.Step();
            rig.Player.accumulatedYaw = 50f;
            // Clearing the spin leaves only what the next frame adds for a yaw of 50. The frame
            // before it lets the fire key register.
            rig.Body.AngularVelocity = Vector3.Zero;
            rig.Step();
            return rig.Body.AngularVelocity.Length();
        }

        Assert.Equal(0.1f, TurnRate(true) / TurnRate(false), 2);
    }

    [Fact]
    public void The_thrust_sets_the_velocity_along_the_nose_at_the_throttle_speed()
    {
        using var rig = new FlightRig();
        rig.Step(100);
        var min = rig.Player.PlaneStatsHandler!.currentSpeed.min;
        Assert.Equal(min, rig.Player.currentSpeed, 2);
        Assert.Equal(Vector3.UnitZ * rig.Player.currentSpeed, rig.Body.Velocity);
    }
}
