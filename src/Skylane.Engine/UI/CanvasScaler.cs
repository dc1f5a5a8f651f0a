using System.Numerics;
using Skylane.Engine.Core;

namespace Skylane.Engine.UI;

/// <summary>
/// Scales its canvas with the screen: with <see cref="ScaleMode.ScaleWithScreenSize"/> a canvas laid out for the
/// reference resolution (1920 x 1080 by default) fills any screen, matching width, height or a blend of them
/// (<see cref="MatchWidthOrHeight"/> 0 = width, 1 = height, blended on a logarithmic scale).
/// </summary>
public sealed class CanvasScaler : Behaviour
{
    public ScaleMode UiScaleMode { get; set; } = ScaleMode.ScaleWithScreenSize;

    public Vector2 ReferenceResolution { get; set; } = new(1920f, 1080f);

    public float MatchWidthOrHeight { get; set; }

    /// <summary>The factor used by <see cref="ScaleMode.ConstantPixelSize"/>.</summary>
    public float ScaleFactor { get; set; } = 1f;

    /// <summary>Screen pixels per canvas unit for a screen of this size; never below 0.0001.</summary>
    public float ComputeScaleFactor(int screenWidth, int screenHeight)
    {
        if (UiScaleMode == ScaleMode.ConstantPixelSize) return MathF.Max(0.0001f, ScaleFactor);
        var rw = MathF.Max(1f, ReferenceResolution.X);
        var rh = MathF.Max(1f, ReferenceResolution.Y);
        var logW = MathF.Log2(screenWidth / rw);
        var logH = MathF.Log2(screenHeight / rh);
        var match = Math.Clamp(MatchWidthOrHeight, 0f, 1f);
        return MathF.Max(0.0001f, MathF.Pow(2f, logW + (logH - logW) * match));
    }
}
