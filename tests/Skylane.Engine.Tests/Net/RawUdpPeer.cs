using System.Buffers.Binary;
using System.Net;
using System.Net.Sockets;
using Skylane.Engine.Net;

namespace Skylane.Engine.Tests.Net;

/// <summary>
/// A peer on a bare UDP socket that performs the transport's handshake by hand and then sends datagrams the
/// transport's own client never would: pieces of messages that claim any piece count and never complete.
/// </summary>
public sealed class RawUdpPeer : IDisposable
{
    private const byte Channeled = 1, ConnectRequest = 6, ConnectAccept = 7, Fragmented = 0x80;
    private const byte ReliableOrderedChannel = 2;
    private readonly UdpClient udp;
    private readonly IPEndPoint host;
    private ushort sequence;

    public RawUdpPeer(int port, string key)
    {
        host = new IPEndPoint(IPAddress.Loopback, port);
        udp = new UdpClient(new IPEndPoint(IPAddress.Loopback, 0));
        var hello = new NetWriter();
        hello.WriteStringBody(key);
        hello.WriteInt32(0);
        var request = new byte[18 + 16 + hello.Length];
        request[0] = ConnectRequest;
        BinaryPrimitives.WriteInt32LittleEndian(request.AsSpan(1), 13);
        BinaryPrimitives.WriteInt64LittleEndian(request.AsSpan(5), DateTime.UtcNow.Ticks);
        BinaryPrimitives.WriteInt32LittleEndian(request.AsSpan(13), Random.Shared.Next());
        request[17] = 16;
        hello.WrittenSpan.CopyTo(request.AsSpan(34));
        udp.Send(request, request.Length, host);
    }

    public bool Accepted { get; private set; }

    /// <summary>Reads what the host sent; only its acceptance matters here.</summary>
    public void Pump()
    {
        while (udp.Available > 0)
        {
            var from = new IPEndPoint(IPAddress.Any, 0);
            var d = udp.Receive(ref from);
            if (d.Length == 15 && (d[0] & 0x1F) == ConnectAccept) Accepted = true;
        }
    }

    /// <summary>One piece of a reliable ordered message: the next sequence number, a fragment header and <paramref name="payload"/> bytes.</summary>
    public void SendPiece(ushort messageId, ushort part, ushort total, int payload)
    {
        var d = new byte[10 + payload];
        d[0] = Channeled | Fragmented;
        BinaryPrimitives.WriteUInt16LittleEndian(d.AsSpan(1), sequence++);
        d[3] = ReliableOrderedChannel;
        BinaryPrimitives.WriteUInt16LittleEndian(d.AsSpan(4), messageId);
        BinaryPrimitives.WriteUInt16LittleEndian(d.AsSpan(6), part);
        BinaryPrimitives.WriteUInt16LittleEndian(d.AsSpan(8), total);
        udp.Send(d, d.Length, host);
    }

    public void Dispose() => udp.Dispose();
}
