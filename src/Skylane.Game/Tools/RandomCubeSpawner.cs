using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Engine.Maths;
using Skylane.Engine.Physics;
using Skylane.Engine.Rendering;

namespace Skylane.Game.Tools;

/// <summary>
/// Layout tool: scatters cubes of random size and rotation in a box given in world metres round a pivot, optionally
/// only where they overlap no collider, each with a random material tiled once per metre.
/// </summary>
public sealed class RandomCubeSpawner : Behaviour
{
    public const string CubePrefix = "Cube_";

    public Transform? frame;
    public Vector3 worldSize = new(20f, 5f, 20f);
    public Template? cubePrefab;
    public Transform? parentForCubes;
    public int count = 25;
    public Vector3 minWorldSize = new(0.5f);
    public Vector3 maxWorldSize = new(3f);
    public Vector3 minEulerWorld = Vector3.Zero;
    public Vector3 maxEulerWorld = new(0f, 360f, 0f);
    public List<Material> cubeMaterials = new();
    public bool preventOverlap;
    public float overlapPadding = 0.05f;
    public LayerMask overlapMask = LayerMask.Everything;
    public int maxPlacementAttemptsPerCube = 20;
    public RandomSource random = RandomSource.Shared;

    // One buffer per thread: worlds stepping on parallel threads must not share a query's results.
    [ThreadStatic] private static Collider[]? overlapBufferOfThread;
    private static Collider[] overlapBuffer => overlapBufferOfThread ??= new Collider[16];
    private static readonly Lazy<Mesh> cube = new(() => MeshBuilder.Box(Vector3.One));

    protected override void Awake() => FillDefaults();

    /// <summary>"Spawn Now (Reset)": clears the spawned cubes, then places <see cref="count"/> new ones.</summary>
    public void SpawnNowReset()
    {
        ClearAll();
        SpawnBatch(count);
    }

    /// <summary>"Clear All Spawned": destroys, last to first, every child of the parent whose name starts with "Cube_".</summary>
    public void ClearAll()
    {
        FillDefaults();
        var parent = parentForCubes!;
        for (var i = parent.ChildCount - 1; i >= 0; i--)
        {
            var child = parent.GetChild(i).SceneObject;
            if (!child.Name.StartsWith(CubePrefix, StringComparison.Ordinal)) continue;
            // Off at once, so a batch spawned in the same frame does not see them as obstacles.
            child.SetActive(false);
            child.Destroy();
        }
    }

    /// <summary>Tries to place <paramref name="howMany"/> cubes; a cube that finds no free spot is skipped. Returns how many were placed.</summary>
    public int SpawnBatch(int howMany)
    {
        FillDefaults();
        var pivot = frame!;
        var pivotScale = Vector3.Max(pivot.LossyScale, new Vector3(1e-6f));
        var localBox = worldSize / pivotScale;
        var parentScale = Vector3.Max(parentForCubes!.LossyScale, new Vector3(1e-6f));
        var physics = PhysicsWorld.For(World);
        physics.SyncTransforms();
        var placed = 0;
        for (var n = 0; n < howMany; n++)
        {
            var size = new Vector3(random.Range(minWorldSize.X, maxWorldSize.X), random.Range(minWorldSize.Y, maxWorldSize.Y), random.Range(minWorldSize.Z, maxWorldSize.Z));
            var rotation = Rotation.Euler(random.Range(minEulerWorld.X, maxEulerWorld.X), random.Range(minEulerWorld.Y, maxEulerWorld.Y), random.Range(minEulerWorld.Z, maxEulerWorld.Z));
            Vector3? spot = null;
            for (var attempt = 0; attempt < Math.Max(1, maxPlacementAttemptsPerCube) && spot is null; attempt++)
            {
                var local = new Vector3(random.Range(-0.5f, 0.5f) * localBox.X, random.Range(-0.5f, 0.5f) * localBox.Y, random.Range(-0.5f, 0.5f) * localBox.Z);
                var world = pivot.TransformPoint(local);
                if (!preventOverlap || physics.OverlapBoxNonAlloc(world, size * 0.5f + new Vector3(overlapPadding), overlapBuffer, rotation, overlapMask, QueryTriggerInteraction.Ignore) == 0)
                    spot = world;
            }
            if (spot is not { } position) continue;
            var made = Create(position, rotation);
            made.Transform.LocalScale = size / parentScale;
            made.Name = CubePrefix + made.Id.ToString();
            if (cubeMaterials.Count > 0 && made.GetComponent<MeshRenderer>() is { } renderer)
            {
                renderer.SharedMaterial = cubeMaterials[random.Range(0, cubeMaterials.Count)];
                var block = new MaterialPropertyBlock();
                block.SetVector(BaseMapStId, new Vector4(size.X, size.Z, 0f, 0f));
                block.SetVector(MainTexStId, new Vector4(size.X, size.Z, 0f, 0f));
                renderer.SetPropertyBlock(block);
            }
            // The next cube's overlap test must see this one.
            physics.SyncTransforms();
            placed++;
        }
        return placed;
    }

    private static readonly int BaseMapStId = Shader.PropertyToID("_BaseMap_ST");
    private static readonly int MainTexStId = Shader.PropertyToID("_MainTex_ST");

    private SceneObject Create(Vector3 position, Quaternion rotation)
    {
        if (cubePrefab is not null) return cubePrefab.Instantiate(position, rotation, parentForCubes);
        var o = new SceneObject("Cube", World);
        o.Transform.SetPositionAndRotation(position, rotation);
        o.AddComponent<MeshRenderer>(r => r.Mesh = cube.Value);
        o.AddComponent<BoxCollider>(b => b.Size = Vector3.One);
        o.Transform.SetParent(parentForCubes, worldPositionStays: true);
        return o;
    }

    private void FillDefaults()
    {
        frame ??= Transform;
        parentForCubes ??= Transform;
    }
}
