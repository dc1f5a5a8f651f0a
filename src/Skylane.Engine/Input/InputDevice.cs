namespace Skylane.Engine.Input;

/// <summary>
/// A device whose state the backend (or a test) writes: its controls read that state. A device that is not
/// connected stays readable (its controls rest at zero) but does not count for control schemes; a disabled one
/// reads zero.
/// </summary>
public abstract class InputDevice
{
    private readonly List<InputControl> controls = new();

    protected InputDevice(string layout, string name)
    {
        Layout = layout;
        Name = name;
    }

    /// <summary>The layout written in paths: "Keyboard", "Mouse", "Gamepad", "Touchscreen", "Pen", "AttitudeSensor".</summary>
    public string Layout { get; }

    public string Name { get; }

    /// <summary>Whether the device is actually present on this machine (the backend or a test says so).</summary>
    public bool IsConnected { get; set; } = true;

    /// <summary>Disabled devices read zero everywhere (a sensor is disabled until switched on).</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>The top-level controls, in declaration order.</summary>
    public IReadOnlyList<InputControl> Controls => controls;

    protected T Add<T>(T control) where T : InputControl
    {
        controls.Add(control);
        return control;
    }

    /// <summary>
    /// Appends the controls matching a path below the device ("leftStick/up", "touch*/press"); a segment may end
    /// in '*' to match every control whose name starts with the rest. Names match case-insensitively.
    /// </summary>
    public void FindControls(ReadOnlySpan<string> segments, List<InputControl> results)
    {
        foreach (var c in controls) Match(c, segments, results);
    }

    /// <summary>The single control at a path below the device, or null.</summary>
    public InputControl? FindControl(string path)
    {
        var found = new List<InputControl>(1);
        FindControls(path.Split('/', StringSplitOptions.RemoveEmptyEntries), found);
        return found.Count > 0 ? found[0] : null;
    }

    private static void Match(InputControl c, ReadOnlySpan<string> segments, List<InputControl> results)
    {
        if (segments.Length == 0 || !NameMatches(c.Name, segments[0])) return;
        if (segments.Length == 1)
        {
            results.Add(c);
            return;
        }
        var children = c.Children;
        for (var i = 0; i < children.Count; i++) Match(children[i], segments[1..], results);
    }

    private static bool NameMatches(string name, string pattern) =>
        pattern.EndsWith('*')
            ? name.StartsWith(pattern.AsSpan(0, pattern.Length - 1), StringComparison.OrdinalIgnoreCase)
            : string.Equals(name, pattern, StringComparison.OrdinalIgnoreCase);

    /// <summary>
    /// Takes this frame's edges (pressed / released this frame) and reports whether the player used the device
    /// since the last sample (a press, a deliberate movement). Called once a frame by the input system.
    /// </summary>
    internal abstract bool Sample();

    public override string ToString() => $"{Name} ({Layout})";
}
