namespace Skylane.Engine.Input;

/// <summary>What an interaction sees while it is processed, and the phase changes it may ask for.</summary>
public sealed class InputInteractionContext
{
    private readonly InputAction action;

    internal InputInteractionContext(InputAction action, IInputInteraction interaction, double time, bool timerHasExpired)
    {
        this.action = action;
        Interaction = interaction;
        Time = time;
        TimerHasExpired = timerHasExpired;
    }

    internal IInputInteraction Interaction { get; }

    /// <summary>The world's unscaled time of this frame, in seconds.</summary>
    public double Time { get; }

    /// <summary>True when this call comes from the timeout set by <see cref="SetTimeout"/>.</summary>
    public bool TimerHasExpired { get; }

    public InputActionPhase Phase => action.Phase;

    public bool IsWaiting => action.Phase == InputActionPhase.Waiting;

    public bool IsStarted => action.Phase == InputActionPhase.Started;

    /// <summary>True when the action's driving control is at or past <paramref name="threshold"/> (the press point when null).</summary>
    public bool ControlIsActuated(float? threshold = null) => action.Actuation >= (threshold ?? InputSettings.DefaultButtonPressPoint);

    public void Started() => action.InteractionStarted(Interaction);

    /// <summary>Performs, then returns the action to waiting (started is raised first when still waiting).</summary>
    public void Performed() => action.InteractionPerformed(Interaction, stay: false);

    /// <summary>Performs and keeps the action performed until a later cancel.</summary>
    public void PerformedAndStayPerformed() => action.InteractionPerformed(Interaction, stay: true);

    public void Canceled() => action.InteractionCanceled(Interaction);

    /// <summary>Asks to be processed again, with <see cref="TimerHasExpired"/>, once this many seconds have passed.</summary>
    public void SetTimeout(float seconds) => action.SetTimeout(Time + seconds);
}
