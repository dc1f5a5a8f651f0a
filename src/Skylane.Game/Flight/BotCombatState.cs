namespace Skylane.Game.Flight;

/// <summary>The combat states of a bot; the numbers are shared with the networked bot.</summary>
public enum BotCombatState
{
    Idle = 0,
    AmmoHunt = 1,
    EnemyHunt = 2,
    PlanePursuit = 3,
    PlaneDogfight = 4,
    LifelineApproach = 5,
    StrafeRun = 6,
    Evade = 7,
    DefendAllyShield = 8,
    Flee = 9,
    Reposition = 10,
}
