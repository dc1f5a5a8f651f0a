using Skylane.Engine.Rendering;

namespace Skylane.Desktop;

/// <summary>One renderer's draw in one camera's view, with what it is sorted by.</summary>
internal struct DrawItem
{
    public Renderer Renderer;
    public Material Material;
    public GpuMesh Mesh;
    /// <summary>Local-to-world matrix of the geometry (identity for geometry built in world space).</summary>
    public System.Numerics.Matrix4x4 Model;
    public int TriangleCount;
    public int Queue;
    public int MaterialKey;
    /// <summary>Squared distance from the camera to the bounds' centre.</summary>
    public float Distance;

    /// <summary>Opaque draws: by queue, then grouped by material so state changes are few.</summary>
    public static readonly IComparer<DrawItem> OpaqueOrder = Comparer<DrawItem>.Create(static (a, b) =>
        a.Queue != b.Queue ? a.Queue.CompareTo(b.Queue) : a.MaterialKey.CompareTo(b.MaterialKey));

    /// <summary>Blended draws: by queue, then far to near so nearer glass covers farther.</summary>
    public static readonly IComparer<DrawItem> BlendedOrder = Comparer<DrawItem>.Create(static (a, b) =>
        a.Queue != b.Queue ? a.Queue.CompareTo(b.Queue) : b.Distance.CompareTo(a.Distance));
}
