/*
 * Assembles the boss display entirely in code. Create makes a stretched root under the screen,
 * fills it through the Block, Filled, Label, Icon and Dial helpers, and hands the finished parts
 * to a SpearOfEternityHUD on that root. It then puts a SpearOfEternityHudBinder and a
 * BossEdgePointer on the screen's own object, because the panel and the pointer both start
 * switched off. No health, energy or cooldown value is set here: the bars and dials start at fill
 * 0 and are reached later through the references handed over.
 */
using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Engine.Maths;
using Skylane.Engine.UI;
using Skylane.Game.Arcade;
using Skylane.Game.Combat;
using Skylane.Game.Enemies;

namespace Skylane.Game.Hud;

/// <summary>
/// The boss panel at the top of the screen, under the run timer: the core's health bar, the energy bar with its
/// three cost markers, the three attacks' cooldown dials with counters, and the status icon rows either side.
/// </summary>
public static class BossHudPanel
{
    public static readonly Color CoreFill = new(0.95f, 0.25f, 0.3f, 1f);
    public static readonly Color EnergyFill = new(0.55f, 0.3f, 1f, 1f);
    /// <summary>
    /// Alpha 0.7 lets the scene show through. The same colour backs both bars, the shield line and
    /// the pointer's caption.
    /// </summary>
    public static readonly Color Track = new(0.05f, 0.05f, 0.1f, 0.7f);
    public static readonly Color CannonColor = new(1f, 0.55f, 0.2f, 1f);
    public static readonly Color BreakerColor = new(0.3f, 0.85f, 1f, 1f);
    public static readonly Color DashColor = new(0.5f, 1f, 0.45f, 1f);

    /// <summary>
    /// Serves as both the panel's title and the pointer's target name, so the two agree.
    /// </summary>
    public const string BossName = "SPEAR OF ETERNITY";
    public static readonly Color PointerColour = new(1f, 0.35f, 0.35f, 1f);

    /// <summary>
    /// Height of the core bar's centre, from which the panel's rows are offset: name 440, core 410,
    /// energy 384, dials 330, captions 286, shield strip 258. The captions end at 275 and the strip
    /// begins at 274, so moving either towards the other by more than one unit makes them overlap.
    /// </summary>
    private const float Top = 410f;
    private const float BarWidth = 760f;

    public static SpearOfEternityHUD Create(RectTransform screen, ArcadeSceneManager manager)
    {
        var root = RectTransform.Create("Boss Panel", screen);
        root.Stretch();
        Block(root, "Core Track", 0f, Top, BarWidth, 24f, Track);
        // Shares the rectangle of the track made just before it, so the unfilled part shows the
        // track. Move or resize the two together.
        var core = Filled(root, "Core HP", 0f, Top, BarWidth, 24f, CoreFill, FillMethod.Horizontal);
        Label(root, "Boss Name", 0f, Top + 30f, 600f, 30f, 24f).Content = BossName;
        // On its own dark strip, so it reads over a bright sky as well as a dark one.
        Block(root, "Core Shield Plate", 0f, Top - 152f, 520f, 32f, Track);
        var shieldLabel = Label(root, "Core Shield", 0f, Top - 152f, 520f, 28f, 22f);
        Block(root, "Energy Track", 0f, Top - 26f, BarWidth, 14f, Track);
        var energy = Filled(root, "Energy", 0f, Top - 26f, BarWidth, 14f, EnergyFill, FillMethod.Horizontal);
        // An empty rectangle that matches the energy bar, so a marker's x inside it, from -380 to
        // 380, lines up with the same point on the bar.
        var track = RectTransform.CreateCentered("Energy Marker Track", root, 0f, Top - 26f, BarWidth, 14f);
        var hud = root.SceneObject.AddComponent<SpearOfEternityHUD>(h =>
        {
            h.coreHpFill = core;
            h.energyFill = energy;
            h.energyMarkerTrack = track;
            // Each call creates the dial's objects as well as returning its references. Centres
            // are 110 apart and captions 110 wide, so the captions meet edge to edge; closer
            // spacing would overlap them.
            h.mainCannon = Dial(root, track, "Main Cannon", -110f, CannonColor, 250f);
            h.orbitBreaker = Dial(root, track, "Orbit Breaker", 0f, BreakerColor, 400f);
            h.reposition = Dial(root, track, "Reposition", 110f, DashColor, 150f);
            // Icons step outward from the bar's end: -380 - 30 gives -410, then -450 and -490,
            // leaving 6 units between the 34-wide icons. Index 0 is nearest the bar on both sides.
            h.statusImagesL = [.. Enumerable.Range(0, 3).Select(i => Icon(root, "Status L" + i, -BarWidth / 2f - 30f - i * 40f))];
            h.statusImagesR = [.. Enumerable.Range(0, 3).Select(i => Icon(root, "Status R" + i, BarWidth / 2f + 30f + i * 40f))];
            h.statSprites[StatType.DamageTaken] = Glyph("Damage Taken", shield: true);
            h.statSprites[StatType.EnergyRecovery] = Glyph("Energy Recovery", shield: false);
            h.statSprites[StatType.MaxHP] = Glyph("Max HP", shield: false);
        });
        // The binder hides the panel, so it lives on the panel's parent and keeps running while it is hidden.
        screen.SceneObject.AddComponent<SpearOfEternityHudBinder>(b =>
        {
            b.sceneManager = manager;
            b.hud = hud;
            b.panel = root.SceneObject;
            b.shieldLabel = shieldLabel;
            b.pointer = EdgePointer(screen);
        });
        // Switched off only after the parts are wired; the binder holds this object as its panel.
        root.SceneObject.SetActive(false);
        return hud;
    }

    // On the screen layer itself, not in the panel, and hidden until the boss is out of sight.
    private static BossEdgePointer EdgePointer(RectTransform screen)
    {
        // Parent of the arrow, plate and label, so moving or hiding this one rectangle carries all
        // three.
        var pointer = RectTransform.CreateCentered("Boss Pointer", screen, 0f, 0f, 220f, 120f);
        var arrow = RectTransform.CreateCentered("Boss Pointer Arrow", pointer, 0f, 0f, 48f, 48f);
        arrow.SceneObject.AddComponent<Image>(i =>
        {
            i.Sprite = ArrowGlyph();
            i.Color = PointerColour;
            i.RaycastTarget = false;
        });
        Block(pointer, "Boss Pointer Plate", 0f, -52f, 220f, 50f, Track);
        var label = Label(pointer, "Boss Pointer Label", 0f, -52f, 220f, 50f, 18f);
        label.Color = PointerColour;
        // Sits on the screen's object for the same reason as the binder: the pointer itself is
        // switched off below.
        var component = screen.SceneObject.AddComponent<BossEdgePointer>(p =>
        {
            p.screen = screen;
            p.pointer = pointer;
            p.arrow = arrow;
            p.label = label;
            p.targetName = BossName;
            // Inside the band the boss panel and the flight bars leave free.
            p.edgeMargin = new Vector2(160f, 260f);
        });
        pointer.SceneObject.SetActive(false);
        return component;
    }

    // A white arrowhead pointing up, tinted by the pointer.
    private static Sprite ArrowGlyph()
    {
        const int size = 32;
        var pixels = new Color32[size * size];
        for (var y = 0; y < size; y++)
        for (var x = 0; x < size; x++)
        {
            // Rows run bottom to top: the tip is at the top rows.
            var dx = MathF.Abs(x - size / 2f + 0.5f);
            var up = size - 1 - y;
            var on = up >= 4 && up < 28 && dx <= (28 - up) * 0.55f && !(up < 12 && dx < (12 - up) * 1.2f);
            // Pixels outside the shape are white with zero alpha, not black, so blending across
            // the edge cannot darken it.
            pixels[y * size + x] = on ? new Color32(255, 255, 255, 255) : new Color32(255, 255, 255, 0);
        }
        return Sprite.Create("Boss Pointer Arrow", size, size, pixels);
    }

    /// <summary>
    /// Lays a dark radial cover over a coloured block of the same size. The cover starts at fill 0,
    /// so the dial begins in full colour and darkens as the fill grows.
    /// </summary>
    private static SpearOfEternityHUD.AttackDial Dial(RectTransform root, RectTransform track, string name, float x, Color colour, float fallback)
    {
        const float y = Top - 80f;
        var background = Block(root, name + " Dial Back", x, y, 64f, 64f, colour);
        var fill = Filled(root, name + " Dial", x, y, 64f, 64f, new Color(0.05f, 0.05f, 0.1f, 0.85f), FillMethod.Radial360);
        var text = Label(root, name + " Seconds", x, y, 64f, 40f, 30f);
        var caption = Label(root, name + " Caption", x, y - 44f, 110f, 22f, 16f);
        // Invariant casing keeps the caption the same under any system language; Turkish rules
        // would give "Main" a dotted capital I.
        caption.Content = name.ToUpperInvariant();
        // At 22 high on a 14-high track, the marker sticks out 4 units above and below. It starts
        // at the track's centre, and this class does not move it.
        var marker = RectTransform.CreateCentered(name + " Marker", track, 0f, 0f, 4f, 22f);
        marker.SceneObject.AddComponent<Image>(i => i.Color = colour);
        // Targets the background alone; the cover and texts are its siblings, not its children.
        // Effects are started by trigger name, so renaming one here means renaming it where it is
        // fired.
        var animator = background.SceneObject.AddComponent<UITriggerAnimator>(a =>
        {
            a.Target = background;
            a.Add(new UITriggerAnimation { Trigger = "Pulse", Duration = 0.4f, PeakScale = 1.3f, PeakTint = new Color(1.6f, 1.6f, 1.6f, 1f) });
            a.Add(new UITriggerAnimation { Trigger = "Activate", Duration = 0.6f, PeakScale = 0.8f, PeakTint = new Color(1f, 1f, 1f, 0.4f) });
        });
        return new SpearOfEternityHUD.AttackDial
        {
            energyMarkerFallbackValue = fallback,
            color = colour,
            energyMarker = marker,
            cooldownFill = fill,
            cooldownFillBackground = background,
            cooldownText = text,
            animator = animator,
        };
    }

    private static Image Block(RectTransform parent, string name, float x, float y, float w, float h, Color colour) =>
        RectTransform.CreateCentered(name, parent, x, y, w, h).SceneObject.AddComponent<Image>(i =>
        {
            i.Color = colour;
            i.RaycastTarget = false;
        });

    private static Image Filled(RectTransform parent, string name, float x, float y, float w, float h, Color colour, FillMethod method) =>
        RectTransform.CreateCentered(name, parent, x, y, w, h).SceneObject.AddComponent<Image>(i =>
        {
            i.Color = colour;
            i.Type = ImageType.Filled;
            i.FillMethod = method;
            i.FillAmount = 0f;
            i.RaycastTarget = false;
        });

    private static Text Label(RectTransform parent, string name, float x, float y, float w, float h, float size) =>
        RectTransform.CreateCentered(name, parent, x, y, w, h).SceneObject.AddComponent<Text>(t =>
        {
            t.FontSize = size;
            t.Alignment = TextAnchor.MiddleCenter;
            t.Color = Color.White;
            t.RaycastTarget = false;
        });

    /// <summary>
    /// Centred at height 400, so the icon spans 383 to 417, beside both bars. No sprite is assigned
    /// here.
    /// </summary>
    private static Image Icon(RectTransform parent, string name, float x) =>
        RectTransform.CreateCentered(name, parent, x, Top - 10f, 34f, 34f).SceneObject.AddComponent<Image>(i => i.RaycastTarget = false);

    // A white shield outline or a filled disc, tinted by the panel.
    private static Sprite Glyph(string name, bool shield)
    {
        const int size = 32;
        var pixels = new Color32[size * size];
        for (var y = 0; y < size; y++)
        for (var x = 0; x < size; x++)
        {
            // The half-pixel shift puts the centre between pixels 15 and 16, which both give a
            // distance of 0.5, so the shape is symmetrical.
            float dx = x - size / 2f + 0.5f, dy = y - size / 2f + 0.5f;
            var r = MathF.Sqrt(dx * dx + dy * dy);
            // The shield form is a ring between radii 10 and 14 with a vertical bar through it;
            // the bar covers columns 15 and 16, as 14 and 17 give exactly 1.5. The other form is a
            // disc of radius 12. Both fit inside the half width of 16.
            var on = shield ? r is > 10f and < 14f || (MathF.Abs(dx) < 1.5f && r < 14f) : r < 12f;
            pixels[y * size + x] = on ? new Color32(255, 255, 255, 255) : new Color32(255, 255, 255, 0);
        }
        return Sprite.Create(name, size, size, pixels);
    }
}
