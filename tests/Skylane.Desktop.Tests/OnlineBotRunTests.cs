using System.Text.Json;
using Skylane.Desktop.Tests.Window;

namespace Skylane.Desktop.Tests;

/// <summary>Two bots in the online map of a hosted match, run by the desktop program without a window.</summary>
public class OnlineBotRunTests
{
    /// <summary>What every run of the bot skirmish must show in its "bots" section: both bots think on the host, hunt, pursue and fire, and hurt.</summary>
    internal static void AssertTheBotsFought(JsonElement report)
    {
        var section = report.GetProperty("bots");
        Assert.True(section.GetProperty("isServer").GetBoolean());
        var bots = section.GetProperty("bots").EnumerateArray().ToList();
        Assert.Equal(BotSkirmishScene.Bots.Select(b => (b.Name, b.Codename, b.Team.ToString())),
            bots.Select(b => (b.GetProperty("name").GetString()!, b.GetProperty("plane").GetString()!, b.GetProperty("team").GetString()!)));
        foreach (var bot in bots)
        {
            Assert.True(bot.GetProperty("thinking").GetBoolean(), $"{bot} does not think on the host");
            var states = bot.GetProperty("statesEntered").EnumerateArray().Select(s => s.GetString()).ToList();
            Assert.Contains("EnemyHunt", states);
            Assert.Contains("PlanePursuit", states);
            Assert.True(bot.GetProperty("roundsFired").GetInt32() > 0, $"{bot} never fired");
            Assert.True(bot.GetProperty("speed").GetDouble() > 10, $"{bot} does not fly");
        }
        // Each bot is after a plane of the other team.
        var planes = section.GetProperty("planes").EnumerateArray().ToDictionary(p => p.GetProperty("name").GetString()!);
        foreach (var bot in bots)
        {
            var target = bot.GetProperty("target").GetString()!;
            Assert.True(planes.TryGetValue(target, out var aimedAt), $"{bot} aims at no plane");
            Assert.NotEqual(bot.GetProperty("team").GetString(), aimedAt.GetProperty("team").GetString());
        }
        // Their rounds hurt: the planes lost shield or HP to them (nobody else fires).
        Assert.True(planes.Values.Sum(p => p.GetProperty("damageTaken").GetInt32()) > 0, $"No plane was hurt.\n{section}");
    }

    [Fact]
    public void A_headless_run_of_a_hosted_match_shows_two_bots_hunting_pursuing_and_hurting_hostile_planes()
    {
        var report = JsonDocument.Parse(ScriptedRunTests.RunWithReport(BotSkirmishScene.Name, "", "--headless", "--frames-in", "Proving Grounds", "1900")).RootElement;
        AssertTheBotsFought(report);
        // The host's own plane flies beside them; the map's spawner lists all three.
        var kinds = report.GetProperty("bots").GetProperty("planes").EnumerateArray().Select(p => p.GetProperty("controller").GetString()).Order();
        Assert.Equal(["BotController", "BotController", "PlayerController"], kinds);
    }
}
