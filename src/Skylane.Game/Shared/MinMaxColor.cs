using System.Numerics;
using Skylane.Engine.Maths;

namespace Skylane.Game.Shared;

/// <summary>A range of colours, interpolated per channel; channels are not limited to 0..1.</summary>
public struct MinMaxColor
{
    public Color min;
    public Color max;

    public MinMaxColor(Color min, Color max)
    {
        this.min = min;
        this.max = max;
    }

    public MinMaxColor(Color value) : this(value, value) { }

    public readonly Color Midpoint => LerpUnclamped(0.5f);

    public readonly Color Delta => max - min;

    public readonly Color Lerp01(float t) => LerpUnclamped(MathX.Clamp01(t));

    public readonly Color LerpNeg1Pos1(float t) => Lerp01((t + 1f) * 0.5f);

    public readonly Color LerpUnclamped(float t) => min + (max - min) * t;

    public readonly Color RandomValue() => Lerp01(RandomSource.Shared.Value);

    /// <summary>The clamped projection of <paramref name="value"/> onto the colour segment; 0 for a degenerate one.</summary>
    public readonly float InverseLerp(Color value)
    {
        Vector4 d = max - min;
        var dd = Vector4.Dot(d, d);
        if (dd <= float.Epsilon) return 0f;
        Vector4 offset = value - min;
        return MathX.Clamp01(Vector4.Dot(offset, d) / dd);
    }

    /// <summary>Each channel limited to the span between that channel's two ends.</summary>
    public readonly Color Clamp(Color value) => new(
        ClampChannel(value.R, min.R, max.R), ClampChannel(value.G, min.G, max.G),
        ClampChannel(value.B, min.B, max.B), ClampChannel(value.A, min.A, max.A));

    /// <summary>The mean of the four per-channel source ratios (a degenerate channel counts 0), as a position in this range.</summary>
    public readonly Color RemapPerChannel(Color value, Color srcMin, Color srcMax)
    {
        var mean = (Ratio(value.R, srcMin.R, srcMax.R) + Ratio(value.G, srcMin.G, srcMax.G)
            + Ratio(value.B, srcMin.B, srcMax.B) + Ratio(value.A, srcMin.A, srcMax.A)) / 4f;
        return Lerp01(mean);
    }

    /// <summary>A new gradient from min (time 0) to max (time 1) with the given alphas at the two ends.</summary>
    public readonly Gradient ToTwoKeyGradient(float alphaAtStart, float alphaAtEnd)
    {
        var gradient = new Gradient();
        gradient.SetKeys([new GradientColorKey(min, 0f), new GradientColorKey(max, 1f)],
            [new GradientAlphaKey(alphaAtStart, 0f), new GradientAlphaKey(alphaAtEnd, 1f)]);
        return gradient;
    }

    public override readonly string ToString() => $"[{min} ? {max}]";

    private static float ClampChannel(float v, float a, float b) => MathX.Clamp(v, MathF.Min(a, b), MathF.Max(a, b));

    private static float Ratio(float v, float lo, float hi) => lo == hi ? 0f : MathX.Clamp01((v - lo) / (hi - lo));
}
