using Skylane.Engine.Core;
using Skylane.Engine.Maths;
using Skylane.Engine.UI;
using Skylane.Game.Effects;
using Skylane.Game.Frontend;
using static Skylane.Game.Frontend.MenuWidgets;

namespace Skylane.Game.Scenes;

/// <summary>
/// The loading screen's canvas: a black overlay over everything, and the loading panel with a tip, a turning ring
/// of dots, a status line and a progress bar. Made once per world by the first shipped scene and kept across loads.
/// </summary>
public static class SceneLoadingScreen
{
    // Above every scene's canvases, the settings pop-up included.
    public const int SortingOrder = 1000;

    // Each overlay fade; shorter than the component's own default so a menu choice answers promptly.
    public const float FadeSeconds = 0.5f;

    public static readonly string[] Tips =
    [
        "Clear a stage to unlock the next one in its area.",
        "Elite fighters can dodge your fire: lead them and keep shooting.",
        "Fly through the checkpoint rings for extra points.",
        "Every plane has a passive, two skills and an ultimate. Compare them in the hangar.",
        "Press F11 to switch between a window and full screen.",
        "A crash costs time and score, but the run goes on while you have a life left.",
    ];

    /// <summary>Builds the world's loading screen unless it already has a live one; returns the live one.</summary>
    public static SceneLoadingManager Ensure(World world)
    {
        if (SceneLoadingManager.Of(world) is { } live) return live;
        var canvas = Canvas(world, "Scene Loading", SortingOrder);
        var panelRect = Panel("Loading Panel", canvas, 0f, 0f, 1920f, 1080f, new Color(0.03f, 0.05f, 0.1f, 1f));
        Panel("Loading Band", panelRect, 0f, -150f, 1920f, 260f, new Color(0.06f, 0.09f, 0.16f, 1f));
        BandPattern(panelRect);
        Label("Loading Title", panelRect, 0f, 260f, 900f, 120f, "SKYLANE", 96f, AccentColor, TextAnchor.MiddleCenter, bold: true);
        var tip = Label("Loading Tip", panelRect, 0f, -90f, 1400f, 60f, "", 30f, TextColor, TextAnchor.MiddleCenter);
        var status = Label("Loading Status", panelRect, -180f, -175f, 900f, 44f, "", 26f, MutedTextColor, TextAnchor.MiddleLeft, bold: true);
        var barHolder = Group("Loading Bar", panelRect, 0f, -225f, 1260f, 22f);
        Panel("Loading Bar Track", barHolder, 0f, 0f, 1260f, 22f, new Color(0.14f, 0.18f, 0.26f, 1f));
        var bar = RectTransform.CreateCentered("Loading Bar Fill", barHolder, 0f, 0f, 1260f, 22f).SceneObject.AddComponent<Image>(i =>
        {
            i.Color = AccentColor;
            i.Type = ImageType.Filled;
            i.FillMethod = FillMethod.Horizontal;
            i.RaycastTarget = false;
        });
        var spinner = Spinner(panelRect);
        var overlay = RectTransform.CreateCentered("Fade Overlay", canvas, 0f, 0f, 1920f, 1080f).SceneObject.AddComponent<Image>(i =>
        {
            i.Color = new Color(0f, 0f, 0f, 0f);
            // The overlay is drawn over everything but never takes a click; the panel under it blocks the scene.
            i.RaycastTarget = false;
        });
        panelRect.SceneObject.SetActive(false);
        return canvas.SceneObject.AddComponent<SceneLoadingManager>(m =>
        {
            m.loadingPanel = panelRect.SceneObject;
            m.progressBarObj = barHolder.SceneObject;
            m.progressBar = bar;
            m.statusText = status;
            m.tipText = tip;
            m.spinner = spinner;
            m.fadeOverlay = overlay;
            m.loadingTips = Tips;
            m.fadeDuration = FadeSeconds;
            m.musicFadeOutDuration = FadeSeconds;
        });
    }

    /// <summary>Shader of the band's drifting hatching: the picture tiled and shifted by its material's "_MainTex_ST".</summary>
    public const string PatternShaderName = "ScrollingImage";

    // Pixels of one tile of the hatching; the band shows it at this size.
    private const int PatternTile = 64;

    // Faint diagonal hatching over the band, drifting sideways while the panel is up, so a long load still moves.
    private static void BandPattern(RectTransform panel)
    {
        var rect = RectTransform.CreateCentered("Loading Band Pattern", panel, 0f, -150f, 1920f, 260f);
        var pixels = new Color32[PatternTile * PatternTile];
        for (var y = 0; y < PatternTile; y++)
        for (var x = 0; x < PatternTile; x++)
            pixels[y * PatternTile + x] = (x + y) % PatternTile < 12 ? new Color32(70, 105, 170, 60) : new Color32(0, 0, 0, 0);
        var material = new Engine.Rendering.Material(Engine.Rendering.Shader.Custom(PatternShaderName, Engine.Rendering.BlendMode.Transparent)) { Name = PatternShaderName };
        material.SetVector(UIRawImageScroller.MainTexStId, new System.Numerics.Vector4(1920f / PatternTile, 260f / PatternTile, 0f, 0f));
        rect.SceneObject.AddComponent<RawImage>(i =>
        {
            i.Texture = Sprite.Create("Loading Band Pattern", PatternTile, PatternTile, pixels);
            i.Material = material;
            i.RaycastTarget = false;
        });
        rect.SceneObject.AddComponent<UIRawImageScroller>(s => s.scrollSpeed = new System.Numerics.Vector2(0.25f, 0f));
    }

    // A ring of eight dots fading round, on a picture-less parent that the manager turns.
    private static Image Spinner(RectTransform parent)
    {
        var ring = RectTransform.CreateCentered("Loading Spinner", parent, 800f, -175f, 80f, 80f);
        var image = ring.SceneObject.AddComponent<Image>(i =>
        {
            i.Color = new Color(0f, 0f, 0f, 0f);
            i.RaycastTarget = false;
        });
        for (var i = 0; i < 8; i++)
        {
            var angle = i * MathF.PI / 4f;
            var dot = Panel("Dot " + i, ring, 30f * MathF.Cos(angle), 30f * MathF.Sin(angle), 14f, 14f,
                new Color(AccentColor.R, AccentColor.G, AccentColor.B, 0.25f + 0.75f * i / 7f));
            dot.SceneObject.GetComponent<Image>()!.RaycastTarget = false;
        }
        return image;
    }
}
