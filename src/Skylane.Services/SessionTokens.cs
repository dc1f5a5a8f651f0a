using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Skylane.Services;

/// <summary>
/// Issues and checks session tokens of the form "playerId.expiryUnixSeconds.signature", the signature being
/// HMAC-SHA256 over "playerId.expiry" with the service secret. Nothing is stored: the signature is the proof.
/// </summary>
public sealed class SessionTokens
{
    /// <summary>Longest token accepted; anything longer is refused before any parsing.</summary>
    public const int MaxTokenLength = 256;

    private readonly byte[] secret;
    private readonly TimeProvider clock;
    private readonly TimeSpan lifetime;

    public SessionTokens(byte[] secret, TimeProvider clock, TimeSpan lifetime)
    {
        if (secret.Length < 16) throw new ArgumentException("The token secret must be at least 16 bytes.", nameof(secret));
        if (lifetime <= TimeSpan.Zero) throw new ArgumentOutOfRangeException(nameof(lifetime), "The token lifetime must be positive.");
        this.secret = (byte[])secret.Clone();
        this.clock = clock;
        this.lifetime = lifetime;
    }

    /// <summary>Signs a token for <paramref name="playerId"/> that expires one lifetime from now.</summary>
    public (string Token, DateTimeOffset ExpiresAt) Issue(string playerId)
    {
        // Whole seconds, so the expiry shown to the client is exactly the one signed.
        var expires = DateTimeOffset.FromUnixTimeSeconds(clock.GetUtcNow().Add(lifetime).ToUnixTimeSeconds());
        var payload = playerId + "." + expires.ToUnixTimeSeconds().ToString(CultureInfo.InvariantCulture);
        return (payload + "." + Base64Url(Sign(payload)), expires);
    }

    /// <summary>The player id of a genuine, unexpired token; otherwise a 401 <see cref="ServiceError"/>.</summary>
    public string Validate(string? token)
    {
        if (string.IsNullOrEmpty(token)) throw ServiceError.Unauthorized("Missing session token.");
        if (token.Length > MaxTokenLength) throw ServiceError.Unauthorized("Invalid session token.");
        var parts = token.Split('.');
        if (parts.Length != 3 || !ServiceIds.IsWellFormed(parts[0])
            || !long.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var expiry))
            throw ServiceError.Unauthorized("Invalid session token.");

        // The signature is compared as the exact text issued: a decoder would also take padding or other spellings
        // of the same bytes, giving one session several tokens.
        var expected = Encoding.ASCII.GetBytes(Base64Url(Sign(parts[0] + "." + parts[1])));
        if (!CryptographicOperations.FixedTimeEquals(expected, Encoding.UTF8.GetBytes(parts[2])))
            throw ServiceError.Unauthorized("Invalid session token.");
        if (clock.GetUtcNow().ToUnixTimeSeconds() >= expiry)
            throw ServiceError.Unauthorized("Session token expired; sign in again.");
        return parts[0];
    }

    private byte[] Sign(string payload) => HMACSHA256.HashData(secret, Encoding.UTF8.GetBytes(payload));

    private static string Base64Url(byte[] bytes) => Convert.ToBase64String(bytes).TrimEnd('=').Replace('+', '-').Replace('/', '_');
}
