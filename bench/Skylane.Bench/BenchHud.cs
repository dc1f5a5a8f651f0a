/*
 * Builds a fixed set of UI objects in a given world, so a benchmark frame has layout, rich text,
 * masking and pointer work to do. One static method makes an event system and a root canvas, then
 * hangs each widget off the root's rect. Parents are created before their children, and a
 * component that refers to another rect, such as the slider or the scroll view, is added once that
 * rect exists. Nothing is returned or kept here; the objects live in the world.
 */
using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Engine.Maths;
using Skylane.Engine.UI;

namespace Skylane.Bench;

/// <summary>
/// An always-on HUD for the render benchmark: a filled bar, rich-text labels with an inline sprite, a button
/// under the screen's centre (where the bench puts the pointer), a slider and a masked scroll view of text rows.
/// </summary>
public static class BenchHud
{
    /// <summary>
    /// Not idempotent: each call adds another event system and another HUD root to the world.
    /// </summary>
    public static void Build(World world)
    {
        world.CreateObject("EventSystem").AddComponent<EventSystem>();
        var root = world.CreateObject("HUD");
        var rect = root.AddComponent<RectTransform>();
        root.AddComponent<CanvasScaler>();
        root.AddComponent<Canvas>();

        var frame = RectTransform.CreateCentered("Bar", rect, -600, 450, 600, 40);
        frame.SceneObject.AddComponent<Image>(i => i.Color = new Color(0.2f, 0.2f, 0.2f, 0.8f));
        // The fill is inset by 3 inside the 600 by 40 frame, leaving 594 by 34, of which the
        // filled image shows 0.3.
        var fill = RectTransform.Create("Fill", frame);
        fill.Stretch(3f);
        fill.SceneObject.AddComponent<Image>(i => { i.Color = new Color(1f, 0.55f, 0f); i.Type = ImageType.Filled; i.FillAmount = 0.3f; });

        var gem = Sprite.Solid("Gem", Color.Green, 16, 16);
        RectTransform.CreateCentered("Title", rect, -400, 350, 1000, 80).SceneObject.AddComponent<Text>(t =>
        {
            t.Content = "<color=#FF3030>Red</color> <b>Bold</b> <i>Italic</i> <sprite name=\"Gem\"> <size=60%>small print</size>";
            t.FontSize = 48;
            // The key must match the name in the sprite tag above, since the text finds its inline
            // image through this dictionary.
            t.Sprites = new Dictionary<string, Sprite> { ["Gem"] = gem };
        });
        RectTransform.CreateCentered("Score", rect, 700, 450, 400, 60).SceneObject.AddComponent<Text>(t =>
        {
            t.Content = "<b>Score</b> <color=yellow>12,400</color>";
            t.Alignment = TextAnchor.UpperRight;
        });

        var button = RectTransform.CreateCentered("Button", rect, 0, 0, 300, 80);
        button.SceneObject.AddComponent<Image>();
        button.SceneObject.AddComponent<Button>();
        var label = RectTransform.Create("Label", button);
        label.Stretch();
        label.SceneObject.AddComponent<Text>(t => { t.Content = "<i>Play</i>"; t.Color = Color.Black; t.Alignment = TextAnchor.MiddleCenter; });

        var slider = RectTransform.CreateCentered("Slider", rect, 0, -200, 600, 30);
        slider.SceneObject.AddComponent<Image>(i => i.Color = new Color(0.2f, 0.2f, 0.2f));
        var sliderFill = RectTransform.Create("Fill", slider);
        sliderFill.Stretch();
        sliderFill.SceneObject.AddComponent<Image>(i => i.Color = new Color(0.1f, 0.3f, 1f));
        slider.SceneObject.AddComponent<Slider>(s => { s.FillRect = sliderFill; s.Value = 0.5f; });

        var view = RectTransform.CreateCentered("Scroll View", rect, 650, -150, 400, 400);
        view.SceneObject.AddComponent<Image>(i => i.Color = new Color(0.15f, 0.15f, 0.25f, 0.8f));
        view.SceneObject.AddComponent<RectMask2D>();
        var content = RectTransform.Create("Content", view);
        // Anchored across the view's top edge with a top pivot, so the content takes the view's
        // width and grows downward. Its own height starts at zero and comes from the size fitter
        // below.
        content.Set(new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f), Vector2.Zero, Vector2.Zero);
        content.SceneObject.AddComponent<VerticalLayoutGroup>(g => { g.Spacing = 10f; g.ChildControlWidth = true; g.ChildForceExpandWidth = true; });
        content.SceneObject.AddComponent<ContentSizeFitter>(f => f.VerticalFit = FitMode.PreferredSize);
        // Eight rows of 70 with seven gaps of 10 come to 630, taller than the 400 view, so there
        // is something to clip and scroll.
        for (var i = 0; i < 8; i++)
        {
            var row = RectTransform.Create($"Row {i}", content);
            // Only the 70 matters in the end: the layout group controls the width and stretches
            // it.
            row.SizeDelta = new Vector2(100f, 70f);
            row.SceneObject.AddComponent<Image>(img => img.Color = new Color(0f, 0.5f, 0.5f));
            var text = RectTransform.Create("Label", row);
            text.Stretch(8f);
            text.SceneObject.AddComponent<Text>(t => { t.Content = $"<b>Row</b> <color=#80FF80>{i + 1}</color>"; t.FontSize = 32; });
        }
        view.SceneObject.AddComponent<ScrollRect>(s => { s.Content = content; s.Horizontal = false; });
    }
}
