/*
 * Builds the feed's object tree once, so that showing a message needs no new line objects. Create
 * lays out the requested number of lines under one canvas, gathers their FeedMessage components
 * into a pool, top line first, and hands that pool to the returned OfflineMessageFeedManager with
 * the scene manager and a crash icon drawn in code.
 */
using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Engine.Maths;
using Skylane.Engine.UI;
using Skylane.Game.Online;
using Skylane.Game.Skirmish;

namespace Skylane.Game.Hud;

/// <summary>The demo flight's kill feed: its own canvas with a fixed column of line objects in the top-right corner.</summary>
public static class KillFeed
{
    /// <summary>Font size of a feed line on the 1920 x 1080 reference canvas.</summary>
    public const float LineFontSize = 26f;
    public const float LineHeight = 40f;

    public static OfflineMessageFeedManager Create(World world, DemoFlightSceneManager? manager, int lines)
    {
        var root = world.CreateObject("Kill Feed");
        var canvas = root.AddComponent<RectTransform>();
        root.AddComponent<CanvasScaler>();
        root.AddComponent<Canvas>();
        var pool = new List<FeedMessage>();
        for (var i = 0; i < lines; i++)
        {
            var line = RectTransform.CreateCentered($"Feed Line {i}", canvas, 560f, 480f - i * LineHeight, 720f, LineHeight - 4f);
            var group = line.SceneObject.AddComponent<CanvasGroup>();
            var icon = RectTransform.CreateCentered("Icon", line, -340f, 0f, 32f, 32f).SceneObject.AddComponent<Image>();
            // Spans -320 to 360 within the line, so long text stays clear of the icon, which ends
            // at -324.
            var text = RectTransform.CreateCentered("Text", line, 20f, 0f, 680f, LineHeight - 4f).SceneObject.AddComponent<Text>(t =>
            {
                t.Alignment = TextAnchor.MiddleRight;
                t.Color = Color.White;
                t.FontSize = LineFontSize;
                t.WrapText = false;
            });
            pool.Add(line.SceneObject.AddComponent<FeedMessage>(m =>
            {
                m.messageText = text;
                m.iconImage = icon;
                m.canvasGroup = group;
                m.defaultFontSize = LineFontSize;
            }));
        }
        return root.AddComponent<OfflineMessageFeedManager>(f =>
        {
            f.sceneManager = manager;
            f.messagePool = pool;
            f.crashIcon = CrashIcon();
        });
    }

    // A red cross on a dark disc.
    private static Sprite CrashIcon()
    {
        const int size = 32;
        var pixels = new Color32[size * size];
        for (var y = 0; y < size; y++)
        for (var x = 0; x < size; x++)
        {
            // Offsets run from -15.5 to 15.5, measured at pixel centres, which keeps the icon
            // symmetric.
            float dx = x - size / 2f + 0.5f, dy = y - size / 2f + 0.5f;
            var disc = dx * dx + dy * dy < 15f * 15f;
            var cross = MathF.Abs(MathF.Abs(dx) - MathF.Abs(dy)) < 2.5f && MathF.Abs(dx) < 10f;
            // The cross is tested first because its pixels also lie inside the disc, which would
            // otherwise cover it.
            pixels[y * size + x] = cross ? new Color32(235, 40, 30, 255) : disc ? new Color32(20, 20, 24, 200) : new Color32(0, 0, 0, 0);
        }
        return Sprite.Create("Crash", size, size, pixels);
    }
}
