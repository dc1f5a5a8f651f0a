using Skylane.Engine.Core;

namespace Skylane.Engine.Physics;

/// <summary>
/// A set of the 32 layers as bits (bit n is layer n). Converts to and from int, so masks combine with | and
/// pass to every query. Layer names are process-wide data: "Default" 0, "TransparentFX" 1, "Ignore Raycast" 2,
/// "Water" 4 and "UI" 5 are built in; the game and its scenes name the rest with <see cref="DefineLayer"/>.
/// </summary>
public struct LayerMask : IEquatable<LayerMask>
{
    /// <summary>Number of layers.</summary>
    public const int LayerCount = 32;

    private static readonly object gate = new();
    private static readonly string?[] names = BuiltInNames();

    public LayerMask(int value) => Value = value;

    /// <summary>The bits of the mask.</summary>
    public int Value { get; set; }

    /// <summary>Every layer.</summary>
    public static LayerMask Everything => new(~0);

    /// <summary>No layer.</summary>
    public static LayerMask Nothing => new(0);

    public static implicit operator int(LayerMask mask) => mask.Value;

    public static implicit operator LayerMask(int value) => new(value);

    /// <summary>True when the mask holds <paramref name="layer"/> (0..31; anything else is false).</summary>
    public readonly bool Contains(int layer) => layer is >= 0 and < LayerCount && (Value & (1 << layer)) != 0;

    /// <summary>
    /// Names layer <paramref name="index"/> (0..31). Renaming a layer to its current name is a no-op; a name
    /// already used by another layer is refused with a logged error, so lookups stay unambiguous.
    /// </summary>
    public static bool DefineLayer(int index, string name)
    {
        if (index is < 0 or >= LayerCount) throw new ArgumentOutOfRangeException(nameof(index), "Layers are 0 to 31.");
        if (string.IsNullOrWhiteSpace(name)) throw new ArgumentException("A layer needs a name.", nameof(name));
        lock (gate)
        {
            for (var i = 0; i < LayerCount; i++)
            {
                if (i == index || names[i] != name) continue;
                Log.Error($"[LayerMask] Layer name \"{name}\" is already layer {i}; not given to layer {index}.");
                return false;
            }
            names[index] = name;
            return true;
        }
    }

    /// <summary>The layer with this name, or -1 when no layer has it.</summary>
    public static int NameToLayer(string name)
    {
        lock (gate)
        {
            for (var i = 0; i < LayerCount; i++)
                if (names[i] == name) return i;
        }
        return -1;
    }

    /// <summary>The name of layer <paramref name="layer"/>, or the empty string for an unnamed or invalid layer.</summary>
    public static string LayerToName(int layer)
    {
        if (layer is < 0 or >= LayerCount) return "";
        lock (gate) return names[layer] ?? "";
    }

    /// <summary>The mask of the named layers; unknown names are skipped (a warning names them).</summary>
    public static int GetMask(params string[] layerNames)
    {
        var mask = 0;
        foreach (var n in layerNames)
        {
            var layer = NameToLayer(n);
            if (layer < 0) Log.Warning($"[LayerMask] Unknown layer \"{n}\".");
            else mask |= 1 << layer;
        }
        return mask;
    }

    private static string?[] BuiltInNames()
    {
        var n = new string?[LayerCount];
        n[0] = "Default";
        n[1] = "TransparentFX";
        n[2] = "Ignore Raycast";
        n[4] = "Water";
        n[5] = "UI";
        return n;
    }

    public readonly bool Equals(LayerMask other) => Value == other.Value;
    public override readonly bool Equals(object? obj) => obj is LayerMask other && Equals(other);
    public override readonly int GetHashCode() => Value;
    public static bool operator ==(LayerMask a, LayerMask b) => a.Value == b.Value;
    public static bool operator !=(LayerMask a, LayerMask b) => a.Value != b.Value;
    public override readonly string ToString() => $"LayerMask(0x{Value:X8})";
}
