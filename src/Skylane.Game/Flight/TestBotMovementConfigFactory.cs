namespace Skylane.Game.Flight;

/// <summary>The offline bot's movement table: one row per combat state it uses (never <see cref="BotCombatState.AmmoHunt"/>).</summary>
public static class TestBotMovementConfigFactory
{
    /// <summary>The default rows; <paramref name="shieldCloseRangePreference"/> is the far edge of the shield-defence band.</summary>
    public static Dictionary<BotCombatState, StateMovementConfig> CreateDefaultConfigs(float shieldCloseRangePreference) => new()
    {
        [BotCombatState.Idle] = new(MovementDirectiveType.Hold, 0.1f, 1.0f, 0.5f, 25f, 50f, 0f, 0f, 1.0f),
        [BotCombatState.EnemyHunt] = new(MovementDirectiveType.Advance, 0.2f, 1.5f, 0.5f, 115f, 185f, 0.25f, 0.2f, 0.5f),
        [BotCombatState.PlanePursuit] = new(MovementDirectiveType.Advance, 0.2f, 2.0f, 1.0f, 95f, 145f, 0.35f, 0.35f, 0.75f),
        [BotCombatState.PlaneDogfight] = new(MovementDirectiveType.Orbit, 0.0f, 3.0f, 1.5f, 70f, 110f, 0.9f, 0.5f, 1.2f),
        [BotCombatState.LifelineApproach] = new(MovementDirectiveType.Advance, 0.4f, 2.0f, 0.75f, 80f, 140f, 0.4f, 0.25f, 0.8f),
        [BotCombatState.StrafeRun] = new(MovementDirectiveType.StrafeRun, 0.05f, 1.5f, 2.0f, 65f, 95f, 1.25f, 0.6f, 1.4f),
        [BotCombatState.Evade] = new(MovementDirectiveType.Orbit, 0.15f, 2.5f, 3.0f, 120f, 200f, 1.35f, 0.75f, 1.6f),
        [BotCombatState.Flee] = new(MovementDirectiveType.Flee, 1.0f, 3.0f, 4.0f, 190f, 310f, 0.6f, 0.35f, 0.9f),
        [BotCombatState.Reposition] = new(MovementDirectiveType.Advance, 0.1f, 2.0f, 1.25f, 105f, 175f, 0.3f, 0.25f, 0.8f),
        [BotCombatState.DefendAllyShield] = new(MovementDirectiveType.Orbit, 0.0f, 2.0f, 1.0f, 50f, shieldCloseRangePreference, 0.8f, 0.2f, 1.5f),
    };

    /// <summary>Empties <paramref name="cooldownTimers"/> and gives every state of the table a cooldown end of 0.</summary>
    public static void InitializeCooldowns(Dictionary<BotCombatState, float> cooldownTimers, Dictionary<BotCombatState, StateMovementConfig> movementConfigs)
    {
        cooldownTimers.Clear();
        foreach (var state in movementConfigs.Keys) cooldownTimers[state] = 0f;
    }
}
