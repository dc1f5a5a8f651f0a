using System.Numerics;
using Skylane.Engine.Maths;

namespace Skylane.Game.Combat;

/// <summary>Random aiming spread.</summary>
public static class CombatAimingUtility
{
    /// <summary>
    /// A direction drawn uniformly over the cap of the cone of <paramref name="coneAngleDegrees"/> around
    /// <paramref name="axis"/>. A (near) zero angle or axis gives the normalised axis (zero for a zero axis).
    /// </summary>
    public static Vector3 SampleDirectionInCone(Vector3 axis, float coneAngleDegrees, RandomSource? random = null)
    {
        var length = axis.Length();
        if (coneAngleDegrees <= 0.001f || axis.LengthSquared() <= 0.0001f)
            return length > 0.00001f ? axis / length : Vector3.Zero;
        random ??= RandomSource.Shared;
        var cosMax = MathF.Cos(coneAngleDegrees * MathF.PI / 180f);
        var cosTheta = cosMax + (1f - cosMax) * random.Value;
        var sinTheta = MathF.Sqrt(MathF.Max(0f, 1f - cosTheta * cosTheta));
        var phi = random.Value * 2f * MathF.PI;
        var local = new Vector3(MathF.Cos(phi) * sinTheta, MathF.Sin(phi) * sinTheta, cosTheta);
        return Vector3.Transform(local, Rotation.FromToRotation(Vector3.UnitZ, axis / length));
    }
}
