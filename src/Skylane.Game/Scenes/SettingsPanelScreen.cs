using Skylane.Engine.Core;
using Skylane.Engine.Maths;
using Skylane.Engine.Rendering;
using Skylane.Engine.UI;
using Skylane.Game.Frontend;
using static Skylane.Game.Frontend.MenuWidgets;

namespace Skylane.Game.Scenes;

/// <summary>
/// The settings pop-up (audio, controller, graphics and advanced pages of stepped options, Save &amp; Close and
/// Close), built the same way wherever a scene offers settings.
/// </summary>
public static class SettingsPanelScreen
{
    // Over the scene's own menus, under the pad cursor and the loading screen.
    public const int SortingOrder = 10;

    /// <summary>
    /// Builds the closed settings pop-up on its own canvas over the scene's. <paramref name="close"/> runs for Save &amp;
    /// Close (true), Close and the cancel key (false); it decides what takes the keyboard afterwards. A scene whose
    /// menus sit higher passes its own <paramref name="sortingOrder"/>.
    /// </summary>
    public static SettingsPanelController Build(World world, Camera? camera, Volume? volume, Action<bool> close, int sortingOrder = SortingOrder)
    {
        var canvas = Canvas(world, "Settings Canvas", sortingOrder);
        // Its own hit test, for a pointer that clicks one canvas at a time (the pad's floating cursor).
        canvas.SceneObject.AddComponent<GraphicRaycaster>();
        var root = Group("Settings", canvas);
        Panel("Settings Dim", root, 0f, 0f, 1920f, 1080f, new Color(0f, 0f, 0f, 0.55f));
        var panel = Panel("Settings Panel", root, 0f, 0f, 1200f, 820f, new Color(0.06f, 0.09f, 0.16f, 0.97f));
        Label("Settings Title", panel, -300f, 350f, 560f, 70f, "SETTINGS", 54f, AccentColor, bold: true);
        var controller = world.CreateObject("Settings Panel Controller").AddComponent<SettingsPanelController>(c =>
        {
            c.settingsPanel = root.SceneObject;
            c.targetCamera = camera;
            c.globalVolume = volume;
        });
        string[] tabNames = ["AUDIO", "CONTROLLER", "GRAPHICS", "ADVANCED"];
        var tabs = new Button[4];
        var styles = new TabRefs[4];
        var pages = new SceneObject[4];
        for (var i = 0; i < 4; i++)
        {
            tabs[i] = Button("Tab " + tabNames[i], panel, -420f + i * 280f, 260f, 260f, 64f, tabNames[i], textSize: 24f);
            tabs[i].Colors = TabColors;
            var highlight = Panel("Tab " + tabNames[i] + " Highlight", tabs[i], 0f, 29f, 260f, 6f, AccentColor).GetComponent<Image>();
            var anchor = RectTransform.CreateCentered("Tab " + tabNames[i] + " Underline Anchor", panel, -420f + i * 280f, 224f, 240f, 6f);
            styles[i] = new TabRefs(tabs[i], null, tabs[i].GetComponentInChildren<Text>(includeInactive: true), tabs[i].GetComponent<Image>(), highlight, anchor);
            OnCancel(tabs[i], () => close(false));
            pages[i] = Group("Page " + tabNames[i], panel, 0f, -40f, 1100f, 520f).SceneObject;
        }
        var underline = Panel("Tab Underline", panel, -420f, 224f, 240f, 6f, AccentColor);
        (SettingsOption Option, string Caption)[][] rows =
        [
            [(controller.Master, "Master volume"), (controller.Sfx, "Effects volume"), (controller.Music, "Music volume")],
            [(controller.UseGyro, "Tilt steering"), (controller.GyroSensitivity, "Tilt sensitivity"), (controller.InvertY, "Invert pitch"),
                (controller.StickSensitivity, "Stick sensitivity")],
            [(controller.Preset, "Quality preset"), (controller.Shadows, "Shadows"), (controller.Bloom, "Bloom"), (controller.MotionBlur, "Motion blur"),
                (controller.LensFlare, "Lens flare"), (controller.Clouds, "Clouds"), (controller.CloudShadows, "Cloud shadows"),
                (controller.Vignette, "Vignette"), (controller.ChromaticAberration, "Chromatic aberration"), (controller.LensDistortion, "Lens distortion"),
                (controller.Panini, "Panini projection"), (controller.ColorAdjustments, "Colour grading"), (controller.FilmGrain, "Film grain"),
                (controller.UiMargin, "Interface margin")],
            [(controller.Hdr, "HDR"), (controller.AntiAliasing, "Anti-aliasing"), (controller.RenderScale, "Render scale"),
                (controller.VSync, "Vertical sync"), (controller.FrameRate, "Frame rate cap"), (controller.FullScreen, "Full screen")],
        ];
        var columns = new SettingsOption[4][][];
        for (var page = 0; page < 4; page++)
        {
            var parent = pages[page].GetComponent<RectTransform>()!;
            // A long page splits into two columns so every row stays on the panel.
            var perColumn = rows[page].Length > 7 ? (rows[page].Length + 1) / 2 : rows[page].Length;
            columns[page] = rows[page].Select(r => r.Option).Chunk(perColumn).ToArray();
            for (var r = 0; r < rows[page].Length; r++)
            {
                var (option, caption) = rows[page][r];
                var y = 220f - r % perColumn * 60f;
                if (perColumn == rows[page].Length) Row(parent, option, caption, 0f, y, 1040f, close);
                else Row(parent, option, caption, r < perColumn ? -265f : 265f, y, 510f, close);
            }
        }
        Label("Advanced Notice", pages[3].GetComponent<RectTransform>()!, 0f, -170f, 1040f, 40f,
            "Some changes may require a restart to take effect.", 20f, MutedTextColor, TextAnchor.MiddleCenter);
        var save = Button("Save", panel, 380f, -350f, 300f, 70f, "SAVE & CLOSE", () => close(true));
        var closeButton = Button("Close", panel, 40f, -350f, 300f, 70f, "CLOSE", () => close(false));
        OnCancel(save, () => close(false));
        OnCancel(closeButton, () => close(false));
        controller.pageColumns = columns;
        controller.saveButton = save;
        controller.closeButton = closeButton;
        controller.tabButtons = tabs;
        controller.tabPages = pages;
        controller.tabStyles = styles;
        controller.underlineRect = underline;
        return controller;
    }

    // The tab's own background colour shows through; the keyboard's selection still lights it up.
    private static readonly ColorBlock TabColors = ButtonColors with
    {
        NormalColor = Color.White,
        HighlightedColor = new Color(0.85f, 0.9f, 1f, 1f),
        SelectedColor = new Color(1f, 0.85f, 0.45f, 1f),
    };

    // One stepped option: its caption, the two arrows and the value between them, centred at (x, y).
    private static void Row(RectTransform parent, SettingsOption option, string caption, float x, float y, float width, Action<bool> close)
    {
        var narrow = width < 1000f;
        Panel("Row " + caption, parent, x, y, width, 52f, new Color(0.1f, 0.14f, 0.22f, 0.9f));
        var labelWidth = narrow ? 250f : 500f;
        Label(caption, parent, x - width / 2f + 20f + labelWidth / 2f, y, labelWidth, 50f, caption, narrow ? 22f : 24f);
        var (less, value, more, valueWidth) = narrow ? (x + 60f, x + 150f, x + 240f, 120f) : (x + 160f, x + 330f, x + 500f, 260f);
        option.Left = Button(caption + " Less", parent, less, y, narrow ? 50f : 60f, 46f, "<", () => option.Step(-1), textSize: 34f);
        option.ValueText = Label(caption + " Value", parent, value, y, valueWidth, 50f, option.Caption, narrow ? 22f : 24f, AccentColor, TextAnchor.MiddleCenter, bold: true);
        option.Right = Button(caption + " More", parent, more, y, narrow ? 50f : 60f, 46f, ">", () => option.Step(+1), textSize: 34f);
        OnCancel(option.Left, () => close(false));
        OnCancel(option.Right, () => close(false));
    }
}
