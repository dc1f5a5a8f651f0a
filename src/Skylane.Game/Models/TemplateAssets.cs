using Skylane.Engine.Audio;
using Skylane.Engine.Content;
using Skylane.Engine.Core;
using Skylane.Game.Shared;

namespace Skylane.Game.Models;

/// <summary>What a template reads from its content loader while it is built.</summary>
internal static class TemplateAssets
{
    /// <summary>The data asset <paramref name="key"/> of type T, or null with one logged line naming what is missing.</summary>
    internal static T? Data<T>(ContentLoader loader, string key) where T : class
    {
        if (loader.TryGetAsset<T>(key, out var asset)) return asset;
        Log.Error($"[TemplateAssets] Missing {typeof(T).Name} reference '{key}'.");
        return null;
    }

    /// <summary>The clip of a sound asset, read once per file; null (and a logged line) when it is missing or unreadable.</summary>
    internal static AudioClip? Clip(ContentLoader loader, AssetRef<SoundAsset> sound) => SoundAsset.ClipOf(sound, loader);
}
