/*
 * Assembles the offline player's camera and HUD in code. Create makes the camera parts and widgets
 * first and then adds the components that hold references to them, so each reference exists before
 * the component that takes it. OfflineHudWidgets.Add comes after TestUIManager because it writes
 * into that component. The small helpers place centred rectangles by position and size, and
 * siblings made earlier lie under later ones. HeroPanel also stands alone, for a caller that has
 * its own screen layer.
 */
using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Engine.Maths;
using Skylane.Engine.Rendering;
using Skylane.Engine.UI;
using Skylane.Game.Abilities;
using Skylane.Game.Combat;
using Skylane.Game.Effects;
using Skylane.Game.Flight;
using Skylane.Game.Shared;

namespace Skylane.Game.Hud;

/// <summary>
/// The offline player's HUD rig: the chase camera with its post-processing volume, and one canvas with the
/// crosshair (camera layer), throttle, heat, resonance, health and speed widgets (screen layer), the touch overlay,
/// radar, altimeter and the hero panel. Positions are in the canvas's 1920 x 1080 reference space.
/// </summary>
public static class OfflineHudRig
{
    /// <summary>
    /// The crosshair sprite is painted pure white, so this tint alone sets the colour it starts
    /// with.
    /// </summary>
    public static readonly Color CrosshairColour = new(0f, 0f, 1f, 1f);
    public static readonly Color ThrottleFill = new(0.95f, 0.75f, 0.2f, 0.9f);
    public static readonly Color ResonanceFill = new(0.35f, 0.85f, 1f, 0.95f);
    public static readonly Color HeatFill = new(1f, 0.35f, 0.1f, 0.95f);
    public static readonly Color HealthFill = new(0.2f, 0.9f, 0.3f, 0.95f);
    public static readonly Color ShieldFill = new(0.3f, 0.6f, 1f, 0.95f);
    /// <summary>
    /// Half-transparent backing shared by the bar tracks, the throttle and the storage panel, so a
    /// change here shows in all of them.
    /// </summary>
    public static readonly Color Track = new(0.08f, 0.1f, 0.14f, 0.55f);

    public static readonly Color VireonFill = new(0.75f, 0.45f, 1f, 0.95f);

    /// <summary>Centre of the hero panel's middle ability and the panel's rows, reference pixels.</summary>
    public const float HeroPanelX = -580f, AbilityY = -400f, VireonY = -320f;
    /// <summary>
    /// Abilities sit at x -690, -580 and -470. Each highlight is 12 larger than its icon, 92 in
    /// all, so neighbours keep an 18 pixel gap and the row spans -736 to -424. The vireon bar, 320
    /// wide, runs from -740 to -420 and so just covers the row. The health track begins at -410,
    /// which leaves little room to widen either.
    /// </summary>
    public const float AbilitySize = 80f, AbilitySpacing = 110f, VireonHalfWidth = 160f;

    /// <summary>Side of the crosshair's square, reference pixels.</summary>
    public const float CrosshairSize = 120f;

    /// <summary>Streak alpha of the airflow from slow to fast: faint at cruise, plain at boost speed.</summary>
    public static readonly MinMaxFloat AirflowAlpha = new(0.02f, 0.35f);

    // Streaks born in a wide box ahead of the camera rush back past it; their alpha follows the speed.
    private static ParticleSystem Airflow(World world, Transform camera)
    {
        var o = new SceneObject("Hi Speed Airflow", world, camera);
        // The emitter is a child of the camera and sits 45 units ahead of it. The half turn about
        // Y points its forward axis back at the camera. At speed 60 for 0.9 seconds a streak
        // travels 54 units, so it dies about 9 units behind the camera; shortening the lifetime or
        // the speed would make streaks vanish in view.
        o.Transform.LocalPosition = new Vector3(0f, 0f, 45f);
        o.Transform.LocalRotation = Rotation.Euler(0f, 180f, 0f);
        return o.AddComponent<ParticleSystem>(p =>
        {
            // The system does not start by itself; it is handed to PrimaryCameraController below
            // as its high-speed airflow.
            p.Main.PlayOnAwake = false;
            p.Main.StartLifetime = 0.9f;
            p.Main.StartSpeed = 60f;
            p.Main.StartSize = 0.12f;
            // The starting alpha equals the low end of AirflowAlpha, so the first streaks are as
            // faint as those at the slow end of the range.
            p.Main.StartColor = new Color(0.9f, 0.95f, 1f, 0.02f);
            // At 120 births a second and 0.9 seconds of life about 108 streaks are alive at once,
            // so the cap of 200 does not cut the stream. Raise it along with the rate or the
            // lifetime.
            p.Main.MaxParticles = 200;
            p.Emission.RateOverTime = 120f;
            p.Shape.ShapeType = ParticleSystemShapeType.Box;
            p.Shape.Scale = new Vector3(40f, 24f, 2f);
        });
    }

    /// <summary>Builds the rig at the root of <paramref name="world"/>; the camera draws <paramref name="sky"/> behind everything.</summary>
    public static RequiredComponentsAutoAssigner Create(World world, Color sky)
    {
        var rig = world.CreateObject("HUD Rig");
        var volume = rig.AddComponent<Volume>(v =>
        {
            // The four effects are added with their default settings. The volume goes to
            // PrimaryCameraController, so the profile has to hold them before that component is
            // wired.
            var profile = new VolumeProfile();
            profile.Add<MotionBlur>();
            profile.Add<ChromaticAberration>();
            profile.Add<Vignette>();
            profile.Add<ColorAdjustments>();
            v.Profile = profile;
        });

        // The tag is set before any component is added, so the object is already marked as the
        // main camera when the camera and its controllers arrive.
        var cameraObject = new SceneObject("Chase Camera", world, rig.Transform) { Tag = Camera.MainCameraTag };
        cameraObject.AddComponent<Camera>(c =>
        {
            c.BackgroundColor = sky;
            c.FarClipPlane = 4000f;
            c.NearClipPlane = 0.5f;
        });
        // Kept in a local because the camera controller below needs this same instance, together
        // with the airflow and the volume.
        var follow = cameraObject.AddComponent<FollowCamera>(f => f.FieldOfView = 70f);
        var airflow = Airflow(world, cameraObject.Transform);
        cameraObject.AddComponent<PrimaryCameraController>(p =>
        {
            p.followCamera = follow;
            p.globalVolume = volume;
            p.hiSpeedAirflow = airflow;
            p.airflowStartColorAlpha = AirflowAlpha;
        });

        var hud = new SceneObject("HUD", world, rig.Transform);
        // The rectangle comes first because every layer below is parented to it. The HUD's
        // controllers are added to this same object, outside the layers, so fading a layer's group
        // does not touch them.
        var canvasRect = hud.AddComponent<RectTransform>();
        hud.AddComponent<CanvasScaler>();
        hud.AddComponent<Canvas>();

        var cameraLayer = Layer(canvasRect, "Camera HUD");
        // Made before anything else on the camera layer, which puts the full-screen streaks
        // beneath the crosshair and the markers that follow.
        var speedLines = SpeedLines(cameraLayer.Rect);
        // The crosshair's frame follows the guns' aim point on screen; the crosshair moves within it.
        var anchor = RectTransform.CreateCentered("Crosshair Anchor", cameraLayer.Rect, 0f, 0f, CrosshairSize, CrosshairSize);
        // The anchor and the crosshair are separate rectangles so that two movements add up: the
        // anchor is placed by CrosshairAnchor, while TestUIManager is given the inner crosshair,
        // whose zero position is the anchor's centre.
        anchor.SceneObject.AddComponent<CrosshairAnchor>();
        var crosshair = RectTransform.CreateCentered("Crosshair", anchor, 0f, 0f, CrosshairSize, CrosshairSize);
        crosshair.SceneObject.AddComponent<Image>(i =>
        {
            i.Sprite = CrosshairSprite();
            i.Color = CrosshairColour;
        });

        var screenLayer = Layer(canvasRect, "Screen HUD");
        var screen = screenLayer.Rect;
        var throttle = Slider(screen, -860f, -300f, 40f, 420f);
        var heat = Fill(screen, "Overheat", 0f, -170f, 300f, 14f, HeatFill, FillMethod.Horizontal, 0);
        // The track is 620 wide and each half 310, centred at -155 and 155, so the halves meet at
        // x 0 and cover it exactly. Their opposite fill origins make them mirror each other. The
        // track is made first so that it lies under both.
        Bar(screen, "Resonance Track", 0f, -200f, 620f, 18f);
        var resonanceLeft = Fill(screen, "Resonance Left", -155f, -200f, 310f, 18f, ResonanceFill, FillMethod.Horizontal, 1);
        var resonanceRight = Fill(screen, "Resonance Right", 155f, -200f, 310f, 18f, ResonanceFill, FillMethod.Horizontal, 0);
        var speed = RectTransform.CreateCentered("Speed", screen, 0f, -250f, 400f, 40f).SceneObject.AddComponent<Text>(t =>
        {
            t.FontSize = 30f;
            t.Alignment = TextAnchor.MiddleCenter;
            t.Color = Color.White;
        });
        // Same layout as the resonance bar: 820 wide, with two halves of 410 centred at -205 and
        // 205.
        Bar(screen, "Health Track", 0f, -470f, 820f, 26f);
        // The health bar hides its shield halves' parent when the plane has no shield.
        var shieldBar = RectTransform.Create("Shield Bar", screen);
        // Stretched over the whole layer so that its children keep the screen layer's coordinates,
        // and the shield halves line up with the health halves at the same x values.
        shieldBar.Stretch();
        hud.AddComponent<TestHealthBar>(b =>
        {
            b.healthLeft = Fill(screen, "Health Left", -205f, -470f, 410f, 26f, HealthFill, FillMethod.Horizontal, 1);
            b.healthRight = Fill(screen, "Health Right", 205f, -470f, 410f, 26f, HealthFill, FillMethod.Horizontal, 0);
            b.shieldLeft = Fill(shieldBar, "Shield Left", -205f, -440f, 410f, 12f, ShieldFill, FillMethod.Horizontal, 1);
            // Three pips at x -400, -370 and -340, starting near the left end of the health bar
            // and just under it. Their order in the array is left to right.
            b.livesImages = [.. Enumerable.Range(0, 3).Select(i => Pip(screen, -400f + i * 30f, -505f))];
            b.shieldRight = Fill(shieldBar, "Shield Right", 205f, -440f, 410f, 12f, ShieldFill, FillMethod.Horizontal, 0);
        });

        var mobileLayer = Layer(canvasRect, "Mobile Input");
        var joystickPanel = RectTransform.CreateCentered("Joystick Panel", mobileLayer.Rect, -700f, -300f, 360f, 360f);
        // The joystick has a group of its own besides the mobile layer's, so it can be faded apart
        // from the rest of the touch overlay. MobileInputHandler receives both.
        var joystickGroup = joystickPanel.SceneObject.AddComponent<CanvasGroup>();
        // A child of the joystick panel, so position zero is the stick at rest.
        var knob = RectTransform.CreateCentered("Joystick Knob", joystickPanel, 0f, 0f, 120f, 120f);
        knob.SceneObject.AddComponent<Image>(i => i.Color = new Color(1f, 1f, 1f, 0.5f));

        // The returned component is not needed here: the panel starts hidden and waits for a kit
        // to bind it.
        HeroPanel(screen);
        StoragePanel(screen);

        // Added once its widgets exist. The three layer groups let it fade or hide a whole layer
        // through a single alpha.
        var ui = hud.AddComponent<TestUIManager>(u =>
        {
            u.screenUICanvasGroup = screenLayer.Group;
            u.cameraUICanvasGroup = cameraLayer.Group;
            u.mobileInputUICanvasGroup = mobileLayer.Group;
            u.crosshair = crosshair;
            u.overheatBar = heat;
            u.throttleSlider = throttle;
            u.resonanceBarLeft = resonanceLeft;
            u.resonanceBarRight = resonanceRight;
            u.speedText = speed;
        });
        hud.AddComponent<MobileInputHandler>(m =>
        {
            m.joystickPanel = joystickPanel;
            m.joystickHandle = knob;
            m.joystickCanvasGroup = joystickGroup;
            m.mobileCanvasGroup = mobileLayer.Group;
        });
        // Must follow the creation of the UI manager, whose marker pool, radar, damage indicator
        // and warning panels are filled in by this call.
        OfflineHudWidgets.Add(canvasRect, cameraLayer.Rect, screen, ui);
        var assigner = rig.AddComponent<RequiredComponentsAutoAssigner>();
        // The feed gets the very assigner that is returned, so whatever the caller assigns through
        // it reaches the speed lines too.
        hud.AddComponent<SpeedLinesFeed>(f => (f.speedLines, f.assigner) = (speedLines, assigner));
        return assigner;
    }

    /// <summary>Centre of the storage panel on the screen layer: above the radar, clear of the kill feed.</summary>
    public const float StorageX = 780f, StorageY = -130f;

    // The carried weapons and item: a slot each, the empty ones showing a ring.
    private static TestPlaneStorageUI StoragePanel(RectTransform screen)
    {
        // The panel spans y -195 to -65, 40 pixels above the radar's top edge at -235, and its
        // right edge at 930 stays inside the canvas's 960.
        var panel = RectTransform.CreateCentered("Storage Panel", screen, StorageX, StorageY, 300f, 130f);
        panel.SceneObject.AddComponent<Image>(i => i.Color = Track);
        // Slot positions are relative to the panel. At 80 wide and 95 apart the slots leave gaps
        // of 15, and keeping the aspect ratio stops icons that are not square from being
        // stretched.
        Image Slot(string name, float x) =>
            RectTransform.CreateCentered(name, panel, x, 10f, 80f, 80f).SceneObject.AddComponent<Image>(i => i.PreserveAspect = true);
        var primary = Slot("Primary Weapon", -95f);
        var secondary = Slot("Secondary Weapon", 0f);
        var item = Slot("Item", 95f);
        OfflineHudWidgets.Label(panel, "Primary Caption", -95f, -48f, 90f, 24f, 18f, TextAnchor.MiddleCenter).Content = "GUNS";
        OfflineHudWidgets.Label(panel, "Secondary Caption", 0f, -48f, 90f, 24f, 18f, TextAnchor.MiddleCenter).Content = "SPECIAL";
        OfflineHudWidgets.Label(panel, "Item Caption", 95f, -48f, 90f, 24f, 18f, TextAnchor.MiddleCenter).Content = "ITEM";
        // The two counters are made after the slots so they draw over them. Each sits on its
        // slot's lower right corner and is right-aligned, so extra digits grow inward.
        var hold = OfflineHudWidgets.Label(panel, "Secondary Hold", 25f, -15f, 40f, 24f, 20f, TextAnchor.MiddleRight);
        var count = OfflineHudWidgets.Label(panel, "Item Count", 120f, -15f, 40f, 24f, 20f, TextAnchor.MiddleRight);
        return panel.SceneObject.AddComponent<TestPlaneStorageUI>(u =>
        {
            u.selectedPrimaryWeaponImage = primary;
            u.selectedSecondaryWeaponImage = secondary;
            u.selectedItemImage = item;
            u.secondaryWeaponAmmoInHoldText = hold;
            u.itemAmmoInHoldCount = count;
            // Shown for an empty slot, so the ring sprite is painted here at the latest if nothing
            // has asked for it yet.
            u.defaultWeaponImage = OfflineHudWidgets.Ring;
        });
    }

    /// <summary>Streak opacity from idle to full throttle: a hint at cruise, plain at full power.</summary>
    public static readonly MinMaxFloat SpeedLinesIntensity = new(0f, 0.3f);

    // The full-screen streaks under every other camera-layer widget; pale at the centre, sky-blue at the edge.
    private static SpeedLinesHandler SpeedLines(RectTransform layer)
    {
        var rect = RectTransform.Create("Speed Lines", layer);
        rect.Stretch();
        var image = rect.SceneObject.AddComponent<Image>(i =>
        {
            i.Material = SpeedLinesHandler.CreateMaterial();
            // The image covers the whole canvas, so as a raycast target it would catch pointer
            // input meant for other widgets.
            i.RaycastTarget = false;
        });
        return rect.SceneObject.AddComponent<SpeedLinesHandler>(h =>
        {
            h.speedLinesImage = image;
            // Each range runs from its low-end to its high-end value. The intensity begins at 0,
            // so at the low end the streaks are invisible whatever the other ranges give.
            h.intensity = SpeedLinesIntensity;
            h.speed = new MinMaxFloat(0.2f, 1f);
            h.lineCount = new MinMaxFloat(0.3f, 0.8f);
            h.lineWidth = new MinMaxFloat(0.05f, 0.25f);
            h.perspective = new MinMaxFloat(0.1f, 0.6f);
            h.startColor = new MinMaxColor(new Color(1f, 1f, 1f, 0.6f), new Color(1f, 1f, 1f, 0.9f));
            h.endColor = new MinMaxColor(new Color(0.75f, 0.9f, 1f, 0.8f), new Color(0.85f, 0.95f, 1f, 1f));
        });
    }

    /// <summary>
    /// The hero panel under <paramref name="screen"/>: bottom left, clear of the throttle, the health bar and the
    /// radar; hidden until a kit binds it. Only the offline kit shows the hero's picture, so an online panel is
    /// built <paramref name="withHeroImage"/> false rather than leave an empty picture up.
    /// </summary>
    public static HeroBattleUI HeroPanel(RectTransform screen, bool withHeroImage = true)
    {
        var panel = RectTransform.Create("Hero Panel", screen);
        // Stretched so that the children can use screen-layer coordinates, the same space as the
        // panel constants.
        panel.Stretch();
        var hero = panel.SceneObject.AddComponent<HeroBattleUI>(h =>
        {
            // The picture is centred at -580 - 220 = -800 and spans -835 to -765, which clears the
            // throttle's right edge at -840 by 5 pixels. Without it heroImage is left unassigned.
            if (withHeroImage) h.heroImage = Picture(panel, "Hero", HeroPanelX - 2f * AbilitySpacing, AbilityY, 70f, 70f);
            Bar(panel, "Vireon Track", HeroPanelX, VireonY, 2f * VireonHalfWidth, 14f);
            // The halves are centred at -660 and -500, each 160 wide, and meet at the panel's
            // centre, -580.
            h.vireonBarLeft = Fill(panel, "Vireon Left", HeroPanelX - VireonHalfWidth / 2f, VireonY, VireonHalfWidth, 14f, VireonFill, FillMethod.Horizontal, 1);
            h.vireonBarRight = Fill(panel, "Vireon Right", HeroPanelX + VireonHalfWidth / 2f, VireonY, VireonHalfWidth, 14f, VireonFill, FillMethod.Horizontal, 0);
            (h.skill1HighlightImage, h.skill1IconImage, h.skill1CostText) = Ability(panel, "Skill 1", HeroPanelX - AbilitySpacing, FillMethod.Horizontal);
            (h.skill2HighlightImage, h.skill2IconImage, h.skill2CostText) = Ability(panel, "Skill 2", HeroPanelX, FillMethod.Horizontal);
            (h.ultHighlightImage, h.ultIconImage, h.ultCostText) = Ability(panel, "Ultimate", HeroPanelX + AbilitySpacing, FillMethod.Vertical);
            h.ultCooldownText = Label(panel, "Ultimate Cooldown", HeroPanelX + AbilitySpacing, AbilityY, 36f);
        });
        // Done last, when the children are built and wired. The component sits on the object being
        // switched off, so whoever binds the panel works through the returned reference.
        hero.SceneObject.SetActive(false);
        return hero;
    }

    // The highlight frames the icon; the ultimate's fills upward as its cooldown runs out.
    private static (Image Highlight, Image Icon, Text Cost) Ability(RectTransform parent, string name, float x, FillMethod fill) => (
        Fill(parent, name + " Highlight", x, AbilityY, AbilitySize + 12f, AbilitySize + 12f, Color.White, fill, 0),
        Picture(parent, name + " Icon", x, AbilityY, AbilitySize, AbilitySize),
        Label(parent, name + " Cost", x, AbilityY - AbilitySize / 2f - 24f, 26f));

    /// <summary>
    /// No sprite is set here; the component that receives the image supplies it.
    /// </summary>
    private static Image Picture(RectTransform parent, string name, float x, float y, float width, float height) =>
        RectTransform.CreateCentered(name, parent, x, y, width, height).SceneObject.AddComponent<Image>();

    /// <summary>
    /// The box is a fixed 120 by 40 and the size argument changes the font alone, so a much larger
    /// font needs a larger box as well.
    /// </summary>
    private static Text Label(RectTransform parent, string name, float x, float y, float size) =>
        RectTransform.CreateCentered(name, parent, x, y, 120f, 40f).SceneObject.AddComponent<Text>(t =>
        {
            t.FontSize = size;
            t.Alignment = TextAnchor.MiddleCenter;
            t.Color = Color.White;
        });

    /// <summary>
    /// Returns the rectangle for parenting widgets and the group for fading them together.
    /// </summary>
    private static (RectTransform Rect, CanvasGroup Group) Layer(RectTransform canvas, string name)
    {
        var rect = RectTransform.Create(name, canvas);
        rect.Stretch();
        return (rect, rect.SceneObject.AddComponent<CanvasGroup>());
    }

    private static Slider Slider(RectTransform parent, float x, float y, float width, float height)
    {
        var slider = RectTransform.CreateCentered("Throttle", parent, x, y, width, height);
        slider.SceneObject.AddComponent<Image>(i => i.Color = Track);
        var area = RectTransform.Create("Fill Area", slider);
        // The backing image is on the slider itself and the fill lies two levels down. Both inner
        // rectangles are stretched, so at full value the fill matches the slider's own size.
        area.Stretch();
        var fill = RectTransform.Create("Fill", area);
        fill.Stretch();
        fill.SceneObject.AddComponent<Image>(i => i.Color = ThrottleFill);
        return slider.SceneObject.AddComponent<Slider>(s =>
        {
            s.FillRect = fill;
            s.Direction = SliderDirection.BottomToTop;
            // This slider only displays the throttle; dragging it must not change its value.
            s.Interactable = false;
        });
    }

    private static Image Pip(RectTransform parent, float x, float y) =>
        RectTransform.CreateCentered("Life", parent, x, y, 20f, 20f).SceneObject.AddComponent<Image>(i => i.Color = HealthFill);

    internal static void Bar(RectTransform parent, string name, float x, float y, float width, float height) =>
        RectTransform.CreateCentered(name, parent, x, y, width, height).SceneObject.AddComponent<Image>(i => i.Color = Track);

    /// <summary>
    /// Starts empty and shows nothing until its owner writes FillAmount. The origin picks the end
    /// the fill starts from, which is why paired halves pass 1 and 0.
    /// </summary>
    internal static Image Fill(RectTransform parent, string name, float x, float y, float width, float height, Color colour, FillMethod method, int origin) =>
        RectTransform.CreateCentered(name, parent, x, y, width, height).SceneObject.AddComponent<Image>(i =>
        {
            i.Color = colour;
            i.Type = ImageType.Filled;
            i.FillMethod = method;
            i.FillOrigin = origin;
            i.FillAmount = 0f;
        });

    // A white ring with a centre dot and four ticks; the assist tints it.
    private static Sprite CrosshairSprite()
    {
        const int size = 64;
        var pixels = new Color32[size * size];
        var clear = new Color32(255, 255, 255, 0);
        var white = new Color32(255, 255, 255, 255);
        for (var y = 0; y < size; y++)
        for (var x = 0; x < size; x++)
        {
            // Offsets are taken at pixel centres, so they run from -31.5 to 31.5 and the figure is
            // symmetric with no pixel at exactly zero.
            float dx = x - size / 2f + 0.5f, dy = y - size / 2f + 0.5f;
            var r = MathF.Sqrt(dx * dx + dy * dy);
            var ring = r is > 22f and < 27f;
            var dot = r < 3f;
            // Offsets of 0.5 and 1.5 pass the 1.6 limit, so each tick is four pixels wide, and the
            // radius test keeps it between the dot and the ring. For pixel (32, 47), dx is 0.5, dy
            // is 15.5 and r about 15.5, so it belongs to a tick.
            var tick = (MathF.Abs(dx) < 1.6f || MathF.Abs(dy) < 1.6f) && r is > 12f and < 20f;
            // Pixels are stored row by row. The clear ones are white with zero alpha, so smoothing
            // at the edges does not mix in a dark fringe.
            pixels[y * size + x] = ring || dot || tick ? white : clear;
        }
        return Sprite.Create("Crosshair", size, size, pixels);
    }
}
