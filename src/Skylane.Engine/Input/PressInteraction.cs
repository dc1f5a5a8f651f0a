/*
 * Turns a control's level into phase calls on the context, keeping no state of its own: each
 * Process call compares the control with a press point and a release point, then acts by Behavior
 * and the context's current phase.
 */
namespace Skylane.Engine.Input;

/// <summary>Reports presses and releases of the control against a press point (0.5 by default).</summary>
public sealed class PressInteraction : IInputInteraction
{
    /// <summary>Press point override; the default press point when null.</summary>
    public float? PressPoint { get; init; }

    public PressBehavior Behavior { get; init; } = PressBehavior.PressOnly;

    private float Point => PressPoint ?? InputSettings.DefaultButtonPressPoint;

    public void Process(InputInteractionContext context)
    {
        var pressed = context.ControlIsActuated(Point);
        // Release is tested at the press point times ButtonReleaseThreshold, so with a factor
        // below 1 a level between the two points is neither pressed nor released and the phase
        // holds.
        var released = !context.ControlIsActuated(Point * InputSettings.ButtonReleaseThreshold);
        switch (Behavior)
        {
            case PressBehavior.PressOnly:
                if (context.IsWaiting && pressed) context.PerformedAndStayPerformed();
                else if (context.Phase == InputActionPhase.Performed && released) context.Canceled();
                break;
            case PressBehavior.ReleaseOnly:
                if (context.IsWaiting && pressed) context.Started();
                else if (context.IsStarted && released) context.Performed();
                break;
            // Release calls Performed a second time here, where PressOnly cancels.
            case PressBehavior.PressAndRelease:
                if (context.IsWaiting && pressed) context.PerformedAndStayPerformed();
                else if (context.Phase == InputActionPhase.Performed && released) context.Performed();
                break;
        }
    }

    public void Reset() { }
}
