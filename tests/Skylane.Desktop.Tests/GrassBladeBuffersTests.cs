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

    [Fact]
    public void A_mesh_holds_as_many_whole_blades_as_16_bit_indices_reach()
    {
        Assert.Equal(16_383, GrassBladeBuffers.BladesPerPart(Blade));  // 65,532 vertices
        Assert.Equal(0, GrassBladeBuffers.BladesPerPart(new Mesh("Empty")));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(50)]
    public void Blades_are_laid_out_in_order_each_vertex_carrying_its_blade_as_the_instanced_draw_wrote_it(int count)
    {
        var blades = Blades(count);
        var positions = new Vector3[count * 4];
        var normals = new Vector3[count * 4];
        var indices = new ushort[count * 6];
        var matrices = new Matrix4x4[count * 4];

        GrassBladeBuffers.Fill(Blade, blades, positions, normals, indices, matrices);

        for (var b = 0; b < count; b++)
        {
            var model = blades[b];
            // raylib's instanced draw writes each matrix column by column: M11, M21, M31, M41, M12, ...
            float[] written = [model.M11, model.M21, model.M31, model.M41, model.M12, model.M22, model.M32, model.M42,
                               model.M13, model.M23, model.M33, model.M43, model.M14, model.M24, model.M34, model.M44];
            for (var v = 0; v < 4; v++)
            {
                Assert.Equal(Blade.Vertices[v], positions[b * 4 + v]);
                Assert.Equal(Blade.Normals[v], normals[b * 4 + v]);
                Assert.Equal(written, Floats(matrices[b * 4 + v]));
            }
            // GL winding (corners 1 and 2 swapped), each blade's triangles on its own vertices.
            ushort[] triangles = [0, 2, 1, 0, 3, 2];
            Assert.Equal(triangles.Select(t => (ushort)(b * 4 + t)), indices[(b * 6)..(b * 6 + 6)]);
        }
    }

    private static float[] Floats(Matrix4x4 m) =>
        [m.M11, m.M12, m.M13, m.M14, m.M21, m.M22, m.M23, m.M24, m.M31, m.M32, m.M33, m.M34, m.M41, m.M42, m.M43, m.M44];
}
