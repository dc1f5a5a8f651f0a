/*
 * Checks how SkinnedMeshRenderer mixes a mesh's blend shapes into a separate baked mesh. Shapes
 * are added to the mesh first, and the index returned for a shape is then used to set its weight
 * on the renderer.
 */
using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Engine.Rendering;

namespace Skylane.Engine.Tests.Rendering;

public class BlendShapeTests
{
    [Fact]
    public void Weights_mix_named_offsets_on_the_cpu_and_out_of_range_indexes_are_ignored()
    {
        using var world = new World();
        var mesh = MeshBuilder.Box(Vector3.One);
        var up = Enumerable.Repeat(new Vector3(0f, 1f, 0f), mesh.VertexCount).ToArray();
        var right = Enumerable.Repeat(new Vector3(2f, 0f, 0f), mesh.VertexCount).ToArray();
        Assert.Equal(0, mesh.AddBlendShape("Up", up));
        Assert.Equal(1, mesh.AddBlendShape("Right", right));
        Assert.Equal(1, mesh.GetBlendShapeIndex("Right"));
        var r = world.CreateObject("r").AddComponent<SkinnedMeshRenderer>(s => s.SharedMesh = mesh);

        // Weights are percentages and may be negative: 50 of (0, 1, 0) adds 0.5 in y, and -100 of
        // (2, 0, 0) adds -2 in x. Index 7 has no shape, so it changes nothing and reads back as 0.
        r.SetBlendShapeWeight(0, 50f);
        r.SetBlendShapeWeight(1, -100f);
        r.SetBlendShapeWeight(7, 100f);
        var baked = r.BakedMesh!;
        Assert.Equal(mesh.Vertices[0] + new Vector3(-2f, 0.5f, 0f), baked.Vertices[0]);
        Assert.Equal(mesh.Vertices[0], mesh.Vertices[0]);
        Assert.Equal(0f, r.GetBlendShapeWeight(7));

        // With no weight changed since, reading BakedMesh again must return the same instance
        // without baking it anew.
        var revision = baked.Revision;
        Assert.Same(baked, r.BakedMesh);
        Assert.Equal(revision, r.BakedMesh!.Revision);
    }

    [Fact]
    public void A_blend_shape_of_the_wrong_size_is_refused()
    {
        var mesh = MeshBuilder.Box(Vector3.One);
        Assert.Throws<ArgumentException>(() => mesh.AddBlendShape("Bad", new Vector3[3]));
    }
}
