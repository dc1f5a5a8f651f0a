/*
 * Sets up a small arcade run for tests: one object holding the tube builder, the progression
 * manager and the director, and optionally a player plane with a path tracker. RockLevel supplies
 * a seeded level, and a caller may change it before passing it to the constructor. The level is
 * then built when the world is stepped, if buildLevel is set, or when the test calls the director.
 * After that the properties and ObstacleLayout read the result from the live scene, so they must
 * be read before Dispose ends the world.
 */
using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Engine.Physics;
using Skylane.Game.Arcade;
using Skylane.Game.Combat;
using Skylane.Game.Course;
using Skylane.Game.Enemies;
using Skylane.Game.Flight;
using Skylane.Game.Shared;

namespace Skylane.Game.Tests.Arcade;

/// <summary>A world with a run director on the real tube course and a player plane carrying a path tracker.</summary>
internal sealed class ArcadeRunWorld : IDisposable
{
    /// <summary>
    /// Carries the behaviour alone, which is enough for tests of placement and scoring.
    /// </summary>
    public static readonly Template Rock = new("Test Rock", o => o.AddComponent<ObstacleBehaviour>());

    /// <summary>
    /// The controller goes on last, when the health and the collider are already on the object.
    /// </summary>
    public static readonly Template Fighter = new("Test Fighter", o =>
    {
        o.AddComponent<TestHealthComponent>();
        o.AddComponent<SphereCollider>();
        o.AddComponent<ArcadeEnemyController>();
    });

    /// <summary>
    /// A world passed in is taken over: Dispose ends it just like one created here. With withPlayer
    /// false the director gets no player, and then Player and Tracker must not be used. The
    /// configurePlayer callback runs after the tracker is added and before the controller is.
    /// </summary>
    public ArcadeRunWorld(ArcadeLevelData level, bool buildLevel = false, bool withPlayer = true, World? world = null,
        Action<SceneObject>? configurePlayer = null)
    {
        World = world ?? new World();
        var o = World.CreateObject("ArcadeSceneManager");
        o.AddComponent<TubePathBuilder>(TubeSegmentTemplates.AssignTo);
        Progression = o.AddComponent<ArcadeProgressionManager>();
        // The level, the build flag and the player are set in the configuring callback, together
        // with the adding of the component, so they need no separate step afterwards.
        Director = o.AddComponent<ArcadeSceneManager>(m =>
        {
            m.levelData = level;
            m.buildLevel = buildLevel;
            if (!withPlayer) return;
            var plane = World.CreateObject("Player");
            plane.Tag = "Player";
            plane.AddComponent<PathSegmentTracker>();
            configurePlayer?.Invoke(plane);
            m.player = plane.AddComponent<TestPlayerController>();
        });
    }

    public World World { get; }
    public ArcadeSceneManager Director { get; }
    public ArcadeProgressionManager Progression { get; }
    public TubePathBuilder Builder => Director.pathBuilder!;
    public TestPlayerController Player => Director.player!;
    public PathSegmentTracker Tracker => Player.GetComponent<PathSegmentTracker>()!;

    /// <summary>
    /// Filters the root's children afresh on each read, leaving out destroyed ones, so its length
    /// can be lower than the root's ChildCount.
    /// </summary>
    public ObstacleBehaviour[] Obstacles => Director.obstacleRoot!.Children
        .Select(c => c.GetComponent<ObstacleBehaviour>()).OfType<ObstacleBehaviour>().Where(b => b.IsAlive).ToArray();

    public ArcadeEnemyController[] Enemies => Director.enemyRoot!.Children
        .Select(c => c.GetComponent<ArcadeEnemyController>()).OfType<ArcadeEnemyController>().Where(b => b.IsAlive).ToArray();

    /// <summary>What a layout is: each obstacle's band, lane, footprint and roll, in placement order.</summary>
    public (int band, int lane, int size, Quaternion rotation)[] ObstacleLayout() => Obstacles
        .Select(o => (o.CellCoord.bandIndex, o.CellCoord.laneIndex, o.OccupiedFootprint.Size, o.Transform.Rotation)).ToArray();

    /// <summary>Moves the player onto the centre line at a path distance and lets the tracker read it.</summary>
    public void PlacePlayerAt(float distance)
    {
        // The tracker is refreshed at once, so progress can be read without stepping the world.
        Builder.GetTubeCenterAtDistance(distance, out var position, out var rotation);
        Player.Transform.SetPositionAndRotation(position, rotation);
        Tracker.ForceUpdateFromTransform();
    }

    /// <summary>
    /// A fixed seed and a curve chance of 0 make the layout repeatable on a straight course. The id
    /// matters to the tests that save results: the high score is read back under "test-1" and the
    /// unlocked stage under "test".
    /// </summary>
    public static ArcadeLevelData RockLevel(int seed = 4242, int segments = 6, int maxCount = 40, float chance = 0.5f, int footprint = 1) => new()
    {
        levelId = "test-1",
        maxSegments = segments,
        curveChance = 0f,
        forcedSeed = seed,
        obstacleSpawns =
        [
            new ObstacleSpawnEntry
            {
                // The base of 10 is paid per unit of footprint size, so a rock of size 3 is worth
                // 30. The obstacle id is the key under which the progression manager counts these
                // rocks.
                ObstaclePrefab = Rock,
                ObstacleData = new ArcadeObstacleData { obstacleId = "rock", baseDodgeScoreAtUnitScale = 10f },
                spawnProgress = new MinMaxFloat(0.05f, 0.95f),
                spawnChancePerPoint = chance,
                maxCount = maxCount,
                maxPerBand = 2,
                footprint = new CellFootprint(footprint),
                rotation = new MinMaxFloat(0f, 360f),
            },
        ],
    };

    public void Dispose() => World.Dispose();
}
