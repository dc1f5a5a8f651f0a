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
