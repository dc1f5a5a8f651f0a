using System.Numerics;
using Skylane.Engine.Rendering;

namespace Skylane.Engine.UI;

/// <summary>
/// How a world-space canvas reaches the screen: points of its graphics go through the canvas's view camera, so a
/// canvas twice as far away is drawn half as large, and nothing behind the camera is drawn. The backend draws with
/// these, and the draw list sorts world canvases by <see cref="SqrDistanceToCamera"/>.
/// </summary>
public static class WorldCanvasProjection
{
    /// <summary>Squared distance from the canvas's view camera to the canvas's origin; 0 without a camera.</summary>
    public static float SqrDistanceToCamera(Canvas canvas) =>
        canvas.ViewCamera is { } camera ? Vector3.DistanceSquared(camera.Transform.Position, canvas.Transform.Position) : 0f;

    /// <summary>
    /// The screen pixel (from the bottom-left) of a local point of a graphic's rectangle on a world canvas; false
    /// when the point lies on or behind the camera's near plane.
    /// </summary>
    public static bool TryProject(Camera camera, RectTransform rect, Vector2 local, out Vector2 screen)
    {
        var p = camera.WorldToScreenPoint(rect.Transform.TransformPoint(new Vector3(local, 0f)));
        screen = new Vector2(p.X, p.Y);
        return p.Z > camera.NearClipPlane;
    }

    /// <summary>Screen pixels per local unit of the rectangle at a local point (0 behind the camera): text sizes scale by it.</summary>
    public static float PixelsPerUnit(Camera camera, RectTransform rect, Vector2 local)
    {
        if (!TryProject(camera, rect, local, out var a) || !TryProject(camera, rect, local + Vector2.UnitY, out var b)) return 0f;
        return Vector2.Distance(a, b);
    }
}
