/*
 * Polls raylib for the current device state and pushes it into one world's input system. Feed is
 * the per-frame entry point: it runs keyboard, mouse, gamepads, screen values and finally the
 * cursor, which is the one part where state flows from the engine back to raylib. Two tables built
 * once pair engine keys and pad buttons with raylib's. Between calls the feeder remembers only the
 * connected pads and the cursor state it last applied, so devices are added or removed and cursor
 * calls made only on a change.
 */
using System.Numerics;
using Raylib_cs;
using Skylane.Engine.Core;
using Skylane.Engine.Input;
using Skylane.Engine.UI;
using EngineMouseButton = Skylane.Engine.Input.MouseButton;
using GamepadButton = Skylane.Engine.Input.GamepadButton;
using Screen = Skylane.Engine.Rendering.Screen;

namespace Skylane.Desktop;

/// <summary>
/// Writes raylib's device state into a world's input devices once a frame: keys and typed characters, mouse (position flipped to
/// rows from the bottom), wheel, up to four gamepads with raylib's standard mapping, and the monitor's density. It
/// applies the cursor visibility and lock game code asked for. Touch and the attitude sensor stay inert.
/// </summary>
internal sealed class InputFeeder
{
    private const int MaxGamepads = 4;
    /// <summary>
    /// Built once, since the pairs are walked on each Feed.
    /// </summary>
    private static readonly (Key Key, KeyboardKey Raylib)[] Keys = BuildKeys();
    /// <summary>
    /// Buttons with a plain down or up state; the analogue triggers are read as axes in FeedPad
    /// instead.
    /// </summary>
    private static readonly (GamepadButton Engine, Raylib_cs.GamepadButton Raylib)[] PadButtons =
    [
        (GamepadButton.South, Raylib_cs.GamepadButton.RightFaceDown),
        (GamepadButton.East, Raylib_cs.GamepadButton.RightFaceRight),
        (GamepadButton.West, Raylib_cs.GamepadButton.RightFaceLeft),
        (GamepadButton.North, Raylib_cs.GamepadButton.RightFaceUp),
        (GamepadButton.LeftShoulder, Raylib_cs.GamepadButton.LeftTrigger1),
        (GamepadButton.RightShoulder, Raylib_cs.GamepadButton.RightTrigger1),
        (GamepadButton.Select, Raylib_cs.GamepadButton.MiddleLeft),
        (GamepadButton.Start, Raylib_cs.GamepadButton.MiddleRight),
        (GamepadButton.LeftStickPress, Raylib_cs.GamepadButton.LeftThumb),
        (GamepadButton.RightStickPress, Raylib_cs.GamepadButton.RightThumb),
        (GamepadButton.DpadUp, Raylib_cs.GamepadButton.LeftFaceUp),
        (GamepadButton.DpadDown, Raylib_cs.GamepadButton.LeftFaceDown),
        (GamepadButton.DpadLeft, Raylib_cs.GamepadButton.LeftFaceLeft),
        (GamepadButton.DpadRight, Raylib_cs.GamepadButton.LeftFaceRight),
    ];

    /// <summary>
    /// Indexed by raylib's gamepad number. Null means no device is registered for that slot;
    /// otherwise the entry is the device to remove when the pad goes away.
    /// </summary>
    private readonly Gamepad?[] pads = new Gamepad?[MaxGamepads];

    /// <summary>Installs the system clipboard for text fields.</summary>
    public InputFeeder() => Clipboard.Provider = new SystemClipboard();
    /// <summary>
    /// The visibility last sent to raylib; null means unknown, which forces the next ApplyCursor to
    /// send it.
    /// </summary>
    private bool? cursorShown;
    /// <summary>
    /// The lock mode last handled; null until the first ApplyCursor, so that call counts as a
    /// change.
    /// </summary>
    private CursorLockMode? cursorLock;

    public void Feed(World world)
    {
        var input = InputSystem.Of(world);
        var kb = input.Keyboard;
        // Writes the held state of each mapped key, down or up, so a release reaches the keyboard
        // the same way as a press.
        foreach (var (key, rk) in Keys) kb.SetKey(key, Raylib.IsKeyDown(rk));
        // The characters typed this frame, after the layout and shift: what text fields insert.
        for (var c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed()) kb.AddCharacter(c);

        var mouse = input.Mouse;
        var m = Raylib.GetMousePosition();
        // In a window 720 high, raylib's y of 700, near the bottom edge, becomes 20.
        mouse.SetPosition(new Vector2(m.X, Screen.Height - m.Y));
        mouse.SetButton(EngineMouseButton.Left, Raylib.IsMouseButtonDown(Raylib_cs.MouseButton.Left));
        mouse.SetButton(EngineMouseButton.Right, Raylib.IsMouseButtonDown(Raylib_cs.MouseButton.Right));
        mouse.SetButton(EngineMouseButton.Middle, Raylib.IsMouseButtonDown(Raylib_cs.MouseButton.Middle));
        mouse.SetButton(EngineMouseButton.Back, Raylib.IsMouseButtonDown(Raylib_cs.MouseButton.Back));
        mouse.SetButton(EngineMouseButton.Forward, Raylib.IsMouseButtonDown(Raylib_cs.MouseButton.Forward));
        mouse.SetScroll(Raylib.GetMouseWheelMoveV());

        for (var i = 0; i < MaxGamepads; i++) FeedPad(input, i);

        Screen.Dpi = ScreenDpi();
        Screen.Orientation = ScreenOrientation.LandscapeLeft;
        ApplyCursor();
    }

    /// <summary>
    /// The density of the monitor the window is on, from its size in pixels over its physical width; where the
    /// platform gives no physical size, 96 times the window's content scale.
    /// </summary>
    private static float ScreenDpi()
    {
        var monitor = Raylib.GetCurrentMonitor();
        float pixels = Raylib.GetMonitorWidth(monitor), millimetres = Raylib.GetMonitorPhysicalWidth(monitor);
        // A monitor 2560 pixels and 597 mm wide gives 2560 / (597 / 25.4), about 109 dots per
        // inch.
        if (pixels > 0f && millimetres > 0f) return pixels / (millimetres / 25.4f);
        var scale = Raylib.GetWindowScaleDPI().X;
        // A content scale of 1.5 gives 144; a scale of zero or less counts as 1 and gives 96.
        return 96f * (scale > 0f ? scale : 1f);
    }

    private void FeedPad(InputSystem input, int index)
    {
        if (!Raylib.IsGamepadAvailable(index))
        {
            // Removes the device only on the first call after the pad vanished; clearing the slot
            // makes later calls do nothing and lets a reconnected pad register as a new device.
            if (pads[index] is { } gone) input.RemoveDevice(gone);
            pads[index] = null;
            return;
        }
        // Registers a device only while the slot is empty, so a pad keeps the same object for as
        // long as it stays connected. The index stands in when raylib has no name.
        var pad = pads[index] ??= input.AddGamepad(Raylib.GetGamepadName_(index) ?? $"Gamepad {index}");
        foreach (var (engine, rb) in PadButtons) pad.SetButton(engine, Raylib.IsGamepadButtonDown(index, rb));
        // raylib's stick y grows downwards; the engine's grows up.
        pad.SetLeftStick(new Vector2(Raylib.GetGamepadAxisMovement(index, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(index, GamepadAxis.LeftY)));
        pad.SetRightStick(new Vector2(Raylib.GetGamepadAxisMovement(index, GamepadAxis.RightX), -Raylib.GetGamepadAxisMovement(index, GamepadAxis.RightY)));
        // Triggers rest at -1 and travel to +1.
        pad.SetLeftTrigger((Raylib.GetGamepadAxisMovement(index, GamepadAxis.LeftTrigger) + 1f) * 0.5f);
        // Maps -1 to 0, 0 to 0.5 and +1 to 1.
        pad.SetRightTrigger((Raylib.GetGamepadAxisMovement(index, GamepadAxis.RightTrigger) + 1f) * 0.5f);
    }

    private void ApplyCursor()
    {
        var lockMode = Cursor.LockState;
        // Locked overrides the visibility game code asked for.
        var shown = Cursor.Visible && lockMode != CursorLockMode.Locked;
        if (lockMode != cursorLock)
        {
            // Only entering or leaving Locked reaches raylib; a change between other modes is just
            // recorded. EnableCursor needs a previous Locked, so an unlocked start does not call
            // it.
            if (lockMode == CursorLockMode.Locked) Raylib.DisableCursor();
            else if (cursorLock == CursorLockMode.Locked) Raylib.EnableCursor();
            cursorLock = lockMode;
            // raylib's enable and disable calls change visibility too, so the remembered value no
            // longer holds. Null equals neither true nor false, so the check below goes on to send
            // it again.
            cursorShown = null;
        }
        if (shown == cursorShown) return;
        if (shown) Raylib.ShowCursor();
        else Raylib.HideCursor();
        cursorShown = shown;
    }

    private static (Key, KeyboardKey)[] BuildKeys()
    {
        var list = new List<(Key, KeyboardKey)>();
        // raylib's letter codes are the ASCII capitals, so 'A' casts straight to its key. The
        // engine's key is found by name: renaming a letter in Key makes the parse throw while this
        // type initialises.
        for (var c = 'A'; c <= 'Z'; c++) list.Add((Enum.Parse<Key>(c.ToString()), (KeyboardKey)c));
        for (var d = 0; d <= 9; d++)
        {
            // Relies on Key numbering its digits consecutively: d = 3 gives Digit0 + 3 and the
            // character '3', which is raylib's code for that key.
            list.Add((Key.Digit0 + d, (KeyboardKey)('0' + d)));
            list.Add((Key.Numpad0 + d, KeyboardKey.Kp0 + d));
        }
        for (var f = 0; f < 12; f++) list.Add((Key.F1 + f, KeyboardKey.F1 + f));
        // These keys share no common numbering to count through, so they are paired by hand. A key
        // missing from the table is not fed by this class.
        list.AddRange(
        [
            (Key.Space, KeyboardKey.Space), (Key.Enter, KeyboardKey.Enter), (Key.Escape, KeyboardKey.Escape), (Key.Tab, KeyboardKey.Tab),
            (Key.Backspace, KeyboardKey.Backspace), (Key.LeftShift, KeyboardKey.LeftShift), (Key.RightShift, KeyboardKey.RightShift),
            (Key.LeftCtrl, KeyboardKey.LeftControl), (Key.RightCtrl, KeyboardKey.RightControl), (Key.LeftAlt, KeyboardKey.LeftAlt),
            (Key.RightAlt, KeyboardKey.RightAlt), (Key.UpArrow, KeyboardKey.Up), (Key.DownArrow, KeyboardKey.Down),
            (Key.LeftArrow, KeyboardKey.Left), (Key.RightArrow, KeyboardKey.Right), (Key.Delete, KeyboardKey.Delete),
            (Key.Insert, KeyboardKey.Insert), (Key.Home, KeyboardKey.Home), (Key.End, KeyboardKey.End), (Key.PageUp, KeyboardKey.PageUp),
            (Key.PageDown, KeyboardKey.PageDown), (Key.Minus, KeyboardKey.Minus), (Key.Equals, KeyboardKey.Equal), (Key.Comma, KeyboardKey.Comma),
            (Key.Period, KeyboardKey.Period), (Key.Slash, KeyboardKey.Slash), (Key.Semicolon, KeyboardKey.Semicolon), (Key.Quote, KeyboardKey.Apostrophe),
            (Key.LeftBracket, KeyboardKey.LeftBracket), (Key.RightBracket, KeyboardKey.RightBracket), (Key.Backslash, KeyboardKey.Backslash),
            (Key.Backquote, KeyboardKey.Grave), (Key.NumpadEnter, KeyboardKey.KpEnter),
        ]);
        return list.ToArray();
    }
}
