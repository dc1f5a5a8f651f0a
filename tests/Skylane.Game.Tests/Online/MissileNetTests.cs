/*
 * Checks the aim of a missile, its single course correction, its explosion damage and what it does
 * when its target dies, and then when a mine goes off. An ArmedPlaneRig supplies a host world, a
 * client and planes seen from both. Missiles and mines are created inside the host's world and
 * then stepped by the rig, so the host decides the outcome. The explosion test also waits until
 * the damage shows on the client.
 */
using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Engine.Net;
using Skylane.Game.Combat;
using Skylane.Game.Shared;
using Skylane.Game.Tests.Combat;

namespace Skylane.Game.Tests.Online;

/// <summary>The networked missile's aim and explosion, and the mine, run by the host of a loopback pair.</summary>
public sealed class MissileNetTests : IDisposable
{
    /// <summary>
    /// The test framework makes a new instance of the class for each test case, so no case sees
    /// planes or missiles left by another.
    /// </summary>
    private readonly ArmedPlaneRig rig = new();

    public void Dispose() => rig.Dispose();

    [Theory]
    // Still target 500 m ahead, missile 100 m/s: meets it where it stands.
    [InlineData(0f, 1000f, 500f)]
    // Moving away at 150 m/s: closing speed 0.1, so the 5 s cap of a homing missile decides: 500 + 750.
    [InlineData(150f, 5f, 1250f)]
    // The same for a non-homing one with 1000 m of range: capped at 10 s.
    [InlineData(150f, 10f, 2000f)]
    public void The_intercept_is_where_the_target_will_be_capped_by_the_missiles_reach(float targetSpeed, float cap, float expectedZ)
    {
        var point = Missile.PredictIntercept(Vector3.Zero, new Vector3(0f, 0f, 500f), new Vector3(0f, 0f, targetSpeed), 100f, cap);
        Assert.Equal(expectedZ, point.Z, 2);
    }

    /// <summary>
    /// Launches a missile as the host would. The fields are set before Spawn and Initialize so that
    /// both find them in place, and fallback is the point to fly to when target is null.
    /// </summary>
    private Missile LaunchFromHost(Vector3 at, Transform? target, Vector3 fallback, bool homing = false)
    {
        Missile missile;
        using (rig.HostWorld.Enter())
        {
            var made = rig.MissileTemplate.Instantiate(at, Quaternion.Identity, world: rig.HostWorld);
            missile = made.GetComponent<Missile>()!;
            missile.isHoming = homing;
            missile.damage = 100;
            made.GetComponent<NetworkObject>()!.Spawn();
            missile.Initialize(target, fallback, null);
        }
        return missile;
    }

    [Fact]
    public void A_non_homing_missile_at_a_still_target_500_m_away_corrects_once_at_4_5_s()
    {
        var target = rig.SpawnPlane(rig.Host.LocalClientId, new Vector3(0f, 0f, 500f));
        var missile = LaunchFromHost(Vector3.Zero, target.OnHost.Root.Transform, Vector3.Zero);
        Assert.Equal(4.5f, missile.correctionTime, 3);
        rig.StepUntil(() => missile.hasCorrected, 300);
        // The correction happens inside a step, so it is seen at the first step that reaches 4.5
        // s. The lifetime may overshoot by up to a step, and the extra half step absorbs rounding.
        Assert.InRange(missile.currentLifetime, 4.5f, 4.5f + ArmedPlaneRig.Dt * 1.5f);
    }

    /// <summary>
    /// The fall is linear over 10 m: 100 * (1 - 0.5 * distance / 10) gives 100 at 0 m, 75 at 5 m
    /// and 50 at 10 m.
    /// </summary>
    [Theory]
    [InlineData(0f, 100)]
    [InlineData(5f, 75)]
    [InlineData(10f, 50)]
    public void Explosion_damage_falls_from_full_at_the_centre_to_half_at_the_edge(float distance, int expected)
    {
        var target = rig.SpawnPlane(rig.Host.LocalClientId, new Vector3(distance, 0f, 300f));
        // Past the plane's collider the missile sits in empty air, so only the explosion touches the target.
        var missile = LaunchFromHost(new Vector3(0f, 0f, 300f), null, new Vector3(0f, 0f, 900f));
        using (rig.HostWorld.Enter())
        {
            // Held still, so the distance is the one the row names.
            missile.speed = 0f;
            // The plane's collider is shrunk to 1 m so that the missile 5 or 10 m away does not
            // touch it before Explode is called.
            target.OnHost.Root.GetComponent<Skylane.Engine.Physics.SphereCollider>()!.Radius = 1f;
            rig.HostWorld.Step(ArmedPlaneRig.Dt);
            missile.Explode();
        }
        rig.StepUntil(() => target.OnClient.Health.CurrentHP.Value < 100);
        // Full damage takes the 100 points down to 0. Max keeps the comparison valid should the
        // stored value go below zero.
        Assert.Equal(100 - expected, Math.Max(0, target.OnHost.Health.CurrentHP.Value));
    }

    [Fact]
    public void A_missile_whose_target_dies_flies_straight_on_without_a_proximity_trigger()
    {
        var target = rig.SpawnPlane(rig.Host.LocalClientId, new Vector3(0f, 0f, 400f));
        var missile = LaunchFromHost(Vector3.Zero, target.OnHost.Root.Transform, Vector3.Zero, homing: true);
        // Killed before the missile has taken a step, so the three steps that follow are its whole
        // flight and it is still far from the plane 400 m ahead.
        using (rig.HostWorld.Enter()) target.OnHost.Health.ForceKill();
        rig.Step(3);
        Assert.Null(missile.targetTransform);
        Assert.False(missile.hasExploded);
        // The missile's own z is subtracted on both sides, so this comes down to the target point
        // lying at about z = 1000, straight ahead of the launch at the origin.
        Assert.Equal(1000f - missile.Transform.Position.Z, missile.targetPoint.Z - missile.Transform.Position.Z, 0);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void An_armed_mine_goes_off_under_a_players_plane_and_never_under_a_bot(bool bot, bool explodes)
    {
        // The plane waits 100 m off, outside both the 3 m trigger and the 20 m blast, until the
        // mine is armed.
        var plane = rig.SpawnPlane(rig.Client.LocalClientId, new Vector3(0f, 0f, 100f), bot);
        Mine mine;
        using (rig.HostWorld.Enter())
        {
            var o = new SceneObject("Mine", rig.HostWorld);
            o.Transform.Position = Vector3.Zero;
            o.AddComponent<Skylane.Engine.Physics.SphereCollider>(c => { c.Radius = 3f; c.IsTrigger = true; });
            o.AddComponent<Skylane.Engine.Physics.Rigidbody>(b => b.UseGravity = false);
            // With an arming time of 0 the two steps below are enough to arm it, and 0.2 s then
            // pass between trigger and explosion.
            mine = o.AddComponent<Mine>(m => m.mineData = new MineData { armingTime = 0f, detonationTime = 0.2f, explosionRadius = 20f, damage = 30 });
            o.AddComponent<NetworkObject>().Spawn();
        }
        rig.Step(2);
        Assert.True(mine.isArmed);
        using (rig.HostWorld.Enter()) plane.OnHost.Root.Transform.Position = Vector3.Zero;
        rig.Step(40);
        Assert.Equal(explodes, mine.isTriggered);
        // The plane sits at the mine's centre and takes the full 30, which leaves 70. A bot
        // triggers nothing and keeps its 100.
        Assert.Equal(explodes ? 70 : 100, plane.OnHost.Health.CurrentHP.Value);
    }
}
