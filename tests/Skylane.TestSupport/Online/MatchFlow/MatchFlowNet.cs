using Skylane.Engine.Core;
using Skylane.Engine.Net;
using Skylane.Game.Flight;
using Skylane.Game.Online;
using Skylane.Game.Scenes;

namespace Skylane.TestSupport.Online.MatchFlow;

/// <summary>
/// A match object with its flow, teams and screens on a host and clients, each in its own world on a manual clock,
/// over real loopback UDP (ephemeral port). The host starts in the match scene and clients join it; the tests
/// hand the start gate its load notifications. Waits are bounded step counts.
/// </summary>
public sealed class MatchFlowNet : IDisposable
{
    public const string Scene = "MatchFlowTest.Map";
    public const string Home = "MatchFlowTest.Home";
    public const float Dt = 0.02f;

    public static readonly Template Player = new("MatchFlowTestPlayer", root =>
    {
        root.AddComponent<NetworkObject>();
        root.AddComponent<PlayerNetworkData>();
    });

    /// <summary>A player object without a record, as a peer of another build might bring.</summary>
    public static readonly Template BarePlayer = new("MatchFlowTestBarePlayer", root => root.AddComponent<NetworkObject>());

    public static readonly Template Plane = new("MatchFlowTestPlane", root =>
    {
        root.AddComponent<NetworkObject>();
        root.AddComponent<Controller>();
    });

    private readonly List<World> worlds = new();

    static MatchFlowNet()
    {
        SceneCatalog.Register(Scene, world =>
        {
            MatchScoreObjects.Build(world, null);
            var match = world.CreateObject("Match");
            match.AddComponent<NetworkObject>();
            var spawner = match.AddComponent<SpawnManager>();
            MatchFlowScreens.Attach(match, spawner).Screens.GameOverHandler.homeSceneName = Home;
        });
        SceneCatalog.Register(Home, world => world.CreateObject("Home Marker"));
    }

    public static MatchSettings Settings(int minutes) => new()
    {
        maxPlayers = 8, maxBots = 0, selectedMap = "Proving Grounds", minPlayerLevel = 1, maxPlayerLevel = 50,
        gameMode = GameMode.Bloodfeud, lifelinesPerTeam = 1, teams = 2, scoreLimit = 10, timeLimit = minutes,
    };

    public MatchFlowNet(int minutes = 5)
    {
        var world = NewWorld();
        using (world.Enter())
        {
            world.Scenes.LoadNow(Scene);
            new SceneObject("Online").AddComponent<MultiplayerManager>(m => m.runStartUp = false).ApplyMatchSettings(Settings(minutes));
            SceneLoadingScreen.Ensure(world);
        }
        Host = Create(world, new NetworkConfig { Port = 0, ListenAddress = "127.0.0.1", PlayerTemplate = Player });
        using (world.Enter()) Assert.True(Host.StartHost());
    }

    public NetworkManager Host { get; }
    public List<NetworkManager> Clients { get; } = new();
    public IEnumerable<NetworkManager> Peers => Clients.Prepend(Host);

    /// <summary>A client that has joined and holds the match object; <paramref name="bare"/> gives it a player object without a record.</summary>
    public NetworkManager Connect(bool bare = false)
    {
        Host.Config.PlayerTemplate = bare ? BarePlayer : Player;
        var world = NewWorld();
        using (world.Enter())
        {
            SceneLoadingScreen.Ensure(world);
            // As a join does: the session's manager goes on into the host's scene.
            new SceneObject("Online").AddComponent<MultiplayerManager>(mm => mm.runStartUp = false).StayForTheMatch(true);
        }
        var m = Create(world, new NetworkConfig { Port = Host.LocalPort, PlayerTemplate = Player });
        using (world.Enter()) Assert.True(m.StartClient());
        Clients.Add(m);
        StepUntil(() => m.IsConnectedClient && Clock(m) is { IsSpawned: true } && Host.GetPlayerObject(m.LocalClientId) is not null
            && m.SpawnedObjects.ContainsKey(Host.GetPlayerObject(m.LocalClientId)!.NetworkObjectId));
        return m;
    }

    /// <summary>Hands the server's gate one peer's load completion.</summary>
    public void Loaded(ulong clientId) => On(Host, () => Gate(Host).OnSceneLoaded(clientId, Scene, LoadSceneMode.Single));

    /// <summary>Every peer has finished loading: the gate opens, and the loadout phase reaches every peer.</summary>
    public void AllLoaded()
    {
        foreach (var p in Peers) Loaded(p.LocalClientId);
        StepUntil(() => Peers.All(p => On(p, () => Clock(p)!.LoadoutSelectionManager!.IsOpen)));
    }

    public static ServerTime? Clock(NetworkManager peer) => Find<ServerTime>(peer);
    public static SceneTransitionManager Gate(NetworkManager peer) => Find<SceneTransitionManager>(peer)!;
    public static GameOverManager GameOver(NetworkManager peer) => Find<GameOverManager>(peer)!;
    public static TeamManager Teams(NetworkManager peer) => Find<TeamManager>(peer)!;
    public static GameOverPanelHandler Panel(NetworkManager peer) => peer.World.AllObjects.Select(o => o.GetComponent<GameOverPanelHandler>()).First(h => h is not null)!;

    private static T? Find<T>(NetworkManager peer) where T : Component =>
        peer.World.AllObjects.Select(o => o.GetComponent<T>()).FirstOrDefault(t => t is not null);

    public static PlayerNetworkData Record(NetworkManager peer) => peer.GetPlayerObject(peer.LocalClientId)!.GetComponent<PlayerNetworkData>()!;

    /// <summary>The peer's own player says it is ready (owner-written, as its READY button does).</summary>
    public static void Ready(NetworkManager peer) => On(peer, () => Record(peer).SetReadyStatus(true));

    /// <summary>Server: a plane owned by <paramref name="owner"/>, once every client has registered it.</summary>
    public ulong SpawnPlane(ulong owner)
    {
        ulong id;
        using (Host.World.Enter())
        {
            var o = Plane.Instantiate(world: Host.World);
            o.GetComponent<NetworkObject>()!.SpawnWithOwnership(owner);
            id = o.GetComponent<NetworkObject>()!.NetworkObjectId;
        }
        StepUntil(() => Clients.All(c => c.SpawnedObjects.ContainsKey(id)));
        return id;
    }

    public static int PlanesOn(NetworkManager peer)
    {
        using var scope = peer.World.Enter();
        return SpawnManager.Instance?.activeControllers.Count(Component.Exists) ?? 0;
    }

    public static float ServerNow(NetworkManager peer) => (float)peer.ServerTime;

    public static T On<T>(NetworkManager peer, Func<T> read)
    {
        using var scope = peer.World.Enter();
        return read();
    }

    public static void On(NetworkManager peer, Action action)
    {
        using var scope = peer.World.Enter();
        action();
    }

    private World NewWorld()
    {
        var w = new World(new ManualClock());
        using (w.Enter()) w.Services.SetShared(new PlayerIdentity());
        worlds.Add(w);
        return w;
    }

    private static NetworkManager Create(World world, NetworkConfig config)
    {
        var m = new NetworkManager(world, config.OnClockOf(world));
        m.AddNetworkTemplate(Player);
        m.AddNetworkTemplate(BarePlayer);
        m.AddNetworkTemplate(Plane);
        return m;
    }

    /// <summary>The frame time every world steps by: <see cref="Dt"/>, or longer for a slow machine's frames.</summary>
    public float FrameTime { get; set; } = Dt;

    public void Step()
    {
        foreach (var w in worlds)
            if (!w.IsDisposed) w.Step(FrameTime);
    }

    public void Step(int frames)
    {
        for (var i = 0; i < frames; i++) Step();
    }

    /// <summary>Steps until <paramref name="condition"/> holds; each frame <paramref name="each"/> runs after the step.</summary>
    public void StepUntil(Func<bool> condition, int maxSteps = 1000, Action? each = null)
    {
        for (var i = 0; i < maxSteps && !condition(); i++)
        {
            Step();
            each?.Invoke();
        }
        Assert.True(condition(), $"condition not reached in {maxSteps} frames");
    }

    public void Dispose()
    {
        foreach (var m in Clients.Append(Host))
            using (m.World.Enter()) m.Shutdown();
        for (var i = worlds.Count - 1; i >= 0; i--) worlds[i].Dispose();
    }
}
