/*
 * Tests the Ark Angel's beam sequence, its movement and its visible parts. Range sets up one angel
 * behind a parked enemy player plane, and StepUntil runs the world frame by frame until a
 * condition holds, returning the seconds taken. A beam runs from Idle through Charging and Firing
 * to Cooldown, or from Charging through Canceling back to Idle; most tests wait for one of these
 * states and measure from there. Two tests check pure calculations, the rotation limits and the
 * wind-down start.
 */
using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Engine.Maths;
using Skylane.Engine.Physics;
using Skylane.Game.Abilities;
using Skylane.Game.Arcade;
using Skylane.Game.Combat;
using Skylane.Game.Shared;
using Skylane.Game.Tests.Flight;
using State = Skylane.Game.Abilities.TestArkAngelPrototype.BeamSequenceState;

namespace Skylane.Game.Tests.Abilities;

public class ArkAngelTests
{
    private const int FramesPerSecond = 50;
    /// <summary>
    /// The beam's damage carries the emplacement's name as its weapon key, so this one constant
    /// both names the turret and tells beam damage from missile damage.
    /// </summary>
    private const string BeamKey = ArkAngelRig.EmplacementName;

    /// <summary>
    /// A Red Ark Angel (full 100 sync charge, a slow 1-damage launcher) <paramref name="distance"/> metres behind the
    /// arcade's Blue player plane, which is parked with 1000 HP; beam and missile damage to it are tallied apart.
    /// </summary>
    private sealed class Range : IDisposable
    {
        public readonly FlightRig Rig = new();
        public readonly TestArkAngelPrototype Angel;
        public int BeamDamage, MissileHits;

        public Range(float distance, Action<TestArkAngelPrototype>? configure = null)
        {
            Rig.Player.Team = Team.Blue;
            // Control is off and the body kinematic with no velocity, so the plane stays where it
            // is and the distance a test asks for holds.
            Rig.Player.Enabled = false;
            Rig.Body.IsKinematic = true;
            Rig.Body.Velocity = Vector3.Zero;
            Rig.Health.Initialise(1000, 0);
            // The director lists the player among its targets only once the run makes it one.
            Rig.World.CreateObject("director").AddComponent<ArcadeSceneManager>(a => a.player = Rig.Player).SetPlayerTargetActive(true);
            var data = new TurretData
            {
                emplacementName = BeamKey, maxCharge = 100f, destroyOnChargeDepletion = true, detectionRange = 1200f, rotationSpeed = 120f,
                mobilityType = (MobilityType)99,
            };
            var root = Rig.World.CreateObject("Ark Angel");
            // The angel stands behind the plane along Z, so the plane lies straight ahead of an
            // unrotated angel.
            root.Transform.Position = Rig.Player.Transform.Position - new Vector3(0f, 0f, distance);
            root.AddComponent<StatusHandler>();
            root.AddComponent<TestHealthComponent>(h => h.maxHP = 200);
            var launcher = new SceneObject("launcher", Rig.World, root.Transform).AddComponent<TestWeapon>(w => w.weaponData = new WeaponData
            {
                modelName = "TST-MISSILE", weaponName = "Launcher", fireRate = 2f, damage = 1, range = 1200f,
            });
            root.AddComponent<TestWeaponHandler>(h => h.startingWeapons.Add(launcher));
            Angel = ArkAngelRig.Build(root, data);
            Angel.initialTeam = Team.Red;
            // The turret's own speeds, not the tube's.
            Angel.chaseMoveSpeed = 90f;
            Angel.returnMoveSpeed = 70f;
            configure?.Invoke(Angel);
            root.GetComponent<TestHealthComponent>()!.Initialise();
            // Beam damage is added up by amount, while any other damage counts as one missile hit
            // whatever its size. Heals are left out.
            Rig.Health.HealthModified += (_, r, _, _) =>
            {
                if (r.Type != HealthModificationType.Damage) return;
                if (r.WeaponKey == BeamKey) BeamDamage += r.Amount;
                else MissileHits++;
            };
            // One frame runs here, so a test starts with a world that has already been updated
            // once.
            Step();
        }

        public void Step(int frames = 1) => Rig.World.Step(1f / FramesPerSecond, frames);

        /// <summary>
        /// Checks before it steps, so a condition that already holds returns 0 and ten steps return
        /// 0.2 s. The result is exact to one frame. Running out of time throws with the current
        /// state, so a stuck sequence fails the test instead of looping for ever.
        /// </summary>
        public float StepUntil(Func<bool> done, float maxSeconds = 20f)
        {
            for (var i = 0; i < maxSeconds * FramesPerSecond; i++)
            {
                if (done()) return i / (float)FramesPerSecond;
                Step();
            }
            throw new Xunit.Sdk.XunitException($"Not reached in {maxSeconds} s (state {Angel.State}).");
        }

        public void Dispose() => Rig.Dispose();
    }

    [Theory]
    [InlineData(60f)]
    [InlineData(300f)]
    [InlineData(480f)]
    public void A_beam_pays_twenty_charges_a_fifth_of_a_second_and_deals_its_whole_hundred_at_any_range_then_cools_down_eight_seconds(float distance)
    {
        using var r = new Range(distance);
        r.StepUntil(() => r.Angel.State == State.Charging);
        // The price of 20 is taken from the full 100 as soon as charging starts, not when the beam
        // fires.
        Assert.Equal(80f, r.Angel.CurrentSyncCharge);
        var launcherHeld = true;
        // Works as the stop condition and as a probe in one: StepUntil calls it before each frame,
        // so the launcher is checked on every frame of the state. Once launcherHeld is false it
        // stays false.
        bool Watch(State leaving)
        {
            if (r.Angel.State != leaving) return true;
            launcherHeld &= !r.Angel.WeaponHandler!.IsFiringWeapon;
            return false;
        }
        Assert.Equal(0.2f, r.StepUntil(() => Watch(State.Charging)), 2);
        Assert.Equal(State.Firing, r.Angel.State);
        Assert.Equal(ArkAngelRig.BeamStartDelay + ArkAngelRig.BeamLifetime, r.StepUntil(() => Watch(State.Firing)), 1);
        Assert.Equal(State.Cooldown, r.Angel.State);
        Assert.True(launcherHeld, "The launcher fired while the beam charged or fired.");
        // The total must be 100 at 60, 300 and 480 m alike, so distance may not cost the beam any
        // damage. The angel's own tally has to agree with what the plane lost.
        Assert.Equal(100, r.BeamDamage);
        Assert.Equal(100, r.Angel.LastBeamDamage);
        // Taken at the start of the cooldown, so that only hits landing during it can raise the
        // count.
        var missilesBefore = r.MissileHits;
        Assert.Equal(8f, r.StepUntil(() => r.Angel.State != State.Cooldown), 1);
        Assert.True(r.MissileHits > missilesBefore, "The launcher stays silent through the cooldown.");
        // The sequence must start again by itself within two seconds of the cooldown's end.
        r.StepUntil(() => r.Angel.State == State.Charging, 2f);
    }

    [Fact]
    public void A_target_that_slips_out_of_the_cone_during_the_charge_turns_it_into_a_cancel_and_the_charge_is_lost()
    {
        using var r = new Range(200f);
        r.StepUntil(() => r.Angel.State == State.Charging);
        // Body and transform are moved together so that they agree. 300 m sideways at 200 m ahead
        // is about 56 degrees off the axis but only 361 m away, within the beam's 500 m, so the
        // angle and not the range ends the charge.
        r.Rig.Body.Position = r.Rig.Player.Transform.Position = r.Rig.Player.Transform.Position + new Vector3(300f, 0f, 0f);
        r.StepUntil(() => r.Angel.State != State.Charging);
        Assert.Equal(State.Canceling, r.Angel.State);
        Assert.Equal(0.2f, r.StepUntil(() => r.Angel.State != State.Canceling), 2);
        Assert.Equal(State.Idle, r.Angel.State);
        // The 20 already paid are not given back.
        Assert.True(r.Angel.CurrentSyncCharge <= 80f);
        Assert.Equal(0, r.BeamDamage);
    }

    [Fact]
    public void Out_of_beam_range_it_turns_and_flies_to_the_point_three_hundred_fifty_metres_from_its_target_at_ninety()
    {
        using var r = new Range(900f);
        // A few frames let the angel find that 900 m is too far and choose its setup point before
        // that point is read.
        r.Step(5);
        Assert.True(r.Angel.NeedsBeamSetupReposition);
        // The point lies on the angel's own side of the target, 350 m short of it; two metres of
        // tolerance are allowed.
        var goal = r.Rig.Player.Transform.Position - new Vector3(0f, 0f, 350f);
        Assert.True(Vector3.Distance(goal, r.Angel.BeamSetupTargetPosition) < 2f, $"{r.Angel.BeamSetupTargetPosition}");
        var start = r.Angel.Transform.Position;
        r.Step(FramesPerSecond);
        Assert.Equal(90f, Vector3.Distance(start, r.Angel.Transform.Position), 0);
        // The beam's range begins 400 m from the start, about 4.5 s at 90 m/s, so ten seconds
        // leave ample room.
        r.StepUntil(() => r.Angel.State == State.Charging, 10f);
        // It charges as soon as the target is within the beam's 500 m, before it reaches the stand-off point.
        Assert.InRange(Vector3.Distance(r.Angel.Transform.Position, r.Rig.Player.Transform.Position), 340f, 512f);
    }

    [Fact]
    public void Without_a_target_it_returns_to_its_escort_slot_at_seventy_and_stops_within_five()
    {
        using var r = new Range(100f);
        // With the player dead there is no target left, so escorting is the movement that remains.
        r.Rig.Health.Die();
        var owner = r.Rig.World.CreateObject("owner");
        owner.Transform.Position = r.Angel.Transform.Position + new Vector3(0f, 20f, -20f);
        owner.AddComponent<TestHealthComponent>();
        var controller = owner.AddComponent<Skylane.Game.Flight.TestAbilityHarnessController>(c => c.Team = Team.Red);
        r.Step();
        // The angel is handed to its owner while it stands 20 m below and 20 m ahead of it; the
        // test expects that offset to be kept as its slot.
        r.Angel.Initialize(controller);
        // Moving the owner 200 m moves the slot by as much. At 70 m/s that takes about 2.9 s, so
        // the five seconds stepped in all are enough to arrive and settle.
        owner.Transform.Position += new Vector3(0f, 0f, 200f);
        var start = r.Angel.Transform.Position;
        r.Step(FramesPerSecond);
        Assert.Equal(70f, Vector3.Distance(start, r.Angel.Transform.Position), 0);
        r.Step(4 * FramesPerSecond);
        var slot = start + new Vector3(0f, 0f, 200f);
        Assert.InRange(Vector3.Distance(slot, r.Angel.Transform.Position), 0f, 5f);
    }

    [Fact]
    public void Disabling_it_mid_beam_returns_it_to_idle_with_its_beam_hidden_and_enabling_starts_idle()
    {
        using var r = new Range(100f);
        r.StepUntil(() => r.Angel.State == State.Firing);
        r.Step(10);
        // No frame runs between this and the checks, so the reset has to happen in the disabling
        // itself. A clip end of 1 is the unclipped beam.
        r.Angel.Enabled = false;
        Assert.Equal(State.Idle, r.Angel.State);
        Assert.Equal(1f, r.Angel.BeamClipEnd);
        Assert.False(r.Angel.Transform.FindDeep("Beam")!.SceneObject.ActiveSelf);
        r.Angel.Enabled = true;
        Assert.Equal(State.Idle, r.Angel.State);
    }

    [Fact]
    public void The_beam_is_clipped_at_what_it_strikes_and_the_scanner_shows_the_acquired_colour_scrolling_by_distance()
    {
        using var r = new Range(250f);
        r.StepUntil(() => r.Angel.State == State.Firing);
        r.Step(5);
        // The clip end is a share of the 500 m beam: 250 m would be 0.5, and the hit on the
        // plane's near side comes a little sooner.
        Assert.InRange(r.Angel.BeamClipEnd, 0.45f, 0.5f);
        // The scroll speed checked below goes from -0.9 at 100 m to -0.15 at 800 m, which gives
        // about -0.74 at 250 m.
        Assert.Equal(r.Angel.targetAcquiredEmissionColor, r.Angel.ScannerEmissionColor);
        // 250 m lies 150/700 of the way from the near to the far scanner distance.
        Assert.Equal(-0.9f + (0.75f * 150f / 700f), r.Angel.ScannerScrollSpeed, 2);
    }

    /// <summary>
    /// Each row names a state, the seconds spent in it, and the light expected then. Half of the
    /// 0.2 s charge gives half of the full 100. In the last row the colour is still red and only
    /// the intensity has gone to zero.
    /// </summary>
    [Theory]
    [InlineData(State.Charging, 0.1f, 50f, 0.25f, 0.9f, 1f)]
    [InlineData(State.Firing, 0.5f, 100f, 0.25f, 0.9f, 1f)]
    [InlineData(State.Cooldown, 0.2f, 11.6f, 1f, 0.08f, 0.02f)]
    [InlineData(State.Cooldown, 3.5f, 0f, 1f, 0.08f, 0.02f)]
    public void The_beam_lights_rise_with_the_charge_hold_while_firing_and_pulse_red_then_go_dark_in_the_cooldown(State state, float at, float intensity,
        float red, float green, float blue)
    {
        using var r = new Range(100f);
        r.StepUntil(() => r.Angel.State == state, 30f);
        // Rounded, not cut off, because a product such as 0.1 * 50 may land just under the whole
        // frame in floating point.
        r.Step((int)MathF.Round(at * FramesPerSecond));
        var (i, colour) = r.Angel.BeamLight();
        // Compared as whole numbers, so the 11.6 of the pulse needs to match only after rounding
        // to 12.
        Assert.Equal(intensity, i, 0);
        Assert.Equal((red, green, blue), (MathF.Round(colour.R, 2), MathF.Round(colour.G, 2), MathF.Round(colour.B, 2)));
    }

    /// <summary>
    /// One target lies beyond the 30 degree limit and is held at it; the other lies within and is
    /// reached unchanged.
    /// </summary>
    [Theory]
    [InlineData(90f, 30f)]
    [InlineData(20f, 20f)]
    public void A_part_limited_on_its_yaw_turns_toward_a_target_only_as_far_as_its_limit(float targetDegrees, float expected)
    {
        var limits = new AxisRotationLimits { useY = true, y = new MinMaxFloat(-30f, 30f) };
        var desired = Rotation.AngleAxis(targetDegrees, Vector3.UnitY);
        var limited = TestArkAngelPrototype.ApplyRotationLimits(Quaternion.Identity, desired, limits);
        Assert.Equal(expected, Rotation.EulerAngles(limited).Y, 2);
    }

    /// <summary>
    /// The start mirrors the charge reached: 0.05 of 0.2 s is a quarter, so the clip starts at
    /// three quarters. A full charge plays all of it, and no charge starts at its end.
    /// </summary>
    [Theory]
    [InlineData(0.05f, 0.75f)]
    [InlineData(0.2f, 0f)]
    [InlineData(0f, 1f)]
    public void A_cancelled_charge_plays_only_the_end_of_the_wind_down_that_matches_how_far_it_had_charged(float charged, float startShare)
    {
        using var r = new Range(100f);
        var clip = r.Angel.beamChargeWinddownClip!;
        // Time of the last sample: n samples span n - 1 intervals, so 11 samples at 10 a second
        // would end at 1 s.
        var last = (clip.SampleFrames - 1) / (float)clip.Frequency;
        Assert.Equal(startShare * last, r.Angel.WinddownStartSeconds(charged), 3);
    }

    [Fact]
    public void While_the_beam_charges_and_fires_the_loose_plates_thrust_forward_and_after_it_they_wander_in_their_box_again()
    {
        using var r = new Range(100f);
        var plate = r.Angel.topLeftMotionPart;
        var rest = plate.motionTransform!.LocalPosition;
        r.StepUntil(() => r.Angel.State == State.Firing);
        r.Step(FramesPerSecond / 2);
        // The thrust reaches twice the forward limit of the wander box, which puts the plate
        // outside it. That makes the range check at the end real proof that it came back.
        Assert.Equal(rest.Z + plate.positionOffsets.max.Z * 2f, plate.motionTransform.LocalPosition.Z, 1);
        r.StepUntil(() => r.Angel.State == State.Cooldown);
        // Three seconds of cooldown give the plate time to return to its box.
        r.Step(3 * FramesPerSecond);
        var offset = plate.motionTransform.LocalPosition - rest;
        Assert.InRange(offset.Z, plate.positionOffsets.min.Z - 0.01f, plate.positionOffsets.max.Z + 0.01f);
    }
}
