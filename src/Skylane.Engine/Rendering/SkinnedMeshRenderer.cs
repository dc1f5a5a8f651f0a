using Skylane.Engine.Maths;

namespace Skylane.Engine.Rendering;

/// <summary>
/// Draws a mesh with its blend shapes mixed in by weight (0..100 per shape, applied on the CPU when a weight
/// changes). Setting a weight for a shape the mesh does not have is ignored.
/// </summary>
public sealed class SkinnedMeshRenderer : Renderer
{
    private Mesh? sharedMesh;
    private float[] weights = [];
    private Mesh? baked;
    private bool dirty = true;
    private long bakedRevision = -1;

    public Mesh? SharedMesh
    {
        get => sharedMesh;
        set
        {
            sharedMesh = value;
            weights = new float[value?.BlendShapeCount ?? 0];
            dirty = true;
        }
    }

    /// <summary>Sets blend shape <paramref name="index"/>'s weight (100 = the full offsets).</summary>
    public void SetBlendShapeWeight(int index, float weight)
    {
        EnsureWeights();
        if ((uint)index >= (uint)weights.Length || weights[index] == weight) return;
        weights[index] = weight;
        dirty = true;
    }

    /// <summary>The weight of blend shape <paramref name="index"/>, 0 when there is no such shape.</summary>
    public float GetBlendShapeWeight(int index)
    {
        EnsureWeights();
        return (uint)index < (uint)weights.Length ? weights[index] : 0f;
    }

    /// <summary>The mesh as drawn now (blend shapes applied); the same object across calls, updated in place.</summary>
    public Mesh? BakedMesh
    {
        get
        {
            if (sharedMesh is null) return null;
            EnsureWeights();
            if (sharedMesh.BlendShapeCount == 0) return sharedMesh;
            if (dirty || bakedRevision != sharedMesh.Revision)
            {
                baked ??= new Mesh(sharedMesh.Name + " (Baked)");
                sharedMesh.ApplyBlendShapes(weights, baked);
                bakedRevision = sharedMesh.Revision;
                dirty = false;
            }
            return baked;
        }
    }

    public override Bounds Bounds => BakedMesh is { } m ? TransformBounds(m.Bounds, Transform.LocalToWorldMatrix) : new Bounds(Transform.Position, default);

    private void EnsureWeights()
    {
        var n = sharedMesh?.BlendShapeCount ?? 0;
        if (weights.Length != n) Array.Resize(ref weights, n);
    }
}
