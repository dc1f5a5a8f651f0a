/*
 * Tests a text format of timed input lines and the player that feeds them into a world's devices.
 * The first two tests only call InputScript.Parse and look at its steps or its error. The others
 * build a world through Play, step it, and read the keyboard, mouse, gamepad or touchscreen
 * afterwards. The script takes effect inside World.Step, so writes that stand for a real device
 * come before the step and assertions after it. Expected frame numbers are script time divided by
 * frame length.
 */
using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Engine.Input;

namespace Skylane.Engine.Tests.Input;

public class InputScriptTests
{
    /// <summary>
    /// Seconds per step. A line at 0.1 s falls in frame 5 and one at 0.3 s in frame 15.
    /// </summary>
    private const float Frame = 0.02f;

    [Fact]
    public void Lines_read_as_timed_steps_with_or_without_angle_brackets()
    {
        var script = InputScript.Parse("""
            # warm up
            0.5 press Keyboard/space
            0.5 tap <Gamepad>/buttonSouth 0.25   # short
            1 axis Gamepad/leftStick -0.5 1
            1.25 axis gamepad/RIGHTTRIGGER 0.75
            2 pointer 10 20
            2 scroll 0 -1
            3 release Mouse/leftButton
            3.5 type "Ace \"#1\" \\o/"  # typed
            """);

        // Paths come out in one spelling whatever the line used: "gamepad/RIGHTTRIGGER" becomes
        // "<Gamepad>/rightTrigger". A step without a control compares here as an empty path, and
        // an axis with one value puts it in X and leaves Y at zero.
        Assert.Equal(
        [
            (0.5, InputScriptAction.Press, "<Keyboard>/space", Vector2.Zero, 0.0, 2),
            (0.5, InputScriptAction.Tap, "<Gamepad>/buttonSouth", Vector2.Zero, 0.25, 3),
            (1.0, InputScriptAction.Axis, "<Gamepad>/leftStick", new Vector2(-0.5f, 1f), 0.0, 4),
            (1.25, InputScriptAction.Axis, "<Gamepad>/rightTrigger", new Vector2(0.75f, 0f), 0.0, 5),
            (2.0, InputScriptAction.Pointer, "", new Vector2(10f, 20f), 0.0, 6),
            (2.0, InputScriptAction.Scroll, "", new Vector2(0f, -1f), 0.0, 7),
            (3.0, InputScriptAction.Release, "<Mouse>/leftButton", Vector2.Zero, 0.0, 8),
            (3.5, InputScriptAction.Type, "", Vector2.Zero, 0.0, 9),
        ], script.Steps.Select(s => (s.Time, s.Action, s.Control?.Path ?? "", s.Value, s.Duration, s.Line)));
        // Inside quotes a # is text, not the start of a comment, and a backslash escapes a quote
        // or another backslash, so \\o/ in the script reads as \o/.
        Assert.Equal("Ace \"#1\" \\o/", script.Steps[^1].Text);
        Assert.True(script.UsesGamepad);
    }

    [Theory]
    [InlineData("1 presss Keyboard/a", 1, "unknown action")]
    [InlineData("# fine\n\nsoon press Keyboard/a", 3, "time \"soon\"")]
    [InlineData("-1 press Keyboard/a", 1, "negative")]
    [InlineData("1 press Keyboard/a\n0.5 press Keyboard/b", 2, "earlier")]
    [InlineData("1", 1, "an action")]
    [InlineData("1 press Keyboard/nope", 1, "no control \"nope\"")]
    [InlineData("1 press Keyboard/shift", 1, "leftShift")]
    [InlineData("1 press Touchscreen/press", 1, "Touchscreen")]
    [InlineData("1 press Mouse/position", 1, "pointer X Y")]
    [InlineData("1 press Gamepad/leftStick", 1, "axis")]
    [InlineData("1 axis Gamepad/buttonSouth 1", 1, "is a button")]
    [InlineData("1 axis Gamepad/leftStick 1", 1, "takes X and Y")]
    [InlineData("1 axis Gamepad/leftStick 0 2", 1, "-1 to 1")]
    [InlineData("1 axis Gamepad/leftTrigger -0.5", 1, "0 to 1")]
    [InlineData("1 tap Keyboard/a -1", 1, "negative")]
    [InlineData("1 pointer 10", 1, "X and Y")]
    [InlineData("1 press Keyboard/a Keyboard/b", 1, "one control")]
    [InlineData("1 press space", 1, "no control")]
    [InlineData("1 type Ace", 1, "double quotes")]
    [InlineData("1 type \"Ace", 1, "not closed")]
    [InlineData("1 type \"\"", 1, "some text")]
    [InlineData("1 type \"Ace\" now", 1, "nothing may follow")]
    [InlineData("1 touch 10 5 5", 1, "0 to 9")]
    [InlineData("1 touch -1 5 5", 1, "0 to 9")]
    [InlineData("1 touch 0 5", 1, "finger and X and Y")]
    [InlineData("1 lift", 1, "takes a finger")]
    public void A_bad_line_is_refused_with_its_number_and_reason(string text, int line, string reason)
    {
        var e = Assert.Throws<InputScriptException>(() => InputScript.Parse(text, "moves.txt"));
        Assert.Equal(line, e.Line);
        Assert.Contains(reason, e.Reason);
        // The source name passed to Parse must lead the message, so that a reader can find the
        // line in the right script.
        Assert.StartsWith($"moves.txt line {line}: ", e.Message);
    }

    /// <summary>
    /// Building the player is enough to tie the script to the world: tests that discard it still
    /// see their lines played by World.Step.
    /// </summary>
    private static (World, InputSystem, InputScriptPlayer) Play(string text)
    {
        var world = new World();
        var input = InputSystem.Of(world);
        return (world, input, new InputScriptPlayer(world, InputScript.Parse(text)));
    }

    [Fact]
    public void A_press_is_seen_in_the_first_frame_whose_time_reaches_it_and_held_until_released()
    {
        var (world, input, _) = Play("0.1 press Keyboard/space\n0.3 release Keyboard/space");
        var space = input.Keyboard[Key.Space];
        // Frame numbers are collected rather than a flag, so an edge that fired twice or in a
        // neighbouring frame would also fail.
        var pressedAt = new List<int>();
        var releasedAt = new List<int>();
        for (var frame = 1; frame <= 20; frame++)
        {
            world.Step(Frame);
            if (space.WasPressedThisFrame) pressedAt.Add(frame);
            if (space.WasReleasedThisFrame) releasedAt.Add(frame);
        }
        Assert.Equal([5], pressedAt);
        Assert.Equal([15], releasedAt);
    }

    /// <summary>
    /// At 0.02 s a tap of 0.1 s is down in frames 5 to 9 and up in frame 10, so 5 frames. A tap
    /// without a duration gets one frame, even when a 0.5 s frame steps well past its time.
    /// </summary>
    [Theory]
    [InlineData("0.1 tap Keyboard/a", 0.02f, 1)]
    [InlineData("0.1 tap Keyboard/a", 0.5f, 1)]
    [InlineData("0.1 tap Keyboard/a 0.1", 0.02f, 5)]
    public void A_tap_holds_for_its_duration_and_always_for_at_least_one_frame(string text, float frame, int framesDown)
    {
        var (world, input, player) = Play(text);
        var down = 0;
        for (var i = 0; i < 40; i++)
        {
            world.Step(frame);
            if (input.Keyboard[Key.A].IsPressed) down++;
        }
        Assert.Equal(framesDown, down);
        Assert.True(player.IsFinished);
    }

    [Theory]
    [InlineData(0.02f)]
    [InlineData(0.5f)]
    [InlineData(1.5f)]
    public void Taps_one_after_another_stay_apart_presses_on_frames_that_span_several_of_them(float frame)
    {
        // Keys tapped 0.3 s apart, as a menu is driven: on a slow frame each must still be pressed and let go on its
        // own, in order, never two down at once nor one press for two taps.
        var (world, input, player) = Play("0.1 tap Keyboard/enter\n0.4 tap Keyboard/rightArrow\n0.7 tap Keyboard/rightArrow\n1.0 tap Keyboard/leftArrow");
        // Records each press edge in order. The two rightArrow taps give two entries only if the
        // key is seen up in between, which a frame of 1.5 s, longer than the whole script, puts to
        // the test.
        var pressed = new List<string>();
        // The cap of 60 frames covers 1.2 s at the shortest frame, just past the last tap at 1.0
        // s, and keeps a script that never finishes from hanging the test.
        for (var i = 0; i < 60 && !player.IsFinished; i++)
        {
            world.Step(frame);
            var down = new[] { Key.Enter, Key.RightArrow, Key.LeftArrow }.Where(k => input.Keyboard[k].IsPressed).ToList();
            Assert.True(down.Count <= 1, $"{string.Join(", ", down)} down together");
            foreach (var key in new[] { Key.Enter, Key.RightArrow, Key.LeftArrow })
                if (input.Keyboard[key].WasPressedThisFrame) pressed.Add(key.ToString());
        }
        Assert.Equal(["Enter", "RightArrow", "RightArrow", "LeftArrow"], pressed);
        Assert.True(player.IsFinished);
    }

    [Fact]
    public void Script_input_merges_with_what_the_backend_writes_every_frame()
    {
        // The mouse button has no release line, so it must stay down to the end while the key goes
        // up at 0.1 s.
        var (world, input, _) = Play("0 press Keyboard/space\n0 press Mouse/leftButton\n0.1 release Keyboard/space");
        var kb = input.Keyboard;
        void BackendFrame(bool aDown)
        {
            // The backend writes every key and button it knows each frame, up unless the player holds it.
            foreach (var key in Enum.GetValues<Key>()) kb.SetKey(key, key == Key.A && aDown);
            input.Mouse.SetButton(MouseButton.Left, false);
            world.Step(Frame);
        }

        BackendFrame(aDown: true);
        Assert.True(kb[Key.Space].IsPressed, "The scripted key lost to the backend's write.");
        Assert.True(input.Mouse.LeftButton.IsPressed, "The scripted button lost to the backend's write.");
        Assert.True(kb[Key.A].IsPressed, "The player's own key was overwritten.");
        // Five more frames reach frame 6, one past the release at 0.1 s. The backend still holds
        // A, which must not be let go along with the scripted key.
        for (var i = 0; i < 5; i++) BackendFrame(aDown: true);
        Assert.False(kb[Key.Space].IsPressed, "The released key stayed down.");
        Assert.True(input.Mouse.LeftButton.IsPressed);
        BackendFrame(aDown: false);
        Assert.False(kb[Key.A].IsPressed);
    }

    [Fact]
    public void A_scripted_pointer_holds_while_the_script_runs_then_until_the_real_mouse_moves()
    {
        // The release of a key that was never pressed does nothing to the pointer. It only keeps
        // the script running until 0.2 s, so there are frames in which a real cursor jump has to
        // be ignored.
        var (world, input, player) = Play("0.04 pointer 100 200\n0.2 release Keyboard/a");
        var mouse = input.Mouse;
        // Writes the real cursor first, then steps, as a backend would. The name hides the
        // constant inside this test, hence the qualified InputScriptTests.Frame.
        Vector2 Frame(Vector2 real)
        {
            mouse.SetPosition(real);
            world.Step(InputScriptTests.Frame);
            return mouse.Position.ReadValue();
        }

        // The pointer line is due at 0.04 s, which is frame 2, so frame 1 still shows the real
        // cursor.
        Assert.Equal(new Vector2(5, 5), Frame(new Vector2(5, 5)));
        Assert.Equal(new Vector2(100, 200), Frame(new Vector2(5, 5)));
        // A window reports the real cursor late: that jump while the script runs does not take the pointer.
        Assert.Equal(new Vector2(100, 200), Frame(new Vector2(640, 360)));
        while (!player.IsFinished) Assert.Equal(new Vector2(100, 200), Frame(new Vector2(640, 360)));
        // The script is over but the real cursor has not moved since the last frame, so the
        // scripted place holds. One pixel of movement, 640 to 641, hands the pointer back for
        // good.
        Assert.Equal(new Vector2(100, 200), Frame(new Vector2(640, 360)));
        Assert.Equal(new Vector2(641, 360), Frame(new Vector2(641, 360)));
        Assert.Equal(new Vector2(641, 360), Frame(new Vector2(641, 360)));
    }

    [Fact]
    public void Without_a_backend_a_scripted_pointer_stays_and_a_scroll_lasts_one_frame()
    {
        var (world, input, _) = Play("0 pointer 30 40\n0 scroll 0 2");
        world.Step(Frame);
        Assert.Equal((new Vector2(30, 40), new Vector2(0, 2)), (input.Mouse.Position.ReadValue(), input.Mouse.Scroll.ReadValue()));
        // The second argument is the number of frames to run. Position is a state and stays, while
        // scroll is an amount for one frame and must read zero again.
        world.Step(Frame, 3);
        Assert.Equal((new Vector2(30, 40), Vector2.Zero), (input.Mouse.Position.ReadValue(), input.Mouse.Scroll.ReadValue()));
    }

    [Fact]
    public void Gamepad_lines_drive_a_gamepad_of_the_script_which_leaves_with_it()
    {
        var (world, input, player) = Play("0 axis Gamepad/leftStick 0 1\n0 axis Gamepad/rightTrigger 0.5\n0 press Gamepad/dpad/up\n0.1 release Gamepad/leftStick");
        // The pad is there before the first step, so game code that looks for gamepads at start
        // finds it.
        var pad = Assert.Single(input.Gamepads);
        Assert.Equal(InputScriptPlayer.GamepadName, pad.Name);
        world.Step(Frame);
        Assert.Equal(new Vector2(0, 1), pad.LeftStick.ReadValue());
        Assert.Equal(0.5f, pad.RightTrigger.ReadValue());
        Assert.True(pad.Dpad.Up!.IsPressed);
        // By frame 6 the release at 0.1 s has played. Releasing a stick returns it to the centre,
        // and the dpad, which has no release line, stays pressed.
        world.Step(Frame, 5);
        Assert.Equal(Vector2.Zero, pad.LeftStick.ReadValue());
        Assert.True(pad.Dpad.Up.IsPressed);

        // Disposing the player takes its gamepad out of the input system, so none is left behind
        // once the script is gone.
        player.Dispose();
        Assert.Empty(input.Gamepads);
    }

    [Fact]
    public void Touch_lines_connect_the_touchscreen_and_hold_each_finger_where_it_was_put_until_lifted()
    {
        var (world, input, _) = Play("0 touch 0 100 200\n0 touch 1 300 200\n0.1 touch 1 340 210\n0.2 lift 0\n0.3 lift 1");
        var screen = input.Touchscreen;
        // Like the gamepad, the touchscreen is connected before any frame has run.
        Assert.True(screen.IsConnected);
        world.Step(Frame);
        Assert.True(screen.Touches[0].Press.IsPressed && screen.Touches[1].Press.IsPressed);
        Assert.Equal(new Vector2(100, 200), screen.PrimaryTouch.Position.ReadValue());
        // Each block of five frames ends one frame after the next line is due: frame 6 after the
        // move at 0.1 s, 11 after the first lift and 16 after the second.
        world.Step(Frame, 5);
        Assert.Equal(new Vector2(340, 210), screen.Touches[1].Position.ReadValue());
        world.Step(Frame, 5);
        Assert.False(screen.Touches[0].Press.IsPressed);
        Assert.True(screen.Touches[1].Press.IsPressed);
        world.Step(Frame, 5);
        Assert.False(screen.Touches[1].Press.IsPressed);
        // Lifting a finger ends the press but leaves its last position readable.
        Assert.Equal(new Vector2(340, 210), screen.Touches[1].Position.ReadValue());
    }

    [Fact]
    public void Typed_text_reads_for_the_one_frame_it_was_typed_in()
    {
        // The emoji takes two chars in a .NET string, so the text must arrive whole and not char
        // by char. 0.04 s is frame 2, the second entry.
        var (world, input, _) = Play("0.04 type \"héllo 😀\"");
        var typed = new List<string>();
        for (var i = 0; i < 4; i++)
        {
            world.Step(Frame);
            typed.Add(input.Keyboard.TypedText);
        }
        Assert.Equal(["", "héllo 😀", "", ""], typed);
    }

    [Fact]
    public void Scripted_input_reaches_actions_like_a_players()
    {
        // The taps fall in frames 1 and 5. The action must perform once for each, at the input
        // system's own frame count.
        var (world, input, _) = Play("0.02 tap Keyboard/space\n0.1 tap Keyboard/space");
        var map = new InputActionMap("M");
        var fire = map.AddAction("Fire");
        map.AddBinding("Fire", "<Keyboard>/space");
        var performed = new List<int>();
        fire.Performed += _ => performed.Add(input.Frame);
        map.Enable();
        world.Step(Frame, 10);
        Assert.Equal([1, 5], performed);
    }
}
