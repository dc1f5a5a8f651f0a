using Skylane.Engine.Maths;

namespace Skylane.Engine.Rendering;

/// <summary>
/// Process-wide rendering quality, read by the backend each frame: render scale (cameras draw into a
/// render texture of that size, then scale to the window), multisampling (taken when the window opens), HDR,
/// shadows and their distance. Out-of-range values are clamped.
/// </summary>
public static class QualitySettings
{
    private static float renderScale = 1f;
    private static int msaa = 1;

    /// <summary>Size of the 3D picture relative to the window, 0.25..2.</summary>
    public static float RenderScale
    {
        get => renderScale;
        set => renderScale = MathX.Clamp(value, 0.25f, 2f);
    }

    /// <summary>Samples per pixel: 1 (off), 2, 4 or 8; other values round down to one of these.</summary>
    public static int MsaaSampleCount
    {
        get => msaa;
        set => msaa = value >= 8 ? 8 : value >= 4 ? 4 : value >= 2 ? 2 : 1;
    }

    /// <summary>Whether colours above 1 are kept until post-processing (bloom reads them).</summary>
    public static bool HdrEnabled { get; set; } = true;

    public static bool ShadowsEnabled { get; set; } = true;

    /// <summary>Metres from the camera within which shadows are drawn.</summary>
    public static float ShadowDistance { get; set; } = 150f;
}
