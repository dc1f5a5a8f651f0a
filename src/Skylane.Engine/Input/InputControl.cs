using System.Numerics;

namespace Skylane.Engine.Input;

/// <summary>
/// One readable control of a device ("leftStick", "leftStick/up", "touch0/position"). Controls read the
/// device state the backend (or a test) last wrote; <see cref="Magnitude"/> is how far the control is actuated.
/// </summary>
public abstract class InputControl
{
    private readonly List<InputControl> children = new();

    protected InputControl(string name, InputDevice device, InputControl? parent = null)
    {
        Name = name;
        Device = device;
        Parent = parent;
        parent?.children.Add(this);
    }

    /// <summary>The control's own name, as written in paths (case-insensitive when matched).</summary>
    public string Name { get; }

    public InputDevice Device { get; }

    public InputControl? Parent { get; }

    public IReadOnlyList<InputControl> Children => children;

    /// <summary>"&lt;Layout&gt;/parent/name", the path that finds this control.</summary>
    public string Path => Parent is null ? $"<{Device.Layout}>/{Name}" : $"{Parent.Path}/{Name}";

    public abstract InputValueKind ValueKind { get; }

    /// <summary>The current value packed in a vector (x for floats; x, y for 2D; x, y, z, w for quaternions).</summary>
    public abstract Vector4 ReadRaw();

    /// <summary>How far the control is actuated: the value for a button or axis, the length for a vector.</summary>
    public virtual float Magnitude
    {
        get
        {
            var v = ReadRaw();
            return ValueKind switch
            {
                InputValueKind.Float => MathF.Abs(v.X),
                InputValueKind.Vector2 => new Vector2(v.X, v.Y).Length(),
                InputValueKind.Vector3 => new Vector3(v.X, v.Y, v.Z).Length(),
                _ => v == Vector4.Zero ? 0f : 1f,
            };
        }
    }

    /// <summary>The child control with this name (case-insensitive), or null.</summary>
    public InputControl? Child(string name)
    {
        foreach (var c in children)
            if (string.Equals(c.Name, name, StringComparison.OrdinalIgnoreCase)) return c;
        return null;
    }

    public override string ToString() => Path;
}
