/*
 * Holds a course position or offset as three doubles, with component-wise arithmetic and dot and
 * cross products, and converts from and to single-precision vectors.
 */
using System.Numerics;

namespace Skylane.Game.Course;

/// <summary>A point in double precision, for course geometry that reaches tens of kilometres from the origin.</summary>
public readonly record struct Vector3D(double X, double Y, double Z)
{
    public static Vector3D Zero => default;

    public static Vector3D From(Vector3 v) => new(v.X, v.Y, v.Z);

    /// <summary>
    /// Rounds each component to a float, so precision drops with distance: near 50,000 m
    /// neighbouring floats lie about 4 mm apart. Subtract a nearby origin in doubles first.
    /// </summary>
    public Vector3 ToVector3() => new((float)X, (float)Y, (float)Z);

    public double LengthSquared() => X * X + Y * Y + Z * Z;

    public static Vector3D operator +(Vector3D a, Vector3D b) => new(a.X + b.X, a.Y + b.Y, a.Z + b.Z);

    public static Vector3D operator -(Vector3D a, Vector3D b) => new(a.X - b.X, a.Y - b.Y, a.Z - b.Z);

    public static Vector3D operator *(Vector3D a, double s) => new(a.X * s, a.Y * s, a.Z * s);

    public static double Dot(Vector3D a, Vector3D b) => a.X * b.X + a.Y * b.Y + a.Z * b.Z;

    public static Vector3D Cross(Vector3D a, Vector3D b) =>
        new(a.Y * b.Z - a.Z * b.Y, a.Z * b.X - a.X * b.Z, a.X * b.Y - a.Y * b.X);
}
