namespace Skylane.Engine.Rendering;

/// <summary>Colour multiplied in over each particle's life (0 = birth, 1 = death).</summary>
public sealed class ParticleColorOverLifetimeModule
{
    public bool Enabled { get; set; }

    public MinMaxGradient Color { get; set; } = Maths.Color.White;
}
