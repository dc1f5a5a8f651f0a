using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text.Json;

namespace Skylane.Desktop.Tests.Window;

/// <summary>
/// The desktop program played as a person plays it: its own Xvfb display, the game in a real window there, and
/// keys and clicks sent as X events (xdotool), so they reach the game through raylib's own input handling. The
/// game writes its report every few frames; each step waits on what the report or a screenshot shows.
/// </summary>
public sealed class XPlay : IDisposable
{
    /// <summary>How long a key is held: a zero-length tap would fall inside one frame.</summary>
    public static readonly TimeSpan KeyHold = TimeSpan.FromMilliseconds(150);

    private static readonly TimeSpan DefaultWait = TimeSpan.FromSeconds(120);

    private readonly Process xvfb;
    private readonly string display;
    private Process? game;
    private string? window;
    private JsonElement? last;
    // The game's last lines of output, for a failure to show what it said before it quit.
    private readonly Queue<string> said = new();
    private const int LinesKept = 40;

    public string Home { get; }
    public string ReportFile => Path.Combine(Home, "report.json");

    private XPlay(string home, Process xvfb, string display)
    {
        Home = home;
        this.xvfb = xvfb;
        this.display = display;
    }

    /// <summary>Whether Xvfb and xdotool are installed (CI installs both; without them the tests say so and skip).</summary>
    public static bool ToolsMissing => Which("Xvfb") is null || Which("xdotool") is null || Which("import") is null;

    public const string SkipReason = "Play tests need Xvfb, xdotool and ImageMagick (apt-get install xvfb xdotool imagemagick).";

    /// <summary>Opens a display and starts the game on it with <paramref name="args"/>, its data under <paramref name="home"/>.</summary>
    public static XPlay Start(string home, params string[] args)
    {
        var (server, display) = StartDisplay();
        var play = new XPlay(home, server, display);
        play.Launch(args);
        return play;
    }

    /// <summary>Starts the game again on the same display and data folder (after it has quit).</summary>
    public void Restart(params string[] args)
    {
        Assert.True(game is { HasExited: true }, "The game is still running.");
        if (File.Exists(ReportFile)) File.Delete(ReportFile);
        last = null;
        Launch(args);
    }

    private void Launch(string[] args)
    {
        var start = DesktopProcess.StartInfo([.. args, "--report", ReportFile, "--report-every", "1"],
            environment: new Dictionary<string, string> { ["SKYLANE_HOME"] = Home, ["DISPLAY"] = display });
        game = Process.Start(start) ?? throw new InvalidOperationException("Could not start the desktop program.");
        // The output is read so a chatty program never blocks on a full pipe; its tail is kept for a failure.
        lock (said) said.Clear();
        game.OutputDataReceived += (_, e) => Keep(e.Data);
        game.ErrorDataReceived += (_, e) => Keep(e.Data);
        game.BeginOutputReadLine();
        game.BeginErrorReadLine();
        window = null;
        Until("the game's window", () => (window = FindWindow()) is not null);
        X("windowfocus", "--sync", window!);
    }

    private void Keep(string? line)
    {
        if (line is null) return;
        lock (said)
        {
            said.Enqueue(line);
            if (said.Count > LinesKept) said.Dequeue();
        }
    }

    private string Said()
    {
        lock (said) return string.Join("\n", said);
    }

    public bool Running => game is { HasExited: false };

    public int ExitCode => game!.ExitCode;

    /// <summary>The newest report the game has written.</summary>
    public JsonElement Report
    {
        get
        {
            Until("a report", () => Read() is not null);
            return last!.Value;
        }
    }

    /// <summary>Waits until the report shows <paramref name="condition"/>; fails with <paramref name="what"/> and the last report.</summary>
    public JsonElement WaitFor(string what, Func<JsonElement, bool> condition, TimeSpan? timeout = null)
    {
        var seen = default(JsonElement);
        Until(what, () => Read() is { } r && Holds(condition, seen = r), timeout);
        return seen;
    }

    /// <summary>Waits until Home's report shows <paramref name="screen"/> with the focus on <paramref name="focused"/> (when given).</summary>
    public JsonElement WaitForHome(string screen, string? focused = null) =>
        WaitFor($"Home's {screen} screen" + (focused is null ? "" : $" with {focused} focused"), r =>
            r.GetProperty("scene").GetString() == "Home" && r.TryGetProperty("home", out var h)
            && h.GetProperty("screen").GetString() == screen && (focused is null || h.GetProperty("focused").GetString() == focused));

    /// <summary>Waits until the scene <paramref name="scene"/> is the one running.</summary>
    public JsonElement WaitForScene(string scene, TimeSpan? timeout = null) =>
        WaitFor($"the scene {scene}", r => r.GetProperty("scene").GetString() == scene, timeout);

    /// <summary>Waits until the game has ended by itself, and returns its exit code.</summary>
    public int WaitForExit(TimeSpan? timeout = null)
    {
        Until("the game to quit", () => game!.HasExited, timeout, mayQuit: true);
        game!.WaitForExit();
        return game.ExitCode;
    }

    /// <summary>
    /// Presses each key (an X key name: Escape, Return, Down, u ...) for <see cref="KeyHold"/>, one after the other.
    /// On a slow machine a frame can outlast the hold, and a press and release read in one frame is no press:
    /// each edge is held until the game has begun a frame after it.
    /// </summary>
    public void Key(params string[] keys)
    {
        foreach (var key in keys)
        {
            var frame = Frame();
            X("keydown", key);
            Thread.Sleep(KeyHold);
            FramesAfter(frame, key);
            frame = Frame();
            X("keyup", key);
            Thread.Sleep(KeyHold);
            FramesAfter(frame, key);
        }
    }

    private int Frame() => Report.GetProperty("frames").GetInt32();

    // The report is written each frame: two more mean a whole frame has read the input since the edge.
    // A press may end the game (QUIT): then there is nothing left to wait for.
    private void FramesAfter(int frame, string key) =>
        Until($"the game to read {key}", () => game!.HasExited || Read() is { } r && r.GetProperty("frames").GetInt32() >= frame + 2, mayQuit: true);

    /// <summary>Holds a key down until <see cref="Release"/>.</summary>
    public void Hold(string key)
    {
        var frame = Frame();
        X("keydown", key);
        FramesAfter(frame, key);
    }

    public void Release(string key)
    {
        var frame = Frame();
        X("keyup", key);
        FramesAfter(frame, key);
    }

    /// <summary>Clicks the left mouse button at window pixels (origin top left).</summary>
    public void Click(int x, int y)
    {
        var frame = Frame();
        X("mousemove", "--window", window!, x.ToString(), y.ToString());
        FramesAfter(frame, "the pointer");
        frame = Frame();
        X("mousedown", "1");
        Thread.Sleep(KeyHold);
        FramesAfter(frame, "the button");
        frame = Frame();
        X("mouseup", "1");
        FramesAfter(frame, "the button");
    }

    /// <summary>The window as it is now, kept under the data folder as <paramref name="name"/>.png.</summary>
    public Picture Shot(string name)
    {
        var file = Path.Combine(Home, name + ".png");
        Run("import", ["-window", window!, "PNG24:" + file]);
        return Picture.Load(file);
    }

    /// <summary>
    /// The window once its picture shows <paramref name="showing"/>: the report can say a screen is up a frame or two
    /// before the window presents it, or while a button's highlight still fades in. Fails naming <paramref name="what"/>,
    /// with the last picture kept as <paramref name="name"/>.png.
    /// </summary>
    public Picture ShotShowing(string name, string what, Func<Picture, bool> showing, TimeSpan? timeout = null)
    {
        Picture? picture = null;
        Until($"a picture with {what}", () => showing(picture = Shot(name)), timeout ?? TimeSpan.FromSeconds(20));
        return picture!;
    }

    /// <summary>Asks the window to close, as its title bar's close button does (the window manager's delete message).</summary>
    public void CloseWindow()
    {
        var x = XOpenDisplay(display);
        Assert.True(x != IntPtr.Zero, $"Could not open the display {display}.");
        try
        {
            var id = (IntPtr)long.Parse(window!);
            var ev = new XClientMessageEvent
            {
                type = 33, // ClientMessage
                display = x,
                window = id,
                message_type = XInternAtom(x, "WM_PROTOCOLS", false),
                format = 32,
                l0 = XInternAtom(x, "WM_DELETE_WINDOW", false),
            };
            XSendEvent(x, id, false, IntPtr.Zero, ref ev);
            XFlush(x);
        }
        finally
        {
            XCloseDisplay(x);
        }
    }

    public void Dispose()
    {
        try
        {
            if (game is { HasExited: false }) game.Kill(entireProcessTree: true);
            game?.WaitForExit();
        }
        finally
        {
            game?.Dispose();
            if (!xvfb.HasExited) xvfb.Kill();
            xvfb.WaitForExit();
            xvfb.Dispose();
        }
    }

    // A report being replaced mid-read, or not written yet, is read again on the next poll.
    private JsonElement? Read()
    {
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(ReportFile));
            last = doc.RootElement.Clone();
        }
        catch (Exception e) when (e is IOException or JsonException or UnauthorizedAccessException)
        {
        }
        return last;
    }

    private static bool Holds(Func<JsonElement, bool> condition, JsonElement report)
    {
        try
        {
            return condition(report);
        }
        catch (Exception e) when (e is KeyNotFoundException or InvalidOperationException)
        {
            return false;
        }
    }

    private void Until(string what, Func<bool> condition, TimeSpan? timeout = null, bool mayQuit = false)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (game is { HasExited: true } && !mayQuit)
            {
                game.WaitForExit(); // the rest of its output
                Assert.Fail($"The game quit (exit {game.ExitCode}) while waiting for {what}.\nLast report: {last}\nIts last output:\n{Said()}{DesktopProcess.CrashSummary(game.Id)}");
            }
            if (clock.Elapsed > (timeout ?? DefaultWait)) Assert.Fail($"Timed out waiting for {what}.\nLast report: {last}");
            Thread.Sleep(100);
        }
    }

    private string? FindWindow()
    {
        var found = Run("xdotool", ["search", "--onlyvisible", "--name", "Skylane"], check: false).Split('\n', StringSplitOptions.RemoveEmptyEntries);
        return found.Length > 0 ? found[0].Trim() : null;
    }

    private void X(params string[] args) => Run("xdotool", args);

    private string Run(string tool, string[] args, bool check = true)
    {
        var start = new ProcessStartInfo(tool) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) start.ArgumentList.Add(a);
        start.Environment["DISPLAY"] = display;
        using var p = Process.Start(start)!;
        var output = p.StandardOutput.ReadToEnd();
        var error = p.StandardError.ReadToEnd();
        p.WaitForExit();
        if (check && p.ExitCode != 0) Assert.Fail($"{tool} {string.Join(' ', args)} failed: {error}");
        return output;
    }

    // Xvfb picks a display no other server holds and writes its number to our pipe (-displayfd): choosing a
    // number here and checking its socket could take another server's display that came up at the same moment,
    // and lose it when that server's test ends.
    private static (Process Server, string Display) StartDisplay()
    {
        var start = new ProcessStartInfo("Xvfb") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "1280x720x24", "-nolisten", "tcp" }) start.ArgumentList.Add(a);
        var server = Process.Start(start)!;
        server.BeginErrorReadLine();
        var number = server.StandardOutput.ReadLineAsync();
        if (number.Wait(TimeSpan.FromMinutes(2)) && int.TryParse(number.Result, out var display)) return (server, $":{display}");
        if (!server.HasExited) server.Kill();
        server.Dispose();
        throw new InvalidOperationException("Could not start an Xvfb display.");
    }

    private static string? Which(string tool) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Select(d => Path.Combine(d, tool)).FirstOrDefault(File.Exists);

    // As large as Xlib's event union, which XSendEvent copies whole.
    [StructLayout(LayoutKind.Sequential, Size = 192)]
    private struct XClientMessageEvent
    {
        public int type;
        public IntPtr serial;
        public int send_event;
        public IntPtr display;
        public IntPtr window;
        public IntPtr message_type;
        public int format;
        public IntPtr l0, l1, l2, l3, l4;
    }

    [DllImport("libX11.so.6")] private static extern IntPtr XOpenDisplay(string name);
    [DllImport("libX11.so.6")] private static extern int XCloseDisplay(IntPtr display);
    [DllImport("libX11.so.6")] private static extern IntPtr XInternAtom(IntPtr display, string name, bool onlyIfExists);
    [DllImport("libX11.so.6")] private static extern int XSendEvent(IntPtr display, IntPtr window, bool propagate, IntPtr mask, ref XClientMessageEvent ev);
    [DllImport("libX11.so.6")] private static extern int XFlush(IntPtr display);
}
