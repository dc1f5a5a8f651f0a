using Skylane.Engine.Core;
using Skylane.Engine.Net;
using Skylane.Game.Combat;
using Skylane.Game.Online;
using Skylane.Game.Tests.Combat;

namespace Skylane.Game.Tests.Online.Session;

/// <summary>The room's READY does not carry into the map: the loadout phase waits for the READY pressed in it.</summary>
public sealed class LoadoutPhaseReadyTests : IDisposable
{
    private readonly OnlineMatch match;

    public LoadoutPhaseReadyTests()
    {
        AssetUtility.InitializeAsync().GetAwaiter().GetResult();
        match = new OnlineMatch();
    }

    public void Dispose() => match.Dispose();

    private static PlayerNetworkData Record(NetworkManager on, ulong owner) => on.GetPlayerObject(owner)!.GetComponent<PlayerNetworkData>()!;

    [Fact]
    public void Players_ready_in_the_room_still_get_the_whole_loadout_phase_until_they_press_ready_in_it()
    {
        MatchSpawnTests.ChooseSettings(match.Host, maxPlayers: 4, maxBots: 0, lifelinesPerTeam: 1);
        var clientId = match.Client.LocalClientId;
        // Both pressed READY in the room.
        foreach (var p in match.Peers) OnlineMatch.In(p, () => Record(p, p.LocalClientId).SetReadyStatus(true));
        match.StepUntil(() => Record(match.Host, clientId).IsReady.Value && Record(match.Client, NetworkManager.ServerClientId).IsReady.Value);

        OnlineMatch.In(match.Host, () => Assert.Equal(SceneLoadStatus.Started, match.Host.SceneManager.LoadScene(Scenes.ProvingGroundsScene.Name)));
        match.StepUntil(() => match.Peers.All(p => OnlineMatch.Clock(p) is { LoadoutPhaseEndTime.Value: > 0f }), 8000);
        // The phase has opened and the client's own flag, cleared as it opened, has reached the host.
        match.StepUntil(() => !Record(match.Host, clientId).IsReady.Value, 2000);
        foreach (var p in match.Peers)
        {
            var clock = OnlineMatch.Clock(p)!;
            Assert.False(clock.IsLoadoutPhaseOver.Value, $"The loadout phase ended at once on peer {p.LocalClientId}.");
            Assert.False(Record(p, NetworkManager.ServerClientId).IsReady.Value);
            Assert.False(Record(p, clientId).IsReady.Value);
        }

        // Only the READY pressed in the phase ends it early.
        foreach (var p in match.Peers) OnlineMatch.In(p, () => Record(p, p.LocalClientId).SetReadyStatus(true));
        match.StepUntil(() => match.Peers.All(p => OnlineMatch.Clock(p)!.IsLoadoutPhaseOver.Value), 2000);
    }
}
