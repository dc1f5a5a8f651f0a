using System.Text;
using Skylane.Engine.Net;
using Skylane.Engine.Services;

namespace Skylane.Game.Online;

/// <summary>
/// The host's connection approval for one hosted lobby: a peer is admitted only with a genuine, unexpired join ticket
/// for this lobby, only once per player id, and only while the room (host included) is below the lobby's size. A
/// ticket outlives a kick, so the host also holds the players the lobby no longer has: one it removed
/// (<see cref="Revoke"/>) or one missing from the member list the service last gave (<see cref="KeepMembers"/>) is
/// refused however fresh its ticket, and put out if it is in. Every refusal names its reason to the peer and in the log.
/// </summary>
/// <remarks>
/// The ticket also carries the level and owned planes the service holds for the player: one outside
/// <paramref name="minLevel"/>..<paramref name="maxLevel"/>, the levels the match admits, is refused, and
/// <see cref="ClaimsOf"/> gives the host the record to check loadouts against.
/// </remarks>
public sealed class SessionAdmission(string lobbyId, byte[] ticketKey, int maxPlayers, Func<DateTimeOffset> now, int minLevel = 1,
    int maxLevel = int.MaxValue)
{
    private readonly Dictionary<ulong, LobbyTicketClaims> claimsOfClient = new();
    private readonly Dictionary<ulong, string> playerOfClient = new();
    private readonly HashSet<string> revoked = new(StringComparer.Ordinal);
    private readonly HashSet<string> seen = new(StringComparer.Ordinal);
    private readonly HashSet<string> departed = new(StringComparer.Ordinal);
    private readonly Dictionary<ulong, int> admittedAt = new();

    /// <summary>Told to a player put out or refused because it is no longer in the lobby.</summary>
    public const string RemovedReason = "You were removed from this lobby.";

    /// <summary>Player ids admitted so far, by client id; a client that leaves gives its place back through <see cref="Release"/>.</summary>
    public IReadOnlyDictionary<ulong, string> Admitted => playerOfClient;

    /// <summary>The approval hook: reads the ticket the peer sent as its connection data.</summary>
    public void Approve(ConnectionApprovalRequest request, ConnectionApprovalResponse response)
    {
        var refusal = Check(request, out var claims);
        if (refusal is null)
        {
            playerOfClient[request.ClientId] = claims!.PlayerId;
            claimsOfClient[request.ClientId] = claims;
            admittedAt[request.ClientId] = AdmissionMark++;
            return;
        }
        response.Approved = false;
        response.Reason = refusal;
        Engine.Core.Log.Warning($"[SessionAdmission] Refused client {request.ClientId} from {request.RemoteAddress}: {refusal}");
    }

    /// <summary>Forgets a client that left, freeing its place and its player id.</summary>
    public void Release(ulong clientId)
    {
        playerOfClient.Remove(clientId);
        claimsOfClient.Remove(clientId);
        admittedAt.Remove(clientId);
    }

    /// <summary>
    /// Keeps <paramref name="playerId"/> out for good (its host removed it from the lobby) and answers the clients it
    /// is connected as, which the caller puts out.
    /// </summary>
    public IReadOnlyList<ulong> Revoke(string playerId)
    {
        revoked.Add(playerId);
        return ClientsOf(id => id == playerId);
    }

    /// <summary>Counts admissions: taken before asking the service for the member list, it says which admitted players the answer must hold.</summary>
    public int AdmissionMark { get; private set; }

    /// <summary>
    /// Takes the lobby's member list as the service gave it when asked at <paramref name="mark"/> (see
    /// <see cref="AdmissionMark"/>): a player an earlier list had, or one admitted before the question, that this list
    /// lacks has left or was removed, and is refused until a list has it again. Answers the connected clients of
    /// such players, which the caller puts out. A player admitted after the question is not judged by the answer.
    /// </summary>
    public IReadOnlyList<ulong> KeepMembers(IEnumerable<string> playerIds, int mark)
    {
        var members = new HashSet<string>(playerIds, StringComparer.Ordinal);
        foreach (var (client, player) in playerOfClient)
            if (admittedAt.TryGetValue(client, out var at) && at < mark) seen.Add(player);
        foreach (var id in seen)
            if (!members.Contains(id)) departed.Add(id);
        departed.ExceptWith(members);
        seen.UnionWith(members);
        return ClientsOf(departed.Contains);
    }

    private List<ulong> ClientsOf(Func<string, bool> match) => playerOfClient.Where(p => match(p.Value)).Select(p => p.Key).ToList();

    /// <summary>What the ticket of an admitted client said of its player (the service's record); null for any other client.</summary>
    public LobbyTicketClaims? ClaimsOf(ulong clientId) => claimsOfClient.GetValueOrDefault(clientId);

    private string? Check(ConnectionApprovalRequest request, out LobbyTicketClaims? claims)
    {
        claims = null;
        if (request.Payload.Length == 0) return "No lobby ticket.";
        if (request.Payload.Length > LobbyTicketCheck.MaxTicketLength) return "Invalid lobby ticket.";
        string text;
        try
        {
            text = new UTF8Encoding(false, true).GetString(request.Payload);
        }
        catch (DecoderFallbackException)
        {
            return "Invalid lobby ticket.";
        }
        claims = LobbyTicketCheck.Read(ticketKey, lobbyId, text, now());
        if (claims is null) return "Invalid lobby ticket.";
        var playerId = claims.PlayerId;
        if (revoked.Contains(playerId) || departed.Contains(playerId)) return RemovedReason;
        if (playerOfClient.ContainsValue(playerId)) return "This player is already in the room.";
        if (claims.Level < minLevel || claims.Level > maxLevel) return $"Level {claims.Level} is outside this match's levels {minLevel} to {maxLevel}.";
        // The host holds one place of the lobby's size.
        if (playerOfClient.Count + 1 >= maxPlayers) return "The lobby is full.";
        return null;
    }
}
