using Skylane.Game.Shared;

namespace Skylane.Game.Combat;

/// <summary>
/// The oscillation of one wing's two blend shapes: shape 0 between up (0) and down (100), shape 1 between out (0)
/// and in (100); rates in radians per second, phase in degrees.
/// </summary>
public sealed class WingPairFlapSettings
{
    public MinMaxFloat index0Range = new(40f, 60f);
    public float freq0 = 4f;
    public MinMaxFloat index1Range = new(40f, 60f);
    public float freq1 = 2f;
    public float phaseOffsetDegrees;

    /// <summary>The weight of shape 0 at <paramref name="time"/> seconds, clamped to 0..100.</summary>
    public float EvaluateIndex0(float time) => Evaluate(index0Range, freq0, time);

    /// <summary>The weight of shape 1 at <paramref name="time"/> seconds, clamped to 0..100.</summary>
    public float EvaluateIndex1(float time) => Evaluate(index1Range, freq1, time);

    public WingPairFlapSettings Clone() => (WingPairFlapSettings)MemberwiseClone();

    private float Evaluate(MinMaxFloat range, float freq, float time) =>
        Math.Clamp(range.LerpNeg1Pos1(MathF.Sin(time * freq + phaseOffsetDegrees * MathF.PI / 180f)), 0f, 100f);
}
