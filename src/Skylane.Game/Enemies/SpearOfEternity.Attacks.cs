/*
 * Lets the boss start an attack only when its energy, target and the attack's own readiness allow,
 * and closes the loop that refills that energy. A successful start leads to Pay, which deducts the
 * cost, raises the used event, signals the chargers and refreshes the HUD. When an attack's
 * cooldown begins, the handlers set up by WireAttackEvents make the chargers rebound, one of the
 * two states in which TickEnergy regenerates. FindAttackParts has to run before that wiring, since
 * absent parts are skipped. The thruster override is separate state, set and cleared as a whole.
 */
using Skylane.Engine.Core;
using Skylane.Engine.Maths;
using Skylane.Game.Combat;
using ChargerState = Skylane.Game.Enemies.SpearOfEternityChargerUnit.ChargerState;

namespace Skylane.Game.Enemies;

// The attacks' gate and purse: whether each may start, paying for it and starting the chargers' spike, the
// energy regeneration the charger cycle allows, the cooldown pushes to the HUD, and the thruster override the
// flight model and the reposition drive.
public partial class SpearOfEternity
{
    public SpearOfEternityMobility? mobility;
    public SpearOfEternityAI? ai;
    public SpearOfEternityChargerCoordinator? chargerCoordinator;
    public SpearOfEternityMainCannon? mainCannon;
    public SpearOfEternityOrbitBreaker? orbitBreaker;
    public SpearOfEternityReposition? reposition;
    public SpearOfEternityTurretCoordinator? turretCoordinator;

    /// <summary>
    /// Fractions run from 0 to 1, so -1 differs from any of them and the first push goes out even
    /// without force.
    /// </summary>
    private float lastMainCannonCd01 = -1f;
    private float lastBreakerCd01 = -1f;
    private float lastRepositionCd01 = -1f;
    private bool mobilityThrusterOverrideActive;
    private bool mobilityThrusterFlare;
    private float mobilityThrusterSpeed01;
    private float mobilityThrusterYawSigned;
    private float mobilityThrusterPitchSigned;

    public SpearOfEternityMobility? Mobility => mobility;
    public SpearOfEternityAI? AI => ai;
    public SpearOfEternityMainCannon? MainCannon => mainCannon;
    public SpearOfEternityOrbitBreaker? OrbitBreaker => orbitBreaker;
    public SpearOfEternityReposition? Reposition => reposition;
    public SpearOfEternityChargerCoordinator? ChargerCoordinator => chargerCoordinator;
    public TestHealthComponent? BossCoreHealth => bossCoreHealth;
    /// <summary>
    /// Reports 0 when the part is absent, although CanStartOrbitBreaker still refuses to start in
    /// that case.
    /// </summary>
    public float OrbitBreakerEnergyCost => orbitBreaker is null ? 0f : orbitBreakerEnergyCost;
    public float RepositionEnergyCost => reposition is null ? 0f : repositionEnergyCost;
    public float MainCannonEnergyCost => mainCannonEnergyCost;
    /// <summary>
    /// Cached from the charger coordinator on roster changes; stays 1 until the first such event.
    /// </summary>
    public float EnergyRegenMultiplier { get; private set; } = 1f;
    public bool MobilityThrusterOverrideActive => mobilityThrusterOverrideActive;

    public event Action<float>? OnMainCannonCooldown01Changed;
    public event Action<float>? OnOrbitBreakerCooldown01Changed;
    public event Action<float>? OnRepositionCooldown01Changed;
    public event Action? OnMainCannonUsed;
    public event Action? OnOrbitBreakerUsed;
    public event Action? OnRepositionUsed;

    private void FindAttackParts()
    {
        mobility ??= GetComponent<SpearOfEternityMobility>();
        ai ??= GetComponent<SpearOfEternityAI>();
        chargerCoordinator ??= GetComponent<SpearOfEternityChargerCoordinator>();
        mainCannon ??= GetComponent<SpearOfEternityMainCannon>();
        orbitBreaker ??= GetComponent<SpearOfEternityOrbitBreaker>();
        reposition ??= GetComponent<SpearOfEternityReposition>();
        turretCoordinator ??= GetComponent<SpearOfEternityTurretCoordinator>();
    }

    /// <summary>
    /// Energy equal to the cost is enough, so an attack may take the boss to exactly 0.
    /// </summary>
    private bool CanPay(float cost) => !IsDefeated && CurrentEnergy >= cost && PlayerTarget is not null;

    public bool CanStartOrbitBreaker() => CanPay(orbitBreakerEnergyCost) && orbitBreaker is not null && orbitBreaker.CanStart();
    public bool CanStartReposition() => CanPay(repositionEnergyCost) && reposition is not null && reposition.CanStart();
    /// <summary>
    /// The cannon must be idle, so a commit is refused during any other cannon state.
    /// </summary>
    public bool CanCommitMainCannon() => CanPay(mainCannonEnergyCost) && mainCannon is { State: SpearOfEternityMainCannon.CannonState.Idle };

    public bool TryStartOrbitBreaker()
    {
        // The attack starts before anything is paid, so a refusal by TryStart costs no energy. The
        // other two attacks keep the same order.
        if (!CanStartOrbitBreaker() || !orbitBreaker!.TryStart(PlayerTarget)) return false;
        Pay(orbitBreakerEnergyCost, OnOrbitBreakerUsed);
        return true;
    }

    public bool TryStartReposition()
    {
        if (!CanStartReposition() || !reposition!.TryStart(PlayerTarget)) return false;
        Pay(repositionEnergyCost, OnRepositionUsed);
        return true;
    }

    public bool TryCommitMainCannonLock()
    {
        if (!CanCommitMainCannon() || !mainCannon!.TryFire(PlayerTarget)) return false;
        Pay(mainCannonEnergyCost, OnMainCannonUsed);
        return true;
    }

    /// <summary>
    /// Energy is reduced before the event, so listeners already see the new amount. A cost of 0
    /// leaves the energy alone but still raises the event, signals the chargers and pushes the HUD.
    /// </summary>
    private void Pay(float cost, Action? used)
    {
        if (cost > 0f) CurrentEnergy = Math.Min(Math.Max(0f, CurrentEnergy - cost), maxEnergy);
        used?.Invoke();
        chargerCoordinator?.TriggerEnergyConsumption();
        PushCooldowns(force: true);
        PushEnergy(force: true);
    }

    // Regeneration runs only while the chargers charge or rebound, slowed by lost chargers and the rebound's debuff.
    private void TickEnergy(float dt)
    {
        // Without a charger coordinator there is no regeneration at all.
        if (chargerCoordinator is null || chargerCoordinator.CurrentState is not (ChargerState.Charging or ChargerState.Rebound)) return;
        var rate = baseEnergyRegenPerSecond * EnergyRegenMultiplier;
        // Status effects act on the rate after the charger multiplier: a base of 10 at 0.5 hands 5
        // to ModifiedValue.
        if (statusHandler is not null) rate = statusHandler.ModifiedValue(StatType.EnergyRecovery, rate);
        // A strong debuff can halt regeneration but cannot drain energy.
        if (rate < 0f) rate = 0f;
        CurrentEnergy = Math.Clamp(CurrentEnergy + rate * dt, 0f, maxEnergy);
    }

    private void SyncChargers() => chargerCoordinator?.SyncChargingStateFromEnergy(CurrentEnergy, maxEnergy);

    /// <summary>
    /// Share of the cooldown still to run: 3 s left of 12 gives 0.25, and 0 means ready. A duration
    /// of 0 also gives 0, which avoids the division.
    /// </summary>
    private static float Fraction(float remaining, float duration) => duration <= 0f ? 0f : MathX.Clamp01(remaining / duration);

    private void PushCooldowns(bool force)
    {
        var cannon = mainCannon is null ? 0f : Fraction(mainCannon.CooldownTimeRemaining, mainCannon.CooldownDuration);
        var breaker = orbitBreaker is null ? 0f : Fraction(orbitBreaker.CooldownTimeRemaining, orbitBreaker.CooldownDuration);
        var dash = reposition is null ? 0f : Fraction(reposition.CooldownTimeRemaining, reposition.CooldownDuration);
        // One cooldown moving by 0.001 or more pushes all three. The last values change only on a
        // push, so smaller steps add up until they cross the threshold instead of being lost.
        if (!force && MathF.Abs(cannon - lastMainCannonCd01) < 0.001f && MathF.Abs(breaker - lastBreakerCd01) < 0.001f && MathF.Abs(dash - lastRepositionCd01) < 0.001f)
            return;
        lastMainCannonCd01 = cannon;
        lastBreakerCd01 = breaker;
        lastRepositionCd01 = dash;
        OnMainCannonCooldown01Changed?.Invoke(cannon);
        OnOrbitBreakerCooldown01Changed?.Invoke(breaker);
        OnRepositionCooldown01Changed?.Invoke(dash);
    }

    public void SetMobilityThrusterCharging(float chargeDurationSeconds, float chargeRemainingSeconds)
    {
        mobilityThrusterOverrideActive = true;
        mobilityThrusterFlare = false;
        // Climbs from 0 to 1 as the charge completes: 0.5 s left of 2 gives 0.75. A near-zero
        // duration counts as fully charged.
        mobilityThrusterSpeed01 = chargeDurationSeconds <= 0.0001f ? 1f : MathX.Clamp01(1f - chargeRemainingSeconds / chargeDurationSeconds);
        // Clears any turn values left over from flaring, as charging has no steering component.
        mobilityThrusterYawSigned = 0f;
        mobilityThrusterPitchSigned = 0f;
    }

    public void SetMobilityThrusterFlaringFromMotion(float linearSpeedMagnitude, float maxLinearSpeed, float yawRateDegPerSec, float maxYawLeftDegPerSec,
        float maxYawRightDegPerSec, float pitchRateDegPerSec, float maxPitchUpDegPerSec, float maxPitchDownDegPerSec)
    {
        mobilityThrusterOverrideActive = true;
        mobilityThrusterFlare = true;
        // A near-zero maximum gives 0 here, where the charging version gives 1.
        mobilityThrusterSpeed01 = maxLinearSpeed <= 0.0001f ? 0f : MathX.Clamp01(linearSpeedMagnitude / maxLinearSpeed);
        mobilityThrusterYawSigned = Signed(yawRateDegPerSec, maxYawLeftDegPerSec, maxYawRightDegPerSec);
        mobilityThrusterPitchSigned = Signed(pitchRateDegPerSec, maxPitchUpDegPerSec, maxPitchDownDegPerSec);
    }

    /// <summary>
    /// Scales each direction by its own maximum, given as a positive number: -15 with a negative
    /// maximum of 30 gives -0.5, and 15 with a positive maximum of 20 gives 0.75. A near-zero
    /// maximum gives 0.
    /// </summary>
    private static float Signed(float rate, float negativeMax, float positiveMax)
    {
        if (rate >= 0f) return positiveMax <= 0.0001f ? 0f : MathX.Clamp01(rate / positiveMax);
        return negativeMax <= 0.0001f ? 0f : -MathX.Clamp01(-rate / negativeMax);
    }

    /// <summary>
    /// Resets the values along with the flag, so no speed or turn from the last manoeuvre remains.
    /// </summary>
    public void ClearMobilityThrusterOverride()
    {
        mobilityThrusterOverrideActive = false;
        mobilityThrusterFlare = false;
        mobilityThrusterSpeed01 = 0f;
        mobilityThrusterYawSigned = 0f;
        mobilityThrusterPitchSigned = 0f;
    }

    public void TriggerThrusterChargeVfx()
    {
        foreach (var group in EnumerateThrusterGroups())
            if (group is not null && !group.IsDead) group.TriggerChargeVfx();
    }

    // Every attack's cooldown start lets the chargers rebound out of their hold.
    private void WireAttackEvents(bool on)
    {
        // Each call with true needs one matching call with false: subscribing twice would trigger
        // two rebounds per cooldown. The parts must stay the same in between, or the removal would
        // address another object.
        if (mainCannon is not null)
        {
            if (on) mainCannon.OnCooldownStarted += TriggerChargerRebound;
            else mainCannon.OnCooldownStarted -= TriggerChargerRebound;
        }
        if (orbitBreaker is not null)
        {
            if (on) orbitBreaker.OnCooldownStarted += TriggerChargerRebound;
            else orbitBreaker.OnCooldownStarted -= TriggerChargerRebound;
        }
        if (reposition is not null)
        {
            if (on) reposition.OnCooldownStarted += TriggerChargerRebound;
            else reposition.OnCooldownStarted -= TriggerChargerRebound;
        }
        // The attack events above are wired even without a coordinator; TriggerChargerRebound then
        // does nothing.
        if (chargerCoordinator is null) return;
        if (on)
        {
            chargerCoordinator.OnChargerRosterChanged += HandleChargerRosterChanged;
            chargerCoordinator.OnStateChanged += RefreshBossStateModifiers;
        }
        else
        {
            chargerCoordinator.OnChargerRosterChanged -= HandleChargerRosterChanged;
            chargerCoordinator.OnStateChanged -= RefreshBossStateModifiers;
        }
    }

    private void TriggerChargerRebound() => chargerCoordinator?.TriggerRebound();

    private void HandleChargerRosterChanged()
    {
        // The multiplier is refreshed before the exposure check, so it already matches the new
        // roster when EvaluateFullyExposed runs.
        EnergyRegenMultiplier = chargerCoordinator?.EnergyRegenMultiplier ?? 1f;
        EvaluateFullyExposed();
    }

    // A defeated boss stops its attacks and decisions where they stand.
    private void StopAttacks()
    {
        // The decision maker and the attack components are disabled, while mobility stays enabled
        // and is only told to stop. Absent parts are skipped.
        if (ai is not null) ai.Enabled = false;
        if (mainCannon is not null) mainCannon.Enabled = false;
        if (orbitBreaker is not null) orbitBreaker.Enabled = false;
        if (reposition is not null) reposition.Enabled = false;
        mobility?.Stop(0f);
    }
}
