using System.Diagnostics.CodeAnalysis;
using System.Text.Json.Serialization;

namespace Skylane.Engine.Content;

/// <summary>
/// A reference from one asset to another by key, written in JSON as the key string (or null for none).
/// Resolved against a loader once content is loaded; <see cref="ContentLoader.Validate"/> lists the broken ones.
/// </summary>
[JsonConverter(typeof(AssetRefJsonConverterFactory))]
public readonly record struct AssetRef<T>(string? Key) : IAssetRef where T : class
{
    /// <summary>True when a key is given (an unset reference is a deliberate "none", not a fault).</summary>
    public bool IsSet => !string.IsNullOrEmpty(Key);

    Type IAssetRef.TargetType => typeof(T);

    /// <summary>The first asset in load order with this key that is a <typeparamref name="T"/>; false when unset or not found.</summary>
    public bool TryResolve(ContentLoader loader, [NotNullWhen(true)] out T? asset)
    {
        asset = null;
        return IsSet && loader.TryGetAsset(Key!, out asset);
    }

    /// <summary>As <see cref="TryResolve"/>, throwing <see cref="KeyNotFoundException"/> when the asset is missing.</summary>
    public T Resolve(ContentLoader loader) =>
        TryResolve(loader, out var asset) ? asset : throw new KeyNotFoundException($"No {typeof(T).Name} with key '{Key}'.");

    public static implicit operator AssetRef<T>(string? key) => new(key);

    public override string ToString() => Key ?? "";
}
