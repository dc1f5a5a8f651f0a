using Skylane.Engine.Core;

namespace Skylane.Engine.Net;

public sealed partial class NetworkManager
{
    private void OnConnectionRequest(NetTransport.Request request)
    {
        if (!IsServer || !IsListening) request.Ignore();
        else roster.Admit(request, transport!, SceneManager.IsLoading, ConnectionApprovalCallback);
    }

    private void OnPeerConnected(int peer)
    {
        if (!IsListening || !IsServer) return;
        if (!roster.TakeAdmission(peer, out var entry))
        {
            transport!.Disconnect(peer, "not admitted");
            return;
        }
        using (World.Enter()) AddClient(peer, entry.Response, entry.ClientId);
    }

    private void OnPeerDisconnected(int peer, NetTransport.Disconnection info)
    {
        roster.ForgetAdmission(peer);
        if (!IsListening || !roster.TryGetLink(peer, out var connection)) return;
        using (World.Enter())
        {
            if (IsServer)
            {
                RemoveClient(connection, info.Cause);
                return;
            }
            DisconnectReason = info.Said ?? (info.ClosedByOtherSide ? "The host closed the connection." : info.Cause);
            Log.Info($"[NetworkManager] Disconnected from the host: {DisconnectReason}");
            var id = LocalClientId;
            TearDown();
            RaiseDisconnected(id);
        }
    }

    private void OnNetworkReceive(int peer, ReadOnlySpan<byte> packet, bool reliable)
    {
        if (!IsListening || !roster.TryGetLink(peer, out var from)) return;
        var count = packet.Length;
        if (count > Config.MaxPacketBytes)
        {
            Rejections.Report("oversized packet", from.ClientId, $"{count} bytes");
            return;
        }
        if (receiveBuffer.Length < count) receiveBuffer = new byte[Math.Max(count, receiveBuffer.Length * 2)];
        packet.CopyTo(receiveBuffer);
        using (World.Enter())
        {
            try
            {
                ProcessPacket(from, receiveBuffer, count, reliable);
            }
            catch (Exception e)
            {
                // Nothing a peer sends may escape into the transport's receive loop.
                Rejections.Report("packet whose handling failed", from.ClientId, e.ToString(), LoggingLevel.Error);
            }
        }
    }

    /// <summary>Splits a packet into messages and handles each alone: a bad message is dropped, the rest go on.</summary>
    private void ProcessPacket(NetworkConnection from, byte[] data, int count, bool reliable)
    {
        reader.Reset(data, 0, count);
        while (!reader.AtEnd && IsListening)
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
                Rejections.Report("malformed packet", from.ClientId, e.Message);
                return;
            }
            try
            {
                HandleMessage(from, (MessageType)type, reliable);
            }
            catch (NetFormatException e)
            {
                Rejections.Report($"malformed {Describe(type)} message", from.ClientId, e.Message);
            }
            catch (Exception e)
            {
                Rejections.Report($"{Describe(type)} message whose handling failed", from.ClientId, e.ToString(), LoggingLevel.Error);
            }
            finally
            {
                reader.PopLimit(outer);
            }
        }
    }

    private static string Describe(byte type) => Enum.IsDefined((MessageType)type) ? ((MessageType)type).ToString() : "unknown-type";

    private void HandleMessage(NetworkConnection from, MessageType type, bool reliable)
    {
        var unreliableKind = type is MessageType.TimeRequest or MessageType.TimeReply or MessageType.Poses;
        if (!reliable && !unreliableKind)
        {
            Rejections.Report($"{Describe((byte)type)} message on the unreliable channel", from.ClientId, "stateful messages travel reliably");
            return;
        }
        if (IsServer)
        {
            if (from.AwaitingSync && type is not (MessageType.SceneLoaded or MessageType.TimeRequest))
            {
                Rejections.Report($"{Describe((byte)type)} message before sync", from.ClientId, "the client has not finished joining");
                return;
            }
            switch (type)
            {
                case MessageType.Variable: ReceiveVariable(from); break;
                case MessageType.Values: ReceiveValues(from); break;
                case MessageType.Rpc: ReceiveRpc(from); break;
                case MessageType.SceneLoaded: SceneManager.ReceiveSceneLoaded(from, reader); break;
                case MessageType.TimeRequest: ReceiveTimeRequest(from); break;
                case MessageType.Poses: ReceivePoses(from); break;
                default: Rejections.Report($"unexpected {Describe((byte)type)} message", from.ClientId, $"type {(byte)type}; clients may not send it"); break;
            }
            return;
        }
        if (type != MessageType.Welcome && !welcomed)
        {
            Rejections.Report($"{Describe((byte)type)} message before welcome", from.ClientId, "out of order");
            return;
        }
        switch (type)
        {
            case MessageType.Welcome: ReceiveWelcome(); break;
            case MessageType.SyncComplete: ReceiveSyncComplete(); break;
            case MessageType.Spawn: ReceiveSpawn(); break;
            case MessageType.Despawn: ReceiveDespawn(); break;
            case MessageType.Variable: ReceiveVariable(from); break;
            case MessageType.Values: ReceiveValues(from); break;
            case MessageType.Rpc: ReceiveRpc(from); break;
            case MessageType.SceneLoad: SceneManager.ReceiveSceneLoad(reader); break;
            case MessageType.LoadComplete: SceneManager.ReceiveLoadComplete(reader); break;
            case MessageType.TimeReply: ReceiveTimeReply(); break;
            case MessageType.Poses: ReceivePoses(from); break;
            default: Rejections.Report($"unexpected {Describe((byte)type)} message", from.ClientId, $"type {(byte)type}; the host may not send it"); break;
        }
    }

    private void ReceiveTimeRequest(NetworkConnection from)
    {
        var request = TimeRequestMessage.Read(reader);
        var w = Body();
        new TimeReplyMessage(request.SentAt, ServerTime).Write(w);
        from.Append(TimeReplyMessage.Type, w.WrittenSpan);
        from.Flush();
    }

    private void ReceiveTimeReply()
    {
        var (sent, server) = TimeReplyMessage.Read(reader);
        timeSync.AddSample(sent, server, LocalTime);
    }
}
