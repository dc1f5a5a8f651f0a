using System.Globalization;
using Skylane.Engine.Maths;

namespace Skylane.Game.Shared;

/// <summary>A closed range of floats; <see cref="min"/> may exceed <see cref="max"/> and nothing reorders them unless an operation says so.</summary>
public struct MinMaxFloat : IEquatable<MinMaxFloat>
{
    public float min;
    public float max;

    public MinMaxFloat(float min, float max)
    {
        this.min = min;
        this.max = max;
    }

    public MinMaxFloat(float value) : this(value, value) { }

    public readonly float Range => max - min;

    public readonly float Midpoint => (min + max) * 0.5f;

    public readonly float Lerp01(float t) => min + (max - min) * MathX.Clamp01(t);

    public readonly float LerpClamped(float t) => Lerp01(t);

    /// <summary>t = −1 gives min, 0 the midpoint, 1 max; clamped after mapping t to (t + 1) / 2.</summary>
    public readonly float LerpNeg1Pos1(float t) => min + (max - min) * MathX.Clamp01((t + 1f) * 0.5f);

    public readonly float LerpUnclamped(float t) => min + (max - min) * t;

    /// <summary>t = 0 gives max, 1 gives min.</summary>
    public readonly float LerpClampedDescending(float t) => max + (min - max) * MathX.Clamp01(t);

    /// <summary>0 for a degenerate range, else the clamped position of <paramref name="value"/> in it.</summary>
    public readonly float InverseLerp(float value) => min == max ? 0f : MathX.Clamp01((value - min) / (max - min));

    /// <summary>Maps <paramref name="value"/> from the source range onto this one, clamped; a degenerate source gives min.</summary>
    public readonly float Remap(float value, float srcMin, float srcMax)
    {
        var s = srcMin == srcMax ? 0f : MathX.Clamp01((value - srcMin) / (srcMax - srcMin));
        return min + (max - min) * s;
    }

    /// <summary>Below min gives min (tested first), above max gives max; the ends are not reordered.</summary>
    public readonly float Clamp(float value) => value < min ? min : value > max ? max : value;

    /// <summary>A shared random value in [min, max], both ends included.</summary>
    public readonly float RandomValue() => RandomSource.Shared.Range(min, max);

    /// <summary>A value between the smaller and the larger end drawn from <paramref name="prng"/>; no draw when the ends are approximately equal.</summary>
    public readonly float RandomValue(Random prng)
    {
        var lo = MathF.Min(min, max);
        var hi = MathF.Max(min, max);
        if (MathX.Approximately(lo, hi)) return lo;
        return lo + (hi - lo) * MathX.Clamp01((float)prng.NextDouble());
    }

    /// <summary>A value between the smaller and the larger end from one real draw of <paramref name="prng"/>; no draw when the ends are approximately equal.</summary>
    public readonly float RandomValue(SeededRandom prng)
    {
        var lo = MathF.Min(min, max);
        var hi = MathF.Max(min, max);
        if (MathX.Approximately(lo, hi)) return lo;
        return lo + (hi - lo) * MathX.Clamp01((float)prng.NextDouble());
    }

    public readonly bool Equals(MinMaxFloat other) => min.Equals(other.min) && max.Equals(other.max);

    public override readonly bool Equals(object? obj) => obj is MinMaxFloat other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(min, max);

    public static bool operator ==(MinMaxFloat a, MinMaxFloat b) => a.Equals(b);

    public static bool operator !=(MinMaxFloat a, MinMaxFloat b) => !a.Equals(b);

    public override readonly string ToString() => string.Format(CultureInfo.InvariantCulture, "[{0}, {1}]", min, max);
}
