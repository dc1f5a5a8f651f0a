/*
 * Exercises the ready-made widgets (slider, toggle, filled image, scroll view, dropdown and
 * vertical layout) inside a UiRig world. The tests build a widget from rectangles and components,
 * act on it by simulated mouse or by property, and then read its value, events or geometry.
 * Positions are in canvas units from the centre, and rig.Screen turns them into screen points.
 * Mouse changes reach the widgets only when the rig steps a frame; MoveMouse and Click step by
 * themselves, but raw button and scroll changes need a Step after them.
 */
using System.Numerics;
using Skylane.Engine.Input;
using Skylane.Engine.UI;

namespace Skylane.Engine.Tests.UI;

public class WidgetTests
{
    /// <summary>
    /// The slider is 1000 units wide and centred, so x from -500 to 500 spans its range. The fill
    /// sits in a stretched area of its own, where its anchors can follow the value.
    /// </summary>
    private static Slider NewSlider(UiRig rig, float min, float max, bool whole)
    {
        var r = UiRig.Box("slider", rig.Canvas, 0, 0, 1000, 40);
        r.SceneObject.AddComponent<Image>();
        var fillArea = RectTransform.Create("fill area", r);
        fillArea.Stretch();
        var fill = RectTransform.Create("fill", fillArea);
        fill.Stretch();
        fill.SceneObject.AddComponent<Image>();
        return r.SceneObject.AddComponent<Slider>(s =>
        {
            s.FillRect = fill;
            s.MinValue = min;
            s.MaxValue = max;
            s.WholeNumbers = whole;
        });
    }

    /// <summary>
    /// The press at x = -250 lies a quarter of the way along and the release at 250 three quarters.
    /// For the range 0.5 to 1.2 that gives 0.5 + 0.25 * 0.7 = 0.675 and 0.5 + 0.75 * 0.7 = 1.025.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, false, 0.25f, 0.75f)]
    [InlineData(0f, 100f, true, 25f, 75f)]
    [InlineData(0.5f, 1.2f, false, 0.675f, 1.025f)]
    public void Dragging_a_slider_sets_its_value_from_the_pointer(float min, float max, bool whole, float atPress, float atRelease)
    {
        // On a screen this small canvas units and pixels differ, so the slider has to allow for
        // the canvas scale.
        using var rig = new UiRig(1280, 720);
        var slider = NewSlider(rig, min, max, whole);
        var values = new List<float>();
        slider.OnValueChanged.AddListener(values.Add);
        rig.MoveMouse(rig.Screen(-250, 0));
        rig.Input.Mouse.SetButton(MouseButton.Left, true);
        rig.Step();
        Assert.Equal(atPress, slider.Value, 3);
        rig.MoveMouse(rig.Screen(0, 10));
        // At y = 30 the pointer is outside the slider, which reaches only 20 from its centre line,
        // yet the drag goes on.
        rig.MoveMouse(rig.Screen(250, 30));
        rig.Input.Mouse.SetButton(MouseButton.Left, false);
        rig.Step();
        Assert.Equal(atRelease, slider.Value, 3);
        // The press, the middle point and the last move each change the value once; letting go
        // adds no event.
        Assert.Equal(3, values.Count);
        // The fill's anchor holds the fraction of the range, so 0.75 is right for all three rows
        // whatever their limits.
        Assert.Equal(0.75f, slider.FillRect!.AnchorMax.X, 3);
    }

    [Fact]
    public void Slider_refuses_values_outside_its_range_and_set_without_notify_is_silent()
    {
        using var rig = new UiRig();
        var slider = NewSlider(rig, 0, 100, true);
        var values = new List<float>();
        slider.OnValueChanged.AddListener(values.Add);
        slider.Value = 140f;
        slider.Value = 42.5f;
        slider.SetValueWithoutNotify(7f);
        slider.Value = float.NaN;
        // 140 is held to the maximum and 42.5 becomes the whole number 42. The silent 7 leaves no
        // entry, but it is the current value when NaN arrives, so the turn to 0 counts as a change
        // and is reported.
        Assert.Equal([100f, 42f, 0f], values);
    }

    [Fact]
    public void Toggle_group_keeps_one_on_and_the_check_mark_follows()
    {
        using var rig = new UiRig();
        var groupObject = UiRig.Box("group", rig.Canvas, 0, 0, 1000, 200);
        var group = groupObject.SceneObject.AddComponent<ToggleGroup>();
        var toggles = new List<Toggle>();
        for (var i = 0; i < 2; i++)
        {
            var r = UiRig.Box($"t{i}", groupObject, -300 + 600 * i, 0, 100, 100);
            r.SceneObject.AddComponent<Image>();
            var check = RectTransform.Create("check", r);
            check.Stretch(10);
            var mark = check.SceneObject.AddComponent<Image>();
            toggles.Add(r.SceneObject.AddComponent<Toggle>(t => { t.Graphic = mark; t.Group = group; }));
        }
        toggles[0].IsOn = true;
        // The second toggle is centred at x = 300. Turning it on makes the group turn the first
        // one off.
        rig.Click(rig.Screen(300, 0));
        Assert.False(toggles[0].IsOn);
        Assert.True(toggles[1].IsOn);
        Assert.False(toggles[0].Graphic!.Enabled);
        Assert.True(toggles[1].Graphic!.Enabled);
        // Clicking the toggle that is already on does nothing while the group forbids switching
        // off; once AllowSwitchOff is set, the same click leaves none on.
        rig.Click(rig.Screen(300, 0));
        Assert.True(toggles[1].IsOn);
        group.AllowSwitchOff = true;
        rig.Click(rig.Screen(300, 0));
        Assert.False(group.AnyTogglesOn());
    }

    /// <summary>
    /// The bar is 400 x 100 and 0.3 full: 120 wide when horizontal, 30 high when vertical. Origin 1
    /// fills from the far end, so the area starts at 400 - 120 = 280.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, 0, 0f, 0f, 120f, 100f)]
    [InlineData(FillMethod.Horizontal, 1, 280f, 0f, 120f, 100f)]
    [InlineData(FillMethod.Vertical, 0, 0f, 0f, 400f, 30f)]
    public void Filled_image_draws_only_its_fill_amount(FillMethod method, int origin, float x, float y, float width, float height)
    {
        using var rig = new UiRig();
        var r = RectTransform.Create("bar", rig.Canvas);
        // A pivot of zero puts the rectangle's own origin at its corner, which is why the expected
        // areas start from 0.
        r.Set(new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, Vector2.Zero, new Vector2(400, 100));
        var image = r.SceneObject.AddComponent<Image>(i => { i.Type = ImageType.Filled; i.FillMethod = method; i.FillOrigin = origin; i.FillAmount = 0.3f; });
        var (area, _) = image.GetDrawnRect();
        Assert.Equal(new[] { x, y, width, height }, new[] { area.X, area.Y, area.Width, area.Height }.Select(v => MathF.Round(v, 3)));
        // Amounts above 1 are held to 1 as they are set.
        image.FillAmount = 7f;
        Assert.Equal(1f, image.FillAmount);
    }

    [Fact]
    public void Scroll_view_moves_its_content_by_wheel_and_reports_the_normalised_position()
    {
        using var rig = new UiRig();
        var view = UiRig.Box("view", rig.Canvas, 0, 0, 400, 300);
        view.SceneObject.AddComponent<Image>();
        view.SceneObject.AddComponent<RectMask2D>();
        var content = RectTransform.Create("content", view);
        content.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(0, 0));
        content.SceneObject.AddComponent<VerticalLayoutGroup>(g => { g.ChildControlWidth = true; g.ChildForceExpandWidth = true; });
        content.SceneObject.AddComponent<ContentSizeFitter>(f => f.VerticalFit = FitMode.PreferredSize);
        for (var i = 0; i < 10; i++)
        {
            var row = RectTransform.Create($"row{i}", content);
            row.SizeDelta = new Vector2(100, 100);
            row.SceneObject.AddComponent<Image>();
        }
        // Ten rows of 100 in a view of 300 leave 700 units to scroll, so one wheel notch of 70
        // moves the normalised position by 0.1, from 1 at the top to 0.9.
        var scroll = view.SceneObject.AddComponent<ScrollRect>(s => { s.Content = content; s.Horizontal = false; s.ScrollSensitivity = 70f; });
        var reported = new List<float>();
        scroll.OnValueChanged.AddListener(p => reported.Add(MathF.Round(p.Y, 3)));
        // Besides placing the pointer over the view, this steps a frame, in which the layout group
        // and fitter give the content its height.
        rig.MoveMouse(rig.Screen(0, 0));
        Assert.Equal(1000f, content.Size.Y);
        Assert.Equal(1f, scroll.VerticalNormalizedPosition, 3);

        rig.Input.Mouse.SetScroll(new Vector2(0, -1));
        rig.Step();
        // The wheel is cleared before the next step, and the single reported value shows that the
        // extra frame scrolled no further.
        rig.Input.Mouse.SetScroll(Vector2.Zero);
        rig.Step();
        Assert.Equal(0.9f, scroll.VerticalNormalizedPosition, 3);
        Assert.Equal([0.9f], reported);

        scroll.VerticalNormalizedPosition = 0f;
        Assert.Equal(700f, content.AnchoredPosition.Y, 3);
        // Rows scrolled out of the viewport take no clicks.
        rig.Input.Mouse.SetScroll(new Vector2(0, -5));
        rig.Step();
        Assert.Equal(0f, scroll.VerticalNormalizedPosition, 3);
        // Before scrolling, the first row covered y from 50 to 150, which includes this point; now
        // the content has moved up by 700.
        Assert.False(content.Transform.GetChild(0).SceneObject.GetComponent<Image>()!.IsRaycastHit(rig.Screen(0, 100)));
    }

    [Fact]
    public void Dragging_the_content_scrolls_and_stops_at_the_ends()
    {
        using var rig = new UiRig();
        var view = UiRig.Box("view", rig.Canvas, 0, 0, 400, 300);
        view.SceneObject.AddComponent<Image>();
        var content = RectTransform.Create("content", view);
        content.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(0, 600));
        var scroll = view.SceneObject.AddComponent<ScrollRect>(s => s.Content = content);
        // The content is 600 high in a view of 300, so 300 units can scroll. Dragging up from -100
        // to 50 covers 150 of them and gives 0.5; going on to 400 asks for 500 and stops at the
        // end.
        rig.MoveMouse(rig.Screen(0, -100));
        rig.Input.Mouse.SetButton(MouseButton.Left, true);
        rig.Step();
        rig.MoveMouse(rig.Screen(0, 50));
        Assert.Equal(0.5f, scroll.VerticalNormalizedPosition, 3);
        rig.MoveMouse(rig.Screen(0, 400));
        Assert.Equal(0f, scroll.VerticalNormalizedPosition, 3);
        rig.Input.Mouse.SetButton(MouseButton.Left, false);
        rig.Step();
    }

    // A 400 x 60 dropdown at (0, 200) whose caption fills it.
    private static (Dropdown Dropdown, Text Caption) CaptionedDropdown(UiRig rig)
    {
        var r = UiRig.Box("dd", rig.Canvas, 0, 200, 400, 60);
        r.SceneObject.AddComponent<Image>();
        var caption = RectTransform.Create("caption", r);
        caption.Stretch();
        // The caption covers the dropdown, so it is kept out of raycasts and clicks land on the
        // image beneath.
        var text = caption.SceneObject.AddComponent<Text>(t => t.RaycastTarget = false);
        return (r.SceneObject.AddComponent<Dropdown>(d => d.CaptionText = text), text);
    }

    [Fact]
    public void Dropdown_opens_on_click_and_a_row_click_chooses_the_option()
    {
        using var rig = new UiRig();
        var (dropdown, text) = CaptionedDropdown(rig);
        dropdown.AddOptions(["Very Low", "Low", "Medium"]);
        var chosen = new List<int>();
        dropdown.OnValueChanged.AddListener(chosen.Add);
        // The first option shows as soon as options are added, before anything is chosen.
        Assert.Equal("Very Low", text.Content);
        rig.Click(rig.Screen(0, 200));
        Assert.True(dropdown.IsExpanded);
        // Rows hang below the dropdown, 60 units each: the third row's centre is 150 below its bottom edge.
        rig.Click(rig.Screen(0, 200 - 30 - 150));
        Assert.False(dropdown.IsExpanded);
        // The event carries the zero-based index, so the third row reports 2, and it fires once.
        Assert.Equal([2], chosen);
        Assert.Equal("Medium", text.Content);
        dropdown.ClearOptions();
        Assert.Equal(0, dropdown.Value);
    }

    /// <summary>
    /// The number 1e39 is too large for a float, so that row also shows that text which merely
    /// looks like markup is kept whole, whatever its value.
    /// </summary>
    [Theory]
    // option text, whether the caller asks for markup, what the caption and the row show
    [InlineData("<color=red>Ace</color>", false, "<color=red>Ace</color>")]
    [InlineData("<size=1e39>Ace", false, "<size=1e39>Ace")]
    [InlineData("a &lt; b", false, "a &lt; b")]
    [InlineData("<color=red>Ace</color>", true, "Ace")]
    public void Dropdown_shows_option_text_as_typed_unless_asked_for_rich_text(string option, bool richText, string shown)
    {
        using var rig = new UiRig();
        var (dropdown, text) = CaptionedDropdown(rig);
        dropdown.OptionsAreRichText = richText;

        dropdown.AddOptions([option]);
        dropdown.Show();

        Assert.Equal(shown, text.DisplayedText);
        // With one option there is one row, so the only text other than the caption is that row's
        // label.
        var row = rig.World.FindObjectsOfType<Text>().Single(t => t != text);
        Assert.Equal(shown, row.DisplayedText);
    }

    [Fact]
    public void Vertical_layout_stacks_children_from_the_top_with_padding_and_spacing()
    {
        using var rig = new UiRig();
        var column = UiRig.Box("column", rig.Canvas, 0, 0, 300, 500);
        column.SceneObject.AddComponent<VerticalLayoutGroup>(g => { g.Padding = new RectOffset(10, 10, 20, 0); g.Spacing = 5; g.ChildAlignment = TextAnchor.UpperCenter; });
        var a = RectTransform.Create("a", column);
        a.SizeDelta = new Vector2(100, 50);
        var hidden = RectTransform.Create("hidden", column);
        // An inactive child must take up neither height nor spacing, or b would end lower than
        // expected.
        hidden.SceneObject.SetActive(false);
        var b = RectTransform.Create("b", column);
        b.SizeDelta = new Vector2(200, 30);
        rig.Step();
        // The column's top edge is at 250. Padding of 20 and half of a's height put its centre at
        // 205; b follows at 160, after all of a, the spacing of 5 and half its own height. Equal
        // side padding keeps both at x = 0.
        Assert.Equal(new Vector2(0, 250 - 20 - 25), new Vector2(a.Transform.LocalPosition.X, a.Transform.LocalPosition.Y));
        Assert.Equal(new Vector2(0, 250 - 20 - 50 - 5 - 15), new Vector2(b.Transform.LocalPosition.X, b.Transform.LocalPosition.Y));
    }
}
