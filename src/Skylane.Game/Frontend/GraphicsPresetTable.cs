using Skylane.Game.Shared;
namespace Skylane.Game.Frontend;

/// <summary>What each graphics preset means, effect by effect, and the cloud-shadow tier conversions.</summary>
public static class GraphicsPresetTable
{
    /// <summary>The preset's column; any value outside NoPostProcessing..VeryHigh (Custom included) gives the Custom defaults.</summary>
    public static GraphicsResolvedSettings Resolve(GraphicsPreset preset) => preset switch
    {
        GraphicsPreset.NoPostProcessing => new()
        {
            Preset = preset, BloomTier = BloomTier.None, MotionBlurTier = MotionBlurTier.Off, LensFlareTier = LensFlareTier.Off,
            CloudTier = CloudTier.Off, CloudShadowsResolution = 64,
        },
        GraphicsPreset.Low => new()
        {
            Preset = preset, BloomTier = BloomTier.Low, MotionBlurTier = MotionBlurTier.Low, LensFlareTier = LensFlareTier.Off,
            ColorAdjustmentsOn = true, CloudTier = CloudTier.Low, CloudShadowsResolution = 128,
        },
        GraphicsPreset.Medium => new()
        {
            Preset = preset, BloomTier = BloomTier.Medium, MotionBlurTier = MotionBlurTier.Medium, LensFlareTier = LensFlareTier.Low,
            GlobalShadowsOn = true, VignetteOn = true, ColorAdjustmentsOn = true, CloudTier = CloudTier.Medium,
            CloudShadowsOn = true, CloudShadowsResolution = 256,
        },
        GraphicsPreset.High or GraphicsPreset.VeryHigh => new()
        {
            Preset = preset, BloomTier = BloomTier.High, MotionBlurTier = MotionBlurTier.High, LensFlareTier = LensFlareTier.High,
            GlobalShadowsOn = true, VignetteOn = true, ChromaticAberrationOn = true, LensDistortionOn = preset == GraphicsPreset.VeryHigh,
            PaniniOn = true, ColorAdjustmentsOn = true, FilmGrainOn = true, CloudTier = CloudTier.High,
            CloudShadowsOn = true, CloudShadowsResolution = 512,
        },
        _ => GraphicsResolvedSettings.Default with { Preset = GraphicsPreset.Custom },
    };

    /// <summary>Stored cloud-shadow tier to map size: below 2 gives 64, then 128, 256, 512, and 1024 above 4.</summary>
    public static int DropdownValueToCloudShadowResolution(int tier) => tier switch
    {
        < 2 => 64,
        2 => 128,
        3 => 256,
        4 => 512,
        _ => 1024,
    };

    /// <summary>Map size to the stored tier: 64 → 1, 128 → 2, 512 → 4, 1024 → 5, anything else 3.</summary>
    public static int CloudShadowResolutionToDropdownValue(int resolution) => resolution switch
    {
        64 => 1,
        128 => 2,
        512 => 4,
        1024 => 5,
        _ => 3,
    };
}
