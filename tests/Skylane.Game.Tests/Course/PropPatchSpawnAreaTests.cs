/*
 * Checks how a spawn area scatters patches of grass, flowers, stones and trees over a piece of
 * land. Land builds the ground and configures the area with a fixed seed; a test then changes
 * settings, calls GeneratePatches and inspects the result through Patches and Props. Settings must
 * be changed before generating, because the patches are built in that call. Describe turns a whole
 * generation into text so that two runs can be compared. The last two tests drive
 * PropPatchController without a spawn area.
 */
using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Engine.Physics;
using Skylane.Engine.Rendering;
using Skylane.Game.Course.Scenery;
using Skylane.Game.Shared;

namespace Skylane.Game.Tests.Course;

public class PropPatchSpawnAreaTests
{
    private const float Frame = 1f / 60f;
    private static readonly Mesh Blade = MeshBuilder.Box(new Vector3(0.05f, 0.5f, 0.05f));

    // A 1 m box with its base at the origin: rocks and trees that later rays can hit.
    private static readonly Template Stone = new("Test Stone", root =>
        root.AddComponent<BoxCollider>(b =>
        {
            b.Size = Vector3.One;
            b.Center = new Vector3(0f, 0.5f, 0f);
        }));

    /// <summary>
    /// Has no collider, so rubble made from it cannot stop a ray.
    /// </summary>
    private static readonly Template Pebble = new("Test Pebble", _ => { });

    /// <summary>
    /// An entry without a material counts as invalid, and generation leaves it out; several tests
    /// use this.
    /// </summary>
    private static VegetationScatterEntry Kind(string label, bool withMaterial = true) =>
        new() { label = label, mesh = Blade, material = withMaterial ? new Material() : null };

    /// <summary>
    /// Builds a new profile on each call, so a test can change its own without affecting others.
    /// Rocks and trees share one template, and the tree scale of 0.5 to 0.8 is what later tells
    /// them apart.
    /// </summary>
    private static PropPatchContentProfile Profile() => new()
    {
        distributionMeshes = [new MeshBuilder().AddDisc(Vector3.Zero, 3f, 12).ToMesh("Disc")],
        pointCountRange = new MinMaxFloat(2f, 4f),
        grassEntries = [Kind("Grass")],
        flowerEntries = [Kind("Red"), Kind("Yellow")],
        rockEntries = [new PropScatterEntry { prefab = Stone }],
        treeEntries = [new PropScatterEntry { prefab = Stone, uniformScaleRange = new MinMaxFloat(0.5f, 0.8f) }],
        rubbleEntries = [new PropScatterEntry { prefab = Pebble, alignToSurfaceNormal = true }],
    };

    // A 40 x 40 m flat land piece, its top at y = 0, carrying a spawn area over its own mesh.
    private static PropPatchSpawnArea Land(World world, PropPatchContentProfile? profile = null)
    {
        var land = world.CreateObject("Land");
        var filter = land.AddComponent<MeshFilter>(f => f.SharedMesh = new MeshBuilder()
            .AddFace(Vector3.Zero, new Vector3(20f, 0f, 0f), new Vector3(0f, 0f, 20f), Vector3.UnitY).ToMesh("Ground"));
        land.AddComponent<BoxCollider>(b =>
        {
            // Two metres high and centred at -1, so the collider's top lies level with the mesh at
            // y = 0 and rays land on the visible surface.
            b.Size = new Vector3(40f, 2f, 40f);
            b.Center = new Vector3(0f, -1f, 0f);
        });
        var area = land.AddComponent<PropPatchSpawnArea>(a => a.spawnFrameMode = VegetationSpawnFrameMode.SurfaceMesh);
        world.Step(Frame);
        // Seed 99 is the common starting point; the fixed-seed test uses another one to show that
        // the outcome changes.
        area.ConfigureRuntimeGeneration(profile ?? Profile(), 99, filter);
        return area;
    }

    /// <summary>
    /// Counts only active children, because patches cleared during the current frame can remain
    /// under the root until the next step. The root itself must exist, even after a generation that
    /// made nothing.
    /// </summary>
    private static List<PropPatchController> Patches(PropPatchSpawnArea area) =>
        area.Transform.Find(PropPatchSpawnArea.GeneratedRootName)!.Children
            .Where(c => c.SceneObject.ActiveSelf).Select(c => c.SceneObject.GetComponent<PropPatchController>()!).ToList();

    /// <summary>
    /// A patch without a spawned-objects child yields an empty array instead of an error.
    /// </summary>
    private static Transform[] Props(PropPatchController patch) =>
        patch.Transform.Find(PropPatchController.SpawnedObjectsName)?.Children.ToArray() ?? [];

    // Everything a generation decides, in order: names, poses, grass seeds and kinds, props.
    private static List<string> Describe(PropPatchSpawnArea area) =>
        Patches(area).Select(p => $"{p.Name} {p.Transform.Position} {p.Transform.Rotation} {p.Transform.LocalScale.X} " +
                                  $"seed {p.PointGrassRenderer!.Seed} kinds {p.PointGrassRenderer.BladeDensities.Count} blades {p.PointGrassRenderer.BuiltPointCount} " +
                                  string.Join(";", Props(p).Select(t => $"{t.Name} {t.Position} {t.Rotation} {t.LocalScale.X}"))).ToList();

    [Fact]
    public void A_fixed_seed_gives_the_same_patches_grass_and_props_in_the_same_order()
    {
        using var first = new World();
        var a = Land(first);
        a.GeneratePatches();
        using var second = new World();
        var b = Land(second);
        b.GeneratePatches();
        var made = Describe(a);
        // Keeps the comparison below from passing on two empty lists.
        Assert.InRange(made.Count, 6, 12);
        Assert.Equal(made, Describe(b));
        // At least one patch must carry props, or the equality above would say nothing about their
        // placement.
        Assert.Contains(Patches(a), p => Props(p).Length > 0);

        using var third = new World();
        var c = Land(third);
        // Keeps the profile and changes the seed from 99 to 100, which must alter the description.
        c.ConfigureRuntimeGeneration(c.ContentProfile, 100, null);
        c.GeneratePatches();
        Assert.NotEqual(made, Describe(c));
    }

    /// <summary>
    /// Short numbers are padded with zeros to three digits, and 1000 keeps its four.
    /// </summary>
    [Theory]
    [InlineData(0, "PropPatch_000")]
    [InlineData(7, "PropPatch_007")]
    [InlineData(1000, "PropPatch_1000")]
    public void Patches_are_named_by_their_index_in_at_least_three_digits(int index, string name) =>
        Assert.Equal(name, PropPatchSpawnArea.PatchName(index));

    [Fact]
    public void A_fixed_patch_count_makes_that_many_patches_on_the_surface_with_grass_on_the_ground()
    {
        using var world = new World();
        var area = Land(world);
        // Equal ends leave the random count only one possible value.
        area.patchCountRange = new MinMaxInt(6, 6);
        area.GeneratePatches();
        var patches = Patches(area);
        Assert.Equal(["PropPatch_000", "PropPatch_001", "PropPatch_002", "PropPatch_003", "PropPatch_004", "PropPatch_005"], patches.Select(p => p.Name));
        Assert.Equal(6, area.SpawnedPatchPositions.Count);
        foreach (var patch in patches)
        {
            Assert.Equal(0f, patch.Transform.Position.Y, 3);
            var blades = patch.PointGrassRenderer!.Batches.SelectMany(b => b.Blades).ToArray();
            // Guards the height check below, which would pass on a patch without blades.
            Assert.NotEmpty(blades);
            // Projected onto the land (or onto a stone's top); never hanging in the air or under the ground.
            Assert.All(blades, m => Assert.True(MathF.Abs(m.Translation.Y) < 1e-3f || MathF.Abs(m.Translation.Y - 1f) < 0.3f, $"Blade at {m.Translation}."));
        }
    }

    [Fact]
    public void Five_flower_kinds_asked_of_three_with_one_lacking_a_material_mix_in_the_two_valid_ones_once_each()
    {
        using var world = new World();
        var profile = Profile();
        profile.flowerEntries = [Kind("Red"), Kind("Broken", withMaterial: false), Kind("Yellow")];
        // Asks for five kinds although only Red and Yellow are usable, so the count has to be cut
        // to two.
        profile.flowerEntryCountRange = new MinMaxInt(5, 5);
        var area = Land(world, profile);
        area.patchCountRange = new MinMaxInt(3, 3);
        area.GeneratePatches();
        foreach (var patch in Patches(area))
        {
            var grass = patch.PointGrassRenderer!;
            // One grass material plus two flower materials; the distinct count rules out a flower
            // being picked twice to fill the request.
            Assert.Equal(3, grass.BladeMaterials.Count);
            Assert.Equal(3, grass.BladeMaterials.Distinct().Count());
            // Grass comes first with the full weight of 1. The flowers follow and share one weight
            // between 0.03 and 0.12, so the last two densities must be equal.
            Assert.Equal(1f, grass.BladeDensities[0]);
            Assert.InRange(grass.BladeDensities[1], 0.03f, 0.12f);
            Assert.Equal(grass.BladeDensities[1], grass.BladeDensities[2]);
        }
    }

    [Fact]
    public void Trees_of_a_patch_stand_five_metres_apart_and_no_prop_lands_on_an_earlier_one()
    {
        using var world = new World();
        var profile = Profile();
        // Asks for far more trees than a patch has to hold, so the spacing rule is put under
        // pressure; candidates that break a rule are dropped, and the final count may be lower.
        profile.treeCountRange = new MinMaxInt(12, 12);
        profile.rockCountRange = new MinMaxInt(10, 10);
        var area = Land(world, profile);
        area.patchCountRange = new MinMaxInt(4, 4);
        area.GeneratePatches();
        var trees = 0;
        foreach (var patch in Patches(area))
        {
            var props = Props(patch);
            // Every prop rests on the land itself: a ray whose nearest hit is an earlier stone is refused.
            Assert.All(props, t => Assert.Equal(0f, t.Position.Y, 3));
            // Picks out the trees by scale: theirs is at most 0.8, below the limit of 0.9.
            var planted = props.Where(t => t.LocalScale.X < 0.9f).Select(t => t.Position).ToList();
            trees += planted.Count;
            // Starting j at i + 1 compares each pair once. The spacing is checked within one
            // patch, not between patches.
            for (var i = 0; i < planted.Count; i++)
                for (var j = i + 1; j < planted.Count; j++)
                    Assert.True(Vector3.Distance(planted[i], planted[j]) >= PropPatchSpawnArea.TreeMinimumSpacingMeters,
                        $"Trees {planted[i]} and {planted[j]} stand closer than 5 m.");
        }
        // Without a minimum, the distance checks would also pass if no tree had been planted.
        Assert.True(trees >= 4, $"Only {trees} trees were planted.");
    }

    [Fact]
    public void Regenerating_in_the_same_frame_is_not_blocked_by_the_props_being_cleared()
    {
        using var world = new World();
        var area = Land(world);
        area.GeneratePatches();
        var made = Describe(area);
        // No step runs between the two generations. If the old stones still stopped rays, some
        // patches or props would land elsewhere or be refused, and the descriptions would differ.
        area.RegeneratePatches();
        Assert.Equal(made, Describe(area));
        world.Step(Frame);
        // After a step the cleared patches are gone from the root, so the child count, inactive
        // ones included, matches the new generation.
        Assert.Equal(made.Count, area.Transform.Find(PropPatchSpawnArea.GeneratedRootName)!.ChildCount);
    }

    [Fact]
    public void Transform_mode_drops_patches_from_its_box_onto_whatever_lies_below()
    {
        using var world = new World();
        var area = Land(world);
        area.spawnFrameMode = VegetationSpawnFrameMode.Transform;
        // The area sits on the land, so the land moves with it: its top is now at y = 3.
        area.Transform.Position = new Vector3(5f, 3f, 0f);
        area.GeneratePatches();
        Assert.NotEmpty(area.SpawnedPatchPositions);
        Assert.All(area.SpawnedPatchPositions, p =>
        {
            // The box reaches 6 m to each side of the area at x = 5, z = 0, which gives -1 to 11
            // and -6 to 6. A height of 3 is the land, and 4 is the top of a full-size stone
            // standing on it.
            Assert.InRange(p.X, -1f, 11f);
            Assert.InRange(p.Z, -6f, 6f);
            Assert.True(MathF.Abs(p.Y - 3f) < 1e-3f || MathF.Abs(p.Y - 4f) < 1e-3f, $"Patch at {p}.");
        });
    }

    /// <summary>
    /// Pairs each expected warning with the one change that causes it. The change is applied to a
    /// freshly built area, so the cases do not affect each other.
    /// </summary>
    public static TheoryData<string, Action<PropPatchSpawnArea>> Misconfigurations => new()
    {
        { "Tube curve frame mode requires a TubePathBuilder reference.", a => a.spawnFrameMode = VegetationSpawnFrameMode.TubeCurve },
        { "Surface mesh mode requires a MeshFilter with a readable mesh.", a => a.surfaceMeshFilter!.SharedMesh = null },
        { "No content profile assigned.", a => a.contentProfile = null },
        { "No distribution meshes assigned.", a => a.contentProfile!.distributionMeshes = [] },
        { "No valid grass entries assigned.", a => a.contentProfile!.grassEntries = [Kind("Bare", withMaterial: false)] },
    };

    [Theory]
    [MemberData(nameof(Misconfigurations))]
    public void A_missing_setting_logs_one_warning_and_makes_nothing(string message, Action<PropPatchSpawnArea> breakIt)
    {
        using var world = new World();
        var area = Land(world);
        // Runs after Land has configured the area, so the change is not overwritten. The log is
        // opened afterwards and therefore holds only what generation reports.
        breakIt(area);
        using var log = Log.Capture();
        area.GeneratePatches();
        Assert.Equal(1, log.Count("PropPatchSpawnArea: " + message));
        // Patches looks up the generated root without a null check, so this also needs the root to
        // exist after a refused generation.
        Assert.Empty(Patches(area));
    }

    [Fact]
    public void The_controller_gives_each_weight_to_the_entry_at_its_own_position_and_floors_scale_and_weights()
    {
        using var world = new World();
        world.CreateObject("Floor").AddComponent<BoxCollider>(b => b.Size = new Vector3(10f, 1f, 10f));
        world.Step(Frame);
        var patch = PropPatchController.Create("Patch", null, world);
        Assert.Null(patch.Transform.Parent);
        var grass = Kind("Grass");
        var third = Kind("Third");
        // Weights belong to entries by position in the full list. The second entry has no material
        // and drops out together with its 0.05; the third keeps its own -0.2, which is raised to
        // 0. If the invalid entry were removed before pairing, the third would wrongly get 0.05.
        patch.ApplyPatch(MeshBuilder.Box(Vector3.One), LayerMask.Everything, new Vector3(1f, 0.5f, 0f), Quaternion.Identity, 0f, 100f,
            false, 5, [grass, Kind("No material", withMaterial: false), third], [1f, 0.05f, -0.2f]);
        var renderer = patch.PointGrassRenderer!;
        Assert.Equal([grass.mesh!, third.mesh!], renderer.BladeMeshes);
        Assert.Equal([1f, 0f], renderer.BladeDensities);
        // The scale passed in is 0, and the controller raises it to 0.001 so that the patch never
        // collapses to nothing.
        Assert.Equal(new Vector3(0.001f), patch.PatchRoot!.LocalScale);
        Assert.Equal(5, renderer.Seed);
        // The grass is spread over the patch's own mesh filter, not over the mesh of the land.
        Assert.Same(patch.GetComponent<MeshFilter>(), renderer.DistributionSource);
    }

    [Fact]
    public void Props_parent_undoes_the_patch_scale_so_props_keep_their_own_size()
    {
        using var world = new World();
        var patch = PropPatchController.Create("Patch", world.CreateObject("Root").Transform);
        // The parent must cancel each axis: 1 / 2 = 0.5 and 1 / 4 = 0.25. The zero axis has no
        // inverse and gets 1 instead.
        patch.Transform.LocalScale = new Vector3(2f, 4f, 0f);
        var root = patch.GetOrCreateSpawnedObjectsRoot();
        Assert.Equal(new Vector3(0.5f, 0.25f, 1f), root.LocalScale);
        // A second call returns the existing parent, so props added later join the earlier ones.
        Assert.Same(root, patch.GetOrCreateSpawnedObjectsRoot());
    }
}
