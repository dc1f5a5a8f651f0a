namespace Skylane.Engine.Input;

/// <summary>
/// A named set of devices ("Keyboard&amp;Mouse" needs a keyboard and a mouse) and the binding group its bindings
/// carry. Schemes do not switch bindings off; the player-input component uses them to report what the player uses.
/// </summary>
public sealed class InputControlScheme
{
    public InputControlScheme(string name, string bindingGroup, IReadOnlyList<InputDeviceRequirement> deviceRequirements)
    {
        Name = name;
        BindingGroup = bindingGroup;
        DeviceRequirements = deviceRequirements;
    }

    public string Name { get; }

    public string BindingGroup { get; }

    public IReadOnlyList<InputDeviceRequirement> DeviceRequirements { get; }

    /// <summary>True when one of the scheme's requirements names the device's layout.</summary>
    public bool SupportsDevice(InputDevice device)
    {
        foreach (var r in DeviceRequirements)
            if (ControlPath.TryParse(r.DevicePath, out var p, out _) && p.MatchesLayout(device)) return true;
        return false;
    }

    /// <summary>
    /// True when the connected devices meet the requirements: every required one present, and for a run of
    /// alternatives joined by "OR" at least one of them.
    /// </summary>
    public bool IsSatisfiedBy(IEnumerable<InputDevice> devices)
    {
        var connected = devices.Where(d => d.IsConnected).ToList();
        bool Present(InputDeviceRequirement r) =>
            ControlPath.TryParse(r.DevicePath, out var p, out _) && connected.Any(p.MatchesLayout);

        for (var i = 0; i < DeviceRequirements.Count; i++)
        {
            var r = DeviceRequirements[i];
            var anyInRun = Present(r);
            // An OR entry joins the requirement before it into one alternative.
            while (i + 1 < DeviceRequirements.Count && DeviceRequirements[i + 1].IsOR)
                anyInRun |= Present(DeviceRequirements[++i]);
            if (!anyInRun && !r.IsOptional) return false;
        }
        return DeviceRequirements.Count > 0;
    }

    public override string ToString() => Name;
}
