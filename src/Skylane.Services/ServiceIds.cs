using System.Security.Cryptography;

namespace Skylane.Services;

/// <summary>Player and lobby ids: 128 random bits as 32 lower-case hex digits, unguessable and safe in a URL path.</summary>
public static class ServiceIds
{
    public static string New() => Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));

    /// <summary>Whether <paramref name="id"/> has the shape of an id this service issues.</summary>
    public static bool IsWellFormed(string id) => id.Length == 32 && id.All(char.IsAsciiHexDigitLower);
}
