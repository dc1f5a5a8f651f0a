using Skylane.Engine.Rendering;

namespace Skylane.Game.Course.Scenery;

/// <summary>A grass or flower kind for the point-grass renderer: its blade mesh and material.</summary>
public sealed class VegetationScatterEntry
{
    public string label = "";
    public Mesh? mesh;
    public Material? material;

    /// <summary>Both the mesh and the material are set.</summary>
    public bool IsValid => mesh is not null && material is not null;
}
