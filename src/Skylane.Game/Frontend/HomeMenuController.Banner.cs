using System.Text.Json;
using Skylane.Engine.Core;
using Skylane.Engine.Input;
using Skylane.Engine.UI;

namespace Skylane.Game.Frontend;

public sealed partial class HomeMenuController
{
    /// <summary>The tab bar over Home: tab 0 the main menu, 1 the hangar, 2 the arcade level select, 3 settings.</summary>
    public BannerNavigator? banner;
    public SceneObject? bannerRoot;
    public string[] tabNames = ["home", "hangar", "levelSelect", "settings"];
    public FloatingUICursor? floatingCursor;
    public SceneObject? floatingCursorObject;
    public PlayerInput? playerInput;
    public GraphicRaycaster? homeRaycaster;
    public GraphicRaycaster? settingsRaycaster;

    private int shownTab;
    private bool padFocus;

    /// <summary>True while the pad's floating cursor is on screen and drives the menus.</summary>
    public bool PadCursorShown => PadInHand && !padFocus;

    private bool PadInHand => floatingCursorObject is not null && playerInput?.CurrentControlScheme == CursorModeSwitcher.GamepadControlScheme;

    // The d-pad moves the focus as the arrows do, so a press puts the cursor away; the stick brings it back.
    private void SyncPadFocus()
    {
        var wanted = padFocus && PadInHand;
        if (PadInHand)
            foreach (var pad in InputSystem.Of(World).Gamepads)
            {
                if (pad.Dpad.Up!.WasPressedThisFrame || pad.Dpad.Down!.WasPressedThisFrame || pad.Dpad.Left!.WasPressedThisFrame || pad.Dpad.Right!.WasPressedThisFrame) wanted = true;
                else if (pad.LeftStick.ReadValue().Length() >= InputSettings.DefaultButtonPressPoint) wanted = false;
            }
        if (wanted == padFocus) return;
        padFocus = wanted;
        if (PadInHand) floatingCursorObject!.SetActive(!padFocus);
    }

    protected override void OnEnable()
    {
        if (playerInput is not null) playerInput.ControlsChanged += OnControlsChanged;
    }

    protected override void OnDisable()
    {
        if (playerInput is not null) playerInput.ControlsChanged -= OnControlsChanged;
    }

    // Taken as the device changes, before this frame's menu input: the press that brought the pad in must not also
    // submit the control the keyboard had chosen.
    private void OnControlsChanged(PlayerInput input)
    {
        padFocus = false;
        DriveKeys(CurrentScreen, PadCursorShown);
    }

    private int TabOf(string screen) => screen switch
    {
        "hangar" => 1,
        "levelSelect" or "levelInfo" => 2,
        "settings" => 3,
        _ => 0,
    };

    // A tab chosen on the banner (button, click or shoulder step) opens its screen; a screen opened or closed by
    // its own buttons moves the banner to match. The hangar has its own header, so the banner steps aside there.
    private void SyncBanner(ref string screen)
    {
        if (banner is null) return;
        if (banner.CurrentIndex != shownTab)
        {
            ShowTab(banner.CurrentIndex);
            screen = CurrentScreen;
        }
        var wanted = TabOf(screen);
        if (banner.CurrentIndex != wanted) banner.SetActiveTab(wanted);
        shownTab = banner.CurrentIndex;
        bannerRoot?.SetActive(screen != "hangar");
    }

    /// <summary>Brings up the screen of a banner tab, closing the one in front (settings close without saving).</summary>
    public void ShowTab(int index)
    {
        if (index != 3 && settings is { IsOpen: true }) CloseSettings(save: false);
        if (index != 2 && levelSelect?.levelSelectPanel is { ActiveSelf: true }) CloseLevelSelect();
        if (index != 1 && selection is { InHangarView: true }) selection.GoToHome();
        switch (index)
        {
            case 1 when selection is { InHangarView: false }:
                selection.GoToHangar();
                break;
            case 2 when levelSelect?.levelSelectPanel is not { ActiveSelf: true }:
                OpenLevelSelect(lastHomeButton ?? firstHomeButton!);
                break;
            case 3 when settings is { IsOpen: false }:
                OpenSettings(lastHomeButton ?? firstHomeButton!);
                break;
        }
    }

    // The pad cursor clicks the screen in front: the settings pop-up has a canvas of its own. It rests in the
    // hangar, where the pad's buttons drive the plane selection.
    private bool SyncPadCursor(string screen)
    {
        if (floatingCursor is null) return false;
        floatingCursor.raycaster = screen == "settings" && settingsRaycaster is not null ? settingsRaycaster : homeRaycaster;
        var active = PadCursorShown && screen != "hangar";
        if (floatingCursor.Enabled != active) floatingCursor.Enabled = active;
        return PadCursorShown;
    }

    private void WriteBannerAndCursor(Utf8JsonWriter writer)
    {
        if (banner is not null)
        {
            writer.WriteNumber("tab", banner.CurrentIndex);
            writer.WriteString("tabName", banner.CurrentIndex < tabNames.Length ? tabNames[banner.CurrentIndex] : null);
            writer.WriteBoolean("bannerShown", bannerRoot is null || bannerRoot.ActiveInHierarchy);
            writer.WriteString("highlightedTab", banner.tabs.FirstOrDefault(t => t is { IsHighlighted: true })?.tabText?.Content);
        }
        writer.WriteString("controlScheme", playerInput?.CurrentControlScheme);
        if (floatingCursor is null) return;
        writer.WriteStartObject("padCursor");
        writer.WriteBoolean("shown", PadCursorShown);
        writer.WriteBoolean("padFocus", padFocus);
        writer.WriteBoolean("driving", floatingCursor.Enabled);
        writer.WriteNumber("x", MathF.Round(floatingCursor.ScreenPosition.X, 1));
        writer.WriteNumber("y", MathF.Round(floatingCursor.ScreenPosition.Y, 1));
        writer.WriteBoolean("systemCursorVisible", Cursor.Visible);
        writer.WriteEndObject();
    }
}
