using System.Diagnostics;
using Raylib_cs;
using Skylane.Engine.Core;

namespace Skylane.Bench;

/// <summary>
/// Start-up of the desktop program (default scene, one frame, then exit) beside a bare raylib program that opens
/// the same window, presents one cleared frame and exits: both as fresh processes, alternating, median and fastest
/// of several runs (run under xvfb-run on a headless machine). Each is timed from its start to its first frame on
/// screen (the moment its "first frame" start-up mark reaches the bench) and, for comparison, to its exit.
/// </summary>
public static class StartupBench
{
    private const int Runs = 7;
    public const string BareWindowArgument = "--bare-window";
    private const string FirstFrameMark = "startup first frame";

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
        Console.WriteLine($"{Runs} runs each, alternating, after one unmeasured run of each (disk cache, start-up profile); desktop: {string.Join(' ', desktop.Skip(1))} (default scene); bare: one cleared 1280x720 frame");
        Time(desktop);
        Time(bare);
        var project = new List<(double FirstFrame, double Exit)>();
        var baseline = new List<(double FirstFrame, double Exit)>();
        for (var i = 0; i < Runs; i++)
        {
            project.Add(Time(desktop));
            baseline.Add(Time(bare));
        }
        Report("desktop program", project);
        Report("bare raylib window", baseline);
        var first = Median(project, r => r.FirstFrame) / Median(baseline, r => r.FirstFrame);
        var exit = Median(project, r => r.Exit) / Median(baseline, r => r.Exit);
        Console.WriteLine($"  desktop at {first:F2}x the bare window's time to its first frame, {exit:F2}x to exit (medians)");
        Console.WriteLine($"startup desktop {Median(project, r => r.FirstFrame) / 1000:F2} bare {Median(baseline, r => r.FirstFrame) / 1000:F2} ratio {first:F2}");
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
        Console.Error.WriteLine(FirstFrameMark); // the same mark the desktop program prints, without its clock reads
        Raylib.CloseWindow();
        return 0;
    }

    private static void Report(string label, List<(double FirstFrame, double Exit)> runs) =>
        Console.WriteLine($"{label}: start to the first frame {Median(runs, r => r.FirstFrame):F0} ms median, {runs.Min(r => r.FirstFrame):F0} ms fastest; to exit {Median(runs, r => r.Exit):F0} ms median");

    private static double Median(List<(double FirstFrame, double Exit)> runs, Func<(double FirstFrame, double Exit), double> value)
    {
        var s = runs.Select(value).Order().ToArray();
        return s.Length % 2 == 1 ? s[s.Length / 2] : (s[s.Length / 2 - 1] + s[s.Length / 2]) / 2;
    }

    private static (double FirstFrame, double Exit) Time(string[] args)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in args) start.ArgumentList.Add(a);
        start.Environment[StartupTrace.Variable] = "1";
        var error = new System.Text.StringBuilder();
        var firstFrame = double.NaN;
        var sw = Stopwatch.StartNew();
        using var p = new Process { StartInfo = start };
        p.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is not { } line) return;
            lock (error)
            {
                if (double.IsNaN(firstFrame) && line.StartsWith(FirstFrameMark, StringComparison.Ordinal)) firstFrame = sw.Elapsed.TotalMilliseconds;
                error.AppendLine(line);
            }
        };
        if (!p.Start()) throw new InvalidOperationException("Could not start " + args[0]);
        p.BeginErrorReadLine();
        var output = p.StandardOutput.ReadToEndAsync();
        p.WaitForExit();
        sw.Stop();
        var exit = sw.Elapsed.TotalMilliseconds;
        lock (error)
        {
            if (p.ExitCode != 0) throw new InvalidOperationException($"{Path.GetFileName(args[0])} exited with {p.ExitCode}: {output.Result}{error}");
            if (double.IsNaN(firstFrame)) throw new InvalidOperationException($"{Path.GetFileName(args[0])} never marked its first frame: {error}");
        }
        return (firstFrame, exit);
    }
}
