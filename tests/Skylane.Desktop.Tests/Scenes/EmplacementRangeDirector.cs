/*
 * Builds the range in a single pass on the first update after the assets are initialised, and from
 * then on only watches it. The network and the templates must be set before that update, because
 * the pass is not tried again. Emplacements are collected from the spawner's event as they appear,
 * while hostiles and the friend are kept from the moment they are spawned. The report reads its
 * values from these live objects when it is written, so it shows the state at that moment and not
 * a history.
 */
using System.Numerics;
using System.Text.Json;
using Skylane.Engine.Content;
using Skylane.Engine.Core;
using Skylane.Engine.Maths;
using Skylane.Engine.Net;
using Skylane.Engine.Rendering;
using Skylane.Game.Abilities;
using Skylane.Game.Combat;
using Skylane.Game.Flight;
using Skylane.Game.Frontend;
using Skylane.Game.Online;
using Skylane.Game.Shared;
using Skylane.Game.Scenes;

namespace Skylane.Desktop.Tests.Scenes;

/// <summary>
/// Runs the online emplacement range as a host: once the catalogue is loaded it spawns the relay, the spawner, the
/// engineer's plane (the host's own, its pool primed full) and the drones, and reports what the host's replicated
/// state shows. The plane's controller starts its kit as the owner's and turns the skill keys into requests to the
/// server, as on any player's plane.
/// </summary>
public sealed class EmplacementRangeDirector : Behaviour, IReportContributor
{
    public Template? planeTemplate;
    public Template? droneTemplate;
    public Template? relayTemplate;
    public Template? matchTemplate;
    public int woundedFriendHP = 150;

    // Beyond the hunter's engagement range, so it leaves the plane's side to close in.
    public static readonly Vector3[] HostilePositions = [new(-30f, 5f, 330f), new(40f, 5f, 380f)];
    /// <summary>
    /// About 19.7 units from the plane at the origin (the root of 18² + 8²), against roughly 331
    /// and 382 for the two hostiles.
    /// </summary>
    public static readonly Vector3 FriendPosition = new(18f, 0f, -8f);

    public NetworkManager? Network { get; set; }
    public VXN_09? Kit { get; private set; }
    public SpawnManager? Spawner { get; private set; }

    private readonly List<HealthComponent> hostiles = new();
    private HealthComponent? friend;
    /// <summary>
    /// Entries stay after an emplacement is gone, so the report can still list it as not present.
    /// </summary>
    private readonly List<Emplacement> deployed = new();
    private bool started;
    /// <summary>
    /// Set only when the host would not start; the report leaves the property out while this is
    /// null.
    /// </summary>
    private string? failure;

    public string Section => "emplacementRange";

    protected override void Update()
    {
        if (!started && AssetUtility.IsInitialized) Begin();
    }

    private void Begin()
    {
        // Set before any check, so neither a missing template nor a failed host start leads to a
        // second attempt on the next frame.
        started = true;
        if (Network is null || planeTemplate is null || droneTemplate is null || relayTemplate is null || matchTemplate is null) return;
        // The emplacement templates are registered before the host starts, so they are known to
        // the network by the time anything can be deployed.
        OnlineEmplacementTemplates.Register(Network, ContentLoader.Default);
        if (!Network.StartHost())
        {
            failure = "the host did not start";
            return;
        }
        InputManager.Instance?.EnableGameMaps();
        relayTemplate.Instantiate(world: World).GetComponent<NetworkObject>()!.Spawn();
        var match = matchTemplate.Instantiate(world: World);
        match.GetComponent<NetworkObject>()!.Spawn();
        Spawner = match.GetComponent<SpawnManager>()!;
        // Subscribed before the plane exists, so no deployment by its kit can be missed.
        Spawner.EmplacementSpawned += (e, _) => deployed.Add(e);

        var plane = planeTemplate.Instantiate(Vector3.Zero, Quaternion.Identity, world: World);
        var kit = plane.GetComponent<VXN_09>()!;
        // Plane data, team and the bot flag are filled in before the spawn, so they already hold
        // their final values when it runs. Health and storage are initialised on the spawned
        // object afterwards.
        kit.planeData = AssetUtility.GetPlaneData("VXN-09");
        var controller = plane.GetComponent<Controller>()!;
        controller.ControllerTeam.Value = Team.Red;
        // The host's own plane, not a bot: its controller starts the kit for its owner and sends the skill keys.
        controller.IsBot.Value = false;
        // On a host the local client is also the server, so this process both owns the plane and
        // answers its skill requests.
        plane.GetComponent<NetworkObject>()!.SpawnWithOwnership(Network.LocalClientId);
        plane.GetComponent<HealthComponent>()!.InitializeHealthServerRpc();
        plane.GetComponent<StorageHandler>()!.Initialize(false);
        // A range primes the pool, so the skills are ready at once.
        kit.currentVireon = kit.maxVireon;
        Kit = kit;

        foreach (var position in HostilePositions) hostiles.Add(SpawnDrone(position, Team.Blue, OnlineEmplacementRangeScene.HostileColor));
        friend = SpawnDrone(FriendPosition, Team.Red, OnlineEmplacementRangeScene.FriendColor);
        // Leaves the friend at 150 HP under an unchanged maximum and with no shield, so healing
        // has room to show. It has to follow SpawnDrone, which initialises the health whose MaxHP
        // and MaxShield are read here.
        friend.HandleHealthUpdate(woundedFriendHP, friend.MaxHP.Value, null, HealthComponent.NoSource);
        friend.HandleShieldUpdate(0, friend.MaxShield.Value);
    }

    /// <summary>
    /// Spawns one drone for either side and returns its health component, the handle the report
    /// uses to reach everything else on it. Only called from Begin after the template check, hence
    /// the null-forgiving use of the template.
    /// </summary>
    private HealthComponent SpawnDrone(Vector3 position, Team team, Color colour)
    {
        var drone = droneTemplate!.Instantiate(position, Quaternion.Identity, world: World);
        drone.Name = team == Team.Blue ? "Hostile Drone" : "Friendly Drone";
        // A new material for each drone keeps its colour from spreading to others made from the
        // same template.
        drone.GetComponent<MeshRenderer>()!.SharedMaterial = new Material { Name = drone.Name, Color = colour };
        drone.GetComponent<Controller>()!.ControllerTeam.Value = team;
        drone.GetComponent<NetworkObject>()!.Spawn();
        var health = drone.GetComponent<HealthComponent>()!;
        health.InitializeHealthServerRpc();
        // A shot-down drone leaves the range, so a picture shows the kill.
        health.OnDeath += () => drone.SetActive(false);
        drone.GetComponent<StorageHandler>()!.Initialize(true);
        return health;
    }

    public void WriteReport(Utf8JsonWriter w)
    {
        w.WriteStartObject();
        // The pattern also gives false when there is no network at all.
        w.WriteBoolean("hosting", Network is { IsHost: true, IsListening: true });
        if (failure is not null) w.WriteString("failure", failure);
        // Kit is assigned only once the plane is fully set up, so before that, or after a failed
        // start, this whole group of properties is absent.
        if (Kit is { } kit)
        {
            w.WriteNumber("vireon", kit.currentVireon);
            w.WriteNumber("maxVireon", kit.maxVireon);
            w.WriteNumber("skill1Cost", kit.skill1VireonCost);
            w.WriteNumber("skill2Cost", kit.skill2VireonCost);
            w.WriteNumber("deployments", kit.Deployments);
            w.WriteNumber("trackedEmplacements", kit.TrackedEmplacements.Count);
            w.WriteStartArray("uses");
            foreach (var use in kit.PerformedUses) w.WriteStringValue(use.ToString());
            w.WriteEndArray();
            w.WriteNumber("planeHP", kit.GetComponent<HealthComponent>()!.CurrentHP.Value);
            WritePosition(w, "planePosition", kit.Transform.Position);
            w.WriteNumber("planeRounds", kit.GetComponent<StorageHandler>()!.GetAmmoInStorageCount(AmmoClass.LowCaliber));
        }
        w.WriteNumber("refusedRequests", Spawner?.RefusedEmplacements.Count ?? 0);
        w.WriteStartArray("emplacements");
        foreach (var e in deployed) WriteEmplacement(w, e);
        w.WriteEndArray();
        w.WriteStartArray("hostiles");
        // A shot-down drone is switched off but stays in the list, so its last health values and
        // its dead flag are still written.
        foreach (var h in hostiles) WriteDrone(w, h);
        w.WriteEndArray();
        if (friend is not null)
        {
            w.WritePropertyName("friend");
            WriteDrone(w, friend);
        }
        w.WriteEndObject();
    }

    /// <summary>
    /// Writes the values common to all emplacements, then extra ones for a turret or a refuge; any
    /// other kind gets just the common part.
    /// </summary>
    private static void WriteEmplacement(Utf8JsonWriter w, Emplacement e)
    {
        w.WriteStartObject();
        var present = e.IsAlive && e.IsSpawned;
        // The scene object is asked for its name only while the emplacement is alive and spawned.
        // Otherwise the name comes from its data, or is empty if it has none.
        w.WriteString("name", present ? e.SceneObject.Name : e.EmplacementData?.emplacementName ?? "");
        w.WriteString("kind", e.GetType().Name);
        w.WriteBoolean("present", present);
        w.WriteString("team", e.EntityTeam.ToString());
        w.WriteNumber("ownerId", e.OwnerId.Value);
        w.WriteNumber("charge", e.CurrentSyncCharge);
        if (e.Health is { } h) w.WriteBoolean("dead", h.IsDead.Value);
        if (present) WritePosition(w, "position", e.Transform.Position);
        if (e is Turret t)
        {
            w.WriteNumber("shots", t.ShotsFired);
            // An empty string covers both no target and a target that is no longer alive.
            w.WriteString("target", t.currentTarget is { IsAlive: true } target ? target.Name : "");
        }
        if (e is UncertainRefuge r)
        {
            w.WriteNumber("ticks", r.Ticks);
            w.WriteNumber("healedHP", r.HealedHP);
            w.WriteNumber("roundsGiven", r.RoundsGiven);
            w.WriteNumber("occupants", r.Occupants.Count);
            w.WriteNumber("activeTime", MathF.Round(r.activeTime, 2));
        }
        w.WriteEndObject();
    }

    /// <summary>
    /// Rounds each coordinate to one decimal, so 330.04 is written as 330 and tiny movements do not
    /// show.
    /// </summary>
    private static void WritePosition(Utf8JsonWriter w, string name, Vector3 p)
    {
        w.WriteStartArray(name);
        w.WriteNumberValue(MathF.Round(p.X, 1));
        w.WriteNumberValue(MathF.Round(p.Y, 1));
        w.WriteNumberValue(MathF.Round(p.Z, 1));
        w.WriteEndArray();
    }

    private static void WriteDrone(Utf8JsonWriter w, HealthComponent h)
    {
        w.WriteStartObject();
        w.WriteString("name", h.SceneObject.Name);
        w.WriteNumber("hp", h.CurrentHP.Value);
        w.WriteNumber("maxHP", h.MaxHP.Value);
        w.WriteNumber("shield", h.CurrentShield.Value);
        w.WriteNumber("maxShield", h.MaxShield.Value);
        w.WriteBoolean("dead", h.IsDead.Value);
        // Zero can mean an empty storage or a drone without a storage handler.
        w.WriteNumber("rounds", h.GetComponent<StorageHandler>()?.GetAmmoInStorageCount(AmmoClass.LowCaliber) ?? 0);
        w.WriteEndObject();
    }
}
