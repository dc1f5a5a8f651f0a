using System.Numerics;
using Skylane.Engine.Core;

namespace Skylane.Engine.Physics;

/// <summary>One ray or sphere-cast hit: where, the surface normal there, how far along the cast, and what was hit.</summary>
public struct RaycastHit
{
    /// <summary>World point of the hit (for a sphere cast, the touching point on the collider).</summary>
    public Vector3 Point { get; internal set; }

    /// <summary>Unit surface normal at the hit, facing the caster.</summary>
    public Vector3 Normal { get; internal set; }

    /// <summary>Metres from the cast origin to the hit (for a sphere cast, how far the sphere travelled).</summary>
    public float Distance { get; internal set; }

    /// <summary>The collider hit; null in an unused buffer entry.</summary>
    public Collider? Collider { get; internal set; }

    /// <summary>The body the hit collider belongs to, or null for a static collider.</summary>
    public readonly Rigidbody? Rigidbody => Collider?.AttachedRigidbody;

    /// <summary>Transform of the hit collider.</summary>
    public readonly Transform? Transform => Collider?.Transform;

    public override readonly string ToString() => $"RaycastHit({Collider?.Name ?? "none"} at {Point}, distance {Distance})";
}
