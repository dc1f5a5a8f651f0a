namespace Skylane.Game.Shared;

/// <summary>Bloom quality, stored as its integer value.</summary>
public enum BloomTier
{
    None = 0,
    Low = 1,
    Medium = 2,
    High = 3,
}
