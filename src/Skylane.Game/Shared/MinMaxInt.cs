/*
 * Holds two int ends and converts between positions and values in the range. No method reorders
 * the ends, so a reversed pair interpolates downward from min to max. Fractions are clamped before
 * use, which keeps results between the ends.
 */
using System.Globalization;
using Skylane.Engine.Maths;

namespace Skylane.Game.Shared;

/// <summary>A closed range of ints. Interpolations run in floats and round half to even.</summary>
public struct MinMaxInt : IEquatable<MinMaxInt>
{
    public int min;
    public int max;

    public MinMaxInt(int min, int max)
    {
        this.min = min;
        this.max = max;
    }

    public MinMaxInt(int value) : this(value, value) { }

    public readonly int Range => max - min;

    /// <summary>Integer midpoint, truncating toward zero.</summary>
    public readonly int Midpoint => (min + max) / 2;

    /// <summary>
    /// The float cast comes before the subtraction, so a wide span cannot overflow int. For [1, 4],
    /// t = 0.5 gives 2.5, which rounds to 2.
    /// </summary>
    public readonly int Lerp01(float t) => MathX.RoundToInt(min + ((float)max - min) * MathX.Clamp01(t));

    public readonly int LerpClamped(float t) => Lerp01(t);

    public readonly int LerpNeg1Pos1(float t) => MathX.RoundToInt(min + ((float)max - min) * MathX.Clamp01((t + 1f) * 0.5f));

    public readonly int Remap(float value, float srcMin, float srcMax)
    {
        // Equal source ends would divide by zero, so they count as position 0 and yield min.
        var s = srcMin == srcMax ? 0f : MathX.Clamp01((value - srcMin) / (srcMax - srcMin));
        return MathX.RoundToInt(min + ((float)max - min) * s);
    }

    public readonly float InverseLerp(float value) => min == max ? 0f : MathX.Clamp01((value - min) / ((float)max - min));

    /// <summary>
    /// Tests min first: with reversed ends [10, 0], 5 gives 10 and 12 gives 0.
    /// </summary>
    public readonly int Clamp(int value) => value < min ? min : value < max ? value : max;

    /// <summary>A shared random integer in [min, max], max included.</summary>
    public readonly int RandomValue() => RandomSource.Shared.Range(min, max + 1);

    public readonly bool Equals(MinMaxInt other) => min == other.min && max == other.max;

    public override readonly bool Equals(object? obj) => obj is MinMaxInt other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(min, max);

    public override readonly string ToString() => string.Format(CultureInfo.InvariantCulture, "[{0}, {1}]", min, max);
}
