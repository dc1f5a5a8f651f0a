using Skylane.Engine.Core;

namespace Skylane.Engine.Net;

public sealed partial class NetworkManager
{
    private readonly Dictionary<int, (ConnectionApprovalResponse Response, ulong ClientId, System.Net.IPAddress Address)> approved = new();
    private (ConnectionApprovalResponse Response, ulong ClientId, System.Net.IPAddress Address)? accepting;

    private void OnConnectionRequest(NetTransport.Request request)
    {
        if (!IsServer || !IsListening)
        {
            request.Ignore();
            return;
        }
        var address = request.Endpoint;
        byte[] payload;
        try
        {
            var r = new NetReader(request.Data);
            var key = r.ReadStringBody();
            var length = r.ReadInt32();
            payload = r.ReadBytes(length).ToArray();
            r.EnsureEnd();
            if (key != Config.ConnectionKey)
            {
                Refuse(request, "connection request with a wrong key", address, "wrong connection key");
                return;
            }
        }
        catch (NetFormatException e)
        {
            Refuse(request, "malformed connection request", address, e.Message);
            return;
        }
        var from = request.Address;
        if (connections.Count + approved.Count >= Config.MaxConnections)
        {
            Refuse(request, "connection request to a full host", address, "the host is full");
            return;
        }
        var sameAddress = approved.Values.Count(a => a.Address.Equals(from));
        foreach (var c in connections)
            if (transport!.AddressOf(c.Peer).Equals(from)) sameAddress++;
        if (sameAddress >= Config.MaxConnectionsPerAddress)
        {
            Refuse(request, "connection request over the per-address limit", address, "too many connections from this address");
            return;
        }
        if (SceneManager.IsLoading)
        {
            Refuse(request, "connection request during a scene change", address, "the host is changing scene");
            return;
        }
        var response = new ConnectionApprovalResponse();
        var clientId = nextClientId;
        try
        {
            ConnectionApprovalCallback?.Invoke(new ConnectionApprovalRequest(clientId, payload, address), response);
        }
        catch (Exception e)
        {
            Log.Error($"[NetworkManager] Connection approval failed: {e}");
            response.Approved = false;
            response.Reason = "approval failed";
        }
        if (!response.Approved)
        {
            Refuse(request, "connection refused by approval", address, response.Reason ?? "not approved");
            return;
        }
        // The transport may report the new peer from inside Accept, before it returns the peer.
        nextClientId++;
        accepting = (response, clientId, from);
        var peer = request.Accept();
        accepting = null;
        if (peer is { } id && !connectionsByPeer.ContainsKey(id)) approved[id] = (response, clientId, from);
    }

    private void Refuse(NetTransport.Request request, string kind, string address, string reason)
    {
        Rejections.Report(kind, 0, $"{address}: {reason}");
        request.Reject(reason);
    }

    private void OnPeerConnected(int peer)
    {
        if (!IsListening || !IsServer) return;
        if (!approved.Remove(peer, out var entry))
        {
            if (accepting is not { } now)
            {
                transport!.Disconnect(peer, "not admitted");
                return;
            }
            entry = now;
        }
        using (World.Enter()) AddClient(peer, entry.Response, entry.ClientId);
    }

    private void OnPeerDisconnected(int peer, NetTransport.Disconnection info)
    {
        approved.Remove(peer);
        if (!IsListening || !connectionsByPeer.TryGetValue(peer, out var connection)) return;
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
        if (!IsListening || !connectionsByPeer.TryGetValue(peer, out var from)) return;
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
