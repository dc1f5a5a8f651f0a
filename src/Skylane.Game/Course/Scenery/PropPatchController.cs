using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Engine.Maths;
using Skylane.Engine.Physics;
using Skylane.Engine.Rendering;

namespace Skylane.Game.Course.Scenery;

/// <summary>
/// One land prop patch: places the patch, hands its grass renderer the meshes, materials, densities, point count
/// and seed, and owns the parent of the patch's trees, rocks and rubble. Its object always carries a mesh filter
/// (the distribution source) and a point-grass renderer, added with it when missing.
/// </summary>
public sealed class PropPatchController : Behaviour
{
    public const string SpawnedObjectsName = "Spawned Objects";

    /// <summary>Receives the patch position, rotation and scale; the own transform when empty.</summary>
    public Transform? patchRoot;
    public MeshFilter? distributionMeshFilter;
    public PointGrassRenderer? pointGrassRenderer;
    /// <summary>Parent of the trees, rocks and rubble.</summary>
    public Transform? spawnedObjectsRoot;

    public PointGrassRenderer? PointGrassRenderer => pointGrassRenderer;

    public Transform? PatchRoot => patchRoot;

    /// <summary>A new object named <paramref name="objectName"/> under <paramref name="parent"/> (local pose kept) with a filled-in controller.</summary>
    public static PropPatchController Create(string objectName, Transform? parent, World? world = null)
    {
        var o = new SceneObject(objectName, world ?? parent?.World, parent);
        var controller = o.AddComponent<PropPatchController>();
        controller.FillReferences();
        return controller;
    }

    protected override void Awake() => FillReferences();

    /// <summary>Fills every missing reference from the own object, adding the mesh filter and grass renderer when absent.</summary>
    public void FillReferences()
    {
        patchRoot ??= Transform;
        distributionMeshFilter ??= GetComponent<MeshFilter>() ?? SceneObject.AddComponent<MeshFilter>();
        pointGrassRenderer ??= GetComponent<PointGrassRenderer>() ?? SceneObject.AddComponent<PointGrassRenderer>();
    }

    /// <summary>
    /// Places the patch and builds its grass: the valid entries in order become blade kinds, each with the weight
    /// at its own position in <paramref name="densityWeights"/> (floored at 0; 1 when the array is missing or
    /// short). Does nothing without a distribution mesh or a valid entry.
    /// </summary>
    public void ApplyPatch(Mesh? distributionMesh, LayerMask projectionMask, Vector3 worldPosition, Quaternion worldRotation,
        float uniformScale, float pointCount, bool randomiseSeed, int seed, VegetationScatterEntry?[]? contentEntries, float[]? densityWeights)
    {
        FillReferences();
        if (distributionMeshFilter is null || pointGrassRenderer is null || patchRoot is null || distributionMesh is null) return;
        if (contentEntries is null || contentEntries.Length == 0) return;
        var meshes = new List<Mesh>();
        var materials = new List<Material>();
        var densities = new List<float>();
        for (var i = 0; i < contentEntries.Length; i++)
        {
            if (contentEntries[i] is not { IsValid: true } entry) continue;
            meshes.Add(entry.mesh!);
            materials.Add(entry.material!);
            densities.Add(densityWeights is not null && i < densityWeights.Length ? MathF.Max(0f, densityWeights[i]) : 1f);
        }
        if (meshes.Count == 0) return;

        distributionMeshFilter.SharedMesh = distributionMesh;
        patchRoot.SetPositionAndRotation(worldPosition, worldRotation);
        patchRoot.LocalScale = new Vector3(MathF.Max(uniformScale, 0.001f));

        var grass = pointGrassRenderer;
        grass.SetDistributionSource(distributionMeshFilter);
        grass.SetProjectionOntoMeshes(projectionMask);
        grass.SetDensityMap(false, 0.5f);
        grass.SetLengthMapping(false, new Vector2(0.25f, 1f));
        grass.SetForcedNormals(false);
        grass.SetShadowMode(false);
        grass.SetPointCount(pointCount, multiplyByArea: true);
        if (randomiseSeed) grass.UseRandomSeed();
        else grass.SetSeed(seed);
        if (meshes.Count == 1) grass.SetBlade(meshes[0], materials[0]);
        else grass.SetBlades(meshes.ToArray(), densities.ToArray(), materials.ToArray());
        grass.BuildPoints();
    }

    /// <summary>
    /// The props' parent: the stored one, else a child named "Spawned Objects", else a new such child whose local
    /// scale undoes this transform's world scale, so props under it keep their own size.
    /// </summary>
    public Transform GetOrCreateSpawnedObjectsRoot()
    {
        FillReferences();
        if (spawnedObjectsRoot is { IsAlive: true }) return spawnedObjectsRoot;
        if (Transform.Find(SpawnedObjectsName) is { } existing) return spawnedObjectsRoot = existing;
        var root = new SceneObject(SpawnedObjectsName, World, Transform).Transform;
        var s = Transform.LossyScale;
        root.LocalScale = new Vector3(Inverse(s.X), Inverse(s.Y), Inverse(s.Z));
        return spawnedObjectsRoot = root;
    }

    private static float Inverse(float scale) => MathX.Approximately(scale, 0f) ? 1f : 1f / scale;
}
