namespace Skylane.Game.Online;

/// <summary>Scoreboard orderings of <see cref="PlayerScoreEntry"/> records, highest counter first.</summary>
public static class PlayerScoreEntryExtensions
{
    /// <summary>A lazy, stable ordering by the key's counter, highest first; an unknown key orders by kills.</summary>
    public static IOrderedEnumerable<PlayerScoreEntry> OrderByKeyDesc(this IEnumerable<PlayerScoreEntry> entries, PlayerScoreSortKey key) =>
        entries.OrderByDescending(e => e.Counter(key));

    /// <summary>Adds the key's counter as a further descending criterion; an unknown key leaves the ordering as it is.</summary>
    public static IOrderedEnumerable<PlayerScoreEntry> ThenByKeyDesc(this IOrderedEnumerable<PlayerScoreEntry> ordered, PlayerScoreSortKey key) =>
        Enum.IsDefined(key) ? ordered.ThenByDescending(e => e.Counter(key)) : ordered;

    /// <summary>Sorts in place by the key's counter, highest first, ties by id, lowest first.</summary>
    public static void SortByKeyDesc(this List<PlayerScoreEntry> entries, PlayerScoreSortKey key) =>
        entries.Sort(new PlayerScoreEntryDescComparer(key));

    /// <summary>Orders by one of the eight keys, highest first, ties by id, lowest first; any other key leaves only the id order.</summary>
    public sealed class PlayerScoreEntryDescComparer(PlayerScoreSortKey key) : IComparer<PlayerScoreEntry>
    {
        public int Compare(PlayerScoreEntry a, PlayerScoreEntry b)
        {
            var byValue = Enum.IsDefined(key) ? ((long)b.Counter(key)).CompareTo(a.Counter(key)) : 0;
            return byValue != 0 ? byValue : a.controllerId.CompareTo(b.controllerId);
        }
    }
}
