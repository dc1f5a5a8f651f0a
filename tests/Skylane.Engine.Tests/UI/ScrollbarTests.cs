/*
 * Checks the scrollbar's link between value, handle position and pointer, and its two-way
 * connection to a ScrollRect. NewBar builds the same bar for each test, with a handle size of 0.2,
 * so the handle is 200 units long and has 800 units of free travel on the 1000 unit track.
 * Expected values follow from that ratio. Tests that set the value read the anchors straight away,
 * while those using the mouse or a scroll view step the rig first.
 */
using System.Numerics;
using Skylane.Engine.Input;
using Skylane.Engine.UI;

namespace Skylane.Engine.Tests.UI;

public class ScrollbarTests
{
    /// <summary>A 40 x 1000 vertical bar at the canvas centre whose handle fills its track.</summary>
    private static Scrollbar NewBar(UiRig rig, ScrollbarDirection direction = ScrollbarDirection.BottomToTop)
    {
        var r = UiRig.Box("bar", rig.Canvas, 0, 0, 40, 1000);
        r.SceneObject.AddComponent<Image>();
        var handle = RectTransform.Create("handle", r);
        // Zero offset and zero extra size make the handle's rectangle depend on its anchors alone,
        // so the tests can read its place from them.
        handle.Set(Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        handle.SceneObject.AddComponent<Image>();
        return r.SceneObject.AddComponent<Scrollbar>(b => { b.HandleRect = handle; b.Direction = direction; b.Size = 0.2f; });
    }

    /// <summary>
    /// The lower edge is value x (1 - size): at 0.5 that is 0.5 x 0.8 = 0.4, and the upper edge is
    /// 0.2 further. Top to bottom measures from the other end, so 0.25 leaves 0.2 free above and
    /// the handle spans 0.6 to 0.8.
    /// </summary>
    [Theory]
    [InlineData(ScrollbarDirection.BottomToTop, 0f, 0f, 0.2f)]
    [InlineData(ScrollbarDirection.BottomToTop, 1f, 0.8f, 1f)]
    [InlineData(ScrollbarDirection.BottomToTop, 0.5f, 0.4f, 0.6f)]
    [InlineData(ScrollbarDirection.TopToBottom, 0f, 0.8f, 1f)]
    [InlineData(ScrollbarDirection.TopToBottom, 0.25f, 0.6f, 0.8f)]
    public void The_handle_covers_its_size_at_the_value_along_the_direction(ScrollbarDirection direction, float value, float from, float to)
    {
        using var rig = new UiRig();
        var bar = NewBar(rig, direction);
        bar.Value = value;
        Assert.Equal((from, to), (bar.HandleRect!.AnchorMin.Y, bar.HandleRect.AnchorMax.Y), new Approx2(1e-5f));
        Assert.Equal((0f, 1f), (bar.HandleRect.AnchorMin.X, bar.HandleRect.AnchorMax.X));
    }

    private sealed class Approx2(float tolerance) : IEqualityComparer<(float, float)>
    {
        public bool Equals((float, float) a, (float, float) b) => MathF.Abs(a.Item1 - b.Item1) <= tolerance && MathF.Abs(a.Item2 - b.Item2) <= tolerance;

        /// <summary>
        /// Pairs within tolerance count as equal though their own hashes may differ, so a constant
        /// keeps equal pairs on equal hashes.
        /// </summary>
        public int GetHashCode((float, float) obj) => 0;
    }

    [Fact]
    public void Dragging_the_handle_keeps_the_grabbed_point_under_the_pointer()
    {
        using var rig = new UiRig(1920, 1080);
        var bar = NewBar(rig);
        rig.Step();
        // The handle spans y -500..-300 at value 0; grab it 50 above its centre and move 300 up.
        rig.MoveMouse(rig.Screen(0, -350));
        rig.Input.Mouse.SetButton(MouseButton.Left, true);
        rig.Step();
        // Pressing the handle off its centre must not make it jump to the pointer.
        Assert.Equal(0f, bar.Value);
        rig.MoveMouse(rig.Screen(0, -200));
        rig.MoveMouse(rig.Screen(0, -50));
        rig.Input.Mouse.SetButton(MouseButton.Left, false);
        rig.Step();
        // Both moves count from the grabbed point: -350 to -50 is 300 of the 800 units of travel,
        // or 0.375.
        Assert.Equal(300f / 800f, bar.Value, 4);
    }

    [Fact]
    public void Pressing_the_track_pages_towards_the_pointer_by_one_handle()
    {
        using var rig = new UiRig(1920, 1080);
        var bar = NewBar(rig);
        var values = new List<float>();
        bar.OnValueChanged.AddListener(values.Add);
        rig.Step();
        rig.Click(rig.Screen(0, 400));
        rig.Click(rig.Screen(0, 400));
        rig.Click(rig.Screen(0, -450));
        // One page is a handle length over the free travel, 200 / 800 = 0.25. At 0.5 the handle
        // spans -100 to 100, so the press at -450 pages back down.
        Assert.Equal([0.25f, 0.5f, 0.25f], values);
    }

    /// <summary>
    /// Five steps lie 1 / (5 - 1) = 0.25 apart, so 0.33 snaps down to 0.25 and 0.4 up to 0.5. Two
    /// steps leave just the ends, and zero turns snapping off.
    /// </summary>
    [Theory]
    [InlineData(0, 0.33f, 0.33f)]
    [InlineData(5, 0.33f, 0.25f)]
    [InlineData(5, 0.4f, 0.5f)]
    [InlineData(2, 0.6f, 1f)]
    public void Steps_snap_the_value(int steps, float set, float expected)
    {
        using var rig = new UiRig();
        var bar = NewBar(rig);
        bar.NumberOfSteps = steps;
        bar.Value = set;
        Assert.Equal(expected, bar.Value, 5);
    }

    [Fact]
    public void A_scroll_view_shows_its_visible_share_and_position_on_the_bar_and_follows_it()
    {
        using var rig = new UiRig(1920, 1080);
        var view = UiRig.Box("view", rig.Canvas, -300, 0, 400, 300);
        view.SceneObject.AddComponent<Image>();
        var content = RectTransform.Create("content", view);
        // The content hangs from the view's top edge with its pivot there, so its anchored y is
        // the distance scrolled.
        content.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(0, 1200));
        var bar = NewBar(rig);
        var scroll = view.SceneObject.AddComponent<ScrollRect>(s => { s.Content = content; s.Horizontal = false; s.VerticalScrollbar = bar; });
        rig.Step();
        // The view shows 300 of 1200 units, so the bar's size of 0.2 is replaced by 0.25. Value 1
        // is the top.
        Assert.Equal((0.25f, 1f), (bar.Size, bar.Value));

        bar.Value = 0f;
        rig.Step();
        Assert.Equal(0f, scroll.VerticalNormalizedPosition, 4);
        // At the bottom the content has moved up by the hidden part, 1200 - 300 = 900.
        Assert.Equal(900f, content.AnchoredPosition.Y, 2);

        // Now the other direction: moving the view must update the bar.
        scroll.VerticalNormalizedPosition = 0.5f;
        rig.Step();
        Assert.Equal(0.5f, bar.Value, 4);
    }
}
