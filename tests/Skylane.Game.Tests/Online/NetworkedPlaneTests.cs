/*
 * Flies planes in a loopback match and checks what every peer sees of them: spawn place and team,
 * flight, names, flips, control settings and late joining. Each test opens its own OnlineMatch,
 * starts the map and then fetches the same plane once per peer, because owner, host and watcher
 * each hold a copy. The owner moves its copy, and the host follows it or refuses the move and
 * sends the owner back. RefusedMoves on the host's copy and CorrectionsReceived on the owner's
 * copy record which of the two happened. World state is read and written through OnlineMatch.In
 * and PositionOn.
 */
using System.Numerics;
using Skylane.Engine.Net;
using Skylane.Game.Flight;
using Skylane.Game.Scenes;
using Skylane.Game.Shared;

namespace Skylane.Game.Tests.Online;

/// <summary>The online map over loopback: one plane per player, flown by its owner, watched and bounded by the server.</summary>
public sealed class NetworkedPlaneTests
{
    [Fact]
    public void Each_player_gets_one_plane_of_the_player_kind_on_its_own_team_at_its_teams_spawn_area_on_every_peer()
    {
        using var match = new OnlineMatch();
        match.StartMap();
        var clientId = match.Client.LocalClientId;
        foreach (var peer in match.Peers)
        {
            var planes = OnlineMatch.Planes(peer);
            Assert.Equal(2, planes.Count);
            Assert.All(planes, p => Assert.IsType<PlayerController>(p));
            Assert.All(planes, p => Assert.False(p.IsBot.Value));
            // The teams are fixed on this map: the host's player flies for Red and the first
            // client for Blue, and each peer must agree.
            Assert.Equal(Team.Red, OnlineMatch.PlaneOf(peer, NetworkManager.ServerClientId).ControllerTeam.Value);
            Assert.Equal(Team.Blue, OnlineMatch.PlaneOf(peer, clientId).ControllerTeam.Value);
        }
        // Each plane starts inside its team's spawn area on every peer (the owner was placed there by the server) and flies on from it.
        match.Step(10);
        foreach (var peer in match.Peers)
            foreach (var plane in OnlineMatch.Planes(peer))
            {
                var area = Area(peer, plane.ControllerTeam.Value);
                var at = OnlineMatch.PositionOn(peer, plane);
                // The bound is the distance from the area's centre to its corner, plus what the
                // plane can fly in 20 steps at top speed. That covers the 10 steps taken here and
                // leaves as many again for those since the spawn.
                var reach = area.Extents.Length() + 20 * OnlineMatch.Dt * plane.MaxMoveSpeed;
                Assert.True(Vector3.Distance(at, area.Center) < reach, $"{plane.Name} of {plane.ControllerTeam.Value} at {at}, its area at {area.Center}");
            }
    }

    [Fact]
    public void The_owners_flight_reaches_the_host_and_the_other_client_close_behind_and_an_honest_flight_is_never_refused()
    {
        // Two clients are needed: one flies, and the other only watches a plane that neither it
        // nor the host owns.
        using var match = new OnlineMatch(clients: 2);
        match.StartMap();
        var owner = match.Clients[0];
        var watcher = match.Clients[1];
        var mine = OnlineMatch.PlaneOf(owner, owner.LocalClientId);
        var onHost = OnlineMatch.PlaneOf(match.Host, owner.LocalClientId);
        var onWatcher = OnlineMatch.PlaneOf(watcher, owner.LocalClientId);
        var start = OnlineMatch.PositionOn(match.Host, onHost);

        match.Step(100);

        var flown = OnlineMatch.PositionOn(owner, mine);
        var speed = mine.currentSpeed;
        // Guards the comparisons below, which would also pass if the plane had stood still on all
        // peers.
        Assert.True(Vector3.Distance(start, OnlineMatch.PositionOn(match.Host, onHost)) > 40f, "the plane did not fly on the host");
        // Receivers show the pose a little in the past: within a quarter second of flight.
        Assert.InRange(Vector3.Distance(flown, OnlineMatch.PositionOn(match.Host, onHost)), 0f, speed * 0.25f + 1f);
        // The watcher is allowed a little more lag than the host. At 60 m/s the bounds are 60 *
        // 0.3 + 1 = 19 m here and 60 * 0.25 + 1 = 16 m for the host.
        Assert.InRange(Vector3.Distance(flown, OnlineMatch.PositionOn(watcher, onWatcher)), 0f, speed * 0.3f + 1f);
        Assert.Equal(0, onHost.RefusedMoves);
        Assert.Equal(0, mine.CorrectionsReceived);
    }

    [Fact]
    public void A_move_faster_than_the_plane_can_fly_is_refused_by_the_server_and_the_owner_is_sent_back()
    {
        using var match = new OnlineMatch(clients: 2);
        match.StartMap();
        var cheat = match.Clients[0];
        var watcher = match.Clients[1];
        var mine = OnlineMatch.PlaneOf(cheat, cheat.LocalClientId);
        var onHost = OnlineMatch.PlaneOf(match.Host, cheat.LocalClientId);
        var onWatcher = OnlineMatch.PlaneOf(watcher, cheat.LocalClientId);
        // Some honest flight comes first, so the server has accepted moves to measure the jump
        // against.
        match.Step(20);
        var before = OnlineMatch.PositionOn(match.Host, onHost);

        // The owner writes its own transform 3 km ahead, as a hacked client would.
        OnlineMatch.In(cheat, () => mine.Transform.Position += mine.Transform.Forward * 3000f);
        // Every step's position is kept, so a jump shown for a single step and then taken back
        // would still be found.
        var seen = new List<Vector3>();
        for (var i = 0; i < 60; i++)
        {
            match.Step();
            seen.Add(OnlineMatch.PositionOn(match.Host, onHost));
        }

        Assert.True(onHost.RefusedMoves > 0, "the server took the jump");
        Assert.True(mine.CorrectionsReceived > 0, "the owner was not corrected");
        // The farthest the server may let the plane get in the 60 steps: top speed with its
        // tolerance, over the time flown plus the latency margin, and a fixed slack on top. The
        // same limit serves for the watcher.
        var limit = onHost.MaxMoveSpeed * Controller.MoveSpeedTolerance * (60 * OnlineMatch.Dt + Controller.MoveLatencyMargin) + Controller.MoveSlack;
        Assert.All(seen, p => Assert.True(Vector3.Distance(p, before) <= limit, $"the host showed {p}, {Vector3.Distance(p, before):0} m from {before}"));
        Assert.True(Vector3.Distance(OnlineMatch.PositionOn(watcher, onWatcher), before) <= limit, "the watcher was shown the jump");
        // Sent back, the owner flies on from where the server last accepted it and is accepted again.
        Assert.True(Vector3.Distance(OnlineMatch.PositionOn(cheat, mine), OnlineMatch.PositionOn(match.Host, onHost)) < 60f);
        // The count is taken after the correction and must not rise during 50 more steps. If it
        // did, the owner would still be flying from a place the server doesn't accept.
        var refused = onHost.RefusedMoves;
        match.Step(50);
        Assert.Equal(refused, onHost.RefusedMoves);
    }

    /// <summary>
    /// True makes the jump while the plane is dead, and false makes it a few steps after it has
    /// come back to life.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_dead_or_just_revived_plane_cannot_jump_the_server_places_it_and_the_owner_is_sent_back(bool whileDead)
    {
        using var match = new OnlineMatch();
        match.StartMap();
        var cheat = match.Client;
        var mine = OnlineMatch.PlaneOf(cheat, cheat.LocalClientId);
        var onHost = OnlineMatch.PlaneOf(match.Host, cheat.LocalClientId);
        match.Step(20);
        // Only the host kills the plane. The wait that follows is for the owner to learn of it, so
        // that the jump really is made by a plane that knows it is dead.
        OnlineMatch.In(match.Host, () => onHost.HealthComponent!.ForceKill());
        match.StepUntil(() => mine.HealthComponent!.IsDead.Value);
        if (!whileDead)
        {
            // Waits out the respawn, then lets five steps pass so that the jump falls just after
            // the revival.
            match.StepUntil(() => !mine.HealthComponent!.IsDead.Value, 600);
            match.Step(5);
        }
        // Measured after the death or the revival, because a respawn moves the plane and would
        // otherwise count as part of the jump.
        var before = OnlineMatch.PositionOn(match.Host, onHost);

        // The owner writes its own transform 3 km off, as a hacked client would.
        OnlineMatch.In(cheat, () => mine.Transform.Position += new Vector3(0f, 0f, 3000f));
        // The largest distance over all steps, so that one step at the far place is enough to
        // fail.
        var farthest = 0f;
        for (var i = 0; i < 60; i++)
        {
            match.Step();
            farthest = MathF.Max(farthest, Vector3.Distance(OnlineMatch.PositionOn(match.Host, onHost), before));
        }

        var limit = onHost.MaxMoveSpeed * Controller.MoveSpeedTolerance * (60 * OnlineMatch.Dt + Controller.MoveLatencyMargin) + Controller.MoveSlack;
        Assert.True(farthest <= limit, $"the host showed the plane {farthest:0} m from where it was");
        Assert.True(onHost.RefusedMoves > 0, "the server took the jump");
        Assert.True(mine.CorrectionsReceived > 0, "the owner was not corrected");
        // The revived plane has no respawn ahead of it, so its case ends here.
        if (!whileDead) return;
        // Back after its wait, the plane is where the server put it, on the owner too, nowhere near the jump.
        var jumpedTo = OnlineMatch.PositionOn(cheat, mine);
        // The respawn is awaited on the host, and the 20 steps after it give the owner time to be
        // moved there as well.
        match.StepUntil(() => !onHost.HealthComponent!.IsDead.Value, 600);
        match.Step(20);
        var respawned = OnlineMatch.PositionOn(match.Host, onHost);
        // Respawning at the far place would mean that the jump had decided where the plane
        // returns, so at least 1000 m must lie between them.
        Assert.True(Vector3.Distance(respawned, before + new Vector3(0f, 0f, 3000f)) > 1000f, $"respawned at {respawned}");
        Assert.True(Vector3.Distance(OnlineMatch.PositionOn(cheat, mine), respawned) < 60f, $"the owner is at {OnlineMatch.PositionOn(cheat, mine)}, the host shows {respawned}");
        Assert.NotEqual(jumpedTo, OnlineMatch.PositionOn(cheat, mine));
    }

    [Fact]
    public void A_client_may_name_only_its_own_plane_and_the_name_reaches_every_peer_cleaned()
    {
        using var match = new OnlineMatch();
        match.StartMap();
        var client = match.Client;
        // The client's copy of the host's plane supplies the reference for the forged request,
        // just as a real client could obtain it.
        var hostPlaneOnClient = OnlineMatch.PlaneOf(client, NetworkManager.ServerClientId);
        var hostPlane = OnlineMatch.PlaneOf(match.Host, NetworkManager.ServerClientId);
        var ownOnHost = OnlineMatch.PlaneOf(match.Host, client.LocalClientId);
        var hostName = hostPlane.Name;

        OnlineMatch.In(client, () =>
        {
            var spawner = Skylane.Game.Online.SpawnManager.Instance!;
            // The forged request goes out before the valid one, so it has had at least as long to
            // arrive when the valid name shows up on the host.
            spawner.RequestControllerNameChangeServerRpc(hostPlaneOnClient.NetworkObjectReference, "Forged");
            // The name carries a control character, U+0007, after "Bo". It must be gone from the
            // name that the host takes over, with the rest unchanged.
            spawner.RequestControllerNameChangeServerRpc(OnlineMatch.PlaneOf(client, client.LocalClientId).NetworkObjectReference, "Bo\u0007 the Bold");
        });
        match.StepUntil(() => ownOnHost.Name == "Bo the Bold", state: () => ownOnHost.Name);

        // Checked on the host and on the client, so the forged name may not appear even locally at
        // the sender.
        Assert.Equal(hostName, hostPlane.Name);
        Assert.Equal(hostName, hostPlaneOnClient.Name);
        match.StepUntil(() => OnlineMatch.PlaneOf(client, client.LocalClientId).Name == "Bo the Bold");
    }

    [Fact]
    public void A_double_tap_of_boost_flips_the_owners_plane_and_every_peer_sees_the_flip_without_a_refusal()
    {
        using var match = new OnlineMatch();
        match.StartMap();
        var client = match.Client;
        var mine = OnlineMatch.PlaneOf(client, client.LocalClientId);
        var onHost = OnlineMatch.PlaneOf(match.Host, client.LocalClientId);
        // Lets the plane settle into flight before its heading is recorded and the keys are
        // pressed.
        match.Step(60);
        var keyboard = Skylane.Engine.Input.InputSystem.Of(client.World).Keyboard;
        Quaternion before = default;
        OnlineMatch.In(client, () => before = mine.Transform.Rotation);
        // Two short taps, each held for two steps and released for two, so that every press and
        // release is seen as a change of its own.
        foreach (var _ in new[] { 1, 2 })
        {
            keyboard.Press(Skylane.Engine.Input.Key.LeftShift);
            match.Step(2);
            keyboard.Release(Skylane.Engine.Input.Key.LeftShift);
            match.Step(2);
        }
        Assert.Equal(PlaneState.BarrelRoll, mine.planeState);
        // The flip ends by itself. The 20 steps after it let the host's copy, which lags behind
        // the owner's, catch up before the rotations are compared.
        match.StepUntil(() => mine.planeState == PlaneState.Flight, 200);
        match.Step(20);

        // Two taps must start exactly one flip. A second start would turn the nose round again.
        Assert.Equal(1, mine.BarrelRollsStarted);
        Quaternion after = default, seen = default;
        OnlineMatch.In(client, () => after = mine.Transform.Rotation);
        OnlineMatch.In(match.Host, () => seen = onHost.Transform.Rotation);
        // Nose over: the plane now flies the other way, on the host as on the owner.
        Assert.True(Vector3.Dot(Vector3.Transform(Vector3.UnitZ, before), Vector3.Transform(Vector3.UnitZ, after)) < -0.8f, $"{before} -> {after}");
        // UnitZ turned by a rotation is the plane's nose, and the dot product is the cosine
        // between two noses. Below -0.8 they are within about 37 degrees of opposite, and above
        // 0.95 within about 18 degrees of each other.
        Assert.True(Vector3.Dot(Vector3.Transform(Vector3.UnitZ, after), Vector3.Transform(Vector3.UnitZ, seen)) > 0.95f, $"the host shows {seen}, the owner {after}");
        Assert.Equal(0, onHost.RefusedMoves);
    }

    [Fact]
    public void The_owner_flies_with_its_own_players_invert_setting()
    {
        using var match = new OnlineMatch();
        // A new folder with a unique name keeps the test away from the preferences of whoever runs
        // it and from those of earlier runs.
        var folder = Path.Combine(Path.GetTempPath(), "skylane-invert-" + Guid.NewGuid().ToString("N"));
        OnlineMatch.In(match.Client, () =>
        {
            // Set inside the client's world and before the map starts, so the setting is there
            // when the plane is made. The host's plane must stay uninverted, which shows that the
            // two peers don't share the setting.
            Skylane.Engine.Storage.PreferenceStore.Default = new Skylane.Engine.Storage.PreferenceStore(folder);
            Skylane.Engine.Storage.PreferenceStore.Default.SetInt(ControlPreferences.InvertYAxisKey, 1);
        });
        match.StartMap();
        Assert.True(OnlineMatch.PlaneOf(match.Client, match.Client.LocalClientId).isInverted);
        Assert.False(OnlineMatch.PlaneOf(match.Host, NetworkManager.ServerClientId).isInverted);
    }

    [Fact]
    public void A_player_joining_while_the_map_runs_gets_a_plane_and_knows_every_earlier_plane_by_its_name()
    {
        using var match = new OnlineMatch();
        match.StartMap();
        var first = match.Client;
        OnlineMatch.In(first, () => Skylane.Game.Online.SpawnManager.Instance!.RequestControllerNameChangeServerRpc(
            OnlineMatch.PlaneOf(first, first.LocalClientId).NetworkObjectReference, "Bo"));
        // The rename must be complete on the host before the third player joins, so that the
        // newcomer can only learn the name as part of the existing state.
        match.StepUntil(() => OnlineMatch.PlaneOf(match.Host, first.LocalClientId).Name == "Bo");

        var late = match.Join();
        // Joining includes connecting and loading the running map, so this wait gets a far higher
        // limit. Both sides must count three planes: the host's, the first client's and the new
        // one.
        match.StepUntil(() => OnlineMatch.Planes(late).Count == 3 && OnlineMatch.Planes(match.Host).Count == 3, 1500,
            () => $"late sees {OnlineMatch.Planes(late).Count}, host {OnlineMatch.Planes(match.Host).Count}");

        // Read without a further wait: once the late peer lists the planes, the earlier name has
        // to be there already.
        Assert.Equal("Bo", OnlineMatch.PlaneOf(late, first.LocalClientId).Name);
        match.StepUntil(() => OnlineMatch.PlaneOf(late, late.LocalClientId).HasInitialized);
        // The first client has to learn of the newcomer's plane too, not only the host and the
        // newcomer.
        Assert.Equal(3, OnlineMatch.Planes(first).Count);
    }

    /// <summary>
    /// Reads the area from the given peer's own spawn manager, so each peer's planes are measured
    /// against the map that this peer has loaded. The map must be running, or Instance is null.
    /// </summary>
    private static Skylane.Engine.Maths.Bounds Area(NetworkManager peer, Team team)
    {
        using var scope = peer.World.Enter();
        return Skylane.Game.Online.SpawnManager.Instance!.teamSpawnAreas[team].Bounds;
    }
}
