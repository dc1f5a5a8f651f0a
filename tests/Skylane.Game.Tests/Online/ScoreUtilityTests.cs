/*
 * Score changes are made on the host through the static score utility and read back from the team
 * lists, the free-for-all list or the board rows. Each test builds its own match network, and host
 * calls go through MatchScoringNet.On so that they run in the host's context. Settings(4) gives a
 * team match, where a plane must belong to a team before it can score. Settings(1) gives
 * free-for-all, where SetMatchSettings runs on the host before any scoring.
 */
using Skylane.Engine.Core;
using Skylane.Game.Online;
using Skylane.Game.Shared;

namespace Skylane.Game.Tests.Online;

public sealed class ScoreUtilityTests
{
    [Fact]
    public void The_first_change_appends_the_record_to_its_team_and_later_ones_add_up_on_the_client()
    {
        using var net = new MatchScoringNet(MatchScoringNet.Settings(4));
        var client = net.Connect();
        var plane = net.SpawnPlane(client.LocalClientId, "Bo");
        MatchScoringNet.On(net.Host, () =>
        {
            // Membership comes first, because the record is appended to the list of the team that
            // holds the plane.
            MatchScoringNet.Team(net.Host, Team.Green).teamMembers.Add(plane);
            PlayerScoreUtility.AddDamageDone(plane, 30);
            PlayerScoreUtility.AddDamageDone(plane, 30);
        });
        var green = MatchScoringNet.Team(client, Team.Green);
        // One record with 60, not two with 30, shows that the second call found the record made by
        // the first.
        net.StepUntil(() => green.playerScores.Count == 1 && green.playerScores[0].damageDone == 60);
        Assert.Equal(new PlayerScoreEntry(plane) { damageDone = 60 }, green.playerScores[0]);
    }

    [Fact]
    public void Negative_amounts_change_nothing_and_counters_stop_at_the_largest_value()
    {
        using var net = new MatchScoringNet(MatchScoringNet.Settings(1));
        MatchScoringNet.On(net.Host, net.HostTeams.SetMatchSettings);
        net.Step(3);
        var plane = net.SpawnPlane(0, "Ace");
        MatchScoringNet.On(net.Host, () =>
        {
            // The sum would pass int.MaxValue by 4 and wrap to a negative number in plain int
            // arithmetic; the counter has to stop at the maximum instead.
            PlayerScoreUtility.AddHealingDone(plane, int.MaxValue - 1);
            PlayerScoreUtility.AddHealingDone(plane, 5);
            PlayerScoreUtility.AddDamageReceived(plane, -40);
        });
        var entry = net.HostTeams.FindScoreEntry(plane)!.Value;
        Assert.Equal((int.MaxValue, 0), (entry.healingDone, entry.damageReceived));
        Assert.Single(net.HostTeams.freeForAllScores);
    }

    [Fact]
    public void An_id_of_no_team_in_a_team_match_is_an_error_and_creates_nothing()
    {
        using var net = new MatchScoringNet(MatchScoringNet.Settings(4));
        using var log = Log.Capture();
        // The same unknown id is met in two ways: RegisterKill logs an error and returns, while
        // GetOrCreateScoreEntry throws.
        MatchScoringNet.On(net.Host, () => PlayerScoreUtility.RegisterKill(12345));
        Assert.True(log.Contains("ControllerTeam cannot be undefined"));
        Assert.All(TeamUtility.assignableTeams, t => Assert.Empty(MatchScoringNet.Team(net.Host, t).playerScores));
        Assert.Throws<InvalidOperationException>(() => MatchScoringNet.On(net.Host, () => net.HostTeams.GetOrCreateScoreEntry(12345)));
    }

    [Fact]
    public void The_free_for_all_board_shows_the_top_three_by_kills_and_the_local_player_fourth()
    {
        using var net = new MatchScoringNet(MatchScoringNet.Settings(1));
        var client = net.Connect();
        MatchScoringNet.On(net.Host, net.HostTeams.SetMatchSettings);
        net.Step(3);
        var kills = new[] { 9, 7, 7, 3, 1 };
        var ids = new List<ulong>();
        // The fifth plane belongs to client 0, the host, which makes it the local player on the
        // host's board.
        for (var i = 0; i < kills.Length; i++) ids.Add(net.SpawnPlane(i == 4 ? 0UL : client.LocalClientId, $"P{i}"));
        MatchScoringNet.On(net.Host, () =>
        {
            // Kills are registered from the last plane to the first, so the expected order cannot
            // come from the order of scoring. P1 and P2 tie at 7 and still come out in spawn
            // order.
            for (var i = kills.Length - 1; i >= 0; i--)
                for (var k = 0; k < kills[i]; k++) PlayerScoreUtility.RegisterKill(ids[i]);
        });
        // P3 has 3 kills but gets no row: the fourth row goes to the local player with 1.
        Assert.Equal([ids[0], ids[1], ids[2], ids[4]], net.HostTeams.BoardRows.Select(r => r.controllerId));
        Assert.Equal([9, 7, 7, 1], net.HostTeams.BoardRows.Select(r => r.kills));
    }
}
