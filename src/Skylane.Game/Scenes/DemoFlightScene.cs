using System.Numerics;
using Skylane.Engine.Content;
using Skylane.Engine.Core;
using Skylane.Engine.Maths;
using Skylane.Engine.Physics;
using Skylane.Engine.Rendering;
using Skylane.Engine.UI;
using Skylane.Game.Arcade;
using Skylane.Game.Combat;
using Skylane.Game.Course;
using Skylane.Game.Enemies;
using Skylane.Game.Flight;
using Skylane.Game.Hud;
using Skylane.Game.Models;
using Skylane.Game.Online;
using Skylane.Game.Shared;
using Skylane.Game.Skirmish;

namespace Skylane.Game.Scenes;

/// <summary>
/// "DemoFlight": the offline team skirmish over a floating-island field. The player's plane and the map's
/// bots in up to four teams, four lifelines with their domes, the baked flight graph, the tracer and missile
/// pools, the offline kill feed and the director that deals teams and respawns the fallen.
/// </summary>
public static class DemoFlightScene
{
    public const string Name = "DemoFlight";

    /// <summary>The map asset the scene is built from.</summary>
    public const string MapKey = "DemoFlight";

    public static readonly Color Sky = new(0.5f, 0.68f, 0.9f);

    /// <summary>The launcher whose missiles home on their target; the other launchers' fly a predicted intercept.</summary>
    public const string HomingLauncher = ScenePools.HomingLauncher;

    /// <summary>Builds the scene from the content folder's map.</summary>
    public static void Build(World world) => Build(world, ContentLoader.Default);

    /// <summary>
    /// Builds the scene from <paramref name="loader"/>'s map; the director and bots draw from <paramref name="random"/>
    /// (the shared source when none). <paramref name="botCount"/> flies that many bots instead of the map's own count;
    /// planes beyond the teams' size join the smallest team holding a lifeline.
    /// </summary>
    public static void Build(World world, ContentLoader loader, RandomSource? random = null, int? botCount = null)
    {
        random ??= RandomSource.Shared;
        if (!loader.TryGetAsset<SkirmishMapData>(MapKey, out var map))
        {
            Log.Error($"[DemoFlightScene] Missing SkirmishMapData '{MapKey}'; the skirmish has no map.");
            return;
        }

        Sunlight(world);
        DemoFlightMap.Build(world, map);
        DemoFlightMap.Sky(world, Sky);
        var input = world.CreateObject("Input Manager");
        input.AddComponent<InputManager>();
        // The skirmish runs until the player leaves it: Escape or Start goes back to Home.
        input.AddComponent<Frontend.MenuKeyLeavesScene>(m => m.sceneToLoad = HomeScene.Name);
        OfflineHudRig.Create(world, Sky);

        // Held inactive until every part it references stands, so its set-up sees the whole scene.
        var director = world.CreateObject("Demo Flight");
        director.SetActive(false);
        var manager = director.AddComponent<DemoFlightSceneManager>();

        var navigation = Navigation(world, loader, map);
        var lifelines = map.lifelineSites.Select((site, i) => Lifeline(world, map, manager, site, i)).ToArray();
        if (navigation is not null)
            foreach (var lifeline in lifelines) LifelineNodes.Author(lifeline, navigation);

        // The plane chosen in the hangar flies; the director deals it to a team like any other.
        var codename = OfflinePlayerPlane.ChosenCodename();
        var player = OfflinePlayerPlane.Create(world, loader, codename, map.lifelineSites.FirstOrDefault() + new Vector3(0f, 120f, 0f), Quaternion.Identity);
        player.demoFlightManager = manager;
        player.obstacleLayerMask = EnvironmentLayer.Mask;
        var profiles = loader.ListAssets().Select(a => a.Asset).OfType<BotData>().ToList();
        var bots = new TestBotController[Math.Max(botCount ?? map.botCount, 0)];
        for (var i = 0; i < bots.Length; i++)
        {
            bots[i] = DemoFlightPlanes.CreateBot(world, loader, profiles, i, manager, new Vector3(0f, 400f, 40f * i), Quaternion.Identity);
            bots[i].random = random;
        }

        manager.random = random;
        manager.testLifelines = lifelines;
        manager.playerPlanes = [player.GetComponent<PlaneStatsHandler>()];
        manager.selectedPlayerPlane = player;
        manager.selectedPlaneCodename = codename;
        manager.botPlanes = bots;
        manager.navMapPathfinder = navigation;
        var pools = world.CreateObject("Pools").Transform;
        manager.tracerPool = ScenePools.Tracers(world, map.tracerCount, pools);
        manager.impactSparks = ImpactSparks.Create(world, pools);
        manager.missilePoolEntries = ScenePools.Missiles(world, loader, map.missilesPerWeapon, pools);
        manager.sonicBoomPool = ScenePools.SonicBooms(world, SonicBoomCount, pools);
        manager.planeExplosions = ScenePools.Explosions(world, ScenePools.ExplosionCount, pools);
        manager.audioSourcePool = ScenePools.AudioSources(world, ScenePools.AudioSourceCount, pools);
        manager.explosionClip = ScenePools.Clip(loader, "Explosion");
        manager.respawnEvent = loader.TryGetAsset<GameEvent>("RespawnEvent", out var respawn) ? respawn : null;
        manager.messageFeedManager = KillFeed.Create(world, manager, map.feedLines);
        // Every plane's trails, smoke, engines, glow, sounds and weapon icons, every pooled explosion and missile
        // (its colliders and body too) and the HUD's missile warning first work mid-fight.
        foreach (var particles in world.FindObjectsOfType<ParticleSystem>(includeInactive: true)) particles.Reserve();
        foreach (var engine in world.FindObjectsOfType<AfterburnerUnit>(includeInactive: true)) engine.PrepareOverrides();
        foreach (var parts in world.FindObjectsOfType<PlanePartHandler>(includeInactive: true)) parts.PrepareOverrides();
        foreach (var wingTrail in world.FindObjectsOfType<WingTrailUnit>(includeInactive: true)) wingTrail.PrepareCurves();
        foreach (var source in world.FindObjectsOfType<Engine.Audio.AudioSource>(includeInactive: true)) source.ReserveVoices(2);
        foreach (var missile in world.FindObjectsOfType<TestMissile>(includeInactive: true)) missile.PrepareFlights();
        foreach (var weapon in world.FindObjectsOfType<TestWeapon>(includeInactive: true)) weapon.PrepareIcon();
        foreach (var hud in world.FindObjectsOfType<TestUIManager>(includeInactive: true)) hud.PrepareMissileWarnings();
        PhysicsWorld.For(world).Prepare(pools.SceneObject);
        PhysicsWorld.RehearseContacts();
        director.SetActive(true);
    }

    private static void Sunlight(World world)
    {
        RenderWorld.Of(world).AmbientLight = new Color(0.45f, 0.47f, 0.52f);
        var sun = world.CreateObject("Sun");
        sun.Transform.Rotation = Rotation.Euler(50f, -30f, 0f);
        sun.AddComponent<Light>(l => l.Intensity = 1f);
    }

    private static NavMapPathfinder? Navigation(World world, ContentLoader loader, SkirmishMapData map)
    {
        var root = loader.RootFolder;
        var path = root is null ? null : Path.Combine(root, map.navMapFile);
        if (path is null || !File.Exists(path))
        {
            Log.Error($"[DemoFlightScene] Navigation map '{map.navMapFile}' not found; bots fly straight at their targets. Bake it with tools/Skylane.NavBake.");
            return null;
        }
        NavMapAsset asset;
        try
        {
            asset = NavMapFile.Read(path);
        }
        catch (InvalidDataException e)
        {
            Log.Error($"[DemoFlightScene] {e.Message}; bots fly straight at their targets.");
            return null;
        }
        var nav = world.CreateObject("Navigation");
        nav.SetActive(false);
        var pathfinder = nav.AddComponent<NavMapPathfinder>();
        pathfinder.NavMapAsset = asset;
        pathfinder.ObstacleLayer = EnvironmentLayer.Mask;
        nav.SetActive(true);
        return pathfinder;
    }

    private static TestLifeline Lifeline(World world, SkirmishMapData map, DemoFlightSceneManager manager, Vector3 site, int index)
    {
        var body = map.lifelineBodySize;
        var o = world.CreateObject($"Lifeline {index + 1}");
        o.SetActive(false);
        if (EnvironmentLayer.Index >= 0) o.Layer = EnvironmentLayer.Index;
        // Facing the middle of the field: planes start along the lifeline's forward.
        var inward = new Vector3(-site.X, 0f, -site.Z);
        o.Transform.SetPositionAndRotation(site + new Vector3(0f, body.Y * 0.5f, 0f),
            inward.LengthSquared() > 1f ? Rotation.LookRotation(inward, Vector3.UnitY) : Quaternion.Identity);
        var renderer = o.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = LifelineTemplate.SpireMesh(body);
            r.SharedMaterial = new Material { Name = "Lifeline", Color = Color.Gray, EmissionColor = new Color(0.15f, 0.15f, 0.15f) };
        });
        o.AddComponent<BoxCollider>(c => c.Size = body);
        o.AddComponent<TestHealthComponent>(h =>
        {
            h.maxHP = map.lifelineMaxHP;
            h.maxShield = map.lifelineMaxShield;
        });

        var dome = new SceneObject("Dome", world, o.Transform);
        // The dome sits on the island, so every spawn point in its box lies above the rock.
        dome.Transform.Position = site + new Vector3(0f, map.domeRadius, 0f);
        var domeRenderer = dome.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = MeshBuilder.Sphere(map.domeRadius, 48, 24);
            r.SharedMaterial = new Material(Shader.Transparent) { Name = "Dome", Color = new Color(1f, 1f, 1f, 0.2f) };
        });
        var trigger = dome.AddComponent<SphereCollider>(c =>
        {
            c.Radius = map.domeRadius;
            c.IsTrigger = true;
        });
        var shield = dome.AddComponent<Shield>(s =>
        {
            s.shieldCollider = trigger;
            s.visualRenderer = domeRenderer;
            s.rotationSpeed = 10f;
        });
        shield.AddBubble(map.domeRadius);
        var lifeline = o.AddComponent<TestLifeline>(l =>
        {
            l.shield = shield;
            l.bodyRenderer = renderer;
            l.sceneManager = manager;
        });
        shield.parentLifeline = lifeline;
        o.SetActive(true);
        return lifeline;
    }

    private const int SonicBoomCount = 6;
}
