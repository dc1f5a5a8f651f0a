namespace Skylane.Engine.Storage;

/// <summary>The shape of "preferences.json": one map per value type, so a value reads back as the type it was set as.</summary>
internal sealed class PreferenceFileRecord
{
    public SortedDictionary<string, int>? ints;
    public SortedDictionary<string, float>? floats;
    public SortedDictionary<string, string>? strings;
}
