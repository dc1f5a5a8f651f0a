using Skylane.Engine.Core;
using Skylane.Engine.Input;
using Skylane.Game.Combat;

namespace Skylane.Game.Flight;

// Input subscriptions and the shared boost control. Holding the control boosts; two quick taps of it roll. A
// boost starts only once the press has outlasted a tap, so the taps of a barrel roll never start (and pay for)
// boosts of their own, and the roll finds the plane in Flight with its charge intact.
public partial class TestPlayerController
{
    private InputManager? subscribedInput;
    private bool healthSubscribed;
    private bool boostHeld;
    private bool boostStartedThisHold;
    private float boostPressTime;

    /// <summary>True from a boost press until its release.</summary>
    public bool IsBoostControlHeld => boostHeld;

    protected override void OnEnable()
    {
        base.OnEnable();
        TestHealthComponent.AnyHealthModified += HandleAnyHealthModified;
        if (hasInitialized) SubscribeInput();
    }

    protected override void OnDisable()
    {
        isShooting = false;
        TestHealthComponent.AnyHealthModified -= HandleAnyHealthModified;
        UnsubscribeInput();
        if (WeaponHandler is { IsFiringWeapon: true }) WeaponHandler.OnStopFiringWeapon();
        boostHeld = false;
        throttleUpCarried = throttleDownCarried = fireCarried = boostCarried = false;
        // The disable stops the manoeuvre routines; forget them too, so a roll or levelling cut short by a death
        // does not block that manoeuvre for the rest of the game.
        if (autoLevelCoroutine is not null || barrelRollCoroutine is not null)
        {
            autoLevelCoroutine = barrelRollCoroutine = fovTransitionCoroutine = null;
            if (planeState is PlaneState.BarrelRoll or PlaneState.AutoLevel) planeState = PlaneState.Flight;
        }
        base.OnDisable();
    }

    private void SubscribeInput()
    {
        var input = InputManager.Instance;
        if (input is not null && input.IsAlive && subscribedInput != input)
        {
            UnsubscribeInput();
            input.OnStartBoost += HandleBoostPressed;
            input.OnEndBoost += HandleBoostReleased;
            input.OnBarrelRoll += StartBarrelRoll;
            input.OnStartFirePrimaryWeapon += HandleStartFiringWeapon;
            input.OnEndFirePrimaryWeapon += HandleStopFiringWeapon;
            input.OnThrottleUpStart += HandleThrottleUpStart;
            input.OnThrottleUpEnd += HandleThrottleUpEnd;
            input.OnThrottleDownStart += HandleThrottleDownStart;
            input.OnThrottleDownEnd += HandleThrottleDownEnd;
            input.OnThrottleUpTap += HandleThrottleUpTap;
            input.OnThrottleDownTap += HandleThrottleDownTap;
            input.OnSkill1 += HandleSkill1;
            input.OnSkill2 += HandleSkill2;
            input.OnUltimate += HandleUltimate;
            subscribedInput = input;
        }
        if (HealthComponent is not null && !healthSubscribed)
        {
            HealthComponent.CurrentHPChanged += HandleCurrentHPChanged;
            healthSubscribed = true;
        }
    }

    private void UnsubscribeInput()
    {
        if (subscribedInput is { } input)
        {
            input.OnStartBoost -= HandleBoostPressed;
            input.OnEndBoost -= HandleBoostReleased;
            input.OnBarrelRoll -= StartBarrelRoll;
            input.OnStartFirePrimaryWeapon -= HandleStartFiringWeapon;
            input.OnEndFirePrimaryWeapon -= HandleStopFiringWeapon;
            input.OnThrottleUpStart -= HandleThrottleUpStart;
            input.OnThrottleUpEnd -= HandleThrottleUpEnd;
            input.OnThrottleDownStart -= HandleThrottleDownStart;
            input.OnThrottleDownEnd -= HandleThrottleDownEnd;
            input.OnThrottleUpTap -= HandleThrottleUpTap;
            input.OnThrottleDownTap -= HandleThrottleDownTap;
            input.OnSkill1 -= HandleSkill1;
            input.OnSkill2 -= HandleSkill2;
            input.OnUltimate -= HandleUltimate;
            subscribedInput = null;
        }
        if (HealthComponent is not null && healthSubscribed)
        {
            HealthComponent.CurrentHPChanged -= HandleCurrentHPChanged;
            healthSubscribed = false;
        }
    }

    // A control held while the flight map was off (a death, a hold in place) gives no press when the map comes
    // back, so its press is taken from the control itself; its release is watched here too, since the action
    // never started and so never cancels.
    private bool throttleUpCarried, throttleDownCarried, fireCarried, boostCarried;

    /// <summary>Takes up the flight controls still held (throttle, fire, boost) as if pressed now.</summary>
    private void ResumeHeldControls()
    {
        if (InputManager.Instance?.playerInputs?.Base is not { } b) return;
        if (!isThrottleUpHeld && b.ThrottleUp.IsPressed()) isThrottleUpHeld = throttleUpCarried = true;
        if (!isThrottleDownHeld && b.ThrottleDown.IsPressed()) isThrottleDownHeld = throttleDownCarried = true;
        if (!isShooting && b.FirePrimary.IsPressed())
        {
            fireCarried = true;
            HandleStartFiringWeapon();
        }
        if (!boostHeld && b.Boost.IsPressed())
        {
            boostCarried = true;
            HandleBoostPressed();
        }
    }

    private void ReleaseCarriedControls()
    {
        if (!(throttleUpCarried || throttleDownCarried || fireCarried || boostCarried)) return;
        var b = InputManager.Instance?.playerInputs?.Base;
        if (throttleUpCarried && b?.ThrottleUp.IsPressed() != true) isThrottleUpHeld = throttleUpCarried = false;
        if (throttleDownCarried && b?.ThrottleDown.IsPressed() != true) isThrottleDownHeld = throttleDownCarried = false;
        if (fireCarried && b?.FirePrimary.IsPressed() != true)
        {
            fireCarried = false;
            HandleStopFiringWeapon();
        }
        if (boostCarried && b?.Boost.IsPressed() != true)
        {
            boostCarried = false;
            HandleBoostReleased();
        }
    }

    private void HandleThrottleUpStart() => isThrottleUpHeld = true;

    private void HandleThrottleUpEnd() => isThrottleUpHeld = false;

    private void HandleThrottleDownStart() => isThrottleDownHeld = true;

    private void HandleThrottleDownEnd() => isThrottleDownHeld = false;

    private void HandleBoostPressed()
    {
        boostHeld = true;
        boostStartedThisHold = false;
        boostPressTime = Time.UnscaledTime;
    }

    private void HandleBoostReleased()
    {
        boostHeld = false;
        EndBoost();
    }

    // Once no tap can form any more (the input layer's tap time, on its clock), a held control boosts as soon as
    // the plane may (after a roll, once the charge allows); one boost per hold, so a boost that ran dry does not
    // restart while the control stays down.
    private void UpdateBoostHold()
    {
        if (!boostHeld || boostStartedThisHold) return;
        if (Time.UnscaledTime - boostPressTime <= InputSettings.DefaultTapTime + InputSettings.TimeTolerance) return;
        StartBoost();
        if (planeState != PlaneState.Boost) return;
        boostStartedThisHold = true;
        BoostsStarted++;
    }

    // The hero's skills answer only while the plane can fly.
    private void HandleSkill1()
    {
        if (MovementEnabled) AbilitySet?.TryUseSkill1();
    }

    private void HandleSkill2()
    {
        if (MovementEnabled) AbilitySet?.TryUseSkill2();
    }

    private void HandleUltimate()
    {
        if (MovementEnabled) AbilitySet?.TryUseUltimate();
    }
}
