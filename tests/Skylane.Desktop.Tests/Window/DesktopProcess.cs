using System.Diagnostics;

namespace Skylane.Desktop.Tests.Window;

/// <summary>
/// Runs the built desktop program as a child process, so each window test gets its own GL context and a crash
/// in native code fails one test instead of the test host.
/// </summary>
public static class DesktopProcess
{
    public sealed record Result(int ExitCode, string Output, string Error)
    {
        public override string ToString() => $"exit {ExitCode}\n--- stdout\n{Output}\n--- stderr\n{Error}";
    }

    /// <summary>Runs Skylane.Desktop with <paramref name="args"/> and waits for it (killed after <paramref name="timeout"/>).</summary>
    public static Result Run(IEnumerable<string> args, TimeSpan? timeout = null, bool withTestScenes = false,
        IReadOnlyDictionary<string, string>? environment = null)
    {
        using var p = Process.Start(StartInfo(args, withTestScenes, environment)) ?? throw new InvalidOperationException("Could not start the desktop program.");
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        // Generous: software GL on a busy machine draws slowly, and a hung program is still caught.
        if (!p.WaitForExit(timeout ?? TimeSpan.FromSeconds(240)))
        {
            p.Kill(entireProcessTree: true);
            Assert.Fail($"The desktop program did not finish in time.\n{stdout.Result}\n{stderr.Result}");
        }
        p.WaitForExit();
        return new Result(p.ExitCode, stdout.Result, stderr.Result + CrashSummary(p.Id));
    }

    /// <summary>
    /// The stack of the thread that crashed the program of process <paramref name="pid"/>, read from the runtime's
    /// crash report among the run's keepsakes; empty when it left none.
    /// </summary>
    public static string CrashSummary(int pid)
    {
        var file = Keepsakes.PathOf($"crash-{pid}.crashreport.json");
        if (!File.Exists(file)) return "";
        try
        {
            using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(file));
            var lines = new List<string> { $"\n--- crash report {file}, the crashed thread:" };
            foreach (var thread in doc.RootElement.GetProperty("payload").GetProperty("threads").EnumerateArray())
            {
                if (thread.GetProperty("crashed").GetString() != "true") continue;
                foreach (var frame in thread.GetProperty("stack_frames").EnumerateArray().Take(40))
                {
                    static string? Text(System.Text.Json.JsonElement e, string name) => e.TryGetProperty(name, out var v) ? v.GetString() : null;
                    lines.Add(Text(frame, "method_name") is { } method ? "  " + method
                        : $"  {Text(frame, "native_module") ?? "?"}!{Text(frame, "unmanaged_name") ?? Text(frame, "native_image_offset")}");
                }
            }
            return string.Join("\n", lines);
        }
        catch (Exception e) when (e is IOException or System.Text.Json.JsonException or KeyNotFoundException or InvalidOperationException)
        {
            return $"\n--- crash report {file} unreadable: {e.Message}";
        }
    }

    /// <summary>
    /// Runs <paramref name="scene"/> for <paramref name="frames"/> frames driven by <paramref name="script"/>, with its
    /// data under <paramref name="home"/>: headless, or in a window on fixed frame times that ends in
    /// <paramref name="screenshot"/>. Returns the program's report.
    /// </summary>
    public static System.Text.Json.JsonElement RunScripted(string home, string scene, string script, int frames, string? screenshot = null,
        bool withTestScenes = false, string[]? extra = null)
    {
        var scriptFile = Path.Combine(home, $"script-{Guid.NewGuid():N}.txt");
        var report = Path.Combine(home, $"report-{Guid.NewGuid():N}.json");
        File.WriteAllText(scriptFile, script);
        string[] mode = screenshot is null ? ["--headless"] : ["--fixed-frame-time", "--screenshot", screenshot];
        var result = Run([.. mode, "--scene", scene, "--frames", frames.ToString(), "--input-script", scriptFile, "--report", report, .. extra ?? []],
            TimeSpan.FromMinutes(3), withTestScenes, new Dictionary<string, string> { ["SKYLANE_HOME"] = home });
        Assert.True(result.ExitCode == 0, $"The desktop program failed: {result}");
        using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(report));
        return doc.RootElement.Clone();
    }

    /// <summary>The test hook's switch that keeps the arcade player from damage and crashes (needs the test scenes).</summary>
    public static IReadOnlyDictionary<string, string> Invulnerable { get; } =
        new Dictionary<string, string> { [StartupHook.InvulnerableVariable] = "1" };

    /// <summary>
    /// How the desktop program is started with <paramref name="args"/> (and the variables given), output redirected;
    /// without a SKYLANE_HOME given it keeps its data in a fresh folder of its own.
    /// </summary>
    public static ProcessStartInfo StartInfo(IEnumerable<string> args, bool withTestScenes = false, IReadOnlyDictionary<string, string>? environment = null)
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "Skylane.Desktop.dll");
        Assert.True(File.Exists(dll), $"The desktop program was not built next to the tests: {dll}");
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        // The test assembly itself is the startup hook that registers the test-only scenes.
        if (withTestScenes) start.Environment["DOTNET_STARTUP_HOOKS"] = typeof(DesktopProcess).Assembly.Location;
        start.ArgumentList.Add(dll);
        foreach (var a in args) start.ArgumentList.Add(a);
        // Data of its own unless the caller gives it some: runs side by side never share saved settings or progress.
        start.Environment["SKYLANE_HOME"] = Path.Combine(Path.GetTempPath(), "skylane-homes", Guid.NewGuid().ToString("N"));
        // A crash in native code leaves the runtime's report of every thread's stack (no dump) among the keepsakes.
        start.Environment["DOTNET_DbgEnableMiniDump"] = "1";
        start.Environment["DOTNET_EnableCrashReportOnly"] = "1";
        start.Environment["DOTNET_DbgMiniDumpName"] = Keepsakes.PathOf("crash-%p");
        if (environment is not null)
            foreach (var (key, value) in environment) start.Environment[key] = value;
        return start;
    }

    /// <summary>
    /// Runs a scene for a few frames in a window and returns its last frame as a picture. Frames step a fixed time,
    /// so what the picture shows does not depend on how busy the machine is.
    /// </summary>
    public static Picture Screenshot(string scene, int frames = 4, params string[] extra) => Screenshot(scene, frames, withTestScenes: false, extra);

    /// <summary>As <see cref="Screenshot(string, int, string[])"/>; with <paramref name="withTestScenes"/> the gallery scenes of this project can be named.</summary>
    public static Picture Screenshot(string scene, int frames, bool withTestScenes, params string[] extra) =>
        Screenshot(scene, frames, withTestScenes, null, extra);

    /// <summary>As <see cref="Screenshot(string, int, bool, string[])"/>, with the environment variables given.</summary>
    public static Picture Screenshot(string scene, int frames, bool withTestScenes, IReadOnlyDictionary<string, string>? environment,
        params string[] extra)
    {
        Display.Require();
        var file = Path.Combine(Path.GetTempPath(), $"skylane-{scene}-{Guid.NewGuid():N}.png");
        try
        {
            // Frames step a fixed time, so only the machine's load decides how long a run takes: allow a busy one.
            var result = Run(["--scene", scene, "--frames", frames.ToString(), "--screenshot", file, "--fixed-frame-time", .. extra],
                TimeSpan.FromMinutes(8), withTestScenes, environment);
            Assert.True(result.ExitCode == 0, $"The desktop program failed: {result}");
            Assert.True(File.Exists(file), $"No screenshot was written: {result}");
            return Picture.Load(file);
        }
        finally
        {
            if (File.Exists(file)) File.Delete(file);
        }
    }
}
