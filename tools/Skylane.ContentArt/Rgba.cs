/*
 * Holds a colour with alpha kept separate from the channels, and supplies the mixing used for
 * shading and for layering.
 */
namespace Skylane.ContentArt;

/// <summary>An 8-bit RGBA colour.</summary>
internal readonly record struct Rgba(byte R, byte G, byte B, byte A = 255)
{
    /// <summary>
    /// The casts keep the low byte of each shift: 0x0E5566 gives 14, 85, 102.
    /// </summary>
    public static Rgba Hex(uint rgb, byte a = 255) => new((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb, a);

    public Rgba WithAlpha(byte a) => this with { A = a };

    public static Rgba Lerp(Rgba a, Rgba b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        // Casting truncates the fraction instead of rounding it.
        return new((byte)(a.R + (b.R - a.R) * t), (byte)(a.G + (b.G - a.G) * t), (byte)(a.B + (b.B - a.B) * t), (byte)(a.A + (b.A - a.A) * t));
    }

    /// <summary>This colour drawn over <paramref name="under"/> with <paramref name="coverage"/> (0..1).</summary>
    public Rgba Over(Rgba under, float coverage)
    {
        var a = A / 255f * coverage;
        var outA = a + under.A / 255f * (1f - a);
        // Two fully transparent layers would otherwise divide by zero below.
        if (outA <= 0f) return default;
        byte Mix(byte top, byte bottom) => (byte)Math.Round((top * a + bottom * (under.A / 255f) * (1f - a)) / outA);
        return new(Mix(R, under.R), Mix(G, under.G), Mix(B, under.B), (byte)Math.Round(outA * 255f));
    }
}
