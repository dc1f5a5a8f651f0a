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
/// (a touchscreen finger, 0 to 9, put down or moved to a position in pixels) and <c>lift FINGER</c>.
/// CONTROL is a control path with or without the angle brackets: <c>Keyboard/space</c>, <c>&lt;Mouse&gt;/leftButton</c>,
/// <c>Gamepad/buttonSouth</c>, <c>Gamepad/leftStick</c>, <c>Gamepad/rightTrigger</c>. '#' starts a comment
/// (outside quotes).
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

    private InputScript(IReadOnlyList<InputScriptStep> steps) => Steps = steps;

    /// <summary>The steps in the order they apply.</summary>
    public IReadOnlyList<InputScriptStep> Steps { get; }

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
                var step = ParseLine(words, content, line);
                if (step.Time < last) throw new FormatException($"time {Format(step.Time)} is earlier than the line before ({Format(last)}); lines run in time order");
                last = step.Time;
                steps.Add(step);
            }
            catch (FormatException e) when (e is not InputScriptException)
            {
                throw new InputScriptException(source, line, e.Message);
            }
        }
        return new InputScript(steps);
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
        if (words.Length < 2) throw new FormatException("an action (press, release, tap, axis, pointer, scroll, type, touch, lift) must follow the time");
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
            default:
                throw new FormatException($"unknown action \"{words[1]}\" (press, release, tap, axis, pointer, scroll, type, touch, lift)");
        }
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
