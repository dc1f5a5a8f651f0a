using Skylane.Engine.Rendering;

namespace Skylane.Game.Effects;

/// <summary>A picture of a hologram advert: a texture and the pixel area of it that the picture covers.</summary>
public sealed class HologramAdPicture(Texture texture, float x, float y, float width, float height)
{
    public HologramAdPicture(Texture texture) : this(texture, 0f, 0f, texture.Width, texture.Height) { }

    public Texture Texture { get; } = texture;
    public float X { get; } = x;
    public float Y { get; } = y;
    public float Width { get; } = width;
    public float Height { get; } = height;
}
