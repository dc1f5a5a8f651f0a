/*
 * Plays the online flow from sign-in to leaving in one process, with an embedded lobby service and
 * an OnlinePeer for each player, each with its own world and network manager. The peers move when
 * a test steps them, so the waiting helpers (Run, PumpUntil, StepUntil) keep stepping the whole
 * list while service and sockets work in real time. Static entry points such as
 * LobbyUtility.Service answer for whichever world is entered, so calls are wrapped in the acting
 * player's World.Enter. SignedIn and Hosting bring peers to a known state; a peer built by hand
 * must be added to peers, or it is neither stepped nor disposed.
 */
using System.Net.Sockets;
using System.Text;
using Skylane.Engine.Core;
using Skylane.Engine.Net;
using Skylane.Engine.Services;
using Skylane.Game.Combat;
using Skylane.Game.Online;
using Skylane.Game.Tests.Combat;
using Skylane.Services;
using Skylane.Game.Shared;

namespace Skylane.Game.Tests.Online;

/// <summary>Hosting, listing, joining and leaving over the embedded lobby service and real loopback UDP.</summary>
public sealed class LobbyFlowTests : IAsyncLifetime
{
    /// <summary>
    /// The service is given this same object, so a level or plane list set here by a test is what
    /// the service knows of that player.
    /// </summary>
    private readonly PlayerRecords records = new();
    private readonly LobbyServiceHost service;

    public LobbyFlowTests() => service = new LobbyServiceHost(new LobbyServiceOptions { Secret = "the secret of the lobby flow tests", PlayerRecords = records });
    private readonly List<OnlinePeer> peers = new();

    /// <summary>
    /// xUnit awaits this before the test method runs, so the service is up by the time a peer is
    /// built from its address.
    /// </summary>
    public Task InitializeAsync() => service.StartAsync();

    public async Task DisposeAsync()
    {
        // Peers are disposed first, while the service they are connected to is still running.
        foreach (var p in peers) p.Dispose();
        await service.DisposeAsync();
    }

    /// <summary>
    /// Two places are filled by the host and one client, which the full-lobby test relies on. The
    /// level range starts at 1 so that a new player, who is level 1, gets in.
    /// </summary>
    private static readonly MatchSettings Settings = new()
    {
        maxPlayers = 2, maxBots = 2, selectedMap = "Shattered Heart", minPlayerLevel = 1, maxPlayerLevel = 50,
        gameMode = GameMode.Dominion, lifelinesPerTeam = 2, teams = 2, scoreLimit = 30, timeLimit = 10,
    };

    private void StepAll(float dt)
    {
        // Stepping the whole list matters even when one peer is waiting, because the answer may
        // depend on another peer handling its packets first.
        foreach (var p in peers) p.Step(dt);
    }

    // Service calls run in real time; the worlds are stepped without advancing their clocks until the call is done.
    // The bound only turns a hang into a failure; it is not a timing assertion.
    private T Run<T>(Func<Task<T>> start, OnlinePeer on)
    {
        Task<T> task;
        // The world is entered just for the start of the call and left before the loop, since
        // StepAll goes through the other peers' worlds too.
        using (on.World.Enter()) task = start();
        for (var i = 0; i < 20_000_000 && !task.IsCompleted; i++)
        {
            StepAll(0f);
            Thread.Yield();
        }
        // One more step of zero length lets the peers act on the finished call before the test
        // looks at them.
        StepAll(0f);
        // GetResult rethrows the call's own exception and not an AggregateException, so tests can
        // expect LobbyServiceException or InvalidOperationException directly.
        return task.GetAwaiter().GetResult();
    }

    private void PumpUntil(Func<bool> condition)
    {
        for (var i = 0; i < 2_000_000 && !condition(); i++)
        {
            StepAll(0f);
            Thread.Yield();
        }
        // The condition is tested again because the loop also ends when its count runs out.
        Assert.True(condition(), "condition not reached");
    }

    /// <summary>
    /// Wraps a call without a result so that both kinds share one waiting loop; the 0 is thrown
    /// away.
    /// </summary>
    private void Run(Func<Task> start, OnlinePeer on) => Run(async () => { await start(); return 0; }, on);

    // Steps game time for at most maxSteps frames; past them, what is still awaited comes over the network in real
    // time, so the worlds are pumped without advancing their clocks until it comes (a hang still fails, after a
    // minute of real time: a bound, not a timing assertion).
    private void StepUntil(Func<bool> condition, int maxSteps = 500, Func<string>? message = null)
    {
        // The condition is tested before each frame, so one that already holds costs no game time.
        for (var i = 0; i < maxSteps && !condition(); i++) StepAll(OnlinePeer.Dt);
        var patience = System.Diagnostics.Stopwatch.StartNew();
        while (!condition() && patience.Elapsed < TimeSpan.FromMinutes(1))
        {
            StepAll(0f);
            Thread.Yield();
        }
        // The text is put together before the assertion runs, so message is invoked on success too
        // and must not throw when the condition holds.
        Assert.True(condition(), $"condition not reached in {maxSteps} frames and a minute of pumping " + message?.Invoke());
    }

    /// <summary>
    /// A host can leave the port at 0 and have its real one read from Net.LocalPort afterwards; a
    /// client is given that number so that it reaches the host.
    /// </summary>
    private OnlinePeer SignedIn(string name, int port = 0)
    {
        var peer = new OnlinePeer(service.Address, port);
        peers.Add(peer);
        // The frame comes before StartUp is read, so that the manager has had a chance to begin
        // it.
        peer.Step();
        Run(() => peer.Manager.StartUp!, peer);
        // Saving a name moves the player off the default "Guest", which several tests use as the
        // sign that a record has not been filled in yet.
        peer.Profile.NameField = name;
        Run(() => peer.Profile.SavePlayerProfile(), peer);
        return peer;
    }

    private OnlinePeer Hosting(string name = "Ada")
    {
        var host = SignedIn(name);
        // Settings go in before the session is created, as hosting without them is refused.
        using (host.World.Enter()) host.Manager.ApplyMatchSettings(Settings);
        Run(() => host.Manager.CreateGameSession(), host);
        return host;
    }

    /// <summary>
    /// Lists as the given peer sees the service. Single throws if the lobby is missing, so a caller
    /// may take the result as present.
    /// </summary>
    private Lobby Listed(OnlinePeer on, string lobbyId) =>
        Run(() => LobbyUtility.ListLobbies(), on).Single(l => l.Id == lobbyId);

    [Fact]
    public void Start_up_signs_in_and_gives_a_new_player_the_defaults()
    {
        // Built by hand rather than with SignedIn, which would save a name and so hide the
        // defaults under test.
        var peer = new OnlinePeer(service.Address);
        peers.Add(peer);
        peer.Step();
        Run(() => peer.Manager.StartUp!, peer);
        // The static MultiplayerManager values below are read for the entered world, so the scope
        // stays open to the end of the test.
        using var scope = peer.World.Enter();
        Assert.Equal(("Guest", 1, "ammo"), (MultiplayerManager.PlayerName, MultiplayerManager.PlayerLevel, MultiplayerManager.ProfilePicture));
        Assert.Equal(32, MultiplayerManager.PlayerID.Length);
        Assert.Equal(["VXN-09"], peer.Profile.OwnedPlanes);
        Assert.Empty(peer.Profile.Loadouts);
        Assert.Null(peer.Manager.LoadingText);
        Assert.Equal("Guest", peer.Profile.NameText);
    }

    [Fact]
    public void A_client_finds_the_hosted_lobby_joins_it_and_both_rooms_list_two_named_players()
    {
        var host = Hosting();
        var lobbyId = host.Manager.CurrentLobby!.Id;
        var client = SignedIn("Bo", host.Net.LocalPort);
        var listed = Listed(client, lobbyId);
        Assert.Equal("Ada", listed.Name);
        // The count pins the number of published lobby entries; it has to change together with the
        // data the host publishes.
        Assert.Equal(9, listed.Data.Count);
        Assert.Equal(("Dominion", "Shattered Heart"), (listed.Data["GameMode"], listed.Data["Map"]));

        Run(() => client.Manager.JoinGameSession(lobbyId), client);
        StepUntil(() => client.Net.IsConnectedClient);
        // Being connected is not enough: a player may be listed as Guest before the name arrives,
        // so both rooms are awaited until they hold two real names.
        StepUntil(() => host.Lobby.Players.Count == 2 && client.Lobby.Players.Count == 2 && client.Lobby.Players.All(r => r.Name != "Guest")
            && host.Lobby.Players.All(r => r.Name != "Guest"),
            message: () => $"host [{string.Join(", ", host.Lobby.Players)}] client [{string.Join(", ", client.Lobby.Players)}] {client.Net.DisconnectReason}");
        foreach (var p in new[] { host, client })
        {
            Assert.Equal(["Ada (Host)", "Bo"], p.Lobby.Players.Select(r => r.Name));
            Assert.Equal("Ada's Room", p.Lobby.RoomHeader);
        }
        Assert.True(host.Lobby.StartButtonShown);
        Assert.False(client.Lobby.StartButtonShown);

        // A player's record has a copy on each peer, found by the same client id. Bo sets the flag
        // on his own copy, and the wait below is for the host's copy to follow.
        var onClient = client.Net.GetPlayerObject(client.Net.LocalClientId)!.GetComponent<PlayerNetworkData>()!;
        using (client.World.Enter()) onClient.SetReadyStatus(true);
        var onHost = host.Net.GetPlayerObject(client.Net.LocalClientId)!.GetComponent<PlayerNetworkData>()!;
        StepUntil(() => onHost.IsReady.Value);
        var hostRecordOnClient = client.Net.GetPlayerObject(NetworkManager.ServerClientId)!.GetComponent<PlayerNetworkData>()!;
        // Here the client writes to a record owned by the host. The refusal is local, so one frame
        // and a look at the client's own copy are enough.
        using (client.World.Enter()) hostRecordOnClient.SetReadyStatus(true);
        StepAll(OnlinePeer.Dt);
        Assert.False(hostRecordOnClient.IsReady.Value);
    }

    /// <summary>
    /// Stands in for the row prefab: the name sits on the root, while the ready text, toggle and
    /// plane icon get objects of their own, made in the root's world.
    /// </summary>
    private static readonly Template TeammateRow = new("Teammate Row", root => root.AddComponent<TeamLoadoutEntryUI>(e =>
    {
        e.nameText = root.AddComponent<Engine.UI.Text>();
        e.readyText = new SceneObject("Ready Text", root.World).AddComponent<Engine.UI.Text>();
        e.readyIcon = new SceneObject("Ready Toggle", root.World).AddComponent<Engine.UI.Toggle>();
        e.planeIcon = new SceneObject("Plane Icon", root.World).AddComponent<Engine.UI.Image>();
    }));

    private static TeamLoadoutPanelManager TeamPanel(OnlinePeer on)
    {
        using var scope = on.World.Enter();
        var panel = on.World.CreateObject("Team Panel").AddComponent<TeamLoadoutPanelManager>(p => p.teammateEntryPrefab = TeammateRow);
        // The panel serves as its own container, and this must be set before Initialize, which
        // builds the rows.
        panel.container = panel.Transform;
        panel.Initialize();
        return panel;
    }

    private static PlayerEntryPrefab RoomRow(OnlinePeer on, int index)
    {
        using var scope = on.World.Enter();
        var row = on.World.CreateObject("Room Row").AddComponent<PlayerEntryPrefab>(p =>
        {
            p.playerNameText = on.World.CreateObject("Name").AddComponent<Engine.UI.Text>();
            p.playerLevelText = on.World.CreateObject("Level").AddComponent<Engine.UI.Text>();
            p.playerImage = on.World.CreateObject("Picture").AddComponent<Engine.UI.Image>();
            p.readyToggle = on.World.CreateObject("Ready").AddComponent<Engine.UI.Toggle>();
            p.readyStatusText = on.World.CreateObject("Ready Status").AddComponent<Engine.UI.Text>();
        });
        // The record is bound last, when the widgets it is shown in exist. The index follows the
        // room's order, with the host at 0.
        row.SetPlayer(on.Lobby.Players[index].Data!);
        return row;
    }

    [Fact]
    public void Room_rows_show_each_pilots_picture_and_a_ready_toggle_that_only_its_owner_can_press()
    {
        var host = Hosting();
        var client = SignedIn("Bo", host.Net.LocalPort);
        Run(() => client.Manager.JoinGameSession(host.Manager.CurrentLobby!.Id), client);
        // The rows bind to records, so the names must have arrived before any row is built.
        StepUntil(() => host.Lobby.Players.Count == 2 && host.Lobby.Players.All(r => r.Name != "Guest"));

        var rows = new[] { RoomRow(host, 0), RoomRow(host, 1) };
        Assert.Equal(["Ada (Host)", "Bo"], rows.Select(r => r.playerNameText!.Content));
        Assert.All(rows, r => Assert.StartsWith("Level ", r.playerLevelText!.Content));
        Assert.All(rows, r => Assert.Same(AssetUtility.GetProfilePicture(r.playerData!.ProfilePicture.Value.Value)?.Sprite, r.playerImage!.Sprite));
        // Pressing depends on who owns the record: on the host's screen Ada's toggle is open and
        // Bo's is not.
        Assert.Equal((true, false), (rows[0].readyToggle!.Interactable, rows[1].readyToggle!.Interactable));

        // Bo's row on the host's screen takes no press; Bo's own tick shows there.
        using (host.World.Enter()) rows[1].readyToggle!.IsOn = true;
        // A frame is run before looking, so a press wrongly passed on would have had time to reach
        // the record.
        StepAll(OnlinePeer.Dt);
        Assert.False(rows[1].playerData!.IsReady.Value);
        // Bo's row on his own peer is picked by ownership, so the test does not lean on the order
        // of the client's list.
        var own = client.Lobby.Players.Select((_, i) => RoomRow(client, i)).Single(r => r.playerData!.IsOwner);
        using (client.World.Enter()) own.readyToggle!.IsOn = true;
        // Waits for the record and the toggle together: the value has to cross the network and
        // then be shown by the row.
        StepUntil(() => rows[1].readyToggle!.IsOn && rows[1].playerData!.IsReady.Value);
        Assert.False(rows[0].readyToggle!.IsOn);
        Assert.Equal(("NOT READY", "READY"), (rows[0].readyStatusText!.Content, rows[1].readyStatusText!.Content));
    }

    [Fact]
    public void The_team_panel_lists_both_pilots_and_a_teammates_row_follows_their_pick_and_ready_flag_but_cannot_be_pressed()
    {
        var host = Hosting();
        var client = SignedIn("Bo", host.Net.LocalPort);
        Run(() => client.Manager.JoinGameSession(host.Manager.CurrentLobby!.Id), client);
        StepUntil(() => host.Lobby.Players.Count == 2 && host.Lobby.Players.All(r => r.Name != "Guest"));

        var panel = TeamPanel(host);
        // The names here carry no "(Host)" suffix, unlike those in the room list.
        Assert.Equal(["Ada", "Bo"], panel.Rows.Select(r => r.nameText!.Content));
        var bo = panel.Rows[1];
        Assert.Equal((false, "Selecting"), (bo.readyIcon!.Interactable, bo.readyText!.Content));
        Assert.True(panel.Rows[0].readyIcon!.Interactable);

        // A press on Bo's row on the host's screen changes nothing; Bo's own press shows there.
        using (host.World.Enter()) bo.readyIcon.IsOn = true;
        StepAll(OnlinePeer.Dt);
        Assert.False(bo.Record!.IsReady.Value);
        var own = TeamPanel(client).Rows.Single(r => r.Record!.IsOwner);
        using (client.World.Enter())
        {
            own.readyIcon!.IsOn = true;
            own.Record!.SelectedLoadout.Value = new LoadoutData("VXN-09", "", "", "", "", "LC-S3");
        }
        // The ready flag and the pick are separate values, so each is awaited by itself and their
        // order of arrival does not matter.
        StepUntil(() => bo.readyText.Content == "Ready");
        StepUntil(() => bo.planeIcon!.Sprite is not null);
        Assert.Same(AssetUtility.GetPlaneSprite("VXN-09")?.Sprite, bo.planeIcon!.Sprite);

        // A rebuild leaves no row of the last one following its record.
        var before = panel.Rows.ToList();
        using (host.World.Enter()) panel.Initialize();
        StepAll(OnlinePeer.Dt);
        // A null Record shows that an old row has let go of its player; otherwise later changes
        // would still reach a row no longer on the panel.
        Assert.All(before, r => Assert.Null(r.Record));
        Assert.Equal(2, panel.Rows.Count);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_peer_without_this_lobbys_ticket_is_refused_by_the_host(bool forged)
    {
        var host = Hosting();
        // This peer does not sign in or join the lobby; it goes straight to the host's port, so
        // the host's ticket check is what it meets.
        var stranger = new OnlinePeer(service.Address, host.Net.LocalPort);
        peers.Add(stranger);
        // The made-up ticket has three parts joined by dots, so it gets a different answer from
        // having no ticket at all.
        if (forged) stranger.Net.Config.ConnectionData = Encoding.UTF8.GetBytes(new string('a', 32) + ".9999999999.AAAA");
        // StartClient returning true means just that the client began; the host's refusal comes
        // later as DisconnectReason.
        using (stranger.World.Enter()) Assert.True(stranger.Net.StartClient());
        StepUntil(() => stranger.Net.DisconnectReason is not null);
        Assert.Contains(forged ? "Invalid lobby ticket." : "No lobby ticket.", stranger.Net.DisconnectReason);
        Assert.False(stranger.Net.IsConnectedClient);
        // The one client left is the host itself, which counts among its own connected clients.
        Assert.Single(host.Net.ConnectedClients);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_kicked_player_is_put_out_at_once_and_a_ticket_fetched_before_the_kick_no_longer_admits_it(bool kickedInTheGame)
    {
        var host = Hosting();
        var lobbyId = host.Manager.CurrentLobby!.Id;
        var client = SignedIn("Bo", host.Net.LocalPort);
        Run(() => client.Manager.JoinGameSession(lobbyId), client);
        StepUntil(() => host.Net.ConnectedClients.Count == 2);
        // Fetched while Bo is still a member, so the ticket is a real one and the kick is the
        // reason it later fails.
        var spare = Run(() => LobbyUtility.Service.GetLobbyTicketAsync(lobbyId), client);
        string playerId;
        using (client.World.Enter()) playerId = LobbyUtility.Service.PlayerId!;

        // In the game, or with the host's sign-in from anywhere else: either way the service holds the kick.
        if (kickedInTheGame) Run(() => host.Manager.KickPlayer(playerId), host);
        else Run(() => LobbyUtility.Service.RemovePlayerAsync(lobbyId, playerId), host);
        // The host's look at the member list is a service call, which runs in real time beside the stepped clocks.
        for (var i = 0; i < 200_000 && client.Net.DisconnectReason is null; i++)
        {
            // Game time moves on here, unlike in Run, because the host's look at the member list
            // follows the stepped clock; yielding gives the service's answer time to arrive.
            StepAll(OnlinePeer.Dt);
            Thread.Yield();
        }
        // The fallback text makes a timeout read as "still connected" instead of a complaint about
        // null.
        Assert.Contains("removed from the lobby", client.Net.DisconnectReason ?? "still connected");
        StepUntil(() => host.Net.ConnectedClients.Count == 1);

        // A new peer that has not signed in carries the spare ticket, so nothing but the ticket
        // speaks for it.
        var again = new OnlinePeer(service.Address, host.Net.LocalPort);
        peers.Add(again);
        again.Net.Config.ConnectionData = Encoding.UTF8.GetBytes(spare.Text);
        using (again.World.Enter()) Assert.True(again.Net.StartClient());
        StepUntil(() => again.Net.DisconnectReason is not null);
        Assert.Contains(SessionAdmission.RemovedReason, again.Net.DisconnectReason);
        Assert.Single(host.Net.ConnectedClients);
    }

    [Fact]
    public void A_player_kicked_while_away_who_comes_back_with_an_old_ticket_is_put_out_as_soon_as_the_service_answers()
    {
        var host = Hosting();
        var lobbyId = host.Manager.CurrentLobby!.Id;
        var client = SignedIn("Bo", host.Net.LocalPort);
        // Joins the lobby at the service without starting a network client, so Bo is a member but
        // not connected when the host removes him.
        var lobby = Run(() => LobbyUtility.JoinGameLobby(lobbyId), client);
        var ticket = Run(() => LobbyUtility.Service.GetLobbyTicketAsync(lobby.Id), client);
        string playerId;
        using (client.World.Enter()) playerId = LobbyUtility.Service.PlayerId!;
        Run(() => LobbyUtility.Service.RemovePlayerAsync(lobbyId, playerId), host);

        // The ticket is set by hand because JoinGameSession would join the lobby afresh, and this
        // player has to arrive with the old one.
        client.Net.Config.ConnectionData = Encoding.UTF8.GetBytes(ticket.Text);
        using (client.World.Enter()) Assert.True(client.Net.StartClient());
        for (var i = 0; i < 200_000 && client.Net.DisconnectReason is null; i++)
        {
            StepAll(OnlinePeer.Dt);
            Thread.Yield();
        }
        // The reason is that of being put out, not SessionAdmission.RemovedReason as in the test
        // above, where the host had already dealt with the kick.
        Assert.Contains("removed from the lobby", client.Net.DisconnectReason ?? "still connected");
        Assert.Single(host.Net.ConnectedClients);
    }

    [Theory]
    [InlineData(3, true)]
    [InlineData(6, false)]
    public void The_host_takes_a_players_level_and_planes_from_the_service_and_admits_only_the_matchs_levels(int serviceLevel, bool admitted)
    {
        // Hosting is not used, since the level range must be narrowed to 2 to 5 before the session
        // is created.
        var host = SignedIn("Ada");
        var settings = Settings;
        settings.minPlayerLevel = 2;
        settings.maxPlayerLevel = 5;
        using (host.World.Enter()) host.Manager.ApplyMatchSettings(settings);
        Run(() => host.Manager.CreateGameSession(), host);
        var lobbyId = host.Manager.CurrentLobby!.Id;
        var client = SignedIn("Bo", host.Net.LocalPort);
        string playerId;
        using (client.World.Enter())
        {
            playerId = LobbyUtility.Service.PlayerId!;
            // What the client says of itself: the top level and every plane. The host hears none of it.
            PlayerIdentity.Current.PlayerLevel = int.MaxValue;
            client.Profile.OwnedPlanes = ["VXN-09", "HZ-V4", "SRX-3"];
        }
        // Set after sign-in, when the id is known, and before the ticket is fetched or the session
        // joined. The service's level and planes differ from what the client just claimed.
        records.Set(playerId, serviceLevel, ["SRX-3"]);

        if (!admitted)
        {
            // The lobby itself accepts the player; it is the host that refuses. Going step by step
            // lets the test read that refusal from the client's DisconnectReason.
            Run(() => LobbyUtility.JoinGameLobby(lobbyId), client);
            var ticket = Run(() => LobbyUtility.Service.GetLobbyTicketAsync(lobbyId), client);
            client.Net.Config.ConnectionData = Encoding.UTF8.GetBytes(ticket.Text);
            using (client.World.Enter()) Assert.True(client.Net.StartClient());
            StepUntil(() => client.Net.DisconnectReason is not null);
            Assert.Contains("Level 6 is outside this match's levels 2 to 5.", client.Net.DisconnectReason);
            Assert.Single(host.Net.ConnectedClients);
            return;
        }
        Run(() => client.Manager.JoinGameSession(lobbyId), client);
        StepUntil(() => host.Net.ConnectedClients.Count == 2);
        // The host is listed too, under ServerClientId, so it is left out to find Bo's id.
        var clientId = host.Net.ConnectedClientsIds.Single(id => id != NetworkManager.ServerClientId);
        PlayerNetworkData record = null!;
        // The condition assigns as it tests, so record holds the found component once the wait
        // ends.
        StepUntil(() => (record = host.Net.GetPlayerObject(clientId)?.GetComponent<PlayerNetworkData>()!) is not null);
        StepUntil(() => client.Net.GetPlayerObject(client.Net.LocalClientId)?.GetComponent<PlayerNetworkData>()?.PlayerLevel.Value == serviceLevel);
        Assert.Equal(serviceLevel, record.PlayerLevel.Value);
        using (host.World.Enter())
        {
            var spawner = new SceneObject("Spawner").AddComponent<SpawnManager>();
            // The service named SRX-3 alone; VXN-09 is there as well because it is the starting
            // plane. HZ-V4, which the client claimed for itself, is missing.
            Assert.Equal(["VXN-09", "SRX-3"], spawner.OwnedPlanesOf(clientId));
        }
    }

    [Fact]
    public void A_full_lobby_turns_the_next_player_away_and_starts_no_client()
    {
        var host = Hosting();
        var lobbyId = host.Manager.CurrentLobby!.Id;
        var first = SignedIn("Bo", host.Net.LocalPort);
        Run(() => first.Manager.JoinGameSession(lobbyId), first);
        var late = SignedIn("Cy", host.Net.LocalPort);
        // Ada and Bo already fill the two places, so the third join fails at the service, and the
        // error reaches the caller.
        var failure = Assert.Throws<LobbyServiceException>(() => Run(() => late.Manager.JoinGameSession(lobbyId), late));
        Assert.Equal("Lobby is full.", failure.Message);
        Assert.False(late.Net.IsListening);
        Assert.Null(late.Manager.CurrentLobby);
    }

    [Fact]
    public void A_client_that_leaves_is_removed_from_the_lobby_and_the_host_leaving_deletes_it()
    {
        var host = Hosting();
        var lobbyId = host.Manager.CurrentLobby!.Id;
        var client = SignedIn("Bo", host.Net.LocalPort);
        Run(() => client.Manager.JoinGameSession(lobbyId), client);
        StepUntil(() => host.Net.ConnectedClients.Count == 2);
        // Two members are confirmed first, so that the later count of one shows a real removal.
        Assert.Equal(2, Listed(host, lobbyId).PlayerCount);

        using (var log = Log.Capture())
        {
            Run(() => client.Manager.LeaveGameSession(), client);
            Assert.True(log.Contains("Left lobby as client."));
        }
        Assert.False(client.Net.IsListening);
        // The member count at the service and the host's connection are separate things, so both
        // are checked after Bo leaves.
        Assert.Equal(1, Listed(host, lobbyId).PlayerCount);
        StepUntil(() => host.Net.ConnectedClients.Count == 1);
        // The room shrinks back to the host, and still says who met in it.
        StepUntil(() => host.Lobby.Players.Count == 1, message: () => string.Join(", ", host.Lobby.Players));
        // FullestRoom keeps the room at its largest, so Bo stays in it although Players has shrunk
        // to the host.
        Assert.Equal(["Ada (Host)", "Bo"], host.Lobby.FullestRoom.Select(r => r.Name));

        using (var log = Log.Capture())
        {
            Run(() => host.Manager.LeaveGameSession(), host);
            Assert.True(log.Contains("Lobby deleted by host."));
        }
        // The list is asked for by the client, which remains signed in after leaving, and so shows
        // what other players would see.
        Assert.DoesNotContain(Run(() => LobbyUtility.ListLobbies(), client), l => l.Id == lobbyId);
    }

    [Fact]
    public void A_host_that_cannot_start_reports_the_reason_and_deletes_its_lobby()
    {
        // Binding to port 0 lets the system choose a free port, and the socket holds it until the
        // test ends, so the host cannot bind the same one.
        using var taken = new UdpClient(new System.Net.IPEndPoint(System.Net.IPAddress.Loopback, 0));
        var port = ((System.Net.IPEndPoint)taken.Client.LocalEndPoint!).Port;
        var host = SignedIn("Ada", port);
        using (host.World.Enter()) host.Manager.ApplyMatchSettings(Settings);
        var failure = Assert.Throws<InvalidOperationException>(() => Run(() => host.Manager.CreateGameSession(), host));
        // The port number in the message shows that the failure is the taken socket and not some
        // other error.
        Assert.Contains(port.ToString(System.Globalization.CultureInfo.InvariantCulture), failure.Message);
        Assert.Null(host.Manager.CurrentLobby);
        // The lobby must go when the network fails to start, or players would be offered a session
        // with no host behind it.
        Assert.Empty(Run(() => LobbyUtility.ListLobbies(), host));
    }

    [Fact]
    public void Hosting_with_no_settings_chosen_is_refused_and_starts_nothing()
    {
        var host = SignedIn("Ada");
        // SignedIn applies no match settings, so the refusal comes from their absence.
        Assert.Throws<LobbyServiceException>(() => Run(() => host.Manager.CreateGameSession(), host));
        Assert.False(host.Net.IsListening);
    }

    [Fact]
    public void The_lobby_screen_joins_the_selected_session_and_leaves_the_room_with_the_reason_when_the_host_goes()
    {
        var host = SignedIn("Ada");
        using (host.World.Enter()) host.Manager.ApplyMatchSettings(Settings);
        // The screen's methods report through MessageText and MessageIsError, so these are read
        // here where the manager's tests look at exceptions.
        Run(() => host.Lobby.HostSession(), host);
        Assert.Equal(("Session Created Successfully!", false), (host.Lobby.MessageText, host.Lobby.MessageIsError));

        var client = SignedIn("Bo", host.Net.LocalPort);
        // Nothing is selected yet, so the screen answers with an error message instead of
        // throwing.
        Run(() => client.Lobby.JoinSession(), client);
        Assert.Equal(("Please select a session before joining.", true), (client.Lobby.MessageText, client.Lobby.MessageIsError));
        // The list must be refreshed before an index means anything; Ada's is the sole lobby, so
        // it is at 0.
        Run(() => client.Lobby.RefreshSessionList(), client);
        client.Lobby.SelectedSession = 0;
        Run(() => client.Lobby.JoinSession(), client);
        StepUntil(() => client.Lobby.Players.Count == 2);
        Assert.True(client.Lobby.RoomShown);

        Run(() => host.Lobby.LeaveRoom(), host);
        // The client first learns of the host's going from the network; leaving the lobby and the
        // room then follows, which is why a second wait comes after this one.
        StepUntil(() => client.Net.DisconnectReason is not null);
        // Leaving the lobby after the host went is a service call in real time: pump without advancing the clocks.
        PumpUntil(() => !client.Lobby.RoomShown && client.Lobby.MessageText?.StartsWith("Error: ") == true && client.Lobby.LoadingText is null);
        Assert.StartsWith("Error: ", client.Lobby.MessageText);
        // With the room closed, the client must also be stopped and hold no lobby, or it could not
        // join another session cleanly.
        Assert.False(client.Net.IsListening);
        Assert.Null(client.Manager.CurrentLobby);
    }
}
