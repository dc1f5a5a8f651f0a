using Skylane.Engine.Core;

namespace Skylane.Engine.UI;

/// <summary>
/// The order the canvases of a world draw in, back to front: world-space canvases farthest from their camera
/// first, then camera canvases, then overlays, each by sorting order (then creation); inside a canvas, graphics in hierarchy order, except below a rectangle that sorts its
/// children by depth (<see cref="RectTransform.SortChildrenByDepth"/>). Hit tests walk the same list front to
/// back, so what is drawn on top is what the pointer hits.
/// </summary>
public static class CanvasRenderList
{
    // Reused every frame (one per thread, as worlds in tests step on several); indexed loops below because a
    // foreach through a read-only list interface boxes its enumerator.
    [ThreadStatic] private static List<Canvas>? layerBuffer;
    // One child list per nesting level of depth-sorted rectangles, kept for the next frame.
    [ThreadStatic] private static List<List<Transform>>? sortBuffers;
    [ThreadStatic] private static int nesting;

    /// <summary>Fills <paramref name="items"/> (cleared first) with the world's visible graphics, back to front.</summary>
    public static void Build(World world, List<UiDrawItem> items)
    {
        items.Clear();
        var layers = layerBuffer ??= new List<Canvas>();
        layers.Clear();
        var canvases = UISystem.Of(world).Canvases;
        for (var i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (!c.IsAlive || !c.IsActiveAndEnabled || !c.IsSortingLayer) continue;
            var root = c.RootCanvas;
            c.DrawsInWorld = root.RenderMode == RenderMode.WorldSpace;
            c.SortDistance = c.DrawsInWorld ? WorldCanvasProjection.SqrDistanceToCamera(root) : 0f;
            layers.Add(c);
        }
        layers.Sort(static (a, b) =>
        {
            static int Mode(Canvas c) => c.DrawsInWorld ? -1 : c.RootCanvas.RenderMode == RenderMode.ScreenSpaceCamera ? 0 : 1;
            var byMode = Mode(a).CompareTo(Mode(b));
            if (byMode != 0) return byMode;
            // Farther world canvases first, so nearer ones are drawn over them.
            var byDistance = b.SortDistance.CompareTo(a.SortDistance);
            if (byDistance != 0) return byDistance;
            var byOrder = a.SortingOrder.CompareTo(b.SortingOrder);
            return byOrder != 0 ? byOrder : a.Sequence.CompareTo(b.Sequence);
        });
        var depth = 0;
        foreach (var layer in layers) Walk(layer.SceneObject, layer, items, ref depth, isLayerRoot: true);
        layers.Clear();
    }

    private static void Walk(SceneObject o, Canvas layer, List<UiDrawItem> items, ref int depth, bool isLayerRoot)
    {
        if (!o.ActiveInHierarchy) return;
        if (!isLayerRoot && o.GetComponent<Canvas>() is { IsActiveAndEnabled: true, OverrideSorting: true }) return;
        var components = o.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is Graphic { IsActiveAndEnabled: true } g)
                items.Add(new UiDrawItem(g, layer, depth++, g.DrawColor, RectMask2D.ClipRect(o)));
        var children = o.Transform.Children;
        if (children.Count > 1 && o.GetComponent<RectTransform>() is { SortChildrenByDepth: true })
        {
            WalkByDepth(children, layer, items, ref depth);
            return;
        }
        for (var i = 0; i < children.Count; i++) Walk(children[i].SceneObject, layer, items, ref depth, isLayerRoot: false);
    }

    private static void WalkByDepth(IReadOnlyList<Transform> children, Canvas layer, List<UiDrawItem> items, ref int depth)
    {
        var buffers = sortBuffers ??= new List<List<Transform>>();
        var level = nesting++;
        if (buffers.Count <= level) buffers.Add(new List<Transform>());
        var sorted = buffers[level];
        sorted.Clear();
        try
        {
            // Insertion sort: stable, so equal depths keep sibling order, and it allocates nothing.
            for (var i = 0; i < children.Count; i++)
            {
                var child = children[i];
                var z = child.LocalPosition.Z;
                var at = sorted.Count;
                while (at > 0 && sorted[at - 1].LocalPosition.Z < z) at--;
                sorted.Insert(at, child);
            }
            for (var i = 0; i < sorted.Count; i++) Walk(sorted[i].SceneObject, layer, items, ref depth, isLayerRoot: false);
        }
        finally
        {
            sorted.Clear();
            nesting--;
        }
    }

}
