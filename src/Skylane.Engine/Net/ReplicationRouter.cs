namespace Skylane.Engine.Net;

/// <summary>
/// Takes each packet a peer sent apart into messages and hands each to its handler, once it passes the rules
/// that hold for every message: stateful kinds only on the reliable channel, nothing from a joining client
/// but its load report and time requests, nothing to a client before its welcome, and only the kinds each
/// side may send. A malformed or failing message is dropped and logged; the rest of the packet goes on.
/// </summary>
internal sealed class ReplicationRouter(NetworkManager manager, NetReader reader)
{
    private byte[] buffer = new byte[4096];

    /// <summary>Handles a packet from <paramref name="from"/>; nothing it holds escapes as an exception.</summary>
    public void Route(NetworkConnection from, ReadOnlySpan<byte> packet, bool reliable)
    {
        var count = packet.Length;
        if (count > manager.Config.MaxPacketBytes)
        {
            manager.Rejections.Report("oversized packet", from.ClientId, $"{count} bytes");
            return;
        }
        // The reader works on an array; the transport's buffer is its own and reused.
        if (buffer.Length < count) buffer = new byte[Math.Max(count, buffer.Length * 2)];
        packet.CopyTo(buffer);
        using (manager.World.Enter())
        {
            try
            {
                Split(from, count, reliable);
            }
            catch (Exception e)
            {
                // Nothing a peer sends may escape into the transport's receive loop.
                manager.Rejections.Report("packet whose handling failed", from.ClientId, e.ToString(), LoggingLevel.Error);
            }
        }
    }

    private void Split(NetworkConnection from, int count, bool reliable)
    {
        reader.Reset(buffer, 0, count);
        while (!reader.AtEnd && manager.IsListening)
        {
            byte type;
            int outer;
            try
            {
                type = reader.ReadByte();
                outer = reader.PushLimit(reader.ReadCount(int.MaxValue));
            }
            catch (NetFormatException e)
            {
                manager.Rejections.Report("malformed packet", from.ClientId, e.Message);
                return;
            }
            try
            {
                Dispatch(from, (MessageType)type, reliable);
            }
            catch (NetFormatException e)
            {
                manager.Rejections.Report($"malformed {Describe(type)} message", from.ClientId, e.Message);
            }
            catch (Exception e)
            {
                manager.Rejections.Report($"{Describe(type)} message whose handling failed", from.ClientId, e.ToString(), LoggingLevel.Error);
            }
            finally
            {
                reader.PopLimit(outer);
            }
        }
    }

    private static string Describe(byte type) => Enum.IsDefined((MessageType)type) ? ((MessageType)type).ToString() : "unknown-type";

    private void Dispatch(NetworkConnection from, MessageType type, bool reliable)
    {
        var m = manager;
        var unreliableKind = type is MessageType.TimeRequest or MessageType.TimeReply or MessageType.Poses;
        if (!reliable && !unreliableKind)
        {
            m.Rejections.Report($"{Describe((byte)type)} message on the unreliable channel", from.ClientId, "stateful messages travel reliably");
            return;
        }
        if (m.IsServer)
        {
            if (from.AwaitingSync && type is not (MessageType.SceneLoaded or MessageType.TimeRequest))
            {
                m.Rejections.Report($"{Describe((byte)type)} message before sync", from.ClientId, "the client has not finished joining");
                return;
            }
            switch (type)
            {
                case MessageType.Variable: m.ReceiveVariable(from); break;
                case MessageType.Values: m.ReceiveValues(from); break;
                case MessageType.Rpc: m.ReceiveRpc(from); break;
                case MessageType.SceneLoaded: m.SceneManager.ReceiveSceneLoaded(from, reader); break;
                case MessageType.TimeRequest: m.ReceiveTimeRequest(from); break;
                case MessageType.Poses: m.ReceivePoses(from); break;
                default: m.Rejections.Report($"unexpected {Describe((byte)type)} message", from.ClientId, $"type {(byte)type}; clients may not send it"); break;
            }
            return;
        }
        if (type != MessageType.Welcome && !m.Welcomed)
        {
            m.Rejections.Report($"{Describe((byte)type)} message before welcome", from.ClientId, "out of order");
            return;
        }
        switch (type)
        {
            case MessageType.Welcome: m.ReceiveWelcome(); break;
            case MessageType.SyncComplete: m.ReceiveSyncComplete(); break;
            case MessageType.Spawn: m.ReceiveSpawn(); break;
            case MessageType.Despawn: m.ReceiveDespawn(); break;
            case MessageType.Variable: m.ReceiveVariable(from); break;
            case MessageType.Values: m.ReceiveValues(from); break;
            case MessageType.Rpc: m.ReceiveRpc(from); break;
            case MessageType.SceneLoad: m.SceneManager.ReceiveSceneLoad(reader); break;
            case MessageType.LoadComplete: m.SceneManager.ReceiveLoadComplete(reader); break;
            case MessageType.TimeReply: m.ReceiveTimeReply(); break;
            case MessageType.Poses: m.ReceivePoses(from); break;
            default: m.Rejections.Report($"unexpected {Describe((byte)type)} message", from.ClientId, $"type {(byte)type}; the host may not send it"); break;
        }
    }
}
