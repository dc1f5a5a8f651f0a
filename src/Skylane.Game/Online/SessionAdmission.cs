using System.Text;
using Skylane.Engine.Net;
using Skylane.Engine.Services;

namespace Skylane.Game.Online;

/// <summary>
/// The host's connection approval for one hosted lobby: a peer is admitted only with a genuine, unexpired join ticket
/// for this lobby, only once per player id, and only while the room (host included) is below the lobby's size.
/// Every refusal names its reason to the peer and in the log.
/// </summary>
public sealed class SessionAdmission(string lobbyId, byte[] ticketKey, int maxPlayers, Func<DateTimeOffset> now)
{
    private readonly Dictionary<ulong, string> playerOfClient = new();

    /// <summary>Player ids admitted so far, by client id; a client that leaves gives its place back through <see cref="Release"/>.</summary>
    public IReadOnlyDictionary<ulong, string> Admitted => playerOfClient;

    /// <summary>The approval hook: reads the ticket the peer sent as its connection data.</summary>
    public void Approve(ConnectionApprovalRequest request, ConnectionApprovalResponse response)
    {
        var refusal = Check(request, out var playerId);
        if (refusal is null)
        {
            playerOfClient[request.ClientId] = playerId!;
            return;
        }
        response.Approved = false;
        response.Reason = refusal;
        Engine.Core.Log.Warning($"[SessionAdmission] Refused client {request.ClientId} from {request.RemoteAddress}: {refusal}");
    }

    /// <summary>Forgets a client that left, freeing its place and its player id.</summary>
    public void Release(ulong clientId) => playerOfClient.Remove(clientId);

    private string? Check(ConnectionApprovalRequest request, out string? playerId)
    {
        playerId = null;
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
        playerId = LobbyTicketCheck.Verify(ticketKey, lobbyId, text, now());
        if (playerId is null) return "Invalid lobby ticket.";
        if (playerOfClient.ContainsValue(playerId)) return "This player is already in the room.";
        // The host holds one place of the lobby's size.
        if (playerOfClient.Count + 1 >= maxPlayers) return "The lobby is full.";
        return null;
    }
}
