/*
 * Holds one set of quality values, correcting out-of-range numbers in the setters so that readers
 * get usable ones without checking.
 */
using Skylane.Engine.Core;
using Skylane.Engine.Maths;

namespace Skylane.Engine.Rendering;

/// <summary>One world's rendering quality, behind <see cref="QualitySettings"/>.</summary>
internal sealed class QualityState : IEngineSettings<QualityState>
{
    /// <summary>
    /// Initializers bypass the setters, so a changed default must already lie within its setter's
    /// range.
    /// </summary>
    private float renderScale = 1f;
    private int msaa = 1;
    private int vSyncCount = 1;
    private int targetFrameRate = -1;

    public float RenderScale
    {
        get => renderScale;
        set => renderScale = MathX.Clamp(value, 0.25f, 2f);
    }

    public int MsaaSampleCount
    {
        get => msaa;
        // Rounds down to a supported count: 6 gives 4, 3 gives 2, and 0 or a negative gives 1.
        set => msaa = value >= 8 ? 8 : value >= 4 ? 4 : value >= 2 ? 2 : 1;
    }

    public bool HdrEnabled { get; set; } = true;

    public bool ShadowsEnabled { get; set; } = true;

    public bool PointGrassEnabled { get; set; } = true;

    private int cloudQuality = 2;

    public int CloudQuality
    {
        get => cloudQuality;
        set => cloudQuality = Math.Clamp(value, 0, 4);
    }

    private int cloudShadowResolution;

    public int CloudShadowResolution
    {
        get => cloudShadowResolution;
        // Zero is split off before the clamp, which would otherwise raise "off" to MinResolution.
        set => cloudShadowResolution = value <= 0 ? 0 : Math.Clamp(value, CloudShadowMap.MinResolution, CloudShadowMap.MaxResolution);
    }

    public float ShadowDistance { get; set; } = 150f;

    public int VSyncCount
    {
        get => vSyncCount;
        set => vSyncCount = MathX.Clamp(value, 0, 4);
    }

    public int TargetFrameRate
    {
        get => targetFrameRate;
        // Folds 0 and all negatives into -1, leaving readers a single unpaced value.
        set => targetFrameRate = value <= 0 ? -1 : value;
    }

    public static QualityState CreateDefault() => new();

    /// <summary>
    /// A shallow clone is enough while every field is a value type; a mutable reference field would
    /// be shared between copies.
    /// </summary>
    public QualityState Copy() => (QualityState)MemberwiseClone();
}
