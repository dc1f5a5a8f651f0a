using Skylane.Game.Enemies;

namespace Skylane.Game.Arcade;

/// <summary>The run's tally of one enemy kind; stored by value and written back after each change.</summary>
public struct EnemyArchetypeScoreData
{
    public EnemyArchetypeData Archetype;
    public int TotalSpawned;
    public int KilledCount;
    public int OverspeedCount;
    public int PenaltyDestroyedCount;
    public int GainPoints;
    public int LossPoints;

    public EnemyArchetypeScoreData(EnemyArchetypeData archetype) => Archetype = archetype;

    public readonly int SumPoints => GainPoints - LossPoints;

    public void RegisterSpawned() => TotalSpawned++;

    public void RegisterOverspeed(int points)
    {
        OverspeedCount++;
        GainPoints += points;
    }

    /// <summary>Zeroes everything of the run but the kind and its spawn count.</summary>
    public void ResetRunStatsPreservingSpawns()
    {
        KilledCount = 0;
        OverspeedCount = 0;
        PenaltyDestroyedCount = 0;
        GainPoints = 0;
        LossPoints = 0;
    }

    /// <summary>One removal by crash clean-up; the penalty goes to the loss.</summary>
    public void RegisterPenaltyDestroyed(int penaltyPoints)
    {
        PenaltyDestroyedCount++;
        LossPoints += penaltyPoints;
    }

    public void RegisterKilled(int points)
    {
        KilledCount++;
        GainPoints += points;
    }
}
