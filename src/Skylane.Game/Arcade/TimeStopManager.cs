using Skylane.Engine.Audio;
using Skylane.Engine.Core;

namespace Skylane.Game.Arcade;

/// <summary>
/// The one owner of the game's time scale in an arcade run: short hit stops on impacts (counted down on real
/// time) and the pause of the in-run menu, which cancels a running stop and silences the audio.
/// </summary>
public sealed class TimeStopManager : Behaviour
{
    public float defaultStopDurationSeconds = 0.05f;
    public float defaultTimeScaleDuringStop;

    private float restoreTimeScale = 1f;
    private float stopTimerUnscaled;
    private float targetTimeScale = 1f;
    private bool isStopping;

    public bool IsPaused { get; private set; }
    public bool IsStopping => isStopping;

    protected override void Awake() => restoreTimeScale = World.Time.TimeScale;

    /// <summary>
    /// A stop of <paramref name="durationSeconds"/> real seconds at <paramref name="timeScaleDuringStop"/> (clamped
    /// to 0..1); ignored while paused or for no duration. Overlapping stops keep the longer time and the lower scale.
    /// </summary>
    public void RequestHitStop(float durationSeconds, float timeScaleDuringStop)
    {
        if (IsPaused) return;
        var scale = Math.Clamp(timeScaleDuringStop, 0f, 1f);
        var duration = MathF.Max(0f, durationSeconds);
        if (duration <= 0f) return;
        if (isStopping)
        {
            stopTimerUnscaled = MathF.Max(stopTimerUnscaled, duration);
            targetTimeScale = MathF.Min(targetTimeScale, scale);
        }
        else
        {
            restoreTimeScale = World.Time.TimeScale;
            stopTimerUnscaled = duration;
            targetTimeScale = scale;
            isStopping = true;
        }
        Apply(targetTimeScale);
    }

    public void RequestDefaultHitStop() => RequestHitStop(defaultStopDurationSeconds, defaultTimeScaleDuringStop);

    /// <summary>Pauses (time scale 0, audio paused; a running stop is cancelled) or resumes to the scale from before.</summary>
    public void SetPaused(bool isPaused)
    {
        if (IsPaused == isPaused) return;
        IsPaused = isPaused;
        AudioListener.Pause = isPaused;
        if (isPaused)
        {
            if (isStopping) CancelStop();
            else restoreTimeScale = World.Time.TimeScale;
            Apply(0f);
        }
        else Apply(restoreTimeScale);
    }

    protected override void Update()
    {
        if (IsPaused || !isStopping) return;
        stopTimerUnscaled -= World.Time.UnscaledDeltaTime;
        if (stopTimerUnscaled > 0f) return;
        Apply(restoreTimeScale);
        CancelStop();
    }

    private void CancelStop()
    {
        isStopping = false;
        stopTimerUnscaled = 0f;
        targetTimeScale = 1f;
    }

    private void Apply(float scale) => World.Time.TimeScale = MathF.Max(0f, scale);
}
