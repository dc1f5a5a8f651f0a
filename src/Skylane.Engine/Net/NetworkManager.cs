using System.Net;
using Skylane.Engine.Core;

namespace Skylane.Engine.Net;

/// <summary>
/// The replication session of one world, over UDP: start as host (server and client 0 at once) or as a
/// client, shut down, connected clients with their player objects, connection callbacks, spawned objects,
/// networked scene loading and server time. One per world (<c>new NetworkManager(world)</c>);
/// <see cref="Singleton"/> resolves through the running world, so peers in one process never meet. Incoming
/// traffic is handled in the world's network phase; outgoing traffic leaves after LateUpdate.
/// Its parts: <see cref="NetTransport"/> (the only door to the UDP library), <see cref="ClientRoster"/> (who is
/// in, and admission), <see cref="SpawnTable"/> (what is spawned), <see cref="ReplicationRouter"/> (which
/// handler a message goes to) and one type per message under Messages/.
/// </summary>
public sealed partial class NetworkManager
{
    /// <summary>The server's (and host's) client id.</summary>
    public const ulong ServerClientId = 0;

    /// <summary>An object id never assigned, kept free to mean "no source".</summary>
    public const ulong ReservedObjectId = 999999;

    private readonly ClientRoster roster;
    private readonly ReplicationRouter router;
    private readonly SpawnTable spawns = new();
    private readonly NetWriter body = new(1024);
    private readonly NetWriter rpcArguments = new(256);
    private readonly NetReader reader = new();
    private readonly NetReader sliceReader = new();
    private readonly NetworkTimeSync timeSync = new();
    private NetTransport? transport;
    private NetworkConnection? serverConnection;
    private double lastTimeRequest = double.NegativeInfinity;

    /// <summary>Creates the network manager of <paramref name="world"/>; a world has at most one.</summary>
    public NetworkManager(World world, NetworkConfig? config = null)
    {
        if (Of(world) is not null) throw new InvalidOperationException("This world already has a NetworkManager.");
        World = world;
        Config = config ?? new NetworkConfig();
        roster = new ClientRoster(Config, Rejections);
        router = new ReplicationRouter(this, reader);
        SceneManager = new NetworkSceneManager(this);
        world.AddSystem(new NetworkSystem(this));
    }

    /// <summary>The running world's network manager, or null.</summary>
    public static NetworkManager? Singleton => World.Current is { } w ? Of(w) : null;

    /// <summary>The network manager of <paramref name="world"/>, or null.</summary>
    public static NetworkManager? Of(World world) => world.GetSystem<NetworkSystem>()?.Manager;

    public World World { get; }

    public NetworkConfig Config { get; }

    /// <summary>Networked scene loading and its events.</summary>
    public NetworkSceneManager SceneManager { get; }

    /// <summary>Dropped and refused messages by kind (each kind is logged once).</summary>
    public NetRejectLog Rejections { get; } = new();

    /// <summary>Running as host or client (from a successful start until shutdown or disconnection).</summary>
    public bool IsListening { get; private set; }

    public bool IsServer { get; private set; }

    /// <summary>True on the host and on a client.</summary>
    public bool IsClient { get; private set; }

    public bool IsHost => IsServer && IsClient;

    /// <summary>A client that the host has accepted and synchronised (always true on a running host).</summary>
    public bool IsConnectedClient { get; private set; }

    /// <summary>This peer's client id: 0 on the host, assigned by the host on a client.</summary>
    public ulong LocalClientId { get; private set; }

    /// <summary>UDP port the transport is bound to (the listening port on the host), 0 when stopped.</summary>
    public int LocalPort => transport?.LocalPort ?? 0;

    /// <summary>Why the last client session ended (refusal reason, timeout, host left), or null.</summary>
    public string? DisconnectReason { get; private set; }

    /// <summary>Connected clients in connection order, the host first. On a client, only the local client.</summary>
    public IReadOnlyList<NetworkClient> ConnectedClients => roster.Clients;

    public IReadOnlyList<ulong> ConnectedClientsIds => roster.Clients.Select(c => c.ClientId).ToArray();

    /// <summary>This peer's own client entry, or null when not connected.</summary>
    public NetworkClient? LocalClient => roster.Clients.FirstOrDefault(c => c.ClientId == LocalClientId && IsConnectedClient);

    /// <summary>Every object spawned on this peer, by network object id.</summary>
    public IReadOnlyDictionary<ulong, NetworkObject> SpawnedObjects => spawns.ById;

    /// <summary>Raised on the server for each client that connects (the host's own client 0 at start), and on a client once it is synchronised.</summary>
    public event Action<ulong>? OnClientConnectedCallback;

    /// <summary>Raised on the server when a client leaves, and on a client when its connection ends (not on its own shutdown).</summary>
    public event Action<ulong>? OnClientDisconnectCallback;

    /// <summary>Decides on the host whether a client with the right key may join; approves everyone when null.</summary>
    public Action<ConnectionApprovalRequest, ConnectionApprovalResponse>? ConnectionApprovalCallback { get; set; }

    /// <summary>Seconds on this peer's clock (the world's unscaled clock) since the world started.</summary>
    public double LocalTime => World.Time.Clock.Seconds - World.Time.StartSeconds;

    /// <summary>The server's clock: the local clock on the server, a round-trip estimate of it on a client.</summary>
    public double ServerTime => IsServer ? LocalTime : LocalTime + timeSync.Offset;

    /// <summary>Round trip to the server in seconds, as measured by the server-time estimate (0 on the server).</summary>
    public double RoundTripTime => IsServer ? 0 : timeSync.RoundTrip;

    /// <summary>Traffic counters of the transport (bytes and packets both ways), null when stopped.</summary>
    internal NetTransport.Counters? TransportStatistics => transport?.Statistics;

    /// <summary>Round trips measured so far by the server-time estimate (recent ones only).</summary>
    internal int TimeSampleCount => timeSync.SampleCount;

    /// <summary>Registers a template clients may be asked to build when the server spawns an instance of it.</summary>
    public void AddNetworkTemplate(Template template) => spawns.AddTemplate(template);

    internal Template? ResolveTemplate(string name) => spawns.ResolveTemplate(name);

    /// <summary>The player object of <paramref name="clientId"/> as known on this peer, or null.</summary>
    public NetworkObject? GetPlayerObject(ulong clientId) => spawns.PlayerObjectOf(clientId);

    /// <summary>
    /// Starts as host: binds <see cref="NetworkConfig.ListenAddress"/>:<see cref="NetworkConfig.Port"/>, spawns the
    /// scene's placed objects and the host's player object, and raises the connected callback for client 0.
    /// False (logged) when already running or when the port cannot be bound.
    /// </summary>
    public bool StartHost()
    {
        if (!CanStart()) return false;
        if (!IPAddress.TryParse(Config.ListenAddress, out var bind))
        {
            Log.Error($"[NetworkManager] Listen address \"{Config.ListenAddress}\" is not an IP address.");
            return false;
        }
        var net = CreateTransport();
        if (!net.StartHost(bind, Config.Port))
        {
            Log.Error($"[NetworkManager] Could not start the host on port {Config.Port}.");
            return false;
        }
        transport = net;
        IsListening = IsServer = IsClient = IsConnectedClient = true;
        LocalClientId = ServerClientId;
        DisconnectReason = null;
        var host = new NetworkClient(ServerClientId);
        roster.Clients.Add(host);
        Log.Info($"[NetworkManager] Host started on port {LocalPort}.");
        using (World.Enter())
        {
            SceneManager.SpawnPlacedObjects();
            if (Config.PlayerTemplate is { } player) SpawnPlayerObject(player, ServerClientId);
            RaiseConnected(ServerClientId);
        }
        return true;
    }

    /// <summary>
    /// Starts as a client connecting to <see cref="NetworkConfig.Address"/>:<see cref="NetworkConfig.Port"/>. True
    /// means the attempt started; <see cref="OnClientConnectedCallback"/> follows once the host accepted and
    /// synchronised this peer, <see cref="OnClientDisconnectCallback"/> when it refuses or cannot be reached.
    /// False (logged) when already running or the address is unusable.
    /// </summary>
    public bool StartClient()
    {
        if (!CanStart()) return false;
        if (!IPAddress.TryParse(Config.Address, out var address))
        {
            try
            {
                address = Dns.GetHostAddresses(Config.Address).First(a => a.AddressFamily == System.Net.Sockets.AddressFamily.InterNetwork);
            }
            catch (Exception e) when (e is System.Net.Sockets.SocketException or InvalidOperationException or ArgumentException)
            {
                Log.Error($"[NetworkManager] Cannot resolve host address \"{Config.Address}\".");
                return false;
            }
        }
        if (Config.Port is <= 0 or > 65535)
        {
            Log.Error($"[NetworkManager] Port {Config.Port} is not a port a client can connect to.");
            return false;
        }
        var net = CreateTransport();
        if (!net.StartClient())
        {
            Log.Error("[NetworkManager] Could not open a client socket.");
            return false;
        }
        var hello = new NetWriter();
        hello.WriteStringBody(Config.ConnectionKey);
        hello.WriteInt32(Config.ConnectionData.Length);
        hello.WriteBytes(Config.ConnectionData);
        if (net.Connect(new IPEndPoint(address, Config.Port), hello.WrittenSpan) is not { } peer)
        {
            net.Stop();
            Log.Error($"[NetworkManager] Could not connect to {Config.Address}:{Config.Port}.");
            return false;
        }
        transport = net;
        serverConnection = NewConnection(peer, ServerClientId);
        roster.AddServerLink(serverConnection);
        IsListening = IsClient = true;
        IsServer = IsConnectedClient = false;
        DisconnectReason = null;
        timeSync.Reset();
        lastTimeRequest = double.NegativeInfinity;
        return true;
    }

    /// <summary>Stops the session: pending messages are sent, every spawned object leaves the network here (dynamically spawned ones are destroyed) and the transport closes.</summary>
    public void Shutdown()
    {
        if (transport is null) return;
        FlushValues(all: true);
        FlushAll();
        using (World.Enter()) TearDown();
    }

    /// <summary>
    /// Shuts the session down and takes this manager out of its world, so the world's next scene can make a new
    /// one; nothing when it was closed already.
    /// </summary>
    public void Close()
    {
        Shutdown();
        if (World.GetSystem<NetworkSystem>() is { Manager: var m } system && ReferenceEquals(m, this)) World.RemoveSystem(system);
    }

    private bool CanStart()
    {
        if (transport is null) return true;
        Log.Error("[NetworkManager] Already running; shut down first.");
        return false;
    }

    private NetworkConnection NewConnection(int peer, ulong clientId) =>
        new(transport!, peer, clientId, Rejections, Config.MaxPacketBytes, Config.MaxHeldBytesPerClient);

    private NetTransport CreateTransport()
    {
        var net = new NetTransport(Config);
        net.ConnectionRequested += OnConnectionRequest;
        net.PeerConnected += OnPeerConnected;
        net.PeerDisconnected += OnPeerDisconnected;
        net.Received += OnNetworkReceive;
        return net;
    }

    /// <summary>Ends the session on this peer without sending anything more.</summary>
    private void TearDown()
    {
        foreach (var v in changed) v.IsMarked = false;
        changed.Clear();
        var net = transport!;
        transport = null;
        var wasListening = IsListening;
        IsListening = false;
        if (wasListening) DespawnAllLocally();
        IsServer = IsClient = IsConnectedClient = welcomed = false;
        roster.Clear();
        serverConnection = null;
        SceneManager.Reset();
        net.Stop();
    }

    private void RaiseConnected(ulong clientId)
    {
        try
        {
            OnClientConnectedCallback?.Invoke(clientId);
        }
        catch (Exception e)
        {
            Log.Error($"[NetworkManager] Client connected callback failed: {e}");
        }
    }

    private void RaiseDisconnected(ulong clientId)
    {
        try
        {
            OnClientDisconnectCallback?.Invoke(clientId);
        }
        catch (Exception e)
        {
            Log.Error($"[NetworkManager] Client disconnected callback failed: {e}");
        }
    }

    internal void NetworkUpdate()
    {
        if (transport is null) return;
        Pump();
        if (!IsListening) return;
        if (!IsServer && IsConnectedClient) RequestTimeSample();
        if (IsServer) DropStalledClients();
        InterpolateTransforms();
    }

    internal void LateUpdate()
    {
        if (transport is null || !IsListening) return;
        SendPoses();
        FlushValues(all: false);
        FlushAll();
    }


    /// <summary>Advances the transport by the time passed and handles what arrived.</summary>
    private void Pump()
    {
        var net = transport!;
        net.HoldTimeouts = SceneLoadUnderWay;
        net.Update();
        net.Poll();
    }

    // A scene build may block this peer's main thread, or a peer's, past the short timeout.
    private bool SceneLoadUnderWay
    {
        get
        {
            if (SceneManager.IsLoading) return true;
            if (!IsServer) return false;
            foreach (var c in roster.Connections)
                if (c.IsLoading) return true;
            return false;
        }
    }

    /// <summary>Milliseconds the transport now lets a peer stay silent before dropping it (longer around scene loads), 0 when stopped.</summary>
    internal int CurrentTimeoutMs => transport?.CurrentTimeoutMs ?? 0;

    private void FlushAll()
    {
        foreach (var c in roster.Connections) c.Flush();
        serverConnection?.Flush();
        transport?.Update();
    }

    private void RequestTimeSample()
    {
        var now = LocalTime;
        var interval = timeSync.SampleCount < 4 ? 0.05 : Config.TimeSyncInterval;
        if (now - lastTimeRequest < interval) return;
        lastTimeRequest = now;
        var w = Body();
        new TimeRequestMessage(now).Write(w);
        serverConnection!.Append(TimeRequestMessage.Type, w.WrittenSpan);
        serverConnection.Flush();
    }

    private NetWriter Body()
    {
        body.Clear();
        return body;
    }

    /// <summary>The cleared scratch writer a procedure call writes its arguments into before <see cref="SendRpc"/>.</summary>
    internal NetWriter BeginRpcArguments()
    {
        rpcArguments.Clear();
        return rpcArguments;
    }
}
