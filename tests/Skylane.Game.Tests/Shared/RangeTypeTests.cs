/*
 * Checks the range types for floats, ints, vectors and colours, along with axis limits and
 * direction bias, against results worked out by hand. The formula cases are tables of label,
 * actual and expected value, computed while the table is built, so an exception in one operation
 * stops the whole table. Random draws use generators with a known first value, which lets a test
 * predict the exact result or count the draws.
 */
using System.Numerics;
using Skylane.Engine.Maths;
using Skylane.Game.Shared;

namespace Skylane.Game.Tests.Shared;

public class RangeTypeTests
{
    /// <summary>
    /// A zero-width source range counts as position 0, so Remap(5,2,2) on (7,9) gives the minimum,
    /// 7. Reversed ranges keep their direction: Lerp01(0.25) on (10,0) is 10 - 10 * 0.25 = 7.5,
    /// while the descending form starts from the other end and gives 2.5. Clamp on the reversed
    /// (5,1) returns 5 for both inputs, where Math.Clamp would throw.
    /// </summary>
    public static TheoryData<string, float, float> FloatCases => new()
    {
        { "(3,3).InverseLerp(5)", new MinMaxFloat(3, 3).InverseLerp(5), 0f },
        { "(7,9).Remap(5,2,2)", new MinMaxFloat(7, 9).Remap(5, 2, 2), 7f },
        { "(10,0).Lerp01(0.25)", new MinMaxFloat(10, 0).Lerp01(0.25f), 7.5f },
        { "(10,0).LerpClampedDescending(0.25)", new MinMaxFloat(10, 0).LerpClampedDescending(0.25f), 2.5f },
        { "(5,1).Clamp(3)", new MinMaxFloat(5, 1).Clamp(3), 5f },
        { "(5,1).Clamp(0)", new MinMaxFloat(5, 1).Clamp(0), 5f },
        { "(0,10).LerpNeg1Pos1(-1)", new MinMaxFloat(0, 10).LerpNeg1Pos1(-1), 0f },
        { "(0,10).LerpNeg1Pos1(0)", new MinMaxFloat(0, 10).LerpNeg1Pos1(0), 5f },
        { "(0,10).LerpNeg1Pos1(3)", new MinMaxFloat(0, 10).LerpNeg1Pos1(3), 10f },
        { "(0,10).LerpUnclamped(2)", new MinMaxFloat(0, 10).LerpUnclamped(2), 20f },
        { "(0,10).Remap(15,10,20)", new MinMaxFloat(0, 10).Remap(15, 10, 20), 5f },
    };

    [Theory]
    [MemberData(nameof(FloatCases))]
    public void MinMaxFloat_operations_follow_their_formulas(string _, float actual, float expected) => Assert.Equal(expected, actual);

    /// <summary>
    /// Halves go to the even neighbour, so 2.5 becomes 2 and 3.5 becomes 4. Midpoint differs: -1.5
    /// is cut towards zero to -1, where rounding half to even would give -2.
    /// </summary>
    public static TheoryData<string, float, float> IntCases => new()
    {
        { "(0,5).Lerp01(0.5) rounds 2.5 to 2", new MinMaxInt(0, 5).Lerp01(0.5f), 2 },
        { "(0,7).Lerp01(0.5) rounds 3.5 to 4", new MinMaxInt(0, 7).Lerp01(0.5f), 4 },
        { "(-5,0).Lerp01(0.5) rounds -2.5 to -2", new MinMaxInt(-5, 0).Lerp01(0.5f), -2 },
        { "(-3,0).Midpoint truncates", new MinMaxInt(-3, 0).Midpoint, -1 },
        { "(0,5).LerpNeg1Pos1(0)", new MinMaxInt(0, 5).LerpNeg1Pos1(0), 2 },
        { "(0,10).Remap(3,2,2)", new MinMaxInt(0, 10).Remap(3, 2, 2), 0 },
        { "(2,8).Clamp(9)", new MinMaxInt(2, 8).Clamp(9), 8 },
        { "(4,4).InverseLerp(9)", new MinMaxInt(4, 4).InverseLerp(9), 0 },
    };

    [Theory]
    [MemberData(nameof(IntCases))]
    public void MinMaxInt_interpolates_in_floats_and_rounds_half_to_even(string _, float actual, float expected) => Assert.Equal(expected, actual);

    [Fact]
    public void MinMaxInt_random_includes_max_and_a_single_value_range_is_constant()
    {
        for (var i = 0; i < 50; i++) Assert.Equal(2, new MinMaxInt(2, 2).RandomValue());
        var seen = new HashSet<int>();
        // With roughly even draws, 400 tries over three values make missing one of them
        // practically impossible.
        for (var i = 0; i < 400; i++) seen.Add(new MinMaxInt(0, 2).RandomValue());
        Assert.Equal([0, 1, 2], seen.Order());
    }

    private sealed class CountingRandom(double value) : Random
    {
        public int Draws;
        public override double NextDouble()
        {
            Draws++;
            return value;
        }
    }

    [Fact]
    public void Seeded_random_value_does_not_draw_for_an_equal_range_and_orders_reversed_ends()
    {
        var prng = new CountingRandom(0.25);
        Assert.Equal(4f, new MinMaxFloat(4, 4).RandomValue(prng));
        Assert.Equal(0, prng.Draws);

        // The ends are ordered before the draw is applied: 2 + (6 - 2) * 0.25 = 3. Starting from
        // the 6 as given would yield 5.
        Assert.Equal(3f, new MinMaxFloat(6, 2).RandomValue(prng));
        Assert.Equal(1, prng.Draws);
    }

    [Fact]
    public void Seeded_generator_draws_from_the_smaller_end_whichever_way_the_range_is_given()
    {
        // Each call gets a fresh generator with the same seed, so all of them see the same first
        // draw and only the order of the ends differs.
        var reversed = new MinMaxFloat(30, -30).RandomValue(new SeededRandom(7));
        var forward = new MinMaxFloat(-30, 30).RandomValue(new SeededRandom(7));
        var draw = (float)new SeededRandom(7).NextDouble();
        Assert.Equal(-30f + 60f * draw, forward);
        Assert.Equal(forward, reversed);
        Assert.Equal(4f, new MinMaxFloat(4, 4).RandomValue(new SeededRandom(7)));
    }

    [Fact]
    public void Vector_ranges_treat_degenerate_segments_as_position_zero()
    {
        var range = new MinMaxVector3(new Vector3(1, 2, 3), new Vector3(5, 6, 7));
        // Source ends that coincide have no direction to project on, so the position is 0 and the
        // result is the range's minimum.
        Assert.Equal(range.min, range.RemapProjected(new Vector3(9), Vector3.One, Vector3.One));
        Assert.Equal(0f, new MinMaxVector3(Vector3.One).InverseLerp(new Vector3(4)));
        Assert.Equal(0.5f, range.InverseLerp(new Vector3(3, 4, 5)));
        Assert.Equal(new Vector3(5, 6, 7), range.LerpNeg1Pos1(7));
        Assert.Equal(new Vector3(1, 2, 3), range.Clamp(new Vector3(-9, 2, 3)));
    }

    [Fact]
    public void Colour_remap_per_channel_averages_all_four_ratios_with_a_degenerate_channel_counting_zero()
    {
        var range = new MinMaxColor(new Color(0, 0, 0, 0), new Color(1, 1, 1, 1));
        // Red, green and blue each stand at ratio 1, and alpha counts 0 because its source ends
        // are both 0.5. The average, 3 / 4 = 0.75, is then applied to the target range.
        var remapped = range.RemapPerChannel(new Color(1, 1, 1, 1), new Color(0, 0, 0, 0.5f), new Color(1, 1, 1, 0.5f));
        Assert.Equal(0.75f, remapped.R, 5);
        Assert.Equal(0.5f, range.InverseLerp(new Color(0.5f, 0.5f, 0.5f, 0.5f)), 5);
        Assert.Equal(0f, new MinMaxColor(Color.Red).InverseLerp(Color.Blue));
    }

    [Fact]
    public void Axis_limits_lock_unused_axes_to_zero_and_name_them()
    {
        var limits = new AxisRotationLimits { useY = true, y = new MinMaxFloat(-20, 20) };
        // Only Y is in use: 50 is clamped to 20, while X and Z become 0 whatever their input.
        Assert.Equal(new Vector3(0, 20, 0), limits.ClampEulerOffset(new Vector3(30, 50, 10)));
        Assert.Equal(new Vector3(0, 5, 0), limits.FilterVector(new Vector3(4, 5, 6)));
        Assert.Equal("[X: Locked, Y: [-20, 20], Z: Locked]", limits.ToString());
        Assert.Equal("[Unrestricted]", default(AxisRotationLimits).ToString());
    }

    [Fact]
    public void Direction_bias_weighs_each_axis()
    {
        Assert.Equal(-6f, DirectionBias.NegativeIdentity.DotInput(1, 2, 3));
        // Different weights on each axis give 2 + 12 + 30 = 44, so mixed-up axes would change the
        // sum.
        Assert.Equal(1f * 2 + 3f * 4 + 5f * 6, new DirectionBias(2, 4, 6).DotInput(1, 3, 5));
    }
}
