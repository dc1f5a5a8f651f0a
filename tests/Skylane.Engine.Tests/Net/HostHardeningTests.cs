using System.Net;
using Skylane.Engine.Core;
using Skylane.Engine.Net;
using Xunit.Abstractions;

namespace Skylane.Engine.Tests.Net;

/// <summary>Attacks measure the host's whole heap, so they run alone.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class HeapMeasuringCollection
{
    public const string Name = "Heap-measuring network attacks";
}

[Collection(HeapMeasuringCollection.Name)]
public class HostHardeningTests(ITestOutputHelper output)
{
    private static long Heap()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        return GC.GetTotalMemory(forceFullCollection: true);
    }

    /// <summary>Steps until the host answered every raw peer's handshake.</summary>
    private static void Handshake(NetHarness net, IReadOnlyList<RawUdpPeer> peers)
    {
        net.StepUntil(() =>
        {
            foreach (var p in peers) p.Pump();
            return peers.All(p => p.Accepted);
        });
        net.Step(5);
    }

    /// <summary>The host's write reaches the honest client within a few frames, as with no attack going on.</summary>
    private static void AssertServed(NetHarness net, TestPlane onHost, TestPlane onClient, int value)
    {
        using (net.HostWorld.Enter()) onHost.Hp.Value = value;
        net.StepUntil(() => onClient.Hp.Value == value, maxSteps: 10);
    }

    [Fact]
    public void Pieces_of_messages_that_never_complete_hold_at_most_a_bounded_heap_and_the_host_keeps_serving()
    {
        using var net = new NetHarness(withPlayers: false);
        var honest = net.Connect();
        var (onHost, onClient) = net.SpawnPlane(honest, owner: 0);
        var limit = NetTransport.FragmentLimit(net.Host.Config.MaxPacketBytes);
        var before = Heap();

        var attackers = Enumerable.Range(0, 2).Select(_ => new RawUdpPeer(net.Host.LocalPort, net.Host.Config.ConnectionKey)).ToArray();
        try
        {
            Handshake(net, attackers);
            // First the largest claim the wire allows, then the largest the host accepts with one piece missing.
            var sent = 0;
            for (ushort id = 0; id < 200; id++)
            {
                foreach (var a in attackers) a.SendPiece(id, 0, ushort.MaxValue, 1000);
                if (++sent % 16 == 0) net.Step();
            }
            for (ushort id = 200; id < 400; id++)
                for (ushort part = 0; part + 1 < limit; part++)
                {
                    foreach (var a in attackers) a.SendPiece(id, part, limit, 1000);
                    if (++sent % 16 == 0) net.Step();
                }
            net.Step(5);
            var grown = Heap() - before;

            // Per peer the transport now holds at most 64 unfinished messages of limit - 1 pieces of 1.5 KiB
            // (1.6 MiB); before the limits, each claim of 65,535 pieces reserved 512 KiB, 64 MiB a peer.
            const long bound = 8 << 20;
            output.WriteLine($"heap growth under the piece attack: {grown / 1024} KiB (bound {bound / 1024} KiB, {limit} pieces at most)");
            Assert.True(grown < bound, $"the host's heap grew by {grown / 1024} KiB under the attack, over the {bound / 1024} KiB bound");
            Assert.True(net.Host.IsListening);
            AssertServed(net, onHost, onClient, 42);
        }
        finally
        {
            foreach (var a in attackers) a.Dispose();
        }
    }

    [Theory]
    [InlineData(false, "it did not finish loading within 2 s")]
    [InlineData(true, "its backlog passed 262144 bytes while it was loading")]
    public void Client_that_never_reports_its_scene_loaded_is_disconnected_with_a_bounded_backlog(bool flood, string reason)
    {
        using var net = new NetHarness(withPlayers: false, hostConfig: c =>
        {
            c.SceneLoadTimeout = 2;
            c.MaxHeldBytesPerClient = 256 * 1024;
        });
        var shouter = net.Connect();
        var (onHost, onShouter) = net.SpawnPlane(shouter, owner: 0);
        var watcher = net.Connect();
        var onWatcher = net.CopyOn(watcher, onHost);
        using var log = Log.Capture();
        var before = Heap();

        using var stalled = new RoguePeer(net.Host.LocalPort, net.Host.Config.ConnectionKey);
        net.StepUntil(() =>
        {
            stalled.Pump();
            return net.Host.ConnectedClientsIds.Count == 4;
        });
        var stalledId = net.Host.ConnectedClientsIds[^1];
        var text = new string('x', 1000);
        var peak = 0L;
        // 1.5 s of relayed calls: 40 a frame of 2 KB each, 6 MB in all if the host kept them for the stalled client.
        for (var frame = 0; frame < 150 && net.Host.ConnectedClientsIds.Contains(stalledId); frame++)
        {
            if (flood)
                for (var i = 0; i < 40; i++) onShouter.ShoutRpc(text);
            stalled.Pump();
            net.Step();
            if (frame % 25 == 0) peak = Math.Max(peak, Heap() - before);
        }
        for (var i = 0; i < 200 && net.Host.ConnectedClientsIds.Contains(stalledId); i++)
        {
            stalled.Pump();
            net.Step();
        }
        peak = Math.Max(peak, Heap() - before);

        output.WriteLine($"peak heap growth while the client stalled: {peak / 1024} KiB");
        Assert.DoesNotContain(stalledId, net.Host.ConnectedClientsIds);
        Assert.Equal(1, log.Count($"Disconnecting client {stalledId}: {reason}"));
        Assert.True(peak < 4 << 20, $"the host's heap grew by {peak / 1024} KiB while the client stalled");
        AssertServed(net, onHost, onWatcher, 7);
        if (flood) net.StepUntil(() => onWatcher.Shouts == onShouter.Shouts);
    }

    [Fact]
    public void A_catch_up_many_packets_long_reaches_a_joining_client_in_packets_the_transport_accepts()
    {
        using var net = new NetHarness(withPlayers: false);
        using (net.HostWorld.Enter())
            // 90 planes of 3500 four-byte entries: 1.2 MB in all, each spawn message within one packet.
            for (var i = 0; i < 90; i++)
            {
                var plane = NetHarness.Plane.Instantiate(world: net.HostWorld).GetComponent<TestPlane>()!;
                for (var w = 0; w < 3500; w++) plane.Weapons.Add(100_000_000 + w);
                plane.NetworkObject.Spawn();
            }
        using var log = Log.Capture();

        var client = net.StartClient();
        net.StepUntil(() => client.IsConnectedClient, maxSteps: 2000);

        Assert.Equal(90, client.SpawnedObjects.Count);
        Assert.All(client.SpawnedObjects.Values, o => Assert.Equal(3500, o.GetComponent<TestPlane>()!.Weapons.Count));
        Assert.Equal(0, client.Rejections.Total);
        Assert.DoesNotContain(log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void Transport_diagnostics_are_logged_once_per_kind_and_sender_whatever_numbers_they_carry()
    {
        using var net = new NetHarness(withPlayers: false);
        using var attacker = new RawUdpPeer(net.Host.LocalPort, net.Host.Config.ConnectionKey);
        Handshake(net, [attacker]);
        var kindsBefore = NetTransport.TransportLog.KindCount;
        using var log = Log.Capture();

        // Ten-byte datagrams, each a piece numbered past the count it claims, with other numbers every time.
        for (var i = 0; i < 3000; i++)
        {
            var total = (ushort)(1 + i % 16);
            attacker.SendPiece((ushort)i, (ushort)(total + i), total, 0);
            if (i % 32 == 31) net.Step();
        }
        net.Step(5);

        output.WriteLine($"transport log lines for 3000 bad pieces: {log.Count("[LiteNetLib]")}, kinds remembered {NetTransport.TransportLog.KindCount}");
        Assert.Equal(1, log.Count("[LiteNetLib]"));
        Assert.True(NetTransport.TransportLog.KindCount - kindsBefore <= 1);
        Assert.True(NetTransport.TransportLog.KindCount <= NetTransport.TransportLog.MaxKinds);
    }

    [Fact]
    public void Connections_are_capped_per_address_and_in_all_and_an_honest_client_from_elsewhere_still_joins()
    {
        using var net = new NetHarness(hostConfig: c =>
        {
            c.MaxConnections = 6;
            c.MaxConnectionsPerAddress = 3;
        });
        using var log = Log.Capture();
        var flood = Enumerable.Range(0, 300).Select(_ => new RoguePeer(net.Host.LocalPort, net.Host.Config.ConnectionKey, IPAddress.Parse("127.0.0.2"))).ToList();
        try
        {
            for (var i = 0; i < 100; i++)
            {
                foreach (var r in flood) r.Pump();
                net.Step();
            }
            Assert.Equal(3, flood.Count(r => r.Connected));
            Assert.Equal(4, net.Host.ConnectedClients.Count(c => c.PlayerObject is not null));

            var honest = net.Connect();
            Assert.True(honest.IsConnectedClient);
            var others = Enumerable.Range(0, 5).Select(_ => new RoguePeer(net.Host.LocalPort, net.Host.Config.ConnectionKey, IPAddress.Parse("127.0.0.3"))).ToList();
            flood.AddRange(others);
            for (var i = 0; i < 100; i++)
            {
                foreach (var r in others) r.Pump();
                net.Step();
            }
            Assert.Equal(2, others.Count(r => r.Connected));
            Assert.Equal(7, net.Host.ConnectedClientsIds.Count);
            Assert.Equal(1, log.Count("too many connections from this address"));
            Assert.Equal(1, log.Count("the host is full"));
        }
        finally
        {
            foreach (var r in flood) r.Dispose();
        }
    }

    [Fact]
    public void By_default_a_full_lobby_gets_in_from_behind_one_address_and_no_more()
    {
        using var net = new NetHarness();
        using var log = Log.Capture();
        var home = Enumerable.Range(0, NetworkConfig.DefaultConnectionsPerAddress + 1)
            .Select(_ => new RoguePeer(net.Host.LocalPort, net.Host.Config.ConnectionKey, IPAddress.Parse("127.0.0.4"))).ToList();
        try
        {
            for (var i = 0; i < 100 && home.Count(r => r.Connected) < NetworkConfig.DefaultConnectionsPerAddress; i++)
            {
                foreach (var r in home) r.Pump();
                net.Step();
            }
            for (var i = 0; i < 20; i++)
            {
                foreach (var r in home) r.Pump();
                net.Step();
            }
            Assert.Equal(15, home.Count(r => r.Connected));
            Assert.Equal(1, log.Count("too many connections from this address"));
        }
        finally
        {
            foreach (var r in home) r.Dispose();
        }
    }

    [Fact]
    public void Approval_hook_admits_only_clients_presenting_the_ticket_it_expects()
    {
        byte[] ticket = [7, 1, 9, 4];
        using var net = new NetHarness(withPlayers: false, setup: m => m.ConnectionApprovalCallback = (request, response) =>
        {
            response.Approved = request.Payload.AsSpan().SequenceEqual(ticket);
            response.Reason = response.Approved ? null : "wrong lobby ticket";
        });
        var stranger = net.StartClient(data: [7, 1, 9, 5]);
        var member = net.StartClient(data: ticket);
        net.StepUntil(() => !stranger.IsListening && member.IsConnectedClient);

        Assert.Equal("wrong lobby ticket", stranger.DisconnectReason);
        Assert.Equal([0UL, member.LocalClientId], net.Host.ConnectedClientsIds);
    }
}
