using System.Diagnostics;

namespace Skylane.Engine.Core;

/// <summary>A source of real (unscaled) seconds, read at high resolution.</summary>
public interface IClock
{
    double Seconds { get; }
}

/// <summary>The wall clock, from a high-resolution stopwatch started at creation.</summary>
public sealed class StopwatchClock : IClock
{
    private readonly long start = Stopwatch.GetTimestamp();

    public double Seconds => Stopwatch.GetElapsedTime(start).TotalSeconds;
}

/// <summary>A clock that moves only when told; a world stepped with it advances it by each frame's delta.</summary>
public sealed class ManualClock : IClock
{
    public double Seconds { get; private set; }

    public void Advance(double seconds)
    {
        if (seconds < 0) throw new ArgumentOutOfRangeException(nameof(seconds), "A clock never runs backwards.");
        Seconds += seconds;
    }
}
