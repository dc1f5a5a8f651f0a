using System.Numerics;
using Skylane.Engine.Core;

namespace Skylane.Engine.Input;

/// <summary>
/// A named action of a map, fed by its bindings. While enabled it is evaluated once a frame in the world's
/// early update (before any fixed step or Update) and raises <see cref="Started"/>, <see cref="Performed"/> and
/// <see cref="Canceled"/> as its type and interactions say; handlers run synchronously, in subscription order.
/// Times are the world's unscaled time. Disabling cancels a phase in progress; a disabled action reads zero.
/// </summary>
public sealed partial class InputAction
{
    private readonly List<IInputInteraction> interactions;
    private List<BindingSource> sources = new();
    // The live bindings the sources were built from: an action enabled again with the same ones keeps them.
    private List<InputBinding>? sourcesBuiltFrom;
    private Vector4[][] passThroughLast = [];
    private InputSystem? system;
    private long resolvedRevision = -1;

    private Vector4 value;
    private InputValueKind valueKind = InputValueKind.Float;
    private bool hasValue;
    private float lastActuation;
    private IInputInteraction? driving;
    private double timeoutAt = double.PositiveInfinity;
    private double startTime;
    private int performedFrame = -1, pressedFrame = -1, releasedFrame = -1;
    private bool pressed;
    private double now;

    internal InputAction(InputActionMap map, string name, string id, InputActionType type, string expectedControlType,
        string processors, string interactionText, bool initialStateCheck)
    {
        Map = map;
        Name = name;
        Id = id;
        Type = type;
        ExpectedControlType = expectedControlType;
        Processors = processors;
        Interactions = interactionText;
        InitialStateCheck = initialStateCheck;
        interactions = InteractionParameters.Parse(interactionText, $"'{map.Name}/{name}'");
    }

    public InputActionMap Map { get; }
    public string Name { get; }
    public string Id { get; }
    public InputActionType Type { get; }

    /// <summary>"Button", "Vector2", "Vector3", "Quaternion", or empty (any).</summary>
    public string ExpectedControlType { get; }

    public string Processors { get; }

    /// <summary>The interaction text as stored ("Tap", "MultiTap", ...).</summary>
    public string Interactions { get; }

    /// <summary>When enabled while a bound control is already actuated, the action reports that state at once.</summary>
    public bool InitialStateCheck { get; }

    /// <summary>This action's binding entries, in map order (composite heads followed by their parts).</summary>
    public IReadOnlyList<InputBinding> Bindings => bindingList;
    private readonly List<InputBinding> bindingList = new();

    public bool Enabled => system is not null;

    public InputActionPhase Phase { get; private set; } = InputActionPhase.Disabled;

    /// <summary>The control that last drove the action, or null.</summary>
    public InputControl? ActiveControl { get; private set; }

    /// <summary>The driving control's actuation, 0..1 for buttons (vector length for vectors).</summary>
    internal float Actuation { get; private set; }

    public event Action<CallbackContext>? Started;
    public event Action<CallbackContext>? Performed;
    public event Action<CallbackContext>? Canceled;

    internal void AddBinding(InputBinding binding) => bindingList.Add(binding);

    /// <summary>Enables the action in the running world (evaluated from the next early update on).</summary>
    public void Enable()
    {
        if (system is not null) return;
        var world = World.Current ?? throw new InvalidOperationException($"Enable input action '{Name}' inside a running world.");
        system = InputSystem.Of(world);
        if (!SourcesCurrent())
        {
            sourcesBuiltFrom = LiveBindings();
            sources = BindingSource.Build(sourcesBuiltFrom, $"'{Map.Name}/{Name}'");
        }
        resolvedRevision = -1;
        Resolve();
        Phase = InputActionPhase.Waiting;
        // Without the initial state check, a control already held counts as the starting point, not as news.
        Sample(out var v, out var kind, out var mag, out var control, out var any);
        if (InitialStateCheck)
        {
            lastActuation = 0f;
            hasValue = false;
            value = default;
        }
        else
        {
            lastActuation = mag;
            pressed = mag >= InputSettings.DefaultButtonPressPoint;
            value = v;
            valueKind = kind;
            hasValue = any;
            ActiveControl = control;
        }
        // Sized after resolving: a source's unit count is that of the controls it found.
        if (passThroughLast.Length != sources.Count) passThroughLast = new Vector4[sources.Count][];
        for (var i = 0; i < sources.Count; i++)
        {
            if (passThroughLast[i] is null || passThroughLast[i].Length != sources[i].UnitCount) passThroughLast[i] = new Vector4[sources[i].UnitCount];
        }
        for (var i = 0; i < sources.Count; i++)
            for (var u = 0; u < sources[i].UnitCount; u++)
                passThroughLast[i][u] = !InitialStateCheck && sources[i].ReadUnit(u, out var uv, out _, out _) ? uv : default;
        system.Register(this);
    }

    /// <summary>Disables the action: a started or performed phase is cancelled first; values read zero afterwards.</summary>
    public void Disable()
    {
        if (system is null) return;
        if (Phase is InputActionPhase.Started or InputActionPhase.Performed)
        {
            now = system.Now;
            Raise(InputActionPhase.Canceled, driving);
        }
        system.Unregister(this);
        system = null;
        foreach (var i in interactions) i.Reset();
        driving = null;
        timeoutAt = double.PositiveInfinity;
        Phase = InputActionPhase.Disabled;
        hasValue = false;
        value = default;
        Actuation = 0f;
        lastActuation = 0f;
        pressed = false;
        ActiveControl = null;
    }

    /// <summary>The current value (zero when disabled or nothing is actuated); throws when T does not fit the control's value.</summary>
    public T ReadValue<T>() where T : struct => InputValues.Convert<T>(value, valueKind, hasValue && Enabled, Name);

    /// <summary>True while the driving control is at or past the press point.</summary>
    public bool IsPressed() => Enabled && pressed;

    public bool WasPressedThisFrame() => Enabled && pressedFrame == system!.Frame;

    public bool WasReleasedThisFrame() => Enabled && releasedFrame == system!.Frame;

    public bool WasPerformedThisFrame() => Enabled && performedFrame == system!.Frame;

    /// <summary>Performed at least once this frame.</summary>
    public bool Triggered => WasPerformedThisFrame();

    private IEnumerable<InputBinding> LiveBindingsFiltered()
    {
        var mask = Map.Asset?.BindingMask;
        for (var i = 0; i < bindingList.Count; i++)
        {
            var b = bindingList[i];
            if (IsLive(b, mask)) yield return b;
        }
    }

    private List<InputBinding> LiveBindings() => LiveBindingsFiltered().ToList();

    // Under a binding mask only composites and bindings in the masked group are live.
    private static bool IsLive(InputBinding b, string? mask) => mask is null || b.IsComposite || b.InGroup(mask);

    // Bindings only ever join an action, but the asset's binding mask may have changed since the last build.
    private bool SourcesCurrent()
    {
        if (sourcesBuiltFrom is null) return false;
        var mask = Map.Asset?.BindingMask;
        var n = 0;
        for (var i = 0; i < bindingList.Count; i++)
        {
            var b = bindingList[i];
            if (!IsLive(b, mask)) continue;
            if (n >= sourcesBuiltFrom.Count || !ReferenceEquals(sourcesBuiltFrom[n], b)) return false;
            n++;
        }
        return n == sourcesBuiltFrom.Count;
    }

    private void Resolve()
    {
        if (system is null || resolvedRevision == system.DeviceRevision) return;
        resolvedRevision = system.DeviceRevision;
        var devices = Map.Asset?.Devices ?? system.Devices;
        foreach (var s in sources) s.Resolve(devices);
    }

    private void Sample(out Vector4 v, out InputValueKind kind, out float magnitude, out InputControl? control, out bool any)
    {
        v = default;
        kind = InputValues.KindOf(ExpectedControlType) ?? InputValueKind.Float;
        magnitude = 0f;
        control = null;
        any = false;
        var best = -1f;
        foreach (var s in sources)
        {
            if (!s.Read(out var sv, out var sk, out var sm, out var sc)) continue;
            if (sm <= best) continue;
            best = sm;
            v = sv;
            kind = sk;
            magnitude = sm;
            control = sc;
            any = true;
        }
    }

    /// <summary>One frame of evaluation at unscaled time <paramref name="time"/>.</summary>
    internal void Evaluate(double time)
    {
        if (system is null) return;
        now = time;
        Resolve();
        if (Type == InputActionType.PassThrough && interactions.Count == 0)
        {
            EvaluatePassThrough();
            return;
        }
        Sample(out var v, out var kind, out var mag, out var control, out var any);
        var changed = mag != lastActuation || v != value;
        value = v;
        valueKind = kind;
        hasValue = any;
        Actuation = mag;
        if (control is not null && mag > 0f) ActiveControl = control;
        UpdatePressEdges(mag);

        if (interactions.Count > 0)
        {
            if (now >= timeoutAt) Process(timerExpired: true);
            if (system is not null && mag != lastActuation) Process(timerExpired: false);
        }
        else if (Type == InputActionType.Button)
        {
            if (Phase == InputActionPhase.Waiting && mag >= InputSettings.DefaultButtonPressPoint && lastActuation < InputSettings.DefaultButtonPressPoint)
            {
                startTime = now;
                Raise(InputActionPhase.Started, null);
                Raise(InputActionPhase.Performed, null);
            }
            else if (Phase == InputActionPhase.Performed && mag < InputSettings.DefaultButtonPressPoint * InputSettings.ButtonReleaseThreshold)
            {
                Raise(InputActionPhase.Canceled, null);
            }
        }
        else if (changed)
        {
            if (mag > 0f)
            {
                if (Phase == InputActionPhase.Waiting)
                {
                    startTime = now;
                    Raise(InputActionPhase.Started, null);
                }
                Raise(InputActionPhase.Performed, null);
            }
            else if (Phase != InputActionPhase.Waiting)
            {
                Raise(InputActionPhase.Canceled, null);
            }
        }
        lastActuation = mag;
    }

    private void UpdatePressEdges(float mag)
    {
        var threshold = pressed ? InputSettings.DefaultButtonPressPoint * InputSettings.ButtonReleaseThreshold : InputSettings.DefaultButtonPressPoint;
        var isPressed = mag >= threshold;
        if (isPressed == pressed) return;
        pressed = isPressed;
        if (pressed) pressedFrame = system!.Frame;
        else releasedFrame = system!.Frame;
    }

    private void EvaluatePassThrough()
    {
        for (var i = 0; i < sources.Count; i++)
        {
            var s = sources[i];
            if (passThroughLast[i].Length != s.UnitCount) passThroughLast[i] = new Vector4[s.UnitCount];
            for (var u = 0; u < s.UnitCount && system is not null; u++)
            {
                s.ReadUnit(u, out var v, out var kind, out var control);
                if (v == passThroughLast[i][u]) continue;
                passThroughLast[i][u] = v;
                value = v;
                valueKind = kind;
                hasValue = true;
                ActiveControl = control;
                Actuation = control?.Magnitude ?? 0f;
                UpdatePressEdges(Actuation);
                startTime = now;
                Raise(InputActionPhase.Performed, null);
            }
        }
    }

    private void Process(bool timerExpired)
    {
        if (timerExpired) timeoutAt = double.PositiveInfinity;
        // The interaction that started a pattern owns the action until it ends it.
        if (driving is not null)
        {
            driving.Process(new InputInteractionContext(this, driving, now, timerExpired));
            return;
        }
        foreach (var i in interactions)
        {
            i.Process(new InputInteractionContext(this, i, now, timerExpired));
            if (Phase != InputActionPhase.Waiting || system is null) break;
        }
    }

    internal void SetTimeout(double at) => timeoutAt = at;

    internal void InteractionStarted(IInputInteraction interaction)
    {
        if (Phase != InputActionPhase.Waiting) return;
        driving = interaction;
        startTime = now;
        Raise(InputActionPhase.Started, interaction);
    }

    internal void InteractionPerformed(IInputInteraction interaction, bool stay)
    {
        if (Phase == InputActionPhase.Waiting)
        {
            startTime = now;
            Raise(InputActionPhase.Started, interaction);
        }
        driving = interaction;
        Raise(InputActionPhase.Performed, interaction);
        if (stay || system is null) return;
        EndPattern(interaction);
    }

    internal void InteractionCanceled(IInputInteraction interaction)
    {
        if (Phase is InputActionPhase.Started or InputActionPhase.Performed) Raise(InputActionPhase.Canceled, interaction);
        EndPattern(interaction);
    }

    private void EndPattern(IInputInteraction interaction)
    {
        interaction.Reset();
        driving = null;
        timeoutAt = double.PositiveInfinity;
        if (system is not null) Phase = InputActionPhase.Waiting;
    }

    private void Raise(InputActionPhase phase, IInputInteraction? interaction)
    {
        // A handler may disable the action; nothing but the cancel that disabling raises may follow.
        if (system is null && phase != InputActionPhase.Canceled) return;
        Phase = phase;
        if (phase == InputActionPhase.Performed && system is not null) performedFrame = system.Frame;
        var handlers = phase switch
        {
            InputActionPhase.Started => Started,
            InputActionPhase.Performed => Performed,
            _ => Canceled,
        };
        if (phase == InputActionPhase.Canceled) Phase = system is null ? InputActionPhase.Disabled : InputActionPhase.Waiting;
        if (handlers is null) return;
        var ctx = new CallbackContext(this, phase, interaction, ActiveControl, value, valueKind, hasValue, now, startTime);
        foreach (var h in handlers.GetInvocationList())
        {
            try
            {
                ((Action<CallbackContext>)h)(ctx);
            }
            catch (Exception e)
            {
                Log.Error($"[InputAction] Handler of '{Map.Name}/{Name}' {phase} failed: {e}");
            }
        }
    }

    public override string ToString() => $"{Map.Name}/{Name}";
}
