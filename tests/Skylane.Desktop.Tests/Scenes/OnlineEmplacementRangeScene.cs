using System.Numerics;
using Skylane.Engine.Content;
using Skylane.Engine.Core;
using Skylane.Engine.Maths;
using Skylane.Engine.Net;
using Skylane.Engine.Physics;
using Skylane.Engine.Rendering;
using Skylane.Game.Abilities;
using Skylane.Game.Combat;
using Skylane.Game.Course;
using Skylane.Game.Flight;
using Skylane.Game.Models;
using Skylane.Game.Online;
using Skylane.Game.Scenes;

namespace Skylane.Desktop.Tests.Scenes;

/// <summary>
/// The online emplacement range: this program hosts a match of one whose VXN-09 plane, run by the server, deploys
/// its hunter turret (skill 1) and its refuge (skill 2) through the server's checked deployment. Two hostile
/// drones wait ahead, a wounded friendly drone beside the plane. Seen from above and behind.
/// </summary>
public static class OnlineEmplacementRangeScene
{
    public const string Name = "OnlineEmplacementRange";

    public static readonly Color Sky = OnlineWeaponsRangeScene.Sky;
    public static readonly Color HostileColor = OnlineWeaponsRangeScene.TargetColor;
    public static readonly Color FriendColor = new(0.15f, 0.35f, 0.95f);
    public static readonly Vector3 DroneSize = new(10f, 6f, 10f);

    public static void Build(World world)
    {
        var ground = RangeStage.Build(world, Sky, new Vector3(0f, 45f, -60f), new Vector3(0f, 0f, 110f), 3000f, 1500f);
        // The turrets' line of sight is blocked by the environment layer.
        if (EnvironmentLayer.Index >= 0) ground.Layer = EnvironmentLayer.Index;

        var healthEvent = new GameEvent { selectedEventType = GameEventType.HealthModified };
        var plane = new Template("Range Engineer Plane", root =>
        {
            root.AddComponent<NetworkObject>();
            root.AddComponent<Controller>();
            root.AddComponent<StatusHandler>();
            root.AddComponent<SphereCollider>(c => c.Radius = 3f);
            VxnAirframe.Build(root, null);
            // The range's plane holds its place: nothing flies it.
            if (root.GetComponent<Rigidbody>() is { } body)
            {
                body.IsKinematic = true;
                body.UseGravity = false;
            }
            root.AddComponent<HealthComponent>(h => { h.destructible = NetworkedPlanes.PlaneHealth; h.healthEvent = healthEvent; });
            root.AddComponent<StorageHandler>();
            root.AddComponent<WeaponHandler>();
            root.AddComponent<VXN_09>();
        });
        var drone = new Template("Range Drone", root =>
        {
            root.AddComponent<NetworkObject>();
            root.AddComponent<Controller>();
            root.AddComponent<StatusHandler>();
            root.AddComponent<BoxCollider>(c => c.Size = DroneSize);
            root.AddComponent<MeshRenderer>(r => r.Mesh = MeshBuilder.Box(DroneSize));
            root.AddComponent<HealthComponent>(h => { h.destructible = new Destructible { maxHP = 300, maxShield = 100 }; h.healthEvent = healthEvent; });
            root.AddComponent<StorageHandler>();
        });
        var relay = RangeStage.Relay(healthEvent);
        var match = new Template("Range Match", root =>
        {
            root.AddComponent<NetworkObject>();
            root.AddComponent<SpawnManager>(s => s.ObstacleLayerMask = EnvironmentLayer.Mask);
        });
        // An ephemeral loopback port: the range is a match of one and must not meet another copy's host.
        var net = new NetworkManager(world, new NetworkConfig { Port = 0, ListenAddress = "127.0.0.1" });
        foreach (var t in new[] { plane, drone, relay, match }) net.AddNetworkTemplate(t);

        world.CreateObject("Emplacement Range").AddComponent<EmplacementRangeDirector>(d =>
        {
            d.Network = net;
            d.planeTemplate = plane;
            d.droneTemplate = drone;
            d.relayTemplate = relay;
            d.matchTemplate = match;
        });
    }
}
