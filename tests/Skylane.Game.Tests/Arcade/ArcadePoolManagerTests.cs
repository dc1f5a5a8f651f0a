/*
 * Checks how the arcade pools lend out effects, tracers and emplacements that were made
 * beforehand. Each test fills the pool lists while adding ArcadePoolManager, then makes requests
 * until a pool has nothing left. Particle systems become available again by finishing, whereas
 * emplacements have to be released, either through the pool or by dying. The rock effects also
 * carry a temporary scale, so those tests step the world until the particles are dead and the
 * authored scale is back.
 */
using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Engine.Rendering;
using Skylane.Game.Abilities;
using Skylane.Game.Arcade;
using Skylane.Game.Tests.Abilities;

namespace Skylane.Game.Tests.Arcade;

public class ArcadePoolManagerTests
{
    /// <summary>
    /// At this step the loops of 180 frames below cover three seconds.
    /// </summary>
    private const float Step = 1f / 60f;

    /// <summary>
    /// Makes a short effect that starts only on request and does not loop. It emits for 0.2 s and
    /// its particles live 1 s, so it is dead about 1.2 s after it starts, well within the three
    /// seconds the scale tests wait.
    /// </summary>
    private static ParticleSystem Effect(World world, string name, Vector3? scale = null)
    {
        var effect = world.CreateObject(name).AddComponent<ParticleSystem>(p =>
        {
            p.Main.PlayOnAwake = false;
            p.Main.Loop = false;
            p.Main.Duration = 0.2f;
            p.Main.StartLifetime = 1f;
        });
        effect.Transform.LocalScale = scale ?? Vector3.One;
        return effect;
    }

    [Fact]
    public void An_explosion_skips_the_playing_system_at_the_cursor_and_the_next_request_takes_the_one_after()
    {
        using var world = new World();
        var systems = new[] { Effect(world, "a"), Effect(world, "b"), Effect(world, "c") };
        // Makes the first entry busy, so the first request has to pass over it to b.
        systems[0].Play();
        var pools = world.CreateObject("Pools").AddComponent<ArcadePoolManager>(p => p.explosionPool = [.. systems]);

        Assert.True(pools.TryPlayExplosion(new Vector3(1f, 2f, 3f)));
        Assert.True(systems[1].IsPlaying);
        Assert.Equal(new Vector3(1f, 2f, 3f), systems[1].Transform.Position);
        Assert.False(systems[2].IsPlaying);

        // The search goes on from where the last one ended and takes c.
        Assert.True(pools.TryPlayExplosion(Vector3.Zero));
        Assert.True(systems[2].IsPlaying);
        // All three are playing now, so the request is refused and no running effect is cut off.
        Assert.False(pools.TryPlayExplosion(Vector3.Zero));
    }

    [Fact]
    public void Each_pool_reports_the_copies_placed_in_it_and_the_copies_handed_out_so_far()
    {
        using var world = new World();
        var systems = new[] { Effect(world, "a"), Effect(world, "b"), Effect(world, "c") };
        var tracer = world.CreateObject("tracer");
        // The tracer starts inactive, like a copy waiting in its pool, and gets its LineRenderer
        // before the Tracer component is added.
        tracer.SetActive(false);
        tracer.AddComponent<Engine.Rendering.LineRenderer>();
        var pools = world.CreateObject("Pools").AddComponent<ArcadePoolManager>(p =>
        {
            // The null entry is not counted: the capacity reported below is 3, not 4.
            p.explosionPool = [.. systems, null];
            p.tracerPool = [tracer.AddComponent<Skylane.Game.Course.Tracer>()];
        });

        Assert.True(pools.TryPlayExplosion(Vector3.Zero));
        Assert.True(pools.TryPlayExplosion(Vector3.Zero));
        Assert.True(pools.TryGetTracer(out _));
        // A refused request does not count as handed out, so the tracer pool still reports 1
        // taken.
        Assert.False(pools.TryGetTracer(out _));

        var usage = pools.PoolUsages().ToDictionary(u => u.Name);
        Assert.Equal(new ArcadePoolManager.PoolUsage("Explosion", 3, 2), usage["Explosion"]);
        Assert.Equal(new ArcadePoolManager.PoolUsage("Tracer", 1, 1), usage["Tracer"]);
        // A pool that was never filled is still listed, with a capacity of 0.
        Assert.Equal(0, usage["AudioSource"].Capacity);

        var report = System.Text.Json.JsonDocument.Parse(StateReport.Of(world).ToJson()).RootElement;
        // The state report gains its "pools" section only when an ArcadePoolReport sits beside the
        // manager; the manager alone adds nothing.
        Assert.False(report.TryGetProperty("pools", out _));
        pools.SceneObject.AddComponent<ArcadePoolReport>();
        var section = System.Text.Json.JsonDocument.Parse(StateReport.Of(world).ToJson()).RootElement.GetProperty("pools");
        Assert.Equal(3, section.GetProperty("Explosion").GetProperty("capacity").GetInt32());
        Assert.Equal(2, section.GetProperty("Explosion").GetProperty("taken").GetInt32());
    }

    [Fact]
    public void A_sonic_boom_plays_ahead_of_the_trigger_facing_back_with_the_given_cone()
    {
        using var world = new World();
        var boom = Effect(world, "boom");
        var pools = world.CreateObject("Pools").AddComponent<ArcadePoolManager>(p => p.sonicBoomPool = [boom]);
        var trigger = world.CreateObject("missile").Transform;
        trigger.Position = new Vector3(0f, 10f, 0f);

        // Without a trigger there is no pose to play at, so the call returns false and leaves the
        // only effect free for the next request.
        Assert.False(pools.TryPlaySonicBoom(null, 30f, 2f));
        Assert.True(pools.TryPlaySonicBoom(trigger, 30f, 2f));

        Assert.True(boom.IsPlaying);
        Assert.Equal(30f, boom.Shape.Angle);
        // The distance of 2 is measured along the trigger's forward axis, which is +Z here: (0,
        // 10, 0) becomes (0, 10, 2). The effect itself looks the other way, along -Z.
        Assert.True(Vector3.Distance(new Vector3(0f, 10f, 2f), boom.Transform.Position) < 1e-4f);
        Assert.True(Vector3.Distance(-Vector3.UnitZ, boom.Transform.Forward) < 1e-4f);
        Assert.False(pools.TryPlaySonicBoom(trigger, 30f, 2f));
    }

    /// <summary>
    /// A size of zero or less counts as 1, so the effect keeps its authored scale instead of
    /// vanishing or being mirrored.
    /// </summary>
    [Theory]
    [InlineData(2.5f, 2.5f)]
    [InlineData(0f, 1f)]
    [InlineData(-3f, 1f)]
    public void A_rock_explosion_plays_at_the_obstacle_size_and_returns_to_the_authored_scale_once_dead(float size, float expectedFactor)
    {
        using var world = new World();
        var rock = new ArcadeObstacleData();
        var authored = new Vector3(2f, 1f, 0.5f);
        var effect = Effect(world, "dust", authored);
        var pools = world.CreateObject("Pools").AddComponent<ArcadePoolManager>(p =>
            p.rockyExplosionPool = [new RockyExplosionPoolEntry { obstacleData = rock, particleEffects = [effect] }]);

        pools.TriggerRockyExplosion(rock, new Vector3(0f, 0f, 50f), size);
        world.Step(Step);
        // Particles are emitted by hand so that the effect is certain to have some alive, whatever
        // its own emission does.
        effect.Emit(3);

        // The size multiplies the authored scale on each axis: (2, 1, 0.5) at 2.5 gives (5, 2.5,
        // 1.25).
        Assert.Equal(authored * expectedFactor, effect.Transform.LocalScale);
        // The scale is put back only after the last particle has died; restoring it sooner would
        // resize particles that are still visible.
        for (var i = 0; i < 180; i++) world.Step(Step);
        Assert.False(effect.IsEffectAlive());
        Assert.Equal(authored, effect.Transform.LocalScale);
    }

    [Fact]
    public void A_rock_effect_taken_again_while_its_scaled_particles_fade_scales_from_and_returns_to_the_authored_scale()
    {
        using var world = new World();
        var rock = new ArcadeObstacleData();
        var effect = Effect(world, "dust");
        var pools = world.CreateObject("Pools").AddComponent<ArcadePoolManager>(p =>
            p.rockyExplosionPool = [new RockyExplosionPoolEntry { obstacleData = rock, particleEffects = [effect] }]);

        pools.TriggerRockyExplosion(rock, Vector3.Zero, 3f);
        world.Step(Step);
        effect.Emit(3);
        // Stopping ends the emission but leaves the particles alive. The effect can therefore be
        // taken again although its scale has not yet been restored, which is the case this test
        // needs.
        effect.Stop();
        world.Step(Step);
        Assert.True(effect.IsEffectAlive());

        pools.TriggerRockyExplosion(rock, Vector3.Zero, 2f);
        world.Step(Step);
        // The new size applies to the authored scale of 1 and gives 2. Scaling from the leftover 3
        // would give 6, and would also make 3 the scale to return to.
        Assert.Equal(new Vector3(2f), effect.Transform.LocalScale);

        for (var i = 0; i < 180; i++) world.Step(Step);
        Assert.Equal(Vector3.One, effect.Transform.LocalScale);
    }

    [Fact]
    public void A_rock_explosion_for_an_unpooled_obstacle_plays_nothing()
    {
        using var world = new World();
        var effect = Effect(world, "dust");
        var pools = world.CreateObject("Pools").AddComponent<ArcadePoolManager>(p =>
            p.rockyExplosionPool = [new RockyExplosionPoolEntry { obstacleData = new ArcadeObstacleData(), particleEffects = [effect] }]);

        // Both obstacle data objects are freshly constructed with equal contents, yet the request
        // finds no entry: having the same values is not enough to match.
        Assert.False(pools.TryPlayRockyExplosion(new ArcadeObstacleData(), Vector3.Zero, out var played));
        Assert.False(pools.TryPlayRockyExplosion(null, Vector3.Zero, out _));
        Assert.Null(played);
        Assert.False(effect.IsPlaying);
    }

    /// <summary>
    /// Builds a pool of inactive copies of one template. Setting data.prefab to the template's name
    /// ties the two together, so the same copies can be requested by data or, through
    /// IEmplacementSource, by template. The caller owns the world and disposes it.
    /// </summary>
    private static (World World, ArcadePoolManager Pools, UtilityStationData Data, Template Template, TestEmplacement[] Pooled) EmplacementRig(int count)
    {
        var world = new World();
        var data = EmplacementFixtures.Data();
        var template = EmplacementFixtures.Post(data);
        data.prefab = template.Name;
        var pooled = new TestEmplacement[count];
        for (var i = 0; i < count; i++)
        {
            pooled[i] = template.Instantiate(world: world).GetComponent<TestEmplacement>()!;
            // Copies wait inactive; acquiring one activates it and releasing it deactivates it
            // again.
            pooled[i].SceneObject.SetActive(false);
        }
        var pools = world.CreateObject("Pools").AddComponent<ArcadePoolManager>(p =>
            p.emplacementPoolEntries = [new EmplacementPoolEntry { emplacementData = data, emplacements = [.. pooled] }]);
        return (world, pools, data, template, pooled);
    }

    [Fact]
    public void A_released_emplacement_is_the_one_acquired_again_and_an_exhausted_pool_lends_nothing()
    {
        var (world, pools, data, _, pooled) = EmplacementRig(2);
        using var _w = world;
        var pose = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f);

        Assert.True(pools.TryAcquireEmplacement(data, new Vector3(5f, 0f, 0f), pose, out var first));
        Assert.Same(pooled[0], first);
        Assert.True(first!.SceneObject.ActiveSelf);
        Assert.Equal(new Vector3(5f, 0f, 0f), first.Transform.Position);
        Assert.True(pools.TryAcquireEmplacement(data, Vector3.Zero, Quaternion.Identity, out var second));
        Assert.Same(pooled[1], second);
        Assert.False(pools.TryAcquireEmplacement(data, Vector3.Zero, Quaternion.Identity, out var none));
        Assert.Null(none);

        // The second copy stays on loan, so the next request can succeed only with the one
        // released here.
        pools.ReleaseEmplacement(first);
        Assert.False(first.SceneObject.ActiveSelf);
        Assert.True(pools.TryAcquireEmplacement(data, Vector3.Zero, Quaternion.Identity, out var again));
        Assert.Same(first, again);
        // Data without a pool entry of its own gets nothing, even though it comes from the same
        // fixture.
        Assert.False(pools.TryAcquireEmplacement(EmplacementFixtures.Data(), Vector3.Zero, Quaternion.Identity, out _));
    }

    [Fact]
    public void A_kit_deploying_through_the_pools_gets_pooled_copies_of_its_template_and_never_a_new_one()
    {
        var (world, pools, _, template, pooled) = EmplacementRig(1);
        using var _w = world;
        IEmplacementSource source = pools;
        // The count includes inactive objects, since the waiting copies are inactive; any extra
        // instance made later would raise it.
        var before = world.FindObjectsOfType<TestEmplacement>(true).Length;

        Assert.True(source.TryAcquire(template, Vector3.Zero, Quaternion.Identity, out var lent));
        Assert.Same(pooled[0], lent);
        Assert.False(source.TryAcquire(template, Vector3.Zero, Quaternion.Identity, out _));

        // Passing the source tells the emplacement where it was borrowed from, so that its death
        // returns it to the pool.
        lent!.Initialize(null, source);
        lent.HealthComponent!.Initialise();
        // Death has to end in a release: the copy becomes inactive and can be lent again, where
        // destroying it would shrink the pool for good.
        lent.HealthComponent.Die();
        Assert.False(lent.SceneObject.ActiveSelf);
        Assert.True(source.TryAcquire(template, Vector3.Zero, Quaternion.Identity, out var again));
        Assert.Same(lent, again);
        Assert.Equal(before, world.FindObjectsOfType<TestEmplacement>(true).Length);
    }
}
