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
    private static readonly Color GrassLight = new(0.48f, 0.7f, 0.3f);
    private static readonly Color GrassDark = new(0.32f, 0.56f, 0.24f);
    private static readonly Color Dirt = new(0.62f, 0.5f, 0.34f);
    private static readonly Color RockLight = new(0.82f, 0.74f, 0.64f);
    private static readonly Color RockDark = new(0.58f, 0.5f, 0.44f);
    private static readonly Color Underside = new(0.52f, 0.44f, 0.4f);

    // Round the outline: up close the rock's silhouette wants them all; from afar a little over half reads the same.
    private const int NearSegments = 32;
    private const int FarSegments = 20;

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
    public static Mesh Island(Vector3 size, int seed) => Island(size, seed, far: false);

    /// <summary>The same island as seen from afar: the same rock on fewer segments, its pines as single cones and
    /// no boulders, where they would be a few pixels each.</summary>
    public static Mesh FarIsland(Vector3 size, int seed) => Island(size, seed, far: true);

    private static Mesh Island(Vector3 size, int seed, bool far)
    {
        var segments = far ? FarSegments : NearSegments;
        var half = size * 0.5f;
        var profile = size.Y > MathF.Max(size.X, size.Z) ? PillarProfile : FlatProfile;
        var b = new MeshBuilder();
        var offset = seed * 17.31f;
        for (var ring = 0; ring < profile.Length; ring++)
        {
            var (r, y, band) = profile[ring];
            for (var j = 0; j < segments; j++)
            {
                var phi = 2f * MathF.PI * j / segments;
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
        for (var j = 0; j < segments; j++)
        {
            int a = ring * segments + j, next = ring * segments + (j + 1) % segments;
            b.AddQuad(a, next, next + segments, a + segments);
        }
        var rock = b.ToMesh("Floating Island");
        rock.RecalculateNormals();
        // The smoothed rock again, with its top's trees and boulders added to the same mesh: one draw an island.
        var whole = new MeshBuilder();
        var (vertices, normals, colours, triangles) = (rock.Vertices, rock.Normals, rock.Colors, rock.Triangles);
        for (var i = 0; i < vertices.Length; i++)
        {
            whole.Color = colours[i];
            whole.AddVertex(vertices[i], normals[i]);
        }
        for (var i = 0; i + 2 < triangles.Length; i += 3) whole.AddTriangle(triangles[i], triangles[i + 1], triangles[i + 2]);
        Dress(whole, half, offset, far);
        var mesh = whole.ToMesh("Floating Island");
        mesh.RecalculateBounds();
        return mesh;
    }

    private static readonly Color Bark = new(0.42f, 0.3f, 0.2f);
    private static readonly Color Leaves = new(0.22f, 0.46f, 0.2f);

    // Small pines and boulders over the grass, one a few hundred square metres, kept off the lip. No caps: a
    // trunk's ends sit in the grass and under its crown, a crown's base faces the grass a metre or two below.
    private static void Dress(MeshBuilder b, Vector3 half, float offset, bool far)
    {
        var count = Math.Clamp((int)(half.X * half.Z / 450f), 2, 14);
        for (var k = 0; k < count; k++)
        {
            float u = Hash(offset, k, 1) * 2f - 1f, v = Hash(offset, k, 2) * 2f - 1f;
            var at = new Vector3(u * half.X * 0.72f, half.Y + 0.6f, v * half.Z * 0.72f);
            var scale = 0.7f + 0.6f * Hash(offset, k, 3);
            if (Hash(offset, k, 4) < 0.7f)
            {
                b.Color = Shade(Leaves, 0.85f + 0.3f * Hash(offset, k, 5));
                if (far)
                {
                    // The crown's outline from its foot to the upper cone's tip: the trunk hides under it from afar.
                    b.AddCone(at + new Vector3(0f, 4.85f * scale, 0f), 2.2f * scale, 6.1f * scale, 5, cap: false);
                    continue;
                }
                b.AddCone(at + new Vector3(0f, 4f * scale, 0f), 2.2f * scale, 4.4f * scale, 7, cap: false);
                b.AddCone(at + new Vector3(0f, 6.2f * scale, 0f), 1.6f * scale, 3.4f * scale, 7, cap: false);
                b.Color = Bark;
                b.AddCylinder(at + new Vector3(0f, 1.2f * scale, 0f), 0.35f * scale, 2.4f * scale, 6, caps: false);
            }
            else if (!far)
            {
                b.Color = Shade(RockDark, 0.9f + 0.2f * Hash(offset, k, 5));
                b.Place(at, Rotation.Euler(0f, 360f * Hash(offset, k, 6), 0f), new Vector3(1.4f, 0.8f, 1f));
                b.AddSphere(Vector3.Zero, 1.6f * scale, 7, 4);
                b.ResetPlacement();
            }
        }
    }

    private static float Hash(float offset, int k, int salt)
    {
        var x = MathF.Sin(offset * 12.9898f + k * 78.233f + salt * 37.719f) * 43758.5453f;
        return x - MathF.Floor(x);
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
