using System.Text.Json;
using Skylane.Desktop.Tests.Window;

namespace Skylane.Desktop.Tests;

public class HomeFlowTests
{
    /// <summary>From Home by keyboard: Planes, one plane right (SRX-3), select; Arcade, the first stage, to battle.</summary>
    public const string PickSrx3AndFirstStage = """
        0.40 tap Keyboard/downArrow
        0.70 tap Keyboard/enter
        1.20 tap Keyboard/d
        2.40 tap Keyboard/enter
        3.00 tap Keyboard/upArrow
        3.40 tap Keyboard/enter
        4.00 tap Keyboard/enter
        4.60 tap Keyboard/enter
        """;

    /// <summary>
    /// The same choice by pad alone: the right shoulder opens the hangar tab, the d-pad shows SRX-3 and south chooses
    /// it; two more shoulder steps reach the arcade tab; the stick takes the floating cursor to the first stage and
    /// south clicks it, then to TO BATTLE and south again (1280 × 720 headless screen, cursor from its centre).
    /// </summary>
    public const string PadPickSrx3AndFirstStage = """
        0.30 tap Gamepad/rightShoulder
        0.80 tap Gamepad/dpad/right
        2.00 tap Gamepad/buttonSouth
        2.50 tap Gamepad/rightShoulder
        2.90 tap Gamepad/rightShoulder
        3.30 axis Gamepad/leftStick -1 0
        3.70 axis Gamepad/leftStick 0 0
        3.80 axis Gamepad/leftStick 0 1
        3.85 axis Gamepad/leftStick 0 0
        4.10 tap Gamepad/buttonSouth
        4.60 axis Gamepad/leftStick 1 0
        5.25 axis Gamepad/leftStick 0 0
        5.30 axis Gamepad/leftStick 0 -1
        5.64 axis Gamepad/leftStick 0 0
        5.90 tap Gamepad/buttonSouth
        """;

    /// <summary>Runs the program with no --scene, in its own home folder, and returns the report.</summary>
    internal static JsonElement RunFromHome(string home, string script, int frames, bool window = false, string? screenshot = null)
    {
        var scriptFile = Path.Combine(home, "script.txt");
        var report = Path.Combine(home, "report.json");
        File.WriteAllText(scriptFile, script);
        string[] mode = window ? ["--fixed-frame-time", .. screenshot is null ? Array.Empty<string>() : ["--screenshot", screenshot]] : ["--headless"];
        var result = DesktopProcess.Run([.. mode, "--frames", frames.ToString(), "--input-script", scriptFile, "--report", report],
            TimeSpan.FromMinutes(3), environment: new Dictionary<string, string> { ["SKYLANE_HOME"] = home });
        Assert.True(result.ExitCode == 0, $"The desktop program failed: {result}");
        return JsonDocument.Parse(File.ReadAllText(report)).RootElement.Clone();
    }

    internal static string NewHome()
    {
        var home = Path.Combine(Path.GetTempPath(), $"skylane-home-{Guid.NewGuid():N}");
        Directory.CreateDirectory(home);
        return home;
    }

    [Fact]
    public void A_keyboard_run_from_home_picks_srx3_and_the_first_stage_and_starts_the_arcade()
    {
        var home = NewHome();
        try
        {
            var report = RunFromHome(home, PickSrx3AndFirstStage, 420);

            Assert.Equal("ArcadeBattleScene", report.GetProperty("scene").GetString());
            var arcade = report.GetProperty("arcade");
            Assert.Equal("SRX-3", arcade.GetProperty("plane").GetString());
            Assert.Equal("dunes-1", arcade.GetProperty("levelId").GetString());
        }
        finally
        {
            Directory.Delete(home, recursive: true);
        }
    }

    [Fact]
    public void A_pad_alone_steps_the_tabs_and_clicks_with_its_cursor_from_home_into_the_arcade_with_srx3()
    {
        var home = NewHome();
        try
        {
            // Just before the last press: the stage's popup is up under the pad cursor, the system pointer away.
            var before = RunFromHome(home, PadPickSrx3AndFirstStage, 350).GetProperty("home");
            Assert.Equal("levelInfo", before.GetProperty("screen").GetString());
            Assert.Equal("levelSelect", before.GetProperty("tabName").GetString());
            Assert.Equal("ARCADE", before.GetProperty("highlightedTab").GetString());
            Assert.Equal("Gamepad", before.GetProperty("controlScheme").GetString());
            Assert.Equal("SRX-3", before.GetProperty("selectedPlane").GetString());
            var cursor = before.GetProperty("padCursor");
            Assert.True(cursor.GetProperty("shown").GetBoolean());
            Assert.False(cursor.GetProperty("systemCursorVisible").GetBoolean());
            Assert.Equal(890f, cursor.GetProperty("x").GetSingle(), 20f);
            Assert.Equal(70f, cursor.GetProperty("y").GetSingle(), 15f);
            Assert.Equal(JsonValueKind.Null, before.GetProperty("focused").ValueKind);

            var report = RunFromHome(home, PadPickSrx3AndFirstStage, 600);
            Assert.Equal("ArcadeBattleScene", report.GetProperty("scene").GetString());
            Assert.Equal("SRX-3", report.GetProperty("arcade").GetProperty("plane").GetString());
            Assert.Equal("dunes-1", report.GetProperty("arcade").GetProperty("levelId").GetString());
        }
        finally
        {
            Directory.Delete(home, recursive: true);
        }
    }

    [Fact]
    public void Without_a_script_the_program_opens_home_on_the_main_menu()
    {
        var home = NewHome();
        try
        {
            var report = RunFromHome(home, "", 10);

            Assert.Equal("Home", report.GetProperty("scene").GetString());
            Assert.Equal("home", report.GetProperty("home").GetProperty("screen").GetString());
            Assert.Equal("Arcade", report.GetProperty("home").GetProperty("focused").GetString());
        }
        finally
        {
            Directory.Delete(home, recursive: true);
        }
    }
}
