using System.Numerics;

namespace Skylane.Engine.Maths;

/// <summary>
/// Infinite plane of points p with Dot(Normal, p) + Distance = 0; the normal is a unit vector and points to the
/// positive side. (Distinct from System.Numerics.Plane: alias one of them where both namespaces are imported.)
/// </summary>
public readonly struct Plane
{
    /// <summary>Plane from a normal (normalised here) and the signed distance term.</summary>
    public Plane(Vector3 normal, float distance)
    {
        Normal = Vectors.Normalized(normal);
        Distance = distance;
    }

    /// <summary>Plane with the given normal through point.</summary>
    public Plane(Vector3 normal, Vector3 point)
    {
        Normal = Vectors.Normalized(normal);
        Distance = -Vector3.Dot(Normal, point);
    }

    /// <summary>Plane through three points; the normal is Normalize(Cross(b - a, c - a)).
    /// Collinear points give a zero normal.</summary>
    public Plane(Vector3 a, Vector3 b, Vector3 c)
    {
        Normal = Vectors.Normalized(Vector3.Cross(b - a, c - a));
        Distance = -Vector3.Dot(Normal, a);
    }

    public Vector3 Normal { get; }

    /// <summary>Signed distance from the plane to the world origin, along the normal.</summary>
    public float Distance { get; }

    /// <summary>Signed distance from the plane to point, positive on the normal's side.</summary>
    public float GetDistanceToPoint(Vector3 point) => Vector3.Dot(Normal, point) + Distance;

    /// <summary>True when point is strictly on the normal's side.</summary>
    public bool GetSide(Vector3 point) => GetDistanceToPoint(point) > 0f;

    /// <summary>The point of the plane nearest to point.</summary>
    public Vector3 ClosestPointOnPlane(Vector3 point) => point - Normal * GetDistanceToPoint(point);

    /// <summary>
    /// True when the ray meets the plane ahead of its origin, with enter the distance along it. A parallel ray
    /// gives false with enter 0; a plane behind the ray gives false with enter negative.
    /// </summary>
    public bool Raycast(Ray ray, out float enter)
    {
        float along = Vector3.Dot(ray.Direction, Normal);
        float toPlane = -GetDistanceToPoint(ray.Origin);
        if (MathF.Abs(along) < 1e-7f)
        {
            enter = 0f;
            return false;
        }
        enter = toPlane / along;
        return enter > 0f;
    }

    public override string ToString() => $"Plane(normal {Normal}, distance {Distance})";
}
