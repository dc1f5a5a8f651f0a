using Skylane.Engine.Core;

namespace Skylane.Engine.Rendering;

/// <summary>
/// The running world's rendering quality (the host's where no world runs; see <see cref="EngineServices"/>), read
/// by the backend each frame: render scale (cameras draw into a render texture of that size, then scale to the
/// window), multisampling (taken when the window opens), HDR, shadows and their distance, clouds and their shadows. Out-of-range values are
/// clamped.
/// </summary>
public static class QualitySettings
{
    private static QualityState Current => EngineServices.Current.Settings<QualityState>();

    /// <summary>Size of the 3D picture relative to the window, 0.25..2.</summary>
    public static float RenderScale
    {
        get => Current.RenderScale;
        set => Current.RenderScale = value;
    }

    /// <summary>Samples per pixel: 1 (off), 2, 4 or 8; other values round down to one of these.</summary>
    public static int MsaaSampleCount
    {
        get => Current.MsaaSampleCount;
        set => Current.MsaaSampleCount = value;
    }

    /// <summary>Whether colours above 1 are kept until post-processing (bloom reads them).</summary>
    public static bool HdrEnabled
    {
        get => Current.HdrEnabled;
        set => Current.HdrEnabled = value;
    }

    /// <summary>Cloud layer quality of the sky, 0 (no clouds) to 4 (most detail); others are clamped.</summary>
    public static int CloudQuality
    {
        get => Current.CloudQuality;
        set => Current.CloudQuality = value;
    }

    /// <summary>
    /// Texels along each side of the map the sky's clouds shade the sunlit world with, 0 for none; others are
    /// clamped to 16..2048. Drawn only where the sun casts shadows and the sky shows clouds.
    /// </summary>
    public static int CloudShadowResolution
    {
        get => Current.CloudShadowResolution;
        set => Current.CloudShadowResolution = value;
    }

    /// <summary>Whether point-cloud grass is built and drawn; the graphics presets switch it off below Medium.</summary>
    public static bool PointGrassEnabled
    {
        get => Current.PointGrassEnabled;
        set => Current.PointGrassEnabled = value;
    }

    public static bool ShadowsEnabled
    {
        get => Current.ShadowsEnabled;
        set => Current.ShadowsEnabled = value;
    }

    /// <summary>Metres from the camera within which shadows are drawn.</summary>
    public static float ShadowDistance
    {
        get => Current.ShadowDistance;
        set => Current.ShadowDistance = value;
    }

    /// <summary>Vertical blanks to wait per presented frame: 0 presents at once (may tear), 1..4 syncs to the display.</summary>
    public static int VSyncCount
    {
        get => Current.VSyncCount;
        set => Current.VSyncCount = value;
    }

    /// <summary>
    /// Frames per second the window paces itself to while vertical sync is off; -1 (any value of 0 or below)
    /// leaves the pace to the platform. Timed runs ignore it.
    /// </summary>
    public static int TargetFrameRate
    {
        get => Current.TargetFrameRate;
        set => Current.TargetFrameRate = value;
    }
}
