/*
 * Checks what a crash or a broken obstacle sets off through ArcadeSceneManager: the slowed and
 * frozen time, the recovery length and the explosion effects. The tests make a bare director and
 * add the time stop or pool manager it needs to the same object first. They then trigger the
 * effect, step the world in hundredths of a second, and read the time scale or the particles.
 */
using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Engine.Rendering;
using Skylane.Game.Arcade;
using Skylane.Game.Scenes;

namespace Skylane.Game.Tests.Arcade;

/// <summary>The crash hit stop, the recovery length and the explosions of obstacles.</summary>
public class ArcadeStartAndImpactTests
{
    /// <summary>
    /// Short against the 0.1 s and 0.05 s stages of the hit stop, so each stage is sampled several
    /// times.
    /// </summary>
    private const float Step = 0.01f;

    [Fact]
    public void A_crash_slows_time_to_a_fifth_for_a_tenth_of_a_second_then_freezes_it_for_a_twentieth()
    {
        using var world = new World();
        var o = world.CreateObject("Director");
        // The time stop manager is added first and never assigned, so the assert below shows that
        // the director finds it on its own object.
        var stops = o.AddComponent<TimeStopManager>();
        var director = o.AddComponent<ArcadeSceneManager>();
        Assert.Same(stops, director.timeStopManager);
        world.Step(Step);

        director.TriggerHitStopSequence();
        var scales = new List<(float time, float scale)>();
        var start = world.Time.UnscaledTime;
        // Thirty steps cover 0.3 s, twice the length of the sequence. Time is measured unscaled,
        // because scaled time would itself slow down and then stand still.
        for (var i = 0; i < 30; i++)
        {
            scales.Add((world.Time.UnscaledTime - start, world.Time.TimeScale));
            world.Step(Step);
        }
        // The slow stage ends at 0.10 s and the freeze at 0.15 s. The samples close to those
        // moments are left out, as a change may land a step early or late.
        Assert.All(scales.Where(s => s.time < 0.095f), s => Assert.Equal(0.2f, s.scale));
        Assert.All(scales.Where(s => s.time is > 0.115f and < 0.145f), s => Assert.Equal(0f, s.scale));
        Assert.All(scales.Where(s => s.time > 0.17f), s => Assert.Equal(1f, s.scale));
    }

    /// <summary>
    /// The field keeps the value it was given, and the property read by the run holds it at zero or
    /// above.
    /// </summary>
    [Theory]
    [InlineData(-3f, 0f)]
    [InlineData(7f, 7f)]
    public void A_negative_recovery_duration_reads_as_zero(float set, float read)
    {
        using var world = new World();
        var director = world.CreateObject("Director").AddComponent<ArcadeSceneManager>(m => m.crashRecoveryDurationSeconds = set);
        Assert.Equal(read, director.CrashRecoveryDurationSeconds);
    }

    [Fact]
    public void An_obstacle_explodes_with_its_own_kind_of_rock_explosion_at_its_size()
    {
        using var world = new World();
        // Effects do not play by themselves, so one that is playing later was started by the
        // explosion.
        ParticleSystem Effect(string name) => world.CreateObject(name).AddComponent<ParticleSystem>(p =>
        {
            p.Main.PlayOnAwake = false;
            p.Main.Loop = false;
            p.Main.Duration = 0.2f;
            p.Main.StartLifetime = 1f;
        });
        var rock = new ArcadeObstacleData { obstacleId = "rock" };
        var generic = Effect("explosion");
        var dust = Effect("dust");
        var o = world.CreateObject("Director");
        o.AddComponent<ArcadePoolManager>(p =>
        {
            p.explosionPool = [generic];
            // The rocky pool is matched by obstacle data, so its entry must be chosen over the
            // generic pool for this rock.
            p.rockyExplosionPool = [new RockyExplosionPoolEntry { obstacleData = rock, particleEffects = [dust] }];
        });
        var director = o.AddComponent<ArcadeSceneManager>();

        director.TriggerObstacleExplosion(rock, new Vector3(0f, 0f, 30f), 3f);
        world.Step(Step);

        Assert.True(dust.IsPlaying);
        Assert.False(generic.IsPlaying);
        Assert.Equal(new Vector3(0f, 0f, 30f), dust.Transform.Position);
        // The size of 3 is applied as the scale of the effect object on all three axes.
        Assert.Equal(new Vector3(3f), dust.Transform.LocalScale);
    }

    /// <summary>
    /// Runs the real burst at size 5, so the least particle sizes below are a base times 5: 100 m
    /// for the flash, 7.5 m for a chip and 30 m for a dust puff.
    /// </summary>
    [Fact]
    public void A_broken_rock_flashes_and_throws_sparks_and_chips_of_its_own_stone_in_its_dust_all_grown_to_its_size()
    {
        using var world = new World();
        var rock = new ArcadeObstacleData { obstacleId = "rock_medium" };
        var look = RockBurst.LookOf("Rock Medium");
        var effect = RockBurst.Create(world, rock.obstacleId, look, 1)[0]!;
        var o = world.CreateObject("Director");
        o.AddComponent<ArcadePoolManager>(p => p.rockyExplosionPool = [new RockyExplosionPoolEntry { obstacleData = rock, particleEffects = [effect] }]);
        var director = o.AddComponent<ArcadeSceneManager>();
        var origin = new Vector3(10f, -20f, 300f);

        director.TriggerObstacleExplosion(rock, origin, 5f);
        world.Step(Step);

        var parts = new List<ParticleSystem>();
        effect.SceneObject.GetComponentsInChildren(parts, includeInactive: true);
        // The dust is the root effect itself, whose object may have another name, so it is matched
        // by reference. Each part must have live particles, and these must lie within 5 × 6 + 1 =
        // 31 m of the origin.
        Particle[] Live(string name)
        {
            var part = Assert.Single(parts, p => p.SceneObject.Name == name || (name == "Dust" && p == effect));
            var buffer = new Particle[part.ParticleCount];
            part.GetParticles(buffer);
            Assert.NotEmpty(buffer);
            Assert.All(buffer, q => Assert.InRange(Vector3.Distance(q.Position, origin), 0f, 5f * 6f + 1f));
            return buffer;
        }
        Assert.Equal(Shader.Additive, parts.Single(p => p.SceneObject.Name == "Flash").SharedMaterial!.Shader);
        Assert.All(Live("Flash"), q => Assert.True(q.StartSize >= 20f * 5f, $"a flash of {q.StartSize} m"));
        Assert.All(Live("Chips"), q =>
        {
            // The range allows for a random shade around the look's own red value, from about 0.7
            // to 1.15 times it.
            Assert.True(q.StartSize >= 1.5f * 5f, $"a chip of {q.StartSize} m");
            // The chips are the kind's own dark stone, not the light rock's.
            Assert.InRange(q.StartColor.R, look.Rock.R * 0.69f, look.Rock.R * 1.16f);
        });
        Assert.NotEmpty(Live("Sparks"));
        Assert.All(Live("Dust"), q => Assert.True(q.StartSize >= 6f * 5f, $"a dust puff of {q.StartSize} m"));
        // Two kinds must have different stone colours, or the chip check above could not tell one
        // from the other.
        Assert.NotEqual(RockBurst.LookOf("Rock Small").Rock, look.Rock);
        Assert.True(RockBurst.LookOf(ArcadeTemplates.MineKey).Fiery);
    }
}
