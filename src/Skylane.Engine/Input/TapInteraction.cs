namespace Skylane.Engine.Input;

/// <summary>
/// A tap: started on press; performed when released within <see cref="Duration"/> (0.2 s by default);
/// cancelled as soon as the press outlasts it.
/// </summary>
public sealed class TapInteraction : IInputInteraction
{
    private double startTime;

    /// <summary>Longest press in seconds; <see cref="InputSettings.DefaultTapTime"/> when null.</summary>
    public float? Duration { get; init; }

    public float? PressPoint { get; init; }

    private float DurationOrDefault => Duration is > 0f ? Duration.Value : InputSettings.DefaultTapTime;
    private float Point => PressPoint ?? InputSettings.DefaultButtonPressPoint;

    public void Process(InputInteractionContext context)
    {
        if (context.TimerHasExpired)
        {
            context.Canceled();
            return;
        }
        if (context.IsWaiting && context.ControlIsActuated(Point))
        {
            startTime = context.Time;
            context.Started();
            context.SetTimeout(DurationOrDefault + (float)InputSettings.TimeTolerance);
            return;
        }
        if (context.IsStarted && !context.ControlIsActuated(Point * InputSettings.ButtonReleaseThreshold))
        {
            if (context.Time - startTime <= DurationOrDefault + InputSettings.TimeTolerance) context.Performed();
            else context.Canceled();
        }
    }

    public void Reset() => startTime = 0;
}
