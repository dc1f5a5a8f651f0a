/*
 * Checks how pointer input finds its target and how screen points convert to rectangle
 * coordinates. The click tests place named buttons that append their name to a shared list when
 * clicked, move or click the mouse at a canvas position turned into pixels by rig.Screen, and
 * compare the list. The geometry tests skip the mouse and call RectTransformUtility or the
 * RectTransform properties directly. Positions are in canvas units measured from the canvas
 * centre.
 */
using System.Numerics;
using Skylane.Engine.Input;
using Skylane.Engine.UI;

namespace Skylane.Engine.Tests.UI;

public class PointerEventTests
{
    [Fact]
    public void Click_reaches_the_topmost_button_under_the_pointer_only()
    {
        using var rig = new UiRig();
        var clicks = new List<string>();
        rig.NewButton("back", rig.Canvas, 0, 0, clicks);
        rig.NewButton("front", rig.Canvas, 100, 0, clicks);
        // At -120 the pointer is over back alone; at 40 the two buttons overlap and front wins
        // because it was created later. The third point is over neither and must add nothing.
        rig.Click(rig.Screen(-120, 0));
        rig.Click(rig.Screen(40, 0));
        rig.Click(rig.Screen(600, 300));
        Assert.Equal(["back", "front"], clicks);
    }

    [Fact]
    public void Higher_sorting_order_canvas_takes_the_click_whatever_the_creation_order()
    {
        using var rig = new UiRig();
        var clicks = new List<string>();
        // The canvas with order 5 and its button are created first, so a rule that favours later
        // objects would pick the wrong button here.
        var top = rig.NewCanvas("Top", 5);
        rig.NewButton("on top", top, 0, 0, clicks);
        rig.NewButton("below", rig.Canvas, 0, 0, clicks);
        rig.Click(rig.Screen(0, 0));
        Assert.Equal(["on top"], clicks);
    }

    [Fact]
    public void Release_off_the_pressed_button_is_no_click()
    {
        using var rig = new UiRig();
        var clicks = new List<string>();
        rig.NewButton("b", rig.Canvas, 0, 0, clicks);
        rig.MoveMouse(rig.Screen(0, 0));
        rig.Input.Mouse.SetButton(MouseButton.Left, true);
        rig.Step();
        // The button is still down during this move, so press and release happen over different
        // places and must not pair up as a click.
        rig.MoveMouse(rig.Screen(500, 0));
        rig.Input.Mouse.SetButton(MouseButton.Left, false);
        rig.Step();
        Assert.Empty(clicks);
    }

    /// <summary>
    /// Each case changes the group or the button and lists the clicks expected afterwards. An empty
    /// list means the grouped button still catches the ray but does not act on it, so the click
    /// does not fall through to the button below; "below" means the ray passed through.
    /// </summary>
    public static TheoryData<string, Action<CanvasGroup, Button>, string[]> GroupCases => new()
    {
        { "interactable off", (g, _) => g.Interactable = false, [] },
        { "rays pass through to the button below", (g, _) => g.BlocksRaycasts = false, ["below"] },
        { "alpha zero still catches clicks", (g, _) => g.Alpha = 0f, ["grouped"] },
        { "button not interactable", (_, b) => b.Interactable = false, [] },
        { "hidden object", (_, b) => b.SceneObject.SetActive(false), ["below"] },
    };

    [Theory]
    [MemberData(nameof(GroupCases))]
    public void Canvas_groups_and_activation_decide_what_a_click_reaches(string name, Action<CanvasGroup, Button> change, string[] expected)
    {
        using var rig = new UiRig();
        var clicks = new List<string>();
        rig.NewButton("below", rig.Canvas, 0, 0, clicks);
        // The panel gets a group but no picture, so it catches no rays itself. Being created after
        // the lower button, it puts the grouped button on top at the same point.
        var panel = UiRig.Box("panel", rig.Canvas, 0, 0, 800, 600);
        var group = panel.SceneObject.AddComponent<CanvasGroup>();
        var button = rig.NewButton("grouped", panel, 0, 0, clicks);
        change(group, button);
        rig.Click(rig.Screen(0, 0));
        // The message carries the case name and the actual clicks, which a plain sequence
        // comparison would not show together.
        Assert.True(expected.SequenceEqual(clicks), $"{name}: {string.Join(",", clicks)}");
    }

    [Fact]
    public void Pointer_events_come_in_order_and_bubble_from_a_label_to_its_button()
    {
        using var rig = new UiRig();
        var clicks = new List<string>();
        var button = rig.NewButton("b", rig.Canvas, 0, 0, clicks);
        var label = RectTransform.Create("label", button);
        // The label fills the button and is drawn over it, so the ray hits the text first. The
        // click and the selection must then climb to the parent button.
        label.Stretch();
        label.SceneObject.AddComponent<Text>(t => t.Content = "Go");
        rig.Click(rig.Screen(0, 0));
        Assert.Equal(["b"], clicks);
        Assert.Same(button.SceneObject, rig.Events.CurrentSelected);
        Assert.True(rig.Events.IsPointerOverGameObject());
        // A click on empty canvas clears the selection as well as the hover.
        rig.Click(rig.Screen(800, 400));
        Assert.Null(rig.Events.CurrentSelected);
        Assert.False(rig.Events.IsPointerOverGameObject());
    }

    [Fact]
    public void Button_tint_follows_hover_press_and_disable()
    {
        using var rig = new UiRig();
        var button = rig.NewButton("b", rig.Canvas, 0, 0);
        // Without a fade the tint reaches its target at once, so it can be compared exactly right
        // after the state changes.
        button.Colors = ColorBlock.Default with { FadeDuration = 0f };
        var image = button.GetComponent<Image>()!;
        rig.MoveMouse(rig.Screen(0, 0));
        Assert.Equal(button.Colors.HighlightedColor, image.TintColor);
        rig.Input.Mouse.SetButton(MouseButton.Left, true);
        rig.Step();
        Assert.Equal(button.Colors.PressedColor, image.TintColor);
        // The mouse button is still held here, so the disabled colour has to win over the pressed
        // one.
        button.Interactable = false;
        rig.Step();
        Assert.Equal(button.Colors.DisabledColor, image.TintColor);
    }

    /// <summary>
    /// The canvas keeps its 1920 x 1080 reference size whatever the window, so screen point (0, 0)
    /// is always half that size left of and below the centre: (-960, -540). At 1280 x 720 one
    /// canvas unit is 2/3 of a pixel.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, -960f, -540f)]
    [InlineData(1280, 720, -960f, -540f)]
    [InlineData(3840, 2160, -960f, -540f)]
    public void Screen_corner_maps_to_the_reference_canvas_corner_at_any_resolution(int width, int height, float x, float y)
    {
        using var rig = new UiRig(width, height);
        rig.Step();
        Assert.True(RectTransformUtility.ScreenPointToLocalPointInRectangle(rig.Canvas.RectTransform, Vector2.Zero, null, out var local));
        Assert.Equal(x, local.X, 3);
        Assert.Equal(y, local.Y, 3);
        Assert.Equal(new Vector2(1920, 1080), rig.Canvas.RectTransform.Size);
    }

    [Fact]
    public void Local_point_of_a_rotated_scaled_rectangle_round_trips_through_the_screen()
    {
        using var rig = new UiRig(1280, 720);
        var box = UiRig.Box("box", rig.Canvas, 200, -100, 400, 200);
        box.Transform.LocalEulerAngles = new Vector3(0, 0, 30);
        box.Transform.LocalScale = new Vector3(2, 2, 1);
        rig.Step();
        // By hand: (50, 25) scaled by 2 is (100, 50), turned by 30 degrees about (61.6, 93.3), and
        // offset by the box position about (261.6, -6.7) in canvas units. The way back has to undo
        // all of it, and the canvas scale too.
        var screen = RectTransformUtility.LocalPointToScreenPoint(box, new Vector2(50, 25));
        Assert.True(RectTransformUtility.ScreenPointToLocalPointInRectangle(box, screen, null, out var back));
        Assert.Equal(50f, back.X, 2);
        Assert.Equal(25f, back.Y, 2);
        Assert.True(RectTransformUtility.RectangleContainsScreenPoint(box, screen));
    }

    [Fact]
    public void Moving_the_transform_moves_the_anchored_position_and_the_parent_resize_keeps_it()
    {
        using var rig = new UiRig();
        var panel = UiRig.Box("panel", rig.Canvas, 0, 0, 400, 400);
        var knob = RectTransform.Create("knob", panel);
        // Both anchors sit on the panel's top right corner, which is (200, 200) from its centre,
        // so an offset of -10 gives a local position of 190.
        knob.Set(new Vector2(1, 1), new Vector2(1, 1), new Vector2(0.5f), new Vector2(-10, -10), new Vector2(20, 20));
        Assert.Equal(new Vector3(190, 190, 0), knob.Transform.LocalPosition);
        knob.Transform.LocalPosition = new Vector3(100, 50, -3);
        // Writing the local position recomputes the offset from the anchor: 100 - 200 = -100 and
        // 50 - 200 = -150.
        Assert.Equal(new Vector2(-100, -150), knob.AnchoredPosition);
        panel.SizeDelta = new Vector2(600, 600);
        // The larger panel's corner is at 300, so the kept offset gives 300 - 100 = 200 and 300 -
        // 150 = 150. The depth of -3 survives because anchoring works in x and y.
        Assert.Equal(new Vector3(200, 150, -3), knob.Transform.LocalPosition);
    }
}
