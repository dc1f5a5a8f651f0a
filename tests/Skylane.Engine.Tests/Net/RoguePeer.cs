using System.Net;
using LiteNetLib;
using Skylane.Engine.Net;

namespace Skylane.Engine.Tests.Net;

/// <summary>A peer that speaks the transport but not the game: it joins with the right key and then sends whatever bytes it likes.</summary>
public sealed class RoguePeer : IDisposable
{
    private readonly EventBasedNetListener listener = new();
    private readonly NetManager net;
    private NetPeer? server;

    public RoguePeer(int port, string key, IPAddress? bind = null)
    {
        net = new NetManager(listener) { ChannelsCount = 1, IPv6Enabled = false };
        listener.NetworkReceiveEvent += (_, reader, _, _) => Received.Add(reader.GetRemainingBytesSpan().ToArray());
        if (bind is null) net.StartInManualMode(0);
        else net.StartInManualMode(bind, IPAddress.IPv6Any, 0);
        var hello = new NetWriter();
        hello.WriteStringBody(key);
        hello.WriteInt32(0);
        server = net.Connect(new IPEndPoint(IPAddress.Loopback, port), hello.WrittenSpan);
    }

    public List<byte[]> Received { get; } = new();

    public bool Connected => server is { ConnectionState: ConnectionState.Connected };

    public void Pump()
    {
        net.ManualUpdate(5);
        net.PollEvents();
    }

    public void Send(ReadOnlySpan<byte> packet, bool reliable = true) =>
        server!.Send(packet, 0, reliable ? DeliveryMethod.ReliableOrdered : DeliveryMethod.Sequenced);

    /// <summary>One framed message: type byte, variable-length body length, body.</summary>
    public static byte[] Message(byte type, Action<NetWriter> body)
    {
        var b = new NetWriter();
        body(b);
        var w = new NetWriter();
        w.WriteByte(type);
        w.WriteVarUInt((ulong)b.Length);
        w.WriteBytes(b.WrittenSpan);
        return w.WrittenSpan.ToArray();
    }

    public int QueuedReliable => server?.GetPacketsCountInReliableQueue(0, true) ?? 0;

    public void Dispose() => net.Stop();
}
