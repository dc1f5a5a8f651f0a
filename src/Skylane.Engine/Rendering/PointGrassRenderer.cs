using System.Numerics;
using Skylane.Engine.Maths;
using Skylane.Engine.Physics;

namespace Skylane.Engine.Rendering;

/// <summary>
/// Point-cloud grass: blades scattered over a distribution mesh (area-weighted, from a seed), optionally projected
/// onto the colliders below by ray casts against a layer mask, each blade of one kind chosen by its density
/// weight. <see cref="BuildPoints"/> makes the blade placements; the backend draws each kind instanced, swaying
/// in the wind. Nothing is built or drawn while <see cref="QualitySettings.PointGrassEnabled"/> is off.
/// </summary>
public sealed class PointGrassRenderer : Renderer
{
    /// <summary>Most blades one renderer builds, whatever the point count asks.</summary>
    public const int MaxPoints = 20000;

    /// <summary>How far above a scattered point its projection ray starts, and half the ray's length, metres.</summary>
    public const float ProjectionHeight = 4f;

    private readonly List<GrassBladeBatch> batches = new();
    private Mesh[] bladeMeshes = [];
    private Material[] bladeMaterials = [];
    private float[] bladeDensities = [];
    private Bounds bounds;
    private int seed;

    // Blades throw no shadow unless their shadow mode asks for it.
    public PointGrassRenderer() => CastShadows = false;

    /// <summary>The mesh filter whose mesh (in its transform's world space) the blades are scattered over.</summary>
    public MeshFilter? DistributionSource { get; private set; }

    /// <summary>Whether blades are moved onto the colliders under them (<see cref="ProjectionMask"/>); unhit blades are dropped.</summary>
    public bool ProjectOntoMeshes { get; private set; }

    /// <summary>Layers the projection rays can hit.</summary>
    public LayerMask ProjectionMask { get; private set; } = LayerMask.Everything;

    /// <summary>Whether a density map thins the blades, and the map value below which a blade is dropped.</summary>
    public bool UseDensityMap { get; private set; }

    public float DensityCutoff { get; private set; } = 0.5f;

    /// <summary>Whether blade length is mapped into <see cref="LengthRange"/> (else every blade has full length).</summary>
    public bool UseLengthMapping { get; private set; }

    public Vector2 LengthRange { get; private set; } = new(0.25f, 1f);

    /// <summary>Whether blades stand on the distribution mesh's normals instead of the surface they land on.</summary>
    public bool ForceNormals { get; private set; }

    /// <summary>The point count asked for, and whether it is per square metre of distribution mesh.</summary>
    public float PointCount { get; private set; } = 100f;

    public bool MultiplyByArea { get; private set; }

    /// <summary>Whether <see cref="BuildPoints"/> draws a fresh seed each time instead of <see cref="Seed"/>.</summary>
    public bool RandomiseSeed { get; private set; } = true;

    /// <summary>The seed of the last build (the fixed one, or the one drawn).</summary>
    public int Seed => seed;

    /// <summary>Sideways sway of a blade's tip, metres per metre of blade height, and its rate, radians per second.</summary>
    public float windStrength = 0.18f;
    public float windSpeed = 1.7f;

    /// <summary>Metres from the camera beyond which the blades are not drawn: past it they cover less than a pixel.</summary>
    public float drawDistance = 450f;

    /// <summary>The blade kinds in order.</summary>
    public IReadOnlyList<Mesh> BladeMeshes => bladeMeshes;

    public IReadOnlyList<float> BladeDensities => bladeDensities;

    public IReadOnlyList<Material> BladeMaterials => bladeMaterials;

    /// <summary>The built blades, one batch per kind that received any (world-space placements).</summary>
    public IReadOnlyList<GrassBladeBatch> Batches => batches;

    /// <summary>Blades built in all batches.</summary>
    public int BuiltPointCount { get; private set; }

    /// <summary>Whether the backend should draw this renderer now.</summary>
    public bool ShouldDraw => QualitySettings.PointGrassEnabled && BuiltPointCount > 0;

    public override Bounds Bounds => bounds;

    public void SetDistributionSource(MeshFilter? source) => DistributionSource = source;

    /// <summary>Projects blades onto meshes (colliders) of <paramref name="mask"/>.</summary>
    public void SetProjectionOntoMeshes(LayerMask mask)
    {
        ProjectOntoMeshes = true;
        ProjectionMask = mask;
    }

    /// <summary>Leaves the blades on the distribution mesh.</summary>
    public void SetNoProjection() => ProjectOntoMeshes = false;

    public void SetDensityMap(bool enabled, float cutoff)
    {
        UseDensityMap = enabled;
        DensityCutoff = cutoff;
    }

    public void SetLengthMapping(bool enabled, Vector2 range)
    {
        UseLengthMapping = enabled;
        LengthRange = range;
    }

    public void SetForcedNormals(bool enabled) => ForceNormals = enabled;

    public void SetShadowMode(bool castShadows) => CastShadows = castShadows;

    /// <summary>Sets the blade count; with <paramref name="multiplyByArea"/> it counts per square metre of the distribution mesh.</summary>
    public void SetPointCount(float count, bool multiplyByArea)
    {
        PointCount = MathF.Max(0f, count);
        MultiplyByArea = multiplyByArea;
    }

    /// <summary>Each build draws its own seed.</summary>
    public void UseRandomSeed() => RandomiseSeed = true;

    /// <summary>Each build uses <paramref name="fixedSeed"/>, so it places the same blades.</summary>
    public void SetSeed(int fixedSeed)
    {
        RandomiseSeed = false;
        seed = fixedSeed;
    }

    /// <summary>One blade kind for every blade.</summary>
    public void SetBlade(Mesh mesh, Material material) => SetBlades([mesh], [1f], [material]);

    /// <summary>Several blade kinds; each blade picks one with a chance proportional to its density (negatives count 0).</summary>
    public void SetBlades(Mesh[] meshes, float[] densities, Material[] materials)
    {
        ArgumentNullException.ThrowIfNull(meshes);
        ArgumentNullException.ThrowIfNull(densities);
        ArgumentNullException.ThrowIfNull(materials);
        if (meshes.Length != densities.Length || meshes.Length != materials.Length)
            throw new ArgumentException("Every blade kind needs a mesh, a density and a material.");
        bladeMeshes = (Mesh[])meshes.Clone();
        bladeDensities = (float[])densities.Clone();
        bladeMaterials = (Material[])materials.Clone();
    }

    /// <summary>The blade count a build asks for: <see cref="PointCount"/>, times the source's world area when multiplied, capped at <see cref="MaxPoints"/>.</summary>
    public int TargetPointCount()
    {
        var count = PointCount;
        if (MultiplyByArea) count *= SurfaceArea(DistributionSource);
        return (int)MathF.Min(MaxPoints, MathF.Round(count));
    }

    /// <summary>
    /// Rebuilds the blades. Nothing is built (and earlier blades are dropped) while grass is switched off, or
    /// without a distribution mesh with area, or without a kind of positive density.
    /// </summary>
    public void BuildPoints()
    {
        batches.Clear();
        BuiltPointCount = 0;
        bounds = new Bounds(Transform.Position, default);
        if (RandomiseSeed) seed = RandomSource.Shared.NextInt();
        if (!QualitySettings.PointGrassEnabled || DistributionSource?.SharedMesh is not { } mesh) return;
        var totalDensity = 0f;
        foreach (var d in bladeDensities) totalDensity += MathF.Max(0f, d);
        if (totalDensity <= 0f) return;
        var model = DistributionSource.Transform.LocalToWorldMatrix;
        var table = MeshAreaTable.Build(mesh, model);
        var area = table.TotalArea;
        if (area <= 1e-6f) return;

        var perKind = new List<Matrix4x4>?[bladeMeshes.Length];
        var random = new Random(seed);
        var physics = ProjectOntoMeshes ? PhysicsWorld.For(World) : null;
        var count = TargetPointCount();
        var vertices = mesh.Vertices;
        var triangles = mesh.Triangles;
        var first = true;
        for (var i = 0; i < count; i++)
        {
            var t = (float)random.NextDouble() * area;
            var tri = table.TriangleAt(t);
            var a = Vector3.Transform(vertices[triangles[tri]], model);
            var b = Vector3.Transform(vertices[triangles[tri + 1]], model);
            var c = Vector3.Transform(vertices[triangles[tri + 2]], model);
            var s = MathF.Sqrt((float)random.NextDouble());
            var r2 = (float)random.NextDouble();
            var point = a * (1f - s) + b * s * (1f - r2) + c * s * r2;
            var normal = Vector3.Normalize(Vector3.Cross(b - a, c - a));
            if (Vector3.Dot(normal, Vector3.UnitY) < 0f) normal = -normal;
            var kind = PickKind((float)random.NextDouble() * totalDensity);
            var yaw = (float)random.NextDouble() * 360f;
            var length = UseLengthMapping ? MathX.Lerp(LengthRange.X, LengthRange.Y, (float)random.NextDouble()) : 1f;
            var width = 0.75f + 0.5f * (float)random.NextDouble();
            var up = normal;
            if (physics is not null)
            {
                var origin = point + normal * ProjectionHeight;
                if (!physics.Raycast(origin, -normal, out var hit, ProjectionHeight * 2f, ProjectionMask, QueryTriggerInteraction.Ignore)) continue;
                point = hit.Point;
                if (!ForceNormals) up = hit.Normal;
            }
            var rotation = Rotation.FromToRotation(Vector3.UnitY, up) * Rotation.AngleAxis(yaw, Vector3.UnitY);
            var blade = Matrix4x4.CreateScale(width, length, width) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(point);
            (perKind[kind] ??= new List<Matrix4x4>()).Add(blade);
            if (first) bounds = new Bounds(point, default);
            else bounds.Encapsulate(point);
            first = false;
            BuiltPointCount++;
        }
        // Blades stand up to their mesh's height above the points.
        bounds.Expand(2f);
        for (var k = 0; k < perKind.Length; k++)
            if (perKind[k] is { } list) batches.Add(new GrassBladeBatch(bladeMeshes[k], bladeMaterials[k], list.ToArray()));
    }

    private int PickKind(float draw)
    {
        var last = 0;
        for (var k = 0; k < bladeDensities.Length; k++)
        {
            var d = MathF.Max(0f, bladeDensities[k]);
            if (d <= 0f) continue;
            last = k;
            if (draw < d) return k;
            draw -= d;
        }
        return last;
    }

    /// <summary>World area of a mesh filter's mesh (0 without one).</summary>
    public static float SurfaceArea(MeshFilter? source) =>
        source?.SharedMesh is { } mesh ? MeshAreaTable.Build(mesh, source.Transform.LocalToWorldMatrix).TotalArea : 0f;
}
