/*
 * Checks the flight HUD's speed readout, missile warning, target names, marker pool and focus in a
 * small world built by the nested Hud. A test places planes or missiles, advances the world with
 * Frames, then reads the manager's texts and markers. The HUD refreshes once in five frames, so
 * ten frames give it two passes. Tests of the texts alone call RunPass or UpdateMissileWarning
 * directly instead. Planes and missiles are put by hand into the director's lists, so a fixture
 * that uses them must have a director.
 */
using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Engine.Physics;
using Skylane.Engine.Rendering;
using Skylane.Engine.UI;
using Skylane.Game.Arcade;
using Skylane.Game.Combat;
using Skylane.Game.Enemies;
using Skylane.Game.Flight;
using Skylane.Game.Hud;
using Skylane.Game.Online;
using Skylane.Game.Shared;
using Skylane.Game.Skirmish;

namespace Skylane.Game.Tests.Hud;

public class TestUIManagerTests
{
    /// <summary>
    /// Owns the world and the objects in it. Disposing the fixture disposes the world, so a test
    /// holds it in a using and shares no state with the next one.
    /// </summary>
    private sealed class Hud : IDisposable
    {
        public readonly World World = new();
        public readonly TestUIManager Manager;
        public readonly TestPlayerController Player;
        public readonly Rigidbody Body;
        public readonly DemoFlightSceneManager Skirmish;
        public readonly List<TestHUDMarker> Markers = [];

        /// <summary>
        /// The marker count fixes the size of the pool, which the exhaustion tests set to one or
        /// two. With director false, Skirmish stays null, so Plane and Missile cannot be used on
        /// that fixture.
        /// </summary>
        public Hud(int markers = 4, bool director = true)
        {
            Skirmish = director ? World.CreateObject("Director").AddComponent<DemoFlightSceneManager>() : null!;
            var canvas = HudFixtures.Canvas(World);
            for (var i = 0; i < markers; i++)
            {
                var rect = RectTransform.Create($"Marker {i}", canvas, World);
                Markers.Add(rect.SceneObject.AddComponent<TestHUDMarker>(m =>
                {
                    m.canvasRect = canvas;
                    m.canvasGroup = rect.SceneObject.AddComponent<CanvasGroup>();
                    m.nameText = HudFixtures.Widget<Text>(World, rect, "name");
                }));
            }
            var plane = World.CreateObject("Player");
            Body = plane.AddComponent<Rigidbody>(b => b.UseGravity = false);
            plane.AddComponent<TestHealthComponent>().Initialise(100, 0);
            Player = plane.AddComponent<TestPlayerController>();
            // Blue makes the player's side explicit: the tests treat Blue planes as friendly and
            // Red ones as hostile.
            Player.Team = Team.Blue;
            var warning = World.CreateObject("Warning");
            Manager = World.CreateObject("HUD").AddComponent<TestUIManager>(m =>
            {
                m.speedText = HudFixtures.Widget<Text>(World, canvas, "speed");
                // The spread copies the list, so changes the manager makes to its pool leave
                // Markers complete for the tests to inspect.
                m.markerPool = [.. Markers];
                m.missileWarningPanel = warning;
                m.missileWarningText = HudFixtures.Widget<Text>(World, canvas, "warning text");
                m.radarSystem = World.CreateObject("Radar").AddComponent<TestRadarSystem>();
            });
            var eye = World.CreateObject("Camera");
            // The camera stands ten metres behind the player at the origin. Targets are placed at
            // positive z, so a plane at z = 200 is 210 m from the camera.
            eye.Transform.Position = new Vector3(0f, 0f, -10f);
            Manager.playerCamera = eye.AddComponent<Camera>();
            // Two frames let the director finish its own set-up (it rebuilds its plane list once, from its
            // authored planes), so the planes these tests add afterwards stay listed.
            World.Step(0.02f);
            World.Step(0.02f);
            // Initialize runs last, when the player has its team, health and body and the manager
            // has its camera.
            Manager.Initialize(Player);
        }

        /// <summary>
        /// Builds a living plane and lists it in the director's activeControllers, because creating
        /// the object alone does not register it there. The returned controller gives tests the
        /// health component that markers are looked up by.
        /// </summary>
        public TestController Plane(string name, Team team, Vector3 position)
        {
            var o = World.CreateObject(name);
            o.Transform.Position = position;
            o.AddComponent<TestHealthComponent>().Initialise(100, 0);
            var plane = o.AddComponent<TestController>();
            plane.Team = team;
            Skirmish.activeControllers.Add(plane);
            return plane;
        }

        /// <summary>A hostile missile seen ahead of the player, coasting at the given velocity (its own steering off).</summary>
        public Rigidbody Missile(Vector3 position, Vector3 velocity)
        {
            var owner = World.CreateObject("owner").AddComponent<TestController>();
            // A Red owner makes the missile hostile to the Blue player. The owner is not added to
            // activeControllers, so it is not one of the listed planes.
            owner.Team = Team.Red;
            var o = World.CreateObject("missile");
            o.Transform.Position = position;
            var body = o.AddComponent<Rigidbody>(b => b.UseGravity = false);
            var missile = o.AddComponent<TestMissile>(m => m.preLaunchFallDuration = 0f);
            missile.HealthComponent = o.AddComponent<TestHealthComponent>();
            missile.HealthComponent.Initialise(10, 0);
            missile.Launch(new MissileLaunchData(null, Vector3.Zero, owner, "RK", null));
            // The order matters here. Launch needs the health and the owner in place, disabling
            // the component afterwards stops its own steering, and the velocity written last is
            // the one the body coasts with.
            missile.Enabled = false;
            body.Velocity = velocity;
            Skirmish.activeMissiles.Add(missile);
            return body;
        }

        /// <summary>
        /// Each frame is 0.02 s, so five frames, one HUD pass, cover 0.1 s.
        /// </summary>
        public void Frames(int n)
        {
            for (var i = 0; i < n; i++) World.Step(0.02f);
        }

        public void Dispose() => World.Dispose();
    }

    /// <summary>
    /// The readout is speed times five, rounded more coarsely as it grows. 31 gives 155 and reads
    /// 160, while 29 gives 145 and reads 140: halves go to the even ten. 250 gives 1250 and reads
    /// 1200, the even hundred. At 0.1 the product is 0.5, which counts as standing still.
    /// </summary>
    [Theory]
    [InlineData(0.1f, "Stationary")]
    [InlineData(11f, "55 m/s")]
    [InlineData(31f, "160 m/s")]
    [InlineData(29f, "140 m/s")]
    [InlineData(250f, "1200 m/s")]
    public void The_speed_reads_five_times_the_body_speed_quantised(float speed, string text)
    {
        using var h = new Hud();
        h.Body.Velocity = new Vector3(0f, 0f, speed);
        // RunPass is called straight from the test rather than from World.Step, so the world has
        // to be entered by hand first. No step runs after the velocity is set, so the pass reads
        // exactly that speed.
        using var scope = h.World.Enter();
        h.Manager.RunPass();
        Assert.Equal(text, h.Manager.speedText!.Content);
    }

    /// <summary>
    /// Each band includes its upper limit: Red up to 2 s, Amber up to 4 s, Yellow up to 6 s, and
    /// nothing beyond. The level comes from the unrounded time, so 2.01 s is Amber though it prints
    /// as 2s. Halves round to even, so 1.5 prints 2 and 4.5 prints 4. A distance of exactly 0 drops
    /// the distance part, while 0.3 still prints 0 m. A slightly negative time stays Red and prints
    /// -0s.
    /// </summary>
    private static readonly (float Time, float Distance, TestUIManager.MissileAlertLevel Level, string? Text)[] warnings =
    [
        (2f, 0f, TestUIManager.MissileAlertLevel.Red, "MISSILE WARNING\nRED ALERT 2s"),
        (0.2f, 0.3f, TestUIManager.MissileAlertLevel.Red, "MISSILE WARNING\nRED ALERT 0s - 0 m"),
        (1.5f, 299.5f, TestUIManager.MissileAlertLevel.Red, "MISSILE WARNING\nRED ALERT 2s - 300 m"),
        (-0.3f, 12f, TestUIManager.MissileAlertLevel.Red, "MISSILE WARNING\nRED ALERT -0s - 12 m"),
        (2.01f, 500f, TestUIManager.MissileAlertLevel.Amber, "MISSILE WARNING\nAMBER ALERT 2s - 500 m"),
        (3.4f, 412.2f, TestUIManager.MissileAlertLevel.Amber, "MISSILE WARNING\nAMBER ALERT 3s - 412 m"),
        (4f, 0f, TestUIManager.MissileAlertLevel.Amber, "MISSILE WARNING\nAMBER ALERT 4s"),
        (4.5f, 1199.7f, TestUIManager.MissileAlertLevel.Yellow, "MISSILE WARNING\nYELLOW ALERT 4s - 1200 m"),
        (5.49f, 1500f, TestUIManager.MissileAlertLevel.Yellow, "MISSILE WARNING\nYELLOW ALERT 5s - 1500 m"),
        (6f, 0f, TestUIManager.MissileAlertLevel.Yellow, "MISSILE WARNING\nYELLOW ALERT 6s"),
        (6.01f, 0f, TestUIManager.MissileAlertLevel.None, null),
        (float.PositiveInfinity, 0f, TestUIManager.MissileAlertLevel.None, null),
    ];

    // Every row with the texts made while loading and without: both read the same.
    public static TheoryData<float, float, TestUIManager.MissileAlertLevel, string?, bool> Warnings()
    {
        // Twelve rows, each with and without preparation, make 24 cases.
        var data = new TheoryData<float, float, TestUIManager.MissileAlertLevel, string?, bool>();
        foreach (var prepared in new[] { false, true })
            foreach (var (time, distance, level, text) in warnings) data.Add(time, distance, level, text, prepared);
        return data;
    }

    [Theory]
    [MemberData(nameof(Warnings))]
    public void The_missile_warning_follows_the_impact_time(float time, float distance, TestUIManager.MissileAlertLevel level, string? text, bool prepared)
    {
        using var h = new Hud();
        if (prepared) h.Manager.PrepareMissileWarnings();
        h.Manager.UpdateMissileWarning(time, distance);
        Assert.Equal(level, h.Manager.CurrentMissileAlert);
        Assert.Equal(text is not null, h.Manager.missileWarningPanel!.ActiveSelf);
        // Without an alert the panel is hidden, so its text is not checked.
        if (text is not null) Assert.Equal(text, h.Manager.missileWarningText!.Content);
    }

    [Fact]
    public void A_prepared_warning_counts_a_closing_missile_down_through_every_alert_without_allocating()
    {
        using var h = new Hud();
        h.Manager.PrepareMissileWarnings();
        // A first missile shows each alert once: the panel, the colours and the scan have all been met.
        var first = h.Missile(new Vector3(0f, 0f, 700f), new Vector3(0f, 0f, -200f));
        h.Frames(200);
        // The first missile is switched off and unlisted, and ten frames let the HUD notice, so
        // that the second one alone drives the measured countdown.
        first.SceneObject.SetActive(false);
        h.Skirmish.activeMissiles.Clear();
        h.Frames(10);
        h.Missile(new Vector3(0f, 0f, 1150f), new Vector3(0f, 0f, -200f));
        // The list gets its full capacity now, and the loop stops adding when it is reached. It
        // therefore never grows, and so never allocates, inside the measured stretch.
        var shown = new List<string>(64);
        // A body's first step in the world is the world's cost, not the HUD's.
        h.World.Step(0.02f);

        var before = GC.GetAllocatedBytesForCurrentThread();
        // 260 frames are 52 passes, which is why about that many texts are expected. The missile
        // starts 1150 m out at 200 m/s and covers 1044 m in 5.22 s, counting the step before the
        // loop, so the count ends about 0.5 s before impact.
        for (var i = 0; i < 260; i++)
        {
            h.World.Step(0.02f);
            var text = h.Manager.missileWarningText!.Content;
            if (h.Manager.missileWarningPanel!.ActiveSelf && (shown.Count == 0 || !ReferenceEquals(shown[^1], text)) && shown.Count < shown.Capacity) shown.Add(text);
        }
        // The counter is read before the assertions, because they allocate too. It counts this
        // thread only, so tests running in parallel do not disturb it.
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, bytes);
        // A new text every pass (every 5 frames) while it closes at 20 m a pass, down to the last pass before impact.
        Assert.InRange(shown.Count, 45, 64);
        Assert.Contains(shown, t => t.StartsWith("MISSILE WARNING\nYELLOW ALERT 5s - ", StringComparison.Ordinal));
        Assert.Contains(shown, t => t.StartsWith("MISSILE WARNING\nAMBER ALERT 3s - ", StringComparison.Ordinal));
        Assert.Contains(shown, t => t.StartsWith("MISSILE WARNING\nRED ALERT 1s - ", StringComparison.Ordinal));
    }

    /// <summary>
    /// Hostility is judged against the Blue player. Both planes are called Wingman and both get a
    /// marker; the team alone decides whether the name is written.
    /// </summary>
    [Theory]
    [InlineData(Team.Red, "")]
    [InlineData(Team.Blue, "Wingman")]
    public void A_hostile_planes_marker_shows_no_name_and_a_friendly_ones_its_name(Team team, string name)
    {
        using var h = new Hud();
        var plane = h.Plane("Wingman", team, new Vector3(0f, 0f, 200f));

        h.Frames(10);

        Assert.True(h.Manager.TryGetMarker(plane.GetComponent<TestHealthComponent>()!, out var marker));
        Assert.Equal(name, marker!.nameText!.Content);
    }

    [Fact]
    public void An_arcade_fighter_is_named_by_its_kind()
    {
        using var h = new Hud();
        var o = h.World.CreateObject("fighter");
        var health = o.AddComponent<TestHealthComponent>();
        var fighter = o.AddComponent<ArcadeEnemyController>();
        fighter.archetype = new EnemyArchetypeData { displayName = "Hornet" };

        // The identity is asked for directly, without a frame or a listing in the director. The
        // name comes from the archetype's displayName, not from the scene object, which is called
        // fighter.
        Assert.True(h.Manager.TryGetTargetIdentity(health, out var name, out var team, out _));
        Assert.Equal(("Hornet", Team.Undefined), (name, team));
    }

    [Fact]
    public void With_the_pool_exhausted_further_targets_stay_unmarked()
    {
        using var h = new Hud(markers: 2);
        // The four planes stand 10 m apart at z = 200, all well ahead of the camera, so the pool
        // of two is what limits the markers.
        for (var i = 0; i < 4; i++) h.Plane($"p{i}", Team.Red, new Vector3(i * 10f, 0f, 200f));

        h.Frames(10);

        Assert.Equal(2, h.Manager.ActiveMarkers.Count);
        Assert.All(h.Markers, m => Assert.True(m.IsInUse));
    }

    [Fact]
    public void The_focus_is_the_marker_nearest_the_view_centre_within_its_focus_angle()
    {
        using var h = new Hud();
        var centre = h.Plane("centre", Team.Red, new Vector3(0f, 0f, 300f));
        // Seen from the camera at z = -10, this plane is about 18 degrees off the axis, while the
        // other is exactly on it.
        h.Plane("aside", Team.Red, new Vector3(100f, 0f, 300f));

        h.Frames(15);

        Assert.NotNull(h.Manager.FocusMarker);
        Assert.Same(centre.GetComponent<TestHealthComponent>(), h.Manager.FocusMarker!.TargetHealth);
    }

    [Fact]
    public void Without_a_scene_director_the_hud_never_updates()
    {
        using var h = new Hud(director: false);
        // A speed of 20 would read as 100 m/s if a pass ran, and 20 frames leave time for four
        // passes.
        h.Body.Velocity = new Vector3(0f, 0f, 20f);
        h.Frames(20);
        Assert.Equal("", h.Manager.speedText!.Content);
    }

    [Fact]
    public void A_killed_target_frees_its_marker_for_the_next_target()
    {
        using var h = new Hud(markers: 1);
        var first = h.Plane("first", Team.Red, new Vector3(0f, 0f, 200f));
        h.Frames(10);
        // The only marker is already taken when the second plane appears, so it can get one only
        // after the first plane's death releases it.
        var second = h.Plane("second", Team.Red, new Vector3(20f, 0f, 200f));

        first.GetComponent<TestHealthComponent>()!.Die();
        h.Frames(10);

        Assert.True(h.Manager.TryGetMarker(second.GetComponent<TestHealthComponent>()!, out var marker));
        Assert.True(marker!.IsInUse);
        Assert.Single(h.Manager.ActiveMarkers);
    }
}
