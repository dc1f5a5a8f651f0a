using Skylane.Engine.Core;

namespace Skylane.Engine.Input;

/// <summary>
/// One world's input: the devices the backend (or a test) writes, and the enabled actions. In the
/// world's early update it samples the devices (per-frame press edges, the device and pointer used last), then
/// evaluates every enabled action in the order they were enabled. Timing uses the world's unscaled time.
/// </summary>
public sealed class InputSystem : WorldSystem
{
    private readonly List<InputDevice> devices = new();
    private readonly List<Gamepad> gamepads = new();
    private readonly List<InputAction> enabled = new();
    private readonly List<InputAction> evaluating = new();
    private readonly List<InputDevice> sampling = new();

    public InputSystem()
    {
        Keyboard = AddDevice(new Keyboard());
        Mouse = AddDevice(new Mouse());
        // Present so their paths resolve, but not connected until a platform that has them says so.
        Pen = AddDevice(new Pen { IsConnected = false });
        Touchscreen = AddDevice(new Touchscreen { IsConnected = false });
        AttitudeSensor = AddDevice(new AttitudeSensor { IsConnected = false });
        CurrentPointer = Mouse;
    }

    /// <summary>The world's input system, added on first use.</summary>
    public static InputSystem Of(World world) => world.GetSystem<InputSystem>() ?? world.AddSystem(new InputSystem());

    public override int Order => WorldSystemOrder.Input;

    /// <summary>The running world's input system; throws when no world runs.</summary>
    public static InputSystem Current => Of(World.Current ?? throw new InvalidOperationException("No world is running."));

    public Keyboard Keyboard { get; }
    public Mouse Mouse { get; }
    public Pen Pen { get; }
    public Touchscreen Touchscreen { get; }
    public AttitudeSensor AttitudeSensor { get; }

    public IReadOnlyList<Gamepad> Gamepads => gamepads;

    /// <summary>Every device, gamepads included, in the order they were added.</summary>
    public IReadOnlyList<InputDevice> Devices => devices;

    /// <summary>True on a phone or tablet; the desktop leaves it false.</summary>
    public bool IsMobilePlatform { get; set; }

    /// <summary>Increases whenever a device is added or removed, so bindings re-resolve.</summary>
    public long DeviceRevision { get; private set; }

    /// <summary>The frame number of the last sample (the world's frame count).</summary>
    public int Frame { get; private set; }

    /// <summary>The world's unscaled time as of this frame, in seconds.</summary>
    public double Now => World is null ? 0 : World.Time.UnscaledTime;

    public InputDevice? LastUsedDevice { get; private set; }

    /// <summary>The pointer used last (the mouse until a pen or touch is used).</summary>
    public Pointer CurrentPointer { get; private set; }

    /// <summary>The gamepad used last, else the first one, else null.</summary>
    public Gamepad? CurrentGamepad => lastGamepad is { } g && gamepads.Contains(g) ? g : gamepads.Count > 0 ? gamepads[0] : null;
    private Gamepad? lastGamepad;

    /// <summary>Raised during the early update for each device the player used this frame (a press, a deliberate movement).</summary>
    public event Action<InputDevice>? DeviceUsed;

    /// <summary>
    /// Raised at the start of each frame's sample, after the frame's time advanced and before the devices take
    /// their edges: the place where a source other than the backend (an input script) writes device state.
    /// </summary>
    public event Action<InputSystem>? Sampling;

    /// <summary>Raised when a device is added (true) or removed (false).</summary>
    public event Action<InputDevice, bool>? DeviceChanged;

    public T AddDevice<T>(T device) where T : InputDevice
    {
        if (devices.Contains(device)) return device;
        devices.Add(device);
        if (device is Gamepad g) gamepads.Add(g);
        DeviceRevision++;
        DeviceChanged?.Invoke(device, true);
        return device;
    }

    /// <summary>Removes a device (a gamepad unplugged); actions bound to it stop seeing it.</summary>
    public void RemoveDevice(InputDevice device)
    {
        if (device == Keyboard || device == Mouse || device == Pen || device == Touchscreen || device == AttitudeSensor)
            throw new InvalidOperationException($"The {device.Layout} is always present; set IsConnected instead.");
        if (!devices.Remove(device)) return;
        if (device is Gamepad g) gamepads.Remove(g);
        DeviceRevision++;
        DeviceChanged?.Invoke(device, false);
    }

    /// <summary>Adds a gamepad (backend when one is plugged in, tests).</summary>
    public Gamepad AddGamepad(string name = "Gamepad") => AddDevice(new Gamepad(name));

    internal void Register(InputAction action)
    {
        if (!enabled.Contains(action)) enabled.Add(action);
    }

    internal void Unregister(InputAction action) => enabled.Remove(action);

    /// <summary>The actions enabled in this world, in the order they were enabled.</summary>
    public IReadOnlyList<InputAction> EnabledActions => enabled;

    protected internal override void EarlyUpdate(float unscaledDeltaTime)
    {
        Frame = World.Time.FrameCount;
        try
        {
            Sampling?.Invoke(this);
        }
        catch (Exception e)
        {
            Log.Error($"[InputSystem] Sampling handler failed: {e}");
        }
        // A reused snapshot (no allocation per frame): handlers may add or remove devices while these are sampled.
        sampling.Clear();
        sampling.AddRange(devices);
        foreach (var d in sampling)
        {
            if (!d.Sample()) continue;
            LastUsedDevice = d;
            if (d is Pointer p) CurrentPointer = p;
            if (d is Gamepad g) lastGamepad = g;
            try
            {
                DeviceUsed?.Invoke(d);
            }
            catch (Exception e)
            {
                Log.Error($"[InputSystem] DeviceUsed handler failed: {e}");
            }
        }
        // Handlers may enable or disable actions while others are evaluated.
        evaluating.Clear();
        evaluating.AddRange(enabled);
        var now = Now;
        foreach (var a in evaluating)
            if (a.Enabled) a.Evaluate(now);
    }

    protected internal override void Shutdown()
    {
        foreach (var a in enabled.ToArray()) a.Disable();
    }
}
