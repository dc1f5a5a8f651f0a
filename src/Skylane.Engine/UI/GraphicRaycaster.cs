using System.Numerics;
using Skylane.Engine.Core;

namespace Skylane.Engine.UI;

/// <summary>Hit-tests the graphics of its own canvas (nested canvases without their own sorting included), front-most first.</summary>
public sealed class GraphicRaycaster : Behaviour
{
    private readonly List<UiDrawItem> scratch = new();

    public Canvas? Canvas => GetComponent<Canvas>();

    /// <summary>Appends the hits at the event's position to <paramref name="results"/>, front-most first.</summary>
    public void Raycast(PointerEventData eventData, List<RaycastResult> results)
    {
        var canvas = Canvas;
        if (canvas is null || !IsActiveAndEnabled) return;
        UISystem.Of(World).UpdateCanvases();
        CanvasRenderList.Build(World, scratch);
        Collect(scratch, eventData.Position, results, item => item.Canvas == canvas);
    }

    /// <summary>Appends, front-most first, the hits among draw items that pass the filter.</summary>
    internal static void Collect(List<UiDrawItem> items, Vector2 position, List<RaycastResult> results, Func<UiDrawItem, bool>? filter = null)
    {
        for (var i = items.Count - 1; i >= 0; i--)
        {
            var item = items[i];
            if (filter is not null && !filter(item)) continue;
            // World canvases are projected by the camera, so their rectangles are not screen rectangles.
            if (item.Canvas.DrawsInWorld) continue;
            if (item.Graphic.IsRaycastHit(position))
                results.Add(new RaycastResult(item.Graphic.SceneObject, item.Graphic, item.Canvas, item.Depth, position));
        }
    }
}
