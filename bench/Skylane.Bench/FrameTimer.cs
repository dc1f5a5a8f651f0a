using System.Diagnostics;

namespace Skylane.Bench;

/// <summary>
/// Times a frame loop: warms up for at least <see cref="WarmUpSeconds"/> and <see cref="MinFrames"/> frames (so tiered
/// compilation has replaced the first code and buffers have grown), then measures for as long again.
/// </summary>
public static class FrameTimer
{
    public const double WarmUpSeconds = 2.0;
    public const double MeasureSeconds = 3.0;
    public const int MinFrames = 60;

    /// <summary>What every timed loop is configured with, for the benchmark's header.</summary>
    public static string Describe() =>
        $"warm-up {WarmUpSeconds:0.#} s, measured {MeasureSeconds:0.#} s, each at least {MinFrames} frames";

    /// <summary>Frames run and milliseconds per frame of the measured part.</summary>
    public static (int Frames, double MsPerFrame) Measure(Action frame)
    {
        Run(frame, WarmUpSeconds);
        var (frames, elapsed) = Run(frame, MeasureSeconds);
        return (frames, elapsed.TotalMilliseconds / frames);
    }

    private static (int Frames, TimeSpan Elapsed) Run(Action frame, double seconds)
    {
        var sw = Stopwatch.StartNew();
        var frames = 0;
        while (frames < MinFrames || sw.Elapsed.TotalSeconds < seconds)
        {
            frame();
            frames++;
        }
        return (frames, sw.Elapsed);
    }
}
