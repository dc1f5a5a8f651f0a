using Skylane.Engine.Core;
using Skylane.Engine.UI;
using Skylane.Game.Combat;
using Skylane.Game.Hud;
using Skylane.Game.Shared;

namespace Skylane.Game.Flight;

// The owner binds the match HUD on the scene object "Local Game Manager": each piece is optional, so a map
// that places only some of them still flies.
public sealed partial class PlayerController
{
    /// <summary>Altitude band handed to the altimeter, metres.</summary>
    public MinMaxInt altitude = new(0, 1500);
    public SceneObject? localGameManager;
    public RectTransform? crosshairUI;
    public Slider? throttleSlider;

    private UIManager? uiManager;
    private RadarSystem? radarSystem;
    private AltimeterSystem? altimeterSystem;
    private RectTransform? crosshairCanvas;
    private Image? crosshairImage;

    /// <summary>The HUD manager bound on the owner, or none.</summary>
    public UIManager? HudManager => uiManager;

    /// <summary>Minimum of the throttle slider: lower throttles show as it.</summary>
    public const float ThrottleSliderMinimum = 0.5f;

    private void BindHud()
    {
        localGameManager = World.Find(OnlineHudRig.ObjectName);
        if (localGameManager is not { } hud)
        {
            Log.Warning($"[PlayerController] No \"{OnlineHudRig.ObjectName}\" in the scene; {Name} flies without a HUD.");
            return;
        }
        if (StorageHandler is { } storage) hud.GetComponentInChildren<PlaneStorageUI>(includeInactive: true)?.Initialize(new StorageHandlerView(storage));
        hud.GetComponentInChildren<HealthBar>(includeInactive: true)?.InitializeHealthBar(HealthComponent);
        uiManager = hud.GetComponent<UIManager>();
        if (uiManager is not null)
        {
            if (HealthComponent is { } health && PlaneRigidbody is { } body) uiManager.InitializeResources(NetworkHudTarget.For(health), body);
            crosshairUI = uiManager.CrosshairUI;
            throttleSlider = uiManager.ThrottleSlider;
            if (throttleSlider is not null)
            {
                throttleSlider.MaxValue = 1f;
                throttleSlider.MinValue = ThrottleSliderMinimum;
                throttleSlider.Value = 0.75f;
            }
        }
        // Rebound with the HUD's bars: the base set-up bound it without any.
        ResonanceHandler?.Initialize(uiManager);
        radarSystem = hud.GetComponentInChildren<RadarSystem>(includeInactive: true);
        if (radarSystem is not null)
        {
            radarSystem.Player = Transform;
            radarSystem.LocalTeam = ControllerTeam.Value;
            radarSystem.Enabled = true;
        }
        altimeterSystem = hud.GetComponentInChildren<AltimeterSystem>(includeInactive: true);
        if (altimeterSystem is not null)
        {
            altimeterSystem.Player = Transform;
            altimeterSystem.Altitude = altitude;
            altimeterSystem.Enabled = true;
        }
        hud.GetComponentInChildren<DamageDirectionUIManager>(includeInactive: true)?.Initialize(Transform);
        crosshairCanvas = crosshairUI?.ParentRect;
        crosshairImage = crosshairUI?.GetComponent<Image>();
    }

    private void UnbindHud()
    {
        if (altimeterSystem is not null) altimeterSystem.Enabled = false;
        if (radarSystem is not null) radarSystem.Enabled = false;
        if (uiManager is not null) uiManager.Enabled = false;
    }

    // The slider follows the throttle at twice the fixed step's share per second.
    private void EaseThrottleSlider()
    {
        if (throttleSlider is null || throttleSlider.Value == throttle) return;
        var value = throttleSlider.Value;
        throttleSlider.Value = value + (throttle - value) * Math.Clamp(2f * Time.FixedDeltaTime, 0f, 1f);
    }
}
