using System.Numerics;
using Skylane.Game;
using Skylane.Engine.Content;
using Skylane.Engine.Core;
using Skylane.Engine.Input;
using Skylane.Engine.Maths;
using Skylane.Engine.Physics;
using Skylane.Engine.Rendering;
using Skylane.Game.Combat;
using Skylane.Game.Hud;
using Skylane.Game.Models;
using Skylane.Game.Shared;

namespace Skylane.Desktop.Tests.Window;

/// <summary>
/// The online HUD over a formation (a test scene, not shipped): the local plane flies ahead of a camera 300 m up,
/// three enemies fly ahead at 80, 150 and 185 m (the nearest with 60 of 100 HP and 25 of 50 shield), a fourth
/// 700 m out and a fifth behind, with a team base off to the right and a crate of rounds below the view axis.
/// Everyone cruises at <see cref="Cruise"/> m/s. The nearest enemy's marker is locked on from the second frame;
/// the storage panel holds seven kinds of pickup and the selected gun. The right arrow browses the grid, L
/// cancels and restarts the lock.
/// </summary>
internal static class OnlineHudScene
{
    public const string Name = "OnlineHudTest";
    public const float Cruise = 6f;
    public static readonly Color Sky = new(0.35f, 0.5f, 0.72f);
    public static readonly Vector3 CameraStart = new(0f, 300f, 0f);

    /// <summary>Name, airframe, offset from the camera and team of each plane.</summary>
    public static readonly (string Name, string Codename, Vector3 Offset, Team Team)[] Planes =
    [
        ("Red Falcon", "SRX-3", new Vector3(7f, 3f, 80f), Team.Red),
        ("Red Hawk", "BRN-77", new Vector3(-20f, -2f, 150f), Team.Red),
        ("Green Viper", "HZ-V4", new Vector3(-30f, 10f, 185f), Team.Green),
        ("Far Kestrel", "VXN-09", new Vector3(-500f, 0f, 490f), Team.Red),
        ("Trailing Owl", "BRN-77", new Vector3(30f, 20f, -150f), Team.Green),
    ];

    public static readonly string[] Cargo = ["Light Rounds", "Medium Rounds", "Heavy Slugs", "Buckshot Shells", "Energy Cell", "Repair Kit", "Overshield Cell"];

    public static void Register() => SceneCatalog.Register(Name, Build);

    /// <summary>A plane or base of the formation: health set once, changes raised as the server's would be.</summary>
    private sealed class Target : Behaviour, IHudLifeline
    {
        public Team team;
        public int hp = 100, maxHp = 100, shield = 50, maxShield = 50;
        public Transform? dome;
        public Team HudTeam => team;
        public int CurrentHP => hp;
        public int MaxHP => maxHp;
        public int CurrentShield => shield;
        public int MaxShield => maxShield;
        public bool IsDead => false;
        public Rigidbody? HudRigidbody => GetComponent<Rigidbody>();
        public bool ShieldIsActive => dome is not null;
        public Transform? ShieldTransform => dome;
        public Team ShieldTeam => team;
#pragma warning disable CS0067 // Nothing in this scene changes health after set-up.
        public event Action? HealthChanged;
        public event Action? ShieldChanged;
        public event Action? Died;
#pragma warning restore CS0067
    }

    private sealed class Crate : Behaviour, IHudPickup
    {
        public PickUpData? data;
        public bool IsActive => true;
        public PickUpData? PickUpData => data;
    }

    private sealed class Match : IOnlineMatchTargets
    {
        public readonly List<IHudDamageable> Planes = [];
        public readonly List<IHudLifeline> Lifelines = [];
        public readonly List<IHudPickup> Crates = [];
        public IReadOnlyList<IHudDamageable> ActivePlanes => Planes;
        public IReadOnlyList<IHudLifeline> ActiveLifelines => Lifelines;
        public IReadOnlyList<IHudPickup> Pickups => Crates;
    }

    private sealed class Hold : IPlaneStorage
    {
        public readonly List<KeyValuePair<PickUpData, int>> Stored = [];
        public IReadOnlyList<KeyValuePair<PickUpData, int>> GetStoredPickups() => Stored;
        public int GetSelectedItemCount() => 2;
        public int GetAmmoInStorageCount(AmmoClass ammoClass) => ammoClass == AmmoClass.LowCaliber ? 240 : 0;
        public void UpdateAmmoInStorage(AmmoClass ammoClass, int changeAmount) { }
    }

    /// <summary>Moves the camera with the formation, locks on to the nearest enemy once, and maps the two keys.</summary>
    private sealed class Director : Behaviour
    {
        public UIManager? ui;
        public Target? nearest;
        public Weapon? gun;
        public PickUpData? item;
        private bool locked, selected;

        protected override void Update()
        {
            Transform.Position += new Vector3(0f, 0f, Cruise * Time.DeltaTime);
            // The selection channels fire once the panel listens, as the plane's handlers do when it spawns.
            if (!selected && ui?.GetComponent<PlaneStorageUI>() is { } storage)
            {
                selected = true;
                if (gun is not null) storage.weaponSelectionEvent!.RaiseEvent(gun);
                if (item is not null) storage.itemSelectionEvent!.RaiseEvent(item);
            }
            if (ui is null || nearest is null || !ui.ActiveDamageableMarkers.TryGetValue(nearest, out var marker)) return;
            if (!locked)
            {
                marker.TriggerLockOnSequence();
                locked = true;
            }
            var keyboard = InputSystem.Of(World).Keyboard;
            if (keyboard[Key.RightArrow].WasPressedThisFrame) ui.GetComponent<PlaneStorageUI>()?.NavigateRight();
            if (keyboard[Key.L].WasPressedThisFrame)
            {
                marker.CancelLockOnSequence();
                locked = false;
            }
        }
    }

    private static void Build(World world)
    {
        var loader = new ContentLoader(ContentRoot.Find());
        RenderWorld.Of(world).AmbientLight = new Color(0.45f, 0.47f, 0.5f);
        world.CreateObject("Sun").AddComponent<Light>(l => l.Intensity = 1f).Transform.Rotation = Rotation.Euler(50f, -30f, 0f);
        var cam = world.CreateObject("Main Camera");
        cam.Tag = Camera.MainCameraTag;
        cam.Transform.Position = CameraStart;
        var camera = cam.AddComponent<Camera>(c =>
        {
            c.BackgroundColor = Sky;
            c.FarClipPlane = 3000f;
            c.NearClipPlane = 0.5f;
        });

        var match = new Match();
        var local = Plane(world, loader, "Local Plane", "VXN-09", new Vector3(0f, -4f, 16f), Team.Blue);
        match.Planes.Add(local);
        Target? nearest = null;
        foreach (var (name, codename, offset, team) in Planes)
        {
            var t = Plane(world, loader, name, codename, offset, team);
            nearest ??= t;
            match.Planes.Add(t);
        }
        nearest!.hp = 60;
        nearest.shield = 25;

        var lifeline = world.CreateObject("Green Base");
        lifeline.Transform.Position = CameraStart + new Vector3(260f, -40f, 120f);
        var dome = world.CreateObject("Green Dome");
        dome.Transform.SetParent(lifeline.Transform, false);
        match.Lifelines.Add(lifeline.AddComponent<Target>(t => { t.team = Team.Green; t.dome = dome.Transform; }));

        loader.TryGetAsset<PickUpData>("Light Rounds", out var rounds);
        var crate = world.CreateObject("Crate");
        crate.Transform.Position = CameraStart + new Vector3(-6f, -14f, 110f);
        crate.AddComponent<MeshRenderer>(r => { r.Mesh = MeshBuilder.Box(new Vector3(3f)); r.SharedMaterial = new Material { Color = new Color(0.8f, 0.6f, 0.2f) }; });
        match.Crates.Add(crate.AddComponent<Crate>(c => c.data = rounds));

        var ui = OnlineHudRig.Create(world, camera);
        ui.matchTargets = match;
        ui.InitializeResources(local, local.GetComponent<Rigidbody>()!);
        var radar = ui.GetComponent<RadarSystem>()!;
        radar.Player = local.Transform;
        radar.LocalTeam = Team.Blue;
        radar.Enabled = true;

        var hold = new Hold();
        for (var i = 0; i < Cargo.Length; i++)
            if (loader.TryGetAsset<PickUpData>(Cargo[i], out var data)) hold.Stored.Add(new(data, i % 3 + 1));
        var storage = ui.GetComponent<PlaneStorageUI>()!;
        storage.Initialize(hold);
        loader.TryGetAsset<WeaponData>("LC-S3", out var gunData);
        var gun = world.CreateObject("Selected Gun").AddComponent<Weapon>(w =>
        {
            w.weaponData = gunData;
            w.CopyStatsFromData();
            w.ammoInCurrentMagCount = 96;
        });

        cam.AddComponent<Director>(d =>
        {
            d.ui = ui;
            d.nearest = nearest;
            d.gun = gun;
            d.item = hold.Stored.Count > 5 ? hold.Stored[5].Key : null;
        });
    }

    private static Target Plane(World world, ContentLoader loader, string name, string codename, Vector3 offset, Team team)
    {
        var hero = HeroModels.All.First(h => h.Codename == codename);
        var plane = HeroModels.CreateTemplate(hero, loader).Instantiate(CameraStart + offset, Quaternion.Identity);
        plane.Name = name;
        plane.GetComponent<Rigidbody>()!.Velocity = new Vector3(0f, 0f, Cruise);
        return plane.AddComponent<Target>(t => t.team = team);
    }
}
