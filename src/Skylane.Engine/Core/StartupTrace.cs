using System.Diagnostics;

namespace Skylane.Engine.Core;

/// <summary>
/// Start-up phase times on standard error when SKYLANE_STARTUP_TRACE is set: each mark prints the milliseconds since
/// the process started and since the previous mark, so a slow start can be read phase by phase without a profiler.
/// A mark only takes the time and queues its name; a thread of the trace's own prints, so the first mark does not
/// hold up the start it measures with the process clock's and the console's set-up (about 14 ms). Marks still
/// queued when the process exits are printed then.
/// </summary>
public static class StartupTrace
{
    public const string Variable = "SKYLANE_STARTUP_TRACE";

    private static readonly bool enabled = Environment.GetEnvironmentVariable(Variable) is { Length: > 0 };
    private static readonly Queue<(string Name, long Timestamp)> queued = new();
    private static readonly object printing = new();
    private static Thread? printer;
    private static double previous;
    // The process's age in milliseconds at a stopwatch reading, taken once, by the printer unless the exit comes first.
    private static double ageAtReading;
    private static long reading;

    /// <summary>Prints "startup NAME at MS (+MS)" when tracing is on; does nothing otherwise.</summary>
    public static void Mark(string name)
    {
        if (!enabled) return;
        lock (queued)
        {
            // Read inside the lock, so marks of several threads queue in the order of their times.
            queued.Enqueue((name, Stopwatch.GetTimestamp()));
            Monitor.Pulse(queued);
            if (printer is not null) return;
            printer = new Thread(Print) { IsBackground = true, Name = "Start-up trace" };
            printer.Start();
        }
        AppDomain.CurrentDomain.ProcessExit += (_, _) => PrintQueued();
    }

    private static void Print()
    {
        while (true)
        {
            PrintQueued();
            lock (queued)
                while (queued.Count == 0) Monitor.Wait(queued);
        }
    }

    private static void PrintQueued()
    {
        lock (printing)
        {
            if (reading == 0)
            {
                ageAtReading = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
                reading = Stopwatch.GetTimestamp();
            }
            while (true)
            {
                (string Name, long Timestamp) mark;
                lock (queued)
                    if (!queued.TryDequeue(out mark)) return;
                var at = ageAtReading + Stopwatch.GetElapsedTime(reading, mark.Timestamp).TotalMilliseconds;
                Console.Error.WriteLine($"startup {mark.Name} at {at:F0} ms (+{at - previous:F0})");
                previous = at;
            }
        }
    }
}
