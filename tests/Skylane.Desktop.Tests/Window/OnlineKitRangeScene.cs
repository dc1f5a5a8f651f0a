using Skylane.Desktop.Tests.Scenes;
using System.Numerics;
using System.Text.Json;
using Skylane.Engine.Content;
using Skylane.Engine.Core;
using Skylane.Engine.Maths;
using Skylane.Engine.Net;
using Skylane.Engine.Physics;
using Skylane.Engine.Rendering;
using Skylane.Engine.UI;
using Skylane.Game.Abilities;
using Skylane.Game.Combat;
using Skylane.Game.Flight;
using Skylane.Game.Hud;
using Skylane.Game.Models;
using Skylane.Game.Online;
using Skylane.Game.Scenes;
using Skylane.Game.Shared;

namespace Skylane.Desktop.Tests.Window;

/// <summary>
/// An online hero's kit on a hosted match of one (a test scene, not shipped): the program hosts on a free loopback
/// port and spawns the hero's real player plane, held still (its round never starts), with two hostile drones and
/// a friendly one around it and the hero panel under the "Local Game Manager". Once the plane lives its pool is
/// filled, refills at 30 a second and the ultimate's cooldown ended, so skill keys (N, M, Space) act at once. The report ("onlineKit")
/// reads the server's kit and the drones.
/// </summary>
internal static class OnlineKitRangeScene
{
    public const string Prefix = "OnlineKitRange.";
    /// <summary>Vireon a second once primed.</summary>
    public const float ShowcaseRegen = 30f;
    public static readonly string[] Heroes = ["HZ-V4", "BRN-77"];
    public static readonly Color HostileColour = new(0.85f, 0.15f, 0.12f);
    public static readonly Color FriendColour = new(0.15f, 0.35f, 0.9f);

    /// <summary>Name, place and team of each drone; the plane is Blue at the origin, facing +z.</summary>
    public static readonly (string Name, Vector3 Position, Team Team)[] Drones =
    [
        ("Hostile Ahead", new Vector3(0f, 0f, 120f), Team.Red),
        ("Hostile Left", new Vector3(-70f, 10f, 50f), Team.Red),
        ("Friend Right", new Vector3(70f, 0f, 50f), Team.Blue),
    ];

    public static void Register()
    {
        foreach (var hero in Heroes) SceneCatalog.Register(Prefix + hero, w => Build(w, hero));
    }

    /// <summary>A drone's team, read by the kit's hostility test.</summary>
    internal sealed class DroneTeam : Behaviour, ITeamEntity
    {
        public Team team;
        public Team EntityTeam => team;
        public Controller? Owner => null;
    }

    private static void Build(World world, string codename)
    {
        var loader = ContentLoader.Default;
        RangeStage.Build(world, OnlineWeaponsRangeScene.Sky, new Vector3(0f, 170f, -260f), new Vector3(0f, 0f, 40f), groundSize: 3000f, farClip: 2000f, groundY: -60f);

        var healthEvent = new GameEvent { selectedEventType = GameEventType.HealthModified };
        var hero = HeroModels.All.Single(h => h.Codename == codename);
        var plane = NetworkedPlanes.CreatePlayerTemplate(hero, loader, healthEvent);
        var drone = new Template("Kit Range Drone", root =>
        {
            root.AddComponent<NetworkObject>();
            root.AddComponent<DroneTeam>();
            root.AddComponent<StatusHandler>();
            root.AddComponent<BoxCollider>(c => c.Size = new Vector3(14f, 8f, 14f));
            root.AddComponent<MeshRenderer>(r => r.Mesh = MeshBuilder.Box(new Vector3(14f, 8f, 14f)));
            root.AddComponent<HealthComponent>(h => { h.destructible = new Destructible { maxHP = 300, maxShield = 0 }; h.healthEvent = healthEvent; });
        });
        var relay = RangeStage.Relay(healthEvent);
        // An ephemeral loopback port: the range is a match of one and must not meet another copy's host.
        var net = new NetworkManager(world, new NetworkConfig { Port = 0, ListenAddress = "127.0.0.1" });
        foreach (var t in new[] { plane, drone, relay }) net.AddNetworkTemplate(t);

        world.CreateObject("Kit Range").AddComponent<KitRangeDirector>(d =>
        {
            d.Network = net;
            d.hero = codename;
            d.planeTemplate = plane;
            d.droneTemplate = drone;
            d.relayTemplate = relay;
            d.panel = HeroPanel(world);
        });
    }

    private static HeroBattleUI HeroPanel(World world)
    {
        var root = world.CreateObject(OnlineHudRig.ObjectName);
        var canvas = new SceneObject("Kit Range Canvas", world, root.Transform);
        canvas.AddComponent<RectTransform>();
        canvas.AddComponent<CanvasScaler>();
        canvas.AddComponent<Canvas>(c => c.SortingOrder = 10);
        var screen = RectTransform.Create("Screen Layer", canvas.GetComponent<Canvas>()!);
        screen.Stretch();
        var panel = OfflineHudRig.HeroPanel(screen, withHeroImage: false);
        panel.SceneObject.SetActive(true);
        return panel;
    }

    /// <summary>Hosts, spawns the drones and the plane, primes the kit once the plane lives, and reports.</summary>
    internal sealed class KitRangeDirector : Behaviour, IReportContributor
    {
        public string hero = "";
        public Template? planeTemplate;
        public Template? droneTemplate;
        public Template? relayTemplate;
        public HeroBattleUI? panel;
        public NetworkManager? Network { get; set; }

        private PlayerController? plane;
        private readonly List<HealthComponent> drones = new();
        private bool started, primed;
        private string? failure;

        public string Section => "onlineKit";

        protected override void Update()
        {
            if (!started)
            {
                if (AssetUtility.IsInitialized) Begin();
                return;
            }
            if (primed || plane?.AbilitySet is not { PassiveActive: true } kit) return;
            // A showcase: the pool full, quick to refill and the ultimate ready, so the keys act from the first second.
            kit.currentVireon = kit.maxVireon;
            kit.regenRate = ShowcaseRegen;
            kit.ultTimer = 0f;
            primed = true;
        }

        private void Begin()
        {
            started = true;
            if (Network is null || planeTemplate is null || droneTemplate is null || relayTemplate is null) return;
            if (!Network.StartHost())
            {
                failure = "the host did not start";
                return;
            }
            relayTemplate.Instantiate(world: World).GetComponent<NetworkObject>()!.Spawn();
            foreach (var (name, position, team) in Drones)
            {
                var d = droneTemplate.Instantiate(position, Quaternion.Identity, world: World);
                d.Name = name;
                d.GetComponent<DroneTeam>()!.team = team;
                d.GetComponent<MeshRenderer>()!.SharedMaterial = new Material { Name = name, Color = team == Team.Blue ? FriendColour : HostileColour };
                d.GetComponent<NetworkObject>()!.Spawn();
                var health = d.GetComponent<HealthComponent>()!;
                health.InitializeHealthServerRpc();
                drones.Add(health);
            }
            var made = planeTemplate.Instantiate(Vector3.Zero, Quaternion.Identity, world: World);
            plane = made.GetComponent<PlayerController>()!;
            // The round never starts, so the plane holds still where the drones are placed round it.
            plane.roundStateEvent = new GameEvent { selectedEventType = GameEventType.Toggle };
            plane.ControllerTeam.Value = Team.Blue;
            made.GetComponent<NetworkObject>()!.SpawnWithOwnership(Network.LocalClientId);
            // No spawner places this plane, so its health starts here.
            plane.HealthComponent?.InitializeHealthServerRpc();
        }

        public void WriteReport(Utf8JsonWriter w)
        {
            w.WriteStartObject();
            w.WriteString("hero", hero);
            w.WriteBoolean("hosting", Network is { IsHost: true, IsListening: true });
            if (failure is not null) w.WriteString("failure", failure);
            w.WriteBoolean("primed", primed);
            if (plane?.AbilitySet is { } kit)
            {
                w.WriteString("kit", kit.SourceId);
                w.WriteBoolean("initialisedByOwner", kit.hasInitialized);
                w.WriteBoolean("botKit", kit.isBotHandler);
                w.WriteBoolean("panelBound", kit.heroBattleUI is not null && kit.heroBattleUI == panel);
                w.WriteBoolean("passiveOn", kit.PassiveOn.Value);
                w.WriteNumber("vireon", MathF.Round(kit.Vireon.Value, 1));
                w.WriteNumber("ultimateCooldown", MathF.Round(kit.UltimateTimer.Value, 1));
                w.WriteStartArray("uses");
                foreach (var use in kit.PerformedUses) w.WriteStringValue(use.ToString());
                w.WriteEndArray();
                w.WriteString("skill1CostText", panel?.Skill1CostText?.Content ?? "");
                w.WriteString("ultimateCostText", panel?.UltimateCostText?.Content ?? "");
                w.WriteString("ultimateCooldownText", panel?.UltimateCooldownText?.Content ?? "");
                WriteKit(w, kit);
            }
            if (plane?.HealthComponent is { } own) w.WriteNumber("planeHP", own.CurrentHP.Value + own.CurrentShield.Value);
            w.WriteStartArray("drones");
            foreach (var d in drones)
            {
                w.WriteStartObject();
                w.WriteString("name", d.SceneObject.Name);
                w.WriteString("team", d.GetComponent<DroneTeam>()!.team.ToString());
                w.WriteNumber("hp", d.CurrentHP.Value);
                w.WriteNumber("maxHP", d.MaxHP.Value);
                w.WriteNumber("burns", d.GetComponent<StatusHandler>()!.ActiveStatusEffects.Count(e => e is Burn));
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }

        private static void WriteKit(Utf8JsonWriter w, PlaneAbilitySet kit)
        {
            switch (kit)
            {
                case HZ_V4 hz:
                    w.WriteNumber("auraTicks", hz.AuraTicks);
                    w.WriteNumber("auraHits", hz.AuraHits);
                    w.WriteNumber("blasts", hz.Blasts.Value);
                    w.WriteBoolean("auraRingShown", hz.auraRing?.SceneObject.ActiveSelf ?? false);
                    w.WriteBoolean("creed", hz.CreedApplied);
                    break;
                case BRN_77 brn:
                    w.WriteNumber("heat", brn.Heat.Value);
                    w.WriteNumber("peakHeat", brn.PeakHeat);
                    w.WriteNumber("vents", brn.Vents);
                    w.WriteNumber("burningHits", brn.BurningHits);
                    w.WriteNumber("packsAdded", brn.PacksAdded);
                    w.WriteBoolean("ultimateRunning", brn.UltimateRunning.Value);
                    w.WriteNumber("coneVictims", brn.LastConeBlast.Victims);
                    break;
            }
        }
    }
}
