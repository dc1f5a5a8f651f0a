using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Skylane.Engine.Rendering;
using EngineMesh = Skylane.Engine.Rendering.Mesh;

namespace Skylane.Desktop;

/// <summary>
/// Keeps engine meshes uploaded: a mesh is (re)uploaded when its revision moved, a dynamic mesh that fits its
/// buffers (made with room to grow) is updated in place, and meshes no renderer drew for a while are freed. Meshes over 65,535 vertices
/// (beyond raylib's 16-bit indices) are drawn as unindexed triangles. Triangles are uploaded with reversed
/// winding (see <see cref="GlSpace"/>).
/// </summary>
internal sealed unsafe class GpuMeshCache : IDisposable
{
    private const int EvictAfterFrames = 600;
    private readonly Dictionary<EngineMesh, GpuMesh> meshes = new(ReferenceEqualityComparer.Instance);
    private readonly List<EngineMesh> stale = new();
    private long frame;

    public int Count => meshes.Count;

    /// <summary>The uploaded form of <paramref name="mesh"/>, or null when it has nothing to draw.</summary>
    public GpuMesh? Get(EngineMesh mesh)
    {
        if (mesh.TriangleCount == 0) return null;
        if (!meshes.TryGetValue(mesh, out var gpu)) meshes[mesh] = gpu = new GpuMesh();
        gpu.LastUsedFrame = frame;
        if (gpu.Revision != mesh.Revision) Upload(mesh, gpu);
        return gpu.Uploaded ? gpu : null;
    }

    /// <summary>Ends a frame: frees meshes unused for <see cref="EvictAfterFrames"/> frames.</summary>
    public void EndFrame()
    {
        frame++;
        if (frame % EvictAfterFrames != 0) return;
        foreach (var (m, g) in meshes)
            if (frame - g.LastUsedFrame > EvictAfterFrames) stale.Add(m);
        foreach (var m in stale)
        {
            Free(meshes[m]);
            meshes.Remove(m);
        }
        stale.Clear();
    }

    private static void Upload(EngineMesh mesh, GpuMesh gpu)
    {
        var indexed = mesh.VertexCount <= ushort.MaxValue;
        var count = indexed ? mesh.VertexCount : mesh.TriangleSpan.Length;
        var indices = mesh.TriangleSpan.Length;
        // A dynamic mesh (particles, trails) that still fits its buffers is rewritten in them: its size changes
        // from frame to frame, and new buffers every frame cost the driver far more than the bytes.
        var inPlace = gpu.Uploaded && mesh.IsDynamic && indexed == (gpu.Native.Indices != null)
                      && (indexed ? count <= gpu.VertexCapacity && indices <= gpu.IndexCapacity : count == gpu.VertexCapacity);
        if (!inPlace)
        {
            Free(gpu);
            // Indexed dynamic meshes get room to grow; unindexed ones draw every vertex, so they stay exact.
            var vertices = indexed && mesh.IsDynamic ? Room(count) : count;
            var triangles = indexed && mesh.IsDynamic ? Room(indices) : indices;
            gpu.Native = new Raylib_cs.Mesh
            {
                VertexCount = vertices,
                TriangleCount = triangles / 3,
                Vertices = (float*)Raylib.MemAlloc((uint)(vertices * 3 * sizeof(float))),
                Normals = (float*)Raylib.MemAlloc((uint)(vertices * 3 * sizeof(float))),
                TexCoords = (float*)Raylib.MemAlloc((uint)(vertices * 2 * sizeof(float))),
                Colors = (byte*)Raylib.MemAlloc((uint)(vertices * 4)),
                Indices = indexed ? (ushort*)Raylib.MemAlloc((uint)(triangles * sizeof(ushort))) : null,
            };
            gpu.VertexCapacity = vertices;
            gpu.IndexCapacity = indexed ? triangles / 3 * 3 : 0;
        }
        Fill(mesh, ref gpu.Native, count, indexed);
        if (inPlace)
        {
            var n = gpu.Native;
            Raylib.UpdateMeshBuffer(n, 0, n.Vertices, count * 3 * sizeof(float), 0);
            Raylib.UpdateMeshBuffer(n, 1, n.TexCoords, count * 2 * sizeof(float), 0);
            Raylib.UpdateMeshBuffer(n, 2, n.Normals, count * 3 * sizeof(float), 0);
            Raylib.UpdateMeshBuffer(n, 3, n.Colors, count * 4, 0);
            if (indexed) Raylib.UpdateMeshBuffer(n, 6, n.Indices, indices * sizeof(ushort), 0);
        }
        else
        {
            Raylib.UploadMesh(ref gpu.Native, mesh.IsDynamic);
            gpu.Uploaded = true;
        }
        // Draws take their triangle count from the mesh drawn; this is what the buffers hold now.
        gpu.Native.TriangleCount = mesh.TriangleCount;
        gpu.Revision = mesh.Revision;
    }

    // Capacity for a dynamic mesh's buffers: the next power of two, at least 64, so a growing mesh reallocates
    // a handful of times rather than every frame.
    private static int Room(int n) => Math.Max(64, (int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)Math.Max(n, 1)));

    private static void Fill(EngineMesh mesh, ref Raylib_cs.Mesh native, int count, bool indexed)
    {
        var pos = mesh.VertexSpan;
        var nor = mesh.NormalSpan;
        var col = mesh.ColorSpan;
        var uv = mesh.UvSpan;
        var tri = mesh.TriangleSpan;
        bool hasN = nor.Length == pos.Length, hasC = col.Length == pos.Length, hasUv = uv.Length == pos.Length;
        var positions = new Span<Vector3>(native.Vertices, count);
        var normals = new Span<Vector3>(native.Normals, count);
        var uvs = new Span<Vector2>(native.TexCoords, count);
        var colors = new Span<byte>(native.Colors, count * 4);
        for (var i = 0; i < count; i++)
        {
            var v = indexed ? i : tri[Rewind(i)];
            positions[i] = pos[v];
            normals[i] = hasN ? nor[v] : Vector3.UnitY;
            uvs[i] = hasUv ? new Vector2(uv[v].X, 1f - uv[v].Y) : default;
            Engine.Maths.Color32 c = hasC ? col[v] : Engine.Maths.Color.White;
            colors[i * 4] = c.R;
            colors[i * 4 + 1] = c.G;
            colors[i * 4 + 2] = c.B;
            colors[i * 4 + 3] = c.A;
        }
        if (!indexed) return;
        var indices = new Span<ushort>(native.Indices, tri.Length);
        for (var i = 0; i < tri.Length; i++) indices[i] = (ushort)tri[Rewind(i)];
    }

    // The Z mirror keeps each triangle's winding on screen, so the engine's clockwise front faces are
    // reversed here into OpenGL's counter-clockwise ones (corners 1 and 2 swap).
    internal static int Rewind(int i) => (i % 3) switch { 1 => i + 1, 2 => i - 1, _ => i };

    private static void Free(GpuMesh gpu)
    {
        if (!gpu.Uploaded) return;
        Raylib.UnloadMesh(gpu.Native);
        gpu.Native = default;
        gpu.Uploaded = false;
    }

    public void Dispose()
    {
        foreach (var g in meshes.Values) Free(g);
        meshes.Clear();
    }
}
