using System.Numerics;

namespace Skylane.Game.Shared;

/// <summary>Optional per-axis angle limits in degrees; an axis whose flag is off is locked.</summary>
public struct AxisRotationLimits
{
    public bool useX;
    public MinMaxFloat x;
    public bool useY;
    public MinMaxFloat y;
    public bool useZ;
    public MinMaxFloat z;

    public readonly bool HasAnyAxis => useX || useY || useZ;

    /// <summary>Each used axis clamped to its range; a locked axis always yields 0.</summary>
    public readonly Vector3 ClampEulerOffset(Vector3 offset) => new(
        useX ? x.Clamp(offset.X) : 0f,
        useY ? y.Clamp(offset.Y) : 0f,
        useZ ? z.Clamp(offset.Z) : 0f);

    public readonly Vector3 FilterVector(Vector3 value) => new(useX ? value.X : 0f, useY ? value.Y : 0f, useZ ? value.Z : 0f);

    public override readonly string ToString()
    {
        if (!HasAnyAxis) return "[Unrestricted]";
        return "[X: " + Axis(useX, x) + ", Y: " + Axis(useY, y) + ", Z: " + Axis(useZ, z) + "]";
    }

    private static string Axis(bool used, MinMaxFloat range) => used ? range.ToString() : "Locked";
}
