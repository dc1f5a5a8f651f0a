namespace Skylane.ContentArt;

/// <summary>
/// A small RGBA raster with anti-aliased shape fills. Shapes are tests in unit coordinates: u from the left,
/// v from the top, both 0..1 across the canvas (v scaled so that circles stay round on wide canvases).
/// </summary>
internal sealed class Canvas
{
    private const int Samples = 4;
    private readonly Rgba[] pixels;

    public Canvas(int width, int height)
    {
        Width = width;
        Height = height;
        pixels = new Rgba[width * height];
    }

    public int Width { get; }

    public int Height { get; }

    public Rgba this[int x, int y] => pixels[y * Width + x];

    /// <summary>Fills every pixel with a vertical blend from <paramref name="top"/> to <paramref name="bottom"/>.</summary>
    public Canvas Background(Rgba top, Rgba bottom)
    {
        for (var y = 0; y < Height; y++)
        for (var x = 0; x < Width; x++)
            pixels[y * Width + x] = Rgba.Lerp(top, bottom, Height == 1 ? 0f : (float)y / (Height - 1));
        return this;
    }

    /// <summary>Paints <paramref name="color"/> where <paramref name="inside"/> holds, with 4 x 4 samples per pixel.</summary>
    public Canvas Fill(Func<float, float, bool> inside, Rgba color)
    {
        var scale = 1f / Width;
        for (var y = 0; y < Height; y++)
        for (var x = 0; x < Width; x++)
        {
            var hits = 0;
            for (var sy = 0; sy < Samples; sy++)
            for (var sx = 0; sx < Samples; sx++)
                if (inside((x + (sx + 0.5f) / Samples) * scale, (y + (sy + 0.5f) / Samples) * scale)) hits++;
            if (hits == 0) continue;
            ref var p = ref pixels[y * Width + x];
            p = color.Over(p, hits / (float)(Samples * Samples));
        }
        return this;
    }

    /// <summary>The v of the canvas's bottom edge in unit coordinates (1 for a square canvas).</summary>
    public float Bottom => (float)Height / Width;

    public static Func<float, float, bool> Circle(float cu, float cv, float r) =>
        (u, v) => (u - cu) * (u - cu) + (v - cv) * (v - cv) <= r * r;

    public static Func<float, float, bool> Ring(float cu, float cv, float r, float thickness) =>
        (u, v) =>
        {
            var d = MathF.Sqrt((u - cu) * (u - cu) + (v - cv) * (v - cv));
            return d <= r && d >= r - thickness;
        };

    public static Func<float, float, bool> Rect(float u0, float v0, float u1, float v1) =>
        (u, v) => u >= u0 && u <= u1 && v >= v0 && v <= v1;

    /// <summary>Even-odd polygon test over (u, v) pairs.</summary>
    public static Func<float, float, bool> Polygon(params (float u, float v)[] points) =>
        (u, v) =>
        {
            var inside = false;
            for (int i = 0, j = points.Length - 1; i < points.Length; j = i++)
            {
                var (ui, vi) = points[i];
                var (uj, vj) = points[j];
                if ((vi > v) != (vj > v) && u < (uj - ui) * (v - vi) / (vj - vi) + ui) inside = !inside;
            }
            return inside;
        };

    /// <summary>A polygon and its mirror image across u = 0.5, given by its left half.</summary>
    public static Func<float, float, bool> Mirrored(params (float u, float v)[] leftHalf)
    {
        var right = leftHalf.Reverse().Select(p => (1f - p.u, p.v));
        return Polygon([.. leftHalf, .. right]);
    }
}
