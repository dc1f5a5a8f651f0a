/*
 * Keeps the stack count and what follows from it: tier, fire rate, damage, resistance, burning
 * hits and eruptions. Stacks rise through AddOroina and are spent through ClearOroina.
 * EnablePassive comes first, saving the guns' heat values and subscribing to the events;
 * DisablePassive undoes both. Update then steps the spike, the surge and the ultimate, pays the
 * firing ticks, checks for an idle eruption, and last refreshes resistance, weapon multipliers and
 * effects. Damage events arrive separately and can add or spend stacks, even during an eruption's
 * own hits.
 */
using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Engine.Maths;
using Skylane.Engine.Rendering;
using Skylane.Game.Combat;
using Skylane.Game.Shared;

namespace Skylane.Game.Abilities;

/// <summary>
/// BRN-77, the gunship, offline. Passive: Oroina stacks (0..99) from firing and from damage taken; tiers raise the
/// fire rate (36), resist damage (63) and arm a burning hit (99); 9 s without a gain erupts them. Skill 1, the
/// pressure spike: a cone blast 2.5 s later whose damage is the stacks spent. Skill 2, the ignition surge: 9 s of
/// cool guns, an eruption and stacks. Ultimate, the core eruption: 99 stacks, an eruption at its start and its end,
/// and every hit burns for its 6 s.
/// </summary>
public sealed partial class TestBRN_77 : TestPlaneAbilitySet
{
    /// <summary>
    /// Also the divisor of the stack fraction used by the effects; both tier thresholds have to
    /// stay at or below it.
    /// </summary>
    public const int MaxOroinaStacks = 99;
    public const float OroinaTickIntervalSeconds = 1f;
    public const float EruptionLightIntensityMin = 25f;
    public const float EruptionLightIntensityMax = 50f;
    public const float EruptionLightRiseDurationSeconds = 0.5f;
    public const float EruptionLightDecayDurationSeconds = 1.5f;
    public const float PressureSpikeSkillDurationSeconds = 5f;
    public const float PressureSpikeGrowthDurationSeconds = 2f;
    public const float PressureSpikeDamageDelaySeconds = 2.5f;
    public const float PressureSpikeChildVfxEndSeconds = 4f;
    public const float IgnitionSurgeGrowthDurationSeconds = 1f;
    public const float IgnitionSurgeEruptionDelaySeconds = 1f;
    public const float IgnitionSurgeShrinkDurationSeconds = 1f;
    public const float CoreEruptionGrowthDurationSeconds = 1f;
    public const float CoreEruptionShrinkDurationSeconds = 1f;
    private const int BurnDamagePerTick = 5;
    // Summed frame times fall a hair short of whole seconds; without slack a tick would slip a frame late.
    private const float TimeEpsilon = 1e-4f;

    /// <summary>
    /// Paid in whole stacks per full second of firing. At 3, an empty kit fills in 33 s.
    /// </summary>
    public float oroinaGainPerSecondFiring = 3f;
    /// <summary>
    /// Equal to the end of idleWarningTimeRangeSeconds, so the warning is at its fullest when the
    /// eruption comes; change the two together.
    /// </summary>
    public float eruptionDelaySeconds = 9f;
    public float eruptionBaseRadius = 198f;
    public int eruptionBaseDamage = 25;
    public float passiveBurnDurationSeconds = 5f;
    public float maxStacksBurnDurationSeconds = 20f;
    public float weaponOverheatGainReductionPerEruption = 0.09f;
    /// <summary>
    /// Reached at the seventh eruption, 7 × 0.09, which leaves 37% of a gun's base heat per shot.
    /// </summary>
    public float weaponOverheatGainReductionMax = 0.63f;
    public MinMaxFloat auraEmissionRateRange = new(0f, 30f);
    public MinMaxFloat auraSparksEmissionRateRange = new(0f, 20f);
    public MinMaxFloat idleWarningEmissionRateRange = new(0f, 25f);
    public MinMaxFloat idleWarningScaleRange = new(1f, 5f);
    public MinMaxFloat idleWarningTimeRangeSeconds = new(5f, 9f);
    public Color idleWarningStartColor = new(1f, 0.92156863f, 0.015686275f, 1f);
    public Color idleWarningEndColor = new(1f, 0f, 0f, 1f);
    public Color lowOroinaColor = new(1f, 0.45f, 0.1f, 1f);
    public Color midOroinaColor = new(1f, 0.1f, 0.05f, 1f);
    public Color maxOroinaColor = new(1f, 0.85f, 0.35f, 1f);
    public float auraVignetteIntensityMax = 0.16f;
    public float auraSaturationOffsetMin = -8f;
    /// <summary>
    /// Must stay below damageResistThreshold: the tier and multiplier checks test the higher
    /// threshold first, so a larger value here would make tier 1 unreachable.
    /// </summary>
    public int fireRateThreshold = 36;
    public int damageResistThreshold = 63;
    public float fireRateBonus = 0.1f;
    public float passiveDamageResistance = 0.15f;
    public float pressureSpikeRangeMeters = 600f;
    public float pressureSpikeHalfAngleDegrees = 45f;
    public float pressureSpikeBaseBurnDurationSeconds = 5f;
    public float ignitionSurgeDurationSeconds = 9f;
    public float ignitionSurgeOroinaPerSecond = 3f;
    public int ignitionSurgeSelfDamage = 27;
    public float ignitionSurgeDamageResistance = 0.45f;
    public float ultimateDurationSeconds = 6f;
    public float ultimateBurnDurationSeconds = 9f;
    public int ultimateGrantedStacks = 99;

    /// <summary>
    /// Stays within 0..99. The tier, multipliers, resistance and visuals are derived from it and
    /// need a refresh after a change.
    /// </summary>
    private int oroinaStacks;
    private float timeSinceLastOroinaGain;
    private float firingOroinaTickTimer;
    private int thresholdTier = -1;
    /// <summary>
    /// Counts eruptions of all kinds since the last enable; each one lowers the heat per shot until
    /// the cap.
    /// </summary>
    private int eruptionTriggerCount;
    /// <summary>
    /// Armed at 99 stacks outside the ultimate. The next damaging hit on another target then burns
    /// for the long duration and spends the stacks.
    /// </summary>
    private bool applyBurnNextHit;
    private bool isFiring;
    private bool ultimateActive;
    private float ultimateTimer;
    /// <summary>
    /// The heat per shot each gun had before the kit changed it. Reductions are worked out from
    /// these values, so they do not compound, and DisablePassive writes them back.
    /// </summary>
    private readonly Dictionary<TestWeapon, float> baseWeaponHeatGainPerShot = [];
    /// <summary>
    /// Remembers what was subscribed to, so that Unsubscribe reaches the same objects even if
    /// Controller has changed since.
    /// </summary>
    private TestWeaponHandler? subscribedWeapons;
    private TestHealthComponent? subscribedHealth;
    private bool subscribedAny;

    // The two timed skills, stepped each frame instead of as routines so a disable can end them at once.
    private bool pressureSpikeRunning;
    private float pressureSpikeElapsed;
    /// <summary>
    /// Recorded at the cast, because the stacks are normally cleared then and the damage comes 2.5
    /// s later.
    /// </summary>
    private int pressureSpikeStacks;
    /// <summary>
    /// One-shot marks: each is set in the first frame at or past its time, so a long frame cannot
    /// skip a step and later frames cannot repeat it.
    /// </summary>
    private bool pressureSpikeChildrenStarted, pressureSpikeDamageDone, pressureSpikeChildrenStopped;
    private bool ignitionSurgeRunning;
    private float ignitionSurgeElapsed;
    private float ignitionSurgeTickTimer;
    private bool ignitionSurgeErupted;
    private bool ignitionSurgeResisting;

    /// <summary>
    /// Keys for the kit's burns and modifiers. A resistance is found and removed by the name it was
    /// applied under, so both sides must use the same one.
    /// </summary>
    private readonly string sourcePassive, sourcePassiveDR, sourceS1, sourceS2, sourceS2DR, sourceUlt;

    public TestBRN_77()
    {
        sourcePassive = SourceId + "_Passive";
        sourcePassiveDR = sourcePassive + "_DR";
        sourceS1 = SourceId + "_S1";
        sourceS2 = SourceId + "_S2";
        sourceS2DR = sourceS2 + "_DR";
        sourceUlt = SourceId + "_Ult";
    }

    public int OroinaStacks => oroinaStacks;
    public int ThresholdTier => thresholdTier;
    public int EruptionTriggerCount => eruptionTriggerCount;
    public bool ApplyBurnNextHit => applyBurnNextHit;
    public bool UltimateActive => ultimateActive;
    public bool PressureSpikeRunning => pressureSpikeRunning;
    public bool IgnitionSurgeRunning => ignitionSurgeRunning;
    /// <summary>Seconds without a stack gain while not firing; an idle eruption comes at <see cref="eruptionDelaySeconds"/>.</summary>
    public float TimeSinceLastOroinaGain => timeSinceLastOroinaGain;
    /// <summary>The highest tier reached since the kit started (what runs report).</summary>
    public int HighestTierReached { get; private set; } = -1;
    /// <summary>Hostiles an eruption has struck since the kit started.</summary>
    public int EruptionHits { get; private set; }

    /// <summary>The threshold tier of a stack count: -1 empty, 0 some, 1 from the fire-rate threshold, 2 from the resistance threshold, 3 full.</summary>
    public int TierOf(int stacks) =>
        stacks >= MaxOroinaStacks ? 3 : stacks >= damageResistThreshold ? 2 : stacks >= fireRateThreshold ? 1 : stacks >= 1 ? 0 : -1;

    protected override bool CanPassivelyGainVireon() => !ultimateActive && !ignitionSurgeRunning && !pressureSpikeRunning;

    /// <summary>Adds stacks (amounts of 0 or less are ignored), clamped to 99.</summary>
    public void AddOroina(int amount)
    {
        if (amount <= 0) return;
        var before = oroinaStacks;
        oroinaStacks = Math.Clamp(oroinaStacks + amount, 0, MaxOroinaStacks);
        // A gain at 99 changes nothing and does not restart the idle clock. Code that needs the
        // clock restarted regardless sets it itself.
        if (oroinaStacks <= before) return;
        timeSinceLastOroinaGain = 0f;
        if (oroinaStacks >= MaxOroinaStacks && !ultimateActive) applyBurnNextHit = true;
        RecomputeTier();
        RefreshStackVisuals();
    }

    /// <summary>
    /// The count goes to 0 before the refreshes, which all read it. They run here and not at the
    /// next Update, so the bonuses end with the stacks.
    /// </summary>
    private void ClearOroina()
    {
        oroinaStacks = 0;
        timeSinceLastOroinaGain = firingOroinaTickTimer = 0f;
        applyBurnNextHit = false;
        ApplyWeaponMultipliers();
        UpdatePassiveResistance();
        RecomputeTier();
        RefreshStackVisuals();
    }

    private void RecomputeTier()
    {
        thresholdTier = TierOf(oroinaStacks);
        HighestTierReached = Math.Max(HighestTierReached, thresholdTier);
    }

    protected override void EnablePassive()
    {
        Enabled = true;
        oroinaStacks = eruptionTriggerCount = 0;
        timeSinceLastOroinaGain = firingOroinaTickTimer = ultimateTimer = 0f;
        applyBurnNextHit = ultimateActive = isFiring = false;
        RecomputeTier();
        var weapons = Controller?.WeaponHandler;
        // TryAdd keeps the first value, so a repeated enable does not save an already reduced heat
        // as the base.
        if (weapons is not null)
            foreach (var w in weapons.weapons)
                baseWeaponHeatGainPerShot.TryAdd(w, w.heatGainPerShot);
        ApplyOverheatReduction();
        ApplyWeaponMultipliers();
        RefreshStackVisuals();
        // Skipped when this handler is already subscribed; a second subscription would call the
        // handlers twice.
        if (weapons is not null && subscribedWeapons != weapons)
        {
            weapons.OnStartFiring += StartFiring;
            weapons.OnStopFiring += StopFiring;
            subscribedWeapons = weapons;
        }
        var own = Controller?.HealthComponent;
        if (own is not null && subscribedHealth != own)
        {
            own.HealthModified += OnSelfHealthModified;
            subscribedHealth = own;
        }
        // This event is static and shared by all health components. Removing the handler first
        // keeps a repeated enable from treating each hit twice.
        if (subscribedAny) TestHealthComponent.AnyHealthModified -= OnAnyHealthModified;
        TestHealthComponent.AnyHealthModified += OnAnyHealthModified;
        subscribedAny = true;
    }

    /// <summary>
    /// Events go first, so nothing below can bring in new stacks. The running flags are cleared
    /// before StopEffects, whose scale calls depend on them.
    /// </summary>
    protected override void DisablePassive()
    {
        Enabled = false;
        Unsubscribe();
        StopIgnitionSurge();
        foreach (var (weapon, heat) in baseWeaponHeatGainPerShot)
        {
            // A gun may have been destroyed since its heat was saved, so its entry is passed over.
            if (!Component.Exists(weapon)) continue;
            weapon.SetFireRateStatusEffect(1f);
            weapon.SetDamageStatusEffect(1f);
            weapon.heatGainPerShot = heat;
        }
        baseWeaponHeatGainPerShot.Clear();
        var status = Controller?.StatusHandler;
        status?.RemoveByBuffName(sourcePassiveDR);
        status?.RemoveByBuffName(sourceS2DR);
        eruptionTriggerCount = 0;
        ultimateActive = applyBurnNextHit = false;
        StopPressureSpike();
        StopEffects();
    }

    /// <summary>
    /// The static event would go on calling a destroyed plane, so the subscriptions are dropped
    /// here as well, whether or not a disable came first.
    /// </summary>
    protected override void OnDestroy()
    {
        StopPressureSpike();
        Unsubscribe();
        base.OnDestroy();
    }

    private void Unsubscribe()
    {
        if (subscribedWeapons is not null)
        {
            subscribedWeapons.OnStartFiring -= StartFiring;
            subscribedWeapons.OnStopFiring -= StopFiring;
            subscribedWeapons = null;
        }
        if (subscribedHealth is not null) subscribedHealth.HealthModified -= OnSelfHealthModified;
        subscribedHealth = null;
        if (subscribedAny) TestHealthComponent.AnyHealthModified -= OnAnyHealthModified;
        subscribedAny = false;
    }

    /// <summary>
    /// The timer is zeroed at both ends of a burst, so part seconds are not saved up: two bursts of
    /// 0.9 s pay nothing, one of 1.8 s pays one tick.
    /// </summary>
    private void StartFiring()
    {
        firingOroinaTickTimer = 0f;
        isFiring = true;
    }

    private void StopFiring()
    {
        firingOroinaTickTimer = 0f;
        isFiring = false;
    }

    private void OnSelfHealthModified(TestHealthComponent component, TestHealthModificationRequest request, int previousHP, int previousShield)
    {
        if (request.Type != HealthModificationType.Damage) return;
        // One stack per point lost: shield 10 to 0 and hull 100 to 95 give 15. Each loss is
        // floored at 0 by itself, so a rise in one cannot hide a drop in the other.
        var gain = Math.Max(0, previousShield - component.CurrentShield) + Math.Max(0, previousHP - component.CurrentHP);
        if (gain > 0) AddOroina(gain);
    }

    // A burning hit is one the own plane lands on another; the surge's self-damage must never burn the own plane.
    private void OnAnyHealthModified(TestHealthComponent component, TestHealthModificationRequest request, int previousHP, int previousShield)
    {
        // The event also reports hits between other planes; only damage sent by this plane's
        // controller goes on.
        if (!passiveActive || request.Type != HealthModificationType.Damage || Controller is null || request.SourceController != Controller) return;
        if (!Component.Exists(component) || component == Controller.HealthComponent) return;
        var lost = Math.Max(0, previousShield - component.CurrentShield) + Math.Max(0, previousHP - component.CurrentHP);
        // A hit that took nothing neither burns nor spends the stacks.
        if (lost <= 0) return;
        // The ultimate is tested first because its burns cost no stacks, while the armed hit below
        // costs all of them.
        if (ultimateActive) ApplyBurn(component, ultimateBurnDurationSeconds, sourceUlt);
        else if (applyBurnNextHit)
        {
            ApplyBurn(component, maxStacksBurnDurationSeconds, sourcePassive);
            ClearOroina();
        }
    }

    private void ApplyBurn(TestHealthComponent target, float duration, string key)
    {
        // A target with no status handler on either route takes the damage without the burn.
        var status = target.StatusHandler ?? target.GetComponent<StatusHandler>();
        status?.AddStatusEffect(new TestBurn(status, duration, Controller, BurnDamagePerTick, key));
    }

    protected override void Update()
    {
        base.Update();
        if (!hasInitialized || !passiveActive) return;
        var dt = Time.DeltaTime;
        // Skills step before the firing and idle checks, so their gains and clock restarts count
        // before the idle eruption is tested.
        StepPressureSpike(dt);
        StepIgnitionSurge(dt);
        if (ultimateActive)
        {
            ultimateTimer -= dt;
            // The timer counts down, so the difference is the time elapsed: with 5.5 s of 6 left
            // the size is 0.5.
            SetCoreEruptionScale(GrowHoldShrink(ultimateDurationSeconds - ultimateTimer, ultimateDurationSeconds));
            if (ultimateTimer <= TimeEpsilon)
            {
                // Off before the closing eruption, so its hits get the plain passive burn. The
                // next-hit burn is not armed until further down, so these hits do not spend the
                // stacks.
                ultimateActive = false;
                TriggerEruption(consumeOroina: false, -1);
                timeSinceLastOroinaGain = 0f;
                // Called again once the flag is off, which is what stops the systems.
                SetCoreEruptionScale(0f);
            }
        }
        if (isFiring)
        {
            firingOroinaTickTimer += dt;
            // A loop, since one long frame can hold several ticks. The remainder carries over: 2.3
            // s pays two and leaves 0.3.
            while (firingOroinaTickTimer + TimeEpsilon >= OroinaTickIntervalSeconds)
            {
                firingOroinaTickTimer -= OroinaTickIntervalSeconds;
                AddOroina(RoundHalfEven(oroinaGainPerSecondFiring));
            }
        }
        else if (oroinaStacks > 0) timeSinceLastOroinaGain += dt;
        if (oroinaStacks > 0)
        {
            // The clock stands still while firing, so this needs the full delay off the trigger.
            if (timeSinceLastOroinaGain + TimeEpsilon >= eruptionDelaySeconds) TriggerEruption(consumeOroina: true, -1);
            // Arms stacks still at 99 when the ultimate ends: AddOroina does not arm during it,
            // and returns early on a full count.
            if (oroinaStacks > 98 && !ultimateActive) applyBurnNextHit = true;
        }
        // After the frame's gains and eruptions, so the bonuses match the final count.
        UpdatePassiveResistance();
        ApplyWeaponMultipliers();
        UpdateEffects(dt);
    }

    /// <summary>
    /// A half goes to the even neighbour: 2.5 becomes 2 and 3.5 becomes 4.
    /// </summary>
    private static int RoundHalfEven(float value) => (int)MathF.Round(value, MidpointRounding.ToEven);

    /// <summary>0 to 1 over the first second, 1, then 1 to 0 over the last second (from max(1, duration − 1)).</summary>
    private static float GrowHoldShrink(float elapsed, float duration)
    {
        // For 9 s the shrink starts at 8 s and 8.5 s gives 0.5. For 1.5 s it starts at 1 s, right
        // after the growth, and the size is still 0.5 when time is up.
        var shrinkFrom = MathF.Max(1f, duration - 1f);
        if (elapsed < 1f) return MathX.Clamp01(elapsed);
        if (elapsed < shrinkFrom) return 1f;
        return MathX.Clamp01(1f - (elapsed - shrinkFrom));
    }

    /// <summary>
    /// Runs each frame and at each clear; the HasModifier test keeps the resistance from being
    /// applied again while it is present.
    /// </summary>
    private void UpdatePassiveResistance()
    {
        var status = Controller?.StatusHandler;
        if (status is null) return;
        if (oroinaStacks < damageResistThreshold) status.RemoveByBuffName(sourcePassiveDR);
        else if (!status.HasModifier(sourcePassiveDR))
            status.ApplyModifier(new StatModifier(StatType.DamageTaken, 0f, -passiveDamageResistance, 0f, true, sourcePassiveDR, this));
    }

    private void ApplyWeaponMultipliers()
    {
        var weapons = Controller?.WeaponHandler;
        if (weapons is null) return;
        var fireRate = oroinaStacks >= fireRateThreshold ? 1f + fireRateBonus : 1f;
        // One percent per stack: 40 stacks give 1.4 and 99 give 1.99.
        var damage = 1f + 0.01f * oroinaStacks;
        foreach (var w in weapons.weapons)
        {
            // The same stack count gives exactly the same value, so the plain comparison limits
            // the setter to real changes.
            if (w.statusEffectFireRateMultiplier != fireRate) w.SetFireRateStatusEffect(fireRate);
            if (w.statusEffectDamageMultiplier != damage) w.SetDamageStatusEffect(damage);
        }
    }

    private void ApplyOverheatReduction()
    {
        // Three eruptions give 0.27, so a gun keeps 73% of its base heat per shot.
        var reduction = Math.Clamp(weaponOverheatGainReductionPerEruption * eruptionTriggerCount, 0f, weaponOverheatGainReductionMax);
        foreach (var (weapon, heat) in baseWeaponHeatGainPerShot)
            if (Component.Exists(weapon)) weapon.heatGainPerShot = heat * (1f - reduction);
    }

    private void ResetWeaponHeat()
    {
        var weapons = Controller?.WeaponHandler;
        if (weapons is null) return;
        foreach (var w in weapons.weapons)
        {
            w.currentOverHeatCount = 0f;
            w.isOverheated = false;
        }
    }

    /// <summary>Damages and burns every hostile within the radius; stacks below 0 mean the current ones.</summary>
    private void TriggerEruption(bool consumeOroina, int eruptionStacks)
    {
        // The count sets only the brightness of the flash; the damage is the same at any count. It
        // is read before the loop because a hit can clear the stacks.
        var stacks = eruptionStacks < 0 ? oroinaStacks : eruptionStacks;
        PlayEruptionEffects(Math.Clamp(stacks / (float)MaxOroinaStacks, 0f, 1f));
        var origin = Transform.Position;
        var r2 = eruptionBaseRadius * eruptionBaseRadius;
        // The list is the frame's own and a burning listener may ask for it again: walk a copy.
        eruptionVictims.Clear();
        eruptionVictims.AddRange(GetHostileTargets());
        foreach (var target in eruptionVictims)
        {
            // Compares squares to spare a root: 198 m becomes 39204. Each target is checked at its
            // own turn, since earlier hits may have killed or removed it.
            if (!Component.Exists(target) || target.IsDead || Vector3.DistanceSquared(target.Transform.Position, origin) > r2) continue;
            target.ModifyHealth(new TestHealthModificationRequest(HealthModificationType.Damage, eruptionBaseDamage, origin, Controller, sourcePassive, null));
            EruptionHits++;
            ApplyBurn(target, passiveBurnDurationSeconds, sourcePassive);
        }
        eruptionVictims.Clear();
        // Counted before the reduction is worked out, so this eruption already lowers the heat.
        eruptionTriggerCount++;
        ApplyOverheatReduction();
        if (consumeOroina) ClearOroina();
    }

    /// <summary>
    /// Shared by TriggerEruption and PressureSpikeDamage. Neither may be called from inside the
    /// other's loop, or the list would change while it is being walked.
    /// </summary>
    private readonly List<TestHealthComponent> eruptionVictims = new(32);

    protected override bool UseSkill1()
    {
        // Recorded before the clear below. With no stacks the skill refuses and leaves the state
        // as it was.
        var recorded = oroinaStacks;
        if (recorded <= 0) return false;
        // The damage is the timeline's; it runs with or without effects so a plain plane's skill still strikes.
        pressureSpikeRunning = true;
        pressureSpikeElapsed = 0f;
        pressureSpikeStacks = recorded;
        pressureSpikeChildrenStarted = pressureSpikeDamageDone = pressureSpikeChildrenStopped = false;
        SetPressureSpikeScale(0f);
        ResetWeaponHeat();
        // During the ultimate the stacks stay, so a spike then costs none.
        if (!ultimateActive) ClearOroina();
        return true;
    }

    /// <summary>
    /// The size grows until 2 s, holds until 4 s and shrinks until 5 s, so both 1 s and 4.5 s give
    /// 0.5.
    /// </summary>
    private void StepPressureSpike(float dt)
    {
        if (!pressureSpikeRunning) return;
        pressureSpikeElapsed += dt;
        var t = pressureSpikeElapsed;
        SetPressureSpikeScale(t < PressureSpikeGrowthDurationSeconds ? t / PressureSpikeGrowthDurationSeconds
            : t < PressureSpikeChildVfxEndSeconds ? 1f : MathX.Clamp01(1f - (t - PressureSpikeChildVfxEndSeconds)));
        if (!pressureSpikeChildrenStarted && t + TimeEpsilon >= PressureSpikeGrowthDurationSeconds) pressureSpikeChildrenStarted = true;
        if (!pressureSpikeDamageDone && t + TimeEpsilon >= PressureSpikeDamageDelaySeconds)
        {
            pressureSpikeDamageDone = true;
            PressureSpikeDamage(pressureSpikeStacks);
        }
        if (!pressureSpikeChildrenStopped && t + TimeEpsilon >= PressureSpikeChildVfxEndSeconds) pressureSpikeChildrenStopped = true;
        // Checked last, so a single long frame past the end still deals the damage before the
        // spike stops.
        if (t + TimeEpsilon >= PressureSpikeSkillDurationSeconds) StopPressureSpike();
    }

    /// <summary>The tier multiplier of recorded stacks: 1 below the fire-rate threshold, 2 from it, 3 from the resistance threshold.</summary>
    public int PressureSpikeMultiplier(int stacks) => stacks >= damageResistThreshold ? 3 : stacks >= fireRateThreshold ? 2 : 1;

    /// <summary>
    /// Position and heading are read at the strike, not at the cast. The multiplier raises damage
    /// and burn alike: 20 stacks deal 20 and burn 5 s, 40 deal 80 and burn 10 s, 99 deal 297 and
    /// burn 15 s.
    /// </summary>
    private void PressureSpikeDamage(int stacks)
    {
        var m = PressureSpikeMultiplier(stacks);
        var burn = pressureSpikeBaseBurnDurationSeconds * m;
        var origin = Transform.Position;
        var forward = Transform.Forward;
        // The angle is measured from the nose to one side, so 45 degrees makes a cone 90 degrees
        // wide. Its cosine is about 0.707, and targets nearer the axis have larger ones.
        var cosLimit = MathF.Cos(pressureSpikeHalfAngleDegrees * (MathF.PI / 180f));
        eruptionVictims.Clear();
        eruptionVictims.AddRange(GetHostileTargets());
        foreach (var target in eruptionVictims)
        {
            if (!Component.Exists(target) || target.IsDead) continue;
            var to = target.Transform.Position - origin;
            var distance = to.Length();
            if (distance > pressureSpikeRangeMeters) continue;
            // A target at the plane's own position has no direction; it counts as dead ahead,
            // which also avoids dividing by zero.
            var cos = distance <= 0f || forward.LengthSquared() <= 0f ? 1f : Vector3.Dot(to / distance, Vector3.Normalize(forward));
            // The small slack keeps a target on the very edge from being lost to rounding.
            if (cos < cosLimit - 1e-6f) continue;
            target.ModifyHealth(new TestHealthModificationRequest(HealthModificationType.Damage, stacks * m, origin, Controller, sourceS1, null));
            KnockbackUtility.ApplyForce(target.GetComponent<Skylane.Engine.Physics.Rigidbody>(), to, KnockbackStrength.Light);
            ApplyBurn(target, burn, sourceS1);
        }
        eruptionVictims.Clear();
    }

    /// <summary>
    /// The flag goes off first, so the scale call stops the systems. A spike ended before its
    /// damage time deals none.
    /// </summary>
    private void StopPressureSpike()
    {
        pressureSpikeRunning = false;
        pressureSpikeElapsed = 0f;
        SetPressureSpikeScale(0f);
    }

    protected override bool UseSkill2()
    {
        // Ends a surge that is still running, with its resistance, before a new one is set up.
        StopIgnitionSurge();
        ignitionSurgeRunning = true;
        ignitionSurgeElapsed = ignitionSurgeTickTimer = 0f;
        ignitionSurgeErupted = false;
        ignitionSurgeResisting = false;
        var status = Controller?.StatusHandler;
        if (oroinaStacks > fireRateThreshold && status is not null)
        {
            status.ApplyModifier(new StatModifier(StatType.DamageTaken, 0f, -ignitionSurgeDamageResistance, ignitionSurgeDurationSeconds, true, sourceS2DR, this));
            ignitionSurgeResisting = true;
            if (Controller!.HealthComponent is { } own)
            {
                // Leaves at least 1 point of hull and shield together: a total of 20 asks for 19
                // instead of 27, and a total of 1 asks for nothing.
                var amount = Math.Min(ignitionSurgeSelfDamage, own.CurrentHP + own.CurrentShield - 1);
                if (amount > 0) own.ModifyHealth(new TestHealthModificationRequest(HealthModificationType.Damage, amount, Transform.Position, Controller, sourceS2, null));
            }
        }
        SetIgnitionSurgeScale(0f);
        ResetWeaponHeat();
        return true;
    }

    private void StepIgnitionSurge(float dt)
    {
        if (!ignitionSurgeRunning) return;
        // Tested before the time is added, so the frame that reaches 9 s still does its work and
        // the surge ends on the next one. That allows nine ticks, 27 stacks by default.
        if (ignitionSurgeElapsed + TimeEpsilon >= ignitionSurgeDurationSeconds)
        {
            StopIgnitionSurge();
            return;
        }
        ignitionSurgeElapsed += dt;
        ignitionSurgeTickTimer += dt;
        SetIgnitionSurgeScale(GrowHoldShrink(ignitionSurgeElapsed, ignitionSurgeDurationSeconds));
        if (!ignitionSurgeErupted && ignitionSurgeElapsed + TimeEpsilon >= IgnitionSurgeEruptionDelaySeconds)
        {
            ignitionSurgeErupted = true;
            // Full stacks are passed for the brightest flash, whatever the real count, and none
            // are consumed by the eruption itself.
            TriggerEruption(consumeOroina: false, MaxOroinaStacks);
            timeSinceLastOroinaGain = 0f;
        }
        while (ignitionSurgeTickTimer + TimeEpsilon >= OroinaTickIntervalSeconds)
        {
            ignitionSurgeTickTimer -= OroinaTickIntervalSeconds;
            AddOroina(RoundHalfEven(ignitionSurgeOroinaPerSecond));
        }
        // Repeated each frame, so heat from firing cannot build up while the surge runs.
        ResetWeaponHeat();
    }

    private void StopIgnitionSurge()
    {
        if (!ignitionSurgeRunning) return;
        ResetWeaponHeat();
        SetIgnitionSurgeScale(0f);
        // The resistance has its own timer; removing it by name makes a surge that is cut short
        // lose it at once.
        if (ignitionSurgeResisting) Controller?.StatusHandler?.RemoveByBuffName(sourceS2DR);
        ignitionSurgeResisting = false;
        ignitionSurgeRunning = false;
    }

    protected override bool UseUltimate()
    {
        // Fills the stacks from any count by default. If the count rises this also arms the
        // next-hit burn, which is cleared again below.
        AddOroina(ultimateGrantedStacks);
        SetCoreEruptionScale(0f);
        // Active before the opening eruption: its own hits must burn as the ultimate's, not spend the 99 stacks
        // on a single 20 s burn and drop the damage bonus the ultimate is meant to carry.
        timeSinceLastOroinaGain = 0f;
        ultimateActive = true;
        ultimateTimer = ultimateDurationSeconds;
        applyBurnNextHit = false;
        TriggerEruption(consumeOroina: false, MaxOroinaStacks);
        return true;
    }
}
