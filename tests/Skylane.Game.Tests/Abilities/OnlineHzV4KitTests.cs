/*
 * Puts an HZ-V4 plane on a host with one connected client and checks what its aura, weapon creed,
 * blast, pull and ultimate do on each side. Hz spawns the plane and returns its host and client
 * copies with their kits; ability requests are sent from the client's world, while health, Vireon
 * and performed uses are read from the host copy. The clock is simulated, so a test has to step or
 * settle the rig between an action and its assertion. The aura keeps ticking in the background, so
 * tests of other damage first note what a target has already lost and allow a point of slack.
 */
using System.Numerics;
using Skylane.Engine.Net;
using Skylane.Engine.Physics;
using Skylane.Game.Abilities;
using Skylane.Game.Combat;
using Skylane.Game.Frontend;
using Skylane.Game.Shared;
using Skylane.Game.Tests.Combat;
using Skylane.Game.Tests.Online;
using static Skylane.Game.Tests.Abilities.OnlineKitRig;

namespace Skylane.Game.Tests.Abilities;

/// <summary>HZ-V4's online kit between a host and its owning client over loopback, run by the server on the simulated clock.</summary>
public sealed class OnlineHzV4KitTests : IDisposable
{
    /// <summary>
    /// The high regeneration rate lets Afford refill the pool quickly, and it is also why the cost
    /// checks below compare with a margin and not with exact values.
    /// </summary>
    private readonly ArmedPlaneRig rig = Create("HZ-V4", k => k.regenRate = 50f);

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// A bot gets owner id 0, the server, so the client does not own it. The team is set on the
    /// host copy after the spawn; Red makes the Blue targets hostile. With no weapons named, the
    /// plane carries the gun alone.
    /// </summary>
    private (ArmedPlaneRig.Plane OnHost, ArmedPlaneRig.Plane OnClient, HZ_V4 Kit, HZ_V4 OwnerKit) Hz(bool bot = false, params string[] weapons)
    {
        var plane = rig.SpawnKitPlane(bot ? 0UL : rig.Client.LocalClientId, Vector3.Zero, bot, weapons.Length == 0 ? [ArmedPlaneRig.Gun] : weapons);
        plane.OnHost.Wielder.team = Team.Red;
        return (plane.OnHost, plane.OnClient, Kit<HZ_V4>(plane.OnHost), Kit<HZ_V4>(plane.OnClient));
    }

    /// <summary>
    /// Waiting for 90 Vireon covers the dearest ability, the ultimate at 60, and the timer
    /// condition makes sure its cooldown is over as well.
    /// </summary>
    private void Afford(HZ_V4 kit) => rig.StepUntil(() => kit.currentVireon >= 90f && kit.ultTimer <= 0f, 1000);

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_aura_hurts_each_hostile_within_reach_once_a_second_on_the_server_alone_and_never_friends_or_the_own_plane(bool bot)
    {
        var hz = Hz(bot);
        var near = Target(rig, new Vector3(0f, 0f, HZV4Reach.AuraRadius - 20f), Team.Blue);
        var far = Target(rig, new Vector3(0f, 0f, HZV4Reach.AuraRadius + 20f), Team.Blue);
        var friend = Target(rig, new Vector3(30f, 0f, 0f), Team.Red);
        rig.Settle();
        var own = Life(hz.OnHost);
        // Ticks are counted from here, but the near target's loss is counted from its full 100. A
        // tick that lands while the rig settles therefore makes 4 points as valid as 3.
        var ticks = hz.Kit.AuraTicks;
        rig.Step((int)(3f / ArmedPlaneRig.Dt));
        rig.Settle();
        Assert.Equal(3, hz.Kit.AuraTicks - ticks);
        // One point a tick, however many peers watch the plane.
        Assert.InRange(100 - Life(near), 3, 4);
        Assert.Equal(100, Life(far));
        Assert.Equal(100, Life(friend));
        Assert.Equal(own, Life(hz.OnHost));
        // The client's copy of the kit must not tick at all, or watching peers would add damage of
        // their own.
        Assert.Equal(0, hz.OwnerKit.AuraTicks);
    }

    [Fact]
    public void A_hostile_built_of_two_colliders_takes_one_aura_point_a_tick()
    {
        var hz = Hz();
        var foe = Target(rig, new Vector3(0f, 0f, 60f), Team.Blue);
        In(rig.HostWorld, () =>
        {
            // The wing is a child of the target, so both colliders belong to one plane and both
            // lie within the aura. Damage dealt per collider would take two points a tick.
            var wing = new Skylane.Engine.Core.SceneObject("Wing", rig.HostWorld, foe.Root.Transform);
            wing.Transform.LocalPosition = new Vector3(8f, 0f, 0f);
            wing.AddComponent<SphereCollider>(c => c.Radius = 3f);
        });
        rig.Settle();
        // The loss so far is read together with the tick count, so the final comparison covers the
        // same span on both sides.
        var lost = 100 - Life(foe);
        var ticks = hz.Kit.AuraTicks;
        rig.Step((int)(4f / ArmedPlaneRig.Dt));
        rig.Settle();
        Assert.Equal(hz.Kit.AuraTicks - ticks, 100 - Life(foe) - lost);
    }

    [Fact]
    public void The_creed_reworks_heavy_guns_on_the_server_and_the_owner_buffs_damage_and_never_compounds_across_lives()
    {
        // The weight is raised before the plane spawns, so its launcher starts at 5 and the creed
        // has something to lower.
        var launcher = AssetUtility.GetWeaponData(ArmedPlaneRig.Launcher)!;
        launcher.weaponWeight = 5;
        var hz = Hz(false, ArmedPlaneRig.Gun, ArmedPlaneRig.Launcher);
        rig.Step(3);
        // The second life catches a creed applied on top of its own result: range goes from 800 to
        // 960 once, but would reach 1152 if the first 20 percent had stayed.
        for (var life = 0; life < 2; life++)
        {
            foreach (var p in new[] { hz.OnHost, hz.OnClient })
            {
                var heavy = p.Weapons.weapons.Single(w => w.ammoClass == AmmoClass.Rocket);
                var light = p.Weapons.weapons.Single(w => w.ammoClass == AmmoClass.LowCaliber);
                Assert.Equal((2, 1f, 960f), (heavy.weaponWeight, heavy.reloadRate, MathF.Round(heavy.range, 2)));
                // The light gun keeps its own reload rate and range while the creed is active.
                Assert.Equal((0.5f, 500f), (light.reloadRate, light.range));
                Assert.Equal(0.25f, p.Stats.GetTotals(StatType.DamageDealt).Percent, 3);
            }
            In(rig.HostWorld, () => hz.OnHost.Health.ForceKill());
            rig.Settle();
            foreach (var p in new[] { hz.OnHost, hz.OnClient })
            {
                var heavy = p.Weapons.weapons.Single(w => w.ammoClass == AmmoClass.Rocket);
                // Death has to restore the weapon values and drop the damage bonus on both peers,
                // because the next life applies them again.
                Assert.Equal((5, 2f, 800f), (heavy.weaponWeight, heavy.reloadRate, heavy.range));
                Assert.Equal(0f, p.Stats.GetTotals(StatType.DamageDealt).Percent);
            }
            In(rig.HostWorld, () => hz.OnHost.Health.InitializeHealthServerRpc());
            rig.Settle();
        }
    }

    [Fact]
    public void A_plane_with_light_guns_only_still_gets_the_creeds_damage_bonus()
    {
        var hz = Hz();
        rig.Settle();
        // The count of one shows that the bonus does not depend on carrying a heavy gun and is not
        // added twice.
        Assert.Equal(1, hz.OnHost.Stats.ActiveModifiers.Count(m => m.buffName == "HZ_V4_Bombardier"));
        Assert.Equal(0.25f, hz.OnClient.Stats.GetTotals(StatType.DamageDealt).Percent, 3);
    }

    [Fact]
    public void The_owners_blast_is_paid_on_the_server_hurts_and_shows_on_every_peer_and_costs_even_with_nobody_in_reach()
    {
        var hz = Hz();
        Afford(hz.Kit);
        var pool = hz.Kit.currentVireon;
        In(rig.ClientWorld, () => hz.OwnerKit.RequestAbilityServerRpc(AbilitySlot.Skill1));
        rig.StepUntil(() => hz.Kit.PerformedUses.Count == 1);
        // The margin of 2 allows for Vireon regenerated since the reading: from a pool of 90, the
        // cost of 20 must leave less than 72.
        Assert.True(hz.Kit.currentVireon < pool - Skill1Cost + 2f);
        rig.StepUntil(() => hz.OwnerKit.blastShell!.SceneObject.ActiveSelf, 30);

        // The targets are spawned only after the first blast, so that one was paid for with nobody
        // in reach.
        var foe = Target(rig, new Vector3(0f, 0f, HZV4Reach.Skill1Radius - 10f), Team.Blue);
        var friend = Target(rig, new Vector3(0f, 0f, -50f), Team.Red);
        Afford(hz.Kit);
        var aura = 100 - Life(foe);
        In(rig.ClientWorld, () => hz.OwnerKit.RequestAbilityServerRpc(AbilitySlot.Skill1));
        rig.StepUntil(() => hz.Kit.PerformedUses.Count == 2);
        rig.Settle();
        // The extra point is for an aura tick that may land while the blast is resolved.
        Assert.InRange(100 - Life(foe) - aura, hz.Kit.skill1Damage, hz.Kit.skill1Damage + 1);
        Assert.Equal(100, Life(friend));
    }

    [Theory]
    // The reach is measured to the body's collider (radius 5), not to its centre.
    [InlineData(HZV4Reach.Skill2Radius + 4f, true)]
    [InlineData(HZV4Reach.Skill2Radius + 6f, false)]
    public void The_pull_draws_a_hostile_body_within_reach_toward_the_plane_and_damages_nothing(float distance, bool pulled)
    {
        var hz = Hz();
        var foe = Target(rig, new Vector3(0f, 0f, distance), Team.Blue);
        // Without gravity the body gains speed only from the pull. It sits on positive Z and the
        // plane at the origin, so being drawn in shows as negative Z velocity.
        In(rig.HostWorld, () => foe.Root.AddComponent<Rigidbody>(b => b.UseGravity = false));
        Afford(hz.Kit);
        var life = Life(foe);
        In(rig.ClientWorld, () => hz.OwnerKit.RequestAbilityServerRpc(AbilitySlot.Skill2));
        rig.StepUntil(() => hz.Kit.PerformedUses.Count == 1);
        rig.Step(2);
        var velocity = foe.Root.GetComponent<Rigidbody>()!.Velocity;
        Assert.Equal(pulled ? 1 : 0, hz.Kit.LastPullCount);
        Assert.Equal(pulled, velocity.Z < -0.1f);
        Assert.True(Life(foe) >= life - 1, "the pull hurt its target");
    }

    [Fact]
    public void The_ultimate_blasts_and_burns_hostiles_within_reach_only()
    {
        var hz = Hz();
        var foe = Target(rig, new Vector3(0f, 0f, HZV4Reach.UltimateRadius - 10f), Team.Blue);
        var friend = Target(rig, new Vector3(0f, 0f, -40f), Team.Red);
        Afford(hz.Kit);
        var aura = 100 - Life(foe);
        var own = Life(hz.OnHost);
        In(rig.ClientWorld, () => hz.OwnerKit.RequestAbilityServerRpc(AbilitySlot.Ultimate));
        rig.StepUntil(() => hz.Kit.PerformedUses.Count == 1);
        rig.Settle();
        // The upper bound leaves room for one burn tick and one aura point on top of the blast.
        Assert.InRange(100 - Life(foe) - aura, hz.Kit.ultimateDamage, hz.Kit.ultimateDamage + Burn.DamagePerTick + 1);
        Assert.Equal(1, Burns(foe));
        Assert.Equal((100, 0), (Life(friend), Burns(friend)));
        Assert.Equal(own, Life(hz.OnHost));
        Assert.Equal(0, Burns(hz.OnHost));
        // The cooldown has already been running while the rig settled, so the timer is accepted
        // between 9 and 10.
        Assert.InRange(hz.Kit.ultTimer, UltimateCooldown - 1f, UltimateCooldown);
    }

    [Fact]
    public void A_client_asking_for_a_bots_ultimate_changes_nothing()
    {
        var hz = Hz(bot: true);
        var foe = Target(rig, new Vector3(0f, 0f, 100f), Team.Blue);
        Afford(hz.Kit);
        var pool = hz.Kit.currentVireon;
        In(rig.ClientWorld, () => hz.OwnerKit.RequestAbilityServerRpc(AbilitySlot.Ultimate));
        rig.Settle();
        Assert.Empty(hz.Kit.PerformedUses);
        // The pool may only have grown through regeneration; a paid ultimate would have taken 60
        // from it.
        Assert.True(hz.Kit.currentVireon >= pool);
        Assert.Equal(0, Burns(foe));
    }

    [Fact]
    public void Every_peer_shows_the_aura_ring_while_the_plane_lives()
    {
        var hz = Hz();
        rig.Settle();
        Assert.True(hz.OnHost.Root.GetComponent<HZ_V4>()!.auraRing!.SceneObject.ActiveSelf);
        Assert.True(hz.OwnerKit.auraRing!.SceneObject.ActiveSelf);
        // The kill happens on the host alone, so the client's ring going dark shows that the death
        // reached its copy.
        In(rig.HostWorld, () => hz.OnHost.Health.ForceKill());
        rig.Settle();
        Assert.False(hz.OwnerKit.auraRing.SceneObject.ActiveSelf);
        Assert.False(hz.Kit.auraRing!.SceneObject.ActiveSelf);
    }
}
