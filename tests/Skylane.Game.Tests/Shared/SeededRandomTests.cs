/*
 * Holds the game's seeded generator to the exact sequence of seeded System.Random, and its
 * inclusive draw to a fixed number of steps. Two generators with equal seeds advance together, so
 * a call that consumes too many or too few steps shows up in later comparisons even if its own
 * value was right.
 */
using Skylane.Game.Shared;

namespace Skylane.Game.Tests.Shared;

public class SeededRandomTests
{
    // Seeded System.Random still runs the legacy subtractive generator, the reference for every draw form.
    [Theory]
    [InlineData(0)]
    [InlineData(12345)]
    [InlineData(-1)]
    [InlineData(int.MinValue)]
    [InlineData(int.MaxValue)]
    public void Every_draw_form_matches_seeded_system_random(int seed)
    {
        // The seed int.MinValue is an edge case because it has no positive int counterpart.
        var ours = new SeededRandom(seed);
        var reference = new Random(seed);
        for (var i = 0; i < 300; i++)
        {
            Assert.Equal(reference.Next(), ours.Next());
            Assert.Equal(reference.NextDouble(), ours.NextDouble());
            // Next(1) can only return 0 but must still advance the generator.
            Assert.Equal(reference.Next(1), ours.Next(1));
            Assert.Equal(reference.Next(37), ours.Next(37));
            Assert.Equal(reference.Next(-5, 9), ours.Next(-5, 9));
            Assert.Equal(reference.Next(int.MinValue, int.MaxValue), ours.Next(int.MinValue, int.MaxValue));
            // This width is 2^31, one more than int.MaxValue, so the reference takes its wide
            // path, which uses two steps.
            Assert.Equal(reference.Next(-1, int.MaxValue), ours.Next(-1, int.MaxValue));
            Assert.Equal(reference.Next(int.MinValue, 0), ours.Next(int.MinValue, 0));
        }
    }

    [Fact]
    public void Seed_draw_uses_the_wide_form_over_the_whole_int_range()
    {
        var ours = new SeededRandom(7);
        var reference = new Random(7);
        for (var i = 0; i < 100; i++) Assert.Equal(reference.Next(int.MinValue, int.MaxValue), ours.NextSeed());
    }

    [Theory]
    [InlineData(3, 3, 0)]
    [InlineData(6, 2, 1)]
    [InlineData(0, int.MaxValue, 2)]
    [InlineData(int.MaxValue - 5, int.MaxValue, 1)]
    [InlineData(int.MinValue, int.MinValue + 9, 1)]
    public void Inclusive_draw_stays_in_range_and_skips_the_draw_for_equal_ends(int a, int b, int drawsPerCall)
    {
        // The probe advances by the expected steps per call. For 0 to int.MaxValue the inclusive
        // width is 2^31, hence two.
        var r = new SeededRandom(99);
        var probe = new SeededRandom(99);
        for (var i = 0; i < 200; i++)
        {
            var v = r.NextInclusive(a, b);
            Assert.InRange(v, Math.Min(a, b), Math.Max(a, b));
            for (var d = 0; d < drawsPerCall; d++) probe.Next();
        }
        // Equal next values show that both generators stand at the same place.
        Assert.Equal(probe.Next(), r.Next());
    }
}
