/*
 * Plays timed keyboard, gamepad and mouse scripts against the pause menu in a headless run of the
 * straight level, then compares the final report with a short line of expected words. The first
 * word names the scene the run must end in. In the battle scene the word "paused" selects the
 * checks for an open menu, and its absence selects those for a resumed game. Only the state at the
 * end of the run is seen, so a script has to leave the game in the state it wants checked.
 */
using System.Text.Json;
using Skylane.Desktop.Tests.Window;

namespace Skylane.Desktop.Tests;

public class PauseMenuRunTests
{
    // Each script throttles up, opens the menu at 8 s of the straight level and ends the 12 s run where it says.
    // Pointer positions are the headless 1280 x 720 screen's pixels (origin bottom-left).
    public static TheoryData<string, string, string> Scripts => new()
    {
        {
            "keyboard: Escape, down to SETTINGS, Enter",
            "3.0 press Keyboard/u\n8.0 tap Keyboard/escape\n8.5 tap Keyboard/downArrow\n9.0 tap Keyboard/enter\n",
            "ArcadeBattleScene menu settings:Audio focus:Tab AUDIO paused"
        },
        {
            "keyboard: Escape steps back out of settings, then out of the menu",
            "3.0 press Keyboard/u\n8.0 tap Keyboard/escape\n8.5 tap Keyboard/downArrow\n9.0 tap Keyboard/enter\n9.5 tap Keyboard/escape\n10.0 tap Keyboard/escape\n",
            "ArcadeBattleScene running resumedAt:10"
        },
        {
            "gamepad: Start, down twice to QUIT TO HOME, confirm",
            "3.0 press Keyboard/u\n8.0 tap Gamepad/start\n8.5 tap Gamepad/dpad/down\n9.0 tap Gamepad/dpad/down\n9.5 tap Gamepad/buttonSouth\n",
            "ArcadeBattleScene menu confirm focus:Confirm No paused"
        },
        {
            "gamepad: Start, QUIT TO HOME, left to QUIT, confirm",
            "3.0 press Keyboard/u\n8.0 tap Gamepad/start\n8.5 tap Gamepad/dpad/down\n9.0 tap Gamepad/dpad/down\n9.5 tap Gamepad/buttonSouth\n10.0 tap Gamepad/dpad/left\n10.5 tap Gamepad/buttonSouth\n",
            "Home"
        },
        {
            "mouse: the pause button, then RESUME",
            "3.0 press Keyboard/u\n7.0 pointer 1226 673\n8.0 tap Mouse/leftButton\n8.5 pointer 640 427\n10.0 tap Mouse/leftButton\n",
            "ArcadeBattleScene running resumedAt:10"
        },
    };

    [Theory]
    [MemberData(nameof(Scripts))]
    public void The_pause_menu_answers_keyboard_gamepad_and_mouse(string name, string script, string expected)
    {
        var dir = Path.Combine(Path.GetTempPath(), $"skylane-pause-{Guid.NewGuid():N}");
        Directory.CreateDirectory(dir);
        try
        {
            var scriptFile = Path.Combine(dir, "pause.txt");
            File.WriteAllText(scriptFile, script);
            var report = Path.Combine(dir, "report.json");
            // The run gets a home folder of its own inside the temporary one, so the cases share
            // no saved settings and the cleanup removes it too.
            var home = new Dictionary<string, string> { ["SKYLANE_HOME"] = Path.Combine(dir, "home") };
            var result = DesktopProcess.Run(["--headless", "--scene", "ArcadeBattleScene", "--level", "test-1", "--frames", "720",
                "--input-script", scriptFile, "--report", report], TimeSpan.FromMinutes(3), environment: home);
            Assert.True(result.ExitCode == 0, $"{name}: the desktop program failed: {result}");
            var root = JsonDocument.Parse(File.ReadAllText(report)).RootElement;
            // Splitting on spaces also breaks up focus names such as "Tab AUDIO", which are joined
            // again below.
            var words = expected.Split(' ');
            Assert.Equal(words[0], root.GetProperty("scene").GetString());
            // The menu stops the clock at 8 s and QUIT is confirmed at 10.5 s of 12 s, so the
            // clock should read 8 + 1.5 = 9.5 s. There is no battle left to check, hence the early
            // return.
            if (words[0] == "Home")
            {
                // Quitting resumed the game first: the game clock ran on in Home from where the menu stopped it.
                Assert.InRange(root.GetProperty("time").GetDouble(), 9.4, 9.6);
                return;
            }
            var menu = root.GetProperty("pauseMenu");
            var time = root.GetProperty("time").GetDouble();
            if (words.Contains("paused"))
            {
                Assert.True(menu.GetProperty("paused").GetBoolean(), name);
                Assert.Equal(0, menu.GetProperty("timeScale").GetSingle());
                // The clock still reads 8 s although the run went on to 12 s, which shows that the
                // pause held to the end.
                Assert.InRange(time, 7.95, 8.05);
                Assert.True(menu.GetProperty("menuOpen").GetBoolean(), name);
                // Compared both ways: a row without the word "confirm" requires the confirmation
                // to be closed.
                Assert.Equal(words.Contains("confirm"), menu.GetProperty("confirmOpen").GetBoolean());
                // Cutting the nine characters of "settings:" leaves "Audio". Without such a word
                // the expected value is null, so the report must hold a null tab.
                Assert.Equal(words.FirstOrDefault(w => w.StartsWith("settings:"))?[9..], menu.GetProperty("settingsTab").GetString());
                // Takes the words from "focus:" up to "paused" and drops the six-character prefix,
                // so "focus:Tab AUDIO paused" gives "Tab AUDIO". A paused row therefore needs its
                // focus word, placed before "paused".
                Assert.Equal(string.Join(' ', words.SkipWhile(w => !w.StartsWith("focus:")).TakeWhile(w => w != "paused"))[6..],
                    menu.GetProperty("focused").GetString());
            }
            else
            {
                // The resuming rows open the menu at 8 s and leave it at 10 s; a new row with a
                // different gap would miss the two-second range below.
                Assert.False(menu.GetProperty("menuOpen").GetBoolean(), name);
                Assert.False(menu.GetProperty("settingsOpen").GetBoolean(), name);
                Assert.False(menu.GetProperty("paused").GetBoolean(), name);
                Assert.True(menu.GetProperty("openButtonShown").GetBoolean(), name);
                // Paused from 8 s to the resume: the game clock is behind the real one by that much.
                Assert.InRange(root.GetProperty("unscaledTime").GetDouble() - time, 1.9, 2.1);
                Assert.Equal("TubeRun", root.GetProperty("arcade").GetProperty("phase").GetString());
            }
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
