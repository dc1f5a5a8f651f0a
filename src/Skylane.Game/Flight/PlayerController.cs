using Skylane.Game.Online;
using Skylane.Game.Arcade;
using Skylane.Game.Shared;
using System.Collections;
using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Engine.Maths;
using Skylane.Engine.Physics;
using Skylane.Engine.Storage;
using Skylane.Game.Combat;
using Skylane.Game.Skirmish;

namespace Skylane.Game.Flight;

/// <summary>
/// The controller of a human player's plane in an online match. On the owning peer it flies the plane from the
/// input manager's axes (pitch after the player's invert setting), binds the chase camera, boosts on the Boost
/// control and rolls on its double tap; on every other peer it stays passive and the replicated transform moves it.
/// </summary>
public sealed partial class PlayerController : Controller, IWeaponUser, ITeamEntity, IPickupTargeting
{
    public GameEvent? updateFilterColorEvent;
    public GameEvent? BoostTransitionEvent;
    public float sweepAngle = 5f;
    public float maxAssistRange = 1500f;
    public PrimaryCameraController? playerCamera;

    private const int AimHits = 8;
    // One buffer per thread: worlds stepping on parallel threads must not share a query's results.
    [ThreadStatic] private static RaycastHit[]? aimBufferOfThread;
    private static RaycastHit[] aimBuffer => aimBufferOfThread ??= new RaycastHit[AimHits];
    private Routine? barrelRollRoutine;
    private InputManager? input;

    /// <summary>Barrel rolls started on this peer (the report reads it).</summary>
    public int BarrelRollsStarted { get; private set; }

    /// <summary>
    /// Runs the base set-up on every peer; on the owner also the player's setting, the input, the "Player" layer,
    /// the match HUD of "Local Game Manager", the chase camera and the listeners.
    /// </summary>
    public override void Initialize()
    {
        base.Initialize();
        if (!IsOwner) return;
        // The online pitch follows the player's own setting, as offline.
        isInverted = ControlPreferences.InvertYAxis(PreferenceStore.Default);
        assistLayerMask = new LayerMask(destructibleLayerMask.Value | obstacleLayerMask.Value | playerLayerMask.Value);
        // Without a match clock the round runs from the start.
        if (roundStateEvent is null) roundStarted = true;
        input = InputManager.Instance;
        input?.EnableGameMaps();
        hasInitialized = true;
        if (LayerMask.NameToLayer("Player") is var layer and >= 0) SetLayer(Transform, layer);
        BindHud();
        SubscribeHealth(true);
        Listen(true);
    }

    public void ToggleInversion(bool shouldInvert) => isInverted = shouldInvert;

    public Team Team => ControllerTeam.Value;

    /// <summary>Whether a bot flies it: the replicated <see cref="Controller.IsBot"/>.</summary>
    public bool IsServerControlled => IsBot.Value;

    /// <summary>Online planes live in neither offline director.</summary>
    public DemoFlightSceneManager? DemoFlightManager => null;

    public ArcadeSceneManager? ArcadeSceneManager => null;

    /// <summary>No target of its own: the aim point, false.</summary>
    public bool TryGetTarget(out Vector3 aimPoint, out TestHealthComponent? targetHealth)
    {
        aimPoint = GetTargetWorldPosition();
        targetHealth = null;
        return false;
    }

    private static void SetLayer(Transform t, int layer)
    {
        t.SceneObject.Layer = layer;
        for (var i = 0; i < t.ChildCount; i++) SetLayer(t.GetChild(i), layer);
    }

    // The controls' listeners, then the camera; the clean-up undoes both (the health listeners live from the set-up to the despawn).
    private void Listen(bool on)
    {
        if (input is not null)
        {
            input.OnStartBoost -= StartBoost;
            input.OnEndBoost -= EndBoost;
            input.OnBarrelRoll -= StartBarrelRoll;
        }
        if (!on) return;
        if (input is not null)
        {
            input.OnStartBoost += StartBoost;
            input.OnEndBoost += EndBoost;
            input.OnBarrelRoll += StartBarrelRoll;
        }
        BindCamera();
        BoostTransitionEvent?.RaiseEvent(false);
        planeState = PlaneState.Flight;
        magnetTarget = null;
    }

    private void CleanUp()
    {
        Listen(false);
        LeaveShieldNow();
        StopAllRoutines();
        barrelRollRoutine = null;
        fovRoutine = null;
        // A dead plane is switched off: its camera stays with the death camera.
        if (HealthComponent is not { IsDead.Value: true }) playerCamera?.SetFollowTarget(null);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (hasInitialized) Listen(true);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        if (hasInitialized) CleanUp();
    }

    protected override void OnNetworkDespawn()
    {
        base.OnNetworkDespawn();
        if (!hasInitialized) return;
        UnbindHud();
        SubscribeHealth(false);
        StopDeathCamera();
        CleanUp();
        playerCamera?.SetFollowTarget(null);
        input?.DisableGameMaps();
    }

    public override Vector2 GetPrimaryInput() => input?.GetCurrentPrimaryAxis ?? Vector2.Zero;

    public override Vector2 GetSecondaryInput() => input?.GetCurrentSecondaryAxis ?? Vector2.Zero;

    protected override void FixedUpdate()
    {
        if (!roundStarted || !hasInitialized || planeState == PlaneState.BarrelRoll) return;
        BaseFixedStep();
        ProcessMovement();
        EaseThrottleSlider();
    }

    /// <summary>
    /// The point the guns aim at: the assist's target when there is one, else the first thing that is not this
    /// plane on the ray from the chase camera through the crosshair (from the nose while the camera does not show
    /// the plane), else the selected weapon's range along that ray.
    /// </summary>
    public Vector3 GetTargetWorldPosition()
    {
        if (magnetTarget is { } target && Component.Exists(target) && !target.IsDead.Value) return magnetWorldHitPoint;
        var lens = ChaseLens;
        var origin = lens?.Transform.Position ?? Transform.Position;
        var aim = lens is not null ? AimDirection(lens) : Transform.Forward;
        if (aim == Vector3.Zero) aim = Transform.Forward;
        var hits = Physics.RaycastNonAlloc(origin, aim, aimBuffer, maxAssistRange);
        var best = float.PositiveInfinity;
        var point = origin + aim * SelectedRange;
        for (var i = 0; i < hits; i++)
        {
            var h = aimBuffer[i];
            if (h.Collider is null || h.Collider.Transform.Root == Transform.Root) continue;
            if (h.Distance < best)
            {
                best = h.Distance;
                point = h.Point;
            }
        }
        Array.Clear(aimBuffer);
        return point;
    }

    // A press boosts only once it can no longer be the first tap of a roll, as offline: a boost started at the
    // press would hold the plane out of Flight and the double tap's roll would always be refused.
    private bool boostHeld;
    private bool boostStartedThisHold;
    private float boostPressTime;

    private void StartBoost()
    {
        boostHeld = true;
        boostStartedThisHold = false;
        boostPressTime = Time.UnscaledTime;
    }

    // The boost lasts one transition past the release: the lens comes back first, then the boost ends.
    private void EndBoost()
    {
        boostHeld = false;
        if (planeState != PlaneState.Boost) return;
        StopFovTransition();
        BoostTransitionEvent?.RaiseEvent(true);
        if (!IsActiveAndEnabled || playerCamera is null) FinishBoost();
        else StartFovTransition(playerCamera.fovRange.Midpoint, BoostTransitionSeconds, FinishBoost);
    }

    private void FinishBoost()
    {
        DeactivateBoost();
        BoostTransitionEvent?.RaiseEvent(false);
    }

    private float BoostTransitionSeconds => PlaneStatsHandler?.resonanceTransitionDuration ?? 0f;

    protected override void Update()
    {
        if (!boostHeld || boostStartedThisHold || !hasInitialized) return;
        if (Time.UnscaledTime - boostPressTime <= Engine.Input.InputSettings.DefaultTapTime + Engine.Input.InputSettings.TimeTolerance) return;
        boostStartedThisHold = true;
        if (!TryActivateBoost()) return;
        BoostTransitionEvent?.RaiseEvent(true);
        if (playerCamera is { } camera) StartFovTransition(camera.fovRange.max, BoostTransitionSeconds, () => BoostTransitionEvent?.RaiseEvent(false));
        else BoostTransitionEvent?.RaiseEvent(false);
    }

    /// <summary>
    /// Double tap of Boost: with the roll stick centred a half turn about the right axis, else a full roll toward
    /// the stick's side with a 100 m slide that stops short of obstacles. Refused unless in Flight, not rolling, and paid.
    /// </summary>
    public void StartBarrelRoll()
    {
        boostHeld = false;
        if (barrelRollRoutine is not null || planeState != PlaneState.Flight || !hasInitialized) return;
        if (ResonanceHandler is null || !ResonanceHandler.TryBarrelRoll()) return;
        planeState = PlaneState.BarrelRoll;
        BarrelRollsStarted++;
        barrelRollRoutine = StartRoutine(BarrelRoll(GetSecondaryInput().X));
        // Widened for the roll; the next boost release, respawn or camera binding brings it back.
        if (playerCamera is { } camera) StartFovTransition(camera.fovRange.max, BarrelRollDuration * 0.5f, null);
    }

    private IEnumerator BarrelRoll(float x)
    {
        var startPosition = Transform.Position;
        var startRotation = Transform.Rotation;
        var offset = x == 0f ? Vector3.Zero : Transform.Right * MathF.Sign(x) * SlideRoom(Transform.Right * MathF.Sign(x));
        var elapsed = 0f;
        while (elapsed < BarrelRollDuration)
        {
            elapsed += Time.FixedDeltaTime;
            var t = MathX.Clamp01(elapsed / BarrelRollDuration);
            Transform.SetPositionAndRotation(startPosition + offset * t, RollAt(startRotation, x, t));
            yield return WaitForFixedUpdate.Instance;
        }
        Transform.SetPositionAndRotation(startPosition + offset, RollAt(startRotation, x, 1f));
        ResonanceHandler?.EndBarrelRoll();
        planeState = PlaneState.Flight;
        barrelRollRoutine = null;
    }

    // The roll angle itself is interpolated: a slerp to "start turned once about the nose" would show no turn at all.
    private static Quaternion RollAt(Quaternion start, float x, float t) =>
        x == 0f
            ? start * Rotation.Euler(180f * t, 0f, 0f)
            : start * Rotation.Euler(0f, 0f, MathF.Sign(x) * 360f * t);

    // How far the slide may go before the plane would reach an obstacle.
    private float SlideRoom(Vector3 direction)
    {
        var mask = obstacleLayerMask.Value | destructibleLayerMask.Value;
        if (mask == 0) return BarrelRollOffset;
        var radius = GetComponent<Collider>()?.Bounds.Extents.Length() ?? 2f;
        return Physics.SphereCast(Transform.Position, radius, direction, out var hit, BarrelRollOffset, mask, QueryTriggerInteraction.Ignore)
            ? MathF.Max(0f, hit.Distance - 0.5f)
            : BarrelRollOffset;
    }
}
