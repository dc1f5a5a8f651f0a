/*
 * Runs a launcher that is idle, firing or cooling down. Its owner sets a target and calls
 * TryStartSalvo, which checks readiness, range and line of sight and launches the first missile at
 * once through FireOne; Update launches the rest, at most one per call, as the delay between them
 * runs out. FireOne repeats the checks for each missile, and a failure there leads to FinishSalvo,
 * which also ends a complete salvo and starts the cooldown.
 */
using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Engine.Maths;
using Skylane.Engine.Physics;
using Skylane.Engine.UI;
using Skylane.Game.Combat;
using Skylane.Game.Flight;
using Skylane.Game.Online;
using Skylane.Game.Skirmish;

namespace Skylane.Game.Enemies;

/// <summary>
/// Fires salvos of guided missiles from its launch points, in turn, at one target through the skirmish's missile
/// pools: a salvo of several missiles a short delay apart, then a long cooldown. Driven by its owner through
/// <see cref="SetTarget"/> and <see cref="TryStartSalvo"/>. A launch that finds no free missile ends the salvo
/// and is not counted as fired.
/// </summary>
public sealed class EnemyMissileBattery : Behaviour
{
    public DemoFlightSceneManager? demoFlightManager;
    public List<Transform> launchPoints = [];
    public Transform? targetTransform;
    /// <summary>
    /// When set, this decides the aim point and also counts as the target in the sight check.
    /// targetTransform is still required, and is what each missile is given.
    /// </summary>
    public TestHealthComponent? targetHealth;
    public float minFireRange = 220f;
    /// <summary>0 or less: no upper limit.</summary>
    public float maxFireRange = 1200f;
    public LayerMask losMask = Physics.DefaultRaycastLayers;
    public float losExtraDistance = 2f;
    public float cooldownSeconds = 14f;
    public int missilesPerSalvo = 6;
    public float interMissileDelaySeconds = 0.18f;
    public string weaponKey = "Enemy_MissileBattery";
    public Sprite? weaponIcon;

    private TestController? owner;
    private float cooldownRemaining;
    private bool firing;
    private int remainingInSalvo;
    private float delayRemaining;
    private int launchIndex;
    // One per battery: a static buffer was shared by worlds stepped on other threads.
    private readonly RaycastHit[] hits = new RaycastHit[4];

    public event Action? OnSalvoStarted;
    public event Action? OnMissileFired;
    public event Action? OnSalvoFinished;
    public event Action<float>? OnCooldown01;

    public bool IsFiring => firing;
    public float CooldownRemaining => cooldownRemaining;
    public int MissilesFired { get; private set; }

    protected override void Awake()
    {
        cooldownRemaining = 0f;
        firing = false;
        remainingInSalvo = 0;
        delayRemaining = 0f;
        launchIndex = 0;
        OnCooldown01?.Invoke(0f);
    }

    public void SetOwner(TestController? controller) => owner = controller;

    public void SetTarget(Transform? t, TestHealthComponent? h)
    {
        targetTransform = t;
        targetHealth = h;
    }

    public void ClearTarget() => SetTarget(null, null);

    /// <summary>
    /// Stops a salvo without starting the cooldown or raising OnSalvoFinished, so a new one may
    /// start at once if no cooldown is already running.
    /// </summary>
    public void Cancel()
    {
        firing = false;
        remainingInSalvo = 0;
        delayRemaining = 0f;
    }

    /// <summary>
    /// Does not stop a running salvo: Update only counts the cooldown down, and the block on firing
    /// is in TryStartSalvo.
    /// </summary>
    public void StartCooldown()
    {
        cooldownRemaining = MathF.Max(0f, cooldownSeconds);
        OnCooldown01?.Invoke(cooldownSeconds > 0f ? 1f : 0f);
    }

    /// <summary>
    /// True means a salvo was begun, not that a missile left, because FireOne checks again and can
    /// end it at once. A refusal starts no cooldown.
    /// </summary>
    public bool TryStartSalvo()
    {
        if (firing || cooldownRemaining > 0f || demoFlightManager is null || launchPoints.Count == 0) return false;
        if (targetTransform is null || !targetTransform.IsAlive || !targetTransform.SceneObject.ActiveInHierarchy) return false;
        if (GetNextLaunchPoint() is not { } point || !CanHit(point.Position)) return false;
        firing = true;
        remainingInSalvo = missilesPerSalvo;
        delayRemaining = 0f;
        OnSalvoStarted?.Invoke();
        FireOne();
        return true;
    }

    protected override void Update()
    {
        var dt = World.Time.DeltaTime;
        if (cooldownRemaining > 0f)
        {
            cooldownRemaining = MathF.Max(0f, cooldownRemaining - dt);
            OnCooldown01?.Invoke(cooldownSeconds > 0f ? MathX.Clamp01(cooldownRemaining / cooldownSeconds) : 0f);
        }
        if (!firing) return;
        if (remainingInSalvo <= 0)
        {
            FinishSalvo();
            return;
        }
        // Time past zero is not carried over, so the gap rounds up to whole frames: from 0.18 with
        // frames of 0.05 s it runs 0.13, 0.08, 0.03, -0.02, and the missile leaves after 0.2 s.
        if (delayRemaining > 0f)
        {
            delayRemaining -= dt;
            if (delayRemaining > 0f) return;
        }
        FireOne();
    }

    private void FireOne()
    {
        if (remainingInSalvo <= 0 || targetTransform is null || demoFlightManager is null || GetNextLaunchPoint() is not { } point)
        {
            FinishSalvo();
            return;
        }
        var origin = point.Position;
        // A target that slips out of range or behind cover during the salvo ends it, and the
        // missiles left in it are dropped.
        if (!CanHit(origin))
        {
            FinishSalvo();
            return;
        }
        var aim = GetTargetPoint(origin);
        var to = aim - origin;
        // Within a centimetre of the aim point there is no usable direction to look along, so the
        // launch point's own rotation serves.
        var rotation = to.LengthSquared() <= 1e-4f ? point.Rotation : Rotation.LookRotation(to, Vector3.UnitY);
        // A launch with no free missile is no shot: the salvo ends rather than counting an empty launch.
        if (!demoFlightManager.LaunchMissile(origin, rotation, new MissileLaunchData(targetTransform, aim, owner, weaponKey, weaponIcon)))
        {
            FinishSalvo();
            return;
        }
        remainingInSalvo--;
        MissilesFired++;
        OnMissileFired?.Invoke();
        if (remainingInSalvo <= 0) FinishSalvo();
        else delayRemaining = MathF.Max(0f, interMissileDelaySeconds);
    }

    /// <summary>
    /// The state is settled before the events are raised, so a handler that calls TryStartSalvo is
    /// refused while cooldownSeconds is above 0.
    /// </summary>
    private void FinishSalvo()
    {
        firing = false;
        remainingInSalvo = 0;
        delayRemaining = 0f;
        cooldownRemaining = MathF.Max(0f, cooldownSeconds);
        OnCooldown01?.Invoke(cooldownSeconds > 0f ? 1f : 0f);
        OnSalvoFinished?.Invoke();
    }

    /// <summary>
    /// Each call uses up a turn, even when the caller then launches nothing. The bounds check
    /// covers a list that was shortened since the last call.
    /// </summary>
    private Transform? GetNextLaunchPoint()
    {
        if (launchPoints.Count == 0) return null;
        if (launchIndex < 0 || launchIndex >= launchPoints.Count) launchIndex = 0;
        var point = launchPoints[launchIndex];
        launchIndex = (launchIndex + 1) % launchPoints.Count;
        return point;
    }

    private bool CanHit(Vector3 origin)
    {
        var aim = GetTargetPoint(origin);
        var d = Vector3.Distance(origin, aim);
        if (d < minFireRange) return false;
        if (maxFireRange > 0f && d > maxFireRange) return false;
        return HasLos(origin, aim);
    }

    /// <summary>
    /// With a collider, range is measured to the target's nearest surface and not its centre. With
    /// no target at all the result is the starting point, a distance of 0.
    /// </summary>
    private Vector3 GetTargetPoint(Vector3 from)
    {
        if (targetHealth is not null)
        {
            var c = targetHealth.GetComponent<Collider>();
            return c is not null ? c.ClosestPoint(from) : targetHealth.Transform.Position;
        }
        return targetTransform?.Position ?? from;
    }

    private bool HasLos(Vector3 from, Vector3 to)
    {
        var d = to - from;
        if (d.LengthSquared() <= 1e-4f) return true;
        var length = d.Length();
        // The ray runs a little past the aim point, which may lie right on the collider's surface,
        // where a ray of the exact length could fall short. Trigger volumes do not block sight.
        var count = PhysicsWorld.For(World).RaycastNonAlloc(from, d / length, hits, length + losExtraDistance, losMask, QueryTriggerInteraction.Ignore);
        if (count == 0) return true;
        var nearest = hits[0];
        for (var i = 1; i < count; i++)
            if (hits[i].Distance < nearest.Distance) nearest = hits[i];
        Array.Clear(hits);
        var t = nearest.Collider?.Transform;
        if (t is null) return true;
        // Sight is clear when the nearest collider struck belongs to the target or its children;
        // another one in front blocks it.
        return (targetHealth is not null && (t == targetHealth.Transform || t.IsChildOf(targetHealth.Transform)))
            || (targetTransform is not null && (t == targetTransform || t.IsChildOf(targetTransform)));
    }
}
