using System.Text.Json;
using Skylane.Engine.Content;
using Skylane.Engine.Core;
using Skylane.Engine.Maths;
using Skylane.Game.Online;
using Skylane.Game.Scenes;

namespace Skylane.Game.Tests.Skirmish;

public class DemoFlightSceneTests
{
    [Fact]
    public void Three_minutes_of_the_skirmish_give_four_teams_kills_respawns_in_domes_and_varied_bot_states()
    {
        using var world = new World();
        using (world.Enter()) DemoFlightScene.Build(world, new ContentLoader(ContentRoot.Find()), new RandomSource(0));
        world.Step(1f / 60f, 60 * 180);
        var report = JsonDocument.Parse(StateReport.Of(world).ToJson()).RootElement.GetProperty("skirmish");

        var teams = report.GetProperty("teams").EnumerateArray().ToList();
        Assert.Equal(4, teams.Count);
        foreach (var team in teams)
        {
            var lifeline = Assert.Single(team.GetProperty("lifelines").EnumerateArray());
            Assert.Equal(team.GetProperty("team").GetString(), lifeline.GetProperty("domeTeam").GetString());
            Assert.NotEmpty(team.GetProperty("members").EnumerateArray());
        }
        Assert.True(report.GetProperty("respawnsInsideDome").GetInt32() >= 1);
        Assert.True(report.GetProperty("botStatesSeen").GetArrayLength() >= 3);
        Assert.True(report.GetProperty("feed").GetProperty("killLines").GetInt32() >= 1);
        Assert.Equal(20, report.GetProperty("planes").GetInt32());
    }
}
