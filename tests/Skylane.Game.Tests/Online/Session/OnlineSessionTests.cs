using Skylane.Engine.Core;
using Skylane.Engine.Net;
using Skylane.Game.Combat;
using Skylane.Game.Flight;
using Skylane.Game.Frontend;
using Skylane.Game.Online;
using Skylane.Game.Scenes;
using Skylane.Game.Tests.Combat;
using Skylane.Services;

namespace Skylane.Game.Tests.Online.Session;

/// <summary>
/// Online play through the game's own lobby scene, over the embedded lobby service and real loopback UDP: going online
/// again after a session, and a client whose host is lost in the match.
/// </summary>
[Collection(RealTimeSessionCollection.Name)]
public sealed class OnlineSessionTests : IAsyncLifetime
{
    private readonly LobbyServiceHost service = new(new LobbyServiceOptions { Secret = "the secret of the online session tests" });
    private readonly List<SessionPeer> peers = new();
    private int gamePort;

    private static readonly MatchSettings Settings = new()
    {
        maxPlayers = 4, maxBots = 0, selectedMap = ProvingGroundsScene.Name, minPlayerLevel = 1, maxPlayerLevel = 50,
        gameMode = GameMode.Dominion, lifelinesPerTeam = 1, teams = 2, scoreLimit = 30, timeLimit = 10,
    };

    public async Task InitializeAsync()
    {
        await service.StartAsync();
        await AssetUtility.InitializeAsync();
        gamePort = OnlineLobbyWindowPort();
        OnlineLobbyScene.GamePort = gamePort;
    }

    public async Task DisposeAsync()
    {
        foreach (var p in peers) p.Dispose();
        OnlineLobbyScene.GamePort = new NetworkConfig().Port;
        await service.DisposeAsync();
    }

    private static int OnlineLobbyWindowPort()
    {
        using var probe = new System.Net.Sockets.UdpClient(new System.Net.IPEndPoint(System.Net.IPAddress.Loopback, 0));
        return ((System.Net.IPEndPoint)probe.Client.LocalEndPoint!).Port;
    }

    private SessionPeer Peer(string name)
    {
        var p = new SessionPeer(service.Address, name);
        peers.Add(p);
        return p;
    }

    private void StepAll()
    {
        foreach (var p in peers) p.Step();
    }

    // The sockets and the service run in real time; the bound only turns a hang into a failure.
    private void StepUntil(Func<bool> condition, Func<string>? state = null, int maxSteps = 400_000)
    {
        for (var i = 0; i < maxSteps && !condition(); i++)
        {
            StepAll();
            if (i % 64 == 0) Thread.Yield();
        }
        Assert.True(condition(), "not reached: " + state?.Invoke());
    }

    private void Await(SessionPeer on, Func<Task> start)
    {
        Task task;
        using (on.World.Enter()) task = start();
        StepUntil(() => task.IsCompleted, () => "the task did not finish");
        task.GetAwaiter().GetResult();
    }

    // As a player's press on a button does, once the loading screen has faded the last scene in.
    private void ChangeScene(SessionPeer p, string scene)
    {
        StepUntil(() => p.In(() => SceneLoadingManager.Of(p.World) is not { IsChangingScene: true }), () => $"{p.Name} is still changing scene");
        p.In(() => Assert.True(SceneLoadingManager.ChangeScene(p.World, scene)));
    }

    // ONLINE PLAY as Home's button takes it: through the loading screen into the lobby, signed in and named.
    private void GoOnline(SessionPeer p)
    {
        ChangeScene(p, OnlineLobbyScene.Name);
        StepUntil(() => p.Scene == OnlineLobbyScene.Name && p.Manager?.StartUp is not null, () => $"{p.Name} is in \"{p.Scene}\"");
        Await(p, () => p.Manager!.StartUp!);
        Await(p, () =>
        {
            ProfileManager.Instance!.NameField = p.Name;
            return ProfileManager.Instance.SavePlayerProfile();
        });
    }

    private string Host(SessionPeer host)
    {
        host.In(() => host.Manager!.ApplyMatchSettings(Settings));
        Await(host, () => host.Manager!.CreateGameSession());
        return host.Manager!.CurrentLobby!.Id;
    }

    private void Join(SessionPeer client, string lobbyId)
    {
        Await(client, () => client.Manager!.JoinGameSession(lobbyId));
        StepUntil(() => client.Net is { IsConnectedClient: true }, () => $"{client.Name}: {client.Net?.DisconnectReason}");
    }

    private void GoHome(SessionPeer p)
    {
        Await(p, () => p.Manager!.LeaveGameSession());
        ChangeScene(p, SessionPeer.Home);
        StepUntil(() => p.Scene == SessionPeer.Home && p.Manager is null, () => $"{p.Name} is in \"{p.Scene}\"");
    }

    [Fact]
    public void Hosting_and_joining_work_again_after_each_session_is_left_with_nothing_reported_as_failed()
    {
        var ada = Peer("Ada");
        var bo = Peer("Bo");
        using var log = Log.Capture();
        for (var round = 1; round <= 3; round++)
        {
            GoOnline(ada);
            GoOnline(bo);
            var lobby = Host(ada);
            Join(bo, lobby);
            StepUntil(() => ada.Net!.ConnectedClients.Count == 2);
            // The host goes first: the client's removal then meets a lobby that is gone, which is no failure.
            GoHome(ada);
            GoHome(bo);
            // Nothing of the session is left in either world.
            Assert.All(new[] { ada, bo }, p => Assert.Null(p.Net));
        }
        Assert.Empty(log.Lines(LogLevel.Error));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_client_whose_host_is_lost_in_the_match_goes_back_to_the_lobby_and_says_why(bool hostAnswersNoMore)
    {
        var ada = Peer("Ada");
        var bo = Peer("Bo");
        GoOnline(ada);
        GoOnline(bo);
        Join(bo, Host(ada));
        ada.In(() => ada.Manager!.StartGameSession());
        StepUntil(() => bo.Scene == ProvingGroundsScene.Name && bo.All<ServerTime>() is [{ LoadoutPhaseEndTime.Value: > 0f }],
            () => $"Bo is in \"{bo.Scene}\"");

        // A host killed answers nothing more; one that closes its program says goodbye.
        if (hostAnswersNoMore) ada.Frozen = true;
        else
        {
            peers.Remove(ada);
            ada.Dispose();
        }
        StepUntil(() => bo.Scene == OnlineLobbyScene.Name && bo.Lobby?.MessageText is not null,
            () => $"Bo is in \"{bo.Scene}\", listening {bo.Net?.IsListening}, connected {bo.Net?.IsConnectedClient}, {bo.Net?.DisconnectReason}");
        Assert.Equal(MultiplayerManager.HostLostText + (hostAnswersNoMore ? "it stopped answering." : "it closed the session."), bo.Lobby!.MessageText);
        // Nothing of the match runs on: no clock, no planes, no session; the lobby's own network waits unstarted.
        Assert.Empty(bo.All<ServerTime>());
        Assert.Empty(bo.All<Controller>());
        Assert.Null(bo.Manager!.CurrentLobby);
        Assert.False(bo.Net!.IsListening);
    }

    [Fact]
    public void Leaving_the_match_map_while_connected_logs_no_error_and_the_next_visit_hosts_again()
    {
        var ada = Peer("Ada");
        var bo = Peer("Bo");
        GoOnline(ada);
        GoOnline(bo);
        Join(bo, Host(ada));
        ada.In(() => ada.Manager!.StartGameSession());
        StepUntil(() => bo.Scene == ProvingGroundsScene.Name && bo.All<ServerTime>() is [{ LoadoutPhaseEndTime.Value: > 0f }],
            () => $"Bo is in \"{bo.Scene}\"");
        // Both confirm their loadouts and fly.
        foreach (var p in new[] { ada, bo }) p.In(() => PlayerDataUtility.GetLocalPlayerNetworkData()!.SetReadyStatus(true));
        StepUntil(() => bo.All<Controller>().Count(c => c.HasInitialized || !c.IsOwner) == 2 && bo.All<Controller>().Any(c => c.IsOwner && c.RoundStarted),
            () => $"Bo has {bo.All<Controller>().Count} planes");
        using var log = Log.Capture();
        // The client leaves through the game-over panel's button, as at the end of a match.
        var leave = bo.All<GameOverPanelHandler>().Single();
        bo.In(() =>
        {
            leave.homeSceneName = SessionPeer.Home;
            leave.SceneObject.SetActive(true);
            leave.HandleGameOverClick();
        });
        StepUntil(() => bo.Scene == SessionPeer.Home && bo.Manager is null && bo.Net is null, () => $"Bo is in \"{bo.Scene}\"");
        StepUntil(() => ada.Net!.ConnectedClients.Count == 1);
        GoHome(ada);
        GoOnline(ada);
        GoOnline(bo);
        Join(bo, Host(ada));
        var wrong = log.Lines(LogLevel.Error).Concat(log.Lines(LogLevel.Warning)).ToList();
        Assert.True(wrong.Count == 0, string.Join("\n", wrong));
    }
}
