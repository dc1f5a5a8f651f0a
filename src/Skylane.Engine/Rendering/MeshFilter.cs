namespace Skylane.Engine.Rendering;

/// <summary>
/// Holds a mesh for components that read its shape without drawing it: point-grass distribution sources and the
/// surfaces scenery is scattered over. Draws nothing by itself.
/// </summary>
public sealed class MeshFilter : Core.Component
{
    /// <summary>The mesh, shared with whoever else uses it; null when none is set.</summary>
    public Mesh? SharedMesh { get; set; }
}
