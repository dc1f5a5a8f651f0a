using Skylane.Engine.Core;
using Skylane.Game.Online;

namespace Skylane.Game.Flight;

public partial class Controller
{
    /// <summary>The enemy planes of the last <see cref="CacheEnemyTargets"/>, in the spawner's order.</summary>
    public IReadOnlyList<Controller> EnemyControllers => enemyControllers;

    /// <summary>The enemy lifelines of the last <see cref="CacheEnemyTargets"/>, in the spawner's order.</summary>
    public IReadOnlyList<Lifeline> EnemyLifelines => enemyLifelines;

    /// <summary>
    /// Refills both enemy caches from the spawner's planes and lifelines: those that exist, have health and are of
    /// another team. Dead ones stay (they come back); callers refill only once the plane cache is empty.
    /// </summary>
    protected void CacheEnemyTargets()
    {
        enemyControllers.Clear();
        enemyLifelines.Clear();
        if (SpawnManager.Instance is not { } spawner) return;
        var own = ControllerTeam.Value;
        foreach (var c in spawner.activeControllers)
            if (Component.Exists(c) && c != this && (c.HealthComponent ?? c.GetComponent<Combat.HealthComponent>()) is not null && c.ControllerTeam.Value != own)
                enemyControllers.Add(c);
        foreach (var l in spawner.activeLifelines)
            if (Component.Exists(l) && (l.HealthComponent ?? l.GetComponent<Combat.HealthComponent>()) is not null && l.EntityTeam != own)
                enemyLifelines.Add(l);
    }
}
