using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Engine.Maths;
using Skylane.Engine.Physics;
using Skylane.Engine.Rendering;
using Skylane.Game.Shared;

namespace Skylane.Game.Course.Scenery;

/// <summary>
/// The built-in land patch contents, their meshes made in code: "meadow" (green grass with three flower kinds,
/// broadleaf trees, round rocks) and "highland" (dry grass with one flower kind, pines, angular rocks and rubble).
/// Sized to read from the air: the land lies a hundred metres and more below the tube.
/// </summary>
public static class PropPatchProfiles
{
    public const string Meadow = "meadow";
    public const string Highland = "highland";

    private static readonly Lazy<Dictionary<string, PropPatchContentProfile>> profiles = new(() => new()
    {
        [Meadow] = CreateMeadow(),
        [Highland] = CreateHighland(),
    });

    /// <summary>Every built-in profile.</summary>
    public static IReadOnlyCollection<PropPatchContentProfile> All => profiles.Value.Values;

    /// <summary>The profile of <paramref name="key"/>, or null for an empty or unknown key.</summary>
    public static PropPatchContentProfile? Find(string? key) =>
        !string.IsNullOrEmpty(key) && profiles.Value.TryGetValue(key, out var p) ? p : null;

    private static PropPatchContentProfile CreateMeadow() => new()
    {
        Key = Meadow,
        distributionMeshes = [Disc(22f, 0f), Disc(17f, 0.35f)],
        uniformScaleRange = new MinMaxFloat(0.85f, 1.35f),
        pointCountRange = new MinMaxFloat(0.9f, 1.6f),
        grassEntries = [Vegetation("Green grass", GrassBlade(1.6f), new Color(0.16f, 0.42f, 0.08f))],
        flowerEntries =
        [
            Vegetation("Poppy", Flower(1.9f), new Color(0.95f, 0.18f, 0.12f)),
            Vegetation("Buttercup", Flower(1.7f), new Color(1f, 0.86f, 0.15f)),
            Vegetation("Cornflower", Flower(1.8f), new Color(0.35f, 0.45f, 1f)),
        ],
        flowerEntryCountRange = new MinMaxInt(1, 2),
        flowerDensityRange = new MinMaxFloat(0.08f, 0.18f),
        treeEntries = [Prop("Broadleaf", BroadleafTree, 0.8f, 1.3f, false)],
        treeCountRange = new MinMaxInt(2, 5),
        rockEntries = [Prop("Boulder", RoundRock, 0.7f, 1.4f, true)],
        rockCountRange = new MinMaxInt(0, 2),
        rubbleEntries = [Prop("Pebbles", Rubble, 0.8f, 1.2f, true)],
        rubbleCountRange = new MinMaxInt(0, 2),
    };

    private static PropPatchContentProfile CreateHighland() => new()
    {
        Key = Highland,
        distributionMeshes = [Disc(20f, 0.2f)],
        uniformScaleRange = new MinMaxFloat(0.9f, 1.25f),
        pointCountRange = new MinMaxFloat(0.7f, 1.2f),
        grassEntries =
        [
            Vegetation("Dry grass", GrassBlade(1.3f), new Color(0.62f, 0.58f, 0.26f)),
            Vegetation("Moor grass", GrassBlade(1.1f), new Color(0.40f, 0.50f, 0.22f)),
        ],
        flowerEntries = [Vegetation("Heather", Flower(1.2f), new Color(0.72f, 0.30f, 0.78f))],
        flowerEntryCountRange = new MinMaxInt(0, 1),
        treeEntries = [Prop("Pine", PineTree, 0.8f, 1.4f, false)],
        treeCountRange = new MinMaxInt(2, 5),
        rockEntries = [Prop("Crag", AngularRock, 0.8f, 1.6f, true)],
        rockCountRange = new MinMaxInt(1, 3),
        rubbleEntries = [Prop("Scree", Rubble, 0.8f, 1.4f, true)],
        rubbleCountRange = new MinMaxInt(1, 4),
    };

    private static VegetationScatterEntry Vegetation(string label, Mesh mesh, Color color) => new()
    {
        label = label,
        mesh = mesh,
        material = new Material(Shader.Lit) { Name = label, Color = color },
    };

    private static PropScatterEntry Prop(string label, Template template, float minScale, float maxScale, bool align) => new()
    {
        label = label,
        prefab = template,
        uniformScaleRange = new MinMaxFloat(minScale, maxScale),
        yawDegreesRange = new MinMaxFloat(0f, 360f),
        alignToSurfaceNormal = align,
    };

    // A flat disc (optionally squashed to an oval) shaping a patch's grass footprint.
    private static Mesh Disc(float radius, float squash)
    {
        var mesh = new MeshBuilder().AddDisc(Vector3.Zero, radius, 20).ToMesh("PatchDisc");
        if (squash > 0f)
        {
            var v = mesh.Vertices;
            for (var i = 0; i < v.Length; i++) v[i] = new Vector3(v[i].X, v[i].Y, v[i].Z * (1f - squash));
            mesh.Vertices = v;
            mesh.RecalculateBounds();
        }
        return mesh;
    }

    // A tapered blade from its root at the origin: the backend sways it by height. Blades and flowers are drawn in
    // their thousands, so the cone's apex and the head's bottom pole keep no triangles of zero area.
    private static Mesh GrassBlade(float height) =>
        new MeshBuilder().AddCone(new Vector3(0f, height * 0.5f, 0f), 0.16f, height, 4, cap: false).RemoveCollapsedTriangles().ToMesh("GrassBlade");

    private static Mesh Flower(float height) =>
        new MeshBuilder()
            .AddCylinder(new Vector3(0f, height * 0.45f, 0f), 0.05f, height * 0.9f, 4, caps: false)
            .AddSphere(new Vector3(0f, height, 0f), 0.28f, 6, 4)
            .RemoveCollapsedTriangles()
            .ToMesh("Flower");

    private static readonly Lazy<Mesh> trunk = new(() => MeshBuilder.Cylinder(0.6f, 6f, 8));
    private static readonly Lazy<Mesh> crown = new(() => new MeshBuilder().AddSphere(Vector3.Zero, 4.5f, 10, 7).ToMesh("Crown"));
    private static readonly Lazy<Mesh> pineCrown = new(() => new MeshBuilder()
        .AddCone(new Vector3(0f, 0f, 0f), 3.6f, 7f, 9)
        .AddCone(new Vector3(0f, 5.5f, 0f), 2.6f, 6f, 9)
        .ToMesh("PineCrown"));
    private static readonly Lazy<Mesh> roundRock = new(() => Lumpy(MeshBuilder.Sphere(1.6f, 9, 6), 0.25f, 11));
    private static readonly Lazy<Mesh> angularRock = new(() => Lumpy(MeshBuilder.Sphere(2f, 5, 4), 0.4f, 23));
    private static readonly Lazy<Mesh> pebble = new(() => Lumpy(MeshBuilder.Sphere(0.5f, 5, 3), 0.35f, 5));

    private static readonly Material BarkMaterial = new(Shader.Lit) { Name = "Bark", Color = new Color(0.38f, 0.25f, 0.14f) };
    private static readonly Material LeafMaterial = new(Shader.Lit) { Name = "Leaves", Color = new Color(0.18f, 0.48f, 0.16f) };
    private static readonly Material NeedleMaterial = new(Shader.Lit) { Name = "Needles", Color = new Color(0.10f, 0.34f, 0.20f) };
    private static readonly Material StoneMaterial = new(Shader.Lit) { Name = "Stone", Color = new Color(0.55f, 0.53f, 0.50f) };

    /// <summary>A broadleaf tree: a trunk and a round crown, with a collider round the trunk.</summary>
    public static readonly Template BroadleafTree = TemplateCatalog.Register("Scenery Broadleaf Tree", root =>
    {
        Part(root, "Trunk", trunk.Value, BarkMaterial, new Vector3(0f, 3f, 0f));
        Part(root, "Crown", crown.Value, LeafMaterial, new Vector3(0f, 8.5f, 0f));
        Solid(root, new Vector3(0f, 5f, 0f), new Vector3(1.4f, 10f, 1.4f));
    });

    /// <summary>A pine: a trunk and two stacked cones.</summary>
    public static readonly Template PineTree = TemplateCatalog.Register("Scenery Pine Tree", root =>
    {
        Part(root, "Trunk", trunk.Value, BarkMaterial, new Vector3(0f, 3f, 0f));
        Part(root, "Crown", pineCrown.Value, NeedleMaterial, new Vector3(0f, 3.5f, 0f));
        Solid(root, new Vector3(0f, 6f, 0f), new Vector3(1.4f, 12f, 1.4f));
    });

    public static readonly Template RoundRock = TemplateCatalog.Register("Scenery Round Rock", root =>
    {
        Part(root, "Rock", roundRock.Value, StoneMaterial, new Vector3(0f, 0.6f, 0f));
        Solid(root, new Vector3(0f, 0.8f, 0f), new Vector3(2.6f, 1.8f, 2.6f));
    });

    public static readonly Template AngularRock = TemplateCatalog.Register("Scenery Angular Rock", root =>
    {
        Part(root, "Rock", angularRock.Value, StoneMaterial, new Vector3(0f, 0.8f, 0f));
        Solid(root, new Vector3(0f, 1f, 0f), new Vector3(3f, 2f, 3f));
    });

    /// <summary>A few pebbles; no collider, so neighbours may touch them.</summary>
    public static readonly Template Rubble = TemplateCatalog.Register("Scenery Rubble", root =>
    {
        Part(root, "Pebble A", pebble.Value, StoneMaterial, new Vector3(0f, 0.2f, 0f));
        Part(root, "Pebble B", pebble.Value, StoneMaterial, new Vector3(0.9f, 0.15f, 0.4f));
        Part(root, "Pebble C", pebble.Value, StoneMaterial, new Vector3(-0.5f, 0.1f, 0.8f));
    });

    private static void Part(SceneObject root, string name, Mesh mesh, Material material, Vector3 position)
    {
        var o = new SceneObject(name, root.World, root.Transform);
        o.Transform.LocalPosition = position;
        o.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = mesh;
            r.SharedMaterial = material;
        });
    }

    private static void Solid(SceneObject root, Vector3 centre, Vector3 size)
    {
        TubeSegment.MarkAsEnvironment(root);
        root.AddComponent<BoxCollider>(b =>
        {
            b.Center = centre;
            b.Size = size;
        });
    }

    // Pushes each vertex in or out along its direction from the centre, the same for vertices at one spot.
    private static Mesh Lumpy(Mesh mesh, float amount, int seed)
    {
        var v = mesh.Vertices;
        for (var i = 0; i < v.Length; i++)
        {
            var p = v[i];
            // A fixed hash (not HashCode, which changes per process), so every run shapes the same rocks.
            var key = ((int)MathF.Round(p.X * 100f) * 73856093) ^ ((int)MathF.Round(p.Y * 100f) * 19349663) ^ ((int)MathF.Round(p.Z * 100f) * 83492791) ^ seed;
            var f = 1f + amount * ((key & 0xffff) / 65535f - 0.5f) * 2f;
            v[i] = new Vector3(p.X * f, p.Y * f * 0.7f, p.Z * f);
        }
        mesh.Vertices = v;
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        return mesh;
    }
}
