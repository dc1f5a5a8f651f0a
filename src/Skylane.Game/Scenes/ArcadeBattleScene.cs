using System.Numerics;
using Skylane.Engine.Content;
using Skylane.Engine.Core;
using Skylane.Engine.Maths;
using Skylane.Engine.Rendering;
using Skylane.Engine.UI;
using Skylane.Game.Arcade;
using Skylane.Game.Combat;
using Skylane.Game.Course;
using Skylane.Game.Flight;
using Skylane.Game.Frontend;
using Skylane.Game.Hud;
using Skylane.Game.Models;
using Skylane.Game.Shared;

namespace Skylane.Game.Scenes;

/// <summary>
/// The arcade stage: a sun, the input manager, the player's chase-camera rig, the four selectable planes
/// (inactive until the run picks one), the run director with its course builder, score keeper and pools, the
/// loading screen and the run's report. The level and plane come from the front end's selection; without one the
/// first stage and the default hero fly.
/// </summary>
public static class ArcadeBattleScene
{
    public const string Name = "ArcadeBattleScene";

    /// <summary>The altimeter's band in the tube, metres of world height.</summary>
    public static readonly MinMaxInt TubeAltitudeBand = new(-3000, 3000);

    public static void Register() => SceneCatalog.Register(Name, Build);

    public static void Build(World world)
    {
        var loader = ContentLoader.Default;
        var levels = ArcadeLevelCatalog.Levels(loader);

        var sun = world.CreateObject("Sun");
        sun.Transform.Rotation = Rotation.Euler(55f, 25f, 0f);
        sun.AddComponent<Light>(l => l.Intensity = 1.1f);
        RenderWorld.Of(world).AmbientLight = new Color(0.42f, 0.44f, 0.5f);
        // Seen past the tube's ends and in the boss arena; its clouds follow the cloud quality of the presets.
        world.CreateObject("Sky").AddComponent<Sky>();

        world.CreateObject("Input Manager").AddComponent<InputManager>();
        var rig = OfflineHudRig.Create(world, new Color(0.36f, 0.55f, 0.8f)).SceneObject;
        // The tube and the arena run round world height 0 with no ground to fall to: a height reads as a meaningless
        // "0m" there, so the stage hides the altimeter (its band stays far clear of the course for any use of it).
        if (rig.GetComponentInChildren<AltimeterSystem>(includeInactive: true) is { } altimeter)
        {
            altimeter.altitude = TubeAltitudeBand;
            altimeter.Enabled = false;
            altimeter.altitudeText?.SceneObject.SetActive(false);
        }
        var planes = CreatePlayerPlanes(world, loader);

        var director = world.CreateObject("ArcadeSceneManager");
        director.AddComponent<TubePathBuilder>(TubeSegmentTemplates.AssignTo);
        director.AddComponent<ArcadePoolManager>(p =>
        {
            ScenePools.FillArcade(p, world, loader);
            p.emplacementPoolEntries = KitEmplacementPools(world, loader, planes);
        });
        director.AddComponent<ArcadeProgressionManager>();
        var loading = CreateLoadingScreen(world);
        var manager = director.AddComponent<ArcadeSceneManager>(m =>
        {
            m.buildLevel = true;
            m.levelData = levels.Count > 0 ? levels[0] : null;
            m.playerPlanes = planes;
            m.player = planes.FirstOrDefault(p => p.planeData?.codename == HeroModels.DefaultCodename)?.GetComponent<TestPlayerController>()
                ?? planes.FirstOrDefault()?.GetComponent<TestPlayerController>();
            m.loadingScreenPanel = loading;
        });
        director.AddComponent<ArcadeRunReport>(r => r.sceneManager = manager);
        director.AddComponent<ArcadePoolReport>();
        director.AddComponent<Enemies.EnemyRunReport>(r => r.sceneManager = manager);
        director.AddComponent<BossFightReport>(r => r.sceneManager = manager);
        director.AddComponent<Abilities.EmplacementReport>();
        if (rig.Transform.FindDeep("Screen HUD")?.SceneObject.GetComponent<RectTransform>() is { } screenHud) BossHudPanel.Create(screenHud, manager);
        ArcadeRunScreens.Build(world, rig, manager, director.GetComponent<ArcadeProgressionManager>()!);
        director.AddComponent<ArcadeResultsReport>(r => r.sceneManager = manager);
        director.AddComponent<Course.Scenery.SceneryReport>();
        manager.PhaseChanged += phase =>
        {
            if (phase == RunPhase.TubeRun) InputManager.Instance?.EnableGameMaps();
            else if (phase == RunPhase.Completed) InputManager.Instance?.DisableGameMaps();
        };
    }

    // Each hero's offline plane, inactive until the run picks one, with the path tracker the arcade reads and the
    // "Player" tag its triggers look for. The skirmish's crash rule (any wall contact is death) is not the tube's.
    private static List<PlaneStatsHandler> CreatePlayerPlanes(World world, ContentLoader loader)
    {
        var planes = new List<PlaneStatsHandler>();
        foreach (var hero in HeroModels.All)
        {
            var player = OfflinePlayerPlane.Create(world, loader, hero.Codename, new Vector3(0f, 0f, 40f), Quaternion.Identity);
            var plane = player.SceneObject;
            plane.SetActive(false);
            plane.Tag = ObstacleBehaviour.PlayerTag;
            plane.GetComponent<TestDestructibleCrashHandler>()?.DestroyImmediate();
            plane.AddComponent<PathSegmentTracker>();
            plane.AddComponent<TubeRecentreCrashHandler>();
            if (SelectionCache.InvulnerablePlayer && plane.GetComponent<TestHealthComponent>() is { } health) health.invulnerable = true;
            if (plane.GetComponent<PlaneStatsHandler>() is { } stats) planes.Add(stats);
        }
        return planes;
    }

    // The default hero's deployments come from pools placed with the stage, as many of each as its kit may field at once.
    private static EmplacementPoolEntry?[] KitEmplacementPools(World world, ContentLoader loader, List<PlaneStatsHandler> planes)
    {
        var entries = new List<EmplacementPoolEntry?>();
        var root = world.CreateObject("Emplacement Pools").Transform;
        foreach (var plane in planes)
            if (plane.GetComponent<Abilities.TestVXN_09>() is { } kit)
                foreach (var template in new[] { kit.discardedMasterpiecePrefab, kit.uncertainRefugePrefab, kit.arkAngelPrototypePrefab })
                    if (template is not null && loader.TryGetAsset<Abilities.EmplacementData>(template.Name, out var data) && data is not null)
                        entries.Add(Abilities.EmplacementPools.Create(world, template, data, root));
        return entries.ToArray();
    }

    // The controller finds the bar, the status line and the spinner by their names.
    private static SceneObject CreateLoadingScreen(World world)
    {
        var root = world.CreateObject("Loading Screen");
        root.AddComponent<RectTransform>();
        root.AddComponent<CanvasScaler>();
        root.AddComponent<Canvas>(c => c.SortingOrder = 100);
        var rect = root.GetComponent<RectTransform>()!;
        var back = RectTransform.Create("Backdrop", rect);
        back.Stretch();
        back.SceneObject.AddComponent<Image>(i => i.Color = new Color(0.04f, 0.06f, 0.1f, 1f));
        var track = RectTransform.CreateCentered("Progress Track", rect, 0f, -40f, 900f, 28f);
        track.SceneObject.AddComponent<Image>(i => i.Color = new Color(0.16f, 0.2f, 0.28f, 1f));
        var bar = RectTransform.CreateCentered("Progress Fill", rect, 0f, -40f, 900f, 28f);
        bar.SceneObject.AddComponent<Image>(i =>
        {
            i.Color = new Color(0.2f, 0.85f, 0.65f, 1f);
            i.Type = ImageType.Filled;
            i.FillMethod = FillMethod.Horizontal;
            i.FillAmount = 0f;
        });
        var label = RectTransform.CreateCentered(ArcadeLoadingScreenController.StatusTextName, rect, 0f, 20f, 900f, 60f);
        label.SceneObject.AddComponent<Text>(t =>
        {
            t.FontSize = 32f;
            t.Alignment = TextAnchor.MiddleCenter;
            t.Color = Color.White;
            t.Content = "Preparing level...";
        });
        var spinner = RectTransform.CreateCentered(ArcadeLoadingScreenController.LoadingSpinnerName, rect, 0f, -120f, 56f, 56f);
        spinner.SceneObject.AddComponent<Image>(i => i.Color = new Color(0.2f, 0.85f, 0.65f, 1f));
        root.AddComponent<ArcadeLoadingScreenController>();
        return root;
    }
}
