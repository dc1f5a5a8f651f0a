using Skylane.Engine.Maths;

namespace Skylane.Game.Shared;

/// <summary>Rounds displayed distances to a step that grows with their size.</summary>
public static class MeasurementPrecisionUtility
{
    public const int CriticalThreshold = 50;
    public const int NearLimitThreshold = 100;
    public const int FarThreshold = 1000;

    public const int CriticalStep = 1;
    public const float InverseCriticalStep = 1.0f;
    public const int NearLimitStep = 5;
    public const float InverseNearLimitStep = 0.2f;
    public const int RegularStep = 10;
    public const float InverseRegularStep = 0.1f;
    public const int FarStep = 100;
    public const float InverseFarStep = 0.01f;

    /// <summary>Step 1 up to 50 (negatives included), 5 below 100, 10 up to 1000, 100 above; halves round to even.</summary>
    public static int Quantize(int value)
    {
        if (value <= CriticalThreshold) return Snap(value, CriticalStep, InverseCriticalStep);
        if (value < NearLimitThreshold) return Snap(value, NearLimitStep, InverseNearLimitStep);
        if (value <= FarThreshold) return Snap(value, RegularStep, InverseRegularStep);
        return Snap(value, FarStep, InverseFarStep);
    }

    private static int Snap(int value, int step, float inverseStep) => step * MathX.RoundToInt(value * inverseStep);
}
