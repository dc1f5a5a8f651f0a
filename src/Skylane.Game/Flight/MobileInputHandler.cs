using System.Collections;
using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Engine.Input;
using Skylane.Engine.Maths;
using Skylane.Engine.Storage;
using Skylane.Engine.UI;

namespace Skylane.Game.Flight;

/// <summary>
/// The phone layer of the offline player's controls: shows or hides the touch overlay (never shown off a mobile
/// platform), moves the on-screen joystick knob under a landing finger and fades it back when the finger lifts,
/// and turns the device's tilt into <see cref="GyroAxis"/> (x from roll, y from pitch, each -1..1) each frame.
/// <see cref="PrimaryAxis"/> is kept at zero: touch steering arrives through the gamepad controls of the layout.
/// </summary>
public sealed class MobileInputHandler : Behaviour
{
    public RectTransform? joystickPanel;
    public RectTransform? joystickHandle;
    public CanvasGroup? joystickCanvasGroup;
    public float joystickInactiveAlpha = 0.1f;
    public float joystickActiveAlpha = 0.6f;
    /// <summary>Alpha change per second while fading back to inactive.</summary>
    public float joystickFadeSpeed = 8f;
    /// <summary>Steering units per degree of tilt; replaced from the preference store.</summary>
    public float gyroSensitivity = 0.02f;
    public CanvasGroup? mobileCanvasGroup;
    public bool logMissingRefs = true;

    private bool hasLoggedMissingRefs;
    private int joystickFingerId = -1;
    private TestPlayerController? player;
    private Vector2 joystickStartLocalPos;
    private Routine? fadeRoutine;
    private InputManager? subscribedTo;

    public Vector2 PrimaryAxis { get; private set; }

    public Vector2 GyroAxis { get; private set; }

    public bool UseGyro { get; private set; }

    /// <summary>The finger holding the joystick: 0, 1, or -1 for none.</summary>
    public int JoystickFingerId => joystickFingerId;

    protected override void Awake() => LoadSettingsFromPrefs(true);

    /// <summary>
    /// Binds the offline player: records the knob's rest position, shows the overlay outside the arcade (hidden
    /// there until the run shows it), reports missing references once, subscribes to the finger events and
    /// reloads the settings.
    /// </summary>
    public void Initialize(TestPlayerController controller)
    {
        player = controller;
        if (joystickHandle is not null) joystickStartLocalPos = joystickHandle.AnchoredPosition;
        SetTouchInputEnabled(player is null || player.arcadeSceneManager is null);
        LogMissingRefsOnce();
        RegisterEvents();
        LoadSettingsFromPrefs(true);
    }

    /// <summary>Shows or hides the overlay; on anything but a mobile platform it is always hidden. Hiding releases the joystick and zeroes both vectors.</summary>
    public void SetTouchInputEnabled(bool isEnabled)
    {
        var enabled = isEnabled && Platform.IsMobile;
        if (mobileCanvasGroup is not null)
        {
            mobileCanvasGroup.Alpha = enabled ? 1f : 0f;
            mobileCanvasGroup.Interactable = enabled;
            mobileCanvasGroup.BlocksRaycasts = enabled;
        }
        if (enabled) return;
        PrimaryAxis = Vector2.Zero;
        joystickFingerId = -1;
        GyroAxis = Vector2.Zero;
        if (joystickHandle is not null) joystickHandle.AnchoredPosition = joystickStartLocalPos;
        if (joystickCanvasGroup is not null) joystickCanvasGroup.Alpha = joystickInactiveAlpha;
    }

    /// <summary>Switches tilt steering and stores the choice.</summary>
    public void SetUseGyro(bool useGyro)
    {
        UseGyro = useGyro;
        PreferenceStore.Default.SetInt(ControlPreferences.UseGyroKey, useGyro ? 1 : 0);
    }

    /// <summary>Stores the tilt sensitivity clamped to 0..1 and takes its gain.</summary>
    public void SetGyroSensitivity01(float value01)
    {
        var stored = MathX.Clamp01(float.IsFinite(value01) ? value01 : 0f);
        PreferenceStore.Default.SetFloat(ControlPreferences.GyroSensitivityKey, stored);
        gyroSensitivity = ControlPreferences.GyroGain(stored);
    }

    protected override void Update()
    {
        PrimaryAxis = Vector2.Zero;
        if (!UseGyro)
        {
            GyroAxis = Vector2.Zero;
            return;
        }
        var input = InputManager.Instance;
        if (input is null || !input.IsAlive) return;
        var euler = Rotation.EulerAngles(input.GetCurrentGyroAxis());
        GyroAxis = new Vector2(
            Math.Clamp(Signed(euler.Z) * gyroSensitivity, -1f, 1f),
            Math.Clamp(Signed(euler.X) * gyroSensitivity, -1f, 1f));
    }

    protected override void OnDestroy() => UnregisterEvents();

    private static float Signed(float degrees0To360)
    {
        var d = degrees0To360 >= 360f ? 0f : degrees0To360;
        return d > 180f ? d - 360f : d;
    }

    private void LoadSettingsFromPrefs(bool applyGyroSettings)
    {
        var store = PreferenceStore.Default;
        UseGyro = ControlPreferences.UseGyro(store);
        // One conversion for loading and saving; the stored value is clamped on the way in.
        if (applyGyroSettings) gyroSensitivity = ControlPreferences.GyroGain(ControlPreferences.GyroSensitivity01(store));
    }

    private void RegisterEvents()
    {
        var input = InputManager.Instance;
        if (input is null || !input.IsAlive || subscribedTo == input) return;
        UnregisterEvents();
        input.OnBaseFinger1Start += HandleFinger1Start;
        input.OnBaseFinger1End += HandleFinger1End;
        input.OnBaseFinger2Start += HandleFinger2Start;
        input.OnbaseFinger2End += HandleFinger2End;
        subscribedTo = input;
    }

    private void UnregisterEvents()
    {
        if (subscribedTo is null) return;
        subscribedTo.OnBaseFinger1Start -= HandleFinger1Start;
        subscribedTo.OnBaseFinger1End -= HandleFinger1End;
        subscribedTo.OnBaseFinger2Start -= HandleFinger2Start;
        subscribedTo.OnbaseFinger2End -= HandleFinger2End;
        subscribedTo = null;
    }

    private void HandleFinger1Start()
    {
        if (InputManager.Instance is { } input) TryAssignJoystickFinger(0, input.GetCurrentBaseFirstFingerPosition);
    }

    private void HandleFinger1End() => ReleaseJoystickFinger(0);

    private void HandleFinger2Start()
    {
        if (InputManager.Instance is { } input) TryAssignJoystickFinger(1, input.GetCurrentBaseSecondFingerPosition);
    }

    private void HandleFinger2End() => ReleaseJoystickFinger(1);

    private bool TryAssignJoystickFinger(int fingerId, Vector2 position)
    {
        if (joystickFingerId != -1 || joystickPanel is null || joystickHandle is null || joystickCanvasGroup is null) return false;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(joystickPanel, position, null, out var local)) return false;
        var r = joystickPanel.Rect;
        if (local.X < r.XMin || local.X > r.XMax || local.Y < r.YMin || local.Y > r.YMax) return false;
        joystickFingerId = fingerId;
        StopFade();
        joystickCanvasGroup.Alpha = joystickActiveAlpha;
        joystickHandle.AnchoredPosition = local;
        return true;
    }

    private void ReleaseJoystickFinger(int fingerId)
    {
        if (joystickFingerId != fingerId) return;
        if (joystickHandle is not null) joystickHandle.AnchoredPosition = joystickStartLocalPos;
        StopFade();
        if (IsActiveAndEnabled) fadeRoutine = StartRoutine(FadeJoystick());
        joystickFingerId = -1;
    }

    private void StopFade()
    {
        StopRoutine(fadeRoutine);
        fadeRoutine = null;
    }

    private IEnumerator FadeJoystick()
    {
        var group = joystickCanvasGroup;
        if (group is null) yield break;
        var target = joystickInactiveAlpha;
        while (MathF.Abs(group.Alpha - target) > 0.001f)
        {
            group.Alpha = MathX.MoveTowards(group.Alpha, target, joystickFadeSpeed * Time.DeltaTime);
            yield return null;
        }
    }

    private void LogMissingRefsOnce()
    {
        if (!logMissingRefs || hasLoggedMissingRefs) return;
        if (joystickPanel is null || joystickHandle is null || joystickCanvasGroup is null)
        {
            Log.Error("[MobileInputHandler] Missing joystick references (panel/handle/canvasGroup).", this);
            hasLoggedMissingRefs = true;
        }
        if (mobileCanvasGroup is null)
        {
            Log.Warning("[MobileInputHandler] Missing mobileCanvasGroup reference.", this);
            hasLoggedMissingRefs = true;
        }
    }
}
