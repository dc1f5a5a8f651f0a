using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Skylane.Services;

/// <summary>
/// Join tickets: proof, for one lobby's host, that a connecting peer is a signed-in member of that lobby. Each lobby
/// has its own key, HMAC-SHA256 of its id under the service secret, handed only to the lobby's host; a ticket is
/// "playerId.expiryUnixSeconds.level.planes.signature" (planes comma-separated), the signature being HMAC-SHA256 of
/// "lobbyId.playerId.expiry.level.planes" under that key. A host checks tickets itself, so admitting a peer needs no
/// call to the service, a key opens no other lobby, and the level and planes are the service's record, not the player's.
/// </summary>
public sealed class LobbyTickets
{
    /// <summary>How long a ticket admits its player: long enough to connect, short enough that a leaked one soon dies.</summary>
    public static readonly TimeSpan Lifetime = TimeSpan.FromMinutes(5);

    private readonly byte[] secret;
    private readonly TimeProvider clock;

    public LobbyTickets(byte[] secret, TimeProvider clock)
    {
        if (secret.Length < 16) throw new ArgumentException("The ticket secret must be at least 16 bytes.", nameof(secret));
        // A key of its own, so a ticket key can never stand in for a session signature or the other way round.
        this.secret = HMACSHA256.HashData(secret, "skylane-lobby-tickets"u8);
        this.clock = clock;
    }

    /// <summary>The key a lobby's host checks that lobby's tickets with, as base64url text.</summary>
    public string KeyFor(string lobbyId) => Base64Url(Key(lobbyId));

    /// <summary>A ticket for a player with the first start's record (level 1, the default plane).</summary>
    public (string Ticket, DateTimeOffset ExpiresAt) Issue(string lobbyId, string playerId) =>
        Issue(lobbyId, playerId, new PlayerRecord(1, [PlayerRecords.DefaultPlane]));

    /// <summary>
    /// A ticket for <paramref name="playerId"/> into <paramref name="lobbyId"/> carrying <paramref name="record"/>,
    /// valid one <see cref="Lifetime"/> from now.
    /// </summary>
    public (string Ticket, DateTimeOffset ExpiresAt) Issue(string lobbyId, string playerId, PlayerRecord record)
    {
        var expires = DateTimeOffset.FromUnixTimeSeconds(clock.GetUtcNow().Add(Lifetime).ToUnixTimeSeconds());
        var claims = playerId + "." + expires.ToUnixTimeSeconds().ToString(CultureInfo.InvariantCulture) + "."
            + record.Level.ToString(CultureInfo.InvariantCulture) + "." + string.Join(',', record.OwnedPlanes);
        var signature = HMACSHA256.HashData(Key(lobbyId), Encoding.UTF8.GetBytes(lobbyId + "." + claims));
        return (claims + "." + Base64Url(signature), expires);
    }

    private byte[] Key(string lobbyId) => HMACSHA256.HashData(secret, Encoding.UTF8.GetBytes(lobbyId));

    private static string Base64Url(byte[] bytes) => Convert.ToBase64String(bytes).TrimEnd('=').Replace('+', '-').Replace('/', '_');
}
