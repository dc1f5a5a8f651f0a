namespace Skylane.Game.Online;

/// <summary>
/// Keeps the host's choices inside what a host may choose: the level range always admits the host (the minimum never
/// rises above the host's level, the maximum never falls below it), the cap is <see cref="MaxLevelCap"/>, and bots
/// never outnumber the lobby's places.
/// </summary>
public static class MatchSettingsValidator
{
    /// <summary>Highest maximum level a host may set (unless the host's own level is higher).</summary>
    public const int MaxLevelCap = 50;

    /// <summary>1 below 1; otherwise the smallest of the value, the maximum and the host's level.</summary>
    public static int ClampMinLevel(int minLevel, int maxLevel) =>
        minLevel < 1 ? 1 : Math.Min(minLevel, Math.Min(maxLevel, MultiplayerManager.PlayerLevel));

    /// <summary>The larger of the minimum and the host's level when below it (even above the cap); else at most the cap.</summary>
    public static int ClampMaxLevel(int maxLevel, int minLevel)
    {
        var floor = Math.Max(minLevel, MultiplayerManager.PlayerLevel);
        return maxLevel < floor ? floor : Math.Min(maxLevel, MaxLevelCap);
    }

    /// <summary>0 when negative; otherwise at most <paramref name="maxPlayers"/>.</summary>
    public static int ClampMaxBots(int maxBots, int maxPlayers) => maxBots < 0 ? 0 : Math.Min(maxBots, maxPlayers);

    /// <summary>Splits "map | mode" at '|', trimming both; a missing part reads "Unknown".</summary>
    public static void ParseSessionName(string? sessionName, out string map, out string gameMode)
    {
        map = "Unknown";
        gameMode = "Unknown";
        if (string.IsNullOrWhiteSpace(sessionName)) return;
        var pieces = sessionName.Split('|');
        map = pieces[0].Trim();
        if (pieces.Length > 1) gameMode = pieces[1].Trim();
    }
}
