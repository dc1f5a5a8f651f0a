using System.Diagnostics.CodeAnalysis;
using Skylane.Engine.Content;
using Skylane.Game.Shared;

namespace Skylane.Game.Combat;

/// <summary>
/// The catalogue's asset source over a <see cref="ContentLoader"/> (the process-wide one by default), with the
/// game's data asset types registered. A failed load faults the returned task with a <see cref="ContentLoadException"/>.
/// </summary>
public sealed class DefaultContentLoader : IContentLoader
{
    public DefaultContentLoader(ContentLoader? loader = null)
    {
        Content = loader ?? ContentLoader.Default;
        GameTemplates.RegisterAll(Content);
    }

    /// <summary>The loader the assets come from.</summary>
    public ContentLoader Content { get; }

    public async Task<IReadOnlyList<T>> LoadAssetsAsync<T>(string key) =>
        (await Content.LoadAssetsAsync<T>(key)).GetAssetsOrThrow();

    public async Task<T> LoadAssetAsync<T>(string address) where T : class =>
        (await Content.LoadAssetAsync<T>(address)).GetAssetsOrThrow()[0];

    public bool TryResolve<T>(AssetRef<T> reference, [NotNullWhen(true)] out T? asset) where T : class =>
        reference.TryResolve(Content, out asset);
}
