using Skylane.Engine.Input;

namespace Skylane.Desktop;

/// <summary>The command line of the desktop program.</summary>
public sealed class DesktopOptions
{
    /// <summary>Run the world without a window (and without drawing or sound).</summary>
    public bool Headless { get; set; }

    /// <summary>Scene to open first; null means the program's default scene.</summary>
    public string? Scene { get; set; }

    /// <summary>Frames to run before exiting, not counting those a wait of the input script holds; null runs until the window closes.</summary>
    public int? Frames { get; set; }

    /// <summary>Frames a run goes on for once its input script has played its last line; null for no such end.</summary>
    public int? FramesAfterScript { get; set; }

    /// <summary>Whether the run ends after its frames by itself (a test, a screenshot) rather than when closed.</summary>
    public bool IsTimed => Frames is not null || FramesAfterScript is not null;

    /// <summary>How many frames a screenshot run without --frames lasts: from its start, or from its script's end.</summary>
    public const int ScreenshotFrames = 5;

    /// <summary>Exit after this many frames of the scene <see cref="FramesInScene"/> (a scene reached later, at its own frame rate).</summary>
    public int? FramesIn { get; set; }

    public string? FramesInScene { get; set; }

    /// <summary>Whether the run ends at <paramref name="frame"/>, <paramref name="framesInScene"/> of them in the named scene.</summary>
    public bool EndsAt(int frame, int framesInScene) =>
        (Frames is { } n && frame >= n) || (FramesIn is { } m && framesInScene >= m);

    /// <summary>PNG file to write after the last frame (then the program exits).</summary>
    public string? Screenshot { get; set; }

    /// <summary>A PNG written, without ending the run, once an object of this name has been shown for <see cref="ShownSettleFrames"/> frames.</summary>
    public string? ShownObject { get; set; }

    public string? ShownScreenshot { get; set; }

    /// <summary>Frames an object named by <see cref="ShownObject"/> stays up before its picture is taken, so its screen has settled.</summary>
    public const int ShownSettleFrames = 30;

    /// <summary>Address of the shared sign-in and lobby service; null probes 127.0.0.1 and starts one in-process.</summary>
    public string? LobbyService { get; set; }

    /// <summary>Environment variable that configures the lobby service address when the option is not given.</summary>
    public const string LobbyServiceVariable = "SKYLANE_LOBBY_SERVICE";

    /// <summary>Timed input played through the engine's devices (see <see cref="Engine.Input.InputScript"/>); null for none.</summary>
    public InputScript? InputScript { get; set; }

    /// <summary>The file the input script was read from.</summary>
    public string? InputScriptFile { get; set; }

    /// <summary>JSON file the live game state is written to on exit (see <see cref="Engine.Core.StateReport"/>); null for none.</summary>
    public string? Report { get; set; }

    /// <summary>Also write the report every this many frames while the run goes on (watched from outside); null only on exit.</summary>
    public int? ReportEvery { get; set; }

    /// <summary>Step a window run by the headless runs' fixed frame time on a simulated clock (and seed 0), so it repeats them.</summary>
    public bool FixedFrameTime { get; set; }

    /// <summary>Seed of the shared random source; headless and fixed-frame runs use 0 when none is given, so they repeat exactly.</summary>
    public int? Seed { get; set; }

    public bool ShowHelp { get; set; }

    /// <summary>Address of the host a client of online play connects to; null keeps 127.0.0.1 (this machine).</summary>
    public string? HostAddress { get; set; }

    /// <summary>The UDP port online play hosts on and connects to; null for the default (7777).</summary>
    public int? GamePort { get; set; }

    /// <summary>Most clients an online host admits from one address; null for the default (15, a full lobby).</summary>
    public int? ConnectionsPerAddress { get; set; }

    /// <summary>The arcade level id ("area-stage") handed to the arcade scene as the front end's choice; null for none.</summary>
    public string? Level { get; set; }

    /// <summary>The plane codename handed to the arcade scene as the front end's choice; null for none.</summary>
    public string? Plane { get; set; }

    /// <summary>A window run steps the frames before this one without drawing them (long scripted runs); null draws every frame.</summary>
    public int? DrawFrom { get; set; }

    public const string Usage =
        "Usage: Skylane.Desktop [--headless] [--scene NAME] [--frames N] [--screenshot FILE.png] [--input-script FILE]\n" +
        "                       [--report FILE.json] [--seed N] [--fixed-frame-time] [--lobby-service URL]\n" +
        "                       [--level ID] [--plane CODENAME] [--game-port N] [--draw-from N]\n" +
        "                       [--frames-in SCENE N] [--screenshot-shown OBJECT FILE.png]\n" +
        "                       [--host-address A] [--connections-per-address N] [--report-every N]\n" +
        "  --headless         run without a window\n" +
        "  --scene NAME       open scene NAME first\n" +
        "  --frames N         exit after N frames (frames a script's wait holds do not count)\n" +
        "  --frames-in SCENE N  exit after N frames of scene SCENE (one reached later, whatever its frame rate)\n" +
        "  --screenshot FILE  write the last frame to FILE (PNG) and exit (unless --frames, after 5 frames, or\n" +
        "                     with --input-script 5 frames after its last line)\n" +
        "  --screenshot-shown OBJECT FILE  write FILE (PNG) once an object named OBJECT has been up for 30 frames\n" +
        "  --input-script FILE  play timed input from FILE through the input devices, one step a line:\n" +
        "                     TIME press|release CONTROL, TIME tap CONTROL [SECONDS], TIME axis CONTROL X [Y],\n" +
        "                     TIME pointer X Y, TIME scroll X Y, TIME type \"TEXT\" (TIME in seconds, CONTROL like\n" +
        "                     Keyboard/space); wait shown \"NAME\" SECONDS, wait scene NAME SECONDS and\n" +
        "                     wait report PATH VALUE SECONDS hold it until met (later times count from then);\n" +
        "                     TIME exit ends the run\n" +
        "  --report FILE      write the live game state to FILE (JSON) on exit\n" +
        "  --report-every N   also write the report every N frames while the program runs\n" +
        "  --seed N           seed the random numbers (headless runs use 0 and a fixed 1/60 s frame)\n" +
        "  --fixed-frame-time step a window run as headless runs step (1/60 s a frame, seed 0 unless --seed)\n" +
        "  --level ID         the arcade level to play (an area-stage id such as dunes-1)\n" +
        "  --plane CODENAME   the plane to fly in the arcade (such as VXN-09)\n" +
        "  --draw-from N      step frames before frame N without drawing them (long window runs)\n" +
        "  --game-port N      host online play on UDP port N and join hosts there (default 7777)\n" +
        "  --host-address A   join online hosts at address A (default 127.0.0.1, this machine)\n" +
        "  --connections-per-address N  an online host admits at most N clients from one address (default 15)\n" +
        "  --lobby-service URL  use the sign-in and lobby service at URL (default: $" + LobbyServiceVariable + ",\n" +
        "                     else one on 127.0.0.1, started in-process when none answers)";

    /// <summary>Parses <paramref name="args"/>; on a malformed command line returns null and says why in <paramref name="error"/>.</summary>
    public static DesktopOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        var o = new DesktopOptions();
        error = null;
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string? Value()
            {
                if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) return args[++i];
                return null;
            }
            switch (arg)
            {
                case "--headless":
                    o.Headless = true;
                    break;
                case "--fixed-frame-time":
                    o.FixedFrameTime = true;
                    break;
                case "--scene":
                    o.Scene = Value();
                    if (string.IsNullOrWhiteSpace(o.Scene)) error = "--scene needs a scene name.";
                    break;
                case "--draw-from":
                    if (int.TryParse(Value(), out var first) && first > 0) o.DrawFrom = first;
                    else error = "--draw-from needs a whole number of frames above 0.";
                    break;
                case "--frames":
                    if (int.TryParse(Value(), out var n) && n > 0) o.Frames = n;
                    else error = "--frames needs a whole number of frames above 0.";
                    break;
                case "--screenshot":
                    o.Screenshot = Value();
                    if (string.IsNullOrWhiteSpace(o.Screenshot)) error = "--screenshot needs a file name.";
                    break;
                case "--input-script":
                    o.InputScriptFile = Value();
                    if (string.IsNullOrWhiteSpace(o.InputScriptFile)) error = "--input-script needs a file name.";
                    else o.InputScript = LoadScript(o.InputScriptFile, out error);
                    break;
                case "--report":
                    o.Report = Value();
                    if (string.IsNullOrWhiteSpace(o.Report)) error = "--report needs a file name.";
                    break;
                case "--report-every":
                    if (int.TryParse(Value(), out var every) && every > 0) o.ReportEvery = every;
                    else error = "--report-every needs a whole number of frames above 0.";
                    break;
                case "--seed":
                    if (int.TryParse(Value(), out var seed)) o.Seed = seed;
                    else error = "--seed needs a whole number.";
                    break;
                case "--lobby-service":
                    o.LobbyService = Value();
                    if (!IsHttpAddress(o.LobbyService)) error = "--lobby-service needs an http:// or https:// address.";
                    break;
                case "--frames-in":
                    o.FramesInScene = Value();
                    if (string.IsNullOrWhiteSpace(o.FramesInScene) || !int.TryParse(Value(), out var inScene) || inScene <= 0)
                        error = "--frames-in needs a scene name and a whole number of frames above 0.";
                    else o.FramesIn = inScene;
                    break;
                case "--screenshot-shown":
                    o.ShownObject = Value();
                    o.ShownScreenshot = Value();
                    if (string.IsNullOrWhiteSpace(o.ShownObject) || string.IsNullOrWhiteSpace(o.ShownScreenshot))
                        error = "--screenshot-shown needs an object name and a file name.";
                    break;
                case "--host-address":
                    o.HostAddress = Value();
                    if (string.IsNullOrWhiteSpace(o.HostAddress)) error = "--host-address needs the host's address.";
                    break;
                case "--game-port":
                    if (int.TryParse(Value(), out var port) && port is > 0 and <= 65535) o.GamePort = port;
                    else error = "--game-port needs a port number from 1 to 65535.";
                    break;
                case "--connections-per-address":
                    if (int.TryParse(Value(), out var perAddress) && perAddress is > 0 and <= 64) o.ConnectionsPerAddress = perAddress;
                    else error = "--connections-per-address needs a number from 1 to 64.";
                    break;
                case "--level":
                    o.Level = Value();
                    if (string.IsNullOrWhiteSpace(o.Level)) error = "--level needs a level id.";
                    break;
                case "--plane":
                    o.Plane = Value();
                    if (string.IsNullOrWhiteSpace(o.Plane)) error = "--plane needs a plane codename.";
                    break;
                case "--help" or "-h":
                    o.ShowHelp = true;
                    break;
                default:
                    error = $"Unknown option \"{arg}\".";
                    break;
            }
            if (error is not null) return null;
        }
        if (o.Headless && o.Screenshot is not null)
        {
            error = "--screenshot needs a window; drop --headless.";
            return null;
        }
        // A script's run lasts as long as the script does, its waits included: the picture shows where it led.
        if (o.Screenshot is not null && o.Frames is null)
        {
            if (o.InputScript is null) o.Frames = ScreenshotFrames;
            else o.FramesAfterScript = ScreenshotFrames;
        }
        if (o.LobbyService is null && Environment.GetEnvironmentVariable(LobbyServiceVariable) is { Length: > 0 } fromEnv)
        {
            if (!IsHttpAddress(fromEnv))
            {
                error = $"{LobbyServiceVariable} must be an http:// or https:// address.";
                return null;
            }
            o.LobbyService = fromEnv;
        }
        return o;
    }

    private static InputScript? LoadScript(string file, out string? error)
    {
        error = null;
        try
        {
            return InputScript.Load(file);
        }
        catch (InputScriptException e)
        {
            error = $"--input-script: {e.Message}";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = $"--input-script: cannot read \"{file}\": {e.Message}";
        }
        return null;
    }

    private static bool IsHttpAddress(string? text) =>
        Uri.TryCreate(text, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);
}
