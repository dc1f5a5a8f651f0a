using System.Numerics;
using Skylane.Engine.Maths;

namespace Skylane.Game.Shared;

/// <summary>A segment from <see cref="min"/> to <see cref="max"/>, or the box they span, interpolated per axis.</summary>
public struct MinMaxVector3
{
    public Vector3 min;
    public Vector3 max;

    public MinMaxVector3(Vector3 min, Vector3 max)
    {
        this.min = min;
        this.max = max;
    }

    public MinMaxVector3(Vector3 value) : this(value, value) { }

    public readonly Vector3 Delta => max - min;

    public readonly Vector3 Midpoint => min + (max - min) * 0.5f;

    public readonly float Distance => (max - min).Length();

    public readonly Vector3 Lerp01(float t) => min + (max - min) * MathX.Clamp01(t);

    public readonly Vector3 LerpClamped(float t) => Lerp01(t);

    /// <summary>Clamps t to [−1, 1] first, then maps it to 0..1.</summary>
    public readonly Vector3 LerpNeg1Pos1(float t) => min + (max - min) * ((MathX.Clamp(t, -1f, 1f) + 1f) * 0.5f);

    public readonly Vector3 LerpUnclamped(float t) => min + (max - min) * t;

    /// <summary>The clamped projection of <paramref name="value"/> onto the segment; 0 for a degenerate one.</summary>
    public readonly float InverseLerp(Vector3 value) => Project(value, min, max - min);

    public readonly Vector3 Clamp(Vector3 value) => new(
        MathX.Clamp(value.X, MathF.Min(min.X, max.X), MathF.Max(min.X, max.X)),
        MathX.Clamp(value.Y, MathF.Min(min.Y, max.Y), MathF.Max(min.Y, max.Y)),
        MathX.Clamp(value.Z, MathF.Min(min.Z, max.Z), MathF.Max(min.Z, max.Z)));

    /// <summary>Projects onto the source segment and takes that position on this one; a degenerate source gives min.</summary>
    public readonly Vector3 RemapProjected(Vector3 value, Vector3 srcMin, Vector3 srcMax)
    {
        var e = srcMax - srcMin;
        if (Vector3.Dot(e, e) <= float.Epsilon) return min;
        return Lerp01(Project(value, srcMin, e));
    }

    public readonly Vector3 RemapPerComponent(Vector3 value, Vector3 srcMin, Vector3 srcMax) => new(
        min.X + (max.X - min.X) * Ratio(value.X, srcMin.X, srcMax.X),
        min.Y + (max.Y - min.Y) * Ratio(value.Y, srcMin.Y, srcMax.Y),
        min.Z + (max.Z - min.Z) * Ratio(value.Z, srcMin.Z, srcMax.Z));

    /// <summary>A shared random point in the box, drawn x, then y, then z.</summary>
    public readonly Vector3 RandomInBox()
    {
        var random = RandomSource.Shared;
        var x = random.Range(MathF.Min(min.X, max.X), MathF.Max(min.X, max.X));
        var y = random.Range(MathF.Min(min.Y, max.Y), MathF.Max(min.Y, max.Y));
        var z = random.Range(MathF.Min(min.Z, max.Z), MathF.Max(min.Z, max.Z));
        return new Vector3(x, y, z);
    }

    public readonly Vector3 RandomValue() => RandomInBox();

    public readonly Vector3 RandomOnSegment() => Lerp01(RandomSource.Shared.Value);

    public override readonly string ToString() => $"[{Format(min)} → {Format(max)}]";

    private static float Project(Vector3 value, Vector3 origin, Vector3 d)
    {
        var dd = Vector3.Dot(d, d);
        return dd <= float.Epsilon ? 0f : MathX.Clamp01(Vector3.Dot(value - origin, d) / dd);
    }

    private static float Ratio(float v, float lo, float hi) => lo == hi ? 0f : MathX.Clamp01((v - lo) / (hi - lo));

    private static string Format(Vector3 v) => FormattableString.Invariant($"({v.X:0.##}, {v.Y:0.##}, {v.Z:0.##})");
}
