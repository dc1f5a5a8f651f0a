/*
 * Flies an SRX-3 over a simulated network of a host and up to two clients and checks its passive,
 * crosscurrent, skills, ultimate and enemy highlight from both sides. The helpers look up one
 * peer's copy of a plane by its network id and run in that peer's context where needed: ability
 * requests go through the owner, while damage and Vireon are set on the host. Boosts and rolls
 * start on the owner's ResonanceHandler and reach the host kit later, so tests step the net until
 * the host shows the change. Speed values add up on the passive's 0.2, which is why several tests
 * wait for PassiveActive first.
 */
using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Engine.Net;
using Skylane.Engine.Physics;
using Skylane.Engine.Rendering;
using Skylane.Game.Abilities;
using Skylane.Game.Combat;
using Skylane.Game.Frontend;
using Skylane.Game.Shared;

namespace Skylane.Game.Tests.Abilities;

/// <summary>The online SRX-3 kit over loopback: the server runs it, its owner flies the plane on a client.</summary>
public sealed class OnlineSrx3KitTests
{
    /// <summary>
    /// The wall's layer and the controller's obstacle mask are both built from this number; if they
    /// differed, the warp would not see the wall.
    /// </summary>
    private const int ObstacleLayer = 9;

    private static SRX_3 Kit(NetworkManager peer, OnlineKitNet net, ulong id) => net.On<SRX_3>(peer, id);

    /// <summary>
    /// Returns the summed percentage as a fraction, so 0.2 means 20 percent. The peer matters,
    /// because a modifier can be present on the owner and absent on the host, as the resonance
    /// amplifier is.
    /// </summary>
    private static float Percent(NetworkManager peer, OnlineKitNet net, ulong id, StatType stat) =>
        OnlineKitNet.In(peer, () => net.On<StatusHandler>(peer, id).GetTotals(stat).Percent);

    /// <summary>
    /// Reads the host's value and leaves the shield out.
    /// </summary>
    private static int Hp(OnlineKitNet net, ulong id) => net.On<HealthComponent>(net.Host, id).CurrentHP.Value;

    /// <summary>
    /// Goes through ModifyHealth instead of writing HP, so damage modifiers count: 20 costs only 10
    /// under the mantle.
    /// </summary>
    private static void Hurt(OnlineKitNet net, ulong id, int amount) =>
        OnlineKitNet.In(net.Host, () => net.On<HealthComponent>(net.Host, id).ModifyHealth(HealthModificationType.Damage, amount, null, "Test Gun"));

    /// <summary>
    /// Sets the pool directly on the host, so a later reading shows the cost: 80 after the first
    /// skill, 70 after the second.
    /// </summary>
    private static void Fill(OnlineKitNet net, ulong id) => OnlineKitNet.In(net.Host, () => Kit(net.Host, net, id).currentVireon = 100f);

    /// <summary>
    /// Sends the request from the given peer's own copy of the kit, so the server sees who asked.
    /// </summary>
    private static void Use(OnlineKitNet net, NetworkManager owner, ulong id, AbilitySlot slot) =>
        OnlineKitNet.In(owner, () => Kit(owner, net, id).RequestAbilityServerRpc(slot));

    [Fact]
    public void The_passive_speeds_the_plane_on_the_server_and_its_owner_from_each_spawn_and_stops_at_death()
    {
        using var net = new OnlineKitNet();
        var id = net.Spawn(net.Srx, net.Client.LocalClientId, Team.Red, Vector3.Zero);
        // Waiting for the client's copy means the modifier has crossed the network before either
        // side is checked.
        net.StepUntil(() => Percent(net.Client, net, id, StatType.Speed) > 0f);
        Assert.Equal(0.2f, Percent(net.Host, net, id, StatType.Speed), 3);
        Assert.Equal(0.2f, Percent(net.Client, net, id, StatType.Speed), 3);

        OnlineKitNet.In(net.Host, () => net.On<HealthComponent>(net.Host, id).ForceKill());
        // The same wait at death: the owner's copy must lose the bonus too, or it would go on
        // flying faster than the server expects.
        net.StepUntil(() => Percent(net.Client, net, id, StatType.Speed) == 0f);
        Assert.Equal(0f, Percent(net.Host, net, id, StatType.Speed));
    }

    [Fact]
    public void Skill_one_hurts_and_slows_a_hostile_and_speeds_an_allys_guns_within_reach_and_leaves_the_rest_alone()
    {
        using var net = new OnlineKitNet(clients: 2);
        var (owner, other) = (net.Clients[0], net.Clients[1]);
        var srx = net.Spawn(net.Srx, owner.LocalClientId, Team.Red, Vector3.Zero);
        // The hostile and the ally stand at 700 and the far plane at 800, which puts the edge of
        // the skill's reach between those distances.
        var hostile = net.Spawn(net.Target, other.LocalClientId, Team.Blue, new Vector3(700f, 0f, 0f));
        var ally = net.Spawn(net.Target, NetworkManager.ServerClientId, Team.Red, new Vector3(0f, 0f, 700f));
        var far = net.Spawn(net.Target, NetworkManager.ServerClientId, Team.Blue, new Vector3(0f, 0f, -800f));
        Fill(net, srx);

        Use(net, owner, srx, AbilitySlot.Skill1);
        // The hostile is flown by the second client, so the slow has to arrive there and not only
        // on the host.
        net.StepUntil(() => Percent(other, net, hostile, StatType.Speed) < 0f);

        Assert.Equal((95, 100, 100, 100), (Hp(net, hostile), Hp(net, ally), Hp(net, far), Hp(net, srx)));
        Assert.Equal(-0.3f, Percent(net.Host, net, hostile, StatType.Speed), 3);
        Assert.Equal(0.3f, Percent(net.Host, net, ally, StatType.FireRate), 3);
        // The ally receives the fire rate bonus alone; its speed must stay untouched.
        Assert.Equal(0f, Percent(net.Host, net, ally, StatType.Speed));
        Assert.Equal(0f, Percent(net.Host, net, far, StatType.Speed));
        // Rounding to a whole number absorbs the little Vireon regenerated since the cost of 20
        // was paid.
        Assert.Equal(80f, Kit(net.Host, net, srx).currentVireon, 0);

        // Long enough for both the slow and the fire rate bonus to run out.
        net.Seconds(6.2f);
        Assert.Equal(0f, Percent(net.Host, net, hostile, StatType.Speed));
        Assert.Equal(0f, Percent(other, net, hostile, StatType.Speed));
        Assert.Equal(0f, Percent(net.Host, net, ally, StatType.FireRate));
    }

    [Fact]
    public void A_boost_starts_the_crosscurrent_whose_mantle_halves_damage_until_a_second_after_it_and_its_cooldown_refuses_the_next()
    {
        using var net = new OnlineKitNet();
        var owner = net.Client;
        var id = net.Spawn(net.Srx, owner.LocalClientId, Team.Red, Vector3.Zero);
        var onHost = Kit(net.Host, net, id);
        var resonance = net.On<ResonanceHandler>(owner, id);
        net.StepUntil(() => onHost.PassiveActive);
        // Fills the owner's pool, so that the boost can start and does not end early for want of
        // charge.
        OnlineKitNet.In(owner, () => resonance.GainCharge(100f));

        OnlineKitNet.In(owner, () => Assert.True(resonance.TryStartBoost()));
        net.StepUntil(() => onHost.CrosscurrentActive);
        net.StepUntil(() => Percent(owner, net, id, StatType.Speed) > 0.3f);
        // The crosscurrent adds 0.15 to the passive's 0.2.
        Assert.Equal(0.35f, Percent(net.Host, net, id, StatType.Speed), 3);
        Hurt(net, id, 20);
        net.StepUntil(() => Hp(net, id) < 100);
        // The mantle halves the hit, so 20 damage takes 10.
        Assert.Equal(90, Hp(net, id));

        OnlineKitNet.In(owner, () => resonance.StopBoost(false));
        net.StepUntil(() => !onHost.CrosscurrentActive);
        Assert.Equal(0.2f, Percent(net.Host, net, id, StatType.Speed), 3);
        // Half a second after the crosscurrent ended the mantle still holds: speed is back at 0.2,
        // but the next hit of 20 again costs only 10, from 90 to 80.
        net.Seconds(0.5f);
        Hurt(net, id, 20);
        net.StepUntil(() => Hp(net, id) < 90);
        Assert.Equal(80, Hp(net, id));
        // Brings the time since the end to about 1.2 seconds, past the mantle's extra second, so
        // the third hit takes its full 20.
        net.Seconds(0.7f);
        Assert.False(onHost.VaporMantleOn);
        Hurt(net, id, 20);
        net.StepUntil(() => Hp(net, id) < 80);
        Assert.Equal(60, Hp(net, id));

        // Within the six seconds' cooldown a roll starts nothing; after it, a boost does.
        OnlineKitNet.In(owner, () => Assert.True(resonance.TryBarrelRoll()));
        net.Seconds(1f);
        OnlineKitNet.In(owner, resonance.EndBarrelRoll);
        Assert.Equal(1, onHost.CrosscurrentsStarted);
        // Together with the waits of 0.5, 0.7 and 1 second this comes to about 6.7 seconds since
        // the crosscurrent ended, so the cooldown is over and a second one may start.
        net.Seconds(4.5f);
        OnlineKitNet.In(owner, () => Assert.True(resonance.TryStartBoost()));
        net.StepUntil(() => onHost.CrosscurrentActive);
        Assert.Equal(2, onHost.CrosscurrentsStarted);
    }

    [Fact]
    public void The_resonance_amplifier_is_held_on_the_flying_owner_while_its_pool_is_at_or_below_a_quarter()
    {
        using var net = new OnlineKitNet();
        var owner = net.Client;
        var id = net.Spawn(net.Srx, owner.LocalClientId, Team.Red, Vector3.Zero);
        var resonance = net.On<ResonanceHandler>(owner, id);
        net.StepUntil(() => Kit(net.Host, net, id).PassiveActive);
        Assert.Equal(0f, Percent(owner, net, id, StatType.ResonanceCharge));
        // A boost pays 10 of the starting quarter.
        OnlineKitNet.In(owner, () => Assert.True(resonance.TryStartBoost()));
        net.Step(2);
        // The bonus of 200 percent appears only on the owner, whose pool is the one being watched;
        // the host's copy stays at zero.
        Assert.Equal(2f, Percent(owner, net, id, StatType.ResonanceCharge), 3);
        Assert.Equal(0f, Percent(net.Host, net, id, StatType.ResonanceCharge));
        // Lifts the pool back over the threshold, which has to take the bonus off again.
        OnlineKitNet.In(owner, () => resonance.GainCharge(50f));
        net.Step(2);
        Assert.Equal(0f, Percent(owner, net, id, StatType.ResonanceCharge));
    }

    [Fact]
    public void The_warp_moves_the_plane_ahead_on_every_peer_striking_and_jamming_only_the_hostiles_in_its_corridor()
    {
        using var net = new OnlineKitNet(clients: 2);
        var (owner, other) = (net.Clients[0], net.Clients[1]);
        var srx = net.Spawn(net.Srx, owner.LocalClientId, Team.Red, Vector3.Zero);
        // The corridor is probed from its sides: 4 units off the line counts as inside, while the
        // next target is 6 off and stays unharmed although it is well within the warp's length.
        var inside = net.Spawn(net.Target, other.LocalClientId, Team.Blue, new Vector3(4f, 0f, 100f));
        var wide = net.Spawn(net.Target, NetworkManager.ServerClientId, Team.Blue, new Vector3(6f, 0f, 60f));
        // This one lies on the line but behind the start, and the ally lies right in the path; one
        // tests the direction and the other the team filter.
        var behind = net.Spawn(net.Target, NetworkManager.ServerClientId, Team.Blue, new Vector3(0f, 0f, -10f));
        var ally = net.Spawn(net.Target, NetworkManager.ServerClientId, Team.Red, new Vector3(0f, 0f, 50f));
        Fill(net, srx);

        Use(net, owner, srx, AbilitySlot.Skill2);
        // Both the owner and the host have to show the plane near the end of the 150 units, since
        // a move seen by one side only would leave them apart.
        net.StepUntil(() => OnlineKitNet.In(owner, () => net.On<StatusHandler>(owner, srx).Transform.Position.Z) > 149f
            && OnlineKitNet.In(net.Host, () => net.On<StatusHandler>(net.Host, srx).Transform.Position.Z) > 149f);

        Assert.Equal(150f, Kit(net.Host, net, srx).LastWarpDistance, 3);
        Assert.Equal((90, 100, 100, 100), (Hp(net, inside), Hp(net, wide), Hp(net, behind), Hp(net, ally)));
        Assert.True(OnlineKitNet.In(net.Host, () => net.On<StatusHandler>(net.Host, inside).HasStatusEffect<RadarJam>()));
        // The jam must also reach the client that flies the struck plane.
        net.StepUntil(() => OnlineKitNet.In(other, () => net.On<StatusHandler>(other, inside).HasStatusEffect<RadarJam>()));
        Assert.False(OnlineKitNet.In(net.Host, () => net.On<StatusHandler>(net.Host, wide).HasStatusEffect<RadarJam>()));
        Assert.Equal(70f, Kit(net.Host, net, srx).currentVireon, 0);
    }

    [Fact]
    public void Right_after_the_warp_the_plane_takes_no_damage_and_a_hit_never_heals_it_with_the_mantle_on_top()
    {
        using var net = new OnlineKitNet();
        var owner = net.Client;
        var id = net.Spawn(net.Srx, owner.LocalClientId, Team.Red, Vector3.Zero);
        var onHost = Kit(net.Host, net, id);
        var resonance = net.On<ResonanceHandler>(owner, id);
        net.StepUntil(() => onHost.PassiveActive);
        // The plane is hurt before the mantle is on, so it has room to gain HP and a wrongful heal
        // would show.
        Hurt(net, id, 30);
        net.StepUntil(() => Hp(net, id) == 70);
        OnlineKitNet.In(owner, () => { resonance.GainCharge(100f); resonance.TryStartBoost(); });
        net.StepUntil(() => onHost.VaporMantleOn);
        Fill(net, id);

        Use(net, owner, id, AbilitySlot.Skill2);
        // The hit has to follow the warp at once, while its protection lasts, so the test stops
        // stepping as soon as the host records a distance.
        net.StepUntil(() => onHost.LastWarpDistance > 0f);
        // Damage taken −100 % and −50 %: a factor below zero must not turn the hit into a heal.
        Hurt(net, id, 20);
        // A fixed number of steps is used because no change is expected that could be waited for.
        net.Step(5);
        // Without a lower limit the factor would be 1 - 1.5 = -0.5, and the 20 damage would raise
        // HP from 70 to 80.
        Assert.Equal(70, Hp(net, id));
    }

    [Fact]
    public void A_warp_stops_short_of_a_wall_and_one_that_would_leave_the_map_is_refused_and_costs_nothing()
    {
        using var net = new OnlineKitNet();
        var owner = net.Client;
        var id = net.Spawn(net.Srx, owner.LocalClientId, Team.Red, Vector3.Zero);
        var onHost = Kit(net.Host, net, id);
        OnlineKitNet.In(net.Host, () =>
        {
            // The mask is set on the host's controller, because the server works out how far the
            // warp may go.
            net.On<Skylane.Game.Flight.Controller>(net.Host, id).obstacleLayerMask = new LayerMask(1 << ObstacleLayer);
            var wall = new SceneObject("Wall") { Layer = ObstacleLayer };
            // The box is 10 deep and centred at 65, so its near face is at 60; the expected warp
            // of 55 stops 5 units before it.
            wall.Transform.Position = new Vector3(0f, 0f, 65f);
            wall.AddComponent<BoxCollider>(b => b.Size = new Vector3(100f, 100f, 10f));
        });
        Fill(net, id);
        Use(net, owner, id, AbilitySlot.Skill2);
        net.StepUntil(() => onHost.LastWarpDistance > 0f);
        Assert.Equal(55f, onHost.LastWarpDistance, 1);
        net.StepUntil(() => OnlineKitNet.In(net.Host, () => onHost.Transform.Position.Z) > 54f);

        // The terrain starts at -50 and is 200 long, so the map ends at Z 150. From about 55, a
        // full warp of 150 would land near 205, outside it.
        OnlineKitNet.In(net.Host, () => new SceneObject("Ground").AddComponent<Terrain>(t => t.Size = new Vector3(100f, 100f, 200f)).Transform.Position = new Vector3(-50f, -50f, -50f));
        var before = onHost.currentVireon;
        var at = OnlineKitNet.In(net.Host, () => onHost.Transform.Position);
        // Clearing the mask keeps the wall from shortening the second warp to a spot inside the
        // map, so the map edge is the only thing that can refuse it.
        OnlineKitNet.In(net.Host, () => net.On<Skylane.Game.Flight.Controller>(net.Host, id).obstacleLayerMask = default);
        Use(net, owner, id, AbilitySlot.Skill2);
        net.Step(20);
        // The single entry is the first warp. About 70 Vireon was left for a cost of 30, so the
        // refusal does not come from an empty pool.
        Assert.Single(onHost.PerformedUses);
        Assert.True(onHost.currentVireon >= before);
        Assert.Equal(at, OnlineKitNet.In(net.Host, () => onHost.Transform.Position));
    }

    [Fact]
    public void The_ultimate_adds_forty_percent_speed_for_six_seconds()
    {
        using var net = new OnlineKitNet();
        var owner = net.Client;
        var id = net.Spawn(net.Srx, owner.LocalClientId, Team.Red, Vector3.Zero);
        Fill(net, id);
        net.StepUntil(() => Kit(net.Host, net, id).PassiveActive);
        Use(net, owner, id, AbilitySlot.Ultimate);
        // The ultimate's 0.4 adds to the passive's 0.2. Waiting for more than 0.5 makes sure the
        // owner has both before the host is checked.
        net.StepUntil(() => Percent(owner, net, id, StatType.Speed) > 0.5f);
        Assert.Equal(0.6f, Percent(net.Host, net, id, StatType.Speed), 3);
        net.Seconds(6.2f);
        // Only the ultimate's share may expire; the passive must remain on both peers.
        Assert.Equal(0.2f, Percent(net.Host, net, id, StatType.Speed), 3);
        Assert.Equal(0.2f, Percent(owner, net, id, StatType.Speed), 3);
    }

    [Fact]
    public void Every_fifteen_seconds_the_farthest_visible_hostile_within_range_is_picked_and_logged()
    {
        using var net = new OnlineKitNet(clients: 1);
        var srx = net.Spawn(net.Srx, net.Client.LocalClientId, Team.Red, Vector3.Zero);
        // Each other plane would win under a simpler rule: this one if the nearest were taken, the
        // one at 1600 if range were ignored, and the Red one at 1450 if teams were.
        net.Spawn(net.Target, NetworkManager.ServerClientId, Team.Blue, new Vector3(500f, 0f, 0f));
        var wanted = net.Spawn(net.Target, NetworkManager.ServerClientId, Team.Blue, new Vector3(0f, 0f, 1400f));
        net.Spawn(net.Target, NetworkManager.ServerClientId, Team.Blue, new Vector3(0f, 1600f, 0f));
        net.Spawn(net.Target, NetworkManager.ServerClientId, Team.Red, new Vector3(1450f, 0f, 0f));
        OnlineKitNet.In(net.Host, () => net.Host.SpawnedObjects[wanted].SceneObject.Name = "Lone Blue");
        var kit = Kit(net.Host, net, srx);
        net.StepUntil(() => kit.PassiveActive);
        using var log = Log.Capture();
        // Stops just short of fifteen seconds to show that nothing is picked early; the next 0.7
        // seconds cross the mark.
        net.Seconds(14.5f);
        Assert.Null(kit.HighlightedEnemy);
        net.Seconds(0.7f);
        Assert.Equal(wanted, kit.HighlightedEnemy!.NetworkObjectId);
        Assert.True(log.Contains("[SRX_3] Highlighted Lone Blue"));
    }

    [Fact]
    public void A_bots_crosscurrent_follows_its_own_boost_never_the_local_players()
    {
        // With no clients the server owns both planes, so ownership cannot tell the player's from
        // the bot's.
        using var net = new OnlineKitNet(clients: 0);
        var player = net.Spawn(net.Srx, NetworkManager.ServerClientId, Team.Red, Vector3.Zero);
        var bot = net.Spawn(net.Srx, NetworkManager.ServerClientId, Team.Blue, new Vector3(0f, 0f, 300f), bot: true);
        var (mine, its) = (Kit(net.Host, net, player), Kit(net.Host, net, bot));
        OnlineKitNet.In(net.Host, () => its.Initialize(isBot: true));
        net.StepUntil(() => mine.PassiveActive && its.PassiveActive);
        var (myPool, botPool) = (net.On<ResonanceHandler>(net.Host, player), net.On<ResonanceHandler>(net.Host, bot));
        // Both pools are filled so that the only difference between the planes is which one
        // boosts.
        OnlineKitNet.In(net.Host, () => { myPool.GainCharge(100f); botPool.GainCharge(100f); });

        OnlineKitNet.In(net.Host, () => myPool.TryStartBoost());
        net.Step(3);
        Assert.True(mine.CrosscurrentActive);
        Assert.False(its.CrosscurrentActive);
        OnlineKitNet.In(net.Host, () => botPool.TryStartBoost());
        net.Step(3);
        Assert.True(its.CrosscurrentActive);
    }

    [Fact]
    public void A_report_from_another_client_changes_nothing_and_an_owner_that_never_reports_the_end_loses_the_crosscurrent_when_a_boost_would_have()
    {
        using var net = new OnlineKitNet(clients: 2);
        var (owner, other) = (net.Clients[0], net.Clients[1]);
        var id = net.Spawn(net.Srx, owner.LocalClientId, Team.Red, Vector3.Zero);
        var onHost = Kit(net.Host, net, id);
        net.StepUntil(() => onHost.PassiveActive);

        // The report comes from a client that does not own the plane, and the server has to ignore
        // it.
        OnlineKitNet.In(other, () => Kit(other, net, id).ReportCrosscurrentServerRpc(true));
        net.Step(20);
        Assert.False(onHost.CrosscurrentActive);

        // A hacked owner claims a boost it never ends.
        OnlineKitNet.In(owner, () => Kit(owner, net, id).ReportCrosscurrentServerRpc(true));
        net.StepUntil(() => onHost.CrosscurrentActive);
        // The limit is read from the kit and checked for a plausible range, then outlasted by half
        // a second with no end report sent.
        var cap = onHost.MaxCrosscurrentSeconds;
        Assert.InRange(cap, 8f, 12f);
        net.Seconds(cap + 0.5f);
        Assert.False(onHost.CrosscurrentActive);
        // The speed modifier has to go together with the crosscurrent, or the plane would keep its
        // extra speed.
        Assert.False(OnlineKitNet.In(net.Host, () => net.On<StatusHandler>(net.Host, id).HasModifier("SRX_3_Passive_Temp")));
    }
}
