using Skylane.Engine.Content;
using Skylane.Engine.Core;
using Skylane.Engine.Maths;
using Skylane.Engine.Rendering;
using Skylane.Game.Arcade;
using Skylane.Game.Enemies;
using Skylane.Game.Scenes;

namespace Skylane.Desktop.Tests.Window;

/// <summary>
/// The arcade run's screens over a camera, with the results of a cleared run of the dunes' first stage filled in:
/// four kinds met, a final score worth three stars. The panel is the game's own; only the run is made up.
/// </summary>
public static class ResultsPanelScene
{
    public const string Name = "Test Results Panel";

    /// <summary>The same screens with the respawn panel's sequence started as the scene opens.</summary>
    public const string RespawnName = "Test Respawn Panel";

    public static void Register()
    {
        SceneCatalog.Register(Name, Build);
        SceneCatalog.Register(RespawnName, BuildRespawn);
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

    private static void Build(World world)
    {
        world.CreateObject("Camera").AddComponent<Camera>(c => c.BackgroundColor = new Color(0.36f, 0.55f, 0.8f));
        var rig = world.CreateObject("Player Rig");
        var director = world.CreateObject("ArcadeSceneManager");
        director.SetActive(false);
        var manager = director.AddComponent<ArcadeSceneManager>();
        var keeper = director.AddComponent<ArcadeProgressionManager>();
        manager.progressionManager = keeper;
        keeper.arcadeSceneManager = manager;
        manager.levelData = ArcadeLevelCatalog.Find(ContentLoader.Default, "dunes-1");
        ArcadeRunScreens.Build(world, rig, manager, keeper);
        var rock = new ArcadeObstacleData { obstacleId = "rock", displayName = "Boulder" };
        var mine = new ArcadeObstacleData { obstacleId = "mine", displayName = "Drift Mine" };
        var wasp = new EnemyArchetypeData { modelName = "wasp", displayName = "Wasp", killScore = 120, crashScorePenalty = 40 };
        var hornet = new EnemyArchetypeData { modelName = "hornet", displayName = "Hornet", killScore = 200, overspeedBonusScore = 80 };
        for (var i = 0; i < 12; i++) keeper.RegisterObstacleSpawned(rock);
        for (var i = 0; i < 5; i++) keeper.RegisterObstacleSpawned(mine);
        for (var i = 0; i < 6; i++) keeper.RegisterEnemySpawned(wasp);
        for (var i = 0; i < 3; i++) keeper.RegisterEnemySpawned(hornet);
        keeper.Preview = new ArcadeScorePreview(8000f, 40f, 2000, 0, 0, 0, 0, 0, 2000, 500, 4500, 900, 1350, 6750);
        for (var i = 0; i < 4; i++) keeper.RegisterEnemyKilled(wasp);
        keeper.RegisterEnemyKilled(hornet);
        keeper.RegisterEnemyOverspeedEscape(hornet);
        keeper.AddRunElapsedTime(64f);
        keeper.RegisterDamageTaken();
        keeper.FinalizeRunScore(64f, cleared: true);
        keeper.UpdateGameoverScore(true);
    }
}
