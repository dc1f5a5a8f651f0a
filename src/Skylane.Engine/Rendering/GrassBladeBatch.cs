using System.Numerics;
using Skylane.Engine.Maths;

namespace Skylane.Engine.Rendering;

/// <summary>The built blades of one kind of a <see cref="PointGrassRenderer"/>: its mesh, its material and one world matrix per blade.</summary>
public sealed record GrassBladeBatch(Mesh Mesh, Material Material, Matrix4x4[] Blades)
{
    /// <summary>World box holding every blade at rest: the mesh's vertices through each blade's matrix.</summary>
    public Bounds Bounds { get; } = Enclose(Mesh, Blades);

    /// <summary>How far the mesh's vertices reach above or below a blade's root, in the mesh's own units (the wind
    /// bends a vertex by its height there).</summary>
    public float MeshHeight { get; } = Height(Mesh);

    private static Bounds Enclose(Mesh mesh, Matrix4x4[] blades)
    {
        var local = Local(mesh);
        if (blades.Length == 0) return default;
        var box = Renderer.TransformBounds(local, blades[0]);
        for (var i = 1; i < blades.Length; i++) box.Encapsulate(Renderer.TransformBounds(local, blades[i]));
        return box;
    }

    private static float Height(Mesh mesh)
    {
        var local = Local(mesh);
        return MathF.Max(MathF.Abs(local.Min.Y), MathF.Abs(local.Max.Y));
    }

    // From the vertices themselves: a mesh's stored box can be set to anything.
    private static Bounds Local(Mesh mesh)
    {
        var vertices = mesh.VertexSpan;
        if (vertices.Length == 0) return default;
        Vector3 min = vertices[0], max = vertices[0];
        foreach (var v in vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        return Bounds.FromMinMax(min, max);
    }
}
