using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Engine.Net;
using Skylane.Engine.Physics;
using Skylane.Engine.Rendering;
using Skylane.Game.Combat;
using Skylane.Game.Flight;
using Skylane.Game.Hud;
using Skylane.Game.Shared;

namespace Skylane.Game.Tests.Hud;

/// <summary>A test plane's team, written by the server and read by the HUD through <see cref="ITeamEntity"/>.</summary>
public sealed class HudPlaneTeam : NetworkBehaviour, ITeamEntity
{
    public readonly NetworkVariable<Team> team = new(Team.Undefined);
    public Team EntityTeam => team.Value;
    public Controller? Owner => null;
}

/// <summary>
/// The online HUD on a client over real loopback UDP: a host and a client in one process, each world on a manual
/// clock; the server writes health and deaths, the client's HUD marks and plots what its copies show.
/// </summary>
public sealed class OnlineHudLoopbackTests : IDisposable
{
    private const float Dt = 0.02f;

    private static readonly Template Plane = new("HudTestPlane", root =>
    {
        root.AddComponent<NetworkObject>();
        root.AddComponent<HudPlaneTeam>();
        root.AddComponent<StatusHandler>();
        root.AddComponent<Rigidbody>(b => { b.IsKinematic = true; b.UseGravity = false; });
        root.AddComponent<HealthComponent>(h => h.destructible = new Destructible { maxHP = 100, maxShield = 40, destructibleType = DestructibleType.Controller });
        root.AddComponent<NetworkTransform>();
    });

    private readonly World hostWorld = new(new ManualClock());
    private readonly World clientWorld = new(new ManualClock());
    private readonly NetworkManager host;
    private readonly NetworkManager client;

    public OnlineHudLoopbackTests()
    {
        host = new NetworkManager(hostWorld, new NetworkConfig { Port = 0, ListenAddress = "127.0.0.1" });
        host.AddNetworkTemplate(Plane);
        using (hostWorld.Enter()) Assert.True(host.StartHost());
        client = new NetworkManager(clientWorld, new NetworkConfig { Port = host.LocalPort });
        client.AddNetworkTemplate(Plane);
        using (clientWorld.Enter()) Assert.True(client.StartClient());
        StepUntil(() => client.IsConnectedClient);
    }

    public void Dispose()
    {
        using (clientWorld.Enter()) client.Shutdown();
        using (hostWorld.Enter()) host.Shutdown();
        clientWorld.Dispose();
        hostWorld.Dispose();
    }

    private void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            hostWorld.Step(Dt);
            clientWorld.Step(Dt);
        }
    }

    // The sockets run in real time, so waits are bounded frame counts.
    private void StepUntil(Func<bool> condition, int maxSteps = 1000)
    {
        for (var i = 0; i < maxSteps && !condition(); i++) Step();
        Assert.True(condition(), $"not reached in {maxSteps} frames");
    }

    /// <summary>A plane spawned by the host at a point, with its health initialised on the server; returns the client's copy.</summary>
    private (HealthComponent Server, HealthComponent Client) Spawn(string name, ulong owner, Team team, Vector3 at)
    {
        NetworkObject o;
        using (hostWorld.Enter())
        {
            o = Plane.Instantiate(at, world: hostWorld).GetComponent<NetworkObject>()!;
            o.SceneObject.Name = name;
            o.GetComponent<HudPlaneTeam>()!.team.Value = team;
            o.SpawnWithOwnership(owner);
            o.GetComponent<HealthComponent>()!.InitializeHealthServerRpc();
        }
        var id = o.NetworkObjectId;
        StepUntil(() => client.SpawnedObjects.TryGetValue(id, out var copy) && copy.GetComponent<HealthComponent>()!.MaxHP.Value == 100);
        var mine = client.SpawnedObjects[id];
        mine.SceneObject.Name = name;
        return (o.GetComponent<HealthComponent>()!, mine.GetComponent<HealthComponent>()!);
    }

    /// <summary>The client's plane and a red enemy ahead of it, under a HUD and radar bound to the client's plane.</summary>
    private ((HealthComponent Server, HealthComponent Client) Local, (HealthComponent Server, HealthComponent Client) Enemy, UIManager Ui,
        RadarSystem Radar, OnlineMatchTargets Match) LocalAndEnemyUnderTheHud(bool addEnemyTwice)
    {
        var local = Spawn("Local", client.LocalClientId, Team.Blue, new Vector3(0f, 300f, 12f));
        var enemy = Spawn("Enemy", NetworkManager.ServerClientId, Team.Red, new Vector3(10f, 300f, 120f));
        UIManager ui;
        RadarSystem radar;
        var match = new OnlineMatchTargets();
        using (clientWorld.Enter())
        {
            Screen.SetSize(1920, 1080);
            var cam = clientWorld.CreateObject("Camera");
            cam.Transform.Position = new Vector3(0f, 300f, 0f);
            ui = OnlineHudRig.Create(clientWorld, cam.AddComponent<Camera>());
            match.AddPlane(local.Client);
            match.AddPlane(enemy.Client);
            if (addEnemyTwice) match.AddPlane(enemy.Client);
            ui.matchTargets = match;
            ui.InitializeResources(NetworkHudTarget.For(local.Client), local.Client.GetComponent<Rigidbody>()!);
            radar = ui.GetComponent<RadarSystem>()!;
            radar.Player = local.Client.Transform;
            radar.Enabled = true;
        }
        Step(2);
        return (local, enemy, ui, radar, match);
    }

    [Fact]
    public void The_clients_hud_marks_and_plots_the_enemy_follows_the_servers_health_and_lets_go_when_it_dies()
    {
        var (local, enemy, ui, radar, match) = LocalAndEnemyUnderTheHud(addEnemyTwice: true);

        Assert.Equal(2, match.ActivePlanes.Count);
        var marker = Assert.Single(ui.ActiveDamageableMarkers).Value;
        Assert.Same(enemy.Client.SceneObject, marker.TargetObject);
        Assert.Equal(TeamUtility.GetTeamColor(Team.Red), marker.nameText!.Color);
        Assert.Equal([1f, 1f, 1f, 1f], marker.hpSegments.Select(s => s!.FillAmount));
        Assert.Equal(1, radar.ActiveCounts.planes);

        using (hostWorld.Enter())
        {
            enemy.Server.HandleHealthUpdate(60, 100, null, HealthComponent.NoSource);
            enemy.Server.HandleShieldUpdate(0, 40);
        }
        StepUntil(() => enemy.Client.CurrentHP.Value == 60 && enemy.Client.CurrentShield.Value == 0);

        Assert.Equal([0f, 0.4f, 1f, 1f], marker.hpSegments.Select(s => MathF.Round(s!.FillAmount, 4)));
        Assert.All(marker.shieldSegments, s => Assert.Equal(0f, s!.FillAmount));

        using (hostWorld.Enter()) enemy.Server.ForceKill();
        StepUntil(() => enemy.Client.IsDead.Value);
        Step(2);

        Assert.False(marker.IsInUse);
        Assert.Empty(ui.ActiveDamageableMarkers);
        Assert.Equal(0, radar.ActiveCounts.planes);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_hud_whose_own_plane_is_gone_hides_and_lets_go_of_its_markers_rather_than_stand_frozen_over_the_map(bool sessionEnds)
    {
        var (local, enemy, ui, radar, _) = LocalAndEnemyUnderTheHud(addEnemyTwice: false);
        var marker = Assert.Single(ui.ActiveDamageableMarkers).Value;
        Assert.Equal(1f, ui.screenUICanvasGroup!.Alpha);

        // The planes go with the session (the host lost) or by the server's despawn (the match over): either way the
        // map may still be drawn for a while, and a HUD left as it was would mark planes no longer drawn.
        if (sessionEnds) using (clientWorld.Enter()) client.Shutdown();
        else using (hostWorld.Enter()) local.Server.NetworkObject.Despawn();
        StepUntil(() => !local.Client.SceneObject.IsAlive);
        Step(2);

        Assert.False(marker.IsInUse);
        Assert.Empty(ui.ActiveDamageableMarkers);
        Assert.Equal((0f, 0f), (ui.screenUICanvasGroup.Alpha, ui.cameraUICanvasGroup!.Alpha));
    }
}
