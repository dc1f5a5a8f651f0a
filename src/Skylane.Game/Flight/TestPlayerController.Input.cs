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
        // Heard from the first enable until the plane is destroyed (the handler ignores hits while it is off):
        // joining and leaving the shared event at every death and respawn copied its handler list each time.
        if (!anyHealthSubscribed) TestHealthComponent.AnyHealthModified += Handlers.HandleAnyHealthModified;
        anyHealthSubscribed = true;
        if (hasInitialized) SubscribeInput();
    }

    protected override void OnDestroy()
    {
        if (HealthComponent is not null && healthSubscribed) HealthComponent.CurrentHPChanged -= Handlers.HandleCurrentHPChanged;
        healthSubscribed = false;
        if (anyHealthSubscribed) TestHealthComponent.AnyHealthModified -= Handlers.HandleAnyHealthModified;
        anyHealthSubscribed = false;
        base.OnDestroy();
    }

    private bool anyHealthSubscribed;

    // Made once: a method group is a new delegate at each subscription, and the plane subscribes at every respawn.
    private InputHandlers? handlers;
    private InputHandlers Handlers => handlers ??= new InputHandlers(this);

    private sealed class InputHandlers(TestPlayerController p)
    {
        public readonly InputManager.PressEvent HandleBoostPressed = p.HandleBoostPressed;
        public readonly InputManager.PressEvent HandleBoostReleased = p.HandleBoostReleased;
        public readonly InputManager.PressEvent StartBarrelRoll = p.StartBarrelRoll;
        public readonly InputManager.PressEvent HandleStartFiringWeapon = p.HandleStartFiringWeapon;
        public readonly InputManager.PressEvent HandleStopFiringWeapon = p.HandleStopFiringWeapon;
        public readonly InputManager.PressEvent HandleThrottleUpStart = p.HandleThrottleUpStart;
        public readonly InputManager.PressEvent HandleThrottleUpEnd = p.HandleThrottleUpEnd;
        public readonly InputManager.PressEvent HandleThrottleDownStart = p.HandleThrottleDownStart;
        public readonly InputManager.PressEvent HandleThrottleDownEnd = p.HandleThrottleDownEnd;
        public readonly InputManager.PressEvent HandleThrottleUpTap = p.HandleThrottleUpTap;
        public readonly InputManager.PressEvent HandleThrottleDownTap = p.HandleThrottleDownTap;
        public readonly InputManager.PressEvent HandleSkill1 = p.HandleSkill1;
        public readonly InputManager.PressEvent HandleSkill2 = p.HandleSkill2;
        public readonly InputManager.PressEvent HandleUltimate = p.HandleUltimate;
        public readonly Action<int, int> HandleCurrentHPChanged = p.HandleCurrentHPChanged;
        public readonly TestHealthComponent.HealthModifiedHandler HandleAnyHealthModified = p.HandleAnyHealthModified;
    }

    protected override void OnDisable()
    {
        isShooting = false;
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
            var handlers = Handlers;
            input.OnStartBoost += handlers.HandleBoostPressed;
            input.OnEndBoost += handlers.HandleBoostReleased;
            input.OnBarrelRoll += handlers.StartBarrelRoll;
            input.OnStartFirePrimaryWeapon += handlers.HandleStartFiringWeapon;
            input.OnEndFirePrimaryWeapon += handlers.HandleStopFiringWeapon;
            input.OnThrottleUpStart += handlers.HandleThrottleUpStart;
            input.OnThrottleUpEnd += handlers.HandleThrottleUpEnd;
            input.OnThrottleDownStart += handlers.HandleThrottleDownStart;
            input.OnThrottleDownEnd += handlers.HandleThrottleDownEnd;
            input.OnThrottleUpTap += handlers.HandleThrottleUpTap;
            input.OnThrottleDownTap += handlers.HandleThrottleDownTap;
            input.OnSkill1 += handlers.HandleSkill1;
            input.OnSkill2 += handlers.HandleSkill2;
            input.OnUltimate += handlers.HandleUltimate;
            subscribedInput = input;
        }
        // Kept from the first subscription on (the handler ignores changes while the plane is off): the health's
        // other listeners made each join and leave at a death and respawn build a new handler list.
        if (HealthComponent is not null && !healthSubscribed)
        {
            HealthComponent.CurrentHPChanged += Handlers.HandleCurrentHPChanged;
            healthSubscribed = true;
        }
    }

    private void UnsubscribeInput()
    {
        if (subscribedInput is { } input)
        {
            var handlers = Handlers;
            input.OnStartBoost -= handlers.HandleBoostPressed;
            input.OnEndBoost -= handlers.HandleBoostReleased;
            input.OnBarrelRoll -= handlers.StartBarrelRoll;
            input.OnStartFirePrimaryWeapon -= handlers.HandleStartFiringWeapon;
            input.OnEndFirePrimaryWeapon -= handlers.HandleStopFiringWeapon;
            input.OnThrottleUpStart -= handlers.HandleThrottleUpStart;
            input.OnThrottleUpEnd -= handlers.HandleThrottleUpEnd;
            input.OnThrottleDownStart -= handlers.HandleThrottleDownStart;
            input.OnThrottleDownEnd -= handlers.HandleThrottleDownEnd;
            input.OnThrottleUpTap -= handlers.HandleThrottleUpTap;
            input.OnThrottleDownTap -= handlers.HandleThrottleDownTap;
            input.OnSkill1 -= handlers.HandleSkill1;
            input.OnSkill2 -= handlers.HandleSkill2;
            input.OnUltimate -= handlers.HandleUltimate;
            subscribedInput = null;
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
