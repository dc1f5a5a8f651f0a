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
using Skylane.Game.Scenes;

namespace Skylane.Desktop.Tests.Scenes;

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
        RangeStage.Build(world, Sky, new Vector3(30f, 45f, -45f), new Vector3(40f, -5f, 75f), 2000f, 1000f);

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
        var relay = RangeStage.Relay(healthEvent);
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
