/*
 * Plays the desktop program through real key presses and checks what its live report shows, from
 * the home screens and settings to pausing, demo flight and a failed run. A test starts the
 * program through XPlay on a fresh home folder, presses keys, and waits for the report to reach
 * the expected screen and focus before pressing on. Those waits keep the keys in step with the
 * game, so a key sent before its wait has passed may land on the wrong screen. Where a key should
 * change nothing, AfterSomeFrames lets the game run on before the assertion.
 */
using System.Text.Json;
using Skylane.Desktop.Tests.Window;

namespace Skylane.Desktop.Tests;

/// <summary>
/// The desktop program driven by real X key presses and clicks, as a person's keyboard and mouse reach it, each
/// step waiting on what the program's report shows.
/// </summary>
[Collection(PlayCollection.Name)]
public sealed class PlayByHandTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so no saved plane or preset carries over
    /// from one to another.
    /// </summary>
    private readonly string home = HomeFlowTests.NewHome();

    /// <summary>
    /// Runs after the test method has returned, when its using declaration has already disposed of
    /// the XPlay that worked in this folder.
    /// </summary>
    public void Dispose() => Directory.Delete(home, recursive: true);

    // Things a press must not do take a few frames to show: the report is read once the game has gone on past it.
    private static JsonElement AfterSomeFrames(XPlay play)
    {
        // Returns the first report at least 20 frames on: a call at frame 300 yields one from
        // frame 320 or later. Callers must assert on the returned report, as an earlier one could
        // predate the effect of the key. Frames are counted during a pause too, which the pause
        // test relies on.
        var frame = play.Report.GetProperty("frames").GetInt32();
        return play.WaitFor("the game to go on", r => r.GetProperty("frames").GetInt32() >= frame + 20);
    }

    /// <summary>
    /// Reads the focus of the home screens only; the pause menu and the results panel report theirs
    /// under pauseMenu. The result is null when the report holds a null.
    /// </summary>
    private static string? Focused(JsonElement report) => report.GetProperty("home").GetProperty("focused").GetString();

    /// <summary>
    /// Waiting for the focus as well as the screen checks that Escape returns to the button or tile
    /// that opened the screen, not just to the right page.
    /// </summary>
    [PlayFact]
    public void Escape_goes_back_on_every_home_screen_and_never_quits()
    {
        using var play = XPlay.Start(home);
        play.WaitForHome("home", "Arcade");
        // Home has nothing to go back to, so this Escape must leave the screen as it is.
        play.Key("Escape");
        Assert.Equal("home", AfterSomeFrames(play).GetProperty("home").GetProperty("screen").GetString());

        play.Key("Return");
        play.WaitForHome("levelSelect", "Level Tile 0");
        play.Key("Escape");
        play.WaitForHome("home", "Arcade");

        play.Key("Down", "Return");
        play.WaitForHome("hangar");
        play.Key("Escape");
        play.WaitForHome("home", "Planes");

        play.Key("Down", "Return");
        play.WaitForHome("settings");
        play.Key("Escape");
        play.WaitForHome("home", "Settings");

        // Focus is on Settings after the last Escape; two steps up pass Planes and reach Arcade.
        play.Key("Up", "Up", "Return");
        play.WaitForHome("levelSelect", "Level Tile 0");
        play.Key("Return");
        play.WaitForHome("levelInfo", "To Battle");
        play.Key("Escape");
        play.WaitForHome("levelSelect", "Level Tile 0");
        play.Key("Escape");
        play.WaitForHome("home", "Arcade");
        Assert.True(play.Running);
    }

    [PlayTheory]
    [InlineData("quit button")]
    [InlineData("window close")]
    public void The_quit_button_and_closing_the_window_end_the_program(string how)
    {
        using var play = XPlay.Start(home);
        play.WaitForHome("home", "Arcade");
        if (how == "window close") play.CloseWindow();
        else
        {
            // Six steps down lead from Arcade to Quit. The wait that follows confirms the focus
            // before Enter is pressed, so a changed button order fails there and does not open
            // another screen.
            play.Key("Down", "Down", "Down", "Down", "Down", "Down");
            play.WaitForHome("home", "Quit");
            play.Key("Return");
        }
        Assert.Equal(0, play.WaitForExit());
    }

    [PlayFact]
    public void The_keys_stay_inside_the_stage_details_over_the_level_select()
    {
        using var play = XPlay.Start(home);
        play.WaitForHome("home", "Arcade");
        play.Key("Return");
        play.WaitForHome("levelSelect", "Level Tile 0");
        play.Key("Return");
        play.WaitForHome("levelInfo", "To Battle");
        // These are the controls of the level select and its tab bar, which stay behind the
        // details panel. A new control there has to be added by name, or focus leaking to it would
        // go unnoticed.
        string[] underneath = ["Level Select Back", "Level Tile 0", "Level Tile 1", "Level Tile 2", "Area DUNES", "Area RIDGE", "Area STORM",
            "Tab HOME", "Tab PLANES", "Tab ARCADE", "Tab SETTINGS"];
        foreach (var key in new[] { "Down", "Left", "Down", "Up", "Up", "Up" })
        {
            // The focus is checked after every key, since a leak in mid-sequence could be hidden
            // by a later key moving back.
            play.Key(key);
            var report = AfterSomeFrames(play);
            Assert.Equal("levelInfo", report.GetProperty("home").GetProperty("screen").GetString());
            Assert.DoesNotContain(Focused(report), underneath);
        }
        play.Key("Escape");
        play.WaitForHome("levelSelect", "Level Tile 0");
        // With the details closed the same keys must work the level select again: one step right
        // goes from tile 0 to tile 1.
        play.Key("Right");
        play.WaitForHome("levelSelect", "Level Tile 1");
    }

    [PlayFact]
    public void A_run_from_home_flies_the_hangars_plane_and_escape_pauses_and_resumes_it()
    {
        using var play = XPlay.Start(home);
        play.WaitForHome("home", "Arcade");
        play.Key("Down", "Return");
        // Reaching the hangar is not enough: its plane keys are locked for a time, and the next
        // key must come after that.
        play.WaitFor("the hangar taking the plane keys", r => r.GetProperty("home").GetProperty("screen").GetString() == "hangar"
            && !r.GetProperty("home").GetProperty("planeKeysLocked").GetBoolean());
        // Browsing and choosing are separate: this key changes only the shown plane, and Enter
        // makes it the selected one. Both are waited for, so the run cannot start with the old
        // plane.
        play.Key("d");
        play.WaitFor("SRX-3 shown in the hangar", r => r.GetProperty("home").GetProperty("shownPlane").GetString() == "SRX-3");
        play.Key("Return");
        play.WaitFor("SRX-3 chosen", r => r.GetProperty("home").GetProperty("selectedPlane").GetString() == "SRX-3");
        play.Key("Escape");
        play.WaitForHome("home", "Planes");
        play.Key("Up", "Return");
        play.WaitForHome("levelSelect", "Level Tile 0");
        play.Key("Return");
        play.WaitForHome("levelInfo", "To Battle");
        play.Key("Return");
        play.WaitFor("the run under way", r => r.GetProperty("scene").GetString() == "ArcadeBattleScene"
            && r.GetProperty("arcade").GetProperty("phase").GetString() == "TubeRun", TimeSpan.FromMinutes(3));
        var arcade = play.Report.GetProperty("arcade");
        Assert.Equal("dunes-1", arcade.GetProperty("levelId").GetString());
        Assert.Equal("SRX-3", arcade.GetProperty("plane").GetString());

        play.Key("Escape");
        var paused = play.WaitFor("the run paused", r => r.GetProperty("pauseMenu").GetProperty("paused").GetBoolean());
        Assert.True(paused.GetProperty("pauseMenu").GetProperty("menuOpen").GetBoolean());
        play.Shot("paused");
        // Frames go on while the run is paused, so an unchanged clock some 20 frames later shows
        // that the run itself stands still.
        var clock = paused.GetProperty("arcade").GetProperty("runElapsedTime").GetSingle();
        Assert.Equal(clock, AfterSomeFrames(play).GetProperty("arcade").GetProperty("runElapsedTime").GetSingle());
        play.Key("Escape");
        // The flag alone would not prove that the run continues, so the clock must also pass its
        // paused value.
        play.WaitFor("the run resumed", r => !r.GetProperty("pauseMenu").GetProperty("paused").GetBoolean()
            && r.GetProperty("arcade").GetProperty("runElapsedTime").GetSingle() > clock);

        // Quit to Home through the menu and its confirmation.
        play.Key("Escape");
        play.WaitFor("the menu on RESUME", r => r.GetProperty("pauseMenu").GetProperty("focused").GetString() == "Resume");
        // RESUME is the top entry, so Up wraps round to QUIT TO HOME at the bottom.
        play.Key("Up", "Return");
        play.WaitFor("the confirmation", r => r.GetProperty("pauseMenu").GetProperty("focused").GetString() == "Confirm No");
        // The confirmation opens on No, so a second Enter alone would not quit; Left moves to the
        // button that does.
        play.Key("Left", "Return");
        play.WaitForHome("home");
    }

    [PlayFact]
    public void A_graphics_preset_saved_in_settings_is_kept_after_a_restart()
    {
        using var play = XPlay.Start(home);
        play.WaitForHome("home", "Arcade");
        play.Key("Down", "Down");
        play.WaitForHome("home", "Settings");
        play.Key("Return");
        play.WaitForHome("settings", "Tab AUDIO");
        // The tab bar over the panel is out of the keys' reach.
        play.Key("Up");
        Assert.Equal("Tab AUDIO", Focused(AfterSomeFrames(play)));
        // Moving along the tabs only shifts the focus; the page changes with the Enter below.
        play.Key("Right", "Right");
        play.WaitForHome("settings", "Tab GRAPHICS");
        play.Key("Return");
        // Keeps the preset from before the change, for comparison now and after the restart.
        var before = play.WaitFor("the graphics page", r => r.GetProperty("home").GetProperty("settings").GetProperty("tab").GetString() == "Graphics")
            .GetProperty("home").GetProperty("settings");
        play.Key("Down");
        play.WaitForHome("settings", "Quality preset Less");
        play.Key("Return");
        var changed = play.WaitFor("another preset", r => r.GetProperty("home").GetProperty("settings").GetProperty("preset").GetString()
            != before.GetProperty("preset").GetString()).GetProperty("home").GetProperty("settings").GetProperty("preset").GetString();
        // The focus stays on the arrow pressed.
        Assert.Equal("Quality preset Less", Focused(AfterSomeFrames(play)));
        // Down the left column to CLOSE, then SAVE & CLOSE beside it, all by keys.
        for (var i = 0; i < 8 && Focused(play.Report) != "Close"; i++)
        {
            // The old focus is noted before the key, and the loop waits for it to change, so one
            // press moves one row and none is skipped. Eight presses are the limit; if CLOSE is
            // still not reached, the wait after the loop fails.
            var from = Focused(play.Report);
            play.Key("Down");
            play.WaitFor("the next row", r => Focused(r) != from);
        }
        play.WaitForHome("settings", "Close");
        play.Key("Right");
        play.WaitForHome("settings", "Save");
        play.Key("Return");
        play.WaitForHome("home", "Settings");
        // The first process must have ended before the restart, so that the second can know the
        // preset only from what was saved.
        play.CloseWindow();
        Assert.Equal(0, play.WaitForExit());

        play.Restart();
        play.WaitForHome("home", "Arcade");
        play.Key("Down", "Down");
        play.WaitForHome("home", "Settings");
        play.Key("Return");
        // The settings open on the audio tab again, but the report carries the preset whichever
        // page is shown, so there is no need to go to the graphics page.
        var kept = play.WaitForHome("settings", "Tab AUDIO").GetProperty("home").GetProperty("settings");
        Assert.Equal(changed, kept.GetProperty("preset").GetString());
        // The stored number is checked beside the displayed name, so both must have moved on from
        // the values of the first run.
        Assert.NotEqual(before.GetProperty("storedPreset").GetInt32(), kept.GetProperty("storedPreset").GetInt32());
    }

    [PlayFact]
    public void Demo_flight_is_entered_from_home_and_escape_leaves_it()
    {
        using var play = XPlay.Start(home);
        play.WaitForHome("home", "Arcade");
        play.Key("Down", "Down", "Down");
        play.WaitForHome("home", "Demo Flight");
        play.Key("Return");
        // A time above zero shows that the flight is running and not merely loaded.
        play.WaitFor("the demo flight under way", r => r.GetProperty("scene").GetString() == "DemoFlight" && r.GetProperty("time").GetDouble() > 0, TimeSpan.FromMinutes(3));
        AfterSomeFrames(play);
        play.Shot("demo-flight");
        // A single Escape goes straight home here, with no pause menu or confirmation between as
        // in an arcade run.
        play.Key("Escape");
        play.WaitForHome("home", "Arcade");
        Assert.True(play.Running);
    }

    [PlayFact]
    public void After_a_failed_run_enter_on_the_results_panel_opens_the_level_select()
    {
        // Starts directly in the level, so there is no home screen to wait for first.
        using var play = XPlay.Start(home, "--scene", "ArcadeBattleScene", "--level", "test-6");
        play.WaitFor("the run under way", r => r.GetProperty("arcade").GetProperty("phase").GetString() == "TubeRun", TimeSpan.FromMinutes(3));
        play.Hold("u");
        play.WaitFor("the rock passed", r => r.GetProperty("arcade").GetProperty("runElapsedTime").GetSingle() >= 17f, TimeSpan.FromMinutes(3));
        // Dive into the floor until the lives are spent, throttle pressed again after each respawn.
        for (var dive = 0; play.Report.GetProperty("arcade").GetProperty("phase").GetString() != "Completed"; dive++)
        {
            // The count starts at zero, so six dives are allowed and a seventh attempt fails the
            // test, which keeps the loop from running for ever.
            Assert.True(dive < 6, "Six dives did not end the run.");
            // Read before the dive, so that the crash it causes shows as a higher count.
            var crashes = play.Report.GetProperty("results").GetProperty("crashCount").GetInt32();
            play.Hold("s");
            Thread.Sleep(300);
            play.Release("s");
            // The last crash can complete the run, so either outcome ends the wait; waiting for
            // the count alone could miss it.
            var after = play.WaitFor("a crash", r => r.GetProperty("results").GetProperty("crashCount").GetInt32() > crashes
                || r.GetProperty("arcade").GetProperty("phase").GetString() == "Completed", TimeSpan.FromMinutes(1));
            if (after.GetProperty("arcade").GetProperty("phase").GetString() == "Completed") break;
            // The newest death has a null revivedAt until the plane is back. Reading the last
            // entry needs at least one death, which the crash just seen provides.
            play.WaitFor("the respawn", r => r.GetProperty("results").GetProperty("deaths").EnumerateArray().Last().GetProperty("revivedAt").ValueKind != JsonValueKind.Null
                || r.GetProperty("arcade").GetProperty("phase").GetString() == "Completed", TimeSpan.FromMinutes(1));
            play.Release("u");
            // The pause between release and press gives the game time to see the key up, so that
            // the next hold counts as a new press.
            Thread.Sleep(XPlay.KeyHold);
            play.Hold("u");
            // The next dive waits until the plane is flying at 40 or more again, so each one
            // starts under way.
            play.WaitFor("the throttle up again", r => r.GetProperty("player").GetProperty("speed").GetSingle() >= 40f, TimeSpan.FromMinutes(1));
        }
        play.Release("u");
        // The panel must be shown and its button focused before Enter is sent, or the key could be
        // lost or reach something else.
        play.WaitFor("the results panel on LEVEL SELECT", r => r.GetProperty("results").GetProperty("panelShown").GetBoolean()
            && r.GetProperty("pauseMenu").GetProperty("focused").GetString() == "Results Level Select");
        // The chosen button's gold plate stands left of the final score.
        play.ShotShowing("results", "a gold LEVEL SELECT beside the final score", panel => panel.Share(0.1, 0.78, 0.35, 0.9, p => p.R > 180 && p.G > 120 && p.B < 90) > 0.25);
        // The level select opens from here even though this run never passed through the home
        // screen.
        play.Key("Return");
        play.WaitForHome("levelSelect", "Level Tile 0");
    }
}
