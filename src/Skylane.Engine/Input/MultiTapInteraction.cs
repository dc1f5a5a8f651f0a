/*
 * Recognises a multi-tap as a small state machine that Process advances by at most one step per
 * call. It alternates between waiting for a release and waiting for the next press, and sets a new
 * timeout on the context at each change. After Performed or Canceled the step and tap count stay
 * as they are; only Reset takes them back to the start, so it must run before the next sequence.
 */
namespace Skylane.Engine.Input;

/// <summary>
/// Several taps in a row: started on the first press; performed when the last of <see cref="TapCount"/> taps
/// (2 by default) is released, each tap lasting at most <see cref="TapTime"/> (0.2 s) and each following press
/// coming at most <see cref="TapDelay"/> (0.75 s) after the previous release; cancelled when a limit is broken.
/// </summary>
public sealed class MultiTapInteraction : IInputInteraction
{
    private enum Step { None, WaitingForRelease, WaitingForPress }

    private Step step;
    private int taps;
    private double tapStart, lastRelease;

    public float? TapTime { get; init; }
    public float? TapDelay { get; init; }
    public int? TapCount { get; init; }
    public float? PressPoint { get; init; }

    /// <summary>
    /// Null, zero and negative settings all select the default, whereas PressPoint falls back only
    /// on null.
    /// </summary>
    private float TapTimeOrDefault => TapTime is > 0f ? TapTime.Value : InputSettings.DefaultTapTime;
    private float TapDelayOrDefault => TapDelay is > 0f ? TapDelay.Value : InputSettings.MultiTapDelayTime;
    private int TapCountOrDefault => TapCount is > 0 ? TapCount.Value : InputSettings.DefaultTapCount;
    private float Point => PressPoint ?? InputSettings.DefaultButtonPressPoint;

    public void Process(InputInteractionContext context)
    {
        const double slack = InputSettings.TimeTolerance;
        // Covers limits that run out with no change of the control, such as a button held too
        // long.
        if (context.TimerHasExpired)
        {
            context.Canceled();
            return;
        }
        switch (step)
        {
            case Step.None:
                if (!context.ControlIsActuated(Point)) return;
                step = Step.WaitingForRelease;
                tapStart = context.Time;
                context.Started();
                context.SetTimeout(TapTimeOrDefault + (float)slack);
                return;
            case Step.WaitingForRelease:
                // The release point lies below the press point, so a value hovering near it does
                // not count as extra taps: with 0.5, release needs less than 0.375.
                if (context.ControlIsActuated(Point * InputSettings.ButtonReleaseThreshold)) return;
                if (context.Time - tapStart > TapTimeOrDefault + slack)
                {
                    context.Canceled();
                    return;
                }
                // With two taps needed, the first release makes taps 1 and waits for a press; the
                // second makes it 2 and performs.
                if (++taps >= TapCountOrDefault)
                {
                    context.Performed();
                    return;
                }
                step = Step.WaitingForPress;
                lastRelease = context.Time;
                context.SetTimeout(TapDelayOrDefault + (float)slack);
                return;
            case Step.WaitingForPress:
                if (!context.ControlIsActuated(Point)) return;
                if (context.Time - lastRelease > TapDelayOrDefault + slack)
                {
                    context.Canceled();
                    return;
                }
                step = Step.WaitingForRelease;
                tapStart = context.Time;
                context.SetTimeout(TapTimeOrDefault + (float)slack);
                return;
        }
    }

    public void Reset()
    {
        // The two times need no reset, as each is written before the step that reads it.
        step = Step.None;
        taps = 0;
    }
}
