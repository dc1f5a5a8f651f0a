/*
 * Runs three minutes of the DemoFlight skirmish headless and judges the fight from the JSON report
 * the program leaves behind. The run, its exit code and the report come in that order, and the
 * temporary folder holding the report is deleted whether or not the checks pass.
 */
using System.Text.Json;
using Skylane.Desktop.Tests.Window;

namespace Skylane.Desktop.Tests;

public class DemoFlightRunTests
{
    // Three minutes of game time of the desktop program's skirmish, stepped headless at its fixed frame time.
    [Fact]
    public void Three_minutes_of_the_skirmish_report_four_teams_kills_dome_respawns_bot_states_and_missiles_that_hit()
    {
        var dir = Path.Combine(Path.GetTempPath(), $"skylane-skirmish-{Guid.NewGuid():N}");
        Directory.CreateDirectory(dir);
        try
        {
            var report = Path.Combine(dir, "report.json");
            // 10800 frames over three minutes of game time is 60 frames a second.
            var result = DesktopProcess.Run(["--headless", "--scene", "DemoFlight", "--frames", "10800", "--report", report], TimeSpan.FromMinutes(3));
            // Checked before the report is read, so a failed run shows the program's own result
            // rather than a missing file.
            Assert.True(result.ExitCode == 0, $"The desktop program failed: {result}");
            var s = JsonDocument.Parse(File.ReadAllText(report)).RootElement.GetProperty("skirmish");

            var teams = s.GetProperty("teams").EnumerateArray().ToList();
            Assert.Equal(4, teams.Count);
            foreach (var team in teams)
            {
                // Single fails on no lifeline as well as on two, and the one found must belong to
                // a dome of the same team.
                var lifeline = Assert.Single(team.GetProperty("lifelines").EnumerateArray());
                Assert.Equal(team.GetProperty("team").GetString(), lifeline.GetProperty("domeTeam").GetString());
            }
            // The event totals have only lower bounds, so the fight may go differently as long as
            // each kind of event still happens.
            var kills = s.GetProperty("feed").GetProperty("killLines").GetInt32();
            Assert.True(kills >= 5, $"{kills} kill lines");
            Assert.True(s.GetProperty("respawnsInsideDome").GetInt32() >= 1);
            Assert.True(s.GetProperty("botStatesSeen").GetArrayLength() >= 3);
            Assert.True(s.GetProperty("missilesLaunched").GetInt32() >= 1);
            Assert.True(s.GetProperty("missilesExploded").GetInt32() >= 1 && s.GetProperty("missileHits").GetInt32() >= 1, "No missile blast hit anything.");
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
