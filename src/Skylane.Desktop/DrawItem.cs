using System.Numerics;
using Raylib_cs;
using Material = Skylane.Engine.Rendering.Material;

namespace Skylane.Desktop;

/// <summary>One renderer's draw in one camera's view, with what it is sorted by.</summary>
internal struct DrawItem
{
    public Material Material;
    /// <summary>The renderer's property block, read by custom shaders (null when it has none).</summary>
    public Skylane.Engine.Rendering.MaterialPropertyBlock? Block;
    public GpuMesh Mesh;
    /// <summary>Local-to-world matrix of the geometry (identity for geometry built in world space).</summary>
    public Matrix4x4 Model;
    public int TriangleCount;
    public int Queue;
    public int MaterialKey;
    public int MeshKey;
    /// <summary>Base colour, emission and texture after the renderer's property block, and a hash of the three.</summary>
    public Vector4 Color, Emission;
    public Texture2D Texture;
    public int SurfaceKey;
    /// <summary>What of the shadowed light's shade the surface needs (less when it is beyond the shadows' reach or
    /// wholly turned from the light, see <see cref="FacingParts"/>).</summary>
    public SurfaceShader.SunShade Shade;
    /// <summary>The light slots that reach the drawn bounds, bit i for slot i (see <see cref="SceneLights.Reaching"/>).</summary>
    public int Lights;
    /// <summary>Squared distance from the camera to the bounds' centre.</summary>
    public float Distance;
    /// <summary>What runs are ordered by: <see cref="Distance"/>, or 0 when the renderer's bounds hold the camera
    /// (a tunnel flown through, a room), which then fills the depth buffer before what it hides.</summary>
    public float RunDistance;

    /// <summary>Whether this item can share one instanced call with <paramref name="other"/>: the same mesh and
    /// triangle count, material and surface values, so only the model matrix differs.</summary>
    public readonly bool DrawsLike(in DrawItem other) =>
        ReferenceEquals(Mesh, other.Mesh) && TriangleCount == other.TriangleCount && ReferenceEquals(Material, other.Material)
        && Color == other.Color && Emission == other.Emission && Texture.Id == other.Texture.Id && Shade == other.Shade;

    /// <summary>Opaque draws: by queue, then grouped by material so state changes are few, then by mesh and
    /// surface values so draws that can be instanced together sit side by side, then near to far, so nearer
    /// surfaces fill the depth buffer first and hidden pixels behind them are not shaded.</summary>
    public static int OpaqueOrder(in DrawItem a, in DrawItem b)
    {
        if (a.Queue != b.Queue) return a.Queue.CompareTo(b.Queue);
        if (a.MaterialKey != b.MaterialKey) return a.MaterialKey.CompareTo(b.MaterialKey);
        if (a.MeshKey != b.MeshKey) return a.MeshKey.CompareTo(b.MeshKey);
        return a.SurfaceKey != b.SurfaceKey ? a.SurfaceKey.CompareTo(b.SurfaceKey) : a.Distance.CompareTo(b.Distance);
    }

    /// <summary>Blended draws: by queue, then far to near so nearer glass covers farther.</summary>
    public static int BlendedOrder(in DrawItem a, in DrawItem b) =>
        a.Queue != b.Queue ? a.Queue.CompareTo(b.Queue) : b.Distance.CompareTo(a.Distance);

    /// <summary>A run of opaque items drawn in one go (see <see cref="DrawsLike"/>): items [Start, End) of the sorted list.</summary>
    public readonly record struct Run(int Start, int End, int Queue, float Distance) : IComparable<Run>
    {
        // By queue, then near to far: nearer surfaces fill the depth buffer first, and software GL shades no pixel
        // that already failed the depth test.
        public int CompareTo(Run other) =>
            Queue != other.Queue ? Queue.CompareTo(other.Queue)
            : Distance != other.Distance ? Distance.CompareTo(other.Distance)
            : Start.CompareTo(other.Start);
    }

    /// <summary>Cuts opaque items sorted by <see cref="OpaqueOrder"/> into runs that draw alike and orders the runs
    /// by queue, then by the least <see cref="RunDistance"/> of their items.</summary>
    public static void OrderRuns(ReadOnlySpan<DrawItem> sorted, List<Run> runs)
    {
        runs.Clear();
        for (var start = 0; start < sorted.Length;)
        {
            var end = start + 1;
            var nearest = sorted[start].RunDistance;
            while (end < sorted.Length && sorted[end].DrawsLike(sorted[start]))
            {
                nearest = MathF.Min(nearest, sorted[end].RunDistance);
                end++;
            }
            runs.Add(new Run(start, end, sorted[start].Queue, nearest));
            start = end;
        }
        System.Runtime.InteropServices.CollectionsMarshal.AsSpan(runs).Sort();
    }

    // The framework's sorts wrap a comparer in a new delegate on every call; this one allocates nothing.
    public static void Sort(Span<DrawItem> items, bool blended)
    {
        while (items.Length > 16)
        {
            var pivot = items[items.Length / 2];
            int i = 0, j = items.Length - 1;
            while (i <= j)
            {
                while (Compare(items[i], pivot, blended) < 0) i++;
                while (Compare(items[j], pivot, blended) > 0) j--;
                if (i > j) break;
                (items[i], items[j]) = (items[j], items[i]);
                i++;
                j--;
            }
            // Recurse into the smaller side, loop on the larger, so the stack stays shallow.
            if (j + 1 < items.Length - i)
            {
                Sort(items[..(j + 1)], blended);
                items = items[i..];
            }
            else
            {
                Sort(items[i..], blended);
                items = items[..(j + 1)];
            }
        }
        for (var k = 1; k < items.Length; k++)
        {
            var x = items[k];
            var m = k - 1;
            for (; m >= 0 && Compare(items[m], x, blended) > 0; m--) items[m + 1] = items[m];
            items[m + 1] = x;
        }
    }

    private static int Compare(in DrawItem a, in DrawItem b, bool blended) => blended ? BlendedOrder(a, b) : OpaqueOrder(a, b);
}
