/*
 * Tests when an enemy missile battery may start a salvo and how many missiles it launches. The
 * Battery helper gives a scene manager a pool of missiles under one weapon key and a battery with
 * two launch points. Each test then sets a target, steps once and tries a salvo.
 */
using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Game.Arcade;
using Skylane.Game.Combat;
using Skylane.Game.Enemies;
using Skylane.Game.Online;
using Skylane.Game.Skirmish;

namespace Skylane.Game.Tests.Enemies;

public sealed class EnemyMissileBatteryTests : IDisposable
{
    private readonly World world = new();
    private readonly World.Scope scope;

    /// <summary>
    /// The test framework creates a new instance for each test, so each has its own world, entered
    /// here for the whole test.
    /// </summary>
    public EnemyMissileBatteryTests() => scope = world.Enter();

    public void Dispose()
    {
        // The scope is closed first because it belongs to the world disposed of next.
        scope.Dispose();
        world.Dispose();
    }

    private EnemyMissileBattery Battery(string key, int pooled, out DemoFlightSceneManager director)
    {
        var missiles = Enumerable.Range(0, pooled).Select(_ => MissileRig.Missile(world, Vector3.Zero)).ToList();
        director = world.CreateObject("Skirmish").AddComponent<DemoFlightSceneManager>(d =>
            d.missilePoolEntries = [new MissilePoolEntry { weaponKey = "RK-F1", missiles = missiles }]);
        var points = new[] { world.CreateObject("Left"), world.CreateObject("Right") };
        points[1].Transform.Position = new Vector3(10f, 0f, 0f);
        // A lambda cannot capture an out parameter, so a local copy is handed to the callback.
        var manager = director;
        return world.CreateObject("Battery").AddComponent<EnemyMissileBattery>(b =>
        {
            b.demoFlightManager = manager;
            b.launchPoints = [.. points.Select(p => p.Transform)];
            b.weaponKey = key;
        });
    }

    [Theory]
    [InlineData(200f, false)]
    [InlineData(230f, true)]
    public void A_salvo_starts_only_with_the_target_beyond_the_minimum_range(float distance, bool starts)
    {
        var battery = Battery("RK-F1", 6, out _);
        var target = MissileRig.Target(world, "Target", new Vector3(0f, 0f, distance));
        battery.SetTarget(target.Transform, target);
        world.Step(MissileRig.Step);

        Assert.Equal(starts, battery.TryStartSalvo());
    }

    /// <summary>
    /// The pool limits the salvo: two missiles give two launches. A key that matches no pool
    /// launches none, yet the cooldown still begins.
    /// </summary>
    [Theory]
    [InlineData("RK-F1", 6, 6)]
    [InlineData("RK-F1", 2, 2)]
    [InlineData("Enemy_MissileBattery", 6, 0)]
    public void A_salvo_fires_only_the_missiles_it_launches_then_cools_down(string key, int pooled, int fired)
    {
        var battery = Battery(key, pooled, out var director);
        var target = MissileRig.Target(world, "Target", new Vector3(0f, 0f, 600f));
        battery.SetTarget(target.Transform, target);
        world.Step(MissileRig.Step);

        battery.TryStartSalvo();
        world.StepSeconds(2f, MissileRig.Step);

        Assert.Equal(fired, battery.MissilesFired);
        Assert.False(battery.IsFiring);
        Assert.True(battery.CooldownRemaining > 10f);
        // The target is still far beyond the minimum range, so the cooldown is what refuses this
        // salvo.
        Assert.False(battery.TryStartSalvo());
    }
}
