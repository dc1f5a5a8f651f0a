/*
 * Turns the phases of the layout's input actions into events that other code subscribes to without
 * touching the actions. Awake creates the layout, then calls the two register methods once, one
 * for flying and one for plane selection. They attach lambdas through Press, which maps started
 * and canceled to a start and an end event, and PerformedBy, which raises on a performed phase of
 * one interaction type. Pointer and zoom actions are wired by hand because their events carry a
 * value.
 */
using System.Numerics;
using Skylane.Engine.Input;

namespace Skylane.Game.Flight;

public sealed partial class InputManager
{
    public event PressEvent? OnStartFirePrimaryWeapon;
    public event PressEvent? OnEndFirePrimaryWeapon;
    public event PressEvent? OnStartFireSecondaryWeapon;
    public event PressEvent? OnEndFireSecondaryWeapon;
    public event PressEvent? OnStartBoost;
    public event PressEvent? OnEndBoost;
    /// <summary>Two quick taps of the boost control.</summary>
    public event PressEvent? OnBarrelRoll;
    /// <summary>
    /// The tap comes from an action of its own, separate from the start and end pair, so a handler
    /// must not expect the three in a fixed order.
    /// </summary>
    public event PressEvent? OnThrottleUpTap;
    public event PressEvent? OnThrottleUpStart;
    public event PressEvent? OnThrottleUpEnd;
    public event PressEvent? OnThrottleDownTap;
    public event PressEvent? OnThrottleDownStart;
    public event PressEvent? OnThrottleDownEnd;
    /// <summary>Raised right after <see cref="OnPointerDown"/>, also when that has no handlers.</summary>
    public event PressEvent? OnTouchStart;
    public event PressEvent? OnTouchEnd;
    public event Vector2Event? OnPointerDown;
    public event Vector2Event? OnPointerUp;
    /// <summary>
    /// Finger events carry no position; a handler polls the matching finger property during the
    /// call, as MobileInputHandler does to place its joystick.
    /// </summary>
    public event PressEvent? OnBaseFinger1Start;
    public event PressEvent? OnBaseFinger1End;
    public event PressEvent? OnBaseFinger2Start;
    public event PressEvent? OnbaseFinger2End;
    public event PressEvent? OnSkill1;
    public event PressEvent? OnSkill2;
    public event PressEvent? OnUltimate;
    public event PressEvent? OnMenu;
    public event PressEvent? OnPlaneSelectionCycleLeftStart;
    public event PressEvent? OnPlaneSelectionCycleLeftEnd;
    public event PressEvent? OnPlaneSelectionCycleRightStart;
    public event PressEvent? OnPlaneSelectionCycleRightEnd;
    public event PressEvent? OnPlaneSelectionSelect;
    public event PressEvent? OnPlaneSelectionInfoToggle;
    public event PressEvent? OnPlaneSelectionHangarMove;
    public event PressEvent? OnPlaneSelectionGoBack;
    public event Vector2Event? OnPlaneSelectionPointerDown;
    public event Vector2Event? OnPlaneSelectionPointerUp;
    public event PressEvent? OnPlaneSelectionFinger1Start;
    public event PressEvent? OnPlaneSelectionFinger1End;
    public event PressEvent? OnPlaneSelectionFinger2Start;
    public event PressEvent? OnPlaneSelectionFinger2End;
    /// <summary>
    /// Carries the vertical part of the zoom value, unscaled and unclamped.
    /// </summary>
    public event FloatEvent? OnPlaneSelectionScroll;

    // Attached once for the manager's lifetime; a raise uses the handler list as it was when it began.
    private void RegisterBaseMaps()
    {
        // Needs playerInputs, which Awake sets beforehand. A second call would attach a second set
        // of lambdas, and one press would then raise its event twice.
        var b = playerInputs!.Base;
        Press(b.FirePrimary, () => OnStartFirePrimaryWeapon, () => OnEndFirePrimaryWeapon);
        Press(b.FireSecondary, () => OnStartFireSecondaryWeapon, () => OnEndFireSecondaryWeapon);
        Press(b.Boost, () => OnStartBoost, () => OnEndBoost);
        PerformedBy<MultiTapInteraction>(b.BarrelRoll, () => OnBarrelRoll);
        PerformedBy<TapInteraction>(b.ThrottleUpTap, () => OnThrottleUpTap);
        Press(b.ThrottleUp, () => OnThrottleUpStart, () => OnThrottleUpEnd);
        PerformedBy<TapInteraction>(b.ThrottleDownTap, () => OnThrottleDownTap);
        Press(b.ThrottleDown, () => OnThrottleDownStart, () => OnThrottleDownEnd);
        // Position first, then the plain touch event, so a touch handler runs after the pointer
        // handlers have stored where the press landed.
        b.Tap.Started += _ =>
        {
            if (OnPointerDown is { } down) down(GetCurrentTapPosition);
            OnTouchStart?.Invoke();
        };
        b.Tap.Canceled += _ =>
        {
            if (OnPointerUp is { } up) up(GetCurrentTapPosition);
            OnTouchEnd?.Invoke();
        };
        Press(b.FirstFinger, () => OnBaseFinger1Start, () => OnBaseFinger1End);
        Press(b.SecondFinger, () => OnBaseFinger2Start, () => OnbaseFinger2End);
        // With null for the release, letting go of the control raises nothing.
        Press(b.Skill1, () => OnSkill1, null);
        Press(b.Skill2, () => OnSkill2, null);
        Press(b.Ultimate, () => OnUltimate, null);
        Press(b.Menu, () => OnMenu, null);
    }

    private void RegisterPlaneSelectionMap()
    {
        var p = playerInputs!.PlaneSelection;
        Press(p.CycleLeft, () => OnPlaneSelectionCycleLeftStart, () => OnPlaneSelectionCycleLeftEnd);
        Press(p.CycleRight, () => OnPlaneSelectionCycleRightStart, () => OnPlaneSelectionCycleRightEnd);
        Press(p.Select, () => OnPlaneSelectionSelect, null);
        Press(p.InfoToggle, () => OnPlaneSelectionInfoToggle, null);
        Press(p.EnterHangar, () => OnPlaneSelectionHangarMove, null);
        Press(p.GoBack, () => OnPlaneSelectionGoBack, null);
        // The position is read when the event has handlers; without any, the null-conditional call
        // skips the read too.
        p.Tap.Started += _ => OnPlaneSelectionPointerDown?.Invoke(GetPlaneSelectionPointerPosition);
        p.Tap.Canceled += _ => OnPlaneSelectionPointerUp?.Invoke(GetPlaneSelectionPointerPosition);
        Press(p.FirstFinger, () => OnPlaneSelectionFinger1Start, () => OnPlaneSelectionFinger1End);
        Press(p.SecondFinger, () => OnPlaneSelectionFinger2Start, () => OnPlaneSelectionFinger2End);
        // Drops the horizontal part: a zoom value of (3, -1) raises the event with -1.
        p.Zoom.Performed += c => OnPlaneSelectionScroll?.Invoke(c.ReadValue<Vector2>().Y);
    }

    // The event is read at raise time (a getter), so handlers added after registration are seen.
    private static void Press(InputAction action, Func<PressEvent?> started, Func<PressEvent?>? cancelled)
    {
        // Calling the getter yields null while nobody has subscribed, so the press is then
        // ignored.
        action.Started += _ => started()?.Invoke();
        if (cancelled is not null) action.Canceled += _ => cancelled()?.Invoke();
    }

    /// <summary>
    /// Raises when the interaction that completed the action is a T; a performed phase from another
    /// interaction, or from none, is dropped. With MultiTapInteraction, a binding completed by a
    /// plain tap raises no barrel roll.
    /// </summary>
    private static void PerformedBy<T>(InputAction action, Func<PressEvent?> performed) where T : IInputInteraction
    {
        action.Performed += c =>
        {
            if (c.Interaction is T) performed()?.Invoke();
        };
    }
}
