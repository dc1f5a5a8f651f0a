/*
 * Checks how draw items are put in order so that equal ones can be drawn together. Sort reorders
 * the items in place, by queue and with like items side by side; DrawsLike decides whether two
 * neighbours belong to one run; OrderRuns takes items already sorted and lists their runs in
 * drawing order. The items are built by hand, so no window is opened.
 */
using System.Numerics;
using Skylane.Engine.Rendering;

namespace Skylane.Desktop.Tests;

public class DrawItemTests
{
    /// <summary>
    /// The keys are worked out once, here. A later "with" that changes the mesh, material or colour
    /// keeps the old key, so the tests that expect such copies to differ hold only while DrawsLike
    /// compares the values themselves.
    /// </summary>
    private static DrawItem Item(GpuMesh mesh, Material material, Vector4 color) => new()
    {
        Mesh = mesh,
        MeshKey = mesh.Key,
        Material = material,
        MaterialKey = System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(material),
        Queue = material.RenderQueue,
        TriangleCount = 12,
        Color = color,
        SurfaceKey = color.GetHashCode(),
    };

    [Fact]
    public void Sorting_puts_every_repeat_of_a_mesh_material_and_colour_in_one_run_in_queue_order()
    {
        GpuMesh[] meshes = [new(), new()];
        Material first = new(Shader.Lit) { RenderQueue = 2000 }, second = new(Shader.Lit) { RenderQueue = 2000 }, late = new(Shader.Lit) { RenderQueue = 2450 };
        Vector4[] colors = [Vector4.One, new(1f, 0f, 0f, 1f)];
        var items = new List<DrawItem>();
        // A fixed seed gives the same shuffle on every run, so a failure can be repeated.
        var random = new Random(7);
        // Three of each of the 2 x 3 x 2 combinations, shuffled.
        foreach (var mesh in meshes)
        foreach (var material in (Material[])[first, second, late])
        foreach (var color in colors)
            for (var k = 0; k < 3; k++) items.Add(Item(mesh, material, color));
        var span = items.OrderBy(_ => random.Next()).ToArray().AsSpan();

        DrawItem.Sort(span, blended: false);

        var runs = 0;
        for (var i = 0; i < span.Length; i++)
        {
            // A run starts wherever an item does not draw like the one before it. A combination
            // split in two places would be counted twice.
            if (i == 0 || !span[i].DrawsLike(span[i - 1])) runs++;
            if (i > 0) Assert.True(span[i - 1].Queue <= span[i].Queue, "A later queue was drawn first.");
        }
        // 2 meshes x 3 materials x 2 colours make 12 combinations, so 12 runs means that none of
        // them was split.
        Assert.Equal(12, runs);
    }

    [Fact]
    public void Items_differing_only_in_colour_emission_texture_or_triangle_count_do_not_draw_alike()
    {
        var mesh = new GpuMesh();
        var material = new Material(Shader.Lit);
        var a = Item(mesh, material, Vector4.One);
        // The transform may differ within a run; each copy below changes one other field, and that
        // alone must end the run.
        Assert.True(a.DrawsLike(a with { Model = Matrix4x4.CreateTranslation(1f, 2f, 3f) }));
        Assert.False(a.DrawsLike(a with { Color = new Vector4(0f, 0f, 1f, 1f) }));
        Assert.False(a.DrawsLike(a with { Emission = Vector4.One }));
        Assert.False(a.DrawsLike(a with { Texture = new Raylib_cs.Texture2D { Id = 99 } }));
        Assert.False(a.DrawsLike(a with { TriangleCount = 6 }));
        Assert.False(a.DrawsLike(a with { Mesh = new GpuMesh() }));
        Assert.False(a.DrawsLike(a with { Material = new Material(Shader.Lit) }));
    }

    [Fact]
    public void Draws_that_go_in_one_run_are_ordered_near_to_far()
    {
        var mesh = new GpuMesh();
        var material = new Material(Shader.Lit);
        // The items are equal except for Distance, so nothing else can decide their order.
        var span = new[] { 40f, 5f, 90f, 0.5f, 12f }.Select(d => Item(mesh, material, Vector4.One) with { Distance = d }).ToArray().AsSpan();

        DrawItem.Sort(span, blended: false);

        Assert.Equal([0.5f, 5f, 12f, 40f, 90f], span.ToArray().Select(i => i.Distance));
    }

    [Fact]
    public void Runs_are_drawn_by_queue_then_near_to_far_whatever_their_material()
    {
        GpuMesh tunnel = new(), rock = new(), ground = new();
        Material walls = new(Shader.Lit) { RenderQueue = 2000 }, stone = new(Shader.Lit) { RenderQueue = 2000 }, grass = new(Shader.Lit) { RenderQueue = 2000 };
        Material late = new(Shader.Lit) { RenderQueue = 2450 };
        var items = new[]
        {
            Item(ground, grass, Vector4.One) with { RunDistance = 250_000f },
            Item(rock, stone, Vector4.One) with { RunDistance = 900f },
            Item(rock, stone, Vector4.One) with { RunDistance = 40f },
            Item(tunnel, late, Vector4.One) with { RunDistance = 0f },
            Item(tunnel, walls, Vector4.One) with { RunDistance = 0f },
        };
        // The two rocks must lie side by side before the runs are listed, or they would come out
        // as two runs.
        DrawItem.Sort(items, blended: false);
        var runs = new List<DrawItem.Run>();

        // Each run is a range of indices into items, so the items must not be reordered while the
        // runs are in use.
        DrawItem.OrderRuns(items, runs);

        // The walls round the camera first, then the rocks (one run, nearest 40), the ground, and the later queue last.
        Assert.Equal([walls, stone, grass, late], runs.Select(r => items[r.Start].Material));
        // End is one past the last item, so End - Start is the number of items in the run.
        Assert.Equal([1, 2, 1, 1], runs.Select(r => r.End - r.Start));
        // A run takes the smallest distance of its items, 40 and not 900, so one far rock does not
        // push the near one back.
        Assert.Equal(40f, runs[1].Distance);
    }

    [Theory]
    [InlineData((int)SurfaceShader.SunShade.CloudsOnly)]
    [InlineData((int)SurfaceShader.SunShade.None)]
    public void Items_needing_less_of_the_suns_shade_draw_apart_from_those_needing_all_of_it(int less)
    {
        var shade = (SurfaceShader.SunShade)less;
        var a = Item(new GpuMesh(), new Material(Shader.Lit), Vector4.One);

        Assert.False(a.DrawsLike(a with { Shade = shade }));
        // Two items with the same lesser shade still share a run, even at different places.
        Assert.True((a with { Shade = shade }).DrawsLike(a with { Shade = shade, Model = Matrix4x4.CreateTranslation(4f, 0f, 0f) }));
    }
}
