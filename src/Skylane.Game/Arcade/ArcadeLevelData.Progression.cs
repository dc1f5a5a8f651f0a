namespace Skylane.Game.Arcade;

// The progression curve: the reference ladder's 2500 points spread over buckets of 5 bands with weights r^j,
// and the three linked figures (Reference R, Effective R, maximum points) recomputed from whichever drives.
public sealed partial class ArcadeLevelData
{
    private const double FlatTolerance = 0.000001;
    private const int SolverSteps = 48;

    /// <summary>Reference and level bucket counts for <paramref name="segments"/> segments of <paramref name="bands"/> bands (below 2 counts as 1).</summary>
    public static (int reference, int level) BucketCounts(int segments, int bands)
    {
        var b = bands < 2 ? 1 : bands;
        return ((int)Math.Ceiling(ReferenceSegmentCount * b / (double)BucketStepBands),
            (int)Math.Ceiling(Math.Max(0, segments) * b / (double)BucketStepBands));
    }

    /// <summary>r = Reference R^(1 / (reference buckets − 1)), Reference R at least 1; 1 below 2 buckets.</summary>
    public static double PerBucketRatio(double referenceR, int referenceBuckets) =>
        referenceBuckets < 2 ? 1.0 : Math.Pow(Math.Max(1.0, referenceR), 1.0 / (referenceBuckets - 1));

    /// <summary>The share of the reference ladder's points the first <paramref name="levelBuckets"/> buckets hold at ratio <paramref name="r"/>.</summary>
    public static double MaxFraction(double r, int referenceBuckets, int levelBuckets)
    {
        var a = Math.Max(1.0, r);
        if (Math.Abs(a - 1.0) <= FlatTolerance) return referenceBuckets <= 0 ? 0.0 : levelBuckets / (double)referenceBuckets;
        var denominator = Math.Pow(a, referenceBuckets) - 1.0;
        return denominator <= 0.0 ? 0.0 : (Math.Pow(a, levelBuckets) - 1.0) / denominator;
    }

    /// <summary>round(2500 × fraction), half to even, within 0..2500; 0 without buckets.</summary>
    public static int LevelMaxPoints(double r, int referenceBuckets, int levelBuckets)
    {
        if (referenceBuckets <= 0 || levelBuckets <= 0) return 0;
        var points = Math.Round(ReferenceProgressionCapPoints * MaxFraction(r, referenceBuckets, levelBuckets), MidpointRounding.ToEven);
        return (int)Math.Clamp(points, 0, ReferenceProgressionCapPoints);
    }

    /// <summary>Effective R = r^(level buckets − 1); 1 below 2 buckets.</summary>
    public static double EffectiveR(double r, int levelBuckets) => levelBuckets < 2 ? 1.0 : Math.Pow(Math.Max(1.0, r), levelBuckets - 1);

    /// <summary>The achievable Effective R of a level: 1 up to 20^((L − 1) / (Ref − 1)).</summary>
    public static (float min, float max) EffectiveRRange(int referenceBuckets, int levelBuckets) =>
        referenceBuckets < 2 || levelBuckets < 2 ? (1f, 1f)
            : (1f, (float)Math.Max(1.0, Math.Pow(ReferenceRMax, (levelBuckets - 1) / (double)(referenceBuckets - 1))));

    /// <summary>The achievable maximum points: from the steepest distribution (ratio 20) up to the flat one.</summary>
    public static (int min, int max) MaxPointsRange(int referenceBuckets, int levelBuckets)
    {
        if (referenceBuckets <= 0 || levelBuckets <= 0) return (0, 0);
        if (levelBuckets >= referenceBuckets) return (ReferenceProgressionCapPoints, ReferenceProgressionCapPoints);
        var max = (int)Math.Clamp(Math.Round(levelBuckets / (double)referenceBuckets * ReferenceProgressionCapPoints, MidpointRounding.ToEven),
            0, ReferenceProgressionCapPoints);
        var min = LevelMaxPoints(PerBucketRatio(ReferenceRMax, referenceBuckets), referenceBuckets, levelBuckets);
        return (min, max);
    }

    /// <summary>
    /// The per-bucket ratio whose share of the ladder is <paramref name="targetFraction"/> (clamped to 0..1). The
    /// share falls as the ratio grows (a steeper ladder moves points past a short level's end), so a target at or
    /// above the flat share gives 1, one at or below the steepest share gives <paramref name="rMax"/>, and anything
    /// between is found by bisection.
    /// </summary>
    public static double SolveRatioForFraction(double targetFraction, int referenceBuckets, int levelBuckets, double rMax)
    {
        var t = Math.Clamp(targetFraction, 0.0, 1.0);
        var flat = referenceBuckets <= 0 ? 0.0 : levelBuckets / (double)referenceBuckets;
        if (t >= flat - FlatTolerance) return 1.0;
        var high = Math.Max(1.000001, rMax);
        if (t <= MaxFraction(high, referenceBuckets, levelBuckets)) return high;
        var low = 1.0;
        for (var i = 0; i < SolverSteps; i++)
        {
            var mid = (low + high) * 0.5;
            if (MaxFraction(mid, referenceBuckets, levelBuckets) > t) low = mid;
            else high = mid;
        }
        return (low + high) * 0.5;
    }

    /// <summary>The progression figures of a run of <paramref name="segmentCount"/> segments, from this level's Reference R only.</summary>
    public ProgressionCurveData ComputeProgressionCurve(int segmentCount, int bandsPerSegmentOverride)
    {
        var (reference, level) = BucketCounts(segmentCount, bandsPerSegmentOverride);
        var r = PerBucketRatio(referenceEndStartRatio, reference);
        var (effMin, effMax) = EffectiveRRange(reference, level);
        var (ptsMin, ptsMax) = MaxPointsRange(reference, level);
        return new ProgressionCurveData(reference, level, (float)r, MathF.Log(MathF.Max(1f, referenceEndStartRatio)),
            (float)EffectiveR(r, level), LevelMaxPoints(r, reference, level), effMin, effMax, ptsMin, ptsMax);
    }

    /// <summary>Reference R clamped to 1..20; Effective R and the maximum points follow from it.</summary>
    public void RecomputeFromReferenceR(int courseBandsPerSegment = DefaultBandsPerSegment)
    {
        referenceEndStartRatio = Math.Clamp(referenceEndStartRatio, ReferenceRMin, ReferenceRMax);
        RecomputeBucketCounts(courseBandsPerSegment);
        var r = PerBucketRatio(referenceEndStartRatio, referenceBucketCount);
        effectiveEndStartRatioThisLevel = (float)EffectiveR(r, levelBucketCount);
        maxProgressionPointsThisLevel = LevelMaxPoints(r, referenceBucketCount, levelBucketCount);
    }

    /// <summary>Reference R that gives the desired Effective R over this level's buckets, then the rest from it.</summary>
    public void RecomputeFromEffectiveRThisLevel(float desiredEffectiveR, int courseBandsPerSegment = DefaultBandsPerSegment)
    {
        RecomputeBucketCounts(courseBandsPerSegment);
        var e = (levelBucketCount - 1) / (double)(referenceBucketCount - 1);
        referenceEndStartRatio = referenceBucketCount >= 2 && levelBucketCount >= 2 && e > 0
            ? (float)Math.Clamp(Math.Pow(Math.Max(1.0, desiredEffectiveR), 1.0 / e), ReferenceRMin, ReferenceRMax)
            : 1f;
        RecomputeFromReferenceR(courseBandsPerSegment);
    }

    /// <summary>Reference R whose ladder gives this level the desired maximum points (within its range), then the rest from it.</summary>
    public void RecomputeFromMaxPointsThisLevel(int desiredMaxPoints, int courseBandsPerSegment = DefaultBandsPerSegment)
    {
        RecomputeBucketCounts(courseBandsPerSegment);
        if (referenceBucketCount <= 0 || levelBucketCount <= 0)
        {
            referenceEndStartRatio = 1f;
            RecomputeFromReferenceR(courseBandsPerSegment);
            return;
        }
        if (levelBucketCount >= referenceBucketCount)
        {
            referenceEndStartRatio = 1f;
            RecomputeFromReferenceR(courseBandsPerSegment);
            maxProgressionPointsThisLevel = ReferenceProgressionCapPoints;
            effectiveEndStartRatioThisLevel = referenceEndStartRatio;
            return;
        }
        var (min, max) = MaxPointsRange(referenceBucketCount, levelBucketCount);
        var desired = Math.Clamp(Math.Clamp(desiredMaxPoints, 0, ReferenceProgressionCapPoints), min, max);
        var rMax = referenceBucketCount < 2 ? 1.0 : Math.Pow(ReferenceRMax, 1.0 / (referenceBucketCount - 1));
        var r = SolveRatioForFraction(desired / (double)ReferenceProgressionCapPoints, referenceBucketCount, levelBucketCount, rMax);
        referenceEndStartRatio = (float)Math.Clamp(Math.Pow(r, referenceBucketCount - 1), ReferenceRMin, ReferenceRMax);
        RecomputeFromReferenceR(courseBandsPerSegment);
    }

    /// <summary>The achievable Effective R for the current bucket counts.</summary>
    public void GetEffectiveRRange(out float min, out float max) => (min, max) = EffectiveRRange(referenceBucketCount, levelBucketCount);

    /// <summary>The achievable maximum points for the current bucket counts.</summary>
    public void GetMaxPointsRange(out int min, out int max) => (min, max) = MaxPointsRange(referenceBucketCount, levelBucketCount);

    private void RecomputeBucketCounts(int courseBandsPerSegment) =>
        (referenceBucketCount, levelBucketCount) = BucketCounts(maxSegments, courseBandsPerSegment);

    private void StoreRanges()
    {
        (effectiveRRangeMin, effectiveRRangeMax) = EffectiveRRange(referenceBucketCount, levelBucketCount);
        (maxPointsRangeMin, maxPointsRangeMax) = MaxPointsRange(referenceBucketCount, levelBucketCount);
    }
}
