/*
 * Checks the running area sums, lookup and scaled total of a table built from three triangles, one
 * of them flat.
 */
using System.Numerics;
using Skylane.Engine.Rendering;

namespace Skylane.Engine.Tests.Rendering;

public class MeshAreaTableTests
{
    [Fact]
    public void Triangles_without_area_are_skipped_and_points_find_their_triangle_by_area()
    {
        var mesh = new Mesh
        {
            Vertices = [Vector3.Zero, Vector3.UnitX, Vector3.UnitZ, new Vector3(2f, 0f, 0f), new Vector3(0f, 0f, 3f)],
            // Area 0.5, a line (no area), then area 3.
            Triangles = [0, 1, 2, 0, 1, 3, 0, 3, 4],
        };
        var table = MeshAreaTable.Build(mesh);
        Assert.Equal([0, 6], table.TriangleStarts);
        Assert.Equal([0.5f, 3.5f], table.CumulativeAreas);
        // A value equal to a running sum still belongs to that triangle.
        Assert.Equal(0, table.TriangleAt(0.5f));
        Assert.Equal(6, table.TriangleAt(0.51f));
        // Doubling x and z multiplies the area by 4: 3.5 becomes 14.
        Assert.Equal(14f, MeshAreaTable.Build(mesh, Matrix4x4.CreateScale(2f, 1f, 2f)).TotalArea, 4);
    }
}
