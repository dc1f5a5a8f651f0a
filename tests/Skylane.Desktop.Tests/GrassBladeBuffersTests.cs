/*
 * Checks how a blade mesh and a list of blade matrices become the flat vertex and index arrays of
 * one grass mesh. The expected values are worked out here from the same matrices, blade by blade,
 * and compared with what Fill wrote into arrays the caller had already sized.
 */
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

    /// <summary>
    /// Scale, then turn, then move, so the root lands exactly on the translation: blade 3 is 1.03
    /// high with its root at (3, 1.5, -6).
    /// </summary>
    private static Matrix4x4[] Blades(int count) => Enumerable.Range(0, count)
        .Select(i => Matrix4x4.CreateScale(1f, 1f + 0.01f * (i % 7), 1f) * Matrix4x4.CreateRotationY(0.1f * i) * Matrix4x4.CreateTranslation(i, 0.5f * i, -2f * i))
        .ToArray();

    [Fact]
    public void A_mesh_holds_as_many_whole_blades_as_16_bit_indices_reach()
    {
        Assert.Equal(16_383, GrassBladeBuffers.BladesPerPart(Blade));  // 65,532 vertices
        // A mesh without vertices gives zero, not a division error.
        Assert.Equal(0, GrassBladeBuffers.BladesPerPart(new Mesh("Empty")));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(50)]
    public void Blades_are_laid_out_in_order_each_vertex_placed_where_its_blade_stands_in_gl_space(int count)
    {
        var blades = Blades(count);
        var positions = new Vector3[count * 4];
        var normals = new Vector3[count * 4];
        var heights = new Vector2[count * 4];
        var indices = new ushort[count * 6];

        GrassBladeBuffers.Fill(Blade, blades, positions, normals, heights, indices);

        for (var b = 0; b < count; b++)
        {
            var model = blades[b];
            // GL space mirrors z; the sway phase comes from where the root stands there.
            var root = new Vector3(model.M41, model.M42, -model.M43);
            for (var v = 0; v < 4; v++)
            {
                var world = Vector3.Transform(Blade.Vertices[v], model);
                AssertNear(new Vector3(world.X, world.Y, -world.Z), positions[b * 4 + v]);
                // The blade's normals have no y part, so the height scale leaves them alone and no
                // inverse transpose is needed.
                var normal = Vector3.Normalize(Vector3.TransformNormal(Blade.Normals[v], model));
                AssertNear(new Vector3(normal.X, normal.Y, -normal.Z), normals[b * 4 + v]);
                Assert.Equal(1f, normals[b * 4 + v].Length(), 4);
                // The height is the blade's own, 0 or 1, before the matrix scales it.
                Assert.Equal(Blade.Vertices[v].Y, heights[b * 4 + v].X);
                // All four vertices share their root's phase: blade 3 gives 3 * 0.37 + 6 * 0.23 =
                // 2.49.
                Assert.Equal(root.X * 0.37f + root.Z * 0.23f, heights[b * 4 + v].Y, 4);
            }
            // GL winding (corners 1 and 2 swapped), each blade's triangles on its own vertices.
            ushort[] triangles = [0, 2, 1, 0, 3, 2];
            // Blade 2 owns vertices 8 to 11, so its indices 12 to 17 read 8, 10, 9, 8, 11, 10.
            Assert.Equal(triangles.Select(t => (ushort)(b * 4 + t)), indices[(b * 6)..(b * 6 + 6)]);
        }
    }

    private static void AssertNear(Vector3 want, Vector3 got) =>
        Assert.True(Vector3.Distance(want, got) < 1e-4f, $"{got} where {want} belongs");
}
