using System.Numerics;

namespace Skylane.Engine.Input;

/// <summary>Converts the packed values of controls and actions to the type a caller reads.</summary>
internal static class InputValues
{
    public static InputValueKind? KindOf(string? expectedControlType) => expectedControlType?.Trim().ToLowerInvariant() switch
    {
        "button" or "axis" or "analog" or "float" or "key" => InputValueKind.Float,
        "vector2" or "stick" or "dpad" => InputValueKind.Vector2,
        "vector3" => InputValueKind.Vector3,
        "quaternion" => InputValueKind.Quaternion,
        _ => null,
    };

    public static T Convert<T>(Vector4 v, InputValueKind kind, bool hasValue, string owner) where T : struct
    {
        if (!hasValue) return default;
        object? result = null;
        if (typeof(T) == typeof(float) && kind == InputValueKind.Float) result = v.X;
        else if (typeof(T) == typeof(Vector2) && kind == InputValueKind.Vector2) result = new Vector2(v.X, v.Y);
        else if (typeof(T) == typeof(Vector3) && kind is InputValueKind.Vector3 or InputValueKind.Vector2) result = new Vector3(v.X, v.Y, v.Z);
        else if (typeof(T) == typeof(Quaternion) && kind == InputValueKind.Quaternion) result = new Quaternion(v.X, v.Y, v.Z, v.W);
        else if (typeof(T) == typeof(Vector4)) result = v;
        else if (typeof(T) == typeof(bool) && kind == InputValueKind.Float) result = v.X >= InputSettings.DefaultButtonPressPoint;
        if (result is null)
            throw new InvalidOperationException($"Cannot read a {typeof(T).Name} from {owner}, whose control gives a {kind} value.");
        return (T)result;
    }
}
