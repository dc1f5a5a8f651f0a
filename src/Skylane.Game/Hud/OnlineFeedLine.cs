/*
 * Builds the object tree of a feed line: a fixed-width rectangle with a fading group, an icon and
 * a text, all wired into one FeedMessage. Height and font size come from KillFeed, so line and
 * feed change together.
 */
using Skylane.Engine.Core;
using Skylane.Engine.Maths;
using Skylane.Engine.UI;

namespace Skylane.Game.Hud;

/// <summary>The template of one online kill-feed line: right-aligned rich text with an icon to its left.</summary>
public static class OnlineFeedLine
{
    public const float Width = 720f;

    public static readonly Template Template = new("Online Feed Line", root =>
    {
        var line = root.AddComponent<RectTransform>();
        line.Set(new(0.5f), new(0.5f), new(0.5f), default, new(Width, KillFeed.LineHeight - 4f));
        var group = root.AddComponent<CanvasGroup>();
        // Icon and text share the 720 width without overlapping: the icon spans -356 to -324 and
        // the text -320 to 360, so changing either offset means changing both.
        var icon = RectTransform.CreateCentered("Icon", line, -Width / 2f + 20f, 0f, 32f, 32f).SceneObject.AddComponent<Image>();
        var text = RectTransform.CreateCentered("Text", line, 20f, 0f, Width - 40f, KillFeed.LineHeight - 4f).SceneObject.AddComponent<Text>(t =>
        {
            t.Alignment = TextAnchor.MiddleRight;
            t.Color = Color.White;
            t.FontSize = KillFeed.LineFontSize;
            t.WrapText = false;
        });
        root.AddComponent<FeedMessage>(m =>
        {
            m.messageText = text;
            m.iconImage = icon;
            m.canvasGroup = group;
            m.defaultFontSize = KillFeed.LineFontSize;
        });
    });
}
