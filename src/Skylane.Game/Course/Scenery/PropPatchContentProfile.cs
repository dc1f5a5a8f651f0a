using System.Numerics;
using Skylane.Engine.Content;
using Skylane.Engine.Rendering;
using Skylane.Game.Shared;

namespace Skylane.Game.Course.Scenery;

/// <summary>
/// What a land prop patch may contain: distribution meshes shaping the grass footprint, grass and flower kinds for
/// the point-grass renderer, and tree, rock and rubble templates with their counts per patch. Chosen per level.
/// </summary>
public sealed class PropPatchContentProfile : DataAsset
{
    public Mesh?[] distributionMeshes = [];
    public MinMaxFloat uniformScaleRange = new(0.85f, 1.35f);
    /// <summary>Point count handed to the grass renderer per patch (per square metre of distribution mesh).</summary>
    public MinMaxFloat pointCountRange = new(120f, 320f);
    /// <summary>Local axis of the patch's random rotation in the Transform and TubeCurve modes.</summary>
    public Vector3 rotationAxis = Vector3.UnitY;
    public MinMaxFloat rotationDegreesRange = new(0f, 360f);
    public VegetationScatterEntry[] grassEntries = [];
    public VegetationScatterEntry[] flowerEntries = [];
    /// <summary>How many distinct flower kinds a patch mixes in (not how many flowers).</summary>
    public MinMaxInt flowerEntryCountRange = new(0, 2);
    public PropScatterEntry[] treeEntries = [];
    public MinMaxInt treeCountRange = new(0, 2);
    public PropScatterEntry[] rockEntries = [];
    public MinMaxInt rockCountRange = new(0, 2);
    public PropScatterEntry[] rubbleEntries = [];
    public MinMaxInt rubbleCountRange = new(0, 4);
    /// <summary>Density weight of each chosen flower kind relative to the grass kind.</summary>
    public MinMaxFloat flowerDensityRange = new(0.03f, 0.12f);
}
