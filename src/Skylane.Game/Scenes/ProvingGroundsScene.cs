using System.Numerics;
using Skylane.Engine.Content;
using Skylane.Engine.Core;
using Skylane.Engine.Maths;
using Skylane.Engine.Net;
using Skylane.Engine.Rendering;
using Skylane.Game.Combat;
using Skylane.Game.Course;
using Skylane.Game.Flight;
using Skylane.Game.Hud;
using Skylane.Game.Online;
using Skylane.Game.Shared;

namespace Skylane.Game.Scenes;

/// <summary>
/// The online match map, loaded for every peer by the host's start of the match: the floating-island field of
/// the skirmish, the chase camera, and the match object whose spawner gives each player a plane in its team's
/// spawn area. Its network manager is the one the lobby started.
/// </summary>
public static partial class ProvingGroundsScene
{
    public const string Name = "Proving Grounds";

    /// <summary>The second map the match settings offer; it is the same field for now.</summary>
    public const string ShatteredHeartName = "Shattered Heart";

    /// <summary>Height of the spawn areas' floor above the highest island, metres, and their size.</summary>
    public const float SpawnClearance = 60f;
    public static readonly Vector3 SpawnAreaSize = new(160f, 40f, 160f);

    public static readonly Color Sky = new(0.5f, 0.68f, 0.9f);

    public static void Build(World world) => Build(world, ContentLoader.Default);

    public static void Build(World world, ContentLoader loader)
    {
        var map = loader.TryGetAsset<SkirmishMapData>(DemoFlightScene.MapKey, out var m) ? m : null;
        RenderWorld.Of(world).AmbientLight = new Color(0.45f, 0.47f, 0.52f);
        var sun = world.CreateObject("Sun");
        sun.Transform.Rotation = Rotation.Euler(50f, -30f, 0f);
        sun.AddComponent<Light>(l => l.Intensity = 1f);
        if (map is not null) DemoFlightMap.Build(world, map);
        else Log.Error($"[ProvingGrounds] Missing SkirmishMapData '{DemoFlightScene.MapKey}'; the map has no ground.");
        DemoFlightMap.Sky(world, Sky);
        // The lobby's manager was destroyed with the lobby but stays registered until another replaces it.
        if (InputManager.Instance is not { IsAlive: true }) world.CreateObject("Input Manager").AddComponent<InputManager>();

        var healthEvent = new GameEvent { selectedEventType = GameEventType.HealthModified };
        var match = world.CreateObject("Match");
        match.AddComponent<NetworkObject>();
        var spawner = match.AddComponent<SpawnManager>(s => s.ObstacleLayerMask = EnvironmentLayer.Mask);
        match.AddComponent<DuelReport>();
        var sites = map?.lifelineSites ?? [];
        // Planes start above every island, so a plane flying straight on from its start clears the field.
        var floor = (map?.islands.Count > 0 ? map.islands.Max(i => i.centre.Y + i.size.Y * 0.5f) : 0f) + SpawnClearance;
        // Every team the match may keep has its area: the team manager keeps any of the four when fewer play.
        Vector3[] fallback = [new(-300f, 0f, 0f), new(300f, 0f, 0f), new(0f, 0f, -300f), new(0f, 0f, 300f)];
        for (var i = 0; i < TeamUtility.assignableTeams.Length; i++)
        {
            var team = TeamUtility.assignableTeams[i];
            spawner.teamSpawnAreas[team] = SpawnArea(world, $"{team} Spawn Area", i < sites.Count ? sites[i] : fallback[i], floor);
        }
        var relay = world.CreateObject("Health Relay");
        relay.AddComponent<NetworkObject>();
        relay.AddComponent<DestructibleNetworkManager>(r =>
        {
            r.HealthModificationEvent = healthEvent;
            r.spawnPositions = spawner;
            // The server picks the respawn pose (the move check would refuse an owner's own jump back); the relay
            // resets the health once the plane is placed.
            r.placeOnServer = c => c.Respawn(resetHealth: false);
        });
        var net = NetworkManager.Of(world);
        if (net is not null)
            foreach (var (name, template) in NetworkedPlanes.RegisterPlayerTemplates(net, loader, healthEvent)) spawner.planeTemplates[name] = template;
        else Log.Error("[ProvingGrounds] No network manager: the map is reached from the online lobby.");

        var parts = new MapParts(world, loader, net, map, match, spawner, relay.GetComponent<DestructibleNetworkManager>()!, healthEvent);
        AddSpawning(parts);
        AddBots(parts);
        AddKits(parts);
        AddMatchFlow(parts);
        AddHud(parts);
    }

    /// <summary>What the map's builder has placed, handed to the builders of the match's further pieces.</summary>
    public sealed record MapParts(World World, ContentLoader Loader, NetworkManager? Net, SkirmishMapData? Map, SceneObject Match,
        SpawnManager Spawner, DestructibleNetworkManager Relay, GameEvent HealthEvent);

    // Each piece of the match builds itself in its own file.
    static partial void AddSpawning(MapParts parts);
    static partial void AddBots(MapParts parts);
    static partial void AddKits(MapParts parts);
    static partial void AddMatchFlow(MapParts parts);
    static partial void AddHud(MapParts parts);

    // An unseen volume over the team's site, facing the field's centre; planes start anywhere inside it.
    private static Renderer SpawnArea(World world, string name, Vector3 site, float floor)
    {
        var o = world.CreateObject(name);
        var centre = new Vector3(site.X, floor + SpawnAreaSize.Y * 0.5f, site.Z);
        var inward = new Vector3(-centre.X, 0f, -centre.Z);
        o.Transform.SetPositionAndRotation(centre, inward.LengthSquared() > 1f ? Rotation.LookRotation(Vector3.Normalize(inward), Vector3.UnitY) : Quaternion.Identity);
        return o.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = MeshBuilder.Box(SpawnAreaSize);
            r.Enabled = false;
        });
    }
}
