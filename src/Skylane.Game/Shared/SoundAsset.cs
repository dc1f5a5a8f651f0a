using Skylane.Engine.Content;

namespace Skylane.Game.Shared;

/// <summary>A sound of the game (engine loop, shot, alarm), keyed by name: a WAV file under the content folder.</summary>
public sealed class SoundAsset : DataAsset
{
    /// <summary>Path of the WAV file relative to the content folder, with forward slashes.</summary>
    public string file = "";
    /// <summary>True for a sound meant to play in a loop (engine noise).</summary>
    public bool loop;
}
