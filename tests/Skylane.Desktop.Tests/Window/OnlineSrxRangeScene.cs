using System.Numerics;
using System.Text.Json;
using Skylane.Engine.Content;
using Skylane.Engine.Core;
using Skylane.Engine.Maths;
using Skylane.Engine.Net;
using Skylane.Engine.Physics;
using Skylane.Engine.Rendering;
using Skylane.Game.Abilities;
using Skylane.Game.Combat;
using Skylane.Game.Flight;
using Skylane.Game.Models;
using Skylane.Game.Online;
using Skylane.Game.Shared;

namespace Skylane.Desktop.Tests.Window;

/// <summary>
/// An online SRX-3 over a range (a test scene, not shipped): this program hosts a match of one on a loopback port,
/// flies the real online SRX-3 player plane with its kit, and paces three Blue drones ahead of it: one on its nose
/// (in the warp's corridor), one off its wing within the burst's reach, one far out of it. N, M and Space ask the
/// server for the skills and the ultimate as in a match; the kit starts with a full pool so they can be used at once.
/// A camera off the right wing and behind follows the plane.
/// </summary>
internal static class OnlineSrxRangeScene
{
    public const string Name = "OnlineSrxRange";
    public static readonly Color Sky = new(0.5f, 0.62f, 0.78f);
    public static readonly Color DroneColor = new(0.85f, 0.15f, 0.12f);

    /// <summary>Name and offset from the plane (x right, z ahead) of each drone while it paces the plane.</summary>
    public static readonly (string Name, Vector3 Offset)[] Drones =
    [
        ("Nose Drone", new Vector3(0f, 0f, 90f)),
        ("Wing Drone", new Vector3(-120f, 0f, 300f)),
        ("Far Drone", new Vector3(60f, 0f, 1000f)),
    ];

    public static void Register() => SceneCatalog.Register(Name, Build);

    private static void Build(World world)
    {
        // The catalogue is read while the scene is built, so a scripted run does not wait on the disk.
        ContentLoader.Default.ListAssets();
        _ = AssetUtility.InitializeAsync();
        world.CreateObject("Input Manager").AddComponent<InputManager>();
        RenderWorld.Of(world).AmbientLight = new Color(0.4f, 0.4f, 0.46f);
        var sun = world.CreateObject("Sun");
        sun.Transform.Rotation = Rotation.Euler(50f, -30f, 0f);
        sun.AddComponent<Light>(l => l.Intensity = 1f);
        var cam = world.CreateObject("Main Camera");
        cam.Tag = Camera.MainCameraTag;
        cam.AddComponent<Camera>(c => { c.BackgroundColor = Sky; c.FarClipPlane = 3000f; });
        var ground = world.CreateObject("Ground");
        ground.Transform.Position = new Vector3(0f, -80f, 1000f);
        ground.AddComponent<MeshRenderer>(m =>
        {
            m.Mesh = MeshBuilder.Box(new Vector3(3000f, 2f, 4000f));
            m.SharedMaterial = new Material { Name = "Ground", Color = new Color(0.32f, 0.42f, 0.3f) };
        });
        world.CreateObject("Spawner").AddComponent<SpawnManager>();

        var healthEvent = new GameEvent { selectedEventType = GameEventType.HealthModified };
        var hero = HeroModels.All.First(h => h.Codename == "SRX-3");
        var plane = NetworkedPlanes.CreatePlayerTemplate(hero, ContentLoader.Default, healthEvent);
        var drone = new Template("Range Drone", root =>
        {
            root.AddComponent<NetworkObject>();
            root.AddComponent<StatusHandler>();
            root.AddComponent<BoxCollider>(c => c.Size = new Vector3(12f, 5f, 12f));
            root.AddComponent<MeshRenderer>(r => { r.Mesh = MeshBuilder.Box(new Vector3(12f, 5f, 12f)); r.SharedMaterial = new Material { Color = DroneColor }; });
            root.AddComponent<HealthComponent>(h => { h.destructible = new Destructible { maxHP = 100, destructibleType = DestructibleType.Controller }; h.healthEvent = healthEvent; });
            root.AddComponent<Controller>();
        });
        var relay = new Template("Health Relay", root =>
        {
            root.AddComponent<NetworkObject>();
            root.AddComponent<DestructibleNetworkManager>(r => r.HealthModificationEvent = healthEvent);
        });
        // An ephemeral loopback port: the range is a match of one and must not meet another copy's host.
        var net = new NetworkManager(world, new NetworkConfig { Port = 0, ListenAddress = "127.0.0.1" });
        foreach (var t in new[] { plane, drone, relay }) net.AddNetworkTemplate(t);
        world.CreateObject("Kit Range").AddComponent<KitRangeDirector>(d =>
        {
            d.network = net;
            d.planeTemplate = plane;
            d.droneTemplate = drone;
            d.relayTemplate = relay;
            d.view = cam.Transform;
        });
    }
}

/// <summary>Hosts the kit range once the catalogue is in, paces the drones and the camera, and reports the server's state.</summary>
internal sealed class KitRangeDirector : Behaviour, IReportContributor
{
    public NetworkManager? network;
    public Template? planeTemplate;
    public Template? droneTemplate;
    public Template? relayTemplate;
    public Transform? view;

    private Controller? plane;
    private SRX_3? kit;
    private readonly List<(Controller Drone, Vector3 Offset)> drones = new();
    private bool started;
    private string? failure;

    public string Section => "onlineKit";

    protected override void Update()
    {
        if (!started)
        {
            if (AssetUtility.IsInitialized) Begin();
            return;
        }
        if (plane is null || kit is null) return;
        // The drones keep station until the warp, so it always finds one on the nose; afterwards they stay put.
        if (!kit.PerformedUses.Contains(Skylane.Game.Shared.AbilitySlot.Skill2))
            foreach (var (d, offset) in drones)
                d.Transform.Position = plane.Transform.Position + Vector3.Transform(offset, plane.Transform.Rotation);
        if (view is null) return;
        var at = plane.Transform.Position;
        view.Position = at + Vector3.Transform(new Vector3(70f, 35f, -90f), plane.Transform.Rotation);
        view.LookAt(at + plane.Transform.Forward * -40f);
    }

    private void Begin()
    {
        started = true;
        if (network is null || planeTemplate is null || droneTemplate is null || relayTemplate is null) return;
        if (!network.StartHost())
        {
            failure = "the host did not start";
            return;
        }
        relayTemplate.Instantiate(world: World).GetComponent<NetworkObject>()!.Spawn();
        var made = planeTemplate.Instantiate(Vector3.Zero, Quaternion.Identity, world: World);
        plane = made.GetComponent<Controller>()!;
        plane.ControllerTeam.Value = Team.Red;
        made.GetComponent<NetworkObject>()!.SpawnWithOwnership(network.LocalClientId);
        made.GetComponent<HealthComponent>()!.InitializeHealthServerRpc();
        kit = made.GetComponent<SRX_3>();
        if (kit is null)
        {
            failure = "the SRX-3 plane carries no SRX_3 kit";
            return;
        }
        kit.currentVireon = kit.maxVireon;
        kit.ultTimer = 0f;
        foreach (var (name, offset) in OnlineSrxRangeScene.Drones)
        {
            var o = droneTemplate.Instantiate(offset, Quaternion.Identity, world: World);
            o.Name = name;
            var c = o.GetComponent<Controller>()!;
            c.ControllerTeam.Value = Team.Blue;
            o.GetComponent<NetworkObject>()!.Spawn();
            o.GetComponent<HealthComponent>()!.InitializeHealthServerRpc();
            drones.Add((c, offset));
        }
    }

    public void WriteReport(Utf8JsonWriter w)
    {
        w.WriteStartObject();
        w.WriteBoolean("hosting", network is { IsHost: true, IsListening: true });
        if (failure is not null) w.WriteString("failure", failure);
        if (kit is not null && plane is not null)
        {
            var status = kit.GetComponent<StatusHandler>();
            w.WriteString("kit", kit.SourceId);
            w.WriteBoolean("initialized", kit.hasInitialized);
            w.WriteBoolean("passiveOn", kit.PassiveActive);
            w.WriteNumber("vireon", MathF.Round(kit.currentVireon, 1));
            w.WriteNumber("ultimateCooldown", MathF.Round(kit.ultTimer, 1));
            w.WriteStartArray("uses");
            foreach (var u in kit.PerformedUses) w.WriteStringValue(u.ToString());
            w.WriteEndArray();
            w.WriteNumber("speedPercent", MathF.Round(status?.GetTotals(StatType.Speed).Percent ?? 0f, 3));
            w.WriteNumber("skill1Hostiles", kit.LastSkill1Hostiles);
            w.WriteNumber("warpDistance", MathF.Round(kit.LastWarpDistance, 2));
            w.WriteNumber("warpHits", kit.LastWarpHits);
            w.WriteBoolean("warpTrailShowing", kit.warpTrail is { SceneObject.ActiveSelf: true });
            w.WriteNumber("planeZ", MathF.Round(plane.Transform.Position.Z, 1));
        }
        w.WriteStartArray("drones");
        foreach (var (d, _) in drones)
        {
            var h = d.GetComponent<HealthComponent>()!;
            var s = d.GetComponent<StatusHandler>()!;
            w.WriteStartObject();
            w.WriteString("name", d.SceneObject.Name);
            w.WriteNumber("hp", h.CurrentHP.Value);
            w.WriteNumber("speedPercent", MathF.Round(s.GetTotals(StatType.Speed).Percent, 3));
            w.WriteBoolean("jammed", s.HasStatusEffect<RadarJam>());
            w.WriteEndObject();
        }
        w.WriteEndArray();
        w.WriteEndObject();
    }
}
