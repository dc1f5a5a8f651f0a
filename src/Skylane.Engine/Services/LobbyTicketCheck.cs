using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Skylane.Engine.Services;

/// <summary>
/// Checks a lobby's join tickets on its host, with the key the service gave that host. A ticket is
/// "playerId.expiryUnixSeconds.level.planes.signature" (planes comma-separated), signed over
/// "lobbyId.playerId.expiry.level.planes", so it admits one player into one lobby until it expires, with the level
/// and owned planes the service holds for it. Anything malformed, too long, expired or signed otherwise is refused.
/// </summary>
public static class LobbyTicketCheck
{
    /// <summary>Longest ticket text looked at; a longer one is refused unread.</summary>
    public const int MaxTicketLength = 512;

    /// <summary>The player id a genuine, unexpired ticket for <paramref name="lobbyId"/> names; null for any other text.</summary>
    public static string? Verify(byte[] key, string lobbyId, string? ticket, DateTimeOffset now) => Read(key, lobbyId, ticket, now)?.PlayerId;

    /// <summary>What a genuine, unexpired ticket for <paramref name="lobbyId"/> says of its player; null for any other text.</summary>
    public static LobbyTicketClaims? Read(byte[] key, string lobbyId, string? ticket, DateTimeOffset now)
    {
        if (key.Length == 0 || string.IsNullOrEmpty(ticket) || ticket.Length > MaxTicketLength) return null;
        var parts = ticket.Split('.');
        if (parts.Length != 5 || !IsPlayerId(parts[0])
            || !long.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var expiry)
            || !int.TryParse(parts[2], NumberStyles.None, CultureInfo.InvariantCulture, out var level) || level < 1)
            return null;
        var signed = lobbyId + "." + string.Join('.', parts, 0, 4);
        var expected = Encoding.ASCII.GetBytes(Base64Url(HMACSHA256.HashData(key, Encoding.UTF8.GetBytes(signed))));
        // Compared as the exact text issued: a decoder would also take other spellings of the same bytes.
        if (!CryptographicOperations.FixedTimeEquals(expected, Encoding.UTF8.GetBytes(parts[4]))) return null;
        if (now.ToUnixTimeSeconds() >= expiry) return null;
        return new LobbyTicketClaims(parts[0], level, parts[3].Length == 0 ? [] : parts[3].Split(','));
    }

    /// <summary>The bytes of a base64url key text; null when it is not one.</summary>
    public static byte[]? DecodeKey(string? text)
    {
        if (string.IsNullOrEmpty(text) || text.Length > 128) return null;
        var b64 = text.Replace('-', '+').Replace('_', '/');
        b64 = b64.PadRight(b64.Length + (4 - b64.Length % 4) % 4, '=');
        try
        {
            var bytes = Convert.FromBase64String(b64);
            return bytes.Length >= 16 ? bytes : null;
        }
        catch (FormatException)
        {
            return null;
        }
    }

    // The service's player ids are 32 lower-case hex digits.
    private static bool IsPlayerId(string text) => text.Length == 32 && text.All(c => c is >= '0' and <= '9' or >= 'a' and <= 'f');

    private static string Base64Url(byte[] bytes) => Convert.ToBase64String(bytes).TrimEnd('=').Replace('+', '-').Replace('/', '_');
}

/// <summary>What a checked join ticket says of its player: its id, and its level and owned planes as the service holds them.</summary>
public sealed record LobbyTicketClaims(string PlayerId, int Level, IReadOnlyList<string> OwnedPlanes);
