using Skylane.Engine.Core;
using Skylane.Game.Shared;

namespace Skylane.Game.Combat;

/// <summary>
/// A weapon of the online stack, on a spawned weapon visual carried in a plane's weapon slot. Its template holds
/// the <see cref="weaponData"/> that the catalogue indexes it by; the stats are copied from that data.
/// </summary>
public partial class Weapon : Behaviour
{
    public GameEvent? updateWeaponAmmoTextEvent;
    public WeaponData? weaponData;
    public Template? projectilePrefab;
    public Template? VFXObject;

    public AmmoClass ammoClass;
    public int weaponWeight;
    public float ADSTime;
    public float fireRate;
    public float reloadRate;
    public float range;
    public int damage;

    /// <summary>Primary muzzle point.</summary>
    public Transform? spawnTransform;
    public bool isPairedWeapon;
    /// <summary>The mirrored second visual of a paired weapon.</summary>
    public SceneObject? pairedWeaponObject;
    public bool firedLastShot;
    public Transform? pairedWeaponSpawnTransform;

    public int ammoInCurrentMagCount;
    public int maxAmmoInMag;

    public bool canOverHeat;
    public bool isOverHeated;
    public float heatGainPerShot;
    public int maxOverHeatCount;
    public float currentOverHeatCount;
    public float overHeatDecayRate;
    public float overHeatDecayDelay;
    public float cooldownPenalty;

    public float timeSinceLastShot;
    public float timeSinceReloadStarted;
    public float overHeatDecayDelayTimer;
    public float overheatCooldownTimer;
    public Routine? cooldownRoutine;
    public Routine? reloadRoutine;
    /// <summary>The wielder's cargo, the source of every round.</summary>
    public StorageHandler? planeStorage;
    public IWeaponUser? owner;
    public StatusHandler? statModHandler;

    /// <summary>
    /// Readies the weapon for its wielder on selection: stats from the data, the wielder's cargo and modifiers, the
    /// clocks ready to fire, and a magazine loaded from the cargo.
    /// </summary>
    public void Initialize(IWeaponUser player)
    {
        if (weaponData is null) Log.Error("Weapon data is not set for " + Name);
        else CopyStatsFromData();
        var user = player.Transform.SceneObject;
        planeStorage = user.GetComponent<StorageHandler>();
        statModHandler = user.GetComponent<StatusHandler>();
        owner = player;
        timeSinceReloadStarted = 0f;
        timeSinceLastShot = fireRate;
        overHeatDecayDelayTimer = overHeatDecayDelay;
        overheatCooldownTimer = 0f;
        ammoInCurrentMagCount = Math.Min(StoredRounds(), maxAmmoInMag);
        if (isPairedWeapon) pairedWeaponObject?.SetActive(true);
        cooldownRoutine = null;
        reloadRoutine = null;
    }

    protected override void OnDisable()
    {
        if (isPairedWeapon && pairedWeaponObject is { IsAlive: true } paired) paired.SetActive(false);
        StopAllRoutines();
        cooldownRoutine = null;
        reloadRoutine = null;
    }

    private int StoredRounds() => planeStorage?.GetAmmoInStorageCount(ammoClass) ?? 0;

    /// <summary>Copies the stat, magazine and heat values of <see cref="weaponData"/>; nothing without data.</summary>
    public void CopyStatsFromData()
    {
        if (weaponData is not { } d) return;
        ammoClass = d.ammoClass;
        weaponWeight = d.weaponWeight;
        ADSTime = d.ADSTime;
        fireRate = d.fireRate;
        reloadRate = d.reloadRate;
        range = d.range;
        damage = d.damage;
        isPairedWeapon = d.isPairedWeapon;
        maxAmmoInMag = d.maxAmmoInMag;
        canOverHeat = d.canOverHeat;
        heatGainPerShot = d.heatGainPerShot;
        maxOverHeatCount = d.maxOverHeatCount;
        overHeatDecayRate = d.overHeatDecayRate;
        overHeatDecayDelay = d.overHeatDecayDelay;
        cooldownPenalty = d.cooldownPenalty;
    }
}
