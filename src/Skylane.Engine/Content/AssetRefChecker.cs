/*
 * Takes the loaded entries and returns an UnresolvedReference problem for each set reference that
 * matches no entry. FindUnresolved starts a recursive Walk at each data asset, and Walk descends
 * through the serializer's own type metadata, so it reaches the members the JSON settings expose.
 * Each reference met is looked up by Exists over the full entry list, code-registered assets
 * included.
 */
using System.Collections;
using System.Text.Json.Serialization.Metadata;

namespace Skylane.Engine.Content;

/// <summary>
/// Walks the serialized members of each data asset (nested records and lists included) and lists every set
/// <see cref="AssetRef{T}"/> whose key names no asset of the referenced type.
/// </summary>
internal static class AssetRefChecker
{
    public static IEnumerable<ContentProblem> FindUnresolved(IReadOnlyList<ContentEntry> entries)
    {
        var problems = new List<ContentProblem>();
        foreach (var entry in entries)
        {
            if (entry.Asset is not DataAsset asset) continue;
            // Fresh for each asset, so an object shared by two assets is checked under both
            // owners.
            var visited = new HashSet<object>(ReferenceEqualityComparer.Instance);
            Walk(asset, asset.GetType().Name, entries, asset, visited, problems);
        }
        return problems;
    }

    private static void Walk(object? value, string path, IReadOnlyList<ContentEntry> entries, DataAsset owner,
        HashSet<object> visited, List<ContentProblem> problems)
    {
        if (value is null) return;
        // Tested before the type metadata is consulted, because a reference is a leaf: it is
        // judged by key and target type.
        if (value is IAssetRef reference)
        {
            if (!string.IsNullOrEmpty(reference.Key) && !Exists(entries, reference.Key, reference.TargetType))
                problems.Add(new ContentProblem(ContentProblemKind.UnresolvedReference, owner.SourceFile, owner.Key,
                    $"{path} of '{owner.Key}' ({owner.SourceFile ?? "built in code"}) refers to the {reference.TargetType.Name} '{reference.Key}', which is not loaded."));
            return;
        }
        var type = value.GetType();
        if (type.IsPrimitive || type.IsEnum || value is string or decimal) return;
        // Another asset reached through a code-set member is checked on its own; a cycle is walked once.
        if (value is DataAsset && !ReferenceEquals(value, owner)) return;
        // Value types skip the set, since each boxing makes a new object that identity comparison
        // would never recognise.
        if (!type.IsValueType && !visited.Add(value)) return;

        var info = ContentFileReader.Options.GetTypeInfo(type);
        if (info.Kind == JsonTypeInfoKind.Enumerable && value is IEnumerable items)
        {
            var i = 0;
            // The path grows with the descent: the second item of a list at "X.parts" is reported
            // as "X.parts[1]".
            foreach (var item in items) Walk(item, $"{path}[{i++}]", entries, owner, visited, problems);
        }
        else if (info.Kind == JsonTypeInfoKind.Dictionary && value is IDictionary map)
        {
            foreach (DictionaryEntry pair in map) Walk(pair.Value, $"{path}[{pair.Key}]", entries, owner, visited, problems);
        }
        else if (info.Kind == JsonTypeInfoKind.Object)
        {
            foreach (var property in info.Properties)
                if (property.Get is { } get) Walk(get(value), $"{path}.{property.Name}", entries, owner, visited, problems);
        }
    }

    private static bool Exists(IReadOnlyList<ContentEntry> entries, string key, Type type)
    {
        // Key and type must match on the same entry, as different types may share a key; a
        // subclass of the target counts.
        foreach (var entry in entries)
            if (string.Equals(entry.Key, key, StringComparison.Ordinal) && type.IsInstanceOfType(entry.Asset)) return true;
        return false;
    }
}
