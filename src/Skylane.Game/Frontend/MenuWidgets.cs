using Skylane.Engine.Core;
using Skylane.Engine.Maths;
using Skylane.Engine.UI;

namespace Skylane.Game.Frontend;

/// <summary>
/// The front end's building blocks, composed in code in one visual language: dark glass panels, light labels and
/// buttons that light up gold when hovered or selected by keyboard or pad. Positions are reference pixels
/// (1920 × 1080) from the parent's centre; the canvas scales them with the window.
/// </summary>
public static class MenuWidgets
{
    public static readonly Color PanelColor = new(0.05f, 0.08f, 0.14f, 0.86f);
    public static readonly Color AccentColor = new(0.98f, 0.76f, 0.2f, 1f);
    public static readonly Color TextColor = new(0.93f, 0.95f, 0.98f, 1f);
    public static readonly Color MutedTextColor = new(0.6f, 0.66f, 0.76f, 1f);
    public static readonly Color ButtonColor = new(0.13f, 0.2f, 0.32f, 0.95f);

    public static readonly ColorBlock ButtonColors = ColorBlock.Default with
    {
        NormalColor = ButtonColor,
        HighlightedColor = new Color(0.22f, 0.34f, 0.52f, 1f),
        SelectedColor = new Color(0.86f, 0.64f, 0.16f, 1f),
        PressedColor = AccentColor,
        DisabledColor = new Color(0.1f, 0.12f, 0.16f, 0.7f),
    };

    /// <summary>A canvas of its own, scaled with the window from the 1920 × 1080 reference.</summary>
    public static Canvas Canvas(World world, string name, int sortingOrder)
    {
        var root = world.CreateObject(name);
        root.AddComponent<RectTransform>();
        root.AddComponent<CanvasScaler>(s => s.MatchWidthOrHeight = 0.5f);
        return root.AddComponent<Canvas>(c => c.SortingOrder = sortingOrder);
    }

    public static RectTransform Panel(string name, Component parent, float x, float y, float width, float height, Color? color = null)
    {
        var rect = RectTransform.CreateCentered(name, parent, x, y, width, height);
        rect.SceneObject.AddComponent<Image>(i => i.Color = color ?? PanelColor);
        return rect;
    }

    /// <summary>An empty rectangle (a group to show, hide or fade), no picture of its own.</summary>
    public static RectTransform Group(string name, Component parent, float x = 0f, float y = 0f, float width = 1920f, float height = 1080f) =>
        RectTransform.CreateCentered(name, parent, x, y, width, height);

    public static Text Label(string name, Component parent, float x, float y, float width, float height, string content,
        float size = 28f, Color? color = null, TextAnchor anchor = TextAnchor.MiddleLeft, bool bold = false)
    {
        var rect = RectTransform.CreateCentered(name, parent, x, y, width, height);
        return rect.SceneObject.AddComponent<Text>(t =>
        {
            t.Content = content;
            t.FontSize = size;
            t.Color = color ?? TextColor;
            t.Alignment = anchor;
            t.FontStyle = bold ? FontStyle.Bold : FontStyle.Normal;
            t.RaycastTarget = false;
        });
    }

    /// <summary>A labelled button; a disabled one shows dimmed and takes neither clicks nor the keyboard's selection.</summary>
    public static Button Button(string name, Component parent, float x, float y, float width, float height, string caption,
        Action? onClick = null, bool interactable = true, float textSize = 30f)
    {
        var rect = RectTransform.CreateCentered(name, parent, x, y, width, height);
        var image = rect.SceneObject.AddComponent<Image>(i => i.Color = Color.White);
        var button = rect.SceneObject.AddComponent<Button>(b =>
        {
            b.TargetGraphic = image;
            b.Colors = ButtonColors;
            b.Interactable = interactable;
        });
        Label("Caption", rect, 0f, 0f, width - 40f, height, caption, textSize, interactable ? TextColor : MutedTextColor, TextAnchor.MiddleCenter, bold: true);
        if (onClick is not null) button.OnClick.AddListener(onClick);
        return button;
    }

    /// <summary>Makes Escape or the pad's east button on <paramref name="target"/> run <paramref name="back"/>.</summary>
    public static void OnCancel(Selectable target, Action back) => target.SceneObject.AddComponent<MenuCancelHandler>(h => h.back = back);
}
