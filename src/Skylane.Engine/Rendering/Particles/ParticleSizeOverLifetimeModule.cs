namespace Skylane.Engine.Rendering;

/// <summary>Size factor over each particle's life (0 = birth, 1 = death).</summary>
public sealed class ParticleSizeOverLifetimeModule
{
    public bool Enabled { get; set; }

    public MinMaxCurve Size { get; set; } = 1f;
}
