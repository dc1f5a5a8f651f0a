/*
 * Compares vectors, rotations and angles within a tolerance, since rounding rules out exact
 * equality, and shows both values when they differ.
 */
using System.Numerics;
using Skylane.Engine.Maths;

namespace Skylane.Engine.Tests.Maths;

internal static class Approx
{
    public static void Equal(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    public static void SameRotation(Quaternion expected, Quaternion actual, float degrees = 0.01f) =>
        Assert.True(Rotation.Angle(expected, actual) <= degrees,
            $"expected {expected}, got {actual} ({Rotation.Angle(expected, actual)}° apart)");

    /// <summary>
    /// Takes the shortest way round the circle, so 359.995° and 0° count as equal.
    /// </summary>
    public static void Angle(float expected, float actual, float tolerance = 0.01f) =>
        Assert.True(MathF.Abs(MathX.DeltaAngle(expected, actual)) <= tolerance, $"expected {expected}°, got {actual}°");

    public static Vector3 V(float x, float y, float z) => new(x, y, z);
}
