using System.Numerics;

namespace Skylane.Engine.Rendering;

/// <summary>
/// The triangles of a mesh that can be sampled by area: the start index of each triangle whose indices are valid
/// and whose area exceeds 1e-6, with the running total of their areas (optionally after a transform), so a point
/// drawn uniformly over the surface picks its triangle by a binary search.
/// </summary>
public sealed class MeshAreaTable
{
    private MeshAreaTable(int[] starts, float[] cumulative, float total)
    {
        TriangleStarts = starts;
        CumulativeAreas = cumulative;
        TotalArea = total;
    }

    /// <summary>Index into the mesh's triangle array of each usable triangle.</summary>
    public int[] TriangleStarts { get; }

    /// <summary>The running sum of the usable triangles' areas.</summary>
    public float[] CumulativeAreas { get; }

    public float TotalArea { get; }

    /// <summary>The table of <paramref name="mesh"/>, its areas measured after <paramref name="transform"/> when given.</summary>
    public static MeshAreaTable Build(Mesh mesh, Matrix4x4? transform = null)
    {
        var vertices = mesh.Vertices;
        var triangles = mesh.Triangles;
        var m = transform ?? Matrix4x4.Identity;
        var starts = new List<int>();
        var cumulative = new List<float>();
        var total = 0f;
        for (var i = 0; i + 2 < triangles.Length; i += 3)
        {
            int ia = triangles[i], ib = triangles[i + 1], ic = triangles[i + 2];
            if ((uint)ia >= vertices.Length || (uint)ib >= vertices.Length || (uint)ic >= vertices.Length) continue;
            var a = Vector3.Transform(vertices[ia], m);
            var area = Vector3.Cross(Vector3.Transform(vertices[ib], m) - a, Vector3.Transform(vertices[ic], m) - a).Length() * 0.5f;
            if (area <= 1e-6f) continue;
            total += area;
            starts.Add(i);
            cumulative.Add(total);
        }
        return new MeshAreaTable(starts.ToArray(), cumulative.ToArray(), total);
    }

    /// <summary>The first usable triangle whose running area is at or above <paramref name="t"/> (the last for larger values); call only on a table with triangles.</summary>
    public int TriangleAt(float t)
    {
        int low = 0, high = CumulativeAreas.Length - 1;
        while (low < high)
        {
            var middle = (low + high) / 2;
            if (t <= CumulativeAreas[middle]) high = middle;
            else low = middle + 1;
        }
        return TriangleStarts[low];
    }
}
