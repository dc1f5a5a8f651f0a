/*
 * Tests deployed emplacements on a host and client pair: how they are requested and paid for, whom
 * they help or hurt, and how they leave. Each test builds its own OnlineEmplacementRig, places
 * planes of both teams, and deploys either through a kit's ability, by a client's direct call to
 * the spawner, or from the host with DeployOnServer. It then steps the simulated clock and checks
 * counters on the host's emplacement and health on the client's planes, so a result must both
 * happen and replicate. Pools do not regenerate in this rig, so a change in one can be read as a
 * payment.
 */
using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Game.Abilities;
using Skylane.Game.Combat;
using Skylane.Game.Frontend;
using Skylane.Game.Shared;
using Skylane.Game.Tests.Combat;
using Skylane.Game.Tests.Online;

namespace Skylane.Game.Tests.Abilities;

public sealed class OnlineEmplacementTests
{
    /// <summary>
    /// Writes the pool on the host's kit, the copy that pays. It works on a rig with the test kit
    /// only, since Kit looks for that component.
    /// </summary>
    private static void Fill(OnlineEmplacementRig rig, ArmedPlaneRig.Plane onHost, float vireon)
    {
        using (rig.Net.HostWorld.Enter()) OnlineEmplacementRig.Kit(onHost).currentVireon = vireon;
    }

    [Fact]
    public void An_owners_skill_deploys_one_emplacement_paid_once_with_the_owners_team_and_id_known_to_every_peer()
    {
        using var rig = new OnlineEmplacementRig();
        var owner = rig.Plane(rig.Client.LocalClientId, Team.Red, Vector3.Zero);
        Fill(rig, owner.OnHost, 100f);
        using (rig.Net.ClientWorld.Enter()) OnlineEmplacementRig.Kit(owner.OnClient).RequestAbilityServerRpc(AbilitySlot.Skill1);
        // The emplacement's arrival and its registration with the kit on each peer are separate
        // events, so all three are awaited before anything is checked.
        rig.Net.StepUntil(() => OnlineEmplacementRig.Emplacements(rig.Client).Count == 1
            && OnlineEmplacementRig.Kit(owner.OnClient).registered.Count == 1 && OnlineEmplacementRig.Kit(owner.OnHost).registered.Count == 1);
        rig.Net.Settle();
        var onClient = Assert.Single(OnlineEmplacementRig.Emplacements(rig.Client));
        Assert.Single(OnlineEmplacementRig.Emplacements(rig.Host));
        Assert.IsType<Turret>(onClient);
        Assert.Equal(Team.Red, onClient.EntityTeam);
        Assert.Equal(rig.Client.LocalClientId, onClient.OwnerId.Value);
        // The turret is the kit's first skill at 30, so 100 falls to 70. A second payment would
        // leave 40.
        Assert.Equal(70f, OnlineEmplacementRig.Kit(owner.OnHost).currentVireon, 0.01f);
        // The kit deploys three metres behind the plane, so ten leaves room for small differences
        // between the peers.
        Assert.True(Vector3.Distance(onClient.Transform.Position, owner.OnClient.Root.Transform.Position) < 10f);
    }

    /// <summary>
    /// Calls the spawner in the host's world without going through the kit's ability. No other
    /// emplacement may be present, because both the wait and the final check expect exactly one.
    /// The host's instance is returned, since shots and charges are read from it.
    /// </summary>
    private static Emplacement DeployOnServer(OnlineEmplacementRig rig, ArmedPlaneRig.Plane ownerOnHost, string name, Vector3 position)
    {
        using (rig.Net.HostWorld.Enter()) rig.HostSpawner.SpawnEmplacementServerRpc(name, position, Quaternion.Identity, OnlineEmplacementRig.Ref(ownerOnHost));
        rig.Net.StepUntil(() => OnlineEmplacementRig.Emplacements(rig.Client).Count == 1);
        return Assert.Single(OnlineEmplacementRig.Emplacements(rig.Host));
    }

    private static int HP(ArmedPlaneRig.Plane plane) => plane.Health.CurrentHP.Value;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_turret_fires_only_at_a_hostile_it_can_see_never_at_a_nearer_friend(bool wallBetween)
    {
        using var rig = new OnlineEmplacementRig();
        var owner = rig.Plane(rig.Client.LocalClientId, Team.Red, Vector3.Zero);
        var friend = rig.Plane(rig.Host.LocalClientId, Team.Red, new Vector3(20f, 0f, -30f));
        var hostile = rig.Plane(rig.Host.LocalClientId, Team.Blue, new Vector3(20f, 0f, 150f));
        // The wall stands halfway along the line from the turret to the hostile and is wide and
        // high enough to block it.
        if (wallBetween) rig.Wall(new Vector3(20f, 0f, 75f), new Vector3(40f, 40f, 2f));
        var turret = (Turret)DeployOnServer(rig, owner.OnHost, OnlineEmplacementRig.TurretName, new Vector3(20f, 0f, 0f));
        // A fixed run of 150 ticks, or three seconds, is used because the walled case has no event
        // to wait for.
        rig.Net.Step(150);
        rig.Net.Settle();
        Assert.Equal(100, HP(friend.OnClient));
        Assert.Equal(100, HP(owner.OnClient));
        if (wallBetween)
        {
            // No shot at all is expected, which is stricter than an unhurt hostile: the turret
            // must hold its fire, not shoot into the wall.
            Assert.Equal(0, turret.ShotsFired);
            Assert.Equal(100, HP(hostile.OnClient));
        }
        else
        {
            Assert.True(turret.ShotsFired > 0);
            Assert.True(HP(hostile.OnClient) < 100, $"hostile at {HP(hostile.OnClient)} after {turret.ShotsFired} shots");
        }
    }

    [Fact]
    public void A_refuge_heals_and_rearms_its_own_team_for_one_charge_each_then_gives_a_shield_clamped_to_the_maximum_and_leaves()
    {
        using var rig = new OnlineEmplacementRig();
        var owner = rig.Plane(rig.Client.LocalClientId, Team.Red, Vector3.Zero);
        var left = rig.Plane(rig.Host.LocalClientId, Team.Red, new Vector3(-12f, 0f, 0f));
        var right = rig.Plane(rig.Host.LocalClientId, Team.Red, new Vector3(12f, 0f, 0f));
        var hostile = rig.Plane(rig.Host.LocalClientId, Team.Blue, new Vector3(0f, 12f, 0f));
        var red = new[] { owner, left, right };
        foreach (var p in red.Append(hostile)) rig.SetHealth(p.OnHost, 80, 0);
        // This has to follow the loop, which sets the shield of each plane to zero. Starting at 90
        // makes the later gift of 30 run into the maximum.
        rig.SetHealth(left.OnHost, 80, 90);
        Fill(rig, owner.OnHost, 100f);
        using (rig.Net.ClientWorld.Enter()) OnlineEmplacementRig.Kit(owner.OnClient).RequestAbilityServerRpc(AbilitySlot.Skill2);
        rig.Net.StepUntil(() => OnlineEmplacementRig.Emplacements(rig.Client).Count == 1);
        var refuge = (UncertainRefuge)Assert.Single(OnlineEmplacementRig.Emplacements(rig.Host));

        rig.Net.StepUntil(() => refuge.Ticks == 1);
        rig.Net.Settle();
        // The hostile is within the range of 40 as well, so a count of three shows that occupants
        // are chosen by team.
        Assert.Equal(3, refuge.Occupants.Count);
        Assert.Equal(0f, refuge.CurrentSyncCharge);
        // Two charges serve two of the three planes at the first tick, and the third goes without.
        // The values are sorted because the test does not depend on which plane misses out.
        Assert.Equal([80, 82, 82], red.Select(p => HP(p.OnClient)).Order());
        Assert.Equal([0, 2, 2], red.Select(p => p.OnClient.Storage.GetAmmoInStorageCount(AmmoClass.LowCaliber)).Order());
        Assert.Equal(80, HP(hostile.OnClient));
        Assert.Equal(0, hostile.OnClient.Storage.GetAmmoInStorageCount(AmmoClass.LowCaliber));

        rig.Net.StepUntil(() => refuge.Health!.IsDead.Value, 400);
        rig.Net.Settle();
        // A shield of 90 plus 30 would be 120 and is held at 100, while the two that began at zero
        // end at 30.
        Assert.Equal(100, left.OnClient.Health.CurrentShield.Value);
        Assert.Equal(100, left.OnClient.Health.MaxShield.Value);
        Assert.Equal([30, 30], new[] { owner, right }.Select(p => p.OnClient.Health.CurrentShield.Value));
        Assert.Equal(0, hostile.OnClient.Health.CurrentShield.Value);
        // The refuge lasts three seconds, and the small excess allows for time advancing in whole
        // ticks.
        Assert.InRange(refuge.activeTime, 2.99f, 3.05f);
        // Death and removal are separate steps, so the emplacement is awaited again until it is
        // gone from both peers.
        rig.Net.StepUntil(() => OnlineEmplacementRig.Emplacements(rig.Client).Count == 0 && OnlineEmplacementRig.Emplacements(rig.Host).Count == 0, 300);
    }

    [Fact]
    public void A_turret_living_on_three_charges_fires_three_paid_shots_then_dies_and_its_blast_hurts_its_own_owner()
    {
        using var rig = new OnlineEmplacementRig();
        var owner = rig.Plane(rig.Client.LocalClientId, Team.Red, Vector3.Zero);
        var hostile = rig.Plane(rig.Host.LocalClientId, Team.Blue, new Vector3(20f, 0f, 100f));
        var turret = (Turret)DeployOnServer(rig, owner.OnHost, OnlineEmplacementRig.ChargedTurretName, new Vector3(20f, 0f, 0f));
        rig.Net.StepUntil(() => turret.Health!.IsDead.Value, 400);
        rig.Net.Settle();
        // The turret starts with 300 rounds, so it is the three charges that end its fire and,
        // once spent, its life.
        Assert.Equal(3, turret.ShotsFired);
        Assert.Equal(0f, turret.CurrentSyncCharge);
        // The owner stands 20 from the turret, inside the blast radius of 30, and drops to 84. The
        // literal 16 below pins the helper's result, so this line does not merely compare the
        // formula with itself.
        Assert.Equal(100 - Turret.BlastDamage(OnlineEmplacementRig.ChargedKind, 20f), HP(owner.OnClient));
        Assert.Equal(16, Turret.BlastDamage(OnlineEmplacementRig.ChargedKind, 20f));
        // Three shots take 30 in all. The hostile is 100 away, so the blast adds nothing.
        Assert.Equal(70, HP(hostile.OnClient));
        rig.Net.StepUntil(() => OnlineEmplacementRig.Emplacements(rig.Client).Count == 0, 300);
    }

    /// <summary>
    /// The expected values fit an edge damage of 12, from 12.5 rounded to even, and a straight line
    /// from 25 down to it. Halfway, at 15, that gives 18.5, which goes to 18. Beyond the radius the
    /// edge value holds, and without falloff the full 25 applies at the edge too.
    /// </summary>
    [Theory]
    [InlineData(0f, true, 25)]
    [InlineData(15f, true, 18)]
    [InlineData(30f, true, 12)]
    [InlineData(45f, true, 12)]
    [InlineData(30f, false, 25)]
    public void A_blast_falls_off_to_half_at_its_edge_rounding_half_to_even(float distance, bool falloff, int damage) =>
        Assert.Equal(damage, Turret.BlastDamage(new TurretData { explosionRadius = 30f, explosionDamage = 25, damageFalloff = falloff }, distance));

    /// <summary>
    /// Each value names the one thing wrong with a request, and None is the valid request that
    /// shows the rest of the set-up would be accepted.
    /// </summary>
    public enum Forgery { None, ForeignOwner, FarPosition, Unpaid, UltimateOnCooldown, NotOfTheKit, UnknownTemplate, ZeroRotation }

    [Theory]
    [InlineData(Forgery.None)]
    [InlineData(Forgery.ForeignOwner)]
    [InlineData(Forgery.FarPosition)]
    [InlineData(Forgery.Unpaid)]
    [InlineData(Forgery.UltimateOnCooldown)]
    [InlineData(Forgery.NotOfTheKit)]
    [InlineData(Forgery.UnknownTemplate)]
    [InlineData(Forgery.ZeroRotation)]
    public void A_clients_emplacement_request_is_honoured_only_for_its_own_plane_near_it_with_a_template_of_its_kit_it_can_pay_for(Forgery forgery)
    {
        using var rig = new OnlineEmplacementRig();
        var own = rig.Plane(rig.Client.LocalClientId, Team.Red, Vector3.Zero);
        var hosts = rig.Plane(rig.Host.LocalClientId, Team.Blue, new Vector3(0f, 0f, 30f));
        // Ten is below the turret's cost of 30, while 100 covers any ability of the kit, so money
        // decides the unpaid case only.
        Fill(rig, own.OnHost, forgery == Forgery.Unpaid ? 10f : 100f);
        Fill(rig, hosts.OnHost, 100f);
        var target = forgery == Forgery.ForeignOwner ? hosts : own;
        // The charged turret belongs to the ultimate, whose cost of 50 is covered, leaving its
        // charge time as the obstacle. The foreign turret is in the catalogue but maps to no
        // ability of the kit, unlike the unknown name, which is in neither.
        var name = forgery switch
        {
            Forgery.UltimateOnCooldown => OnlineEmplacementRig.ChargedTurretName,
            Forgery.NotOfTheKit => OnlineEmplacementRig.ForeignName,
            Forgery.UnknownTemplate => "No Such Emplacement",
            _ => OnlineEmplacementRig.TurretName,
        };
        var position = forgery switch
        {
            Forgery.FarPosition => new Vector3(0f, 0f, 500f),
            _ => target.OnClient.Root.Transform.Position + new Vector3(0f, 0f, -3f),
        };
        // Both pools are kept because a request naming the host's plane could otherwise charge
        // that plane unnoticed.
        var poolsBefore = (OnlineEmplacementRig.Kit(own.OnHost).currentVireon, OnlineEmplacementRig.Kit(hosts.OnHost).currentVireon);
        // The call is made from the client's world. The default quaternion is all zeros, which is
        // not a rotation, unlike the identity.
        using (rig.Net.ClientWorld.Enter())
            OnlineEmplacementRig.Spawner(rig.Net.ClientWorld)!.SpawnEmplacementServerRpc(name, position,
                forgery == Forgery.ZeroRotation ? default : Quaternion.Identity, OnlineEmplacementRig.Ref(target.OnClient));
        if (forgery == Forgery.None)
        {
            rig.Net.StepUntil(() => OnlineEmplacementRig.Emplacements(rig.Client).Count == 1);
            Assert.Equal(poolsBefore.Item1 - 30f, OnlineEmplacementRig.Kit(own.OnHost).currentVireon, 0.01f);
            Assert.Equal(Team.Red, Assert.Single(OnlineEmplacementRig.Emplacements(rig.Host)).EntityTeam);
            return;
        }
        // A refusal gives no change to wait for, so the test allows 30 ticks for a wrong
        // emplacement to appear.
        rig.Net.Step(30);
        Assert.Empty(OnlineEmplacementRig.Emplacements(rig.Host));
        Assert.Empty(OnlineEmplacementRig.Emplacements(rig.Client));
        Assert.Equal(poolsBefore, (OnlineEmplacementRig.Kit(own.OnHost).currentVireon, OnlineEmplacementRig.Kit(hosts.OnHost).currentVireon));
        // One recorded refusal proves that the request reached the server and was turned down,
        // which empty lists alone would not show.
        Assert.Equal(1, rig.HostSpawner.RefusedEmplacements.Count);
        Assert.Empty(OnlineEmplacementRig.Kit(own.OnHost).PerformedUses);
    }

    [Fact]
    public void The_engineers_kit_deploys_through_the_servers_deployment_paid_once_and_tracks_it_on_every_peer_and_a_direct_request_pays_its_skill()
    {
        using var rig = new OnlineEmplacementRig(engineer: true);
        var owner = rig.Plane(rig.Client.LocalClientId, Team.Red, Vector3.Zero);
        var onHost = OnlineEmplacementRig.Engineer(owner.OnHost);
        // The pool is set here directly because this rig's planes carry the engineer's kit, not
        // the one that Fill looks for.
        using (rig.Net.HostWorld.Enter()) onHost.currentVireon = 100f;
        using (rig.Net.ClientWorld.Enter()) OnlineEmplacementRig.Engineer(owner.OnClient).RequestAbilityServerRpc(AbilitySlot.Skill2);
        rig.Net.StepUntil(() => OnlineEmplacementRig.Emplacements(rig.Client).Count == 1
            && OnlineEmplacementRig.Engineer(owner.OnClient).TrackedEmplacements.Count == 1);
        // The refuge costs 40, taken once although the deployment passes through both the kit and
        // the spawner.
        Assert.Equal(60f, onHost.currentVireon, 0.01f);
        Assert.Single(onHost.TrackedEmplacements);
        Assert.IsType<UncertainRefuge>(Assert.Single(OnlineEmplacementRig.Emplacements(rig.Host)));

        using (rig.Net.ClientWorld.Enter())
        {
            var spawner = OnlineEmplacementRig.Spawner(rig.Net.ClientWorld)!;
            spawner.SpawnEmplacementServerRpc(OnlineEmplacementRig.TurretName, new Vector3(0f, 5f, -3f), Quaternion.Identity, OnlineEmplacementRig.Ref(owner.OnClient));
            // This second request names a template outside the kit. It is sent right after a valid
            // one to show that its refusal neither blocks the turret nor costs anything.
            spawner.SpawnEmplacementServerRpc(OnlineEmplacementRig.ForeignName, new Vector3(0f, 5f, -3f), Quaternion.Identity, OnlineEmplacementRig.Ref(owner.OnClient));
        }
        rig.Net.StepUntil(() => OnlineEmplacementRig.Emplacements(rig.Client).Count == 2);
        rig.Net.Settle();
        Assert.Equal(2, OnlineEmplacementRig.Emplacements(rig.Host).Count);
        // From 60, the turret's 30 leaves 30, so a direct request pays the same price as the
        // skill.
        Assert.Equal(30f, onHost.currentVireon, 0.01f);
        Assert.Equal(1, rig.HostSpawner.RefusedEmplacements.Count);
    }

    [Fact]
    public void A_hunter_closes_in_on_its_target_along_the_ground_and_holds_at_its_engagement_range()
    {
        using var rig = new OnlineEmplacementRig();
        var owner = rig.Plane(rig.Client.LocalClientId, Team.Red, Vector3.Zero);
        var hostile = rig.Plane(rig.Host.LocalClientId, Team.Blue, new Vector3(20f, 30f, 150f));
        var hunter = (Turret)DeployOnServer(rig, owner.OnHost, OnlineEmplacementRig.HunterName, new Vector3(20f, 0f, 0f));
        // The hunter has about 100 to cover at a speed of 40, some 2.5 seconds. Running 400 ticks,
        // or eight seconds, leaves time to see that it stays put.
        rig.Net.Step(400);
        rig.Net.Settle();
        var onClient = Assert.Single(OnlineEmplacementRig.Emplacements(rig.Client)).Transform.Position;
        Assert.Same(hostile.OnHost.Root.Transform, hunter.currentTarget);
        Assert.Equal(0f, onClient.Y, 0.01f);
        // The range of 50 is measured along the ground. The target is 30 up, so a hunter that
        // measured the slant would stop only 40 short of it.
        Assert.InRange(150f - onClient.Z, 49f, 51.5f);
        // The hunter has no rounds, so any damage would have come from something other than its
        // gun.
        Assert.Equal(100, HP(hostile.OnClient));
    }
}
