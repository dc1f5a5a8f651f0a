using Skylane.Services.Contracts;

namespace Skylane.Services;

/// <summary>
/// The lobbies, in memory, behind one lock, indexed by id and by host; a player hosts at most one lobby. Every
/// operation first drops the lobbies whose host has been silent longer than the timeout, so expiry needs no timer
/// and follows the injected clock exactly. No operation walks every lobby: expiry reads the least recently renewed
/// first and stops at the first live one, and a query walks public lobbies newest first only as far as it returns.
/// </summary>
public sealed class LobbyStore(LobbyServiceOptions options)
{
    private readonly object gate = new();
    private readonly Dictionary<string, Lobby> byId = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Lobby> byHost = new(StringComparer.Ordinal);
    // Least recently renewed first: renewing moves a lobby to the end, so the expired ones are always at the front.
    private readonly LinkedList<Lobby> byRenewal = new();
    // Public lobbies in creation order, oldest first.
    private readonly LinkedList<Lobby> publicByAge = new();

    /// <summary>Lobbies held now, expired ones not counted.</summary>
    public int Count
    {
        get
        {
            lock (gate)
            {
                Sweep();
                return byId.Count;
            }
        }
    }

    /// <summary>How many lobbies operations have looked at so far; shows that a call's cost does not grow with the lobby count.</summary>
    internal long LobbiesExamined { get; private set; }

    /// <summary>
    /// Creates a lobby with its host as the only player and returns it with the id of the lobby it replaced: a host
    /// runs one match at a time, so an earlier lobby of <paramref name="hostId"/> is closed (null when there was none).
    /// 409 when the service holds too many lobbies.
    /// </summary>
    public (LobbyResponse Lobby, string? ReplacedId) Create(string hostId, string name, int maxPlayers, bool isPrivate, IEnumerable<KeyValuePair<string, string>> data)
    {
        lock (gate)
        {
            Sweep();
            byHost.TryGetValue(hostId, out var previous);
            if (byId.Count - (previous is null ? 0 : 1) >= options.MaxLobbies)
                throw ServiceError.Conflict("The lobby service is full; try again later.");
            if (previous is not null) Remove(previous);

            var now = options.Clock.GetUtcNow();
            var lobby = new Lobby(ServiceIds.New(), name, hostId, maxPlayers, isPrivate, now) { HostLastSeen = now };
            foreach (var (key, value) in data) lobby.Data[key] = value;
            lobby.Players.Add(hostId);
            byId.Add(lobby.Id, lobby);
            byHost.Add(hostId, lobby);
            lobby.RenewalNode = byRenewal.AddLast(lobby);
            if (!isPrivate) lobby.PublicNode = publicByAge.AddLast(lobby);
            return (lobby.ToResponse(), previous?.Id);
        }
    }

    /// <summary>Public lobbies, newest first, at most <paramref name="count"/>.</summary>
    public IReadOnlyList<LobbyResponse> QueryPublic(int count)
    {
        lock (gate)
        {
            Sweep();
            var results = new List<LobbyResponse>(Math.Min(count, publicByAge.Count));
            for (var node = publicByAge.Last; node is not null && results.Count < count; node = node.Previous)
            {
                LobbiesExamined++;
                results.Add(node.Value.ToResponse());
            }
            return results;
        }
    }

    /// <summary>The lobby with <paramref name="lobbyId"/>; 404 when there is none. Its host asking keeps it alive.</summary>
    public LobbyResponse Get(string lobbyId, string callerId)
    {
        lock (gate)
        {
            Sweep();
            return Find(lobbyId, callerId).ToResponse();
        }
    }

    /// <summary>
    /// Adds <paramref name="playerId"/> at the end of the players; joining twice changes nothing. 404 unknown,
    /// 403 for a player the host removed, 409 full.
    /// </summary>
    public LobbyResponse Join(string lobbyId, string playerId)
    {
        lock (gate)
        {
            Sweep();
            var lobby = Find(lobbyId, playerId);
            if (!lobby.Players.Contains(playerId))
            {
                if (lobby.Removed.Contains(playerId)) throw ServiceError.Forbidden("You were removed from this lobby by its host.");
                if (lobby.Players.Count >= lobby.MaxPlayers) throw ServiceError.Conflict("Lobby is full.");
                lobby.Players.Add(playerId);
            }
            return lobby.ToResponse();
        }
    }

    /// <summary>
    /// Removes <paramref name="playerId"/>; only that player or the host may. A player the host removes may not join
    /// that lobby again. Removing the host deletes the lobby, since nobody is left to run the match.
    /// </summary>
    public void RemovePlayer(string lobbyId, string callerId, string playerId)
    {
        lock (gate)
        {
            Sweep();
            var lobby = Find(lobbyId, callerId);
            if (callerId != playerId && callerId != lobby.HostId) throw ServiceError.Forbidden("Only the host can remove other players.");
            if (!lobby.Players.Remove(playerId)) throw ServiceError.NotFound("Player is not in this lobby.");
            if (playerId == lobby.HostId) Remove(lobby);
            else if (callerId == lobby.HostId) lobby.Removed.Add(playerId);
        }
    }

    /// <summary>Deletes the lobby; only its host may (403), an unknown id gives 404.</summary>
    public void Delete(string lobbyId, string callerId)
    {
        lock (gate)
        {
            Sweep();
            var lobby = Find(lobbyId, callerId);
            if (callerId != lobby.HostId) throw ServiceError.Forbidden("Only the host can delete this lobby.");
            Remove(lobby);
        }
    }

    // Finding a lobby for its own host is that host's sign of life: only the lobby a call concerns is renewed.
    private Lobby Find(string lobbyId, string callerId)
    {
        LobbiesExamined++;
        if (!byId.TryGetValue(lobbyId, out var lobby)) throw ServiceError.NotFound("Lobby not found.");
        if (lobby.HostId == callerId)
        {
            lobby.HostLastSeen = options.Clock.GetUtcNow();
            byRenewal.Remove(lobby.RenewalNode!);
            byRenewal.AddLast(lobby.RenewalNode!);
        }
        return lobby;
    }

    private void Remove(Lobby lobby)
    {
        byId.Remove(lobby.Id);
        byHost.Remove(lobby.HostId);
        byRenewal.Remove(lobby.RenewalNode!);
        if (lobby.PublicNode is not null) publicByAge.Remove(lobby.PublicNode);
    }

    private void Sweep()
    {
        var cutoff = options.Clock.GetUtcNow() - options.LobbyTimeout;
        while (byRenewal.First is { } oldest)
        {
            LobbiesExamined++;
            if (oldest.Value.HostLastSeen > cutoff) return;
            Remove(oldest.Value);
        }
    }

    private sealed class Lobby(string id, string name, string hostId, int maxPlayers, bool isPrivate, DateTimeOffset createdAt)
    {
        public string Id { get; } = id;
        public string HostId { get; } = hostId;
        public bool IsPrivate { get; } = isPrivate;
        public int MaxPlayers { get; } = maxPlayers;
        public List<string> Players { get; } = [];
        public OrderedDictionary<string, string> Data { get; } = new(StringComparer.Ordinal);
        public DateTimeOffset HostLastSeen { get; set; }
        public LinkedListNode<Lobby>? RenewalNode { get; set; }
        public LinkedListNode<Lobby>? PublicNode { get; set; }

        /// <summary>Players the host removed; they stay out of this lobby.</summary>
        public HashSet<string> Removed { get; } = new(StringComparer.Ordinal);

        public LobbyResponse ToResponse() =>
            new(Id, name, HostId, Players.ToArray(), MaxPlayers, IsPrivate, HasPassword: false,
                new OrderedDictionary<string, string>(Data), createdAt);
    }
}
