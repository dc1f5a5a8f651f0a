using System.Numerics;
using Skylane.Engine.Rendering;

namespace Skylane.Engine.UI;

/// <summary>
/// Conversions between screen points (pixels, origin bottom-left, y up) and rectangles. Canvas space is screen
/// space for overlay and camera canvases alike (a camera canvas fills its camera's view), so the camera argument
/// is accepted for either and not needed for the maths.
/// </summary>
public static class RectTransformUtility
{
    /// <summary>
    /// The screen point in the rectangle's local space (pivot at the origin); false when the rectangle's plane
    /// is edge-on to the screen.
    /// </summary>
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screenPoint, Camera? camera, out Vector2 localPoint)
    {
        var m = rect.Transform.LocalToWorldMatrix;
        if (!Matrix4x4.Invert(m, out var inverse))
        {
            localPoint = Vector2.Zero;
            return false;
        }
        // The ray runs straight into the screen; meet it with the rectangle's plane.
        var origin = Vector3.Transform(new Vector3(screenPoint, 0f), inverse);
        var direction = Vector3.TransformNormal(Vector3.UnitZ, inverse);
        if (MathF.Abs(direction.Z) < 1e-6f)
        {
            localPoint = Vector2.Zero;
            return false;
        }
        var t = -origin.Z / direction.Z;
        var p = origin + direction * t;
        localPoint = new Vector2(p.X, p.Y);
        return true;
    }

    /// <summary>True when the screen point lies inside the rectangle (edges included).</summary>
    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screenPoint, Camera? camera = null)
    {
        if (!ScreenPointToLocalPointInRectangle(rect, screenPoint, camera, out var p)) return false;
        var r = rect.Rect;
        return p.X >= r.XMin && p.X <= r.XMax && p.Y >= r.YMin && p.Y <= r.YMax;
    }

    /// <summary>A point in canvas space (a rect's world point) as a screen point.</summary>
    public static Vector2 WorldToScreenPoint(Camera? camera, Vector3 worldPoint) => new(worldPoint.X, worldPoint.Y);

    /// <summary>A local point of a rectangle as a screen point.</summary>
    public static Vector2 LocalPointToScreenPoint(RectTransform rect, Vector2 localPoint)
    {
        var w = rect.Transform.TransformPoint(new Vector3(localPoint, 0f));
        return new Vector2(w.X, w.Y);
    }
}
