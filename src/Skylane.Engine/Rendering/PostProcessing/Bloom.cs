using Skylane.Engine.Maths;

namespace Skylane.Engine.Rendering;

/// <summary>Glow around bright pixels: brightness above <see cref="Threshold"/> spreads, scaled by <see cref="Intensity"/>.</summary>
public sealed class Bloom : VolumeEffect
{
    public float Intensity { get; set; } = 1f;
    /// <summary>Brightness (0..1 of the picture) above which pixels glow.</summary>
    public float Threshold { get; set; } = 0.8f;
    public float Scatter { get; set; } = 0.7f;
    public Color Tint { get; set; } = Color.White;
    public bool HighQualityFiltering { get; set; }
    /// <summary>Blur passes (more spreads wider); 1..8.</summary>
    public int MaxIterations { get; set; } = 4;
}
