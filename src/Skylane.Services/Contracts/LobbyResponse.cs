namespace Skylane.Services.Contracts;

/// <summary>A lobby as the service shows it: players in join order, data in the order it was given.</summary>
public sealed record LobbyResponse(
    string Id,
    string Name,
    string HostId,
    IReadOnlyList<string> Players,
    int MaxPlayers,
    bool IsPrivate,
    bool HasPassword,
    IReadOnlyDictionary<string, string> Data,
    DateTimeOffset CreatedAt);
