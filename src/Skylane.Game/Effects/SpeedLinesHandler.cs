using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Engine.Maths;
using Skylane.Engine.Rendering;
using Skylane.Engine.UI;
using Skylane.Game.Shared;

namespace Skylane.Game.Effects;

/// <summary>
/// Drives a full-screen speed-lines image (its own instance of a "SpeedLines" material): from the throttle in
/// normal flight, from fixed boosted values while boosting, and from a coloured set while a boost starts or ends.
/// Without an image every operation does nothing. Properties are written speed, line count, line width,
/// perspective, start colour, end colour, intensity.
/// </summary>
public sealed class SpeedLinesHandler : Behaviour
{
    /// <summary>Name of the UI shader the image's material uses.</summary>
    public const string ShaderName = "SpeedLines";

    public const string IntensityProp = "_Intensity";
    public const string SpeedProp = "_Speed";
    public const string LineCountProp = "_LineCount";
    public const string LineWidthProp = "_LineWidth";
    public const string StartColorProp = "_StartColor";
    public const string EndColorProp = "_EndColor";
    public const string PerspectiveProp = "_Perspective";

    private static readonly Color EnteringStart = new(0.5411765f, 0.1686275f, 0.8862746f, 1f);
    private static readonly Color EnteringEnd = new(0.5450981f, 0f, 0f, 1f);

    public Image? speedLinesImage;
    public float boostMultiplier = 1.2f;
    public float boostTransitionMultiplier = 1.5f;
    public MinMaxColor startColor = new(Color.White, Color.White);
    public MinMaxColor endColor = new(Color.White, Color.White);
    public MinMaxFloat intensity = new(0f, 1f);
    public MinMaxFloat speed = new(0f, 1f);
    public MinMaxFloat lineCount = new(0f, 1f);
    public MinMaxFloat perspective = new(0f, 1f);
    public MinMaxFloat lineWidth = new(0f, 1f);
    public Material? speedLinesMaterial;

    /// <summary>A material for the speed-lines image.</summary>
    public static Material CreateMaterial() => new(Shader.Custom(ShaderName, BlendMode.Transparent)) { Name = ShaderName };

    protected override void Awake()
    {
        if (speedLinesImage is null)
        {
            Log.Warning("SpeedLinesImage reference is missing.", this);
            return;
        }
        // The image's own instance, so other images sharing the material keep theirs.
        speedLinesMaterial = speedLinesImage.Material = new Material(speedLinesImage.Material ?? CreateMaterial());
    }

    public void ResetIntensity()
    {
        if (speedLinesMaterial is not { } m) return;
        m.SetFloat(IntensityProp, intensity.min);
        FitClearCore(m);
    }

    /// <summary>
    /// Where the shader gives no alpha, as the image's uv half-axes around its middle: inside the radius its
    /// perspective sets the streaks fade to nothing, and with no positive opacity anywhere (intensity times the
    /// colours' alpha) nothing shows at all (infinite). Matches SpeedLines.fs: r = 2·|(uv − ½)·(1.7778, 1)|,
    /// clear while r ≤ mix(1.3, 0.35, perspective).
    /// </summary>
    public static Vector2 ClearCoreFor(float perspective, float glow, Color start, Color end)
    {
        if (!float.IsFinite(perspective) || !float.IsFinite(glow) || !float.IsFinite(start.A) || !float.IsFinite(end.A)) return Vector2.Zero;
        if (glow * start.A <= 0f && glow * end.A <= 0f) return new Vector2(float.PositiveInfinity);
        var inner = MathX.Lerp(1.3f, 0.35f, MathX.Clamp01(perspective));
        return new Vector2(inner * 0.5f / 1.7778f, inner * 0.5f);
    }

    private void FitClearCore(Material m)
    {
        if (speedLinesImage is null) return;
        speedLinesImage.ClearCore = ClearCoreFor(m.GetFloat(PerspectiveProp), m.GetFloat(IntensityProp), m.GetColor(StartColorProp), m.GetColor(EndColorProp));
    }

    /// <summary>Every property from its range at <paramref name="throttle"/>, clamped to 0..1.</summary>
    public void UpdateFlightSpeedLines(float throttle)
    {
        var t = MathX.Clamp01(throttle);
        Write(speed.Lerp01(t), lineCount.Lerp01(t), lineWidth.Lerp01(t), perspective.Lerp01(t), startColor.Lerp01(t), endColor.Lerp01(t), intensity.Lerp01(t));
    }

    /// <summary>Every property at its maximum times <see cref="boostMultiplier"/>, the colours' alpha included.</summary>
    public void UpdateBoostSpeedLines()
    {
        var k = boostMultiplier;
        Write(speed.max * k, lineCount.max * k, lineWidth.max * k, perspective.max * k, startColor.max * k, endColor.max * k, intensity.max * k);
    }

    /// <summary>The transition set: maxima times <see cref="boostTransitionMultiplier"/>, the speed running backwards when
    /// leaving, violet to dark red when entering and the two swapped when leaving.</summary>
    public void UpdateBoostTransitionSpeedLines(bool isEntering)
    {
        var k = boostTransitionMultiplier;
        Write(speed.max * k * (isEntering ? 1f : -1f), lineCount.max * k, lineWidth.max * k, perspective.max * k,
            isEntering ? EnteringStart : EnteringEnd, isEntering ? EnteringEnd : EnteringStart, intensity.max * k);
    }

    private void Write(float s, float count, float width, float persp, Color start, Color end, float glow)
    {
        if (speedLinesMaterial is not { } m) return;
        m.SetFloat(SpeedProp, s);
        m.SetFloat(LineCountProp, count);
        m.SetFloat(LineWidthProp, width);
        m.SetFloat(PerspectiveProp, persp);
        m.SetColor(StartColorProp, start);
        m.SetColor(EndColorProp, end);
        m.SetFloat(IntensityProp, glow);
        FitClearCore(m);
    }
}
