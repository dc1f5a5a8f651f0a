/*
 * Flies a plane in a FlightRig and checks how the throttle command answers to holding and tapping
 * U (up) and E (down), and how the throttle itself trails that command. Each test makes its own
 * rig, presses keys, steps fixed frames of 0.02 s and reads the player's state. A pressed key
 * stays down across steps until it is released, so the order of Press, Step and Release is what
 * tells a tap from a hold.
 */
using Skylane.Engine.Input;
using Skylane.Game.Flight;

namespace Skylane.Game.Tests.Flight;

public class PlayerThrottleTests
{
    [Fact]
    public void Holding_throttle_up_ramps_the_command_to_full_in_71_steps_and_the_throttle_follows_at_most_8_per_second()
    {
        using var rig = new FlightRig();
        rig.Press(Key.U);
        rig.Step(70);
        Assert.Equal(0.99f, rig.Player.ThrottleCommand, 3);
        rig.Step();
        Assert.Equal(1f, rig.Player.ThrottleCommand);
        Assert.True(rig.Player.throttle <= rig.Player.ThrottleCommand);

        using var quick = new FlightRig();
        // At 100 per second one step fills the command, as 100 x 0.02 s is 2 and the command stops
        // at 1. The throttle then moves at its own limit, 8 x 0.02 = 0.16.
        quick.Player.throttleHoldRate = new Skylane.Game.Shared.MinMaxFloat(100f, 100f);
        quick.Press(Key.U);
        quick.Step();
        Assert.Equal(1f, quick.Player.ThrottleCommand);
        Assert.Equal(8f * FlightRig.Frame, quick.Player.throttle, 4);
    }

    [Fact]
    public void Both_throttle_controls_held_keep_the_command_still()
    {
        using var rig = new FlightRig();
        rig.Press(Key.U);
        rig.Step(30);
        var before = rig.Player.ThrottleCommand;
        rig.Press(Key.E);
        rig.Step(30);
        Assert.Equal(before, rig.Player.ThrottleCommand);
    }

    [Fact]
    public void Each_tap_steps_the_command_and_a_held_control_is_no_tap()
    {
        using var rig = new FlightRig();
        // Without a hold rate only the taps move the command.
        rig.Player.throttleHoldRate = new Skylane.Game.Shared.MinMaxFloat(0f, 0f);
        rig.Tap(Key.U);
        rig.Tap(Key.U);
        // Two taps give 0.04, so one tap is worth 0.02.
        Assert.Equal(0.04f, rig.Player.ThrottleCommand, 4);
        rig.Tap(Key.E);
        Assert.Equal(0.02f, rig.Player.ThrottleCommand, 4);
        rig.Hold(Key.U, 15);
        Assert.Equal(0.02f, rig.Player.ThrottleCommand, 4);
    }

    [Theory]
    [InlineData(3, true)]   // 0.06 s between the taps' releases
    [InlineData(7, true)]   // 0.14 s
    [InlineData(12, false)] // 0.24 s
    public void An_up_tap_and_a_down_tap_close_together_level_the_plane(int gapFrames, bool levels)
    {
        using var rig = new FlightRig();
        rig.Player.Transform.Rotation = Engine.Maths.Rotation.Euler(-20f, 30f, 40f);
        rig.Press(Key.U);
        rig.Step(2);
        rig.Release(Key.U);
        // The first release falls after two frames, and E is then held for two more, so waiting
        // gapFrames - 2 here puts the two releases exactly gapFrames apart.
        rig.Step(gapFrames - 2);
        rig.Press(Key.E);
        rig.Step(2);
        rig.Release(Key.E);
        rig.Step();
        Assert.Equal(levels ? PlaneState.AutoLevel : PlaneState.Flight, rig.Player.planeState);
        if (!levels) return;
        // Levelling takes many steps and must end by itself, back in Flight.
        rig.Step(2000);
        Assert.Equal(PlaneState.Flight, rig.Player.planeState);
        var euler = Engine.Maths.Rotation.EulerAngles(rig.Player.Transform.Rotation);
        Assert.Equal(30f, euler.Y, 1);
        // Forward and right both lying flat means neither pitch nor roll is left, while the yaw of
        // 30 degrees is kept.
        Assert.True(MathF.Abs(rig.Player.Transform.Forward.Y) < 1e-3f && MathF.Abs(rig.Player.Transform.Right.Y) < 1e-3f);
    }
}
