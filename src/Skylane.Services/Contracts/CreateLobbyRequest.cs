namespace Skylane.Services.Contracts;

/// <summary>Body of a lobby creation; fields are nullable so that a missing one gets its own message.</summary>
public sealed class CreateLobbyRequest
{
    public string? Name { get; set; }
    public int? MaxPlayers { get; set; }
    public bool IsPrivate { get; set; }
    public Dictionary<string, string?>? Data { get; set; }
}
