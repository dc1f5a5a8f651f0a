using System.Text.Json;
using Skylane.Desktop.Tests.Window;

namespace Skylane.Desktop.Tests;

/// <summary>Scripted pads and mice on the menus: the d-pad moves the focus as the arrows do, and the results panel has its ways out.</summary>
public class MenuWayOutRunTests
{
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

    [Fact]
    public void The_level_select_offers_the_players_areas_and_no_test_levels()
    {
        var home = HomeFlowTests.NewHome();
        try
        {
            var report = HomeFlowTests.RunFromHome(home, "0.4 tap Keyboard/enter\n", 60).GetProperty("home");
            Assert.Equal("levelSelect", report.GetProperty("screen").GetString());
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
            var report = DesktopProcess.RunScripted(home, "ArcadeBattleScene", FailTheRun + exit + "\n", 6000, extra: ["--level", "test-6", "--frames-in", "Home", "30"]);
            Assert.Equal("Home", report.GetProperty("scene").GetString());
            Assert.Equal(screen, report.GetProperty("home").GetProperty("screen").GetString());
        }
        finally
        {
            Directory.Delete(home, recursive: true);
        }
    }
}
