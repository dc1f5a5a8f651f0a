using Skylane.Engine.Maths;

namespace Skylane.Engine.UI;

/// <summary>
/// A picture the canvas draws: either pixels held in memory (generated in code) or a picture file under
/// content/ that the backend loads. <see cref="Border"/> gives the 9-slice margins in pixels (left, bottom,
/// right, top). Pixels run row by row from the top-left corner.
/// </summary>
public sealed class Sprite
{
    private Sprite(string name, int width, int height, Color32[]? pixels, string? file)
    {
        Name = name;
        Width = width;
        Height = height;
        Pixels = pixels;
        File = file;
    }

    public string Name { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>The pixels, top row first, or null for a sprite read from <see cref="File"/>.</summary>
    public Color32[]? Pixels { get; }

    /// <summary>Path of the picture file relative to the content folder, or null.</summary>
    public string? File { get; }

    /// <summary>9-slice margins in pixels: x left, y bottom, z right, w top.</summary>
    public System.Numerics.Vector4 Border { get; init; }

    /// <summary>Width over height (1 for an empty sprite).</summary>
    public float Aspect => Height > 0 ? (float)Width / Height : 1f;

    /// <summary>A sprite from pixels (top row first); the array must hold width x height entries.</summary>
    public static Sprite Create(string name, int width, int height, Color32[] pixels)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A sprite needs a positive size.");
        if (pixels.Length != width * height) throw new ArgumentException($"Sprite '{name}' needs {width * height} pixels, got {pixels.Length}.", nameof(pixels));
        return new Sprite(name, width, height, pixels, null);
    }

    /// <summary>A one-colour sprite.</summary>
    public static Sprite Solid(string name, Color color, int width = 4, int height = 4)
    {
        var pixels = new Color32[width * height];
        Array.Fill(pixels, (Color32)color);
        return Create(name, width, height, pixels);
    }

    /// <summary>A sprite the backend loads from a picture file under content/, with its size in pixels.</summary>
    public static Sprite FromFile(string name, string contentPath, int width, int height) => new(name, width, height, null, contentPath);

    public override string ToString() => Name;
}
