namespace Skylane.Engine.Services;

/// <summary>Keeps the session token between runs so that a returning player signs in with the same player id.</summary>
public interface ISessionTokenStore
{
    /// <summary>The saved token, or null when there is none.</summary>
    string? Load();

    void Save(string token);
}
