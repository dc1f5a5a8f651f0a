using System.Numerics;
using Skylane.Engine.Core;

namespace Skylane.Engine.Maths;

/// <summary>
/// The engine's random numbers: the same seed gives the same sequence on every machine. <see cref="Shared"/> serves
/// code that does not need its own stream. Not thread-safe; use it from the main thread.
/// </summary>
public sealed class RandomSource
{
    // Value draws one of 2^24 + 1 evenly spaced steps so both 0 and 1 can come out.
    private const int ValueSteps = 1 << 24;

    private Random random;

    /// <summary>A source seeded from the system's entropy.</summary>
    public RandomSource() => random = new Random();

    /// <summary>A source whose sequence is fixed by seed.</summary>
    public RandomSource(int seed) => random = new Random(seed);

    /// <summary>The shared default source: the running world's, else the process's (see <see cref="EngineServices"/>).</summary>
    public static RandomSource Shared => EngineServices.Current.Shared(static () => new RandomSource());

    /// <summary>Restarts the sequence from seed.</summary>
    public void Reseed(int seed) => random = new Random(seed);

    /// <summary>Integer in [minInclusive, maxExclusive); returns minInclusive when the range is empty.</summary>
    public int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : random.Next(minInclusive, maxExclusive);

    /// <summary>Float in [minInclusive, maxInclusive], both ends reachable (order of the two does not matter).</summary>
    public float Range(float minInclusive, float maxInclusive)
    {
        float v = MathX.LerpUnclamped(minInclusive, maxInclusive, Value);
        return MathX.Clamp(v, MathF.Min(minInclusive, maxInclusive), MathF.Max(minInclusive, maxInclusive));
    }

    /// <summary>Float in [0, 1], both ends reachable.</summary>
    public float Value => random.Next(ValueSteps + 1) / (float)ValueSteps;

    /// <summary>Any int from int.MinValue to int.MaxValue, each equally likely.</summary>
    public int NextInt() => (int)random.NextInt64(int.MinValue, (long)int.MaxValue + 1);

    /// <summary>Uniform point on the unit sphere's surface.</summary>
    public Vector3 OnUnitSphere
    {
        get
        {
            // Uniform height and angle give a uniform surface (Archimedes' hat-box theorem).
            float z = 2f * (float)random.NextDouble() - 1f;
            float phi = 2f * MathF.PI * (float)random.NextDouble();
            float r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
            return new Vector3(r * MathF.Cos(phi), r * MathF.Sin(phi), z);
        }
    }

    /// <summary>Uniform point inside the unit ball (radius at most 1).</summary>
    public Vector3 InsideUnitSphere => OnUnitSphere * MathF.Cbrt((float)random.NextDouble());

    /// <summary>Uniform point inside the unit disc (radius at most 1).</summary>
    public Vector2 InsideUnitCircle
    {
        get
        {
            float r = MathF.Sqrt((float)random.NextDouble());
            float a = 2f * MathF.PI * (float)random.NextDouble();
            return new Vector2(r * MathF.Cos(a), r * MathF.Sin(a));
        }
    }

    /// <summary>Rotation drawn uniformly from all orientations.</summary>
    public Quaternion RotationUniform
    {
        get
        {
            // Shoemake's method: three uniforms map to a uniform unit quaternion.
            double u1 = random.NextDouble(), u2 = 2 * Math.PI * random.NextDouble(), u3 = 2 * Math.PI * random.NextDouble();
            double a = Math.Sqrt(1 - u1), b = Math.Sqrt(u1);
            return Quaternion.Normalize(new Quaternion(
                (float)(a * Math.Sin(u2)), (float)(a * Math.Cos(u2)), (float)(b * Math.Sin(u3)), (float)(b * Math.Cos(u3))));
        }
    }

    /// <summary>Colour with hue, saturation, value and alpha each drawn uniformly from its range.</summary>
    public Color ColorHSV(float hueMin = 0f, float hueMax = 1f, float saturationMin = 0f, float saturationMax = 1f,
        float valueMin = 0f, float valueMax = 1f, float alphaMin = 1f, float alphaMax = 1f)
    {
        var c = Color.HSVToRGB(Range(hueMin, hueMax), Range(saturationMin, saturationMax), Range(valueMin, valueMax));
        return c.WithAlpha(Range(alphaMin, alphaMax));
    }
}
