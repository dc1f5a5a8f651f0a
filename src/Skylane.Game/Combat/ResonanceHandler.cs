using Skylane.Engine.Core;
using Skylane.Engine.Maths;
using Skylane.Engine.Rendering;
using Skylane.Engine.UI;
using Skylane.Game.Flight;
using Skylane.Game.Hud;
using Skylane.Game.Shared;

namespace Skylane.Game.Combat;

/// <summary>
/// The plane's resonance pool, which pays for boosts (10 at the start, then a drain per second) and barrel rolls
/// (25 at once). It refills after a recharge delay, ends a boost that runs dry and tells the controller, fills the
/// HUD's resonance bar and plays the vapour effects of speed events. Drain, charge, maximum and boost speed pass
/// through the stat formula. Does nothing until <c>Initialize</c>.
/// </summary>
public sealed class ResonanceHandler : Behaviour
{
    public const float BoostStartCost = 10f;
    public const float BoostMinimumCharge = 10f;
    public const float BoostStopCharge = 5f;
    public const float BarrelRollMinimumCharge = 15f;
    public const float BarrelRollCost = 25f;
    public const float StartChargeFraction = 0.25f;

    public ParticleSystem? barrelRollVapour;
    public ParticleSystem? sonicBoomVapour;
    public ParticleSystem? boostVapour;
    /// <summary>Base maximum charge, before the ResonanceMax stat.</summary>
    public float maxCharge = 100f;
    public Image? resonanceBarLeft;
    public Image? resonanceBarRight;
    public float rechargeTimer;
    public Controller? attachedController;
    public TestController? attachedTestController;
    public PlaneStatsHandler? planeStatsHandler;
    public StatusHandler? statusHandler;

    /// <summary>A barrel roll ended.</summary>
    public event Action? OnEndBarrelRoll;

    public float CurrentCharge { get; private set; }

    public bool IsBoosting { get; private set; }

    public bool IsRolling { get; private set; }

    public float MaxCharge => Modified(maxCharge, StatType.ResonanceMax);

    /// <summary>Charge drained per second while boosting.</summary>
    public float DrainRate => Modified(planeStatsHandler?.resonanceDrain ?? 0f, StatType.ResonanceDrain);

    /// <summary>Charge regained per second while recharging.</summary>
    public float ChargeRate => Modified(planeStatsHandler?.resonanceRecharge ?? 0f, StatType.ResonanceCharge);

    /// <summary>The target-speed multiplier the flight models apply while boosting.</summary>
    public float SpeedMultiplier => Modified(planeStatsHandler?.resonanceSpeedMultiplier ?? 0f, StatType.ResonanceSpeed);

    private float RechargeDelay => planeStatsHandler?.resonanceRechargeDelay ?? 0f;

    /// <summary>Binds the handler to its plane and the online HUD's bar (none for bots).</summary>
    public void Initialize(UIManager? ui) => Initialize(ui?.resonanceBarLeft, ui?.resonanceBarRight);

    /// <summary>Binds the handler to its plane and the offline HUD's bar (none for bots).</summary>
    public void Initialize(TestUIManager? ui) => Initialize(ui?.resonanceBarLeft, ui?.resonanceBarRight);

    private void Initialize(Image? left, Image? right)
    {
        statusHandler = GetComponent<StatusHandler>();
        planeStatsHandler = GetComponent<PlaneStatsHandler>();
        attachedController = GetComponent<Controller>();
        attachedTestController = GetComponent<TestController>();
        if (statusHandler is null) Log.Error("[ResonanceHandler] Missing StatusHandler reference.", this);
        if (planeStatsHandler is null) Log.Error("[ResonanceHandler] Missing PlaneStatsHandler reference.", this);
        // A quarter of the base maximum, not of the stat-modified one.
        CurrentCharge = maxCharge * StartChargeFraction;
        resonanceBarLeft = left;
        resonanceBarRight = right;
        DrawBar();
    }

    /// <summary>Starts a boost when the charge exceeds 10 and the plane neither boosts nor rolls; pays 10 at once.</summary>
    public bool TryStartBoost()
    {
        if (CurrentCharge <= BoostMinimumCharge || IsBoosting || IsRolling) return false;
        IsBoosting = true;
        CurrentCharge -= BoostStartCost;
        DrawBar();
        return true;
    }

    /// <summary>Starts a roll when the charge is at least 15 and the plane neither boosts nor rolls; pays 25, so the charge may go below 0.</summary>
    public bool TryBarrelRoll()
    {
        if (CurrentCharge < BarrelRollMinimumCharge || IsBoosting || IsRolling) return false;
        IsRolling = true;
        CurrentCharge -= BarrelRollCost;
        DrawBar();
        return true;
    }

    /// <summary>Ends the boost and restarts the recharge delay; with notification the plane's controller is told.</summary>
    public void StopBoost(bool notifyController)
    {
        IsBoosting = false;
        rechargeTimer = RechargeDelay;
        if (!notifyController) return;
        if (attachedController is not null) attachedController.HandleResonanceBoostStopped();
        else attachedTestController?.HandleResonanceBoostStopped();
    }

    /// <summary>Ends the roll, restarts the recharge delay, then raises <see cref="OnEndBarrelRoll"/>.</summary>
    public void EndBarrelRoll()
    {
        IsRolling = false;
        rechargeTimer = RechargeDelay;
        OnEndBarrelRoll?.Invoke();
    }

    /// <summary>Adds charge up to the maximum; no lower limit.</summary>
    public void GainCharge(float amount)
    {
        CurrentCharge = MathF.Min(MaxCharge, CurrentCharge + amount);
        DrawBar();
    }

    public void HandleSpeedEvents(SpeedUtility.SpeedEventResult events)
    {
        if (events.rapidSpeedChange) boostVapour?.Play();
        if (events.barrelRollVapour) barrelRollVapour?.Play();
        if (events.sonicBoom) sonicBoomVapour?.Play();
    }

    protected override void Update()
    {
        if (statusHandler is null) return;
        // Countdowns and the death presentation freeze the charge.
        if (attachedTestController is TestPlayerController { MovementEnabled: false }) return;

        var dt = Time.DeltaTime;
        if (IsBoosting)
        {
            CurrentCharge = MathF.Max(0f, CurrentCharge - DrainRate * dt);
            DrawBar();
            if (CurrentCharge <= BoostStopCharge) StopBoost(true);
            return;
        }
        // At full charge the recharge delay does not count down.
        if (CurrentCharge >= MaxCharge) return;
        if (rechargeTimer > 0f)
        {
            rechargeTimer -= dt;
            return;
        }
        // A roll holds the charge still; its recharge delay restarts when it ends.
        if (!IsRolling) CurrentCharge = MathF.Min(MaxCharge, CurrentCharge + ChargeRate * dt);
        DrawBar();
    }

    protected override void OnDisable()
    {
        if (IsBoosting) StopBoost(false);
        if (IsRolling) EndBarrelRoll();
        barrelRollVapour?.StopAndClear();
        sonicBoomVapour?.StopAndClear();
        boostVapour?.StopAndClear();
    }

    // The left half fills first, then the right.
    private void DrawBar()
    {
        if (resonanceBarLeft is null) return;
        var max = MaxCharge;
        // A maximum modified to zero or below would divide into NaN; show the bar empty instead.
        var r = max > 0f ? MathX.Clamp01(CurrentCharge / max) : 0f;
        resonanceBarLeft.FillAmount = r >= 0.5f ? 1f : 2f * r;
        if (resonanceBarRight is not null) resonanceBarRight.FillAmount = r > 0.5f ? (r - 0.5f) * 2f : 0f;
    }

    private float Modified(float baseValue, StatType stat) =>
        statusHandler is null ? baseValue : StatUtility.CalculateModifiedValue(baseValue, statusHandler.GetTotals(stat));
}
