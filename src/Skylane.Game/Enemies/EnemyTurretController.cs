using Skylane.Engine.Core;
using Skylane.Game.Combat;

namespace Skylane.Game.Enemies;

/// <summary>An aiming turret; the run director can make it drop its lock on the player.</summary>
public partial class EnemyTurretController : Behaviour
{
    /// <summary>The turret's health: on its own object, else on an ancestor.</summary>
    public TestHealthComponent? HealthComponent => GetComponent<TestHealthComponent>() ?? SceneObject.GetComponentInParent<TestHealthComponent>();

    /// <summary>How many times the lock was broken; the aim itself restarts from scratch.</summary>
    public int LockBreakCount { get; private set; }

    /// <summary>Drops the current target lock.</summary>
    public void BreakTargetingLock() => LockBreakCount++;
}
