/*
 * Measures the managed memory that a steady UI frame allocates, and expects none. BuildHud fills
 * the rig's canvas with many kinds of widget and returns the two parts the test needs later: the
 * button under the pointer and the bar that changes. A frame then moves the input, steps the
 * world, updates the canvases, builds the draw list and reads the items as a renderer would.
 * Warm-up frames come before the measured ones, and the closing checks make sure that the pointer
 * and the drawing were really at work.
 */
using System.Numerics;
using Skylane.Engine.Input;
using Skylane.Engine.Maths;
using Skylane.Engine.UI;
using Skylane.Engine.Tests.Support;

namespace Skylane.Engine.Tests.UI;

public class UiAllocationTests
{
    /// <summary>
    /// A HUD-like canvas: images with a draining filled bar, rich-text labels (one in a layout group, one with an
    /// inline sprite), a button with a label, a slider, a toggle, a masked scroll view of text rows, depth-sorted
    /// markers, under a canvas group.
    /// </summary>
    private static (Button Button, Image Bar) BuildHud(UiRig rig)
    {
        var hud = UiRig.Box("hud", rig.Canvas, 0, 0, 1800, 1000);
        hud.SceneObject.AddComponent<CanvasGroup>(g => g.Alpha = 0.9f);
        hud.SceneObject.AddComponent<Image>(i => i.Color = new Color(0.1f, 0.1f, 0.1f));

        var frame = UiRig.Box("bar frame", hud, -500, 400, 600, 40);
        frame.SceneObject.AddComponent<Image>();
        // The fill stretches inside its frame with a margin of 2, and FillAmount alone sets how
        // much of it is drawn.
        var fill = RectTransform.Create("bar fill", frame);
        fill.Stretch(2f);
        var bar = fill.SceneObject.AddComponent<Image>(i => { i.Type = ImageType.Filled; i.FillAmount = 0.3f; });

        var gem = Sprite.Solid("Gem", Color.Green, 16, 16);
        UiRig.Box("title", hud, -300, 300, 900, 80).SceneObject.AddComponent<Text>(t =>
        {
            t.Content = "<color=#FF3030>Red</color> <b>Bold</b> <i>Italic</i> <size=120%>big</size> <sprite name=\"Gem\"> and wrapped words";
            t.Alignment = TextAnchor.MiddleLeft;
            t.Sprites = new Dictionary<string, Sprite> { ["Gem"] = gem };
        });

        var row = UiRig.Box("score row", hud, -300, 200, 900, 60);
        row.SceneObject.AddComponent<HorizontalLayoutGroup>(g => g.Spacing = 10f);
        RectTransform.Create("score", row).SceneObject.AddComponent<Text>(t => t.Content = "<b>Score</b> <color=yellow>1200</color>");

        var button = rig.NewButton("button", hud, 0, 0);
        var label = RectTransform.Create("label", button);
        label.Stretch();
        // The label covers the whole button, so it is left out of raycasts and the pointer meets
        // the button's own image.
        label.SceneObject.AddComponent<Text>(t => { t.Content = "<i>Play</i>"; t.Alignment = TextAnchor.MiddleCenter; t.RaycastTarget = false; });

        var slider = UiRig.Box("slider", hud, 0, -150, 600, 30);
        slider.SceneObject.AddComponent<Image>();
        var handle = RectTransform.Create("handle", slider);
        handle.SizeDelta = new Vector2(20, 40);
        handle.SceneObject.AddComponent<Image>();
        var sliderFill = RectTransform.Create("fill", slider);
        sliderFill.Stretch();
        sliderFill.SceneObject.AddComponent<Image>();
        slider.SceneObject.AddComponent<Slider>(s => { s.FillRect = sliderFill; s.HandleRect = handle; s.Value = 0.4f; });

        var toggle = UiRig.Box("toggle", hud, -500, -150, 60, 60);
        toggle.SceneObject.AddComponent<Image>();
        var check = RectTransform.Create("check", toggle);
        check.Stretch(8f);
        var mark = check.SceneObject.AddComponent<Image>();
        toggle.SceneObject.AddComponent<Toggle>(t => { t.Graphic = mark; t.SetIsOnWithoutNotify(true); });

        var view = UiRig.Box("view", hud, 500, -100, 400, 300);
        view.SceneObject.AddComponent<Image>();
        view.SceneObject.AddComponent<RectMask2D>();
        var content = RectTransform.Create("content", view);
        // Anchored along the view's top edge with its pivot at the top, the content grows
        // downwards. Its height starts at zero and comes from the fitter: six rows of 80 make 480,
        // more than the view's 300, so the mask has rows to clip.
        content.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1f), Vector2.Zero, Vector2.Zero);
        content.SceneObject.AddComponent<VerticalLayoutGroup>(g => { g.ChildControlWidth = true; g.ChildForceExpandWidth = true; });
        content.SceneObject.AddComponent<ContentSizeFitter>(f => f.VerticalFit = FitMode.PreferredSize);
        for (var i = 0; i < 6; i++)
        {
            var r = RectTransform.Create($"row {i}", content);
            r.SizeDelta = new Vector2(100, 80);
            r.SceneObject.AddComponent<Image>();
            var t = RectTransform.Create("row label", r);
            t.Stretch();
            t.SceneObject.AddComponent<Text>(x => x.Content = $"<color=#80FF80>Row</color> {i}");
        }
        view.SceneObject.AddComponent<ScrollRect>(s => { s.Content = content; s.Horizontal = false; });

        var markers = UiRig.Box("markers", hud, 0, 300, 600, 100);
        markers.SortChildrenByDepth = true;
        for (var i = 0; i < 4; i++)
        {
            var m = UiRig.Box($"marker {i}", markers, i * 40f, 0, 60, 60);
            m.SceneObject.AddComponent<Image>();
            // The depths come out as 0, -3, -2 and -1 for markers 0 to 3, which is not their child
            // order, so sorting by depth has real work to do.
            m.Transform.LocalPosition = m.Transform.LocalPosition with { Z = -((i * 7) % 4) };
        }
        return (button, bar);
    }

    [Fact]
    public void Steady_frames_of_a_canvas_with_a_hovering_pointer_allocate_nothing()
    {
        using var rig = new UiRig();
        var (button, bar) = BuildHud(rig);
        rig.Input.AddDevice(new Gamepad()); // navigation reads every pad each frame
        // The list is made once and refilled by each frame; a new one per frame would itself count
        // as an allocation.
        var items = new List<UiDrawItem>();
        var sink = 0f;

        void Frame(int i)
        {
            // The pointer wanders inside the button, and the bar drains, as a live HUD does.
            rig.Input.Mouse.SetPosition(rig.Screen(MathF.Sin(i * 0.2f) * 50f, 0f));
            // The fill swings between 0.1 and 0.5, so the bar's drawn rectangle keeps changing.
            // The pointer above stays within 50 units of the centre of a button 300 wide.
            bar.FillAmount = 0.3f + 0.2f * MathF.Sin(i * 0.05f);
            rig.Step();
            // What the desktop renderer reads each frame.
            UISystem.Of(rig.World).UpdateCanvases();
            CanvasRenderList.Build(rig.World, items);
            for (var k = 0; k < items.Count; k++)
            {
                sink += items[k].Color.A + (items[k].Clip?.Width ?? 0f);
                // Drawn rectangles and text layouts are read here so that any work they put off
                // until asked for falls inside the measurement.
                switch (items[k].Graphic)
                {
                    case Image image:
                        sink += image.GetDrawnRect().Area.Width;
                        break;
                    case Text text:
                        var runs = text.Layout().Runs;
                        for (var r = 0; r < runs.Count; r++) sink += runs[r].Width;
                        break;
                }
            }
        }

        // Sixty unmeasured frames let lists and caches reach their working size and the pointer
        // settle on the button.
        for (var i = 0; i < 60; i++) Frame(i);
        // The counter lives outside the delegate, so if the delegate runs again it goes on with
        // 300 new frames and does not jump back to old positions.
        var frame = 60;
        var allocated = SteadyAllocation.Least(() =>
        {
            for (var end = frame + 300; frame < end; frame++) Frame(frame);
        });

        Assert.True(rig.Events.IsPointerOverGameObject(), "The pointer left the canvas.");
        Assert.Equal(SelectionState.Highlighted, button.CurrentSelectionState);
        // Outside the scroll view's rows there are 17 graphics, so at one item each a count above
        // 20 needs some rows to be drawn too.
        Assert.True(items.Count > 20, "The canvas drew too little to be a fair measure.");
        Assert.Equal(0, allocated);
        Assert.False(float.IsNaN(sink));
    }
}
