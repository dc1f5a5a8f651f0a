/*
 * Builds the front-end scene in code. Build creates the event system, input, light, apron, planes
 * and camera, then the screens, and wires them all to one HomeMenuController, whose methods the
 * menu buttons call. The helpers hand back the controllers and groups they make, so the order of
 * calls in Build follows who needs whose result. Buttons often capture a variable that gets its
 * value only after the button exists, which works because the lambda reads it when pressed.
 * Screens that start hidden are built in full and then deactivated, while their controllers sit on
 * separate objects.
 */
using System.Numerics;
using Skylane.Engine.Content;
using Skylane.Engine.Core;
using Skylane.Engine.Input;
using Skylane.Engine.Maths;
using Skylane.Engine.Rendering;
using Skylane.Engine.UI;
using Skylane.Game.Combat;
using Skylane.Game.Flight;
using Skylane.Game.Frontend;
using Skylane.Game.Models;
using Skylane.Game.Shared;
using static Skylane.Game.Frontend.MenuWidgets;

namespace Skylane.Game.Scenes;

/// <summary>
/// The front end: the heroes' planes on an apron under an evening sky with the orbiting selection camera, the main
/// menu, the plane hangar with stats and abilities, the arcade level select and the settings pop-up.
/// </summary>
public static class HomeScene
{
    /// <summary>
    /// The menu passes the Name of other scenes to SceneLoadingManager.ChangeScene as the key to
    /// load, so treat this as an identifier and not as display text.
    /// </summary>
    public const string Name = "Home";

    /// <summary>
    /// Used only as the camera's background colour. The ambient light in Build is a separate value,
    /// so a change to the evening tone usually needs both.
    /// </summary>
    private static readonly Color Sky = new(0.3f, 0.46f, 0.7f);

    // Metres between the planes' pads, far enough that the orbiting camera shows one plane at a time.
    private const float PlaneSpacing = 60f;

    /// <summary>
    /// Keep this order: the planes come before the hangar, which makes one thumbnail for each; the
    /// home controller comes before the screens, whose buttons capture it; the settings come before
    /// the pad cursor, which looks up their raycaster, and before the audio, which sets their
    /// channels.
    /// </summary>
    public static void Build(World world)
    {
        var loader = ContentLoader.Default;
        var events = world.CreateObject("EventSystem").AddComponent<EventSystem>();
        world.CreateObject("Input Manager").AddComponent<InputManager>();
        var sun = world.CreateObject("Sun");
        sun.Transform.Rotation = Rotation.Euler(38f, -40f, 0f);
        sun.AddComponent<Light>(l => l.Intensity = 1.25f);
        RenderWorld.Of(world).AmbientLight = new Color(0.46f, 0.48f, 0.56f);
        BuildApron(world);
        var planes = PlacePlanes(world, loader);

        var cameraObject = world.CreateObject("Main Camera");
        cameraObject.Tag = Camera.MainCameraTag;
        // Starts near the orbit set below: the root of 30² + 28² is about 41 from the first pad at
        // the origin, against an orbit radius of 40, and both heights are 8. Change them together
        // to avoid a visible jump.
        cameraObject.Transform.Position = new Vector3(-30f, 8f, -28f);
        var camera = cameraObject.AddComponent<Camera>(c =>
        {
            c.BackgroundColor = Sky;
            c.FarClipPlane = 3000f;
        });
        var orbit = cameraObject.AddComponent<SelectionCameraController>(c =>
        {
            c.orbitRadius = 40f;
            c.orbitHeight = 8f;
            c.freeLookHeight = new MinMaxFloat(1f, 20f);
            c.lookAtHeight = 0f;
        });
        var volume = world.CreateObject("Post Volume").AddComponent<Volume>();
        // Takes the volume's own profile if it has one and makes one otherwise, so the Add calls
        // have a profile to work on. The same volume goes to the settings screen further down.
        var profile = volume.Profile ??= new VolumeProfile();
        profile.Add<Bloom>().Intensity = 0.4f;
        profile.Add<Vignette>();
        profile.Add<ColorAdjustments>();

        // The widget helpers take the offset of a widget's centre from its parent's centre, with y
        // upwards, then width and height. Full-screen backdrops are 1920 by 1080, so the edges lie
        // at 960 and 540 either way. The banner at x 600 with width 680 ends at 940, 20 short of
        // the right edge.
        var canvas = Canvas(world, "Home Canvas", 0);
        var home = world.CreateObject("Home Menu Controller").AddComponent<HomeMenuController>();
        // Must run before BuildHangar: it creates the hangar root that BuildHangar then fills with
        // the plane info and gives a CanvasGroup, so that one group governs the ability panels as
        // well.
        var ability = BuildAbilityPanel(canvas, out var hangarGroup);
        var selection = BuildHangar(world, canvas, hangarGroup, planes, orbit, ability, home);
        var mainMenu = BuildMainMenu(canvas, home, out var firstButton);
        selection.homeUIObjects = mainMenu;
        var levelSelect = BuildLevelSelect(world, canvas, home);
        var settings = SettingsPanelScreen.Build(world, camera, volume, home.CloseSettings);

        // Made after the menu, hangar and level select on the same canvas, because later siblings
        // draw over earlier ones and the bar has to lie on top of their backdrops.
        BuildBanner(world, canvas, home);
        BuildPadCursor(world, canvas, events, settings, home);
        BuildAudio(world, loader, cameraObject, selection, levelSelect, settings);
        // Filled in last, once the screens exist. The buttons made earlier hold only the home
        // object or its bound methods, so they see these values when they are pressed.
        home.selection = selection;
        home.levelSelect = levelSelect;
        home.settings = settings;
        home.mainMenu = mainMenu;
        home.firstHomeButton = firstButton;
    }

    // The tab bar across the top right, over the main menu and the level select. Shoulder buttons (or Q and E)
    // step it, from the hangar too; the tabs are buttons for the mouse, the keyboard and the pad cursor. The
    // orbiting selection camera owns the view here, so the banner glides no camera.
    private static void BuildBanner(World world, Canvas canvas, HomeMenuController home)
    {
        // Compact, top right, so the sky stays the picture's top edge.
        var root = Group("Menu Banner", canvas, 600f, 494f, 680f, 64f);
        Panel("Banner Bar", root, 0f, 0f, 680f, 64f, new Color(0.03f, 0.05f, 0.1f, 0.85f));
        // The place in this list is the tab index given to SetActiveTab and the order of the
        // navigator's tabs. HOME has to stay at 0, because cancel on a tab goes to index 0.
        string[] captions = ["HOME", "PLANES", "ARCADE", "SETTINGS"];
        var tabs = new List<BannerTab>();
        // Declared before the loop so that the tab lambdas can capture the variable. It is
        // assigned after the loop, and the null-forgiving marks rely on no tab being pressed
        // before then.
        BannerNavigator? navigator = null;
        for (var i = 0; i < captions.Length; i++)
        {
            // A for loop has a single variable shared by every lambda made in it. Without this
            // copy each tab would ask for index 4, the value left when the loop ends.
            var index = i;
            // The centres fall at -255, -85, 85 and 255. With a width of 160 that leaves gaps of
            // 10, and the last tab ends at 335, inside the bar's half width of 340. A fifth tab
            // needs a new start, step and bar width.
            var button = Button("Tab " + captions[i], root, -255f + i * 170f, 3f, 160f, 48f, captions[i], () => navigator!.SetActiveTab(index), textSize: 22f);
            // Lies just below the 48 high button, with its top at -25 against the button's bottom
            // at -24, and takes no pointer hits, so only the tab itself reacts to the mouse.
            var underline = RectTransform.CreateCentered("Highlight", button, 0f, -28f, 160f, 6f).SceneObject.AddComponent<Image>(img => img.RaycastTarget = false);
            tabs.Add(button.SceneObject.AddComponent<BannerTab>(t =>
            {
                t.highlightImage = underline;
                t.highlightColor = AccentColor;
                t.defaultColor = TextColor;
                t.tabText = button.SceneObject.GetComponentInChildren<Text>();
            }));
            MenuCancelHandlerFor(button, () => navigator!.SetActiveTab(0));
        }
        // The banner's own copy of the layout: the menus' maps switch with the screens, the shoulders stay live.
        var layout = new PlayerInputList();
        // Fails here, while the scene is built, if the layout has no map of this name, which is
        // why the result can be used without a null check.
        var ui = layout.Asset.FindActionMap("UI", throwIfNotFound: true)!;
        // Q and E are added to the same two actions that navLeft and navRight refer to below, so
        // those references must come from this layout instance. The last argument is the control
        // scheme, spelled as in the default scheme of BuildPadCursor.
        ui.AddBinding("Cycle Header L", "<Keyboard>/q", "Keyboard&Mouse");
        ui.AddBinding("Cycle Header R", "<Keyboard>/e", "Keyboard&Mouse");
        // Outside the bar, so the shoulders still step while the hangar has the bar put away.
        navigator = world.CreateObject("Banner Navigator").AddComponent<BannerNavigator>(n =>
        {
            n.tabs = tabs;
            n.navLeft = InputActionReference.Create(layout.Asset, "UI/Cycle Header L");
            n.navRight = InputActionReference.Create(layout.Asset, "UI/Cycle Header R");
        });
        home.banner = navigator;
        home.bannerRoot = root.SceneObject;
    }

    // The pad's on-screen cursor on a canvas over every screen but the loading screen. The player-input component
    // follows the device in use; the gamepad brings the cursor up and sends the system pointer away.
    private static void BuildPadCursor(World world, Canvas homeCanvas, EventSystem events, SettingsPanelController settings, HomeMenuController home)
    {
        // One input list serves the PlayerInput and both cursor actions, so the references below
        // point at the very actions the PlayerInput is given. The banner uses an instance of its
        // own.
        var layout = new PlayerInputList();
        var canvas = Canvas(world, "Pad Cursor Canvas", 900);
        var cursor = RectTransform.CreateCentered("Floating Cursor", canvas, 0f, 0f, 44f, 44f);
        cursor.SceneObject.AddComponent<Image>(i =>
        {
            i.Color = new Color(0.02f, 0.03f, 0.06f, 0.9f);
            i.RaycastTarget = false;
        });
        var ring = Panel("Cursor Ring", cursor, 0f, 0f, 34f, 34f, AccentColor);
        // Ring, dot and cursor image all refuse raycasts. They lie exactly where the cursor points
        // and would otherwise be able to take the hit meant for the widget beneath.
        ring.SceneObject.GetComponent<Image>()!.RaycastTarget = false;
        var dot = Panel("Cursor Dot", cursor, 0f, 0f, 10f, 10f, new Color(0.02f, 0.03f, 0.06f, 1f));
        dot.SceneObject.GetComponent<Image>()!.RaycastTarget = false;
        // The ring and dot are children, so this one turn stands all three nested squares (44, 34
        // and 10 wide) on their corners and the cursor shows as a diamond.
        cursor.Transform.LocalRotation = Rotation.Euler(0f, 0f, 45f);
        // Starts hidden. The components that move and switch the cursor sit on the separate driver
        // object below, so they stay active while this one is off.
        cursor.SceneObject.SetActive(false);
        var homeRaycaster = homeCanvas.SceneObject.AddComponent<GraphicRaycaster>();
        // The settings panel may be inactive at this point, hence the search through inactive
        // parents. If the panel, its canvas or the raycaster is missing the result is null, and
        // that null is passed on to the home controller.
        var settingsRaycaster = settings.settingsPanel?.GetComponentInParent<Canvas>(includeInactive: true)?.SceneObject.GetComponent<GraphicRaycaster>();
        var driver = world.CreateObject("Pad Cursor");
        var input = driver.AddComponent<PlayerInput>(p =>
        {
            p.Actions = layout.Asset;
            p.DefaultControlScheme = "Keyboard&Mouse";
        });
        var floating = driver.AddComponent<FloatingUICursor>(c =>
        {
            c.cursorRect = cursor;
            c.canvas = canvas;
            c.moveCursorAction = InputActionReference.Create(layout.Asset, "UI/Move Custom Cursor");
            c.clickAction = InputActionReference.Create(layout.Asset, "UI/Select");
            // The cursor starts out on the home canvas. The settings pop-up has a different
            // raycaster, so the home controller is given the cursor and both raycasters further
            // down.
            c.raycaster = homeRaycaster;
            c.eventSystem = events;
        });
        driver.AddComponent<CursorModeSwitcher>(c =>
        {
            c.playerInput = input;
            c.floatingCursorObject = cursor.SceneObject;
        });
        home.floatingCursor = floating;
        home.floatingCursorObject = cursor.SceneObject;
        home.playerInput = input;
        home.homeRaycaster = homeRaycaster;
        home.settingsRaycaster = settingsRaycaster;
    }

    // The scene's audio manager with the interface sounds, and every screen raising the channels it plays from.
    private static void BuildAudio(World world, ContentLoader loader, SceneObject listener, SelectionManager selection,
        ArcadeLevelSelectController levelSelect, SettingsPanelController settings)
    {
        listener.AddComponent<Engine.Audio.AudioListener>();
        SceneAudio.CreateManager(world, loader);
        var channels = SceneAudio.ChannelsOf(loader);
        // Unpacked once so that the screens share the same channel instances. The settings' tab
        // switch has no channel of its own and gets the click channel.
        var (click, swish, open, close, apply) = (channels.Click, channels.Swish, channels.PopupOpen, channels.PopupClose, channels.ApplyAudioSettings);
        (selection.clickEvent, selection.swishEvent) = (click, swish);
        (levelSelect.clickEvent, levelSelect.popupOpenEvent, levelSelect.popupCloseEvent) = (click, open, close);
        (settings.clickEvent, settings.popupOpenEvent, settings.popupCloseEvent, settings.tabSwitchEvent, settings.applyAudioSettingsEvent) = (click, open, close, click, apply);
    }

    private static void BuildApron(World world)
    {
        var ground = world.CreateObject("Apron");
        // Centred at x 45, the 400 wide apron runs from -155 to 245. Pads stand at 0, 60, 120, 180
        // and so on, so check this size when the hero list grows: a pad at index 4 would stand at
        // 240, right at the edge.
        ground.Transform.Position = new Vector3(45f, -1.6f, 0f);
        ground.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = MeshBuilder.Box(new Vector3(400f, 0.2f, 400f));
            r.SharedMaterial = new Material { Color = new Color(0.32f, 0.35f, 0.38f) };
            // Under everything: it shadows nothing in sight, and drawn into the shadow map it would fill all of it.
            r.CastShadows = false;
        });
        // One pad for each entry in the hero list, whether or not that hero's plane can be loaded.
        // The pads reach 0.15 above the apron and sink 0.05 into it, so no two flat faces share a
        // height and flicker.
        for (var i = 0; i < HeroModels.All.Count; i++)
        {
            var pad = world.CreateObject("Pad " + i);
            pad.Transform.Position = new Vector3(i * PlaneSpacing, -1.45f, 0f);
            pad.AddComponent<MeshRenderer>(r =>
            {
                r.Mesh = MeshBuilder.Cylinder(12f, 0.2f, 48);
                r.SharedMaterial = new Material { Color = new Color(0.85f, 0.62f, 0.16f), EmissionColor = new Color(0.12f, 0.08f, 0.02f) };
            });
        }
    }

    // Each hero's plane on its pad, in the order the arcade lists them; models only, nothing flies here.
    private static PlaneStatsHandler[] PlacePlanes(World world, ContentLoader loader)
    {
        var planes = new List<PlaneStatsHandler>();
        for (var i = 0; i < HeroModels.All.Count; i++)
        {
            // A hero whose template cannot be found is left out without an error, so the result
            // can be shorter than the hero list, or empty.
            if (!loader.TryGetAsset<Template>(HeroModels.All[i].Codename, out var template)) continue;
            // The place comes from the number of planes kept so far and not from i, which leaves
            // no gap in the row: if the hero at index 1 is missing, the one at index 2 stands at
            // 60 and not at 120. An index in the returned array times PlaneSpacing therefore gives
            // that plane's x.
            var plane = template.Instantiate(new Vector3(planes.Count * PlaneSpacing, 0f, 0f), Rotation.Euler(0f, 150f, 0f), world: world);
            // Only planes that carry stats are returned, because the hangar reads planeData from
            // each of them for its thumbnail.
            if (plane.GetComponent<PlaneStatsHandler>() is { } stats) planes.Add(stats);
        }
        return planes.ToArray();
    }

    private static CanvasGroup BuildMainMenu(Canvas canvas, HomeMenuController home, out Button first)
    {
        var root = Group("Main Menu", canvas);
        var group = root.SceneObject.AddComponent<CanvasGroup>();
        Panel("Menu Backdrop", root, -700f, 0f, 520f, 1080f, new Color(0.03f, 0.05f, 0.1f, 0.82f));
        Label("Title", root, -700f, 380f, 440f, 110f, "SKYLANE", 92f, AccentColor, TextAnchor.MiddleCenter, bold: true);
        Label("Subtitle", root, -700f, 300f, 440f, 40f, "AERIAL COMBAT", 26f, MutedTextColor, TextAnchor.MiddleCenter);
        // Each of these buttons passes itself to the home controller, so its variable has to exist
        // before the lambda that names it; C# does not accept such a use inside the variable's own
        // var declaration.
        Button? arcade = null, planes = null, settings = null;
        arcade = Button("Arcade", root, -700f, 170f, 400f, 76f, "ARCADE", () => home.OpenLevelSelect(arcade!));
        planes = Button("Planes", root, -700f, 80f, 400f, 76f, "PLANES", () => home.OpenHangar(planes!));
        settings = Button("Settings", root, -700f, -10f, 400f, 76f, "SETTINGS", () => home.OpenSettings(settings!));
        // From here on the buttons leave this scene through ChangeScene or quit, while the three
        // above open screens within it. The world is reached through the canvas, as this method is
        // not given it.
        Button("Demo Flight", root, -700f, -100f, 400f, 76f, "DEMO FLIGHT", () => SceneLoadingManager.ChangeScene(canvas.SceneObject.World, DemoFlightScene.Name));
        Button("Online Play", root, -700f, -190f, 400f, 76f, "ONLINE PLAY", () => SceneLoadingManager.ChangeScene(canvas.SceneObject.World, OnlineLobbyScene.Name));
        Button("Online Hangar", root, -700f, -280f, 400f, 76f, "HANGAR", () => SceneLoadingManager.ChangeScene(canvas.SceneObject.World, OnlineHangarScene.Name));
        Button("Quit", root, -700f, -440f, 400f, 64f, "QUIT", () => Application.Quit());
        Label("Hint", root, 420f, -505f, 1000f, 36f, "Arrows / D-pad move   Enter / A select   Q E / LB RB tabs   J / X planes   F11 full screen", 20f, MutedTextColor, TextAnchor.MiddleRight);
        // C# does not let a lambda capture an out parameter, so the button lives in a local and is
        // copied out only here.
        first = arcade;
        return group;
    }

    private static PlaneAbilityPanelController BuildAbilityPanel(Canvas canvas, out RectTransform hangar)
    {
        hangar = Group("Hangar", canvas);
        var panel = Panel("Ability Panel", hangar, 640f, -290f, 560f, 190f);
        Label("Abilities", panel, 0f, 72f, 520f, 30f, "ABILITIES", 22f, MutedTextColor, bold: true);
        // The index decides the role: 0 passive, 1 and 2 the skills, 3 the ultimate. The captions
        // below and the assignments at the end of the method both depend on that order.
        var tiles = new AbilityTileReferences[4];
        string[] names = ["PASSIVE", "SKILL 1", "SKILL 2", "ULTIMATE"];
        for (var i = 0; i < 4; i++)
        {
            // The centres are -195, -65, 65 and 195. At 118 wide the tiles keep gaps of 12, and
            // the last ends at 254, inside the panel's half width of 280.
            var tile = Panel("Tile " + i, panel, -195f + i * 130f, -15f, 118f, 118f, new Color(0.08f, 0.14f, 0.2f, 0.5f));
            // With no transition the button does not tint anything when hovered or pressed, which
            // leaves the tile's background to the controller that receives it as backgroundImage.
            var button = tile.SceneObject.AddComponent<Button>(b => b.Transition = Transition.None);
            Label("Slot", tile, 0f, 40f, 110f, 26f, names[i], 16f, MutedTextColor, TextAnchor.MiddleCenter, bold: true);
            var cost = Label("Cost", tile, 0f, -38f, 110f, 26f, "", 18f, AccentColor, TextAnchor.MiddleCenter);
            var cooldown = Label("Cooldown", tile, 0f, -12f, 110f, 26f, "", 16f, TextColor, TextAnchor.MiddleCenter);
            var abilityName = Label("Name", tile, 0f, 12f, 112f, 40f, "", 15f, TextColor, TextAnchor.MiddleCenter);
            tiles[i] = new AbilityTileReferences
            {
                root = tile, button = button, backgroundImage = tile.SceneObject.GetComponent<Image>(), costText = cost, cooldownText = cooldown, nameText = abilityName,
            };
        }
        var detail = Panel("Ability Detail", hangar, 640f, -60f, 560f, 150f, new Color(0.09f, 0.12f, 0.2f, 0.95f));
        // A group of its own lets the detail panel be shown or hidden while the tiles and the rest
        // of the hangar stay as they are.
        var detailGroup = detail.SceneObject.AddComponent<CanvasGroup>();
        var nameText = Label("Ability Name", detail, 0f, 45f, 520f, 36f, "", 26f, AccentColor, bold: true);
        var description = Label("Ability Description", detail, 0f, -20f, 520f, 90f, "", 19f);
        var dismiss = Button("Dismiss", detail, 240f, 50f, 50f, 40f, "X", textSize: 20f);
        // Sits on the hangar root because the tile panel and the detail panel are both children of
        // it.
        return hangar.SceneObject.AddComponent<PlaneAbilityPanelController>(a =>
        {
            a.passiveTile = tiles[0];
            a.skill1Tile = tiles[1];
            a.skill2Tile = tiles[2];
            a.ultimateTile = tiles[3];
            a.detailPanel = detailGroup;
            a.abilityNameText = nameText;
            a.abilityDescriptionText = description;
            a.dismissButton = dismiss;
        });
    }

    private static SelectionManager BuildHangar(World world, Canvas canvas, RectTransform hangar, PlaneStatsHandler[] planes,
        SelectionCameraController orbit, PlaneAbilityPanelController ability, HomeMenuController home)
    {
        var hangarGroup = hangar.SceneObject.AddComponent<CanvasGroup>();
        var info = Panel("Plane Info", hangar, 640f, 200f, 560f, 440f);
        var model = Label("Codename", info, 0f, 170f, 500f, 60f, "", 52f, AccentColor, bold: true);
        var planeName = Label("Plane Name", info, 0f, 118f, 500f, 36f, "", 26f, MutedTextColor);
        // The index matches statNames, and the manager's fields are filled from it at the end of
        // the method, so a reordering here must be repeated there.
        var stats = new (Text Label, Image Fill)[4];
        string[] statNames = ["ACCELERATION", "TOP SPEED", "HANDLING", "RESONANCE"];
        for (var i = 0; i < 4; i++)
        {
            // The rows are centred on 50, -22, -94 and -166, with the caption 16 above and the bar
            // 14 below. The last bar ends at -188, inside the panel's half height of 220.
            var y = 50f - i * 72f;
            Label(statNames[i], info, -10f, y + 16f, 480f, 28f, statNames[i], 19f, TextColor, bold: true);
            var value = Label(statNames[i] + " Value", info, 0f, y + 16f, 500f, 28f, "", 19f, TextColor, TextAnchor.MiddleRight);
            Panel(statNames[i] + " Track", info, 0f, y - 14f, 500f, 16f, new Color(0.14f, 0.18f, 0.26f, 1f));
            // Lies exactly over the track. A filled image is cropped by its fill amount, so a stat
            // can be shown as a fraction from 0 to 1 without resizing anything.
            var fill = RectTransform.CreateCentered(statNames[i] + " Fill", info, 0f, y - 14f, 500f, 16f).SceneObject.AddComponent<Image>(img =>
            {
                img.Type = ImageType.Filled;
                img.FillMethod = FillMethod.Horizontal;
            });
            stats[i] = (value, fill);
        }
        // A sibling of the hangar root with its own group, so the two can be faded separately.
        // Title, thumbnails, left arrow and Back belong to it; plane info, right arrow and Select
        // belong to the hangar. A control shows and hides with the parent it is given.
        var header = Group("Hangar Header", canvas);
        var headerGroup = header.SceneObject.AddComponent<CanvasGroup>();
        Panel("Header Bar", header, 0f, 490f, 1920f, 100f, new Color(0.03f, 0.05f, 0.1f, 0.85f));
        Label("Header Title", header, -560f, 490f, 700f, 70f, "CHOOSE YOUR PLANE", 44f, TextColor, bold: true);
        Label("Header Hint", header, 420f, 490f, 980f, 40f, "A / D or arrows cycle    Enter select    I details    Esc back", 22f, MutedTextColor, TextAnchor.MiddleRight);

        // Captured by the arrow and Select buttons and assigned at the end of the method, on the
        // same terms as the banner's navigator.
        SelectionManager? manager = null;
        var strip = Panel("Thumbnail Strip", header, 0f, -470f, 760f, 110f, new Color(0.03f, 0.05f, 0.1f, 0.8f));
        // A row that scrolls sideways once more planes than fit are listed; the strip glides to the plane shown.
        var row = Group("Thumbnail Row", strip, 0f, 0f, MathF.Max(760f, planes.Length * 180f + 40f), 110f);
        // The row is 180 for each plane plus 40 of margin, and at least as wide as the strip. Four
        // planes need 760, exactly the strip, so nothing scrolls; five need 940, which leaves 180
        // to scroll.
        var scroll = strip.SceneObject.AddComponent<ScrollRect>(r =>
        {
            r.Content = row;
            r.Viewport = strip;
            r.Vertical = false;
        });
        strip.SceneObject.AddComponent<ScrollDragWatcher>();
        // Clips the thumbnails to the strip; without it a row wider than the strip would be drawn
        // past its ends.
        strip.SceneObject.AddComponent<RectMask2D>();
        var thumbnails = new PlaneSelectionThumbnail[planes.Length];
        for (var i = 0; i < planes.Length; i++)
        {
            // Centres the row whatever the count: three planes stand at -180, 0 and 180, four at
            // -270, -90, 90 and 270. Dividing by 2f keeps the half step that an even count needs.
            var thumb = Panel("Thumbnail " + i, row, (i - (planes.Length - 1) / 2f) * 180f, 0f, 160f, 84f, new Color(0.14f, 0.2f, 0.3f, 1f));
            var image = thumb.SceneObject.GetComponent<Image>()!;
            // A plane without data still gets its thumbnail, with an empty caption, so thumbnails
            // and planes keep the same indices.
            Label("Code", thumb, 0f, 8f, 150f, 36f, planes[i].planeData?.codename ?? "", 24f, TextColor, TextAnchor.MiddleCenter, bold: true);
            var indicator = RectTransform.CreateCentered("Chosen", thumb, 0f, -30f, 120f, 8f).SceneObject.AddComponent<Image>(img => img.Color = AccentColor);
            var lockLabel = Label("Lock", thumb, 0f, -24f, 150f, 26f, "LOCKED", 16f, new Color(0.95f, 0.4f, 0.35f, 1f), TextAnchor.MiddleCenter, bold: true);
            thumbnails[i] = thumb.SceneObject.AddComponent<PlaneSelectionThumbnail>(t =>
            {
                t.thumbnailImage = image;
                t.selectedIndicatorImage = indicator;
                t.lockImage = lockLabel.SceneObject;
            });
        }
        Button("Cycle Left", header, -860f, -170f, 90f, 140f, "<", () => manager!.CycleLeft(), textSize: 64f);
        // Beside the plate's far edge, clear of the plane on it and of the info panel.
        Button("Cycle Right", hangar, 290f, -170f, 90f, 140f, ">", () => manager!.CycleRight(), textSize: 64f);
        // Made without a click action; it goes to the selection manager as homeButton.
        var back = Button("Hangar Back", header, -800f, -470f, 220f, 70f, "BACK");
        var select = Button("Select Plane", hangar, 640f, -440f, 560f, 80f, "SELECT", () => manager!.Select());
        // Has the same place and size as the Select button and is made after it, so it covers the
        // button when shown. Move or resize the two together.
        var under = Panel("Under Development", hangar, 640f, -440f, 560f, 80f, new Color(0.25f, 0.1f, 0.1f, 0.9f));
        Label("Under Development Text", under, 0f, 0f, 540f, 70f, "UNDER DEVELOPMENT", 26f, new Color(0.95f, 0.55f, 0.45f, 1f), TextAnchor.MiddleCenter, bold: true);
        manager = world.CreateObject("Selection Manager").AddComponent<SelectionManager>(m =>
        {
            m.planes = planes;
            m.hangarUIObjects = hangarGroup;
            m.hangarHeader = headerGroup;
            m.homeButton = back;
            m.cameraController = orbit;
            m.abilityPanelController = ability;
            m.thumbnails = thumbnails;
            m.selectionScrollRect = scroll;
            m.modelText = model;
            m.nameText = planeName;
            (m.acceleration, m.accelerationFill) = stats[0];
            (m.topSpeed, m.topSpeedFill) = stats[1];
            (m.handling, m.handlingFill) = stats[2];
            (m.resonance, m.resonanceFill) = stats[3];
            m.selectButtonObject = select.SceneObject;
            m.selectButtonText = select.SceneObject.GetComponentInChildren<Text>();
            // The chosen plane's button lights gold under its black "Selected"; otherwise the plate is clear.
            var chosenPlate = Panel("Chosen Plate", select, 0f, 0f, 560f, 80f, Color.White);
            // Children draw in order, so the plate has to come first or it would cover the
            // button's caption.
            chosenPlate.Transform.SetAsFirstSibling();
            var plateImage = chosenPlate.SceneObject.GetComponent<Image>()!;
            plateImage.RaycastTarget = false;
            m.selectButtonImage = plateImage;
            // The plate's image is white, so these sprites show their own colours: swapping them
            // turns the plate gold or invisible without touching the button's state colours.
            m.selectedSelectButtonSprite = Sprite.Solid("Chosen Plate", AccentColor);
            m.defaultSelectButtonSprite = Sprite.Solid("Clear Plate", new Color(0f, 0f, 0f, 0f));
            m.underDevelopmentPanel = under.SceneObject;
        });
        return manager;
    }

    private static ArcadeLevelSelectController BuildLevelSelect(World world, Canvas canvas, HomeMenuController home)
    {
        var panel = Group("Level Select", canvas);
        Panel("Level Select Backdrop", panel, 0f, 0f, 1920f, 1080f, new Color(0.02f, 0.04f, 0.08f, 0.78f));
        Label("Level Select Title", panel, -520f, 440f, 800f, 80f, "ARCADE", 64f, AccentColor, bold: true);
        Label("Level Select Subtitle", panel, -520f, 385f, 800f, 36f, "Choose an area and a stage", 24f, MutedTextColor);
        var areas = Group("Areas", panel, 0f, 300f, 1600f, 70f);
        var tiles = Group("Tiles", panel, 0f, 60f, 1600f, 340f);
        var back = Button("Level Select Back", panel, -760f, -470f, 240f, 70f, "BACK", home.CloseLevelSelect);
        MenuCancelHandlerFor(back, home.CloseLevelSelect);
        // The pop-up is a child of the same panel, so a single group on the panel would switch it
        // off too. These three groups let the widgets behind it be disabled alone. ToArray
        // matters: the query is lazy, and each further pass over it would add the components
        // again.
        var underPopup = new[] { areas, tiles, back.SceneObject.GetComponent<RectTransform>()! }
            .Select(r => r.SceneObject.AddComponent<CanvasGroup>()).ToArray();
        var loading = Label("Loading", panel, 0f, 60f, 600f, 60f, "Loading levels...", 30f, MutedTextColor, TextAnchor.MiddleCenter);

        var popup = Panel("Level Info", panel, 0f, -40f, 1560f, 900f, new Color(0.07f, 0.1f, 0.18f, 1f));
        var id = Label("Info Level Id", popup, -560f, 390f, 420f, 56f, "", 44f, AccentColor, bold: true);
        var name = Label("Info Level Name", popup, -560f, 340f, 420f, 36f, "", 26f, TextColor);
        // Places a caption above an empty value label and returns only the value, since nothing
        // later needs the caption.
        Text Stat(string title, float x, float y)
        {
            Label(title, popup, x, y + 18f, 200f, 26f, title, 17f, MutedTextColor, bold: true);
            return Label(title + " Value", popup, x, y - 14f, 200f, 36f, "", 28f, TextColor, bold: true);
        }
        var grade = Stat("GRADE", -200f, 365f);
        var score = Stat("DIFFICULTY", 10f, 365f);
        var length = Stat("LENGTH", 220f, 365f);
        var curves = Stat("CURVES", 430f, 365f);
        var vertical = Stat("VERTICAL", 640f, 365f);
        var filterAll = Button("Filter All", popup, -700f, 250f, 120f, 52f, "ALL", textSize: 20f);
        var filterNone = Button("Filter None", popup, -570f, 250f, 120f, 52f, "NONE", textSize: 20f);
        // The white box is what the state colours tint, so they show unchanged, and the check mark
        // is the graphic that a toggle shows only while it is on.
        Toggle Filter(string caption, float x)
        {
            var rect = RectTransform.CreateCentered("Filter " + caption, popup, x, 250f, 170f, 52f);
            var image = rect.SceneObject.AddComponent<Image>(i => i.Color = Color.White);
            var check = Panel("Check", rect, -62f, 0f, 22f, 22f, AccentColor);
            Label("Caption", rect, 18f, 0f, 130f, 52f, caption, 20f, TextColor, bold: true);
            return rect.SceneObject.AddComponent<Toggle>(t =>
            {
                t.TargetGraphic = image;
                t.Colors = ButtonColors;
                t.Graphic = check.SceneObject.GetComponent<Image>();
            });
        }
        var showObstacles = Filter("OBSTACLES", -400f);
        var showBasic = Filter("BASIC", -220f);
        var showElite = Filter("ELITE", -40f);
        var showBoss = Filter("BOSS", 140f);
        var catalogueTiles = Group("Catalogue Tiles", popup, -330f, -20f, 900f, 420f);
        // Both panes take the same rectangle, so only one should be visible at a time. Each icon
        // is a child of its pane and is hidden along with it.
        Text Pane(string paneName) => Label(paneName, popup, 480f, -80f, 540f, 580f, "", 18f, TextColor, TextAnchor.UpperLeft);
        var enemyPane = Pane("Enemy Details");
        var obstaclePane = Pane("Obstacle Details");
        // The kind's picture in the pane's top right corner, beside its name.
        Image PaneIcon(Text pane) => Panel("Icon", pane.SceneObject.GetComponent<RectTransform>()!, 226f, 246f, 80f, 80f, Color.White).SceneObject.GetComponent<Image>()!;
        var enemyIcon = PaneIcon(enemyPane);
        var obstacleIcon = PaneIcon(obstaclePane);
        var popupBack = Button("Info Back", popup, 620f, -395f, 200f, 64f, "BACK", home.ClosePopup);
        var startButton = Button("To Battle", popup, 380f, -395f, 260f, 64f, "TO BATTLE");
        MenuCancelHandlerFor(popupBack, home.ClosePopup);
        MenuCancelHandlerFor(startButton, home.ClosePopup);
        // Cancel is attached widget by widget: in the pop-up it closes only the pop-up, on the
        // screen behind it the whole level select. A selectable added to either needs the matching
        // handler.
        foreach (var s in new Selectable[] { filterAll, filterNone, showObstacles, showBasic, showElite, showBoss }) MenuCancelHandlerFor(s, home.ClosePopup);
        popup.SceneObject.SetActive(false);

        // Lives on its own object outside the panel, which is deactivated at the end of this
        // method, so hiding the screen does not deactivate the controller.
        var controller = world.CreateObject("Level Select Controller").AddComponent<ArcadeLevelSelectController>(c =>
        {
            // The same label serves as the loading panel and as its text, so hiding one hides the
            // other.
            c.loadingPanel = loading.SceneObject;
            c.loadingText = loading;
            c.tileParent = tiles;
            c.areaButtonParent = areas;
            c.levelSelectPanel = panel.SceneObject;
            c.levelInfoPopupRoot = popup.SceneObject;
            c.underPopupGroups = underPopup;
            c.toBattleButton = startButton;
            c.levelIdLabel = id;
            c.levelNameLabel = name;
            c.difficultyRankLabel = grade;
            c.difficultyScoreLabel = score;
            c.lengthLabel = length;
            c.curveRatioLabel = curves;
            c.verticalityRatioLabel = vertical;
            c.spawnableTileParent = catalogueTiles;
            c.filterAllButton = filterAll;
            c.filterNoneButton = filterNone;
            c.showObstaclesToggle = showObstacles;
            c.showBasicToggle = showBasic;
            c.showEliteToggle = showElite;
            c.showBossToggle = showBoss;
            c.enemyDetailsRoot = enemyPane.SceneObject;
            c.obstacleDetailsRoot = obstaclePane.SceneObject;
            c.enemyDetailsText = enemyPane;
            c.obstacleDetailsText = obstaclePane;
            c.enemyDetailsIcon = enemyIcon;
            c.obstacleDetailsIcon = obstacleIcon;
        });
        // The captured count hands each new catalogue tile the next index. It is not reset here,
        // so every tile made gets a grid cell of its own.
        var catalogueTileCount = 0;
        controller.spawnableTileFactory = parent => CatalogueTile(parent, catalogueTileCount++, home);
        var tileCount = 0;
        controller.tileFactory = parent => LevelTile(parent, tileCount++, home);
        var areaCount = 0;
        controller.areaButtonFactory = (parent, key) =>
        {
            // The count moves each new area button 260 to the right, which leaves gaps of 20. The
            // invariant upper case keeps the caption independent of the system language, while the
            // object's name keeps the key as it is.
            var b = Button("Area " + key, parent, -640f + areaCount++ * 260f, 0f, 240f, 60f, key.ToUpperInvariant(), textSize: 24f);
            MenuCancelHandlerFor(b, home.CloseLevelSelect);
            return b;
        };
        // Starts the numbering again for the next set of level tiles. Without it, a set that
        // follows one of three tiles would begin at index 3, at x 300, and not at the left end.
        controller.TilesBuilt += _ => tileCount = 0;
        controller.PopupOpened += home.FocusPopup;
        home.levelInfoPopup = popup.SceneObject;
        home.levelSelectBackButton = back;
        home.popupBackButton = popupBack;
        home.toBattleButton = startButton;
        panel.SceneObject.SetActive(false);
        return controller;
    }

    private static SpawnableTileView CatalogueTile(RectTransform parent, int index, HomeMenuController home)
    {
        // Five columns, filled row by row. Index 7 gives column 2 and row 1, so x is -360 + 360 =
        // 0 and y is 140 - 140 = 0, the middle of the group. The 900 by 420 group has room for
        // three rows, 15 tiles.
        var x = -360f + (index % 5) * 180f;
        var y = 140f - (index / 5) * 140f;
        // The root of the tile, 5 wider than the button on each side. It starts fully transparent
        // and goes to the view as the selection border, so that rim is where a selection can show.
        var border = Panel("Catalogue Tile " + index, parent, x, y, 170f, 130f, new Color(0f, 0f, 0f, 0f));
        var button = Button("Tile", border, 0f, 0f, 160f, 120f, "", textSize: 16f);
        MenuCancelHandlerFor(button, home.ClosePopup);
        var icon = Panel("Icon", button, 0f, 8f, 52f, 52f, Color.White);
        icon.SceneObject.GetComponent<Image>()!.RaycastTarget = false;
        var name = Label("Name", button, 0f, -30f, 150f, 26f, "", 18f, TextColor, TextAnchor.MiddleCenter, bold: true);
        var badge = Label("Id Badge", button, 0f, -50f, 150f, 16f, "", 14f, MutedTextColor, TextAnchor.MiddleCenter);
        var classBadge = Label("Class Badge", button, 0f, 48f, 150f, 20f, "", 13f, AccentColor, TextAnchor.MiddleCenter, bold: true);
        return border.SceneObject.AddComponent<SpawnableTileView>(t =>
        {
            t.button = button;
            t.iconImage = icon.SceneObject.GetComponent<Image>();
            t.selectionBorderImage = border.SceneObject.GetComponent<Image>();
            t.idBadgeLabel = badge;
            t.nameLabel = name;
            t.classBadgeLabel = classBadge;
        });
    }

    private static ArcadeLevelTileView LevelTile(RectTransform parent, int index, HomeMenuController home)
    {
        // The five places run from -600 to 600. At 270 wide the tiles keep gaps of 30 and span
        // 1470 of the group's 1600. The height is fixed, so one row holds five tiles.
        var x = -600f + (index % 5) * 300f;
        var rect = RectTransform.CreateCentered("Level Tile " + index, parent, x, 0f, 270f, 330f);
        // The frame lights gold under the keyboard or pad selection; the inner border marks the pressed tile.
        var focus = rect.SceneObject.AddComponent<Image>(i => i.Color = Color.White);
        var button = rect.SceneObject.AddComponent<Button>(b =>
        {
            // The button tints the outer frame, not the body. The frame's image is white so that
            // the colours below show as written.
            b.TargetGraphic = focus;
            b.Colors = ColorBlock.Default with
            {
                NormalColor = new Color(0.1f, 0.15f, 0.24f, 1f),
                HighlightedColor = new Color(0.3f, 0.42f, 0.6f, 1f),
                SelectedColor = AccentColor,
                PressedColor = AccentColor,
            };
        });
        // The layers are nested: frame 270 by 330, border 258 by 318, body 250 by 310. That leaves
        // a rim of 6 for the focus and 4 for the border, so keep these differences when the tile
        // is resized.
        var border = Panel("Border", rect, 0f, 0f, 258f, 318f, new Color(0f, 0f, 0f, 0f));
        var body = Panel("Body", rect, 0f, 0f, 250f, 310f, new Color(0.09f, 0.13f, 0.21f, 1f));
        var thumb = Panel("Thumbnail", rect, 0f, 68f, 230f, 150f, Color.White);
        var idLabel = Label("Id", rect, 0f, -30f, 230f, 40f, "", 32f, TextColor, TextAnchor.MiddleCenter, bold: true);
        var nameLabel = Label("Name", rect, 0f, -62f, 230f, 28f, "", 20f, MutedTextColor, TextAnchor.MiddleCenter);
        var scoreLabel = Label("High Score", rect, 0f, -96f, 230f, 30f, "", 24f, TextColor, TextAnchor.MiddleCenter, bold: true);
        var starRow = RectTransform.CreateCentered("Stars", rect, 0f, -134f, 200f, 30f);
        // ToArray is needed because the query is lazy: without it the loop below would give the
        // picture to one set of stars, and a later pass would create another set.
        var stars = Enumerable.Range(0, 5).Select(i => Panel("Star " + i, starRow, -80f + i * 40f, 0f, 30f, 30f).SceneObject.GetComponent<Image>()!).ToArray();
        foreach (var star in stars) star.Sprite = ArcadeScreenSprites.Star;
        var gradePanel = Panel("Grade", thumb, 82f, 48f, 56f, 44f, new Color(0.05f, 0.08f, 0.14f, 0.85f));
        var gradeLabel = Label("Grade Text", gradePanel, 0f, 0f, 56f, 44f, "", 26f, AccentColor, TextAnchor.MiddleCenter, bold: true);
        // Covers the thumbnail's rectangle and is made after it, so it also dims the grade, which
        // is the thumbnail's child. The text is a child of this panel.
        var lockIcon = Panel("Lock", rect, 0f, 68f, 230f, 150f, new Color(0.02f, 0.03f, 0.06f, 0.6f));
        Label("Lock Text", lockIcon, 0f, 0f, 230f, 60f, "LOCKED", 34f, new Color(0.95f, 0.95f, 0.95f, 1f), TextAnchor.MiddleCenter, bold: true);
        // Leaves the outer frame as the only pointer target, so the whole tile acts as one button.
        // This has to run after all the parts exist; the search also returns the frame itself,
        // hence the comparison.
        foreach (var graphic in rect.SceneObject.GetComponentsInChildren<Graphic>(includeInactive: true))
            if (graphic != focus) graphic.RaycastTarget = false;
        MenuCancelHandlerFor(button, home.CloseLevelSelect);
        return rect.SceneObject.AddComponent<ArcadeLevelTileView>(t =>
        {
            t.thumbnailImage = thumb.SceneObject.GetComponent<Image>();
            t.thumbnailColor = new Color(0.42f, 0.66f, 0.9f, 1f);
            t.borderHighlightImage = border.SceneObject.GetComponent<Image>();
            t.levelIdLabel = idLabel;
            t.levelNameLabel = nameLabel;
            t.highScoreLabel = scoreLabel;
            t.difficultyRankLabel = gradeLabel;
            t.difficultyRankRoot = gradePanel.SceneObject;
            t.scoreRankRoot = starRow.SceneObject;
            t.scoreRankStars = stars;
            // The star picture is gold already: earned stars keep it, the rest are dimmed as the results' slots are.
            t.earnedStarColor = Color.White;
            t.emptyStarColor = new Color(0.3f, 0.3f, 0.3f, 1f);
            t.lockIconImage = lockIcon.SceneObject.GetComponent<Image>();
            t.button = button;
        });
    }

    /// <summary>
    /// Forwards to OnCancel from the static MenuWidgets import. It takes a Selectable, so buttons
    /// and toggles can both use it.
    /// </summary>
    private static void MenuCancelHandlerFor(Selectable target, Action back) => OnCancel(target, back);
}
