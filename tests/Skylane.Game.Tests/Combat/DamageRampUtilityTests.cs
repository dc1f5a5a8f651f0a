/*
 * Checks how a total damage is split into timed ticks, first against worked cases and then against
 * rules that must hold for 2,000 random inputs. The random source has a fixed seed, so a failing
 * case comes back on the next run, and the label names its damage and duration.
 */
using Skylane.Engine.Maths;
using Skylane.Game.Combat;

namespace Skylane.Game.Tests.Combat;

public class DamageRampUtilityTests
{
    /// <summary>
    /// One second holds 30 slots and a tick sits in the middle of its slot: 8.5 / 30 gives 0.283
    /// and 13.5 / 30 gives 0.45. A duration under one slot still gives one tick at its middle, a
    /// zero duration pays everything at time 0, and zero or negative damage gives no ticks.
    /// </summary>
    [Theory]
    [InlineData(10, 1.0f, new[] { 0.283f, 0.45f, 0.55f, 0.65f, 0.783f }, new[] { 1, 2, 3, 2, 2 })]
    [InlineData(1, 0.5f, new[] { 0.283f }, new[] { 1 })]
    [InlineData(3, 0.02f, new[] { 0.01f }, new[] { 3 })]
    [InlineData(7, 0f, new[] { 0f }, new[] { 7 })]
    [InlineData(0, 5f, new float[0], new int[0])]
    [InlineData(-4, 5f, new float[0], new int[0])]
    public void Ramp_ticks_rise_and_fade_over_a_thirty_per_second_grid(int damage, float duration, float[] times, int[] damages)
    {
        var ticks = DamageRampUtility.BuildRamp(damage, duration);
        Assert.Equal(damages, ticks.Select(t => t.Damage));
        Assert.Equal(times.Length, ticks.Length);
        for (var i = 0; i < times.Length; i++) Assert.Equal(times[i], ticks[i].Time, 0.001f);
    }

    [Fact]
    public void The_ramp_peaks_at_one_near_sixty_percent()
    {
        Assert.Equal(0.5731f, DamageRampUtility.RampNormalization, 0.0005f);
        Assert.Equal(1f, DamageRampUtility.Ramp(0.6f), 0.01f);
        Assert.Equal(0f, DamageRampUtility.Ramp(0f));
        Assert.Equal(0f, DamageRampUtility.Ramp(1.5f));
    }

    [Fact]
    public void Every_ramp_sums_to_its_damage_with_at_least_one_per_tick_in_ascending_time()
    {
        var random = new RandomSource(8);
        for (var trial = 0; trial < 2000; trial++)
        {
            var damage = random.Range(1, 600);
            var duration = random.Value < 0.1f ? random.Range(-1f, 0.05f) : random.Range(0.01f, 12f);
            var ticks = DamageRampUtility.BuildRamp(damage, duration);
            var label = $"BuildRamp({damage}, {duration})";

            Assert.True(ticks.Sum(t => t.Damage) == damage, label);
            Assert.True(ticks.All(t => t.Damage >= 1), label);
            for (var i = 1; i < ticks.Length; i++) Assert.True(ticks[i].Time > ticks[i - 1].Time, label);
            if (duration > 0f)
            {
                Assert.True(ticks.All(t => t.Time > 0f && t.Time < duration), label);
                var frames = Math.Max(1, (int)MathF.Floor(30 * duration));
                Assert.True(ticks.Length <= frames, label);
                // The lower bound keeps a ramp from collapsing into a few large ticks: 10 damage
                // over one second needs at least ceil(4.5) = 5 of its 30 slots.
                if (damage >= 2) Assert.True(ticks.Length >= Math.Min(frames, Math.Min(damage, (int)MathF.Ceiling(0.45f * damage))), label);
            }
        }
    }
}
