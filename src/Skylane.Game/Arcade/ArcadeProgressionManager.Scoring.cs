using Skylane.Engine.Core;
using Skylane.Engine.Maths;

namespace Skylane.Game.Arcade;

// The previews of the built course, the final score of an ended run and its star rank.
public partial class ArcadeProgressionManager
{
    /// <summary>Pace of a perfect run, metres per second.</summary>
    public const float PerfectPaceMetersPerSecond = ArcadeLevelData.PerfectPaceMetersPerSecond;

    /// <summary>When above 0, the segment count of every progression and preview figure instead of the built course's.</summary>
    public int segmentCountOverride;

    /// <summary>The figures of the course as built, set by <see cref="UpdateScoringPreviews"/>; a tool may set its own.</summary>
    public ArcadeScorePreview Preview { get; set; }

    public float PathLengthMeters => Preview.PathLengthMeters;
    public float PerfectClearTimeSeconds => Preview.PerfectClearTimeSeconds;
    public int PerfectTimeBonusCapPoints => Preview.PerfectTimeBonusCapPoints;
    public int PerfectBaselineScore => Preview.PerfectBaselineScore;
    public int PerfectTotalWithBonuses => Preview.PerfectTotalWithBonuses;
    public int CurrentTimeBonusScore => currentTimeBonusScore;
    public int CurrentNoCrashBonusScore => currentNoCrashBonusScore;
    public int CurrentNoDamageBonusScore => currentNoDamageBonusScore;
    public int CurrentCrashPenaltyScore => currentCrashPenaltyScore;
    public float CurrentCrashTimePenalty => currentCrashTimePenalty;

    /// <summary>The clear time handed over when the run ended (elapsed time plus crash time penalty), seconds.</summary>
    public float FinalClearTimeSeconds { get; private set; }

    /// <summary>Whether the last completed run was cleared; null while no run has completed.</summary>
    public bool? LastRunCleared { get; private set; }

    /// <summary>The star rank and bar fill of the last completed run.</summary>
    public ScoreRank LastRank { get; private set; }
    public float LastFill { get; private set; }

    /// <summary>Raised once per completed run with whether it was cleared, after the final figures are set.</summary>
    public event Action<bool>? RunCompleted;

    /// <summary>The run's score so far: every award and bonus less the crash penalties (the bonuses stay 0 until the end).</summary>
    public int CurrentScore => currentKillScore + currentOverspeedScore + currentDodgeScore + currentProgressionScore
        + currentTimeBonusScore + currentNoCrashBonusScore + currentNoDamageBonusScore - currentCrashPenaltyScore;

    public int ComputeCurrentScore() => CurrentScore;

    /// <summary>Elapsed run time plus the crash time penalties, seconds.</summary>
    public float ActualClearTimeSeconds => runElapsedTime + currentCrashTimePenalty;

    /// <summary>max(0, segments) × the bands of a segment (at least 1).</summary>
    public int GetTotalBandCount(int segmentCount) => Math.Max(0, segmentCount) * Math.Max(1, BandsPerSegment);

    private int BandsPerSegment
    {
        get
        {
            var builder = arcadeSceneManager?.pathBuilder;
            if (Component.Exists(builder)) return Math.Max(1, builder!.bandsPerSegment);
            return arcadeSceneManager?.LevelData?.BandsPerSegment ?? ArcadeLevelData.DefaultBandsPerSegment;
        }
    }

    /// <summary>The segment count the figures use: the override, else the built course's, else the level's, else 50.</summary>
    private int SegmentCountForFigures()
    {
        if (segmentCountOverride > 0) return segmentCountOverride;
        if (ResolvedSegmentCount > 0) return ResolvedSegmentCount;
        if (arcadeSceneManager is not { } m) return ArcadeLevelData.ReferenceSegmentCount;
        return m.SpawnedSegmentCount > 0 ? m.SpawnedSegmentCount : m.ConfiguredSegmentCount;
    }

    /// <summary>What a perfect and an average run of the course as built are worth; zeros without level data.</summary>
    public void UpdateScoringPreviews()
    {
        var m = arcadeSceneManager;
        var length = m is null ? 0f : m.BuiltPathLengthMeters > 0f ? m.BuiltPathLengthMeters : m.EstimatedPathLengthMeters;
        var cap = RuntimeCurve.MaxProgressionPointsThisLevel;
        Preview = m?.LevelData is { } level
            ? level.ComputeScorePreview(SegmentCountForFigures(), BandsPerSegment, length, cap)
            : new ArcadeScorePreview(length, length > 0f ? length / PerfectPaceMetersPerSecond : 0f, cap, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0);
    }

    /// <summary>
    /// The final score of the ended run. A cleared run earns the time bonus (the perfect clear time ÷ its clear
    /// time, of the cap) and the no-crash and no-damage bonuses where they hold; a failed run earns none of them.
    /// A clear time of 0 or less means elapsed time plus the crash time penalty.
    /// </summary>
    public void FinalizeRunScore(float clearTimeSeconds, bool cleared = true)
    {
        if (!(clearTimeSeconds > 0f)) clearTimeSeconds = ActualClearTimeSeconds;
        FinalClearTimeSeconds = MathF.Max(0f, clearTimeSeconds);
        var perfect = Preview.PerfectClearTimeSeconds;
        currentTimeBonusScore = cleared && clearTimeSeconds > 0f && perfect > 0f
            ? RoundEven(MathX.Clamp01(perfect / clearTimeSeconds) * Preview.PerfectTimeBonusCapPoints)
            : 0;
        currentNoCrashBonusScore = cleared && crashCount == 0 ? Preview.PerfectNoCrashBonusScore : 0;
        currentNoDamageBonusScore = cleared && !tookDamage ? Preview.PerfectNoDamageBonusScore : 0;
        currentFinalScore = CurrentScore;
    }

    /// <summary>
    /// The star rank and bar fill of the final score: None and 0 for a failed run, one star and 0 for a cleared run
    /// of 0 or less; otherwise half the perfect total with bonuses fills the bar and gives five stars (a zero
    /// perfect total gives five stars to any positive score, a negative one a single star and an empty bar).
    /// </summary>
    public void ComputeScoreValues(bool cleared, out ScoreRank rank, out float fill)
    {
        if (!cleared)
        {
            (rank, fill) = (ScoreRank.None, 0f);
            return;
        }
        if (currentFinalScore <= 0)
        {
            (rank, fill) = (ScoreRank.OneStar, 0f);
            return;
        }
        var full = Preview.PerfectTotalWithBonuses * 0.5f;
        var x = full != 0f ? MathX.Clamp01(currentFinalScore / full) : 1f;
        fill = x;
        rank = (ScoreRank)Math.Min(5, (int)MathF.Floor(4f * x + 0.0001f) + 1);
    }

    /// <summary>One more crash and the level's base crash penalty (when 0 or more).</summary>
    public void RegisterCrashOccurred()
    {
        crashCount++;
        var basePenalty = GetBaseCrashPenaltyScore();
        if (basePenalty >= 0) currentCrashPenaltyScore += basePenalty;
    }

    /// <summary>The level's base crash penalty; 0 without level data.</summary>
    public int GetBaseCrashPenaltyScore() => arcadeSceneManager?.LevelData?.BaseCrashPenaltyScore ?? 0;

    public void RegisterCrashPenaltyScore(int points)
    {
        if (points > 0) currentCrashPenaltyScore += points;
    }

    public void RegisterCrashPenaltyTime(float seconds)
    {
        if (seconds > 0f) currentCrashTimePenalty += seconds;
    }

    public void RegisterProgressionScore(int points)
    {
        if (points > 0) currentProgressionScore += points;
    }

    /// <summary>Counts an enemy removed by crash clean-up and its penalty as the kind's loss; tallies only.</summary>
    public void RegisterEnemyDestroyedByCrashPenalty(Enemies.EnemyArchetypeData? archetype)
    {
        if (archetype is null) return;
        var tally = EnemyTally(archetype);
        tally.RegisterPenaltyDestroyed(archetype.crashScorePenalty);
        enemyArchetypeScores[archetype.modelName ?? ""] = tally;
    }

    private static int RoundEven(float v) => (int)MathF.Round(v, MidpointRounding.ToEven);
}
