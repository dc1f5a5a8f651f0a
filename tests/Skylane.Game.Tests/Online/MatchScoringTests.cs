/*
 * Plays small matches between a host and connected clients and checks that teams, scores, kill
 * credit and feed lines agree across the peers. A test acts on the host or on a client, then steps
 * the network until the result has reached the peer it inspects. Where nothing should happen there
 * is no state to wait for, so it steps a fixed number of frames and then looks for unwanted
 * effects. The kill and feed tests begin with StartDuel, and each disposes the net it gets back.
 */
using Skylane.Engine.Core;
using Skylane.Engine.Net;
using Skylane.Game.Combat;
using Skylane.Game.Online;
using Skylane.Game.Shared;

namespace Skylane.Game.Tests.Online;

public sealed class MatchScoringTests
{
    /// <summary>
    /// Keeps the order of teamDataList, which the scene-order test depends on.
    /// </summary>
    private static Team[] InPlay(NetworkManager peer) => MatchScoringNet.Teams(peer).teamDataList.Select(t => t.team).ToArray();

    /// <summary>
    /// The setting is the number of teams left in play. Both 1 and 0 count as free for all, with
    /// one team left or none.
    /// </summary>
    [Theory]
    [InlineData(4, 4, false)]
    [InlineData(2, 2, false)]
    [InlineData(1, 1, true)]
    [InlineData(0, 0, true)]
    public void The_settings_leave_as_many_teams_in_play_on_every_peer_in_scene_order(int teams, int remaining, bool freeForAll)
    {
        using var net = new MatchScoringNet(MatchScoringNet.Settings(teams));
        var client = net.Connect();
        MatchScoringNet.On(net.Host, net.HostTeams.SetMatchSettings);
        // The team list and the settings are both awaited, because the assertions below read both
        // on the client and nothing here promises that they arrive together.
        net.StepUntil(() => InPlay(client).Length == remaining && MatchScoringNet.Teams(client).CurrentMatchSettings.Value == MatchScoringNet.Settings(teams));

        Assert.Equal(InPlay(net.Host), InPlay(client));
        var order = TeamUtility.assignableTeams.ToList();
        // Sorting by position in assignableTeams must leave the list as it was, which proves the
        // order without naming the teams that stayed.
        Assert.Equal(InPlay(client).OrderBy(order.IndexOf), InPlay(client));
        Assert.Equal(MatchScoringNet.Settings(teams), MatchScoringNet.Teams(client).CurrentMatchSettings.Value);
        // Goes through the assignable teams, not just those in play, so a removed team whose score
        // object is still showing fails here.
        foreach (var team in TeamUtility.assignableTeams)
            Assert.Equal(InPlay(client).Contains(team), MatchScoringNet.Team(client, team).teamScoreUIObject!.ActiveSelf);
        var clientTeams = MatchScoringNet.Teams(client);
        Assert.Equal(!freeForAll, clientTeams.teamScoresPanel!.ActiveSelf);
    }

    [Fact]
    public void Clients_are_spread_over_the_teams_first_and_a_bot_then_fills_the_smaller_team()
    {
        using var net = new MatchScoringNet(MatchScoringNet.Settings(2));
        var clients = new[] { net.Connect(), net.Connect(), net.Connect() };
        MatchScoringNet.On(net.Host, net.HostTeams.SetMatchSettings);
        net.Step(5);
        var first = net.HostTeams.teamDataList[0].team;
        var second = net.HostTeams.teamDataList[1].team;
        MatchScoringNet.On(net.Host, () =>
        {
            foreach (var c in clients) net.HostTeams.AssignClientToTeam(c.LocalClientId);
            // A repeated request for the first client must change nothing. If it counted again,
            // the totals of two and two at the end would be off.
            net.HostTeams.AssignClientToTeam(clients[0].LocalClientId);
        });
        // The teams stand at 0-0, 1-0 and 1-1 before the three assignments, so the third client
        // goes back to the first team.
        Assert.Equal([first, second, first], clients.Select(c => net.HostTeams.GetTeamByOwnerID(c.LocalClientId)));

        var bot = net.SpawnPlane(0, "Bot");
        var plane = net.SpawnPlane(clients[1].LocalClientId, "Second's plane");
        MatchScoringNet.On(net.Host, () =>
        {
            net.HostTeams.AssignBotToTeam(net.HostController(bot));
            // The plane takes the team its owner was given above, so the owner has to be assigned
            // first.
            net.HostTeams.AssignPlayerToExistingTeam(net.HostController(plane));
        });
        Assert.Equal(second, net.HostController(bot).GetComponent<TeamTag>()!.Team);
        Assert.Equal(second, net.HostController(plane).GetComponent<TeamTag>()!.Team);
        // The third client owns neither object, so its answer can come only from what the host
        // replicated.
        net.StepUntil(() => MatchScoringNet.Teams(clients[2]).GetTeam(bot) == second && MatchScoringNet.Teams(clients[2]).GetTeam(plane) == second);
        // The first team holds two clients. The second holds one client and the bot; the plane
        // adds nothing, because its owner is already counted.
        Assert.Equal((2, 2), (MatchScoringNet.Team(net.Host, first).teamMembersCount, MatchScoringNet.Team(net.Host, second).teamMembersCount));
    }

    /// <summary>
    /// Red1, Red2 and Blue1 are the network object ids of the planes. ClientEvents goes on filling
    /// while the net is stepped, with the team, its new score and its previous score as raised on
    /// the client.
    /// </summary>
    private sealed record Duel(MatchScoringNet Net, NetworkManager Client, ulong Red1, ulong Red2, ulong Blue1, List<(Team, int, int)> ClientEvents);

    // Red: the host's plane and a bot; Blue: the client's plane.
    private static Duel StartDuel()
    {
        // With the setting at four, four teams stay in play, Red and Blue among them for the joins
        // below.
        var net = new MatchScoringNet(MatchScoringNet.Settings(4));
        var client = net.Connect();
        var red1 = net.SpawnPlane(0, "Ace");
        var red2 = net.SpawnPlane(0, "Wingman");
        var blue1 = net.SpawnPlane(client.LocalClientId, "Bo");
        MatchScoringNet.On(net.Host, net.HostTeams.SetMatchSettings);
        net.Join(Team.Red, red1);
        net.Join(Team.Red, red2);
        net.Join(Team.Blue, blue1);
        var events = new List<(Team, int, int)>();
        var channel = ScriptableEvent();
        // The channel is attached before any kill, so the first score change is already recorded.
        MatchScoringNet.Teams(client).UpdateTeamScoreEvent = channel;
        channel.OnTeamEventRaised += (t, now, before) => events.Add((t, now, before));
        // Blue is joined last, and a kill scored before the client knows its member could be
        // judged against incomplete teams.
        net.StepUntil(() => MatchScoringNet.Team(client, Team.Blue).teamMembers.Count == 1);
        return new Duel(net, client, red1, red2, blue1, events);
    }

    private static GameEvent ScriptableEvent() => new() { selectedEventType = GameEventType.TeamStatUpdate };

    /// <summary>
    /// Ace is the victim in each case and gets a death whoever did it. Only the enemy kill adds a
    /// team point, a personal kill and a feed line.
    /// </summary>
    [Theory]
    [InlineData("enemy", 1, 1, "<color=#0000FFFF>Bo</color> eliminated <color=#FF0000FF>Ace</color>")]
    [InlineData("team", 0, 0, null)]
    [InlineData("self", 0, 0, null)]
    public void A_kill_scores_for_the_killers_team_on_every_peer_but_a_team_kill_or_self_kill_gives_nothing(string kind, int blueOrRedPoint, int kills, string? line)
    {
        var d = StartDuel();
        using var net = d.Net;
        var killer = kind switch { "enemy" => d.Blue1, "team" => d.Red2, _ => d.Red1 };
        net.Kill(d.Red1, [killer], ["MC-R7"]);
        var killerTeam = kind == "enemy" ? Team.Blue : Team.Red;
        // Without a line to wait for, thirty steps give a wrong one time to arrive before the
        // feeds are compared.
        if (line is null) net.Step(30);
        else net.StepUntil(() => MatchScoringNet.Feed(d.Client).RecentLines.Count == 1);
        net.StepUntil(() => MatchScoringNet.Teams(d.Client).FindScoreEntry(d.Red1)?.deaths == 1);

        Assert.Equal(blueOrRedPoint, MatchScoringNet.Team(d.Client, killerTeam).teamScore.Value);
        Assert.Equal(0, MatchScoringNet.Team(d.Client, kind == "enemy" ? Team.Red : Team.Blue).teamScore.Value);
        // Exactly one event is expected, from 0 to 1, so a score announced twice fails even when
        // the total is right.
        Assert.Equal(kind == "enemy" ? [(Team.Blue, 1, 0)] : [], d.ClientEvents);
        var clientTeams = MatchScoringNet.Teams(d.Client);
        Assert.Equal(1, clientTeams.FindScoreEntry(d.Red1)!.Value.deaths);
        // A killer who earned nothing may have no score entry at all, which counts as zero kills.
        Assert.Equal(kills, clientTeams.FindScoreEntry(killer)?.kills ?? 0);
        if (line is not null) Assert.Equal(line, MatchScoringNet.Feed(d.Client).RecentLines[0]);
        Assert.Equal(MatchScoringNet.Feed(net.Host).RecentLines, MatchScoringNet.Feed(d.Client).RecentLines);
        Assert.Equal(MatchScoringNet.Team(net.Host, killerTeam).teamScore.Value, MatchScoringNet.Team(d.Client, killerTeam).teamScore.Value);
    }

    [Fact]
    public void The_most_recent_source_gets_the_kill_and_the_earlier_ones_assists()
    {
        var d = StartDuel();
        using var net = d.Net;
        var extra = net.SpawnPlane(d.Client.LocalClientId, "Cy");
        net.Join(Team.Blue, extra);
        // Sources run from oldest to newest, so Blue1 at the end gets the kill. Red2 is on the
        // victim's own team and still earns an assist.
        net.Kill(d.Red1, [extra, d.Red2, d.Blue1], ["LC-S3", "MC-R7", "MC-R7"]);
        net.StepUntil(() => MatchScoringNet.Team(d.Client, Team.Blue).teamScore.Value == 1);
        var onClient = MatchScoringNet.Teams(d.Client);
        // Assists are awaited separately, since the team score can reach the client before the
        // individual entries do.
        net.StepUntil(() => onClient.FindScoreEntry(extra)?.assists == 1);
        Assert.Equal((1, 0), (onClient.FindScoreEntry(d.Blue1)!.Value.kills, onClient.FindScoreEntry(d.Blue1)!.Value.assists));
        Assert.Equal((0, 1), (onClient.FindScoreEntry(extra)!.Value.kills, onClient.FindScoreEntry(extra)!.Value.assists));
        Assert.Equal((0, 1), (onClient.FindScoreEntry(d.Red2)!.Value.kills, onClient.FindScoreEntry(d.Red2)!.Value.assists));
        Assert.Equal(1, onClient.FindScoreEntry(d.Red1)!.Value.deaths);
    }

    [Fact]
    public void A_client_can_neither_add_score_nor_broadcast_a_kill_or_crash_line()
    {
        var d = StartDuel();
        using var net = d.Net;
        MatchScoringNet.On(d.Client, () =>
        {
            // The three requests are sent from the client, and each must leave the host's state,
            // and so the client's, untouched.
            MatchScoringNet.Teams(d.Client).RequestScoreChangeServerRpc(Team.Blue, 50, 0);
            MatchScoringNet.Feed(d.Client).RequestKillFeedBroadcastAtServerRpc("Bo", Team.Blue, "Ace", Team.Red, "MC-R7");
            MatchScoringNet.Feed(d.Client).RequestEnvironmentKillFeedBroadcastAtServerRpc("Ace", Team.Red);
        });
        net.Step(30);

        Assert.Equal(0, MatchScoringNet.Team(net.Host, Team.Blue).teamScore.Value);
        Assert.Equal(0, MatchScoringNet.Team(d.Client, Team.Blue).teamScore.Value);
        Assert.Empty(MatchScoringNet.Feed(net.Host).RecentLines);
        Assert.Empty(MatchScoringNet.Feed(d.Client).RecentLines);
        Assert.Empty(d.ClientEvents);
    }

    [Fact]
    public void A_clients_join_line_names_it_as_the_server_knows_it_once_whatever_it_sends_and_it_cannot_post_its_own_leave_line()
    {
        var d = StartDuel();
        using var net = d.Net;
        var record = d.Client.SpawnedObjects.Values.First(o => o.IsLocalPlayer).GetComponent<PlayerNetworkData>()!;
        MatchScoringNet.On(d.Client, () => record.PlayerName.Value = "Bo");
        // The host lists the client under Blue, and that decides the colour of the line although
        // the request asks for Green.
        MatchScoringNet.On(net.Host, () => MatchScoringNet.Team(net.Host, Team.Blue).teamOwnerClientIDs.Add(d.Client.LocalClientId));
        // The name must reach the host before the join request does, or the line could not carry
        // it.
        net.StepUntil(() => net.Host.SpawnedObjects.Values.Any(o => o.GetComponent<PlayerNetworkData>()?.PlayerName.Value == "Bo"));

        MatchScoringNet.On(d.Client, () =>
        {
            var feed = MatchScoringNet.Feed(d.Client);
            // The text brings its own markup, thousands of characters and another team, and none
            // of it may show in the line.
            feed.RequestJoinFeedBroadcastAtServerRpc("<color=#00FF00FF>Admin</color>" + new string('x', 5000), Team.Green);
            feed.RequestJoinFeedBroadcastAtServerRpc("Again", Team.Green);
            feed.RequestLeaveFeedBroadcastAtServerRpc("Someone else", Team.Red);
        });
        // Two of the three requests are refused: the second join and the leave line. The first
        // join goes through under the server's own name for the client.
        net.StepUntil(() => MatchScoringNet.Feed(net.Host).Refused.Count == 2);
        net.Step(30);

        // Still connected, it has not left: no leave line for it, under any name.
        Assert.Equal(["<color=#0000FFFF>Bo joined the match</color>"], MatchScoringNet.Feed(d.Client).RecentLines);
        Assert.Equal(MatchScoringNet.Feed(d.Client).RecentLines, MatchScoringNet.Feed(net.Host).RecentLines);
    }

    [Fact]
    public void A_joined_client_that_disconnects_gets_one_leave_line_under_the_name_it_joined_with()
    {
        var d = StartDuel();
        using var net = d.Net;
        // A third peer watches, because the client that leaves cannot receive its own leave line.
        var watcher = net.Connect();
        MatchScoringNet.On(net.Host, () => MatchScoringNet.Team(net.Host, Team.Blue).teamOwnerClientIDs.Add(d.Client.LocalClientId));
        MatchScoringNet.On(d.Client, () => MatchScoringNet.Feed(d.Client).RequestJoinFeedBroadcastAtServerRpc("Bo", Team.Blue));
        net.StepUntil(() => MatchScoringNet.Feed(watcher).RecentLines.Count == 1);
        // The expected line is built from the join line, so the test holds whatever name and
        // colour the server chose and fails if either changes on leaving.
        var joinedAs = MatchScoringNet.Feed(watcher).RecentLines[0].Replace(" joined the match", " left the match", StringComparison.Ordinal);

        MatchScoringNet.On(d.Client, () => d.Client.Shutdown());
        net.StepUntil(() => MatchScoringNet.Feed(watcher).RecentLines.Count == 2);
        // The extra steps would let a second leave line show up.
        net.Step(30);

        Assert.Equal(joinedAs, MatchScoringNet.Feed(watcher).RecentLines[1]);
        Assert.Equal(2, MatchScoringNet.Feed(watcher).RecentLines.Count);
        Assert.Equal(MatchScoringNet.Feed(watcher).RecentLines, MatchScoringNet.Feed(net.Host).RecentLines);
    }

    [Fact]
    public void Names_enter_the_line_escaped_and_cut_so_a_name_cannot_reshape_it()
    {
        var d = StartDuel();
        using var net = d.Net;
        MatchScoringNet.On(net.Host, () => net.Host.SpawnedObjects[d.Blue1].SceneObject.Name = "<b>Bo</b></color>" + new string('z', 100));
        net.Kill(d.Red1, [d.Blue1], []);
        net.StepUntil(() => MatchScoringNet.Feed(d.Client).RecentLines.Count == 1);

        var line = MatchScoringNet.Feed(d.Client).RecentLines[0];
        Assert.StartsWith("<color=#0000FFFF>", line, StringComparison.Ordinal);
        Assert.DoesNotContain("<b>", line, StringComparison.Ordinal);
        // Splitting gives one piece more than there are closing tags. The two allowed are the
        // line's own, one after each name, so the tag inside the killer's name must not survive as
        // markup.
        Assert.Equal(2, line.Split("</color>").Length - 1);
        Assert.EndsWith(" eliminated <color=#FF0000FF>Ace</color>", line, StringComparison.Ordinal);
        Assert.True(line.Length < 200);
    }
}
