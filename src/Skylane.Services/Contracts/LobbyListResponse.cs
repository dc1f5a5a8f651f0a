namespace Skylane.Services.Contracts;

/// <summary>Answer to a lobby query, newest lobby first.</summary>
public sealed record LobbyListResponse(IReadOnlyList<LobbyResponse> Results);
