namespace Skylane.Services;

/// <summary>The only public data keys a lobby may carry, and the bound on their values.</summary>
public static class AllowedLobbyData
{
    /// <summary>Longest value accepted under any key.</summary>
    public const int MaxValueLength = 64;

    /// <summary>The nine keys, in the order the game writes them.</summary>
    public static readonly IReadOnlyList<string> All =
        ["GameMode", "Map", "Lifelines", "MinLevel", "MaxLevel", "MaxBots", "Teams", "TimeLimit", "ScoreLimit"];

    private static readonly HashSet<string> allowed = new(All, StringComparer.Ordinal);

    public static bool IsAllowed(string key) => allowed.Contains(key);
}
