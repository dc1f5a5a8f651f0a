using System.Numerics;
using Raylib_cs;
using Skylane.Engine.Rendering;
using EngineMesh = Skylane.Engine.Rendering.Mesh;

namespace Skylane.Desktop;

/// <summary>
/// Point grass laid out for plain indexed draws: each blade kind's blades copied one after another into meshes of
/// whole blades (as many as 16-bit indices reach), every vertex carrying its blade's matrix at the attribute the
/// instanced draw gave it per blade. Software GL starts its vertex front end over for every instance, which for a
/// blade of ten vertices costs more than the vertices; here it runs once a mesh. The vertex program reads the same
/// values and the triangles come in the same order, so the pixels are the instanced draw's. Batches no draw asked
/// for in a while are freed; a batch whose blade mesh changed is laid out again.
/// </summary>
internal sealed unsafe class GrassBladeBuffers : IDisposable
{
    private const int EvictAfterFrames = 600;
    private const int GlFloat = 0x1406;
    private readonly Dictionary<GrassBladeBatch, Entry> batches = new(ReferenceEqualityComparer.Instance);
    private readonly List<GrassBladeBatch> stale = new();
    private long frame;

    private sealed class Entry
    {
        public Raylib_cs.Mesh[] Parts = [];
        public uint[] MatrixBuffers = [];
        public long Revision;
        public long LastUsedFrame;
    }

    /// <summary>One mesh of whole blades as uploaded: positions, normals and 16-bit indices (GL winding), and the
    /// matrix of each vertex's blade in the instance buffer's layout.</summary>
    internal readonly record struct Part(Vector3[] Positions, Vector3[] Normals, ushort[] Indices, Matrix4x4[] Matrices);

    /// <summary>The uploaded meshes <paramref name="batch"/>'s blades are drawn as, in blade order, each with its
    /// blades' matrices at attribute <paramref name="matrixLocation"/> (four columns from there).</summary>
    public ReadOnlySpan<Raylib_cs.Mesh> Get(GrassBladeBatch batch, int matrixLocation)
    {
        if (!batches.TryGetValue(batch, out var entry)) batches[batch] = entry = new Entry { Revision = -1 };
        entry.LastUsedFrame = frame;
        if (entry.Revision != batch.Mesh.Revision)
        {
            Free(entry);
            Upload(entry, Layout(batch.Mesh, batch.Blades), matrixLocation);
            entry.Revision = batch.Mesh.Revision;
        }
        return entry.Parts;
    }

    /// <summary>Keeps <paramref name="batch"/>'s meshes, if uploaded, from being freed this frame though undrawn.</summary>
    public void Keep(GrassBladeBatch batch)
    {
        if (batches.TryGetValue(batch, out var entry)) entry.LastUsedFrame = frame;
    }

    /// <summary>Ends a frame: frees the meshes of batches undrawn for <see cref="EvictAfterFrames"/> frames.</summary>
    public void EndFrame()
    {
        frame++;
        if (frame % EvictAfterFrames != 0) return;
        foreach (var (b, e) in batches)
            if (frame - e.LastUsedFrame > EvictAfterFrames) stale.Add(b);
        foreach (var b in stale)
        {
            Free(batches[b]);
            batches.Remove(b);
        }
        stale.Clear();
    }

    /// <summary>
    /// <paramref name="blades"/> copies of <paramref name="mesh"/>'s drawn triangles, split into parts whose vertices
    /// 16-bit indices reach. Each vertex's matrix is its blade's transposed: raylib's instanced draw writes every
    /// matrix column by column, which is the transpose of <see cref="Matrix4x4"/>'s memory, and the vertex program
    /// reads it so.
    /// </summary>
    internal static Part[] Layout(EngineMesh mesh, ReadOnlySpan<Matrix4x4> blades)
    {
        var pos = mesh.VertexSpan;
        var nor = mesh.NormalSpan;
        var tri = mesh.TriangleSpan[..(mesh.DrawnTriangleCount * 3)];
        var perVertex = pos.Length;
        if (perVertex == 0 || perVertex > ushort.MaxValue || tri.Length == 0 || blades.Length == 0) return [];
        var perPart = ushort.MaxValue / perVertex;
        var parts = new Part[(blades.Length + perPart - 1) / perPart];
        var hasNormals = nor.Length == pos.Length;
        for (var p = 0; p < parts.Length; p++)
        {
            var first = p * perPart;
            var n = Math.Min(perPart, blades.Length - first);
            var part = new Part(new Vector3[n * perVertex], new Vector3[n * perVertex], new ushort[n * tri.Length], new Matrix4x4[n * perVertex]);
            for (var b = 0; b < n; b++)
            {
                var model = Matrix4x4.Transpose(blades[first + b]);
                var at = b * perVertex;
                for (var v = 0; v < perVertex; v++)
                {
                    part.Positions[at + v] = pos[v];
                    part.Normals[at + v] = hasNormals ? nor[v] : Vector3.UnitY;
                    part.Matrices[at + v] = model;
                }
                for (var i = 0; i < tri.Length; i++) part.Indices[b * tri.Length + i] = (ushort)(at + tri[GpuMeshCache.Rewind(i)]);
            }
            parts[p] = part;
        }
        return parts;
    }

    private static void Upload(Entry entry, Part[] parts, int matrixLocation)
    {
        entry.Parts = new Raylib_cs.Mesh[parts.Length];
        entry.MatrixBuffers = new uint[parts.Length];
        for (var p = 0; p < parts.Length; p++)
        {
            var part = parts[p];
            var native = new Raylib_cs.Mesh
            {
                VertexCount = part.Positions.Length,
                TriangleCount = part.Indices.Length / 3,
                Vertices = (float*)Raylib.MemAlloc((uint)(part.Positions.Length * sizeof(Vector3))),
                Normals = (float*)Raylib.MemAlloc((uint)(part.Normals.Length * sizeof(Vector3))),
                Indices = (ushort*)Raylib.MemAlloc((uint)(part.Indices.Length * sizeof(ushort))),
            };
            part.Positions.CopyTo(new Span<Vector3>(native.Vertices, part.Positions.Length));
            part.Normals.CopyTo(new Span<Vector3>(native.Normals, part.Normals.Length));
            part.Indices.CopyTo(new Span<ushort>(native.Indices, part.Indices.Length));
            Raylib.UploadMesh(ref native, false);
            Rlgl.EnableVertexArray(native.VaoId);
            uint buffer;
            fixed (Matrix4x4* m = part.Matrices) buffer = Rlgl.LoadVertexBuffer(m, part.Matrices.Length * sizeof(Matrix4x4), false);
            for (var c = 0; c < 4; c++)
            {
                var location = (uint)(matrixLocation + c);
                Rlgl.SetVertexAttribute(location, 4, GlFloat, false, sizeof(Matrix4x4), c * sizeof(Vector4));
                Rlgl.EnableVertexAttribute(location);
            }
            Rlgl.DisableVertexArray();
            Rlgl.DisableVertexBuffer();
            entry.Parts[p] = native;
            entry.MatrixBuffers[p] = buffer;
        }
    }

    private static void Free(Entry entry)
    {
        for (var p = 0; p < entry.Parts.Length; p++)
        {
            Rlgl.UnloadVertexBuffer(entry.MatrixBuffers[p]);
            Raylib.UnloadMesh(entry.Parts[p]);
        }
        entry.Parts = [];
        entry.MatrixBuffers = [];
    }

    public void Dispose()
    {
        foreach (var e in batches.Values) Free(e);
        batches.Clear();
    }
}
