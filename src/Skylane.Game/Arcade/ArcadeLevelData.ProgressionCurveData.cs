namespace Skylane.Game.Arcade;

public sealed partial class ArcadeLevelData
{
    /// <summary>The progression figures of one run length: bucket counts, the per-bucket ratio and the points it is worth.</summary>
    public readonly record struct ProgressionCurveData(
        int ReferenceBucketCount,
        int LevelBucketCount,
        float PerBucketRatio,
        float K,
        float EffectiveRThisLevel,
        int MaxProgressionPointsThisLevel,
        float EffectiveRRangeMin,
        float EffectiveRRangeMax,
        int MaxPointsRangeMin,
        int MaxPointsRangeMax);
}
