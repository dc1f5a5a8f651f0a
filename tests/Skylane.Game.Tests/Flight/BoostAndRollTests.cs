/*
 * Drives the player's plane through its boost and barrel roll and checks the plane state, the
 * resonance charge and the resulting motion. Both moves hang on the same key and draw on the same
 * charge, so the cases mostly ask which move wins, what it costs and what is left afterwards.
 * FlightRig supplies the plane and its input; keys and sticks reach the plane only when a frame is
 * stepped, while direct calls such as StartBarrelRoll act at once. A pressed key stays down until
 * it is released.
 */
using System.Numerics;
using Skylane.Engine.Input;
using Skylane.Engine.Maths;
using Skylane.Game.Flight;

namespace Skylane.Game.Tests.Flight;

public class BoostAndRollTests
{
    [Fact]
    public void Holding_boost_starts_one_boost_that_pays_ten_and_raises_the_target_speed_until_release()
    {
        using var rig = new FlightRig();
        rig.Press(Key.LeftShift);
        var frames = 0;
        var charge = 0f;
        while (rig.Player.planeState == PlaneState.Flight && frames < 30)
        {
            // Sampled before the step, so after the loop it holds the charge just ahead of the
            // frame that started the boost. The difference below is then the starting price plus
            // whatever that single frame changed.
            charge = rig.Resonance.CurrentCharge;
            rig.Step();
            frames++;
        }
        // Not before the press has outlasted a tap (0.2 s), then at once.
        Assert.InRange(frames * FlightRig.Frame, 0.2f, 0.25f);
        Assert.Equal(PlaneState.Boost, rig.Player.planeState);
        Assert.True(rig.Resonance.IsBoosting);
        Assert.InRange(charge - rig.Resonance.CurrentCharge, 10f, 10.5f);
        rig.Step(20);
        Assert.Equal(PlaneState.Boost, rig.Player.planeState);
        // The throttle key was never touched, so the multiplier applies to the lowest speed of the
        // range.
        Assert.Equal(rig.Resonance.SpeedMultiplier * rig.Player.PlaneStatsHandler!.currentSpeed.min, rig.Player.TargetSpeed, 3);
        rig.Release(Key.LeftShift);
        rig.Step();
        Assert.Equal(PlaneState.Flight, rig.Player.planeState);
        Assert.False(rig.Resonance.IsBoosting);
    }

    [Fact]
    public void A_double_tap_of_boost_rolls_once_paid_by_resonance_and_starts_no_boost()
    {
        using var rig = new FlightRig();
        var start = rig.Player.Transform.Rotation;
        rig.Tap(Key.LeftShift);
        rig.Step(2);
        // Read between the two taps, so the difference below covers only the second tap, the one
        // that starts the roll.
        var charge = rig.Resonance.CurrentCharge;
        rig.Tap(Key.LeftShift);
        Assert.Equal(PlaneState.BarrelRoll, rig.Player.planeState);
        Assert.False(rig.Resonance.IsBoosting);
        // The roll's 25 and nothing for boosts (the recharge adds a little meanwhile).
        Assert.InRange(charge - rig.Resonance.CurrentCharge, 24.5f, 25f);
        rig.Step(70);
        Assert.Equal(PlaneState.Flight, rig.Player.planeState);
        Assert.False(rig.Resonance.IsRolling);
        // Stick centred: a flip, nose over by 180 degrees.
        Assert.Equal(180f, Rotation.Angle(start, rig.Player.Transform.Rotation), 1);
        // Another 0.8 s shows that the two taps do not set off a second roll later.
        rig.Step(40);
        Assert.Equal(PlaneState.Flight, rig.Player.planeState);
    }

    [Fact]
    public void A_roll_the_resonance_cannot_pay_is_refused()
    {
        using var rig = new FlightRig();
        rig.Player.StartBarrelRoll();
        rig.Step(70);
        // After 1.4 s the first roll is over, and less than the 25 a roll costs is left, so the
        // refusal below is about charge and not about a roll still running.
        Assert.True(rig.Resonance.CurrentCharge < 15f);
        rig.Player.StartBarrelRoll();
        Assert.Equal(PlaneState.Flight, rig.Player.planeState);
    }

    /// <summary>
    /// A stick 0.19 to the side still counts as centred and gives a flip without a push; at 0.5 the
    /// roll goes sideways, with the push on the stick's side.
    /// </summary>
    [Theory]
    [InlineData(0.19f, 180f, 0f, 0f)]
    [InlineData(-0.5f, 0f, -360f, -1f)]
    [InlineData(0.8f, 0f, 360f, 1f)]
    public void The_roll_stick_picks_a_flip_or_a_sideways_roll_with_a_push(float stickX, float pitch, float roll, float pushSign)
    {
        using var rig = new FlightRig();
        var gamepad = rig.Input.AddGamepad();
        gamepad.SetRightStick(new Vector2(stickX, 0f));
        rig.Step();
        var start = rig.Player.Transform.Rotation;
        var right = rig.Player.Transform.Right;
        var before = rig.Body.Velocity;
        rig.Player.StartBarrelRoll();
        rig.Step();
        var push = Vector3.Dot(rig.Body.Velocity - before, right);
        if (pushSign == 0f) Assert.True(MathF.Abs(push) < 0.5f, $"push {push}");
        else Assert.True(push * pushSign > 1f, $"push {push}");
        // Half of each move: 90 degrees of pitch for a flip, 180 of roll for a sideways roll. A
        // full sideways roll ends where it began, so it has to be caught midway, here after 29
        // frames (0.58 s).
        var halfway = start * Rotation.Euler(pitch * 0.5f, 0f, roll * 0.5f);
        rig.Step(28);
        Assert.True(Rotation.Angle(rig.Player.Transform.Rotation, halfway) < 12f);
    }

    [Fact]
    public void A_roll_cut_short_by_death_does_not_block_the_next_roll()
    {
        using var rig = new FlightRig();
        rig.Player.StartBarrelRoll();
        rig.Step(10);
        Assert.Equal(PlaneState.BarrelRoll, rig.Player.planeState);
        rig.Health.Die();
        rig.Step();
        Assert.False(rig.Player.SceneObject.ActiveSelf);
        rig.Player.SceneObject.SetActive(true);
        rig.Player.RespawnAt();
        // Fills the charge so that the second roll can only be refused by state left over from the
        // first.
        rig.Resonance.GainCharge(100f);
        rig.Player.StartBarrelRoll();
        Assert.Equal(PlaneState.BarrelRoll, rig.Player.planeState);
    }

    [Fact]
    public void Boost_is_refused_during_a_roll_without_touching_resonance_and_respawn_ends_a_boost()
    {
        using var rig = new FlightRig();
        rig.Resonance.GainCharge(100f);
        rig.Player.StartBarrelRoll();
        var charge = rig.Resonance.CurrentCharge;
        // 15 frames are 0.3 s, longer than a tap, so outside a roll this hold would start a boost.
        // The exact comparison after it also shows that the charge does not recharge during these
        // frames.
        rig.Hold(Key.LeftShift, 15);
        Assert.Equal(charge, rig.Resonance.CurrentCharge);
        rig.Step(70);

        rig.Press(Key.LeftShift);
        rig.Step(15);
        Assert.Equal(PlaneState.Boost, rig.Player.planeState);
        // The key is still held and no frame follows, so the respawn itself must end the boost.
        rig.Player.RespawnAt();
        Assert.Equal(PlaneState.Flight, rig.Player.planeState);
    }

    [Fact]
    public void Disabling_movement_during_a_boost_ends_it_and_stops_the_plane_and_its_guns()
    {
        using var rig = new FlightRig();
        rig.Press(Key.U);
        rig.Press(Key.LeftShift);
        rig.Press(Key.O);
        rig.Step(40);
        Assert.True(rig.Weapons.IsFiringWeapon);
        Assert.Equal(PlaneState.Boost, rig.Player.planeState);
        // All three keys stay down and no frame is stepped afterwards: the call itself has to
        // clear state, speed, throttle, velocity, guns and boost.
        rig.Player.SetMovementEnabled(false);
        Assert.Equal(PlaneState.Flight, rig.Player.planeState);
        Assert.Equal((0f, 0f, Vector3.Zero), (rig.Player.currentSpeed, rig.Player.throttle, rig.Body.Velocity));
        Assert.False(rig.Weapons.IsFiringWeapon);
        Assert.False(rig.Resonance.IsBoosting);
    }
}
