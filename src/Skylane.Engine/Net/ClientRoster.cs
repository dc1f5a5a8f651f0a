using System.Net;
using Skylane.Engine.Core;

namespace Skylane.Engine.Net;

/// <summary>
/// Who takes part in a session: the client entries the game sees (the host first), the links to remote peers
/// by transport peer, and on the host the admission of new clients: the game's key, the connection caps
/// (in all and per address), no joining during a scene change, then the game's approval hook.
/// </summary>
internal sealed class ClientRoster(NetworkConfig config, NetRejectLog rejections)
{
    /// <summary>A client admitted by the host whose connection the transport has yet to report.</summary>
    public readonly record struct Admission(ConnectionApprovalResponse Response, ulong ClientId, IPAddress Address);

    private readonly List<NetworkClient> clients = new();
    private readonly List<NetworkConnection> connections = new();
    private readonly Dictionary<int, NetworkConnection> byPeer = new();
    private readonly Dictionary<int, Admission> admitted = new();
    private Admission? accepting;
    private ulong nextClientId = 1;

    /// <summary>Client entries in connection order: on the host every client, the host first; on a client only its own.</summary>
    public List<NetworkClient> Clients => clients;

    /// <summary>Server side: the remote clients' links, in connection order.</summary>
    public IReadOnlyList<NetworkConnection> Connections => connections;

    public NetworkClient? Find(ulong clientId) => clients.Find(c => c.ClientId == clientId);

    public bool TryGetLink(int peer, out NetworkConnection link) => byPeer.TryGetValue(peer, out link!);

    /// <summary>Server: a remote client joined over <paramref name="link"/>.</summary>
    public void Add(NetworkConnection link)
    {
        connections.Add(link);
        byPeer[link.Peer] = link;
        clients.Add(new NetworkClient(link.ClientId));
    }

    /// <summary>Client: the link to the server, which has no client entry of its own.</summary>
    public void AddServerLink(NetworkConnection link) => byPeer[link.Peer] = link;

    public void Remove(NetworkConnection link)
    {
        connections.Remove(link);
        byPeer.Remove(link.Peer);
        clients.RemoveAll(c => c.ClientId == link.ClientId);
    }

    public void Clear()
    {
        clients.Clear();
        connections.Clear();
        byPeer.Clear();
        admitted.Clear();
        accepting = null;
    }

    /// <summary>
    /// Host: answers a connection request, accepting it or refusing it with a reason the client is told and a
    /// logged rejection. The approval hook sees the id the client would get, its data and its address.
    /// </summary>
    public void Admit(NetTransport.Request request, NetTransport transport, bool changingScene,
        Action<ConnectionApprovalRequest, ConnectionApprovalResponse>? approval)
    {
        var address = request.Endpoint;
        byte[] payload;
        try
        {
            var r = new NetReader(request.Data);
            var key = r.ReadStringBody();
            var length = r.ReadInt32();
            payload = r.ReadBytes(length).ToArray();
            r.EnsureEnd();
            if (key != config.ConnectionKey)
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
        if (connections.Count + admitted.Count >= config.MaxConnections)
        {
            Refuse(request, "connection request to a full host", address, "the host is full");
            return;
        }
        var sameAddress = admitted.Values.Count(a => a.Address.Equals(from));
        foreach (var c in connections)
            if (transport.AddressOf(c.Peer).Equals(from)) sameAddress++;
        if (sameAddress >= config.MaxConnectionsPerAddress)
        {
            Refuse(request, "connection request over the per-address limit", address, "too many connections from this address");
            return;
        }
        if (changingScene)
        {
            Refuse(request, "connection request during a scene change", address, "the host is changing scene");
            return;
        }
        var response = new ConnectionApprovalResponse();
        var clientId = nextClientId;
        try
        {
            approval?.Invoke(new ConnectionApprovalRequest(clientId, payload, address), response);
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
        accepting = new Admission(response, clientId, from);
        var peer = request.Accept();
        accepting = null;
        if (peer is { } id && !byPeer.ContainsKey(id)) admitted[id] = new Admission(response, clientId, from);
    }

    /// <summary>Host: the admission of a peer the transport reports connected; false for a peer nobody admitted.</summary>
    public bool TakeAdmission(int peer, out Admission admission)
    {
        if (admitted.Remove(peer, out admission)) return true;
        if (accepting is not { } now) return false;
        admission = now;
        return true;
    }

    public void ForgetAdmission(int peer) => admitted.Remove(peer);

    private void Refuse(NetTransport.Request request, string kind, string address, string reason)
    {
        rejections.Report(kind, 0, $"{address}: {reason}");
        request.Reject(reason);
    }
}
