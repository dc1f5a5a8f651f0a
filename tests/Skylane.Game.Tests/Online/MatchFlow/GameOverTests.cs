using Skylane.Engine.Core;
using Skylane.Game.Online;
using static Skylane.TestSupport.Online.MatchFlow.MatchFlowNet;

namespace Skylane.Game.Tests.Online.MatchFlow;

public sealed class GameOverTests
{
    // A match without a time limit ends in the first frame after the start countdown.
    private static MatchFlowNet Ended(out Skylane.Engine.Net.NetworkManager client)
    {
        var net = new MatchFlowNet(minutes: 0);
        client = net.Connect();
        net.AllLoaded();
        Ready(net.Host);
        Ready(client);
        net.SpawnPlane(0);
        net.SpawnPlane(client.LocalClientId);
        Assert.Equal(2, PlanesOn(client));
        var c = client;
        net.StepUntil(() => On(c, () => GameOver(c).PanelShown) && On(net.Host, () => GameOver(net.Host).PanelShown), (int)(30 / Dt));
        return net;
    }

    [Fact]
    public void When_the_clock_runs_out_the_server_despawns_every_plane_and_then_every_peer_shows_the_game_over_panel()
    {
        using var net = Ended(out var client);
        foreach (var peer in net.Peers)
        {
            Assert.Equal(0, PlanesOn(peer));
            Assert.True(On(peer, () => GameOver(peer).gameOverPanel!.ActiveInHierarchy));
            Assert.False(On(peer, () => Clock(peer)!.IsRoundStarted.Value));
        }
        Assert.Equal(2, On(net.Host, () => GameOver(net.Host).PlanesDespawned));
        // Only the server ended the match; a second trigger changes nothing.
        Assert.False(On(client, () => GameOver(client).gameOverTriggered));
        On(net.Host, () => GameOver(net.Host).TriggerGameOver());
        Assert.Equal(2, On(net.Host, () => GameOver(net.Host).PlanesDespawned));
    }

    // A plane that is down when the clock runs out is switched off (awaiting its respawn); it used to be skipped,
    // left in the match and flown again after the panel came up.
    [Fact]
    public void A_plane_that_is_down_at_the_end_is_despawned_with_the_rest()
    {
        using var net = new MatchFlowNet(minutes: 0);
        var client = net.Connect();
        net.AllLoaded();
        Ready(net.Host);
        Ready(client);
        net.SpawnPlane(0);
        var downed = net.SpawnPlane(client.LocalClientId);
        On(net.Host, () => net.Host.SpawnedObjects[downed].SceneObject.SetActive(false));
        net.StepUntil(() => On(client, () => GameOver(client).PanelShown), (int)(30 / Dt));
        Assert.Equal(2, On(net.Host, () => GameOver(net.Host).PlanesDespawned));
        foreach (var peer in net.Peers) Assert.Equal(0, On(peer, () => SpawnManager.Instance!.activeControllers.Count(Component.Exists)));
    }

    [Fact]
    public void The_panel_button_leaves_the_session_and_loads_home_behind_the_loading_screen_and_a_second_press_loads_it_once()
    {
        using var net = Ended(out var client);
        var panel = Panel(client);
        var loads = 0;
        On(client, () => client.World.Scenes.SceneLoaded += _ => loads++);
        On(client, () => panel.panelButton!.OnClick.Invoke());
        On(client, () => panel.panelButton!.OnClick.Invoke());
        net.StepUntil(() => On(client, () => client.World.Scenes.ActiveSceneName) == Home, (int)(20 / Dt));
        Assert.Equal(2, panel.LeavesStarted);
        Assert.False(client.IsListening);
        // The session's manager did not follow the player home, so a later lobby makes its own.
        Assert.Null(On(client, () => MultiplayerManager.Instance));
        net.Step((int)(3 / Dt));
        Assert.Equal(1, loads);
    }
}
