/*
 * Covers the director's register of combat targets: the player, emplacements and boss parts. Each
 * test builds a Registry, which holds a world, a director and a blue player, then registers
 * targets and reads them back through the collect, lookup and lock-break calls. Boss parts enter
 * as marker records tied to their boss, while an emplacement enters by itself, with optional
 * marker and assist records. Deregistering the owner must take its records away again.
 */
using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Engine.Physics;
using Skylane.Game.Abilities;
using Skylane.Game.Arcade;
using Skylane.Game.Combat;
using Skylane.Game.Enemies;
using Skylane.Game.Flight;
using Skylane.Game.Shared;

namespace Skylane.Game.Tests.Arcade;

public class TargetRegistryTests
{
    /// <summary>
    /// Gives each test its own world, so registrations cannot leak from one test to the next.
    /// Disposing it disposes the world with all the objects the helpers made.
    /// </summary>
    private sealed class Registry : IDisposable
    {
        public readonly World World = new();
        public readonly ArcadeSceneManager Director;
        public readonly TestPlayerController Player;

        public Registry()
        {
            Director = World.CreateObject("Director").AddComponent<ArcadeSceneManager>();
            var plane = World.CreateObject("Player");
            plane.AddComponent<TestHealthComponent>().Initialise(100, 0);
            Player = plane.AddComponent<TestPlayerController>();
            Player.Team = Team.Blue;
            // The director is handed its player before the world's first step, and the player
            // still is no target until SetPlayerTargetActive(true) is called.
            Director.player = Player;
            World.Step(0.02f);
        }

        public TestHealthComponent Health(string name, Vector3 position = default)
        {
            var o = World.CreateObject(name);
            o.Transform.Position = position;
            var health = o.AddComponent<TestHealthComponent>();
            health.Initialise(100, 0);
            return health;
        }

        /// <summary>
        /// The team is set in the configure callback as the emplacement's starting team. Health is
        /// added first, on the same object, and the tests then reach it through the emplacement's
        /// HealthComponent.
        /// </summary>
        public TestEmplacement Emplacement(Team team)
        {
            var health = Health("emplacement");
            return health.SceneObject.AddComponent<TestEmplacement>(e => e.initialTeam = team);
        }

        public void Dispose() => World.Dispose();
    }

    [Fact]
    public void Outside_the_tube_run_the_player_is_no_target()
    {
        using var r = new Registry();
        var results = new List<TestHealthComponent>();

        Assert.False(r.Director.TryGetActivePlayerTarget(out var none));
        Assert.Null(none);
        Assert.False(r.Director.IsTargetablePlayerTransform(r.Player.Transform));
        // Blue is the player's own team, so the empty result comes from the inactive flag and not
        // from the team filter.
        r.Director.CollectFriendlyTargets(Team.Blue, results, null);
        Assert.Empty(results);

        r.Director.SetPlayerTargetActive(true);
        Assert.True(r.Director.TryGetActivePlayerTarget(out var player));
        Assert.Same(r.Player, player);
        Assert.True(r.Director.IsTargetablePlayerTransform(r.Player.Transform));
        // Red asks, so the blue player counts as hostile once active. The null asker means that no
        // health is left out as the caller's own.
        r.Director.CollectHostileTargets(Team.Red, results, null);
        Assert.Equal([r.Player.GetComponent<TestHealthComponent>()!], results);
    }

    /// <summary>
    /// For Blue, the player, the other emplacement and the asker share its team, which leaves the
    /// boss part. For Undefined, the part drops out and the two blue targets appear, so a boss part
    /// counts as Undefined. The comparison also fixes the order: the player comes before the
    /// emplacement.
    /// </summary>
    [Theory]
    [InlineData(Team.Blue, new[] { "part" })]
    [InlineData(Team.Undefined, new[] { "player", "blue" })]
    public void Hostile_targets_are_every_live_health_of_another_team_each_once_and_never_the_asker(Team team, string[] expected)
    {
        using var r = new Registry();
        r.Director.SetPlayerTargetActive(true);
        var blue = r.Emplacement(Team.Blue);
        var self = r.Emplacement(team);
        // The default marker and assist records carry no health, so these two emplacements can be
        // found only through their own registration.
        r.Director.RegisterTestEmplacement(blue, default, default);
        r.Director.RegisterTestEmplacement(self, default, default);
        var part = r.Health("part");
        var dead = r.Health("dead");
        // The dead part is killed before the boss registers it, so collecting has to check for
        // life itself; being registered is not enough.
        dead.Die();
        var boss = r.World.CreateObject("boss").AddComponent<BossController>();
        r.Director.RegisterBossCombatTargets(boss, [new BossMarkerTargetInfo(part, "Core", null), new BossMarkerTargetInfo(dead, "Dead", null)], []);
        var results = new List<TestHealthComponent>();

        r.Director.CollectHostileTargets(team, results, self.HealthComponent);

        // A health that is not in the table shows under its object's name, so a wrongly listed
        // asker or dead part is readable in the failure message.
        var names = new Dictionary<TestHealthComponent, string> { [r.Player.GetComponent<TestHealthComponent>()!] = "player", [blue.HealthComponent!] = "blue", [part] = "part" };
        Assert.Equal(expected, results.Select(h => names.GetValueOrDefault(h, h.Name)));
    }

    [Fact]
    public void A_health_reachable_twice_is_listed_once()
    {
        using var r = new Registry();
        var emplacement = r.Emplacement(Team.Red);
        var health = emplacement.HealthComponent!;
        // The same health is now reachable both from the emplacement and from its marker record,
        // so the collector has to remove the duplicate.
        r.Director.RegisterTestEmplacement(emplacement, new BossMarkerTargetInfo(health, "Turret", null), default);
        var results = new List<TestHealthComponent>();

        r.Director.CollectHostileTargets(Team.Blue, results, null);

        Assert.Equal([health], results);
    }

    [Fact]
    public void Registering_an_emplacement_again_replaces_its_records()
    {
        using var r = new Registry();
        var emplacement = r.Emplacement(Team.Blue);
        var health = emplacement.HealthComponent!;
        var collider = emplacement.SceneObject.AddComponent<SphereCollider>();
        var assist = new BossAssistTargetInfo(emplacement.Transform, collider, health, false);

        // Both calls use the same emplacement and health, and only the marker's name differs.
        // Counts of one rule out appending, and the name "New" rules out keeping the first record.
        r.Director.RegisterTestEmplacement(emplacement, new BossMarkerTargetInfo(health, "Old", null), assist);
        r.Director.RegisterTestEmplacement(emplacement, new BossMarkerTargetInfo(health, "New", null), assist);

        Assert.Single(r.Director.ActiveTestEmplacements);
        Assert.Single(r.Director.ActiveBossMarkerTargets);
        Assert.Single(r.Director.ActiveBossAssistTargets);
        Assert.True(r.Director.TryGetBossMarkerTargetInfo(health, out var info));
        Assert.Equal("New", info.DisplayName);

        r.Director.DeregisterTestEmplacement(emplacement);
        Assert.Empty(r.Director.ActiveTestEmplacements);
        Assert.Empty(r.Director.ActiveBossMarkerTargets);
        Assert.Empty(r.Director.ActiveBossAssistTargets);
    }

    [Fact]
    public void A_part_destroyed_before_its_boss_deregisters_leaves_no_stale_marker_record()
    {
        using var r = new Registry();
        var boss = r.World.CreateObject("boss").AddComponent<BossController>();
        var part = r.Health("thruster");
        r.Director.RegisterBossCombatTargets(boss, [new BossMarkerTargetInfo(part, "Thruster", null)], []);
        part.SceneObject.Destroy();
        // The step lies between the destruction and the deregistration, so the boss is removed
        // when its part is already gone. The marker must then be found without relying on a living
        // part, and the old reference must still work as a lookup key.
        r.World.Step(0.02f);

        r.Director.DeregisterBossCombatTargets(boss);

        Assert.Empty(r.Director.ActiveBossMarkerTargets);
        Assert.False(r.Director.TryGetBossMarkerTargetInfo(part, out _));
    }

    /// <summary>
    /// The turret stands 30 units from the origin, so radius 30 reaches it and 29 does not: the
    /// limit is inclusive. The third case is in range, but its boss has been deregistered.
    /// </summary>
    [Theory]
    [InlineData(true, 30f, 1)]
    [InlineData(true, 29f, 0)]
    [InlineData(false, 30f, 0)]
    public void A_registered_boss_turret_in_range_loses_its_lock(bool registered, float radius, int breaks)
    {
        using var r = new Registry();
        var boss = r.World.CreateObject("boss").AddComponent<BossController>();
        var part = r.Health("gun", new Vector3(30f, 0f, 0f));
        // The turret sits on the same object as the part's health. Registering the marker for that
        // health is enough to bring the turret into ActiveEnemyTurrets.
        var turret = part.SceneObject.AddComponent<EnemyTurretController>();
        r.Director.RegisterBossCombatTargets(boss, [new BossMarkerTargetInfo(part, "Gun", null)], []);
        if (!registered) r.Director.DeregisterBossCombatTargets(boss);

        r.Director.BreakHostileTargeting(Vector3.Zero, radius);

        Assert.Equal(breaks, turret.LockBreakCount);
        Assert.Equal(registered ? 1 : 0, r.Director.ActiveEnemyTurrets.Count);
    }

    [Fact]
    public void A_radius_of_zero_breaks_only_locks_exactly_at_the_origin()
    {
        using var r = new Registry();
        var boss = r.World.CreateObject("boss").AddComponent<BossController>();
        var at = r.Health("at", Vector3.Zero).SceneObject.AddComponent<EnemyTurretController>();
        var near = r.Health("near", new Vector3(0f, 0.01f, 0f)).SceneObject.AddComponent<EnemyTurretController>();
        r.Director.RegisterBossCombatTargets(boss, [new BossMarkerTargetInfo(at.HealthComponent, "a", null), new BossMarkerTargetInfo(near.HealthComponent, "b", null)], []);

        // The first turret is at distance 0, which still satisfies the inclusive limit; the second
        // is 0.01 away and keeps its lock. A zero radius therefore means a point, neither "off"
        // nor "unlimited".
        r.Director.BreakHostileTargeting(Vector3.Zero, 0f);

        Assert.Equal((1, 0), (at.LockBreakCount, near.LockBreakCount));
    }
}
