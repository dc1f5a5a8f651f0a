using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Engine.Maths;
using Skylane.Engine.Rendering;
using Skylane.Engine.UI;

namespace Skylane.Game.Hud;

/// <summary>How much of a marker's labels stays up where markers crowd one another on screen.</summary>
public enum MarkerLabels
{
    /// <summary>Name, bars, distance and speed.</summary>
    Whole = 0,
    /// <summary>Only the name: the bars and numbers would run into a nearer marker's.</summary>
    Name = 1,
    /// <summary>No labels: even the name would; the brackets and a pickup's icon still show.</summary>
    None = 2,
}

public sealed partial class HUDMarker
{
    /// <summary>Per second, how quickly labels fade in and out as the crowd around them changes.</summary>
    public const float LabelFadeRate = 8f;

    /// <summary>Everything written on the marker; faded out where it would run into a nearer marker's labels.</summary>
    public CanvasGroup? labelGroup;
    /// <summary>Bars, distance and speed under the name: the first part to give way.</summary>
    public CanvasGroup? detailGroup;

    // A marker just lent to a target takes its first look at once instead of fading into it.
    private bool labelsSettled;

    /// <summary>The look its labels are fading towards, chosen by the manager each frame.</summary>
    public MarkerLabels Labels { get; private set; }

    /// <summary>Distance from the camera at the last refresh, metres.</summary>
    public float CameraDistance { get; private set; }

    /// <summary>Fades the labels towards <paramref name="labels"/>; the first call after a new target snaps to it.</summary>
    public void ShowLabels(MarkerLabels labels)
    {
        Labels = labels;
        var step = labelsSettled ? LabelFadeRate * Time.DeltaTime : 1f;
        labelsSettled = true;
        FadeTowards(labelGroup, labels == MarkerLabels.None ? 0f : 1f, step);
        FadeTowards(detailGroup, labels == MarkerLabels.Whole ? 1f : 0f, step);
    }

    /// <summary>
    /// The screen rectangle (pixels from the bottom-left) that the labels of a look cover together: each written
    /// text as wide as its words, each bar as its row; false when none is in front of the camera.
    /// </summary>
    public bool TryGetLabelBlock(Camera camera, MarkerLabels labels, out Rect block)
    {
        var bounds = new Vector4(float.MaxValue, float.MaxValue, float.MinValue, float.MinValue);
        if (labels != MarkerLabels.None)
        {
            AddText(camera, nameText, ref bounds);
            if (labels == MarkerLabels.Whole)
            {
                AddRect(camera, shieldBarsContainer, null, ref bounds);
                AddRect(camera, hpBarsContainer, null, ref bounds);
                AddText(camera, distanceText, ref bounds);
                AddText(camera, velocityText, ref bounds);
            }
        }
        block = Rect.MinMaxRect(bounds.X, bounds.Y, bounds.Z, bounds.W);
        return bounds.X <= bounds.Z;
    }

    private void ResetLabels()
    {
        labelsSettled = false;
        Labels = MarkerLabels.Whole;
        if (labelGroup is not null) labelGroup.Alpha = 1f;
        if (detailGroup is not null) detailGroup.Alpha = 1f;
    }

    // Measured rather than laid out: a distance changes every frame and a layout would be built for it each time.
    private static void AddText(Camera camera, Text? text, ref Vector4 bounds)
    {
        if (text is null || text.Content.Length == 0) return;
        var bold = (text.FontStyle & FontStyle.Bold) != 0;
        var width = TextLayout.Measurer.MeasureWidth(text.Content, text.FontSize, bold, (text.FontStyle & FontStyle.Italic) != 0);
        AddRect(camera, text.RectTransform, width, ref bounds);
    }

    // A text's rectangle narrowed to its words about its centre (the marker's texts are centred); a part reaching
    // behind the camera's near plane is left out.
    private static void AddRect(Camera camera, RectTransform? rect, float? width, ref Vector4 bounds)
    {
        if (rect is null || !rect.SceneObject.ActiveInHierarchy) return;
        var r = rect.Rect;
        var (x0, x1) = (r.XMin, r.XMax);
        if (width is { } w && w < r.Width) (x0, x1) = (r.Center.X - w / 2f, r.Center.X + w / 2f);
        var part = new Vector4(float.MaxValue, float.MaxValue, float.MinValue, float.MinValue);
        for (var i = 0; i < 4; i++)
        {
            var local = new Vector3(i < 2 ? x0 : x1, i % 2 == 0 ? r.YMin : r.YMax, 0f);
            var p = camera.WorldToScreenPoint(rect.Transform.TransformPoint(local));
            if (p.Z <= camera.NearClipPlane) return;
            part = new Vector4(MathF.Min(part.X, p.X), MathF.Min(part.Y, p.Y), MathF.Max(part.Z, p.X), MathF.Max(part.W, p.Y));
        }
        bounds = new Vector4(MathF.Min(bounds.X, part.X), MathF.Min(bounds.Y, part.Y), MathF.Max(bounds.Z, part.Z), MathF.Max(bounds.W, part.W));
    }

    private static void FadeTowards(CanvasGroup? group, float target, float step)
    {
        if (group is null || group.Alpha == target) return;
        group.Alpha = MathX.MoveTowards(group.Alpha, target, step);
    }
}
