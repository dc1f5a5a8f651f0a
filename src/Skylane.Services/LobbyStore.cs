using Skylane.Services.Contracts;

namespace Skylane.Services;

/// <summary>
/// The lobbies, in memory, behind one lock. Every operation first drops the lobbies whose host has been silent
/// longer than the timeout, so expiry needs no timer and follows the injected clock exactly.
/// </summary>
public sealed class LobbyStore(LobbyServiceOptions options)
{
    private readonly object gate = new();
    private readonly Dictionary<string, Lobby> lobbies = new(StringComparer.Ordinal);
    private long sequence;

    /// <summary>Records activity of <paramref name="playerId"/>: every lobby it hosts stays alive another timeout.</summary>
    public void TouchHost(string playerId)
    {
        lock (gate)
        {
            var now = options.Clock.GetUtcNow();
            foreach (var lobby in lobbies.Values)
                if (lobby.HostId == playerId) lobby.HostLastSeen = now;
        }
    }

    /// <summary>Creates a lobby with its host as the only player; 409 when the service holds too many lobbies.</summary>
    public LobbyResponse Create(string hostId, string name, int maxPlayers, bool isPrivate, IEnumerable<KeyValuePair<string, string>> data)
    {
        lock (gate)
        {
            Sweep();
            if (lobbies.Count >= options.MaxLobbies) throw ServiceError.Conflict("The lobby service is full; try again later.");
            var now = options.Clock.GetUtcNow();
            var lobby = new Lobby(ServiceIds.New(), name, hostId, maxPlayers, isPrivate, now, ++sequence)
            {
                HostLastSeen = now,
            };
            foreach (var (key, value) in data) lobby.Data[key] = value;
            lobby.Players.Add(hostId);
            lobbies.Add(lobby.Id, lobby);
            return lobby.ToResponse();
        }
    }

    /// <summary>Public lobbies, newest first, at most <paramref name="count"/>.</summary>
    public IReadOnlyList<LobbyResponse> QueryPublic(int count)
    {
        lock (gate)
        {
            Sweep();
            return lobbies.Values.Where(l => !l.IsPrivate).OrderByDescending(l => l.Sequence).Take(count).Select(l => l.ToResponse()).ToList();
        }
    }

    /// <summary>The lobby with <paramref name="lobbyId"/>; 404 when there is none.</summary>
    public LobbyResponse Get(string lobbyId)
    {
        lock (gate)
        {
            Sweep();
            return Find(lobbyId).ToResponse();
        }
    }

    /// <summary>Adds <paramref name="playerId"/> at the end of the players; joining twice changes nothing. 404 unknown, 409 full.</summary>
    public LobbyResponse Join(string lobbyId, string playerId)
    {
        lock (gate)
        {
            Sweep();
            var lobby = Find(lobbyId);
            if (!lobby.Players.Contains(playerId))
            {
                if (lobby.Players.Count >= lobby.MaxPlayers) throw ServiceError.Conflict("Lobby is full.");
                lobby.Players.Add(playerId);
            }
            return lobby.ToResponse();
        }
    }

    /// <summary>
    /// Removes <paramref name="playerId"/>; only that player or the host may. Removing the host deletes the lobby,
    /// since nobody is left to run the match.
    /// </summary>
    public void RemovePlayer(string lobbyId, string callerId, string playerId)
    {
        lock (gate)
        {
            Sweep();
            var lobby = Find(lobbyId);
            if (callerId != playerId && callerId != lobby.HostId) throw ServiceError.Forbidden("Only the host can remove other players.");
            if (!lobby.Players.Remove(playerId)) throw ServiceError.NotFound("Player is not in this lobby.");
            if (playerId == lobby.HostId) lobbies.Remove(lobbyId);
        }
    }

    /// <summary>Deletes the lobby; only its host may (403), an unknown id gives 404.</summary>
    public void Delete(string lobbyId, string callerId)
    {
        lock (gate)
        {
            Sweep();
            var lobby = Find(lobbyId);
            if (callerId != lobby.HostId) throw ServiceError.Forbidden("Only the host can delete this lobby.");
            lobbies.Remove(lobbyId);
        }
    }

    private Lobby Find(string lobbyId) =>
        lobbies.TryGetValue(lobbyId, out var lobby) ? lobby : throw ServiceError.NotFound("Lobby not found.");

    private void Sweep()
    {
        var cutoff = options.Clock.GetUtcNow() - options.LobbyTimeout;
        foreach (var id in lobbies.Values.Where(l => l.HostLastSeen <= cutoff).Select(l => l.Id).ToList())
            lobbies.Remove(id);
    }

    private sealed class Lobby(string id, string name, string hostId, int maxPlayers, bool isPrivate, DateTimeOffset createdAt, long sequence)
    {
        public string Id { get; } = id;
        public string HostId { get; } = hostId;
        public bool IsPrivate { get; } = isPrivate;
        public int MaxPlayers { get; } = maxPlayers;
        public long Sequence { get; } = sequence;
        public List<string> Players { get; } = [];
        public OrderedDictionary<string, string> Data { get; } = new(StringComparer.Ordinal);
        public DateTimeOffset HostLastSeen { get; set; }

        public LobbyResponse ToResponse() =>
            new(Id, name, HostId, Players.ToArray(), MaxPlayers, IsPrivate, HasPassword: false,
                new OrderedDictionary<string, string>(Data), createdAt);
    }
}
