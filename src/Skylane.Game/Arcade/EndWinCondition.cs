namespace Skylane.Game.Arcade;

/// <summary>What clears a level.</summary>
public enum EndWinCondition
{
    ReachLevelCap = 0,
    BossDefeated = 1,
}
