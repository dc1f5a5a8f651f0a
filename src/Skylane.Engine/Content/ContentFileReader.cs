using System.Text.Json;
using System.Text.Json.Serialization;
using Skylane.Engine.Core;
using Skylane.Engine.Storage;

namespace Skylane.Engine.Content;

/// <summary>
/// Reads the data asset files under a content folder. A file that cannot be parsed or is over
/// <see cref="ContentLoader.MaxFileBytes"/>, or an asset in it without a known "type" or a "key", with a field given
/// twice, an undefined enum value, a non-finite number or a setter that throws, is logged with its file (and key)
/// and skipped; the other assets still load. Keys used twice in one type are reported once all files are read.
/// </summary>
internal sealed class ContentFileReader(Func<string, Type?> resolveType)
{
    private static readonly string[] HeaderNames = ["type", "key", "labels"];

    private static readonly JsonDocumentOptions DocumentOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    internal static JsonSerializerOptions Options { get; } = CreateOptions();

    private readonly List<ContentEntry> entries = new();
    private readonly List<ContentProblem> problems = new();

    /// <summary>Reads every "*.json" file below <paramref name="root"/>, in ordinal order of their relative paths.</summary>
    public ContentIndex ReadFolder(string root)
    {
        if (!Directory.Exists(root)) throw new DirectoryNotFoundException($"Content folder '{root}' not found.");
        var files = Directory.GetFiles(root, "*.json", SearchOption.AllDirectories);
        var relative = Array.ConvertAll(files, f => Path.GetRelativePath(root, f).Replace('\\', '/'));
        // Keyed by strings only: generic code over a tuple would be compiled first, and start-up waits for the files.
        Array.Sort(relative, files, StringComparer.Ordinal);
        // Files are parsed side by side (start-up waits for them), then merged and logged in path order, so the
        // load order and the log read as one pass would give them.
        var perFile = new ContentFileReader[files.Length];
        Parallel.For(0, files.Length, i =>
        {
            var reader = new ContentFileReader(resolveType);
            reader.ReadFile(files[i]);
            perFile[i] = reader;
        });
        foreach (var reader in perFile)
        {
            entries.AddRange(reader.entries);
            foreach (var problem in reader.problems) Report(problem);
        }
        ReportDuplicateKeys();
        return new ContentIndex(entries.ToArray(), problems.ToArray());
    }

    // The storage settings, but strict about numbers and enums: content is authored, and a typo must show.
    private static JsonSerializerOptions CreateOptions()
    {
        var options = JsonFile.CreateOptions(indented: false);
        options.NumberHandling = JsonNumberHandling.Strict;
        for (var i = options.Converters.Count - 1; i >= 0; i--)
            if (options.Converters[i] is JsonStringEnumConverter) options.Converters.RemoveAt(i);
        options.Converters.Add(new DefinedEnumConverterFactory());
        options.Converters.Add(new FiniteNumberConverter<float>());
        options.Converters.Add(new FiniteNumberConverter<double>());
        return options;
    }

    private void ReportDuplicateKeys()
    {
        // Grouped by type and key in the order each pair first appears; a string key, as above.
        var groups = new Dictionary<string, List<ContentEntry>>(StringComparer.Ordinal);
        var order = new List<List<ContentEntry>>();
        foreach (var entry in entries)
        {
            var pair = entry.TypeName + "\n" + entry.Key;
            if (!groups.TryGetValue(pair, out var group)) order.Add(groups[pair] = group = new List<ContentEntry>());
            group.Add(entry);
        }
        foreach (var group in order)
        {
            if (group.Count < 2) continue;
            var (key, typeName) = (group[0].Key, group[0].TypeName);
            var files = string.Join(", ", group.Select(e => $"'{e.SourceFile}'"));
            Report(new ContentProblem(ContentProblemKind.DuplicateKey, group[0].SourceFile!, key,
                $"The {typeName} key '{key}' is used {group.Count} times: {files}."));
        }
    }

    private void ReadFile(string file)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(RegularFile.ReadAllText(file, ContentLoader.MaxFileBytes), DocumentOptions);
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            Report(ContentProblemKind.Malformed, file, null, $"Skipped '{file}': {e.Message}");
            return;
        }
        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind == JsonValueKind.Object) ReadAsset(file, null, root);
            else if (root.ValueKind == JsonValueKind.Array)
            {
                var i = 0;
                foreach (var element in root.EnumerateArray()) ReadAsset(file, i++, element);
            }
            else Report(ContentProblemKind.Malformed, file, null, $"Skipped '{file}': expected an asset object or an array of them.");
        }
    }

    private void ReadAsset(string file, int? index, JsonElement element)
    {
        var where = index is null ? $"'{file}'" : $"'{file}' [{index}]";
        if (element.ValueKind != JsonValueKind.Object)
        {
            Report(ContentProblemKind.Malformed, file, null, $"Skipped an entry in {where}: expected an asset object.");
            return;
        }
        var key = StringMember(element, "key");
        var named = key is null ? where : $"'{key}' in {where}";
        if (string.IsNullOrWhiteSpace(key))
        {
            Report(ContentProblemKind.Malformed, file, null, $"Skipped an asset in {where}: it has no \"key\".");
            return;
        }
        var typeName = StringMember(element, "type");
        var type = typeName is null ? null : resolveType(typeName);
        if (type is null)
        {
            var reason = typeName is null ? "it has no \"type\"" : $"unknown type '{typeName}'";
            Report(ContentProblemKind.Malformed, file, key, $"Skipped asset {named}: {reason}.");
            return;
        }
        if (!TryReadLabels(element, out var labels))
        {
            Report(ContentProblemKind.Malformed, file, key, $"Skipped asset {named}: \"labels\" must be an array of strings.");
            return;
        }
        if (FindRepeatedField(element, "$") is { } repeated)
        {
            Report(ContentProblemKind.Malformed, file, key, $"Skipped asset {named}: the field {repeated} is given twice; which one was meant is unclear.");
            return;
        }

        DataAsset asset;
        try
        {
            asset = (DataAsset)(element.Deserialize(type, Options)
                ?? throw new JsonException("The asset is null."));
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException)
        {
            Report(ContentProblemKind.Malformed, file, key, $"Skipped asset {named}: {e.Message}");
            return;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // A setter or constructor of the asset class threw: a fault of that one asset, not of the content.
            Report(ContentProblemKind.Malformed, file, key, $"Skipped asset {named}: {e.GetType().Name} while reading it: {e.Message}");
            return;
        }
        asset.Key = key;
        asset.Labels = labels;
        asset.SourceFile = file;
        entries.Add(new ContentEntry(asset, key, labels, file, typeName));
        ReportUnknownFields(element, type, file, key, named);
    }

    // A misspelt field would otherwise silently keep its default; say so, but keep the asset.
    private void ReportUnknownFields(JsonElement element, Type type, string file, string key, string named)
    {
        var known = Options.GetTypeInfo(type).Properties.Select(p => p.Name).ToHashSet(StringComparer.Ordinal);
        foreach (var member in element.EnumerateObject())
        {
            if (known.Contains(member.Name) || HeaderNames.Contains(member.Name)) continue;
            Report(ContentProblemKind.UnknownField, file, key, $"Asset {named} has the field \"{member.Name}\" that {type.Name} does not have; it was ignored.");
        }
    }

    // JSON lets an object name a field twice and a reader keeps the last; in authored content that is a mistake.
    private static string? FindRepeatedField(JsonElement element, string path)
    {
        if (element.ValueKind == JsonValueKind.Array)
        {
            var i = 0;
            foreach (var item in element.EnumerateArray())
                if (FindRepeatedField(item, $"{path}[{i++}]") is { } found) return found;
            return null;
        }
        if (element.ValueKind != JsonValueKind.Object) return null;
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var member in element.EnumerateObject())
        {
            if (!seen.Add(member.Name)) return $"\"{member.Name}\" (at {path})";
            if (FindRepeatedField(member.Value, $"{path}.{member.Name}") is { } found) return found;
        }
        return null;
    }

    private static string? StringMember(JsonElement element, string name) =>
        element.TryGetProperty(name, out var value) && value.ValueKind == JsonValueKind.String ? value.GetString() : null;

    private static bool TryReadLabels(JsonElement element, out IReadOnlyList<string> labels)
    {
        labels = [];
        if (!element.TryGetProperty("labels", out var value) || value.ValueKind == JsonValueKind.Null) return true;
        if (value.ValueKind != JsonValueKind.Array) return false;
        var list = new List<string>();
        foreach (var label in value.EnumerateArray())
        {
            if (label.ValueKind != JsonValueKind.String) return false;
            list.Add(label.GetString()!);
        }
        labels = list.ToArray();
        return true;
    }

    // A file's problems are kept and logged as the files are merged, not from the worker that parsed it.
    private void Report(ContentProblemKind kind, string file, string? key, string message) =>
        problems.Add(new ContentProblem(kind, file, key, message));

    private void Report(ContentProblem problem)
    {
        problems.Add(problem);
        if (problem.Kind == ContentProblemKind.Malformed) Log.Error("[ContentLoader] " + problem.Message);
        else Log.Warning("[ContentLoader] " + problem.Message);
    }
}
