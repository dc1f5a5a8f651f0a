using LiteNetLib;

namespace Skylane.Engine.Net;

/// <summary>
/// One link to a remote peer: its outgoing reliable stream (one ordered channel for spawns, despawns,
/// variable changes, procedures and scene messages, in the order produced) and its unreliable buffer.
/// While <see cref="Holding"/> the reliable stream is kept back (the client is loading a scene).
/// </summary>
internal sealed class NetworkConnection(NetPeer peer, ulong clientId)
{
    public const byte ReliableChannel = 0;
    public const byte UnreliableChannel = 1;

    public NetPeer Peer { get; } = peer;

    public ulong ClientId { get; } = clientId;

    public NetWriter Reliable { get; } = new(1024);

    public NetWriter Unreliable { get; } = new(512);

    public bool Holding { get; set; }

    /// <summary>Server side: the client has not yet confirmed its initial scene and object sync.</summary>
    public bool AwaitingSync { get; set; }

    /// <summary>Sequence number of the scene load (or initial sync) the client is working through.</summary>
    public int SceneSeq { get; set; }

    /// <summary>Server side: the client reported its load of <see cref="SceneSeq"/> done.</summary>
    public bool SceneReady { get; set; }

    public void Append(MessageType type, ReadOnlySpan<byte> body)
    {
        if (type is MessageType.TimeRequest or MessageType.TimeReply or MessageType.TransformState)
        {
            var size = 1 + 5 + body.Length;
            if (Unreliable.Length > 0 && Unreliable.Length + size > Peer.GetMaxSinglePacketSize(DeliveryMethod.Sequenced)) SendUnreliable();
            Write(Unreliable, type, body);
        }
        else
        {
            Write(Reliable, type, body);
        }
    }

    private static void Write(NetWriter w, MessageType type, ReadOnlySpan<byte> body)
    {
        w.WriteByte((byte)type);
        w.WriteVarUInt((ulong)body.Length);
        w.WriteBytes(body);
    }

    /// <summary>Hands everything not held to the transport.</summary>
    public void Flush()
    {
        if (!Holding && Reliable.Length > 0)
        {
            Peer.Send(Reliable.WrittenSpan, ReliableChannel, DeliveryMethod.ReliableOrdered);
            Reliable.Clear();
        }
        SendUnreliable();
    }

    private void SendUnreliable()
    {
        if (Unreliable.Length == 0) return;
        if (!Holding) Peer.Send(Unreliable.WrittenSpan, UnreliableChannel, DeliveryMethod.Sequenced);
        Unreliable.Clear();
    }
}
