/*
 * Checks how the graphics preset thins out particle effects: presets 0 and 1 cut them, while 2, 4
 * and no preset leave them whole. WithGraphicsPreset puts a preset in force while its callback
 * runs, so the settings are read or applied inside it. ApplyParticleQuality writes its cuts into
 * the particle system, which is why those results can be checked after the callback has ended.
 */
using Skylane.Engine.Core;
using Skylane.Engine.Rendering;
using Skylane.Game.Frontend;
using Skylane.Game.Tests.Support;
using Skylane.Game.Shared;

namespace Skylane.Game.Tests.Frontend;

public class ArcadePerformanceSettingsTests
{
    /// <summary>
    /// PlayOnAwake is off so the system does not start by itself. The rate is taken as a curve, so
    /// a test can pass either one number or a range.
    /// </summary>
    private static ParticleSystem Effect(World world, int maxParticles, float size, float speed, MinMaxCurve rate) =>
        world.CreateObject("effect").AddComponent<ParticleSystem>(p =>
        {
            p.Main.PlayOnAwake = false;
            p.Main.MaxParticles = maxParticles;
            p.Main.StartSize = size;
            p.Main.StartSpeed = speed;
            p.Emission.RateOverTime = rate;
        });

    [Theory]
    [InlineData(0, 0.5f, 0.75f, 2)]
    [InlineData(1, 0.75f, 0.85f, 2)]
    [InlineData(2, 1f, 1f, 1)]
    [InlineData(4, 1f, 1f, 1)]
    [InlineData(null, 1f, 1f, 1)]
    public void The_preset_sets_the_particle_scales_and_the_tracer_interval(int? preset, float emission, float size, int tracer)
    {
        TestPreferences.WithGraphicsPreset(preset, () =>
        {
            // At preset 0 a rate of 40 becomes 20 and a size of 2 becomes 1.5.
            Assert.Equal(40f * emission, ArcadePerformanceSettings.ScaleParticleRate(40f), 4);
            Assert.Equal(2f * size, ArcadePerformanceSettings.ScaleParticleSize(2f), 4);
            // Negative input is raised to 0, not scaled to a smaller negative.
            Assert.Equal(0f, ArcadePerformanceSettings.ScaleParticleRate(-5f));
            Assert.Equal(0f, ArcadePerformanceSettings.ScaleParticleSize(-5f));
            // The presets that double the tracer interval are the same ones that switch heat
            // distortion off.
            Assert.Equal(tracer, ArcadePerformanceSettings.TracerFrequencyMultiplier);
            Assert.Equal(tracer == 2, ArcadePerformanceSettings.DisableHeatDistortion);
        });
    }

    /// <summary>
    /// Halves go to the even neighbour: 5 x 0.5 = 2.5 gives 2, 7 x 0.5 = 3.5 gives 4, 10 x 0.75 =
    /// 7.5 gives 8 and 6 x 0.75 = 4.5 gives 4. A maximum of 1 halves to 0.5, which would round to
    /// 0, so the floor of 1 applies.
    /// </summary>
    [Theory]
    // preset, baseline max particles -> cut max particles (half to even, at least 1)
    [InlineData(0, 5, 2)]
    [InlineData(0, 7, 4)]
    [InlineData(0, 1, 1)]
    [InlineData(1, 10, 8)]
    [InlineData(1, 6, 4)]
    [InlineData(2, 5, 5)]
    public void Particle_cuts_scale_count_size_and_rate_but_not_speed(int preset, int maxParticles, int cutMax)
    {
        using var world = new World();
        var effect = Effect(world, maxParticles, 2f, 8f, new MinMaxCurve(10f, 30f));
        var emission = preset == 0 ? 0.5f : preset == 1 ? 0.75f : 1f;
        var size = preset == 0 ? 0.75f : preset == 1 ? 0.85f : 1f;

        TestPreferences.WithGraphicsPreset(preset, () => ArcadePerformanceSettings.ApplyParticleQuality(effect));

        Assert.Equal(cutMax, effect.Main.MaxParticles);
        Assert.Equal(2f * size, effect.Main.StartSize.Constant, 4);
        Assert.Equal(8f, effect.Main.StartSpeed.Constant);
        // A range stays a range, with both ends scaled: 10 to 30 becomes 5 to 15 at preset 0.
        Assert.Equal(MinMaxCurveMode.TwoConstants, effect.Emission.RateOverTime.Mode);
        Assert.Equal((10f * emission, 30f * emission), (effect.Emission.RateOverTime.ConstantMin, effect.Emission.RateOverTime.ConstantMax));
    }

    [Fact]
    public void Cuts_start_from_the_first_seen_values_so_reapplying_follows_the_current_preset()
    {
        using var world = new World();
        var effect = Effect(world, 100, 2f, 8f, 40f);

        TestPreferences.WithGraphicsPreset(0, () =>
        {
            ArcadePerformanceSettings.ApplyParticleQuality(effect);
            // The second call must start again from 100, 2 and 40; working on the values already
            // cut would leave 25 particles at most.
            ArcadePerformanceSettings.ApplyParticleQuality(effect);
        });
        Assert.Equal((50, 1.5f, 20f), (effect.Main.MaxParticles, effect.Main.StartSize.Constant, effect.Emission.RateOverTime.Constant));

        TestPreferences.WithGraphicsPreset(2, () => ArcadePerformanceSettings.ApplyParticleQuality(effect));
        // An uncut preset brings the full values back, which works only because the first seen
        // ones are remembered.
        Assert.Equal((100, 2f, 40f), (effect.Main.MaxParticles, effect.Main.StartSize.Constant, effect.Emission.RateOverTime.Constant));
    }

    [Fact]
    public void A_missing_or_destroyed_system_is_left_alone()
    {
        using var world = new World();
        var effect = Effect(world, 100, 2f, 8f, 40f);
        // Destroyed at once and not at the end of a step, so the call below gets a dead system.
        // Its settings can still be read afterwards, and a cut would have left 50.
        effect.SceneObject.DestroyImmediate();

        TestPreferences.WithGraphicsPreset(0, () =>
        {
            ArcadePerformanceSettings.ApplyParticleQuality(null);
            ArcadePerformanceSettings.ApplyParticleQuality(effect);
        });

        Assert.Equal(100, effect.Main.MaxParticles);
    }
}
