namespace Skylane.Engine.Rendering;

/// <summary>Animated noise over the picture, 0..1.</summary>
public sealed class FilmGrain : VolumeEffect
{
    public float Intensity { get; set; }
    public float Response { get; set; } = 0.8f;
}
