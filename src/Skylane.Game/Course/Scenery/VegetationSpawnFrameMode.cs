namespace Skylane.Game.Course.Scenery;

/// <summary>How a <see cref="PropPatchSpawnArea"/> finds the frame its patches are placed in.</summary>
public enum VegetationSpawnFrameMode
{
    /// <summary>The area's own position and rotation.</summary>
    Transform = 0,
    /// <summary>A sample of the course centre-line.</summary>
    TubeCurve = 1,
    /// <summary>Random points on a surface mesh.</summary>
    SurfaceMesh = 2,
}
