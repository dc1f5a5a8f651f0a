using Skylane.Engine.Core;
using Skylane.Game.Enemies;

namespace Skylane.Game.Arcade;

/// <summary>The score keeper of an arcade run, the single owner of its score and statistics.</summary>
public partial class ArcadeProgressionManager : Behaviour
{
    public int currentKillScore;

    private readonly Dictionary<string, EnemyArchetypeScoreData> enemyArchetypeScores = new(StringComparer.Ordinal);

    public int CurrentKillScore => currentKillScore;

    /// <summary>The per-kind tallies, keyed by the kind's <c>modelName</c>.</summary>
    public IReadOnlyDictionary<string, EnemyArchetypeScoreData> EnemyArchetypeScores => enemyArchetypeScores;

    /// <summary>Adds the kind's kill score and counts the kill in its tally; a missing archetype is ignored.</summary>
    public void RegisterEnemyKilled(EnemyArchetypeData? archetype)
    {
        if (archetype is null) return;
        currentKillScore += archetype.killScore;
        var key = archetype.modelName ?? "";
        if (!enemyArchetypeScores.TryGetValue(key, out var tally)) tally = new EnemyArchetypeScoreData(archetype);
        tally.RegisterKilled(archetype.killScore);
        enemyArchetypeScores[key] = tally;
    }
}
