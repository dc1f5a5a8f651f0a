using System.Numerics;
using Jitter2.LinearMath;

namespace Skylane.Engine.Physics;

/// <summary>
/// A bounding-volume tree over a mesh's triangles in the mesh's own (scaled) frame, built once and only read
/// afterwards, so one tree serves every collider and every world using the mesh. Degenerate triangles are left
/// out. Walks use a fixed stack and struct visitors: no allocation per query.
/// </summary>
internal sealed class TriangleTree
{
    private const int LeafSize = 4;
    // The tree is balanced (median splits), so 64 levels hold any mesh that fits in memory.
    private const int StackSize = 64;

    private readonly Vector3[] corners;
    private readonly Vector3[] normals;
    private readonly int[] neighbours;
    private readonly Vector3[] points;
    private readonly Node[] nodes;

    /// <summary>A leaf holds triangles [Start, Start + Count); an inner node has Count 0, its left child next to it and its right one at Right.</summary>
    private struct Node
    {
        public Vector3 Min;
        public Vector3 Max;
        public int Start;
        public int Count;
        public int Right;
    }

    public TriangleTree(Vector3[] vertices, int[] triangles, Vector3 scale)
    {
        var kept = new List<int>(triangles.Length / 3);
        var used = new bool[vertices.Length];
        var centroids = new Vector3[triangles.Length / 3];
        for (var t = 0; t < centroids.Length; t++)
        {
            var a = vertices[triangles[3 * t]] * scale;
            var b = vertices[triangles[3 * t + 1]] * scale;
            var c = vertices[triangles[3 * t + 2]] * scale;
            if (Vector3.Cross(b - a, c - a).LengthSquared() < 1e-14f) continue;
            kept.Add(t);
            centroids[t] = (a + b + c) / 3f;
            used[triangles[3 * t]] = used[triangles[3 * t + 1]] = used[triangles[3 * t + 2]] = true;
        }
        var distinct = new List<Vector3>();
        for (var i = 0; i < vertices.Length; i++)
            if (used[i]) distinct.Add(vertices[i] * scale);
        points = distinct.ToArray();

        var order = kept.ToArray();
        var built = new List<Node>(Math.Max(1, 2 * order.Length / LeafSize + 1));
        var keys = new float[order.Length];
        if (order.Length > 0) Build(0, order.Length);
        nodes = built.ToArray();

        corners = new Vector3[3 * order.Length];
        normals = new Vector3[order.Length];
        for (var i = 0; i < order.Length; i++)
        {
            var t = order[i];
            var a = vertices[triangles[3 * t]] * scale;
            var b = vertices[triangles[3 * t + 1]] * scale;
            var c = vertices[triangles[3 * t + 2]] * scale;
            corners[3 * i] = a;
            corners[3 * i + 1] = b;
            corners[3 * i + 2] = c;
            // Wound clockwise seen from the front, so the edges' cross product points out of the front face.
            normals[i] = Vector3.Normalize(Vector3.Cross(b - a, c - a));
        }
        neighbours = FindNeighbours(corners);

        int Build(int start, int count)
        {
            var index = built.Count;
            built.Add(default);
            Vector3 min = new(float.MaxValue), max = new(float.MinValue);
            Vector3 cmin = new(float.MaxValue), cmax = new(float.MinValue);
            for (var i = start; i < start + count; i++)
            {
                var t = order[i];
                for (var k = 0; k < 3; k++)
                {
                    var v = vertices[triangles[3 * t + k]] * scale;
                    min = Vector3.Min(min, v);
                    max = Vector3.Max(max, v);
                }
                cmin = Vector3.Min(cmin, centroids[t]);
                cmax = Vector3.Max(cmax, centroids[t]);
            }
            if (count <= LeafSize)
            {
                built[index] = new Node { Min = min, Max = max, Start = start, Count = count };
                return index;
            }
            var extent = cmax - cmin;
            var axis = extent.X >= extent.Y && extent.X >= extent.Z ? 0 : extent.Y >= extent.Z ? 1 : 2;
            for (var i = start; i < start + count; i++) keys[i] = centroids[order[i]][axis];
            Array.Sort(keys, order, start, count);
            var half = count / 2;
            Build(start, half);
            var right = Build(start + half, count - half);
            built[index] = new Node { Min = min, Max = max, Start = start, Count = 0, Right = right };
            return index;
        }
    }

    // Neighbours turned by less than this (10°) make a flat run of surface, not a corner.
    private const float FlatCosine = 0.985f;

    /// <summary>For each triangle's edges a→b, b→c and c→a, the triangle on the other side (by position), or -1 at a border.</summary>
    private static int[] FindNeighbours(Vector3[] corners)
    {
        var result = new int[corners.Length];
        Array.Fill(result, -1);
        var byEdge = new Dictionary<(Vector3, Vector3), int>(corners.Length);
        for (var slot = 0; slot < corners.Length; slot++)
            byEdge.TryAdd((corners[slot], corners[3 * (slot / 3) + (slot + 1) % 3]), slot / 3);
        for (var slot = 0; slot < corners.Length; slot++)
        {
            var from = corners[slot];
            var to = corners[3 * (slot / 3) + (slot + 1) % 3];
            // A consistently wound neighbour runs the shared edge the other way.
            if (byEdge.TryGetValue((to, from), out var other) && other != slot / 3) result[slot] = other;
        }
        return result;
    }

    /// <summary>Whether the surface runs on flat (within 10°) across edge <paramref name="edge"/> (0 = a→b, 1 = b→c, 2 = c→a) of a triangle.</summary>
    public bool FlatAcross(int triangle, int edge)
    {
        var other = neighbours[3 * triangle + edge];
        return other >= 0 && Vector3.Dot(normals[triangle], normals[other]) > FlatCosine;
    }

    /// <summary>Triangles in the tree (degenerate ones left out).</summary>
    public int TriangleCount => normals.Length;

    /// <summary>Corners of the box around every triangle, in the mesh's frame (zero for an empty tree).</summary>
    public Vector3 Min => nodes.Length > 0 ? nodes[0].Min : Vector3.Zero;

    public Vector3 Max => nodes.Length > 0 ? nodes[0].Max : Vector3.Zero;

    /// <summary>Every vertex some kept triangle uses, for bounding boxes.</summary>
    public ReadOnlySpan<Vector3> Points => points;

    public void GetTriangle(int index, out Vector3 a, out Vector3 b, out Vector3 c)
    {
        a = corners[3 * index];
        b = corners[3 * index + 1];
        c = corners[3 * index + 2];
    }

    /// <summary>The unit normal of the triangle's front face (the side its clockwise winding is seen from).</summary>
    public Vector3 Normal(int index) => normals[index];

    /// <summary>Visits every triangle whose box meets the box [<paramref name="min"/>, <paramref name="max"/>], until the visitor returns false.</summary>
    public void Overlapping<T>(Vector3 min, Vector3 max, ref T visitor) where T : struct, ITriangleVisitor
    {
        var walk = new BoxWalk<T> { Min = min, Max = max, Visitor = visitor };
        Walk(ref walk);
        visitor = walk.Visitor;
    }

    /// <summary>
    /// Visits the triangles a box moving along <paramref name="origin"/> + t·<paramref name="direction"/>, 0 ≤ t &lt; best,
    /// may touch; the box spans [origin + <paramref name="low"/>, origin + <paramref name="high"/>] at t = 0. The
    /// visitor may lower <paramref name="best"/>, which prunes the rest of the walk.
    /// </summary>
    public void Along<T>(Vector3 origin, Vector3 direction, Vector3 low, Vector3 high, ref float best, ref T visitor)
        where T : struct, ISweepVisitor
    {
        var walk = new SweepWalk<T>
        {
            Origin = origin, Inverse = SafeInverse(direction), Low = low, High = high, Best = best, Visitor = visitor,
        };
        Walk(ref walk);
        best = walk.Best;
        visitor = walk.Visitor;
    }

    /// <summary>The nearest front face the ray <paramref name="origin"/> + t·<paramref name="direction"/> meets with 0 ≤ t &lt; <paramref name="maxT"/>.</summary>
    public bool RayCast(Vector3 origin, Vector3 direction, float maxT, out float t, out int triangle)
    {
        var visitor = new RayVisitor(this, origin, direction);
        t = maxT;
        Along(origin, direction, Vector3.Zero, Vector3.Zero, ref t, ref visitor);
        triangle = visitor.Hit;
        return triangle >= 0;
    }

    /// <summary>The point of the mesh nearest to <paramref name="point"/>; false for a mesh without triangles.</summary>
    public bool ClosestPoint(Vector3 point, out Vector3 closest)
    {
        var walk = new NearestWalk { Tree = this, Point = point, Best = float.PositiveInfinity, Closest = point };
        Walk(ref walk);
        closest = walk.Closest;
        return walk.Best < float.PositiveInfinity;
    }

    /// <summary>Walks the nodes and then the triangles whose boxes the walk enters, until it stops.</summary>
    private void Walk<T>(ref T walk) where T : struct, IWalk
    {
        if (nodes.Length == 0) return;
        Span<int> stack = stackalloc int[StackSize];
        var top = 0;
        stack[top++] = 0;
        while (top > 0)
        {
            var at = stack[--top];
            ref readonly var node = ref nodes[at];
            if (!walk.Enters(node.Min, node.Max)) continue;
            if (node.Count == 0)
            {
                stack[top++] = node.Right;
                stack[top++] = at + 1;
                continue;
            }
            for (var i = node.Start; i < node.Start + node.Count; i++)
            {
                GetTriangle(i, out var a, out var b, out var c);
                if (!walk.Enters(Vector3.Min(a, Vector3.Min(b, c)), Vector3.Max(a, Vector3.Max(b, c)))) continue;
                if (!walk.Visit(i)) return;
            }
        }
    }

    private interface IWalk
    {
        bool Enters(Vector3 min, Vector3 max);

        /// <summary>Returns false to end the walk.</summary>
        bool Visit(int triangle);
    }

    private struct BoxWalk<T> : IWalk where T : struct, ITriangleVisitor
    {
        public Vector3 Min, Max;
        public T Visitor;

        public readonly bool Enters(Vector3 min, Vector3 max) => Meets(min, max, Min, Max);

        public bool Visit(int triangle) => Visitor.Visit(triangle);
    }

    private struct SweepWalk<T> : IWalk where T : struct, ISweepVisitor
    {
        public Vector3 Origin, Inverse, Low, High;
        public float Best;
        public T Visitor;

        // The moving box meets a box when its origin's ray meets that box grown by the moving box's reach.
        public readonly bool Enters(Vector3 min, Vector3 max) => SlabHit(min - High, max - Low, Origin, Inverse, Best);

        public bool Visit(int triangle)
        {
            Visitor.Visit(triangle, ref Best);
            return true;
        }
    }

    private struct NearestWalk : IWalk
    {
        public TriangleTree Tree;
        public Vector3 Point, Closest;
        public float Best;

        public readonly bool Enters(Vector3 min, Vector3 max) => Vector3.DistanceSquared(Vector3.Clamp(Point, min, max), Point) < Best;

        public bool Visit(int triangle)
        {
            Tree.GetTriangle(triangle, out var a, out var b, out var c);
            Vector3 onTriangle = new JTriangle(a, b, c).ClosestPoint(Point);
            var d = Vector3.DistanceSquared(onTriangle, Point);
            if (d < Best)
            {
                Best = d;
                Closest = onTriangle;
            }
            return true;
        }
    }

    private static bool Meets(Vector3 minA, Vector3 maxA, Vector3 minB, Vector3 maxB) =>
        minA.X <= maxB.X && maxA.X >= minB.X && minA.Y <= maxB.Y && maxA.Y >= minB.Y && minA.Z <= maxB.Z && maxA.Z >= minB.Z;

    private static Vector3 SafeInverse(Vector3 d)
    {
        static float Inv(float v) => MathF.Abs(v) > 1e-20f ? 1f / v : MathF.CopySign(1e20f, v);
        return new Vector3(Inv(d.X), Inv(d.Y), Inv(d.Z));
    }

    /// <summary>Whether the ray enters the box before <paramref name="maxT"/> (and is not wholly behind its origin).</summary>
    private static bool SlabHit(Vector3 min, Vector3 max, Vector3 origin, Vector3 inverse, float maxT)
    {
        var t1 = (min - origin) * inverse;
        var t2 = (max - origin) * inverse;
        var near = Vector3.Min(t1, t2);
        var far = Vector3.Max(t1, t2);
        var enter = MathF.Max(MathF.Max(near.X, near.Y), near.Z);
        var exit = MathF.Min(MathF.Min(far.X, far.Y), far.Z);
        return enter <= exit && exit >= 0f && enter < maxT;
    }

    /// <summary>One-sided ray test: only a ray coming at the front face hits.</summary>
    private bool RayTriangle(int index, Vector3 origin, Vector3 direction, out float t)
    {
        t = 0f;
        GetTriangle(index, out var a, out var b, out var c);
        var e1 = b - a;
        var e2 = c - a;
        var p = Vector3.Cross(direction, e2);
        var det = Vector3.Dot(e1, p);
        // det > 0 exactly when the ray runs against the front normal.
        if (det <= 1e-12f) return false;
        var inverse = 1f / det;
        var s = origin - a;
        var u = Vector3.Dot(s, p) * inverse;
        if (u is < 0f or > 1f) return false;
        var q = Vector3.Cross(s, e1);
        var v = Vector3.Dot(direction, q) * inverse;
        if (v < 0f || u + v > 1f) return false;
        t = Vector3.Dot(e2, q) * inverse;
        return t >= 0f;
    }

    private struct RayVisitor(TriangleTree tree, Vector3 origin, Vector3 direction) : ISweepVisitor
    {
        public int Hit = -1;

        public void Visit(int triangle, ref float best)
        {
            if (!tree.RayTriangle(triangle, origin, direction, out var t) || t >= best) return;
            best = t;
            Hit = triangle;
        }
    }
}
