using Skylane.Engine.Content;

namespace Skylane.Game.Shared;

/// <summary>
/// A picture of the game (icon, thumbnail, profile picture), keyed by its sprite name: a PNG file under the
/// content folder and its size in pixels.
/// </summary>
public sealed class SpriteAsset : DataAsset
{
    /// <summary>Path of the PNG file relative to the content folder, with forward slashes.</summary>
    public string file = "";
    public int width;
    public int height;

    /// <summary>The sprite name: the asset's key.</summary>
    public string Name => Key;
}
