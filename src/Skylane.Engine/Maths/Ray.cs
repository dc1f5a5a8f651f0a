using System.Numerics;

namespace Skylane.Engine.Maths;

/// <summary>A half-line from an origin along a unit direction (a zero direction stays zero).</summary>
public readonly struct Ray
{
    /// <summary>Ray from origin along direction, which is normalised here.</summary>
    public Ray(Vector3 origin, Vector3 direction)
    {
        Origin = origin;
        Direction = Vectors.Normalized(direction);
    }

    public Vector3 Origin { get; }

    /// <summary>Unit direction of travel.</summary>
    public Vector3 Direction { get; }

    /// <summary>The point distance metres along the ray.</summary>
    public Vector3 GetPoint(float distance) => Origin + Direction * distance;

    public override string ToString() => $"Ray(origin {Origin}, direction {Direction})";
}
