/*
 * Tests the radar scan: which planes and missiles become contacts, which health components get a
 * HUD marker, and which hostile missile is reported as the nearest threat in time. The nested
 * Skirmish holds a world, a director, a player and a camera; Plane and Missile add entities to the
 * director's lists, and Scan steps the world once and then runs ScanDemoFlight over them. Results
 * come back in three places: the Contacts list, the Markers set and the returned impact time and
 * distance. The arcade tests use the same world but step it, enter its scope and call ScanArcade
 * themselves.
 */
using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Engine.Physics;
using Skylane.Engine.Rendering;
using Skylane.Game.Arcade;
using Skylane.Game.Combat;
using Skylane.Game.Enemies;
using Skylane.Game.Flight;
using Skylane.Game.Hud;
using Skylane.Game.Online;
using Skylane.Game.Shared;
using Skylane.Game.Skirmish;

namespace Skylane.Game.Tests.Hud;

public class RadarContactAnalyzerTests
{
    /// <summary>A skirmish with the Blue player at the origin facing +Z, a camera 10 m behind it, and the reused collections.</summary>
    private sealed class Skirmish : IDisposable
    {
        public readonly World World = new();
        public readonly DemoFlightSceneManager Director;
        public readonly TestPlayerController Player;
        public readonly Camera Camera;
        /// <summary>
        /// Contacts and Markers belong to the caller and are refilled by a scan, so a test reads
        /// them only after scanning.
        /// </summary>
        public readonly List<RadarContactInfo> Contacts = new(64);
        public readonly HashSet<TestHealthComponent> Markers = [];

        public Skirmish()
        {
            Director = World.CreateObject("Director").AddComponent<DemoFlightSceneManager>();
            var plane = World.CreateObject("Player");
            plane.AddComponent<TestHealthComponent>().Initialise(100, 0);
            plane.AddComponent<SphereCollider>(c => c.Radius = 3f);
            Player = plane.AddComponent<TestPlayerController>();
            Player.Team = Team.Blue;
            var eye = World.CreateObject("Camera");
            eye.Transform.Position = new Vector3(0f, 0f, -10f);
            Camera = eye.AddComponent<Camera>();
        }

        public TestController Plane(Team team, Vector3 position)
        {
            var o = World.CreateObject($"{team} plane");
            o.Transform.Position = position;
            o.AddComponent<TestHealthComponent>().Initialise(100, 0);
            o.AddComponent<SphereCollider>(c => c.Radius = 4f);
            var plane = o.AddComponent<TestController>();
            plane.Team = team;
            // Added by hand, since the scan finds planes through the director it is given.
            Director.activeControllers.Add(plane);
            return plane;
        }

        public TestMissile Missile(Team team, Vector3 position, Vector3 velocity)
        {
            // A missile's side is its owner's team. The owner gets an object of its own and is not
            // added to activeControllers, so it is not expected among the contacts.
            var owner = World.CreateObject("owner").AddComponent<TestController>();
            owner.Team = team;
            var o = World.CreateObject("missile");
            o.Transform.Position = position;
            var body = o.AddComponent<Rigidbody>();
            // No drop after launch: the missile stays where the test puts it.
            var missile = o.AddComponent<TestMissile>(m => m.preLaunchFallDuration = 0f);
            missile.HealthComponent = o.AddComponent<TestHealthComponent>();
            missile.HealthComponent.Initialise(10, 0);
            missile.Launch(new MissileLaunchData(null, Vector3.Zero, owner, "RK", null));
            // A launch starts from rest; the scan reads the flight velocity given afterwards.
            body.Velocity = velocity;
            Director.activeMissiles.Add(missile);
            return missile;
        }

        /// <summary>
        /// A slab 40 m square and only 1 m thick along Z, so it cuts sight lines that run down that
        /// axis.
        /// </summary>
        public void Wall(Vector3 position) =>
            World.CreateObject("wall").AddComponent<BoxCollider>(c => c.Size = new Vector3(40f, 40f, 1f)).Transform.Position = position;

        /// <summary>
        /// Steps before scanning, so moving bodies are measured 0.02 s after the place the test
        /// gave them: a missile set at 400 m and closing at 100 m/s is scanned at 398 m. The range
        /// is passed squared, 1200 m as 1,440,000, and the mask ~0 takes in all layers.
        /// </summary>
        public RadarScanResult Scan(float radius = 1200f)
        {
            World.Step(0.02f);
            using var scope = World.Enter();
            return RadarContactAnalyzer.ScanDemoFlight(Director, Player, Vector3.Zero, Vector3.Zero, radius * radius, Camera, ~0, Contacts, Markers);
        }

        public void Dispose() => World.Dispose();
    }

    [Fact]
    public void Without_a_director_or_player_both_collections_end_empty_and_no_threat_is_reported()
    {
        using var s = new Skirmish();
        // Both collections start with a leftover entry, so finding them empty afterwards proves
        // that the scan clears them even when it has no director to read. Infinite time with
        // distance 0 is the "no threat" result.
        s.Contacts.Add(default);
        s.Markers.Add(s.Player.GetComponent<TestHealthComponent>()!);

        var result = RadarContactAnalyzer.ScanDemoFlight(null, s.Player, Vector3.Zero, Vector3.Zero, 1e6f, s.Camera, ~0, s.Contacts, s.Markers);

        Assert.Empty(s.Contacts);
        Assert.Empty(s.Markers);
        Assert.Equal((float.PositiveInfinity, 0f), (result.BestMissileImpactTime, result.DistanceAtBestImpact));
    }

    /// <summary>
    /// The limit is inclusive: at 1200 m the squared distance equals the squared radius and the
    /// plane is listed, while at 1200.1 m it is about 240 over and the plane is left out.
    /// </summary>
    [Theory]
    [InlineData(1200f, 1)]
    [InlineData(1200.1f, 0)]
    public void An_entity_exactly_at_the_detection_radius_is_listed_and_one_beyond_is_not(float z, int listed)
    {
        using var s = new Skirmish();
        s.Plane(Team.Red, new Vector3(0f, 0f, z));

        s.Scan();

        Assert.Equal(listed, s.Contacts.Count);
    }

    /// <summary>
    /// The wall stands halfway to the plane. Both teams are still listed as contacts; only the
    /// hostile one loses its line of sight, and its marker goes with it.
    /// </summary>
    [Theory]
    [InlineData(Team.Blue, true, true)]
    [InlineData(Team.Red, false, false)]
    public void Behind_a_wall_a_friendly_plane_keeps_its_sight_and_marker_and_a_hostile_one_loses_them(Team team, bool sight, bool marked)
    {
        using var s = new Skirmish();
        var plane = s.Plane(team, new Vector3(0f, 0f, 300f));
        s.Wall(new Vector3(0f, 0f, 150f));

        s.Scan();

        var contact = Assert.Single(s.Contacts);
        Assert.Equal((RadarContactType.Controller, sight, team == Team.Blue), (contact.Type, contact.HasLineOfSight, contact.IsSameTeam));
        Assert.Equal(marked, s.Markers.Contains(plane.HealthComponent ?? plane.GetComponent<TestHealthComponent>()!));
    }

    /// <summary>
    /// The line from the origin to the plane starts inside the player's 3 m sphere and ends inside
    /// the target's 4 m sphere. Neither may count as an obstacle, or no hostile could be seen.
    /// </summary>
    [Fact]
    public void A_hostile_in_the_open_is_seen_past_its_own_collider_and_the_players_plane()
    {
        using var s = new Skirmish();
        var plane = s.Plane(Team.Red, new Vector3(0f, 0f, 300f));

        s.Scan();

        Assert.True(Assert.Single(s.Contacts).HasLineOfSight);
        Assert.Contains(plane.GetComponent<TestHealthComponent>()!, s.Markers);
    }

    [Fact]
    public void Of_two_hostile_missiles_with_the_same_impact_time_the_earlier_in_the_list_is_reported()
    {
        using var s = new Skirmish();
        s.Missile(Team.Red, new Vector3(0f, 0f, 400f), new Vector3(0f, 0f, -100f));
        s.Missile(Team.Red, new Vector3(0f, 0f, 200f), new Vector3(0f, 0f, -50f));
        // At 98 m and 100 m/s the friendly missile would arrive in 0.98 s, sooner than the others,
        // so it would win if its team were ignored. It still gets a marker, hence three below.
        s.Missile(Team.Blue, new Vector3(0f, 0f, 100f), new Vector3(0f, 0f, -100f));

        var result = s.Scan();

        // One physics step has moved both: 398 m at 100 m/s and 199 m at 50 m/s, 3.98 s each.
        Assert.Equal(398f, result.DistanceAtBestImpact, 2);
        Assert.Equal(3.98f, result.BestMissileImpactTime, 3);
        Assert.Equal(3, s.Markers.Count);
    }

    /// <summary>
    /// An estimate needs a closing speed above zero; dividing distance by a zero or negative one
    /// would give a meaningless time, so both cases must return the "no threat" pair.
    /// </summary>
    [Theory]
    [InlineData(100f)]
    [InlineData(0f)]
    public void A_missile_moving_away_or_alongside_gives_no_estimate(float awaySpeed)
    {
        using var s = new Skirmish();
        s.Missile(Team.Red, new Vector3(0f, 0f, 300f), new Vector3(0f, 0f, awaySpeed));

        var result = s.Scan();

        Assert.Equal((float.PositiveInfinity, 0f), (result.BestMissileImpactTime, result.DistanceAtBestImpact));
    }

    /// <summary>
    /// Distance 0 means impact now, and no later missile can beat a time of zero. The second one,
    /// closing from 300 m, is therefore not even listed, which leaves a single contact.
    /// </summary>
    [Fact]
    public void A_missile_at_the_players_position_gives_zero_and_ends_the_missile_scan()
    {
        using var s = new Skirmish();
        s.Missile(Team.Red, Vector3.Zero, Vector3.Zero);
        s.Missile(Team.Red, new Vector3(0f, 0f, 300f), new Vector3(0f, 0f, -300f));

        var result = s.Scan();

        Assert.Equal((0f, 0f), (result.BestMissileImpactTime, result.DistanceAtBestImpact));
        Assert.Single(s.Contacts);
    }

    /// <summary>
    /// The camera sits at z = -10 looking along +Z, so z = 50 is 60 m ahead and z = -20 is 10 m
    /// behind. The point at z = -10 lies on the camera itself, at depth zero, and counts as
    /// outside.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 50f, true)]
    [InlineData(0f, 0f, -20f, false)]
    [InlineData(0f, 0f, -10f, false)]
    public void A_point_behind_the_camera_is_outside_the_viewport(float x, float y, float z, bool inside)
    {
        using var s = new Skirmish();
        Assert.Equal(inside, RadarContactAnalyzer.IsWithinViewport(s.Camera, new Vector3(x, y, z)));
    }

    [Fact]
    public void An_arcade_scan_marks_boss_parts_in_view_but_never_lists_them_and_reports_no_threat()
    {
        using var s = new Skirmish();
        var arcade = s.World.CreateObject("Arcade").AddComponent<ArcadeSceneManager>();
        var part = s.World.CreateObject("Core");
        part.Transform.Position = new Vector3(0f, 0f, 200f);
        var health = part.AddComponent<TestHealthComponent>();
        health.Initialise(100, 0);
        // The part reaches the scan only through this registration. It stands 200 m out, well
        // inside the 1,000 m range that 1e6 squared metres stands for, so range cannot explain its
        // absence from the contacts.
        arcade.RegisterBossCombatTargets(s.World.CreateObject("boss").AddComponent<BossController>(), [new BossMarkerTargetInfo(health, "Core", null)], []);
        s.World.Step(0.02f);

        using var scope = s.World.Enter();
        var result = RadarContactAnalyzer.ScanArcade(arcade, s.Player, Vector3.Zero, Vector3.Zero, 1e6f, s.Camera, ~0, s.Contacts, s.Markers);

        Assert.Empty(s.Contacts);
        Assert.Equal([health], s.Markers);
        Assert.True(float.IsPositiveInfinity(result.BestMissileImpactTime));
    }

    [Theory]
    [InlineData(Team.Red, true)]
    [InlineData(Team.Blue, false)]
    public void An_arcade_scan_marks_a_hostile_emplacement_but_never_the_players_own(Team team, bool marked)
    {
        using var s = new Skirmish();
        var arcade = s.World.CreateObject("Arcade").AddComponent<ArcadeSceneManager>();
        var post = s.World.CreateObject("Post");
        post.Transform.Position = new Vector3(0f, 0f, 200f);
        var health = post.AddComponent<TestHealthComponent>();
        post.AddComponent<Skylane.Game.Abilities.TestEmplacement>(e => e.initialTeam = team);
        health.Initialise(100, 0);
        s.World.Step(0.02f);
        // Holds for both teams: the emplacement is registered as a marker target either way, so it
        // is the scan that leaves out the player's own.
        Assert.Single(arcade.ActiveBossMarkerTargets);

        using var scope = s.World.Enter();
        RadarContactAnalyzer.ScanArcade(arcade, s.Player, Vector3.Zero, Vector3.Zero, 1e6f, s.Camera, ~0, s.Contacts, s.Markers);
        Assert.Equal(marked, s.Markers.Contains(health));
    }

    [Fact]
    public void The_first_line_of_sight_test_after_a_scan_allocates_nothing()
    {
        // Starts at -1, which no measurement gives, so the check for 0 cannot pass unless the
        // thread has written its result.
        long allocated = -1;
        var sight = false;
        // A thread of its own: the scan's ray buffer is one per thread, and this one has never scanned.
        var thread = new Thread(() =>
        {
            using var world = new World();
            using var scope = world.Enter();
            var wall = world.CreateObject("Wall");
            wall.Transform.Position = new Vector3(0, 0, 50);
            wall.AddComponent<BoxCollider>(c => c.Size = new Vector3(10, 10, 1));
            world.Step(0.02f);
            // The physics engine's own first ray on this thread, which a running scene has long made.
            PhysicsWorld.For(world).RaycastNonAlloc(Vector3.Zero, Vector3.UnitZ, new RaycastHit[4], 100f);
            // Even with no arcade, player, camera or marker set, the scan must leave this thread's
            // ray buffer ready; otherwise the sight test measured below would have to create it.
            RadarContactAnalyzer.ScanArcade(null, null, Vector3.Zero, Vector3.Zero, 1e6f, null, ~0, [], null);

            // The counter covers only the calling thread, so both readings are taken here, around
            // nothing but the sight test. The wall at 50 m blocks the 100 m line, so the ray has a
            // real hit to handle.
            var before = GC.GetAllocatedBytesForCurrentThread();
            sight = RadarContactAnalyzer.HasLineOfSight(Vector3.Zero, new Vector3(0, 0, 100), ~0);
            allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        });
        thread.Start();
        // Waits for the thread to end before its two results are read.
        thread.Join();

        Assert.False(sight);
        Assert.Equal(0, allocated);
    }
}
