using System.Numerics;
using Skylane.Engine.Maths;

namespace Skylane.Engine.Rendering;

/// <summary>
/// Builds meshes in code by adding shapes one after another. Each added vertex takes the current
/// <see cref="Color"/> and is moved by the current <see cref="Transform"/>, so a model is assembled from parts
/// placed where they belong; <see cref="ToMesh"/> makes one mesh of it all. Shapes face outward (clockwise front
/// faces, see <see cref="Mesh"/>).
/// </summary>
public sealed partial class MeshBuilder
{
    private readonly List<Vector3> positions = new();
    private readonly List<Vector3> normals = new();
    private readonly List<Color> colors = new();
    private readonly List<Vector2> uvs = new();
    private readonly List<int> indices = new();
    private Matrix4x4 transform = Matrix4x4.Identity;
    private Matrix4x4 normalTransform = Matrix4x4.Identity;
    private bool mirrored;

    /// <summary>Colour given to vertices added from now on.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Placement applied to vertices added from now on (a mirroring transform keeps faces outward).</summary>
    public Matrix4x4 Transform
    {
        get => transform;
        set
        {
            transform = value;
            mirrored = value.GetDeterminant() < 0f;
            normalTransform = Matrix4x4.Invert(value, out var inv) ? Matrix4x4.Transpose(inv) : Matrix4x4.Identity;
        }
    }

    public int VertexCount => positions.Count;

    /// <summary>Sets <see cref="Transform"/> from a position, rotation and scale.</summary>
    public MeshBuilder Place(Vector3 position, Quaternion rotation, Vector3? scale = null)
    {
        Transform = Matrix4x4.CreateScale(scale ?? Vector3.One) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);
        return this;
    }

    /// <summary>Puts <see cref="Transform"/> back to identity.</summary>
    public MeshBuilder ResetPlacement()
    {
        Transform = Matrix4x4.Identity;
        return this;
    }

    /// <summary>Adds one vertex (placed and coloured as above) and returns its index.</summary>
    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv = default)
    {
        positions.Add(Vector3.Transform(position, transform));
        var n = Vector3.TransformNormal(normal, normalTransform);
        normals.Add(n.LengthSquared() > 1e-20f ? Vector3.Normalize(n) : Vector3.UnitY);
        colors.Add(Color);
        uvs.Add(uv);
        return positions.Count - 1;
    }

    /// <summary>Adds a triangle of vertex indices, front face where a to b to c runs clockwise.</summary>
    public void AddTriangle(int a, int b, int c)
    {
        indices.Add(a);
        if (mirrored)
        {
            indices.Add(c);
            indices.Add(b);
        }
        else
        {
            indices.Add(b);
            indices.Add(c);
        }
    }

    /// <summary>Adds a quad of vertex indices given clockwise as seen from its front.</summary>
    public void AddQuad(int a, int b, int c, int d)
    {
        AddTriangle(a, b, c);
        AddTriangle(a, c, d);
    }

    /// <summary>A flat rectangle centred on <paramref name="center"/>, facing <paramref name="normal"/>, spanning
    /// <paramref name="right"/> and <paramref name="up"/> half-vectors (up x right must point along the normal).</summary>
    public MeshBuilder AddFace(Vector3 center, Vector3 right, Vector3 up, Vector3 normal)
    {
        var a = AddVertex(center - right - up, normal, new Vector2(0f, 0f));
        var b = AddVertex(center - right + up, normal, new Vector2(0f, 1f));
        var c = AddVertex(center + right + up, normal, new Vector2(1f, 1f));
        var d = AddVertex(center + right - up, normal, new Vector2(1f, 0f));
        AddQuad(a, b, c, d);
        return this;
    }

    /// <summary>An axis-aligned box with flat faces.</summary>
    public MeshBuilder AddBox(Vector3 center, Vector3 size)
    {
        var h = size * 0.5f;
        Span<Vector3> faceNormals = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (var n in faceNormals)
        {
            var upAxis = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitZ : Vector3.UnitY;
            var right = Vector3.Cross(n, upAxis);
            AddFace(center + n * h, right * h, upAxis * h, n);
        }
        return this;
    }

    /// <summary>A UV sphere with smooth normals; at least 3 segments around and 2 rings from pole to pole.</summary>
    public MeshBuilder AddSphere(Vector3 center, float radius, int segments = 24, int rings = 16)
    {
        rings = Math.Max(2, rings);
        Span<Vector2> profile = rings < 128 ? stackalloc Vector2[rings + 1] : new Vector2[rings + 1];
        for (var i = 0; i <= rings; i++)
        {
            var theta = MathF.PI * i / rings;
            profile[i] = new Vector2(MathF.Sin(theta) * radius, -MathF.Cos(theta) * radius);
        }
        return AddLathe(center, profile, segments, smoothFromCenter: true);
    }

    /// <summary>
    /// A surface of revolution about the local Y axis through <paramref name="center"/>: each profile point is
    /// (radius, height), listed from bottom to top. Normals follow the profile's slope, or point away from
    /// the centre when <paramref name="smoothFromCenter"/> (spheres).
    /// </summary>
    public MeshBuilder AddLathe(Vector3 center, ReadOnlySpan<Vector2> profile, int segments, bool smoothFromCenter = false)
    {
        segments = Math.Max(3, segments);
        if (profile.Length < 2) return this;
        var first = positions.Count;
        for (var i = 0; i < profile.Length; i++)
        {
            var p = profile[i];
            var slope = profile[Math.Min(i + 1, profile.Length - 1)] - profile[Math.Max(i - 1, 0)];
            var radial = new Vector2(slope.Y, -slope.X);
            radial = radial.LengthSquared() > 1e-20f ? Vector2.Normalize(radial) : Vector2.UnitX;
            for (var j = 0; j <= segments; j++)
            {
                var phi = 2f * MathF.PI * j / segments;
                float sin = MathF.Sin(phi), cos = MathF.Cos(phi);
                var local = new Vector3(p.X * sin, p.Y, p.X * cos);
                var n = smoothFromCenter ? local : new Vector3(radial.X * sin, radial.Y, radial.X * cos);
                AddVertex(center + local, n, new Vector2(j / (float)segments, i / (float)(profile.Length - 1)));
            }
        }
        var stride = segments + 1;
        for (var i = 0; i + 1 < profile.Length; i++)
        for (var j = 0; j < segments; j++)
        {
            var a = first + i * stride + j;
            AddQuad(a, a + 1, a + 1 + stride, a + stride);
        }
        return this;
    }

    /// <summary>
    /// Drops every triangle two of whose corners stand at one point (a lathe's ring of radius 0: a cone's apex, a
    /// sphere's bottom pole). Such a triangle covers no pixel, yet software GL sets it up on the calling thread for
    /// every copy drawn, which for instanced point grass is a quarter of its triangles. Vertices and the order of
    /// the triangles kept stay as they were.
    /// </summary>
    public MeshBuilder RemoveCollapsedTriangles()
    {
        var kept = 0;
        for (var t = 0; t + 2 < indices.Count; t += 3)
        {
            int a = indices[t], b = indices[t + 1], c = indices[t + 2];
            if (positions[a] == positions[b] || positions[b] == positions[c] || positions[c] == positions[a]) continue;
            indices[kept++] = a;
            indices[kept++] = b;
            indices[kept++] = c;
        }
        indices.RemoveRange(kept, indices.Count - kept);
        return this;
    }

    /// <summary>Makes a mesh of everything added so far (the builder keeps its contents).</summary>
    public Mesh ToMesh(string name = "Mesh")
    {
        var mesh = new Mesh(name);
        mesh.SetVertices(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(positions));
        mesh.Normals = normals.ToArray();
        mesh.Colors = colors.ToArray();
        mesh.Uv = uvs.ToArray();
        mesh.SetTriangles(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(indices));
        return mesh;
    }

    /// <summary>Empties the builder and resets colour and placement.</summary>
    public void Clear()
    {
        positions.Clear();
        normals.Clear();
        colors.Clear();
        uvs.Clear();
        indices.Clear();
        Color = Color.White;
        Transform = Matrix4x4.Identity;
    }

    /// <summary>A box centred on the origin.</summary>
    public static Mesh Box(Vector3 size) => new MeshBuilder().AddBox(Vector3.Zero, size).ToMesh("Box");

    /// <summary>A unit-diameter-or-given sphere centred on the origin.</summary>
    public static Mesh Sphere(float radius = 0.5f, int segments = 24, int rings = 16) =>
        new MeshBuilder().AddSphere(Vector3.Zero, radius, segments, rings).ToMesh("Sphere");
}
