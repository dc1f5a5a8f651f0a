using System.Text.Json.Serialization;

namespace Skylane.Engine.Services;

/// <summary>A lobby as the service returned it: a snapshot, not updated afterwards.</summary>
public sealed record Lobby
{
    public string Id { get; init; } = "";
    public string Name { get; init; } = "";
    public string HostId { get; init; } = "";

    /// <summary>Player ids in join order; the host first.</summary>
    public IReadOnlyList<string> Players { get; init; } = [];

    public int MaxPlayers { get; init; }
    public bool IsPrivate { get; init; }
    public bool HasPassword { get; init; }

    /// <summary>Public text data by key (see <see cref="LobbyDataKeys"/>); a key the host did not set is absent.</summary>
    public IReadOnlyDictionary<string, string> Data { get; init; } = new Dictionary<string, string>();

    public DateTimeOffset CreatedAt { get; init; }

    [JsonIgnore]
    public int PlayerCount => Players.Count;
}
