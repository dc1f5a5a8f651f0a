using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Engine.Maths;
using Skylane.Engine.UI;

namespace Skylane.Desktop.Tests.Window;

/// <summary>
/// Engine widgets on a dark 1920 x 1080 reference canvas (regions as <see cref="UiGallery.Region"/> gives them):
/// two overlapping boxes, a red one first and nearer, a blue one second and farther, once under a depth-sorted
/// holder (at y = 250) and once under a plain one (at y = -250); on the right a text field being edited (its
/// selection shown, or in <see cref="CaretName"/> its caret after the text typed into it) and a vertical scrollbar.
/// The field reports its text and caret as the "field" section.
/// </summary>
public static class WidgetGallery
{
    public const string Name = "WidgetGallery";
    public const string CaretName = "WidgetGalleryCaret";

    /// <summary>The text field's box, its text size and what it starts with (the gallery selects "two").</summary>
    public const float FieldX = 600f, FieldY = 250f, FieldWidth = 560f, FieldHeight = 100f, FieldTextSize = 60f;
    public const string FieldText = "one two";

    /// <summary>The scrollbar's box, its handle's share and its value (bottom to top).</summary>
    public const float BarX = 600f, BarY = -250f, BarWidth = 60f, BarHeight = 400f, BarSize = 0.3f, BarValue = 0.25f;

    public static readonly Color FieldBack = new(0.25f, 0.25f, 0.25f), Selection = new(0.1f, 0.9f, 0.1f), Caret = new(1f, 0.9f, 0f), Handle = new(0.1f, 0.9f, 0.1f);

    /// <summary>Centre x of the red and blue boxes; they are <see cref="BoxSize"/> wide, so they overlap around x = 0.</summary>
    public const float RedX = -100f, BlueX = 100f, BoxSize = 300f, SortedY = 250f, PlainY = -250f;

    public static readonly Color Red = new(0.95f, 0.1f, 0.1f), Blue = new(0.1f, 0.2f, 0.95f);

    public static void Register()
    {
        SceneCatalog.Register(Name, w => Build(w, selected: true));
        SceneCatalog.Register(CaretName, w => Build(w, selected: false));
    }

    private static void Build(World world, bool selected)
    {
        world.CreateObject("EventSystem").AddComponent<EventSystem>();
        var root = world.CreateObject("Canvas");
        var rect = root.AddComponent<RectTransform>();
        root.AddComponent<CanvasScaler>();
        root.AddComponent<Canvas>();
        var back = RectTransform.Create("Background", rect);
        back.Stretch();
        back.SceneObject.AddComponent<Image>(i => i.Color = UiGallery.Background);

        Pair(rect, "Sorted", SortedY, sorted: true);
        Pair(rect, "Plain", PlainY, sorted: false);
        Field(rect, selected);
        Bar(rect);
    }

    private static void Field(RectTransform parent, bool selected)
    {
        var box = RectTransform.CreateCentered("Field", parent, FieldX, FieldY, FieldWidth, FieldHeight);
        box.SceneObject.AddComponent<Image>(i => i.Color = FieldBack);
        var label = RectTransform.Create("Text", box);
        label.Stretch(12f);
        var text = label.SceneObject.AddComponent<Text>(t => { t.FontSize = FieldTextSize; t.Alignment = TextAnchor.MiddleLeft; });
        var field = box.SceneObject.AddComponent<InputField>(f =>
        {
            f.TextComponent = text;
            f.SelectionColor = Selection;
            f.CaretColor = Caret;
            f.CaretWidth = 8f;
            f.CaretBlinkRate = 0f;
            f.SetTextWithoutNotify(selected ? FieldText : "");
        });
        box.SceneObject.AddComponent<FieldEditor>(e => { e.Field = field; e.SelectLastWord = selected; });
    }

    private static void Bar(RectTransform parent)
    {
        var track = RectTransform.CreateCentered("Scrollbar", parent, BarX, BarY, BarWidth, BarHeight);
        track.SceneObject.AddComponent<Image>(i => i.Color = FieldBack);
        var handle = RectTransform.Create("Handle", track);
        handle.Set(Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        handle.SceneObject.AddComponent<Image>(i => i.Color = Handle);
        track.SceneObject.AddComponent<Scrollbar>(b =>
        {
            b.HandleRect = handle;
            b.Direction = ScrollbarDirection.BottomToTop;
            b.Size = BarSize;
            b.Value = BarValue;
        });
    }

    private static void Pair(RectTransform parent, string name, float y, bool sorted)
    {
        var holder = RectTransform.CreateCentered(name, parent, 0f, y, 800f, 400f);
        holder.SortChildrenByDepth = sorted;
        Box(holder, "Red", RedX, -2f, Red);
        Box(holder, "Blue", BlueX, -1f, Blue);
    }

    private static void Box(RectTransform holder, string name, float x, float z, Color color)
    {
        var box = RectTransform.CreateCentered(name, holder, x, 0f, BoxSize, BoxSize);
        box.Transform.LocalPosition = box.Transform.LocalPosition with { Z = z };
        box.SceneObject.AddComponent<Image>(i => i.Color = color);
    }
}
