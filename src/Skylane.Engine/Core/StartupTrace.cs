using System.Diagnostics;

namespace Skylane.Engine.Core;

/// <summary>
/// Start-up phase times on standard error when SKYLANE_STARTUP_TRACE is set: each mark prints the milliseconds since
/// the process started and since the previous mark, so a slow start can be read phase by phase without a profiler.
/// The process clock's and the console's set-up (about 14 ms) is done on a thread of the trace's own: marks made
/// meanwhile only note their time and are printed once it is done (or at exit), later ones at once.
/// </summary>
public static class StartupTrace
{
    public const string Variable = "SKYLANE_STARTUP_TRACE";

    private static readonly bool enabled = Environment.GetEnvironmentVariable(Variable) is { Length: > 0 };
    private static readonly Queue<(string Name, long Timestamp)> queued = new();
    private static bool started, ready;
    private static double previous;
    // The process's age in milliseconds at a stopwatch reading, taken once.
    private static double ageAtReading;
    private static long reading;

    /// <summary>Prints "startup NAME at MS (+MS)" when tracing is on; does nothing otherwise.</summary>
    public static void Mark(string name)
    {
        if (!enabled) return;
        lock (queued)
        {
            // Read inside the lock, so marks of several threads come out in the order of their times.
            queued.Enqueue((name, Stopwatch.GetTimestamp()));
            if (ready) PrintQueued();
            if (started) return;
            started = true;
        }
        new Thread(() => SetUp()) { IsBackground = true, Name = "Start-up trace" }.Start();
        AppDomain.CurrentDomain.ProcessExit += (_, _) => SetUp();
    }

    private static void SetUp()
    {
        // The start time first: reading it is the slow part, and the age and the stopwatch must be read together.
        var start = Process.GetCurrentProcess().StartTime;
        var now = Stopwatch.GetTimestamp();
        var age = (DateTime.Now - start).TotalMilliseconds;
        _ = Console.Error;
        lock (queued)
        {
            if (!ready) (ageAtReading, reading, ready) = (age, now, true);
            PrintQueued();
        }
    }

    private static void PrintQueued()
    {
        while (queued.TryDequeue(out var mark))
        {
            var at = ageAtReading + Stopwatch.GetElapsedTime(reading, mark.Timestamp).TotalMilliseconds;
            Console.Error.WriteLine($"startup {mark.Name} at {at:F0} ms (+{at - previous:F0})");
            previous = at;
        }
    }
}
