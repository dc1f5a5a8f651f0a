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

    /// <summary>The uploaded meshes <paramref name="batch"/>'s blades are drawn as, in blade order, each with its
    /// blades' matrices at attribute <paramref name="matrixLocation"/> (four columns from there).</summary>
    public ReadOnlySpan<Raylib_cs.Mesh> Get(GrassBladeBatch batch, int matrixLocation)
    {
        if (!batches.TryGetValue(batch, out var entry)) batches[batch] = entry = new Entry { Revision = -1 };
        entry.LastUsedFrame = frame;
        if (entry.Revision != batch.Mesh.Revision)
        {
            Free(entry);
            Upload(entry, batch.Mesh, batch.Blades, matrixLocation);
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

    /// <summary>How many whole blades of <paramref name="mesh"/> one mesh holds (16-bit indices), or 0 when it has
    /// nothing to draw.</summary>
    internal static int BladesPerPart(EngineMesh mesh)
    {
        var perVertex = mesh.VertexCount;
        return perVertex == 0 || perVertex > ushort.MaxValue || mesh.DrawnTriangleCount == 0 ? 0 : ushort.MaxValue / perVertex;
    }

    /// <summary>
    /// Writes one mesh of <paramref name="blades"/> copies of <paramref name="mesh"/>'s drawn triangles: positions,
    /// normals, 16-bit indices (GL winding) and the matrix of each vertex's blade, transposed: raylib's instanced draw
    /// writes every matrix column by column, which is the transpose of <see cref="Matrix4x4"/>'s memory, and the
    /// vertex program reads it so.
    /// </summary>
    internal static void Fill(EngineMesh mesh, ReadOnlySpan<Matrix4x4> blades, Span<Vector3> positions, Span<Vector3> normals,
        Span<ushort> indices, Span<Matrix4x4> matrices)
    {
        var pos = mesh.VertexSpan;
        var nor = mesh.NormalSpan;
        var tri = mesh.TriangleSpan[..(mesh.DrawnTriangleCount * 3)];
        var perVertex = pos.Length;
        var hasNormals = nor.Length == pos.Length;
        for (var b = 0; b < blades.Length; b++)
        {
            var model = Matrix4x4.Transpose(blades[b]);
            var at = b * perVertex;
            for (var v = 0; v < perVertex; v++)
            {
                positions[at + v] = pos[v];
                normals[at + v] = hasNormals ? nor[v] : Vector3.UnitY;
                matrices[at + v] = model;
            }
            for (var i = 0; i < tri.Length; i++) indices[b * tri.Length + i] = (ushort)(at + tri[GpuMeshCache.Rewind(i)]);
        }
    }

    // Written straight into raylib's memory: a meadow's blades come to megabytes, which the heap need never hold.
    private static void Upload(Entry entry, EngineMesh mesh, Matrix4x4[] blades, int matrixLocation)
    {
        var perPart = BladesPerPart(mesh);
        var count = perPart == 0 ? 0 : (blades.Length + perPart - 1) / perPart;
        entry.Parts = new Raylib_cs.Mesh[count];
        entry.MatrixBuffers = new uint[count];
        var perVertex = mesh.VertexCount;
        var perBlade = mesh.DrawnTriangleCount * 3;
        for (var p = 0; p < count; p++)
        {
            var part = blades.AsSpan(p * perPart, Math.Min(perPart, blades.Length - p * perPart));
            var vertices = part.Length * perVertex;
            var native = new Raylib_cs.Mesh
            {
                VertexCount = vertices,
                TriangleCount = part.Length * perBlade / 3,
                Vertices = (float*)Raylib.MemAlloc((uint)(vertices * sizeof(Vector3))),
                Normals = (float*)Raylib.MemAlloc((uint)(vertices * sizeof(Vector3))),
                Indices = (ushort*)Raylib.MemAlloc((uint)(part.Length * perBlade * sizeof(ushort))),
            };
            var matrices = (Matrix4x4*)Raylib.MemAlloc((uint)(vertices * sizeof(Matrix4x4)));
            Fill(mesh, part, new Span<Vector3>(native.Vertices, vertices), new Span<Vector3>(native.Normals, vertices),
                new Span<ushort>(native.Indices, part.Length * perBlade), new Span<Matrix4x4>(matrices, vertices));
            Raylib.UploadMesh(ref native, false);
            Rlgl.EnableVertexArray(native.VaoId);
            var buffer = Rlgl.LoadVertexBuffer(matrices, vertices * sizeof(Matrix4x4), false);
            Raylib.MemFree(matrices);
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
