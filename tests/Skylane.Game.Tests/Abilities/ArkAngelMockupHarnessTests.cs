/*
 * Tests the bench harness that sets an Ark Angel against a mock target: holding the turret on that
 * target, logging its health changes and reviving it after a kill. Bench builds one world with a
 * director, an armed turret, the mock target, a nearer hostile and the harness that links them.
 * The tests then let it run in frames of 0.02 s and compare the turret's choice, the log and the
 * registration with what they expect.
 */
using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Game.Abilities;
using Skylane.Game.Arcade;
using Skylane.Game.Combat;
using Skylane.Game.Shared;

namespace Skylane.Game.Tests.Abilities;

public class ArkAngelMockupHarnessTests
{
    /// <summary>A still turret with a 5-damage gun, its mock target 100 m ahead and a nearer hostile post 40 m ahead.</summary>
    private sealed class Bench : IDisposable
    {
        public readonly World World = new();
        public readonly ArcadeSceneManager Director;
        public readonly TestTurret Turret;
        public readonly TestHealthComponent Target;
        public readonly TestHealthComponent Nearer;
        public readonly ArkAngelRuntimeMockupHarness Harness;

        public Bench(bool force)
        {
            // The director is created before the turret and the posts; the tests later look for
            // the mock target in its list of active emplacements.
            Director = World.CreateObject("director").AddComponent<ArcadeSceneManager>();
            Turret = new Template("Beam", o =>
            {
                o.AddComponent<StatusHandler>();
                o.AddComponent<TestHealthComponent>();
                // The gun is a child of the turret and must exist before the weapon handler is
                // added, because it is entered in the handler's starting weapons.
                var gun = new SceneObject("gun", o.World, o.Transform).AddComponent<TestWeapon>(w => w.weaponData = new WeaponData
                {
                    modelName = "TST-BEAM", weaponName = "Beam", fireRate = 0.1f, damage = 5, range = 500f,
                });
                o.AddComponent<TestWeaponHandler>(h => h.startingWeapons.Add(gun));
                o.AddComponent<TestTurret>(t => t.emplacementData = new TurretData { mobilityType = (MobilityType)99, rotationSpeed = 720f });
            }).Instantiate(Vector3.Zero, Quaternion.Identity, world: World).GetComponent<TestTurret>()!;
            Target = Post("Mock", new Vector3(0f, 0f, 100f));
            Nearer = Post("Nearer", new Vector3(0f, 0f, 40f));
            // Only this post is given a team here. Being hostile and on the same line as the mock
            // target but 60 m closer, it is the natural choice for a turret left to itself.
            Nearer.GetComponent<TestEmplacement>()!.initialTeam = Team.Blue;
            Nearer.Initialise();
            Harness = World.CreateObject("bench").AddComponent<ArkAngelRuntimeMockupHarness>(h =>
            {
                h.arkAngel = Turret;
                h.targetHealth = Target;
                // The switch under test: with it the harness keeps the turret on the mock target,
                // without it the turret picks for itself.
                h.forceTargetOverride = force;
                h.moveTarget = false;
            });
        }

        private TestHealthComponent Post(string name, Vector3 at)
        {
            var o = World.CreateObject(name);
            o.Transform.Position = at;
            o.AddComponent<Skylane.Engine.Physics.SphereCollider>(c => c.Radius = 2f);
            var health = o.AddComponent<TestHealthComponent>();
            o.AddComponent<TestEmplacement>();
            return health;
        }

        public void Step(int frames) => World.Step(0.02f, frames);

        public void Dispose() => World.Dispose();
    }

    /// <summary>
    /// The second row is the control. It shows that the turret would choose the nearer post, so the
    /// first row's result must come from the override.
    /// </summary>
    [Theory]
    [InlineData(true, "Mock")]
    [InlineData(false, "Nearer")]
    public void With_its_override_the_ark_angel_stays_on_the_mock_target_though_a_nearer_hostile_exists(bool force, string expected)
    {
        using var bench = new Bench(force);
        bench.Step(30);
        Assert.Equal(expected, bench.Turret.CurrentTargetHealth?.SceneObject.Name);
        Assert.Equal(Team.Red, bench.Turret.EntityTeam);
        Assert.True(bench.Harness.TargetRegistered);
        Assert.Contains(bench.Target.GetComponent<TestEmplacement>()!, bench.Director.ActiveTestEmplacements);
    }

    [Fact]
    public void Every_change_of_the_targets_health_is_logged_once_with_its_values_before_and_after()
    {
        using var bench = new Bench(force: true);
        var changes = 0;
        // Subscribed before the first frame, so this independent count and the harness's log cover
        // the same changes.
        bench.Target.HealthModified += (_, _, _, _) => changes++;
        bench.Step(50);
        // More than three changes are demanded so that the equality below cannot pass with two
        // empty counts.
        Assert.True(changes > 3, $"{changes} changes");
        Assert.Equal(changes, bench.Harness.HealthLog.Count);
        Assert.Equal("[ArkAngel Mockup] Mock: Damage 5, HP 3000->2995, Shield 0->0", bench.Harness.HealthLog[0]);
    }

    [Fact]
    public void A_killed_target_comes_back_whole_and_active_after_the_delay_and_is_a_target_again()
    {
        using var bench = new Bench(force: true);
        bench.Step(2);
        bench.Target.Die();
        // One frame is enough for the target to be switched off and taken off the register.
        bench.Step(1);
        Assert.False(bench.Target.SceneObject.ActiveSelf);
        Assert.False(bench.Harness.TargetRegistered);
        // 55 frames are 1.1 s, enough for the revival delay to pass; exactly one revival shows
        // that it does not repeat.
        bench.Step(55);
        Assert.True(bench.Target.SceneObject.ActiveSelf);
        Assert.Equal(3000, bench.Target.MaxHP);
        Assert.True(bench.Harness.TargetRegistered);
        Assert.Equal(1, bench.Harness.TargetRevivals);
        Assert.Same(bench.Target, bench.Turret.CurrentTargetHealth);
    }
}
