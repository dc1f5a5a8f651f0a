using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Engine.Net;
using Skylane.Game.Combat;
using Skylane.Game.Flight;
using Skylane.Game.Shared;

namespace Skylane.Game.Abilities;

/// <summary>
/// VXN-09 online. Passive: while the plane does not fire it heals what it tracks (itself and what it deployed) 1 HP
/// a second after 5 s and re-arms it 1 low-calibre round a second after 10 s; Tether Bloom gives its emplacements
/// within 400 m +10 % fire rate and +15 % healing; Overclock grants a Vireon per team emplacement every 5 s (at
/// most 15); what a full pool cannot take flows into the team emplacements' sync charge. The skills deploy the
/// hunter turret and the refuge, the ultimate the beam turret, through the server's emplacement deployment. The
/// server runs all of it; the peer that flies the plane only reports when it starts and stops firing.
/// </summary>
public sealed class VXN_09 : PlaneAbilitySet
{
    // Summed frame times fall a hair short of whole seconds; without slack a tick would slip a frame late.
    private const float TimeEpsilon = 1e-4f;
    public const float Skill1DeployDistance = 3f;
    public const float Skill2DeployDistance = 3f;
    public const float UltimateDeployDistance = 5f;

    /// <summary>Template names of the three deployments, as the server's deployment knows them.</summary>
    public string discardedMasterpiecePrefab = "Discarded Masterpiece";
    public string uncertainRefugePrefab = "Uncertain Refuge";
    public string arkAngelPrototypePrefab = "Ark Angel Prototype";
    public float passiveHPDelay = 5f;
    public float passiveAmmoDelay = 10f;
    public float tetherRange = 400f;
    public float tetherFireRateBonus = 0.1f;
    public float tetherHealBonus = 0.15f;
    public float overclockVireonInterval = 5f;
    public int maxVireonPerTick = 15;
    public float timeSinceLastAttack;
    public float passiveTickTimer;
    public float overclockTickTimer;
    public bool passiveEnabled;
    public bool isShooting;

    private readonly List<HealthComponent> trackedHealthObjects = [];
    private readonly List<StorageHandler> trackedStorageObjects = [];
    private readonly List<StatusHandler> trackedEmplacementsList = [];
    private readonly Dictionary<StatusHandler, StatModifier> tetheredEmplacements = [];
    private readonly List<IOnlineEmplacement> scan = new(16);
    private Controller? sourceController;
    private WeaponHandler? weaponHandler;
    private StatusHandler? statusHandler;
    private StorageHandler? storageHandler;
    private StorageHandler? watchedStorage;
    private bool reportedFiring;
    private readonly string sourcePassive, sourceS1, sourceUltFireRate, sourceUltRange;

    private static readonly NetworkRpc<VXN_09, bool> firingReport =
        NetworkRpc.Server<VXN_09, bool>("ReportFiringServerRpc", static (self, firing, rpc) => self.ReceiveFiringReport(firing, rpc.SenderClientId));

    public VXN_09()
    {
        sourcePassive = SourceId + "_Passive";
        sourceS1 = SourceId + "_S1";
        sourceUltFireRate = SourceId + "_Ult_FireRate";
        sourceUltRange = SourceId + "_Ult_Range";
    }

    public IReadOnlyList<HealthComponent> TrackedHealthObjects => trackedHealthObjects;
    public IReadOnlyList<StorageHandler> TrackedStorageObjects => trackedStorageObjects;
    public IReadOnlyList<StatusHandler> TrackedEmplacements => trackedEmplacementsList;

    public bool IsTethered(StatusHandler handler) => tetheredEmplacements.ContainsKey(handler);

    /// <summary>Deployments the server made for this kit, and heals it requested.</summary>
    public int Deployments { get; private set; }
    public int HealTicks { get; private set; }

    // Read lazily: the server runs a remote player's kit without that player's Initialize call.
    private Controller? Plane => sourceController ??= GetComponent<Controller>();
    private StatusHandler? Status => statusHandler ??= GetComponent<StatusHandler>();
    private StorageHandler? Storage => storageHandler ??= GetComponent<StorageHandler>();
    private WeaponHandler? Weapons => weaponHandler ??= GetComponent<WeaponHandler>();

    public override void Initialize(bool isBot)
    {
        base.Initialize(isBot);
        sourceController = GetComponent<Controller>();
        weaponHandler = GetComponent<WeaponHandler>();
        storageHandler = GetComponent<StorageHandler>();
        statusHandler = GetComponent<StatusHandler>();
        TrackOwnPlane();
    }

    private void TrackOwnPlane()
    {
        if ((health ?? GetComponent<HealthComponent>()) is { } own && !trackedHealthObjects.Contains(own)) trackedHealthObjects.Add(own);
        if (Storage is { } storage && !trackedStorageObjects.Contains(storage)) trackedStorageObjects.Add(storage);
    }

    /// <summary>Adds what a deployed emplacement carries to the tracked health, storage and emplacement lists, once each.</summary>
    public void RegisterSpawnedObject(SceneObject spawned)
    {
        if (spawned.GetComponent<HealthComponent>() is { } h && !trackedHealthObjects.Contains(h)) trackedHealthObjects.Add(h);
        if (spawned.GetComponent<StorageHandler>() is { } s && !trackedStorageObjects.Contains(s)) trackedStorageObjects.Add(s);
        if (spawned.GetComponent<StatusHandler>() is { } st && !trackedEmplacementsList.Contains(st)) trackedEmplacementsList.Add(st);
    }

    protected override void EnablePassive()
    {
        TrackOwnPlane();
        passiveEnabled = true;
        isShooting = false;
        timeSinceLastAttack = passiveTickTimer = overclockTickTimer = 0f;
        WatchStoredRounds(Storage);
    }

    protected override void DisablePassive()
    {
        passiveEnabled = false;
        timeSinceLastAttack = passiveTickTimer = overclockTickTimer = 0f;
        foreach (var handler in tetheredEmplacements.Keys)
            if (Component.Exists(handler)) handler.RemoveByBuffName(sourcePassive);
        tetheredEmplacements.Clear();
        WatchStoredRounds(null);
    }

    private void StartedShooting()
    {
        timeSinceLastAttack = passiveTickTimer = overclockTickTimer = 0f;
        isShooting = true;
    }

    private void StoppedShooting() => isShooting = false;

    // A shot takes its round from the cargo on the server: rounds falling while the owner says it holds fire are
    // firing all the same, so a client cannot heal while it shoots by never reporting it.
    private void WatchStoredRounds(StorageHandler? storage)
    {
        if (watchedStorage == storage) return;
        if (watchedStorage is not null) watchedStorage.ammoInStorage.OnListChanged -= StoredRoundsChanged;
        watchedStorage = storage;
        if (storage is not null) storage.ammoInStorage.OnListChanged += StoredRoundsChanged;
    }

    private void StoredRoundsChanged(NetworkListEvent<int> change)
    {
        if (change.Type == NetworkListEventType.Value && change.Value < change.PreviousValue && passiveEnabled && !isShooting) StartedShooting();
    }

    protected override void OnDestroy()
    {
        WatchStoredRounds(null);
        base.OnDestroy();
    }

    protected override void Update()
    {
        base.Update();
        if (IsSpawned && IsOwner) FlierStep();
        if (!IsAuthority || !passiveEnabled) return;
        var dt = Time.DeltaTime;
        UpdateTetherBloom();
        UpdateOverclockFeedback(dt);
        if (isShooting) return;
        timeSinceLastAttack += dt;
        passiveTickTimer += dt;
        if (passiveTickTimer + TimeEpsilon < 1f) return;
        passiveTickTimer = 0f;
        if (timeSinceLastAttack + TimeEpsilon >= passiveHPDelay) HealTracked();
        if (timeSinceLastAttack + TimeEpsilon >= passiveAmmoDelay) RearmTracked();
    }

    private void HealTracked()
    {
        HealTicks++;
        foreach (var h in trackedHealthObjects)
            if (Component.Exists(h) && h.IsSpawned && !h.IsDead.Value) h.ModifyHealth(HealthModificationType.Heal, 1, Plane, sourcePassive);
    }

    private void RearmTracked()
    {
        foreach (var s in trackedStorageObjects)
            if (Component.Exists(s) && s.IsSpawned) s.UpdateAmmoInStorage(AmmoClass.LowCaliber, 1);
    }

    // The peer whose weapons fire (the owner; the server for a bot) reports each start and stop to the server.
    private void FlierStep()
    {
        var firing = Weapons?.IsFiringWeapon() ?? false;
        if (firing == reportedFiring) return;
        reportedFiring = firing;
        if (IsServer) ReceiveFiringReport(firing, OwnerClientId);
        else ReportFiringServerRpc(firing);
    }

    /// <summary>Owner: tells the server the plane started (true) or stopped (false) firing.</summary>
    public void ReportFiringServerRpc(bool firing) => firingReport.Invoke(this, firing);

    private void ReceiveFiringReport(bool firing, ulong sender)
    {
        if (!IsAuthority) return;
        if (sender != OwnerClientId)
        {
            Refused.Refuse(nameof(VXN_09), "a firing report for a plane it does not fly", sender);
            return;
        }
        if (!passiveEnabled) return;
        if (firing) StartedShooting();
        else StoppedShooting();
    }

    // Tracked entries are never dropped; a destroyed one is skipped.
    private void UpdateTetherBloom()
    {
        foreach (var handler in trackedEmplacementsList)
            if (Component.Exists(handler))
                VXN09Tether.Update(handler, Transform.Position, tetherRange, tetherFireRateBonus, tetherHealBonus, sourcePassive, this, tetheredEmplacements);
    }

    private void UpdateOverclockFeedback(float dt)
    {
        overclockTickTimer += dt;
        if (overclockTickTimer + TimeEpsilon < overclockVireonInterval) return;
        overclockTickTimer = 0f;
        var grant = Math.Min(CountTeamEmplacements(), maxVireonPerTick);
        if (grant > 0) GainVireon(grant);
    }

    private int CountTeamEmplacements()
    {
        if (Plane is not { } plane) return 0;
        var count = 0;
        World.FindObjectsOfType(scan);
        foreach (var e in scan)
            if (e.EntityTeam == plane.EntityTeam) count++;
        scan.Clear();
        return count;
    }

    protected override void HandleVireonOverflow(float overflowAmount)
    {
        if (overflowAmount <= 0f || Plane is not { } plane) return;
        // Runs every frame while the pool is full: a plain loop, no capturing delegate.
        World.FindObjectsOfType(scan);
        foreach (var e in scan)
            if (e.EntityTeam == plane.EntityTeam) e.GainSyncCharge(overflowAmount);
        scan.Clear();
    }

    // Behind the plane, unturned; the server's deployment checks and spawns it. A refused deployment is no
    // use of the ability and costs nothing.
    private bool Deploy(string templateName, float distanceBehind)
    {
        if (Plane is not { } plane || World.FindObjectsOfType<IEmplacementDeployer>().FirstOrDefault() is not { } deployer) return false;
        var position = Transform.Position - Transform.Forward * distanceBehind;
        if (!deployer.TryDeployEmplacement(templateName, position, Quaternion.Identity, plane, out var spawned)) return false;
        Deployments++;
        if (spawned is not null) RegisterSpawnedObject(spawned);
        return true;
    }

    protected override bool UseSkill1()
    {
        if (!Deploy(discardedMasterpiecePrefab, Skill1DeployDistance)) return false;
        Status?.ApplyModifier(new StatModifier(StatType.Heal, 0f, 2f, 5f, true, sourceS1, this));
        return true;
    }

    protected override bool UseSkill2()
    {
        if (!Deploy(uncertainRefugePrefab, Skill2DeployDistance)) return false;
        if (AssetUtility.GetPackForAmmoClass(AmmoClass.LowCaliber) is { ammoAmountInPack: > 0 } pack) Storage?.UpdateAmmoInStorage(AmmoClass.LowCaliber, pack.ammoAmountInPack);
        return true;
    }

    protected override bool UseUltimate()
    {
        if (!Deploy(arkAngelPrototypePrefab, UltimateDeployDistance) || Plane is not { } plane) return false;
        // The buffs run out as offline instead of lasting for good.
        World.FindObjectsOfType(scan);
        foreach (var e in scan)
        {
            if (e.EntityTeam != plane.EntityTeam || (e as Component)?.GetComponent<StatusHandler>() is not { } handler) continue;
            handler.ApplyModifier(new StatModifier(StatType.FireRate, 0f, 0.5f, TestVXN_09.UltimateBuffDuration, true, sourceUltFireRate, this));
            handler.ApplyModifier(new StatModifier(StatType.Range, 200f, 0f, TestVXN_09.UltimateBuffDuration, true, sourceUltRange, this));
        }
        scan.Clear();
        return true;
    }
}
