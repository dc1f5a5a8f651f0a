/*
 * Checks that the server decides an online plane's abilities: the owner sends a request, the
 * host's copy of the kit weighs it against its own pool and cooldown, and the owner receives the
 * resulting values. MatchScoringNet provides a host and connected clients, On makes a call as a
 * given peer, and Step or StepUntil moves the net on. ScriptedOnlineKit replaces real actions with
 * a switch and counters. Start returns one plane's kit as held by the host, its owner and another
 * client; these are separate objects, so a field set on one leaves the others alone.
 */
using Skylane.Engine.Core;
using Skylane.Engine.Maths;
using Skylane.Engine.Net;
using Skylane.Engine.UI;
using Skylane.Game.Abilities;
using Skylane.Game.Combat;
using Skylane.Game.Flight;
using Skylane.Game.Frontend;
using Skylane.Game.Tests.Online;
using Skylane.Game.Shared;

namespace Skylane.Game.Tests.Abilities;

/// <summary>A kit that performs or refuses each action as told and counts its passive switches.</summary>
public sealed class ScriptedOnlineKit : PlaneAbilitySet
{
    /// <summary>
    /// Counts on the peer that carries out the action, which is the host, so a test that wants a
    /// refusal has to clear it on the host's copy.
    /// </summary>
    public bool perform = true;
    public int passiveOn, passiveOff;

    protected override void EnablePassive() => passiveOn++;
    protected override void DisablePassive() => passiveOff++;
    protected override bool UseSkill1() => perform;
    protected override bool UseSkill2() => perform;
    protected override bool UseUltimate() => perform;
}

public sealed class NetworkedKitTests
{
    /// <summary>
    /// The tests' thresholds rest on these numbers: 35 in the pool pays for Skill1 but not Skill2,
    /// and 90 covers the ultimate, which leaves its 20 s cooldown as the only obstacle.
    /// </summary>
    private static PlaneData Data() => new()
    {
        codename = "KIT-1",
        skill1 = new AbilityData { name = "One", vireonCost = 30 },
        skill2 = new AbilityData { name = "Two", vireonCost = 50 },
        ultimate = new AbilityData { name = "Ult", vireonCost = 80, chargeTime = 20 },
    };

    private static readonly Template KitPlane = new("NetScoreTestKitPlane", root =>
    {
        root.AddComponent<NetworkObject>();
        root.AddComponent<Controller>();
        root.AddComponent<ScriptedOnlineKit>(k =>
        {
            k.planeData = Data();
            k.regenRate = 10f;
        });
    });

    /// <summary>
    /// The same kit with health, for deaths and respawns. It leaves regenRate at its default, so
    /// its test cannot count on the 10 a second of KitPlane.
    /// </summary>
    private static readonly Template KitPlaneWithHealth = new("NetScoreTestKitPlaneWithHealth", root =>
    {
        root.AddComponent<NetworkObject>();
        root.AddComponent<Controller>();
        root.AddComponent<StatusHandler>();
        root.AddComponent<HealthComponent>(h => h.destructible = new Destructible { maxHP = 100, destructibleType = DestructibleType.Controller });
        root.AddComponent<ScriptedOnlineKit>(k => k.planeData = Data());
    });

    [Fact]
    public void The_servers_kit_switches_its_passive_on_at_each_spawn_and_off_at_each_death_and_keeps_its_pool()
    {
        using var net = new MatchScoringNet(MatchScoringNet.Settings(2), KitPlaneWithHealth);
        var client = net.Connect();
        var id = net.SpawnPlane(client.LocalClientId, "Kit", KitPlaneWithHealth);
        var kit = net.Host.SpawnedObjects[id].GetComponent<ScriptedOnlineKit>()!;
        var health = net.Host.SpawnedObjects[id].GetComponent<HealthComponent>()!;
        MatchScoringNet.On(net.Host, health.InitializeHealthServerRpc);
        net.Step(3);
        Assert.Equal((1, 0), (kit.passiveOn, kit.passiveOff));
        MatchScoringNet.On(net.Host, health.ForceKill);
        net.Step(3);
        // Taken while the plane is dead and compared after the respawn. The check accepts a larger
        // value, since the pool may refill in between, but not a smaller one, which would mean
        // that the respawn had reset it.
        var pool = kit.currentVireon;
        Assert.Equal((1, 1), (kit.passiveOn, kit.passiveOff));
        MatchScoringNet.On(net.Host, health.InitializeHealthServerRpc);
        net.Step(3);
        Assert.Equal((2, 1), (kit.passiveOn, kit.passiveOff));
        Assert.True(kit.currentVireon >= pool);
        var onClient = client.SpawnedObjects[id].GetComponent<ScriptedOnlineKit>()!;
        Assert.Equal((0, 0), (onClient.passiveOn, onClient.passiveOff));
    }

    private sealed record Match(MatchScoringNet Net, NetworkManager Owner, NetworkManager Other, ScriptedOnlineKit OnHost, ScriptedOnlineKit OnOwner, ScriptedOnlineKit OnOther);

    /// <summary>
    /// Both clients connect before the plane spawns, and the plane belongs to the first. The caller
    /// takes over Net and has to dispose it, which each test does with a using of its own.
    /// </summary>
    private static Match Start()
    {
        var net = new MatchScoringNet(MatchScoringNet.Settings(2), KitPlane);
        var owner = net.Connect();
        var other = net.Connect();
        var id = net.SpawnPlane(owner.LocalClientId, "Kit", KitPlane);
        ScriptedOnlineKit On(NetworkManager peer) => peer.SpawnedObjects[id].GetComponent<ScriptedOnlineKit>()!;
        return new Match(net, owner, other, On(net.Host), On(owner), On(other));
    }

    private static float Pool(ScriptedOnlineKit kit) => kit.currentVireon;

    [Fact]
    public void The_owner_asks_and_the_server_pays_from_its_own_pool_and_refuses_what_it_cannot_afford_and_no_other_peer_is_sent_it()
    {
        var m = Start();
        using var net = m.Net;
        net.StepUntil(() => Pool(m.OnHost) >= 35f);
        MatchScoringNet.On(m.Owner, () => m.OnOwner.RequestAbilityServerRpc(AbilitySlot.Skill1));
        net.StepUntil(() => m.OnHost.PerformedUses.Count == 1);
        // At least 35 - 30 = 5 is left; the room up to 12 is for what regenerates before and while
        // the request is handled.
        Assert.InRange(Pool(m.OnHost), 5f, 12f);

        MatchScoringNet.On(m.Owner, () => m.OnOwner.RequestAbilityServerRpc(AbilitySlot.Skill2));
        net.Step(5);
        Assert.Equal([AbilitySlot.Skill1], m.OnHost.PerformedUses);
        // The limit of 30 rules out a value from before the payment, when the pool stood at 35 or
        // more, so the owner must have received the reduced pool.
        net.StepUntil(() => Math.Abs(m.OnOwner.Vireon.Value - m.OnHost.Vireon.Value) < 0.01f && m.OnOwner.Vireon.Value < 30f);
        // Only the owner's panel shows the pool, so another peer is never sent it.
        Assert.Equal(0f, m.OnOther.Vireon.Value);
        Assert.Equal(0f, m.OnOther.UltimateTimer.Value);
    }

    [Fact]
    public void The_ultimate_waits_out_its_cooldown_on_the_servers_clock_and_starts_it_again_when_used()
    {
        var m = Start();
        using var net = m.Net;
        // Waits for more than the cost of 80, so that only the cooldown can be the reason for the
        // refusal that follows.
        net.StepUntil(() => Pool(m.OnHost) >= 90f);
        MatchScoringNet.On(m.Owner, () => m.OnOwner.RequestAbilityServerRpc(AbilitySlot.Ultimate));
        net.Step(5);
        Assert.Empty(m.OnHost.PerformedUses);
        Assert.True(m.OnOwner.UltimateTimer.Value > 0f);

        net.StepUntil(() => m.OnHost.ultTimer <= 0f, maxSteps: 1200);
        MatchScoringNet.On(m.Owner, () => m.OnOwner.RequestAbilityServerRpc(AbilitySlot.Ultimate));
        net.StepUntil(() => m.OnHost.PerformedUses.Count == 1);
        Assert.Equal(AbilitySlot.Ultimate, m.OnHost.PerformedUses[0]);
        // Use restarts the timer at chargeTime, 20; the half second below it covers the steps run
        // since.
        Assert.InRange(m.OnHost.ultTimer, 19.5f, 20f);
        net.StepUntil(() => m.OnOwner.UltimateTimer.Value > 19f);
    }

    [Fact]
    public void A_kit_that_refuses_the_action_costs_nothing_and_keeps_the_ultimate_ready()
    {
        var m = Start();
        using var net = m.Net;
        // The cooldown is waited out first, so that the cleared perform flag is what holds the
        // ultimate back.
        net.StepUntil(() => m.OnHost.ultTimer <= 0f, maxSteps: 1200);
        m.OnHost.perform = false;
        var before = Pool(m.OnHost);
        MatchScoringNet.On(m.Owner, () =>
        {
            m.OnOwner.RequestAbilityServerRpc(AbilitySlot.Skill1);
            m.OnOwner.RequestAbilityServerRpc(AbilitySlot.Ultimate);
        });
        net.Step(5);
        Assert.Empty(m.OnHost.PerformedUses);
        Assert.True(Pool(m.OnHost) >= before);
        Assert.True(m.OnHost.ultTimer <= 0f);
    }

    [Fact]
    public void Forged_requests_and_a_clients_own_pool_change_nothing_on_the_server()
    {
        var m = Start();
        using var net = m.Net;
        net.Step(10);
        MatchScoringNet.On(m.Other, () => m.OnOther.RequestAbilityServerRpc(AbilitySlot.Skill1));
        MatchScoringNet.On(m.Owner, () =>
        {
            // These three writes reach only the owner's local copy. The host judges the requests
            // after them by its own pool, still below 30, and its own timer, still above 15, so
            // neither Skill2 at 50 nor the ultimate is performed.
            m.OnOwner.GainVireon(100f);
            m.OnOwner.currentVireon = 100f;
            m.OnOwner.ultTimer = 0f;
            m.OnOwner.RequestAbilityServerRpc(AbilitySlot.Skill2);
            m.OnOwner.RequestAbilityServerRpc(AbilitySlot.Ultimate);
            // Passive is not an action to ask for, and 77 is a bare number cast to the slot type;
            // neither may lead to a performed use.
            m.OnOwner.RequestAbilityServerRpc(AbilitySlot.Passive);
            m.OnOwner.RequestAbilityServerRpc((AbilitySlot)77);
        });
        net.Step(10);
        Assert.Empty(m.OnHost.PerformedUses);
        Assert.True(Pool(m.OnHost) < 30f);
        Assert.True(m.OnHost.Refused.Count >= 1);
        Assert.True(m.OnHost.ultTimer > 15f);
    }

    [Fact]
    public void A_bots_kit_runs_on_the_server_only_and_takes_no_requests()
    {
        using var net = new MatchScoringNet(MatchScoringNet.Settings(2), KitPlane);
        var client = net.Connect();
        var id = net.SpawnPlane(0, "Bot", KitPlane);
        var onHost = net.Host.SpawnedObjects[id].GetComponent<ScriptedOnlineKit>()!;
        var onClient = client.SpawnedObjects[id].GetComponent<ScriptedOnlineKit>()!;
        using var log = Log.Capture();
        MatchScoringNet.On(client, () => onClient.Initialize(isBot: true));
        MatchScoringNet.On(net.Host, () => onHost.Initialize(isBot: true));
        Assert.False(onClient.hasInitialized);
        Assert.True(log.Contains("runs on the server only"));
        // 35 would pay for Skill1's 30, so the request is turned down because the kit is a bot's
        // and not for want of pool.
        net.StepUntil(() => onHost.currentVireon >= 35f);
        MatchScoringNet.On(net.Host, () => onHost.RequestAbilityServerRpc(AbilitySlot.Skill1));
        Assert.Empty(onHost.PerformedUses);
        var before = onHost.currentVireon;
        // No step runs between the two readings, so nothing regenerates and the difference is just
        // the 10 spent: a bot's kit pays through direct calls on the host.
        MatchScoringNet.On(net.Host, () => onHost.SpendVireon(10f));
        Assert.Equal(before - 10f, onHost.currentVireon, 3);
    }

    [Fact]
    public void The_owners_panel_shows_costs_affordability_and_the_cooldown_in_whole_seconds()
    {
        var m = Start();
        using var net = m.Net;
        var hud = Panel(m.Owner.World);
        MatchScoringNet.On(m.Owner, () =>
        {
            m.OnOwner.heroBattleUI = hud;
            m.OnOwner.Initialize(isBot: false);
        });
        // Between Skill1's 30 and Skill2's 50, with a margin of 1 at both ends for the further
        // step before the panel is read: one skill shows its highlight and the other stays
        // transparent.
        net.StepUntil(() => m.OnOwner.currentVireon >= 31f && m.OnOwner.currentVireon < 49f);
        net.Step();
        Assert.Equal(m.OnOwner.highlightColor, hud.skill1HighlightImage!.Color);
        Assert.Equal(new Color(0, 0, 0, 0), hud.skill2HighlightImage!.Color);
        Assert.Equal(("30", "50", "80"), (hud.skill1CostText!.Content, hud.skill2CostText!.Content, hud.ultCostText!.Content));
        // Just above 2 s the text has to read 3, because a part of a second counts as a whole one;
        // rounding down or to the nearest would give 2.
        net.StepUntil(() => m.OnOwner.UltimateTimer.Value is > 2f and <= 2.1f, maxSteps: 1200);
        net.Step();
        Assert.Equal("3", hud.ultCooldownText!.Content);
        Assert.Equal(1f, hud.vireonBarLeft!.FillAmount);
    }

    private static HeroBattleUI Panel(World world)
    {
        using var scope = world.Enter();
        var o = world.CreateObject("Hero Panel");
        Image I(string n) => world.CreateObject(n).AddComponent<Image>();
        Text T(string n) => world.CreateObject(n).AddComponent<Text>();
        return o.AddComponent<HeroBattleUI>(h =>
        {
            h.vireonBarLeft = I("left");
            h.vireonBarRight = I("right");
            h.skill1HighlightImage = I("s1");
            h.skill2HighlightImage = I("s2");
            h.ultHighlightImage = I("u");
            h.skill1CostText = T("s1c");
            h.skill2CostText = T("s2c");
            h.ultCostText = T("uc");
            h.ultCooldownText = T("ucd");
        });
    }
}
