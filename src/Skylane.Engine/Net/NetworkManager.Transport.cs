/*
 * Turns transport events into session changes. A join request goes through the roster's admission
 * and, once the peer connects, to AddClient; packets from a known link go to the router; a lost
 * link removes one client on the server but ends the whole session on a client. The time messages
 * feed the client's estimate of the server clock.
 */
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
        // A peer can drop after admission but before it has a link, so the admission is cleared
        // first.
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
            // Raised after TearDown, so a handler finds the manager stopped and can start a new
            // session.
            RaiseDisconnected(id);
        }
    }

    private void OnNetworkReceive(int peer, ReadOnlySpan<byte> packet, bool reliable)
    {
        if (IsListening && roster.TryGetLink(peer, out var from)) router.Route(from, packet, reliable);
    }

    internal void ReceiveTimeRequest(NetworkConnection from)
    {
        var request = TimeRequestMessage.Read(reader);
        var w = Body();
        // Echoes the client's send time, so the client need not remember its requests. The
        // immediate flush keeps queueing out of the measured round trip.
        new TimeReplyMessage(request.SentAt, ServerTime).Write(w);
        from.Append(TimeReplyMessage.Type, w.WrittenSpan);
        from.Flush();
    }

    internal void ReceiveTimeReply()
    {
        var (sent, server) = TimeReplyMessage.Read(reader);
        timeSync.AddSample(sent, server, LocalTime);
    }
}
