using System.Collections.Concurrent;
using Skylane.Engine.Audio;
using Skylane.Engine.Content;
using Skylane.Engine.Core;

namespace Skylane.Game.Shared;

/// <summary>A sound of the game (engine loop, shot, alarm), keyed by name: a WAV file under the content folder.</summary>
public sealed class SoundAsset : DataAsset
{
    private static readonly ConcurrentDictionary<string, AudioClip?> clips = new(StringComparer.Ordinal);

    /// <summary>Path of the WAV file relative to the content folder, with forward slashes.</summary>
    public string file = "";
    /// <summary>True for a sound meant to play in a loop (engine noise).</summary>
    public bool loop;

    // The clip key of the last folder asked, kept so a weapon enabled mid-run does not build the path again.
    private sealed record ResolvedFile(string Root, string File, string Path);
    private ResolvedFile? resolved;

    /// <summary>
    /// The clip of a referenced sound, read once per file; null for an unset reference, and null with one logged
    /// line when the asset is missing or its file unreadable.
    /// </summary>
    public static AudioClip? ClipOf(AssetRef<SoundAsset> sound, ContentLoader? loader = null)
    {
        if (!sound.IsSet) return null;
        loader ??= ContentLoader.Default;
        if (!sound.TryResolve(loader, out var asset) || loader.RootFolder is null)
        {
            Log.Warning($"[SoundAsset] Missing SoundAsset reference '{sound.Key}'.");
            return null;
        }
        return clips.GetOrAdd(asset.PathUnder(loader.RootFolder), AudioClip.Load);
    }

    private string PathUnder(string root)
    {
        var r = resolved;
        if (r is null || !ReferenceEquals(r.Root, root) || !ReferenceEquals(r.File, file)) resolved = r = new ResolvedFile(root, file, System.IO.Path.Combine(root, file));
        return r.Path;
    }
}
