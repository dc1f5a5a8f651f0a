/*
 * Builds one two-dimensional value from controls bound to four directions. Create parses the
 * composite's head and parts, Resolve fills one control list per part from the devices, and Read
 * combines those lists. Until Resolve has run the lists are empty and Read returns false. The
 * parts and controls arrays share indexes, and several parts may have the same role.
 */
using System.Globalization;
using System.Numerics;

namespace Skylane.Engine.Input;

/// <summary>
/// A "2DVector" composite: up +y, down -y, left -x, right +x, each part the strongest of its controls.
/// Normalised by default, so two keys held together give a diagonal of length 1.
/// </summary>
internal sealed class Vector2Composite : BindingSource
{
    private readonly (string Role, ControlPath Path)[] parts;
    private readonly List<InputControl>[] controls;
    private readonly Vector2CompositeMode mode;

    private Vector2Composite((string, ControlPath)[] parts, Vector2CompositeMode mode)
    {
        this.parts = parts;
        this.mode = mode;
        controls = parts.Select(_ => new List<InputControl>()).ToArray();
    }

    /// <summary>
    /// An unrecognised composite name gives null, while a bad part is only logged and left out, so
    /// the result may cover fewer than four directions, or none.
    /// </summary>
    public static Vector2Composite? Create(InputBinding head, List<InputBinding> parts, string owner)
    {
        var kind = head.Path;
        var open = kind.IndexOf('(');
        var mode = Vector2CompositeMode.DigitalNormalized;
        if (open >= 0)
        {
            // "2DVector(mode=2)" leaves args "mode=2" and kind "2DVector", giving Analog; an
            // undefined or unparsable mode keeps the default.
            var args = kind[(open + 1)..].TrimEnd(')');
            foreach (var pair in args.Split(',', StringSplitOptions.TrimEntries))
                if (pair.StartsWith("mode=", StringComparison.OrdinalIgnoreCase)
                    && int.TryParse(pair[5..], NumberStyles.Integer, CultureInfo.InvariantCulture, out var m) && Enum.IsDefined((Vector2CompositeMode)m))
                    mode = (Vector2CompositeMode)m;
            kind = kind[..open];
        }
        if (!string.Equals(kind.Trim(), "2DVector", StringComparison.OrdinalIgnoreCase) && !string.Equals(kind.Trim(), "Dpad", StringComparison.OrdinalIgnoreCase))
        {
            Core.Log.Warning($"[InputAction] Composite '{head.Path}' of {owner} is not supported; skipped.");
            return null;
        }
        var list = new List<(string, ControlPath)>();
        foreach (var p in parts)
        {
            var role = p.Name.Trim().ToLowerInvariant();
            if (role is not ("up" or "down" or "left" or "right"))
                Core.Log.Warning($"[InputAction] Composite part '{p.Name}' of {owner} is not up, down, left or right; skipped.");
            else if (!ControlPath.TryParse(p.Path, out var path, out var error))
                Core.Log.Warning($"[InputAction] Composite part of {owner} skipped: {error}.");
            else list.Add((role, path));
        }
        return new Vector2Composite(list.ToArray(), mode);
    }

    public override void Resolve(IReadOnlyList<InputDevice> devices)
    {
        for (var i = 0; i < parts.Length; i++)
        {
            // The lists are reused, so clearing keeps controls of an earlier call from lingering.
            controls[i].Clear();
            parts[i].Path.Resolve(devices, controls[i]);
        }
    }

    public override bool Read(out Vector4 value, out InputValueKind kind, out float magnitude, out InputControl? control)
    {
        float up = 0f, down = 0f, left = 0f, right = 0f;
        control = null;
        var strongest = 0f;
        var any = false;
        for (var i = 0; i < parts.Length; i++)
        {
            foreach (var c in controls[i])
            {
                // Set by a resolved control even at rest, so the return value tells whether
                // anything is bound, not whether it is pressed.
                any = true;
                var m = Math.Clamp(c.Magnitude, 0f, 1f);
                if (mode != Vector2CompositeMode.Analog) m = m >= InputSettings.DefaultButtonPressPoint ? 1f : 0f;
                // The comparison is strict, so on a tie the first control in part order is
                // reported.
                if (m > strongest)
                {
                    strongest = m;
                    control = c;
                }
                switch (parts[i].Role)
                {
                    case "up": up = MathF.Max(up, m); break;
                    case "down": down = MathF.Max(down, m); break;
                    case "left": left = MathF.Max(left, m); break;
                    // Only "right" reaches here, as Create admits just the four roles.
                    default: right = MathF.Max(right, m); break;
                }
            }
        }
        // Opposite directions held equally cancel to 0, though control still names one of them.
        var v = new Vector2(right - left, up - down);
        // Up and right held give (1, 1), normalised to about (0.707, 0.707); zero is excluded
        // because normalising it would give NaN.
        if (mode == Vector2CompositeMode.DigitalNormalized && v != Vector2.Zero) v = Vector2.Normalize(v);
        value = new Vector4(v.X, v.Y, 0f, 0f);
        kind = InputValueKind.Vector2;
        magnitude = v.Length();
        return any;
    }

    /// <summary>
    /// The whole composite is one unit, so ReadUnit ignores index.
    /// </summary>
    public override int UnitCount => 1;

    public override bool ReadUnit(int index, out Vector4 value, out InputValueKind kind, out InputControl? control) =>
        Read(out value, out kind, out _, out control);
}
