using Skylane.Engine.Core;
using Skylane.Engine.Net;

namespace Skylane.TestSupport.Net;

/// <summary>
/// A host and clients as separate worlds in one process over real loopback UDP. The worlds are stepped in turn
/// with a manual clock; waits are bounded step counts (the sockets themselves run in real time).
/// </summary>
public sealed class NetHarness : IDisposable
{
    public const float Dt = 0.02f;
    private readonly List<World> worlds = new();
    private readonly Action<NetworkManager>? setup;

    public static readonly Template Plane = new("NetTestPlane", root =>
    {
        root.AddComponent<NetworkObject>();
        root.AddComponent<TestPlane>();
        root.AddComponent<NetworkTransform>();
    });

    public static readonly Template OwnerFlownPlane = new("NetTestOwnerFlownPlane", root =>
    {
        root.AddComponent<NetworkObject>();
        root.AddComponent<TestPlane>();
        root.AddComponent<NetworkTransform>(t => t.Authority = NetworkTransformAuthority.Owner);
    });

    public static readonly Template Player = new("NetTestPlayer", root =>
    {
        root.AddComponent<NetworkObject>();
        root.AddComponent<TestPlane>();
    });

    public NetHarness(bool withPlayers = true, string? scene = null, Action<NetworkManager>? setup = null, IClock? clock = null,
        Action<NetworkConfig>? hostConfig = null)
    {
        this.setup = setup;
        HostWorld = new World(clock);
        worlds.Add(HostWorld);
        if (scene is not null) HostWorld.Scenes.LoadNow(scene);
        var config = new NetworkConfig { Port = 0, ListenAddress = "127.0.0.1", PlayerTemplate = withPlayers ? Player : null };
        hostConfig?.Invoke(config);
        Host = Create(HostWorld, config);
        Assert.True(Host.StartHost());
    }

    public World HostWorld { get; }

    public NetworkManager Host { get; }

    public List<NetworkManager> Clients { get; } = new();

    private NetworkManager Create(World world, NetworkConfig config)
    {
        var m = new NetworkManager(world, config);
        m.AddNetworkTemplate(Plane);
        m.AddNetworkTemplate(Player);
        m.AddNetworkTemplate(OwnerFlownPlane);
        setup?.Invoke(m);
        return m;
    }

    /// <summary>Starts a client world (optionally with a scene already loaded) without waiting for it.</summary>
    public NetworkManager StartClient(string? scene = null, IClock? clock = null, string? key = null, byte[]? data = null)
    {
        var world = new World(clock);
        worlds.Add(world);
        if (scene is not null) world.Scenes.LoadNow(scene);
        var config = new NetworkConfig { Port = Host.LocalPort, PlayerTemplate = Host.Config.PlayerTemplate };
        if (key is not null) config.ConnectionKey = key;
        if (data is not null) config.ConnectionData = data;
        var m = Create(world, config);
        Assert.True(m.StartClient());
        Clients.Add(m);
        return m;
    }

    /// <summary>Starts a client and steps until it is connected and synchronised.</summary>
    public NetworkManager Connect(string? scene = null)
    {
        var m = StartClient(scene);
        StepUntil(() => m.IsConnectedClient);
        return m;
    }

    /// <summary>Steps every world once, host first.</summary>
    public void Step()
    {
        foreach (var w in worlds)
            if (!w.IsDisposed) w.Step(Dt);
    }

    public void Step(int frames)
    {
        for (var i = 0; i < frames; i++) Step();
    }

    /// <summary>Steps until <paramref name="condition"/> holds; fails after <paramref name="maxSteps"/> frames.</summary>
    public void StepUntil(Func<bool> condition, int maxSteps = 500)
    {
        for (var i = 0; i < maxSteps; i++)
        {
            if (condition()) return;
            Step();
        }
        Assert.True(condition(), $"condition not reached in {maxSteps} frames");
    }

    /// <summary>A plane spawned by the host, owned by <paramref name="owner"/>, and its copy on <paramref name="client"/>.</summary>
    public (TestPlane OnHost, TestPlane OnClient) SpawnPlane(NetworkManager client, ulong owner)
    {
        TestPlane onHost;
        using (HostWorld.Enter())
        {
            var o = Plane.Instantiate(world: HostWorld);
            onHost = o.GetComponent<TestPlane>()!;
            o.GetComponent<NetworkObject>()!.SpawnWithOwnership(owner);
        }
        var id = onHost.NetworkObjectId;
        StepUntil(() => client.SpawnedObjects.ContainsKey(id));
        return (onHost, client.SpawnedObjects[id].GetComponent<TestPlane>()!);
    }

    /// <summary>The copy of <paramref name="onHost"/> on <paramref name="client"/>, once it has arrived there.</summary>
    public TestPlane CopyOn(NetworkManager client, TestPlane onHost)
    {
        StepUntil(() => client.SpawnedObjects.ContainsKey(onHost.NetworkObjectId));
        return client.SpawnedObjects[onHost.NetworkObjectId].GetComponent<TestPlane>()!;
    }

    /// <summary>Host, an owning client and a second client, with a plane owned by the first and its copies on both.</summary>
    public (TestPlane OnHost, TestPlane OnOwner, TestPlane OnOther, NetworkManager Owner, NetworkManager Other) PlaneOwnedByFirstOfTwoClients()
    {
        var owner = Connect();
        var other = Connect();
        var (onHost, onOwner) = SpawnPlane(owner, owner: owner.LocalClientId);
        return (onHost, onOwner, CopyOn(other, onHost), owner, other);
    }

    public void Dispose()
    {
        for (var i = worlds.Count - 1; i >= 0; i--) worlds[i].Dispose();
    }
}
