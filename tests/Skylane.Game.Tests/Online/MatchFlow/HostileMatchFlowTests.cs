/*
 * Checks that a client which calls the match's server-side steps on its own copies changes nothing
 * on the host or on another client. All the attempts are made in the client's world, then the net
 * is stepped so that anything sent could arrive, and then the other two peers are read.
 */
using Skylane.Game.Online;
using static Skylane.TestSupport.Online.MatchFlow.MatchFlowNet;

namespace Skylane.Game.Tests.Online.MatchFlow;

public sealed class HostileMatchFlowTests
{
    [Fact]
    public void A_client_can_neither_open_start_nor_end_the_match_nor_show_the_game_over_panel_anywhere()
    {
        using var net = new MatchFlowNet(minutes: 5);
        var client = net.Connect();
        // This second client does nothing itself, so a change seen on it can only have come over
        // the net.
        var other = net.Connect();
        On(client, () =>
        {
            var clock = Clock(client)!;
            clock.BeginLoadoutPhase(1f);
            clock.StartRound(0f);
            // Server-written values: a client's writes stay local at most.
            clock.IsRoundStarted.Value = true;
            clock.LoadoutPhaseEndTime.Value = 5f;
            GameOver(client).TriggerGameOver();
            GameOver(client).NotifyClientsGameOverClientRpc();
            Gate(client).OnSceneLoaded(client.LocalClientId, Scene, Skylane.Engine.Net.LoadSceneMode.Single);
        });
        net.Step(100);
        foreach (var peer in new[] { net.Host, other })
        {
            var clock = Clock(peer)!;
            Assert.Equal(0f, On(peer, () => clock.LoadoutPhaseEndTime.Value));
            Assert.False(On(peer, () => clock.IsRoundStarted.Value));
            Assert.False(On(peer, () => GameOver(peer).PanelShown));
            Assert.False(On(peer, () => GameOver(peer).gameOverPanel!.ActiveInHierarchy));
        }
        // The test reports no load to the host, so a count above zero would have come from the
        // client's own OnSceneLoaded call.
        Assert.Equal(0, On(net.Host, () => Gate(net.Host).clientsLoaded));
        Assert.False(On(net.Host, () => GameOver(net.Host).gameOverTriggered));
    }
}
