using Skylane.Game.Arcade;
using Skylane.Game.Combat;
using Skylane.Game.Shared;

namespace Skylane.Game.Abilities;

/// <summary>The living hostiles of a team in an arcade run, as the run director's target registries list them.</summary>
public static class ArcadeTargets
{
    /// <summary>Clears <paramref name="results"/> and fills it, <paramref name="own"/> excluded, without duplicates.</summary>
    public static void CollectHostiles(ArcadeSceneManager arcade, Team team, List<TestHealthComponent> results, TestHealthComponent? own) =>
        arcade.CollectHostileTargets(team, results, own);
}
