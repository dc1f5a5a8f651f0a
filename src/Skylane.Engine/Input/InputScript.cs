using System.Globalization;
using System.Numerics;

namespace Skylane.Engine.Input;

/// <summary>
/// Timed input for a scripted run, one step a line: <c>TIME ACTION [CONTROL] [NUMBERS]</c>. TIME is the world's
/// unscaled seconds (the frame whose time first reaches it applies the line); lines run top to bottom, so times
/// never decrease. Actions: <c>press CONTROL</c>, <c>release CONTROL</c>, <c>tap CONTROL [SECONDS]</c> (default one
/// frame), <c>axis CONTROL X [Y]</c> (a stick takes x and y in -1..1, a trigger one travel in 0..1),
/// <c>pointer X Y</c> (mouse position in pixels, origin bottom-left), <c>scroll X Y</c> (wheel, one frame),
/// <c>type "TEXT"</c> (characters typed, as a text field receives them; \" and \\ escape), <c>touch FINGER X Y</c>
/// (a touchscreen finger, 0 to 9, put down or moved to a position in pixels), <c>lift FINGER</c> and <c>exit</c>
/// (the run ends in that frame).
/// CONTROL is a control path with or without the angle brackets: <c>Keyboard/space</c>, <c>&lt;Mouse&gt;/leftButton</c>,
/// <c>Gamepad/buttonSouth</c>, <c>Gamepad/leftStick</c>, <c>Gamepad/rightTrigger</c>. '#' starts a comment
/// (outside quotes).
/// A line without a time holds the script until a condition is met, for at most SECONDS of real time:
/// <c>wait shown "NAME" SECONDS</c> (an object of that name, or a label reading it, is shown and can be pressed),
/// <c>wait scene NAME SECONDS</c> (the scene is active and its loading over) and <c>wait report PATH VALUE SECONDS</c>
/// (the live state report's value at the dotted PATH, such as <c>lobby.isHost</c>, reads VALUE; <c>absent</c> waits
/// for the path to be missing). Times after a wait
/// count from the moment it was met. Names and values with spaces go in double quotes.
/// A bad line throws <see cref="InputScriptException"/> naming its line number.
/// </summary>
public sealed class InputScript
{
    private static readonly Dictionary<InputControl, ScriptedControl> KeyboardControls = new();
    private static readonly Dictionary<InputControl, ScriptedControl> MouseControls = new();
    private static readonly Dictionary<InputControl, ScriptedControl> GamepadControls = new();
    private static readonly Keyboard KeyboardLayout = new();
    private static readonly Mouse MouseLayout = new();
    private static readonly Gamepad GamepadLayout = new();

    static InputScript()
    {
        foreach (var key in Enum.GetValues<Key>())
            if (key != Key.None) KeyboardControls[KeyboardLayout[key]] = new(ScriptedControlKind.Key, (int)key, KeyboardLayout[key].Path);
        (ButtonControl Control, MouseButton Button)[] mouse =
        [
            (MouseLayout.LeftButton, MouseButton.Left), (MouseLayout.RightButton, MouseButton.Right), (MouseLayout.MiddleButton, MouseButton.Middle),
            (MouseLayout.BackButton, MouseButton.Back), (MouseLayout.ForwardButton, MouseButton.Forward), (MouseLayout.Press, MouseButton.Left),
        ];
        foreach (var (control, button) in mouse) MouseControls[control] = new(ScriptedControlKind.MouseButton, (int)button, control.Path);
        foreach (var button in Enum.GetValues<GamepadButton>())
            GamepadControls[GamepadLayout[button]] = new(ScriptedControlKind.GamepadButton, (int)button, GamepadLayout[button].Path);
        GamepadControls[GamepadLayout.LeftStick] = new(ScriptedControlKind.GamepadStick, 0, GamepadLayout.LeftStick.Path);
        GamepadControls[GamepadLayout.RightStick] = new(ScriptedControlKind.GamepadStick, 1, GamepadLayout.RightStick.Path);
        GamepadControls[GamepadLayout.LeftTrigger] = new(ScriptedControlKind.GamepadTrigger, 0, GamepadLayout.LeftTrigger.Path);
        GamepadControls[GamepadLayout.RightTrigger] = new(ScriptedControlKind.GamepadTrigger, 1, GamepadLayout.RightTrigger.Path);
    }

    private InputScript(IReadOnlyList<InputScriptStep> steps, string source)
    {
        Steps = steps;
        Source = source;
    }

    /// <summary>The steps in the order they apply.</summary>
    public IReadOnlyList<InputScriptStep> Steps { get; }

    /// <summary>Where the script came from (its file's name), as its messages name it.</summary>
    public string Source { get; }

    /// <summary>True when a step puts a finger down, so a player of the script connects the touchscreen.</summary>
    public bool UsesTouch => Steps.Any(s => s.Action == InputScriptAction.Touch);

    /// <summary>True when a step names a gamepad control, so a player of the script brings its own gamepad.</summary>
    public bool UsesGamepad => Steps.Any(s => s.Control is { Kind: ScriptedControlKind.GamepadButton or ScriptedControlKind.GamepadStick or ScriptedControlKind.GamepadTrigger });

    /// <summary>Reads a script file; a bad line throws <see cref="InputScriptException"/> naming the file and line.</summary>
    public static InputScript Load(string path) => Parse(File.ReadAllText(path), Path.GetFileName(path));

    /// <summary>Parses script text; a bad line throws <see cref="InputScriptException"/> naming <paramref name="source"/> and the line.</summary>
    public static InputScript Parse(string text, string source = "input script")
    {
        var steps = new List<InputScriptStep>();
        var lines = text.Split('\n');
        var last = 0.0;
        for (var i = 0; i < lines.Length; i++)
        {
            var line = i + 1;
            try
            {
                var content = WithoutComment(lines[i]);
                var words = content.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
                if (words.Length == 0) continue;
                var step = words[0].Equals("wait", StringComparison.OrdinalIgnoreCase) ? ParseWait(content, line) : ParseLine(words, content, line);
                if (step.Action == InputScriptAction.Wait)
                {
                    // The times after a wait count from the moment it was met.
                    last = 0;
                    steps.Add(step);
                    continue;
                }
                if (step.Time < last) throw new FormatException($"time {Format(step.Time)} is earlier than the line before ({Format(last)}); lines run in time order");
                last = step.Time;
                steps.Add(step);
            }
            catch (FormatException e) when (e is not InputScriptException)
            {
                throw new InputScriptException(source, line, e.Message);
            }
        }
        return new InputScript(steps, source);
    }

    // '#' starts a comment except inside the quoted text of a type line.
    private static string WithoutComment(string line)
    {
        var quoted = false;
        for (var i = 0; i < line.Length; i++)
        {
            if (line[i] == '"' && (i == 0 || line[i - 1] != '\\')) quoted = !quoted;
            else if (line[i] == '#' && !quoted) return line[..i];
        }
        if (quoted) throw new FormatException("a quoted text is not closed");
        return line;
    }

    private static InputScriptStep ParseLine(string[] words, string content, int line)
    {
        var time = Number(words[0], "time");
        if (time < 0) throw new FormatException($"time {words[0]} is negative");
        if (words.Length < 2) throw new FormatException("an action (press, release, tap, axis, pointer, scroll, type, touch, lift, exit) must follow the time");
        var verb = words[1].ToLowerInvariant();
        switch (verb)
        {
            case "pointer" or "scroll":
                Expect(words, 4, $"{verb} takes X and Y");
                var xy = new Vector2((float)Number(words[2], "x"), (float)Number(words[3], "y"));
                return new(time, verb == "pointer" ? InputScriptAction.Pointer : InputScriptAction.Scroll, null, xy, 0, line);
            case "press" or "release":
            {
                Expect(words, 3, $"{verb} takes one control");
                var control = Control(words[2]);
                if (verb == "press" && !control.IsPressable) throw new FormatException($"{control.Path} is a stick; use axis {words[2]} X Y");
                return new(time, verb == "press" ? InputScriptAction.Press : InputScriptAction.Release, control, Vector2.Zero, 0, line);
            }
            case "tap":
            {
                if (words.Length is < 3 or > 4) throw new FormatException("tap takes a control and an optional duration in seconds");
                var control = Control(words[2]);
                if (!control.IsPressable) throw new FormatException($"{control.Path} is a stick; use axis {words[2]} X Y");
                var duration = words.Length == 4 ? Number(words[3], "duration") : 0.0;
                if (duration < 0) throw new FormatException($"duration {words[3]} is negative");
                return new(time, InputScriptAction.Tap, control, Vector2.Zero, duration, line);
            }
            case "axis":
            {
                if (words.Length < 3) throw new FormatException("axis takes a control and its value");
                var control = Control(words[2]);
                if (control.AxisValues == 0) throw new FormatException($"{control.Path} is a button; use press, release or tap");
                Expect(words, 3 + control.AxisValues, control.AxisValues == 2 ? $"{control.Path} takes X and Y" : $"{control.Path} takes one travel");
                var value = control.AxisValues == 2 ? new Vector2((float)Number(words[3], "x"), (float)Number(words[4], "y")) : new Vector2((float)Number(words[3], "travel"), 0f);
                var (min, max) = control.AxisValues == 2 ? (-1f, 1f) : (0f, 1f);
                if (value.X < min || value.X > max || value.Y < min || value.Y > max)
                    throw new FormatException($"{control.Path} values lie in {min} to {max}");
                return new(time, InputScriptAction.Axis, control, value, 0, line);
            }
            case "type":
                return new(time, InputScriptAction.Type, null, Vector2.Zero, 0, line, QuotedText(content));
            case "touch":
                Expect(words, 5, "touch takes a finger and X and Y");
                return new(time, InputScriptAction.Touch, null, new Vector2((float)Number(words[3], "x"), (float)Number(words[4], "y")), 0, line,
                    Finger: Finger(words[2]));
            case "lift":
                Expect(words, 3, "lift takes a finger");
                return new(time, InputScriptAction.Lift, null, Vector2.Zero, 0, line, Finger: Finger(words[2]));
            case "exit":
                Expect(words, 2, "exit takes nothing more");
                return new(time, InputScriptAction.Exit, null, Vector2.Zero, 0, line);
            default:
                throw new FormatException($"unknown action \"{words[1]}\" (press, release, tap, axis, pointer, scroll, type, touch, lift, exit)");
        }
    }

    private const string WaitUsage = "wait shown \"NAME\" SECONDS, wait scene NAME SECONDS or wait report PATH VALUE SECONDS";

    private static InputScriptStep ParseWait(string content, int line)
    {
        var words = QuotedWords(content);
        if (words.Count < 2) throw new FormatException($"wait takes a condition: {WaitUsage}");
        var (kind, count, usage) = words[1].ToLowerInvariant() switch
        {
            "shown" => (InputScriptWaitKind.Shown, 4, "wait shown takes an object's name and a limit in seconds, like wait shown \"Host Session\" 30"),
            "scene" => (InputScriptWaitKind.Scene, 4, "wait scene takes a scene's name and a limit in seconds, like wait scene Home 30"),
            "report" => (InputScriptWaitKind.Report, 5, "wait report takes a path, a value and a limit in seconds, like wait report lobby.isHost true 30"),
            _ => throw new FormatException($"unknown wait \"{words[1]}\": {WaitUsage}"),
        };
        if (words.Count != count) throw new FormatException(usage);
        var limit = Number(words[^1], "limit");
        if (limit <= 0) throw new FormatException($"limit {words[^1]} must be above 0 seconds");
        if (words[2].Length == 0) throw new FormatException(usage);
        if (kind == InputScriptWaitKind.Report && words[2].Split('.').Any(s => s.Length == 0))
            throw new FormatException($"\"{words[2]}\" is not a report path (sections and members joined by dots, like match.phase)");
        var wait = new InputScriptWait(kind, words[2], kind == InputScriptWaitKind.Report ? words[3] : null, limit);
        return new(0, InputScriptAction.Wait, null, Vector2.Zero, 0, line, Wait: wait);
    }

    // The words of a line, a double-quoted text (\" and \\ escaped) counting as one.
    private static List<string> QuotedWords(string content)
    {
        var words = new List<string>();
        var i = 0;
        while (i < content.Length)
        {
            if (char.IsWhiteSpace(content[i]))
            {
                i++;
                continue;
            }
            var word = new System.Text.StringBuilder();
            if (content[i] == '"')
            {
                for (i++; i < content.Length && content[i] != '"'; i++)
                {
                    if (content[i] == '\\' && i + 1 < content.Length && content[i + 1] is '"' or '\\') i++;
                    word.Append(content[i]);
                }
                i++;
                if (i < content.Length && !char.IsWhiteSpace(content[i])) throw new FormatException("a quoted text must stand apart from the next word");
            }
            else
                for (; i < content.Length && !char.IsWhiteSpace(content[i]); i++) word.Append(content[i]);
            words.Add(word.ToString());
        }
        return words;
    }

    /// <summary>Finds the writable control a path names; throws with the reason otherwise.</summary>
    private static ScriptedControl Control(string text)
    {
        var slash = text.IndexOf('/');
        var pathText = text.StartsWith('<') ? text : slash < 0 ? $"<{text}>" : $"<{text[..slash]}>{text[slash..]}";
        if (!ControlPath.TryParse(pathText, out var path, out var error) || path.Segments.Length == 0)
            throw new FormatException($"\"{text}\" is not a control path ({(error.Length > 0 ? error : "no control named")})");
        var (device, controls) = path.Layout.ToLowerInvariant() switch
        {
            "keyboard" => ((InputDevice)KeyboardLayout, KeyboardControls),
            "mouse" => (MouseLayout, MouseControls),
            "gamepad" => (GamepadLayout, GamepadControls),
            _ => throw new FormatException($"\"{text}\": scripts drive the Keyboard, Mouse and Gamepad, not \"{path.Layout}\""),
        };
        var found = new List<InputControl>(1);
        device.FindControls(path.Segments, found);
        if (found.Count != 1) throw new FormatException($"\"{text}\": the {device.Layout} has no control \"{string.Join('/', path.Segments)}\"");
        if (controls.TryGetValue(found[0], out var scripted)) return scripted;
        var hint = device == MouseLayout ? "; move the mouse with pointer X Y and the wheel with scroll X Y"
            : device == KeyboardLayout ? "; name one key (leftShift, not shift)" : "; name a button, a stick or a trigger";
        throw new FormatException($"\"{text}\" cannot be written by a script{hint}");
    }

    /// <summary>The one double-quoted text after the action word, with \" and \\ unescaped.</summary>
    private static string QuotedText(string content)
    {
        var open = content.IndexOf('"');
        var close = content.LastIndexOf('"');
        if (open < 0 || close == open) throw new FormatException("type takes one text in double quotes, like type \"Ace\"");
        if (content[(close + 1)..].Trim().Length > 0) throw new FormatException("nothing may follow the quoted text");
        var before = content[..open].Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        if (before.Length != 2) throw new FormatException("type takes one text in double quotes, like type \"Ace\"");
        var text = new System.Text.StringBuilder();
        for (var i = open + 1; i < close; i++)
        {
            if (content[i] == '\\' && i + 1 < close && content[i + 1] is '"' or '\\') i++;
            text.Append(content[i]);
        }
        if (text.Length == 0) throw new FormatException("type needs some text");
        return text.ToString();
    }

    private static int Finger(string word)
    {
        if (int.TryParse(word, NumberStyles.None, CultureInfo.InvariantCulture, out var finger) && finger < Touchscreen.MaxTouches) return finger;
        throw new FormatException($"finger \"{word}\" is not one of 0 to {Touchscreen.MaxTouches - 1}");
    }

    private static void Expect(string[] words, int count, string what)
    {
        if (words.Length != count) throw new FormatException(what);
    }

    private static double Number(string word, string what)
    {
        if (double.TryParse(word, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && double.IsFinite(v)) return v;
        throw new FormatException($"{what} \"{word}\" is not a number");
    }

    private static string Format(double v) => v.ToString("0.###", CultureInfo.InvariantCulture);
}
