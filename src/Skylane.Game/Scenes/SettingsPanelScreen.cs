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
        var pages = new SceneObject[4];
        for (var i = 0; i < 4; i++)
        {
            tabs[i] = Button("Tab " + tabNames[i], panel, -420f + i * 280f, 260f, 260f, 64f, tabNames[i], textSize: 24f);
            OnCancel(tabs[i], () => close(false));
            pages[i] = Group("Page " + tabNames[i], panel, 0f, -40f, 1100f, 520f).SceneObject;
        }
        SettingsOption[][] rows =
        [
            [controller.Master, controller.Sfx, controller.Music],
            [controller.InvertY, controller.StickSensitivity],
            [controller.Preset, controller.Shadows, controller.Bloom, controller.MotionBlur, controller.LensFlare, controller.Vignette, controller.ColorAdjustments, controller.FilmGrain],
            [controller.Hdr, controller.AntiAliasing, controller.RenderScale, controller.VSync, controller.FrameRate, controller.FullScreen],
        ];
        string[][] captions =
        [
            ["Master volume", "Effects volume", "Music volume"],
            ["Invert pitch", "Stick sensitivity"],
            ["Quality preset", "Shadows", "Bloom", "Motion blur", "Lens flare", "Vignette", "Colour grading", "Film grain"],
            ["HDR", "Anti-aliasing", "Render scale", "Vertical sync", "Frame rate cap", "Full screen"],
        ];
        for (var page = 0; page < 4; page++)
        {
            for (var r = 0; r < rows[page].Length; r++)
            {
                var option = rows[page][r];
                var y = 220f - r * 60f;
                Panel("Row " + captions[page][r], pages[page].GetComponent<RectTransform>()!, 0f, y, 1040f, 52f, new Color(0.1f, 0.14f, 0.22f, 0.9f));
                Label(captions[page][r], pages[page].GetComponent<RectTransform>()!, -250f, y, 500f, 50f, captions[page][r], 24f);
                option.Left = Button(captions[page][r] + " Less", pages[page].GetComponent<RectTransform>()!, 160f, y, 60f, 46f, "<", () => option.Step(-1), textSize: 34f);
                option.ValueText = Label(captions[page][r] + " Value", pages[page].GetComponent<RectTransform>()!, 330f, y, 260f, 50f, option.Caption, 24f, AccentColor, TextAnchor.MiddleCenter, bold: true);
                option.Right = Button(captions[page][r] + " More", pages[page].GetComponent<RectTransform>()!, 500f, y, 60f, 46f, ">", () => option.Step(+1), textSize: 34f);
                OnCancel(option.Left, () => close(false));
                OnCancel(option.Right, () => close(false));
            }
        }
        Label("Advanced Notice", pages[3].GetComponent<RectTransform>()!, 0f, -170f, 1040f, 40f,
            "Some changes may require a restart to take effect.", 20f, MutedTextColor, TextAnchor.MiddleCenter);
        var save = Button("Save", panel, 380f, -350f, 300f, 70f, "SAVE & CLOSE", () => close(true));
        var closeButton = Button("Close", panel, 40f, -350f, 300f, 70f, "CLOSE", () => close(false));
        OnCancel(save, () => close(false));
        OnCancel(closeButton, () => close(false));
        controller.tabButtons = tabs;
        controller.tabPages = pages;
        return controller;
    }
}
