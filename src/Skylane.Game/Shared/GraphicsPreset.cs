namespace Skylane.Game.Shared;

/// <summary>The graphics quality presets, stored as their integer value; Custom reads each effect from the store.</summary>
public enum GraphicsPreset
{
    NoPostProcessing = 0,
    Low = 1,
    Medium = 2,
    High = 3,
    VeryHigh = 4,
    Custom = 5,
}
