/*
 * Puts armed planes on one host and one client, so a test can act on one peer and read the outcome
 * on both. The constructor resets the asset catalogue, builds the templates, fills the catalogue
 * and then starts the host, the client and the relay; this order matters, since later steps use
 * what earlier ones made. Planes and pickups are created on the host, and the plane helpers return
 * only when the client's copy has caught up. Changes cross between the peers only while the worlds
 * are stepped. Dispose shuts both peers down and resets the catalogue again.
 */
using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Engine.Net;
using Skylane.Engine.Physics;
using Skylane.Game.Combat;
using Skylane.Game.Flight;
using Skylane.Game.Online;
using Skylane.Game.Shared;

namespace Skylane.TestSupport.Online;

/// <summary>
/// A host and a client, each its own world on a manual clock, over loopback UDP, with armed test planes: cargo,
/// weapons, pickups, health and the health relay, and a small catalogue of weapons, packs and pickups.
/// </summary>
internal sealed class ArmedPlaneRig : IDisposable
{
    public const float Dt = 0.02f;
    public const string Gun = "GUN-1";
    public const string Cannon = "CAN-2";
    public const string Launcher = "LNC-3";
    /// <summary>
    /// Ten such hits add up to the 100 hit points of a test plane, which has no shield.
    /// </summary>
    public const int GunDamage = 10;

    public readonly World HostWorld = new(new ManualClock());
    public readonly World ClientWorld = new(new ManualClock());
    public readonly NetworkManager Host;
    public readonly NetworkManager Client;
    private readonly Dictionary<World, GameEvent> healthEvents = new();

    public readonly Template PlaneTemplate;
    /// <summary>The test plane with a hero kit fitted by the fixture's caller; null without one.</summary>
    public readonly Template? KitPlaneTemplate;
    public readonly Template MissileTemplate;
    public readonly Template PickupTemplate;
    public readonly Template RelayTemplate;

    /// <summary>
    /// The parts of one plane on one peer. The host's object and the client's copy each get their
    /// own record, and each should be used inside its own world.
    /// </summary>
    public sealed record Plane(SceneObject Root, StorageHandler Storage, WeaponHandler Weapons, HealthComponent Health,
        PickUpHandler Pickups, ArmedPlaneWielder Wielder, TractorBeam Beam, StatusHandler Stats);

    /// <summary>
    /// Kept because the host's and the client's managers both register them.
    /// </summary>
    private readonly Template[] extraTemplates;

    /// <summary>
    /// A rig whose planes <paramref name="fitPlane"/> adds parts to, with a second plane template that
    /// <paramref name="fitKit"/> fits with a kit, and <paramref name="extra"/> network templates besides its own.
    /// </summary>
    public ArmedPlaneRig(Action<SceneObject>? fitKit = null, Action<SceneObject>? fitPlane = null, params Template[] extra)
    {
        // Comes before anything is entered, so the catalogue filled below starts without entries
        // left by an earlier test.
        AssetUtility.ResetForTests();
        extraTemplates = extra;
        PlaneTemplate = new Template("ArmedTestPlane", root =>
        {
            BuildPlane(root);
            // Runs each time a plane is built, on either peer, after the standard parts are on, so
            // it can look them up.
            fitPlane?.Invoke(root);
        });
        if (fitKit is not null)
            KitPlaneTemplate = new Template("ArmedTestKitPlane", root =>
            {
                BuildPlane(root);
                // Kit planes get only this callback: what fitPlane adds to the ordinary plane is
                // absent here.
                fitKit(root);
            });
        MissileTemplate = new Template("ArmedTestMissile", root =>
        {
            root.AddComponent<NetworkObject>();
            root.AddComponent<Rigidbody>(b => b.UseGravity = false);
            root.AddComponent<SphereCollider>(c => { c.Radius = 0.5f; c.IsTrigger = true; });
            // Speed 100 times lifetime 8 gives 800, which equals the launcher's range in the
            // catalogue.
            root.AddComponent<Missile>(m => { m.speed = 100f; m.maxLifetime = 8f; m.explosionRadius = 10f; });
        });
        PickupTemplate = new Template("ArmedTestPickup", root =>
        {
            root.AddComponent<NetworkObject>();
            root.AddComponent<Rigidbody>(b => { b.UseGravity = false; b.IsKinematic = false; });
            root.AddComponent<SphereCollider>(c => { c.Radius = 2f; c.IsTrigger = true; });
            root.AddComponent<PickUp>();
            new SceneObject("Visual", root.World).Transform.SetParent(root.Transform, false);
        });
        RelayTemplate = new Template("ArmedTestRelay", root =>
        {
            root.AddComponent<NetworkObject>();
            root.AddComponent<DestructibleNetworkManager>(r => r.HealthModificationEvent = HealthEvent(root.World));
        });
        // Must follow the missile template, which the catalogue stores as the launcher's
        // projectile; called earlier, it would store null.
        FillCatalogue();

        Host = Manager(HostWorld, new NetworkConfig { Port = 0, ListenAddress = "127.0.0.1" });
        using (HostWorld.Enter()) Assert.True(Host.StartHost());
        // The host listens on a port picked by the system, so the client's configuration can be
        // made only after the host has started.
        Client = Manager(ClientWorld, new NetworkConfig { Port = Host.LocalPort });
        using (ClientWorld.Enter()) Assert.True(Client.StartClient());
        StepUntil(() => Client.IsConnectedClient);
        // Spawned after the client has joined, so its copy arrives some frames later; the next
        // line waits for it, because health changes go through the relay.
        using (HostWorld.Enter()) RelayTemplate.Instantiate(world: HostWorld).GetComponent<NetworkObject>()!.Spawn();
        StepUntil(() => Relay(ClientWorld) is not null);
    }

    private NetworkManager Manager(World world, NetworkConfig config)
    {
        var m = new NetworkManager(world, config);
        // Both peers register the same templates in the same order, including the extra ones from
        // the caller.
        foreach (var t in new[] { PlaneTemplate, MissileTemplate, PickupTemplate, RelayTemplate }.Concat(extraTemplates)) m.AddNetworkTemplate(t);
        if (KitPlaneTemplate is not null) m.AddNetworkTemplate(KitPlaneTemplate);
        return m;
    }

    /// <summary>
    /// Gives the same event each time for one world, so the health components and the relay of a
    /// peer meet on one channel.
    /// </summary>
    public GameEvent HealthEvent(World world)
    {
        // One channel per peer: a shared one would let the host's relay hear the client's requests as its own.
        if (!healthEvents.TryGetValue(world, out var e)) healthEvents[world] = e = new GameEvent { selectedEventType = GameEventType.HealthModified };
        return e;
    }

    /// <summary>
    /// The instance is read inside the given world, so the answer is that peer's relay, or null
    /// until it has arrived there.
    /// </summary>
    private static DestructibleNetworkManager? Relay(World world)
    {
        using (world.Enter()) return DestructibleNetworkManager.Instance;
    }

    private void BuildPlane(SceneObject root)
    {
        root.AddComponent<NetworkObject>();
        root.AddComponent<Controller>();
        root.AddComponent<ArmedPlaneWielder>();
        root.AddComponent<StatusHandler>();
        root.AddComponent<SphereCollider>(c => c.Radius = 5f);
        root.AddComponent<HealthComponent>(h =>
        {
            // SpawnPlane waits for exactly 100 on the client, both for this maximum health and for
            // the storage space below; a change here must be made there too, or the wait runs out.
            h.destructible = new Destructible { maxHP = 100, maxShield = 0 };
            h.healthEvent = HealthEvent(root.World);
        });
        root.AddComponent<StorageHandler>(s => s.maxStorageSpace = 100);
        root.AddComponent<WeaponHandler>();
        root.AddComponent<PickUpHandler>();
        root.AddComponent<TractorBeam>();
    }

    private void FillCatalogue()
    {
        AssetUtility.weaponProjectileMap[Launcher] = MissileTemplate;
        // The three weapons use three different ammunition classes, and each class has a pack
        // among the pickups below, so a test can feed one weapon without feeding another.
        AddWeapon(new WeaponData { modelName = Gun, ammoClass = AmmoClass.LowCaliber, damage = GunDamage, range = 500f, fireRate = 0.1f, reloadRate = 0.5f, maxAmmoInMag = 30 });
        AddWeapon(new WeaponData { modelName = Cannon, ammoClass = AmmoClass.MediumCaliber, damage = 25, range = 500f, fireRate = 0.5f, reloadRate = 1f, maxAmmoInMag = 5, isPairedWeapon = true });
        AddWeapon(new WeaponData { modelName = Launcher, ammoClass = AmmoClass.Rocket, damage = 40, range = 800f, fireRate = 1f, reloadRate = 2f, maxAmmoInMag = 2 }, launcher: true);
        AddPickup(new AmmoPack { displayName = "Light Rounds", ammoClass = AmmoClass.LowCaliber, ammoAmountInPack = 50 });
        AddPickup(new AmmoPack { displayName = "Medium Rounds", ammoClass = AmmoClass.MediumCaliber, ammoAmountInPack = 30 });
        AddPickup(new AmmoPack { displayName = "Rockets", ammoClass = AmmoClass.Rocket, ammoAmountInPack = 4 });
        AddPickup(new HealthPack { displayName = "Repair Kit", healPercent = 0.25f });
        AddPickup(new VireonPack { displayName = "Vireon Core", vireonPercent = 0.25f });
        // Refers to the weapon by its model name, the key under which the launcher was entered
        // above.
        AddPickup(new WeaponPickUp { displayName = "Launcher Drop", weaponData = new(Launcher) });
    }

    private static void AddWeapon(WeaponData data, bool launcher = false)
    {
        // Data and template are stored under the same model name, and each weapon built from the
        // template shares this one data object: changing it in a test affects them all.
        AssetUtility.weaponDataMap[data.modelName] = data;
        AssetUtility.loadedWeapons[data.modelName] = new Template(data.modelName, root =>
        {
            var muzzle = new SceneObject("Muzzle", root.World);
            muzzle.Transform.SetParent(root.Transform, false);
            // Six units ahead of the weapon. With the weapon at the plane's centre, shots start
            // outside the plane's own collider, whose radius is 5.
            muzzle.Transform.LocalPosition = new Vector3(0f, 0f, 6f);
            root.AddComponent<Weapon>(w =>
            {
                w.weaponData = data;
                w.spawnTransform = muzzle.Transform;
                // Needs the data assigned two lines earlier.
                w.CopyStatsFromData();
                // Looked up when a weapon is built, not when it is catalogued, so the projectile
                // map has to be filled only by then.
                if (launcher) w.projectilePrefab = AssetUtility.GetProjectileForWeapon(data.modelName);
            });
        });
    }

    private static void AddPickup(PickUpData data)
    {
        AssetUtility.pickupDataMap[data.displayName] = data;
        // Ammunition packs can be found by class as well as by name; other pickups by name alone.
        if (data is AmmoPack pack) AssetUtility.ammoPackMap[pack.ammoClass] = pack;
    }

    public void Step()
    {
        HostWorld.Step(Dt);
        ClientWorld.Step(Dt);
    }

    public void Step(int frames)
    {
        for (var i = 0; i < frames; i++) Step();
    }

    // The sockets run in real time, so waits are bounded frame counts rather than fixed ones.
    public void StepUntil(Func<bool> condition, int maxSteps = 500, Func<string>? state = null)
    {
        // The condition is tried before each step, so one that already holds costs no frame. It is
        // evaluated again afterwards and must therefore have no side effects. The default of 500
        // frames is 10 simulated seconds.
        for (var i = 0; i < maxSteps && !condition(); i++) Step();
        Assert.True(condition(), $"not reached in {maxSteps} frames {state?.Invoke()}");
    }

    /// <summary>Lets every message in flight arrive: a few frames past a marker value written after them.</summary>
    public void Settle() => Step(15);

    /// <summary>
    /// Nothing is checked here: a part missing from the template becomes a null in the record and
    /// fails only where a test first uses it.
    /// </summary>
    private static Plane Parts(SceneObject o) => new(o, o.GetComponent<StorageHandler>()!, o.GetComponent<WeaponHandler>()!,
        o.GetComponent<HealthComponent>()!, o.GetComponent<PickUpHandler>()!, o.GetComponent<ArmedPlaneWielder>()!,
        o.GetComponent<TractorBeam>()!, o.GetComponent<StatusHandler>()!);

    /// <summary>
    /// A plane spawned by the host at <paramref name="position"/> facing +z, owned by <paramref name="owner"/>, with
    /// its copy on the client; both peers initialise it as the controller does.
    /// </summary>
    public (Plane OnHost, Plane OnClient) SpawnPlane(ulong owner, Vector3 position, bool bot = false, params string[] weapons) =>
        SpawnPlane(PlaneTemplate, owner, position, bot, weapons);

    /// <summary>As <see cref="SpawnPlane(ulong, Vector3, bool, string[])"/>, with the kit plane; its controller knows whether a bot flies it.</summary>
    public (Plane OnHost, Plane OnClient) SpawnKitPlane(ulong owner, Vector3 position, bool bot = false, params string[] weapons) =>
        SpawnPlane(KitPlaneTemplate!, owner, position, bot, weapons);

    private (Plane OnHost, Plane OnClient) SpawnPlane(Template template, ulong owner, Vector3 position, bool bot, string[] weapons)
    {
        SceneObject made;
        using (HostWorld.Enter())
        {
            made = template.Instantiate(position, Quaternion.Identity, world: HostWorld);
            // This flag is set by hand on the host's plane here and on the client's copy further
            // down, so the two peers agree on it.
            made.GetComponent<ArmedPlaneWielder>()!.isBot = bot;
            // Only kit planes have the controller's networked bot value set; on an ordinary plane
            // it keeps its default even when a bot is asked for.
            if (template == KitPlaneTemplate) made.GetComponent<Controller>()!.IsBot.Value = bot;
            made.GetComponent<NetworkObject>()!.SpawnWithOwnership(owner);
        }
        // Read after the spawn, and used to find the matching copy among the client's objects.
        var id = made.GetComponent<NetworkObject>()!.NetworkObjectId;
        StepUntil(() => Client.SpawnedObjects.ContainsKey(id));
        var onHost = Parts(made);
        var copy = Client.SpawnedObjects[id].SceneObject;
        // The standard plane has no network transform, so the copy is placed by hand. A test that
        // moves a plane later must move it on both peers or fit a transform through the callback.
        using (ClientWorld.Enter()) copy.Transform.Position = position;
        var onClient = Parts(copy);
        onClient.Wielder.isBot = bot;
        using (HostWorld.Enter())
        {
            // Health is started and weapons are added on the host alone, the weapons after their
            // handler is initialised. The client initialises only its storage and weapon handlers,
            // and the rest reaches it over the network.
            onHost.Health.InitializeHealthServerRpc();
            onHost.Storage.Initialize(bot);
            onHost.Weapons.Initialize();
            foreach (var w in weapons) onHost.Weapons.AddWeapon(AssetUtility.GetWeaponData(w));
        }
        using (ClientWorld.Enter())
        {
            onClient.Storage.Initialize(bot);
            onClient.Weapons.Initialize();
        }
        // With two weapon names the client must list two weapons; with none, that part holds for
        // an empty list and the wait depends on health and storage.
        StepUntil(() => onClient.Weapons.weapons.Count == weapons.Length && onClient.Health.MaxHP.Value == 100
            && onClient.Storage.NetMaxStorageSpace.Value == 100);
        return (onHost, onClient);
    }

    /// <summary>Adds rounds on the server, as a pickup does, and waits until the client's copy shows them.</summary>
    public void GiveAmmo((Plane OnHost, Plane OnClient) plane, AmmoClass ammoClass, int rounds)
    {
        using (HostWorld.Enter()) plane.OnHost.Storage.UpdateAmmoInStorage(ammoClass, rounds);
        // The target is the host's total after the change, not the number of rounds given: with 20
        // in store and 50 added in full, the client must show 70.
        var expected = plane.OnHost.Storage.GetAmmoInStorageCount(ammoClass);
        // The list is indexed by ammunition class and may still be too short on the client, so its
        // length is tested before the count is read.
        StepUntil(() => plane.OnClient.Storage.ammoInStorage.Count > (int)ammoClass && plane.OnClient.Storage.GetAmmoInStorageCount(ammoClass) == expected);
    }

    /// <summary>
    /// The id is a display name from the catalogue, such as "Light Rounds". The result is the
    /// host's pickup, and there is no wait for the client, so a test that needs the copy must step
    /// until it arrives.
    /// </summary>
    public PickUp SpawnPickup(string id, Vector3 position)
    {
        PickUp pickup;
        using (HostWorld.Enter())
        {
            var made = PickupTemplate.Instantiate(position, Quaternion.Identity, world: HostWorld);
            pickup = made.GetComponent<PickUp>()!;
            made.GetComponent<NetworkObject>()!.Spawn();
            pickup.SetPickUpServerRpc(id);
        }
        return pickup;
    }

    /// <summary>
    /// The read finishes before the world is left, so return finished values: a lazy sequence would
    /// be evaluated outside that world.
    /// </summary>
    public T On<T>(World world, Func<T> read)
    {
        using (world.Enter()) return read();
    }

    public void Dispose()
    {
        // Each manager shuts down inside its own world, the client before the host, and only then
        // are the worlds disposed of.
        using (ClientWorld.Enter()) Client.Shutdown();
        using (HostWorld.Enter()) Host.Shutdown();
        ClientWorld.Dispose();
        HostWorld.Dispose();
        AssetUtility.ResetForTests();
    }
}
