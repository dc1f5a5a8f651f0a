namespace Skylane.Game.Shared;

/// <summary>Screen-space lens flare quality, stored as its integer value.</summary>
public enum LensFlareTier
{
    Off = 0,
    Low = 1,
    Medium = 2,
    High = 3,
}
