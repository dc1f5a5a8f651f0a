using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Engine.Maths;
using Skylane.Engine.Rendering;
using Skylane.Engine.Storage;
using Skylane.Engine.UI;
using Skylane.Game.Abilities;
using Skylane.Game.Arcade;
using Skylane.Game.Combat;
using Skylane.Game.Hud;
using Skylane.Game.Online;
using Skylane.Game.Shared;
using Skylane.Game.Skirmish;

namespace Skylane.Game.Flight;

/// <summary>
/// The human player's plane in the offline stack. At start it binds itself to one HUD rig (found in the scene or
/// made from <see cref="requiredComponentsAutoAssignerPrefab"/>), reads the stick settings, and from then on flies
/// from the input manager's events and axes while <see cref="MovementEnabled"/>: throttle by held and tapped
/// controls, boost on a held boost control, barrel roll on two quick taps of it, auto-level on an up tap and a down
/// tap close together, fire through the crosshair aim assist. It also runs the death and respawn presentation.
/// </summary>
public partial class TestPlayerController : TestController
{
    /// <summary>The HUD rig made when the scene has none.</summary>
    public Template? requiredComponentsAutoAssignerPrefab;
    public RequiredComponentsAutoAssigner? assigner;
    /// <summary>Screen filter colour channel, raised when entering and leaving a dome.</summary>
    public GameEvent? updateFilterColorEvent;
    /// <summary>Filter alpha inside a shield dome.</summary>
    public float shieldFilterAlpha = 0.3f;
    /// <summary>Side push of a sideways barrel roll (an acceleration, m/s²·s).</summary>
    public float dodgeStrength = 100f;
    /// <summary>Multiplier of the stick axis, 0..1; replaced from the preference store at start.</summary>
    public float stickSensitivity = 1f;
    /// <summary>Chase-camera offset handed to the camera by the HUD rig; each hero's content gives its own.</summary>
    public Vector3 cameraOffset;
    /// <summary>Torque factor while the fire control is held, for steadier aim.</summary>
    public float shootTorqueMultiplier = 0.1f;
    /// <summary>Longest gap between an up tap and a down tap (either order) that starts an auto-level, seconds.</summary>
    public float autoLevelTapWindow = 0.15f;
    /// <summary>Throttle-command rate per second while a throttle control is held, ramping from min to max.</summary>
    public MinMaxFloat throttleHoldRate = new(0.2f, 1.2f);
    public float throttleHoldRampTime = 1.4f;
    public float throttleTapStep = 0.02f;
    /// <summary>How fast the throttle follows the command, per second (0 or less: at once).</summary>
    public float throttleResponseRate = 8f;

    private TestUIManager? uiManager;
    private Slider? throttleSlider;
    private MobileInputHandler? mobileInputHandler;
    private HeroBattleUI? heroBattleUI;
    private bool isShooting;
    private bool isThrottleUpHeld, isThrottleDownHeld;
    private float throttleCommand;
    private float throttleUpHoldTime, throttleDownHoldTime;
    private float lastThrottleUpTapTime = -1f, lastThrottleDownTapTime = -1f;

    /// <summary>Input, throttle and flight run only while true; false during countdowns and the death presentation.</summary>
    public bool MovementEnabled { get; private set; }

    /// <summary>The HUD's health and lives bar, or none.</summary>
    public TestHealthBar? HealthBar { get; private set; }

    public override bool IsServerControlled => false;

    public float ThrottleCommand => throttleCommand;

    public bool IsShooting => isShooting;

    public TestUIManager? UIManager => uiManager;

    public MobileInputHandler? MobileInputHandler => mobileInputHandler;

    /// <summary>The rig's hero panel, held for the ability kit.</summary>
    public HeroBattleUI? HeroBattleUI => heroBattleUI;

    protected override float TorqueMultiplier => isShooting ? shootTorqueMultiplier : 1f;

    /// <summary>Runs the start-up now; it runs once, and the engine's later start returns at once.</summary>
    public void Initialize() => StartUp();

    protected override void Start() => StartUp();

    private void StartUp()
    {
        if (hasInitialized) return;
        SceneObject.Name = "Player";
        var store = PreferenceStore.Default;
        stickSensitivity = ControlPreferences.StickSensitivity(store);
        isInverted = ControlPreferences.InvertYAxis(store);

        if (!Component.Exists(assigner)) assigner = World.FindFirstObjectOfType<RequiredComponentsAutoAssigner>();
        if (assigner is null && requiredComponentsAutoAssignerPrefab is not null)
            assigner = requiredComponentsAutoAssignerPrefab.Instantiate(world: World).GetComponentInChildren<RequiredComponentsAutoAssigner>(includeInactive: true);
        if (assigner is null)
        {
            // Without a rig there is no camera, HUD or aim: the plane cannot be flown, so it does not start.
            Log.Error("[TestPlayerController] No RequiredComponentsAutoAssigner in the scene and no rig template set; the plane cannot start.", this);
            return;
        }
        if (!assigner.Assign(this) || !IsAlive) return;

        demoFlightManager ??= World.FindFirstObjectOfType<DemoFlightSceneManager>();
        arcadeSceneManager ??= World.FindFirstObjectOfType<ArcadeSceneManager>();
        if (arcadeSceneManager is not null)
        {
            SetArcadePoolManager(arcadeSceneManager.poolManager);
            Team = Team.Blue;
        }
        if (demoFlightManager is null && arcadeSceneManager is null)
        {
            Log.Warning("[TestPlayerController] No DemoFlightSceneManager or ArcadeSceneManager found in scene. Some features will be disabled. If running Quick Start, ignore this warning. Enabling Movement under the assumption of Quick Start.", this);
            MovementEnabled = true;
        }

        var rig = assigner.SceneObject;
        uiManager = rig.GetComponentInChildren<TestUIManager>(includeInactive: true);
        rig.GetComponentInChildren<TestRadarSystem>(includeInactive: true)?.Initialize(this);
        var camera = rig.GetComponentInChildren<PrimaryCameraController>(includeInactive: true);
        SetPrimaryCameraController(camera);
        playerCameraComponent = camera?.GetComponent<Camera>();
        mobileInputHandler = uiManager?.GetComponent<MobileInputHandler>();
        mobileInputHandler?.Initialize(this);

        StartBase();

        heroBattleUI = rig.GetComponentInChildren<HeroBattleUI>(includeInactive: true);
        AbilitySet?.BindHeroBattleUI(heroBattleUI);

        crosshairUI = uiManager?.crosshair;
        WeaponHandler?.Initialize(this, uiManager?.overheatBar);
        crosshairCanvas = crosshairUI?.ParentRect;
        crosshairImage = crosshairUI?.GetComponent<Image>();
        RecomputeMagnetRadius();
        uiManager?.Initialize(this);

        throttleSlider = uiManager?.throttleSlider;
        if (throttleSlider is not null)
        {
            throttleSlider.MinValue = 0f;
            throttleSlider.MaxValue = 1f;
            throttleSlider.Value = 0f;
        }

        ResonanceHandler?.Initialize(uiManager);
        HealthBar = rig.GetComponentInChildren<TestHealthBar>(includeInactive: true);
        if (HealthBar is not null)
        {
            HealthBar.InitializeHealthBar(HealthComponent);
            HealthBar.AddLife(1);
        }

        SubscribeInput();
        OnRespawnSequence();
        hasInitialized = true;
    }

    /// <summary>Switches input and flight on or off; off also resets the motion (throttle, velocities, boost, fire).</summary>
    public void SetMovementEnabled(bool enabled)
    {
        MovementEnabled = enabled;
        if (!enabled) ResetMotion(true, true, true);
        else ResumeHeldControls();
    }

    /// <summary>Clears throttle and speed, velocities and the boost as asked; always stops firing.</summary>
    public void ResetMotion(bool resetThrottle, bool resetVelocities, bool cancelBoost)
    {
        if (resetThrottle)
        {
            throttleCommand = 0f;
            accumulatedPitch = accumulatedRoll = accumulatedYaw = 0f;
            currentSpeed = 0f;
            isThrottleUpHeld = isThrottleDownHeld = throttleUpCarried = throttleDownCarried = false;
            throttle = 0f;
            throttleUpHoldTime = throttleDownHoldTime = 0f;
        }
        if (resetVelocities && PlaneRigidbody is not null)
        {
            PlaneRigidbody.Velocity = Vector3.Zero;
            PlaneRigidbody.AngularVelocity = Vector3.Zero;
        }
        if (cancelBoost)
        {
            EndBoost();
            boostStartedThisHold = true;
        }
        HandleStopFiringWeapon();
    }

    /// <summary>The settings panel's stick sensitivity, clamped to 0..1 (not stored here).</summary>
    public void SetStickSensitivity01(float t) => stickSensitivity = MathX.Clamp01(float.IsFinite(t) ? t : ControlPreferences.DefaultStickSensitivity);

    public void SetInvertYAxis(bool shouldInvert) => isInverted = shouldInvert;

    /// <summary>True while pitch is inverted.</summary>
    public bool IsYAxisInverted => isInverted;

    protected override void FixedUpdate()
    {
        if (!hasInitialized) return;
        var dt = Time.FixedDeltaTime;
        ReleaseCarriedControls();
        if (MovementEnabled)
        {
            UpdateThrottleCommand(dt);
            throttle = throttleResponseRate <= 0f ? throttleCommand : MathX.MoveTowards(throttle, throttleCommand, throttleResponseRate * dt);
            UpdateBoostHold();
            FlyFixedStep();
        }
        else
        {
            throttleCommand = throttle = 0f;
            throttleUpHoldTime = throttleDownHoldTime = 0f;
        }
        TrackFlight();
        if (throttleSlider is not null && !MathX.Approximately(throttleSlider.Value, throttle))
            throttleSlider.Value += (throttle - throttleSlider.Value) * Math.Clamp(2f * dt, 0f, 1f);
    }

    private void UpdateThrottleCommand(float dt)
    {
        if (isThrottleUpHeld && isThrottleDownHeld) throttleUpHoldTime = throttleDownHoldTime = 0f;
        else if (isThrottleUpHeld)
        {
            throttleDownHoldTime = 0f;
            throttleCommand += dt * HoldRate(ref throttleUpHoldTime, dt);
        }
        else if (isThrottleDownHeld)
        {
            throttleUpHoldTime = 0f;
            throttleCommand -= dt * HoldRate(ref throttleDownHoldTime, dt);
        }
        else throttleUpHoldTime = throttleDownHoldTime = 0f;
        throttleCommand = MathX.Clamp01(throttleCommand);
    }

    // The hold time counts the current step too.
    private float HoldRate(ref float holdTime, float dt)
    {
        holdTime += dt;
        var u = throttleHoldRampTime <= 0f ? 1f : MathX.Clamp01(holdTime / throttleHoldRampTime);
        return throttleHoldRate.Lerp01(u);
    }

    private void HandleThrottleUpTap()
    {
        throttleCommand = MathX.Clamp01(throttleCommand + throttleTapStep);
        var now = Time.GameTime;
        lastThrottleUpTapTime = now;
        if (lastThrottleDownTapTime >= 0f && now - lastThrottleDownTapTime <= autoLevelTapWindow) StartAutoLevel();
    }

    private void HandleThrottleDownTap()
    {
        throttleCommand = MathX.Clamp01(throttleCommand - throttleTapStep);
        var now = Time.GameTime;
        lastThrottleDownTapTime = now;
        if (lastThrottleUpTapTime >= 0f && now - lastThrottleUpTapTime <= autoLevelTapWindow) StartAutoLevel();
    }

    protected override Vector2 GetPrimaryInput()
    {
        if (!MovementEnabled) return Vector2.Zero;
        var axis = InputManager.Instance?.GetCurrentPrimaryAxis ?? Vector2.Zero;
        if (mobileInputHandler is not null) axis += mobileInputHandler.PrimaryAxis;
        return axis * stickSensitivity;
    }

    protected override Vector2 GetSecondaryInput()
    {
        if (!MovementEnabled) return Vector2.Zero;
        var axis = InputManager.Instance?.GetCurrentSecondaryAxis ?? Vector2.Zero;
        if (mobileInputHandler is not null) axis += mobileInputHandler.GyroAxis;
        return axis;
    }

    protected override void ApplyAngularAcceleration()
    {
        base.ApplyAngularAcceleration();
        UpdateAimAssist();
    }

    private void HandleStartFiringWeapon()
    {
        isShooting = true;
        primaryCamera?.SetShootAssistActive(true);
        if (WeaponHandler is { IsFiringWeapon: false }) WeaponHandler.OnStartFiringWeapon();
    }

    private void HandleStopFiringWeapon()
    {
        isShooting = false;
        if (WeaponHandler is { IsFiringWeapon: true }) WeaponHandler.OnStopFiringWeapon();
        primaryCamera?.SetShootAssistActive(false);
    }

    private void HandleCurrentHPChanged(int previous, int current)
    {
        if (!IsActiveAndEnabled || primaryCamera is null || HealthComponent is not { MaxHP: > 0 } health) return;
        primaryCamera.UpdateLowHealthEffects(MathX.Clamp01(current / (float)health.MaxHP));
    }

    protected override void OnShieldEntered(Shield dome) =>
        updateFilterColorEvent?.RaiseEvent(TeamUtility.GetTeamColor(dome.Team), shieldFilterAlpha);

    protected override void OnShieldExited(Shield dome) =>
        updateFilterColorEvent?.RaiseEvent(new Color(1f, 1f, 1f, 1f), 0f);

    protected override void OnRespawnSequence()
    {
        base.OnRespawnSequence();
        // The respawn moved the plane; the jump is no flight.
        trackingPosition = false;
        if (primaryCamera is not null)
        {
            primaryCamera.SetFollowTarget(Transform);
            primaryCamera.targetFOV = primaryCamera.fovRange.Midpoint;
            primaryCamera.ResetPostProcessingDefaults();
            primaryCamera.UpdateLowHealthEffects(1f);
        }
        InputManager.Instance?.EnableGameMaps();
        ResumeHeldControls();
        uiManager?.SetHUDVisible(true);
    }
}
