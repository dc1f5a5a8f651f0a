/*
 * Checks curve evaluation against values worked out by hand, along with key insertion and the
 * absence of allocation while evaluating.
 */
using Skylane.Engine.Maths;
using Skylane.Engine.Tests.Support;

namespace Skylane.Engine.Tests.Maths;

public class AnimationCurveTests
{
    /// <summary>
    /// The line rises 10 over 2 units of time, so 2.5 gives 10 + 1.5 × 5 = 17.5. Outside the keys
    /// the nearest end value holds.
    /// </summary>
    [Theory]
    [InlineData(-5f, 10f)]
    [InlineData(1f, 10f)]
    [InlineData(2f, 15f)]
    [InlineData(2.5f, 17.5f)]
    [InlineData(3f, 20f)]
    [InlineData(9f, 20f)]
    public void Linear_curve_hits_keys_interpolates_and_clamps_outside(float t, float expected)
    {
        Assert.Equal(expected, AnimationCurve.Linear(1f, 10f, 3f, 20f).Evaluate(t), 4);
    }

    [Fact]
    public void EaseInOut_starts_and_stops_gently_through_the_midpoint()
    {
        var curve = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
        Assert.Equal(0.5f, curve.Evaluate(0.5f), 5);
        Assert.True(curve.Evaluate(0.1f) < 0.05f);
        Assert.True(curve.Evaluate(0.9f) > 0.95f);
    }

    [Fact]
    public void Segments_follow_their_tangents_and_an_infinite_one_steps()
    {
        // Value 0 at both ends, slope 1 leaving and arriving: 2·s(1-s)(1-2s), above zero then below.
        var curve = new AnimationCurve(new Keyframe(0f, 0f, 0f, 1f), new Keyframe(2f, 0f, 1f, 0f));
        // Here s is t / 2, so t = 0.5 gives 2 × 0.25 × 0.75 × 0.5 = 0.1875.
        Assert.Equal(0.1875f, curve.Evaluate(0.5f), 5);
        Assert.Equal(0f, curve.Evaluate(1f), 5);
        Assert.Equal(-0.1875f, curve.Evaluate(1.5f), 5);

        var step = new AnimationCurve(new Keyframe(0f, 1f, 0f, float.PositiveInfinity), new Keyframe(1f, 5f));
        Assert.Equal(1f, step.Evaluate(0.99f));
        Assert.Equal(5f, step.Evaluate(1f));
    }

    [Fact]
    public void AddKey_keeps_time_order_and_refuses_a_taken_time()
    {
        var curve = new AnimationCurve();
        // A curve without keys evaluates to 0.
        Assert.Equal(0f, curve.Evaluate(3f));
        // AddKey returns the index where the key landed, so 1 goes in front of 2 and also gets 0.
        // A refused key gives -1 and leaves the old value, 20, in place.
        Assert.Equal(0, curve.AddKey(2f, 20f));
        Assert.Equal(0, curve.AddKey(1f, 10f));
        Assert.Equal(2, curve.AddKey(3f, 30f));
        Assert.Equal(-1, curve.AddKey(2f, 99f));
        Assert.Equal(-1, curve.AddKey(float.NaN, 1f));
        Assert.Equal(3, curve.Length);
        Assert.Equal([1f, 2f, 3f], curve.Keys.Select(k => k.Time));
        Assert.Equal(20f, curve.Evaluate(2f));
    }

    [Fact]
    public void Evaluate_does_not_allocate()
    {
        var curve = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(1f, 3f), new Keyframe(2f, 1f), new Keyframe(4f, 2f));
        // Evaluated once beforehand so that first-call costs stay out of the measurement.
        curve.Evaluate(0.5f);
        float sum = 0f;
        Assert.Equal(0, SteadyAllocation.Least(() =>
        {
            // Times run from 0 to 4.995, through each segment and past the last key at 4.
            for (int i = 0; i < 1000; i++) sum += curve.Evaluate(i * 0.005f);
        }));
        Assert.True(sum > 0f);
    }
}
