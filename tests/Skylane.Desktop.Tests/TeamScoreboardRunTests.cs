/*
 * Plays a hosted round in a headless child process, with key presses from a script file, and
 * checks the JSON report the program writes at the end. The test makes the script, runs the
 * program, then reads the report's scoreboard section: team scores first, then the players'
 * records, then the feed's text. Script and report share one temp folder, which is deleted at the
 * end.
 */
using System.Text.Json;
using Skylane.Desktop.Tests.Window;

namespace Skylane.Desktop.Tests;

public class TeamScoreboardRunTests
{
    // Four seconds of the hosted round, stepped headless; two presses of K add two kills by Yuki (Yellow) on Ada (Red).
    [Fact]
    public void The_hosted_round_scores_kills_for_the_killers_team_but_not_a_team_kill_and_feeds_streaks_in_team_colours()
    {
        var dir = Path.Combine(Path.GetTempPath(), $"skylane-scoreboard-{Guid.NewGuid():N}");
        Directory.CreateDirectory(dir);
        try
        {
            var script = Path.Combine(dir, "kills.txt");
            // At 240 frames for four seconds, the taps fall near frames 180 and 198, which leaves
            // about 0.7 s for both kills to reach the score and the feed.
            File.WriteAllText(script, "3.00 tap Keyboard/k\n3.30 tap Keyboard/k\n");
            var report = Path.Combine(dir, "report.json");
            var result = DesktopProcess.Run(["--headless", "--scene", "TeamScoreboard", "--frames", "240", "--input-script", script, "--report", report],
                TimeSpan.FromMinutes(3), withTestScenes: true);
            Assert.True(result.ExitCode == 0, $"The desktop program failed: {result}");
            var s = JsonDocument.Parse(File.ReadAllText(report)).RootElement.GetProperty("scoreboard");

            Assert.True(s.GetProperty("hosting").GetBoolean());
            Assert.Equal(2, s.GetProperty("extraKills").GetInt32());
            // ToDictionary throws on a repeated key, so a team listed twice fails here.
            var teams = s.GetProperty("teams").EnumerateArray().ToDictionary(t => t.GetProperty("team").GetString()!);
            // Ada's three kills count for Red (she dies four times); Eli's kill of Ada (both Red) gives nothing; Cy's for Green; Yuki's two for Yellow.
            Assert.Equal(3, teams["Red"].GetProperty("score").GetInt32());
            Assert.Equal(0, teams["Blue"].GetProperty("score").GetInt32());
            Assert.Equal(1, teams["Green"].GetProperty("score").GetInt32());
            Assert.Equal(2, teams["Yellow"].GetProperty("score").GetInt32());
            // The text shown must be the bare number, such as "3" for Red, with no label or
            // padding.
            Assert.All(teams.Values, t => Assert.Equal(t.GetProperty("score").GetInt32().ToString(), t.GetProperty("scoreText").GetString()));
            Assert.All(teams.Values, t => Assert.Equal(2, t.GetProperty("icons").GetInt32()));

            var records = s.GetProperty("records");
            Assert.Equal((3, 4), (records.GetProperty("Ada").GetProperty("kills").GetInt32(), records.GetProperty("Ada").GetProperty("deaths").GetInt32()));
            // Eli may have no record at all or one with zero kills; the kills are read only when
            // the record exists.
            Assert.False(records.TryGetProperty("Eli", out var eli) && eli.GetProperty("kills").GetInt32() > 0, "The team kill counted.");

            var feed = s.GetProperty("feed").EnumerateArray().Select(l => l.GetString()!).ToList();
            Assert.Contains("<b><i><color=#FF0000FF>Ada is on a TRIPLE KILL!</color></i></b>", feed);
            Assert.Contains("<color=#FFEB04FF>Dee</color> died in a <i>Crash</i>", feed);
            // The feed is checked from its end: the scripted kills come last, and the streak line
            // follows the elimination that completed it, so they are the final two entries.
            Assert.Equal("<b><i><color=#FFEB04FF>Yuki is on a DOUBLE KILL!</color></i></b>", feed[^1]);
            Assert.Equal("<color=#FFEB04FF>Yuki</color> eliminated <color=#FF0000FF>Ada</color>", feed[^2]);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
