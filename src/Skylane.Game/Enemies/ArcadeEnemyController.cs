using Skylane.Engine.Core;
using Skylane.Game.Arcade;
using Skylane.Game.Combat;

namespace Skylane.Game.Enemies;

/// <summary>An arcade enemy fighter.</summary>
public partial class ArcadeEnemyController : Behaviour
{
    public EnemyArchetypeData? archetype;
    public TestHealthComponent? health;
    /// <summary>The run director that spawned it.</summary>
    public ArcadeSceneManager? sceneManager;

    public EnemyArchetypeData? Archetype => archetype;

    /// <summary>
    /// Called by the health component when a hit leaves the fighter at 0 HP, before it dies: reports the kill of
    /// its archetype to the run director when both are set.
    /// </summary>
    public void HandleKilledByDamage()
    {
        if (sceneManager is null || archetype is null) return;
        sceneManager.RegisterEnemyKilled(archetype);
    }
}
