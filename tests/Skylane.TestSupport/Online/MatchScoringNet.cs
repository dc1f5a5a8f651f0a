/*
 * Runs match scoring across a host and clients inside one process, so a test can change state on
 * the host and look at the result on any peer. The constructor loads the scene, applies the
 * settings and starts the host; Connect then adds clients one at a time. SpawnPlane returns the
 * network id that Join and Kill take, and Join also needs the TeamTag that the Plane template
 * carries. Every world sits in one shared list, and nothing moves between peers until Step or
 * StepUntil advances that list.
 */
using Skylane.Engine.Core;
using Skylane.Engine.Net;
using Skylane.Engine.UI;
using Skylane.Game.Combat;
using Skylane.Game.Flight;
using Skylane.Game.Online;
using Skylane.Game.Shared;

namespace Skylane.TestSupport.Online;

/// <summary>The team a plane controller was given; stands in for the networked controller's own replicated field.</summary>
public sealed class TeamTag : Behaviour, ITeamAssignable, ITeamEntity
{
    public Team Team { get; private set; }

    public Team EntityTeam => Team;

    /// <summary>
    /// Looked up on each read, and null when the object carries no Controller.
    /// </summary>
    public Controller? Owner => GetComponent<Controller>();

    /// <summary>
    /// The only way to change Team, which holds the enum's default value until this is called.
    /// </summary>
    public void SetControllerTeam(Team team) => Team = team;
}

/// <summary>
/// A match scene's scoring objects on a host and clients, each in its own world on a manual clock, over real
/// loopback UDP (ephemeral port). The worlds step in turn; waits are bounded step counts.
/// </summary>
public sealed class MatchScoringNet : IDisposable
{
    public const string Scene = "NetScoreTest.Match";
    public const float Dt = 0.02f;

    public static readonly Template Player = new("NetScoreTestPlayer", root =>
    {
        root.AddComponent<NetworkObject>();
        root.AddComponent<PlayerNetworkData>();
    });

    /// <summary>
    /// Join and HostController dereference TeamTag and Controller without a null check, so a
    /// template passed to SpawnPlane in place of this one needs the same components if its planes
    /// are used with them.
    /// </summary>
    public static readonly Template Plane = new("NetScoreTestPlane", root =>
    {
        root.AddComponent<NetworkObject>();
        root.AddComponent<Controller>();
        root.AddComponent<TeamTag>();
    });

    /// <summary>
    /// Kept in creation order with the host first: Step walks it forwards, Dispose backwards.
    /// </summary>
    private readonly List<World> worlds = new();

    /// <summary>Valid host settings with <paramref name="teams"/> teams in <paramref name="mode"/>.</summary>
    public static MatchSettings Settings(int teams, GameMode mode = GameMode.Bloodfeud) => new()
    {
        maxPlayers = 8, maxBots = 4, selectedMap = "Proving Grounds", minPlayerLevel = 1, maxPlayerLevel = 50,
        gameMode = mode, lifelinesPerTeam = 1, teams = teams, scoreLimit = 10, timeLimit = 5,
    };

    /// <summary>
    /// A static constructor runs once, before the first instance is built, so the scene name is
    /// registered by the time the constructor loads it.
    /// </summary>
    static MatchScoringNet() => SceneCatalog.Register(Scene, world =>
    {
        var canvas = world.CreateObject("Canvas");
        var rect = canvas.AddComponent<RectTransform>();
        canvas.AddComponent<Canvas>();
        MatchScoreObjects.Build(world, rect);
        var relay = world.CreateObject("Health Relay");
        relay.AddComponent<NetworkObject>();
        relay.AddComponent<DestructibleNetworkManager>(r => r.HealthModificationEvent = new GameEvent { selectedEventType = GameEventType.HealthModified });
    });

    private readonly Template[] extraTemplates;

    public MatchScoringNet(MatchSettings settings, params Template[] templates)
    {
        // Must be set before Create runs, because Create registers these templates on the host as
        // well as on each client.
        extraTemplates = templates;
        HostWorld = NewWorld();
        using (HostWorld.Enter())
        {
            HostWorld.Scenes.LoadNow(Scene);
            new SceneObject("Online").AddComponent<MultiplayerManager>(m => m.runStartUp = false).ApplyMatchSettings(settings);
        }
        // Port 0 lets the system pick a free port, so several of these can run side by side;
        // Connect reads the chosen one from Host.LocalPort.
        Host = Create(HostWorld, new NetworkConfig { Port = 0, ListenAddress = "127.0.0.1", PlayerTemplate = Player });
        using (HostWorld.Enter()) Assert.True(Host.StartHost());
    }

    public World HostWorld { get; }
    public NetworkManager Host { get; }
    public List<NetworkManager> Clients { get; } = new();

    public TeamManager HostTeams => Teams(Host);
    public MessageFeedManager HostFeed => Feed(Host);
    public DestructibleNetworkManager HostRelay => HostWorld.AllObjects.Select(o => o.GetComponent<DestructibleNetworkManager>()).First(t => t is not null)!;

    /// <summary>Server: puts the plane in the team's list and gives its controller the team, as the spawner's assignment does.</summary>
    public void Join(Team team, ulong plane) => On(Host, () =>
    {
        Team(Host, team).teamMembers.Add(plane);
        // Sets the tag on the host's copy of the plane only; Team is a plain property here, so the
        // clients' copies keep their own value.
        Host.SpawnedObjects[plane].GetComponent<TeamTag>()!.SetControllerTeam(team);
    });

    /// <summary>Server: the relay's death of <paramref name="victim"/> with the damage sources oldest first.</summary>
    public void Kill(ulong victim, ulong[] sources, string[] weapons) => On(Host, () => HostRelay.PlayerDied(HostController(victim), sources, weapons));

    /// <summary>
    /// Scans the peer's world on every call and throws when no object has the component, so a
    /// client must have loaded the scene first.
    /// </summary>
    public static TeamManager Teams(NetworkManager peer) => peer.World.AllObjects.Select(o => o.GetComponent<TeamManager>()).First(t => t is not null)!;

    public static MessageFeedManager Feed(NetworkManager peer) => peer.World.AllObjects.Select(o => o.GetComponent<MessageFeedManager>()).First(t => t is not null)!;

    public static TeamData Team(NetworkManager peer, Team team) =>
        peer.World.AllObjects.Select(o => o.GetComponent<TeamData>()).First(t => t is not null && t.team == team)!;

    private World NewWorld()
    {
        var w = new World(new ManualClock());
        using (w.Enter()) w.Services.SetShared(new PlayerIdentity());
        worlds.Add(w);
        return w;
    }

    private NetworkManager Create(World world, NetworkConfig config)
    {
        // OnClockOf puts the transport's timers on this world's clock, so timeouts and resends
        // advance with Step and not with real time.
        var m = new NetworkManager(world, config.OnClockOf(world));
        m.AddNetworkTemplate(Player);
        m.AddNetworkTemplate(Plane);
        foreach (var t in extraTemplates) m.AddNetworkTemplate(t);
        return m;
    }

    /// <summary>A client that has joined and loaded the host's scene.</summary>
    public NetworkManager Connect()
    {
        var world = NewWorld();
        var m = Create(world, new NetworkConfig { Port = Host.LocalPort, PlayerTemplate = Player });
        using (world.Enter()) Assert.True(m.StartClient());
        Clients.Add(m);
        // Being connected is not enough: the scene's objects may still be missing, so this also
        // waits for a spawned TeamManager.
        StepUntil(() => m.IsConnectedClient && world.AllObjects.Any(o => o.GetComponent<TeamManager>() is { IsSpawned: true }));
        return m;
    }

    /// <summary>Spawns a plane on the host owned by <paramref name="owner"/> and waits until every client has it.</summary>
    public ulong SpawnPlane(ulong owner, string name, Template? template = null)
    {
        ulong id;
        using (HostWorld.Enter())
        {
            var o = (template ?? Plane).Instantiate(world: HostWorld);
            o.Name = name;
            o.GetComponent<NetworkObject>()!.SpawnWithOwnership(owner);
            id = o.GetComponent<NetworkObject>()!.NetworkObjectId;
        }
        // Waits outside the host's scope, since stepping runs every world. With no clients the
        // condition holds at once and no step is taken.
        StepUntil(() => Clients.All(c => c.SpawnedObjects.ContainsKey(id)));
        return id;
    }

    public Controller HostController(ulong id) => Host.SpawnedObjects[id].GetComponent<Controller>()!;

    /// <summary>Runs <paramref name="action"/> inside <paramref name="peer"/>'s world.</summary>
    public static void On(NetworkManager peer, Action action)
    {
        using (peer.World.Enter()) action();
    }

    public void Step()
    {
        // A disposed world is skipped, so a test can drop one peer and keep stepping the rest.
        foreach (var w in worlds)
            if (!w.IsDisposed) w.Step(Dt);
    }

    public void Step(int frames)
    {
        for (var i = 0; i < frames; i++) Step();
    }

    public void StepUntil(Func<bool> condition, int maxSteps = 500)
    {
        // Checks before each step, so a condition that already holds costs none. The default 500
        // steps of 0.02 s cover 10 simulated seconds, and the check after the loop counts the last
        // step's effect.
        for (var i = 0; i < maxSteps; i++)
        {
            if (condition()) return;
            Step();
        }
        Assert.True(condition(), $"condition not reached in {maxSteps} frames");
    }

    public void Dispose()
    {
        // Shuts down the clients before the host, all while their worlds still exist; only then
        // are the worlds disposed, newest first.
        foreach (var m in Clients.Append(Host))
            using (m.World.Enter()) m.Shutdown();
        for (var i = worlds.Count - 1; i >= 0; i--) worlds[i].Dispose();
    }
}
