/*
 * Checks how an arcade run's director wakes and hides the course as the player moves along it:
 * band windows, tube segments, rocks and enemies, and what waking costs in allocations. Tests
 * build a level through Built, put the player in a band with PlacePlayerAt, then call
 * UpdateStreamingWindow or TickStreaming by hand, since moving the player does not itself refresh
 * the window. The usual course has 10 segments of 20 bands, 200 in total, and the expected numbers
 * rest on that. The allocation tests build a new run for each try and dispose them together at the
 * end.
 */
using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Engine.Physics;
using Skylane.Engine.Tests.Support;
using Skylane.Game.Arcade;
using Skylane.Game.Combat;
using Skylane.Game.Enemies;
using Skylane.Game.Shared;

namespace Skylane.Game.Tests.Arcade;

// Its directors read the front end's selection when they start, so it shares the selection tests' queue.
public class ArcadeStreamingTests
{
    /// <summary>
    /// Builds the level in one call and asserts that it worked, so a failed build stops here and
    /// does not show up later as a wrong window. When a level is passed, segments is ignored. The
    /// caller has to dispose the run.
    /// </summary>
    private static ArcadeRunWorld Built(int segments = 10, ArcadeLevelData? level = null)
    {
        var run = new ArcadeRunWorld(level ?? ArcadeRunWorld.RockLevel(segments: segments, maxCount: 80, chance: 0.6f));
        Assert.True(run.Director.BuildLevelImmediate());
        return run;
    }

    /// <summary>
    /// The active window runs from 10 bands behind the player to 40 ahead, the target window from 6
    /// behind to 24 ahead, both clamped to bands 0 to 199. Band 100 gives 90 to 140 and 94 to 124;
    /// from band 195 they would reach 235 and 219, so both stop at 199.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 40, 0, 24)]
    [InlineData(100, 90, 140, 94, 124)]
    [InlineData(195, 185, 199, 189, 199)]
    public void The_windows_follow_the_player_band_within_the_course(int band, int minActive, int maxActive, int minEligible, int maxEligible)
    {
        using var run = Built();
        // The extra unit puts the player just past the start of the band, so rounding at the edge
        // cannot place it in the band before.
        run.PlacePlayerAt(band * run.Builder.BandSize + 1f);
        Assert.Equal(band, run.Director.GetPlayerBand());
        run.Director.UpdateStreamingWindow(true);
        Assert.Equal((minActive, maxActive), run.Director.ActiveBandWindow);
        Assert.Equal((minEligible, maxEligible), run.Director.TargetEligibleBandWindow);
    }

    [Fact]
    public void Segments_overlapping_the_window_are_shown_and_the_rest_hidden()
    {
        using var run = Built();
        // Hides whatever the build left showing, so the segments counted below were shown by the
        // window.
        run.Director.HideAllSegments();
        run.PlacePlayerAt(1f);
        run.Director.UpdateStreamingWindow(true);
        // Bands 0 to 40 touch segments 0, 1 and 2, because band 40 is the first of segment 2.
        Assert.Equal((0, 2), run.Director.ActiveSegmentRange);
        Assert.Equal(3, run.Director.ActiveSegmentCount);

        // The window start moves from band 19 to band 20: segment 0 goes.
        run.PlacePlayerAt(29 * run.Builder.BandSize + 1f);
        // From band 29 the window is 19 to 69. Band 19 is the last of segment 0 and band 69 lies
        // in segment 3, so four segments are in range.
        run.Director.UpdateStreamingWindow(false);
        Assert.Equal((0, 3), run.Director.ActiveSegmentRange);
        run.PlacePlayerAt(30 * run.Builder.BandSize + 1f);
        run.Director.UpdateStreamingWindow(false);
        Assert.Equal((1, 3), run.Director.ActiveSegmentRange);
        Assert.False(run.Builder.spawned[0].SceneObject.ActiveSelf);
        Assert.Equal(3, run.Director.ActiveSegmentCount);
    }

    [Fact]
    public void Obstacles_wake_once_their_band_enters_the_window_and_stay_awake()
    {
        using var run = Built();
        run.PlacePlayerAt(1f);
        run.Director.UpdateStreamingWindow(true);
        // Holds both sides of the edge: a rock in band 40 must be awake and one in band 41 asleep.
        foreach (var o in run.Obstacles) Assert.Equal(o.CellCoord.bandIndex <= 40, o.SceneObject.ActiveSelf);

        run.PlacePlayerAt(45 * run.Builder.BandSize + 1f);
        run.Director.UpdateStreamingWindow(false);
        // The window is now 35 to 85, yet the condition has no lower bound. Rocks in bands 0 to 34
        // have fallen behind the window and must still be awake, unlike segments, which are hidden
        // again.
        foreach (var o in run.Obstacles) Assert.Equal(o.CellCoord.bandIndex <= 85, o.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Streaming_ticks_on_its_interval_and_a_zero_interval_means_a_tenth_of_a_second()
    {
        using var run = Built();
        run.PlacePlayerAt(1f);
        run.Director.TickStreaming(0.49f);
        // (-1, -1) is the window before its first update, as 0.49 s is still short of the
        // interval.
        Assert.Equal((-1, -1), run.Director.ActiveBandWindow);
        run.Director.TickStreaming(0.01f);
        // Time carries over between calls: 0.49 + 0.01 reaches 0.5 s, and the window is set on
        // this tick.
        Assert.Equal((0, 40), run.Director.ActiveBandWindow);

        run.Director.streamingTickInterval = 0f;
        run.PlacePlayerAt(50 * run.Builder.BandSize + 1f);
        run.Director.TickStreaming(0.1f);
        Assert.Equal((40, 90), run.Director.ActiveBandWindow);
    }

    [Fact]
    public void An_enemy_registered_for_a_released_band_is_active_at_once_and_a_frozen_one_is_no_target()
    {
        var archetype = new EnemyArchetypeData { modelName = "Wasp" };
        var level = ArcadeRunWorld.RockLevel(segments: 10);
        // A chance of 1 with a limit of 3 gives exactly three fighters. Progress 0.02 to 0.05 of
        // 200 bands is about bands 4 to 10, inside both first windows, so they are active and
        // targets straight away.
        level.enemySpawns.Add(new EnemySpawnEntry
        {
            Archetype = archetype, EnemyPrefab = ArcadeRunWorld.Fighter, spawnChancePerPoint = 1f, maxCount = 3, spawnProgress = new MinMaxFloat(0.02f, 0.05f),
        });
        using var run = Built(level: level);
        run.PlacePlayerAt(1f);
        run.Director.UpdateStreamingWindow(true);
        Assert.Equal(3, run.Director.ActiveEnemies.Count);
        Assert.Equal(3, run.Director.TargetEligibleEnemies.Count);

        // Created inactive, so that registering is what wakes it. The window has already reached
        // band 5, and no later update would be needed to bring it in.
        var late = ArcadeRunWorld.Fighter.Instantiate(active: false, world: run.World).GetComponent<ArcadeEnemyController>()!;
        late.Initialise(archetype, run.Builder, run.Tracker, 5 * run.Builder.BandSize, 14, new(1), run.Director);
        run.Director.RegisterEnemyForStreaming(late, 5);
        Assert.True(late.SceneObject.ActiveSelf);
        Assert.Contains(late, run.Director.ActiveEnemies);

        // The target list has to change inside SetFrozen, as no window update runs between these
        // calls.
        late.SetFrozen(true);
        Assert.DoesNotContain(late, run.Director.TargetEligibleEnemies);
        late.SetFrozen(false);
        Assert.Contains(late, run.Director.TargetEligibleEnemies);

        // No step or window update follows, so the fighter must leave both lists as it is
        // destroyed, or they would go on holding a dead one.
        late.SceneObject.DestroyImmediate();
        Assert.DoesNotContain(late, run.Director.ActiveEnemies);
        Assert.DoesNotContain(late, run.Director.TargetEligibleEnemies);
    }

    /// <summary>
    /// The function given to Least does the set-up and returns the action to measure. Building,
    /// freezing and the window update are therefore not counted, just the forty SetFrozen calls.
    /// </summary>
    [Fact]
    public void Forty_fighters_turning_targets_as_they_come_in_allocate_nothing()
    {
        var archetype = new EnemyArchetypeData { modelName = "Wasp" };
        var level = ArcadeRunWorld.RockLevel(segments: 10);
        level.enemySpawns.Add(new EnemySpawnEntry
        {
            Archetype = archetype, EnemyPrefab = ArcadeRunWorld.Fighter, spawnChancePerPoint = 1f, maxCount = 40, spawnProgress = new MinMaxFloat(0.02f, 0.05f),
        });
        var runs = new List<ArcadeRunWorld>();
        ArcadeEnemyController[] fighters = [];
        try
        {
            // Each try a fresh run: what is measured is the books' first growth, frozen fighters woken by the window
            // and then let go one by one.
            var allocated = SteadyAllocation.Least(() =>
            {
                var run = Built(level: level);
                runs.Add(run);
                fighters = run.Enemies;
                // Frozen before the window wakes them, so the target list is still empty and takes
                // its forty entries during the measured loop.
                foreach (var f in fighters) f.SetFrozen(true);
                run.PlacePlayerAt(1f);
                run.Director.UpdateStreamingWindow(true);
                Assert.Equal(40, run.Director.ActiveEnemies.Count);
                Assert.Empty(run.Director.TargetEligibleEnemies);
                return () =>
                {
                    foreach (var f in fighters) f.SetFrozen(false);
                };
            });
            // Looks at the last try's run. Without this, zero allocation could also mean that
            // nothing had been added.
            Assert.Equal(40, runs[^1].Director.TargetEligibleEnemies.Count);
            Assert.Equal(0, allocated);
        }
        finally
        {
            foreach (var run in runs) run.Dispose();
        }
    }

    /// <summary>
    /// Overrides the three frame callbacks with empty bodies, so an instance takes its place in the
    /// world's frame lists but does no work there.
    /// </summary>
    private sealed class Busy : Behaviour
    {
        protected override void FixedUpdate() { }
        protected override void Update() { }
        protected override void LateUpdate() { }
    }

    // As the course's own: a rock with a trigger and a solid sphere, a kinematic fighter with a hull and a wing.
    private static readonly Template SolidRock = new("Solid Rock", o =>
    {
        o.AddComponent<ObstacleBehaviour>();
        o.AddComponent<SphereCollider>(c => (c.Radius, c.IsTrigger) = (6f, true));
        o.AddComponent<SphereCollider>(c => c.Radius = 4f);
    });

    /// <summary>
    /// The wing is a child with a collider and no body of its own, so its collider has to attach to
    /// the Rigidbody on the root. The waking test checks that link.
    /// </summary>
    private static readonly Template BodiedFighter = new("Bodied Fighter", o =>
    {
        o.AddComponent<TestHealthComponent>();
        o.AddComponent<Rigidbody>(b => b.IsKinematic = true);
        o.AddComponent<SphereCollider>(c => c.Radius = 4f);
        var wing = new SceneObject("Wing", o.World);
        wing.Transform.SetParent(o.Transform, false);
        wing.Transform.LocalPosition = new Vector3(0, 0, -1);
        wing.AddComponent<BoxCollider>(c => c.Size = new Vector3(9, 0.4f, 2.5f));
        o.AddComponent<ArcadeEnemyController>();
    });

    [Fact]
    public void Rocks_and_fighters_waking_mid_run_bring_their_physics_without_allocating_and_stand_where_they_wait()
    {
        var level = ArcadeRunWorld.RockLevel(segments: 10, maxCount: 80, chance: 0.6f);
        level.obstacleSpawns[0].ObstaclePrefab = SolidRock;
        // Progress 0.21 to 0.42 is about bands 42 to 84, past the first window's end at band 40,
        // so these fighters are still asleep when measuring starts.
        level.enemySpawns.Add(new EnemySpawnEntry
        {
            Archetype = new EnemyArchetypeData { modelName = "Wasp" }, EnemyPrefab = BodiedFighter, spawnChancePerPoint = 0.3f, maxCount = 20,
            spawnProgress = new MinMaxFloat(0.21f, 0.42f),
        });
        var runs = new List<ArcadeRunWorld>();
        ArcadeRunWorld? run = null;
        SceneObject[] waiting = [];
        try
        {
            // Each try a fresh run: the first window streamed in, a second later what waits in the bands ahead wakes
            // as the window wakes it (the window's own books and the tube's segments are not what is measured).
            var allocated = SteadyAllocation.Least(() =>
            {
                run = Built(level: level);
                runs.Add(run);
                run.PlacePlayerAt(1f);
                run.Director.UpdateStreamingWindow(true);
                // The world's frame lists grown as a long run's are, so what is left to count is what waking brings.
                var crowd = Enumerable.Range(0, 64).Select(_ => run.World.CreateObject("Crowd").AddComponent<Busy>().SceneObject).ToArray();
                run.World.Step(0.02f);
                // Removed before measuring, and the second of stepping that follows lets the
                // removal finish.
                foreach (var c in crowd) c.Destroy();
                run.World.StepSeconds(1f);
                // Collected into an array here, so the measured loop runs no query and allocates
                // no enumerator of its own.
                waiting = run.Obstacles.Where(o => !o.SceneObject.ActiveSelf).Select(o => o.SceneObject)
                    .Concat(run.Enemies.Where(e => !e.SceneObject.ActiveSelf).Select(e => e.SceneObject)).ToArray();
                return () =>
                {
                    foreach (var o in waiting) o.SetActive(true);
                };
            });

            // Both kinds must have been waiting, or a zero count would say nothing about the one
            // that was missing.
            Assert.Contains(waiting, o => o.GetComponent<ObstacleBehaviour>() is not null);
            Assert.Contains(waiting, o => o.GetComponent<Rigidbody>() is not null);
            Assert.Equal(0, allocated);
            var physics = PhysicsWorld.For(run!.World);
            var found = new Collider[8];
            foreach (var o in waiting)
            {
                // A body marks a fighter. Rocks have none and go on to the overlap check.
                if (o.GetComponent<Rigidbody>() is { } body)
                {
                    foreach (var c in o.GetComponentsInChildren<Collider>()) Assert.Same(body, c.AttachedRigidbody);
                    continue;
                }
                // No step has run since waking, so the colliders must already stand at the rock's
                // position. Two are expected, the trigger and the solid sphere, hence Collide.
                // Take(n) drops entries left in the buffer by the rock before, and the owner test
                // drops neighbours.
                var n = physics.OverlapSphereNonAlloc(o.Transform.Position, 0.1f, found, Skylane.Engine.Physics.Physics.AllLayers,
                    QueryTriggerInteraction.Collide);
                Assert.Equal(2, found.Take(n).Count(c => c.SceneObject == o));
            }
        }
        finally
        {
            foreach (var r in runs) r.Dispose();
        }
    }
}
