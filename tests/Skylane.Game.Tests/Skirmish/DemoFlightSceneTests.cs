using System.Numerics;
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
        // The bots' launchers fire missiles that fly, explode and hurt what they reach.
        Assert.True(report.GetProperty("missilesLaunched").GetInt32() >= 1);
        Assert.True(report.GetProperty("missilesExploded").GetInt32() >= 1);
        Assert.True(report.GetProperty("missileHits").GetInt32() >= 1);
    }

    [Theory]
    [InlineData("RK-M5")]
    [InlineData("RK-S9")]
    public void A_missile_from_the_scenes_pool_flies_to_its_target_and_its_blast_hurts_it(string launcher)
    {
        using var world = new World();
        using (world.Enter()) DemoFlightScene.Build(world, new ContentLoader(ContentRoot.Find()), new RandomSource(0));
        world.Step(1f / 60f, 30);
        var manager = world.FindFirstObjectOfType<DemoFlightSceneManager>()!;
        // A lifeline stands still: launched inside its dome (which a missile leaves alone when it starts in it),
        // 90 m off and pointing away, the missile has to turn and fly there.
        var lifeline = manager.testLifelines[0]!;
        var health = lifeline.HealthComponent!;
        var origin = lifeline.Transform.Position + new Vector3(90f, 20f, 0f);
        var before = health.CurrentHP + health.CurrentShield;

        Assert.True(manager.LaunchMissile(origin, Rotation.LookRotation(Vector3.UnitX, Vector3.UnitY),
            new Skylane.Game.Enemies.MissileLaunchData(lifeline.Transform, lifeline.Transform.Position, null, launcher, null)));
        var missile = Assert.Single(manager.activeMissiles);
        world.Step(1f / 60f, 60 * 6);

        Assert.Equal(1, manager.MissilesExploded);
        Assert.Equal(1, manager.MissileHits);
        Assert.True(health.CurrentHP + health.CurrentShield < before, "The blast did not reach the lifeline.");
        Assert.Empty(manager.activeMissiles);
        Assert.False(missile.SceneObject.ActiveSelf);
    }
}
