/*
 * Sets up a hosted weapons range and reports its state. Update waits for the asset catalogue,
 * calls Begin once to host and spawn everything, then counts the time until the tractor beam is
 * due. Begin fills Target, Gunner and Pickup as it goes, and WriteReport reads live values through
 * them, so a report taken early or after a failed start just has fewer fields. The beam gets its
 * target through the gunner, which is handed the pickup at the end of Begin.
 */
using System.Numerics;
using System.Text.Json;
using Skylane.Engine.Core;
using Skylane.Engine.Net;
using Skylane.Game.Combat;
using Skylane.Game.Online;
using Skylane.Game.Shared;
using Skylane.Game.Scenes;

namespace Skylane.Desktop.Tests.Scenes;

/// <summary>
/// Runs the online weapons range as a host: once the catalogue is loaded it spawns the health relay, the player's
/// gun plane with its starting cargo, the target drone and one pickup, fires the tractor beam at the pickup, and
/// reports what the host's replicated state shows.
/// </summary>
public sealed class WeaponsRangeDirector : Behaviour, IReportContributor
{
    public Template? planeTemplate;
    public Template? targetTemplate;
    public Template? pickupTemplate;
    public Template? relayTemplate;
    public HealthBar? targetBar;
    public string weaponModel = "HC-L1";
    public AmmoClass startingAmmoClass = AmmoClass.HighCaliber;
    public int startingRounds = 16;
    public string pickupId = "Heavy Slugs";
    public float beamDelay = 1f;

    public NetworkManager? Network { get; set; }
    public RangeGunner? Gunner { get; private set; }
    public HealthComponent? Target { get; private set; }
    public PickUp? Pickup { get; private set; }

    private int collected;
    private int beamPulls;
    private float sinceSpawn;
    private bool started;
    private bool beamFired;
    private string? failure;

    public string Section => "weaponsRange";

    protected override void Update()
    {
        if (!started)
        {
            if (AssetUtility.IsInitialized) Begin();
            return;
        }
        sinceSpawn += Time.DeltaTime;
        // Waits for the delay and for a gunner with a beam. If Begin stopped early Gunner stays
        // null, so this returns on every frame and the beam is not fired.
        if (beamFired || sinceSpawn < beamDelay || Gunner?.GetComponent<TractorBeam>() is not { } beam) return;
        beamFired = true;
        beam.Fire();
        // Read straight after Fire, so only a pull that began within that call counts. As
        // beamFired lets this run once, the total is 0 or 1.
        if (beam.IsPulling) beamPulls++;
    }

    private void Begin()
    {
        // Set before the checks below, so a failed start is not tried again on the next frame.
        started = true;
        if (Network is null || planeTemplate is null || targetTemplate is null || pickupTemplate is null || relayTemplate is null) return;
        if (!Network.StartHost())
        {
            failure = "the host did not start";
            return;
        }
        // The range is flown: the fire input belongs to the Base maps.
        Skylane.Game.Flight.InputManager.Instance?.EnableGameMaps();
        relayTemplate.Instantiate(world: World).GetComponent<NetworkObject>()!.Spawn();

        // The target stands 120 straight ahead of the gun plane, which spawns at the origin
        // unrotated, so it lies on the line the gunner aims along.
        var target = targetTemplate.Instantiate(new Vector3(0f, 0f, 120f), Quaternion.Identity, world: World);
        target.GetComponent<NetworkObject>()!.Spawn();
        Target = target.GetComponent<HealthComponent>()!;
        Target.InitializeHealthServerRpc();
        targetBar?.InitializeHealthBar(Target);

        var plane = planeTemplate.Instantiate(Vector3.Zero, Quaternion.Identity, world: World);
        // The host's own client owns the plane, making it the local player's.
        plane.GetComponent<NetworkObject>()!.SpawnWithOwnership(Network.LocalClientId);
        Gunner = plane.GetComponent<RangeGunner>()!;
        var storage = plane.GetComponent<StorageHandler>()!;
        storage.Initialize(Gunner.IsServerControlled);
        var weapons = plane.GetComponent<WeaponHandler>()!;
        weapons.Initialize();
        weapons.AddWeapon(AssetUtility.GetWeaponData(weaponModel));
        storage.UpdateAmmoInStorage(startingAmmoClass, startingRounds);
        weapons.GetSelectedWeapon()?.Initialize(Gunner);

        // About 103 from the plane and some 47 degrees off its nose, so the pickup is clear of the
        // line of fire to the target.
        var pickup = pickupTemplate.Instantiate(new Vector3(75f, 0f, 70f), Quaternion.Identity, world: World);
        pickup.GetComponent<NetworkObject>()!.Spawn();
        Pickup = pickup.GetComponent<PickUp>()!;
        Pickup.SetPickUpServerRpc(pickupId);
        Pickup.Collected += (_, _) => collected++;
        // The gunner offers this pickup to the beam only while it is alive and active.
        Gunner.rangePickup = Pickup;
    }

    public void WriteReport(Utf8JsonWriter w)
    {
        w.WriteStartObject();
        w.WriteBoolean("hosting", Network is { IsHost: true, IsListening: true });
        // Written only when StartHost refused; a missing network or template shows just as hosting
        // being false.
        if (failure is not null) w.WriteString("failure", failure);
        if (Target is { } t)
        {
            w.WriteNumber("targetHP", t.CurrentHP.Value);
            w.WriteNumber("targetMaxHP", t.MaxHP.Value);
            w.WriteNumber("targetShield", t.CurrentShield.Value);
            w.WriteBoolean("targetDead", t.IsDead.Value);
        }
        if (Gunner is { } g)
        {
            var storage = g.GetComponent<StorageHandler>()!;
            // With no weapon selected, the name is written as empty and the damage and magazine as
            // 0.
            var weapon = g.GetComponent<WeaponHandler>()!.GetSelectedWeapon();
            w.WriteString("weapon", weapon?.weaponData?.modelName ?? "");
            w.WriteNumber("weaponDamage", weapon?.damage ?? 0);
            w.WriteNumber("storedRounds", storage.GetAmmoInStorageCount(startingAmmoClass));
            w.WriteNumber("magazine", weapon?.ammoInCurrentMagCount ?? 0);
            w.WriteNumber("cargoUsed", storage.StorageSpaceUsed.Value);
            w.WriteNumber("cargoMax", storage.NetMaxStorageSpace.Value);
            w.WriteNumber("vireon", g.vireon);
        }
        w.WriteNumber("startingRounds", startingRounds);
        w.WriteNumber("pickupsCollected", collected);
        w.WriteBoolean("pickupActive", Pickup?.isActive.Value ?? false);
        w.WriteNumber("beamPulls", beamPulls);
        w.WriteEndObject();
    }
}
