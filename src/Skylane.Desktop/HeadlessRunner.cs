using System.Diagnostics;
using Skylane.Engine.Core;

namespace Skylane.Desktop;

/// <summary>
/// The world without a window, nothing drawn or played. It steps a fixed frame time on a simulated clock and seeds
/// the random numbers (0 unless --seed), so one script gives one report; with --frames it runs as fast as it
/// can (but for the frames its script waits on a condition), else it keeps pace with the wall clock until Ctrl+C.
/// A wait not met within its limit ends the run with exit code 1 after the report.
/// </summary>
internal static class HeadlessRunner
{
    /// <summary>The simulated length of every headless frame, in seconds.</summary>
    public const float FrameSeconds = 1f / 60f;

    public static int Run(DesktopOptions options, string sceneName)
    {
        using var world = new World(new ManualClock());
        using var run = new ScriptedRun(world, options, defaultSeed: 0);
        if (!world.Scenes.LoadNow(sceneName)) return 1;
        var stop = false;
        ConsoleCancelEventHandler onCancel = (_, e) =>
        {
            e.Cancel = true;
            stop = true;
        };
        Console.CancelKeyPress += onCancel;
        try
        {
            var wall = Stopwatch.StartNew();
            for (var frame = 1; !stop; frame++)
            {
                world.Step(FrameSeconds);
                if (run.Failed()) break;
                if (run.EndsWithFrame()) break;
                if (options.IsTimed)
                {
                    run.PaceWhileWaiting(FrameSeconds);
                    continue;
                }
                var spare = frame * (double)FrameSeconds - wall.Elapsed.TotalSeconds;
                if (spare > 0) Thread.Sleep(TimeSpan.FromSeconds(spare));
            }
        }
        finally
        {
            Console.CancelKeyPress -= onCancel;
        }
        return run.WriteReport() && run.Failure is null ? 0 : 1;
    }
}
