using System.Numerics;
using Skylane.Engine.Content;
using Skylane.Engine.Core;
using Skylane.Engine.Maths;
using Skylane.Engine.Net;
using Skylane.Engine.Physics;
using Skylane.Engine.Rendering;
using Skylane.Engine.UI;
using Skylane.Game.Combat;
using Skylane.Game.Flight;
using Skylane.Game.Models;
using Skylane.Game.Online;

namespace Skylane.Game.Scenes;

/// <summary>
/// The online weapons range: this program hosts a match of one, its gun plane fires (fire input) through the
/// networked weapons at a target drone 120 m ahead whose split HP and shield bars sit at the bottom of the screen,
/// and its tractor beam draws in a pickup that lands in the cargo. Seen from above and behind.
/// </summary>
public static class OnlineWeaponsRangeScene
{
    public const string Name = "OnlineWeaponsRange";

    public static readonly Color Sky = new(0.45f, 0.62f, 0.8f);
    public static readonly Color TargetColor = new(0.85f, 0.15f, 0.12f);
    public static readonly Color PickupColor = new(0.95f, 0.8f, 0.1f);
    public static readonly Color HealthFill = new(0.1f, 0.9f, 0.2f);
    public static readonly Color ShieldFill = new(0.1f, 0.7f, 1f);
    public static readonly Color Track = new(0.3f, 0.3f, 0.3f);

    /// <summary>Reference-space boxes (centre x, centre y, width, height) of the target's bar halves.</summary>
    public static readonly (float X, float Y, float W, float H) HealthLeftBox = (-205, -420, 400, 40);
    public static readonly (float X, float Y, float W, float H) HealthRightBox = (205, -420, 400, 40);
    public static readonly (float X, float Y, float W, float H) ShieldLeftBox = (-205, -360, 400, 30);
    public static readonly (float X, float Y, float W, float H) ShieldRightBox = (205, -360, 400, 30);

    public static void Build(World world)
    {
        BuildStage(world, new Vector3(30f, 45f, -45f), new Vector3(40f, -5f, 75f), groundY: -40f, groundSize: 2000f, farClip: 1000f);

        var healthEvent = new GameEvent { selectedEventType = GameEventType.HealthModified };
        var plane = new Template("Range Gun Plane", root =>
        {
            root.AddComponent<NetworkObject>();
            root.AddComponent<Controller>();
            root.AddComponent<RangeGunner>();
            root.AddComponent<StatusHandler>();
            root.AddComponent<SphereCollider>(c => c.Radius = 3f);
            VxnAirframe.Build(root, null);
            root.AddComponent<HealthComponent>(h => { h.destructible = new Destructible { maxHP = 100 }; h.healthEvent = healthEvent; });
            root.AddComponent<StorageHandler>();
            root.AddComponent<WeaponHandler>();
            root.AddComponent<PickUpHandler>();
            root.AddComponent<TractorBeam>();
        });
        var target = new Template("Target Drone", root =>
        {
            root.AddComponent<NetworkObject>();
            root.AddComponent<BoxCollider>(c => c.Size = new Vector3(10f, 6f, 10f));
            root.AddComponent<MeshRenderer>(r => { r.Mesh = MeshBuilder.Box(new Vector3(10f, 6f, 10f)); r.SharedMaterial = new Material { Color = TargetColor }; });
            root.AddComponent<HealthComponent>(h => { h.destructible = new Destructible { maxHP = 300, maxShield = 0 }; h.healthEvent = healthEvent; });
        });
        var pickup = new Template("Range Pickup", root =>
        {
            root.AddComponent<NetworkObject>();
            root.AddComponent<Rigidbody>(b => b.UseGravity = false);
            root.AddComponent<SphereCollider>(c => { c.Radius = 3f; c.IsTrigger = true; });
            root.AddComponent<PickUp>();
            var visual = new SceneObject("Visual", root.World);
            visual.Transform.SetParent(root.Transform, false);
            visual.AddComponent<MeshRenderer>(r => { r.Mesh = MeshBuilder.Box(new Vector3(5f, 5f, 5f)); r.SharedMaterial = new Material { Color = PickupColor, EmissionColor = PickupColor * 0.4f }; });
        });
        var relay = HealthRelay(healthEvent);
        // An ephemeral loopback port: the range is a match of one and must not meet another copy's host.
        var net = new NetworkManager(world, new NetworkConfig { Port = 0, ListenAddress = "127.0.0.1" });
        foreach (var t in new[] { plane, target, pickup, relay }) net.AddNetworkTemplate(t);

        var bar = Hud(world);
        world.CreateObject("Weapons Range").AddComponent<WeaponsRangeDirector>(d =>
        {
            d.Network = net;
            d.planeTemplate = plane;
            d.targetTemplate = target;
            d.pickupTemplate = pickup;
            d.relayTemplate = relay;
            d.targetBar = bar;
        });
    }

    /// <summary>
    /// A hosted range's stage: the catalogue loading, the input manager, a sun, the main camera at
    /// <paramref name="cameraAt"/> looking at <paramref name="lookAt"/>, and a square of ground.
    /// </summary>
    public static Camera BuildStage(World world, Vector3 cameraAt, Vector3 lookAt, float groundY, float groundSize, float farClip)
    {
        // The catalogue is read while the scene is built, so a scripted run does not wait on the disk.
        ContentLoader.Default.ListAssets();
        _ = AssetUtility.InitializeAsync();
        world.CreateObject("Input Manager").AddComponent<InputManager>();
        RenderWorld.Of(world).AmbientLight = new Color(0.35f, 0.36f, 0.42f);
        var sun = world.CreateObject("Sun");
        sun.Transform.Rotation = Rotation.Euler(50f, -30f, 0f);
        sun.AddComponent<Light>(l => l.Intensity = 1f);
        var cam = world.CreateObject("Main Camera");
        cam.Tag = Camera.MainCameraTag;
        cam.Transform.Position = cameraAt;
        cam.Transform.LookAt(lookAt);
        var camera = cam.AddComponent<Camera>(c => { c.BackgroundColor = Sky; c.FarClipPlane = farClip; });
        var ground = world.CreateObject("Ground");
        ground.Transform.Position = new Vector3(0f, groundY, 0f);
        ground.AddComponent<MeshRenderer>(m =>
        {
            m.Mesh = MeshBuilder.Box(new Vector3(groundSize, 2f, groundSize));
            m.SharedMaterial = new Material { Name = "Ground", Color = new Color(0.32f, 0.42f, 0.3f) };
        });
        return camera;
    }

    /// <summary>The health relay's network template, listening on <paramref name="healthEvent"/>.</summary>
    public static Template HealthRelay(GameEvent healthEvent) => new("Health Relay", root =>
    {
        root.AddComponent<NetworkObject>();
        root.AddComponent<DestructibleNetworkManager>(r => r.HealthModificationEvent = healthEvent);
    });

    private static HealthBar Hud(World world)
    {
        var root = world.CreateObject("HUD");
        root.AddComponent<RectTransform>();
        root.AddComponent<CanvasScaler>();
        root.AddComponent<Canvas>();
        var rect = root.GetComponent<RectTransform>()!;
        foreach (var box in new[] { HealthLeftBox, HealthRightBox, ShieldLeftBox, ShieldRightBox })
            Box("Track", rect, box).SceneObject.AddComponent<Image>(i => i.Color = Track);
        // The bar hides the shield fills' parent while the shield is empty, so they get one of their own.
        var shieldRoot = RectTransform.Create("Shield Bar", rect);
        shieldRoot.Stretch();
        return world.CreateObject("Target Bar").AddComponent<HealthBar>(b =>
        {
            b.healthLeft = Fill(rect, HealthLeftBox, HealthFill, fromCentre: true);
            b.healthRight = Fill(rect, HealthRightBox, HealthFill, fromCentre: false);
            b.shieldLeft = Fill(shieldRoot, ShieldLeftBox, ShieldFill, fromCentre: true);
            b.shieldRight = Fill(shieldRoot, ShieldRightBox, ShieldFill, fromCentre: false);
        });
    }

    // Both halves drain towards the centre of the screen.
    private static Image Fill(RectTransform parent, (float X, float Y, float W, float H) box, Color color, bool fromCentre) =>
        Box("Fill", parent, box).SceneObject.AddComponent<Image>(i =>
        {
            i.Color = color;
            i.Type = ImageType.Filled;
            i.FillMethod = FillMethod.Horizontal;
            i.FillOrigin = fromCentre ? 1 : 0;
        });

    private static RectTransform Box(string name, RectTransform parent, (float X, float Y, float W, float H) box)
    {
        var r = RectTransform.Create(name, parent);
        r.Set(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), new Vector2(box.X, box.Y), new Vector2(box.W, box.H));
        return r;
    }
}
