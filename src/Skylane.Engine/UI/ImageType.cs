namespace Skylane.Engine.UI;

public enum ImageType
{
    /// <summary>The sprite stretched over the rectangle (or fitted, with preserve aspect).</summary>
    Simple,
    /// <summary>9-slice: the sprite's borders keep their size, the centre stretches.</summary>
    Sliced,
    /// <summary>Only the filled part is drawn (see <see cref="FillMethod"/> and <see cref="Image.FillAmount"/>).</summary>
    Filled,
}
