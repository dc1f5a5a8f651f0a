using System.Numerics;

namespace Skylane.Engine.Rendering;

/// <summary>Where particles are born relative to the system, and their starting direction.</summary>
public sealed class ParticleShapeModule
{
    public bool Enabled { get; set; } = true;

    public ParticleSystemShapeType ShapeType { get; set; } = ParticleSystemShapeType.Cone;

    /// <summary>Cone spread in degrees from its axis (0 = a straight jet, 90 = a flat fan).</summary>
    public float Angle { get; set; } = 25f;

    /// <summary>Radius of the sphere, cone base or ring, in metres.</summary>
    public float Radius { get; set; } = 1f;

    /// <summary>Share of the radius that emits, from the edge inward: 0 emits from the edge only, 1 from the whole volume.</summary>
    public float RadiusThickness { get; set; } = 1f;

    /// <summary>Size of the box shape in metres.</summary>
    public Vector3 Scale { get; set; } = Vector3.One;

    /// <summary>Offset and turn of the shape in the system's local space.</summary>
    public Vector3 Position { get; set; }

    public Quaternion Rotation { get; set; } = Quaternion.Identity;
}
