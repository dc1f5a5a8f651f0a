namespace Skylane.Engine.Rendering;

/// <summary>
/// Post-processing for every camera that renders post-processing: the first enabled global volume with a
/// profile applies (weights and local volumes are kept as settings only).
/// </summary>
public sealed class Volume : Core.Behaviour
{
    public bool IsGlobal { get; set; } = true;

    /// <summary>Strength of the volume, 0..1 (1 applies its effects fully).</summary>
    public float Weight { get; set; } = 1f;

    public VolumeProfile? Profile { get; set; } = new();

    protected override void OnEnable() => RenderWorld.Of(World).Add(this);

    protected override void OnDisable() => RenderWorld.Of(World).Remove(this);
}
