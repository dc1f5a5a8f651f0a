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
        Assert.Equal(5 + 4, ps.ParticleCount);
        world.Step(0.02f, 10); // 0.6 s, past the second burst
        Assert.Equal(5 + 7 + 6, ps.ParticleCount);
    }

    [Fact]
    public void Stop_lets_particles_live_out_while_stop_and_clear_removes_them()
    {
        using var world = new World();
        var ps = Make(world, p =>
        {
            p.Main.StartLifetime = 1f;
            p.Emission.RateOverTime = 0f;
            p.Emission.SetBursts(new ParticleBurst(0f, 10));
        });
        ps.Play();
        world.Step(0.02f);
        ps.Stop();
        Assert.False(ps.IsPlaying);
        Assert.True(ps.IsEffectAlive());
        Assert.Equal(10, ps.ParticleCount);
        world.StepSeconds(1.1f);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsEffectAlive());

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
        world.StepSeconds(0.6f);
        Assert.False(ps.IsEmitting);
        Assert.True(ps.IsPlaying);
        world.StepSeconds(0.4f);
        Assert.False(ps.IsPlaying);
        Assert.True(ps.IsStopped);
    }

    [Fact]
    public void Play_stop_and_alive_reach_child_systems_unless_told_not_to()
    {
        using var world = new World();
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
        world.Step(0.1f);
        parent.Stop();
        Assert.True(parent.IsEffectAlive());
        Assert.False(parent.IsEffectAlive(withChildren: false));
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
    [InlineData(ParticleSystemShapeType.Sphere, 2f, 0f)]
    [InlineData(ParticleSystemShapeType.Circle, 2f, 0f)]
    [InlineData(ParticleSystemShapeType.Cone, 2f, 0f)]
    public void Shapes_with_no_thickness_emit_from_their_edge(ParticleSystemShapeType shape, float radius, float thickness)
    {
        using var world = new World();
        var ps = Make(world, p =>
        {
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
            p.Shape.Radius = 0f;
        });
        ps.Play();
        world.Step(0.001f);
        var buffer = new Particle[100];
        ps.GetParticles(buffer);
        Assert.All(buffer, q => Assert.True(Engine.Maths.Vectors.Angle(q.Velocity, Vector3.UnitZ) <= 20.01f));
    }
}
