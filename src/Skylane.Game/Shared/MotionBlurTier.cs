namespace Skylane.Game.Shared;

/// <summary>Motion blur quality, stored as its integer value.</summary>
public enum MotionBlurTier
{
    Off = 0,
    Low = 1,
    Medium = 2,
    High = 3,
}
