using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Engine.UI;

namespace Skylane.Game.Tools;

/// <summary>
/// Layout tool: rescales a canvas tree from its scaler's reference resolution to a new one: every descendant's
/// size and anchored position per axis, text sizes by the smaller ratio (rounded half to even) and layout sizes
/// that are set.
/// </summary>
public sealed class CanvasResolutionResizer : Behaviour
{
    public Vector2 newReferenceResolution = new(1920f, 1080f);
    public CanvasScaler? canvasScaler;

    protected override void Awake() => canvasScaler ??= GetComponent<CanvasScaler>();

    /// <summary>"Apply New Resolution": nothing without a canvas scaler on the object.</summary>
    public void ApplyNewResolution()
    {
        canvasScaler ??= GetComponent<CanvasScaler>();
        if (canvasScaler is null) return;
        var ratio = newReferenceResolution / canvasScaler.ReferenceResolution;
        var textRatio = MathF.Min(ratio.X, ratio.Y);
        canvasScaler.ReferenceResolution = newReferenceResolution;
        foreach (var child in Transform.Children.ToArray()) Rescale(child, ratio, textRatio);
    }

    private static void Rescale(Transform t, Vector2 ratio, float textRatio)
    {
        if (t.SceneObject.GetComponent<RectTransform>() is { } rect)
        {
            rect.SizeDelta *= ratio;
            rect.AnchoredPosition *= ratio;
        }
        if (t.SceneObject.GetComponent<Text>() is { } text)
            text.FontSize = MathF.Round(text.FontSize * textRatio, MidpointRounding.ToEven);
        if (t.SceneObject.GetComponent<LayoutElement>() is { } layout)
        {
            if (layout.PreferredWidth > 0f) layout.PreferredWidth *= ratio.X;
            if (layout.PreferredHeight > 0f) layout.PreferredHeight *= ratio.Y;
            if (layout.MinWidth > 0f) layout.MinWidth *= ratio.X;
            if (layout.MinHeight > 0f) layout.MinHeight *= ratio.Y;
        }
        foreach (var child in t.Children.ToArray()) Rescale(child, ratio, textRatio);
    }
}
