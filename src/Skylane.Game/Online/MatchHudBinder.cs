using Skylane.Engine.Core;
using Skylane.Game.Combat;
using Skylane.Game.Flight;
using Skylane.Game.Hud;
using Skylane.Game.Shared;

namespace Skylane.Game.Online;

/// <summary>
/// Ties the match map's online HUD and teams to the live match. On every peer it keeps the HUD's target lists
/// (<see cref="OnlineMatchTargets"/>) in step with the spawner's planes and lifelines and the pickups in the map,
/// and keeps the storage panel on the local player's plane's selected gun, its magazine and its cargo (the player
/// controller binds the HUD itself). On the server the spawner takes each player's team from the team manager,
/// and each plane joins its owner's team there once spawned.
/// </summary>
public sealed class MatchHudBinder : Behaviour
{
    /// <summary>Seconds between looks for pickups that entered or left the map.</summary>
    public const float PickupScanInterval = 0.5f;

    public UIManager? ui;
    public TeamManager? teams;
    public MessageFeedManager? feed;

    public OnlineMatchTargets Targets { get; } = new();

    /// <summary>The plane the HUD follows now, or null before the local player's plane is set up.</summary>
    public Controller? BoundPlane { get; private set; }

    private readonly HashSet<HealthComponent> planes = new();
    private readonly HashSet<HealthComponent> lifelines = new();
    private readonly HashSet<PickUp> pickups = new();
    private readonly HashSet<ulong> joinedTeam = new();
    private readonly List<HealthComponent> gone = new();
    private readonly List<PickUp> gonePickups = new();
    private PlaneStorageUI? storage;
    private Weapon? shownWeapon;
    private int shownCargo = -1;
    private float nextPickupScan, nextGridRefresh;

    protected override void Start()
    {
        if (ui is null) return;
        ui.matchTargets = Targets;
        storage = ui.GetComponent<PlaneStorageUI>();
    }

    protected override void LateUpdate()
    {
        if (SpawnManager.Instance is not { } spawner) return;
        JoinTeams(spawner);
        SyncPlanes(spawner);
        SyncLifelines(spawner);
        if (Time.GameTime >= nextPickupScan)
        {
            nextPickupScan = Time.GameTime + PickupScanInterval;
            SyncPickups();
        }
        if (BoundPlane is null || !Component.Exists(BoundPlane)) Bind(spawner);
        else FollowSelection(BoundPlane);
    }

    /// <summary>
    /// Server: the team of a player's plane, from the team manager's record (the player is put in the smallest
    /// team first), so the relay's points, the strips and the planes agree; the spawner asks it.
    /// </summary>
    public Team TeamOfClient(ulong client)
    {
        if (teams is null) return Team.Undefined;
        teams.AssignClientToTeam(client);
        return teams.GetTeamByOwnerID(client);
    }

    // Each plane joins its owner's team on the server once it is spawned.
    private void JoinTeams(SpawnManager spawner)
    {
        if (teams is null || !spawner.IsServer) return;
        foreach (var c in spawner.activeControllers)
            if (Component.Exists(c) && c.IsSpawned && !c.IsBot.Value && joinedTeam.Add(c.NetworkObjectId)) teams.AssignPlayerToExistingTeam(c);
    }

    private void SyncPlanes(SpawnManager spawner)
    {
        foreach (var c in spawner.activeControllers)
            // A watched plane finds its handlers only when its set-up call arrives; its health is there from the spawn.
            if (Component.Exists(c) && (c.HealthComponent ?? c.GetComponent<HealthComponent>()) is { } h && planes.Add(h)) Targets.AddPlane(h);
        gone.Clear();
        foreach (var h in planes)
            if (!Component.Exists(h) || !spawner.activeControllers.Exists(c => Component.Exists(c) && c.SceneObject == h.SceneObject)) gone.Add(h);
        foreach (var h in gone)
        {
            planes.Remove(h);
            Targets.RemovePlane(h);
        }
    }

    private void SyncLifelines(SpawnManager spawner)
    {
        foreach (var l in spawner.activeLifelines)
            if (Component.Exists(l) && (l.HealthComponent ?? l.GetComponent<HealthComponent>()) is { } h && lifelines.Add(h)) Targets.AddLifeline(h);
        gone.Clear();
        foreach (var h in lifelines)
            if (!Component.Exists(h) || !spawner.activeLifelines.Exists(l => Component.Exists(l) && l.SceneObject == h.SceneObject)) gone.Add(h);
        foreach (var h in gone)
        {
            lifelines.Remove(h);
            Targets.RemoveLifeline(h);
        }
    }

    // Pickups come and go with their spawner; a slow scan finds them without knowing who placed them.
    private void SyncPickups()
    {
        foreach (var p in World.FindObjectsOfType<PickUp>(includeInactive: true))
            if (pickups.Add(p)) Targets.AddPickup(p);
        gonePickups.Clear();
        foreach (var p in pickups)
            if (!Component.Exists(p)) gonePickups.Add(p);
        foreach (var p in gonePickups)
        {
            pickups.Remove(p);
            Targets.RemovePickup(p);
        }
    }

    // The player controller binds the HUD to its plane as it is set up; the binder only follows that plane.
    private void Bind(SpawnManager spawner)
    {
        BoundPlane = null;
        foreach (var c in spawner.activeControllers)
            if (Component.Exists(c) && c.IsOwner && !c.IsBot.Value && c.HasInitialized) BoundPlane = c;
        if (BoundPlane?.StorageHandler is { } cargo && storage is not null)
        {
            cargo.itemSelectionEvent ??= storage.itemSelectionEvent;
            cargo.updateWeaponAmmoTextEvent ??= storage.onWeaponAmmoUpdateEvent;
        }
        shownWeapon = null;
        shownCargo = -1;
    }

    // The panel follows the selected gun, its magazine and the cargo; the weapons are built after the plane.
    private void FollowSelection(Controller plane)
    {
        if (storage is null) return;
        var weapon = plane.WeaponHandler?.GetSelectedWeapon();
        if (weapon is not null) weapon.updateWeaponAmmoTextEvent ??= storage.onWeaponAmmoUpdateEvent;
        if (weapon != shownWeapon)
        {
            shownWeapon = weapon;
            storage.weaponSelectionEvent?.RaiseEvent(weapon!);
        }
        if (plane.StorageHandler is not { } cargo) return;
        var stored = 0;
        foreach (var (_, count) in cargo.GetStoredPickups()) stored += count;
        // Rounds change with every shot: the grid is rebuilt a few times a second at most.
        if (stored == shownCargo || Time.GameTime < nextGridRefresh) return;
        shownCargo = stored;
        nextGridRefresh = Time.GameTime + PickupScanInterval;
        storage.RefreshGrid();
        storage.onWeaponAmmoUpdateEvent?.RaiseEvent(0, 0);
    }
}
