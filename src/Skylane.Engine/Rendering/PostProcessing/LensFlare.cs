namespace Skylane.Engine.Rendering;

/// <summary>Screen-space lens flare: samples, resolution divisor (2, 4 or 8) and its own fringe. Kept as a setting; not drawn.</summary>
public sealed class LensFlare : VolumeEffect
{
    public float Intensity { get; set; } = 1f;
    public int Samples { get; set; } = 1;
    /// <summary>The flare is computed at 1 / this of the screen resolution.</summary>
    public int ResolutionDivisor { get; set; } = 4;
    public float ChromaticAberrationIntensity { get; set; } = 0.5f;
}
