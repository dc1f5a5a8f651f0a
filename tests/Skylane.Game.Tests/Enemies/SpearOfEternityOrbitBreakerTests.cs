/*
 * Launches the orbit breaker, a torus that collapses and then grows, and checks its size over
 * time, whom it hits and what the hit does. Breaker() gives a ready one without a boss, and
 * Plane() a target with a collider, a status handler and health. The tests call TryStart, step the
 * world through the roughly ten seconds of a launch and collect hits from OnBreakerHit. The last
 * test uses a whole boss, because sparing its own parts needs an owner.
 */
using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Engine.Physics;
using Skylane.Engine.Rendering;
using Skylane.Game.Combat;
using Skylane.Game.Enemies;
using BreakerState = Skylane.Game.Enemies.SpearOfEternityOrbitBreaker.BreakerState;

namespace Skylane.Game.Tests.Enemies;

public sealed class SpearOfEternityOrbitBreakerTests : IDisposable
{
    private const float Frame = 1f / 60f;
    private readonly World world = new();
    private readonly World.Scope scope;

    public SpearOfEternityOrbitBreakerTests() => scope = world.Enter();

    public void Dispose()
    {
        scope.Dispose();
        world.Dispose();
    }

    /// <summary>A breaker without a boss at the origin, its ring axis up, ready.</summary>
    private SpearOfEternityOrbitBreaker Breaker()
    {
        var o = world.CreateObject("Breaker");
        var ring = world.CreateObject("Ring").AddComponent<ParticleSystem>();
        var breaker = o.AddComponent<SpearOfEternityOrbitBreaker>(b => b.ringParticleSystem = ring);
        // The zero cooldown has to be in place before Initialise, so that one step is enough to
        // reach Idle.
        breaker.SetBaseCooldownSeconds(0f);
        breaker.Initialise(null);
        world.Step(Frame);
        Assert.Equal(BreakerState.Idle, breaker.State);
        return breaker;
    }

    private void Run(float seconds)
    {
        // Stops a hair early so that rounding in t cannot add a frame.
        for (var t = 0f; t < seconds - 1e-4f; t += Frame) world.Step(Frame);
    }

    private static TestHealthComponent Plane(World world, Vector3 at)
    {
        var o = world.CreateObject("Plane");
        o.Transform.Position = at;
        o.AddComponent<SphereCollider>(c => c.Radius = 1f);
        // The slow and the jam are kept here; the ring test reads them back through the health
        // component.
        o.AddComponent<StatusHandler>();
        var h = o.AddComponent<TestHealthComponent>();
        h.Initialise();
        return h;
    }

    [Fact]
    public void The_torus_shrinks_from_125_to_25_metres_while_collapsing_then_grows_to_250_and_thins_to_nothing()
    {
        var breaker = Breaker();
        var frames = new List<(BreakerState State, float R, float r)>();
        Assert.True(breaker.TryStart(null));
        // 11 s outlasts collapse and growth, so the frame after the last growing one is always in
        // the list.
        for (var i = 0; i < 11 * 60; i++)
        {
            world.Step(Frame);
            frames.Add((breaker.State, breaker.CurrentDetectionRadius, breaker.CurrentTubeRadius));
        }
        var collapse = frames.Where(f => f.State == BreakerState.Collapsing).ToList();
        // The collapse's first frame is a frame into it; the growth's last frame hands over to the cooldown.
        Assert.InRange(collapse[0].R, 123f, 125f);
        Assert.InRange(collapse[0].r, 12.3f, 12.5f);
        // The frame after the last collapsing one is the first of the growth, where the ring is
        // near 25 m and the tube near 11.25 m.
        var end = frames[frames.FindLastIndex(f => f.State == BreakerState.Collapsing) + 1];
        Assert.Equal(BreakerState.Growing, end.State);
        Assert.InRange(end.R, 25f, 26.5f);
        Assert.InRange(end.r, 11.1f, 11.25f);
        var lastGrowth = frames.FindLastIndex(f => f.State == BreakerState.Growing);
        Assert.InRange(frames[lastGrowth].R, 248f, 250f);
        Assert.InRange(frames[lastGrowth].r, 0f, 0.1f);
        Assert.Equal(BreakerState.Cooldown, frames[lastGrowth + 1].State);
    }

    [Fact]
    public void A_plane_in_the_ring_is_slowed_and_jammed_once_per_launch_and_a_second_launch_replaces_the_pair()
    {
        var breaker = Breaker();
        // On the ring's plane, 100 m out: the collapsing torus sweeps past it; one on the axis is never touched.
        var ringed = Plane(world, new Vector3(100f, 0f, 0f));
        // 60 m above the centre, it is at least 60 m from the ring's circle at any radius, far
        // more than the 12.5 m tube can cover.
        var onAxis = Plane(world, new Vector3(0f, 60f, 0f));
        var hits = new List<TestHealthComponent>();
        var status = ringed.StatusHandler!;
        var atHit = new List<(float Speed, float FireRate)>();
        // The stats are read inside the event, so the modifiers must already be applied when it is
        // raised; afterwards they wear off and could not be checked.
        breaker.OnBreakerHit += h =>
        {
            hits.Add(h);
            atHit.Add((status.ModifiedValue(StatType.Speed, 1f), status.ModifiedValue(StatType.FireRate, 1f)));
        };

        Assert.True(breaker.TryStart(null));
        Run(10.1f);
        // The torus passes 100 m twice, shrinking from 125 and again growing to 250, yet the plane
        // is reported once.
        Assert.Equal([ringed], hits);
        // 1 − 0.8 = 0.2: both stats lose four fifths.
        Assert.Equal(0.2f, atHit[0].Speed, 3);
        Assert.Equal(0.2f, atHit[0].FireRate, 3);
        // Two seconds later both have worn off.
        Assert.Equal(1f, status.ModifiedValue(StatType.Speed, 1f), 3);

        // A short wait lets the breaker, whose cooldown is zero, become ready again.
        Run(0.1f);
        Assert.True(breaker.TryStart(null));
        Run(5.5f);
        // A hit while the first pair still held: with the breaker as their source the pair is replaced, not stacked.
        status.ApplyModifier(new StatModifier(StatType.Speed, 0f, -0.8f, 30f, false, SpearOfEternityOrbitBreaker.SlowModifierName, breaker));
        Run(4.6f);
        Assert.Equal(2, hits.Count);
        // Still 0.2, so only one −0.8 counts although one was already in place.
        Assert.Equal(0.2f, atHit[1].Speed, 3);
        Assert.DoesNotContain(onAxis, hits);
    }

    [Fact]
    public void The_ring_leaves_the_bosss_own_parts_alone()
    {
        // Level with the core, so on the ring's plane while its axis stays up.
        var player = BossRig.Player(world, new Vector3(100f, 6f, 8f));
        var boss = BossRig.Spawn(world, player);
        // Keeps the boss from starting attacks or moving under its own control while the ring
        // runs.
        boss.AI!.Enabled = false;
        var breaker = boss.OrbitBreaker!;
        // Re-initialised with its boss this time, so the breaker knows whose parts to spare.
        breaker.SetBaseCooldownSeconds(0f);
        breaker.Initialise(boss);
        world.Step(Frame);
        world.Step(Frame);
        var hits = new List<TestHealthComponent>();
        breaker.OnBreakerHit += hits.Add;
        Assert.True(breaker.TryStart(null));
        Run(10.1f);
        Assert.DoesNotContain(hits, h => h.Transform.IsChildOf(boss.Transform) || h.Transform == boss.Transform);
        // Proves that the ring did reach something; with no hits at all the check above would pass
        // for nothing.
        Assert.Contains(player.GetComponent<TestHealthComponent>(), hits);
        Assert.All(boss.turrets, t => Assert.False(t.StatusHandler!.HasModifier(SpearOfEternityOrbitBreaker.JamModifierName)));
    }
}
