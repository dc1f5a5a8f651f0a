using System.Net;
using System.Net.Sockets;
using Skylane.Engine.Core;
using Skylane.Engine.Net;

namespace Skylane.Engine.Tests.Net;

public class RobustnessTests
{
    private const byte Welcome = 1, Spawn = 3, Variable = 5, Rpc = 6, SceneLoaded = 8, TransformState = 12;

    [Fact]
    public void Host_survives_garbage_and_unauthorised_calls_with_state_unchanged_and_one_log_line_per_kind()
    {
        using var net = new NetHarness(withPlayers: false);
        var honest = net.Connect();
        var (plane, honestCopy) = net.SpawnPlane(honest, owner: 0);
        using (net.HostWorld.Enter())
        {
            plane.Weapons.Add(1);
            plane.Weapons.Add(2);
        }
        net.Step(5);
        using var log = Log.Capture();
        var objectsBefore = net.Host.SpawnedObjects.Keys.Order().ToArray();

        using var rogue = new RoguePeer(net.Host.LocalPort, net.Host.Config.ConnectionKey);
        for (var i = 0; i < 500 && rogue.Received.Count == 0; i++)
        {
            rogue.Pump();
            net.Step();
        }
        var welcome = new NetReader(rogue.Received[0]);
        Assert.Equal(Welcome, welcome.ReadByte());
        welcome.ReadCount(int.MaxValue);
        welcome.ReadVarUInt();
        welcome.ReadDouble();
        var seq = welcome.ReadCount(int.MaxValue);
        rogue.Send(RoguePeer.Message(SceneLoaded, w => w.WriteVarUInt((ulong)seq)));
        for (var i = 0; i < 20; i++)
        {
            rogue.Pump();
            net.Step();
        }

        var random = new Random(20240611);
        var templates = new[]
        {
            RoguePeer.Message(Rpc, w => { w.WriteVarUInt(plane.NetworkObjectId); w.WriteVarUInt(0); w.WriteUInt32(0xDEADBEEF); w.WriteVarUInt(0); w.WriteVarInt(5); }),
            RoguePeer.Message(Variable, w => { w.WriteVarUInt(plane.NetworkObjectId); w.WriteVarUInt(0); w.WriteVarUInt(4); w.WriteByte(0); w.WriteVarInt(99); }),
            RoguePeer.Message(Spawn, w => { w.WriteVarUInt(77); w.WriteVarUInt(0); w.WriteByte(0); w.WriteString("NetTestPlane"); }),
            RoguePeer.Message(TransformState, w => { w.WriteVarUInt(plane.NetworkObjectId); w.WriteVarUInt(2); w.WriteDouble(1); }),
        };
        using var udp = new UdpClient();
        var host = new IPEndPoint(IPAddress.Loopback, net.Host.LocalPort);
        for (var batch = 0; batch < 100; batch++)
        {
            for (var i = 0; i < 500; i++)
            {
                var junk = new byte[random.Next(0, 200)];
                random.NextBytes(junk);
                udp.Send(junk, junk.Length, host);
            }
            for (var i = 0; i < 500; i++)
            {
                byte[] packet;
                if (i % 2 == 0)
                {
                    packet = new byte[random.Next(1, 120)];
                    random.NextBytes(packet);
                }
                else
                {
                    var t = templates[random.Next(templates.Length)];
                    packet = t[..random.Next(1, t.Length + 1)];
                    if (random.Next(3) == 0) packet[random.Next(packet.Length)] ^= (byte)random.Next(1, 256);
                }
                rogue.Send(packet, reliable: i % 4 != 3);
            }
            rogue.Pump();
            net.Step();
        }

        var ping = RoguePeer.Message(Rpc, w =>
        {
            w.WriteVarUInt(plane.NetworkObjectId);
            w.WriteVarUInt(0);
            w.WriteUInt32(StableHash.Of("PingServerRpc"));
            w.WriteVarUInt(0);
            w.WriteVarInt(1);
        });
        var hpWrite = RoguePeer.Message(Variable, w =>
        {
            w.WriteVarUInt(plane.NetworkObjectId);
            w.WriteVarUInt(0);
            w.WriteVarUInt(0);
            w.WriteVarInt(1);
        });
        for (var packet = 0; packet < 100; packet++)
        {
            rogue.Send(Enumerable.Range(0, 100).SelectMany(i => i % 10 == 9 ? hpWrite : ping).ToArray());
            rogue.Pump();
            net.Step();
        }
        for (var i = 0; i < 2000 && (rogue.QueuedReliable > 0 || net.Host.Rejections.Counts.GetValueOrDefault("unauthorised call of TestPlane.PingServerRpc") < 9000); i++)
        {
            rogue.Pump();
            net.Step();
        }

        Assert.True(net.Host.IsListening);
        // Mutated copies of the garbage templates may add a few of the same kinds.
        Assert.InRange(net.Host.Rejections.Counts["unauthorised call of TestPlane.PingServerRpc"], 9000, 9100);
        Assert.InRange(net.Host.Rejections.Counts["unauthorised write of TestPlane.Hp"], 1000, 1100);
        Assert.Equal(100, plane.Hp.Value);
        Assert.Equal([1, 2], plane.Weapons);
        Assert.DoesNotContain(plane.Journal, j => j.StartsWith("ping"));
        Assert.Equal(objectsBefore, net.Host.SpawnedObjects.Keys.Order().ToArray());
        Assert.True(net.Host.Rejections.Total > 10_000);
        var dropLines = log.Entries.Where(e => e.Message.StartsWith("[NetworkManager] Dropped")).ToArray();
        Assert.Equal(net.Host.Rejections.Counts.Count, dropLines.Length);
        Assert.DoesNotContain(log.Entries, e => e.Message.Contains("handling failed"));

        using (net.HostWorld.Enter()) plane.Hp.Value = 55;
        net.StepUntil(() => honestCopy.Hp.Value == 55);
    }
}
