using Skylane.Engine.Maths;

namespace Skylane.Engine.UI;

/// <summary>A picture drawn as is over the rectangle, showing the <see cref="UvRect"/> part of it (0..1, y up).</summary>
public sealed class RawImage : Graphic
{
    public Sprite? Texture { get; set; }

    public Rect UvRect { get; set; } = new(0f, 0f, 1f, 1f);
}
