/*
 * Checks that the flat list from CanvasRenderList.Build carries the same alpha and clip rectangle
 * that each graphic finds by itself. The scene nests groups and masks two deep and adds a
 * separately sorted canvas inside them. Each item is compared first with the graphic's own lookup
 * and then with fixed numbers, so an error common to both ways would still show.
 */
using Skylane.Engine.Maths;
using Skylane.Engine.UI;

namespace Skylane.Engine.Tests.UI;

public class DrawListTests
{
    /// <summary>
    /// Group alphas multiply down the tree: 0.9 * 0.5 * 0.8 = 0.36. When the inner group ignores
    /// its parents, only its own 0.8 remains.
    /// </summary>
    [Theory]
    [InlineData(false, 0.9f * 0.5f * 0.8f)]
    [InlineData(true, 0.8f)]
    public void Draw_items_carry_the_group_alpha_and_mask_clip_each_graphic_reads_above_itself(bool innerIgnoresParents, float innerAlpha)
    {
        using var rig = new UiRig();
        rig.Canvas.SceneObject.AddComponent<CanvasGroup>(g => g.Alpha = 0.9f);
        var panel = UiRig.Box("panel", rig.Canvas, 100, 0, 400, 400);
        panel.SceneObject.AddComponent<CanvasGroup>(g => g.Alpha = 0.5f);
        panel.SceneObject.AddComponent<RectMask2D>();
        panel.SceneObject.AddComponent<Image>();
        var inner = UiRig.Box("inner", panel, 0, 50, 300, 100);
        inner.SceneObject.AddComponent<RectMask2D>();
        inner.SceneObject.AddComponent<CanvasGroup>(g => { g.Alpha = 0.8f; g.IgnoreParentGroups = innerIgnoresParents; });
        UiRig.Box("leaf", inner, 0, 0, 50, 50).SceneObject.AddComponent<Image>();
        // A nested canvas that sorts on its own is drawn as its own layer, still under the groups and masks above it.
        var layer = UiRig.Box("layer", inner, 20, 0, 50, 50);
        layer.SceneObject.AddComponent<Canvas>(c => { c.OverrideSorting = true; c.SortingOrder = 5; });
        layer.SceneObject.AddComponent<Image>();

        var items = new List<UiDrawItem>();
        UISystem.Of(rig.World).UpdateCanvases();
        CanvasRenderList.Build(rig.World, items);

        // Sorting order 5 puts the nested canvas after the items of the root canvas.
        Assert.Equal(["panel", "leaf", "layer"], items.Select(i => i.Graphic.SceneObject.Name));
        foreach (var item in items)
        {
            Assert.Equal(item.Graphic.DrawColor.A, item.Color.A, 5);
            var own = RectMask2D.ClipRect(item.Graphic.SceneObject);
            // Presence is compared first, since an unclipped graphic has null on both sides and no
            // rectangle to compare.
            Assert.Equal(own.HasValue, item.Clip.HasValue);
            if (own is { } expected) AssertSameRect(expected, item.Clip!.Value);
        }
        Assert.Equal(0.9f * 0.5f, items[0].Color.A, 5);
        // The panel has a RectMask2D itself, but a mask clips what lies below it and not the
        // graphic on its own object.
        Assert.Null(items[0].Clip);
        Assert.Equal(innerAlpha, items[1].Color.A, 5);
        // The nested canvas sorts separately yet still takes the group alpha from above.
        Assert.Equal(innerAlpha, items[2].Color.A, 5);
        // The leaf is clipped by both masks: the inner one lies inside the panel, so it is the inner one's screen rect.
        AssertSameRect(inner.ScreenRect, items[1].Clip!.Value);
    }

    private static void AssertSameRect(Rect expected, Rect actual)
    {
        // Edges are compared to three decimals to allow for float rounding.
        Assert.Equal(expected.XMin, actual.XMin, 3);
        Assert.Equal(expected.YMin, actual.YMin, 3);
        Assert.Equal(expected.XMax, actual.XMax, 3);
        Assert.Equal(expected.YMax, actual.YMax, 3);
    }
}
