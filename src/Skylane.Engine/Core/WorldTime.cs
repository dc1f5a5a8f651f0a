namespace Skylane.Engine.Core;

/// <summary>
/// One world's time. Inside a fixed step, <see cref="DeltaTime"/> is the fixed delta and
/// <see cref="GameTime"/> the fixed-step time, as game code written for fixed steps expects.
/// </summary>
public sealed class WorldTime
{
    private readonly IClock clock;
    private float timeScale = 1f;
    private float fixedDeltaTime = 0.02f;
    private double frameTime;
    private float frameDelta;

    /// <summary>
    /// Slack, in seconds, when a timer is compared with game time: frame deltas arrive as floats, so five
    /// frames of 0.02 s add up to a hair under 0.1 s. Waits and interval checks count a time within this
    /// slack as reached.
    /// </summary>
    public const double Tolerance = 1e-4;

    /// <summary>True when game time has reached <paramref name="time"/> (within <see cref="Tolerance"/>).</summary>
    public bool HasReached(double time) => GameTimeAsDouble >= time - Tolerance;

    internal WorldTime(IClock clock)
    {
        this.clock = clock;
        StartSeconds = clock.Seconds;
    }

    internal double StartSeconds { get; }

    internal IClock Clock => clock;

    /// <summary>Scaled seconds since the last frame (the fixed delta inside a fixed step).</summary>
    public float DeltaTime => InFixedStep ? fixedDeltaTime : frameDelta;

    /// <summary>Real seconds since the last frame, independent of the time scale.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Seconds per fixed step (0.02 by default); values below 0.0001 are refused.</summary>
    public float FixedDeltaTime
    {
        get => fixedDeltaTime;
        set
        {
            if (!(value >= 0.0001f)) throw new ArgumentOutOfRangeException(nameof(value), "The fixed step must be at least 0.0001 s.");
            fixedDeltaTime = value;
        }
    }

    /// <summary>Scale applied to game time; negative values clamp to 0 (paused).</summary>
    public float TimeScale
    {
        get => timeScale;
        set => timeScale = float.IsNaN(value) ? 1f : Math.Max(0f, value);
    }

    /// <summary>Largest scaled delta one frame may add, so a stall does not fast-forward the game.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    /// <summary>Most fixed steps run in one frame; beyond it the backlog is dropped.</summary>
    public int MaxFixedStepsPerFrame { get; set; } = 5;

    /// <summary>Scaled seconds since the world started, as of this frame (the fixed-step time inside a fixed step).</summary>
    public float GameTime => (float)GameTimeAsDouble;

    public double GameTimeAsDouble => InFixedStep ? FixedTimeAsDouble : frameTime;

    /// <summary>Unscaled seconds since the world started, as of this frame.</summary>
    public float UnscaledTime { get; private set; }

    /// <summary>Time of the current or last fixed step, in scaled seconds.</summary>
    public float FixedTime => (float)FixedTimeAsDouble;

    public double FixedTimeAsDouble { get; private set; }

    /// <summary>Real seconds since the world started, read from the clock now (changes within a frame).</summary>
    public float RealtimeSinceStartup => (float)(clock.Seconds - StartSeconds);

    public double RealtimeSinceStartupAsDouble => clock.Seconds - StartSeconds;

    /// <summary>Frames begun so far; the first frame is 1.</summary>
    public int FrameCount { get; private set; }

    /// <summary>Fixed steps run so far.</summary>
    public long FixedStepCount { get; private set; }

    public bool InFixedStep { get; private set; }

    /// <summary>Scaled seconds since the active scene was loaded.</summary>
    public float TimeSinceSceneLoad => (float)(frameTime - SceneLoadTime);

    internal double SceneLoadTime { get; set; }

    internal void BeginFrame(float unscaledDelta)
    {
        FrameCount++;
        UnscaledDeltaTime = Math.Max(0f, unscaledDelta);
        UnscaledTime += UnscaledDeltaTime;
        frameDelta = Math.Min(UnscaledDeltaTime * timeScale, MaximumDeltaTime);
        frameTime += frameDelta;
    }

    /// <summary>Whether another fixed step is due; drops the backlog beyond the per-frame limit.</summary>
    internal bool FixedStepDue(int stepsThisFrame)
    {
        if (FixedTimeAsDouble + fixedDeltaTime > frameTime + Tolerance) return false;
        if (stepsThisFrame < MaxFixedStepsPerFrame) return true;
        FixedTimeAsDouble = frameTime - (frameTime - FixedTimeAsDouble) % fixedDeltaTime;
        return false;
    }

    internal void BeginFixedStep()
    {
        FixedTimeAsDouble += fixedDeltaTime;
        FixedStepCount++;
        InFixedStep = true;
    }

    internal void EndFixedStep() => InFixedStep = false;
}
