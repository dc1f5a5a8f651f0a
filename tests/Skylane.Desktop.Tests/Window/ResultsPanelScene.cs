using Skylane.Engine.Content;
using Skylane.Engine.Core;
using Skylane.Engine.Maths;
using Skylane.Engine.Rendering;
using Skylane.Game.Arcade;
using Skylane.Game.Enemies;
using Skylane.Game.Scenes;

namespace Skylane.Desktop.Tests.Window;

/// <summary>
/// The arcade run's screens over a camera, with the results of a run of the dunes' first stage filled in (cleared,
/// or failed after two crashes) from the stage's own kinds. The panel is the game's own; only the run is made up.
/// </summary>
public static class ResultsPanelScene
{
    public const string Name = "Test Results Panel";

    /// <summary>The same screens with the respawn panel's sequence started as the scene opens.</summary>
    public const string RespawnName = "Test Respawn Panel";

    /// <summary>The results of a failed run of the same stage.</summary>
    public const string FailedName = "Test Results Panel Failed";

    public static void Register()
    {
        SceneCatalog.Register(Name, Build);
        SceneCatalog.Register(RespawnName, BuildRespawn);
        SceneCatalog.Register(FailedName, BuildFailed);
    }

    private static void BuildRespawn(World world)
    {
        world.CreateObject("Camera").AddComponent<Camera>(c => c.BackgroundColor = new Color(0.36f, 0.55f, 0.8f));
        var director = world.CreateObject("ArcadeSceneManager");
        director.SetActive(false);
        var manager = director.AddComponent<ArcadeSceneManager>();
        ArcadeRunScreens.Build(world, world.CreateObject("Player Rig"), manager, director.AddComponent<ArcadeProgressionManager>());
        world.CreateObject("Starter").AddComponent<SequenceStarter>(s => s.panel = manager.respawnPanelController);
    }

    private static void Build(World world) => BuildResults(world, cleared: true);

    private static void BuildFailed(World world) => BuildResults(world, cleared: false);

    // A run of the dunes' first stage with its own kinds (its rocks and its fighters): rocks dodged, fighters shot
    // down and one let go, the course flown; the failed run crashes twice on the way.
    private static void BuildResults(World world, bool cleared)
    {
        world.CreateObject("Camera").AddComponent<Camera>(c => c.BackgroundColor = new Color(0.36f, 0.55f, 0.8f));
        var rig = world.CreateObject("Player Rig");
        var director = world.CreateObject("ArcadeSceneManager");
        director.SetActive(false);
        var manager = director.AddComponent<ArcadeSceneManager>();
        var keeper = director.AddComponent<ArcadeProgressionManager>();
        manager.progressionManager = keeper;
        keeper.arcadeSceneManager = manager;
        var level = ArcadeLevelCatalog.Find(ContentLoader.Default, "dunes-1")!;
        manager.levelData = level;
        ArcadeRunScreens.Build(world, rig, manager, keeper);
        var rock = level.obstacleSpawns[0].ResolvedObstacleData!;
        var fighter = level.enemySpawns[0].Archetype!;
        var obstacle = world.CreateObject("Rock").AddComponent<ObstacleBehaviour>(o => o.obstacleData = rock);
        obstacle.SceneObject.SetActive(false);
        for (var i = 0; i < 14; i++) keeper.RegisterObstacleSpawned(rock);
        for (var i = 0; i < 4; i++) keeper.RegisterEnemySpawned(fighter);
        keeper.Preview = new ArcadeScorePreview(8000f, 40f, 2000, 0, 0, 0, 0, 0, 2000, 500, 4500, 900, 1350, 6750);
        for (var i = 0; i < (cleared ? 11 : 6); i++) keeper.RegisterObstacleDodged(obstacle);
        for (var i = 0; i < (cleared ? 3 : 1); i++) keeper.RegisterEnemyKilled(fighter);
        keeper.RegisterEnemyOverspeedEscape(fighter);
        keeper.RegisterProgressionScore(cleared ? 300 : 420);
        if (!cleared)
            for (var i = 0; i < 2; i++)
            {
                keeper.RegisterCrashOccurred();
                keeper.RegisterObstacleDestroyedByCrashPenalty(obstacle);
                keeper.RegisterCrashPenaltyScore(Math.Max(0, rock.crashScorePenalty));
            }
        keeper.AddRunElapsedTime(cleared ? 64f : 38f);
        keeper.RegisterDamageTaken();
        keeper.FinalizeRunScore(cleared ? 64f : 38f, cleared);
        keeper.UpdateGameoverScore(cleared);
    }
}
