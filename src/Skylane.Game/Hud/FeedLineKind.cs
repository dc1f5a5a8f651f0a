namespace Skylane.Game.Hud;

/// <summary>What a kill-feed line says.</summary>
public enum FeedLineKind
{
    None = 0,
    Kill = 1,
    Crash = 2,
    Event = 3,
    Streak = 4,
}
