/*
 * Tests the script lines that hold a script until a condition is met, and the exit line. Parse
 * tests check how such lines are read or refused. Player tests use PlayWithFlag, whose report
 * section mirrors a flag that the test flips between steps. The remaining tests call
 * InputScriptConditions.IsMet directly and compare the text it gives for what it saw. Two clocks
 * matter: steps after a wait are timed in game time from the frame it was met, while the wait's
 * limit runs in real seconds.
 */
using Skylane.Engine.Core;
using Skylane.Engine.Input;
using Skylane.Engine.Tests.UI;
using Skylane.Engine.UI;

namespace Skylane.Engine.Tests.Input;

public class InputScriptWaitTests
{
    [Fact]
    public void Wait_lines_read_as_conditions_and_the_times_after_them_count_again_from_zero()
    {
        // 0.5 follows 2 and is accepted because the wait between them restarts the count. Quotes
        // keep a name with spaces together, and a single word such as true needs none.
        var script = InputScript.Parse("""
            2 press Keyboard/a
            wait shown "Host Session" 30   # the button
            0.5 tap Mouse/leftButton
            wait scene "Shattered Heart" 90.5
            wait report lobby.isHost true 60
            wait report match.phase "Loadout phase" 10
            0 release Keyboard/a
            """, "host.txt");

        Assert.Equal("host.txt", script.Source);
        Assert.Equal([InputScriptAction.Press, InputScriptAction.Wait, InputScriptAction.Tap, InputScriptAction.Wait, InputScriptAction.Wait, InputScriptAction.Wait,
            InputScriptAction.Release], script.Steps.Select(s => s.Action));
        // Only report waits carry a value beside the name or path. The other kinds leave it null.
        Assert.Equal(
        [
            new InputScriptWait(InputScriptWaitKind.Shown, "Host Session", null, 30),
            new InputScriptWait(InputScriptWaitKind.Scene, "Shattered Heart", null, 90.5),
            new InputScriptWait(InputScriptWaitKind.Report, "lobby.isHost", "true", 60),
            new InputScriptWait(InputScriptWaitKind.Report, "match.phase", "Loadout phase", 10),
        ], script.Steps.Where(s => s.Wait is not null).Select(s => s.Wait!));
        Assert.Equal([1, 2, 3, 4, 5, 6, 7], script.Steps.Select(s => s.Line));
    }

    /// <summary>
    /// The last row shows that times are still ordered within the stretch after a wait: 0.5 is fine
    /// after 1, since the wait restarted the count, but 0.2 after 0.5 is not.
    /// </summary>
    [Theory]
    [InlineData("wait", "wait takes a condition")]
    [InlineData("wait soon \"A\" 3", "unknown wait \"soon\"")]
    [InlineData("wait shown \"Host Session\"", "wait shown takes an object's name and a limit")]
    [InlineData("wait shown Host Session 30", "wait shown takes an object's name and a limit")]
    [InlineData("wait shown \"A\" 0", "above 0")]
    [InlineData("wait shown \"A\" -2", "above 0")]
    [InlineData("wait shown \"A\" soon", "limit \"soon\" is not a number")]
    [InlineData("wait shown \"A\"B 3", "stand apart")]
    [InlineData("wait shown \"\" 3", "wait shown takes")]
    [InlineData("wait scene Home", "wait scene takes a scene's name and a limit")]
    [InlineData("wait report lobby.isHost 30", "wait report takes a path, a value and a limit")]
    [InlineData("wait report lobby..isHost true 30", "not a report path")]
    [InlineData("1 press Keyboard/a\nwait scene Home 5\n0.5 press Keyboard/b\n0.2 release Keyboard/b", "earlier")]
    public void A_bad_wait_line_is_refused_with_its_number_and_reason(string text, string reason)
    {
        var e = Assert.Throws<InputScriptException>(() => InputScript.Parse(text, "moves.txt"));
        // In each row the faulty line is the last one, so the number of lines in the text is the
        // line number expected.
        Assert.Equal(text.Split('\n').Length, e.Line);
        Assert.Contains(reason, e.Reason);
    }

    // A report section whose value the test sets.
    private sealed class Flag
    {
        public bool Up;
    }

    /// <summary>
    /// Registers a report section "probe" and builds a player over the script. The section reads
    /// the flag each time it is written, so a flip shows in the next report. Pass realSeconds to
    /// control the clock that the limit is counted on.
    /// </summary>
    private static (World World, Flag Flag, InputScriptPlayer Player) PlayWithFlag(string text, Func<double>? realSeconds = null)
    {
        var world = new World();
        var flag = new Flag();
        StateReport.Of(world).Add("probe", w =>
        {
            w.WriteStartObject();
            w.WriteBoolean("up", flag.Up);
            w.WriteStartArray("names");
            w.WriteStringValue("first");
            // Gives the array an element that changes with the flag, so probe.names.1 can be
            // waited on by index.
            w.WriteStringValue(flag.Up ? "Ada" : "none");
            w.WriteEndArray();
            w.WriteEndObject();
        });
        return (world, flag, new InputScriptPlayer(world, InputScript.Parse(text, "probe.txt"), realSeconds));
    }

    /// <summary>
    /// Both rows become true with the same flip of the flag, one through a boolean and the other
    /// through an array element, so one timeline serves both.
    /// </summary>
    [Theory]
    [InlineData("wait report probe.up true 30")]
    [InlineData("wait report probe.names.1 Ada 30")]
    public void Timed_steps_after_a_met_wait_count_from_the_frame_it_was_met(string wait)
    {
        var (world, flag, player) = PlayWithFlag($"0.1 press Keyboard/a\n{wait}\n0.1 press Keyboard/space\n");
        var space = InputSystem.Of(world).Keyboard[Key.Space];
        var pressedAt = 0;
        for (var frame = 1; frame <= 200 && pressedAt == 0; frame++)
        {
            // The flag goes up before frame 50, which sees it as it samples its input.
            if (frame == 50) flag.Up = true;
            world.Step(0.02f);
            // The press at 0.1 s plays in frame 5, and the player must count as waiting from that
            // frame until the flag goes up.
            if (frame < 50) Assert.True(player.IsWaiting || frame < 5, $"frame {frame}");
            if (space.WasPressedThisFrame) pressedAt = frame;
        }
        // A key pressed before the wait stays down all through it.
        Assert.True(InputSystem.Of(world).Keyboard[Key.A].IsPressed);
        // Met at frame 50's time; 0.1 s later is frame 55.
        Assert.Equal(55, pressedAt);
        Assert.False(player.IsWaiting);
        Assert.Null(player.Failure);
    }

    [Fact]
    public void A_wait_starts_the_frame_after_the_taps_before_it_let_go()
    {
        // The flag is up from the start, so only the tap can delay the wait. A is down in frame 1
        // and up in frame 2. In frame 3 the wait starts and is met at once, and B, due 0 s later,
        // goes down in that same frame.
        var (world, flag, _) = PlayWithFlag("0 tap Keyboard/a\nwait report probe.up true 5\n0 press Keyboard/b\n");
        flag.Up = true;
        var keyboard = InputSystem.Of(world).Keyboard;
        var seen = new List<(bool A, bool B)>();
        for (var frame = 0; frame < 3; frame++)
        {
            world.Step(0.02f);
            seen.Add((keyboard[Key.A].IsPressed, keyboard[Key.B].IsPressed));
        }
        Assert.Equal([(true, false), (false, false), (false, true)], seen);
    }

    [Fact]
    public void An_exit_line_asks_the_run_to_end_in_the_frame_it_plays()
    {
        var (world, flag, player) = PlayWithFlag("wait report probe.up true 5\n0.1 exit\n");
        // The exit line takes nothing after its name, so an extra word is refused when the script
        // is parsed.
        Assert.Throws<InputScriptException>(() => InputScript.Parse("1 exit now"));
        var frames = 0;
        for (; frames < 100 && !player.ExitRequested; frames++)
        {
            // The flag goes up before the 11th step, which meets the wait. 0.1 s later is five
            // steps on, so the 16th step asks for the exit and the loop stops with frames at 16.
            if (frames == 10) flag.Up = true;
            world.Step(0.02f);
        }
        Assert.Equal(16, frames);
    }

    /// <summary>
    /// The names array has two elements, so index 2 counts as absent. A boolean matches in any
    /// letter case. A path that leads nowhere is absent but does not equal "null", so the two
    /// cannot be mixed up.
    /// </summary>
    [Theory]
    [InlineData("probe.names.2", "absent", true)]
    [InlineData("probe.gone", "absent", true)]
    [InlineData("nothing.here", "absent", true)]
    [InlineData("probe.names.1", "absent", false)]
    [InlineData("probe.names.1", "none", true)]
    [InlineData("probe.up", "FALSE", true)]
    [InlineData("frames", "0", true)]
    [InlineData("nothing.here", "null", false)]
    public void A_report_wait_reads_the_value_at_its_path_and_absent_waits_for_the_path_to_go(string path, string value, bool met)
    {
        // The script is empty and the world is never stepped, which is why the frames value still
        // reads 0.
        var (world, _, _) = PlayWithFlag("");
        var got = InputScriptConditions.IsMet(world, new InputScriptWait(InputScriptWaitKind.Report, path, value, 5), out var seen);
        Assert.True(met == got, seen);
    }

    [Fact]
    public void A_wait_never_met_fails_once_its_real_time_limit_is_up_naming_its_line_and_what_was_seen()
    {
        // The test owns the real clock, so the limit can be reached without waiting and apart from
        // game time.
        var real = 0.0;
        var (world, _, player) = PlayWithFlag("# the flag never goes up\nwait report probe.up true 2.5\n0 press Keyboard/space", () => real);
        // 400 steps are 8 s of game time but only 0.4 s on the real clock, so a limit of 2.5 s
        // counted in game time would fail here.
        for (var i = 0; i < 400; i++)
        {
            // Game time runs far ahead of the real time the limit counts.
            world.Step(0.02f);
            real += 0.001;
        }
        Assert.Null(player.Failure);
        Assert.True(player.IsWaiting);
        while (player.Failure is null && real < 10)
        {
            world.Step(0.02f);
            real += 0.1;
        }
        // The clock moves 0.1 s after each step, so the failure shows up to a few tenths past the
        // limit.
        Assert.InRange(real, 2.5, 2.8);
        // The message names the source, the line counted with the comment above it, the condition
        // as written, and the value last read.
        Assert.Equal("probe.txt line 2: wait report probe.up true was not met within 2.5 s (it reads false).", player.Failure);
        Assert.False(player.IsWaiting);
        // A failed wait ends the script: the press after it must not play, even though it is due 0
        // s later.
        world.Step(0.02f);
        Assert.False(InputSystem.Of(world).Keyboard[Key.Space].IsPressed);
    }

    [Fact]
    public void A_button_is_shown_once_it_is_active_interactable_and_no_panel_over_it_takes_the_press()
    {
        using var rig = new UiRig();
        var button = rig.NewButton("Host Session", rig.Canvas, 0, 0);
        var caption = UiRig.Box("Caption", button, 0, 0, 200, 40).SceneObject.AddComponent<Text>(t => t.Content = "HOST SESSION");
        var cover = UiRig.Box("Loading Panel", rig.Canvas, 0, 0, 1920, 1080);
        cover.SceneObject.AddComponent<Image>();
        // A shown wait finds its target by object name or by the text on it. The two differ only
        // in letter case, so each finds its own target only if case counts.
        var byName = new InputScriptWait(InputScriptWaitKind.Shown, "Host Session", null, 5);
        var byCaption = new InputScriptWait(InputScriptWaitKind.Shown, "HOST SESSION", null, 5);
        string Seen(InputScriptWait wait) => InputScriptConditions.IsMet(rig.World, wait, out var seen) ? "met" : seen;

        rig.Step();
        Assert.Equal("\"Loading Panel\" covers it", Seen(byName));
        Assert.Equal("\"Loading Panel\" covers it", Seen(byCaption));
        // The obstacles are cleared one at a time, so each answer names the one that is left.
        cover.SceneObject.SetActive(false);
        button.Interactable = false;
        Assert.Equal("it is not interactable", Seen(byName));
        button.Interactable = true;
        Assert.Equal("met", Seen(byName));
        Assert.Equal("met", Seen(byCaption));
        // The button itself is still active under its object name. Only the caption has gone, and
        // hidden text does not count as a match.
        caption.SceneObject.SetActive(false);
        Assert.Equal("no active object of that name", Seen(byCaption));
        // A group at zero alpha hides the button although it is active and interactable, so the
        // wait must not take it as shown.
        button.SceneObject.AddComponent<CanvasGroup>(g => g.Alpha = 0f);
        Assert.Equal("it is faded out", Seen(byName));
    }

    // A loading screen of the test's: busy while it says so.
    private sealed class Curtain : Behaviour, ILoadingScreen
    {
        /// <summary>
        /// Starts false, so the screen is busy until the test sets it.
        /// </summary>
        public bool Down;

        public bool IsBusy => !Down;
    }

    [Fact]
    public void A_scene_is_ready_once_it_is_active_its_load_carried_out_and_no_loading_screen_busy()
    {
        SceneCatalog.Register("Wait Test Field", w => w.CreateObject("Field"));
        using var world = new World();
        var curtain = world.CreateObject("Curtain");
        // The curtain has to outlive the scene change, or nothing would be left to report busy
        // once the new scene is active.
        curtain.KeepAcrossLoads = true;
        var screen = curtain.AddComponent<Curtain>();
        var wait = new InputScriptWait(InputScriptWaitKind.Scene, "Wait Test Field", null, 5);
        string Seen() => InputScriptConditions.IsMet(world, wait, out var seen) ? "met" : seen;

        Assert.Equal("the active scene is \"\"", Seen());
        world.Scenes.LoadAsync("Wait Test Field");
        // One step after the request the old scene is still active. After the second the new one
        // is, and only the busy curtain holds the wait back.
        world.Step(0.02f);
        Assert.Equal("the active scene is \"\"", Seen());
        world.Step(0.02f);
        Assert.Equal("its loading is still under way", Seen());
        screen.Down = true;
        Assert.Equal("met", Seen());
    }
}
