namespace Skylane.Engine.Rendering;

/// <summary>Colour fringes toward the edges, 0..1.</summary>
public sealed class ChromaticAberration : VolumeEffect
{
    public float Intensity { get; set; }
}
