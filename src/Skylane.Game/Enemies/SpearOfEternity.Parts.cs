/*
 * Turns health events from the boss's parts into the multipliers and modifiers that weaken or
 * shield it. BuildSubsystemBindings maps thruster and heat-sink healths to their kinds, and
 * WireEvents subscribes to the healths in that map, so it must run second; UnwireEvents undoes it
 * from the stored delegates. A change on a bound part recomputes its multipliers first and then
 * the exposure score, which reads them. When exposure flips, the shield, overload and energy
 * modifiers are set again. The core's death ends the fight here, and the marker and aim-assist
 * target lists are built from the same part fields.
 */
using Skylane.Engine.Core;
using Skylane.Engine.Maths;
using Skylane.Engine.Physics;
using Skylane.Game.Arcade;
using Skylane.Game.Combat;
using Skylane.Game.Frontend;
using Skylane.Game.Shared;

namespace Skylane.Game.Enemies;

// Damage routing: what losing each part does, the core's penalty for a destroyed part, exposure, and the shield
// and overload modifiers on the core. The core takes a tenth of an ordinary hit while shielded.
public partial class SpearOfEternity
{
    public const string ShieldedModifierName = "SpearOfEternity_Shielded";
    public const string OverloadModifierName = "SpearOfEternity_Overload";
    public const string ReboundModifierName = "SpearOfEternity_Rebound";
    public const float ShieldedDamageTakenPercent = -0.9f;
    /// <summary>
    /// On the scale where -0.9 leaves a tenth of the damage, +1 doubles it.
    /// </summary>
    public const float OverloadDamageTakenPercent = 1f;
    public const float SubsystemCoreDamageFraction = 0.25f;

    private readonly Dictionary<TestHealthComponent, SubsystemBinding> subsystemBindings = [];
    /// <summary>
    /// The exact delegates are kept because each lambda evaluated in WireEvents captures its own
    /// part; unsubscribing with a newly written lambda would remove nothing.
    /// </summary>
    private readonly Dictionary<TestHealthComponent, Action<int, int>> hpHandlers = [];
    private readonly Dictionary<TestHealthComponent, Action> deathHandlers = [];
    private readonly Dictionary<TestHealthComponent, Action> spawnHandlers = [];
    private readonly Dictionary<EnemyTurretController, Action> turretDeathHandlers = [];
    private Action<int, int>? coreHpHandler;
    private Action? coreDeathHandler;
    private Action? coreSpawnHandler;

    /// <summary>
    /// The movement multipliers are 1 at full thruster output and 0 when the groups behind them
    /// give none.
    /// </summary>
    public float ForwardSpeedMultiplier { get; private set; } = 1f;
    public float PitchUpMultiplier { get; private set; } = 1f;
    public float PitchDownMultiplier { get; private set; } = 1f;
    public float YawRightMultiplier { get; private set; } = 1f;
    public float YawLeftMultiplier { get; private set; } = 1f;
    /// <summary>
    /// Rises as the heat sink is lost: with a penalty of 0.75 it runs from 1 to 1.75.
    /// </summary>
    public float MainCannonCooldownMultiplier { get; private set; } = 1f;
    public float AllWeaponsFireRateMultiplier { get; private set; } = 1f;
    public bool FullyExposed { get; private set; }
    /// <summary>The chargers' spike and hold overload the boss; without chargers the boss is never overloaded.</summary>
    public bool IsOverloaded => !IsDefeated && chargerCoordinator is { CurrentState: SpearOfEternityChargerUnit.ChargerState.Spike or SpearOfEternityChargerUnit.ChargerState.DownHold };
    /// <summary>
    /// Reads the modifier actually held by the handler, so it changes only once
    /// RefreshDamageTakenModifiers has run.
    /// </summary>
    public bool IsShielded => statusHandler is not null && statusHandler.HasModifier(ShieldedModifierName);

    public void BuildSubsystemBindings()
    {
        subsystemBindings.Clear();
        // The enum values from BackCenterLeft on must keep the order in which
        // EnumerateThrusterGroups yields the fields, because the kind is found by counting along.
        var kind = ThrusterGroupKind.BackCenterLeft;
        foreach (var group in EnumerateThrusterGroups())
        {
            if (group?.health is { } h) subsystemBindings[h] = new SubsystemBinding(SubsystemKind.Thruster, kind);
            // Counts unassigned groups too: with backCenterRight empty, backLeft still gets value
            // 3 and not 2.
            kind++;
        }
        if (heatSinkHealth is not null) subsystemBindings[heatSinkHealth] = new SubsystemBinding(SubsystemKind.HeatSink, ThrusterGroupKind.None);
    }

    /// <summary>
    /// Call once per UnwireEvents: a second call would overwrite the stored delegates and leave the
    /// first set subscribed with no way to remove it.
    /// </summary>
    public void WireEvents()
    {
        foreach (var health in subsystemBindings.Keys)
        {
            var h = health;
            Action<int, int> onHp = (_, _) => HandleSubsystemHpChanged(h);
            Action onDeath = () => HandleSubsystemDestroyed(h);
            Action onSpawn = () => HandleSubsystemStateChanged(h);
            h.CurrentHPChanged += onHp;
            h.OnDeath += onDeath;
            h.OnSpawn += onSpawn;
            hpHandlers[h] = onHp;
            deathHandlers[h] = onDeath;
            spawnHandlers[h] = onSpawn;
        }
        foreach (var turret in turrets)
        {
            if (!Component.Exists(turret) || turret.Health is not { } th) continue;
            var t = turret;
            Action onTurretDeath = () => HandleTurretDestroyed(t);
            th.OnDeath += onTurretDeath;
            turretDeathHandlers[t] = onTurretDeath;
        }
        if (bossCoreHealth is null) return;
        // Unforced, so listeners hear only of a changed HP fraction; the spawn handler forces the
        // push so they get the value even when it equals the last one sent.
        coreHpHandler = (_, _) => PushCoreHp(force: false);
        coreDeathHandler = HandleCoreDestroyed;
        coreSpawnHandler = () => PushCoreHp(force: true);
        bossCoreHealth.CurrentHPChanged += coreHpHandler;
        bossCoreHealth.OnDeath += coreDeathHandler;
        bossCoreHealth.OnSpawn += coreSpawnHandler;
    }

    /// <summary>
    /// Destroyed components are skipped, and the maps are cleared before the core's early return so
    /// that they empty even when the core is already gone.
    /// </summary>
    public void UnwireEvents()
    {
        foreach (var (h, handler) in hpHandlers)
            if (h.IsAlive) h.CurrentHPChanged -= handler;
        foreach (var (h, handler) in deathHandlers)
            if (h.IsAlive) h.OnDeath -= handler;
        foreach (var (h, handler) in spawnHandlers)
            if (h.IsAlive) h.OnSpawn -= handler;
        foreach (var (t, handler) in turretDeathHandlers)
            if (t.IsAlive && t.Health is { } th) th.OnDeath -= handler;
        hpHandlers.Clear();
        deathHandlers.Clear();
        spawnHandlers.Clear();
        turretDeathHandlers.Clear();
        if (bossCoreHealth is null || !bossCoreHealth.IsAlive) return;
        if (coreHpHandler is not null) bossCoreHealth.CurrentHPChanged -= coreHpHandler;
        if (coreDeathHandler is not null) bossCoreHealth.OnDeath -= coreDeathHandler;
        if (coreSpawnHandler is not null) bossCoreHealth.OnSpawn -= coreSpawnHandler;
    }

    public void HandleSubsystemHpChanged(TestHealthComponent h) => HandleSubsystemStateChanged(h);

    /// <summary>
    /// Multipliers must be refreshed before the exposure score, which is computed from them; the
    /// other order would score the previous state. A health without a binding is ignored.
    /// </summary>
    public void HandleSubsystemStateChanged(TestHealthComponent h)
    {
        if (!subsystemBindings.TryGetValue(h, out var binding)) return;
        if (binding.Kind == SubsystemKind.HeatSink)
        {
            RefreshHeatSinkDamageVfx();
            RecomputeWeaponMultipliers();
        }
        else RecomputeThrusterMultipliersFor(binding.ThrusterGroupKind);
        EvaluateFullyExposed();
    }

    public void HandleSubsystemDestroyed(TestHealthComponent h)
    {
        ApplySubsystemCoreDamage(h);
        HandleSubsystemStateChanged(h);
        TryPlayPooledExplosion(h.Transform.Position);
    }

    /// <summary>
    /// Acts only when no coordinator runs the turrets. Deactivating the turret's object also keeps
    /// it out of any marker list built later.
    /// </summary>
    private void HandleTurretDestroyed(EnemyTurretController turret)
    {
        if (turretCoordinator is not null) return;
        TryPlayPooledExplosion(turret.Transform.Position);
        turret.SceneObject.SetActive(false);
    }

    /// <summary>A destroyed part costs the core a quarter of the part's maximum HP as true damage, shield or not.</summary>
    public void ApplySubsystemCoreDamage(TestHealthComponent? subsystemHealth)
    {
        if (subsystemHealth is null || bossCoreHealth is null || bossCoreHealth.IsDead) return;
        // A part with 200 maximum HP costs the core 50; one with 1 rounds to 0 and is dropped by
        // the next check.
        var amount = MathX.RoundToInt(SubsystemCoreDamageFraction * subsystemHealth.MaxHP);
        if (amount <= 0) return;
        bossCoreHealth.ModifyHealth(new TestHealthModificationRequest(HealthModificationType.TrueDamage, amount,
            subsystemHealth.Transform.Position, null, subsystemHealth.SceneObject.Name, null));
    }

    /// <summary>
    /// An unassigned group counts as giving no output, so a boss with only three back groups
    /// reaches a forward multiplier of at most 0.75 when each gives 1.
    /// </summary>
    private static float OutputOf(ThrusterGroupSubsystem? group) => group is null ? 0f : group.Output01;

    /// <summary>
    /// One kind per case of the switch is enough, since each case recomputes every multiplier its
    /// groups feed.
    /// </summary>
    public void RecomputeThrusterMultipliersAll()
    {
        RecomputeThrusterMultipliersFor(ThrusterGroupKind.BackCenterLeft);
        RecomputeThrusterMultipliersFor(ThrusterGroupKind.SideLeft);
        RecomputeThrusterMultipliersFor(ThrusterGroupKind.Underside);
        RecomputeThrusterMultipliersFor(ThrusterGroupKind.LeftUpperSide);
    }

    public void RecomputeThrusterMultipliersFor(ThrusterGroupKind kind)
    {
        switch (kind)
        {
            case ThrusterGroupKind.BackCenterLeft or ThrusterGroupKind.BackCenterRight or ThrusterGroupKind.BackLeft or ThrusterGroupKind.BackRight:
                // The mean of the four back groups: one dead and three at full output give 0.75.
                ForwardSpeedMultiplier = (OutputOf(backCenterLeft) + OutputOf(backCenterRight) + OutputOf(backLeft) + OutputOf(backRight)) / 4f;
                break;
            case ThrusterGroupKind.SideLeft or ThrusterGroupKind.SideRight:
                // The sides are crossed: the left thruster turns the boss right, so losing it
                // weakens right turns only.
                YawRightMultiplier = OutputOf(sideLeft);
                YawLeftMultiplier = OutputOf(sideRight);
                break;
            case ThrusterGroupKind.Underside:
                PitchUpMultiplier = OutputOf(underside);
                break;
            case ThrusterGroupKind.LeftUpperSide or ThrusterGroupKind.RightUpperSide:
                PitchDownMultiplier = (OutputOf(leftUpperSide) + OutputOf(rightUpperSide)) / 2f;
                break;
        }
    }

    /// <summary>
    /// No heat sink counts as intact, so it brings no penalty; a maximum of 0 counts as fully lost,
    /// which also avoids dividing by zero.
    /// </summary>
    private float HeatSinkFraction()
    {
        if (heatSinkHealth is null) return 1f;
        if (heatSinkHealth.MaxHP <= 0) return 0f;
        return Math.Clamp(heatSinkHealth.CurrentHP / (float)heatSinkHealth.MaxHP, 0f, 1f);
    }

    public void RecomputeWeaponMultipliers()
    {
        var loss = 1f - HeatSinkFraction();
        // At half heat-sink HP and the default penalties, loss is 0.5: the cooldown multiplier
        // becomes 1.375 and the fire rate 0.825. The floor of 0.05 keeps a large penalty from
        // stopping the weapons entirely.
        MainCannonCooldownMultiplier = 1f + mainCannonCooldownPenalty * loss;
        var fireRate = MathF.Max(0.05f, 1f - allWeaponsFireRatePenalty * loss);
        // Spares the turrets a repeated status effect; the cooldown multiplier is already stored
        // by now, so this return doesn't hold it back.
        if (MathX.Approximately(fireRate, AllWeaponsFireRateMultiplier)) return;
        AllWeaponsFireRateMultiplier = fireRate;
        if (turretCoordinator is not null)
        {
            turretCoordinator.SetFireRateStatusEffect(fireRate);
            return;
        }
        foreach (var turret in turrets)
            if (Component.Exists(turret)) turret.SetFireRateStatusEffect(fireRate);
    }

    public void RefreshHeatSinkDamageVfx()
    {
        var loss = heatSinkHealth is null ? 0f : 1f - HeatSinkFraction();
        // Smoke grows from the first damage and peaks at 80% loss, while sparks start only past
        // half: at 75% loss they reach 0.5 of 35, or 17.5, before the performance scaling.
        if (heatSinkSmoke is not null)
            heatSinkSmoke.Emission.RateOverTime = ArcadePerformanceSettings.ScaleParticleRate(MathX.Clamp01(1.25f * loss) * 25f);
        if (heatSinkSparks is not null)
            heatSinkSparks.Emission.RateOverTime = ArcadePerformanceSettings.ScaleParticleRate(MathX.Clamp01(2f * (loss - 0.5f)) * 35f);
    }

    /// <summary>Exposure score: heat-sink loss + 2 × chargers lost + 2.5 × mean thruster loss; exposed at 3 or more.</summary>
    public void EvaluateFullyExposed(bool force = false)
    {
        // Chargers alone reach 2 and thrusters alone 2.5, so exposure takes losses in at least two
        // areas. All chargers plus the whole heat sink make exactly 3, which is enough. The four
        // back groups share one of the five thruster terms, so losing them all adds only 0.5.
        var heat = 1f - HeatSinkFraction();
        var chargers = chargerCoordinator?.ChargersDeadRatio01 ?? 0f;
        var thrusters = MathX.Clamp01(((1f - MathX.Clamp01(ForwardSpeedMultiplier)) + (1f - MathX.Clamp01(PitchUpMultiplier))
            + (1f - MathX.Clamp01(PitchDownMultiplier)) + (1f - MathX.Clamp01(YawLeftMultiplier)) + (1f - MathX.Clamp01(YawRightMultiplier))) / 5f);
        var exposed = heat + 2f * chargers + 2.5f * thrusters >= 3f;
        // Exposure can also fall back when parts recover. The forced call at setup is needed
        // because FullyExposed starts false, and an intact boss would otherwise leave here without
        // its modifiers being set.
        if (exposed == FullyExposed && !force) return;
        FullyExposed = exposed;
        RefreshDamageTakenModifiers();
        RefreshEnergyRecoveryModifier();
    }

    public void RefreshBossStateModifiers()
    {
        RefreshDamageTakenModifiers();
        RefreshEnergyRecoveryModifier();
    }

    public void RefreshDamageTakenModifiers()
    {
        var spike = IsOverloaded;
        // Overload lifts the shield, so the two never act on the core together.
        SetModifier(statusHandler, ShieldedModifierName, StatType.DamageTaken, ShieldedDamageTakenPercent, true, !FullyExposed && !spike && !IsDefeated);
        SetModifier(statusHandler, OverloadModifierName, StatType.DamageTaken, OverloadDamageTakenPercent, false, spike);
        // Parts may share a status handler; the set handles each one once, and the boss's own is
        // left out because it was set just above.
        var seen = new HashSet<StatusHandler>();
        void Part(StatusHandler? h)
        {
            if (h is null || h == statusHandler || !seen.Add(h)) return;
            SetModifier(h, OverloadModifierName, StatType.DamageTaken, OverloadDamageTakenPercent, false, spike);
        }
        Part(heatSinkHealth?.StatusHandler);
        foreach (var group in EnumerateThrusterGroups()) Part(group?.statusHandler);
        foreach (var turret in turrets)
            if (Component.Exists(turret)) Part(turret.StatusHandler);
        if (chargerCoordinator is not null)
            foreach (var unit in chargerCoordinator.Chargers)
                if (Component.Exists(unit)) Part(unit.StatusHandler);
    }

    public void RefreshEnergyRecoveryModifier() =>
        SetModifier(statusHandler, ReboundModifierName, StatType.EnergyRecovery, -0.6f, false,
            !IsDefeated && chargerCoordinator is { CurrentState: SpearOfEternityChargerUnit.ChargerState.Rebound });

    /// <summary>
    /// The name is the key for removal, so it must match the one applied. Inactive modifiers are
    /// removed only if held, which makes repeated refreshes harmless.
    /// </summary>
    private void SetModifier(StatusHandler? handler, string name, StatType stat, float percent, bool buff, bool active)
    {
        if (handler is null) return;
        if (active) handler.ApplyModifier(new StatModifier(stat, 0f, percent, 0f, buff, name, this));
        else if (handler.HasModifier(name)) handler.RemoveByBuffName(name);
    }

    private void HandleCoreDestroyed()
    {
        if (IsDefeated) return;
        // Set before everything below, since the refresh reads it: with the boss defeated, the
        // shield, overload and rebound conditions all turn false and those modifiers come off. It
        // also stops a second core death from raising OnDefeated again.
        IsDefeated = true;
        // A defeated boss stops fighting: its turrets fall silent and drop their target.
        foreach (var turret in turrets)
            if (Component.Exists(turret))
            {
                turret.ClearTarget();
                turret.Enabled = false;
            }
        StopAttacks();
        RefreshBossStateModifiers();
        bossController?.NotifyDefeated();
        PushCoreHp(force: true);
        if (bossCoreHealth is not null) TryPlayPooledExplosion(bossCoreHealth.Transform.Position);
        OnDefeated?.Invoke(this);
    }

    /// <summary>
    /// Offers the parts to the markers and aim assist: thruster groups, heat sink and live, active turrets as
    /// markers; the same with colliders, then the core, for the aim assist.
    /// </summary>
    public void RegisterCombatTargets(BossController? controller)
    {
        if (controller?.SceneManager is not { } manager) return;
        var markers = BuildMarkerTargets();
        manager.RegisterBossCombatTargets(controller, markers, BuildAssistTargets(markers));
    }

    public List<BossMarkerTargetInfo> BuildMarkerTargets()
    {
        var list = new List<BossMarkerTargetInfo>();
        // A health is listed once, under the name it was first added with.
        var seen = new HashSet<TestHealthComponent>();
        void Add(TestHealthComponent? h, string name, Rigidbody? body)
        {
            if (h is null || !seen.Add(h)) return;
            list.Add(new BossMarkerTargetInfo(h, name, body));
        }
        foreach (var group in EnumerateThrusterGroups())
            if (group is not null) Add(group.health, group.SceneObject.Name, BossRigidbody);
        Add(heatSinkHealth, "Heat Sink", BossRigidbody);
        // Turrets switched off (by difficulty or destruction) are no targets.
        foreach (var turret in turrets)
            if (Component.Exists(turret) && turret.SceneObject.ActiveInHierarchy)
                Add(turret.Health, turret.SceneObject.Name, turret.GetComponent<Rigidbody>());
        return list;
    }

    /// <summary>
    /// The core has no marker, so it is added separately and is the only entry flagged true. Parts
    /// without a collider are left out.
    /// </summary>
    public List<BossAssistTargetInfo> BuildAssistTargets(List<BossMarkerTargetInfo> markerTargets)
    {
        var list = new List<BossAssistTargetInfo>();
        foreach (var marker in markerTargets)
            if (marker.Health is { } h && ColliderOf(h) is { } c) list.Add(new BossAssistTargetInfo(h.Transform, c, h, false));
        if (bossCoreHealth is not null && ColliderOf(bossCoreHealth) is { } core) list.Add(new BossAssistTargetInfo(bossCoreHealth.Transform, core, bossCoreHealth, true));
        return list;
    }

    /// <summary>
    /// A collider on the health's own object is preferred over one found among its children.
    /// </summary>
    private static Collider? ColliderOf(TestHealthComponent h) => h.GetComponent<Collider>() ?? h.SceneObject.GetComponentInChildren<Collider>();
}
