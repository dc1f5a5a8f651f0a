namespace Skylane.Engine.Rendering;

/// <summary>Panini projection for wide fields of view, distance 0..1. Kept as a setting; not drawn.</summary>
public sealed class PaniniProjection : VolumeEffect
{
    public float Distance { get; set; }
}
