using Skylane.Game.Enemies;

namespace Skylane.Game.Arcade;

/// <summary>The run's tally of one boss kind; stored by value and written back after each change. Bosses cost nothing.</summary>
public struct BossArchetypeScoreData
{
    public BossArchetypeData Archetype;
    public int TotalSpawned;
    public int DefeatedCount;
    public int GainPoints;

    public BossArchetypeScoreData(BossArchetypeData archetype) => Archetype = archetype;

    public readonly int LossPoints => 0;
    public readonly int SumPoints => GainPoints;

    public void RegisterSpawned() => TotalSpawned++;

    public void RegisterDefeated(int points)
    {
        DefeatedCount++;
        GainPoints += points;
    }

    /// <summary>Zeroes the defeats and the gain; the kind and its spawn count stay.</summary>
    public void ResetRunStatsPreservingSpawns()
    {
        DefeatedCount = 0;
        GainPoints = 0;
    }
}
