using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Engine.Net;
using Skylane.Game.Combat;
using Skylane.Game.Flight;
using Skylane.Game.Shared;
using Skylane.Game.Tests.Combat;

namespace Skylane.Game.Tests.Online;

/// <summary>Online bots over loopback: built on every peer from the bot template, flown and fought on the server only.</summary>
// The catalogue loads unguarded, so these tests take their turn with the others that load or reset it.
public sealed class BotNetTests
{
    public BotNetTests() => AssetUtility.InitializeAsync().GetAwaiter().GetResult();

    [Fact]
    public void Every_peer_builds_the_bot_from_its_template_but_only_the_server_runs_it_and_the_client_sees_it_fly()
    {
        using var match = new OnlineMatch();
        match.StartMap();
        var bot = OnlineBots.Spawn(match, Team.Blue, "Kestrel", "SRX-3");
        var onClient = Assert.IsType<BotController>(OnlineBots.On(match.Client, bot));
        Assert.Equal(NetworkedPlanes.TemplateName("SRX-3", isBot: true), onClient.SceneObject.SourceTemplate?.Name);
        var start = OnlineMatch.PositionOn(match.Client, onClient);

        match.Step(150);

        Assert.True(bot.HasInitialized);
        Assert.True(bot.IsBot.Value && onClient.IsBot.Value);
        Assert.NotEqual(BotCombatState.Idle, bot.currentState);
        // The client's copy never thinks: no state, no sticks, no target, no trigger.
        Assert.False(onClient.HasInitialized);
        Assert.Equal((BotCombatState.Idle, Vector2.Zero, (Transform?)null, 0), (onClient.currentState, onClient.simulatedPrimaryAxis, onClient.target, onClient.TriggerPulls));
        Assert.Equal("Kestrel", onClient.Name);
        // The server flies it and the client is shown the flight.
        var flown = OnlineMatch.PositionOn(match.Host, bot);
        Assert.True(Vector3.Distance(start, OnlineMatch.PositionOn(match.Client, onClient)) > 40f, "the client never saw the bot move");
        Assert.InRange(Vector3.Distance(flown, OnlineMatch.PositionOn(match.Client, onClient)), 0f, bot.currentSpeed * 0.3f + 1f);
    }

    [Fact]
    public void A_bot_behind_a_hostile_plane_fires_on_the_server_and_wears_it_down_and_the_client_shows_the_same_health()
    {
        using var match = new OnlineMatch();
        match.StartMap();
        var client = match.Client;
        var victimOnHost = OnlineMatch.Planes(match.Host).OfType<PlayerController>().Single(p => p.OwnerClientId == client.LocalClientId);
        var victimOnClient = OnlineMatch.PlaneOf(client, client.LocalClientId);
        // A bot without aim spread: every round fired in sight must land, so the test shows the fire and not the luck.
        var bot = OnlineBots.Spawn(match, OnlineBots.EnemyOf(victimOnHost), "Hunter", setUp: b => b.inaccuracyMultiplier = 0f);
        var botOnClient = (BotController)OnlineBots.On(client, bot);
        match.StepUntil(() => bot.SelectedWeapon is not null, 300, () => "the bot has no weapon");
        // The client's plane starts in its lifeline's dome; with the lifelines up the bot would strafe the nearer
        // lifeline and let the plane fly off. The plane is the enemy here.
        OnlineBots.HideLifelines(match);

        // The bot starts 120 m behind the client's plane, on its heading.
        Vector3 at = default, ahead = default;
        Quaternion facing = default;
        OnlineMatch.In(client, () => (at, ahead, facing) = (victimOnClient.Transform.Position, victimOnClient.Transform.Forward, victimOnClient.Transform.Rotation));
        OnlineMatch.In(match.Host, () =>
        {
            bot.NetworkTransform!.Teleport(at - ahead * 120f, facing, bot.Transform.LocalScale);
            bot.currentSpeed = victimOnHost.currentSpeed;
        });
        var health = victimOnHost.HealthComponent!;
        var before = health.CurrentShield.Value + health.CurrentHP.Value;
        var clientFired = false;
        match.StepUntil(() =>
        {
            clientFired |= botOnClient.WeaponHandler!.IsFiringWeapon();
            return health.CurrentShield.Value + health.CurrentHP.Value < before;
        }, 1500, () => $"state {bot.currentState}, target {bot.target?.Name}, pulls {bot.TriggerPulls}, distance {Vector3.Distance(OnlineMatch.PositionOn(match.Host, bot), OnlineMatch.PositionOn(match.Host, victimOnHost)):0}");
        match.Step(10);

        Assert.Same(victimOnHost.Transform, bot.target);
        Assert.True(bot.TriggerPulls > 0);
        Assert.False(clientFired, "the client's copy of the bot fired");
        Assert.Equal(0, botOnClient.TriggerPulls);
        var seen = victimOnClient.HealthComponent!;
        match.StepUntil(() => (seen.CurrentShield.Value, seen.CurrentHP.Value) == (health.CurrentShield.Value, health.CurrentHP.Value), 100);
    }

    [Fact]
    public void A_bot_with_its_usual_aim_lands_its_share_of_a_burst_on_a_plane_flying_straight_and_the_server_counts_every_hit()
    {
        using var match = new OnlineMatch();
        match.StartMap();
        var client = match.Client;
        var victimOnHost = OnlineMatch.Planes(match.Host).OfType<PlayerController>().Single(p => p.OwnerClientId == client.LocalClientId);
        var victimOnClient = OnlineMatch.PlaneOf(client, client.LocalClientId);
        var bot = OnlineBots.Spawn(match, OnlineBots.EnemyOf(victimOnHost), "Hunter");
        match.StepUntil(() => bot.SelectedWeapon is not null, 300, () => "the bot has no weapon");
        OnlineBots.HideLifelines(match);
        Vector3 at = default, ahead = default;
        Quaternion facing = default;
        OnlineMatch.In(client, () => (at, ahead, facing) = (victimOnClient.Transform.Position, victimOnClient.Transform.Forward, victimOnClient.Transform.Rotation));
        OnlineMatch.In(match.Host, () =>
        {
            bot.NetworkTransform!.Teleport(at - ahead * 150f, facing, bot.Transform.LocalScale);
            bot.currentSpeed = victimOnHost.currentSpeed;
        });
        var health = victimOnHost.HealthComponent!;
        var before = health.CurrentShield.Value + health.CurrentHP.Value;
        var refusedBefore = match.Host.Rejections.Total;
        using var log = Log.Capture();

        // One magazine's burst (120 rounds of 4): a quarter aimed true lands some 30 hits.
        var magazine = bot.SelectedWeapon!.maxAmmoInMag;
        match.StepUntil(() => bot.RoundsFired >= magazine, 1500, () => $"state {bot.currentState}, rounds {bot.RoundsFired}, distance "
            + $"{Vector3.Distance(OnlineMatch.PositionOn(match.Host, bot), OnlineMatch.PositionOn(match.Host, victimOnHost)):0}");
        match.Step(15);

        var hits = log.Count($"{victimOnHost.Name} was hit by Hunter's");
        Assert.True(hits >= 12, $"{hits} hits of {bot.RoundsFired} rounds");
        // Every hit the bot's weapon reported counts on the server: none is refused as a client's claim would be.
        Assert.Equal(before - 4 * hits, health.CurrentShield.Value + health.CurrentHP.Value);
        Assert.Equal(refusedBefore, match.Host.Rejections.Total);
    }

    [Theory]
    [InlineData(true, true, false)]
    [InlineData(true, false, true)]
    [InlineData(false, true, false)]
    [InlineData(false, false, true)]
    public void A_hit_by_the_servers_own_plane_on_its_teammate_is_refused_as_a_clients_would_be(bool byBot, bool teammate, bool counts)
    {
        using var match = new OnlineMatch();
        match.StartMap();
        var victim = OnlineMatch.Planes(match.Host).OfType<PlayerController>().Single(p => p.OwnerClientId == match.Client.LocalClientId);
        var hostPlane = OnlineMatch.Planes(match.Host).OfType<PlayerController>().Single(p => p.IsOwner);
        var victimTeam = victim.EntityTeam;
        var otherTeam = OnlineBots.EnemyOf(victim);
        Controller shooter = byBot ? OnlineBots.Spawn(match, teammate ? victimTeam : otherTeam, "Hunter") : hostPlane;
        if (!byBot) OnlineMatch.In(match.Host, () => hostPlane.ControllerTeam.Value = teammate ? victimTeam : otherTeam);
        match.Step(10);
        var health = victim.HealthComponent!;
        var before = health.CurrentShield.Value + health.CurrentHP.Value;

        // A round of the shooter's gun landing on the client's plane, as its weapon reports it on the server.
        OnlineMatch.In(match.Host, () => health.ModifyHealth(HealthModificationType.Damage, 4, shooter, "LC-S3"));
        match.Step(10);

        Assert.Equal(counts ? before - 4 : before, health.CurrentShield.Value + health.CurrentHP.Value);
    }

    [Fact]
    public void A_downed_bot_is_hidden_on_every_peer_and_comes_back_through_the_relay_in_its_teams_area_with_full_health_and_flies_on()
    {
        using var match = new OnlineMatch();
        match.StartMap();
        var bot = OnlineBots.Spawn(match, Team.Blue, "Phoenix");
        var onClient = OnlineBots.On(match.Client, bot);
        var killer = OnlineMatch.Planes(match.Host).OfType<PlayerController>().Single(p => p.IsOwner);
        match.Step(20);
        var health = bot.HealthComponent!;
        OnlineMatch.In(match.Host, () => health.ModifyHealth(HealthModificationType.Damage, 100000, killer, "LC-S3"));
        match.StepUntil(() => health.IsDead.Value && !onClient.SceneObject.ActiveSelf, 100, () => $"dead {health.IsDead.Value}");
        Assert.False(bot.SceneObject.ActiveSelf);
        Assert.False(bot.WeaponHandler!.IsFiringWeapon());

        match.StepUntil(() => bot.SceneObject.ActiveSelf && !health.IsDead.Value && onClient.SceneObject.ActiveSelf, 600, () => $"dead {health.IsDead.Value}");
        match.Step(5);
        Assert.Equal(health.MaxHP.Value, health.CurrentHP.Value);
        OnlineMatch.In(match.Host, () =>
        {
            var area = Skylane.Game.Online.SpawnManager.Instance!.teamSpawnAreas[Team.Blue].Bounds;
            var reach = area.Extents.Length() + 10 * OnlineMatch.Dt * bot.MaxMoveSpeed;
            Assert.True(Vector3.Distance(bot.Transform.Position, area.Center) < reach, $"respawned at {bot.Transform.Position}, the area at {area.Center}");
        });
        var back = OnlineMatch.PositionOn(match.Host, bot);
        match.Step(50);
        Assert.True(Vector3.Distance(back, OnlineMatch.PositionOn(match.Host, bot)) > 20f, "the bot did not fly on after its respawn");
    }

    [Fact]
    public void A_client_cannot_rename_a_bot_nor_switch_its_weapon_nor_fire_its_beam()
    {
        using var match = new OnlineMatch();
        match.StartMap();
        var bot = OnlineBots.Spawn(match, Team.Blue, "Kestrel");
        match.StepUntil(() => bot.SelectedWeapon is not null, 300, () => "the bot has no weapon");
        OnlineMatch.In(match.Host, () => bot.WeaponHandler!.AddWeapon(AssetUtility.GetWeaponData("HC-L1")));
        var onClient = (BotController)OnlineBots.On(match.Client, bot);
        match.StepUntil(() => onClient.WeaponHandler!.weapons.Count == 2, 300, () => "the client never saw the second weapon");

        OnlineMatch.In(match.Client, () =>
        {
            Skylane.Game.Online.SpawnManager.Instance!.RequestControllerNameChangeServerRpc(onClient.NetworkObjectReference, "Forged");
            onClient.WeaponHandler!.RequestWeaponCycleServerRpc(1);
            onClient.TractorBeam!.FireServerRpc();
        });
        match.Step(30);

        Assert.Equal("Kestrel", bot.Name);
        Assert.Equal(0, bot.WeaponHandler!.selectedWeaponIndex.Value);
        Assert.False(bot.TractorBeam!.IsPulling);
    }

    [Theory]
    [InlineData(BotCombatState.PlanePursuit)]
    // A bot that took the plane when its lifeline went out of play stays in the lifeline's approach.
    [InlineData(BotCombatState.LifelineApproach)]
    public void Bots_that_start_far_behind_a_plane_flying_straight_hold_fire_to_half_their_guns_reach_close_to_it_and_bring_the_plane_down(BotCombatState chasing)
    {
        using var match = new OnlineMatch();
        match.StartMap();
        var client = match.Client;
        var victimOnHost = OnlineMatch.Planes(match.Host).OfType<PlayerController>().Single(p => p.OwnerClientId == client.LocalClientId);
        var victimOnClient = OnlineMatch.PlaneOf(client, client.LocalClientId);
        var bots = new[] { "Hunter", "Falcon", "Kite", "Osprey" }.Select(n => OnlineBots.Spawn(match, OnlineBots.EnemyOf(victimOnHost), n)).ToArray();
        match.StepUntil(() => bots.All(b => b.SelectedWeapon is not null), 300, () => "a bot has no weapon");
        OnlineBots.HideLifelines(match);
        // The bots start 800 m and more behind the plane, past their guns' reach, on its heading; it flies on at
        // its cruising throttle, untouched by its owner. A bot that only kept pace would never get a true shot in.
        Vector3 at = default, ahead = default;
        Quaternion facing = default;
        OnlineMatch.In(client, () => (at, ahead, facing) = (victimOnClient.Transform.Position, victimOnClient.Transform.Forward, victimOnClient.Transform.Rotation));
        OnlineMatch.In(match.Host, () =>
        {
            for (var i = 0; i < bots.Length; i++)
            {
                bots[i].NetworkTransform!.Teleport(at - ahead * (800f + 50f * i) + new Vector3(30f * i, 0f, 0f), facing, bots[i].Transform.LocalScale);
                bots[i].target = victimOnHost.Transform;
                bots[i].SetState(chasing);
            }
        });
        var health = victimOnHost.HealthComponent!;
        var reach = bots.ToDictionary(b => b, b => BotController.ClosingRangeShare * b.SelectedWeapon!.range);
        var nearest = bots.ToDictionary(b => b, _ => float.PositiveInfinity);
        var farthestShot = bots.ToDictionary(b => b, _ => 0f);
        var downed = false;

        // Before they hold their fire, the bots empty their magazines from the edge of their reach, where half as
        // many rounds land, and leave to hunt ammunition 300-450 m behind; or, still in the approach, stay on the
        // plane's tail with empty guns. Holding their fire, they can still run dry on a plane whose shield regrows
        // between bursts, and then fetch ammunition and come back: runs took 59-98 s of game time, and a full run of
        // the suite saw all four out hunting packs at 150 s with the plane nearly down. The bound leaves them 300 s.
        match.StepUntil(() =>
        {
            foreach (var b in bots)
            {
                var d = Vector3.Distance(OnlineMatch.PositionOn(match.Host, b), OnlineMatch.PositionOn(match.Host, victimOnHost));
                nearest[b] = MathF.Min(nearest[b], d);
                if (b.WeaponHandler!.IsFiringWeapon()) farthestShot[b] = MathF.Max(farthestShot[b], d);
            }
            downed |= health.IsDead.Value;
            return downed && bots.All(b => nearest[b] <= reach[b]);
        }, (int)(300f / OnlineMatch.Dt), () => string.Join(" | ", bots.Select(b => $"{b.Name} {b.currentState}, nearest {nearest[b]:0} m, farthest shot {farthestShot[b]:0} m, magazine {b.SelectedWeapon?.ammoInCurrentMagCount}"))
            + $" | HP {health.CurrentHP.Value}, shield {health.CurrentShield.Value}");

        // A step's flight past the reach, at the most.
        Assert.All(bots, b => Assert.True(farthestShot[b] <= reach[b] + 2f, $"{b.Name} fired from {farthestShot[b]:0} m"));
    }
}
