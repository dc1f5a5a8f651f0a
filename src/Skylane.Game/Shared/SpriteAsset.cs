using System.Text.Json.Serialization;
using Skylane.Engine.Content;
using Skylane.Engine.UI;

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

    private Sprite? sprite;

    /// <summary>The sprite name: the asset's key.</summary>
    public string Name => Key;

    /// <summary>The canvas sprite of this picture (loaded by the backend from <see cref="file"/>), made once.</summary>
    [JsonIgnore]
    public Sprite Sprite => sprite ??= Sprite.FromFile(Key, file, width, height);
}
