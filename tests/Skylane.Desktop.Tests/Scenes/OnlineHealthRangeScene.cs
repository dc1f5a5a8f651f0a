/*
 * Builds the networked health range in one pass: light, camera and ground first, then the network
 * manager and health relay, the plane and lifeline templates, and the HUD. Build spawns no plane
 * or lifeline itself; it registers their templates and hands them, with the relay and HUD parts,
 * to a HealthRangeDirector. Both planes come from one helper and differ only in name and airframe.
 */
using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Engine.Maths;
using Skylane.Engine.Net;
using Skylane.Engine.Rendering;
using Skylane.Engine.UI;
using Skylane.Game.Combat;
using Skylane.Game.Flight;
using Skylane.Game.Models;
using Skylane.Game.Online;
using static Skylane.Game.Frontend.MenuWidgets;
using Skylane.Game.Scenes;

namespace Skylane.Desktop.Tests.Scenes;

/// <summary>
/// The networked health range: this program hosts on a free loopback port, a red and a blue lifeline stand in the
/// field, the player's red VXN-09 hovers by its lifeline and a blue BRN-77 gunner faces it. Holding F makes the
/// gunner fire at the player, holding J makes the player fire at the blue lifeline; every hit goes through the
/// health relay, and the HUD's health bar follows the server's values through death and respawn.
/// </summary>
public static class OnlineHealthRangeScene
{
    public const string Name = "OnlineHealthRange";

    /// <summary>
    /// The two sites lie about 277 units apart (250 across, 120 deep), so domes of radius 70 around
    /// them do not meet.
    /// </summary>
    public static readonly Vector3 RedLifelineSite = new(80f, 30f, 200f);
    public static readonly Vector3 BlueLifelineSite = new(-170f, 30f, 320f);

    public static void Build(World world)
    {
        var sun = world.CreateObject("Sun");
        sun.Transform.Rotation = Rotation.Euler(50f, 30f, 0f);
        sun.AddComponent<Light>(l => l.Intensity = 1.1f);
        RenderWorld.Of(world).AmbientLight = new Color(0.45f, 0.47f, 0.52f);
        var eye = world.CreateObject("Camera");
        var eyeAt = new Vector3(-50f, 88f, 30f);
        // The view direction is the looked-at point minus the eye, here (60, -26, 150): ahead, to
        // the right and slightly down.
        eye.Transform.SetPositionAndRotation(eyeAt, Rotation.LookRotation(new Vector3(10f, 62f, 180f) - eyeAt, Vector3.UnitY));
        eye.AddComponent<Camera>(c => c.BackgroundColor = new Color(0.45f, 0.62f, 0.8f));
        var ground = world.CreateObject("Ground");
        ground.AddComponent<MeshRenderer>(m =>
        {
            m.Mesh = MeshBuilder.Box(new Vector3(2000f, 2f, 2000f));
            m.SharedMaterial = new Material { Name = "Ground", Color = new Color(0.32f, 0.42f, 0.3f) };
        });

        // Port 0 lets the system pick a free port, so copies running side by side do not collide,
        // and the loopback address keeps the host on this machine.
        var net = new NetworkManager(world, new NetworkConfig { Port = 0, ListenAddress = "127.0.0.1" });
        var channel = new GameEvent { selectedEventType = GameEventType.HealthModified };
        var relayObject = world.CreateObject("Health Relay");
        relayObject.AddComponent<NetworkObject>();
        var relay = relayObject.AddComponent<DestructibleNetworkManager>(r => r.HealthModificationEvent = channel);

        // One Destructible instance serves both plane templates, so changing its limits changes
        // player and gunner alike.
        var planeHealth = new Destructible { Key = "Range Plane", maxHP = 100, maxShield = 20, destructibleType = DestructibleType.Controller };
        var player = Plane("Range VXN-09", planeHealth, VxnAirframe.Build);
        var gunner = Plane("Range BRN-77", planeHealth, BrnAirframe.Build);
        var lifeline = LifelineTemplate.Create("Range Lifeline",
            new Destructible { Key = "Range Lifeline", maxHP = 300, maxShield = 50, destructibleType = DestructibleType.Lifeline }, 70f);
        // The templates are registered before the director is created, so it receives only ones
        // the network manager already has.
        net.AddNetworkTemplate(player);
        net.AddNetworkTemplate(gunner);
        net.AddNetworkTemplate(lifeline);

        var canvas = Canvas(world, "Range HUD", 10);
        var screen = Group("Screen HUD", canvas);
        var bar = HealthBarLayout.Build(screen);
        var readout = Label("Health Readout", screen, 0f, -395f, 820f, 40f, "", 28f, anchor: TextAnchor.MiddleCenter, bold: true);
        var respawning = Label("Respawn Panel", screen, 0f, 120f, 900f, 90f, "RESPAWNING", 64f, AccentColor, TextAnchor.MiddleCenter, bold: true);
        Label("Keys", screen, -560f, 480f, 760f, 40f, "HOLD F: GUNNER FIRES   HOLD J: FIRE AT BLUE LIFELINE", 22f, MutedTextColor);

        world.CreateObject("Health Range").AddComponent<HealthRangeDirector>(d =>
        {
            d.relay = relay;
            d.playerTemplate = player;
            d.gunnerTemplate = gunner;
            d.lifelineTemplate = lifeline;
            d.healthBar = bar;
            d.readout = readout;
            // The director gets the label's scene object rather than the label, since the text is
            // fixed.
            d.respawnPanel = respawning.SceneObject;
        });
    }

    /// <summary>
    /// Holds the parts both planes share, so a component added here reaches player and gunner
    /// alike. The airframe builder runs last, on a root that already has its network, team and
    /// health components, and gets null for its audio clip.
    /// </summary>
    private static Template Plane(string name, Destructible health, Action<SceneObject, Engine.Audio.AudioClip?> airframe) => new(name, root =>
    {
        root.AddComponent<NetworkObject>();
        root.AddComponent<Controller>();
        root.AddComponent<StatusHandler>();
        root.AddComponent<RangePlaneTeam>();
        root.AddComponent<HealthComponent>(h => h.destructible = health);
        root.AddComponent<NetworkTransform>();
        airframe(root, null);
    });
}
