using Skylane.Engine.Core;
using Skylane.Engine.Maths;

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
        foreach (var layer in layers)
        {
            // What lies above the layer's root: the groups up to the root canvas and the masks, as a graphic there reads them.
            var above = layer.Transform.Parent?.SceneObject;
            var alpha = above is null || layer.IsRootCanvas ? 1f : CanvasGroup.Evaluate(above).Alpha;
            Walk(layer.SceneObject, layer, items, ref depth, isLayerRoot: true, alpha, RectMask2D.ClipRect(layer.SceneObject));
        }
        layers.Clear();
    }

    // The group alpha and the mask clip are carried down the walk, the same values a graphic's own upward reading
    // gives, so each object's components are looked at once instead of once per graphic below them.
    private static void Walk(SceneObject o, Canvas layer, List<UiDrawItem> items, ref int depth, bool isLayerRoot, float alphaAbove, Rect? clipAbove)
    {
        if (!o.ActiveInHierarchy) return;
        var components = o.ComponentList;
        var alpha = 1f;
        var ignoreAbove = false;
        Canvas? canvas = null;
        RectMask2D? mask = null;
        RectTransform? rect = null;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case CanvasGroup { IsActiveAndEnabled: true } g:
                    alpha *= g.Alpha;
                    ignoreAbove |= g.IgnoreParentGroups;
                    break;
                case Canvas { IsAlive: true } c:
                    canvas ??= c;
                    break;
                case RectMask2D { IsAlive: true } m:
                    mask ??= m;
                    break;
                case RectTransform { IsAlive: true } r:
                    rect ??= r;
                    break;
            }
        }
        if (!isLayerRoot && canvas is { IsActiveAndEnabled: true, OverrideSorting: true }) return;
        if (!ignoreAbove && canvas is not { IsRootCanvas: true }) alpha *= alphaAbove;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is Graphic { IsActiveAndEnabled: true } g)
            {
                var color = g.Color * g.TintColor;
                color.A *= alpha;
                items.Add(new UiDrawItem(g, layer, depth++, color, clipAbove));
            }
        var clip = mask is { IsActiveAndEnabled: true } ? Intersect(clipAbove, mask.RectTransform.ScreenRect) : clipAbove;
        var children = o.Transform.ChildList;
        if (children.Count > 1 && rect is { SortChildrenByDepth: true })
        {
            WalkByDepth(children, layer, items, ref depth, alpha, clip);
            return;
        }
        for (var i = 0; i < children.Count; i++) Walk(children[i].SceneObject, layer, items, ref depth, isLayerRoot: false, alpha, clip);
    }

    private static Rect Intersect(Rect? clip, Rect r) =>
        clip is { } c ? Rect.MinMaxRect(MathF.Max(c.XMin, r.XMin), MathF.Max(c.YMin, r.YMin), MathF.Min(c.XMax, r.XMax), MathF.Min(c.YMax, r.YMax)) : r;

    private static void WalkByDepth(List<Transform> children, Canvas layer, List<UiDrawItem> items, ref int depth, float alpha, Rect? clip)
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
            for (var i = 0; i < sorted.Count; i++) Walk(sorted[i].SceneObject, layer, items, ref depth, isLayerRoot: false, alpha, clip);
        }
        finally
        {
            sorted.Clear();
            nesting--;
        }
    }

}
