using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Game.Arcade;
using Skylane.Game.Combat;
using Skylane.Game.Online;
using Skylane.Game.Shared;
using Skylane.Game.Skirmish;

namespace Skylane.Game.Enemies;

/// <summary>
/// The arcade boss's root: it applies the spawn's preset difficulty to its parts, owns the energy pool that pays
/// for its attacks, wields its turrets' weapons, drives its thrusters and routes damage between its parts and
/// its core (see the partial files beside this one). It reports ready to its controller when set up, and
/// defeated when the core dies; a defeated boss stops fighting.
/// </summary>
public partial class SpearOfEternity : Behaviour, IStatModSource, IWeaponUser
{
    public const string ModifierSourceId = "Boss_SpearOfEternity";

    // Thrusters - back groups
    public ThrusterGroupSubsystem? backCenterLeft;
    public ThrusterGroupSubsystem? backCenterRight;
    public ThrusterGroupSubsystem? backLeft;
    public ThrusterGroupSubsystem? backRight;
    // Thrusters - control groups
    public ThrusterGroupSubsystem? sideLeft;
    public ThrusterGroupSubsystem? sideRight;
    public ThrusterGroupSubsystem? underside;
    public ThrusterGroupSubsystem? leftUpperSide;
    public ThrusterGroupSubsystem? rightUpperSide;
    // Thrusters - visual driving
    public bool driveThrustersInUpdate = true;
    public float thrusterSpeed01;
    public float thrusterYaw;
    public float thrusterPitch;
    public bool useFlareIntensityOverride;

    // Subsystems
    /// <summary>The boss's own modifier list; the core's health must use it for the shield and overload to reach the core.</summary>
    public StatusHandler? statusHandler;
    public BossController? bossController;
    /// <summary>The boss's turrets; the boss is their weapons' wielder.</summary>
    public List<EnemyTurretController> turrets = [];

    // Parts
    public TestHealthComponent? bossCoreHealth;
    public TestHealthComponent? heatSinkHealth;
    public Skylane.Engine.Rendering.ParticleSystem? heatSinkSmoke;
    public Skylane.Engine.Rendering.ParticleSystem? heatSinkSparks;

    // Energy
    public float maxEnergy = 1000f;
    public float baseEnergyRegenPerSecond = 25f;
    public float mainCannonEnergyCost = 250f;
    public float orbitBreakerEnergyCost = 400f;
    public float repositionEnergyCost = 150f;

    // Heat-sink penalties
    public float mainCannonCooldownPenalty = 0.75f;
    public float allWeaponsFireRatePenalty = 0.35f;

    public Transform? BossRoot;
    public Skylane.Engine.Physics.Rigidbody? BossRigidbody;

    private bool isRuntimeInitialised;
    private Transform? cachedPlayerTarget;
    private TestHealthComponent? playerHealth;
    private float lastEnergy01 = -1f;
    private float lastCoreHp01 = -1f;

    public string SourceId => ModifierSourceId;
    public bool IsRuntimeInitialised => isRuntimeInitialised;
    public DifficultyRank PresetDifficultyRank { get; private set; }
    public float CurrentEnergy { get; private set; }
    /// <summary>The energy the boss started the fight with: half its rank's maximum.</summary>
    public float StartingEnergy { get; private set; }
    public float MaxEnergy => maxEnergy;
    /// <summary>The core is dead: the boss no longer fights.</summary>
    public bool IsDefeated { get; private set; }
    /// <summary>The controller's player target when there is a controller, else the last one seen.</summary>
    public Transform? PlayerTarget => bossController is not null ? bossController.PlayerTarget : cachedPlayerTarget;

    public event Action<float>? OnCoreHp01Changed;
    public event Action<float>? OnEnergy01Changed;
    public event Action<StatModifier>? OnStatusModifierApplied;
    public event Action<StatModifier>? OnStatusModifierRemoved;
    /// <summary>Raised once when the core dies.</summary>
    public event Action<SpearOfEternity>? OnDefeated;

    protected override void Awake()
    {
        BossRoot ??= Transform;
        BossRigidbody ??= GetComponent<Skylane.Engine.Physics.Rigidbody>();
        statusHandler ??= GetComponent<StatusHandler>();
        bossController ??= GetComponent<BossController>();
        FindAttackParts();
        if (bossController is null) return;
        bossController.OnInitialised -= HandleControllerInitialised;
        bossController.OnInitialised += HandleControllerInitialised;
        if (bossController.IsInitialised) InitialiseFromBossController();
    }

    private void HandleControllerInitialised(BossController controller) => InitialiseFromBossController();

    /// <summary>Sets the boss up from its controller's spawn record, once; ends by reporting ready.</summary>
    public void InitialiseFromBossController()
    {
        if (isRuntimeInitialised || bossController is null) return;
        PresetDifficultyRank = bossController.PresetDifficultyRank;
        cachedPlayerTarget = bossController.PlayerTarget;
        playerHealth = bossController.PlayerHealth;

        var rank = PresetDifficultyRank;
        // Chargers found under the coordinator are listed first, so the rank's HP bonus reaches them too.
        chargerCoordinator?.DiscoverUnits();
        ApplyHpScaling(bossCoreHealth, SpearOfEternityDifficultyUtility.ResolveCoreHp(bossCoreHealth, rank), "SpearOfEternity_CoreHpScaling");
        ApplyHpScaling(heatSinkHealth, SpearOfEternityDifficultyUtility.ResolveHeatSinkHp(heatSinkHealth, rank), "SpearOfEternity_HeatSinkHpScaling");
        foreach (var group in EnumerateThrusterGroups())
            if (group?.health is { } h) ApplyHpScaling(h, SpearOfEternityDifficultyUtility.ResolveThrusterHp(h, rank), "SpearOfEternity_ThrusterHpScaling");
        if (chargerCoordinator is not null)
            foreach (var unit in chargerCoordinator.Chargers)
                if (Component.Exists(unit) && unit.Health is { } h)
                    ApplyHpScaling(h, SpearOfEternityDifficultyUtility.ResolveChargerHp(null, rank) - 1 + ChargerBaseHp, "SpearOfEternity_ChargerHpScaling", ChargerBaseHp);
        mainCannon?.SetBaseCooldownSeconds(SpearOfEternityDifficultyUtility.ResolveMainCannonBaseCooldown(rank));
        orbitBreaker?.SetBaseCooldownSeconds(SpearOfEternityDifficultyUtility.ResolveOrbitBreakerBaseCooldown(rank));
        reposition?.SetBaseCooldownSeconds(SpearOfEternityDifficultyUtility.ResolveRepositionBaseCooldown(rank));
        maxEnergy = SpearOfEternityDifficultyUtility.ResolveMaxEnergy(rank);
        baseEnergyRegenPerSecond = SpearOfEternityDifficultyUtility.ResolveEnergyRegenPerSecond(rank);
        orbitBreakerEnergyCost = SpearOfEternityDifficultyUtility.ResolveOrbitBreakerEnergyCost(orbitBreakerEnergyCost, rank);
        mainCannonEnergyCost = SpearOfEternityDifficultyUtility.ResolveMainCannonEnergyCost(mainCannonEnergyCost, rank);
        turretCoordinator?.ApplyDifficultyBucketOverrides(rank);

        mobility?.Initialise(this, reposition?.MoveMaxSpeed ?? 0f);
        mainCannon?.Initialise(this);
        orbitBreaker?.Initialise(this);
        reposition?.Initialise(this);
        ai?.Initialise(this);
        chargerCoordinator?.Initialise(this);
        if (turretCoordinator is not null)
        {
            turretCoordinator.Initialise(cachedPlayerTarget, playerHealth, this);
            turretCoordinator.ApplyDifficultyScaling(rank);
        }
        else
            foreach (var turret in turrets)
                if (Component.Exists(turret))
                {
                    turret.Initialise(this, 1f, 1f);
                    turret.SetTarget(cachedPlayerTarget, playerHealth);
                }
        CurrentEnergy = StartingEnergy = maxEnergy * 0.5f;

        foreach (var group in EnumerateThrusterGroups()) group?.health?.Initialise();
        foreach (var turret in turrets)
            if (Component.Exists(turret)) turret.Health?.Initialise();
        heatSinkHealth?.Initialise();
        bossCoreHealth?.Initialise();

        BuildSubsystemBindings();
        RegisterCombatTargets(bossController);
        WireEvents();
        WireAttackEvents(on: true);
        if (statusHandler is not null)
        {
            statusHandler.OnModifierApplied += ForwardModifierApplied;
            statusHandler.OnModifierRemoved += ForwardModifierRemoved;
        }
        RecomputeThrusterMultipliersAll();
        EnergyRegenMultiplier = chargerCoordinator?.EnergyRegenMultiplier ?? 1f;
        RecomputeWeaponMultipliers();
        RefreshHeatSinkDamageVfx();
        EvaluateFullyExposed(force: true);
        SyncChargers();
        RefreshBossStateModifiers();
        PushCoreHp(force: true);
        PushEnergy(force: true);
        PushCooldowns(force: true);

        isRuntimeInitialised = true;
        bossController.NotifyReady();
    }

    // The flat bonus is taken from the authored maximum the health itself reads, so the scaled maximum is the target exactly.
    private void ApplyHpScaling(TestHealthComponent? health, int target, string name, int? baseHp = null)
    {
        if (health is null) return;
        var handler = health.StatusHandler ?? health.GetComponent<StatusHandler>();
        if (handler is null) return;
        var flat = target <= 0 ? 0 : target - (baseHp ?? health.BaseMaxHP);
        handler.ApplyModifier(new StatModifier(StatType.MaxHP, flat, 0f, 0f, true, name, this));
    }

    private void ForwardModifierApplied(StatModifier modifier)
    {
        if (modifier is not null) OnStatusModifierApplied?.Invoke(modifier);
    }

    private void ForwardModifierRemoved(StatModifier modifier)
    {
        if (modifier is not null) OnStatusModifierRemoved?.Invoke(modifier);
    }

    /// <summary>The chargers' base maximum HP, which their coordinator gives them when it starts.</summary>
    public const int ChargerBaseHp = 100;

    protected override void Update()
    {
        if (!isRuntimeInitialised || IsDefeated) return;
        SyncPlayerTarget();
        SyncChargers();
        TickEnergy(Time.DeltaTime);
        SyncChargers();
        DriveThrusterVisuals();
        PushEnergy(force: false);
        PushCooldowns(force: false);
    }

    private void SyncPlayerTarget()
    {
        if (bossController is null) return;
        var target = bossController.PlayerTarget;
        var health = bossController.PlayerHealth;
        if (target == cachedPlayerTarget && health == playerHealth) return;
        cachedPlayerTarget = target;
        playerHealth = health;
        if (turretCoordinator is not null)
        {
            turretCoordinator.SetTarget(target, health);
            return;
        }
        foreach (var turret in turrets)
            if (Component.Exists(turret)) turret.SetTarget(target, health);
    }

    /// <summary>Spends energy: non-positive amounts are ignored; the pool stays within 0 and its maximum.</summary>
    public void SpendEnergy(float amount)
    {
        if (amount <= 0f) return;
        CurrentEnergy = Math.Min(Math.Max(0f, CurrentEnergy - amount), maxEnergy);
    }

    /// <summary>Adds regenerated energy, clamped to the pool; the charger cycle decides when the boss regenerates.</summary>
    public void AddEnergy(float amount)
    {
        if (amount <= 0f) return;
        CurrentEnergy = Math.Clamp(CurrentEnergy + amount, 0f, maxEnergy);
    }

    private void PushCoreHp(bool force)
    {
        if (bossCoreHealth is null) return;
        var value = bossCoreHealth.MaxHP <= 0 ? 0f : Math.Clamp(bossCoreHealth.CurrentHP / (float)bossCoreHealth.MaxHP, 0f, 1f);
        if (!force && value == lastCoreHp01) return;
        lastCoreHp01 = value;
        OnCoreHp01Changed?.Invoke(value);
    }

    private void PushEnergy(bool force)
    {
        var value = maxEnergy <= 0f ? 0f : CurrentEnergy / maxEnergy;
        if (!force && MathF.Abs(value - lastEnergy01) < 0.0005f) return;
        lastEnergy01 = value;
        OnEnergy01Changed?.Invoke(value);
    }

    private void DriveThrusterVisuals()
    {
        if (!driveThrustersInUpdate) return;
        var o = mobilityThrusterOverrideActive;
        var speed = o ? mobilityThrusterSpeed01 : thrusterSpeed01;
        var yaw = o ? mobilityThrusterYawSigned : thrusterYaw;
        var pitch = o ? mobilityThrusterPitchSigned : thrusterPitch;
        var flare = o ? mobilityThrusterFlare : useFlareIntensityOverride;
        // Field by field rather than through the enumerator: this runs every frame and must not allocate.
        Drive(backCenterLeft, speed, yaw, pitch, flare);
        Drive(backCenterRight, speed, yaw, pitch, flare);
        Drive(backLeft, speed, yaw, pitch, flare);
        Drive(backRight, speed, yaw, pitch, flare);
        Drive(sideLeft, speed, yaw, pitch, flare);
        Drive(sideRight, speed, yaw, pitch, flare);
        Drive(underside, speed, yaw, pitch, flare);
        Drive(leftUpperSide, speed, yaw, pitch, flare);
        Drive(rightUpperSide, speed, yaw, pitch, flare);
    }

    private static void Drive(ThrusterGroupSubsystem? group, float speed, float yaw, float pitch, bool flare)
    {
        if (group is not null && !group.IsDead) group.EvaluateInput(speed, yaw, 0f, pitch, flare);
    }

    /// <summary>The nine thruster fields in their fixed order, unassigned ones included.</summary>
    public IEnumerable<ThrusterGroupSubsystem?> EnumerateThrusterGroups()
    {
        yield return backCenterLeft;
        yield return backCenterRight;
        yield return backLeft;
        yield return backRight;
        yield return sideLeft;
        yield return sideRight;
        yield return underside;
        yield return leftUpperSide;
        yield return rightUpperSide;
    }

    /// <summary>Plays a pooled explosion through the run's pools; false without a controller, run or pools.</summary>
    public bool TryPlayPooledExplosion(Vector3 origin)
    {
        var pools = bossController?.SceneManager?.poolManager;
        return pools is not null && pools.TryPlayExplosion(origin);
    }

    // The weapon wielder of the boss and its turrets.
    public Vector3 GetTargetWorldPosition() =>
        cachedPlayerTarget is not null && cachedPlayerTarget.IsAlive ? cachedPlayerTarget.Position : Transform.Position + Transform.Forward * 100f;

    public bool IsServerControlled => true;
    public Team Team => Team.Undefined;
    public DemoFlightSceneManager? DemoFlightManager => null;
    public ArcadeSceneManager? ArcadeSceneManager => bossController?.SceneManager;

    public bool TryGetTarget(out Vector3 aimPoint, out TestHealthComponent? targetHealth)
    {
        targetHealth = playerHealth;
        aimPoint = GetTargetWorldPosition();
        return cachedPlayerTarget is not null && cachedPlayerTarget.IsAlive;
    }

    protected override void OnDestroy()
    {
        if (bossController is not null)
        {
            bossController.SceneManager?.DeregisterBossCombatTargets(bossController);
            bossController.OnInitialised -= HandleControllerInitialised;
        }
        if (!isRuntimeInitialised) return;
        UnwireEvents();
        WireAttackEvents(on: false);
        if (statusHandler is not null)
        {
            statusHandler.OnModifierApplied -= ForwardModifierApplied;
            statusHandler.OnModifierRemoved -= ForwardModifierRemoved;
        }
    }
}
