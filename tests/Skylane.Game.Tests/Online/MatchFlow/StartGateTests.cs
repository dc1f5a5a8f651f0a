/*
 * Checks when the server opens the loadout phase and which players it puts in a team. Peers are
 * connected first, then their loads are reported one by one with Loaded or together with
 * AllLoaded. The results are read on the host, where a phase end time of zero means that the phase
 * has not opened.
 */
using Skylane.Game.Online;
using Skylane.Game.Shared;
using static Skylane.TestSupport.Online.MatchFlow.MatchFlowNet;

namespace Skylane.Game.Tests.Online.MatchFlow;

public sealed class StartGateTests
{
    [Fact]
    public void A_host_alone_opens_the_thirty_second_loadout_phase_with_its_own_load()
    {
        using var net = new MatchFlowNet();
        net.Loaded(0);
        var clock = Clock(net.Host)!;
        // The last argument is a number of decimals, so the end time must match to two places.
        Assert.Equal(ServerNow(net.Host) + ServerTime.LoadoutPhaseSeconds, On(net.Host, () => clock.LoadoutPhaseEndTime.Value), 2);
        Assert.NotEqual(Team.Undefined, On(net.Host, () => Teams(net.Host).GetTeamByOwnerID(0)));
        Assert.Equal(GameMode.Bloodfeud, On(net.Host, () => Teams(net.Host).CurrentMatchSettings.Value.gameMode));
    }

    [Theory]
    [InlineData(0, 1, 2)]
    [InlineData(2, 0, 1)]
    [InlineData(1, 2, 0)]
    public void With_two_clients_the_gate_opens_on_the_third_load_whatever_the_order_and_a_later_load_never_reopens_it(int first, int second, int third)
    {
        using var net = new MatchFlowNet();
        net.Connect();
        net.Connect();
        // The theory's numbers are indexes into this array, not client ids; the row 2, 0, 1
        // reports the last peer first.
        var ids = net.Peers.Select(p => p.LocalClientId).ToArray();
        var clock = Clock(net.Host)!;
        net.Loaded(ids[first]);
        net.Loaded(ids[second]);
        Assert.Equal(0f, On(net.Host, () => clock.LoadoutPhaseEndTime.Value));
        net.Loaded(ids[third]);
        var end = On(net.Host, () => clock.LoadoutPhaseEndTime.Value);
        Assert.True(end > 0f);
        // The phase reaches every peer, and each gets its own team.
        net.StepUntil(() => net.Clients.All(c => On(c, () => Clock(c)!.LoadoutPhaseEndTime.Value) == end));
        // This counts the players who have a team, three of three; it does not ask that the teams
        // differ.
        Assert.Equal(3, ids.Select(id => On(net.Host, () => Teams(net.Host).GetTeamByOwnerID(id))).Count(t => t != Team.Undefined));

        // A fourth notification with the counts equal again (a peer left, another loaded) must not restart the phase.
        net.Step(50);
        // With three peers this sets the count to 2, so the next load brings it to 3 and the
        // counts match once more. Only the fact that the phase has already opened can keep the end
        // time as it was.
        On(net.Host, () => Gate(net.Host).clientsLoaded = ids.Length - 1);
        net.Loaded(ids[0]);
        Assert.Equal(end, On(net.Host, () => clock.LoadoutPhaseEndTime.Value));
    }

    [Fact]
    public void Only_players_with_a_player_record_are_put_in_a_team()
    {
        using var net = new MatchFlowNet();
        var withRecord = net.Connect();
        // The bare peer is connected like the other but has no player record, so the lookup for it
        // must still give Undefined after all the loads are in.
        var bare = net.Connect(bare: true);
        net.AllLoaded();
        Assert.NotEqual(Team.Undefined, On(net.Host, () => Teams(net.Host).GetTeamByOwnerID(withRecord.LocalClientId)));
        Assert.Equal(Team.Undefined, On(net.Host, () => Teams(net.Host).GetTeamByOwnerID(bare.LocalClientId)));
    }
}
