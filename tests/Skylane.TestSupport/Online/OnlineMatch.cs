using System.Numerics;
using Skylane.Engine.Content;
using Skylane.Engine.Core;
using Skylane.Engine.Net;
using Skylane.Game.Flight;
using Skylane.Game.Online;
using Skylane.Game.Scenes;

namespace Skylane.TestSupport.Online;

/// <summary>
/// A host and clients in one process over loopback UDP, each in its own world on a manual clock, that start the
/// online map as the lobby's START MATCH does. Waits are bounded frame counts: the sockets run in real time.
/// </summary>
public sealed class OnlineMatch : IDisposable
{
    public const float Dt = 0.02f;
    private const string Room = "Online Match Room";

    private static readonly ContentLoader Loader = new(ContentRoot.Find() ?? throw new DirectoryNotFoundException("No content folder."));

    private static readonly Template Player = new("Online Match Player", root =>
    {
        root.AddComponent<NetworkObject>();
        root.AddComponent<PlayerNetworkData>();
    });

    private readonly List<World> worlds = new();

    static OnlineMatch()
    {
        SceneCatalog.Register(Room, w => w.CreateObject("room"));
        SceneCatalog.Register(ProvingGroundsScene.Name, w => ProvingGroundsScene.Build(w, Loader));
    }

    public OnlineMatch(int clients = 1)
    {
        // The clients' map loads run on the thread pool; beside a full test run they may take longer than a real host allows.
        Host = Create(new NetworkConfig { Port = 0, ListenAddress = "127.0.0.1", PlayerTemplate = Player, SceneLoadTimeout = 3600 });
        using (Host.World.Enter()) Assert.True(Host.StartHost());
        for (var i = 0; i < clients; i++) Join();
    }

    /// <summary>Connects one more client and steps until it is in.</summary>
    public NetworkManager Join()
    {
        var c = Create(new NetworkConfig { Port = Host.LocalPort, PlayerTemplate = Player });
        using (c.World.Enter()) Assert.True(c.StartClient());
        Clients.Add(c);
        StepUntil(() => c.IsConnectedClient);
        return c;
    }

    public NetworkManager Host { get; }

    public List<NetworkManager> Clients { get; } = new();

    public NetworkManager Client => Clients[0];

    private NetworkManager Create(NetworkConfig config)
    {
        var world = new World(new ManualClock());
        worlds.Add(world);
        world.Scenes.LoadNow(Room);
        var net = new NetworkManager(world, config.OnClockOf(world));
        net.AddNetworkTemplate(Player);
        return net;
    }

    /// <summary>
    /// Loads the map (or <paramref name="scene"/>, a variant of it) on every peer and steps until every peer has
    /// initialised every player's plane and the <paramref name="bots"/> the host spawns.
    /// </summary>
    /// <param name="beforeReady">Runs once the loadout phase is open on every peer, before the players confirm.</param>
    public void StartMap(string? scene = null, int bots = 0, Action? beforeReady = null)
    {
        using (Host.World.Enter()) Assert.Equal(SceneLoadStatus.Started, Host.SceneManager.LoadScene(scene ?? ProvingGroundsScene.Name));
        var count = Clients.Count + 1 + bots;
        // The map builds over several frames on each peer; a busy machine stretches that far past the usual. Every
        // player then confirms its loadout, so the planes spawn at once and fly after the start countdown.
        StepUntil(() => Peers.All(p => Clock(p) is { LoadoutPhaseEndTime.Value: > 0f }), 8000,
            () => string.Join(", ", Peers.Select(p => $"{p.LocalClientId}: scene {p.World.Scenes.ActiveSceneName}")));
        beforeReady?.Invoke();
        foreach (var p in Peers) In(p, () => p.GetPlayerObject(p.LocalClientId)!.GetComponent<PlayerNetworkData>()!.SetReadyStatus(true));
        StepUntil(() => Peers.All(p => Planes(p).Count(c => c.HasInitialized || !c.IsOwner) == count && Planes(p).Any(c => c.IsOwner && c.HasInitialized)
                && Planes(p).All(c => !c.IsOwner || c.RoundStarted)),
            8000, () => string.Join(", ", Peers.Select(p => $"{p.LocalClientId}: {Planes(p).Count} planes, scene {p.World.Scenes.ActiveSceneName}")));
    }

    /// <summary>The match clock <paramref name="peer"/> holds, once its map is in.</summary>
    public static ServerTime? Clock(NetworkManager peer)
    {
        using var scope = peer.World.Enter();
        return peer.World.AllObjects.Select(o => o.GetComponent<ServerTime>()).FirstOrDefault(t => t is not null);
    }

    public IEnumerable<NetworkManager> Peers => Clients.Prepend(Host);

    /// <summary>The planes <paramref name="peer"/> has registered.</summary>
    public static IReadOnlyList<Controller> Planes(NetworkManager peer)
    {
        using var scope = peer.World.Enter();
        return SpawnManager.Instance?.activeControllers.ToList() ?? [];
    }

    /// <summary>The plane owned by <paramref name="owner"/> as <paramref name="peer"/> sees it.</summary>
    public static PlayerController PlaneOf(NetworkManager peer, ulong owner) =>
        (PlayerController)Planes(peer).Single(c => c.OwnerClientId == owner);

    public void Step()
    {
        foreach (var w in worlds)
            if (!w.IsDisposed) w.Step(Dt);
    }

    public void Step(int frames)
    {
        for (var i = 0; i < frames; i++) Step();
    }

    public void StepUntil(Func<bool> condition, int maxSteps = 1000, Func<string>? state = null)
    {
        for (var i = 0; i < maxSteps && !condition(); i++) Step();
        Assert.True(condition(), $"not reached in {maxSteps} frames {state?.Invoke()}");
    }

    /// <summary>Runs <paramref name="action"/> inside <paramref name="peer"/>'s world.</summary>
    public static void In(NetworkManager peer, Action action)
    {
        using var scope = peer.World.Enter();
        action();
    }

    public static Vector3 PositionOn(NetworkManager peer, Controller plane)
    {
        using var scope = peer.World.Enter();
        return plane.Transform.Position;
    }

    public void Dispose()
    {
        for (var i = worlds.Count - 1; i >= 0; i--)
        {
            var w = worlds[i];
            using (w.Enter()) NetworkManager.Of(w)?.Shutdown();
            w.Dispose();
        }
    }
}
