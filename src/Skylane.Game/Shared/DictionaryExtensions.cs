namespace Skylane.Game.Shared;

public static class DictionaryExtensions
{
    /// <summary>The key of the first entry, in enumeration order, whose value equals <paramref name="value"/>; default when none does.</summary>
    public static TKey? GetKeyByValue<TKey, TValue>(this IEnumerable<KeyValuePair<TKey, TValue>> dictionary, TValue value)
    {
        var comparer = EqualityComparer<TValue>.Default;
        foreach (var pair in dictionary)
            if (comparer.Equals(pair.Value, value)) return pair.Key;
        return default;
    }
}
