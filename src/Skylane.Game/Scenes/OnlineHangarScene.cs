/*
 * Builds the hangar scene's world objects and its whole interface in code, then wires the widgets
 * to the components that run them. Build sets up input, light, camera and stands, makes the
 * loadout editor, and passes that one editor to the planes tab and the armory tab, so both send
 * their choice to the same place. OnlineHangarScreen holds the banner, the tabs and the editor and
 * receives the tab and loadout presses. The card templates are built by size, so the match's
 * loadout picker uses them as well. Most wiring assigns fields directly, so a widget must exist
 * before the component that takes it.
 */
using System.Numerics;
using Skylane.Engine.Content;
using Skylane.Engine.Core;
using Skylane.Engine.Maths;
using Skylane.Engine.Rendering;
using Skylane.Engine.UI;
using Skylane.Game.Combat;
using Skylane.Game.Frontend;
using Skylane.Game.Flight;
using Skylane.Game.Online;
using static Skylane.Game.Frontend.MenuWidgets;

namespace Skylane.Game.Scenes;

/// <summary>
/// The online hangar: the planes tab (a card per catalogue plane, the plane on its stand, its sheet and mod
/// editing), the armory tab (a card per weapon and its sheet) and the loadout editor both hand their choice to.
/// </summary>
public static class OnlineHangarScene
{
    public const string Name = "OnlineHangar";

    private static readonly Color Backdrop = new(0.1f, 0.14f, 0.24f);
    private static readonly Color RowColor = new(0.1f, 0.15f, 0.24f, 0.95f);
    /// <summary>
    /// Handed to the cards as highlightColor; the frame image itself starts clear.
    /// </summary>
    private static readonly Color CardFrame = new(0.98f, 0.76f, 0.2f, 1f);

    /// <summary>
    /// The order matters in three places: the camera gets its pose before BuildBanner copies it,
    /// the editor exists before the tabs that take it, and the screen component exists before the
    /// buttons that call it.
    /// </summary>
    public static void Build(World world)
    {
        // The content is read while the scene is built, as Home's models are, so the catalogue and the profile load
        // within the first frame and a scripted run does not depend on how fast the disk answers.
        ContentLoader.Default.ListAssets();
        world.CreateObject("EventSystem").AddComponent<EventSystem>();
        var input = world.CreateObject("Input Manager");
        input.AddComponent<InputManager>();
        // Escape or Start goes back to Home, as BACK does.
        input.AddComponent<Frontend.MenuKeyLeavesScene>(m => m.sceneToLoad = HomeScene.Name);
        var sun = world.CreateObject("Sun");
        sun.Transform.Rotation = Rotation.Euler(38f, -40f, 0f);
        sun.AddComponent<Light>(l => l.Intensity = 1.25f);
        RenderWorld.Of(world).AmbientLight = new Color(0.46f, 0.48f, 0.56f);
        var cameraObject = world.CreateObject("Main Camera");
        cameraObject.Tag = Camera.MainCameraTag;
        cameraObject.Transform.Position = new Vector3(0f, 4f, -24f);
        // The position is set first because LookAt takes its direction from it. The resulting pose
        // is also the one BuildBanner copies for both views.
        cameraObject.Transform.LookAt(new Vector3(0f, 0f, 0f));
        cameraObject.AddComponent<Camera>(c => c.BackgroundColor = Backdrop);
        // Left of the screen's middle, between the card column and the plane's sheet.
        var stand = world.CreateObject("Plane Stand");
        stand.Transform.Position = new Vector3(-5f, 0f, 0f);
        stand.Transform.Rotation = Rotation.Euler(0f, 150f, 0f);

        var online = world.CreateObject("Online");
        online.AddComponent<ProfileManager>();
        // Sorting order 10 keeps this canvas beneath the loadout editor's, which uses 20.
        var canvas = Canvas(world, "Hangar Canvas", 10);
        var screen = canvas.SceneObject.AddComponent<OnlineHangarScreen>();
        Label("Title", canvas, -700f, 470f, 440f, 80f, "HANGAR", 56f, AccentColor, bold: true);
        // The handlers hold on to the screen component, whose banner, hangar, armory and loadouts
        // fields are filled further down; that works because a handler runs on a press, after
        // Build has returned.
        var planesTab = Tab(Button("Planes Tab Button", canvas, -260f, 470f, 240f, 70f, "PLANES", () => screen.ShowTab(OnlineHangarScreen.PlanesTab)));
        var armoryTab = Tab(Button("Armory Tab Button", canvas, 0f, 470f, 240f, 70f, "ARMORY", () => screen.ShowTab(OnlineHangarScreen.ArmoryTab)));
        screen.banner = BuildBanner(world, cameraObject.GetComponent<Camera>()!, planesTab, armoryTab);
        Button("Loadouts Button", canvas, 260f, 470f, 240f, 70f, "LOADOUTS", screen.ShowLoadouts);
        Button("Back", canvas, 800f, 470f, 220f, 70f, "BACK", () => SceneLoadingManager.ChangeScene(world, HomeScene.Name));

        // Built before the tabs, since HangarManager and ArmoryManager each take the editor as a
        // field while their tab is being made.
        var editor = BuildLoadoutEditor(world);
        screen.loadouts = editor;
        screen.hangar = BuildPlanesTab(canvas, stand.Transform, editor);
        // Below the weapon cards, turned to show the weapon's side.
        var weaponStand = world.CreateObject("Weapon Stand");
        // With the offset this is (13.4, -0.2, -16). Seen from the armory view at (18, 4, -24) the
        // weapon is 4.6 to the left and 8 ahead, much nearer than the plane, which is 24 ahead of
        // its own view.
        weaponStand.Transform.Position = new Vector3(-4.6f, -0.2f, -16f) + ArmoryViewOffset;
        weaponStand.Transform.Rotation = Rotation.Euler(0f, -70f, 0f);
        screen.armory = BuildArmoryTab(canvas, editor, weaponStand.Transform);
        screen.loadingText = Label("Loading Text", canvas, 0f, 0f, 1200f, 80f, "", 40f, anchor: TextAnchor.MiddleCenter);
    }

    // The armory's stand and view lie this far to the side of the hangar's, so neither tab shows the other's model.
    private static readonly Vector3 ArmoryViewOffset = new(18f, 0f, 0f);

    // A tab button with its gold underline and caption colour for the banner to light.
    private static BannerTab Tab(Button button)
    {
        // The underline is centred 40 below the button's middle and is 6 high, so it spans -43 to
        // -37, just outside the button's foot at -35.
        var line = Panel("Highlight", button, 0f, -40f, 200f, 6f, AccentColor).SceneObject.GetComponent<Image>();
        return button.SceneObject.AddComponent<BannerTab>(t =>
        {
            t.highlightImage = line;
            t.highlightColor = AccentColor;
            t.defaultColor = TextColor;
            // Found by the child's name, so the button's label must go on being called Caption; if
            // no such child is found, tabText stays null and no error is raised here.
            t.tabText = button.SceneObject.Transform.Find("Caption")?.SceneObject.GetComponent<Text>();
        });
    }

    // The tab bar that glides the camera between the planes' stand and the armory's, one banner position each; the
    // launch view (position 0) and position 2 belong to the online menu's other screens, so they hold no tab here.
    private static BannerNavigator BuildBanner(World world, Camera camera, BannerTab planes, BannerTab armory)
    {
        // Empty objects that serve as camera poses. They copy the camera at build time, so moving
        // the camera later does not move the views, and the navigator always has fixed places to
        // glide between.
        var hangarView = world.CreateObject("Hangar View").Transform;
        hangarView.Position = camera.Transform.Position;
        hangarView.Rotation = camera.Transform.Rotation;
        var armoryView = world.CreateObject("Armory View").Transform;
        armoryView.Position = camera.Transform.Position + ArmoryViewOffset;
        armoryView.Rotation = camera.Transform.Rotation;
        return world.CreateObject("Banner Navigator").AddComponent<BannerNavigator>(n =>
        {
            // The index is the banner position: planes at 1, armory at 3. The null! entries at 0
            // and 2 quiet the compiler but are real nulls at run time, so code that walks this
            // array must expect them.
            n.tabs = [null!, planes, null!, armory];
            n.currentIndex = BannerNavigator.HangarTab;
            n.targetCamera = camera;
            n.hangarCameraTarget = hangarView;
            n.armoryCameraTarget = armoryView;
            // Both views share the field of view, and they share the rotation too, so the glide
            // between the tabs is a pure sideways move of 18.
            n.hangarFOV = n.armoryFOV = camera.FieldOfView;
        });
    }

    /// <summary>
    /// Makes the planes tab: the card column, the plane's sheet, the mod slots with their list, and
    /// the components behind them. PlaneDisplay is added early and its fields are filled as the
    /// widgets appear; HangarManager comes near the end, when the display it takes is wired.
    /// </summary>
    private static HangarManager BuildPlanesTab(Canvas canvas, Transform stand, LoadoutManager editor)
    {
        var tab = Group("Planes Tab", canvas);
        // Hidden before its content is added, so the components added on it and below it join an
        // inactive object and do not start running until the tab is shown.
        tab.SceneObject.SetActive(false);
        var cards = Panel("Plane Cards", tab, -790f, -20f, 280f, 820f);
        cards.SceneObject.AddComponent<GridLayoutGroup>(g =>
        {
            // One column, by width alone: 20 + 240 + 20 is exactly the panel's 280. Four cards
            // take 780 of its 820 height.
            g.CellSize = new Vector2(240f, 170f);
            g.Spacing = new Vector2(0f, 20f);
            g.Padding = new RectOffset(20, 20, 20, 20);
        });

        var sheet = Panel("Plane Sheet", tab, 560f, -20f, 720f, 820f);
        var display = sheet.SceneObject.AddComponent<PlaneDisplay>();
        display.planeName = Label("Plane Name", sheet, 0f, 360f, 660f, 60f, "", 44f, bold: true);
        display.planeCodename = Label("Plane Codename", sheet, 0f, 315f, 660f, 36f, "", 26f, AccentColor);
        // Two columns of five: how the plane flies on the left, what it carries and how it boosts on the right.
        var stats = new (string Caption, Action<Text> Set)[]
        {
            ("TOP SPEED", t => display.planeSpeed = t), ("WEIGHT", t => display.planeWeight = t),
            ("BOOST SPEED", t => display.planeBoostSpeed = t), ("HP", t => display.planeHP = t),
            ("ACCELERATION", t => display.planeAcceleration = t), ("STORAGE", t => display.storage = t),
            ("DECELERATION", t => display.planeDeceleration = t), ("BOOST CHARGE", t => display.boostCharge = t),
            ("ROLL SPEED", t => display.rollSpeed = t), ("BOOST DRAIN", t => display.boostDrain = t),
        };
        // Kept after the loop because two of the rows get a bar as well.
        var statRows = new RectTransform[stats.Length];
        for (var i = 0; i < stats.Length; i++)
        {
            // The remainder picks the column and the whole-number half picks the line, so the list
            // above reads left to right, then down. For i = 5, STORAGE, x is -170 + 1 * 340 = 170
            // and y is 262 - 2 * 50 = 162.
            var row = statRows[i] = Panel(stats[i].Caption, sheet, -170f + i % 2 * 340f, 262f - i / 2 * 50f, 330f, 44f, RowColor);
            Label("Caption", row, -60f, 0f, 190f, 44f, stats[i].Caption, 18f, MutedTextColor, bold: true);
            var value = Label("Value", row, 100f, 2f, 110f, 40f, "", 24f, anchor: TextAnchor.MiddleRight, bold: true);
            value.Color = display.textColor;
            // Hands the value text to the PlaneDisplay field named in this entry's setter, which
            // ties the caption and the field together in one place.
            stats[i].Set(value);
        }
        // Rows 0 and 1 are TOP SPEED and WEIGHT by their place in the stats list. Reordering that
        // list means changing these indices, or the bars end up under other stats.
        display.speedSlider = StatBar(statRows[0], 60f);
        display.weightSlider = StatBar(statRows[1], 250f);

        Label("Mods Caption", sheet, 0f, 0f, 660f, 40f, "MODS", 26f, AccentColor, bold: true);
        // The four slots slide aside as one panel; its button is at the caption.
        var slotPanel = Group("Mod Slots", sheet, 0f, 0f, 720f, 820f);
        display.modDisplayPanel = slotPanel;
        display.leftArrowSprite = Arrow(left: true);
        display.rightArrowSprite = Arrow(left: false);
        // The button belongs to the sheet, not to the slot panel, so it stays in place while the
        // slots slide away.
        var slideButton = Button("Slide Mods", sheet, 300f, 0f, 48f, 40f, "", display.ToggleAbilityDisplayPanel);
        display.toggleModDisplayPanelButtonImage = Panel("Arrow", slideButton, 0f, 0f, 28f, 28f, Color.White).SceneObject.GetComponent<Image>();
        display.toggleModDisplayPanelButtonImage!.Sprite = display.leftArrowSprite;
        // Has to come after the arrow sprites are set, since the passive panel's toggle takes its
        // first picture from display.leftArrowSprite.
        BuildPassivePanel(tab, display);
        var slots = new[] { (PlaneModSlotType.System, "SYSTEM"), (PlaneModSlotType.Engine, "ENGINE"), (PlaneModSlotType.Frame, "FRAME"), (PlaneModSlotType.Storage, "STORAGE") };
        for (var i = 0; i < slots.Length; i++)
        {
            var (slot, caption) = slots[i];
            // The rows step down by 72 from -60 to -276, each 64 high with a gap of 8. The last
            // ends at -308, above the ADD TO LOADOUT button, whose top is at -324.
            var row = Button(caption + " Slot", slotPanel, -60f, -60f - i * 72f, 540f, 64f, "");
            row.Colors = row.Colors with { NormalColor = new Color(0.13f, 0.2f, 0.32f, 0.95f) };
            Label("Slot", row, -180f, 0f, 160f, 64f, caption, 20f, MutedTextColor, bold: true);
            var icon = Panel("Icon", row, -70f, 0f, 48f, 48f, Color.White).SceneObject.GetComponent<Image>()!;
            var name = Label("Name", row, 110f, 0f, 300f, 64f, "", 24f, bold: true);
            // EDIT stands beside the row, not inside it, from x = 230 to 340 where the row ends at
            // 210, so the two press areas do not overlap. It starts hidden and is handed to the
            // row's ModDisplay as editButton.
            var edit = Button("Edit", slotPanel, 285f, -60f - i * 72f, 110f, 64f, "EDIT", display.ShowInventory, textSize: 24f);
            edit.SceneObject.SetActive(false);
            var mod = row.SceneObject.AddComponent<ModDisplay>(m =>
            {
                m.slotType = slot;
                m.icon = icon;
                m.nameText = name;
                m.editButton = edit.SceneObject;
                m.backgroundImage = row.SceneObject.GetComponent<Image>();
            });
            // Pressing the selected row passes null and so clears the selection; pressing another
            // row selects that one. The variable mod is declared inside the loop, so each listener
            // compares against its own row.
            row.OnClick.AddListener(() => display.SetSelectedEquippedModDisplay(display.SelectedEquippedModDisplay == mod ? null : mod));
            display.modDisplays.Add(mod);
        }

        // The shown plane's skills and ultimate under its stand.
        foreach (var (x, caption) in new[] { (-460f, "SKILL 1"), (-200f, "SKILL 2"), (60f, "ULTIMATE") })
            display.abilityDisplays.Add(AbilityCard(tab, x, -330f, caption));
        BuildModList(tab, display);
        // The scratch sheet a chosen mod is tried on before it is fitted; never shown.
        var scratch = new SceneObject("Mod Preview Sheet", tab.SceneObject.World);
        // Switched off before the components are added, so the stats copy and the previewer get no
        // frame callbacks and act just when something calls them. The object is not placed under
        // the tab, so showing the tab does not wake it.
        scratch.SetActive(false);
        var sheetCopy = scratch.AddComponent<PlaneStatsHandler>();
        display.modPreviewer = scratch.AddComponent<ModPreviewer>(p =>
        {
            p.previewInstance = sheetCopy;
            p.display = display;
        });
        // Sits on the tab itself, so it runs while the planes tab is shown and rests while the tab
        // is hidden.
        tab.SceneObject.AddComponent<ModEditWatcher>(w => w.planeDisplay = display);
        // Collects what the cards need: where they are parented, which template makes them, the
        // sheet that shows a plane and the stand the model goes on.
        var hangar = tab.SceneObject.AddComponent<HangarManager>(h =>
        {
            h.loadoutManager = editor;
            h.planeDisplay = display;
            h.planeSpawnPoint = stand;
            h.cardParent = cards.Transform;
            h.planeCardPrefab = PlaneCard;
        });
        // Made after the manager because the handler is bound to that instance.
        Button("Plane To Loadout", sheet, 0f, -360f, 660f, 72f, "ADD TO LOADOUT", hangar.SavePlaneToLoadout);
        return hangar;
    }

    // A thin bar along a stat row's foot; the range is the hangar's scale for that stat.
    private static Slider StatBar(RectTransform row, float max)
    {
        // Centred 18 below the row's middle and 5 high, the bar spans -20.5 to -15.5 and so stays
        // inside the row, whose foot is at -22.
        var track = Panel("Bar", row, 0f, -18f, 310f, 5f, new Color(0.2f, 0.26f, 0.36f, 1f));
        var fill = Panel("Fill", track, 0f, 0f, 310f, 5f, AccentColor);
        // The bar sets the fill's anchors; the fill spans exactly what they enclose.
        fill.SizeDelta = Vector2.Zero;
        fill.Pivot = new Vector2(0f, 0.5f);
        fill.AnchoredPosition = Vector2.Zero;
        var bar = track.SceneObject.AddComponent<Slider>(b =>
        {
            b.FillRect = fill;
            b.MinValue = 0f;
            b.MaxValue = max;
        });
        // The bar only displays a value; without this the player could drag it.
        bar.Interactable = false;
        return bar;
    }

    // The plane's unique passive over its stand, with the button that shows or hides it.
    private static void BuildPassivePanel(RectTransform tab, PlaneDisplay display)
    {
        var panel = Panel("Passive Panel", tab, -200f, 300f, 700f, 150f);
        display.planePassiveIcon = Panel("Passive Icon", panel, -290f, 0f, 90f, 90f, Color.White).SceneObject.GetComponent<Image>();
        Label("Passive Caption", panel, 40f, 50f, 540f, 30f, "UNIQUE PASSIVE", 18f, MutedTextColor, bold: true);
        display.planePassiveName = Label("Passive Name", panel, 40f, 20f, 540f, 36f, "", 26f, AccentColor, bold: true);
        display.planePassiveDescription = Label("Passive Description", panel, 40f, -35f, 540f, 70f, "", 18f);
        display.planePassivePanel = panel.SceneObject;
        // A child of the tab and not of the panel it toggles; inside the panel it would vanish
        // with it and leave no way to bring the passive back. It spans x from -624 to -576, left
        // of the panel's edge at -550.
        var toggle = Button("Toggle Passive", tab, -600f, 300f, 48f, 150f, "", display.TogglePlanePassivePanel);
        display.togglePlanePassiveButtonImage = Panel("Arrow", toggle, 0f, 0f, 28f, 28f, Color.White).SceneObject.GetComponent<Image>();
        display.togglePlanePassiveButtonImage!.Sprite = display.leftArrowSprite;
    }

    // A small white triangle pointing left or right, drawn in code.
    private static Sprite Arrow(bool left)
    {
        const int size = 16;
        // Filled line by line from index 0. The shape is the same above and below its middle, so
        // it does not matter whether the first line is the top or the bottom one.
        var pixels = new Color32[size * size];
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                // Counts from the flat base towards the tip, so one formula draws both directions:
                // for the left arrow x = 15 gives 0, the base, and x = 0 gives 15, the tip.
                var along = left ? size - 1 - x : x;
                // The half height shrinks from 7.5 at the base, where all 16 pixels are filled, to
                // 0 at the tip. Pixel centres lie at least 0.5 from the middle 7.5, so the tip
                // column stays empty and the one before it holds two pixels, y = 7 and 8.
                var inside = Math.Abs(y - (size - 1) / 2f) <= (size - 1 - along) / 2f;
                // Outside pixels are white with zero alpha, not black, so blending between
                // neighbouring pixels does not darken the edge.
                pixels[y * size + x] = inside ? new Color32(255, 255, 255, 255) : new Color32(255, 255, 255, 0);
            }
        return Sprite.Create(left ? "Arrow Left" : "Arrow Right", size, size, pixels);
    }

    /// <summary>
    /// Makes one card under the stand. The caller places them 260 apart, which leaves 20 between
    /// cards of 240, and adds them to abilityDisplays in the order skill 1, skill 2, ultimate.
    /// </summary>
    private static AbilityDisplay AbilityCard(RectTransform tab, float x, float y, string caption)
    {
        var card = Panel(caption, tab, x, y, 240f, 200f);
        Label("Kind", card, 0f, 82f, 220f, 26f, caption, 18f, MutedTextColor, TextAnchor.MiddleCenter, bold: true);
        var icon = Panel("Icon", card, -80f, 40f, 56f, 56f, Color.White).SceneObject.GetComponent<Image>()!;
        var name = Label("Name", card, 30f, 40f, 150f, 56f, "", 20f, bold: true);
        var description = Label("Description", card, 0f, -25f, 220f, 70f, "", 15f);
        // Cost and charge each have a panel around their text, and both the panel and the text are
        // passed to AbilityDisplay, so a box can be switched as a whole.
        var cost = Panel("Cost", card, -60f, -78f, 100f, 30f, new Color(0f, 0f, 0f, 0.35f));
        var costText = Label("Cost Text", cost, 0f, 0f, 100f, 30f, "", 17f, anchor: TextAnchor.MiddleCenter, bold: true);
        var charge = Panel("Charge", card, 60f, -78f, 100f, 30f, new Color(0f, 0f, 0f, 0.35f));
        var chargeText = Label("Charge Text", charge, 0f, 0f, 100f, 30f, "", 17f, anchor: TextAnchor.MiddleCenter, bold: true);
        return card.SceneObject.AddComponent<AbilityDisplay>(a =>
        {
            a.backgroundImage = card.SceneObject.GetComponent<Image>();
            a.icon = icon;
            a.nameText = name;
            a.descriptionText = description;
            a.costPanel = cost.SceneObject;
            a.costText = costText;
            a.chargePanel = charge.SceneObject;
            a.chargeText = chargeText;
        });
    }

    // The list of the mods the chosen slot allows, over the plane stand, and its confirmation.
    private static void BuildModList(RectTransform tab, PlaneDisplay display)
    {
        var list = Panel("Mod List", tab, -150f, -20f, 640f, 820f, new Color(0.04f, 0.06f, 0.12f, 0.96f));
        Label("Mod List Caption", list, 0f, 370f, 580f, 50f, "CHOOSE A MOD", 30f, AccentColor, bold: true);
        var content = Group("Mod Entries", list, 0f, 30f, 600f, 600f);
        // Entries of 96 with gaps of 12 take 528 for five, within the holder's 600; a sixth would
        // need 636. The group leaves their height alone, so it comes from the ModEntry template.
        content.SceneObject.AddComponent<VerticalLayoutGroup>(g =>
        {
            g.Spacing = 12f;
            g.ChildControlWidth = true;
            g.ChildControlHeight = false;
        });
        display.contentHolder = content.Transform;
        display.modDisplayPrefab = ModEntry;
        Button("Close Mod List", list, 0f, -360f, 580f, 64f, "CLOSE", display.HideInventory);
        display.modSelectionPanel = list.SceneObject;
        list.SceneObject.SetActive(false);

        // A child of the tab, not of the list, so the two are shown and hidden separately. It
        // covers the list's lower middle, from y = -350 to -150.
        var confirm = Panel("Mod Confirmation", tab, -150f, -250f, 560f, 200f, new Color(0.08f, 0.1f, 0.18f, 1f));
        Label("Question", confirm, 0f, 50f, 500f, 50f, "Fit this mod?", 30f, anchor: TextAnchor.MiddleCenter, bold: true);
        Button("Confirm Mod", confirm, -130f, -40f, 220f, 70f, "CONFIRM", display.ConfirmModChange);
        Button("Cancel Mod", confirm, 130f, -40f, 220f, 70f, "CANCEL", display.HideConfirmationPanel);
        display.confirmationPanel = confirm.SceneObject;
        confirm.SceneObject.SetActive(false);
    }

    /// <summary>
    /// The cell is 240 by 170, so a background of 224 by 154 leaves 8 of the root's frame visible
    /// on each side. That border is the highlight, so change the cell and the card size together.
    /// </summary>
    private static readonly Template PlaneCard = PlaneCardOf(224f, 154f);

    /// <summary>A plane card of the given size: picture, coloured background, a LOCKED mark, pressed as a whole.</summary>
    internal static Template PlaneCardOf(float width, float height) => new("Plane Card", root =>
    {
        // Sizes are fractions of the card so that one template serves both screens. At 224 by 154
        // the picture is about 199 by 120 and sits 10 above the middle, which leaves room for the
        // lock mark below.
        var (rect, frame, background, icon) = CardParts(root, width, height, height * 0.065f, width * 0.89f, height * 0.78f);
        // At 154 high the mark is about 34 high and centred 58 below the middle, so its foot at
        // -75 stays just inside the background's at -77.
        var lockMark = Panel("Lock", rect, 0f, -height * 0.377f, width * 0.625f, height * 0.22f, new Color(0.05f, 0.06f, 0.1f, 0.9f));
        Label("Locked", lockMark, 0f, 0f, width * 0.625f, height * 0.22f, "LOCKED", height * 0.13f, MutedTextColor, TextAnchor.MiddleCenter, bold: true);
        var card = root.AddComponent<PlaneScrollImage>(c =>
        {
            c.highlightImage = frame;
            c.highlightColor = CardFrame;
            c.backgroundImage = background;
            c.iconImage = icon;
            c.lockImage = lockMark.SceneObject.GetComponent<Image>();
        });
        // The listener is bound to the card component of this very root, so it has to be added
        // after that component.
        PressArea(root, background).OnClick.AddListener(card.OnClick);
    });

    /// <summary>
    /// One line in the list of mods. It uses the same ModDisplay component as the slot rows, but
    /// sets a description and leaves slotType and editButton alone.
    /// </summary>
    private static readonly Template ModEntry = new("Mod Entry", root =>
    {
        var rect = root.AddComponent<RectTransform>();
        rect.SizeDelta = new Vector2(600f, 96f);
        // Repeats the height of 96 from SizeDelta for the layout; the two should change together.
        root.AddComponent<LayoutElement>(l => l.PreferredHeight = 96f);
        var background = root.AddComponent<Image>(i => i.Color = new Color(0.16f, 0.24f, 0.38f, ModDisplay.UnselectedAlpha));
        var icon = Panel("Icon", rect, -250f, 0f, 64f, 64f, Color.White).SceneObject.GetComponent<Image>()!;
        var name = Label("Name", rect, 40f, 20f, 500f, 40f, "", 26f, bold: true);
        var description = Label("Description", rect, 40f, -20f, 500f, 36f, "", 20f, MutedTextColor);
        var entry = root.AddComponent<ModDisplay>(m =>
        {
            m.icon = icon;
            m.nameText = name;
            m.descriptionText = description;
            m.backgroundImage = background;
        });
        // A press does not fit the mod at once: it asks for the confirmation panel, whose CONFIRM
        // button calls ConfirmModChange.
        PressArea(root, background).OnClick.AddListener(entry.ShowConfirmationPanel);
    });

    /// <summary>
    /// Makes the armory tab the same way as the planes tab: hidden group, cards, sheet, then the
    /// manager that takes them all. The stand is passed on as the parent for the weapon's preview
    /// model.
    /// </summary>
    private static ArmoryManager BuildArmoryTab(Canvas canvas, LoadoutManager editor, Transform stand)
    {
        var tab = Group("Armory Tab", canvas);
        tab.SceneObject.SetActive(false);
        var cards = Panel("Weapon Cards", tab, -560f, 90f, 740f, 600f);
        cards.SceneObject.AddComponent<GridLayoutGroup>(g =>
        {
            // Three columns fill the panel's width exactly: 20 + 3 * 220 + 2 * 20 + 20 = 740.
            // Three lines take 590 of its 600 height, so nine cards fit.
            g.CellSize = new Vector2(220f, 170f);
            g.Spacing = new Vector2(20f, 20f);
            g.Padding = new RectOffset(20, 20, 20, 20);
            g.Constraint = GridConstraint.FixedColumnCount;
            g.ConstraintCount = 3;
        });
        var sheet = Panel("Weapon Sheet", tab, 400f, -20f, 900f, 820f);
        var display = sheet.SceneObject.AddComponent<WeaponDisplay>();
        display.nameText = Label("Weapon Name", sheet, 0f, 360f, 840f, 60f, "", 44f, bold: true);
        display.modelText = Label("Weapon Model", sheet, 0f, 315f, 840f, 36f, "", 26f, AccentColor);
        display.flavorText = Label("Flavor", sheet, 0f, 270f, 840f, 36f, "", 22f, MutedTextColor);
        var rows = new (string Caption, Action<Text> Set)[]
        {
            ("AMMO", t => display.ammoClassText = t), ("DAMAGE", t => display.damageText = t), ("FIRE RATE", t => display.fireRateText = t),
            ("RELOAD", t => display.reloadRateText = t), ("RANGE", t => display.rangeText = t), ("WEIGHT", t => display.weightText = t),
            ("AIM TIME", t => display.adsText = t), ("MAGAZINE", t => display.magSizeText = t), ("MAX HEAT", t => display.maxHeatText = t),
            ("HEAT DECAY", t => display.decayRateText = t), ("HEAT DELAY", t => display.delayText = t), ("OVERHEAT", t => display.cooldownPenaltyText = t),
        };
        for (var i = 0; i < rows.Length; i++)
        {
            var column = i % 2;
            // Two columns filled left to right, then down: for i = 7, MAGAZINE, the column is 1,
            // so x = 215, and the line is 3, so y = 200 - 192 = 8.
            var row = Panel(rows[i].Caption, sheet, -215f + column * 430f, 200f - i / 2 * 64f, 410f, 54f, RowColor);
            Label("Caption", row, -90f, 0f, 210f, 54f, rows[i].Caption, 22f, MutedTextColor, bold: true);
            // Nothing refers to these rows by index afterwards, so the list above can be reordered
            // freely as long as caption and setter stay paired.
            rows[i].Set(Label("Value", row, 95f, 0f, 190f, 54f, "", 26f, anchor: TextAnchor.MiddleRight, bold: true));
        }
        var armory = tab.SceneObject.AddComponent<ArmoryManager>(a =>
        {
            a.loadoutManager = editor;
            a.weaponCardParent = cards.Transform;
            a.weaponCardPrefab = WeaponCard;
            a.displayPanel = display;
            a.weaponPreviewParent = stand;
        });
        // Bound to the manager made just above, so it cannot move before it.
        Button("Weapon To Loadout", sheet, 0f, -360f, 840f, 72f, "ADD TO LOADOUT", armory.SaveWeaponToLoadout);
        return armory;
    }

    // The armory selects a weapon itself when its card is pressed.
    private static readonly Template WeaponCard = WeaponCardOf(204f, 154f, reportsPress: false);

    /// <summary>A weapon card of the given size; <paramref name="reportsPress"/> hands a press to the card's picker.</summary>
    internal static Template WeaponCardOf(float width, float height, bool reportsPress) => new("Weapon Card", root =>
    {
        // Unlike the plane card, the picture is centred and there is no lock mark. The root's rect
        // is not needed here and is dropped.
        var (_, frame, background, icon) = CardParts(root, width, height, 0f, width * 0.88f, height * 0.84f);
        var card = root.AddComponent<WeaponScrollImage>(c =>
        {
            c.highlightImage = frame;
            c.highlightColor = CardFrame;
            c.backgroundImage = background;
            c.iconImage = icon;
        });
        var press = PressArea(root, background);
        // The button is made in both cases; only this listener is optional. The match's picker
        // asks for it, while the armory's own cards go without.
        if (reportsPress) press.OnClick.AddListener(card.OnClick);
    });

    // A card: the root's frame (clear until highlighted), the coloured background inside it and the picture.
    private static (RectTransform Rect, Image Frame, Image Background, Image Picture) CardParts(SceneObject root,
        float width, float height, float pictureY, float pictureWidth, float pictureHeight)
    {
        // No size is set on the root: the grid it is placed in gives it the cell's size, while the
        // background keeps the width and height passed in. The difference between the two is the
        // visible frame.
        var rect = root.AddComponent<RectTransform>();
        var frame = root.AddComponent<Image>(i => i.Color = Color.Clear);
        var background = Panel("Background", rect, 0f, 0f, width, height, Color.White).SceneObject.GetComponent<Image>()!;
        var picture = Panel("Picture", rect, 0f, pictureY, pictureWidth, pictureHeight, Color.White).SceneObject.GetComponent<Image>()!;
        picture.PreserveAspect = true;
        return (rect, frame, background, picture);
    }

    // The whole card or entry takes the press; its colours are its own, so the button tints nothing.
    private static Button PressArea(SceneObject root, Image background) => root.AddComponent<Button>(b =>
    {
        b.TargetGraphic = background;
        b.Transition = Transition.None;
    });

    // Four slots side by side, each a plane picture over a weapon picture with remove buttons; over both tabs.
    private static LoadoutManager BuildLoadoutEditor(World world)
    {
        // Order 20 puts the editor above the hangar's canvas at 10, and being a canvas of its own
        // it does not depend on which tab is shown.
        var canvas = Canvas(world, "Loadout Canvas", 20);
        var panel = Panel("Loadout Panel", canvas, 0f, -20f, 1600f, 860f, new Color(0.03f, 0.05f, 0.1f, 1f));
        // The editor sits on the very panel it opens and closes, so it gets no frame callbacks
        // while closed, though the tabs can still call its methods.
        var editor = panel.SceneObject.AddComponent<LoadoutManager>();
        editor.loadoutPanel = panel.SceneObject;
        Label("Loadout Caption", panel, 0f, 385f, 1500f, 60f, "LOADOUTS", 40f, AccentColor, bold: true);

        // Spans y from 255 to 345, above the slots, whose tops are at 240.
        var add = Panel("Add Panel", panel, 0f, 300f, 900f, 90f, RowColor);
        Label("Add Question", add, -90f, 0f, 600f, 90f, "Choose a slot for", 28f, bold: true);
        editor.addImage = Panel("Add Picture", add, 300f, 0f, 160f, 76f, Color.White).SceneObject.GetComponent<Image>();
        editor.addImage!.PreserveAspect = true;
        editor.addPanel = add.SceneObject;

        for (var i = 0; i < 4; i++)
        {
            // The slots stand at -570, -190, 190 and 570; at 350 wide they leave gaps of 30 and
            // end at 745, inside the panel's half width of 800.
            var x = -570f + i * 380f;
            var slot = Panel("Loadout " + (i + 1), panel, x, -40f, 350f, 560f, RowColor);
            // Added before the slot's buttons, since their handlers are bound to it. It is a new
            // variable on each pass, so a button reaches the display of its own slot.
            var display = slot.SceneObject.AddComponent<LoadoutDisplay>(d => d.loadoutManager = editor);
            Label("Slot Caption", slot, 0f, 245f, 300f, 50f, "LOADOUT " + (i + 1), 28f, bold: true, anchor: TextAnchor.MiddleCenter);
            var plane = Button("Plane Picture", slot, 0f, 110f, 300f, 190f, "", display.OnPlaneClick);
            display.planeImage = Panel("Plane Image", plane, 0f, 0f, 280f, 170f, Color.White).SceneObject.GetComponent<Image>();
            display.planeImage!.PreserveAspect = true;
            var weapon = Button("Weapon Picture", slot, 0f, -130f, 300f, 190f, "", display.OnWeaponClick);
            display.weaponImage = Panel("Weapon Image", weapon, 0f, 0f, 280f, 170f, Color.White).SceneObject.GetComponent<Image>();
            display.weaponImage!.PreserveAspect = true;
            // The word is what tells the display which half of the slot is meant, so "Plane" and
            // "Weapon" must match what LoadoutDisplay expects; the compiler will not catch a
            // misspelling. REMOVE and INFO lie inside the picture button, side by side along its
            // foot.
            display.planeRemoveButton = Button("Remove Plane", plane, 90f, -70f, 110f, 44f, "REMOVE", () => display.TriggerRemoveConfirmation("Plane"), textSize: 20f).SceneObject;
            display.weaponRemoveButton = Button("Remove Weapon", weapon, 90f, -70f, 110f, 44f, "REMOVE", () => display.TriggerRemoveConfirmation("Weapon"), textSize: 20f).SceneObject;
            display.planeInfoButton = Button("Plane Info", plane, -90f, -70f, 110f, 44f, "INFO", () => display.ShowInfo("Plane"), textSize: 20f).SceneObject;
            display.weaponInfoButton = Button("Weapon Info", weapon, -90f, -70f, 110f, 44f, "INFO", () => display.ShowInfo("Weapon"), textSize: 20f).SceneObject;
            // The list order is the slot order, so index 0 is the panel captioned LOADOUT 1.
            editor.loadoutDisplays.Add(display);
        }

        var remove = Panel("Remove Confirmation", panel, 0f, 0f, 760f, 300f, new Color(0.08f, 0.1f, 0.18f, 1f));
        editor.removeImage = Panel("Remove Picture", remove, 0f, 70f, 180f, 110f, Color.White).SceneObject.GetComponent<Image>();
        editor.removeImage!.PreserveAspect = true;
        editor.removeConfirmText = Label("Remove Question", remove, 0f, -30f, 700f, 50f, "", 28f, anchor: TextAnchor.MiddleCenter, bold: true);
        // RemoveItem takes no argument, so the item in question has to be settled before this
        // panel is answered.
        Button("Remove Yes", remove, -130f, -105f, 220f, 64f, "REMOVE", editor.RemoveItem);
        Button("Remove No", remove, 130f, -105f, 220f, 64f, "KEEP", editor.HideRemoveConfirmPanel);
        editor.removeConfirmPanel = remove.SceneObject;
        remove.SceneObject.SetActive(false);

        Button("Close Loadouts", panel, 0f, -375f, 400f, 70f, "SAVE AND CLOSE", editor.HideLoadouts);
        // Hidden once everything is wired; the canvas stays active, so switching the panel on is
        // enough to open the editor.
        panel.SceneObject.SetActive(false);
        return editor;
    }
}
