/*
 * Checks that SortChildrenByDepth orders overlapping siblings by local z, both in the render list
 * and for pointer raycasts. Markers builds the overlapping images, DrawOrder returns their names
 * from back to front, and the tests compare these with the expected order.
 */
using System.Numerics;
using Skylane.Engine.UI;

namespace Skylane.Engine.Tests.UI;

public class DepthOrderTests
{
    /// <summary>Overlapping markers at the canvas centre under a depth-sorted (or plain) holder, with local z as given.</summary>
    private static RectTransform Markers(UiRig rig, bool sorted, params float[] depths)
    {
        var holder = UiRig.Box("markers", rig.Canvas, 0, 0, 400, 400);
        holder.SortChildrenByDepth = sorted;
        for (var i = 0; i < depths.Length; i++)
        {
            var m = UiRig.Box($"m{i}", holder, 0, 0, 100, 100);
            m.SceneObject.AddComponent<Image>();
            // Only z is replaced, so the markers keep lying on top of each other.
            m.Transform.LocalPosition = m.Transform.LocalPosition with { Z = depths[i] };
        }
        return holder;
    }

    private static string[] DrawOrder(UiRig rig)
    {
        var items = new List<UiDrawItem>();
        // The canvases are brought up to date before the list is built from them.
        UISystem.Of(rig.World).UpdateCanvases();
        CanvasRenderList.Build(rig.World, items);
        return items.Select(i => i.Graphic.SceneObject.Name).ToArray();
    }

    /// <summary>
    /// A lower z is nearer: with -3, -1, -2 the marker at -1 is drawn first and the one at -3 last,
    /// on top. In the second row m0 and m1 tie at -1 and keep their sibling order.
    /// </summary>
    [Theory]
    [InlineData(true, new[] { -3f, -1f, -2f }, new[] { "m1", "m2", "m0" })]
    [InlineData(true, new[] { -1f, -1f, -5f, 0f }, new[] { "m3", "m0", "m1", "m2" })]
    [InlineData(false, new[] { -3f, -1f, -2f }, new[] { "m0", "m1", "m2" })]
    public void Children_of_a_depth_sorted_rect_draw_farthest_first_and_ties_keep_sibling_order(bool sorted, float[] depths, string[] order)
    {
        using var rig = new UiRig();
        Markers(rig, sorted, depths);
        Assert.Equal(order, DrawOrder(rig));
    }

    [Fact]
    public void A_marker_that_comes_nearer_moves_on_top_and_takes_the_pointer()
    {
        using var rig = new UiRig();
        var holder = Markers(rig, sorted: true, -1f, -2f);
        var hits = new List<RaycastResult>();
        string Front()
        {
            rig.Events.RaycastAll(new PointerEventData(rig.Events) { Position = rig.Screen(0, 0) }, hits);
            // The first hit is the frontmost object, the one that would take the pointer.
            return hits[0].SceneObject.Name;
        }

        Assert.Equal("m1", Front());
        var first = holder.Transform.Children[0];
        // m0 goes from -1 to -3 and so passes m1, which stays at -2.
        first.LocalPosition = first.LocalPosition with { Z = -3f };
        Assert.Equal(["m1", "m0"], DrawOrder(rig));
        Assert.Equal("m0", Front());
    }
}
