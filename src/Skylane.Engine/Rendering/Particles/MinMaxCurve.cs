using Skylane.Engine.Maths;

namespace Skylane.Engine.Rendering;

/// <summary>
/// A particle value: a constant, a random range, a curve over normalised time (0..1 of a lifetime or of the
/// system's duration), or a random blend of two curves. A float converts to a constant.
/// </summary>
public sealed class MinMaxCurve
{
    public MinMaxCurveMode Mode { get; set; }
    public float ConstantMin { get; set; }
    public float ConstantMax { get; set; }
    public AnimationCurve? CurveMin { get; set; }
    public AnimationCurve? CurveMax { get; set; }
    public float CurveMultiplier { get; set; } = 1f;

    public MinMaxCurve(float constant)
    {
        Mode = MinMaxCurveMode.Constant;
        ConstantMin = ConstantMax = constant;
    }

    public MinMaxCurve(float min, float max)
    {
        Mode = MinMaxCurveMode.TwoConstants;
        ConstantMin = min;
        ConstantMax = max;
    }

    public MinMaxCurve(float multiplier, AnimationCurve curve)
    {
        Mode = MinMaxCurveMode.Curve;
        CurveMultiplier = multiplier;
        CurveMax = curve;
    }

    public MinMaxCurve(float multiplier, AnimationCurve min, AnimationCurve max)
    {
        Mode = MinMaxCurveMode.TwoCurves;
        CurveMultiplier = multiplier;
        CurveMin = min;
        CurveMax = max;
    }

    /// <summary>The constant (the upper constant of a range).</summary>
    public float Constant
    {
        get => ConstantMax;
        set
        {
            Mode = MinMaxCurveMode.Constant;
            ConstantMin = ConstantMax = value;
        }
    }

    /// <summary>The value at normalised time <paramref name="t"/> for a particle's random draw <paramref name="random01"/>.</summary>
    public float Evaluate(float t, float random01 = 0.5f) => Mode switch
    {
        MinMaxCurveMode.Constant => ConstantMax,
        MinMaxCurveMode.TwoConstants => MathX.LerpUnclamped(ConstantMin, ConstantMax, random01),
        MinMaxCurveMode.Curve => (CurveMax?.Evaluate(t) ?? 1f) * CurveMultiplier,
        _ => MathX.LerpUnclamped(CurveMin?.Evaluate(t) ?? 0f, CurveMax?.Evaluate(t) ?? 0f, random01) * CurveMultiplier,
    };

    /// <summary>The largest value it can give (for sizing buffers and bounds).</summary>
    public float Max => Mode switch
    {
        MinMaxCurveMode.Constant => ConstantMax,
        MinMaxCurveMode.TwoConstants => MathF.Max(ConstantMin, ConstantMax),
        _ => CurveMultiplier * MathF.Max(KeyMax(CurveMin), KeyMax(CurveMax)),
    };

    private static float KeyMax(AnimationCurve? c)
    {
        if (c is null || c.Length == 0) return 0f;
        var m = float.MinValue;
        for (var i = 0; i < c.Length; i++) m = MathF.Max(m, c[i].Value);
        return m;
    }

    public static implicit operator MinMaxCurve(float constant) => new(constant);
}
