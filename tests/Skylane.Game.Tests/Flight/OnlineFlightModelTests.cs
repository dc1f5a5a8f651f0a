/*
 * Flies a real hero model through the Controller's movement code and compares its accumulated
 * commands and throttle with values worked out from the plane's own stats. Steered replaces player
 * input with two fields, and Rig builds the plane in a world of its own with an optional starting
 * attitude. A test sets the sticks, calls Step and reads the controller. Expected values come from
 * Stats and FixedDeltaTime and not from fixed numbers, so retuning a hero need not break them.
 */
using System.Numerics;
using Skylane.Engine.Content;
using Skylane.Engine.Core;
using Skylane.Engine.Maths;
using Skylane.Engine.Physics;
using Skylane.Game.Combat;
using Skylane.Game.Flight;
using Skylane.Game.Models;

namespace Skylane.Game.Tests.Flight;

/// <summary>The online flight model of <see cref="Controller"/>, flown offline with scripted sticks on a fixed step.</summary>
public sealed class OnlineFlightModelTests
{
    /// <summary>
    /// Shared by the rigs of all tests here; a missing content folder fails at once with a clear
    /// message.
    /// </summary>
    private static readonly ContentLoader Loader = new(ContentRoot.Find() ?? throw new DirectoryNotFoundException("No content folder."));

    /// <summary>A controller whose sticks the test sets; it flies every fixed step.</summary>
    private sealed class Steered : Controller
    {
        public Vector2 Primary;
        public Vector2 Secondary;

        public override Vector2 GetPrimaryInput() => Primary;

        public override Vector2 GetSecondaryInput() => Secondary;

        /// <summary>
        /// Replaces the controller's own fixed step with just the base step and the movement, in
        /// that order, so sticks set before a Step act within it.
        /// </summary>
        protected override void FixedUpdate()
        {
            BaseFixedStep();
            ProcessMovement();
        }
    }

    private sealed class Rig : IDisposable
    {
        public readonly World World = new(new ManualClock());
        public readonly Steered Plane;

        /// <summary>
        /// The rotation is set before the model is built, so the plane starts in that attitude. The
        /// body and the handlers are in place before Initialize runs, and the damping matches the
        /// offline player's plane.
        /// </summary>
        public Rig(Quaternion? rotation = null)
        {
            using var scope = World.Enter();
            var root = World.CreateObject("Plane");
            root.Transform.Rotation = rotation ?? Quaternion.Identity;
            HeroModels.Build(root, HeroModels.All[0], Loader);
            if (root.GetComponent<Rigidbody>() is { } body) body.AngularDamping = OfflinePlayerPlane.TurnDamping;
            root.AddComponent<StatusHandler>();
            root.AddComponent<ResonanceHandler>();
            Plane = root.AddComponent<Steered>();
            Plane.Initialize();
        }

        public PlaneStatsHandler Stats => Plane.PlaneStatsHandler!;

        public void Step(int frames = 1)
        {
            // Advances by exactly one fixed interval per frame, so the number of frames equals the
            // number of flight updates.
            for (var i = 0; i < frames; i++) World.Step(World.Time.FixedDeltaTime);
        }

        public void Dispose() => World.Dispose();
    }

    [Fact]
    public void Inverted_and_plain_pitch_differ_in_sign_only()
    {
        // Each call flies a fresh rig for one step, so the two results differ in nothing but the
        // inversion flag.
        float Pitch(bool inverted)
        {
            using var rig = new Rig();
            rig.Plane.isInverted = inverted;
            rig.Plane.Primary = new Vector2(0f, 0.5f);
            rig.Step();
            return rig.Plane.accumulatedPitch;
        }

        var plain = Pitch(false);
        Assert.True(plain < 0f, $"stick up fed {plain}");
        Assert.Equal(-plain, Pitch(true), 5);
    }

    [Fact]
    public void The_second_sticks_y_sets_the_throttle_at_half_the_rate_and_a_released_stick_holds_it()
    {
        using var rig = new Rig();
        var dt = rig.World.Time.FixedDeltaTime;
        rig.Plane.Secondary = new Vector2(0f, 1f);
        rig.Step();
        // In one step the throttle covers the fraction f of the way from 0.75 to full. An
        // acceleration of 2 and a step of 0.02 s, for example, would give f = 0.02 and a throttle
        // of 0.755.
        var f = Math.Clamp(rig.Stats.acceleration * dt * 0.5f, 0f, 1f);
        Assert.Equal(0.75f + 0.25f * f, rig.Plane.throttle, 5);
        // Leaves some X on the stick while Y is zero, to show that the sideways axis does not
        // disturb the throttle, which must stay exactly equal.
        rig.Plane.Secondary = new Vector2(0.3f, 0f);
        var held = rig.Plane.throttle;
        rig.Step(20);
        Assert.Equal(held, rig.Plane.throttle);
    }

    [Fact]
    public void Commands_stop_at_the_acceleration_limit_and_yaw_at_twice_it()
    {
        using var rig = new Rig();
        rig.Plane.Primary = new Vector2(1f, 1f);
        rig.Plane.Secondary = new Vector2(1f, 0f);
        // Long enough for full sticks to push all three commands up against their limits.
        rig.Step(200);
        // Clamped while fed, then bled by one step of inertia.
        var limit = rig.Stats.accelerationLimit;
        var dt = rig.World.Time.FixedDeltaTime;
        Assert.Equal(limit - rig.Stats.pitchInertia * dt, MathF.Abs(rig.Plane.accumulatedPitch), 3);
        Assert.Equal(limit - rig.Stats.rollInertia * dt, MathF.Abs(rig.Plane.accumulatedRoll), 3);
        Assert.Equal(2f * limit - rig.Stats.yawInertia * dt, MathF.Abs(rig.Plane.accumulatedYaw), 3);
    }

    /// <summary>
    /// The bank is divided by 45 and capped at 1: 30 gives 0.6667, and 60 would give 1.33 and is
    /// cut to 1. Half a degree would give 0.011 but counts as level and writes nothing.
    /// </summary>
    [Theory]
    [InlineData(30f, 0.6667f)]
    [InlineData(60f, 1f)]
    [InlineData(0.5f, 0f)]
    public void The_roll_stabiliser_writes_against_the_bank_by_a_45th_of_its_degrees(float bank, float written)
    {
        using var rig = new Rig(Rotation.Euler(0f, 0f, bank));
        rig.Plane.enableRollStabilization = true;
        rig.Step();
        // Written, then bled by the same step's inertia.
        var bled = written == 0f ? 0f : written - rig.Stats.rollInertia * rig.World.Time.FixedDeltaTime;
        Assert.Equal(bled, MathF.Abs(rig.Plane.accumulatedRoll), 3);
    }

    [Fact]
    public void A_stabilised_plane_rolls_back_toward_level()
    {
        using var rig = new Rig(Rotation.Euler(0f, 0f, 30f));
        rig.Plane.enableRollStabilization = true;
        rig.Step(100);
        // The dot product of two unit vectors is the cosine of the angle between them. The clamp
        // keeps rounding from pushing it past 1, where Acos returns NaN.
        var bank = MathF.Acos(Math.Clamp(Vector3.Dot(rig.Plane.Transform.Up, Vector3.UnitY), -1f, 1f)) * 180f / MathF.PI;
        Assert.True(bank < 29.5f, $"banked {bank:0.0} degrees, from 30");
    }
}
