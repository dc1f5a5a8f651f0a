using System.Numerics;
using System.Runtime.CompilerServices;
using Skylane.Engine.Core;
using Skylane.Engine.Net;
using Skylane.Engine.Physics;
using Skylane.Engine.Rendering;
using Skylane.Game.Combat;
using Skylane.Game.Flight;
using Skylane.Game.Online;
using Skylane.Game.Shared;

namespace Skylane.TestSupport.Online.Health;

/// <summary>
/// A host and clients in one process over real loopback UDP, each world on a manual clock, with the health relay
/// spawned and planes and lifelines made from small templates. The sockets run in real time, so waits are bounded
/// frame counts; timings are read on the host's simulated clock.
/// </summary>
public sealed class HealthMatch : IDisposable
{
    public const float Dt = 0.02f;
    public const int PlaneHP = 100;
    public const int PlaneShield = 20;
    public const int LifelineHP = 300;
    public const int LifelineShield = 50;

    // One channel asset per world, shared by its relay and health components as a scene would.
    private static readonly ConditionalWeakTable<World, GameEvent> channels = new();

    public static GameEvent ChannelOf(World world) => channels.GetValue(world, _ => new GameEvent { selectedEventType = GameEventType.HealthModified });

    public static readonly Template Relay = new("HealthTestRelay", root =>
    {
        root.AddComponent<NetworkObject>();
        root.AddComponent<DestructibleNetworkManager>(r => r.HealthModificationEvent = ChannelOf(root.World));
    });

    public static readonly Template Plane = new("HealthTestPlane", root =>
    {
        root.AddComponent<NetworkObject>();
        root.AddComponent<Controller>();
        root.AddComponent<StatusHandler>();
        root.AddComponent<PlaneTeam>();
        root.AddComponent<HealthComponent>(h =>
        {
            h.destructible = new Destructible { maxHP = PlaneHP, maxShield = PlaneShield, destructibleType = DestructibleType.Controller };
            h.healthEvent = ChannelOf(root.World);
        });
        root.AddComponent<NetworkTransform>(t => t.Authority = NetworkTransformAuthority.Owner);
    });

    public static readonly Template LifelineTemplate = new("HealthTestLifeline", root =>
    {
        root.AddComponent<NetworkObject>();
        root.AddComponent<Lifeline>();
        root.AddComponent<HealthComponent>(h =>
        {
            h.destructible = new Destructible { maxHP = LifelineHP, maxShield = LifelineShield, destructibleType = DestructibleType.Lifeline };
            h.healthEvent = ChannelOf(root.World);
        });
        root.AddComponent<NetworkTransform>();
        var dome = new SceneObject("Dome", root.World);
        dome.Transform.SetParent(root.Transform, false);
        var trigger = dome.AddComponent<SphereCollider>(c => { c.Radius = 200f; c.IsTrigger = true; });
        var look = dome.AddComponent<MeshRenderer>();
        dome.AddComponent<Shield>(d => { d.shieldCollider = trigger; d.visualRenderer = look; });
    });

    /// <summary>The match's own lifeline template, with its spire and its dome's bubble.</summary>
    public static readonly Template MatchLifelineTemplate = Skylane.Game.Online.LifelineTemplate.Create("HealthTestMatchLifeline",
        new Destructible { maxHP = LifelineHP, maxShield = LifelineShield, destructibleType = DestructibleType.Lifeline }, 70f);

    private readonly List<World> worlds = new();

    public HealthMatch(int clients = 1, Action<DestructibleNetworkManager>? setUpRelay = null)
    {
        HostWorld = NewWorld();
        Host = Manager(HostWorld, new NetworkConfig { Port = 0, ListenAddress = "127.0.0.1" });
        using (HostWorld.Enter()) Assert.True(Host.StartHost());
        for (var i = 0; i < clients; i++)
        {
            var w = NewWorld();
            var m = Manager(w, new NetworkConfig { Port = Host.LocalPort });
            using (w.Enter()) Assert.True(m.StartClient());
            Clients.Add(m);
        }
        StepUntil(() => Clients.All(c => c.IsConnectedClient));
        using (HostWorld.Enter())
        {
            var relay = Relay.Instantiate(world: HostWorld);
            relay.GetComponent<NetworkObject>()!.Spawn();
            HostRelay = relay.GetComponent<DestructibleNetworkManager>()!;
            HostRelay.records = Records;
            // These planes carry no weapons; the weapon bound on claims has its own tests.
            HostRelay.claimCheck = new AnyHealthClaim();
            setUpRelay?.Invoke(HostRelay);
        }
        StepUntil(() => Clients.All(c => c.SpawnedObjects.ContainsKey(HostRelay.NetworkObjectId)));
    }

    /// <summary>A client that connects now, after whatever the match has already set up.</summary>
    public NetworkManager Join()
    {
        var w = NewWorld();
        var m = Manager(w, new NetworkConfig { Port = Host.LocalPort });
        using (w.Enter()) Assert.True(m.StartClient());
        Clients.Add(m);
        StepUntil(() => m.IsConnectedClient);
        return m;
    }

    public World HostWorld { get; }
    public NetworkManager Host { get; }
    public List<NetworkManager> Clients { get; } = new();
    public DestructibleNetworkManager HostRelay { get; }
    public RecordingMatchRecords Records { get; } = new();

    private World NewWorld()
    {
        var w = new World(new ManualClock());
        worlds.Add(w);
        return w;
    }

    private static NetworkManager Manager(World w, NetworkConfig config)
    {
        var m = new NetworkManager(w, config.OnClockOf(w));
        m.AddNetworkTemplate(Relay);
        m.AddNetworkTemplate(Plane);
        m.AddNetworkTemplate(LifelineTemplate);
        m.AddNetworkTemplate(MatchLifelineTemplate);
        return m;
    }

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

    /// <summary>Lets every pending message arrive and be answered: a bounded number of round trips.</summary>
    public void Settle() => Step(15);

    /// <summary>The peer a client id belongs to (the host for <see cref="NetworkManager.ServerClientId"/>).</summary>
    public NetworkManager PeerOf(ulong clientId) => clientId == NetworkManager.ServerClientId ? Host : Clients.First(c => c.LocalClientId == clientId);

    /// <summary>
    /// A plane of <paramref name="team"/> spawned by the host, owned by <paramref name="owner"/>, with its health
    /// initialised on the server; returns it once every peer has it and sees its full health.
    /// </summary>
    public NetworkObject SpawnPlane(ulong owner, Team team, Vector3 position = default)
    {
        NetworkObject o;
        using (HostWorld.Enter())
        {
            o = Plane.Instantiate(position, world: HostWorld).GetComponent<NetworkObject>()!;
            o.GetComponent<PlaneTeam>()!.team.Value = team;
            o.SpawnWithOwnership(owner);
            o.GetComponent<HealthComponent>()!.InitializeHealthServerRpc();
        }
        var id = o.NetworkObjectId;
        StepUntil(() => Clients.All(c => c.SpawnedObjects.TryGetValue(id, out var copy) && copy.GetComponent<HealthComponent>()!.MaxHP.Value == PlaneHP));
        return o;
    }

    /// <summary>A lifeline of <paramref name="team"/> (from <paramref name="template"/>, the small one by default), set up on every peer.</summary>
    public Lifeline SpawnLifeline(Team team, Vector3 position, string name, Template? template = null)
    {
        Lifeline l;
        using (HostWorld.Enter())
        {
            var o = (template ?? LifelineTemplate).Instantiate(position, world: HostWorld).GetComponent<NetworkObject>()!;
            o.Spawn();
            l = o.GetComponent<Lifeline>()!;
            l.team.Value = team;
            l.InitializeLifelineClientRpc(name);
        }
        StepUntil(() => l.IsSetUp && Clients.All(c => CopyOn(c, l.NetworkObject).GetComponent<Lifeline>()!.IsSetUp));
        return l;
    }

    /// <summary>The copy of <paramref name="onHost"/> on <paramref name="peer"/>.</summary>
    public NetworkObject CopyOn(NetworkManager peer, NetworkObject onHost)
    {
        if (peer == Host) return onHost;
        StepUntil(() => peer.SpawnedObjects.ContainsKey(onHost.NetworkObjectId));
        return peer.SpawnedObjects[onHost.NetworkObjectId];
    }

    public static HealthComponent Health(NetworkObject o) => o.GetComponent<HealthComponent>()!;

    /// <summary>The relay's copy on <paramref name="peer"/>.</summary>
    public DestructibleNetworkManager RelayOn(NetworkManager peer) => CopyOn(peer, HostRelay.NetworkObject).GetComponent<DestructibleNetworkManager>()!;

    /// <summary>Runs <paramref name="action"/> inside <paramref name="peer"/>'s world.</summary>
    public void On(NetworkManager peer, Action action)
    {
        using (peer.World.Enter()) action();
    }

    /// <summary>
    /// <paramref name="attacker"/>'s owner asks for a change to <paramref name="target"/> through its own copies, as
    /// its weapons do.
    /// </summary>
    public void Request(NetworkObject target, HealthModificationType type, int amount, NetworkObject? attacker, string? weapon = "MC-R7")
    {
        var peer = attacker is null ? Host : PeerOf(attacker.OwnerClientId);
        On(peer, () => Health(CopyOn(peer, target)).ModifyHealth(type, amount, attacker is null ? null : CopyOn(peer, attacker).GetComponent<Controller>(), weapon));
    }

    public void Dispose()
    {
        foreach (var c in Clients)
            using (c.World.Enter()) c.Shutdown();
        using (HostWorld.Enter()) Host.Shutdown();
        for (var i = worlds.Count - 1; i >= 0; i--) worlds[i].Dispose();
    }
}
