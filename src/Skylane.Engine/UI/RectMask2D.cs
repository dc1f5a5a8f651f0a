using System.Numerics;
using Skylane.Engine.Core;

namespace Skylane.Engine.UI;

/// <summary>Clips everything below it to its rectangle: outside it nothing is drawn and no ray hits (scroll view viewports).</summary>
public sealed class RectMask2D : Behaviour
{
    public RectTransform RectTransform => GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();

    /// <summary>True when no enabled mask above <paramref name="target"/> excludes the screen point.</summary>
    public static bool PassesMasks(SceneObject target, Vector2 screenPoint)
    {
        for (var t = target.Transform.Parent; t is not null; t = t.Parent)
        {
            var mask = t.SceneObject.GetComponent<RectMask2D>();
            if (mask is { IsActiveAndEnabled: true } && !RectTransformUtility.RectangleContainsScreenPoint(mask.RectTransform, screenPoint)) return false;
        }
        return true;
    }

    /// <summary>The screen rectangle that clips <paramref name="target"/>: the overlap of every mask above it, or null.</summary>
    public static Maths.Rect? ClipRect(SceneObject target)
    {
        Maths.Rect? clip = null;
        for (var t = target.Transform.Parent; t is not null; t = t.Parent)
        {
            if (t.SceneObject.GetComponent<RectMask2D>() is not { IsActiveAndEnabled: true } mask) continue;
            var r = mask.RectTransform.ScreenRect;
            clip = clip is { } c ? Maths.Rect.MinMaxRect(MathF.Max(c.XMin, r.XMin), MathF.Max(c.YMin, r.YMin), MathF.Min(c.XMax, r.XMax), MathF.Min(c.YMax, r.YMax)) : r;
        }
        return clip;
    }
}
