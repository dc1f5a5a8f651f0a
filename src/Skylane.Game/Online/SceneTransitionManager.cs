using Skylane.Engine.Core;
using Skylane.Engine.Net;

namespace Skylane.Game.Online;

/// <summary>
/// The server's start gate between the networked load of the match map and the match: it counts the peers that
/// finished loading and, once every connected peer has, fixes the match settings, puts every player in a team and
/// opens the loadout phase of the <see cref="ServerTime"/> beside it. It opens once per match: a peer that loads
/// later joins the match as it stands.
/// </summary>
public sealed class SceneTransitionManager : NetworkBehaviour
{
    /// <summary>Load-complete notifications counted on the server; never reset.</summary>
    public int clientsLoaded;

    /// <summary>True once the gate has opened this match's loadout phase.</summary>
    public bool IsOpen { get; private set; }

    protected override void OnNetworkSpawn()
    {
        if (!IsServer || NetworkManager is not { } net) return;
        net.SceneManager.OnLoadComplete += OnSceneLoaded;
        net.OnClientConnectedCallback += OnLateJoin;
    }

    protected override void OnNetworkDespawn()
    {
        if (NetworkManager is not { } net) return;
        net.SceneManager.OnLoadComplete -= OnSceneLoaded;
        net.OnClientConnectedCallback -= OnLateJoin;
    }

    // A player who joins an open match is given a team, and a plane when the planes are already out; one who
    // joins during the loadout phase is spawned with the others at its end.
    private void OnLateJoin(ulong clientId)
    {
        if (!IsOpen || NetworkManager is not { } net) return;
        if (net.GetPlayerObject(clientId)?.GetComponent<PlayerNetworkData>() is null) return;
        TeamManager.Instance?.AssignClientToTeam(clientId);
        if (SpawnManager.Instance is { PlanesSpawned: true } spawner) spawner.SpawnEntity(clientId, isBot: false);
    }

    /// <summary>Server: one peer (the host's own client included) finished loading <paramref name="sceneName"/>.</summary>
    public void OnSceneLoaded(ulong clientId, string sceneName, LoadSceneMode loadSceneMode)
    {
        Log.Info($"Client {clientId} finished loading scene: {sceneName}");
        if (!IsServer || NetworkManager is not { } net) return;
        clientsLoaded++;
        var connected = net.ConnectedClientsIds;
        Log.Info($"Client {clientId} loaded. {clientsLoaded}/{connected.Count} clients ready.");
        // Counts can meet again when a late peer loads; a second loadout phase would restart a running match.
        if (IsOpen || clientsLoaded != connected.Count) return;
        IsOpen = true;
        var teams = TeamManager.Instance;
        teams?.SetMatchSettings();
        foreach (var id in connected)
            if (net.GetPlayerObject(id)?.GetComponent<PlayerNetworkData>() is not null) teams?.AssignClientToTeam(id);
        if (GetComponent<ServerTime>() is { } clock) clock.BeginLoadoutPhase(ServerTime.LoadoutPhaseSeconds);
        else Log.Error("ServerTime not found in scene.");
    }
}
