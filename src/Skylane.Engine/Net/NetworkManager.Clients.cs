using Skylane.Engine.Core;

namespace Skylane.Engine.Net;

public sealed partial class NetworkManager
{
    private bool welcomed;

    /// <summary>Client: the host's welcome has arrived (nothing else is taken before it).</summary>
    internal bool Welcomed => welcomed;

    /// <summary>
    /// Server side of a join: a welcome (id, time, scene), then, held until the client has its scene, every
    /// spawned object, the new player object and the end-of-sync marker. Messages produced afterwards queue
    /// behind these, so the client never hears of a change to an object before the object itself.
    /// </summary>
    private void AddClient(int peer, ConnectionApprovalResponse response, ulong clientId)
    {
        // The catch-up carries current values; what is still to be sent must reach the others first.
        FlushValues(all: true);
        var connection = NewConnection(peer, clientId);
        roster.Add(connection);

        var w = Body();
        new WelcomeMessage(connection.ClientId, ServerTime, SceneManager.Sequence, World.Scenes.ActiveSceneName).Write(w);
        connection.Append(WelcomeMessage.Type, w.WrittenSpan);
        connection.Flush();
        connection.Holding = connection.AwaitingSync = true;
        connection.HoldingSince = LocalTime;
        connection.BeginCatchUp();
        connection.SceneSeq = SceneManager.Sequence;

        foreach (var o in spawns.InOrder)
        {
            w = Body();
            SpawnMessage.Write(w, o, connection.ClientId);
            connection.Append(SpawnMessage.Type, w.WrittenSpan);
        }
        if (response.CreatePlayerObject && Config.PlayerTemplate is { } player) SpawnPlayerObject(player, connection.ClientId);
        connection.Append(SyncCompleteMessage.Type, ReadOnlySpan<byte>.Empty);
        connection.EndCatchUp();
        Log.Info($"[NetworkManager] Client {connection.ClientId} connected from {transport!.Describe(peer)}.");
        RaiseConnected(connection.ClientId);
    }

    private void RemoveClient(NetworkConnection connection, string reason)
    {
        roster.Remove(connection);
        foreach (var o in spawns.InOrder.ToArray())
            if (o.OwnerClientId == connection.ClientId) DespawnObject(o, destroy: true);
        Log.Info($"[NetworkManager] Client {connection.ClientId} disconnected ({reason}).");
        SceneManager.OnClientLeft();
        RaiseDisconnected(connection.ClientId);
    }

    /// <summary>
    /// Server: disconnects every client whose held-back stream passed its limit or that is still joining or
    /// loading a scene after <see cref="NetworkConfig.SceneLoadTimeout"/>: such a client would otherwise make
    /// the host buffer every change for it without end.
    /// </summary>
    private void DropStalledClients()
    {
        for (var i = roster.Connections.Count - 1; i >= 0; i--)
        {
            var c = roster.Connections[i];
            if (c.Overflowed)
                Disconnect(c, $"its backlog passed {Config.MaxHeldBytesPerClient} bytes while it was loading");
            else if (c.IsLoading && LocalTime - c.HoldingSince > Config.SceneLoadTimeout)
                Disconnect(c, $"it did not finish loading within {Config.SceneLoadTimeout:0.#} s");
        }
    }

    /// <summary>
    /// Server: drops the remote client <paramref name="clientId"/> at once, logging why and telling it the reason;
    /// false when no such client is connected.
    /// </summary>
    public bool DisconnectClient(ulong clientId, string reason)
    {
        if (!IsServer) return false;
        foreach (var c in roster.Connections)
            if (c.ClientId == clientId)
            {
                Disconnect(c, reason);
                return true;
            }
        return false;
    }

    /// <summary>Server: drops <paramref name="connection"/> at once, logging why and telling the client the reason.</summary>
    private void Disconnect(NetworkConnection connection, string reason)
    {
        Log.Warning($"[NetworkManager] Disconnecting client {connection.ClientId}: {reason}.");
        using (World.Enter()) RemoveClient(connection, reason);
        transport!.Disconnect(connection.Peer, $"Disconnected by the host: {reason}.");
    }

    private void SpawnPlayerObject(Template template, ulong clientId)
    {
        var root = template.Instantiate(world: World);
        if (root.GetComponent<NetworkObject>() is not { } no)
        {
            Log.Error($"[NetworkManager] Player template {template.Name} has no NetworkObject; no player object for client {clientId}.");
            root.DestroyImmediate();
            return;
        }
        SpawnObject(no, clientId, playerObject: true);
    }

    internal void ReceiveWelcome()
    {
        if (welcomed) throw new NetFormatException("second welcome");
        var m = WelcomeMessage.Read(reader);
        welcomed = true;
        LocalClientId = m.ClientId;
        roster.Clients.Clear();
        roster.Clients.Add(new NetworkClient(m.ClientId));
        timeSync.Seed(m.ServerTime, LocalTime);
        SceneManager.BeginInitialSync(m.SceneSequence, m.Scene);
    }

    internal void ReceiveSyncComplete()
    {
        SyncCompleteMessage.Read(reader);
        if (IsConnectedClient) throw new NetFormatException("second sync marker");
        SceneManager.FinishInitialSync();
        IsConnectedClient = true;
        Log.Info($"[NetworkManager] Connected to the host as client {LocalClientId}.");
        RaiseConnected(LocalClientId);
    }

    /// <summary>Client: tells the server that the load or initial sync numbered <paramref name="seq"/> is done.</summary>
    internal void SendSceneLoaded(int seq)
    {
        if (serverConnection is null) return;
        FlushValues(all: true);
        var w = Body();
        new SceneLoadedMessage(seq).Write(w);
        serverConnection.Append(SceneLoadedMessage.Type, w.WrittenSpan);
        serverConnection.Flush();
    }

    /// <summary>Server: the remote connections (their outgoing streams).</summary>
    internal IReadOnlyList<NetworkConnection> Connections => roster.Connections;

    internal void SendReliable(NetworkConnection connection, MessageType type, NetWriter w) => connection.Append(type, w.WrittenSpan);

    internal NetWriter BeginBody() => Body();
}
