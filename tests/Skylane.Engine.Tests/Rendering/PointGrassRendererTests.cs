/*
 * Scatters grass over a flat square with PointGrassRenderer and checks where the blades land, how
 * many there are and which kind each one is. Patch sets up the square and a renderer but builds
 * nothing. Each test changes its settings and then calls BuildPoints, after which the blades can
 * be read from Batches. Points turns those batches into plain positions.
 */
using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Engine.Physics;
using Skylane.Engine.Rendering;

namespace Skylane.Engine.Tests.Rendering;

public class PointGrassRendererTests
{
    private static readonly Mesh Blade = MeshBuilder.Box(new Vector3(0.05f, 0.5f, 0.05f));

    // A flat 4 x 4 m square facing up, 1 m above the origin, as the distribution source of a new renderer.
    private static PointGrassRenderer Patch(World world, float count = 200f, bool perSquareMetre = false)
    {
        var o = world.CreateObject("Patch");
        o.Transform.Position = new Vector3(0f, 1f, 0f);
        // The two edge vectors are half sides: 2 m each way from the centre makes the 4 m square.
        var filter = o.AddComponent<MeshFilter>(f => f.SharedMesh = new MeshBuilder()
            .AddFace(Vector3.Zero, new Vector3(2f, 0f, 0f), new Vector3(0f, 0f, 2f), Vector3.UnitY).ToMesh("Square"));
        var grass = o.AddComponent<PointGrassRenderer>();
        grass.SetDistributionSource(filter);
        grass.SetPointCount(count, perSquareMetre);
        grass.SetSeed(7);
        grass.SetBlade(Blade, new Material());
        return grass;
    }

    /// <summary>
    /// The translation of a blade's matrix is the place of its root, gathered here over the batches
    /// in their order.
    /// </summary>
    private static Vector3[] Points(PointGrassRenderer grass) =>
        grass.Batches.SelectMany(b => b.Blades).Select(m => m.Translation).ToArray();

    [Fact]
    public void The_same_seed_places_the_same_blades_and_another_seed_other_ones()
    {
        using var world = new World();
        var grass = Patch(world);
        grass.BuildPoints();
        var first = Points(grass);
        // A second build must replace the first; blades added on top would make the array longer
        // and fail the comparison.
        grass.BuildPoints();
        Assert.Equal(first, Points(grass));
        grass.SetSeed(8);
        grass.BuildPoints();
        Assert.NotEqual(first, Points(grass));
        Assert.Equal(200, first.Length);
        Assert.All(first, p => Assert.True(MathF.Abs(p.X) <= 2f && MathF.Abs(p.Z) <= 2f && MathF.Abs(p.Y - 1f) < 1e-4f, $"Blade at {p} is off the square."));
    }

    [Fact]
    public void A_count_per_square_metre_is_multiplied_by_the_sources_world_area()
    {
        using var world = new World();
        var grass = Patch(world, count: 10f, perSquareMetre: true);
        // The scale sits on the source's transform, so the area has to be measured in the world:
        // the unscaled 16 square metres would give only 160 blades.
        grass.DistributionSource!.Transform.LocalScale = new Vector3(2f, 1f, 1f);
        grass.BuildPoints();
        // 4 x 4 m stretched to 8 x 4 m.
        Assert.Equal(320, grass.BuiltPointCount);
    }

    [Fact]
    public void Projected_blades_land_on_the_collider_below_and_those_over_nothing_or_other_layers_are_dropped()
    {
        using var world = new World();
        // Ground under the left half of the square only, its top 0.5 m below the square.
        var ground = world.CreateObject("Ground");
        ground.Layer = 3;
        ground.Transform.Position = new Vector3(-1f, 0f, 0f);
        // Spans x from -2 to 0 and has its top at y = 0.5, which are the limits checked below.
        ground.AddComponent<BoxCollider>(b => b.Size = new Vector3(2f, 1f, 4f));
        var grass = Patch(world);
        world.Step(0.02f);
        grass.SetProjectionOntoMeshes(new LayerMask(1 << 3));
        grass.BuildPoints();
        var points = Points(grass);
        // About half of the 200 blades lie over the ground; the wide range leaves room for chance.
        Assert.InRange(points.Length, 60, 140);
        Assert.All(points, p =>
        {
            Assert.True(p.X <= 0f, $"Blade at {p} hangs over nothing.");
            Assert.Equal(0.5f, p.Y, 3);
        });
        // The ground is on layer 3, so a mask of layer 4 alone hits nothing and the rebuild must
        // also drop the earlier blades.
        grass.SetProjectionOntoMeshes(new LayerMask(1 << 4));
        grass.BuildPoints();
        Assert.Equal(0, grass.BuiltPointCount);
    }

    [Theory]
    [InlineData(1f, 0f, 200, 0)]
    [InlineData(1f, -3f, 200, 0)] // a negative density counts as none
    [InlineData(1f, 1f, 80, 80)]  // about half each; the bounds leave room for chance
    public void Each_blade_picks_its_kind_by_density(float first, float second, int firstAtLeast, int secondAtLeast)
    {
        using var world = new World();
        var grass = Patch(world);
        var flower = MeshBuilder.Sphere(0.1f);
        grass.SetBlades([Blade, flower], [first, second], [new Material(), new Material()]);
        grass.BuildPoints();
        // ToDictionary throws on a repeated key, so this also requires a single batch for each
        // mesh.
        var counts = grass.Batches.ToDictionary(b => b.Mesh, b => b.Blades.Length);
        Assert.True(counts.GetValueOrDefault(Blade) >= firstAtLeast, $"Grass blades: {counts.GetValueOrDefault(Blade)}.");
        Assert.True(counts.GetValueOrDefault(flower) >= secondAtLeast, $"Flowers: {counts.GetValueOrDefault(flower)}.");
        // A kind that is never picked must have no batch at all, not an empty one.
        if (secondAtLeast == 0) Assert.False(counts.ContainsKey(flower));
    }

    [Fact]
    public void With_grass_switched_off_nothing_is_built_or_drawn()
    {
        using var world = new World();
        // Switched off before the patch is made, so the renderer is created and built with grass
        // off.
        world.Services.Settings<QualityState>().PointGrassEnabled = false;
        using var scope = world.Enter();
        var grass = Patch(world);
        grass.BuildPoints();
        Assert.Equal(0, grass.BuiltPointCount);
        Assert.False(grass.ShouldDraw);
    }
}
