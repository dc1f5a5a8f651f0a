namespace Skylane.Game.Frontend;

/// <summary>Motion blur quality, stored as its integer value.</summary>
public enum MotionBlurTier
{
    Off = 0,
    Low = 1,
    Medium = 2,
    High = 3,
}
