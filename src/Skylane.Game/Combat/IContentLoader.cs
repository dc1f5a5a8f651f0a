using System.Diagnostics.CodeAnalysis;
using Skylane.Engine.Content;

namespace Skylane.Game.Combat;

/// <summary>The asset source of the content catalogue; a test replaces it with its own.</summary>
public interface IContentLoader
{
    /// <summary>Every asset of type <typeparamref name="T"/> carrying the content label <paramref name="key"/>, in load order; faults when the load fails.</summary>
    Task<IReadOnlyList<T>> LoadAssetsAsync<T>(string key);

    /// <summary>The one asset at <paramref name="address"/>; faults when there is none.</summary>
    Task<T> LoadAssetAsync<T>(string address) where T : class;

    /// <summary>The asset a data asset's reference names; false when unset or not loaded.</summary>
    bool TryResolve<T>(AssetRef<T> reference, [NotNullWhen(true)] out T? asset) where T : class;
}
