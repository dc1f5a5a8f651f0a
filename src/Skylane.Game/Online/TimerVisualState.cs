namespace Skylane.Game.Online;

/// <summary>The match clock's warning look.</summary>
public enum TimerVisualState
{
    Idle = 0,
    /// <summary>For 5 seconds after a whole-minute warning.</summary>
    FlashingYellow = 1,
    /// <summary>From 30 down to 10 seconds left.</summary>
    FlashingRed = 2,
    /// <summary>10 seconds or less.</summary>
    SolidRed = 3,
}
