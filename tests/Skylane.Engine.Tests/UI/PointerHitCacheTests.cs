/*
 * Covers both sides of reusing a pointer's hit: stale results and wasted work. For staleness,
 * Build lays out overlapping buttons, a first click settles the hit, one entry of Changes alters
 * the scene, and a second click at the same point must reach the expected button. For cost,
 * graphics that count their own hit tests show how many are run when nothing moves, when one
 * graphic moves and when the pointer moves. The click list is shared by the buttons, the Scene and
 * the test, so it has to be cleared between clicks that are checked separately.
 */
using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Engine.UI;

namespace Skylane.Engine.Tests.UI;

/// <summary>
/// The event system keeps a still pointer's hit while nothing it could hit changed: whatever does change under
/// a still pointer (a move, a hide, a resize, a new order) must reach the next click, and nothing else may cost
/// a hit test.
/// </summary>
public class PointerHitCacheTests
{
    /// <summary>Counts the hit tests asked of it.</summary>
    private sealed class CountingGraphic : Graphic
    {
        public int Tests;

        public override bool IsRaycastHit(Vector2 screenPoint)
        {
            // Counted before the base check, so misses count as well as hits.
            Tests++;
            return base.IsRaycastHit(screenPoint);
        }
    }

    /// <summary>
    /// Hands a case the objects it may alter. It has to be public because the public Changes
    /// property exposes it in its type.
    /// </summary>
    public sealed class Scene
    {
        public required Button Back, Front;
        public required RectTransform Panel;
        public required Button Far;
        public required Canvas Top;
        public required UiRig Rig;
        public required List<string> Clicks;
    }

    /// <summary>
    /// Each entry is a name for the failure message, one change to the scene, and the button that
    /// the second click must reach. The mouse is not moved elsewhere in between, so the change
    /// itself has to invalidate the remembered hit.
    /// </summary>
    public static TheoryData<string, Action<Scene>, string> Changes => new()
    {
        { "front moved away", s => s.Front.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(600, 0), "back" },
        { "front's transform moved away", s => s.Front.Transform.LocalPosition = new Vector3(0, 400, 0), "back" },
        { "front's panel moved away", s => s.Panel.AnchoredPosition = new Vector2(0, -400), "back" },
        { "front shrunk off the pointer", s => s.Front.GetComponent<RectTransform>()!.SizeDelta = new Vector2(20, 20), "back" },
        { "front's pivot moved to its corner", s => s.Front.GetComponent<RectTransform>()!.Pivot = Vector2.Zero, "back" },
        { "front's panel anchored to a corner", s => s.Panel.AnchorMin = s.Panel.AnchorMax = Vector2.One, "back" },
        { "front scaled down", s => s.Front.Transform.LocalScale = new Vector3(0.05f, 0.05f, 1f), "back" },
        { "front hidden", s => s.Front.SceneObject.SetActive(false), "back" },
        { "front's panel hidden", s => s.Panel.SceneObject.SetActive(false), "back" },
        { "front's picture disabled", s => s.Front.GetComponent<Image>()!.Enabled = false, "back" },
        { "front's picture no longer a ray target", s => s.Front.GetComponent<Image>()!.RaycastTarget = false, "back" },
        { "front's picture destroyed", s => s.Front.GetComponent<Image>()!.DestroyImmediate(), "back" },
        { "front's group lets rays through", s => s.Panel.SceneObject.AddComponent<CanvasGroup>().BlocksRaycasts = false, "back" },
        { "back raised over the panel", s => s.Back.Transform.SetAsLastSibling(), "back" },
        { "back moved in front", s => s.Back.Transform.SetParent(s.Panel.Transform, worldPositionStays: true), "back" },
        { "far button moved under the pointer", s => s.Far.GetComponent<RectTransform>()!.AnchoredPosition = Vector2.Zero, "far" },
        { "far's canvas sorted below after taking a click", s =>
            {
                // This case needs an extra click so that the remembered hit belongs to the other
                // canvas before that canvas is reordered.
                s.Far.GetComponent<RectTransform>()!.AnchoredPosition = Vector2.Zero;
                s.Rig.Click(s.Rig.Screen(0, 0));
                Assert.Equal(["far"], s.Clicks);
                // The calling test expects exactly one name in the list, so this intermediate
                // click must be removed.
                s.Clicks.Clear();
                // Far still covers the pointer, but its canvas now sorts below the main one, so
                // front takes the click.
                s.Top.SortingOrder = -1;
            }, "front" },
        { "front's panel pushed back in depth", s => s.Panel.Transform.LocalPosition = s.Panel.Transform.LocalPosition with { Z = 5f }, "back" },
    };

    // Back and front both cover the pointer, front on top; far is off to the side on a canvas above them all
    // (its own canvas sorts over the main one). The main canvas orders its children by depth, all at one depth.
    private static Scene Build(UiRig rig, List<string> clicks)
    {
        // Needed by the case that pushes the panel to depth 5, which puts it behind back. While
        // depths are equal the sibling order decides, and the panel comes after back.
        rig.Canvas.RectTransform.SortChildrenByDepth = true;
        var back = rig.NewButton("back", rig.Canvas, 0, 0, clicks);
        var panel = UiRig.Box("panel", rig.Canvas, 0, 0, 800, 600);
        // Centred at 100 but wide enough to cover the pointer at 0. That offset makes the size and
        // pivot cases work: shrunk to 20 wide it spans 90 to 110, and with its pivot at the lower
        // left corner it starts at 100.
        var front = rig.NewButton("front", panel, 100, 0, clicks);
        var top = rig.NewCanvas("Top", 5);
        var far = rig.NewButton("far", top, 700, 400, clicks);
        return new Scene { Back = back, Front = front, Panel = panel, Far = far, Top = top, Rig = rig, Clicks = clicks };
    }

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_click_from_a_still_pointer_after_the_canvas_changed_reaches_what_is_under_it_now(string name, Action<Scene> change, string expected)
    {
        using var rig = new UiRig();
        var clicks = new List<string>();
        var scene = Build(rig, clicks);
        // This click makes the event system find and remember front; without it the second click
        // would have no old hit to get wrong.
        rig.Click(rig.Screen(0, 0));
        Assert.Equal(["front"], clicks);
        clicks.Clear();

        change(scene);
        rig.Click(rig.Screen(0, 0));
        Assert.True(clicks.SequenceEqual([expected]), $"{name}: {string.Join(",", clicks)}");
    }

    [Fact]
    public void A_still_pointer_leaves_a_button_that_moves_away_and_enters_it_when_it_comes_back()
    {
        using var rig = new UiRig();
        var button = rig.NewButton("b", rig.Canvas, 0, 0);
        rig.MoveMouse(rig.Screen(0, 0));
        Assert.True(rig.Events.IsPointerOverGameObject());

        var rect = button.GetComponent<RectTransform>()!;
        // The mouse stays put from here on, so leaving and entering are caused by the button's
        // movement alone.
        rect.AnchoredPosition = new Vector2(500, 0);
        rig.Step();
        Assert.False(rig.Events.IsPointerOverGameObject());

        rect.AnchoredPosition = Vector2.Zero;
        rig.Step();
        Assert.True(rig.Events.IsPointerOverGameObject());
    }

    [Fact]
    public void A_still_pointer_over_a_still_canvas_tests_no_hit_and_a_move_tests_only_what_moved()
    {
        using var rig = new UiRig();
        var graphics = new List<CountingGraphic>();
        // The graphics are 80 wide at a spacing of 90, so they never overlap, and they span -40 to
        // 40 in height. The pointer at height 300 misses them all, so no hit can cut a search
        // short.
        for (var i = 0; i < 20; i++)
            graphics.Add(UiRig.Box($"g{i}", rig.Canvas, -900 + i * 90, 0, 80, 80).SceneObject.AddComponent<CountingGraphic>());
        rig.MoveMouse(rig.Screen(0, 300));
        var tests = () => graphics.Sum(g => g.Tests);
        // Guards the zero check below, which would pass trivially if the counters were never
        // reached.
        Assert.True(tests() > 0);

        graphics.ForEach(g => g.Tests = 0);
        rig.Step(10);
        Assert.Equal(0, tests());

        // One picture moving under a still pointer is tested again, alone.
        graphics[3].RectTransform.AnchoredPosition += new Vector2(0, 5);
        rig.Step();
        // The total and the graphic's own count are both 1, which proves that no other graphic was
        // tested.
        Assert.Equal(1, tests());
        Assert.Equal(1, graphics[3].Tests);

        graphics.ForEach(g => g.Tests = 0);
        rig.MoveMouse(rig.Screen(10, 300));
        // A moved pointer makes old answers useless, so the total rises to one test per graphic,
        // 20 here.
        Assert.Equal(graphics.Count, tests());
    }
}
