/*
 * Drives one plane kit on a host and a client joined over loopback, where the server's copy of the
 * kit decides the outcome. A test gets both copies from Brn, heats or funds the kit, acts inside
 * one peer's world, steps the rig until the result has travelled, and then compares host and
 * client state. Ability tests call Afford before they set heat, cooldown or pool, because that
 * wait moves simulated time. xUnit builds a new instance of the class for each case, so the rig
 * and its planes are not shared between cases.
 */
using System.Numerics;
using Skylane.Game.Abilities;
using Skylane.Game.Combat;
using Skylane.Game.Frontend;
using Skylane.Game.Hud;
using Skylane.Game.Shared;
using Skylane.Game.Tests.Combat;
using Skylane.Game.Tests.Online;
using static Skylane.Game.Tests.Abilities.OnlineKitRig;

namespace Skylane.Game.Tests.Abilities;

/// <summary>BRN-77's online kit between a host and its owning client over loopback, run by the server on the simulated clock.</summary>
public sealed class OnlineBrn77KitTests : IDisposable
{
    /// <summary>
    /// A regenRate of 50 keeps the pool growing while a test waits, so payment checks here either
    /// allow a margin or switch regeneration off first.
    /// </summary>
    private readonly ArmedPlaneRig rig = Create("BRN-77", k => k.regenRate = 50f);

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// Spawns the plane at the origin and returns its host and client copies, then the kit of each
    /// in the same order. With no weapons named it carries the rig's gun. Red is set on the host's
    /// wielder after the spawn, so Blue targets are its foes and Red ones its friends.
    /// </summary>
    private (ArmedPlaneRig.Plane OnHost, ArmedPlaneRig.Plane OnClient, BRN_77 Kit, BRN_77 OwnerKit) Brn(bool bot = false, params string[] weapons)
    {
        // Owner 0 gives a plane that the client does not own, which the bot cases need when the
        // client tries to act for it.
        var owner = bot ? 0UL : rig.Client.LocalClientId;
        var plane = rig.SpawnKitPlane(owner, Vector3.Zero, bot, weapons.Length == 0 ? [ArmedPlaneRig.Gun] : weapons);
        plane.OnHost.Wielder.team = Team.Red;
        return (plane.OnHost, plane.OnClient, Kit<BRN_77>(plane.OnHost), Kit<BRN_77>(plane.OnClient));
    }

    // The owner's gun draws a round of the kit's packs from the cargo every fifth of a second, as a remote owner's shots reach the server.
    private void FireFor(ArmedPlaneRig.Plane onClient, float seconds)
    {
        // Each pass draws one round and runs ten ticks, so ten seconds of fire are about 50
        // rounds, and the last round is still followed by ten ticks. A run has to stay within the
        // 150 rounds stowed at spawn: the longest here, 20.4 seconds in all, draws about 102.
        for (var t = 0f; t < seconds; t += 10 * ArmedPlaneRig.Dt)
        {
            In(rig.ClientWorld, () => onClient.Storage.UpdateAmmoInStorage(AmmoClass.MediumCaliber, -1));
            rig.Step(10);
        }
    }

    [Fact]
    public void A_players_kit_starts_on_its_owner_with_its_panel_role_and_a_bots_only_on_the_server()
    {
        var player = Brn();
        var bot = Brn(bot: true);
        Assert.True(player.OwnerKit.hasInitialized);
        Assert.False(player.OwnerKit.isBotHandler);
        Assert.False(player.OwnerKit.IsAuthority);
        Assert.True(player.Kit.IsAuthority);
        Assert.True(bot.Kit.hasInitialized && bot.Kit.isBotHandler && bot.Kit.IsAuthority);
        // The client does hold a copy of the bot's kit, but it must stay uninitialised, or the
        // bot's logic would run on two peers.
        Assert.False(bot.OwnerKit.hasInitialized);
        Assert.False(bot.OwnerKit.IsAuthority);
        // The costs come from the plane's data on every peer that runs or draws the kit.
        Assert.Equal((Skill1Cost, UltimateCost), ((int)player.OwnerKit.skill1VireonCost, (int)player.Kit.ultimateVireonCost));
    }

    [Fact]
    public void The_owner_binds_the_hero_panel_of_its_local_game_manager_and_draws_the_servers_pool_and_costs()
    {
        HeroBattleUI? panel = null;
        // The panel has to stand in the client's world before the plane spawns, so that it is
        // there to be found when the owner's kit starts.
        In(rig.ClientWorld, () => panel = PanelFixture.Create(rig.ClientWorld, rig.ClientWorld.CreateObject(OnlineHudRig.ObjectName).Transform));
        var brn = Brn();
        Assert.Same(panel, brn.OwnerKit.heroBattleUI);
        Assert.Null(brn.Kit.heroBattleUI);
        // The wait is on the replicated pool, and one more step lets the panel draw it. The left
        // bar must already be full at 50, whatever the pool holds beyond that.
        rig.StepUntil(() => brn.OwnerKit.Vireon.Value >= 50f);
        rig.Step();
        Assert.Equal(Skill1Cost.ToString(), panel!.Skill1CostText!.Content);
        Assert.Equal(UltimateCost.ToString(), panel.UltimateCostText!.Content);
        Assert.True(panel.VireonBarLeft!.FillAmount >= 0.99f);
        Assert.Equal(brn.OwnerKit.highlightColor, panel.Skill1HighlightImage!.Color);
    }

    [Fact]
    public void Twenty_seconds_of_fire_from_cold_arm_a_burning_hit_that_burns_the_next_target_and_cools_the_plane()
    {
        var brn = Brn();
        var foe = Target(rig, new Vector3(0f, 0f, 200f), Team.Blue);
        FireFor(brn.OnClient, 10f);
        // About 50 rounds should give about 50 heat, one a round. The margin of five covers
        // timing, and half heat must not yet arm the burn.
        Assert.InRange(brn.Kit.currentHeat, 45f, 55f);
        Assert.False(brn.Kit.applyBurnNextHit);
        FireFor(brn.OnClient, 10.4f);
        Assert.Equal(BRN_77.MaxHeat, brn.Kit.currentHeat);
        Assert.True(brn.Kit.applyBurnNextHit);
        // The owner's copy learns its heat by replication, so the hit waits until the client has
        // seen the full value too.
        rig.StepUntil(() => brn.OwnerKit.Heat.Value == 100f);

        // The owner's gun hits: the server sets the target alight and the heat drops.
        In(rig.ClientWorld, () => rig.Client.SpawnedObjects[foe.Root.GetComponent<Skylane.Engine.Net.NetworkObject>()!.NetworkObjectId]
            .GetComponent<HealthComponent>()!.ModifyHealth(HealthModificationType.Damage, 10, brn.OnClient.Root.GetComponent<Skylane.Game.Flight.Controller>(), ArmedPlaneRig.Gun));
        rig.StepUntil(() => Burns(foe) == 1);
        // The burning hit is spent by one use: the flag clears, the heat falls to nearly nothing
        // and the counter stops at one.
        Assert.False(brn.Kit.applyBurnNextHit);
        Assert.InRange(brn.Kit.currentHeat, 0f, 1f);
        Assert.Equal(1, brn.Kit.BurningHits);
    }

    [Fact]
    public void At_full_heat_five_idle_seconds_vent_on_every_hostile_within_reach_but_never_on_friends_or_the_own_plane()
    {
        var brn = Brn();
        // The three targets bracket the rule: 60 is inside the vent's reach, 160 is outside it,
        // and the friend at 30 is nearest of all, so only its team can spare it.
        var near = Target(rig, new Vector3(0f, 0f, 60f), Team.Blue);
        var far = Target(rig, new Vector3(0f, 0f, 160f), Team.Blue);
        var friend = Target(rig, new Vector3(0f, 30f, 0f), Team.Red);
        rig.Step(5);
        var own = Life(brn.OnHost);
        In(rig.HostWorld, () =>
        {
            // Heat and timer are set in one host call, so the five idle seconds are counted from
            // full heat and not from the spawn.
            brn.Kit.GainHeat(100f);
            brn.Kit.idleTimer = 0f;
        });
        // With ticks of a fiftieth of a second this is about 240 steps, just short of five
        // seconds. The 40 allowed after it add 0.8 seconds, so a vent that comes early or clearly
        // late fails.
        rig.Step((int)(4.8f / ArmedPlaneRig.Dt));
        Assert.Equal(0, brn.Kit.Vents);
        rig.StepUntil(() => brn.Kit.Vents == 1, 40);
        rig.Settle();

        Assert.Equal(BRN_77.VentDamage, 100 - Life(near));
        Assert.Equal(1, Burns(near));
        Assert.Equal((100, 0), (Life(far), Burns(far)));
        Assert.Equal((100, 0), (Life(friend), Burns(friend)));
        Assert.Equal(own, Life(brn.OnHost));
        Assert.Equal(0f, brn.Kit.currentHeat);
    }

    /// <summary>
    /// Each threshold is tested just below and exactly on it, which shows that 40 and 70 themselves
    /// count. At 70 both buffs are held together, and the counts of one would expose a buff added
    /// twice.
    /// </summary>
    [Theory]
    [InlineData(39.9f, false, false)]
    [InlineData(40f, true, false)]
    [InlineData(69.9f, true, false)]
    [InlineData(70f, true, true)]
    public void Heat_grants_the_fire_rate_buff_from_forty_and_the_resistance_from_seventy_once(float heat, bool fireRate, bool resistance)
    {
        var brn = Brn();
        In(rig.HostWorld, () =>
        {
            // Without this the heat could decay below 40 or 70 before the kit looks at it, and the
            // exact threshold cases would fail.
            brn.Kit.heatDecayRate = 0f;
            brn.Kit.currentHeat = heat;
        });
        rig.Step();
        var mods = brn.OnHost.Stats.ActiveModifiers;
        Assert.Equal(fireRate ? 1 : 0, mods.Count(m => m.buffName == "BRN_77_Passive_FR"));
        Assert.Equal(resistance ? 1 : 0, mods.Count(m => m.buffName == "BRN_77_Passive_DR"));
    }

    [Fact]
    public void Damage_taken_heats_the_plane_one_point_a_point_and_resets_the_idle_wait()
    {
        var brn = Brn();
        var foe = Target(rig, new Vector3(0f, 0f, 100f), Team.Blue);
        // Sixty ticks are 1.2 seconds, enough to carry the idle timer past one second so that a
        // reset can be seen.
        rig.Step(60);
        Assert.True(brn.Kit.idleTimer > 1f);
        In(rig.HostWorld, () => brn.OnHost.Health.ModifyHealth(HealthModificationType.Damage, 30, foe.Root.GetComponent<Skylane.Game.Flight.Controller>(), ArmedPlaneRig.Gun));
        rig.StepUntil(() => brn.Kit.currentHeat > 25f, 20);
        // Thirty damage should give thirty heat, less the little that may decay before the check.
        // The wait is capped at 20 ticks, or 0.4 seconds, so a timer that was reset by the hit is
        // still under 0.5 below.
        Assert.InRange(brn.Kit.currentHeat, 29f, 30f);
        Assert.True(brn.Kit.idleTimer < 0.5f);
    }

    /// <summary>
    /// The share is of the starting interval: a tenth comes off for each second of fire, down to
    /// 0.8. The three-second case shows that it stops there instead of reaching 0.7.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.9f)]
    [InlineData(2f, 0.8f)]
    [InlineData(3f, 0.8f)]
    public void The_relentless_protocol_shortens_the_owners_gun_interval_with_continuous_fire_and_stopping_restores_it(float seconds, float share)
    {
        var brn = Brn();
        var baseRate = brn.OnClient.Weapons.weapons[0].fireRate;
        FireFor(brn.OnClient, seconds);
        Assert.InRange(brn.OnHost.Weapons.weapons[0].fireRate / baseRate, share - 0.03f, share + 0.03f);
        rig.Step(3);
        Assert.InRange(brn.OnClient.Weapons.weapons[0].fireRate / baseRate, share - 0.04f, share + 0.04f);
        // Damage taken falls by the same amount as the interval. After two seconds the share is
        // 0.8, so the modifier's percentage should be near -0.2, hence the sign change.
        Assert.InRange(-brn.OnHost.Stats.GetTotals(StatType.DamageTaken).Percent, 1f - share - 0.03f, 1f - share + 0.03f);

        // Twenty ticks are 0.4 seconds, twice the gap between two rounds in FireFor, so the kit
        // can tell a stop from ordinary fire. The interval must then return exactly, with no
        // rounding left over from the buff.
        rig.Step(20);
        rig.Settle();
        Assert.Equal(baseRate, brn.OnHost.Weapons.weapons[0].fireRate);
        Assert.Equal(baseRate, brn.OnClient.Weapons.weapons[0].fireRate);
    }

    [Fact]
    public void At_a_quarter_of_its_health_the_plane_deals_three_quarters_more_on_the_server_and_where_its_guns_fire()
    {
        var brn = Brn();
        In(rig.HostWorld, () => brn.OnHost.Health.HandleHealthUpdate(25, 100, null, HealthComponent.NoSource));
        // The client has to hold the new health before its own damage bonus is read, and the three
        // steps after it give the modifier time to follow.
        rig.StepUntil(() => brn.OnClient.Health.CurrentHP.Value == 25);
        rig.Step(3);
        Assert.Equal(0.75f, brn.OnHost.Stats.GetTotals(StatType.DamageDealt).Percent, 3);
        Assert.Equal(0.75f, brn.OnClient.Stats.GetTotals(StatType.DamageDealt).Percent, 3);
    }

    [Fact]
    public void Each_spawn_adds_the_extra_packs_on_the_server_as_far_as_the_cargo_has_room()
    {
        var brn = Brn();
        rig.Settle();
        // Six packs of 30 need 120 of the cargo's 100: the five that fit are stowed rather than none.
        Assert.Equal(5, brn.Kit.PacksAdded);
        Assert.Equal(150, brn.OnHost.Storage.GetAmmoInStorageCount(AmmoClass.MediumCaliber));
        Assert.Equal(150, brn.OnClient.Storage.GetAmmoInStorageCount(AmmoClass.MediumCaliber));
        // Only the server stows packs. A count on the owner's copy would mean that the same spawn
        // had added them twice.
        Assert.Equal(0, brn.OwnerKit.PacksAdded);

        // The cargo is emptied first because a full one would leave no room, and the second spawn
        // could not be told from one that adds nothing.
        In(rig.HostWorld, () => brn.OnHost.Storage.UpdateAmmoInStorage(AmmoClass.MediumCaliber, -150));
        In(rig.HostWorld, () => brn.OnHost.Health.ForceKill());
        rig.Settle();
        In(rig.HostWorld, () => brn.OnHost.Health.InitializeHealthServerRpc());
        rig.StepUntil(() => brn.OnClient.Storage.GetAmmoInStorageCount(AmmoClass.MediumCaliber) == 150);
        // PacksAdded runs on across spawns: five from the first and five from the second.
        Assert.Equal(10, brn.Kit.PacksAdded);
    }

    /// <summary>
    /// Waits until the server's pool holds at least 90 and the ultimate's timer has run out, for at
    /// most 1000 ticks, or 20 seconds. Anything set on the kit before this call may have changed by
    /// the time it returns.
    /// </summary>
    private void Afford(BRN_77 kit) => rig.StepUntil(() => kit.currentVireon >= 90f && kit.ultTimer <= 0f, 1000);

    [Fact]
    public void The_owners_ultimate_is_paid_on_the_server_blasts_hostiles_only_and_its_hits_burn_without_burns_feeding_burns()
    {
        var brn = Brn();
        var foe = Target(rig, new Vector3(0f, 0f, 120f), Team.Blue);
        // The friend is as far from the plane as the foe, so distance cannot explain why the blast
        // spares it.
        var friend = Target(rig, new Vector3(0f, 0f, -120f), Team.Red);
        Afford(brn.Kit);
        var own = Life(brn.OnHost);
        var pool = brn.Kit.currentVireon;
        In(rig.ClientWorld, () => brn.OwnerKit.RequestAbilityServerRpc(AbilitySlot.Ultimate));
        rig.StepUntil(() => brn.Kit.PerformedUses.Count == 1);
        // The payment is checked against the pool read before the request. The extra 5 leaves room
        // for what regenerates between the payment and this check.
        Assert.True(brn.Kit.currentVireon < pool - UltimateCost + 5f);
        Assert.True(brn.Kit.ultimateActive);
        rig.StepUntil(() => brn.OwnerKit.blastShell!.SceneObject.ActiveSelf, 30);
        rig.Settle();
        // The blast also sets a burn, and one tick of it may already have landed, so the loss may
        // exceed the blast by a single tick.
        Assert.InRange(100 - Life(foe), brn.Kit.ultimateDamage, brn.Kit.ultimateDamage + Burn.DamagePerTick);
        Assert.Equal(1, Burns(foe));
        Assert.Equal((100, 0), (Life(friend), Burns(friend)));
        Assert.True(Life(brn.OnHost) >= own);

        // Two gun hits during the ultimate burn once each; the burns' own ticks never set further burns.
        var foeOnClient = rig.Client.SpawnedObjects[foe.Root.GetComponent<Skylane.Engine.Net.NetworkObject>()!.NetworkObjectId].GetComponent<HealthComponent>()!;
        var shooter = brn.OnClient.Root.GetComponent<Skylane.Game.Flight.Controller>();
        for (var i = 0; i < 2; i++)
        {
            In(rig.ClientWorld, () => foeOnClient.ModifyHealth(HealthModificationType.Damage, 1, shooter, ArmedPlaneRig.Gun));
            rig.Settle();
        }
        // Three burns are the blast's one and one for each gun hit, while BurningHits counts the
        // gun hits alone.
        Assert.Equal((2, 3), (brn.Kit.BurningHits, Burns(foe)));
        rig.StepUntil(() => !brn.Kit.ultimateActive, 400);
        // The burns have gone on ticking by now. A count still at two shows that their damage was
        // not taken for new hits. Burns may have run out meanwhile, so their number only has an
        // upper limit.
        Assert.Equal(2, brn.Kit.BurningHits);
        Assert.True(Burns(foe) <= 3);
    }

    [Fact]
    public void The_cone_blast_deals_half_the_heat_to_hostiles_ahead_only_and_vents_the_heat()
    {
        var brn = Brn();
        var ahead = Target(rig, new Vector3(20f, 0f, 200f), Team.Blue);
        // Both targets are about 201 from the plane. One is some 6 degrees off its nose and the
        // other some 84, so the angle alone separates them.
        var beside = Target(rig, new Vector3(200f, 0f, 20f), Team.Blue);
        Afford(brn.Kit);
        In(rig.HostWorld, () => brn.Kit.currentHeat = 84f);
        In(rig.ClientWorld, () => brn.OwnerKit.RequestAbilityServerRpc(AbilitySlot.Skill1));
        rig.StepUntil(() => brn.Kit.PerformedUses.Count == 1);
        rig.Settle();
        // One target was struck, for half of the 84 heat.
        Assert.Equal((1, 42), brn.Kit.LastConeBlast);
        Assert.InRange(100 - Life(ahead), 42, 42 + Burn.DamagePerTick);
        Assert.Equal(1, Burns(ahead));
        Assert.Equal((100, 0), (Life(beside), Burns(beside)));
        Assert.Equal(0f, brn.Kit.currentHeat);
    }

    /// <summary>
    /// The two cases lie on either side of the 30 heat that decides whether the surge adds
    /// resistance and self damage.
    /// </summary>
    [Theory]
    [InlineData(40f, true)]
    [InlineData(20f, false)]
    public void The_surge_burns_hostiles_and_the_own_plane_feeds_heat_for_five_seconds_and_above_thirty_heat_trades_self_damage_for_resistance(float heat, bool hot)
    {
        var brn = Brn();
        var foe = Target(rig, new Vector3(0f, 0f, 500f), Team.Blue);
        // The friend is five times nearer than the foe, so its lack of burns comes from its team
        // and not from reach.
        var friend = Target(rig, new Vector3(0f, 0f, -100f), Team.Red);
        Afford(brn.Kit);
        In(rig.HostWorld, () => brn.Kit.currentHeat = heat);
        var life = Life(brn.OnHost);
        In(rig.ClientWorld, () => brn.OwnerKit.RequestAbilityServerRpc(AbilitySlot.Skill2));
        rig.StepUntil(() => brn.Kit.PerformedUses.Count == 1);
        rig.Settle();
        Assert.True(brn.Kit.SurgeActive);
        Assert.Equal(hot ? 1 : 0, brn.OnHost.Stats.ActiveModifiers.Count(m => m.buffName == "BRN_77_S2_DR"));
        // The self damage is taken under the surge's own resistance.
        Assert.Equal(hot ? BRN_77.SurgeSelfDamage / 2 : 0, life - Life(brn.OnHost));
        Assert.Equal(1, Burns(foe));
        Assert.Equal(1, Burns(brn.OnHost));
        Assert.Equal(0, Burns(friend));
        // The limit of 300 ticks is six seconds, one more than the surge should last.
        rig.StepUntil(() => !brn.Kit.SurgeActive, 300);
        // Ten heat a second for five seconds on top of the start (and what the self damage and burn added).
        Assert.True(brn.Kit.PeakHeat >= MathF.Min(100f, heat + 45f), $"peak {brn.Kit.PeakHeat}");
        Assert.Equal(0, brn.OnHost.Stats.ActiveModifiers.Count(m => m.buffName == "BRN_77_S2_DR"));
    }

    [Fact]
    public void A_client_asking_for_the_hosts_ultimate_or_naming_the_hosts_plane_as_its_hits_source_changes_nothing()
    {
        var brn = Brn(bot: true);
        var foe = Target(rig, new Vector3(0f, 0f, 100f), Team.Blue);
        Afford(brn.Kit);
        In(rig.HostWorld, () =>
        {
            // The kit is left armed, so a hit accepted from the client would burn the foe and
            // clear the flag. Restarting the idle wait keeps a vent from using up the heat first.
            brn.Kit.GainHeat(100f);
            brn.Kit.idleTimer = 0f;
        });
        var pool = brn.Kit.currentVireon;
        In(rig.ClientWorld, () =>
        {
            brn.OwnerKit.RequestAbilityServerRpc(AbilitySlot.Ultimate);
            var foeOnClient = rig.Client.SpawnedObjects[foe.Root.GetComponent<Skylane.Engine.Net.NetworkObject>()!.NetworkObjectId].GetComponent<HealthComponent>()!;
            foeOnClient.ModifyHealth(HealthModificationType.Damage, 10, brn.OnClient.Root.GetComponent<Skylane.Game.Flight.Controller>(), ArmedPlaneRig.Gun);
        });
        rig.Settle();
        Assert.Empty(brn.Kit.PerformedUses);
        Assert.False(brn.Kit.ultimateActive);
        // Regeneration is still on, so the pool may have grown, but it must not have shrunk.
        Assert.True(brn.Kit.currentVireon >= pool);
        Assert.True(brn.Kit.applyBurnNextHit);
        Assert.Equal((100, 0), (Life(foe), Burns(foe)));
    }

    /// <summary>
    /// Names the one condition that is broken in a case. Afford has met the others by then, so a
    /// refusal can be put down to this one.
    /// </summary>
    public enum Refusal { Dead, Unaffordable, OnCooldown }

    [Theory]
    [InlineData(Refusal.Dead, AbilitySlot.Skill2)]
    [InlineData(Refusal.Dead, AbilitySlot.Ultimate)]
    [InlineData(Refusal.Unaffordable, AbilitySlot.Ultimate)]
    [InlineData(Refusal.OnCooldown, AbilitySlot.Ultimate)]
    public void A_request_the_server_cannot_honour_changes_nothing_and_pays_nothing(Refusal why, AbilitySlot slot)
    {
        var brn = Brn();
        var foe = Target(rig, new Vector3(0f, 0f, 100f), Team.Blue);
        Afford(brn.Kit);
        In(rig.HostWorld, () =>
        {
            // With regeneration stopped, the pool can be compared exactly, and the smallest
            // payment would show.
            brn.Kit.regenRate = 0f;
            if (why == Refusal.Dead) brn.OnHost.Health.ForceKill();
            if (why == Refusal.Unaffordable) brn.Kit.currentVireon = UltimateCost - 1;
            if (why == Refusal.OnCooldown) brn.Kit.ultTimer = 3f;
        });
        // The death or changed values settle on both peers first, so the pool read next is the one
        // that the request meets.
        rig.Settle();
        var pool = brn.Kit.currentVireon;
        In(rig.ClientWorld, () => brn.OwnerKit.RequestAbilityServerRpc(slot));
        rig.Settle();
        Assert.Empty(brn.Kit.PerformedUses);
        Assert.Equal(pool, brn.Kit.currentVireon);
        Assert.False(brn.Kit.ultimateActive || brn.Kit.SurgeActive);
        Assert.Equal((100, 0), (Life(foe), Burns(foe)));
    }
}
