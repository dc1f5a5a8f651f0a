using System.Numerics;

namespace Skylane.Engine.Input;

/// <summary>
/// What one binding (or one composite with its parts) currently reads. The action re-resolves sources when the
/// set of devices changes.
/// </summary>
internal abstract class BindingSource
{
    /// <summary>Re-finds the controls among the devices.</summary>
    public abstract void Resolve(IReadOnlyList<InputDevice> devices);

    /// <summary>The most actuated control's value (ties keep the first), or no value when nothing is bound.</summary>
    public abstract bool Read(out Vector4 value, out InputValueKind kind, out float magnitude, out InputControl? control);

    /// <summary>The units a pass-through action reports separately: each control, or the composite as one.</summary>
    public abstract int UnitCount { get; }

    public abstract bool ReadUnit(int index, out Vector4 value, out InputValueKind kind, out InputControl? control);

    /// <summary>Builds the sources of an action's binding entries (heads of composites take the parts after them).</summary>
    public static List<BindingSource> Build(IReadOnlyList<InputBinding> bindings, string owner)
    {
        var sources = new List<BindingSource>();
        for (var i = 0; i < bindings.Count; i++)
        {
            var b = bindings[i];
            if (b.IsComposite)
            {
                var parts = new List<InputBinding>();
                while (i + 1 < bindings.Count && bindings[i + 1].IsPartOfComposite) parts.Add(bindings[++i]);
                var composite = Vector2Composite.Create(b, parts, owner);
                if (composite is not null) sources.Add(composite);
            }
            else if (!b.IsPartOfComposite)
            {
                if (ControlPath.TryParse(b.Path, out var path, out var error)) sources.Add(new ControlSource(path, b));
                else Core.Log.Warning($"[InputAction] Binding of {owner} skipped: {error}.");
            }
        }
        return sources;
    }
}

/// <summary>A plain binding: every control its path names.</summary>
internal sealed class ControlSource(ControlPath path, InputBinding binding) : BindingSource
{
    private readonly List<InputControl> controls = new();

    public InputBinding Binding { get; } = binding;

    public override void Resolve(IReadOnlyList<InputDevice> devices)
    {
        controls.Clear();
        path.Resolve(devices, controls);
    }

    public override bool Read(out Vector4 value, out InputValueKind kind, out float magnitude, out InputControl? control)
    {
        value = default;
        kind = InputValueKind.Float;
        magnitude = -1f;
        control = null;
        foreach (var c in controls)
        {
            var m = c.Magnitude;
            if (m <= magnitude) continue;
            magnitude = m;
            control = c;
        }
        if (control is null)
        {
            magnitude = 0f;
            return false;
        }
        value = control.ReadRaw();
        kind = control.ValueKind;
        return true;
    }

    public override int UnitCount => controls.Count;

    public override bool ReadUnit(int index, out Vector4 value, out InputValueKind kind, out InputControl? control)
    {
        control = controls[index];
        value = control.ReadRaw();
        kind = control.ValueKind;
        return true;
    }
}
