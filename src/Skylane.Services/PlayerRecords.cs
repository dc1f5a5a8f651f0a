namespace Skylane.Services;

/// <summary>
/// What the service holds of each player: its level and the planes it owns. Join tickets carry them signed, so a
/// lobby's host checks a player's level and loadout against the service's word rather than the player's. A player the
/// service has no record of has the first start's: level 1 and the default plane. Records change only here, on the
/// service (the game grants nothing yet).
/// </summary>
public sealed class PlayerRecords
{
    /// <summary>The plane every player owns from the first start.</summary>
    public const string DefaultPlane = "VXN-09";

    /// <summary>Most planes a record holds; a ticket names them all.</summary>
    public const int MaxPlanes = 24;

    private readonly Dictionary<string, PlayerRecord> records = new(StringComparer.Ordinal);
    private readonly object gate = new();

    /// <summary>The record of <paramref name="playerId"/>, or the first start's.</summary>
    public PlayerRecord Get(string playerId)
    {
        lock (gate) return records.TryGetValue(playerId, out var r) ? r : new PlayerRecord(1, [DefaultPlane]);
    }

    /// <summary>
    /// Sets the record of <paramref name="playerId"/>: a level of at least 1 and up to <see cref="MaxPlanes"/> plane
    /// codenames of letters, digits and '-' (at most 16 characters each), the default plane always among them.
    /// </summary>
    public void Set(string playerId, int level, IEnumerable<string> planes)
    {
        if (level < 1) throw new ArgumentOutOfRangeException(nameof(level), "A level starts at 1.");
        var list = planes.Prepend(DefaultPlane).Distinct(StringComparer.Ordinal).ToList();
        if (list.Count > MaxPlanes) throw new ArgumentException($"At most {MaxPlanes} planes.", nameof(planes));
        foreach (var p in list)
            if (!IsCodename(p)) throw new ArgumentException($"'{p}' is not a plane codename.", nameof(planes));
        lock (gate) records[playerId] = new PlayerRecord(level, list);
    }

    /// <summary>Letters, digits and '-', 1 to 16 of them: what a ticket can carry between its separators.</summary>
    public static bool IsCodename(string text) =>
        text.Length is > 0 and <= 16 && text.All(c => c is '-' or (>= 'A' and <= 'Z') or (>= 'a' and <= 'z') or (>= '0' and <= '9'));
}

/// <summary>A player's level and owned planes as the service holds them.</summary>
public sealed record PlayerRecord(int Level, IReadOnlyList<string> OwnedPlanes);
