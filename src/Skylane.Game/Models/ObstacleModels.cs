using System.Numerics;
using Skylane.Engine.Maths;
using Skylane.Engine.Rendering;
using Skylane.Game.Shared;

namespace Skylane.Game.Models;

/// <summary>
/// Procedural meshes of the arcade obstacles: rocks are spheres whose vertices are pushed in and out by a seeded
/// sum of lobes and drawn flat-shaded, so every facet catches the light; the mine is a sphere with spikes.
/// One seed always gives the same shape. Units: metres.
/// </summary>
public static class ObstacleModels
{
    /// <summary>A lumpy rock of about <paramref name="radius"/> metres: a sphere displaced by up to <paramref name="roughness"/> of its radius.</summary>
    public static Mesh Rock(float radius, int seed, float roughness = 0.35f, int segments = 14, int rings = 9)
    {
        var prng = new SeededRandom(seed);
        var lobes = new (Vector3 axis, float weight)[7];
        for (var i = 0; i < lobes.Length; i++)
        {
            var axis = new Vector3((float)prng.NextDouble() * 2f - 1f, (float)prng.NextDouble() * 2f - 1f, (float)prng.NextDouble() * 2f - 1f);
            lobes[i] = (axis.LengthSquared() < 1e-4f ? Vector3.UnitY : Vector3.Normalize(axis), (float)prng.NextDouble() * 2f - 1f);
        }
        var grid = new Vector3[(rings + 1) * (segments + 1)];
        for (var r = 0; r <= rings; r++)
        {
            var polar = MathF.PI * r / rings;
            for (var s = 0; s <= segments; s++)
            {
                var azimuth = MathF.PI * 2f * (s % segments) / segments;
                var d = new Vector3(MathF.Sin(polar) * MathF.Cos(azimuth), MathF.Cos(polar), MathF.Sin(polar) * MathF.Sin(azimuth));
                var bump = 0f;
                foreach (var (axis, weight) in lobes) bump += weight * MathF.Pow(MathF.Max(0f, Vector3.Dot(d, axis)), 3f);
                grid[r * (segments + 1) + s] = d * (radius * (1f + roughness * Math.Clamp(bump, -1f, 1f)));
            }
        }
        var builder = new MeshBuilder();
        for (var r = 0; r < rings; r++)
            for (var s = 0; s < segments; s++)
            {
                var a = grid[r * (segments + 1) + s];
                var b = grid[r * (segments + 1) + s + 1];
                var c = grid[(r + 1) * (segments + 1) + s + 1];
                var e = grid[(r + 1) * (segments + 1) + s];
                if (r > 0) Facet(builder, a, b, c);
                if (r < rings - 1) Facet(builder, a, c, e);
            }
        return builder.ToMesh("Rock");
    }

    /// <summary>A hovering mine: a core sphere of <paramref name="radius"/> metres with six spikes along the axes.</summary>
    public static Mesh Mine(float radius)
    {
        var builder = new MeshBuilder().AddSphere(Vector3.Zero, radius, 16, 10);
        Span<Vector3> axes = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (var axis in axes)
        {
            builder.Place(axis * radius, Rotation.FromToRotation(Vector3.UnitY, axis));
            builder.AddCone(Vector3.Zero, radius * 0.25f, radius * 0.8f, 8);
        }
        builder.ResetPlacement();
        return builder.ToMesh("Mine");
    }

    // One flat-shaded triangle, wound so its normal points away from the centre.
    private static void Facet(MeshBuilder builder, Vector3 a, Vector3 b, Vector3 c)
    {
        var n = Vector3.Cross(b - a, c - a);
        if (n.LengthSquared() < 1e-10f) return;
        n = Vector3.Normalize(n);
        if (Vector3.Dot(n, a + b + c) < 0f)
        {
            (b, c) = (c, b);
            n = -n;
        }
        var i = builder.AddVertex(a, n);
        var j = builder.AddVertex(b, n);
        var k = builder.AddVertex(c, n);
        builder.AddTriangle(i, j, k);
    }
}
