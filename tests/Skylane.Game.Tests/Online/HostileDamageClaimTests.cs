/*
 * Checks how the server judges health claims that a client sends for a plane the host owns. Each
 * test sets up a duel in a two-world rig, sends claims from the client's world, lets the network
 * settle and then compares the target's HP on the host, which decides the result. Most claims go
 * through the client's copy of the health component, while the scene test calls the relay's server
 * procedure directly. A refused claim changes nothing that could be waited for, so those cases
 * settle first and then assert that HP has stayed put.
 */
using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Engine.Net;
using Skylane.Engine.Physics;
using Skylane.Game.Combat;
using Skylane.Game.Course;
using Skylane.Game.Online;
using Skylane.Game.Shared;
using Skylane.Game.Flight;
using Skylane.Game.Tests.Combat;

namespace Skylane.Game.Tests.Online;

/// <summary>
/// A client that owns a plane carrying only GUN-1 (10 damage, one shot per 0.1 s) claims hits and heals on the
/// host's plane; the server holds each claim against its own copy of the weapons, stats and clock.
/// </summary>
public sealed class HostileDamageClaimTests : IDisposable
{
    /// <summary>
    /// The target starts at half of its 100 HP, so an accepted heal would show as a rise instead of
    /// vanishing in the clamp at the maximum.
    /// </summary>
    private const int StartHp = 50;
    private readonly ArmedPlaneRig rig = new();

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// An excessive amount is refused whole and not cut down to the bound: 11 from a 10-damage gun
    /// leaves 50 HP, not 40. Twenty gun claims in one frame count four times, so 50 - 4 * 10 = 10
    /// HP remain. The cannon exists as a weapon name, but the shooter from Duel doesn't carry it.
    /// </summary>
    public static TheoryData<string, HealthModificationType, int, int, int> Claims() => new()
    {
        // weapon, kind, amount, claims sent in one frame, host HP afterwards
        { ArmedPlaneRig.Gun, HealthModificationType.Damage, ArmedPlaneRig.GunDamage, 1, StartHp - ArmedPlaneRig.GunDamage },
        { ArmedPlaneRig.Gun, HealthModificationType.Damage, ArmedPlaneRig.GunDamage + 1, 1, StartHp },
        { ArmedPlaneRig.Gun, HealthModificationType.Damage, 10000, 1, StartHp },
        { ArmedPlaneRig.Cannon, HealthModificationType.Damage, 10, 1, StartHp },
        { "Orbital Laser", HealthModificationType.Damage, 1, 1, StartHp },
        { "", HealthModificationType.Damage, 1, 1, StartHp },
        { ArmedPlaneRig.Gun, HealthModificationType.Heal, 10, 1, StartHp },
        { "Burn", HealthModificationType.Heal, 5, 1, StartHp },
        { "Burn", HealthModificationType.Damage, Burn.DamagePerTick + 1, 1, StartHp },
        // Faster than the gun fires: only the burst credit counts.
        { ArmedPlaneRig.Gun, HealthModificationType.Damage, ArmedPlaneRig.GunDamage, 20, StartHp - 4 * ArmedPlaneRig.GunDamage },
        { "Burn", HealthModificationType.Damage, Burn.DamagePerTick, 20, StartHp - 4 * Burn.DamagePerTick },
    };

    [Theory]
    [MemberData(nameof(Claims))]
    public void A_claim_counts_only_as_far_as_the_named_weapon_on_the_servers_plane_allows(string weapon, HealthModificationType kind, int amount,
        int claims, int expectedHp)
    {
        var (shooter, target) = Duel();
        Claim(shooter, target, kind, amount, weapon, claims);
        rig.Settle();
        Assert.Equal(expectedHp, target.OnHost.Health.CurrentHP.Value);
        // The client's copy has to end at the server's value as well, also where the server
        // refused the claim.
        rig.StepUntil(() => target.OnClient.Health.CurrentHP.Value == expectedHp);
    }

    /// <summary>
    /// With the 0.5 bonus the bound for one GUN-1 hit is 10 * 1.5 = 15, so a claim of 15 passes
    /// only while the host's copy of the shooter holds the modifier.
    /// </summary>
    [Fact]
    public void The_per_hit_bound_follows_the_shooters_damage_bonus_as_the_server_sees_it()
    {
        var (shooter, target) = Duel();
        var bonus = new StatModifier(StatType.DamageDealt, 0f, 0.5f, 0f, true, "Overdrive", null);
        using (rig.HostWorld.Enter()) shooter.OnHost.Stats.ApplyModifier(bonus);
        Claim(shooter, target, HealthModificationType.Damage, 15, ArmedPlaneRig.Gun, 1);
        rig.StepUntil(() => target.OnHost.Health.CurrentHP.Value == StartHp - 15);

        // The bonus gone on the server, the same claim is too much although the client still sees it.
        using (rig.HostWorld.Enter()) shooter.OnHost.Stats.RemoveModifier(bonus);
        // Now only the client's copy has the bonus, the reverse of the first half. Just one shot
        // of the burst was spent before, so the refusal comes from the damage bound and not from
        // the fire rate.
        using (rig.ClientWorld.Enter()) shooter.OnClient.Stats.ApplyModifier(new StatModifier(StatType.DamageDealt, 0f, 0.5f, 0f, true, "Overdrive", null));
        rig.Step(10);
        Claim(shooter, target, HealthModificationType.Damage, 15, ArmedPlaneRig.Gun, 1);
        rig.Settle();
        Assert.Equal(StartHp - 15, target.OnHost.Health.CurrentHP.Value);
    }

    [Fact]
    public void Spent_burst_credit_comes_back_at_the_weapons_fire_rate()
    {
        var (shooter, target) = Duel();
        // At 1 damage per claim, far below the bound of 10, the HP lost equals the number of
        // claims accepted: 20 sent, 4 counted.
        Claim(shooter, target, HealthModificationType.Damage, 1, ArmedPlaneRig.Gun, 20);
        rig.StepUntil(() => target.OnHost.Health.CurrentHP.Value == StartHp - 4);
        // Reaching 46 HP isn't enough, because a fifth claim might still be on its way; settling
        // and checking again proves that the count stops at four.
        rig.Settle();
        Assert.Equal(StartHp - 4, target.OnHost.Health.CurrentHP.Value);

        // 0.5 s at one shot per 0.1 s pays back more than the burst holds: the burst again, no more.
        rig.Step(25);
        Claim(shooter, target, HealthModificationType.Damage, 1, ArmedPlaneRig.Gun, 20);
        rig.Settle();
        Assert.Equal(StartHp - 8, target.OnHost.Health.CurrentHP.Value);
    }

    public enum Scene { InRange, AtRangeAndAllowance, BeyondRange, BehindWall, BesideWall, Teammate, OtherTeam, Dead, Itself }

    [Theory]
    [InlineData(Scene.InRange, true)]
    [InlineData(Scene.AtRangeAndAllowance, true)]
    [InlineData(Scene.BeyondRange, false)]
    [InlineData(Scene.BehindWall, false)]
    [InlineData(Scene.BesideWall, true)]
    [InlineData(Scene.Teammate, false)]
    [InlineData(Scene.OtherTeam, true)]
    [InlineData(Scene.Dead, false)]
    [InlineData(Scene.Itself, false)]
    public void A_hit_counts_only_on_a_living_enemy_in_the_weapons_reach_and_in_sight_as_the_server_places_them(Scene scene, bool counts)
    {
        // GUN-1 reaches 500 m; the server allows what latency may add on top.
        var distance = scene switch
        {
            Scene.AtRangeAndAllowance => 500f + WeaponHealthClaims.RangeAllowance - 1f,
            Scene.BeyondRange => 500f + WeaponHealthClaims.RangeAllowance + 20f,
            _ => 200f,
        };
        // With an allowance A, the near case stands at 500 + A - 1 and must count, the far one at
        // 500 + A + 20 and must not. The other scenes use 200 m, well inside the reach, so that
        // only their own condition decides.
        var (shooter, target) = Duel(distance);
        if (scene is Scene.BehindWall or Scene.BesideWall)
            using (rig.HostWorld.Enter())
            {
                // The wall stands halfway along the 200 m line of fire and exists in the host's
                // world alone, so only the server's sight check can notice it. It is 40 wide:
                // centred on x = 0 it covers -20 to 20 and blocks the line, centred on x = 60 it
                // covers 40 to 80 and leaves it open.
                var wall = new SceneObject("Rock wall", rig.HostWorld) { Layer = EnvironmentLayer.Index };
                wall.Transform.Position = new Vector3(scene == Scene.BehindWall ? 0f : 60f, 0f, 100f);
                wall.AddComponent<BoxCollider>(b => b.Size = new Vector3(40f, 40f, 10f));
            }
        if (scene is Scene.Teammate or Scene.OtherTeam)
            using (rig.HostWorld.Enter())
            {
                // Teams are set on the host's copies, the ones the server judges by.
                shooter.OnHost.Root.GetComponent<Controller>()!.ControllerTeam.Value = Team.Red;
                target.OnHost.Root.GetComponent<Controller>()!.ControllerTeam.Value = scene == Scene.Teammate ? Team.Red : Team.Blue;
            }
        if (scene == Scene.Dead)
        {
            using (rig.HostWorld.Enter()) target.OnHost.Health.ModifyHealth(HealthModificationType.Damage, StartHp, null, "Setup");
            rig.StepUntil(() => target.OnClient.Health.IsDead.Value);
        }
        rig.Step(5);

        var refusedBefore = rig.Host.Rejections.Total;
        var victim = scene == Scene.Itself ? shooter : target;
        // Read after the scene is built, since the starting HP differs: a dead target is at 0, and
        // in the Itself scene the victim is the undamaged shooter.
        var before = victim.OnHost.Health.CurrentHP.Value;
        // Straight to the relay, as a modified client would: its own copy drops a hit on a dead plane.
        using (rig.ClientWorld.Enter())
            DestructibleNetworkManager.Instance!.HandleHealthChangeAtServerRpc(victim.OnClient.Health.NetworkObject, HealthModificationType.Damage,
                ArmedPlaneRig.GunDamage, before, shooter.OnClient.Root.GetComponent<NetworkObject>()!, ArmedPlaneRig.Gun);
        rig.Settle();

        Assert.Equal(counts ? before - ArmedPlaneRig.GunDamage : before, victim.OnHost.Health.CurrentHP.Value);
        // The difference to the earlier total isolates this one claim: an accepted hit adds no
        // refusal, a refused one adds exactly one.
        Assert.Equal(counts ? 0 : 1, rig.Host.Rejections.Total - refusedBefore);
    }

    /// <summary>
    /// Places a client-owned shooter with GUN-1 at the origin and a host-owned target straight
    /// ahead on the z axis. The target loses 50 HP on the host, and the wait makes sure the
    /// client's copy has caught up before any claim is made from it. Both planes come back as pairs
    /// of host and client copies.
    /// </summary>
    private ((ArmedPlaneRig.Plane OnHost, ArmedPlaneRig.Plane OnClient) Shooter, (ArmedPlaneRig.Plane OnHost, ArmedPlaneRig.Plane OnClient) Target) Duel(float distance = 200f)
    {
        var shooter = rig.SpawnPlane(rig.Client.LocalClientId, Vector3.Zero, false, ArmedPlaneRig.Gun);
        var target = rig.SpawnPlane(rig.Host.LocalClientId, new Vector3(0f, 0f, distance));
        using (rig.HostWorld.Enter()) target.OnHost.Health.ModifyHealth(HealthModificationType.Damage, 100 - StartHp, null, "Setup");
        rig.StepUntil(() => target.OnClient.Health.CurrentHP.Value == StartHp);
        return (shooter, target);
    }

    /// <summary>
    /// Sends the claims from the client's world with no step in between, so all of them fall into
    /// one frame and draw on the same burst credit.
    /// </summary>
    private void Claim((ArmedPlaneRig.Plane OnHost, ArmedPlaneRig.Plane OnClient) shooter, (ArmedPlaneRig.Plane OnHost, ArmedPlaneRig.Plane OnClient) target,
        HealthModificationType kind, int amount, string weapon, int times)
    {
        using (rig.ClientWorld.Enter())
        {
            var source = shooter.OnClient.Root.GetComponent<Controller>();
            for (var i = 0; i < times; i++) target.OnClient.Health.ModifyHealth(kind, amount, source, weapon);
        }
    }
}
