namespace Skylane.Game.Shared;

/// <summary>One concrete set of per-effect graphics settings, what a preset (or the Custom store) resolves into.</summary>
public record struct GraphicsResolvedSettings
{
    public GraphicsPreset Preset { get; set; }
    public BloomTier BloomTier { get; set; }
    public MotionBlurTier MotionBlurTier { get; set; }
    public LensFlareTier LensFlareTier { get; set; }
    public bool GlobalShadowsOn { get; set; }
    public bool VignetteOn { get; set; }
    public bool ChromaticAberrationOn { get; set; }
    public bool LensDistortionOn { get; set; }
    public bool PaniniOn { get; set; }
    public bool ColorAdjustmentsOn { get; set; }
    public bool FilmGrainOn { get; set; }
    public CloudTier CloudTier { get; set; }
    public bool CloudShadowsOn { get; set; }

    /// <summary>Size of the cloud shadow map in texels: 64, 128, 256, 512 or 1024.</summary>
    public int CloudShadowsResolution { get; set; }

    /// <summary>Medium with the Custom defaults: the starting point of a Custom store.</summary>
    public static GraphicsResolvedSettings Default => new()
    {
        Preset = GraphicsPreset.Medium,
        BloomTier = BloomTier.Medium,
        MotionBlurTier = MotionBlurTier.Medium,
        LensFlareTier = LensFlareTier.Low,
        GlobalShadowsOn = true,
        VignetteOn = true,
        ColorAdjustmentsOn = true,
        CloudTier = CloudTier.Medium,
        CloudShadowsOn = true,
        CloudShadowsResolution = 128,
    };
}
