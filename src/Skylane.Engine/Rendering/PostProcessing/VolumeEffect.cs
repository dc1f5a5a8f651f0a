namespace Skylane.Engine.Rendering;

/// <summary>
/// One post-processing effect of a <see cref="VolumeProfile"/>. Inactive effects are not drawn. The desktop
/// backend draws bloom, vignette, chromatic aberration, colour adjustments, film grain and (approximately) motion
/// blur; the others are kept as settings and have no visible effect there.
/// </summary>
public abstract class VolumeEffect
{
    public bool Active { get; set; } = true;
}
