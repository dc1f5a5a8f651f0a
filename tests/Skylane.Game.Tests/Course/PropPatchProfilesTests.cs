using System.Numerics;
using Skylane.Game.Course.Scenery;

namespace Skylane.Game.Tests.Course;

public class PropPatchProfilesTests
{
    // Blades and flowers are drawn in their thousands a frame: a triangle of zero area in their meshes is set up
    // for every copy and covers nothing.
    [Fact]
    public void Every_grass_and_flower_mesh_keeps_only_triangles_with_area()
    {
        var checkedMeshes = 0;
        foreach (var profile in PropPatchProfiles.All)
        foreach (var entry in profile.grassEntries.Concat(profile.flowerEntries))
        {
            var mesh = entry.mesh!;
            var v = mesh.Vertices;
            var t = mesh.Triangles;
            Assert.NotEmpty(t);
            for (var i = 0; i < t.Length; i += 3)
                Assert.True(Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]) != Vector3.Zero,
                    $"{entry.label}: triangle {i / 3} of {mesh.TriangleCount} has no area");
            checkedMeshes++;
        }
        Assert.True(checkedMeshes >= 7, $"{checkedMeshes} meshes");
    }
}
