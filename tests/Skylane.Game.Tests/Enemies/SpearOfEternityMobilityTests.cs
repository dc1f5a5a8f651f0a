/*
 * Checks the boss's flight model: the angles to a point, the time a turn takes, the turn rate it
 * settles on and its forward speed. Mobility() gives a model with no boss, so the limits apply
 * unscaled; the thruster test spawns a whole boss to see damage reach the model through its
 * multipliers. Only the forward speed test steps the world, since it alone checks that the body
 * moves.
 */
using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Engine.Physics;
using Skylane.Game.Enemies;

namespace Skylane.Game.Tests.Enemies;

public sealed class SpearOfEternityMobilityTests : IDisposable
{
    private readonly World world = new();
    private readonly World.Scope scope;

    public SpearOfEternityMobilityTests() => scope = world.Enter();

    public void Dispose()
    {
        scope.Dispose();
        world.Dispose();
    }

    /// <summary>A flight model without a boss (every multiplier 1) on a kinematic body at the origin, nose along +Z.</summary>
    private SpearOfEternityMobility Mobility()
    {
        var o = world.CreateObject("Boss");
        // Without gravity and with a kinematic body, nothing but the flight model moves the boss.
        o.AddComponent<Rigidbody>(b =>
        {
            b.UseGravity = false;
            b.IsKinematic = true;
        });
        var m = o.AddComponent<SpearOfEternityMobility>();
        m.Initialise(null, 70f);
        return m;
    }

    /// <summary>
    /// Yaw is measured in the XZ plane and pitch against it. A point straight up has no horizontal
    /// part, so its yaw is 0 and its pitch −90; one 100 down and 100 ahead gives 45.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 100f, 0f, 0f)]
    [InlineData(100f, 0f, 0f, 90f, 0f)]
    [InlineData(0f, 0f, -100f, 180f, 0f)]
    [InlineData(0f, 100f, 0f, 0f, -90f)]
    [InlineData(0f, -100f, 100f, 0f, 45f)]
    public void Yaw_is_positive_to_the_right_and_pitch_positive_below_the_nose(float x, float y, float z, float yaw, float pitch)
    {
        Assert.True(Mobility().TryGetLocalYawPitchToPoint(new Vector3(x, y, z), out var gotYaw, out var gotPitch));
        Assert.Equal(yaw, gotYaw, 2);
        Assert.Equal(pitch, gotPitch, 2);
    }

    /// <summary>
    /// The cases give limits of 90°/s in yaw (45° in 0.5 s) and 60°/s in pitch (60° in 1 s). An
    /// error of 0.005° counts as aligned and takes no time.
    /// </summary>
    [Theory]
    [InlineData(45f, 0f, 0.5f)]
    [InlineData(-45f, 30f, 0.5f)]
    [InlineData(0f, 60f, 1f)]
    [InlineData(0.005f, 0f, 0f)]
    public void An_alignment_takes_the_longer_of_the_yaw_and_pitch_turns_at_their_limits(float yaw, float pitch, float seconds) =>
        Assert.Equal(seconds, Mobility().EstimateAlignmentTime(yaw, pitch), 3);

    [Fact]
    public void Without_its_left_side_thrusters_the_boss_cannot_turn_right()
    {
        var boss = BossRig.Spawn(world);
        boss.sideLeft!.health!.Die();
        Assert.Equal(0f, boss.YawRightMultiplier);
        var mobility = boss.Mobility!;
        // At a right turn rate of zero the estimate is infinite, so callers must expect that
        // value.
        Assert.True(float.IsPositiveInfinity(mobility.EstimateAlignmentTime(10f, 0f)));
        Assert.False(mobility.CanAlignTowardDirection(Vector3.Normalize(new Vector3(1f, 0f, 10f)), 45f, 30f, 100f));
        // The mirrored direction, about 5.7° to the left, stays reachable: the loss affects one
        // side only.
        Assert.True(mobility.CanAlignTowardDirection(Vector3.Normalize(new Vector3(-1f, 0f, 10f)), 45f, 30f, 100f));
    }

    [Fact]
    public void A_time_budget_turns_at_least_fast_enough_to_close_the_error_in_it()
    {
        var mobility = Mobility();
        // 10° off: the proportional rate is 40°/s; a 0.1 s budget asks 100°/s, held to the 90°/s limit.
        for (var i = 0; i < 60; i++) mobility.TryApplyTowardPoint(new Vector3(MathF.Tan(10f * MathF.PI / 180f) * 100f, 0f, 100f), 1f / 60f, 0.1f, 1f);
        Assert.Equal(90f, mobility.CurrentYawRateDegPerSec, 1);
        var slow = Mobility();
        // A budget of 0 means no deadline, which leaves the proportional rate alone.
        for (var i = 0; i < 60; i++) slow.TryApplyTowardPoint(new Vector3(MathF.Tan(10f * MathF.PI / 180f) * 100f, 0f, 100f), 1f / 60f, 0f, 1f);
        Assert.Equal(40f, slow.CurrentYawRateDegPerSec, 1);
    }

    [Fact]
    public void The_forward_speed_accelerates_along_the_nose_moves_the_body_and_a_tiny_target_ends_at_rest()
    {
        var mobility = Mobility();
        // One second in total: at 120 m/s² a step adds 2.4 m/s, so 70 is reached after about 30
        // steps and held, well past the 30 m mark.
        for (var i = 0; i < 50; i++)
        {
            mobility.ApplyForwardSpeed(70f, 120f, 0.02f);
            world.Step(0.02f);
        }
        Assert.Equal(70f, mobility.CurrentForwardSpeed, 2);
        Assert.True(mobility.Transform.Position.Z > 30f, $"at {mobility.Transform.Position}");
        // The huge acceleration allows a change of 200 m/s in this one step, so the speed gets
        // down to the target at once; a target this small is then snapped to exactly zero.
        mobility.ApplyForwardSpeed(0.005f, 10000f, 0.02f);
        Assert.Equal(0f, mobility.CurrentForwardSpeed);
        Assert.Equal(Vector3.Zero, mobility.BossRigidbody!.Velocity);
    }
}
