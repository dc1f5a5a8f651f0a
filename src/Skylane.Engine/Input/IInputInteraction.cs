namespace Skylane.Engine.Input;

/// <summary>
/// A pattern of control use that drives an action's phases (press, tap, multi-tap). The action calls
/// <see cref="Process"/> whenever its control's actuation changes and when a timeout the interaction set runs out.
/// </summary>
public interface IInputInteraction
{
    void Process(InputInteractionContext context);

    /// <summary>Forgets any pattern in progress (after it completed or was cancelled, or the action was disabled).</summary>
    void Reset();
}
