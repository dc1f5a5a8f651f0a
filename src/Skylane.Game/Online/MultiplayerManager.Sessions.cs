using System.Text;
using Skylane.Engine.Core;
using Skylane.Engine.Net;
using Skylane.Engine.Services;
using Skylane.Game.Frontend;

namespace Skylane.Game.Online;

public sealed partial class MultiplayerManager
{
    private Lobby? currentLobby;
    private SessionAdmission? admission;

    /// <summary>The lobby this device created or joined; null when none.</summary>
    public Lobby? CurrentLobby => currentLobby;

    /// <summary>The host's admission of peers to the hosted lobby; null when not hosting.</summary>
    public SessionAdmission? Admission => admission;

    /// <summary>
    /// Most seconds of game time between the host's looks at its lobby's member list (which also keep the lobby
    /// listed); each admission brings the next look forward to at once.
    /// </summary>
    public const float MemberCheckInterval = 2f;

    /// <summary>
    /// Host: keeps <paramref name="playerId"/> out of the room at once, putting it out if it is in, and removes it
    /// from the lobby with the service, which then lets it join no more. Its ticket no longer admits it. The host
    /// itself cannot be kicked. Fails with the service's reason when the service refuses.
    /// </summary>
    public async Task KickPlayer(string playerId)
    {
        if (admission is not { } gate || currentLobby is not { } lobby || playerId == lobby.HostId) return;
        PutOut(gate.Revoke(playerId));
        await LobbyUtility.Service.RemovePlayerAsync(lobby.Id, playerId);
        Log.Info($"[MultiplayerManager] Player {playerId} removed from the lobby.");
    }

    private static void PutOut(IReadOnlyList<ulong> clients)
    {
        if (NetworkManager.Singleton is not { IsServer: true } net) return;
        foreach (var client in clients) net.DisconnectClient(client, "removed from the lobby");
    }

    // The service is the record of who is in the lobby: a kick made anywhere reaches the host within an interval,
    // and a player it admits with a ticket fetched before its kick is put out as soon as the service answers.
    private System.Collections.IEnumerator CheckMembers(SessionAdmission gate, string lobbyId)
    {
        var failing = false;
        while (ReferenceEquals(admission, gate))
        {
            // A new admission is checked at once, so a ticket that outlived a kick admits for one round trip at most.
            var waited = 0f;
            var before = gate.AdmissionMark;
            while (waited < MemberCheckInterval && gate.AdmissionMark == before && ReferenceEquals(admission, gate))
            {
                waited += Time.DeltaTime;
                yield return null;
            }
            if (!ReferenceEquals(admission, gate)) yield break;
            var mark = gate.AdmissionMark;
            var ask = LobbyUtility.Service.GetLobbyAsync(lobbyId);
            while (!ask.IsCompleted) yield return null;
            if (!ReferenceEquals(admission, gate)) yield break;
            if (ask.IsCompletedSuccessfully) PutOut(gate.KeepMembers(ask.Result.Players, mark));
            // Once per spell of failures: a service that is down would otherwise fill the log.
            else if (!failing) Log.Warning($"[MultiplayerManager] Could not read the lobby's members: {ask.Exception?.GetBaseException().Message ?? "cancelled"}");
            failing = !ask.IsCompletedSuccessfully;
        }
    }

    /// <summary>
    /// Creates a lobby for the applied settings and hosts it. Only peers with this lobby's ticket are admitted, up to
    /// its size. A host that cannot start deletes the lobby again and fails the task with the reason.
    /// </summary>
    public async Task CreateGameSession()
    {
        var net = RequireNetwork();
        var lobby = await LobbyUtility.CreateGameLobby(PlayerName, MatchSettings);
        try
        {
            var key = await LobbyUtility.Service.GetTicketKeyAsync(lobby.Id);
            // The levels the match admits, held against the level the service signed into each ticket.
            var settings = MatchSettings;
            var gate = new SessionAdmission(lobby.Id, key, lobby.MaxPlayers, () => DateTimeOffset.UtcNow, Math.Max(1, settings.minPlayerLevel),
                settings.maxPlayerLevel >= Math.Max(1, settings.minPlayerLevel) ? settings.maxPlayerLevel : int.MaxValue);
            net.ConnectionApprovalCallback = gate.Approve;
            net.OnClientDisconnectCallback += gate.Release;
            if (!net.StartHost())
            {
                net.OnClientDisconnectCallback -= gate.Release;
                net.ConnectionApprovalCallback = null;
                throw new InvalidOperationException("Could not start hosting on port " + net.Config.Port + ".");
            }
            admission = gate;
            currentLobby = lobby;
            gate.KeepMembers(lobby.Players, gate.AdmissionMark);
            StartRoutine(CheckMembers(gate, lobby.Id));
            SceneLoadingManager.Instance?.InitializeSceneLoader();
            StayForTheMatch(true);
        }
        catch
        {
            // A lobby nobody hosts would only strand the players who find it.
            await LobbyUtility.LeaveLobby(lobby);
            throw;
        }
    }

    /// <summary>
    /// Joins the lobby and connects to its host with this player's ticket. A client that cannot start leaves the
    /// lobby again and fails the task.
    /// </summary>
    public async Task JoinGameSession(string sessionId)
    {
        var net = RequireNetwork();
        var lobby = await LobbyUtility.JoinGameLobby(sessionId);
        try
        {
            var ticket = await LobbyUtility.Service.GetLobbyTicketAsync(lobby.Id);
            net.Config.ConnectionData = Encoding.UTF8.GetBytes(ticket.Text);
            if (!net.StartClient()) throw new InvalidOperationException("Could not connect to the host.");
            currentLobby = lobby;
            SceneLoadingManager.Instance?.InitializeSceneLoader();
            StayForTheMatch(true);
        }
        catch
        {
            await LobbyUtility.LeaveLobby(lobby);
            throw;
        }
    }

    /// <summary>
    /// Stops the network at once, then leaves the lobby (the host deletes it, a client is removed from it): a scene
    /// change started meanwhile never tears down a map whose session still runs.
    /// </summary>
    public async Task LeaveGameSession()
    {
        StayForTheMatch(false);
        var lobby = currentLobby;
        currentLobby = null;
        if (NetworkManager.Of(World) is { } net)
        {
            if (admission is not null)
            {
                net.OnClientDisconnectCallback -= admission.Release;
                net.ConnectionApprovalCallback = null;
                admission = null;
            }
            net.Shutdown();
        }
        await LobbyUtility.LeaveLobby(lobby);
    }

    /// <summary>The scene a client goes back to when it loses its host; its message line says why.</summary>
    public string lobbySceneName = "OnlineLobby";

    /// <summary>Text that begins the notice of a lost host; the reason follows.</summary>
    public const string HostLostText = "Lost the connection to the host: ";

    private bool hostLost, returnPending;

    // A client whose host is gone (timed out, quit, closed the lobby) outside the lobby's room leaves the session and
    // goes back to the lobby, which shows why; in the room the lobby screen itself does this.
    protected override void Update()
    {
        // A scene change still fading in (the map's own arrival) takes no other: asked again until it is taken.
        if (returnPending && Frontend.SceneLoadingManager.ChangeScene(World, lobbySceneName)) returnPending = false;
        if (hostLost || currentLobby is null || LobbyUIManager.Instance is { RoomShown: true }) return;
        if (NetworkManager.Of(World) is not { IsServer: false, IsListening: false } net) return;
        hostLost = true;
        _ = ReturnAfterHostLost(HostLossReason(net.DisconnectReason));
    }

    /// <summary>The player's words for why the connection to the host ended (the transport's own word otherwise).</summary>
    public static string HostLossReason(string? disconnectReason) => disconnectReason switch
    {
        "Timeout" => "it stopped answering.",
        null or "The host closed the connection." => "it closed the session.",
        var other => other,
    };

    private async Task ReturnAfterHostLost(string reason)
    {
        // After the game over the panel's own button takes the player home: the host leaving then is no loss.
        var over = World.AllObjects.Any(o => o.GetComponent<GameOverManager>() is { PanelShown: true });
        var text = HostLostText + reason;
        if (over) Log.Info("[MultiplayerManager] The host left after the game over.");
        else
        {
            Log.Warning("[MultiplayerManager] " + text);
            SessionNotice.Current.Text = text;
        }
        try
        {
            await LeaveGameSession();
        }
        finally
        {
            hostLost = false;
            returnPending = IsAlive && !over;
        }
    }

    /// <summary>
    /// While in a session the manager (and the profile beside it) outlives the scene change into the match map,
    /// which reads the settings, the owned planes and leaves the session through it; out of one, the next scene
    /// change removes it, so a later lobby makes its own.
    /// </summary>
    public void StayForTheMatch(bool stay) => SceneObject.KeepAcrossLoads = stay;

    /// <summary>On the server, loads the chosen map scene on every peer; on a client nothing. An unregistered map is refused.</summary>
    public void StartGameSession()
    {
        var net = NetworkManager.Singleton;
        if (net is not { IsServer: true }) return;
        var map = MatchSettings.selectedMap.Value;
        if (!SceneCatalog.Contains(map))
        {
            Log.Error($"[MultiplayerManager] Map scene \"{map}\" is not a registered scene.");
            return;
        }
        // Behind the loading screen when the game has one; it asks for the load once the screen is up.
        if (SceneLoadingManager.Instance is { } screen) screen.LoadScene(LoadingMode.Network, map, true);
        else net.SceneManager.LoadScene(map);
    }

    private static NetworkManager RequireNetwork() =>
        NetworkManager.Singleton ?? throw new InvalidOperationException("No network manager in this scene.");
}
