using System.Numerics;
using Skylane.Engine.Maths;

namespace Skylane.Engine.Rendering;

/// <summary>
/// Quads rebuilt every frame (lines, trails, particles) in arrays that only grow, so steady drawing allocates
/// nothing; the mesh draws just the quads written this frame.
/// </summary>
internal sealed class DynamicGeometry
{
    private Vector3[] positions = [];
    private Vector3[] normals = [];
    private Color[] colors = [];
    private Vector2[] uvs = [];
    private int[] indices = [];
    private int quads;
    private Vector3 min, max;

    public Mesh Mesh { get; } = new("Dynamic") { IsDynamic = true };

    public int QuadCount => quads;

    public void Begin(int expectedQuads)
    {
        quads = 0;
        min = new Vector3(float.MaxValue);
        max = new Vector3(float.MinValue);
        Reserve(expectedQuads);
    }

    /// <summary>Adds a quad with corners given clockwise as seen from its front.</summary>
    public void AddQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color ca, Color cb, Color cc, Color cd, Vector3 normal,
        float u0 = 0f, float u1 = 1f)
    {
        Reserve(quads + 1);
        var v = quads * 4;
        positions[v] = a;
        positions[v + 1] = b;
        positions[v + 2] = c;
        positions[v + 3] = d;
        colors[v] = ca;
        colors[v + 1] = cb;
        colors[v + 2] = cc;
        colors[v + 3] = cd;
        uvs[v] = new Vector2(u0, 0f);
        uvs[v + 1] = new Vector2(u0, 1f);
        uvs[v + 2] = new Vector2(u1, 1f);
        uvs[v + 3] = new Vector2(u1, 0f);
        for (var i = 0; i < 4; i++)
        {
            normals[v + i] = normal;
            min = Vector3.Min(min, positions[v + i]);
            max = Vector3.Max(max, positions[v + i]);
        }
        quads++;
    }

    /// <summary>Hands this frame's quads to <see cref="Mesh"/>.</summary>
    public void End()
    {
        var bounds = quads == 0 ? default : Bounds.FromMinMax(min, max);
        Mesh.AdoptDynamic(positions, normals, colors, uvs, indices, quads * 2, bounds);
    }

    /// <summary>Makes room for <paramref name="quadCount"/> quads now (only grows).</summary>
    public void Reserve(int quadCount)
    {
        var capacity = positions.Length / 4;
        if (quadCount <= capacity) return;
        var n = Math.Max(16, (int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)quadCount));
        Array.Resize(ref positions, n * 4);
        Array.Resize(ref normals, n * 4);
        Array.Resize(ref colors, n * 4);
        Array.Resize(ref uvs, n * 4);
        var old = indices.Length / 6;
        Array.Resize(ref indices, n * 6);
        for (var q = old; q < n; q++)
        {
            int v = q * 4, i = q * 6;
            indices[i] = v;
            indices[i + 1] = v + 1;
            indices[i + 2] = v + 2;
            indices[i + 3] = v;
            indices[i + 4] = v + 2;
            indices[i + 5] = v + 3;
        }
    }
}
