using System.Collections;

namespace Skylane.Engine.Core;

/// <summary>
/// A component with an enabled flag and the engine's callbacks. Order for one behaviour:
/// Awake (once, on creation, even on an inactive object; inside a template or scene build it waits until the
/// build has set every field) → OnEnable → Start (once, before its first FixedUpdate or Update) →
/// FixedUpdate / Update / LateUpdate each step and frame while active and enabled → OnDisable → OnDestroy.
/// Callbacks run only while the object is active in the hierarchy; an exception in one is logged and the
/// frame goes on.
/// </summary>
public abstract partial class Behaviour : Component
{
    private bool enabled = true;

    internal bool Awoken;
    internal bool Started;
    internal bool EnabledCallbackState;
    internal readonly int[] Slots = [-1, -1, -1];
    internal List<Routine>? OwnedRoutines;

    /// <summary>Turning a behaviour off runs OnDisable and stops its routines; turning it on runs OnEnable.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            if (IsAlive) World.RefreshBehaviour(this);
        }
    }

    /// <summary>Enabled, awake, and on an object active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => EnabledCallbackState;

    /// <summary>Alive, enabled and on an active object that is not being torn down (awake or not).</summary>
    /// <summary>Whether a routine started now would run: alive, enabled, active and not queued for destruction.</summary>
    public bool MayRun => IsAlive && enabled && SceneObject.ActiveInHierarchy && !SceneObject.DestroyQueuedNow;

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void FixedUpdate() { }
    protected virtual void Update() { }
    protected virtual void LateUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }

    // The world calls the protected callbacks through these, so overrides stay protected in every assembly.
    internal void CallAwake() => Awake();
    internal void CallOnEnable() => OnEnable();
    internal void CallStart() => Start();
    internal void CallFixedUpdate() => FixedUpdate();
    internal void CallUpdate() => Update();
    internal void CallLateUpdate() => LateUpdate();
    internal void CallOnDisable() => OnDisable();
    internal void CallOnDestroy() => OnDestroy();

    /// <summary>
    /// Starts a routine: it runs at once up to its first yield, then resumes as its yields say (see
    /// <see cref="Routine"/>). On an inactive or disabled behaviour nothing runs and a warning is logged.
    /// </summary>
    public Routine StartRoutine(IEnumerator body) => World.Routines.Start(this, body);

    /// <summary>
    /// Starts a routine as <see cref="StartRoutine(IEnumerator)"/> does, on <paramref name="reuse"/> when that is a
    /// handle this behaviour got before and whose routine has ended or been stopped, so work started again and
    /// again allocates no handle. Only for handles the caller keeps to itself: whoever else holds one would see
    /// it running again. Any other handle (null, running, another's) gets a new routine.
    /// </summary>
    public Routine StartRoutine(IEnumerator body, Routine? reuse) => World.Routines.Start(this, body, reuse);

    /// <summary>
    /// A stopped handle of this behaviour's for <see cref="StartRoutine(IEnumerator, Routine?)"/> to start on later,
    /// made while loading (an inactive behaviour may reserve one too), with room in its books for
    /// <paramref name="owned"/> routines running at once: the first start on it then allocates no handle.
    /// </summary>
    public Routine ReserveRoutine(int owned = 2) => World.Routines.Reserve(this, owned);

    /// <summary>Stops a routine started by this behaviour; a null or finished handle is ignored.</summary>
    public void StopRoutine(Routine? routine)
    {
        if (routine is not null && routine.Owner == this) routine.Stop();
    }

    /// <summary>Stops every routine this behaviour started.</summary>
    public void StopAllRoutines() => World.Routines.StopAll(this);

    /// <summary>Runs Start now if it has not run yet and the behaviour is active and enabled.</summary>
    public void ForceStart() => World.RunStart(this);

    /// <summary>
    /// Registers this behaviour as its world's single instance of <typeparamref name="T"/>. When another live
    /// instance already holds the place, this one destroys itself (or its whole object) and false is returned.
    /// </summary>
    protected bool ClaimSingleInstance<T>(bool destroyWholeObject = false) where T : Behaviour
    {
        if (World.Instances.TryRegister((T)(object)this)) return true;
        if (destroyWholeObject) SceneObject.Destroy();
        else Destroy();
        return false;
    }
}
