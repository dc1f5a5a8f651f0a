namespace Skylane.Engine.Services;

/// <summary>A join ticket issued by the lobby service: the text a client hands to the lobby's host, and when it stops admitting.</summary>
public sealed record LobbyTicket(string Text, DateTimeOffset ExpiresAt);
