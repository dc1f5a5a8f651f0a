using System.Numerics;
using Skylane.Engine.Core;

namespace Skylane.Engine.Input;

/// <summary>
/// Plays an <see cref="InputScript"/> into one world's input devices just before they are sampled each frame, so
/// actions see it exactly as a player's input: keys and mouse buttons go into the keyboard and mouse the backend
/// writes, gamepad lines into a gamepad of the player's own. Merged with real devices: a button the script holds
/// reads down whatever the real one does (its release lets go for that frame), and a scripted pointer position
/// holds while the script runs and after it until the real mouse moves. Touch lines connect the touchscreen and
/// hold their fingers where they were put until lifted. A wait line holds the script until its condition is met
/// (the later lines' times count from then) or its real-time limit runs out, which sets <see cref="Failure"/> and
/// holds it for good. Dispose to stop; the gamepad is removed.
/// </summary>
public sealed class InputScriptPlayer : IDisposable
{
    /// <summary>The name of the gamepad a script with gamepad lines brings.</summary>
    public const string GamepadName = "Scripted gamepad";

    private readonly InputSystem input;
    private readonly World world;
    private readonly string source;
    private readonly Func<double> realSeconds;
    private readonly IReadOnlyList<InputScriptStep> steps;
    private readonly bool[] keys = new bool[Enum.GetValues<Key>().Max(k => (int)k) + 1];
    private readonly bool[] mouseButtons = new bool[Enum.GetValues<MouseButton>().Length];
    private readonly bool[] padButtons = new bool[Enum.GetValues<GamepadButton>().Length];
    private readonly Vector2[] sticks = new Vector2[2];
    private readonly float[] triggers = new float[2];
    private readonly (bool Down, bool Lifted, Vector2 Position)[] fingers = new (bool, bool, Vector2)[Touchscreen.MaxTouches];
    private readonly List<ScriptedControl> letGo = new();
    private readonly List<(ScriptedControl Control, double At, int PressFrame)> taps = new();
    private int next;
    // The world's unscaled time the script's times count from: its start, then the moment the last wait was met.
    private double from;
    private double? waitingSince;
    // Where a shown object stood when last seen: a wait on it is met once it stands still, its layout or slide done.
    private Maths.Rect? shownAt;
    private Vector2? pointer, pointerWritten, pointerSeen;
    private Vector2? scroll, scrollWritten;
    private bool disposed;

    /// <summary>
    /// Starts playing <paramref name="script"/> into <paramref name="world"/>'s devices from its next frame; wait
    /// limits are measured on <paramref name="realSeconds"/> (the machine's clock unless given).
    /// </summary>
    public InputScriptPlayer(World world, InputScript script, Func<double>? realSeconds = null)
    {
        this.world = world;
        input = InputSystem.Of(world);
        steps = script.Steps;
        source = script.Source;
        if (realSeconds is null)
        {
            var wall = System.Diagnostics.Stopwatch.StartNew();
            realSeconds = () => wall.Elapsed.TotalSeconds;
        }
        this.realSeconds = realSeconds;
        if (script.UsesGamepad) Gamepad = input.AddGamepad(GamepadName);
        if (script.UsesTouch) input.Touchscreen.IsConnected = true;
        input.Sampling += OnSampling;
    }

    /// <summary>The gamepad the script's gamepad lines drive, or null when it has none.</summary>
    public Gamepad? Gamepad { get; }

    /// <summary>True once every line has been applied and every tap has let go.</summary>
    public bool IsFinished => next >= steps.Count && taps.Count == 0;

    /// <summary>True while a wait line holds the script.</summary>
    public bool IsWaiting => Failure is null && next < steps.Count && steps[next].Action == InputScriptAction.Wait;

    /// <summary>True once an exit line has been played: the run is to end with this frame.</summary>
    public bool ExitRequested { get; private set; }

    /// <summary>Why the script stopped: a wait not met within its limit (its line and what was seen); null while it plays.</summary>
    public string? Failure { get; private set; }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        input.Sampling -= OnSampling;
        if (Gamepad is not null) input.RemoveDevice(Gamepad);
    }

    private void OnSampling(InputSystem system)
    {
        var now = system.Now;
        var frame = system.World.Time.FrameCount;
        // A tap lets go once its time is up, but never in the frame it went down, so the press is always seen.
        var letGoNow = false;
        for (var i = 0; i < taps.Count; i++)
        {
            var (control, at, pressFrame) = taps[i];
            if (frame <= pressFrame || now < at - WorldTime.Tolerance) continue;
            Hold(control, 0f);
            taps.RemoveAt(i--);
            letGoNow = true;
        }
        var tappedNow = false;
        while (Failure is null && next < steps.Count)
        {
            var step = steps[next];
            if (step.Action == InputScriptAction.Wait)
            {
                // A wait starts once the taps before it are over, the frame after the last let go, so what follows
                // it (a pointer moved on) never lands on a press still under way.
                if (taps.Count > 0 || letGoNow || !Waited(step, now)) break;
            }
            else if (from + step.Time <= now + WorldTime.Tolerance)
            {
                // Taps come one a frame, and never on a control that is still down or let go this frame: on a slow
                // frame that spans several taps each is still a press and a release of its own, as keys pressed
                // one after another are, rather than two keys down at once or one press for two.
                if (step.Action == InputScriptAction.Tap && (tappedNow || letGo.Contains(step.Control!.Value) || Tapping(step.Control!.Value))) break;
                Apply(step, frame);
                tappedNow |= step.Action == InputScriptAction.Tap;
            }
            else break;
            next++;
        }
        Write();
    }

    private bool Tapping(ScriptedControl control)
    {
        foreach (var tap in taps)
            if (tap.Control.Equals(control)) return true;
        return false;
    }

    // Whether the wait is met; from then the later lines count. Past its limit it fails the script.
    private bool Waited(in InputScriptStep step, double now)
    {
        var wait = step.Wait!;
        var real = realSeconds();
        waitingSince ??= real;
        var met = InputScriptConditions.IsMet(world, wait, out var seen, out var where);
        if (met && wait.Kind == InputScriptWaitKind.Shown && shownAt != where)
        {
            shownAt = where;
            met = false;
            seen = "it still moves";
        }
        else if (!met) shownAt = null;
        if (met)
        {
            from = now;
            waitingSince = null;
            shownAt = null;
            return true;
        }
        if (real - waitingSince.Value >= wait.LimitSeconds)
            Failure = $"{source} line {step.Line}: {wait} was not met within {wait.LimitSeconds.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture)} s ({seen}).";
        return false;
    }

    private void Apply(in InputScriptStep step, int frame)
    {
        switch (step.Action)
        {
            case InputScriptAction.Press:
                Hold(step.Control!.Value, 1f);
                break;
            case InputScriptAction.Release:
                Hold(step.Control!.Value, 0f);
                break;
            case InputScriptAction.Tap:
                Hold(step.Control!.Value, 1f);
                taps.Add((step.Control.Value, from + step.Time + step.Duration, frame));
                break;
            case InputScriptAction.Axis when step.Control is { Kind: ScriptedControlKind.GamepadStick } stick:
                sticks[stick.Index] = step.Value;
                break;
            case InputScriptAction.Axis:
                triggers[step.Control!.Value.Index] = step.Value.X;
                break;
            case InputScriptAction.Pointer:
                pointer = step.Value;
                pointerSeen = input.Mouse.Position.ReadValue();
                pointerWritten = null;
                break;
            case InputScriptAction.Scroll:
                scroll = step.Value;
                break;
            case InputScriptAction.Type:
                input.Keyboard.AddText(step.Text);
                break;
            case InputScriptAction.Touch:
                fingers[step.Finger] = (true, false, step.Value);
                break;
            case InputScriptAction.Exit:
                ExitRequested = true;
                break;
            case InputScriptAction.Lift when fingers[step.Finger].Down:
                fingers[step.Finger] = (false, true, fingers[step.Finger].Position);
                break;
        }
    }

    private void Hold(ScriptedControl control, float value)
    {
        var down = value > 0f;
        switch (control.Kind)
        {
            case ScriptedControlKind.Key:
                keys[control.Index] = down;
                break;
            case ScriptedControlKind.MouseButton:
                mouseButtons[control.Index] = down;
                break;
            case ScriptedControlKind.GamepadButton:
                padButtons[control.Index] = down;
                break;
            case ScriptedControlKind.GamepadStick:
                sticks[control.Index] = Vector2.Zero;
                break;
            case ScriptedControlKind.GamepadTrigger:
                triggers[control.Index] = value;
                break;
        }
        if (!down) letGo.Add(control);
    }

    private void Write()
    {
        var keyboard = input.Keyboard;
        var mouse = input.Mouse;
        // Released this frame: written up once; later frames leave the device to the backend.
        foreach (var control in letGo)
        {
            if (control.Kind == ScriptedControlKind.Key && !keys[control.Index]) keyboard.SetKey((Key)control.Index, false);
            if (control.Kind == ScriptedControlKind.MouseButton && !mouseButtons[control.Index]) mouse.SetButton((MouseButton)control.Index, false);
        }
        letGo.Clear();
        for (var k = 0; k < keys.Length; k++)
            if (keys[k]) keyboard.SetKey((Key)k, true);
        for (var b = 0; b < mouseButtons.Length; b++)
            if (mouseButtons[b]) mouse.SetButton((MouseButton)b, true);
        if (Gamepad is { } pad)
        {
            for (var b = 0; b < padButtons.Length; b++) pad.SetButton((GamepadButton)b, padButtons[b]);
            pad.SetLeftStick(sticks[0]);
            pad.SetRightStick(sticks[1]);
            pad.SetLeftTrigger(triggers[0]);
            pad.SetRightTrigger(triggers[1]);
        }
        WritePointer(mouse);
        WriteScroll(mouse);
        WriteFingers();
    }

    private void WriteFingers()
    {
        for (var i = 0; i < fingers.Length; i++)
        {
            var (down, lifted, position) = fingers[i];
            if (down) input.Touchscreen.SetTouch(i, true, position);
            else if (lifted)
            {
                input.Touchscreen.SetTouch(i, false, position);
                fingers[i] = default;
            }
        }
    }

    private void WritePointer(Mouse mouse)
    {
        if (pointer is not { } position) return;
        var seen = mouse.Position.ReadValue();
        // The backend rewrites the real position every frame: once the script is over and that differs both from
        // what the script wrote and from what was there before, the player moved the mouse and takes the pointer
        // back. While the script runs it keeps the pointer, as a window reports its first real position late.
        if (IsFinished && seen != pointerWritten && seen != pointerSeen)
        {
            pointer = null;
            return;
        }
        pointerSeen = seen;
        mouse.SetPosition(position);
        pointerWritten = position;
    }

    private void WriteScroll(Mouse mouse)
    {
        if (scroll is { } wheel)
        {
            mouse.SetScroll(wheel);
            scrollWritten = wheel;
            scroll = null;
            return;
        }
        // The wheel turns for one frame: take back what the script left unless the backend wrote over it.
        if (scrollWritten is { } written && mouse.Scroll.ReadValue() == written) mouse.SetScroll(Vector2.Zero);
        scrollWritten = null;
    }
}
