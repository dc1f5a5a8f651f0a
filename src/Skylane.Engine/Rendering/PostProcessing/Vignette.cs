using Skylane.Engine.Maths;

namespace Skylane.Engine.Rendering;

/// <summary>Darkening (or tinting, with <see cref="Color"/>) toward the picture's edges; 0 intensity is none, 1 the strongest.</summary>
public sealed class Vignette : VolumeEffect
{
    public float Intensity { get; set; }
    public Color Color { get; set; } = Color.Black;
    public float Smoothness { get; set; } = 0.4f;
}
