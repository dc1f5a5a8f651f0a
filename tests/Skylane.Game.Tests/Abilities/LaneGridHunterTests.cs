/*
 * Drives hunter turrets along a tube course and checks how they hold cells of its lane grid. Every
 * test builds a Course, which sets up a world, a path with its grid, a player on the path and a
 * director. It then places a friendly hunter, reserves cells for a blocker where needed, and steps
 * the world before reading the hunter's cell and path distance. The Course owns the world and
 * disposes it with the test.
 */
using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Game.Abilities;
using Skylane.Game.Arcade;
using Skylane.Game.Combat;
using Skylane.Game.Course;
using Skylane.Game.Flight;
using Skylane.Game.Shared;

namespace Skylane.Game.Tests.Abilities;

public class LaneGridHunterTests
{
    private const float Dt = 0.02f;

    /// <summary>A straight 40-band course of 50 m bands with its lane grid, the player at a path distance, and a director.</summary>
    private sealed class Course : IDisposable
    {
        public readonly World World = new();
        public readonly TubePathBuilder Builder;
        public readonly ArcadeSceneManager Director;
        public readonly PathSegmentTracker Tracker;

        public Course(float playerDistance)
        {
            World.Time.FixedDeltaTime = Dt;
            Builder = World.CreateObject("Course").AddComponent<TubePathBuilder>();
            // 41 points bound 40 bands: the last, i = 40, lies at 40 * 50 = 2000 m and closes band
            // 39.
            for (var i = 0; i <= 40; i++)
            {
                Builder.globalPathPoints.Add(new Vector3(0f, 0f, i * Builder.BandSize));
                Builder.globalPathRotations.Add(Quaternion.Identity);
            }
            Builder.BuildCellGrid();
            var plane = World.CreateObject("Player");
            plane.Transform.Position = new Vector3(0f, 0f, playerDistance);
            plane.AddComponent<TestHealthComponent>().Initialise(1000, 0);
            Tracker = plane.AddComponent<PathSegmentTracker>(t => t.pathBuilder = Builder);
            var player = plane.AddComponent<TestPlayerController>(p => p.Team = Team.Blue);
            Director = World.CreateObject("Director").AddComponent<ArcadeSceneManager>(a =>
            {
                a.player = player;
                a.pathBuilder = Builder;
            });
            Tracker.Initialize();
        }

        public PathCellGrid Grid => Builder.CellGrid!;

        /// <summary>A friendly hunter (no hostiles here) placed at the lane centre of a band.</summary>
        public TestTurret Hunter(int band, int lane, float moveSpeed = 30f)
        {
            var data = new TurretData
            {
                mobilityType = MobilityType.Hunter, armingTime = 0f, moveSpeed = moveSpeed, preferredOwnerDistance = 100f,
            };
            var position = Builder.GetLanePositionAtDistance(band * Builder.BandSize + Builder.BandSize / 2f, lane);
            var turret = new Template("Hunter", o =>
            {
                o.AddComponent<StatusHandler>();
                o.AddComponent<TestHealthComponent>();
                o.AddComponent<TestWeaponHandler>();
                o.AddComponent<TestTurret>(t =>
                {
                    t.emplacementData = data;
                    t.initialTeam = Team.Blue;
                });
            }).Instantiate(position, world: World).GetComponent<TestTurret>()!;
            turret.Initialize(null);
            turret.HealthComponent!.Initialise();
            return turret;
        }

        /// <summary>
        /// Asserts the reservation, so a cell that is already taken fails the test here instead of
        /// letting it run without its obstacle.
        /// </summary>
        public void Block(int band, int lane, SceneObject by) =>
            Assert.True(Grid.TryAddOccupancy(new PathCellCoord(band, lane), CellFootprint.SingleCell, by.Id));

        public void Step(int frames) => World.Step(Dt, frames);

        public void Dispose() => World.Dispose();
    }

    /// <summary>
    /// The goal is the player's distance plus the 100 m of preferredOwnerDistance: 175 gives 275,
    /// in band 275 / 50 = 5. From 1960 the sum of 2060 passes the course end, so the hunter stops
    /// at 2000, which still counts as the last band, 39, and not as 40.
    /// </summary>
    [Theory]
    [InlineData(175f, 275f, 5)]
    [InlineData(1960f, 2000f, 39)]
    public void Without_target_a_hunter_rides_its_preferred_distance_ahead_of_the_player_never_past_the_course_end_nor_faster_than_its_speed(
        float player, float expected, int band)
    {
        using var course = new Course(player);
        Assert.Equal(player, course.Tracker.PathDistance, 1f);
        var hunter = course.Hunter(band: 2, lane: 14);
        // Negative until one step has been read, so the hunter's first distance has nothing to be
        // compared with and is not taken for speed.
        var last = -1f;
        // The longer run goes from 125 m, the centre of band 2, to 2000 m: 1875 m at 30 m/s takes
        // 62.5 s, or 3125 steps, so 4000 leave room.
        for (var i = 0; i < 4000 && hunter.HunterPathDistance != expected; i++)
        {
            course.Step(1);
            if (last >= 0f) Assert.True(MathF.Abs(hunter.HunterPathDistance - last) <= 30f * Dt + 1e-3f);
            last = hunter.HunterPathDistance;
        }
        Assert.Equal(expected, hunter.HunterPathDistance, 0.01f);
        Assert.Equal(band, hunter.HunterCurrentCell.bandIndex);
        course.Step(400);
        var lanePoint = course.Builder.GetLanePositionAtDistance(expected, hunter.HunterCurrentCell.laneIndex);
        Assert.True(Vector3.Distance(lanePoint, hunter.Transform.Position) < 1f, $"{hunter.Transform.Position} far from {lanePoint}");
    }

    // Lane 14 is column 2, row 2. Its four neighbours (8, 13, 15, 20) tie on both distances, so row-major order
    // picks 8; with them blocked too the diagonals (Euclidean 2) beat the straight two-steps (4), row-major: 7.
    [Theory]
    [InlineData(new[] { 14 }, 8)]
    [InlineData(new[] { 14, 8, 13, 15, 20 }, 7)]
    [InlineData(null, 14)]
    public void A_lane_blocked_within_three_bands_ahead_is_refused_for_the_nearest_free_lane_else_the_current_one(int[]? blocked, int expected)
    {
        using var course = new Course(175f);
        var blocker = course.World.CreateObject("Blocker");
        // Null stands for every lane of band 7, which is two bands ahead of the hunter's band 5
        // and so within the three that count. With no free lane to take, it stays in 14.
        foreach (var lane in blocked ?? Enumerable.Range(0, TubeGridConfig.LaneCount).ToArray()) course.Block(7, lane, blocker);
        // Starts at 275 m, already its goal for a player at 175 m, so the band stays 5 and only
        // the lane can change.
        var hunter = course.Hunter(band: 5, lane: 14);
        course.Step(30);
        Assert.Equal(new PathCellCoord(5, expected), hunter.HunterCurrentCell);
        Assert.False(course.Grid.IsAreaAvailable(hunter.HunterCurrentCell, CellFootprint.SingleCell, blocker.Id, true));
    }

    [Fact]
    public void A_disabled_hunter_leaves_no_cell_behind_and_takes_a_new_first_cell_from_its_own_place_when_enabled()
    {
        using var course = new Course(175f);
        var hunter = course.Hunter(band: 5, lane: 14);
        var other = course.World.CreateObject("Other");
        course.Step(5);
        // Kept before disabling, because the hunter gives up its cell then and the grid is asked
        // about it afterwards.
        var held = hunter.HunterCurrentCell;
        Assert.True(hunter.HasHunterCurrentCell);
        hunter.SceneObject.SetActive(false);
        Assert.False(hunter.HasHunterCurrentCell);
        Assert.Equal(0f, hunter.HunterPathDistance);
        Assert.True(course.Grid.IsAreaAvailable(held, CellFootprint.SingleCell, other.Id, false));
        // Moved to lane 0 while disabled: a hunter that went by its old cell would come back in
        // lane 14.
        hunter.Transform.Position = course.Builder.GetLanePositionAtDistance(5 * 50f + 25f, 0);
        hunter.SceneObject.SetActive(true);
        course.Step(2);
        Assert.Equal(new PathCellCoord(5, 0), hunter.HunterCurrentCell);
        Assert.Equal(275f, hunter.HunterPathDistance, 0.01f);
    }
}
