/*
 * Builds the templates first, then a host with the relay and the spawner already spawned, and then
 * connects the clients one by one, so that each manager registers the same templates. Spawn
 * creates an object on the host, steps the worlds until the clients' copies are ready and returns
 * the network id, with which On finds the copy on any peer. Code that touches a peer's objects
 * should run through In, which enters that peer's world. Simulated time moves only when the worlds
 * are stepped, and Dispose shuts down the managers before it disposes of their worlds.
 */
using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Engine.Maths;
using Skylane.Engine.Net;
using Skylane.Engine.Physics;
using Skylane.Game.Abilities;
using Skylane.Game.Combat;
using Skylane.Game.Flight;
using Skylane.Game.Online;
using Skylane.Game.Shared;

namespace Skylane.TestSupport.Online.Abilities;

/// <summary>
/// A host and clients over loopback UDP, each its own world on a manual clock, with the health relay, the host's
/// networked spawner (its list of active planes, its emplacement spawn) and small online hero planes: SRX-3 and
/// VXN-09 kit planes, plain target planes, the three emplacement templates VXN-09 deploys, and a team post: an
/// emplacement of another name that a test places itself, so a deployed emplacement is told apart by its name.
/// </summary>
internal sealed class OnlineKitNet : IDisposable
{
    public const float Dt = 0.02f;
    public const int LowCaliberPack = 50;

    /// <summary>
    /// Builds a new object on each call, so a test that alters one plane's data leaves the others
    /// alone.
    /// </summary>
    public static PlaneData KitData(string codename) => new()
    {
        codename = codename,
        skill1 = new AbilityData { name = "One", vireonCost = 20 },
        skill2 = new AbilityData { name = "Two", vireonCost = 30 },
        ultimate = new AbilityData { name = "Ult", vireonCost = 50, chargeTime = 0 },
        speed = new MinMaxFloat(40f, 80f),
        resonanceDrainRate = 10f,
        resonanceRechargeRate = 5f,
        resonanceSpeedMultiplier = 1.5f,
        baseStorageCapacity = 1000,
    };

    private readonly Dictionary<World, GameEvent> healthEvents = new();
    /// <summary>
    /// In order of creation, so the host's world comes first; stepping follows this order and
    /// disposal reverses it.
    /// </summary>
    private readonly List<World> worlds = new();

    public readonly Template Srx;
    public readonly Template Vxn;
    public readonly Template Target;
    public readonly Template[] Emplacements;
    public readonly Template Post;
    private readonly Template relay;
    private readonly Template spawner;

    public NetworkManager Host { get; }
    public List<NetworkManager> Clients { get; } = new();
    /// <summary>
    /// Throws when the fixture was made with no clients.
    /// </summary>
    public NetworkManager Client => Clients[0];

    public OnlineKitNet(int clients = 1, bool catalogue = false)
    {
        if (catalogue)
        {
            AssetUtility.ResetForTests();
            var pack = new AmmoPack { displayName = "Light Rounds", ammoClass = AmmoClass.LowCaliber, ammoAmountInPack = LowCaliberPack };
            // The same pack goes into both maps, so looking it up by name or by ammunition class
            // gives one object.
            AssetUtility.pickupDataMap[pack.displayName] = pack;
            AssetUtility.ammoPackMap[pack.ammoClass] = pack;
        }
        Srx = new Template("KitNetSrx", root => Plane(root, r => r.AddComponent<SRX_3>(k =>
        {
            k.planeData = KitData("SRX-3");
            k.warpTrail = HeroKitVisuals.CreateStreak(r, "Warp Trail", SRX3Look.WarpHead, SRX3Look.WarpTail, 6f);
        })));
        Vxn = new Template("KitNetVxn", root => Plane(root, r => r.AddComponent<VXN_09>(k => k.planeData = KitData("VXN-09"))));
        Target = new Template("KitNetTarget", root => Plane(root, _ => { }));
        Emplacements = [Emplacement("Discarded Masterpiece"), Emplacement("Uncertain Refuge"), Emplacement("Ark Angel Prototype")];
        Post = Emplacement("Team Post");
        // The template's name doubles as the catalogue key. The team post is left out of the map.
        if (catalogue)
            foreach (var t in Emplacements) AssetUtility.emplacementPrefabMap[t.Name] = t;
        relay = new Template("KitNetRelay", root =>
        {
            root.AddComponent<NetworkObject>();
            // The event is chosen by the world of the root being built, so the relay shares a
            // channel with the health components of its own peer.
            root.AddComponent<DestructibleNetworkManager>(r => r.HealthModificationEvent = HealthEvent(root.World));
        });
        spawner = new Template("KitNetSpawner", root =>
        {
            root.AddComponent<NetworkObject>();
            root.AddComponent<SpawnManager>();
        });
        // Port 0 lets the system pick a free port, which Connect reads back from LocalPort;
        // fixtures can then run side by side.
        Host = Manager(new NetworkConfig { Port = 0, ListenAddress = "127.0.0.1" });
        using (Host.World.Enter())
        {
            Assert.True(Host.StartHost());
            // Both objects exist before any client joins, and Connect relies on this: it waits
            // until their copies arrive.
            relay.Instantiate(world: Host.World).GetComponent<NetworkObject>()!.Spawn();
            spawner.Instantiate(world: Host.World).GetComponent<NetworkObject>()!.Spawn();
        }
        for (var i = 0; i < clients; i++) Connect();
    }

    private Template Emplacement(string name) => new(name, root =>
    {
        root.AddComponent<NetworkObject>();
        root.AddComponent<StatusHandler>();
        root.AddComponent<Emplacement>(e => e.emplacementData = new TurretData { emplacementName = name, maxCharge = 100f, startCharge = 10f });
        root.AddComponent<HealthComponent>(h => { h.destructible = new Destructible { maxHP = 50 }; h.healthEvent = HealthEvent(root.World); });
        root.AddComponent<StorageHandler>();
    });

    private void Plane(SceneObject root, Action<SceneObject> kit)
    {
        root.AddComponent<NetworkObject>();
        // These stats carry the codename KIT on each plane, whatever codename the fitted kit's own
        // data has.
        root.AddComponent<PlaneStatsHandler>(s => s.planeData = KitData("KIT"));
        root.AddComponent<StatusHandler>();
        root.AddComponent<ResonanceHandler>();
        root.AddComponent<SphereCollider>(c => c.Radius = 3f);
        root.AddComponent<NetworkTransform>(t => t.Authority = NetworkTransformAuthority.Owner);
        root.AddComponent<HealthComponent>(h =>
        {
            h.destructible = new Destructible { maxHP = 100, destructibleType = DestructibleType.Controller };
            h.healthEvent = HealthEvent(root.World);
        });
        root.AddComponent<StorageHandler>(s => s.maxStorageSpace = 1000);
        root.AddComponent<WeaponHandler>();
        // Runs after the common parts are on and before the controller is added, so a kit can find
        // the former but not yet the latter.
        kit(root);
        root.AddComponent<Controller>();
    }

    // One channel per peer: a shared one would let the host's relay hear a client's requests as its own.
    public GameEvent HealthEvent(World world)
    {
        // Made on the first request for a world and reused afterwards, which is how the parts of
        // one peer come to share a channel.
        if (!healthEvents.TryGetValue(world, out var e)) healthEvents[world] = e = new GameEvent { selectedEventType = GameEventType.HealthModified };
        return e;
    }

    private NetworkManager Manager(NetworkConfig config)
    {
        var world = new World(new ManualClock());
        worlds.Add(world);
        var m = new NetworkManager(world, config.OnClockOf(world));
        // Reads the template fields, so the constructor must have set all of them before the first
        // manager is made.
        foreach (var t in Emplacements.Concat([Post, Srx, Vxn, Target, relay, spawner])) m.AddNetworkTemplate(t);
        return m;
    }

    public NetworkManager Connect()
    {
        var c = Manager(new NetworkConfig { Port = Host.LocalPort });
        using (c.World.Enter()) Assert.True(c.StartClient());
        Clients.Add(c);
        // Being connected is not enough here: tests also need the relay and the spawner, so the
        // wait lasts until this client has a copy of each.
        StepUntil(() => c.IsConnectedClient && c.SpawnedObjects.Values.Any(o => o.GetComponent<DestructibleNetworkManager>() is not null)
            && c.SpawnedObjects.Values.Any(o => o.GetComponent<SpawnManager>() is not null));
        return c;
    }

    /// <summary>
    /// Spawns <paramref name="template"/> on the host for <paramref name="owner"/> in <paramref name="team"/> at the
    /// pose, waits for every client to have it and brings its health to life there (its kit's passive comes on).
    /// </summary>
    public ulong Spawn(Template template, ulong owner, Team team, Vector3 position, bool bot = false)
    {
        ulong id;
        using (Host.World.Enter())
        {
            var o = template.Instantiate(position, Quaternion.Identity, world: Host.World);
            // Emplacements have no controller and skip this. For planes, bot and team are set
            // before the spawn, so they already hold when it happens; an emplacement gets its team
            // afterwards.
            if (o.GetComponent<Controller>() is { } c)
            {
                c.IsBot.Value = bot;
                c.ControllerTeam.Value = team;
            }
            o.GetComponent<NetworkObject>()!.SpawnWithOwnership(owner);
            id = o.GetComponent<NetworkObject>()!.NetworkObjectId;
            o.Transform.Position = position;
            o.GetComponent<HealthComponent>()?.InitializeHealthServerRpc();
            if (o.GetComponent<Emplacement>() is { } e) e.Team.Value = team;
        }
        // A copy passes once its maximum health is no longer 0, or if it has no health component
        // at all. A plane's copy thus holds the wait at 0 and releases it at 100.
        StepUntil(() => Clients.All(c => c.SpawnedObjects.TryGetValue(id, out var copy) && copy.GetComponent<HealthComponent>() is not { MaxHP.Value: 0 }));
        // Planes take their pose from their owner, which may be a client, so placing the host's
        // object is not enough and each client places its own copy too.
        foreach (var c in Clients)
            In(c, () => c.SpawnedObjects[id].Transform.Position = position);
        return id;
    }

    /// <summary>
    /// The object must already have reached the peer. A missing component comes back as null in
    /// spite of the non-null return type.
    /// </summary>
    public T On<T>(NetworkManager peer, ulong id) where T : class => peer.SpawnedObjects[id].GetComponent<T>()!;

    public static void In(NetworkManager peer, Action action)
    {
        using (peer.World.Enter()) action();
    }

    public static T In<T>(NetworkManager peer, Func<T> read)
    {
        using (peer.World.Enter()) return read();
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

    /// <summary>Steps whole seconds of the simulated clock.</summary>
    public void Seconds(float seconds) => Step((int)MathF.Round(seconds / Dt));

    // The sockets run in real time, so waits are bounded frame counts rather than fixed ones.
    public void StepUntil(Func<bool> condition, int maxSteps = 500, Func<string>? state = null)
    {
        for (var i = 0; i < maxSteps && !condition(); i++) Step();
        // The state text is built even when the wait succeeded, so the callback must not throw in
        // that case.
        Assert.True(condition(), $"not reached in {maxSteps} frames {state?.Invoke()}");
    }

    public void Dispose()
    {
        // Clients leave before the host, each inside its own world, while all the worlds still
        // exist.
        foreach (var m in Clients.Append(Host))
            using (m.World.Enter()) m.Shutdown();
        for (var i = worlds.Count - 1; i >= 0; i--) worlds[i].Dispose();
    }
}
