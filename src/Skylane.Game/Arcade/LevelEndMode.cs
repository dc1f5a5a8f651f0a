namespace Skylane.Game.Arcade;

/// <summary>The end of a level's tube.</summary>
public enum LevelEndMode
{
    TubeCapTrigger = 0,
    BossArena = 1,
}
