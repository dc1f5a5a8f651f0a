/*
 * Checks the box that a GrassBladeBatch works out from a blade mesh and its placement matrices,
 * for forty random blades and for none.
 */
using System.Numerics;
using Skylane.Engine.Rendering;

namespace Skylane.Engine.Tests.Rendering;

public class GrassBladeBatchTests
{
    [Fact]
    public void The_box_holds_every_vertex_of_every_blade_turned_scaled_and_placed()
    {
        // A blade standing 1.5 m up from its root and 0.25 m below it; its stored box is set wrong on purpose.
        var mesh = new Mesh("Blade") { Vertices = [new(-0.1f, -0.25f, 0f), new(0.1f, -0.25f, 0f), new(0f, 1.5f, 0.05f)], Triangles = [0, 1, 2] };
        // With the stored box emptied, a batch that relied on it instead of the vertices would
        // report a box that is too small.
        mesh.Bounds = default;
        var random = new Random(3);
        var blades = new Matrix4x4[40];
        for (var i = 0; i < blades.Length; i++)
            blades[i] = Matrix4x4.CreateScale(0.5f + (float)random.NextDouble(), 0.5f + 2f * (float)random.NextDouble(), 1f)
                        * Matrix4x4.CreateFromYawPitchRoll((float)random.NextDouble() * 6f, (float)random.NextDouble() - 0.5f, (float)random.NextDouble() - 0.5f)
                        * Matrix4x4.CreateTranslation(new Vector3(random.Next(-50, 50), random.Next(-5, 5), random.Next(-50, 50)));
        var batch = new GrassBladeBatch(mesh, new Material(), blades);

        var box = batch.Bounds;
        foreach (var blade in blades)
            foreach (var v in mesh.Vertices)
            {
                var p = Vector3.Transform(v, blade);
                // Min and Max leave a corner unchanged only when p lies inside it, so there is no
                // tolerance for rounding here.
                Assert.True(Vector3.Min(p, box.Min) == box.Min && Vector3.Max(p, box.Max) == box.Max, $"{p} outside {box.Min}..{box.Max}");
            }
        // The height runs from the root at y = 0 to the top vertex, so it is 1.5 and not the full
        // span of 1.75.
        Assert.Equal(1.5f, batch.MeshHeight);
    }

    [Fact]
    public void A_batch_without_blades_has_an_empty_box()
    {
        var batch = new GrassBladeBatch(MeshBuilder.Box(Vector3.One), new Material(), []);
        Assert.Equal(Vector3.Zero, batch.Bounds.Size);
    }
}
