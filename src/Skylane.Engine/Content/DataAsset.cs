using System.Text.Json.Serialization;

namespace Skylane.Engine.Content;

/// <summary>
/// Base of every data asset loaded from JSON. The header ("type", "key", "labels") fills these members; the asset's
/// own JSON fields map to the subclass's public fields and properties by their exact names.
/// </summary>
public abstract class DataAsset
{
    /// <summary>The asset's key, unique by convention but not enforced (case-sensitive).</summary>
    [JsonIgnore]
    public string Key { get; set; } = "";

    /// <summary>The content labels the asset carries; loading by label finds it under each of them.</summary>
    [JsonIgnore]
    public IReadOnlyList<string> Labels { get; set; } = [];

    /// <summary>Full path of the file the asset came from; null for an asset built in code.</summary>
    [JsonIgnore]
    public string? SourceFile { get; set; }

    public override string ToString() => $"{GetType().Name} '{Key}'";
}
