namespace Skylane.Engine.Services;

/// <summary>Optional settings of a new lobby: visibility in queries and its public text data.</summary>
public sealed class CreateLobbyOptions
{
    /// <summary>A private lobby is left out of queries but can still be joined by id.</summary>
    public bool IsPrivate { get; set; }

    /// <summary>Public data by key (<see cref="LobbyDataKeys"/>); kept in insertion order.</summary>
    public IDictionary<string, string> Data { get; set; } = new OrderedDictionary<string, string>();
}
