using System.Numerics;
using Skylane.Engine.Rendering;

namespace Skylane.Desktop.Tests;

public class GrassBladeBuffersTests
{
    // Two triangles on four corners; the blade's own normals so a copy that drops them shows.
    private static readonly Mesh Blade = new("Blade")
    {
        Vertices = [new(-0.05f, 0f, 0f), new(0.05f, 0f, 0f), new(0.05f, 1f, 0f), new(-0.05f, 1f, 0f)],
        Normals = [Vector3.UnitZ, Vector3.UnitX, -Vector3.UnitZ, -Vector3.UnitX],
        Triangles = [0, 1, 2, 0, 2, 3],
    };

    private static Matrix4x4[] Blades(int count) => Enumerable.Range(0, count)
        .Select(i => Matrix4x4.CreateScale(1f, 1f + 0.01f * (i % 7), 1f) * Matrix4x4.CreateRotationY(0.1f * i) * Matrix4x4.CreateTranslation(i, 0.5f * i, -2f * i))
        .ToArray();

    [Theory]
    [InlineData(1, 1)]
    [InlineData(16_383, 1)]      // 65,532 vertices: as many whole blades as 16-bit indices reach
    [InlineData(16_384, 2)]
    [InlineData(40_000, 3)]
    public void Blades_are_laid_out_in_order_as_whole_blades_each_vertex_carrying_its_blade_as_the_instanced_draw_wrote_it(int count, int parts)
    {
        var blades = Blades(count);
        var laid = GrassBladeBuffers.Layout(Blade, blades);

        Assert.Equal(parts, laid.Length);
        var blade = 0;
        foreach (var part in laid)
        {
            Assert.True(part.Positions.Length <= ushort.MaxValue);
            var n = part.Positions.Length / 4;
            Assert.Equal(n * 4, part.Normals.Length);
            Assert.Equal(n * 4, part.Matrices.Length);
            Assert.Equal(n * 6, part.Indices.Length);
            for (var b = 0; b < n; b++, blade++)
            {
                var model = blades[blade];
                // raylib's instanced draw writes each matrix column by column: M11, M21, M31, M41, M12, ...
                float[] written = [model.M11, model.M21, model.M31, model.M41, model.M12, model.M22, model.M32, model.M42,
                                   model.M13, model.M23, model.M33, model.M43, model.M14, model.M24, model.M34, model.M44];
                for (var v = 0; v < 4; v++)
                {
                    Assert.Equal(Blade.Vertices[v], part.Positions[b * 4 + v]);
                    Assert.Equal(Blade.Normals[v], part.Normals[b * 4 + v]);
                    Assert.Equal(written, Floats(part.Matrices[b * 4 + v]));
                }
                // GL winding (corners 1 and 2 swapped), each blade's triangles on its own vertices.
                ushort[] triangles = [0, 2, 1, 0, 3, 2];
                Assert.Equal(triangles.Select(t => (ushort)(b * 4 + t)), part.Indices[(b * 6)..(b * 6 + 6)]);
            }
        }
        Assert.Equal(count, blade);
    }

    [Fact]
    public void A_batch_with_no_blades_or_no_triangles_lays_out_nothing()
    {
        Assert.Empty(GrassBladeBuffers.Layout(Blade, []));
        Assert.Empty(GrassBladeBuffers.Layout(new Mesh("Empty"), Blades(3)));
    }

    private static float[] Floats(Matrix4x4 m) =>
        [m.M11, m.M12, m.M13, m.M14, m.M21, m.M22, m.M23, m.M24, m.M31, m.M32, m.M33, m.M34, m.M41, m.M42, m.M43, m.M44];
}
