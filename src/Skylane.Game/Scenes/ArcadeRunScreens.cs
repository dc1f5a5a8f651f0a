/*
 * Assembles the arcade run's interface in code and hands each finished widget to the component
 * that drives it. Build is the entry point: it lays out the HUD, countdown, respawn and results
 * screens, then the pause menu, which needs the results panel to hang its exit buttons on. Small
 * helpers make the canvases, boxes, labels and fill bars, and later siblings are laid over earlier
 * ones, so creation order is also layering order. Nothing is updated per frame here; the scene
 * manager, progression manager and menu manager work through the references they are given.
 */
using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Engine.Maths;
using Skylane.Engine.UI;
using Skylane.Game.Arcade;
using Skylane.Engine.Rendering;
using Skylane.Game.Combat;
using Skylane.Game.Hud;
using Skylane.Game.Frontend;

namespace Skylane.Game.Scenes;

/// <summary>
/// The arcade run's screens, in the canvas's 1920 x 1080 reference space: the HUD strip (clock, score, health and
/// lives, under the player's rig so the plane finds its health bar), the start countdown, the respawn panel and
/// the results panel with its star rank, bar and two columns of rows.
/// </summary>
public static class ArcadeRunScreens
{
    public static readonly Color Gold = new(1f, 0.78f, 0.2f, 1f);
    /// <summary>
    /// Same red, green and blue as HudPlate, but with alpha 0.92 instead of 0.6, so menu and
    /// results cards almost hide the scene while HUD plates let it through.
    /// </summary>
    public static readonly Color Ink = new(0.05f, 0.07f, 0.12f, 0.92f);
    public static readonly Color Steel = new(0.16f, 0.22f, 0.32f, 1f);
    public static readonly Color Cyan = new(0.35f, 0.85f, 1f, 1f);
    /// <summary>The tint of a star not reached, as the rank gives it.</summary>
    public static readonly Color StarSlot = new(0.5f, 0.5f, 0.5f, 1f);
    /// <summary>The translucent dark plate the run HUD's clock and labels sit on.</summary>
    public static readonly Color HudPlate = new(0.05f, 0.07f, 0.12f, 0.6f);

    /// <summary>
    /// Fills in fields on both managers, so they must exist already, and manager must sit on a
    /// scene object because the time-stop component is added there. Sorting orders rise from 40
    /// (HUD) through 60 (run screens) and 80 (pause menu) to 90 (settings); a new canvas needs a
    /// value that fits between the layers it should cover and those that should cover it.
    /// </summary>
    public static void Build(World world, SceneObject playerRig, ArcadeSceneManager manager, ArcadeProgressionManager keeper)
    {
        // Only the HUD is parented to the player's rig. The other canvases get a null parent and
        // stand at the top of the world, so they do not depend on the rig's hierarchy.
        var hud = Canvas(world, "Run HUD", 40, playerRig.Transform);
        CreateHud(hud, keeper);
        var screens = Canvas(world, "Run Screens", 60, null);
        manager.countdownUI = CreateCountdown(screens);
        manager.respawnPanelController = CreateRespawnPanel(screens);
        // The returned panel is passed on to CreatePauseMenu, so the results have to be built
        // first.
        var results = CreateResults(screens, keeper);
        manager.timeStopManager = manager.SceneObject.AddComponent<TimeStopManager>();
        CreatePauseMenu(world, manager, results);
    }

    // The pause button and the in-run menu over every other run screen, the confirmation over the menu, and the
    // front end's settings panel over both; the world gets the event system the buttons need.
    private static void CreatePauseMenu(World world, ArcadeSceneManager manager, RectTransform results)
    {
        world.CreateObject("EventSystem").AddComponent<EventSystem>();
        var canvas = Canvas(world, "Pause Menu", 80, null);
        // Hangs directly on the canvas and not under the menu panel, so switching the panel off
        // leaves the button in place. The panel is created after it, which puts the menu's
        // backdrop over the button while the menu shows.
        var open = Frontend.MenuWidgets.Button("Pause Button", canvas, 880f, 470f, 110f, 90f, "II", textSize: 44f);
        var menu = RectTransform.Create("Menu Panel", canvas);
        menu.Stretch();
        var dim = Backdrop("Menu Backdrop", menu);
        Box("Menu Card", menu, 0f, 0f, 720f, 620f, Ink);
        // Spans y 190 to 310, flush with the top of the 620-high card, whose half height is 310.
        // Change the card's height and this header and the title must move with it.
        Box("Menu Header", menu, 0f, 250f, 720f, 120f, Steel);
        Label("Menu Title", menu, 0f, 250f, 680f, 100f, 64f, "PAUSED", Gold, bold: true);
        // The three menu buttons are 90 high and 120 apart (100, -20, -140), which leaves gaps of
        // 30.
        var resume = Frontend.MenuWidgets.Button("Resume", menu, 0f, 100f, 520f, 90f, "RESUME");
        var settings = Frontend.MenuWidgets.Button("Settings", menu, 0f, -20f, 520f, 90f, "SETTINGS");
        var home = Frontend.MenuWidgets.Button("Quit To Home", menu, 0f, -140f, 520f, 90f, "QUIT TO HOME");
        Label("Menu Hint", menu, 0f, -250f, 680f, 40f, 24f, "ESC / START TO RESUME", new Color(0.6f, 0.66f, 0.76f, 1f));
        // A child of the menu panel, so hiding the menu hides the confirmation as well, and
        // created after the menu's own widgets so that its backdrop covers them.
        var confirm = RectTransform.Create("Confirm Panel", menu);
        confirm.Stretch();
        var confirmDim = Backdrop("Confirm Backdrop", confirm);
        Box("Confirm Card", confirm, 0f, 0f, 820f, 380f, new Color(0.3f, 0.05f, 0.07f, 0.97f));
        // The 8-high strip spans y 182 to 190, the top edge of the 380-high card.
        Box("Confirm Edge", confirm, 0f, 186f, 820f, 8f, Gold);
        Label("Confirm Title", confirm, 0f, 110f, 760f, 70f, 48f, "QUIT TO HOME?", Color.White, bold: true);
        Label("Confirm Text", confirm, 0f, 40f, 760f, 50f, 28f, "This run ends without a score.", new Color(1f, 0.85f, 0.8f, 1f));
        var yes = Frontend.MenuWidgets.Button("Confirm Yes", confirm, -190f, -90f, 320f, 90f, "QUIT");
        var no = Frontend.MenuWidgets.Button("Confirm No", confirm, 190f, -90f, 320f, 90f, "KEEP FLYING");
        // The confirmation lies over the menu: moves stay inside the panel on top.
        resume.Navigation = new Navigation(NavigationMode.Explicit, SelectOnUp: home, SelectOnDown: settings);
        // Up and down form a closed ring: resume, settings, home, then resume again. The links are
        // explicit, so a button added to the menu stays out of reach of pad and keyboard moves
        // until its neighbours' links name it.
        settings.Navigation = new Navigation(NavigationMode.Explicit, SelectOnUp: resume, SelectOnDown: home);
        home.Navigation = new Navigation(NavigationMode.Explicit, SelectOnUp: settings, SelectOnDown: resume);
        // With two buttons, left and right both lead to the other one, and no link leads back to
        // the menu underneath.
        yes.Navigation = new Navigation(NavigationMode.Explicit, SelectOnLeft: no, SelectOnRight: no);
        no.Navigation = new Navigation(NavigationMode.Explicit, SelectOnLeft: yes, SelectOnRight: yes);
        // Declared before it can be filled, because the dependency runs both ways: the settings
        // panel and results buttons need callbacks into the menu manager, and the menu manager
        // needs those widgets. The lambdas capture the variable itself, so they see the manager
        // once it is assigned below; until then the null-conditional calls do nothing.
        ArcadeGameMenuManager? owner = null;
        // Inactive cameras are searched too, so a main camera that is switched off at build time
        // is still found. With no tagged camera this is null, and null is what the settings panel
        // receives.
        var camera = world.FindObjectsOfType<Camera>(includeInactive: true).FirstOrDefault(c => c.CompareTag(Camera.MainCameraTag));
        // Closing the panel passes its save flag to the menu manager's CloseSettings. The
        // manager's mobileInputHandler is read once, just after this, so it has to be set before
        // Build runs for the panel to get it.
        var panel = SettingsPanelScreen.Build(world, camera, null, save => owner?.CloseSettings(save), sortingOrder: 90);
        (panel.sceneManager, panel.mobileInputHandler) = (manager, manager.mobileInputHandler);
        var events = Engine.Content.ContentLoader.Default;
        // Looks up a shared event asset by key and gives null when there is none, so a missing
        // asset does not stop the build. The click channel is used twice, for clicks and for tab
        // switches.
        GameEvent? Channel(string key) => events.TryGetAsset<GameEvent>(key, out var e) ? e : null;
        (panel.clickEvent, panel.popupOpenEvent, panel.popupCloseEvent, panel.tabSwitchEvent) = (Channel("UIClickEvent"), Channel("UIPopupOpenEvent"), Channel("UIPopupCloseEvent"), Channel("UIClickEvent"));
        var (stages, leave) = CreateResultsButtons(results, () => owner?.OnResultsLevelSelectPressed());
        // Comes last because its setup reads every widget made above. It takes the same event
        // channels as the settings panel, so both raise their sounds or reactions through the same
        // assets.
        owner = canvas.SceneObject.AddComponent<ArcadeGameMenuManager>(m =>
        {
            m.arcadeSceneManager = manager;
            m.menuPanelRoot = menu.SceneObject;
            m.openMenuButton = open;
            m.closeMenuButton = resume;
            // The backdrops carry no click handler of their own; they close something only through
            // being handed over here as close buttons.
            m.menuBackgroundCloseButton = dim;
            m.goToHomeButton = home;
            m.confirmGoHomePanelRoot = confirm.SceneObject;
            m.confirmYesButton = yes;
            m.confirmNoButton = no;
            m.confirmBackgroundCloseButton = confirmDim;
            m.settingsButton = settings;
            m.settingsPanel = panel;
            (m.resultsLevelSelectButton, m.resultsHomeButton) = (stages, leave);
            (m.uiClickEvent, m.uiPopupOpenEvent, m.uiPopupCloseEvent) = (panel.clickEvent, panel.popupOpenEvent, panel.popupCloseEvent);
        });
    }

    // A full-screen dim that closes what lies above it when clicked.
    private static Button Backdrop(string name, RectTransform parent)
    {
        var rect = RectTransform.Create(name, parent);
        rect.Stretch();
        var image = rect.SceneObject.AddComponent<Image>(i => i.Color = new Color(0f, 0f, 0f, 0.55f));
        return rect.SceneObject.AddComponent<Button>(b =>
        {
            b.TargetGraphic = image;
            b.Transition = Transition.None;
            // Keeps pad and keyboard moves from landing on the full-screen area, which has no
            // visible highlight because its transition is None.
            b.Navigation = new Navigation(NavigationMode.None);
        });
    }

    /// <summary>
    /// Makes a root object with a scaler and a sorting order and returns its rect, which callers
    /// use as the parent for widgets. A null parent puts the canvas at the top level of the world.
    /// </summary>
    private static RectTransform Canvas(World world, string name, int order, Transform? parent)
    {
        var root = new SceneObject(name, world, parent);
        var rect = root.AddComponent<RectTransform>();
        root.AddComponent<CanvasScaler>();
        root.AddComponent<Canvas>(c => c.SortingOrder = order);
        return rect;
    }

    /// <summary>
    /// x and y place the box's centre relative to the parent's centre, with y upwards. In the
    /// reference space the visible range is therefore -960 to 960 by -540 to 540: the clock plate
    /// at y 490 and 80 high spans 450 to 530. Without a sprite the image keeps its default and
    /// shows as a plain coloured box.
    /// </summary>
    private static Image Box(string name, RectTransform parent, float x, float y, float w, float h, Color color, Sprite? sprite = null)
    {
        var rect = RectTransform.CreateCentered(name, parent, x, y, w, h);
        return rect.SceneObject.AddComponent<Image>(i =>
        {
            i.Color = color;
            if (sprite is not null) i.Sprite = sprite;
        });
    }

    /// <summary>
    /// Takes size before text, while MenuWidgets.Label takes text before size; the order is swapped
    /// in the call.
    /// </summary>
    private static Text Label(string name, RectTransform parent, float x, float y, float w, float h, float size, string text,
        Color color, TextAnchor align = TextAnchor.MiddleCenter, bool bold = false) =>
        Frontend.MenuWidgets.Label(name, parent, x, y, w, h, text, size, color, align, bold);

    /// <summary>
    /// A box whose visible part is set by FillAmount, from 0 (empty) to 1 (full), so its owner can
    /// change the amount without touching the rect. Health bars start at 1 and the results bars at
    /// 0.
    /// </summary>
    private static Image Bar(string name, RectTransform parent, float x, float y, float w, float h, Color color, float fill)
    {
        var bar = Box(name, parent, x, y, w, h, color);
        bar.Type = ImageType.Filled;
        bar.FillMethod = FillMethod.Horizontal;
        bar.FillAmount = fill;
        return bar;
    }

    private static void CreateHud(RectTransform hud, ArcadeProgressionManager keeper)
    {
        Box("Clock Plate", hud, 0f, 490f, 420f, 80f, HudPlate);
        // Clock and score split the plate without overlapping: the clock spans x -190 to 10 and
        // the score 10 to 210, the plate's right edge.
        keeper.timerLabel = Label("Clock", hud, -90f, 490f, 200f, 70f, 44f, "00:00", Color.White, bold: true);
        keeper.scoreLabel = Label("Score", hud, 110f, 490f, 200f, 70f, 44f, "0", Gold, bold: true);
        // Along the clock plate's foot, clear of the boss panel that hangs below the plate.
        keeper.pathProgressSlider = ProgressSlider(hud, 0f, 461f, 380f, 8f);
        // Spans x 220 to 350, leaving a gap of 10 to the clock plate, which ends at 210.
        Box("Course Progress Plate", hud, 285f, 490f, 130f, 44f, HudPlate);
        keeper.pathProgressLabel = Label("Course Progress Label", hud, 285f, 490f, 130f, 40f, 24f, "00.00%", Color.White);
        // The same dark plate as the clock's keeps the stage's name readable on the boss arena's light sky.
        Box("Level Plate", hud, -690f, 488f, 480f, 84f, HudPlate);
        keeper.levelIdText = Label("Level Id", hud, -700f, 500f, 440f, 40f, 30f, "", Gold, TextAnchor.MiddleLeft, bold: true);
        keeper.levelNameText = Label("Level Name", hud, -700f, 466f, 440f, 34f, 24f, "", Color.White, TextAnchor.MiddleLeft);
        var lives = new Image?[2];
        // The two icons stand at x -380 and -336. They are 34 wide and 44 apart, so a gap of 10
        // remains.
        for (var i = 0; i < lives.Length; i++) lives[i] = Box($"Life {i + 1}", hud, -380f + i * 44f, -425f, 34f, 34f, Gold, ArcadeScreenSprites.Star);
        // The arcade's lives are the icons of the HUD's health bar; a bar made without icons is made again with them,
        // keeping its bars, before the plane looks it up at the start of the run.
        var rigBar = hud.SceneObject.Transform.Parent?.SceneObject.GetComponentInChildren<TestHealthBar>(includeInactive: true);
        // The new bar goes on the object that held the old one, so lookups through that object
        // still find it. Without a rig bar it goes on the HUD. This and the bar images are read
        // before the old component is destroyed.
        var host = rigBar?.SceneObject ?? hud.SceneObject;
        var (hl, hr, sl, sr) = (rigBar?.healthLeft, rigBar?.healthRight, rigBar?.shieldLeft, rigBar?.shieldRight);
        if (rigBar is null)
        {
            Box("Health Track", hud, -720f, -470f, 360f, 22f, new Color(0.08f, 0.1f, 0.14f, 0.7f));
            // The halves meet at x -720: left covers -900 to -720 and right -720 to -540, together
            // exactly the 360-wide track. This fallback makes no shield bars, so both shield
            // references stay null.
            hl = Bar("Health Left", hud, -810f, -470f, 180f, 22f, OfflineHudRig.HealthFill, 1f);
            hr = Bar("Health Right", hud, -630f, -470f, 180f, 22f, OfflineHudRig.HealthFill, 1f);
        }
        else rigBar.DestroyImmediate();
        // The old component is removed immediately, not at some later point, so the object never
        // holds two health bars when the plane looks for one. Only the component goes; its object
        // and images are reused.
        host.AddComponent<TestHealthBar>(b =>
        {
            (b.healthLeft, b.healthRight, b.shieldLeft, b.shieldRight) = (hl, hr, sl, sr);
            b.livesImages = lives;
        });
    }

    // How far along the course the player is: a gold fill over a dark track, read-only.
    private static Slider ProgressSlider(RectTransform parent, float x, float y, float w, float h)
    {
        // The track holds a stretched area, which holds the stretched fill; the slider is given
        // the fill as the rect it drives.
        var track = RectTransform.CreateCentered("Course Progress", parent, x, y, w, h);
        track.SceneObject.AddComponent<Image>(i => i.Color = new Color(0.2f, 0.24f, 0.32f, 0.85f));
        var area = RectTransform.Create("Fill Area", track);
        area.Stretch();
        var fill = RectTransform.Create("Fill", area);
        fill.Stretch();
        fill.SceneObject.AddComponent<Image>(i => i.Color = Gold);
        return track.SceneObject.AddComponent<Slider>(sl =>
        {
            sl.FillRect = fill;
            // Blocks player input only; code can still set the value.
            sl.Interactable = false;
            sl.SetValueWithoutNotify(0f);
        });
    }

    private static CountdownUI CreateCountdown(RectTransform screens)
    {
        var root = RectTransform.Create("Countdown", screens);
        root.Stretch();
        // The countdown starts invisible through its group's alpha while its object stays active,
        // and CountdownUI receives the group to control it.
        var group = root.SceneObject.AddComponent<CanvasGroup>(g => g.Alpha = 0f);
        Box("Countdown Plate", root, 0f, 250f, 720f, 380f, new Color(0.03f, 0.05f, 0.1f, 0.6f));
        var number = Label("Number", root, 0f, 300f, 600f, 230f, 200f, "", Color.White, bold: true);
        var circles = new CountdownUI.CountdownCircle[5];
        for (var i = 0; i < circles.Length; i++)
        {
            // Five lamps 120 apart, centred on the plate: x runs -240, -120, 0, 120, 240. Changing
            // the number of lamps means changing the first offset too, or the row goes off centre.
            var lamp = RectTransform.CreateCentered($"Lamp {i + 1}", root, -240f + i * 120f, 125f, 80f, 80f);
            var background = Box("Background", lamp, 0f, 0f, 80f, 80f, new Color(0f, 0f, 0f, 0.15f), ArcadeScreenSprites.Disc);
            // 64 wide inside an 80-wide background, so a ring of 8 stays visible around the fill.
            var fill = Box("Fill", lamp, 0f, 0f, 64f, 64f, new Color(0f, 0f, 0f, 0.15f), ArcadeScreenSprites.Disc);
            circles[i] = new CountdownUI.CountdownCircle { root = lamp, background = background, fill = fill };
        }
        return root.SceneObject.AddComponent<CountdownUI>(c =>
        {
            c.root = group;
            c.numberText = number;
            c.circles = circles;
            // Unlit lamps as faint white rings on the dark plate.
            c.inactiveColor = new Color(1f, 1f, 1f, 0.18f);
        });
    }

    private static ArcadeRespawnPanelController CreateRespawnPanel(RectTransform screens)
    {
        var root = RectTransform.Create("Respawn Panel", screens);
        root.Stretch();
        var panel = root.SceneObject.AddComponent<CanvasGroup>();
        Box("Band", root, 0f, 40f, 1920f, 300f, new Color(0.35f, 0.04f, 0.06f, 0.72f));
        // The edges sit on the band's limits: centre 40 and height 300 give y 190 at the top and
        // -110 at the bottom.
        Box("Band Edge Top", root, 0f, 190f, 1920f, 6f, Gold);
        Box("Band Edge Bottom", root, 0f, -110f, 1920f, 6f, Gold);
        Label("Title", root, 0f, 145f, 1200f, 70f, 54f, "CRASHED — EXTRA LIFE", Color.White, bold: true);
        Label("Caption", root, 0f, 85f, 1200f, 50f, 32f, "RESPAWNING IN", new Color(1f, 0.85f, 0.8f, 1f));
        var label = Label("Countdown Label", root, 0f, -10f, 800f, 130f, 110f, "7.00", Gold, bold: true);
        // Created last so that the black image covers the band and its text. It has its own canvas
        // group, which lets the controller fade it separately from the panel.
        var fade = RectTransform.Create("Fade", root);
        fade.Stretch();
        fade.SceneObject.AddComponent<Image>(i => i.Color = Color.Black);
        var fadeGroup = fade.SceneObject.AddComponent<CanvasGroup>();
        return root.SceneObject.AddComponent<ArcadeRespawnPanelController>(p =>
        {
            p.panelCanvasGroup = panel;
            p.fadeCanvasGroup = fadeGroup;
            p.countdownLabel = label;
        });
    }

    // The ways out of the results panel, either side of the final score: Enter or the pad's south on the chosen one,
    // Escape or the pad's east back to the stages.
    private static (Button Stages, Button Home) CreateResultsButtons(RectTransform results, Action back)
    {
        var stages = Frontend.MenuWidgets.Button("Results Level Select", results, -575f, -370f, 300f, 80f, "LEVEL SELECT");
        var home = Frontend.MenuWidgets.Button("Results Home", results, 575f, -370f, 300f, 80f, "HOME");
        stages.Navigation = new Navigation(NavigationMode.Explicit, SelectOnLeft: home, SelectOnRight: home);
        home.Navigation = new Navigation(NavigationMode.Explicit, SelectOnLeft: stages, SelectOnRight: stages);
        // Cancel is bound on both buttons, so it leads back to the stages whichever one is
        // selected, the home button included.
        Frontend.MenuWidgets.OnCancel(stages, back);
        Frontend.MenuWidgets.OnCancel(home, back);
        return (stages, home);
    }

    /// <summary>
    /// Builds the panel, stores its changeable texts and images on the keeper, and leaves it
    /// switched off. Captions that never change are not stored.
    /// </summary>
    private static RectTransform CreateResults(RectTransform screens, ArcadeProgressionManager keeper)
    {
        var root = RectTransform.Create("Results Panel", screens);
        root.Stretch();
        root.SceneObject.AddComponent<Image>(i => i.Color = new Color(0.02f, 0.03f, 0.06f, 0.78f));
        Box("Card", root, 0f, 0f, 1500f, 900f, Ink);
        Box("Card Header", root, 0f, 395f, 1500f, 110f, Steel);
        var title = Label("Result Title", root, 0f, 395f, 1400f, 90f, 64f, "STAGE CLEAR", Gold, bold: true);
        keeper.gameOverIdText = Label("Level Id", root, -540f, 300f, 300f, 50f, 34f, "", Cyan, TextAnchor.MiddleLeft, bold: true);
        keeper.gameOverNameText = Label("Level Name", root, 0f, 300f, 800f, 50f, 40f, "", Color.White);
        // The index is the tier: 0 is the plate and 1 to 5 are the stars, so the order must not
        // change.
        var tiers = new Image?[6];
        // Tier 0 is the plate's rim, lit for every rank; the stars are gold pictures the rank tints white or grey.
        tiers[0] = Box("Rank Plate", root, 0f, 200f, 560f, 110f, Color.White);
        // 8 smaller than the plate in each direction, which leaves a rim of 4 visible all round.
        Box("Rank Plate Inner", root, 0f, 200f, 552f, 102f, new Color(0.1f, 0.13f, 0.2f, 1f));
        // A dim star under each one: a rank that hides the first star's image still shows five places, centred.
        for (var i = 1; i <= 5; i++) Box($"Star Slot {i}", root, -220f + (i - 1) * 110f, 200f, 96f, 96f, StarSlot, ArcadeScreenSprites.Star);
        // The stars must use the same positions and size as the slots so that they cover them: x
        // runs from -220 for star 1 through 0 for star 3 to 220 for star 5.
        for (var i = 1; i <= 5; i++) tiers[i] = Box($"Star {i}", root, -220f + (i - 1) * 110f, 200f, 96f, 96f, Color.White, ArcadeScreenSprites.Star);
        keeper.scoreRankTierImages = tiers;
        Box("Bar Track", root, 0f, 115f, 900f, 26f, new Color(0.12f, 0.15f, 0.22f, 1f));
        keeper.scoreToFiveStarsBaseFillImage = Bar("Bar Fill", root, 0f, 115f, 900f, 26f, Gold, 0f);
        // Covers only the upper part of the bar, y 115 to 125 out of 102 to 128. Both its alpha
        // and its fill start at zero, so it stays unseen until the keeper changes them.
        keeper.scoreToFiveStarsSheenFillImage = Bar("Bar Sheen", root, 0f, 120f, 900f, 10f, new Color(1f, 0.97f, 0.8f, 0f), 0f);
        keeper.scoreBreakdownText = Label("Score Breakdown", root, 0f, -322f, 1440f, 40f, 26f, "", new Color(0.8f, 0.85f, 0.95f, 1f));
        Label("Final Caption", root, -230f, -385f, 400f, 60f, 38f, "FINAL SCORE", new Color(0.8f, 0.85f, 0.95f, 1f), TextAnchor.MiddleRight);
        keeper.finalScoreText = Label("Final Score", root, 230f, -385f, 400f, 80f, 64f, "0", Gold, TextAnchor.MiddleLeft, bold: true);
        // The columns span x -720 to -20 and 20 to 720, inside the 1500-wide card with a gutter of
        // 40 between them.
        keeper.leftScorePanelContainer = Column("Left Column", root, -370f);
        keeper.rightScorePanelContainer = Column("Right Column", root, 370f);
        // Hands over a recipe, not a finished row; Row builds the widgets for each row made from
        // it.
        keeper.scorePanelImagePrefab = ScoreRow();
        keeper.gameOverPanel = root.Transform;
        root.SceneObject.SetActive(false);
        // Sets both text and colour for either outcome, so nothing is left over from the title's
        // initial look. Each call to this method subscribes another handler, so build the results
        // once per keeper.
        keeper.RunCompleted += cleared =>
        {
            title.Content = cleared ? "STAGE CLEAR" : "MISSION FAILED";
            title.Color = cleared ? Gold : new Color(1f, 0.35f, 0.3f, 1f);
        };
        return root;
    }

    private static Transform Column(string name, RectTransform root, float x)
    {
        // 380 high holds four rows: 4 x 84 plus 3 gaps of 10 is 366, while a fifth would bring it
        // to 470.
        var column = RectTransform.CreateCentered(name, root, x, -110f, 700f, 380f);
        column.SceneObject.AddComponent<VerticalLayoutGroup>(g =>
        {
            g.Spacing = 10f;
            g.ChildControlWidth = true;
            // The layout sets each row's width but leaves its height alone, so rows keep the 84
            // they give themselves.
            g.ChildControlHeight = false;
        });
        return column.Transform;
    }

    /// <summary>The template of one results row.</summary>
    public static Template ScoreRow() => new("Score Row", Row);

    // One results row: a picture swatch, the kind's line and its gain, loss and sum.
    private static void Row(SceneObject o)
    {
        var rect = o.AddComponent<RectTransform>();
        // The height is stated twice, here for the rect and below as the layout's preferred
        // height; keep the two equal.
        rect.SizeDelta = new Vector2(700f, 84f);
        o.AddComponent<LayoutElement>(l => l.PreferredHeight = 84f);
        o.AddComponent<Image>(i => i.Color = new Color(0.13f, 0.17f, 0.26f, 1f));
        var swatch = Box("Picture", rect, -310f, 0f, 60f, 60f, Cyan, ArcadeScreenSprites.Disc);
        var info = Label("Info", rect, -90f, 0f, 360f, 80f, 24f, "", Color.White, TextAnchor.MiddleLeft);
        // The row's kill and escape tags show these marks inline.
        info.Sprites = ArcadeScreenSprites.RowMarks;
        var gain = Label("Gain", rect, 135f, 0f, 90f, 40f, 26f, "", new Color(0.5f, 1f, 0.55f, 1f));
        var loss = Label("Loss", rect, 215f, 0f, 90f, 40f, 26f, "", new Color(1f, 0.5f, 0.45f, 1f));
        var sum = Label("Sum", rect, 300f, 0f, 90f, 40f, 30f, "", Gold, bold: true);
        // The texts start empty, and ScorePanelImage gets direct references to them, so it does
        // not have to search the row by name.
        o.AddComponent<ScorePanelImage>(r =>
        {
            r.image = swatch;
            r.infoText = info;
            r.gainPointsText = gain;
            r.lossPointsText = loss;
            r.sumPointsText = sum;
        });
    }
}
