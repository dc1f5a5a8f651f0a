/*
 * Tests how poses travel between peers and how a client estimates the host's clock. The pose tests
 * spawn a plane on the host, wait until its id is known on the clients, then move the authority's
 * copy and watch the others follow, refuse or jump. The clock test instead starts host and client
 * about ten seconds apart and compares the client's estimate with the host's own reading.
 */
using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Engine.Net;

namespace Skylane.Engine.Tests.Net;

public class TransformAndTimeTests
{
    [Fact]
    public void Owner_moved_plane_follows_on_the_host_and_other_clients_and_non_authority_moves_are_overwritten()
    {
        using var net = new NetHarness(withPlayers: false);
        var pilot = net.Connect();
        var watcher = net.Connect();
        ulong id;
        using (net.HostWorld.Enter())
        {
            var o = NetHarness.OwnerFlownPlane.Instantiate(world: net.HostWorld);
            o.GetComponent<NetworkObject>()!.SpawnWithOwnership(pilot.LocalClientId);
            id = o.GetComponent<NetworkObject>()!.NetworkObjectId;
        }
        // Spawning reaches the clients over the network, so indexing their SpawnedObjects before
        // this wait would throw.
        net.StepUntil(() => pilot.SpawnedObjects.ContainsKey(id) && watcher.SpawnedObjects.ContainsKey(id));
        var mine = pilot.SpawnedObjects[id].Transform;
        var seenByHost = net.Host.SpawnedObjects[id].Transform;
        var seenByWatcher = watcher.SpawnedObjects[id].Transform;

        mine.Position = new Vector3(10, 20, 30);
        net.StepUntil(() => seenByHost.Position == mine.Position && seenByWatcher.Position == mine.Position);

        // The host does not own this plane. The pilot's copy stands still, so the host's copy can
        // match again only if the owner's pose is put back over this write.
        using (net.HostWorld.Enter()) seenByHost.Position = Vector3.Zero;
        net.StepUntil(() => seenByHost.Position == mine.Position);
    }

    [Fact]
    public void A_pose_the_servers_check_refuses_is_neither_shown_on_the_host_nor_passed_to_other_clients()
    {
        using var net = new NetHarness(withPlayers: false);
        var pilot = net.Connect();
        var watcher = net.Connect();
        ulong id;
        using (net.HostWorld.Enter())
        {
            var o = NetHarness.OwnerFlownPlane.Instantiate(world: net.HostWorld);
            // Only poses within 50 m of the origin pass.
            o.GetComponent<NetworkTransform>()!.OwnerPoseCheck = (p, _) => p.Length() < 50f;
            // The check is assigned before the spawn, so it is in place before the owner can send
            // a pose.
            o.GetComponent<NetworkObject>()!.SpawnWithOwnership(pilot.LocalClientId);
            id = o.GetComponent<NetworkObject>()!.NetworkObjectId;
        }
        net.StepUntil(() => pilot.SpawnedObjects.ContainsKey(id) && watcher.SpawnedObjects.ContainsKey(id));
        var mine = pilot.SpawnedObjects[id].Transform;
        var seenByHost = net.Host.SpawnedObjects[id].Transform;
        var seenByWatcher = watcher.SpawnedObjects[id].Transform;

        // An accepted pose comes first, which shows that the path to both peers works; without it,
        // the refusal below could pass on a dead connection.
        mine.Position = new Vector3(10, 0, 0);
        net.StepUntil(() => seenByHost.Position == mine.Position && seenByWatcher.Position == mine.Position);
        // 900 m is outside the 50 m limit. Nothing is expected to change, so there is no condition
        // to wait for and the test runs a fixed 30 steps.
        mine.Position = new Vector3(900, 0, 0);
        net.Step(30);

        Assert.Equal(new Vector3(10, 0, 0), seenByHost.Position);
        Assert.Equal(new Vector3(10, 0, 0), seenByWatcher.Position);
    }

    [Fact]
    public void Teleport_jumps_on_other_peers_without_passing_through_the_space_between()
    {
        using var net = new NetHarness(withPlayers: false);
        var client = net.Connect();
        var (onHost, onClient) = net.SpawnPlane(client, owner: 0);
        var authority = onHost.GetComponent<NetworkTransform>()!;
        var seen = new List<float>();

        using (net.HostWorld.Enter()) authority.Teleport(new Vector3(100, 0, 0), Quaternion.Identity, Vector3.One);
        // Records X after each step and stops on arrival or after 60 steps. A copy that blended
        // towards the target would leave a value such as 50 in the list and fail below.
        for (var i = 0; i < 60 && onClient.Transform.Position.X != 100; i++)
        {
            net.Step();
            seen.Add(onClient.Transform.Position.X);
        }

        Assert.Equal(100, onClient.Transform.Position.X);
        Assert.All(seen, x => Assert.True(x is 0 or 100, $"passed through {x}"));
    }

    // The wall clock moved on by a shift of the test's: a host that has run for a while, without waiting for it.
    private sealed class ShiftedClock : IClock
    {
        private readonly StopwatchClock wall = new();

        /// <summary>
        /// Added at each read of Seconds, so raising it makes the clock jump at once.
        /// </summary>
        public double Shift;

        public double Seconds => wall.Seconds + Shift;
    }

    [Fact]
    public void Server_time_on_a_client_agrees_with_the_hosts_clock_far_closer_than_the_clocks_started_apart()
    {
        var hostClock = new ShiftedClock();
        using var net = new NetHarness(withPlayers: false, clock: hostClock);
        // Shifted only once the host is running, then stepped before the client exists, so the
        // client meets a host already ten seconds ahead.
        hostClock.Shift = 10;
        net.Step();
        var client = net.StartClient(clock: new StopwatchClock());
        // Both peers run on real clocks here and the loop does not pace itself, so many steps may
        // pass before a reply arrives. Hence the high limits.
        net.StepUntil(() => client.IsConnectedClient, maxSteps: 100_000);
        net.StepUntil(() => client.TimeSampleCount >= 4, maxSteps: 1_000_000);

        // The host is read on both sides of the estimate, so time that passes between the reads
        // widens the accepted range instead of failing the test.
        var before = net.Host.ServerTime;
        var estimate = client.ServerTime;
        var after = net.Host.ServerTime;

        Assert.True(net.Host.LocalTime - client.LocalTime > 9.9, "the two clocks started apart");
        // The samples cross loopback on real time, where a loaded machine can stall one by tens of milliseconds;
        // the estimate still has to land within a tenth of a second of the host's clock, ten seconds away from the
        // client's own.
        Assert.InRange(estimate, before - 0.1, after + 0.1);
    }
}
