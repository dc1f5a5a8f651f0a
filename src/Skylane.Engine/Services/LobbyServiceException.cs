namespace Skylane.Engine.Services;

/// <summary>
/// Any failure of a lobby service call. <see cref="Exception.Message"/> is fit to show the player as is:
/// the service's own reason, or a plain network message such as "Lobby service unreachable at ...".
/// </summary>
public sealed class LobbyServiceException(string message, int? statusCode = null, Exception? inner = null, TimeSpan? retryAfter = null)
    : Exception(message, inner)
{
    /// <summary>HTTP status of the service's refusal; null when no answer came (network, timeout, bad response).</summary>
    public int? StatusCode { get; } = statusCode;

    /// <summary>How long the service asked to wait before trying again (with status 429); null when it did not say.</summary>
    public TimeSpan? RetryAfter { get; } = retryAfter;
}
