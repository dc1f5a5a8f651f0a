using Skylane.Engine.Core;
using Skylane.Engine.Net;

namespace Skylane.Game.Online;

/// <summary>
/// Makes every peer refresh its lobby player list when a client connects or disconnects: the server asks all of them.
/// Works on the running world's network manager, so a host and a client world in one process keep their own.
/// </summary>
public static class NetworkCallbackHandler
{
    private static readonly HashSet<NetworkManager> subscribed = new(ReferenceEqualityComparer.Instance);

    /// <summary>Subscribes the two connection handlers once on the running network manager; a warning and nothing more without one.</summary>
    public static void Initialize()
    {
        var net = NetworkManager.Singleton;
        if (net is null)
        {
            Log.Warning("NetworkManager not found. Skipping network callback initialization.");
            return;
        }
        lock (subscribed)
            if (!subscribed.Add(net)) return;
        net.OnClientConnectedCallback += OnConnected;
        net.OnClientDisconnectCallback += OnDisconnected;
    }

    /// <summary>Unsubscribes both handlers from the running network manager; nothing when they are not subscribed.</summary>
    public static void Cleanup()
    {
        var net = NetworkManager.Singleton;
        if (net is null) return;
        lock (subscribed)
            if (!subscribed.Remove(net)) return;
        net.OnClientConnectedCallback -= OnConnected;
        net.OnClientDisconnectCallback -= OnDisconnected;
    }

    private static void OnConnected(ulong clientId)
    {
        Log.Info($"Client {clientId} connected.");
        RefreshAll();
    }

    private static void OnDisconnected(ulong clientId)
    {
        Log.Info($"Client {clientId} disconnected.");
        if (clientId == NetworkManager.ServerClientId) Log.Info("Host disconnected!");
        RefreshAll();
    }

    private static void RefreshAll()
    {
        var net = NetworkManager.Singleton;
        if (net is null || !net.IsServer) return;
        net.GetPlayerObject(NetworkManager.ServerClientId)?.GetComponent<PlayerNetworkData>()?.UpdatePlayerListRpc();
    }
}
