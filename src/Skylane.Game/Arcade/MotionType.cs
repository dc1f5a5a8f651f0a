namespace Skylane.Game.Arcade;

/// <summary>How an obstacle animates: a slow spin or a hover.</summary>
public enum MotionType
{
    Rotate = 0,
    Hover = 1,
}
