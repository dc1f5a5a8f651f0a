/*
 * Plays timed input scripts against the desktop program's menus and checks the JSON report that
 * the run leaves behind. Each test makes its own home folder, starts the program on it, reads the
 * screen, scene or focused control from the report, and deletes the folder in a finally block, so
 * a failed assertion leaves nothing on disk. Some scripts act at fixed times and need a frame
 * count that outlasts them; others wait for a reported state before the next key and end the run
 * themselves. The results panel test first has to fail a whole arcade run, so its exits come late.
 */
using System.Text.Json;
using Skylane.Desktop.Tests.Window;

namespace Skylane.Desktop.Tests;

/// <summary>Scripted pads and mice on the menus: the d-pad moves the focus as the arrows do, and the results panel has its ways out.</summary>
public class MenuWayOutRunTests
{
    /// <summary>
    /// The rows walk ever deeper. In the third, three downs go to Arcade, Planes and Settings, the
    /// south button opens the settings on Tab AUDIO, and one right reaches Tab CONTROLLER. The
    /// frame count grows with the time of the last press, because the report has to be taken after
    /// the focus has moved.
    /// </summary>
    [Theory]
    // The first press brings the focus onto the screen, the next ones move it.
    [InlineData("0.4 tap Gamepad/dpad/down\n0.8 tap Gamepad/dpad/down\n", 90, "home", "Planes")]
    [InlineData("0.4 tap Gamepad/dpad/down\n0.9 tap Gamepad/buttonSouth\n1.6 tap Gamepad/dpad/right\n", 130, "levelSelect", "Level Tile 1")]
    [InlineData("0.4 tap Gamepad/dpad/down\n0.8 tap Gamepad/dpad/down\n1.2 tap Gamepad/dpad/down\n1.6 tap Gamepad/buttonSouth\n2.2 tap Gamepad/dpad/right\n", 160, "settings", "Tab CONTROLLER")]
    public void The_pads_dpad_moves_the_focus_on_homes_screens(string script, int frames, string screen, string focused)
    {
        var home = HomeFlowTests.NewHome();
        try
        {
            var report = HomeFlowTests.RunFromHome(home, script, frames).GetProperty("home");
            Assert.Equal(screen, report.GetProperty("screen").GetString());
            Assert.Equal(focused, report.GetProperty("focused").GetString());
            // The d-pad put the floating cursor away, so the pad's south button presses the focused control.
            Assert.False(report.GetProperty("padCursor").GetProperty("shown").GetBoolean());
        }
        finally
        {
            Directory.Delete(home, recursive: true);
        }
    }

    /// <summary>
    /// Both rows take the same walk; the device prefix is joined to the key names, so "Gamepad/"
    /// and "dpad/up" become "Gamepad/dpad/up".
    /// </summary>
    [Theory]
    [InlineData("Keyboard/", "upArrow", "downArrow", "leftArrow", "rightArrow", "enter")]
    [InlineData("Gamepad/", "dpad/up", "dpad/down", "dpad/left", "dpad/right", "buttonSouth")]
    public void Keys_alone_change_a_graphics_preset_and_save_it(string device, string up, string down, string left, string right, string press)
    {
        var home = HomeFlowTests.NewHome();
        try
        {
            var script = new System.Text.StringBuilder("wait report home.focused Arcade 60\n");
            // The pad's first d-pad press puts its cursor away and brings the focus back.
            if (device == "Gamepad/") script.Append("0.2 tap Gamepad/dpad/down\nwait report home.padCursor.padFocus true 30\nwait report home.focused Arcade 30\n");
            // Adds one tap and a wait for the control it should reach: Step(down, "Planes") gives
            // "0.2 tap Keyboard/downArrow" and then a wait for home.focused "Planes". The moves
            // are relative, so a key sent before the last one has landed would throw off the rest
            // of the walk. The quotes keep names with spaces in one piece.
            void Step(string key, string focused) => script.Append($"0.2 tap {device}{key}\nwait report home.focused \"{focused}\" 30\n");
            Step(down, "Planes");
            Step(down, "Settings");
            Step(press, "Tab AUDIO");
            Step(right, "Tab CONTROLLER");
            Step(right, "Tab GRAPHICS");
            // Opening the tab leaves the focus on Tab GRAPHICS, so the wait watches the open tab
            // instead of the focused control.
            script.Append($"0.2 tap {device}{press}\nwait report home.settings.tab Graphics 30\n");
            Step(down, "Quality preset Less");
            Step(right, "Quality preset More");
            // The step changes the preset and the focus stays on the arrow pressed.
            script.Append($"0.2 tap {device}{press}\nwait report home.settings.preset High 30\nwait report home.focused \"Quality preset More\" 30\n0.3 tap {device}{up}\nwait report home.focused \"Tab GRAPHICS\" 30\n");
            // From the tab row, down enters at the Less arrow again, although More had the focus
            // last; the rows below are then walked along their Less arrows.
            Step(down, "Quality preset Less");
            foreach (var row in new[] { "Shadows", "Bloom", "Motion blur", "Lens flare", "Clouds", "Cloud shadows" }) Step(down, row + " Less");
            Step(down, "Close");
            // Right, left and right again shows that Close and Save lead to each other, and ends
            // on Save for the press that follows.
            Step(right, "Save");
            Step(left, "Close");
            Step(right, "Save");
            // Saving closes the settings and puts the focus back on the home entry that opened
            // them.
            Step(press, "Settings");
            script.Append("0.3 exit\n");

            // The script ends with its own exit, so 20000 frames is a ceiling and not the length
            // of the run.
            var report = HomeFlowTests.RunFromHome(home, script.ToString(), 20000).GetProperty("home");
            Assert.Equal("home", report.GetProperty("screen").GetString());
            var settings = report.GetProperty("settings");
            Assert.Equal("High", settings.GetProperty("preset").GetString());
            // High is stored as the number 3. The name above is the current preset; this is the
            // stored one.
            Assert.Equal(3, settings.GetProperty("storedPreset").GetInt32());
        }
        finally
        {
            Directory.Delete(home, recursive: true);
        }
    }

    [Fact]
    public void The_level_select_offers_the_players_areas_and_no_test_levels()
    {
        var home = HomeFlowTests.NewHome();
        try
        {
            // The keyboard needs no press to bring up the focus: Arcade has it from the start, so
            // a single enter opens the level select.
            var report = HomeFlowTests.RunFromHome(home, "0.4 tap Keyboard/enter\n", 60).GetProperty("home");
            Assert.Equal("levelSelect", report.GetProperty("screen").GetString());
            // Compares the whole list in order, so an extra, missing or moved area fails the test.
            Assert.Equal(["dunes", "ridge", "storm"], report.GetProperty("areas").EnumerateArray().Select(a => a.GetString()));
        }
        finally
        {
            Directory.Delete(home, recursive: true);
        }
    }

    [Theory]
    [InlineData("Keyboard/escape")]
    [InlineData("Gamepad/start")]
    public void The_menu_key_on_online_play_goes_back_to_home(string key)
    {
        var home = HomeFlowTests.NewHome();
        try
        {
            // The key is sent only once Back is on screen, and the exit only once the Home scene
            // is reached.
            var report = DesktopProcess.RunScripted(home, "OnlineLobby",
                $"wait shown \"Back\" 60\n0.5 tap {key}\nwait scene Home 60\n0.5 exit\n", 100000);
            Assert.Equal("Home", report.GetProperty("scene").GetString());
        }
        finally
        {
            Directory.Delete(home, recursive: true);
        }
    }

    [Fact]
    public void The_pads_dpad_moves_the_focus_on_the_pause_menu()
    {
        var home = HomeFlowTests.NewHome();
        try
        {
            var menu = DesktopProcess.RunScripted(home, "ArcadeBattleScene", "4.0 tap Gamepad/start\n4.5 tap Gamepad/dpad/down\n", 320, extra: ["--level", "test-1"])
                .GetProperty("pauseMenu");
            Assert.True(menu.GetProperty("menuOpen").GetBoolean());
            Assert.Equal("Settings", menu.GetProperty("focused").GetString());
        }
        finally
        {
            Directory.Delete(home, recursive: true);
        }
    }

    /// <summary>The straight rock level flown into two dives from the run's start: the run fails well before 47 s into it.</summary>
    private const string FailTheRun = ArcadeCrashRunTests.RockThenTwoDives;

    /// <summary>
    /// The south button alone takes the choice focused at first, the level select; one step right
    /// moves to HOME. East and escape go to the level select without any focus move.
    /// </summary>
    [Theory]
    [InlineData("47.3 tap Gamepad/buttonSouth", "levelSelect")]
    [InlineData("47.3 tap Gamepad/buttonEast", "levelSelect")]
    [InlineData("47.3 tap Keyboard/escape", "levelSelect")]
    [InlineData("47.3 tap Gamepad/dpad/right\n47.8 tap Gamepad/buttonSouth", "home")]
    // HOME's middle on the 1280 × 720 headless screen, from the bottom left.
    [InlineData("47.3 pointer 1023 113\n47.5 press Mouse/leftButton\n47.65 release Mouse/leftButton", "home")]
    public void The_results_panel_leads_to_the_level_select_or_home(string exit, string screen)
    {
        var home = HomeFlowTests.NewHome();
        try
        {
            // The exit is joined straight onto the flight script, so that script must end with a
            // line break or two commands would share a line.
            var report = DesktopProcess.RunScripted(home, "ArcadeBattleScene", FailTheRun + exit + "\n", 6000, extra: ["--level", "test-6", "--frames-in", "Home", "30"]);
            Assert.Equal("Home", report.GetProperty("scene").GetString());
            // Both ways out load the Home scene, so only the screen inside it tells them apart.
            Assert.Equal(screen, report.GetProperty("home").GetProperty("screen").GetString());
        }
        finally
        {
            Directory.Delete(home, recursive: true);
        }
    }
}
