/*
 * Covers two ways into a match on the map: a client with a loadout that cannot be flown, and a
 * player who joins when the round is already running. OnlineMatch starts the map and steps the
 * peers; the first test sets its loadout in the beforeReady callback, and the second joins only
 * after StartMap has returned.
 */
using Skylane.Engine.Net;
using Skylane.Game.Online;
using Skylane.Game.Shared;

namespace Skylane.Game.Tests.Online.MatchFlow;

/// <summary>The match flow on the real match map, host and clients over loopback.</summary>
public sealed class MatchMapFlowTests
{
    private static PlayerNetworkData RecordOf(NetworkManager peer) => peer.GetPlayerObject(peer.LocalClientId)!.GetComponent<PlayerNetworkData>()!;

    /// <summary>
    /// The rows are an unknown plane, an unknown gun, an unknown frame mod beside a good plane and
    /// gun, and no choice at all.
    /// </summary>
    [Theory]
    [InlineData("ZZ-99", "", "LC-S3")]
    [InlineData("VXN-09", "", "No Such Gun")]
    [InlineData("VXN-09", "No Such Mod", "LC-S3")]
    [InlineData("", "", "")]
    public void A_client_that_picks_a_loadout_it_cannot_fly_is_spawned_with_the_default_one(string plane, string frameMod, string weapon)
    {
        using var match = new OnlineMatch();
        // For the last row the weapon argument is left out, rather than passed as an empty name.
        var bogus = weapon.Length == 0 ? new LoadoutData(plane, "", frameMod, "", "") : new LoadoutData(plane, "", frameMod, "", "", weapon);
        match.StartMap(beforeReady: () =>
        {
            // The client writes the choice on its own record, and the wait that follows lasts
            // until the host's copy equals it. Without that wait the host could spawn the plane
            // from an earlier value, and the test would pass without trying the bad one.
            OnlineMatch.In(match.Client, () => RecordOf(match.Client).SelectedLoadout.Value = bogus);
            match.StepUntil(() => match.Host.GetPlayerObject(match.Client.LocalClientId)!.GetComponent<PlayerNetworkData>()!.SelectedLoadout.Value == bogus, 3000);
        });
        var plane1 = OnlineMatch.PlaneOf(match.Host, match.Client.LocalClientId);
        var flown = plane1.Loadout.Value;
        Assert.Equal("VXN-09", flown.planeModel.Value);
        Assert.Equal(["LC-S3"], flown.equippedWeapons.Select(w => w.Value));
        Assert.False(flown.frameMod.Value == "No Such Mod");
    }

    [Fact]
    public void A_player_who_joins_a_running_match_gets_its_state_and_a_plane_not_a_new_loadout_phase()
    {
        using var match = new OnlineMatch(clients: 0);
        match.StartMap();
        var hostClock = OnlineMatch.Clock(match.Host)!;
        // Noted before the join, to be compared after it: an equal value at the end means that the
        // late load did not open a new phase.
        var phaseEnd = hostClock.LoadoutPhaseEndTime.Value;
        var late = match.Join();
        match.StepUntil(() => OnlineMatch.Planes(late).Any(c => c.IsOwner && c.HasInitialized), 3000);
        var clock = OnlineMatch.Clock(late)!;
        // Its own plane flies: the round's start reaches it although it came after the countdown.
        match.StepUntil(() => OnlineMatch.Planes(late).Single(c => c.IsOwner).RoundStarted, 500);
        OnlineMatch.In(late, () =>
        {
            Assert.True(clock.IsRoundStarted.Value);
            Assert.False(clock.LoadoutSelectionManager!.IsOpen);
            Assert.False(clock.loadoutPanel!.ActiveInHierarchy);
            Assert.False(clock.loadingPanel!.ActiveInHierarchy);
        });
        Assert.Equal(phaseEnd, hostClock.LoadoutPhaseEndTime.Value);
        Assert.Equal(2, OnlineMatch.Planes(match.Host).Count);
    }
}
