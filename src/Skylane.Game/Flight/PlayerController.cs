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

namespace Skylane.Game.Flight;

/// <summary>
/// The controller of a human player's plane in an online match. On the owning peer it flies the plane from the
/// input manager's axes (pitch after the player's invert setting), binds the chase camera, boosts on the Boost
/// control and rolls on its double tap; on every other peer it stays passive and the replicated transform moves it.
/// </summary>
public sealed partial class PlayerController : Controller, IWeaponUser, ITeamEntity
{
    public GameEvent? updateFilterColorEvent;
    public GameEvent? BoostTransitionEvent;
    public float sweepAngle = 5f;
    public float maxAssistRange = 1500f;
    public PrimaryCameraController? playerCamera;

    private const int AimHits = 8;
    private static readonly RaycastHit[] aimBuffer = new RaycastHit[AimHits];
    private Routine? barrelRollRoutine;
    private InputManager? input;

    /// <summary>Barrel rolls started on this peer (the report reads it).</summary>
    public int BarrelRollsStarted { get; private set; }

    /// <summary>Runs the base set-up on every peer; on the owner also the player's setting, the input, the camera and the controls.</summary>
    public override void Initialize()
    {
        base.Initialize();
        if (!IsOwner) return;
        isInverted = ControlPreferences.InvertYAxis(PreferenceStore.Default);
        // Without a match clock the round runs from the start.
        if (roundStateEvent is null) roundStarted = true;
        input = InputManager.Instance;
        input?.EnableGameMaps();
        if (LayerMask.NameToLayer("Player") is var layer and >= 0) SetLayer(Transform, layer);
        playerCamera ??= World.FindObjectsOfType<PrimaryCameraController>().FirstOrDefault();
        if (playerCamera is null) Log.Error("No Main Camera found for Player " + OwnerClientId);
        else
        {
            Log.Info("Local Camera Found: " + playerCamera.Name);
            playerCamera.SetFollowTarget(Transform);
        }
        hasInitialized = true;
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

    private void Listen(bool on)
    {
        if (input is null) return;
        input.OnStartBoost -= StartBoost;
        input.OnEndBoost -= EndBoost;
        input.OnBarrelRoll -= StartBarrelRoll;
        if (!on) return;
        input.OnStartBoost += StartBoost;
        input.OnEndBoost += EndBoost;
        input.OnBarrelRoll += StartBarrelRoll;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (hasInitialized) Listen(true);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        if (!hasInitialized) return;
        Listen(false);
        StopRoutine(barrelRollRoutine);
        barrelRollRoutine = null;
    }

    protected override void OnNetworkDespawn()
    {
        base.OnNetworkDespawn();
        if (!hasInitialized) return;
        Listen(false);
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
    }

    /// <summary>
    /// The point the guns aim at: a ray along the nose to the first thing that is not this plane, else the
    /// selected weapon's range ahead (the own plane's colliders never stop the ray).
    /// </summary>
    public Vector3 GetTargetWorldPosition()
    {
        var origin = Transform.Position;
        var aim = Transform.Forward;
        var reach = SelectedRange;
        var hits = Physics.RaycastNonAlloc(origin, aim, aimBuffer, maxAssistRange);
        var best = float.PositiveInfinity;
        var point = origin + aim * reach;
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

    private void EndBoost()
    {
        boostHeld = false;
        if (planeState != PlaneState.Boost) return;
        DeactivateBoost();
        BoostTransitionEvent?.RaiseEvent(false);
    }

    protected override void Update()
    {
        if (!boostHeld || boostStartedThisHold || !hasInitialized) return;
        if (Time.UnscaledTime - boostPressTime <= Engine.Input.InputSettings.DefaultTapTime + Engine.Input.InputSettings.TimeTolerance) return;
        boostStartedThisHold = true;
        if (TryActivateBoost()) BoostTransitionEvent?.RaiseEvent(true);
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
