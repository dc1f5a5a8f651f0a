using Skylane.Engine.Maths;

namespace Skylane.Engine.Rendering;

/// <summary>
/// A picture for materials: RGBA pixels made in code, or a PNG file loaded by the backend from its path.
/// <see cref="Revision"/> grows with every pixel change so the backend re-uploads.
/// </summary>
public sealed class Texture
{
    private Color32[] pixels;

    /// <summary>A blank (transparent) texture of the given size in pixels (at least 1 x 1).</summary>
    public Texture(int width, int height, string name = "Texture")
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
        Name = name;
        pixels = new Color32[Width * Height];
    }

    private Texture(string path)
    {
        Name = System.IO.Path.GetFileNameWithoutExtension(path);
        FilePath = path;
        Width = Height = 1;
        pixels = [];
    }

    /// <summary>The plain white 1 x 1 texture (what an untextured material samples).</summary>
    public static Texture White { get; } = MakeWhite();

    /// <summary>A soft white disc fading to clear at its edge: the default look of a particle.</summary>
    public static Texture SoftDisc { get; } = MakeSoftDisc();

    private static Texture MakeSoftDisc()
    {
        const int size = 32;
        var t = new Texture(size, size, "SoftDisc");
        for (var y = 0; y < size; y++)
        for (var x = 0; x < size; x++)
        {
            var dx = (x + 0.5f) / size * 2f - 1f;
            var dy = (y + 0.5f) / size * 2f - 1f;
            var a = MathX.Clamp01(1f - MathF.Sqrt(dx * dx + dy * dy));
            t.SetPixel(x, y, new Color(1f, 1f, 1f, a * a * (3f - 2f * a)));
        }
        return t;
    }

    private static Texture MakeWhite()
    {
        var t = new Texture(1, 1, "White");
        t.SetPixel(0, 0, Color.White);
        return t;
    }

    /// <summary>A texture the backend loads from an image file; a missing or unreadable file draws white and logs once.</summary>
    public static Texture FromFile(string path) => new(path);

    public string Name { get; set; }

    /// <summary>Image file to load, or null for a texture made of <see cref="SetPixel"/> data.</summary>
    public string? FilePath { get; }

    public int Width { get; }

    public int Height { get; }

    public long Revision { get; private set; }

    /// <summary>Sets a pixel (x from the left, y from the bottom); ignored outside the texture.</summary>
    public void SetPixel(int x, int y, Color color)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height || pixels.Length == 0) return;
        pixels[y * Width + x] = color;
        Revision++;
    }

    public Color GetPixel(int x, int y) =>
        (uint)x < (uint)Width && (uint)y < (uint)Height && pixels.Length > 0 ? pixels[y * Width + x] : Color.Clear;

    internal ReadOnlySpan<Color32> Pixels => pixels;
}
