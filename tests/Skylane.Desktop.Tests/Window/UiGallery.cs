/*
 * Builds a test scene of UI widgets at fixed places and colours, so that a screenshot can be
 * checked by looking at known regions. Register puts Build in the scene catalogue, and Build makes
 * the canvas root first, since each widget hangs from its RectTransform. Region turns the same
 * centre and size numbers that place a widget into picture fractions, so moving a widget here
 * means changing the matching Region call in the test. The scroll position is the one thing left
 * until later: ScrollToMiddle sets it in Start, once the rows can be laid out.
 */
using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Engine.Maths;
using Skylane.Engine.UI;

namespace Skylane.Desktop.Tests.Window;

/// <summary>
/// A canvas showing one of each widget in known places (reference 1920 x 1080, centre origin): rich text with
/// colour, bold, italic and a sprite; a bar filled to 30 %; a half-way slider; a toggle that is on; a masked
/// scroll view scrolled to the middle. The window test checks the colours where each should be.
/// </summary>
public static class UiGallery
{
    public const string Name = "UiGallery";

    /// <summary>
    /// The colours below are compared with the picture, with some slack in each channel, so
    /// neighbours such as BarFill and BarBack must stay well apart.
    /// </summary>
    public static readonly Color Background = new(0.08f, 0.08f, 0.1f);
    public static readonly Color BarFill = new(1f, 0.55f, 0f);
    public static readonly Color BarBack = new(0.35f, 0.35f, 0.35f);
    public static readonly Color SliderFill = new(0.1f, 0.3f, 1f);
    public static readonly Color Check = new(1f, 0f, 1f);
    public static readonly Color Row = new(0f, 0.9f, 0.9f);

    public static void Register() => SceneCatalog.Register(Name, Build);

    /// <summary>Normalised screen region (x from the left, y from the top) of a reference-space box given by centre and size.</summary>
    public static (double X0, double Y0, double X1, double Y1) Region(float cx, float cy, float w, float h) =>
        ((cx - w / 2 + 960) / 1920.0, (540 - (cy + h / 2)) / 1080.0, (cx + w / 2 + 960) / 1920.0, (540 - (cy - h / 2)) / 1080.0);

    public static void Build(World world)
    {
        world.CreateObject("EventSystem").AddComponent<EventSystem>();
        var root = world.CreateObject("Canvas");
        root.AddComponent<RectTransform>();
        root.AddComponent<CanvasScaler>();
        var canvas = root.AddComponent<Canvas>();
        var rect = root.GetComponent<RectTransform>()!;

        var back = RectTransform.Create("Background", rect);
        back.Stretch();
        back.SceneObject.AddComponent<Image>(i => i.Color = Background);

        // Pure green, a colour no other part of the text line has, so the test can tell the sprite
        // from the glyphs.
        var gem = Sprite.Solid("Gem", Color.Green, 16, 16);
        var text = RectTransform.CreateCentered("Rich Text", rect, -400, 380, 1000, 140);
        text.SceneObject.AddComponent<Text>(t =>
        {
            // The sprite tag is looked up by name, so "Gem" must match the key in Sprites below.
            // Only the first run sets a colour; the test expects the bold and italic runs in
            // white.
            t.Content = "<color=#FF3030>Red</color> <b>Bold</b> <i>Italic</i> <sprite name=\"Gem\">";
            t.FontSize = 80;
            t.Alignment = TextAnchor.MiddleLeft;
            t.Sprites = new Dictionary<string, Sprite> { ["Gem"] = gem };
        });

        var bar = RectTransform.CreateCentered("Bar", rect, -400, 150, 800, 60);
        bar.SceneObject.AddComponent<Image>(i => i.Color = BarBack);
        var fill = RectTransform.Create("Fill", bar);
        fill.Stretch();
        // The bar runs from x = -800 to 0, so a fill of 0.3 covers 240 units and ends at x = -560.
        fill.SceneObject.AddComponent<Image>(i => { i.Color = BarFill; i.Type = ImageType.Filled; i.FillAmount = 0.3f; });

        var slider = RectTransform.CreateCentered("Slider", rect, -400, -50, 800, 40);
        slider.SceneObject.AddComponent<Image>(i => i.Color = new Color(0.2f, 0.2f, 0.2f));
        var area = RectTransform.Create("Fill Area", slider);
        area.Stretch();
        var sliderFill = RectTransform.Create("Fill", area);
        sliderFill.Stretch();
        sliderFill.SceneObject.AddComponent<Image>(i => i.Color = SliderFill);
        // The fill was stretched over the whole area above; it is the slider, through FillRect,
        // that narrows it to its value, here to end at the slider's centre, x = -400.
        slider.SceneObject.AddComponent<Slider>(s => { s.FillRect = sliderFill; s.Value = 0.5f; });

        var toggle = RectTransform.CreateCentered("Toggle", rect, -700, -250, 100, 100);
        toggle.SceneObject.AddComponent<Image>(i => i.Color = new Color(0.9f, 0.9f, 0.9f));
        var mark = RectTransform.Create("Checkmark", toggle);
        // The inset of 20 on each side leaves a mark of 60 x 60 inside the 100 x 100 box.
        mark.Stretch(20f);
        var markImage = mark.SceneObject.AddComponent<Image>(i => i.Color = Check);
        toggle.SceneObject.AddComponent<Toggle>(t => { t.Graphic = markImage; t.SetIsOnWithoutNotify(true); });

        var view = RectTransform.CreateCentered("Scroll View", rect, 500, 0, 500, 600);
        view.SceneObject.AddComponent<Image>(i => i.Color = new Color(0.15f, 0.15f, 0.25f));
        view.SceneObject.AddComponent<RectMask2D>();
        var content = RectTransform.Create("Content", view);
        // Anchored across the view's top edge with the pivot at the top, so the content takes the
        // view's width and grows downwards as the fitter sets its height.
        content.Set(new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f), Vector2.Zero, Vector2.Zero);
        content.SceneObject.AddComponent<VerticalLayoutGroup>(g => { g.Spacing = 20f; g.ChildControlWidth = true; g.ChildForceExpandWidth = true; });
        content.SceneObject.AddComponent<ContentSizeFitter>(f => f.VerticalFit = FitMode.PreferredSize);
        // Ten rows of 100 with nine gaps of 20 make 1180 units in a view of 600, so 580 can be
        // scrolled and the middle lies 290 down. Row 2 (240 to 340) and row 7 (840 to 940) then
        // cross the view's edges, which gives the mask something to cut.
        for (var i = 0; i < 10; i++)
        {
            var row = RectTransform.Create($"Row {i}", content);
            row.SizeDelta = new Vector2(100f, 100f);
            row.SceneObject.AddComponent<Image>(img => img.Color = Row);
        }
        var scroll = view.SceneObject.AddComponent<ScrollRect>(s => { s.Content = content; s.Horizontal = false; });
        view.SceneObject.AddComponent<ScrollToMiddle>(m => m.Target = scroll);
        _ = canvas;
    }

    /// <summary>Scrolls once the canvas has laid the content out.</summary>
    private sealed class ScrollToMiddle : Behaviour
    {
        public ScrollRect? Target;

        protected override void Start()
        {
            // The content's height comes from its layout, so the layout must run before the
            // position is set; a normalised position has no meaning until the scrollable length is
            // known.
            Canvas.ForceUpdateCanvases();
            if (Target is not null) Target.VerticalNormalizedPosition = 0.5f;
        }
    }
}
