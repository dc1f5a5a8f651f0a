using System.Diagnostics;

namespace Skylane.Engine.Core;

/// <summary>
/// Start-up phase times on standard error when SKYLANE_STARTUP_TRACE is set: each mark prints the milliseconds since
/// the process started and since the previous mark, so a slow start can be read phase by phase without a profiler.
/// </summary>
public static class StartupTrace
{
    public const string Variable = "SKYLANE_STARTUP_TRACE";

    private static readonly bool enabled = Environment.GetEnvironmentVariable(Variable) is { Length: > 0 };
    private static double previous;

    /// <summary>Prints "startup NAME at MS (+MS)" when tracing is on; does nothing otherwise.</summary>
    public static void Mark(string name)
    {
        if (!enabled) return;
        var now = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
        lock (typeof(StartupTrace))
        {
            Console.Error.WriteLine($"startup {name} at {now:F0} ms (+{now - previous:F0})");
            previous = now;
        }
    }
}
