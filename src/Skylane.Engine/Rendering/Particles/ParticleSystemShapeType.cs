namespace Skylane.Engine.Rendering;

/// <summary>Where particles are born and which way they leave.</summary>
public enum ParticleSystemShapeType
{
    /// <summary>Inside a sphere shell, moving outward.</summary>
    Sphere,
    /// <summary>From a disc or ring at the base, moving along +Z spread out by the cone angle.</summary>
    Cone,
    /// <summary>From a ring in the XY plane (radius and thickness), moving outward in that plane.</summary>
    Circle,
    /// <summary>Inside a box, moving along +Z.</summary>
    Box,
}
