namespace Skylane.Engine.Rendering;

/// <summary>How a <see cref="MinMaxCurve"/> produces its value.</summary>
public enum MinMaxCurveMode
{
    Constant,
    /// <summary>A random value between two constants, drawn per particle.</summary>
    TwoConstants,
    /// <summary>A curve over normalised time, times the multiplier.</summary>
    Curve,
    /// <summary>A random blend between two curves, drawn per particle.</summary>
    TwoCurves,
}
