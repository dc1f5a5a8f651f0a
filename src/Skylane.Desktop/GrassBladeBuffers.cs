using System.Numerics;
using Raylib_cs;
using Skylane.Engine.Rendering;
using EngineMesh = Skylane.Engine.Rendering.Mesh;

namespace Skylane.Desktop;

/// <summary>
/// Point grass laid out for plain indexed draws: each blade kind's blades copied one after another into meshes of
/// whole blades (as many as 16-bit indices reach), every vertex already placed where its blade stands, in GL space:
/// its position and normal through the blade's matrix, and in its texture coordinates its height in the blade and
/// the blade's sway phase, which is all the vertex program reads of it (see <see cref="GrassShader"/>). Software GL
/// runs its vertex front end once a mesh rather than once a blade, and a vertex carries 32 bytes instead of the
/// matrix's 64 on top. The triangles come in the blades' order. Batches no draw asked for in a while are freed; a
/// batch whose blade mesh changed is laid out again.
/// </summary>
internal sealed unsafe class GrassBladeBuffers : IDisposable
{
    private const int EvictAfterFrames = 600;
    private readonly Dictionary<GrassBladeBatch, Entry> batches = new(ReferenceEqualityComparer.Instance);
    private readonly List<GrassBladeBatch> stale = new();
    private long frame;

    private sealed class Entry
    {
        public Raylib_cs.Mesh[] Parts = [];
        public long Revision;
        public long LastUsedFrame;
    }

    /// <summary>The uploaded meshes <paramref name="batch"/>'s blades are drawn as, in blade order.</summary>
    public ReadOnlySpan<Raylib_cs.Mesh> Get(GrassBladeBatch batch)
    {
        if (!batches.TryGetValue(batch, out var entry)) batches[batch] = entry = new Entry { Revision = -1 };
        entry.LastUsedFrame = frame;
        if (entry.Revision != batch.Mesh.Revision)
        {
            Free(entry);
            Upload(entry, batch.Mesh, batch.Blades);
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

    /// <summary>The sway phase of a blade whose root stands at <paramref name="rootGl"/> (GL space): its tips swing
    /// out of step with its neighbours'.</summary>
    internal static float Phase(Vector3 rootGl) => rootGl.X * 0.37f + rootGl.Z * 0.23f;

    /// <summary>
    /// Writes one mesh of <paramref name="blades"/> copies of <paramref name="mesh"/>'s drawn triangles: each vertex's
    /// position through its blade's matrix and its normal through the matrix's rotation and scale, made unit length,
    /// both in GL space; its height in the blade and the blade's <see cref="Phase"/> as texture coordinates; 16-bit
    /// indices in GL winding.
    /// </summary>
    internal static void Fill(EngineMesh mesh, ReadOnlySpan<Matrix4x4> blades, Span<Vector3> positions, Span<Vector3> normals,
        Span<Vector2> heightsAndPhases, Span<ushort> indices)
    {
        var pos = mesh.VertexSpan;
        var nor = mesh.NormalSpan;
        var tri = mesh.TriangleSpan[..(mesh.DrawnTriangleCount * 3)];
        var perVertex = pos.Length;
        var hasNormals = nor.Length == pos.Length;
        for (var b = 0; b < blades.Length; b++)
        {
            var model = blades[b];
            var phase = Phase(GlSpace.Point(model.Translation));
            var at = b * perVertex;
            for (var v = 0; v < perVertex; v++)
            {
                positions[at + v] = GlSpace.Point(Vector3.Transform(pos[v], model));
                var n = Vector3.TransformNormal(hasNormals ? nor[v] : Vector3.UnitY, model);
                normals[at + v] = GlSpace.Direction(n.LengthSquared() > 0f ? Vector3.Normalize(n) : Vector3.UnitY);
                heightsAndPhases[at + v] = new Vector2(pos[v].Y, phase);
            }
            for (var i = 0; i < tri.Length; i++) indices[b * tri.Length + i] = (ushort)(at + tri[GpuMeshCache.Rewind(i)]);
        }
    }

    // Written straight into raylib's memory: a meadow's blades come to megabytes, which the heap need never hold.
    private static void Upload(Entry entry, EngineMesh mesh, Matrix4x4[] blades)
    {
        var perPart = BladesPerPart(mesh);
        var count = perPart == 0 ? 0 : (blades.Length + perPart - 1) / perPart;
        entry.Parts = new Raylib_cs.Mesh[count];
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
                TexCoords = (float*)Raylib.MemAlloc((uint)(vertices * sizeof(Vector2))),
                Indices = (ushort*)Raylib.MemAlloc((uint)(part.Length * perBlade * sizeof(ushort))),
            };
            Fill(mesh, part, new Span<Vector3>(native.Vertices, vertices), new Span<Vector3>(native.Normals, vertices),
                new Span<Vector2>(native.TexCoords, vertices), new Span<ushort>(native.Indices, part.Length * perBlade));
            Raylib.UploadMesh(ref native, false);
            entry.Parts[p] = native;
        }
    }

    private static void Free(Entry entry)
    {
        foreach (var part in entry.Parts) Raylib.UnloadMesh(part);
        entry.Parts = [];
    }

    public void Dispose()
    {
        foreach (var e in batches.Values) Free(e);
        batches.Clear();
    }
}
