using System.Numerics;

namespace Skylane.Engine.Rendering;

/// <summary>
/// The shade a <see cref="Sky"/>'s cloud deck throws on the sunlit world: a square, seamlessly tiling map of the
/// cloud noise (the sky's octaves, cells and drift, laid on a deck <see cref="Sky.cloudHeight"/> metres up) that
/// the backend's lit surfaces read along the sun. The map holds the raw noise; the sky's cover thresholds it when
/// drawn, so changing the cover never re-bakes it.
/// </summary>
public static class CloudShadowMap
{
    public const int MinResolution = 16;
    public const int MaxResolution = 2048;

    /// <summary>Noise cells along each side of one tile of the map.</summary>
    public const int TileCells = 8;

    /// <summary>
    /// Writes the noise of <paramref name="octaves"/> octaves (at least one) into <paramref name="texels"/>, rows of
    /// <paramref name="resolution"/> bytes, 0..255; the last column and row join the first ones seamlessly.
    /// </summary>
    public static void Bake(int resolution, int octaves, Span<byte> texels)
    {
        if (texels.Length < resolution * resolution) throw new ArgumentException("The span is smaller than the map.", nameof(texels));
        octaves = Math.Clamp(octaves, 1, 6);
        for (var y = 0; y < resolution; y++)
        for (var x = 0; x < resolution; x++)
        {
            float u = (x + 0.5f) / resolution * TileCells, v = (y + 0.5f) / resolution * TileCells;
            float n = 0f, amp = 0.5f, total = 0f;
            var period = TileCells;
            for (var i = 0; i < octaves; i++)
            {
                n += Noise(u, v, period) * amp;
                total += amp;
                u *= 2f;
                v *= 2f;
                period *= 2;
                amp *= 0.5f;
            }
            texels[y * resolution + x] = (byte)MathF.Round(n / total * 255f);
        }
    }

    /// <summary>Map tiles per metre of the deck for <paramref name="sky"/>: one noise cell spans height / scale metres.</summary>
    public static float TilesPerMetre(Sky sky) => MathF.Max(0.01f, sky.cloudScale) / (MathF.Max(1f, sky.cloudHeight) * TileCells);

    /// <summary>How far the deck has drifted after <paramref name="seconds"/>, in tiles (wrapped into 0..1).</summary>
    public static Vector2 DriftTiles(Sky sky, float seconds)
    {
        var d = sky.cloudDrift * (seconds * MathF.Max(0.01f, sky.cloudScale) / TileCells);
        return new Vector2(d.X - MathF.Floor(d.X), d.Y - MathF.Floor(d.Y));
    }

    // Smoothed value noise on a lattice that repeats every period cells.
    private static float Noise(float x, float y, int period)
    {
        int ix = (int)MathF.Floor(x), iy = (int)MathF.Floor(y);
        float fx = x - ix, fy = y - iy;
        fx = fx * fx * (3f - 2f * fx);
        fy = fy * fy * (3f - 2f * fy);
        float a = Hash(ix, iy, period), b = Hash(ix + 1, iy, period), c = Hash(ix, iy + 1, period), d = Hash(ix + 1, iy + 1, period);
        return a + (b - a) * fx + (c - a) * fy + (a - b - c + d) * fx * fy;
    }

    private static float Hash(int x, int y, int period)
    {
        x = ((x % period) + period) % period;
        y = ((y % period) + period) % period;
        var h = (uint)(x * 374761393 + y * 668265263);
        h = (h ^ (h >> 13)) * 1274126177u;
        h ^= h >> 16;
        return (h & 0xFFFFFF) / (float)0xFFFFFF;
    }
}
