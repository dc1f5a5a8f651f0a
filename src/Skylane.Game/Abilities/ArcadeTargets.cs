using Skylane.Engine.Core;
using Skylane.Game.Arcade;
using Skylane.Game.Combat;
using Skylane.Game.Shared;

namespace Skylane.Game.Abilities;

/// <summary>The living hostiles of a team in an arcade run: the player's plane for other teams, the active enemies for the player's (Blue).</summary>
public static class ArcadeTargets
{
    /// <summary>Clears <paramref name="results"/> and fills it, <paramref name="own"/> excluded, without duplicates.</summary>
    public static void CollectHostiles(ArcadeSceneManager arcade, Team team, List<TestHealthComponent> results, TestHealthComponent? own)
    {
        results.Clear();
        if (Component.Exists(arcade.player) && arcade.player!.Team != team) Add(results, arcade.player.HealthComponent, own);
        // Arcade enemies fly for no team of the player's: they are hostile to it.
        if (team != Team.Blue) return;
        foreach (var enemy in arcade.ActiveEnemies)
            if (Component.Exists(enemy) && enemy.SceneObject.ActiveInHierarchy) Add(results, enemy.health, own);
    }

    private static void Add(List<TestHealthComponent> results, TestHealthComponent? candidate, TestHealthComponent? own)
    {
        if (!Component.Exists(candidate) || candidate!.IsDead || candidate == own) return;
        if (!results.Contains(candidate)) results.Add(candidate);
    }
}
