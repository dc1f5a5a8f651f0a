/*
 * Assembles the online HUD in code and returns its UIManager. Create makes the root object, then
 * the screen canvas with its two layers, then the widgets, and only then adds the components that
 * hold references to them. The UIManager, RadarSystem, PlaneStorageUI and OnlineHudReport share
 * the root, which lets the report find the others with GetComponent. Markers and storage cells are
 * not placed here: they are handed over as templates, with a container for their instances. Layout
 * numbers are offsets from the parent's centre, with y pointing up.
 */
using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Engine.Maths;
using Skylane.Engine.Rendering;
using Skylane.Engine.UI;
using Skylane.Game.Combat;

namespace Skylane.Game.Hud;

/// <summary>
/// The online match's "Local Game Manager": the HUD manager, the radar (switched off until the player controller
/// binds it) and the storage panel on one object, with a screen canvas (speed and level strip, radar, storage,
/// respawn panel; crosshair on the camera layer) and the world-space marker templates. Positions are in the canvas's
/// 1920 x 1080 reference space.
/// </summary>
public static class OnlineHudRig
{
    public const string ObjectName = "Local Game Manager";

    public static readonly Color MarkerHp = new(0.95f, 0.3f, 0.25f, 0.95f);
    public static readonly Color MarkerShield = new(0.35f, 0.75f, 1f, 0.95f);
    public static readonly Color MarkerText = new(1f, 1f, 1f, 1f);
    public static readonly Color PanelBack = new(0.02f, 0.04f, 0.08f, 0.7f);
    public static readonly Color CellBack = new(0.1f, 0.12f, 0.18f, 0.9f);

    /// <summary>Centre and size of the storage panel, reference pixels.</summary>
    public const float StorageX = -700f, StorageY = -330f, StorageWidth = 440f, StorageHeight = 330f;
    /// <summary>Height of the speed and level strip standing on the storage panel, and the gap between them.</summary>
    public const float ReadoutHeight = 48f, ReadoutGap = 8f;
    /// <summary>
    /// CellSpacing is the distance from one cell's start to the next, not the gap: 80 - 72 leaves 8
    /// between cells.
    /// </summary>
    public const float CellSize = 72f, CellSpacing = 80f;

    /// <summary>Builds the object at the root of <paramref name="world"/>; markers and panels read <paramref name="camera"/>.</summary>
    public static UIManager Create(World world, Camera camera)
    {
        var root = world.CreateObject(ObjectName);
        var canvasObject = new SceneObject("Online HUD Canvas", world, root.Transform);
        canvasObject.AddComponent<RectTransform>();
        canvasObject.AddComponent<CanvasScaler>();
        var canvas = canvasObject.AddComponent<Canvas>(c => c.SortingOrder = 10);
        // The crosshair has a layer apart from the other widgets, and each layer has its own
        // CanvasGroup, so the UIManager can treat the two separately.
        var cameraLayer = Layer(canvas, "Camera Layer");
        var screenLayer = Layer(canvas, "Screen Layer");

        var crosshair = OfflineHudWidgets.Picture(cameraLayer.Rect, "Crosshair", 0f, 0f, 90f, 90f, OfflineHudWidgets.Bracket);
        var (speed, level, levelCaption) = FlightReadout(screenLayer.Rect);
        var respawn = RectTransform.CreateCentered("Respawning", screenLayer.Rect, 0f, 120f, 600f, 80f);
        OfflineHudWidgets.Label(respawn, "Respawning Text", 0f, 0f, 600f, 80f, 48f, TextAnchor.MiddleCenter).Content = "RESPAWNING";
        // The panel starts hidden. Its object goes to the UIManager below together with the
        // respawn toggle event.
        respawn.SceneObject.SetActive(false);
        // A child of the root and not of the screen canvas, because each marker brings a
        // world-space canvas and must not be laid out in the screen's reference space.
        var markers = new SceneObject("Markers", world, root.Transform);

        // Added only once the widgets exist, since the callback stores direct references to them.
        // A widget added to the HUD has to be built above this call.
        var ui = root.AddComponent<UIManager>(u =>
        {
            u.playerCamera = camera;
            u.screenUICanvasGroup = screenLayer.Group;
            u.cameraUICanvasGroup = cameraLayer.Group;
            u.crosshairUI = crosshair.RectTransform;
            u.speedText = speed;
            u.levelText = level;
            u.levelCaption = levelCaption;
            u.respawningPanel = respawn.SceneObject;
            u.respawnEvent = new GameEvent { Key = "Respawn Toggle", selectedEventType = GameEventType.Toggle };
            u.markerContainer = markers.Transform;
            u.damageableMarkerPrefab = DamageableMarker(camera);
            u.pickUpMarkerPrefab = PickUpMarker(camera);
        });

        var (panel, blips, compass) = OfflineHudWidgets.RadarPanel(screenLayer.Rect);
        root.AddComponent<RadarSystem>(r =>
        {
            OfflineHudWidgets.ConfigureRadar(r, panel, blips, compass);
            // Set after ConfigureRadar, so this blip stands whatever the shared radar setup
            // assigns.
            r.pickupBlipPrefab = OfflineHudWidgets.Blip("Pickup Blip", 16f, OfflineHudWidgets.Disc);
        }).Enabled = false;

        StoragePanel(root, screenLayer.Rect);
        // The report looks up its neighbours only when it is written, so its place in this order
        // is free, but it must stay on the root.
        root.AddComponent<OnlineHudReport>();
        return ui;
    }

    /// <summary>
    /// Makes a layer that fills the canvas. The rectangle is the parent for widgets, and the group
    /// is what the UIManager receives.
    /// </summary>
    private static (RectTransform Rect, CanvasGroup Group) Layer(Canvas canvas, string name)
    {
        var rect = RectTransform.Create(name, canvas);
        rect.Stretch();
        return (rect, rect.SceneObject.AddComponent<CanvasGroup>(g => g.BlocksRaycasts = false));
    }

    // The marker's rectangle, on a world-space canvas of its own so markers sort by distance.
    private static RectTransform MarkerCanvas(SceneObject o, Camera camera, float width, float height)
    {
        var rect = o.AddComponent<RectTransform>();
        rect.SizeDelta = new Vector2(width, height);
        o.AddComponent<Canvas>(c =>
        {
            c.RenderMode = RenderMode.WorldSpace;
            c.WorldCamera = camera;
        });
        return rect;
    }

    // The marker's writing in a group of its own, and within it everything but the name, so a crowded marker can
    // drop its details first and then the rest while its brackets and icon stay.
    private static (RectTransform Labels, CanvasGroup LabelGroup, RectTransform Details, CanvasGroup DetailGroup) LabelGroups(RectTransform marker)
    {
        var labels = RectTransform.Create("Labels", marker);
        labels.Stretch();
        var details = RectTransform.Create("Details", labels);
        details.Stretch();
        return (labels, labels.SceneObject.AddComponent<CanvasGroup>(g => g.BlocksRaycasts = false),
            details, details.SceneObject.AddComponent<CanvasGroup>(g => g.BlocksRaycasts = false));
    }

    // Brackets close on the plane at the centre; name and bars stand above it, distance and speed below.
    private static Template DamageableMarker(Camera camera) => new("Damageable Marker", o =>
    {
        // Labels are stacked by hand within the 300 height, -150 to 150. The name spans 101 to
        // 135, the distance -95 to -65 and the speed -121 to -95. The last two meet at -95, so
        // making either taller means moving the other.
        var rect = MarkerCanvas(o, camera, 320f, 300f);
        var group = o.AddComponent<CanvasGroup>(g => g.BlocksRaycasts = false);
        var (labels, labelGroup, details, detailGroup) = LabelGroups(rect);
        var name = OfflineHudWidgets.Label(labels, "Name", 0f, 118f, 320f, 34f, 28f, TextAnchor.MiddleCenter);
        name.FontStyle = FontStyle.Bold;
        var shield = OfflineHudWidgets.Segments(details, "Shield", 92f, 9f, MarkerShield);
        var hp = OfflineHudWidgets.Segments(details, "HP", 78f, 13f, MarkerHp);
        var distance = OfflineHudWidgets.Label(details, "Distance", 0f, -80f, 240f, 30f, 26f, TextAnchor.MiddleCenter);
        var velocity = OfflineHudWidgets.Label(details, "Speed", 0f, -108f, 240f, 26f, 22f, TextAnchor.MiddleCenter);
        // Parented to the marker itself, not to the label groups, so it stays when those are
        // faded.
        var icon = OfflineHudWidgets.Picture(rect, "Icon", 0f, 0f, 60f, 60f, OfflineHudWidgets.Disc);
        var brackets = RectTransform.Create("Lock-On", rect);
        brackets.Stretch();
        // The brackets start invisible through a group of their own, so showing a lock leaves the
        // alpha of the rest of the marker alone.
        var lockGroup = brackets.SceneObject.AddComponent<CanvasGroup>(g => g.Alpha = 0f);
        var rects = new RectTransform?[4];
        var images = new Image?[4];
        for (var i = 0; i < 4; i++)
        {
            var image = OfflineHudWidgets.Picture(brackets, $"Bracket {i}", 0f, 0f, 44f, 44f, OfflineHudWidgets.Bracket);
            // Replaces the centre position passed to Picture. The offsets come from HUDMarker, so
            // the template and the marker agree on where bracket i starts; the table needs at
            // least four entries.
            image.SceneObject.Transform.LocalPosition = HUDMarker.StartOffsets[i];
            // The two arrays run in step: index i means the same bracket in both, and matches
            // StartOffsets[i].
            rects[i] = image.RectTransform;
            images[i] = image;
        }
        o.AddComponent<HUDMarker>(m =>
        {
            m.markerTransform = rect;
            m.canvasGroup = group;
            m.nameText = name;
            m.distanceText = distance;
            m.velocityText = velocity;
            m.pickUpIconImage = icon;
            m.hpBarsContainer = hp.Rect;
            m.shieldBarsContainer = shield.Rect;
            m.hpSegments = hp.Images;
            m.shieldSegments = shield.Images;
            m.lockOnRects = rects;
            m.lockOnImages = images;
            m.lockOnGroup = lockGroup;
            m.labelGroup = labelGroup;
            m.detailGroup = detailGroup;
        });
    });

    /// <summary>
    /// Uses the same HUDMarker component with fewer parts: no speed text, bars or lock-on brackets
    /// are assigned. Code that handles both kinds of marker must allow for those fields being
    /// unset, as OnlineHudReport does for the speed text.
    /// </summary>
    private static Template PickUpMarker(Camera camera) => new("Pick-Up Marker", o =>
    {
        var rect = MarkerCanvas(o, camera, 240f, 200f);
        var group = o.AddComponent<CanvasGroup>(g => g.BlocksRaycasts = false);
        var (labels, labelGroup, details, detailGroup) = LabelGroups(rect);
        var name = OfflineHudWidgets.Label(labels, "Name", 0f, 62f, 240f, 30f, 24f, TextAnchor.MiddleCenter);
        name.Color = MarkerText;
        var icon = OfflineHudWidgets.Picture(rect, "Icon", 0f, 0f, 64f, 64f, OfflineHudWidgets.Disc);
        var distance = OfflineHudWidgets.Label(details, "Distance", 0f, -56f, 200f, 28f, 24f, TextAnchor.MiddleCenter);
        o.AddComponent<HUDMarker>(m =>
        {
            m.markerTransform = rect;
            m.canvasGroup = group;
            m.nameText = name;
            m.distanceText = distance;
            m.pickUpIconImage = icon;
            m.labelGroup = labelGroup;
            m.detailGroup = detailGroup;
        });
    });

    // Speed and the player's level on a strip of their own just above the storage panel, where the plane's other
    // numbers are read, clear of the team strips at the top.
    private static (Text Speed, Text Level, SceneObject Caption) FlightReadout(RectTransform screen)
    {
        // The height is derived from the storage panel, so the strip follows when the panel moves
        // or grows: -330 + 165 + 8 + 24 = -133. Its lower edge is then -157, which is 8 above the
        // panel's top at -165.
        var strip = RectTransform.CreateCentered("Flight Readout", screen, StorageX, StorageY + StorageHeight / 2f + ReadoutGap + ReadoutHeight / 2f, StorageWidth, ReadoutHeight);
        strip.SceneObject.AddComponent<Image>(i =>
        {
            i.Color = PanelBack;
            i.RaycastTarget = false;
        });
        // Across the strip's -220 to 220, speed takes -200 to 20, the caption 70 to 160 and the
        // level 162 to 212. The caption is right-aligned and the level left-aligned, so the word
        // and its number sit together.
        var speed = OfflineHudWidgets.Label(strip, "Speed", -90f, 0f, 220f, 36f, 26f, TextAnchor.MiddleLeft);
        var caption = OfflineHudWidgets.Label(strip, "Level Caption", 115f, 0f, 90f, 30f, 18f, TextAnchor.MiddleRight);
        caption.Content = "LEVEL";
        // Only the caption is hidden at first. It is returned as an object, not as a text, so the
        // UIManager can switch it on.
        caption.SceneObject.SetActive(false);
        var level = OfflineHudWidgets.Label(strip, "Level", 187f, 0f, 50f, 36f, 26f, TextAnchor.MiddleLeft);
        return (speed, level, caption.SceneObject);
    }

    // Selected weapon (picture, magazine / size, hold) and item (picture, count) above a five-column grid.
    private static void StoragePanel(SceneObject root, RectTransform screen)
    {
        // Covers x -920 to -480 and y -495 to -165, which leaves 40 to the left edge of the 1920
        // wide canvas and 45 to the bottom.
        var panel = RectTransform.CreateCentered("Storage", screen, StorageX, StorageY, StorageWidth, StorageHeight);
        panel.SceneObject.AddComponent<Image>(i =>
        {
            i.Color = PanelBack;
            i.RaycastTarget = false;
        });
        var weaponImage = OfflineHudWidgets.Picture(panel, "Selected Weapon", -170f, 120f, 70f, 70f, OfflineHudWidgets.Disc);
        // The magazine count is right-aligned and ends at -50, where the slash's box begins; the
        // magazine size is left-aligned from -30, where it ends. Both numbers stay close to the
        // slash whatever their length.
        var inMag = OfflineHudWidgets.Label(panel, "Ammo In Mag", -90f, 132f, 80f, 30f, 26f, TextAnchor.MiddleRight);
        var separator = OfflineHudWidgets.Label(panel, "Mag Separator", -40f, 132f, 20f, 30f, 22f, TextAnchor.MiddleCenter);
        separator.Content = "/";
        var maxInMag = OfflineHudWidgets.Label(panel, "Mag Size", 10f, 132f, 80f, 30f, 20f, TextAnchor.MiddleLeft);
        var inHold = OfflineHudWidgets.Label(panel, "Ammo In Hold", -60f, 104f, 120f, 26f, 20f, TextAnchor.MiddleCenter);
        var itemImage = OfflineHudWidgets.Picture(panel, "Selected Item", 110f, 120f, 60f, 60f, OfflineHudWidgets.Disc);
        var itemCount = OfflineHudWidgets.Label(panel, "Item Count", 175f, 120f, 60f, 30f, 26f, TextAnchor.MiddleLeft);
        var info = RectTransform.CreateCentered("Info", panel, 0f, 62f, 420f, 34f);
        var infoName = OfflineHudWidgets.Label(info, "Info Name", 0f, 0f, 420f, 34f, 24f, TextAnchor.MiddleCenter);
        // Sized for five columns and two rows, 400 x 160. The cells need 5 * 72 + 4 * 8 = 392
        // across and 2 * 72 + 8 = 152 down. The 5 here has to agree with
        // PlaneStorageUI.GridColumns, which sets the real column count below.
        var grid = RectTransform.CreateCentered("Grid", panel, 0f, -50f, 5 * CellSpacing, 2 * CellSpacing);
        grid.SceneObject.AddComponent<GridLayoutGroup>(g =>
        {
            g.CellSize = new Vector2(CellSize, CellSize);
            // The layout wants the gap between cells, so the cell size is taken off the spacing:
            // 80 - 72 = 8 both ways.
            g.Spacing = new Vector2(CellSpacing - CellSize, CellSpacing - CellSize);
            g.Constraint = GridConstraint.FixedColumnCount;
            g.ConstraintCount = PlaneStorageUI.GridColumns;
        });
        root.AddComponent<PlaneStorageUI>(s =>
        {
            s.weaponSelectionEvent = new GameEvent { Key = "Weapon Selected", selectedEventType = GameEventType.Weapon };
            s.itemSelectionEvent = new GameEvent { Key = "Item Selected", selectedEventType = GameEventType.Item };
            // Both ammo events have the type StatUpdate, so only the key tells weapon ammo from
            // item ammo.
            s.onWeaponAmmoUpdateEvent = new GameEvent { Key = "Weapon Ammo Updated", selectedEventType = GameEventType.StatUpdate };
            s.onItemAmmoUpdateEvent = new GameEvent { Key = "Item Ammo Updated", selectedEventType = GameEventType.StatUpdate };
            s.gridContainer = grid.Transform;
            s.storageItemPrefab = StorageCell();
            s.infoPanel = info.SceneObject;
            s.nameText = infoName;
            s.weaponAmmoInMagText = inMag;
            s.weaponMaxAmmoInMagText = maxInMag;
            s.weaponAmmoInHoldText = inHold;
            s.weaponAmmoSeparator = separator.SceneObject;
            s.selectedWeaponImage = weaponImage;
            s.defaultWeaponImage = OfflineHudWidgets.Ring;
            s.itemCountText = itemCount;
            s.selectedItemImage = itemImage;
            s.defaultItemImage = OfflineHudWidgets.Ring;
            // This is the grid alone, not the whole panel, so hiding it leaves the weapon and item
            // readouts on view.
            s.storageUIPanel = grid.SceneObject;
        });
    }

    private static Template StorageCell() => new("Storage Cell", o =>
    {
        var rect = o.AddComponent<RectTransform>();
        rect.SizeDelta = new Vector2(CellSize, CellSize);
        // The highlight frame is the cell's own 72 x 72 image, starting in the clear colour. The
        // back laid over it is 64 x 64, so a coloured frame shows as a border 4 wide.
        var frame = o.AddComponent<Image>(i => i.Color = StorageItemUI.ClearColor);
        var back = OfflineHudWidgets.Picture(rect, "Back", 0f, 0f, CellSize - 8f, CellSize - 8f, OfflineHudWidgets.Disc);
        // Drops the disc that Picture was given, so the back is drawn from its colour alone.
        back.Sprite = null;
        back.Color = CellBack;
        var icon = OfflineHudWidgets.Picture(rect, "Icon", 0f, 4f, 48f, 48f, OfflineHudWidgets.Disc);
        var count = OfflineHudWidgets.Label(rect, "Count", 18f, -24f, 40f, 24f, 20f, TextAnchor.MiddleRight);
        var cell = o.AddComponent<StorageItemUI>(c =>
        {
            c.icon = icon;
            c.countText = count;
            c.highlightFrame = frame;
        });
        // Comes last because the listener is a method of the cell component added just above.
        o.AddComponent<Button>().OnClick.AddListener(cell.OnClick);
    });
}
