namespace Skylane.Engine.Rendering;

/// <summary>Barrel (positive) or pincushion (negative) distortion, -1..1. Kept as a setting; not drawn.</summary>
public sealed class LensDistortion : VolumeEffect
{
    public float Intensity { get; set; }
}
