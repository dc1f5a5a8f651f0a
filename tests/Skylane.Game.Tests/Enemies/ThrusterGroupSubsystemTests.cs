/*
 * Tests a group of boss thrusters whose thrust depends on its own health. Build makes a group with
 * two exhausts in a fresh world, and the tests feed it input through EvaluateInput, as the boss
 * would once a frame, and hurt it through Damage. The effects are then read where they show: cone
 * length, light colour, nozzle pose, hum, smoke and sparks. EvaluateInput does not step the world,
 * so tests of slow movement use DriveFor, which does both.
 */
using System.Numerics;
using Skylane.Engine.Audio;
using Skylane.Engine.Core;
using Skylane.Engine.Maths;
using Skylane.Engine.Rendering;
using Skylane.Game.Combat;
using Skylane.Game.Enemies;
using Skylane.Game.Frontend;
using Skylane.Game.Tests.Support;
using Skylane.Game.Shared;

namespace Skylane.Game.Tests.Enemies;

public class ThrusterGroupSubsystemTests
{
    private sealed record Rig(ThrusterGroupSubsystem Group, TestHealthComponent Health, MeshRenderer[] Cones, Light[] Lights, AudioSource Audio);

    // A group of two exhausts with a 100 HP health, a hum and damage smoke and sparks, tilted off its parent's axes.
    private static Rig Build(World world, Action<ThrusterGroupSubsystem>? configure = null)
    {
        var o = world.CreateObject("Side Left");
        o.Transform.LocalPosition = new Vector3(3f, 1f, -2f);
        o.Transform.LocalRotation = Rotation.Euler(10f, 20f, 0f);
        o.AddComponent<StatusHandler>();
        var health = o.AddComponent<TestHealthComponent>(h => h.maxHP = 100);
        var cones = new MeshRenderer[2];
        var lights = new Light[2];
        var units = new List<AfterburnerUnit?>();
        for (var i = 0; i < 2; i++)
        {
            cones[i] = world.CreateObject("cone").AddComponent<MeshRenderer>();
            lights[i] = world.CreateObject("light").AddComponent<Light>();
            // The pair is copied into locals of this pass, so the callback holds its own cone and
            // light and does not depend on the loop counter.
            var (cone, light) = (cones[i], lights[i]);
            units.Add(world.CreateObject("exhaust").AddComponent<AfterburnerUnit>(u =>
            {
                u.thrusterCone = cone;
                u.thrustLight = light;
            }));
        }
        // The empty slot is there on purpose: every test also proves that the group copes with a
        // missing exhaust in its list.
        units.Add(null);
        var audio = o.AddComponent<AudioSource>(a => a.Clip = AudioClip.Create("hum", new float[64], 1, 22050));
        var group = o.AddComponent<ThrusterGroupSubsystem>(g =>
        {
            g.units = units;
            g.health = health;
            g.thrusterAudio = audio;
            g.thrusterAudioVolume = new(0f, 0.6f);
            g.thrusterAudioPitch = new(0.8f, 1.2f);
            g.damageSmoke = o.AddComponent<ParticleSystem>();
            g.damageSparks = o.AddComponent<ParticleSystem>();
            // The test's own settings come last, so they win over the defaults above and are in
            // place before the health is initialised.
            configure?.Invoke(g);
        });
        health.Initialise();
        return new Rig(group, health, cones, lights, audio);
    }

    private static void Damage(TestHealthComponent h, int amount) =>
        h.ModifyHealth(new TestHealthModificationRequest(HealthModificationType.TrueDamage, amount, null, "test", null));

    // The boss drives its groups once a frame.
    private static void DriveFor(World world, ThrusterGroupSubsystem group, float speed, float pitch, float seconds)
    {
        // Adding 1/60 again and again gathers rounding errors. Without the small margin, 0.5 s
        // could come out as 31 steps instead of 30.
        for (var t = 0f; t < seconds - 1e-4f; t += 1f / 60f)
        {
            world.Step(1f / 60f);
            group.EvaluateInput(speed, 0f, 0f, pitch, false);
        }
    }

    /// <summary>
    /// The length is set for each renderer in its property block, not in the material, so it has to
    /// be read back from there.
    /// </summary>
    private static float VisibleLength(MeshRenderer cone)
    {
        var block = new MaterialPropertyBlock();
        cone.GetPropertyBlock(block);
        return block.GetFloat(AfterburnerUnit.VisibleLengthId);
    }

    /// <summary>
    /// The expected length is 0.1 + 0.9 × drive × health, with the drive raised to 1.5 by a flare.
    /// At half health that gives 0.1 + 0.9 × 0.5 = 0.55, and with a flare 0.1 + 0.9 × 0.75 = 0.775.
    /// </summary>
    [Theory]
    [InlineData(0, false, 1f)]
    [InlineData(50, false, 0.55f)]
    [InlineData(0, true, 1.45f)] // a flare extrapolates past the range's maximum
    [InlineData(50, true, 0.775f)]
    public void Every_exhaust_of_the_group_shows_the_drive_scaled_by_the_groups_health(int damage, bool flaring, float length)
    {
        using var world = new World();
        var rig = Build(world);
        Damage(rig.Health, damage);

        rig.Group.EvaluateInput(1f, 0f, 0f, 0f, flaring);

        Assert.All(rig.Cones, c => Assert.Equal(length, VisibleLength(c), 3));
        var boost = rig.Group.boostLightEmissionColor;
        Assert.All(rig.Lights, l => Assert.Equal(flaring, l.Color == boost));
    }

    [Fact]
    public void A_destroyed_group_returns_to_its_base_pose_falls_silent_and_gives_no_thrust()
    {
        using var world = new World();
        var rig = Build(world, g =>
        {
            g.simulateVectoring = true;
            g.pitchAngularDisplacement = new(-15f, 15f);
            g.yAxisDisplacement = new(-1f, 1f);
        });
        // The pose is noted before any drive moves the group. Build gives it an offset and a tilt,
        // so a reset to zero instead of to this pose would fail below.
        var basePosition = rig.Group.Transform.LocalPosition;
        var baseRotation = rig.Group.Transform.LocalRotation;
        // Full speed with the nose pitched down: the nozzle slews to 1 at 5 a second.
        DriveFor(world, rig.Group, 1f, 1f, 0.5f);
        Assert.Equal(1f, rig.Group.NozzleValue01, 3);
        // A nozzle value of 1 picks the upper end of the height range from -1 to 1, hence one unit
        // above the base.
        Assert.Equal(basePosition.Y + 1f, rig.Group.Transform.LocalPosition.Y, 3);
        Assert.True(rig.Audio.IsPlaying);

        // No input follows before the checks, so the death itself has to stop the hum and restore
        // the pose.
        Damage(rig.Health, 100);

        Assert.Equal(0f, rig.Group.Output01);
        Assert.True(rig.Group.IsDestroyed());
        Assert.False(rig.Audio.IsPlaying);
        Assert.Equal(basePosition, rig.Group.Transform.LocalPosition);
        Assert.True(Quaternion.Dot(baseRotation, rig.Group.Transform.LocalRotation) > 0.99999f);
        var lengthBefore = VisibleLength(rig.Cones[0]);
        // Full drive with a flare must leave a dead group as it is: the cones keep their length
        // and the hum stays off.
        rig.Group.EvaluateInput(1f, 0f, 0f, 1f, true);
        Assert.Equal(lengthBefore, VisibleLength(rig.Cones[0]));
        Assert.False(rig.Audio.IsPlaying);
    }

    [Fact]
    public void Below_the_vectoring_threshold_the_nozzle_centres_and_the_group_keeps_its_base_height()
    {
        using var world = new World();
        var rig = Build(world, g =>
        {
            g.simulateVectoring = true;
            g.yAxisDisplacement = new(-1f, 1f);
        });
        var baseY = rig.Group.Transform.LocalPosition.Y;
        // The pitch input is full, but at half speed it is ignored. The nozzle rests at 0.5, the
        // middle of the range from -1 to 1, which means no shift in height.
        DriveFor(world, rig.Group, 0.5f, 1f, 0.5f);
        Assert.Equal(0.5f, rig.Group.NozzleValue01, 3);
        Assert.Equal(baseY, rig.Group.Transform.LocalPosition.Y, 3);
    }

    /// <summary>
    /// At half health there is smoke but no sparks yet; after 80 damage the smoke is at its full
    /// level and the sparks are at 0.6.
    /// </summary>
    [Theory]
    [InlineData(0, 0f, 0f)] // a whole group neither smokes nor sparks
    [InlineData(50, 0.625f, 0f)]
    [InlineData(80, 1f, 0.6f)]
    public void Damage_smoke_and_sparks_rise_as_the_groups_output_falls(int damage, float smoke, float sparks)
    {
        using var world = new World();
        var rig = Build(world);
        Damage(rig.Health, damage);

        Assert.Equal(smoke, rig.Group.DamageSmokeLevel, 3);
        Assert.Equal(sparks, rig.Group.DamageSparksLevel, 3);
        // The expected rate goes through the same performance scaling as the game's, so the test
        // holds for whatever scale is set. Before scaling, a smoke level of 0.625 means 25 × 0.625
        // = 15.625 particles a second.
        Assert.Equal(ArcadePerformanceSettings.ScaleParticleRate(25f * smoke), rig.Group.damageSmoke!.Emission.RateOverTime.Constant, 3);
        Assert.Equal(ArcadePerformanceSettings.ScaleParticleRate(35f * sparks), rig.Group.damageSparks!.Emission.RateOverTime.Constant, 3);
    }

    [Fact]
    public void The_hum_follows_the_drive_and_stops_when_the_drive_is_nil()
    {
        using var world = new World();
        var rig = Build(world);

        rig.Group.EvaluateInput(0.5f, 0f, 0f, 0f, false);
        Assert.True(rig.Audio.IsPlaying);
        // Half drive lands in the middle of both ranges: 0.3 between 0 and 0.6 for the volume, and
        // 1 between 0.8 and 1.2 for the pitch.
        Assert.Equal(0.3f, rig.Audio.Volume, 3);
        Assert.Equal(1f, rig.Audio.Pitch, 3);

        rig.Group.EvaluateInput(0f, 0f, 0f, 0f, false);
        Assert.False(rig.Audio.IsPlaying);
    }

    [Fact]
    public void An_output_override_sets_the_thrust_while_alive_and_a_designer_edit_clamps_it()
    {
        using var world = new World();
        var rig = Build(world, g =>
        {
            g.useOutputOverride = true;
            g.outputOverride01 = 0.3f;
        });
        Assert.Equal(0.3f, rig.Group.Output01, 3);
        rig.Group.EvaluateInput(1f, 0f, 0f, 0f, false);
        // The health is full, yet the cone shows 0.1 + 0.9 × 0.3 = 0.37, so the override takes the
        // place of the health in the thrust.
        Assert.Equal(0.1f + 0.9f * 0.3f, VisibleLength(rig.Cones[1]), 3);

        rig.Group.outputOverride01 = 1.7f;
        // The value 1.7 is brought back to 1 by this call, which stands for an edit made in the
        // designer.
        rig.Group.ApplyDesignerEdits();
        Assert.Equal(1f, rig.Group.Output01);

        // Death outranks the override: the output drops to 0 although the override is still
        // switched on.
        Damage(rig.Health, 100);
        Assert.Equal(0f, rig.Group.Output01);
    }
}
