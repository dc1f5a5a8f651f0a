using System.Text.Json;
using Skylane.Engine.Core;
using Skylane.Engine.Storage;

namespace Skylane.Engine.Content;

/// <summary>
/// Reads the data asset files under a content folder. A file that cannot be parsed, or an asset in it without a
/// known "type" or a "key", is logged with its file (and key) and skipped; the other assets still load.
/// </summary>
internal sealed class ContentFileReader(Func<string, Type?> resolveType)
{
    private static readonly string[] HeaderNames = ["type", "key", "labels"];

    private static readonly JsonDocumentOptions DocumentOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    internal static JsonSerializerOptions Options { get; } = JsonFile.CreateOptions(indented: false);

    private readonly List<ContentEntry> entries = new();
    private readonly List<ContentProblem> problems = new();

    /// <summary>Reads every "*.json" file below <paramref name="root"/>, in ordinal order of their relative paths.</summary>
    public ContentIndex ReadFolder(string root)
    {
        if (!Directory.Exists(root)) throw new DirectoryNotFoundException($"Content folder '{root}' not found.");
        var files = Directory.GetFiles(root, "*.json", SearchOption.AllDirectories)
            .Select(f => (full: f, relative: Path.GetRelativePath(root, f).Replace('\\', '/')))
            .OrderBy(f => f.relative, StringComparer.Ordinal);
        foreach (var (full, _) in files) ReadFile(full);
        return new ContentIndex(entries.ToArray(), problems.ToArray());
    }

    private void ReadFile(string file)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(File.ReadAllText(file), DocumentOptions);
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

    private void Report(ContentProblemKind kind, string file, string? key, string message)
    {
        problems.Add(new ContentProblem(kind, file, key, message));
        if (kind == ContentProblemKind.Malformed) Log.Error("[ContentLoader] " + message);
        else Log.Warning("[ContentLoader] " + message);
    }
}
