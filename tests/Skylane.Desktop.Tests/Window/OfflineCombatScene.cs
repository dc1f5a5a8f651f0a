/*
 * Builds a small fight in which a gunner on a mount fires at a target through a weapon handler
 * while a split bar on the HUD follows the target's health. Build works in order of need: the
 * tracer pool and arcade manager, the target, then the gun, its handler and the gunner that refers
 * to them, and last the HUD bound to the target. From then on the gunner drives the scene,
 * introducing itself to the handler in Start and firing from Update until its shots are spent. The
 * colours and bar boxes are shared with the test that searches the picture for them.
 */
using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Engine.Maths;
using Skylane.Engine.Physics;
using Skylane.Engine.Rendering;
using Skylane.Engine.UI;
using Skylane.Game.Arcade;
using Skylane.Game.Combat;
using Skylane.Game.Course;
using Skylane.Game.Online;
using Skylane.Game.Shared;
using Skylane.Game.Skirmish;

namespace Skylane.Desktop.Tests.Window;

/// <summary>
/// A gun on a bare mount firing at a target 60 m down +Z, seen from the side, with the target's split shield and
/// HP bars on the HUD (a test scene, not shipped). The gun fires one shot per frame for <see cref="Shots"/>
/// frames, so what the bars show does not depend on frame timing: 30 shots of 15 take the 200 shield points and
/// 250 of the 400 HP.
/// </summary>
internal static class OfflineCombatScene
{
    public const string Name = "OfflineCombat";
    public const int Shots = 30;

    public static readonly Color Sky = new(0.05f, 0.05f, 0.08f);
    public static readonly Color TracerHead = new(1f, 0.75f, 0.1f);
    public static readonly Color TracerTail = new(1f, 0.35f, 0.05f);
    public static readonly Color HealthFill = new(0.1f, 0.9f, 0.2f);
    public static readonly Color ShieldFill = new(0.1f, 0.7f, 1f);
    public static readonly Color Track = new(0.3f, 0.3f, 0.3f);

    // Reference-space boxes (centre x, centre y, width, height) of the bar halves.
    public static readonly (float X, float Y, float W, float H) HealthLeftBox = (-205, -420, 400, 40);
    /// <summary>
    /// Centred 205 out and 400 wide, this half runs from 5 to 405; the left one mirrors it, leaving
    /// a gap of 10 in the middle.
    /// </summary>
    public static readonly (float X, float Y, float W, float H) HealthRightBox = (205, -420, 400, 40);
    public static readonly (float X, float Y, float W, float H) ShieldLeftBox = (-205, -360, 400, 30);
    /// <summary>
    /// The shield row spans -375 to -345 and the HP row -440 to -400, so a region read from one row
    /// holds nothing of the other.
    /// </summary>
    public static readonly (float X, float Y, float W, float H) ShieldRightBox = (205, -360, 400, 30);

    public static void Register() => SceneCatalog.Register(Name, Build);

    /// <summary>The turret-less wielder: aims at its target and fires one AI shot per frame.</summary>
    private sealed class Gunner : Behaviour, IWeaponUser
    {
        public TestHealthComponent? target;
        public TestWeaponHandler? handler;
        public ArcadeSceneManager? arcade;
        private int fired;

        /// <summary>
        /// Without a target this gives a point 100 m straight ahead, so callers get a usable aim
        /// either way.
        /// </summary>
        public Vector3 GetTargetWorldPosition() => target?.Transform.Position ?? Transform.Position + Transform.Forward * 100f;
        public bool IsServerControlled => true;
        public Team Team => Team.Blue;
        public DemoFlightSceneManager? DemoFlightManager => null;
        public ArcadeSceneManager? ArcadeSceneManager => arcade;

        /// <summary>
        /// The aim point is filled in even when the result is false; only the result tells whether
        /// there is a target.
        /// </summary>
        public bool TryGetTarget(out Vector3 aimPoint, out TestHealthComponent? targetHealth)
        {
            aimPoint = GetTargetWorldPosition();
            targetHealth = target;
            return target is not null;
        }

        /// <summary>
        /// The handler has to know its user before Update asks it for the first shot.
        /// </summary>
        protected override void Start() => handler?.Initialize(this, null);

        protected override void Update()
        {
            // Once 30 shots are counted the later frames change nothing, so a picture taken well
            // after them finds the damage complete.
            if (handler is null || target is null || fired >= Shots) return;
            fired++;
            handler.FireAt(GetTargetWorldPosition(), target);
        }
    }

    public static void Build(World world)
    {
        RenderWorld.Of(world).AmbientLight = new Color(0.3f, 0.3f, 0.35f);
        var sun = world.CreateObject("Sun");
        sun.Transform.Rotation = Rotation.Euler(50f, -60f, 0f);
        sun.AddComponent<Light>(l => l.Intensity = 0.9f);

        var cam = world.CreateObject("Main Camera");
        cam.Tag = Camera.MainCameraTag;
        // Level with the middle of the 60 m flight and off to the side, so the gun stands left,
        // the target right, and the tracers cross the picture.
        cam.Transform.Position = new Vector3(55f, 6f, 30f);
        cam.Transform.LookAt(new Vector3(0f, 0f, 30f));
        cam.AddComponent<Camera>(c => { c.BackgroundColor = Sky; c.FarClipPlane = 500f; });

        var director = world.CreateObject("Arcade");
        // With a tracer on every third round, 30 shots need about ten, so twelve are enough even
        // if none has landed yet.
        var tracers = new Tracer[12];
        for (var i = 0; i < tracers.Length; i++)
        {
            var t = world.CreateObject($"Tracer {i}");
            // Inactive from the start, so an unused tracer draws nothing.
            t.SetActive(false);
            t.AddComponent<LineRenderer>();
            tracers[i] = t.AddComponent<Tracer>();
        }
        director.AddComponent<ArcadePoolManager>(p => p.tracerPool = tracers);
        var arcade = director.AddComponent<ArcadeSceneManager>();

        var target = Target(world);

        var mount = world.CreateObject("Gun Mount");
        mount.AddComponent<MeshRenderer>(r => { r.Mesh = MeshBuilder.Box(new Vector3(1.5f, 1f, 3f)); r.SharedMaterial = new Material { Color = new Color(0.6f, 0.6f, 0.65f) }; });
        var gun = world.CreateObject("Gun");
        gun.Transform.SetParent(mount.Transform, false);
        // Half the mount's depth of 3 m, which puts the gun at its front face.
        gun.Transform.LocalPosition = new Vector3(0f, 0f, 1.5f);
        // The fire rate value must not hold back a shot between two frames, because the gunner
        // counts each call to FireAt whether or not a round leaves. At 120 m/s a tracer needs
        // about half a second to the target, far less than its lifetime.
        var weapon = gun.AddComponent<TestWeapon>(w => w.weaponData = new WeaponData
        {
            modelName = "TST-GUN", weaponName = "Test gun", fireRate = 0.0001f, damage = 15, range = 1000,
            tracerEveryNthRound = 3, tracerSpeed = 120f, tracerLifetime = 10f, tracerWidth = 0.6f, tracerLength = 25f,
            tracerColorGradient = new MinMaxColor(TracerHead, TracerTail),
        });
        var handler = mount.AddComponent<TestWeaponHandler>(h => h.startingWeapons.Add(weapon));
        mount.AddComponent<Gunner>(g => { g.target = target; g.handler = handler; g.arcade = arcade; });

        Hud(world, target);
    }

    private static TestHealthComponent Target(World world)
    {
        var root = world.CreateObject("Target");
        root.Transform.Position = new Vector3(0f, 0f, 60f);
        root.AddComponent<MeshRenderer>(r => { r.Mesh = MeshBuilder.Box(new Vector3(4f, 3f, 4f)); r.SharedMaterial = new Material { Color = new Color(0.8f, 0.15f, 0.15f) }; });
        var health = root.AddComponent<TestHealthComponent>();
        // 30 * 15 = 450 damage empties the 200 shield points first and leaves 150 of 400 HP. The
        // 14th shot straddles the two: 13 shots take 195, so it takes the last 5 shield points and
        // 10 HP.
        health.Initialise(400, 200);
        // The collider sits on a child while the health is on the root, so a hit on the hull leads
        // to the health only through its parent.
        var hull = world.CreateObject("Target Hull");
        hull.Transform.SetParent(root.Transform, false);
        hull.AddComponent<BoxCollider>(c => c.Size = new Vector3(4f, 3f, 4f));
        return health;
    }

    private static void Hud(World world, TestHealthComponent target)
    {
        var root = world.CreateObject("HUD");
        root.AddComponent<RectTransform>();
        root.AddComponent<CanvasScaler>();
        root.AddComponent<Canvas>();
        var rect = root.GetComponent<RectTransform>()!;

        // Made before the fills, which cover them; the grey shows wherever a bar has drained.
        foreach (var box in new[] { HealthLeftBox, HealthRightBox, ShieldLeftBox, ShieldRightBox })
            Box("Track", rect, box).SceneObject.AddComponent<Image>(i => i.Color = Track);

        var shieldRoot = RectTransform.Create("Shield Bar", rect);
        // Stretched over the whole canvas, so the shield boxes keep the same centre-based
        // coordinates as the HP boxes.
        shieldRoot.Stretch();
        var bar = world.CreateObject("Health Bar").AddComponent<TestHealthBar>(b =>
        {
            b.healthLeft = Fill(rect, HealthLeftBox, HealthFill, fromRight: true);
            b.healthRight = Fill(rect, HealthRightBox, HealthFill, fromRight: false);
            b.shieldLeft = Fill(shieldRoot, ShieldLeftBox, ShieldFill, fromRight: true);
            b.shieldRight = Fill(shieldRoot, ShieldRightBox, ShieldFill, fromRight: false);
        });
        // Bound last, when the four images are in place and the target already has its full HP and
        // shield.
        bar.InitializeHealthBar(target);
    }

    // The left halves grow outward from the centre of the screen, the right halves likewise.
    private static Image Fill(RectTransform parent, (float X, float Y, float W, float H) box, Color color, bool fromRight) =>
        Box("Fill", parent, box).SceneObject.AddComponent<Image>(i =>
        {
            i.Color = color;
            i.Type = ImageType.Filled;
            i.FillMethod = FillMethod.Horizontal;
            // Origin 1 is the right edge, which for a left half is the screen's centre. At an HP
            // ratio of 0.375 the right half is empty and the left is 0.375 / 0.5 = 75 % full, from
            // x = -5 out to -305.
            i.FillOrigin = fromRight ? 1 : 0;
        });

    private static RectTransform Box(string name, RectTransform parent, (float X, float Y, float W, float H) box)
    {
        var r = RectTransform.Create(name, parent);
        // Anchors and pivot all sit at the middle, so X and Y are the offset of the box's centre
        // from its parent's centre.
        r.Set(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), new Vector2(box.X, box.Y), new Vector2(box.W, box.H));
        return r;
    }
}
