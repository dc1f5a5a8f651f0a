using System.Text.Json;
using System.Text.Json.Serialization;
using Skylane.Engine.Core;

namespace Skylane.Engine.Storage;

/// <summary>
/// Reads and writes plain records as JSON files. Public fields are included, member names stay as declared
/// (the game's records use camelCase fields), enums are written by name and read by name or number.
/// </summary>
public static class JsonFile
{
    /// <summary>The serializer settings used by every read and write here; reuse them for the same JSON shape.</summary>
    public static JsonSerializerOptions Options { get; } = CreateOptions(indented: false);

    /// <summary>Largest file <see cref="Read{T}"/> reads; a larger one fails instead of filling memory.</summary>
    public const long MaxFileBytes = RegularFile.DefaultMaxBytes;

    private static readonly JsonSerializerOptions IndentedOptions = CreateOptions(indented: true);

    /// <summary>Settings with fields included, declared names, enums as strings or numbers and NaN/Infinity allowed.</summary>
    public static JsonSerializerOptions CreateOptions(bool indented)
    {
        var options = new JsonSerializerOptions
        {
            IncludeFields = true,
            WriteIndented = indented,
            NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
            ReadCommentHandling = JsonCommentHandling.Skip,
            AllowTrailingCommas = true,
        };
        options.Converters.Add(new JsonStringEnumConverter());
        return options;
    }

    /// <summary>
    /// Reads the record at <paramref name="path"/> without logging. Never throws for a missing, unreadable or corrupt
    /// file: the status says which, and <see cref="JsonReadResult{T}.Error"/> carries the exception of a failure.
    /// A file over <see cref="MaxFileBytes"/> fails; a FIFO or device reads as empty without being opened.
    /// </summary>
    public static JsonReadResult<T> Read<T>(string path)
    {
        try
        {
            if (!File.Exists(path)) return new(JsonReadStatus.Missing, default, null);
            var text = RegularFile.ReadAllText(path, MaxFileBytes);
            if (string.IsNullOrWhiteSpace(text)) return new(JsonReadStatus.Empty, default, null);
            var value = JsonSerializer.Deserialize<T>(text, Options);
            return value is null ? new(JsonReadStatus.Empty, default, null) : new(JsonReadStatus.Read, value, null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or NotSupportedException)
        {
            return new(JsonReadStatus.Failed, default, e);
        }
    }

    /// <summary>
    /// True with the record when <paramref name="path"/> holds one. A missing or blank file gives false silently;
    /// an unreadable or corrupt file gives false and logs a warning naming the file and the error.
    /// </summary>
    public static bool TryRead<T>(string path, out T value)
    {
        var result = Read<T>(path);
        if (result.Status == JsonReadStatus.Failed)
            Log.Warning($"[JsonFile] Could not read '{path}': {result.Error!.Message}");
        value = result.Value!;
        return result.Succeeded;
    }

    /// <summary>Serializes <paramref name="value"/> with <see cref="Options"/> (or indented) to a string.</summary>
    public static string Serialize<T>(T value, bool indented) =>
        JsonSerializer.Serialize(value, indented ? IndentedOptions : Options);

    /// <summary>
    /// Writes <paramref name="value"/> to <paramref name="path"/> through a temporary file moved into place, creating
    /// the folder if needed. Throws on failure; the previous file is then untouched and no temporary file remains.
    /// </summary>
    public static void Write<T>(string path, T value, bool indented = true)
    {
        // Serialize before touching the disk, so a record that cannot be serialized leaves every file as it was.
        var text = Serialize(value, indented);
        AtomicFile.WriteAllText(path, text);
    }
}
