/*
 * Exercises the resonance charge that pays for boosts and barrel rolls: its costs, draining,
 * delayed recharging and the two-part HUD bar. Rig builds a plane with status, stats, controller
 * and resonance components, and tests then act on the resonance handler and step the world by 0.02
 * seconds at a time. With the rig's defaults the charge begins at 25 of 100. A boost costs 10 at
 * once and then drains, a roll costs 25, and recharging waits for a delay that a stopped boost
 * sets again.
 */
using Skylane.Engine.Core;
using Skylane.Engine.Rendering;
using Skylane.Game.Combat;
using Skylane.Game.Flight;
using Skylane.Engine.UI;
using Skylane.Game.Hud;
using Skylane.Game.Shared;

namespace Skylane.Game.Tests.Combat;

public class ResonanceHandlerTests
{
    /// <summary>
    /// Counts the stop notifications and still calls the base method, so the controller's normal
    /// reaction to the end of a boost also takes place.
    /// </summary>
    private sealed class CountingController : TestPlayerController
    {
        public int Stopped;
        public override void HandleResonanceBoostStopped()
        {
            Stopped++;
            base.HandleResonanceBoostStopped();
        }
    }

    private sealed class Rig : IDisposable
    {
        public readonly World World = new();
        public readonly StatusHandler Status;
        public readonly ResonanceHandler Resonance;
        public readonly CountingController Controller;
        public readonly Image Left, Right;

        public Rig(float drain = 20f, float recharge = 10f, float delay = 1f)
        {
            var data = PlaneFixtures.Plane();
            data.resonanceDrainRate = drain;
            data.resonanceRechargeRate = recharge;
            data.resonanceRechargeDelay = delay;
            var plane = World.CreateObject("plane");
            Status = plane.AddComponent<StatusHandler>();
            // ApplyMods fills the sheet with the rates chosen above before the resonance handler
            // is added and initialised.
            plane.AddComponent<PlaneStatsHandler>(s => s.planeData = data).ApplyMods();
            Controller = plane.AddComponent<CountingController>();
            // Charge stands still while movement is off, so tests that step the world need it on.
            Controller.SetMovementEnabled(true);
            Resonance = plane.AddComponent<ResonanceHandler>();
            Left = World.CreateObject("left").AddComponent<Image>();
            Right = World.CreateObject("right").AddComponent<Image>();
            var hud = World.CreateObject("hud").AddComponent<TestUIManager>(u =>
            {
                u.resonanceBarLeft = Left;
                u.resonanceBarRight = Right;
            });
            // Comes last because it needs the bar images already assigned to the HUD.
            Resonance.Initialize(hud);
        }

        public void Dispose() => World.Dispose();
    }

    [Fact]
    public void Start_charge_is_a_quarter_of_the_base_maximum_and_a_boost_needs_more_than_ten()
    {
        using var rig = new Rig();
        rig.Status.ApplyModifier(new StatModifier(StatType.ResonanceMax, 0, 0.5f, 0, true, null, null));
        // Initialises again now that the modifier is active: the maximum grows to 150, but the
        // start charge stays 25 rather than 37.5. The cast gives the null a type, and no HUD is
        // needed.
        rig.Resonance.Initialize((TestUIManager?)null);
        Assert.Equal((25f, 150f), (rig.Resonance.CurrentCharge, rig.Resonance.MaxCharge));

        Assert.True(rig.Resonance.TryStartBoost());
        Assert.Equal(15f, rig.Resonance.CurrentCharge);
        // Refused because a boost is running, not for lack of charge: the next test rolls at 15.
        Assert.False(rig.Resonance.TryBarrelRoll());
        rig.Resonance.StopBoost(false);

        rig.Resonance.GainCharge(-5f);
        Assert.Equal(10f, rig.Resonance.CurrentCharge);
        // Exactly 10 is not enough; the charge has to be above it.
        Assert.False(rig.Resonance.TryStartBoost());
    }

    [Fact]
    public void A_roll_at_fifteen_pays_twenty_five_and_recharging_starts_from_minus_ten_after_the_delay()
    {
        using var rig = new Rig();
        rig.Resonance.GainCharge(-10f);
        // A roll may run into debt: 15 - 25 = -10. The bars stop at 0 while the charge itself goes
        // negative.
        Assert.True(rig.Resonance.TryBarrelRoll());
        Assert.Equal(-10f, rig.Resonance.CurrentCharge);
        Assert.Equal((0f, 0f), (rig.Left.FillAmount, rig.Right.FillAmount));
        Assert.False(rig.Resonance.TryStartBoost());

        // The roll holds the charge still, even once the delay would have run out.
        rig.World.Step(0.02f, 100);
        Assert.Equal(-10f, rig.Resonance.CurrentCharge);

        var ended = 0;
        rig.Resonance.OnEndBarrelRoll += () => ended++;
        rig.Resonance.EndBarrelRoll();
        Assert.Equal(1, ended);
        // Fifty steps are the full one-second delay, counted from the end of the roll, and nothing
        // has been regained yet. The eleven steps after that leave room for float error in the
        // timer.
        rig.World.Step(0.02f, 50);
        Assert.Equal(-10f, rig.Resonance.CurrentCharge);
        rig.World.Step(0.02f, 11);
        Assert.True(rig.Resonance.CurrentCharge > -10f);
    }

    [Fact]
    public void A_boost_drains_until_five_then_stops_and_tells_the_controller()
    {
        using var rig = new Rig(drain: 20f);
        rig.Resonance.GainCharge(20f);
        rig.Controller.planeState = PlaneState.Boost;
        Assert.True(rig.Resonance.TryStartBoost());
        Assert.Equal(35f, rig.Resonance.CurrentCharge);

        // The drain is 20 × 0.02 = 0.4 a step, so going from 35 to 5 takes 75 steps. Checking
        // after 74 and 76 keeps float rounding at the boundary from deciding the test.
        rig.World.Step(0.02f, 74);
        Assert.True(rig.Resonance.IsBoosting);
        rig.World.Step(0.02f, 2);
        Assert.False(rig.Resonance.IsBoosting);
        Assert.Equal(1, rig.Controller.Stopped);
        Assert.Equal(PlaneState.Flight, rig.Controller.planeState);
        Assert.True(rig.Resonance.CurrentCharge <= 5f);
        // Compared to one decimal because a step after the stop may already have taken 0.02 off
        // the timer.
        Assert.Equal(1f, rig.Resonance.rechargeTimer, 1);
    }

    [Fact]
    public void At_full_charge_the_recharge_delay_does_not_run_down()
    {
        using var rig = new Rig(recharge: 1000f, delay: 1f);
        // Asks for far more than the bar holds, to make sure the charge is full.
        rig.Resonance.GainCharge(1000f);
        rig.Resonance.rechargeTimer = 0.5f;
        rig.World.Step(0.02f, 100);
        Assert.Equal(0.5f, rig.Resonance.rechargeTimer);

        Assert.True(rig.Resonance.TryStartBoost());
        // Stopping sets the delay back to its full second, replacing the 0.5 left over; passing
        // false keeps the controller from being told.
        rig.Resonance.StopBoost(false);
        Assert.Equal(1f, rig.Resonance.rechargeTimer);
        Assert.Equal(0, rig.Controller.Stopped);
    }

    [Fact]
    public void Frozen_movement_freezes_the_charge()
    {
        using var rig = new Rig();
        rig.Controller.SetMovementEnabled(false);
        // Four seconds, well past the one-second delay, so a charge still at 25 is due to the
        // freeze and not to the wait.
        rig.World.Step(0.02f, 200);
        Assert.Equal(25f, rig.Resonance.CurrentCharge);
        rig.Controller.SetMovementEnabled(true);
        rig.World.Step(0.02f, 200);
        Assert.True(rig.Resonance.CurrentCharge > 25f);
    }

    /// <summary>
    /// Each bar covers half of the maximum of 100: at 75 the left is full and the right shows (75 -
    /// 50) / 50 = 0.5.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(25f, 0.5f, 0f)]
    [InlineData(50f, 1f, 0f)]
    [InlineData(75f, 1f, 0.5f)]
    [InlineData(100f, 1f, 1f)]
    public void The_left_half_fills_first_then_the_right(float charge, float left, float right)
    {
        using var rig = new Rig();
        // The rig already holds 25, so the difference is what brings the charge to the wanted
        // value.
        rig.Resonance.GainCharge(charge - 25f);
        Assert.Equal((left, right), (rig.Left.FillAmount, rig.Right.FillAmount));
    }

    [Fact]
    public void A_maximum_modified_to_zero_shows_an_empty_bar()
    {
        using var rig = new Rig();
        // A percentage of -1 takes the maximum down to 0, where dividing by it could give NaN or
        // infinity instead of an empty bar.
        rig.Status.ApplyModifier(new StatModifier(StatType.ResonanceMax, 0, -1f, 0, false, null, null));
        rig.Resonance.GainCharge(0f);
        Assert.Equal((0f, 0f), (rig.Left.FillAmount, rig.Right.FillAmount));
    }

    [Fact]
    public void Disabling_stops_a_boost_without_telling_the_controller_and_clears_the_vapour()
    {
        using var rig = new Rig();
        // Automatic playback is off, so the playing state checked below must come from the speed
        // event.
        var vapour = rig.World.CreateObject("vapour").AddComponent<ParticleSystem>(p => p.Main.PlayOnAwake = false);
        rig.Resonance.boostVapour = vapour;
        rig.Resonance.HandleSpeedEvents(new SpeedUtility.SpeedEventResult { rapidSpeedChange = true });
        Assert.True(vapour.IsPlaying);
        vapour.Emit(5);
        Assert.True(rig.Resonance.TryStartBoost());

        rig.Resonance.Enabled = false;

        Assert.False(rig.Resonance.IsBoosting);
        // Unlike a boost that runs dry, one cut off by disabling the handler does not notify the
        // controller.
        Assert.Equal(0, rig.Controller.Stopped);
        Assert.True(vapour.IsStopped);
    }

    [Fact]
    public void Stat_modifiers_change_drain_charge_and_boost_speed()
    {
        using var rig = new Rig(drain: 20f, recharge: 10f);
        // The second argument is a flat amount and the third a percentage: drain 20 × 0.5 = 10,
        // charge 10 + 5 = 15, speed 1.3 × 1.1 = 1.43.
        rig.Status.ApplyModifier(new StatModifier(StatType.ResonanceDrain, 0, -0.5f, 0, true, null, null));
        rig.Status.ApplyModifier(new StatModifier(StatType.ResonanceCharge, 5, 0, 0, true, null, null));
        rig.Status.ApplyModifier(new StatModifier(StatType.ResonanceSpeed, 0, 0.1f, 0, true, null, null));
        Assert.Equal((10f, 15f), (rig.Resonance.DrainRate, rig.Resonance.ChargeRate));
        Assert.Equal(1.43f, rig.Resonance.SpeedMultiplier, 4);
    }
}
