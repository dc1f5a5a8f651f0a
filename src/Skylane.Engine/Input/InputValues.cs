using System.Numerics;

namespace Skylane.Engine.Input;

/// <summary>Converts the packed values of controls and actions to the type a caller reads.</summary>
internal static class InputValues
{
    /// <summary>The value kind a control type name gives (any case, outer spaces ignored), or null for an unknown name; allocates nothing.</summary>
    public static InputValueKind? KindOf(string? expectedControlType)
    {
        if (expectedControlType is null) return null;
        var t = expectedControlType.AsSpan().Trim();
        if (Is(t, "button") || Is(t, "axis") || Is(t, "analog") || Is(t, "float") || Is(t, "key")) return InputValueKind.Float;
        if (Is(t, "vector2") || Is(t, "stick") || Is(t, "dpad")) return InputValueKind.Vector2;
        if (Is(t, "vector3")) return InputValueKind.Vector3;
        if (Is(t, "quaternion")) return InputValueKind.Quaternion;
        return null;
    }

    private static bool Is(ReadOnlySpan<char> name, string kind) => name.Equals(kind, StringComparison.OrdinalIgnoreCase);

    /// <summary>Reads <paramref name="v"/> as a <typeparamref name="T"/>; allocates nothing unless the types do not match.</summary>
    public static T Convert<T>(Vector4 v, InputValueKind kind, bool hasValue, string actionName) where T : struct
    {
        if (!hasValue) return default;
        // (T)(object)x with T known to equal x's type compiles to a plain copy: no box per read.
        if (typeof(T) == typeof(float) && kind == InputValueKind.Float) return (T)(object)v.X;
        if (typeof(T) == typeof(Vector2) && kind == InputValueKind.Vector2) return (T)(object)new Vector2(v.X, v.Y);
        if (typeof(T) == typeof(Vector3) && kind is InputValueKind.Vector3 or InputValueKind.Vector2) return (T)(object)new Vector3(v.X, v.Y, v.Z);
        if (typeof(T) == typeof(Quaternion) && kind == InputValueKind.Quaternion) return (T)(object)new Quaternion(v.X, v.Y, v.Z, v.W);
        if (typeof(T) == typeof(Vector4)) return (T)(object)v;
        if (typeof(T) == typeof(bool) && kind == InputValueKind.Float) return (T)(object)(v.X >= InputSettings.DefaultButtonPressPoint);
        throw new InvalidOperationException($"Cannot read a {typeof(T).Name} from action '{actionName}', whose control gives a {kind} value.");
    }
}
