using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Engine.Maths;
using Skylane.Engine.UI;

namespace Skylane.Desktop.Tests.Window;

/// <summary>
/// Engine widgets on a dark 1920 x 1080 reference canvas (regions as <see cref="UiGallery.Region"/> gives them):
/// two overlapping boxes, a red one first and nearer, a blue one second and farther, once under a depth-sorted
/// holder (at y = 250) and once under a plain one (at y = -250).
/// </summary>
public static class WidgetGallery
{
    public const string Name = "WidgetGallery";

    /// <summary>Centre x of the red and blue boxes; they are <see cref="BoxSize"/> wide, so they overlap around x = 0.</summary>
    public const float RedX = -100f, BlueX = 100f, BoxSize = 300f, SortedY = 250f, PlainY = -250f;

    public static readonly Color Red = new(0.95f, 0.1f, 0.1f), Blue = new(0.1f, 0.2f, 0.95f);

    public static void Register() => SceneCatalog.Register(Name, Build);

    private static void Build(World world)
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
