using System.Diagnostics;
using Skylane.Engine.Core;

namespace Skylane.Desktop;

/// <summary>The world without a window: stepped on the real clock at a steady rate, nothing drawn or played.</summary>
internal static class HeadlessRunner
{
    private const double FrameSeconds = 1.0 / 60.0;

    public static int Run(DesktopOptions options, string sceneName)
    {
        var clock = new StopwatchClock();
        using var world = new World(clock);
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
            var last = clock.Seconds;
            for (var frame = 1; !stop; frame++)
            {
                var now = clock.Seconds;
                world.Step((float)Math.Min(now - last, 0.25));
                last = now;
                if (options.Frames is { } n && frame >= n) break;
                var spare = FrameSeconds - (clock.Seconds - now);
                if (spare > 0) Thread.Sleep(TimeSpan.FromSeconds(spare));
            }
        }
        finally
        {
            Console.CancelKeyPress -= onCancel;
        }
        return 0;
    }
}
