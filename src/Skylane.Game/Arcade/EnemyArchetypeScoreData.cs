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

    public void RegisterKilled(int points)
    {
        KilledCount++;
        GainPoints += points;
    }
}
