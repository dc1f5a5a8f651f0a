/*
 * Runs particle systems in worlds that are stepped by hand and checks their births, deaths,
 * playback state, shapes, allocations and meshes. Make creates a system with a fixed seed that
 * does not start by itself, so each test calls Play and decides when its time begins. The tests
 * then step the world and read the outcome from the particle count, from particles copied into a
 * buffer, or from the built mesh. The last two tests share FlyFast, which moves an emitter a long
 * way in each step.
 */
using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Engine.Rendering;

namespace Skylane.Engine.Tests.Rendering;

public class ParticleSystemTests
{
    private static ParticleSystem Make(World world, Action<ParticleSystem> setup, Transform? parent = null)
    {
        var o = new SceneObject("ps", world, parent);
        return o.AddComponent<ParticleSystem>(p =>
        {
            // The seed and the play flag are set before setup runs, so a test can still override
            // them.
            p.RandomSeed = 1;
            p.Main.PlayOnAwake = false;
            setup(p);
        });
    }

    [Fact]
    public void Rate_over_time_emits_that_many_per_second_and_bursts_fire_on_time()
    {
        using var world = new World();
        var ps = Make(world, p =>
        {
            p.Main.StartLifetime = 100f;
            p.Emission.RateOverTime = 10f;
            p.Emission.SetBursts(new ParticleBurst(0f, 5), new ParticleBurst(0.5f, 7));
        });
        ps.Play();
        world.Step(0.02f, 20); // 0.4 s
        // 0.4 s at 10 a second gives 4, on top of the first burst of 5; the burst at 0.5 s is not
        // due yet.
        Assert.Equal(5 + 4, ps.ParticleCount);
        world.Step(0.02f, 10); // 0.6 s, past the second burst
        // 0.6 s gives 6 by rate plus both bursts. The lifetime of 100 s keeps deaths out of the
        // count.
        Assert.Equal(5 + 7 + 6, ps.ParticleCount);
    }

    [Fact]
    public void A_system_reserved_while_loading_first_emits_without_allocating_and_emits_as_one_that_was_not()
    {
        using var world = new World();
        // Both systems get the same settings. Ten steps of 0.02 s bring 20 particles by burst and
        // about 10 by rate, far below the cap and too young to die.
        void Setup(ParticleSystem p)
        {
            p.Main.StartLifetime = 2f;
            p.Main.MaxParticles = 300;
            p.Emission.RateOverTime = 50f;
            p.Emission.SetBursts(new ParticleBurst(0f, 20));
        }
        var reserved = Make(world, Setup);
        var plain = Make(world, Setup);
        // A step before the measurement keeps any work of the systems' first frame out of the
        // count.
        world.Step(0.02f);
        reserved.Reserve();
        reserved.RandomSeed = plain.RandomSeed = 7;

        var before = GC.GetAllocatedBytesForCurrentThread();
        reserved.Play();
        world.Step(0.02f, 10);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // The plain system starts only after the count is taken, because the room it makes on its
        // first births would be counted too.
        plain.Play();
        world.Step(0.02f, 10);
        Assert.Equal(0, allocated);

        // Ten frames apart, so compare each with itself at the same age.
        var a = new Particle[300];
        var b = new Particle[300];
        var n = reserved.GetParticles(a);
        Assert.True(n >= 20);
        reserved.Stop(true, ParticleSystemStopBehavior.StopEmittingAndClear);
        plain.Stop(true, ParticleSystemStopBehavior.StopEmittingAndClear);
        reserved.Play();
        plain.Play();
        // Both systems were cleared and restarted, and they get the same seed before the next
        // step. They now age together, so their counts and particles must match exactly.
        reserved.RandomSeed = plain.RandomSeed = 9;
        world.Step(0.02f, 10);
        Assert.Equal(reserved.GetParticles(a), plain.GetParticles(b));
        // Only the live part of each buffer is compared, since the entries after it are no part of
        // this run.
        Assert.Equal(a.AsSpan(0, reserved.ParticleCount).ToArray(), b.AsSpan(0, plain.ParticleCount).ToArray());
    }

    [Fact]
    public void A_cap_lowered_after_the_reserve_keeps_the_room_and_still_caps_the_births()
    {
        using var world = new World();
        var ps = Make(world, p =>
        {
            p.Main.StartLifetime = 100f;
            p.Main.MaxParticles = 200;
            p.Emission.SetBursts(new ParticleBurst(0f, 150));
        });
        world.Step(0.02f);
        ps.Reserve();
        // The burst of 150 lies between the new cap of 100 and the 200 reserved. Ending at 100
        // therefore shows that the cap limits the births and not the size of the reserve.
        ps.Main.MaxParticles = 100;

        var before = GC.GetAllocatedBytesForCurrentThread();
        ps.Play();
        world.Step(0.02f, 5);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(100, ps.ParticleCount);
    }

    [Fact]
    public void Stop_lets_particles_live_out_while_stop_and_clear_removes_them()
    {
        using var world = new World();
        var ps = Make(world, p =>
        {
            p.Main.StartLifetime = 1f;
            // With no rate, the burst is the only source, so the count stays at exactly 10 until
            // the particles die.
            p.Emission.RateOverTime = 0f;
            p.Emission.SetBursts(new ParticleBurst(0f, 10));
        });
        ps.Play();
        world.Step(0.02f);
        ps.Stop();
        Assert.False(ps.IsPlaying);
        // Stopping ends IsPlaying at once, while the effect counts as alive as long as particles
        // remain.
        Assert.True(ps.IsEffectAlive());
        Assert.Equal(10, ps.ParticleCount);
        // 1.1 s is just past the lifetime of 1 s, so the whole burst has died.
        world.StepSeconds(1.1f);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsEffectAlive());

        // The burst at time 0 has to fire again in this second run, or the clear would have
        // nothing to remove.
        ps.Play();
        world.Step(0.02f);
        ps.Stop(stopBehavior: ParticleSystemStopBehavior.StopEmittingAndClear);
        Assert.Equal(0, ps.ParticleCount);
    }

    [Fact]
    public void Non_looping_system_stops_playing_when_its_cycle_ended_and_its_particles_died()
    {
        using var world = new World();
        var ps = Make(world, p =>
        {
            p.Main.Duration = 0.5f;
            p.Main.Loop = false;
            p.Main.StartLifetime = 0.3f;
            p.Emission.RateOverTime = 20f;
        });
        ps.Play();
        // At 0.6 s the cycle of 0.5 s is over, but particles born near its end live until about
        // 0.8 s, so the system still counts as playing.
        world.StepSeconds(0.6f);
        Assert.False(ps.IsEmitting);
        Assert.True(ps.IsPlaying);
        // At 1 s the last particle is dead too, and only then does the system stop by itself.
        world.StepSeconds(0.4f);
        Assert.False(ps.IsPlaying);
        Assert.True(ps.IsStopped);
    }

    [Fact]
    public void Play_stop_and_alive_reach_child_systems_unless_told_not_to()
    {
        using var world = new World();
        // The parent emits nothing, so when it reports a live effect below, that can only come
        // from the child.
        var parent = Make(world, p => p.Emission.RateOverTime = 0f);
        var child = Make(world, p =>
        {
            p.Main.StartLifetime = 5f;
            p.Emission.RateOverTime = 50f;
        }, parent.Transform);
        parent.Play(withChildren: false);
        Assert.False(child.IsPlaying);
        parent.Play();
        Assert.True(child.IsPlaying);
        // At 50 a second this step gives the child particles that live 5 s and so outlast the
        // stop.
        world.Step(0.1f);
        parent.Stop();
        Assert.True(parent.IsEffectAlive());
        Assert.False(parent.IsEffectAlive(withChildren: false));
        // Clear reaches the child without being asked to, as Play and Stop do.
        parent.Clear();
        Assert.Equal(0, child.ParticleCount);
    }

    [Fact]
    public void Max_particles_caps_births_and_gravity_pulls_particles_down()
    {
        using var world = new World();
        var ps = Make(world, p =>
        {
            p.Main.MaxParticles = 3;
            // Without start speed or shape, gravity is the only source of velocity. After 1 s that
            // is about 9.8 m/s downward, and the range below leaves room for the stepping.
            p.Main.StartSpeed = 0f;
            p.Main.GravityModifier = 1f;
            p.Main.StartLifetime = 10f;
            p.Emission.SetBursts(new ParticleBurst(0f, 10));
            p.Shape.Enabled = false;
        });
        ps.Play();
        world.StepSeconds(1f);
        Assert.Equal(3, ps.ParticleCount);
        var buffer = new Particle[3];
        ps.GetParticles(buffer);
        Assert.All(buffer, q => Assert.InRange(q.Velocity.Y, -10.5f, -9f));
    }

    [Theory]
    [InlineData(false, 1f)]
    [InlineData(true, 3f)]
    public void A_world_space_emitter_scaled_up_births_larger_faster_particles_only_when_it_scales_with_its_transform(bool scaleWithTransform, float factor)
    {
        using var world = new World();
        var ps = Make(world, p =>
        {
            p.Main.SimulationSpace = ParticleSystemSimulationSpace.World;
            p.Main.ScaleWithTransform = scaleWithTransform;
            p.Main.StartSpeed = 4f;
            p.Main.StartSize = 2f;
            p.Main.StartLifetime = 10f;
            p.Emission.SetBursts(new ParticleBurst(0f, 5));
        });
        // The scale is set before Play, so the burst at time 0 is born under it. With scaling on,
        // size 2 becomes 6 and speed 4 becomes 12; otherwise both stay as set.
        ps.Transform.LocalScale = new Vector3(3f);
        ps.Play();
        world.Step(1f / 60f);
        var buffer = new Particle[5];
        Assert.Equal(5, ps.GetParticles(buffer));
        Assert.All(buffer, q =>
        {
            Assert.Equal(2f * factor, q.StartSize, 3);
            Assert.Equal(4f * factor, q.Velocity.Length(), 2);
        });
    }

    [Theory]
    [InlineData(ParticleSystemShapeType.Sphere, 2f, 0f)]
    [InlineData(ParticleSystemShapeType.Circle, 2f, 0f)]
    [InlineData(ParticleSystemShapeType.Cone, 2f, 0f)]
    public void Shapes_with_no_thickness_emit_from_their_edge(ParticleSystemShapeType shape, float radius, float thickness)
    {
        using var world = new World();
        var ps = Make(world, p =>
        {
            // With no speed the particles stay where they were born, so their distance from the
            // origin is still the radius after the step.
            p.Main.StartSpeed = 0f;
            p.Emission.SetBursts(new ParticleBurst(0f, 50));
            p.Shape.ShapeType = shape;
            p.Shape.Radius = radius;
            p.Shape.RadiusThickness = thickness;
        });
        ps.Play();
        world.Step(0.02f);
        var buffer = new Particle[50];
        Assert.Equal(50, ps.GetParticles(buffer));
        Assert.All(buffer, q => Assert.Equal(radius, q.Position.Length(), 3));
    }

    [Fact]
    public void Cone_directions_stay_within_its_angle()
    {
        using var world = new World();
        var ps = Make(world, p =>
        {
            p.Emission.SetBursts(new ParticleBurst(0f, 100));
            p.Shape.ShapeType = ParticleSystemShapeType.Cone;
            p.Shape.Angle = 20f;
            // With no radius the particles start from one point, so only the angle spreads them.
            p.Shape.Radius = 0f;
        });
        ps.Play();
        world.Step(0.001f);
        var buffer = new Particle[100];
        ps.GetParticles(buffer);
        // The cone opens along +Z. The extra 0.01 degrees allows for rounding.
        Assert.All(buffer, q => Assert.True(Engine.Maths.Vectors.Angle(q.Velocity, Vector3.UnitZ) <= 20.01f));
    }

    /// <summary>A world-space emitter flown 4 m a step at 60 steps a second while emitting 240 a second (1 m apart).</summary>
    private static (ParticleSystem ps, Particle[] particles) FlyFast(World world, ParticleSystemRenderMode mode)
    {
        var ps = Make(world, p =>
        {
            // Without speed or shape each particle rests where it was born, so its position
            // records where the emitter was.
            p.Main.StartSpeed = 0f;
            p.Main.StartSize = 0.3f;
            p.Main.StartLifetime = 10f;
            p.Main.SimulationSpace = ParticleSystemSimulationSpace.World;
            p.Emission.RateOverTime = 240f;
            p.Shape.Enabled = false;
            p.RenderMode = mode;
        });
        ps.Play();
        for (var i = 0; i < 30; i++)
        {
            // Moved before the step, so each step has a 4 m path to share among its four births
            // (240 / 60).
            ps.Transform.Position += new Vector3(0f, 0f, 4f);
            world.Step(1f / 60f);
        }
        var buffer = new Particle[ps.ParticleCount];
        ps.GetParticles(buffer);
        // Sorted along the flight path, so neighbours in the array are neighbours in space.
        return (ps, buffer.OrderBy(q => q.Position.Z).ToArray());
    }

    [Fact]
    public void A_fast_world_space_emitter_spreads_its_births_along_the_path_it_flew()
    {
        using var world = new World();
        var (_, particles) = FlyFast(world, ParticleSystemRenderMode.Billboard);
        // 30 steps make 0.5 s, which at 240 a second is nominally 120 births.
        Assert.InRange(particles.Length, 110, 120);
        // If births were not spread, the four of one step would share a spot, giving distances of
        // 0 and 4 m instead of 1 m.
        for (var i = 1; i < particles.Length; i++)
            Assert.InRange(particles[i].Position.Z - particles[i - 1].Position.Z, 0.9f, 1.1f);
        // Each birth knows the path back to the one before (the first, back to where the emitter started).
        Assert.All(particles, q => Assert.InRange(q.Streak.Z, 0.99f, 1.01f));
    }

    [Theory]
    [InlineData(ParticleSystemRenderMode.Streak, true)]
    [InlineData(ParticleSystemRenderMode.Billboard, false)]
    public void Streaks_join_a_fast_emitters_particles_into_one_band(ParticleSystemRenderMode mode, bool joined)
    {
        using var world = new World();
        var (ps, particles) = FlyFast(world, mode);
        // Seen from the side: the path runs across the screen.
        var mesh = ps.BuildMesh(Vector3.UnitZ, Vector3.UnitY, -Vector3.UnitX);
        // Each particle owns four consecutive vertices, so their lowest and highest Z give the
        // stretch of path it covers.
        var v = mesh.Vertices;
        var spans = Enumerable.Range(0, particles.Length)
            .Select(q => (min: Enumerable.Range(0, 4).Min(k => v[q * 4 + k].Z), max: Enumerable.Range(0, 4).Max(k => v[q * 4 + k].Z)))
            .OrderBy(s => s.min).ToArray();
        // Walks the spans from the lowest start and keeps the furthest end so far; a span starting
        // more than 1 mm beyond it is a gap. Billboards of 0.3 m set 1 m apart leave gaps, while
        // streaks reach back to the birth before.
        var reach = spans[0].max;
        var gaps = 0;
        foreach (var (min, max) in spans.Skip(1))
        {
            if (min > reach + 1e-3f) gaps++;
            reach = MathF.Max(reach, max);
        }
        Assert.Equal(joined, gaps == 0);
        // The band must be at least as long as the distance between the first and last particle;
        // there is no upper limit.
        Assert.InRange(reach - spans[0].min, particles[^1].Position.Z - particles[0].Position.Z, float.MaxValue);
    }
}
