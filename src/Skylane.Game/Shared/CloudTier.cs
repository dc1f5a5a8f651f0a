namespace Skylane.Game.Shared;

/// <summary>Volumetric cloud quality, stored as its integer value.</summary>
public enum CloudTier
{
    Off = 0,
    Low = 1,
    Medium = 2,
    High = 3,
    VeryHigh = 4,
}
