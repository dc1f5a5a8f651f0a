using System.Globalization;
using System.Numerics;

namespace Skylane.Engine.Maths;

/// <summary>Linear RGBA colour with float channels, nominally in [0, 1] (HDR values above 1 are allowed).</summary>
public struct Color : IEquatable<Color>
{
    public float R, G, B, A;

    /// <summary>Colour from channels; alpha defaults to opaque.</summary>
    public Color(float r, float g, float b, float a = 1f)
    {
        R = r;
        G = g;
        B = b;
        A = a;
    }

    public static Color White => new(1f, 1f, 1f);
    public static Color Black => new(0f, 0f, 0f);
    public static Color Red => new(1f, 0f, 0f);
    public static Color Green => new(0f, 1f, 0f);
    public static Color Blue => new(0f, 0f, 1f);
    /// <summary>The warm yellow designers are used to (1, 0.92, 0.016), not pure (1, 1, 0).</summary>
    public static Color Yellow => new(1f, 0.92156863f, 0.015686275f);
    public static Color Cyan => new(0f, 1f, 1f);
    public static Color Magenta => new(1f, 0f, 1f);
    public static Color Gray => new(0.5f, 0.5f, 0.5f);
    /// <summary>Fully transparent black.</summary>
    public static Color Clear => new(0f, 0f, 0f, 0f);

    /// <summary>The same colour with alpha replaced.</summary>
    public readonly Color WithAlpha(float alpha) => new(R, G, B, alpha);

    /// <summary>Perceived brightness (Rec. 601 weights).</summary>
    public readonly float Grayscale => 0.299f * R + 0.587f * G + 0.114f * B;

    /// <summary>Channel-wise blend from a to b with t clamped to [0, 1].</summary>
    public static Color Lerp(Color a, Color b, float t) => LerpUnclamped(a, b, MathX.Clamp01(t));

    /// <summary>Channel-wise blend from a to b; t outside [0, 1] extrapolates.</summary>
    public static Color LerpUnclamped(Color a, Color b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);

    /// <summary>Hue, saturation and value of the colour, each in [0, 1] (hue 0 is red); alpha is ignored.</summary>
    public static void RGBToHSV(Color color, out float h, out float s, out float v)
    {
        float max = MathF.Max(color.R, MathF.Max(color.G, color.B));
        float min = MathF.Min(color.R, MathF.Min(color.G, color.B));
        float delta = max - min;
        v = max;
        s = max > 0f ? delta / max : 0f;
        if (delta <= 0f)
        {
            h = 0f;
            return;
        }
        float sector;
        if (max == color.R) sector = (color.G - color.B) / delta;
        else if (max == color.G) sector = 2f + (color.B - color.R) / delta;
        else sector = 4f + (color.R - color.G) / delta;
        h = MathX.Repeat(sector / 6f, 1f);
        if (h >= 1f) h = 0f;
    }

    /// <summary>Opaque colour from hue (wrapped into [0, 1)), saturation and value (both clamped to [0, 1]).</summary>
    public static Color HSVToRGB(float h, float s, float v)
    {
        s = MathX.Clamp01(s);
        v = MathX.Clamp01(v);
        float hue = MathX.Repeat(h, 1f) * 6f;
        if (hue >= 6f) hue = 0f;
        int sector = (int)hue;
        float f = hue - sector;
        float p = v * (1f - s), q = v * (1f - s * f), t = v * (1f - s * (1f - f));
        return sector switch
        {
            0 => new Color(v, t, p),
            1 => new Color(q, v, p),
            2 => new Color(p, v, t),
            3 => new Color(p, q, v),
            4 => new Color(t, p, v),
            _ => new Color(v, p, q),
        };
    }

    /// <summary>"RRGGBBAA" in upper-case hex, each channel clamped to [0, 1] and rounded to a byte.</summary>
    public readonly string ToHex()
    {
        Color32 c = this;
        return $"{c.R:X2}{c.G:X2}{c.B:X2}{c.A:X2}";
    }

    /// <summary>
    /// Parses "RGB", "RGBA", "RRGGBB" or "RRGGBBAA", with or without a leading '#'; missing alpha is opaque.
    /// Returns false (and clear) for anything else.
    /// </summary>
    public static bool TryParseHex(string? text, out Color color)
    {
        color = Clear;
        return !string.IsNullOrEmpty(text) && TryParseHex(text.AsSpan(), out color);
    }

    /// <summary>As <see cref="TryParseHex(string?, out Color)"/>, over characters that need not be a string of their own.</summary>
    internal static bool TryParseHex(ReadOnlySpan<char> text, out Color color)
    {
        color = Clear;
        var digits = text.Trim();
        if (digits.StartsWith("#")) digits = digits[1..];
        int channels = digits.Length switch { 3 or 6 => 3, 4 or 8 => 4, _ => 0 };
        if (channels == 0) return false;
        int width = digits.Length / channels;
        Span<byte> bytes = stackalloc byte[4];
        bytes[3] = 255;
        for (int i = 0; i < channels; i++)
        {
            if (!byte.TryParse(digits.Slice(i * width, width), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out byte b))
                return false;
            // "F" in shorthand means "FF".
            bytes[i] = width == 1 ? (byte)(b * 17) : b;
        }
        color = new Color32(bytes[0], bytes[1], bytes[2], bytes[3]);
        return true;
    }

    public static implicit operator Vector4(Color c) => new(c.R, c.G, c.B, c.A);
    public static implicit operator Color(Vector4 v) => new(v.X, v.Y, v.Z, v.W);

    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);
    public static Color operator *(Color a, float k) => new(a.R * k, a.G * k, a.B * k, a.A * k);
    public static Color operator *(float k, Color a) => a * k;
    public static Color operator /(Color a, float k) => new(a.R / k, a.G / k, a.B / k, a.A / k);
    public static Color operator +(Color a, Color b) => new(a.R + b.R, a.G + b.G, a.B + b.B, a.A + b.A);
    public static Color operator -(Color a, Color b) => new(a.R - b.R, a.G - b.G, a.B - b.B, a.A - b.A);
    public static bool operator ==(Color a, Color b) => a.Equals(b);
    public static bool operator !=(Color a, Color b) => !a.Equals(b);

    public readonly bool Equals(Color other) => R == other.R && G == other.G && B == other.B && A == other.A;
    public override readonly bool Equals(object? obj) => obj is Color other && Equals(other);
    public override readonly int GetHashCode() => HashCode.Combine(R, G, B, A);
    public override readonly string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"RGBA({R:F3}, {G:F3}, {B:F3}, {A:F3})");
}
