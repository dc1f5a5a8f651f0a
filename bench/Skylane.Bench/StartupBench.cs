using System.Diagnostics;
using Raylib_cs;

namespace Skylane.Bench;

/// <summary>
/// Start-up of the desktop program (default scene, one frame, then exit) beside a bare raylib program that opens
/// the same window, presents one cleared frame and exits: both as fresh processes, timed from start to exit,
/// alternating, median and fastest of several runs (run under xvfb-run on a headless machine).
/// </summary>
public static class StartupBench
{
    private const int Runs = 7;
    public const string BareWindowArgument = "--bare-window";

    public static void Run()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            Console.WriteLine("startup: skipped, no display (run under xvfb-run -a).");
            return;
        }
        var here = AppContext.BaseDirectory;
        string[] desktop = [Path.Combine(here, "Skylane.Desktop.dll"), "--frames", "1"];
        string[] bare = [Path.Combine(here, "Skylane.Bench.dll"), BareWindowArgument];
        Console.WriteLine($"{Runs} runs each, alternating, after one unmeasured run of each (disk cache); desktop: {string.Join(' ', desktop.Skip(1))} (default scene); bare: one cleared 1280x720 frame");
        Time(desktop);
        Time(bare);
        var project = new List<double>();
        var baseline = new List<double>();
        for (var i = 0; i < Runs; i++)
        {
            project.Add(Time(desktop));
            baseline.Add(Time(bare));
        }
        Report("desktop program", project);
        Report("bare raylib window", baseline);
        Console.WriteLine($"  desktop at {Median(project) / Median(baseline):F2}x the bare window's start-up (medians)");
        Console.WriteLine($"startup desktop {Median(project) / 1000:F2} bare {Median(baseline) / 1000:F2} ratio {Median(project) / Median(baseline):F2}");
    }

    /// <summary>The bare program: a 1280x720 window, one cleared frame, closed.</summary>
    public static int BareWindow()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(1280, 720, "bare");
        if (!Raylib.IsWindowReady()) return 1;
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.SkyBlue);
        Raylib.EndDrawing();
        Raylib.CloseWindow();
        return 0;
    }

    private static void Report(string label, List<double> ms) =>
        Console.WriteLine($"{label}: start to exit after the first frame {Median(ms):F0} ms median, {ms.Min():F0} ms fastest");

    private static double Median(List<double> values)
    {
        var s = values.Order().ToArray();
        return s.Length % 2 == 1 ? s[s.Length / 2] : (s[s.Length / 2 - 1] + s[s.Length / 2]) / 2;
    }

    private static double Time(string[] args)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in args) start.ArgumentList.Add(a);
        var sw = Stopwatch.StartNew();
        using var p = Process.Start(start) ?? throw new InvalidOperationException("Could not start " + args[0]);
        var output = p.StandardOutput.ReadToEndAsync();
        var error = p.StandardError.ReadToEndAsync();
        p.WaitForExit();
        sw.Stop();
        if (p.ExitCode != 0) throw new InvalidOperationException($"{Path.GetFileName(args[0])} exited with {p.ExitCode}: {output.Result}{error.Result}");
        return sw.Elapsed.TotalMilliseconds;
    }
}
