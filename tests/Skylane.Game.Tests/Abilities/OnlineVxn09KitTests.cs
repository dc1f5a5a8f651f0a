/*
 * Runs the networked VXN_09 kit with a host and one or more clients, and checks that the host's
 * copy decides healing, ammunition, vireon and deployments. Each test builds an OnlineKitNet,
 * spawns a plane owned by net.Client, sends requests as server RPCs and then reads mainly the
 * host's components. Work on a peer's objects is mostly wrapped in OnlineKitNet.In for that peer.
 * The net has to be stepped, by Step, Seconds or StepUntil, before the effect of an RPC can be
 * read.
 */
using System.Numerics;
using Skylane.Engine.Net;
using Skylane.Game.Abilities;
using Skylane.Game.Combat;
using Skylane.Game.Frontend;
using Skylane.Game.Online;
using Skylane.Game.Shared;
using Skylane.Game.Tests.Combat;

namespace Skylane.Game.Tests.Abilities;

/// <summary>The online VXN-09 kit over loopback: the server runs it, its owner flies the plane on a client.</summary>
public sealed class OnlineVxn09KitTests
{
    /// <summary>
    /// Returns the host's instance, so a value a test writes through it, such as currentVireon or a
    /// timer, changes the state the server decides by. The owner's instance has to be fetched with
    /// the client as peer.
    /// </summary>
    private static VXN_09 Kit(OnlineKitNet net, ulong id) => net.On<VXN_09>(net.Host, id);

    private static int Hp(OnlineKitNet net, ulong id) => net.On<HealthComponent>(net.Host, id).CurrentHP.Value;

    /// <summary>
    /// Takes the peer as an argument so that a test can compare the host's count with the one that
    /// has reached a client.
    /// </summary>
    private static int Rounds(NetworkManager peer, OnlineKitNet net, ulong id) => net.On<StorageHandler>(peer, id).GetAmmoInStorageCount(AmmoClass.LowCaliber);

    /// <summary>
    /// Leaves a Red plane at the origin with its passive on and 30 damage just taken, at 70 HP. It
    /// returns as soon as the host shows 70, so callers can count the quiet seconds from there. The
    /// net is handed over open: the caller disposes it.
    /// </summary>
    private static (OnlineKitNet Net, ulong Id) Wounded(int clients = 1)
    {
        var net = new OnlineKitNet(clients, catalogue: true);
        var id = net.Spawn(net.Vxn, net.Client.LocalClientId, Team.Red, Vector3.Zero);
        net.StepUntil(() => Kit(net, id).PassiveActive);
        OnlineKitNet.In(net.Host, () => net.On<HealthComponent>(net.Host, id).ModifyHealth(HealthModificationType.Damage, 30, null, "Test Gun"));
        net.StepUntil(() => Hp(net, id) == 70);
        return (net, id);
    }

    /// <summary>
    /// The ToList runs inside the peer's context, so the caller gets a finished list and can query
    /// it after In has returned.
    /// </summary>
    private static List<Emplacement> Emplacements(NetworkManager peer) => OnlineKitNet.In(peer, () => Emplacement.ActiveIn(peer.World).ToList());

    [Fact]
    public void A_plane_that_holds_fire_heals_a_point_a_second_from_five_seconds_and_starting_to_fire_restarts_the_wait()
    {
        var (net, id) = Wounded();
        using var _ = net;
        var owner = net.Client;
        // 4.4 seconds fall short of the five-second wait, so HP is still 70. The bounded wait then
        // catches the first point, and two more seconds bring two more: 71 to 73.
        net.Seconds(4.4f);
        Assert.Equal(70, Hp(net, id));
        net.StepUntil(() => Hp(net, id) == 71, 60);
        net.Seconds(2f);
        Assert.Equal(73, Hp(net, id));

        // The host has to see the report before the two seconds of fire are counted, hence the
        // wait on isShooting. HP must not move during the fire.
        OnlineKitNet.In(owner, () => net.On<VXN_09>(owner, id).ReportFiringServerRpc(true));
        net.StepUntil(() => Kit(net, id).isShooting);
        net.Seconds(2f);
        OnlineKitNet.In(owner, () => net.On<VXN_09>(owner, id).ReportFiringServerRpc(false));
        net.StepUntil(() => !Kit(net, id).isShooting);
        // Counted from the end of the fire, 4.5 seconds are still inside a new five-second wait.
        // Had the old wait run on, HP would already be above 73.
        net.Seconds(4.5f);
        Assert.Equal(73, Hp(net, id));
        net.StepUntil(() => Hp(net, id) == 74, 60);
    }

    [Fact]
    public void From_ten_seconds_without_firing_the_plane_re_arms_a_low_calibre_round_a_second()
    {
        var (net, id) = Wounded();
        using var _ = net;
        // Nothing is loaded at 9.5 seconds. The first round comes within the bounded wait and two
        // more follow in two seconds, which makes 3.
        net.Seconds(9.5f);
        Assert.Equal(0, Rounds(net.Host, net, id));
        net.StepUntil(() => Rounds(net.Host, net, id) == 1, 60);
        net.Seconds(2f);
        Assert.Equal(3, Rounds(net.Host, net, id));
        // The client's count follows by replication, so it is waited for instead of being asserted
        // at once.
        net.StepUntil(() => Rounds(net.Client, net, id) == 3);
    }

    [Fact]
    public void An_owner_that_hides_its_fire_does_not_heal_while_its_rounds_fall_and_another_clients_report_is_refused()
    {
        var (net, id) = Wounded(clients: 2);
        using var _ = net;
        var (owner, other) = (net.Clients[0], net.Clients[1]);
        // Gives the plane 40 rounds, enough to lose one in each of the eight passes below.
        OnlineKitNet.In(net.Host, () => net.On<StorageHandler>(net.Host, id).UpdateAmmoInStorage(AmmoClass.LowCaliber, 40));
        // Each pass claims not to be firing while a round disappears. Eight seconds are longer
        // than the five-second wait, so a host that believed the claim would have healed by now;
        // HP stays at 70 because the falling count is taken as fire.
        for (var s = 0; s < 8; s++)
        {
            OnlineKitNet.In(owner, () =>
            {
                net.On<VXN_09>(owner, id).ReportFiringServerRpc(false);
                net.On<StorageHandler>(owner, id).UpdateAmmoInStorage(AmmoClass.LowCaliber, -1);
            });
            net.Seconds(1f);
        }
        Assert.Equal(70, Hp(net, id));

        // This client does not own the plane, so its report must leave the host's isShooting as
        // the last lost round set it.
        OnlineKitNet.In(other, () => net.On<VXN_09>(other, id).ReportFiringServerRpc(false));
        net.Seconds(0.5f);
        Assert.True(Kit(net, id).isShooting);
    }

    [Fact]
    public void The_skills_and_the_ultimate_deploy_behind_the_plane_through_the_server_and_buff_as_their_ability_says()
    {
        var (net, id) = Wounded();
        using var _ = net;
        var owner = net.Client;
        var kit = Kit(net, id);
        Emplacement blue = null!, red = null!;
        // Without regeneration the pool changes only by what the abilities cost, so the later
        // values can be read as prices.
        OnlineKitNet.In(net.Host, () =>
        {
            kit.currentVireon = 100f;
            kit.regenRate = 0f;
        });
        var redId = net.Spawn(net.Post, NetworkManager.ServerClientId, Team.Red, new Vector3(0f, 0f, 900f));
        var blueId = net.Spawn(net.Post, NetworkManager.ServerClientId, Team.Blue, new Vector3(0f, 0f, -900f));
        (red, blue) = (net.On<Emplacement>(net.Host, redId), net.On<Emplacement>(net.Host, blueId));

        OnlineKitNet.In(owner, () => net.On<VXN_09>(owner, id).RequestAbilityServerRpc(AbilitySlot.Skill1));
        net.StepUntil(() => kit.TrackedEmplacements.Count == 1);
        var hunter = Emplacements(net.Host).Single(e => e.SceneObject.Name == "Discarded Masterpiece");
        Assert.Same(hunter.GetComponent<StatusHandler>(), kit.TrackedEmplacements.Single());
        // Behind the plane is negative Z: the skill deploys 3 metres back, the ultimate below 5.
        Assert.Equal(new Vector3(0f, 0f, -3f), OnlineKitNet.In(net.Host, () => hunter.Transform.Position));
        Assert.Equal(Quaternion.Identity, OnlineKitNet.In(net.Host, () => hunter.Transform.Rotation));
        Assert.Equal(Team.Red, hunter.Team.Value);
        Assert.Equal(2f, net.On<StatusHandler>(net.Host, id).GetTotals(StatType.Heal).Percent, 3);
        // The first skill costs 20, so 100 becomes 80.
        Assert.Equal(80f, kit.currentVireon, 1);
        // The owner's own list is filled by replication, later than the host's.
        net.StepUntil(() => net.On<VXN_09>(owner, id).TrackedEmplacements.Count == 1);

        OnlineKitNet.In(owner, () => net.On<VXN_09>(owner, id).RequestAbilityServerRpc(AbilitySlot.Skill2));
        net.StepUntil(() => kit.TrackedEmplacements.Count == 2);
        // The plane carried no rounds before, so the count equals exactly one pack. The ten
        // seconds after which it re-arms itself have not passed yet.
        Assert.Equal(OnlineKitNet.LowCaliberPack, Rounds(net.Host, net, id));

        OnlineKitNet.In(owner, () => net.On<VXN_09>(owner, id).RequestAbilityServerRpc(AbilitySlot.Ultimate));
        net.StepUntil(() => kit.TrackedEmplacements.Count == 3);
        var fireRate = (Emplacement e) => e.GetComponent<StatusHandler>()!.GetTotals(StatType.FireRate).Percent;
        var range = (Emplacement e) => e.GetComponent<StatusHandler>()!.GetTotals(StatType.Range).Flat;
        Assert.Equal((0.5f, 200f), (fireRate(red), range(red)));
        // The Blue post shows that the ultimate's buff goes by team: its totals stay at zero while
        // the Red post gains half again its fire rate and 200 range.
        Assert.Equal((0f, 0f), (fireRate(blue), range(blue)));
        var ark = Emplacements(net.Host).Single(e => e.SceneObject.Name == "Ark Angel Prototype");
        Assert.Equal(new Vector3(0f, 0f, -5f), OnlineKitNet.In(net.Host, () => ark.Transform.Position));
        Assert.Equal(0f, kit.currentVireon, 1);

        // As offline, the ultimate's buffs last twenty seconds.
        net.Seconds(19.5f);
        Assert.Equal((0.5f, 200f), (fireRate(red), range(red)));
        // 19.5 + 0.7 = 20.2 seconds, just past the end of the buffs, so both totals fall back to
        // zero.
        net.Seconds(0.7f);
        Assert.Equal((0f, 0f), (fireRate(red), range(red)));
    }

    [Fact]
    public void A_forged_an_unpaid_or_an_unknown_deployment_spawns_nothing_and_costs_nothing()
    {
        var (net, id) = Wounded(clients: 2);
        using var _ = net;
        var (owner, other) = (net.Clients[0], net.Clients[1]);
        var kit = Kit(net, id);
        // 15 vireon is less than the 20 this skill costs, so the owner's own request below fails
        // on price alone.
        OnlineKitNet.In(net.Host, () => { kit.currentVireon = 15f; kit.regenRate = 0f; });

        // The first and third requests come from a client that does not own the plane, once
        // through the kit and once straight through the SpawnManager. The second is the owner's,
        // which cannot pay.
        OnlineKitNet.In(other, () => net.On<VXN_09>(other, id).RequestAbilityServerRpc(AbilitySlot.Skill1));
        OnlineKitNet.In(owner, () => net.On<VXN_09>(owner, id).RequestAbilityServerRpc(AbilitySlot.Skill1));
        OnlineKitNet.In(other, () => SpawnManager.Instance!.SpawnEmplacementServerRpc("Discarded Masterpiece", Vector3.Zero, Quaternion.Identity, new NetworkObjectReference(id)));
        net.Seconds(0.5f);
        // Now the price can be paid but the prefab name is unknown. The pool must stay at 100, not
        // drop to 80, so the cost may not be taken for a spawn that fails.
        OnlineKitNet.In(net.Host, () => { kit.currentVireon = 100f; kit.discardedMasterpiecePrefab = "No Such Turret"; });
        OnlineKitNet.In(owner, () => net.On<VXN_09>(owner, id).RequestAbilityServerRpc(AbilitySlot.Skill1));
        net.Seconds(0.5f);

        Assert.Empty(Emplacements(net.Host));
        Assert.Equal(100f, kit.currentVireon, 1);
        Assert.Empty(kit.PerformedUses);
    }

    [Theory]
    [InlineData(0, 0f)]
    [InlineData(3, 3f)]
    [InlineData(20, 15f)]
    public void Every_five_seconds_overclock_grants_a_vireon_per_team_emplacement_up_to_fifteen(int emplacements, float granted)
    {
        using var net = new OnlineKitNet(catalogue: true);
        var id = net.Spawn(net.Vxn, net.Client.LocalClientId, Team.Red, Vector3.Zero);
        var kit = Kit(net, id);
        OnlineKitNet.In(net.Host, () => kit.regenRate = 0f);
        for (var i = 0; i < emplacements; i++) net.Spawn(net.Post, NetworkManager.ServerClientId, Team.Red, new Vector3(i * 10f, 0f, 50f));
        // This Blue post is there in each case. With no Red emplacements the grant is 0, which
        // shows that it is not counted.
        net.Spawn(net.Post, NetworkManager.ServerClientId, Team.Blue, new Vector3(0f, 0f, -50f));
        net.StepUntil(() => kit.PassiveActive);
        // Pool and timer are zeroed only after the spawns and the passive, so the time those took
        // does not shorten the five seconds. At 4.9 nothing is granted, at 5.1 exactly one grant
        // has come; 20 emplacements give 15, the cap.
        OnlineKitNet.In(net.Host, () => { kit.currentVireon = 0f; kit.overclockTickTimer = 0f; });
        net.Seconds(4.9f);
        Assert.Equal(0f, kit.currentVireon);
        net.Seconds(0.2f);
        Assert.Equal(granted, kit.currentVireon, 3);
    }

    [Fact]
    public void Vireon_a_full_pool_cannot_take_flows_into_the_sync_charge_of_the_teams_emplacements_only()
    {
        using var net = new OnlineKitNet(catalogue: true);
        var id = net.Spawn(net.Vxn, net.Client.LocalClientId, Team.Red, Vector3.Zero);
        var red = net.On<Emplacement>(net.Host, net.Spawn(net.Post, NetworkManager.ServerClientId, Team.Red, new Vector3(0f, 0f, 50f)));
        var blue = net.On<Emplacement>(net.Host, net.Spawn(net.Post, NetworkManager.ServerClientId, Team.Blue, new Vector3(0f, 0f, -50f)));
        var kit = Kit(net, id);
        net.StepUntil(() => kit.PassiveActive);
        // A full pool turns all regeneration into overflow. The timer at -100 keeps the overclock
        // grant out of the three seconds measured.
        OnlineKitNet.In(net.Host, () => { kit.currentVireon = 100f; kit.overclockTickTimer = -100f; });
        var before = (red.CurrentSyncCharge, blue.CurrentSyncCharge);
        net.Seconds(3f);
        // About one vireon a second overflows, so the Red charge rises by 3 within a tenth. The
        // change is compared, as the starting charge need not be zero.
        Assert.InRange(red.CurrentSyncCharge - before.Item1, 2.9f, 3.1f);
        Assert.Equal(before.Item2, blue.CurrentSyncCharge);
    }

    [Fact]
    public void A_deployed_emplacement_loses_both_tether_buffs_past_four_hundred_metres_and_regains_them_within()
    {
        var (net, id) = Wounded();
        using var _ = net;
        var kit = Kit(net, id);
        OnlineKitNet.In(net.Host, () => kit.currentVireon = 100f);
        OnlineKitNet.In(net.Client, () => net.On<VXN_09>(net.Client, id).RequestAbilityServerRpc(AbilitySlot.Skill1));
        net.StepUntil(() => kit.TrackedEmplacements.Count == 1);
        var handler = kit.TrackedEmplacements[0];
        // Moves the host's copy along Z. With the plane at the origin, z is the distance to it.
        var at = (float z) => OnlineKitNet.In(net.Host, () => handler.Transform.Position = new Vector3(0f, 0f, z));
        var buffs = () => (handler.GetTotals(StatType.FireRate).Percent, handler.GetTotals(StatType.Heal).Percent);

        at(399f);
        // The tether is judged while the net steps, so each move needs steps before the buffs are
        // read.
        net.Step(2);
        Assert.True(kit.IsTethered(handler));
        Assert.Equal((0.1f, 0.15f), buffs());
        at(401f);
        net.Step(2);
        Assert.False(kit.IsTethered(handler));
        Assert.Equal((0f, 0f), buffs());
        at(399f);
        net.Step(2);
        Assert.Equal((0.1f, 0.15f), buffs());
    }
}
