using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Engine.Input;
using Skylane.Engine.Rendering;
using Skylane.Game.Shared;

namespace Skylane.Game.Flight;

/// <summary>
/// The one place where the game meets the control layout: turns the phases of <see cref="PlayerInputList"/>'s
/// actions into plain events, offers stick, pointer, finger and attitude values as polled properties, and keeps
/// exactly one set of maps live: flying (Base), menus (UI) or plane selection (PlaneSelection). Only UI is on
/// after creation. A second manager in a world removes itself (its object stays); subscribers need
/// <see cref="Instance"/> to exist first.
/// </summary>
public sealed partial class InputManager : Behaviour
{
    public delegate void PressEvent();

    public delegate void Vector2Event(Vector2 position);

    public delegate void FloatEvent(float value);

    private static readonly Quaternion LandscapeLeftBase = new(0f, 0f, -0.70710677f, 0.70710677f);
    private static readonly Quaternion LandscapeRightBase = new(0f, 0f, 0.70710677f, 0.70710677f);

    /// <summary>The manager's own layout; created with the component when none is set.</summary>
    public PlayerInputList? playerInputs;

    private readonly Dictionary<InputMap, InputActionMap> inputMaps = new();

    /// <summary>The world's registered manager, or null. A destroyed manager stays registered until another replaces it.</summary>
    public static InputManager? Instance => Singleton<InputManager>.Instance;

    protected override void Awake()
    {
        if (!ClaimSingleInstance<InputManager>()) return;
        var input = InputSystem.Of(World);
        DeviceInfo.Initialize(Screen.Dpi, input.IsMobilePlatform);
        if (input.AttitudeSensor.IsConnected) input.AttitudeSensor.Enabled = true;
        playerInputs ??= new PlayerInputList();
        playerInputs.Disable();
        CacheInputMaps();
        RegisterBaseMaps();
        RegisterPlaneSelectionMap();
        EnableMap(InputMap.UI);
    }

    protected override void OnDisable() => playerInputs?.Disable();

    /// <summary>"Primary Axis" now: the stick, each axis -1..1; zero while Base is off.</summary>
    public Vector2 GetCurrentPrimaryAxis => Read(playerInputs?.Base.PrimaryAxis);

    /// <summary>"Secondary Axis" now: roll stick, each axis -1..1; zero while Base is off.</summary>
    public Vector2 GetCurrentSecondaryAxis => Read(playerInputs?.Base.SecondaryAxis);

    /// <summary>"Position" now, in screen pixels.</summary>
    public Vector2 GetCurrentTapPosition => ReadNow(playerInputs?.Base.Position);

    public Vector2 GetCurrentBaseFirstFingerPosition => ReadNow(playerInputs?.Base.FirstFingerPosition);

    public Vector2 GetCurrentBaseSecondFingerPosition => ReadNow(playerInputs?.Base.SecondFingerPosition);

    public Vector2 GetPlaneSelectionPointerPosition => ReadNow(playerInputs?.PlaneSelection.TapPosition);

    public Vector2 GetCurrentPlaneSelectionFirstFingerPosition => ReadNow(playerInputs?.PlaneSelection.FirstFingerPosition);

    public Vector2 GetCurrentPlaneSelectionSecondFingerPosition => ReadNow(playerInputs?.PlaneSelection.SecondFingerPosition);

    /// <summary>
    /// The device attitude re-based for the game: (x, y, -z, -w) of the sensor's quaternion, turned about the
    /// screen's z axis by -90 degrees in landscape-left and +90 in landscape-right (read at each call).
    /// </summary>
    public Quaternion GetCurrentGyroAxis()
    {
        var q = playerInputs is null ? default : playerInputs.Base.GyroAxis.ReadValue<Quaternion>();
        var converted = new Quaternion(q.X, q.Y, -q.Z, -q.W);
        var rebase = Screen.Orientation switch
        {
            ScreenOrientation.LandscapeLeft => LandscapeLeftBase,
            ScreenOrientation.LandscapeRight => LandscapeRightBase,
            _ => Quaternion.Identity,
        };
        // The Hamilton product with the re-basing on the left.
        return rebase * converted;
    }

    /// <summary>Flying: Base on, UI and PlaneSelection off.</summary>
    public void EnableGameMaps()
    {
        EnableMap(InputMap.Base);
        DisableMap(InputMap.UI);
        DisableMap(InputMap.PlaneSelection);
    }

    /// <summary>Menus: UI on, Base and PlaneSelection off.</summary>
    public void DisableGameMaps()
    {
        DisableMap(InputMap.Base);
        EnableMap(InputMap.UI);
        DisableMap(InputMap.PlaneSelection);
    }

    /// <summary>The plane-selection screen: PlaneSelection on, Base and UI off.</summary>
    public void EnablePlaneSelectionMap()
    {
        DisableMap(InputMap.Base);
        DisableMap(InputMap.UI);
        EnableMap(InputMap.PlaneSelection);
    }

    /// <summary>True while the map is cached and enabled.</summary>
    public bool IsMapEnabled(InputMap map) => GetActionMap(map)?.Enabled ?? false;

    private static Vector2 Read(InputAction? action) => action?.ReadValue<Vector2>() ?? Vector2.Zero;

    private readonly List<InputControl> resolvedControls = new();

    // A position action is evaluated after the press that a finger or pointer handler reacts to, so during that
    // update it still holds the last frame's value. Its bound position control already holds this frame's.
    private Vector2 ReadNow(InputAction? action)
    {
        if (action is null || !action.Enabled) return Vector2.Zero;
        var devices = InputSystem.Of(World).Devices;
        foreach (var binding in action.Bindings)
        {
            if (binding.IsComposite || binding.IsPartOfComposite || !ControlPath.TryParse(binding.Path, out var path, out _)) continue;
            resolvedControls.Clear();
            path.Resolve(devices, resolvedControls);
            foreach (var control in resolvedControls)
                if (control is Vector2Control v && control.Device.IsConnected) return v.ReadValue();
        }
        return action.ReadValue<Vector2>();
    }

    private void CacheInputMaps()
    {
        inputMaps.Clear();
        foreach (var map in playerInputs!.Asset.ActionMaps)
            if (Enum.TryParse<InputMap>(map.Name, ignoreCase: false, out var key) && Enum.IsDefined(key) && key.ToString() == map.Name)
                inputMaps[key] = map;
    }

    private InputActionMap? GetActionMap(InputMap map) => inputMaps.GetValueOrDefault(map);

    private void EnableMap(InputMap map) => GetActionMap(map)?.Enable();

    private void DisableMap(InputMap map) => GetActionMap(map)?.Disable();
}
