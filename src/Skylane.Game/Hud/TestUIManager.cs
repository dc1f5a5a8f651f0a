using Skylane.Engine.Core;
using Skylane.Engine.Input;
using Skylane.Engine.Physics;
using Skylane.Engine.Rendering;
using Skylane.Engine.UI;
using Skylane.Game.Arcade;
using Skylane.Game.Flight;
using Skylane.Game.Online;
using Skylane.Game.Shared;

namespace Skylane.Game.Hud;

/// <summary>
/// The offline HUD manager on the player's HUD rig: holds the widgets the plane drives (crosshair, heat bar,
/// throttle slider, resonance bars), switches the HUD's canvas groups (at once, skipping unassigned ones) and,
/// once bound to a player, refreshes the speed readout every <see cref="dataUpdateInterval"/> frames while a
/// scene director and the camera exist.
/// </summary>
public partial class TestUIManager : Behaviour
{
    /// <summary>Every speed shown on the HUD is this many times the body's speed in m/s.</summary>
    public const int DisplaySpeedMultiplier = 5;

    public DemoFlightSceneManager? demoFlightSceneManager;
    public ArcadeSceneManager? arcadeSceneManager;
    public CanvasGroup? screenUICanvasGroup;
    /// <summary>The HUD layer drawn over the camera's view; the crosshair lives here.</summary>
    public CanvasGroup? cameraUICanvasGroup;
    public CanvasGroup? mobileInputUICanvasGroup;
    public CanvasGroup? interactiveUICanvasGroup;
    public SceneObject? respawningPanel;
    public RectTransform? crosshair;
    public Image? overheatBar;
    /// <summary>The chase camera's camera; set by the HUD rig's binder.</summary>
    public Camera? playerCamera;
    public Text? speedText;
    public Slider? throttleSlider;
    /// <summary>The two halves of the resonance bar, filled by the player's resonance handler.</summary>
    public Image? resonanceBarLeft;
    public Image? resonanceBarRight;
    /// <summary>Frames between two HUD passes.</summary>
    public int dataUpdateInterval = 5;

    private TestPlayerController? localPlayer;
    private Rigidbody? playerRigidbody;
    private Transform? playerTransform;
    private string lastSpeedText = "";
    private int lastQuantizedSpeed = int.MinValue;
    private int dataUpdateFrameCounter;

    public RectTransform? CrosshairUI => crosshair;

    public Image? OverheatBar => overheatBar;

    public Camera? PlayerCamera { get => playerCamera; set => playerCamera = value; }

    public Slider? ThrottleSlider => throttleSlider;

    public Image? ResonanceBarLeft => resonanceBarLeft;

    public Image? ResonanceBarRight => resonanceBarRight;

    public TestPlayerController? LocalPlayer => localPlayer;

    /// <summary>Binds the HUD to the offline player's plane; the interactive layer shows at once outside the arcade.</summary>
    public void Initialize(TestPlayerController player)
    {
        localPlayer = player;
        playerRigidbody = player.PlaneRigidbody;
        playerTransform = player.Transform;
        dataUpdateFrameCounter = 0;
        lastSpeedText = "";
        lastQuantizedSpeed = int.MinValue;
        demoFlightSceneManager ??= World.FindFirstObjectOfType<DemoFlightSceneManager>();
        arcadeSceneManager ??= World.FindFirstObjectOfType<ArcadeSceneManager>();
        SetInteractiveCanvasVisible(arcadeSceneManager is null);
    }

    /// <summary>Alpha 1 or 0 on the screen-space and camera-space layers; their interaction flags stay.</summary>
    public void SetHUDVisible(bool isVisible)
    {
        if (screenUICanvasGroup is not null) screenUICanvasGroup.Alpha = isVisible ? 1f : 0f;
        if (cameraUICanvasGroup is not null) cameraUICanvasGroup.Alpha = isVisible ? 1f : 0f;
    }

    /// <summary>Shows or hides the interactive layer, with its interaction flags.</summary>
    public void SetInteractiveCanvasVisible(bool isVisible) => Show(interactiveUICanvasGroup, isVisible);

    /// <summary>Shows the touch controls only when asked on a mobile platform; otherwise hides them.</summary>
    public void SetMobileInputCanvasVisible(bool isVisible) => Show(mobileInputUICanvasGroup, isVisible && Platform.IsMobile);

    /// <summary>The respawning panel follows the waiting state.</summary>
    public void ToggleRespawnPanel(bool isWaiting) => respawningPanel?.SetActive(isWaiting);

    private static void Show(CanvasGroup? group, bool visible)
    {
        if (group is null) return;
        group.Alpha = visible ? 1f : 0f;
        group.Interactable = visible;
        group.BlocksRaycasts = visible;
    }

    protected override void Update()
    {
        if (localPlayer is null || playerCamera is null || (demoFlightSceneManager is null && arcadeSceneManager is null)) return;
        if (++dataUpdateFrameCounter < dataUpdateInterval) return;
        dataUpdateFrameCounter = 0;
        UpdateSpeedText();
    }

    private void UpdateSpeedText()
    {
        if (speedText is null || playerRigidbody is null) return;
        var quantized = MeasurementPrecisionUtility.Quantize((int)(playerRigidbody.Velocity.Length() * DisplaySpeedMultiplier));
        if (quantized == lastQuantizedSpeed) return;
        lastQuantizedSpeed = quantized;
        var text = quantized <= 0 ? "Stationary" : $"{quantized} m/s";
        if (text == lastSpeedText) return;
        speedText.Content = text;
        lastSpeedText = text;
    }
}
