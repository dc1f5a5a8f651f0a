/*
 * Builds the combat widgets and connects them to the UI manager. Add is the entry point and
 * expects a canvas whose layers and TestUIManager already exist; it writes the marker pool, radar,
 * damage indicator and panels into that manager, while the altimeter and the tint filter work as
 * components on the canvas object. Sprites are painted in code by Paint from a test on each pixel,
 * then kept in static lazies and shared. The internal helpers serve other HUD builders as well, so
 * a change to their defaults reaches beyond this class.
 */
using System.Numerics;
using Skylane.Engine.Audio;
using Skylane.Engine.Core;
using Skylane.Engine.Maths;
using Skylane.Engine.UI;
using Skylane.Game.Combat;

namespace Skylane.Game.Hud;

/// <summary>
/// The combat widgets of the offline HUD rig, in the canvas's 1920 x 1080 reference space: a pool of target
/// markers on the camera layer (drawn nearest on top), the radar bottom right, the altimeter above the throttle,
/// eight damage sectors round the screen's edge, the missile warning and respawn panels, and the full-screen tint.
/// </summary>
public static class OfflineHudWidgets
{
    /// <summary>Markers in the pool; the pool never grows, so this caps the targets marked at once.</summary>
    public const int MarkerCount = 12;

    /// <summary>
    /// The markers' focus angle, degrees: the chase camera rides above and behind the plane, so a target ahead of
    /// the nose sits a few degrees off the camera's axis and the plain 4 degrees would rarely pick one.
    /// </summary>
    public const float FocusAngle = 8f;

    /// <summary>
    /// The sprites and bars are plain white or untextured, so these tints decide what is seen. The
    /// alpha values below 1 let the scene show through.
    /// </summary>
    public static readonly Color MarkerTrack = new(0.05f, 0.06f, 0.08f, 0.6f);
    public static readonly Color MarkerHp = new(0.95f, 0.3f, 0.25f, 0.95f);
    public static readonly Color MarkerShield = new(0.35f, 0.75f, 1f, 0.95f);
    public static readonly Color RadarBack = new(0.02f, 0.08f, 0.06f, 0.8f);
    public static readonly Color DetailBracket = new(1f, 0.85f, 0.1f, 1f);
    public static readonly Color RadarRing = new(0.35f, 1f, 0.6f, 0.5f);

    /// <summary>
    /// Each sprite is painted when first read and then reused, so twelve markers share one diamond
    /// and loading the class paints nothing.
    /// </summary>
    private static readonly Lazy<Sprite> solidDiamond = new(() => DiamondSprite("Solid Diamond", false));
    private static readonly Lazy<Sprite> hollowDiamond = new(() => DiamondSprite("Hollow Diamond", true));
    private static readonly Lazy<Sprite> disc = new(() => DiscSprite("Disc", 64, 0f));
    /// <summary>
    /// The inner limit is a share of the radius: 0.86 of 32 is about 27.5, which leaves a band
    /// roughly 4.5 pixels thick at the sprite's own size. The full disc above passes 0, so nothing
    /// is cut out.
    /// </summary>
    private static readonly Lazy<Sprite> ring = new(() => DiscSprite("Ring", 64, 0.86f));
    private static readonly Lazy<Sprite> chevron = new(() => ChevronSprite());
    private static readonly Lazy<Sprite> bracket = new(() => BracketSprite());

    internal static Sprite Disc => disc.Value;
    internal static Sprite Bracket => bracket.Value;
    internal static Sprite Ring => ring.Value;

    /// <summary>Adds the widgets under the rig's layers and wires them into <paramref name="ui"/>.</summary>
    public static void Add(RectTransform canvas, RectTransform cameraLayer, RectTransform screenLayer, TestUIManager ui)
    {
        var world = canvas.World;
        ui.markerPool = CreateMarkers(cameraLayer);

        var radar = CreateRadar(screenLayer);
        ui.radarSystem = radar;

        var altimeter = canvas.SceneObject.AddComponent<AltimeterSystem>(a =>
        {
            // The readout spans y -58 to -22, just above the throttle, whose top edge is at -90,
            // and shares its x.
            a.altitudeText = Label(screenLayer, "Altitude", -860f, -40f, 260f, 36f, 26f, TextAnchor.MiddleCenter);
            var panel = RectTransform.CreateCentered("Altitude Warning", screenLayer, 0f, 300f, 640f, 70f);
            // The text and the sound hang on the same panel, and the altimeter gets its group to
            // show or hide the message as a whole.
            a.warningGroup = panel.SceneObject.AddComponent<CanvasGroup>();
            a.warningMessage = Label(panel, "Altitude Warning Text", 0f, 0f, 640f, 70f, 44f, TextAnchor.MiddleCenter);
            a.warningSound = panel.SceneObject.AddComponent<AudioSource>(s =>
            {
                s.Clip = WarningTone();
                // The clip holds one short beep followed by silence, so looping it gives a steady
                // pulse, not a continuous tone.
                s.Loop = true;
                s.Volume = 0.35f;
            });
        });
        _ = altimeter;

        var locations = new GameEvent { Key = "Damage Source Location", selectedEventType = GameEventType.Location };
        ui.damageDirectionUI = canvas.SceneObject.AddComponent<DamageDirectionUIManager>(d =>
        {
            d.damageSourceLocationEvent = locations;
            d.sectorIndicators = CreateSectors(screenLayer);
        });

        // Parented to the canvas itself after the layers were made, so the tint covers the widgets
        // of all of them.
        var overlay = RectTransform.Create("Screen Tint", canvas);
        overlay.Stretch();
        var tint = overlay.SceneObject.AddComponent<Image>(i =>
        {
            // Starts transparent and disabled, so nothing is drawn until the filter turns it on.
            // As it covers the full screen, it must not take pointer hits either.
            i.Color = new Color(0f, 0f, 0f, 0f);
            i.RaycastTarget = false;
            i.Enabled = false;
        });
        canvas.SceneObject.AddComponent<VisibilityFilter>(f =>
        {
            f.overlayImage = tint;
            f.updateFilterColorEvent = new GameEvent { Key = "Screen Tint Colour", selectedEventType = GameEventType.Color };
        });

        var warning = RectTransform.CreateCentered("Missile Warning", screenLayer, 0f, 380f, 700f, 110f);
        warning.SceneObject.AddComponent<Image>(i => i.Color = new Color(0f, 0f, 0f, 0.45f));
        // The manager gets the text and the panel object separately, to change the message and to
        // show or hide it. The panel is switched off only after its children are built.
        ui.missileWarningText = Label(warning, "Missile Warning Text", 0f, 0f, 700f, 110f, 36f, TextAnchor.MiddleCenter);
        ui.missileWarningPanel = warning.SceneObject;
        warning.SceneObject.SetActive(false);

        var respawn = RectTransform.CreateCentered("Respawning", screenLayer, 0f, 120f, 600f, 80f);
        // The wording is fixed, so the manager needs just the panel object to toggle this message.
        Label(respawn, "Respawning Text", 0f, 0f, 600f, 80f, 48f, TextAnchor.MiddleCenter).Content = "RESPAWNING";
        ui.respawningPanel = respawn.SceneObject;
        ui.respawnEvent = new GameEvent { Key = "Respawn Toggle", selectedEventType = GameEventType.Toggle };
        respawn.SceneObject.SetActive(false);
    }

    private static List<TestHUDMarker?> CreateMarkers(RectTransform cameraLayer)
    {
        var root = RectTransform.Create("Markers", cameraLayer);
        root.Stretch();
        // Markers change order as their targets move, so creation order cannot decide which lies
        // on top; the root sorts its children by depth instead.
        root.SortChildrenByDepth = true;
        // The capacity matches the fixed count, so the list does not reallocate while it is
        // filled.
        var pool = new List<TestHUDMarker?>(MarkerCount);
        for (var i = 0; i < MarkerCount; i++) pool.Add(CreateMarker(root, i));
        return pool;
    }

    private static TestHUDMarker CreateMarker(RectTransform parent, int index)
    {
        var rect = RectTransform.CreateCentered($"Marker {index}", parent, 0f, 0f, 200f, 140f);
        var group = rect.SceneObject.AddComponent<CanvasGroup>(g =>
        {
            g.Interactable = false;
            // Markers float over the view and must let pointer input through to whatever is
            // beneath.
            g.BlocksRaycasts = false;
        });
        // The marker is made of four overlapping looks, solid, hollow, detail and labels, each
        // with its own group. The TestHUDMarker added at the end holds those groups and can blend
        // between looks by alpha without rebuilding anything.
        var solid = Look(rect, "Solid");
        var solidImage = Picture(solid.Rect, "Solid Diamond", 0f, 0f, 34f, 34f, solidDiamond.Value);
        var hollow = Look(rect, "Hollow");
        var hollowImage = Picture(hollow.Rect, "Hollow Diamond", 0f, 0f, 46f, 46f, hollowDiamond.Value);
        var detail = Look(rect, "Detail");
        // The bracket image is not handed to the marker component; it appears and fades through
        // the detail group alone.
        Picture(detail.Rect, "Bracket", 0f, 0f, 96f, 96f, bracket.Value).Color = DetailBracket;
        var velocity = Label(detail.Rect, "Speed", 0f, -78f, 200f, 24f, 18f, TextAnchor.MiddleCenter);
        var labels = Look(rect, "Labels");
        var name = Label(labels.Rect, "Name", 0f, 58f, 220f, 28f, 22f, TextAnchor.MiddleCenter);
        name.FontStyle = FontStyle.Bold;
        var distance = Label(labels.Rect, "Distance", 0f, -56f, 200f, 22f, 18f, TextAnchor.MiddleCenter);
        // The HP row spans y 31.5 to 40.5 and the shield row 25.5 to 30.5, so both fit between the
        // diamond and the name, with one pixel between them.
        var hp = Segments(labels.Rect, "HP", 36f, 9f, MarkerHp);
        var shield = Segments(labels.Rect, "Shield", 28f, 5f, MarkerShield);
        return rect.SceneObject.AddComponent<TestHUDMarker>(m =>
        {
            // This is the stretched marker root, not the canvas object. It covers the full layer,
            // so positions inside it match the layer's.
            m.canvasRect = parent;
            m.markerTransform = rect;
            m.focusAngle = FocusAngle;
            m.canvasGroup = group;
            m.solidGroup = solid.Group;
            m.hollowGroup = hollow.Group;
            m.detailGroup = detail.Group;
            m.labelGroup = labels.Group;
            m.solidDiamondMarkerImage = solidImage;
            m.hollowDiamondMarkerImage = hollowImage;
            m.nameText = name;
            m.distanceText = distance;
            m.velocityText = velocity;
            m.hpBarsContainer = hp.Rect;
            m.shieldBarsContainer = shield.Rect;
            m.hpSegments = hp.Images;
            m.shieldSegments = shield.Images;
        });
    }

    private static (RectTransform Rect, CanvasGroup Group) Look(RectTransform marker, string name)
    {
        var rect = RectTransform.Create(name, marker);
        rect.Stretch();
        // Alpha starts at 0, so a fresh marker shows nothing until its component raises one of the
        // groups.
        return (rect, rect.SceneObject.AddComponent<CanvasGroup>(g => g.Alpha = 0f));
    }

    // Four segments side by side above the name, each a filled bar over a dark track.
    internal static (RectTransform Rect, Image?[] Images) Segments(RectTransform marker, string name, float y, float height, Color colour)
    {
        var row = RectTransform.CreateCentered(name + " Bars", marker, 0f, y, 124f, height);
        var images = new Image?[4];
        for (var i = 0; i < 4; i++)
        {
            // The centres fall at -46.5, -15.5, 15.5 and 46.5. Segments 29 wide on a step of 31
            // leave gaps of 2 and span 122 of the row's 124 pixels.
            var x = -46.5f + i * 31f;
            RectTransform.CreateCentered($"{name} Track {i}", row, x, 0f, 29f, height).SceneObject.AddComponent<Image>(t => t.Color = MarkerTrack);
            images[i] = RectTransform.CreateCentered($"{name} Segment {i}", row, x, 0f, 29f, height).SceneObject.AddComponent<Image>(s =>
            {
                s.Color = colour;
                s.Type = ImageType.Filled;
                s.FillMethod = FillMethod.Horizontal;
                // Segments start empty above their dark tracks. The array runs left to right, so
                // index 0 is the leftmost segment.
                s.FillAmount = 0f;
            });
        }
        return (row, images);
    }

    private static TestRadarSystem CreateRadar(RectTransform screen)
    {
        var (panel, blips, compass) = RadarPanel(screen);
        var radar = panel.SceneObject.AddComponent<TestRadarSystem>(r =>
        {
            // The settings common to both radars go through ConfigureRadar; what follows applies
            // to this radar alone.
            ConfigureRadar(r, panel, blips, compass);
            r.showArcadeEnemies = true;
            r.missileBlipPrefab = Blip("Missile Blip", 8f, disc.Value);
        });
        return radar;
    }

    /// <summary>The round radar panel at the screen's lower right: rim, inner ring, compass letters and the blip layer.</summary>
    internal static (RectTransform Panel, RectTransform Blips, RectTransform Compass) RadarPanel(RectTransform screen)
    {
        var panel = RectTransform.CreateCentered("Radar", screen, 780f, -360f, 250f, 250f);
        panel.SceneObject.AddComponent<Image>(i =>
        {
            // The panel's rectangle is square; the disc sprite is what makes it look round.
            i.Sprite = disc.Value;
            i.Color = RadarBack;
        });
        Picture(panel, "Radar Rim", 0f, 0f, 250f, 250f, ring.Value).Color = RadarRing;
        // Half the rim's diameter, so it marks half the panel's radius. The colour is the rim's
        // with its alpha cut from 0.5 to 0.25.
        Picture(panel, "Radar Inner Ring", 0f, 0f, 125f, 125f, ring.Value).Color = new Color(RadarRing.R, RadarRing.G, RadarRing.B, 0.25f);
        var compass = RectTransform.Create("Compass", panel);
        compass.Stretch();
        // Letters sit 104 from the centre, inside the panel's radius of 125. Their container is
        // separate from the blips so that the radar can handle the compass on its own.
        foreach (var (letter, x, y) in new[] { ("N", 0f, 104f), ("E", 104f, 0f), ("S", 0f, -104f), ("W", -104f, 0f) })
            Label(compass, "Compass " + letter, x, y, 30f, 26f, 18f, TextAnchor.MiddleCenter).Content = letter;
        // Made after the rings and the compass so that contacts draw over them.
        var blips = RectTransform.Create("Blips", panel);
        blips.Stretch();
        return (panel, blips, compass);
    }

    /// <summary>Points a radar at the panel and gives it the blip templates both radars share.</summary>
    internal static void ConfigureRadar(RadarDisplay r, RectTransform panel, RectTransform blips, RectTransform compass)
    {
        r.radarPanel = panel;
        r.blipContainer = blips;
        r.directionMarkerContainer = compass;
        // Ten less than the panel's half-width of 125; keep the two in step if the panel is
        // resized.
        r.radarSize = 115f;
        // Contacts whose direction matters use the chevron, which has a clear front. Lifelines and
        // shields use the disc, the shield's nearly twice as wide so that it surrounds the
        // lifeline's blip.
        r.planeBlipPrefab = Blip("Plane Blip", 18f, chevron.Value);
        r.arrowPrefab = Blip("Rim Arrow", 14f, chevron.Value);
        r.lifelineBlipPrefab = Blip("Lifeline Blip", 18f, disc.Value);
        r.shieldBlipPrefab = Blip("Shield Blip", 34f, disc.Value);
    }

    /// <summary>
    /// Returns a template that holds the building steps, not a finished object, so it needs no
    /// parent or world here.
    /// </summary>
    internal static Template Blip(string name, float size, Sprite sprite) => new(name, o =>
    {
        // The three halves put anchors and pivot at the centre, so a blip's position is measured
        // from the middle of its container.
        o.AddComponent<RectTransform>().Set(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(size));
        o.AddComponent<Image>(i =>
        {
            i.Sprite = sprite;
            i.RaycastTarget = false;
        });
    });

    // Eight edge bars on an ellipse round the centre, sector 0 just right of straight up, clockwise.
    private static Image?[] CreateSectors(RectTransform screen)
    {
        var sectors = new Image?[DamageDirectionUIManager.SectorCount];
        for (var i = 0; i < sectors.Length; i++)
        {
            // Sector centres are 45 degrees apart, offset by half a step so that the borders
            // between sectors, not their middles, fall straight up, down and sideways. The fixed
            // step closes the circle with eight sectors, so a different count needs a different
            // step.
            var angle = (22.5f + 45f * i) * MathF.PI / 180f;
            // Sine for x and cosine for y start the angle at the top and run it clockwise. Sector
            // 0 lands near (291, 388) and sector 1 near (702, 161). The radii of 760 and 420
            // differ to suit the wide screen.
            var x = MathF.Sin(angle) * 760f;
            var y = MathF.Cos(angle) * 420f;
            var rect = RectTransform.CreateCentered($"Damage Sector {i}", screen, x, y, 260f, 22f);
            rect.Transform.LocalRotation = Rotation.Euler(0f, 0f, -(22.5f + 45f * i) + 90f);
            sectors[i] = rect.SceneObject.AddComponent<Image>(s =>
            {
                // Red with zero alpha: a sector stays invisible until the damage manager raises
                // its alpha.
                s.Color = new Color(1f, 0f, 0f, 0f);
                s.RaycastTarget = false;
            });
        }
        return sectors;
    }

    /// <summary>
    /// Returns the text so that a caller can set its content or style in the same statement. With
    /// wrapping off, a long string stays on one line and may run past the box, so the width matters
    /// mainly for alignment.
    /// </summary>
    internal static Text Label(RectTransform parent, string name, float x, float y, float width, float height, float size, TextAnchor anchor) =>
        RectTransform.CreateCentered(name, parent, x, y, width, height).SceneObject.AddComponent<Text>(t =>
        {
            t.FontSize = size;
            t.Alignment = anchor;
            t.Color = Color.White;
            t.RaycastTarget = false;
            t.WrapText = false;
        });

    internal static Image Picture(RectTransform parent, string name, float x, float y, float width, float height, Sprite sprite) =>
        RectTransform.CreateCentered(name, parent, x, y, width, height).SceneObject.AddComponent<Image>(i =>
        {
            i.Sprite = sprite;
            i.RaycastTarget = false;
        });

    private static AudioClip WarningTone()
    {
        const int rate = 22050;
        // Half a second of samples, 11025 at this rate.
        var samples = new float[rate / 2];
        for (var i = 0; i < samples.Length; i++)
        {
            var t = i / (float)rate;
            // An 880 Hz sine sounds for the first 0.18 seconds and the remaining 0.32 are silent,
            // which gives two beeps a second when looped. The peak of 0.5 is scaled again by the
            // source's volume of 0.35.
            samples[i] = t < 0.18f ? 0.5f * MathF.Sin(2f * MathF.PI * 880f * t) : 0f;
        }
        return AudioClip.Create("Altitude Warning", samples, 1, rate);
    }

    private static Sprite DiamondSprite(string name, bool hollow)
    {
        const int size = 64;
        return Paint(name, size, (dx, dy) =>
        {
            // Adding the two distances instead of taking the root gives a diamond, not a circle.
            // An offset of (10.5, 15.5) sums to 26 and is painted in both versions; (0.5, 0.5)
            // sums to 1 and is painted only in the solid one. The limit of 30 leaves a clear
            // margin inside the half-size of 32.
            var d = MathF.Abs(dx) + MathF.Abs(dy);
            return hollow ? d is > 22f and < 30f : d < 30f;
        });
    }

    private static Sprite DiscSprite(string name, int size, float inner) =>
        Paint(name, size, (dx, dy) =>
        {
            // Dividing by the half-size makes the radius 1 at the sprite's edge whatever its size,
            // so the inner limit is a plain fraction.
            var r = MathF.Sqrt(dx * dx + dy * dy) / (size / 2f);
            return r < 1f && r >= inner;
        });

    // Points up: the radar turns it by the contact's heading.
    private static Sprite ChevronSprite() =>
        Paint("Chevron", 32, (dx, dy) =>
        {
            // Shifts the offset so that y runs from 0.5 to 31.5. The outline narrows to a tip at y
            // 30, and a smaller triangle is cut out below y 12 to leave two legs. At y 4.5 the
            // outline reaches 12.75 to each side and the notch 6.75, so the pixels at 7.5 to 12.5
            // are painted.
            var y = dy + 16f;
            return y is > 2f and < 30f && MathF.Abs(dx) < (30f - y) * 0.5f && !(MathF.Abs(dx) < (18f - y) * 0.5f && y < 12f);
        });

    private static Sprite BracketSprite() =>
        Paint("Bracket", 64, (dx, dy) =>
        {
            // Absolute values fold the four corners into one, so a single test draws them all.
            // Offset (28.5, 20.5) lies on an arm, while (28.5, 5.5) falls in the open middle of a
            // side because 5.5 is not above 14.
            float ax = MathF.Abs(dx), ay = MathF.Abs(dy);
            var edge = (ax is > 25f and < 31f && ay > 14f) || (ay is > 25f and < 31f && ax > 14f);
            return edge && ax < 31f && ay < 31f;
        });

    /// <summary>
    /// Calls the test once per pixel with the offset of the pixel's centre from the sprite's
    /// centre, from -31.5 to 31.5 for size 64. Painted pixels are white so that an image's colour
    /// tints them, and clear ones differ from them in alpha alone, which keeps smoothed edges free
    /// of a dark rim.
    /// </summary>
    private static Sprite Paint(string name, int size, Func<float, float, bool> inside)
    {
        var pixels = new Color32[size * size];
        var clear = new Color32(255, 255, 255, 0);
        var white = new Color32(255, 255, 255, 255);
        for (var y = 0; y < size; y++)
        for (var x = 0; x < size; x++)
            pixels[y * size + x] = inside(x - size / 2f + 0.5f, y - size / 2f + 0.5f) ? white : clear;
        return Sprite.Create(name, size, size, pixels);
    }
}
