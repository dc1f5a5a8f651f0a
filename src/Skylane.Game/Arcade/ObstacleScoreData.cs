namespace Skylane.Game.Arcade;

/// <summary>The run's tally of one obstacle kind; stored by value and written back after each change.</summary>
public struct ObstacleScoreData
{
    public ArcadeObstacleData? ObstacleData;
    public int TotalSpawned;
    public int DodgedCount;
    public int PenaltyDestroyedCount;
    public int GainPoints;
    public int LossPoints;

    public ObstacleScoreData(ArcadeObstacleData? obstacleData) => ObstacleData = obstacleData;

    /// <summary>The kind's obstacle id; empty without data.</summary>
    public readonly string ObstacleId => ObstacleData?.obstacleId ?? "";

    public readonly int SumPoints => GainPoints - LossPoints;

    public void RegisterSpawned() => TotalSpawned++;

    /// <summary>Counts a dodge; the points are added only when they are 0 or more.</summary>
    public void RegisterDodged(int points)
    {
        DodgedCount++;
        if (points >= 0) GainPoints += points;
    }

    /// <summary>Counts a clean-up removal; the penalty is added only when it is 0 or more.</summary>
    public void RegisterPenaltyDestroyed(int penaltyPoints)
    {
        PenaltyDestroyedCount++;
        if (penaltyPoints >= 0) LossPoints += penaltyPoints;
    }

    /// <summary>Zeroes the two counts and the two point sums, keeping the spawn count.</summary>
    public void ResetRunStatsPreservingSpawns()
    {
        DodgedCount = 0;
        PenaltyDestroyedCount = 0;
        GainPoints = 0;
        LossPoints = 0;
    }
}
