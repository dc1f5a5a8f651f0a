namespace Skylane.Engine.Net;

/// <summary>
/// One link to a remote peer: its outgoing reliable stream (one ordered channel for spawns, despawns,
/// variable changes, procedures and scene messages, in the order produced) and its unreliable buffer.
/// While <see cref="Holding"/> the reliable stream is kept back (the client is loading a scene), up to a
/// byte limit on what follows its catch-up, past which the connection is marked <see cref="Overflowed"/>
/// and takes nothing more.
/// </summary>
internal sealed class NetworkConnection(NetTransport transport, int peer, ulong clientId, NetRejectLog rejections, int maxPacketBytes, int maxHeldBytes)
{
    /// <summary>Bytes of framing around a message body: its type byte and a length of at most 5 bytes.</summary>
    public const int MessageOverhead = 6;

    /// <summary>The transport's id of the remote peer.</summary>
    public int Peer { get; } = peer;

    public ulong ClientId { get; } = clientId;

    public NetWriter Reliable { get; } = new(1024);

    public NetWriter Unreliable { get; } = new(512);

    /// <summary>Largest reliable packet handed to the transport, and so the largest message body (less framing).</summary>
    public int MaxPacketBytes { get; } = maxPacketBytes;

    private int catchUpBytes;
    private bool catchingUp;

    /// <summary>Largest body of an unreliable message that still fits one packet alone.</summary>
    public int MaxUnreliableMessage => transport.MaxUnreliablePacket(Peer) - MessageOverhead;

    public bool Holding { get; set; }

    /// <summary>Server side: the host clock's time at which the current join or scene load began.</summary>
    public double HoldingSince { get; set; }

    /// <summary>Server side: the client has not yet confirmed its initial scene and object sync.</summary>
    public bool AwaitingSync { get; set; }

    /// <summary>Sequence number of the scene load (or initial sync) the client is working through.</summary>
    public int SceneSeq { get; set; }

    /// <summary>Server side: the client reported its load of <see cref="SceneSeq"/> done.</summary>
    public bool SceneReady { get; set; }

    /// <summary>The held stream passed its limit; the connection takes no more and is to be dropped.</summary>
    public bool Overflowed { get; private set; }

    /// <summary>Server side: the client is still working through its join or its scene load.</summary>
    public bool IsLoading => AwaitingSync || (Holding && !SceneReady);

    /// <summary>Queues one message; false when it was not queued (too big to send, or the held stream is full).</summary>
    public bool Append(MessageType type, ReadOnlySpan<byte> body)
    {
        var size = MessageOverhead + body.Length;
        if (size > MaxPacketBytes)
        {
            rejections.Refuse($"oversized {type} message", $"a {type} message of {body.Length} bytes is over the {MaxPacketBytes}-byte packet limit; it is not sent");
            return false;
        }
        transport.Statistics.CountMessage(type, size);
        if (type is MessageType.TimeRequest or MessageType.TimeReply or MessageType.Poses)
        {
            if (Unreliable.Length > 0 && Unreliable.Length + size > transport.MaxUnreliablePacket(Peer)) SendUnreliable();
            Write(Unreliable, type, body);
            return true;
        }
        if (Overflowed) return false;
        if (Holding && !catchingUp && Reliable.Length - catchUpBytes + size > maxHeldBytes)
        {
            Overflowed = true;
            Reliable.Clear();
            return false;
        }
        Write(Reliable, type, body);
        return true;
    }

    /// <summary>What is appended from now until <see cref="EndCatchUp"/> is the client's catch-up (the world as it joins, or as a scene load made it): no limit applies to it.</summary>
    public void BeginCatchUp() => catchingUp = true;

    /// <summary>Ends the catch-up; only what is held after it counts against the limit.</summary>
    public void EndCatchUp()
    {
        catchingUp = false;
        catchUpBytes = Reliable.Length;
    }

    private static void Write(NetWriter w, MessageType type, ReadOnlySpan<byte> body)
    {
        w.WriteByte((byte)type);
        w.WriteVarUInt((ulong)body.Length);
        w.WriteBytes(body);
    }

    /// <summary>Hands everything not held to the transport, the reliable stream in packets of at most <see cref="MaxPacketBytes"/> cut at message boundaries.</summary>
    public void Flush()
    {
        if (!Holding && Reliable.Length > 0)
        {
            var data = Reliable.Buffer;
            var start = 0;
            var end = Reliable.Length;
            while (start < end)
            {
                var cut = start;
                while (cut < end)
                {
                    var next = NextMessage(data, cut);
                    if (next - start > MaxPacketBytes && cut > start) break;
                    cut = next;
                }
                transport.Send(Peer, data.AsSpan(start, cut - start), reliable: true);
                start = cut;
            }
            Reliable.Clear();
            catchUpBytes = 0;
        }
        SendUnreliable();
    }

    /// <summary>Where the message framed at <paramref name="at"/> ends (the stream holds only messages this peer framed).</summary>
    private static int NextMessage(byte[] data, int at)
    {
        var i = at + 1;
        ulong length = 0;
        for (var shift = 0; ; shift += 7)
        {
            var b = data[i++];
            length |= (ulong)(b & 0x7F) << shift;
            if ((b & 0x80) == 0) break;
        }
        return i + (int)length;
    }

    private void SendUnreliable()
    {
        if (Unreliable.Length == 0) return;
        if (!Holding) transport.Send(Peer, Unreliable.WrittenSpan, reliable: false);
        Unreliable.Clear();
    }
}
