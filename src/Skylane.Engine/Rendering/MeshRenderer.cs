using Skylane.Engine.Maths;

namespace Skylane.Engine.Rendering;

/// <summary>Draws a <see cref="Mesh"/> at its transform with its material; draws nothing without a mesh.</summary>
public sealed class MeshRenderer : Renderer
{
    public Mesh? Mesh { get; set; }

    /// <summary>The mesh's bounds moved into world space (an empty box at the position when there is no mesh).</summary>
    public override Bounds Bounds => Mesh is null ? new Bounds(Transform.Position, default) : TransformBounds(Mesh.Bounds, Transform.LocalToWorldMatrix);
}
