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
using Skylane.Game.Hud;
using Skylane.Game.Models;
using Skylane.Game.Online;
using Skylane.Game.Shared;
using Skylane.Game.Scenes;

namespace Skylane.Desktop.Tests.Scenes;

/// <summary>
/// The online pilot's range: this program hosts a match of one on a free loopback port and flies the player's
/// red VXN-09 (spawned by the match's spawner) straight on over open ground with the match HUD. A blue drone hangs far ahead just above the
/// line (the aim assist locks it), a crate of rounds floats left of the line (the tractor beam's choice), and the
/// route crosses the edge of a blue lifeline's dome (tint and muffle). Seven seconds in, the drone shoots the
/// plane down: the death camera follows the drone until the plane respawns at its start.
/// </summary>
public static class OnlinePilotRangeScene
{
    public const string Name = "OnlinePilotRange";

    public static readonly Color Sky = new(0.45f, 0.62f, 0.85f);
    public static readonly Color DroneColor = new(0.9f, 0.2f, 0.15f);
    public static readonly Color CrateColor = new(0.95f, 0.8f, 0.1f);
    public const float Altitude = 80f;
    // The chase camera trails the plane and looks down onto it, so the aim line sinks ahead of the plane: the
    // drone and the crate sit just above that line, below the plane's path.
    public static readonly Vector3 DroneAt = new(0f, Altitude - 18f, 420f);
    public static readonly Vector3 CrateAt = new(-10f, Altitude - 30f, 300f);
    public static readonly Vector3 LifelineAt = new(55f, Altitude - 40f, 180f);
    public const float DomeRadius = 70f;
    public const string DroneName = "Blue Drone";
    public const string CrateName = "Crate of Rounds";

    public static void Build(World world)
    {
        var loader = ContentLoader.Default;
        // The catalogue is read while the scene is built, so a scripted run does not wait on the disk.
        loader.ListAssets();
        _ = AssetUtility.InitializeAsync();
        world.CreateObject("Input Manager").AddComponent<InputManager>();
        RenderWorld.Of(world).AmbientLight = new Color(0.45f, 0.47f, 0.52f);
        var sun = world.CreateObject("Sun");
        sun.Transform.Rotation = Rotation.Euler(50f, -30f, 0f);
        sun.AddComponent<Light>(l => l.Intensity = 1f);
        var ground = world.CreateObject("Ground");
        ground.AddComponent<MeshRenderer>(m =>
        {
            m.Mesh = MeshBuilder.Box(new Vector3(6000f, 2f, 6000f));
            m.SharedMaterial = new Material { Name = "Ground", Color = new Color(0.3f, 0.45f, 0.28f) };
        });

        var cameraObject = world.CreateObject("Chase Camera");
        cameraObject.Tag = Camera.MainCameraTag;
        cameraObject.Transform.Position = new Vector3(0f, Altitude + 6f, -24f);
        var lens = cameraObject.AddComponent<Camera>(c =>
        {
            c.BackgroundColor = Sky;
            c.FarClipPlane = 5000f;
            c.NearClipPlane = 0.5f;
        });
        var follow = cameraObject.AddComponent<FollowCamera>(f => f.FieldOfView = 70f);
        cameraObject.AddComponent<PrimaryCameraController>(p =>
        {
            p.followCamera = follow;
            p.cameraOffset = new Vector3(0f, 6f, -24f);
        });
        var hud = OnlineHudRig.Create(world, lens);
        var targets = new OnlineMatchTargets();
        hud.matchTargets = targets;
        ScreenTint(world);

        var healthEvent = new GameEvent { selectedEventType = GameEventType.HealthModified };
        var net = new NetworkManager(world, new NetworkConfig { Port = 0, ListenAddress = "127.0.0.1" });
        var vxn = HeroModels.All.First(h => h.Codename == "VXN-09");
        var player = NetworkedPlanes.CreatePlayerTemplate(vxn, loader, healthEvent);
        var drone = new Template("Pilot Range Drone", root =>
        {
            root.AddComponent<NetworkObject>();
            root.AddComponent<BoxCollider>(c => c.Size = new Vector3(12f, 6f, 12f));
            root.AddComponent<MeshRenderer>(r => { r.Mesh = MeshBuilder.Box(new Vector3(12f, 6f, 12f)); r.SharedMaterial = new Material { Color = DroneColor }; });
            root.AddComponent<HealthComponent>(h => { h.destructible = new Destructible { maxHP = 300, maxShield = 0, destructibleType = DestructibleType.Controller }; h.healthEvent = healthEvent; });
            root.AddComponent<Controller>();
        });
        var crate = new Template("Pilot Range Crate", root =>
        {
            root.AddComponent<NetworkObject>();
            root.AddComponent<SphereCollider>(c => { c.Radius = 3f; c.IsTrigger = true; });
            root.AddComponent<PickUp>();
            var visual = new SceneObject("Visual", root.World);
            visual.Transform.SetParent(root.Transform, false);
            visual.AddComponent<MeshRenderer>(r => { r.Mesh = MeshBuilder.Box(new Vector3(5f, 5f, 5f)); r.SharedMaterial = new Material { Color = CrateColor, EmissionColor = CrateColor * 0.4f }; });
        });
        var lifeline = LifelineTemplate.Create("Pilot Range Lifeline",
            new Destructible { Key = "Pilot Range Lifeline", maxHP = 300, maxShield = 50, destructibleType = DestructibleType.Lifeline }, DomeRadius);
        foreach (var t in new[] { player, drone, crate, lifeline }) net.AddNetworkTemplate(t);

        var match = world.CreateObject("Match");
        match.AddComponent<NetworkObject>();
        var spawner = match.AddComponent<SpawnManager>();
        // The spawner gives the host its plane as it would in a match.
        spawner.planeTemplates[player.Name] = player;
        var area = world.CreateObject("Red Spawn Area");
        area.Transform.Position = new Vector3(0f, Altitude, 0f);
        spawner.teamSpawnAreas[Team.Red] = area.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = MeshBuilder.Box(new Vector3(0.1f, 0.1f, 0.1f));
            r.Enabled = false;
        });
        var relay = world.CreateObject("Health Relay");
        relay.AddComponent<NetworkObject>();
        var relayComponent = relay.AddComponent<DestructibleNetworkManager>(r =>
        {
            r.HealthModificationEvent = healthEvent;
            r.spawnPositions = spawner;
            r.placeOnServer = c => c.Respawn(resetHealth: false);
        });

        world.CreateObject("Pilot Report").AddComponent<PilotReport>();
        world.CreateObject("Pilot Range").AddComponent<PilotRangeDirector>(d =>
        {
            d.Network = net;
            d.droneTemplate = drone;
            d.crateTemplate = crate;
            d.lifelineTemplate = lifeline;
            d.spawner = spawner;
            d.relay = relayComponent;
            d.targets = targets;
        });
    }

    // The full-screen tint a dome's team colour is shown through.
    private static void ScreenTint(World world)
    {
        var root = world.CreateObject("Screen Tint Canvas");
        root.AddComponent<RectTransform>();
        root.AddComponent<CanvasScaler>();
        var canvas = root.AddComponent<Canvas>(c => c.SortingOrder = 20);
        var overlay = RectTransform.Create("Screen Tint", canvas);
        overlay.Stretch();
        var tint = overlay.SceneObject.AddComponent<Image>(i =>
        {
            i.Color = new Color(0f, 0f, 0f, 0f);
            i.RaycastTarget = false;
            i.Enabled = false;
        });
        root.AddComponent<VisibilityFilter>(f =>
        {
            f.overlayImage = tint;
            f.updateFilterColorEvent = new GameEvent { Key = "Screen Tint Colour", selectedEventType = GameEventType.Color };
        });
    }
}
