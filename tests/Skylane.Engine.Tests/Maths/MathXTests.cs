using Skylane.Engine.Maths;

namespace Skylane.Engine.Tests.Maths;

public class MathXTests
{
    [Theory]
    [InlineData(0, 90, 90)]
    [InlineData(0, 270, -90)]
    [InlineData(350, 10, 20)]
    [InlineData(10, 350, -20)]
    [InlineData(0, 180, 180)]
    [InlineData(180, 0, 180)]
    [InlineData(0, -180, 180)]
    [InlineData(720, 30, 30)]
    [InlineData(-45, 45, 90)]
    public void DeltaAngle_is_the_short_turn_in_minus_180_to_180(float current, float target, float expected)
    {
        Assert.Equal(expected, MathX.DeltaAngle(current, target), 3);
    }

    [Theory]
    [InlineData(-180, 180, 180)]
    [InlineData(540, 180, 180)]
    [InlineData(-90, 270, -90)]
    [InlineData(360, 0, 0)]
    [InlineData(-720.5f, 359.5f, -0.5f)]
    [InlineData(-1e-7f, 0, -1e-7f)]
    public void NormalizeAngle_maps_into_its_range(float degrees, float in360, float in180)
    {
        Assert.Equal(in360, MathX.NormalizeAngle360(degrees), 3);
        Assert.InRange(MathX.NormalizeAngle360(degrees), 0f, 359.9999f);
        Assert.Equal(in180, MathX.NormalizeAngle180(degrees), 3);
    }

    [Theory]
    [InlineData(2.5f, 2)]
    [InlineData(3.5f, 4)]
    [InlineData(-2.5f, -2)]
    [InlineData(-3.5f, -4)]
    [InlineData(0.5f, 0)]
    [InlineData(1.5f, 2)]
    [InlineData(2.49f, 2)]
    [InlineData(-0.51f, -1)]
    public void RoundToInt_rounds_halves_to_even(float value, int expected)
    {
        Assert.Equal(expected, MathX.RoundToInt(value));
    }

    [Theory]
    [InlineData(1f, 1f, true)]
    [InlineData(0f, float.Epsilon, true)]
    [InlineData(0f, 1e-30f, false)]
    [InlineData(1e6f, 1e6f + 0.5f, true)]
    [InlineData(1f, 1.00001f, false)]
    [InlineData(-1f, 1f, false)]
    [InlineData(float.PositiveInfinity, float.PositiveInfinity, true)]
    [InlineData(float.NaN, float.NaN, false)]
    public void Approximately_is_relative_with_a_denormal_floor(float a, float b, bool expected)
    {
        Assert.Equal(expected, MathX.Approximately(a, b));
        Assert.Equal(expected, MathX.Approximately(b, a));
    }

    [Theory]
    [InlineData(0f, 10f, 0.3f, float.PositiveInfinity, 1f / 60)]
    [InlineData(5f, -5f, 1f, float.PositiveInfinity, 0.02f)]
    [InlineData(0f, 100f, 0.5f, 20f, 0.1f)]
    [InlineData(0f, 1f, 0f, float.PositiveInfinity, 0.5f)]
    public void SmoothDamp_converges_without_overshoot_and_within_max_speed(float start, float target, float smoothTime,
        float maxSpeed, float dt)
    {
        float x = start, velocity = 0f, direction = MathF.Sign(target - start);
        for (float t = 0f; t < 10f; t += dt)
        {
            float next = MathX.SmoothDamp(x, target, ref velocity, smoothTime, dt, maxSpeed);
            Assert.True((next - x) * direction >= -1e-5f, $"moved backwards at {t}s");
            Assert.True((target - next) * direction >= -1e-5f, $"overshot at {t}s");
            Assert.True(MathF.Abs(next - x) <= maxSpeed * dt * 1.0001f, $"too fast at {t}s");
            x = next;
        }
        Assert.Equal(target, x, 2);
    }

    [Fact]
    public void SmoothDampAngle_takes_the_short_way_round()
    {
        float angle = 350f, velocity = 0f;
        for (int i = 0; i < 200; i++) angle = MathX.SmoothDampAngle(angle, 10f, ref velocity, 0.2f, 0.02f);
        Assert.Equal(370f, angle, 2);
    }

    [Fact]
    public void Edge_cases_of_small_helpers_follow_game_engine_habits()
    {
        Assert.Equal(1f, MathX.Sign(0f));
        Assert.Equal(0f, MathX.InverseLerp(3f, 3f, 7f));
        Assert.Equal(355f, MathX.MoveTowardsAngle(350f, 10f, 5f));
        Assert.Equal(10f, MathX.MoveTowardsAngle(355f, 10f, 50f));
        Assert.Equal(1f, MathX.PingPong(3f, 2f));
        Assert.Equal(0.5f, MathX.Repeat(-1.5f, 2f));
        Assert.Equal(0f, MathX.Repeat(5f, 0f));
        float velocity = 3f;
        Assert.Equal(1f, MathX.SmoothDamp(1f, 5f, ref velocity, 0.2f, deltaTime: 0f));
        Assert.Equal(3f, velocity);
        Assert.Equal(365f, MathX.LerpAngle(350f, 20f, 0.5f), 3);
    }

    [Fact]
    public void PerlinNoise_is_deterministic_continuous_and_within_0_to_1()
    {
        float min = 1f, max = 0f;
        for (float x = -20f; x < 20f; x += 0.37f)
        for (float y = -20f; y < 20f; y += 0.41f)
        {
            float n = MathX.PerlinNoise(x, y);
            Assert.InRange(n, 0f, 1f);
            Assert.Equal(n, MathX.PerlinNoise(x, y));
            Assert.True(MathF.Abs(n - MathX.PerlinNoise(x + 0.001f, y)) < 0.01f);
            min = MathF.Min(min, n);
            max = MathF.Max(max, n);
        }
        Assert.True(min < 0.25f && max > 0.75f, $"range only {min}..{max}");
        Assert.Equal(0.5f, MathX.PerlinNoise(3f, -7f), 5);
    }
}
