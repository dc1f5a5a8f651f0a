using Skylane.Engine.Core;

namespace Skylane.Engine.Input;

/// <summary>
/// Reports which control scheme of <see cref="Actions"/> the player is using. When enabled it picks the default
/// scheme if its devices are connected, else the first scheme whose devices are; afterwards, whenever the
/// player uses a device the current scheme does not list, it switches to the first connected scheme that lists
/// it and raises <see cref="ControlsChanged"/>. It never enables or disables actions except
/// <see cref="DefaultActionMap"/>, which it enables with itself when set.
/// </summary>
public sealed class PlayerInput : Behaviour
{
    private InputSystem? system;

    /// <summary>The asset whose control schemes are reported.</summary>
    public InputActionAsset? Actions { get; set; }

    /// <summary>Scheme chosen at enable time when its devices are connected.</summary>
    public string? DefaultControlScheme { get; set; }

    /// <summary>Map enabled with this component and disabled with it; none when null.</summary>
    public string? DefaultActionMap { get; set; }

    /// <summary>The scheme in use, or null when the asset has none that fits.</summary>
    public string? CurrentControlScheme { get; private set; }

    /// <summary>Raised after the current scheme changed.</summary>
    public event Action<PlayerInput>? ControlsChanged;

    protected override void OnEnable()
    {
        system = InputSystem.Of(World);
        system.DeviceUsed += OnDeviceUsed;
        CurrentControlScheme = ChooseInitial();
        if (DefaultActionMap is not null) Actions?.FindActionMap(DefaultActionMap)?.Enable();
    }

    protected override void OnDisable()
    {
        if (system is not null) system.DeviceUsed -= OnDeviceUsed;
        if (DefaultActionMap is not null) Actions?.FindActionMap(DefaultActionMap)?.Disable();
    }

    private string? ChooseInitial()
    {
        if (Actions is null || system is null) return null;
        if (DefaultControlScheme is not null && Actions.FindControlScheme(DefaultControlScheme) is { } d && d.IsSatisfiedBy(system.Devices))
            return d.Name;
        foreach (var s in Actions.ControlSchemes)
            if (s.IsSatisfiedBy(system.Devices)) return s.Name;
        return null;
    }

    private void OnDeviceUsed(InputDevice device)
    {
        if (Actions is null || system is null) return;
        var current = CurrentControlScheme is null ? null : Actions.FindControlScheme(CurrentControlScheme);
        if (current is not null && current.SupportsDevice(device)) return;
        foreach (var s in Actions.ControlSchemes)
        {
            if (!s.SupportsDevice(device) || !s.IsSatisfiedBy(system.Devices)) continue;
            CurrentControlScheme = s.Name;
            ControlsChanged?.Invoke(this);
            return;
        }
    }
}
