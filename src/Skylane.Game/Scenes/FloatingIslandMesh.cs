using System.Numerics;
using Skylane.Engine.Maths;
using Skylane.Engine.Rendering;

namespace Skylane.Game.Scenes;

/// <summary>
/// Generated looks of the skirmish maps' scenery: floating rock islands (a grassy top, a grass lip, banded cliffs
/// and a tapering underside) and the ground's field patches, vertex-coloured and shaped by noise. Each mesh fits
/// the box its collider keeps, so what a plane hits is what it sees; the same seed gives the same rock.
/// </summary>
public static class FloatingIslandMesh
{
    private static readonly Color GrassLight = new(0.55f, 0.78f, 0.34f);
    private static readonly Color GrassDark = new(0.32f, 0.56f, 0.24f);
    private static readonly Color Dirt = new(0.62f, 0.5f, 0.34f);
    private static readonly Color RockLight = new(0.82f, 0.74f, 0.64f);
    private static readonly Color RockDark = new(0.58f, 0.5f, 0.44f);
    private static readonly Color Underside = new(0.52f, 0.44f, 0.4f);

    private const int Segments = 36;

    private enum Band { Grass, Lip, Rock, Under }

    // Rings from the underside's tip to the top's centre: radius as a share of the footprint, height as a share
    // of the half height (-1 bottom, 1 top). A flat island hangs a deep belly; a pillar keeps its cliffs steep.
    private static readonly (float R, float Y, Band Band)[] FlatProfile =
    [
        (0f, -1f, Band.Under), (0.3f, -0.94f, Band.Under), (0.58f, -0.74f, Band.Under), (0.8f, -0.42f, Band.Rock),
        (0.93f, -0.05f, Band.Rock), (0.98f, 0.35f, Band.Rock), (0.96f, 0.7f, Band.Rock), (1f, 0.86f, Band.Lip),
        (0.97f, 1f, Band.Grass), (0.72f, 1f, Band.Grass), (0.46f, 1f, Band.Grass), (0.2f, 1f, Band.Grass), (0f, 1f, Band.Grass),
    ];

    private static readonly (float R, float Y, Band Band)[] PillarProfile =
    [
        (0f, -1f, Band.Under), (0.4f, -0.97f, Band.Under), (0.78f, -0.86f, Band.Rock), (0.92f, -0.55f, Band.Rock),
        (0.97f, -0.15f, Band.Rock), (0.94f, 0.3f, Band.Rock), (0.98f, 0.7f, Band.Rock), (1f, 0.93f, Band.Lip),
        (0.96f, 1f, Band.Grass), (0.6f, 1f, Band.Grass), (0.25f, 1f, Band.Grass), (0f, 1f, Band.Grass),
    ];

    /// <summary>An island filling a box of <paramref name="size"/> centred on the origin (its grass may rise two
    /// metres over the top, as moss would).</summary>
    public static Mesh Island(Vector3 size, int seed)
    {
        var half = size * 0.5f;
        var profile = size.Y > MathF.Max(size.X, size.Z) ? PillarProfile : FlatProfile;
        var b = new MeshBuilder();
        var offset = seed * 17.31f;
        for (var ring = 0; ring < profile.Length; ring++)
        {
            var (r, y, band) = profile[ring];
            for (var j = 0; j < Segments; j++)
            {
                var phi = 2f * MathF.PI * j / Segments;
                float sin = MathF.Sin(phi), cos = MathF.Cos(phi);
                // A rounded square, so the rock fills most of its box's footprint.
                var outline = new Vector2(MathF.Sign(sin) * MathF.Sqrt(MathF.Abs(sin)), MathF.Sign(cos) * MathF.Sqrt(MathF.Abs(cos)));
                var rough = MathX.PerlinNoise(offset + sin * 2.3f + ring * 0.61f, offset + cos * 2.3f);
                var radius = r * (band == Band.Grass ? 0.97f + 0.03f * rough : 0.84f + 0.16f * rough);
                var x = outline.X * half.X * radius;
                var z = outline.Y * half.Z * radius;
                var height = y * half.Y;
                if (band == Band.Grass) height += 2f * MathX.PerlinNoise(offset + x * 0.05f + 0.5f, z * 0.05f + 0.5f);
                else if (band != Band.Lip) height += (rough - 0.5f) * 0.12f * half.Y * (1f - MathF.Abs(y));
                b.Color = Colour(band, x, height, z, offset);
                b.AddVertex(new Vector3(x, height, z), Vector3.UnitY);
            }
        }
        for (var ring = 0; ring + 1 < profile.Length; ring++)
        for (var j = 0; j < Segments; j++)
        {
            int a = ring * Segments + j, next = ring * Segments + (j + 1) % Segments;
            b.AddQuad(a, next, next + Segments, a + Segments);
        }
        var mesh = b.ToMesh("Floating Island");
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        return mesh;
    }

    /// <summary>The ground's top: a grid of <paramref name="cells"/> squares a side over <paramref name="size"/>,
    /// at height <paramref name="top"/>, coloured in patches of meadow, dark grass and dry earth.</summary>
    public static Mesh Ground(Vector2 size, float top, int cells)
    {
        var b = new MeshBuilder();
        for (var i = 0; i <= cells; i++)
        for (var j = 0; j <= cells; j++)
        {
            var x = (i / (float)cells - 0.5f) * size.X;
            var z = (j / (float)cells - 0.5f) * size.Y;
            var field = MathX.PerlinNoise(x * 0.0021f + 3.7f, z * 0.0021f + 1.3f);
            var fine = MathX.PerlinNoise(x * 0.013f + 9.1f, z * 0.013f + 4.4f);
            var c = Color.Lerp(GrassDark, GrassLight, field * 1.4f - 0.2f);
            c = Color.Lerp(c, Dirt, (fine - 0.62f) * 3f);
            // Darker than the islands' grass: the field lies far below in the haze, the islands catch the light.
            b.Color = Shade(Color.Lerp(c, Dirt, 0.2f), 0.5f + 0.18f * fine);
            b.AddVertex(new Vector3(x, top, z), Vector3.UnitY);
        }
        var stride = cells + 1;
        for (var i = 0; i < cells; i++)
        for (var j = 0; j < cells; j++)
        {
            var a = i * stride + j;
            b.AddQuad(a, a + 1, a + 1 + stride, a + stride);
        }
        var mesh = b.ToMesh("Ground");
        mesh.RecalculateBounds();
        return mesh;
    }

    private static Color Colour(Band band, float x, float y, float z, float offset)
    {
        var speck = MathX.PerlinNoise(offset + x * 0.11f + 0.3f, z * 0.11f + y * 0.07f + 0.3f);
        switch (band)
        {
            case Band.Grass:
                var c = Color.Lerp(GrassDark, GrassLight, MathX.PerlinNoise(offset + x * 0.04f, z * 0.04f) * 1.5f - 0.2f);
                return Color.Lerp(c, Dirt, (speck - 0.7f) * 3f);
            case Band.Lip:
                return Shade(GrassDark, 0.85f + 0.3f * speck);
            case Band.Rock:
                // Strata: bands of lighter and darker stone, wavering with the noise.
                var strata = 0.5f + 0.5f * MathF.Sin(y * 0.32f + speck * 4f);
                return Shade(Color.Lerp(RockDark, RockLight, strata), 0.9f + 0.2f * speck);
            default:
                return Shade(Underside, 0.85f + 0.3f * speck);
        }
    }

    private static Color Shade(Color c, float k) => new(c.R * k, c.G * k, c.B * k, c.A);
}
