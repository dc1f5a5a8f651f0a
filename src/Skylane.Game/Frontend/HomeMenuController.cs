using System.Text.Json;
using Skylane.Engine.Core;
using Skylane.Engine.Storage;
using Skylane.Engine.UI;
using Skylane.Game.Arcade;
using Skylane.Game.Shared;

namespace Skylane.Game.Frontend;

/// <summary>
/// The Home scene's screen flow: the main menu, the plane hangar, the level select and the settings pop-up, each
/// reachable by mouse, keyboard and pad. While the hangar is up the plane keys (arrows, Enter, Escape) belong to
/// the plane selection, so menu navigation pauses; elsewhere the keyboard selection always sits on a control of
/// the screen in front. Reports which screen is up and what is chosen.
/// </summary>
public sealed partial class HomeMenuController : Behaviour, IReportContributor
{
    public SelectionManager? selection;
    public ArcadeLevelSelectController? levelSelect;
    public SettingsPanelController? settings;
    public CanvasGroup? mainMenu;
    public Button? firstHomeButton;
    public Button? levelSelectBackButton;
    public Button? popupBackButton;
    public Button? toBattleButton;
    public SceneObject? levelInfoPopup;

    private Button? lastHomeButton;
    private bool wasDrivingMenu = true;
    private SceneObject? lastInPopup;

    public string Section => "home";

    /// <summary>The screen in front: "home", "hangar", "levelSelect", "levelInfo" or "settings".</summary>
    public string CurrentScreen =>
        settings is { IsOpen: true } ? "settings"
        : levelInfoPopup is { ActiveSelf: true } ? "levelInfo"
        : levelSelect?.levelSelectPanel is { ActiveSelf: true } ? "levelSelect"
        : selection is { InHangarView: true } ? "hangar"
        : "home";

    protected override void Awake()
    {
        if (levelSelect is not null) levelSelect.TilesBuilt += tiles => { if (tiles.Count > 0 && tiles[0].Button is { } b) Select(b); };
        if (settings is not null) settings.TabShown += _ => { if (settings.tabButtons.Length > (int)settings.CurrentTab) Select(settings.tabButtons[(int)settings.CurrentTab]); };
    }

    /// <summary>True once the content catalogue (mods, pickups, planes, weapons, pictures, bots) finished loading.</summary>
    public bool CatalogueReady { get; private set; }

    protected override void Start()
    {
        // The content catalogue loads at start-up, before anything online or in the hangar asks for it; a failure
        // is logged once and the next request loads it again.
        var catalogue = Combat.AssetUtility.InitializeAsync();
        if (catalogue.IsCompleted) OnCatalogueLoaded(catalogue);
        else catalogue.ContinueWith(OnCatalogueLoaded, TaskScheduler.FromCurrentSynchronizationContext());
        // The stored display and graphics settings hold from the first frame.
        settings?.ApplyAll(PreferenceStore.Default);
        lastHomeButton = firstHomeButton;
        if (firstHomeButton is not null) Select(firstHomeButton);
        // A finished arcade run asked to come back to the stages.
        if (SelectionCache.ReturnToLevelSelect && firstHomeButton is not null) OpenLevelSelect(firstHomeButton);
        SelectionCache.ReturnToLevelSelect = false;
    }

    protected override void Update()
    {
        // The plane keys belong to the plane screens only; in front of them the level select and settings own the keys.
        var screen = CurrentScreen;
        if (selection is not null) selection.Enabled = screen is "home" or "hangar";
        SyncPadFocus();
        SyncBanner(ref screen);
        DriveKeys(screen, SyncPadCursor(screen));
        KeepFocusInPopup(screen);
    }

    // The stage details and the settings lie over other screens and under the tab bar: a key or d-pad move that
    // left the one on top is taken back, so the next press acts inside it.
    private void KeepFocusInPopup(string screen)
    {
        var top = screen switch
        {
            "levelInfo" => levelInfoPopup,
            "settings" => settings?.settingsPanel,
            _ => null,
        };
        if (top is null || EventSystem.Of(World) is not { } events)
        {
            lastInPopup = null;
            return;
        }
        if (events.CurrentSelected is not { } current) return;
        if (current.Transform.IsChildOf(top.Transform)) lastInPopup = current;
        else if (lastInPopup is { IsAlive: true, ActiveInHierarchy: true } && lastInPopup.Transform.IsChildOf(top.Transform)) events.SetSelectedGameObject(lastInPopup);
    }

    // In the hangar the plane keys drive the screen; with the pad cursor up the pad points and clicks instead, so
    // a keyboard selection left behind would take the same press as a submit.
    private void DriveKeys(string screen, bool padCursor)
    {
        var keysDriveMenu = screen != "hangar" && !padCursor;
        if (keysDriveMenu == wasDrivingMenu) return;
        wasDrivingMenu = keysDriveMenu;
        if (EventSystem.Of(World) is not { } events) return;
        events.SendNavigationEvents = keysDriveMenu;
        if (!keysDriveMenu) events.SetSelectedGameObject(null);
        else FocusScreen(screen);
    }

    // The control the keyboard starts on when it takes over a screen.
    private void FocusScreen(string screen)
    {
        Selectable? target = screen switch
        {
            "levelSelect" => levelSelect?.Tiles is { Count: > 0 } tiles ? tiles[0].Button : levelSelectBackButton,
            "levelInfo" => toBattleButton is { Interactable: true } ? toBattleButton : popupBackButton,
            "settings" => settings is { } s && s.tabButtons.Length > (int)s.CurrentTab ? s.tabButtons[(int)s.CurrentTab] : null,
            _ => lastHomeButton,
        };
        if (target is not null) Select(target);
    }

    private void OnCatalogueLoaded(Task load)
    {
        if (load.IsFaulted) Log.Error("[HomeMenu] The content catalogue could not be loaded: " + load.Exception?.GetBaseException().Message, this);
        else CatalogueReady = true;
    }

    public void OpenHangar(Button from)
    {
        lastHomeButton = from;
        selection?.GoToHangar();
    }

    public void OpenLevelSelect(Button from)
    {
        lastHomeButton = from;
        ShowMainMenu(false);
        levelSelect?.OpenLevelSelect();
        if (levelSelect is { Tiles.Count: > 0 } && levelSelect.Tiles[0].Button is { } first) Select(first);
    }

    public void CloseLevelSelect()
    {
        levelSelect?.CloseLevelSelect();
        ShowMainMenu(true);
        if (lastHomeButton is not null) Select(lastHomeButton);
    }

    // Hidden means out of reach too: the arrow keys would otherwise walk from the level select onto the menu under it.
    private void ShowMainMenu(bool shown)
    {
        if (mainMenu is null) return;
        mainMenu.Alpha = shown ? 1f : 0f;
        mainMenu.Interactable = shown;
        mainMenu.BlocksRaycasts = shown;
    }

    /// <summary>After a tile opened the popup: the battle button when the level can be played, else Back.</summary>
    public void FocusPopup()
    {
        if (toBattleButton is { Interactable: true }) Select(toBattleButton);
        else if (popupBackButton is not null) Select(popupBackButton);
    }

    public void ClosePopup()
    {
        levelSelect?.HidePopup();
        if (levelSelect?.Tiles is { Count: > 0 } tiles && tiles[0].Button is { } first) Select(first);
    }

    public void OpenSettings(Button from)
    {
        lastHomeButton = from;
        settings?.OpenSettings();
    }

    public void CloseSettings(bool save)
    {
        if (save) settings?.SaveAndCloseSettings();
        else settings?.CloseSettingsWithoutSaving();
        if (lastHomeButton is not null) Select(lastHomeButton);
    }

    // With the pad cursor up nothing keeps the keyboard selection: the pad's south button clicks under the cursor.
    private void Select(Selectable target)
    {
        if (!PadCursorShown) EventSystem.Of(World)?.SetSelectedGameObject(target.SceneObject);
    }

    public void WriteReport(Utf8JsonWriter writer)
    {
        writer.WriteStartObject();
        writer.WriteString("screen", CurrentScreen);
        writer.WriteBoolean("catalogueReady", CatalogueReady);
        writer.WriteString("shownPlane", selection is { planes.Length: > 0 } s ? s.planes[s.selectedPlaneIndex]?.planeData?.codename : null);
        writer.WriteString("selectedPlane", SelectionCache.SelectedPlaneData?.codename);
        writer.WriteBoolean("planeKeysLocked", selection?.IsInputLocked ?? false);
        writer.WriteStartArray("planes");
        foreach (var plane in selection?.planes ?? []) writer.WriteStringValue(plane?.planeData?.codename);
        writer.WriteEndArray();
        writer.WriteString("selectedLevel", SelectionCache.SelectedLevelData?.levelId);
        writer.WriteString("focused", EventSystem.Of(World)?.CurrentSelected?.Name);
        WriteBannerAndCursor(writer);
        if (levelSelect is not null)
        {
            writer.WriteString("area", levelSelect.SelectedAreaKey);
            writer.WriteStartArray("areas");
            foreach (var area in levelSelect.GetAreas()) writer.WriteStringValue(area);
            writer.WriteEndArray();
            writer.WriteStartArray("tiles");
            foreach (var tile in levelSelect.Tiles)
            {
                writer.WriteStartObject();
                writer.WriteString("levelId", tile.levelIdLabel?.Content);
                writer.WriteBoolean("unlocked", tile.State.Unlocked);
                writer.WriteNumber("highScore", tile.State.HighScore);
                writer.WriteString("rank", tile.State.ShowScoreRank ? tile.State.Rank.ToString() : null);
                writer.WriteEndObject();
            }
            writer.WriteEndArray();
        }
        if (settings is not null)
        {
            writer.WriteStartObject("settings");
            writer.WriteString("tab", settings.CurrentTab.ToString());
            writer.WriteString("preset", settings.Preset.Caption);
            writer.WriteNumber("storedPreset", PreferenceStore.Default.GetInt(PreferenceKeys.PrefGraphicsPreset, ArcadePerformanceSettings.DefaultGraphicsPreset));
            writer.WriteString("preferenceFile", PreferenceStore.Default.FilePath);
            writer.WriteNumber("renderScale", Engine.Rendering.QualitySettings.RenderScale);
            writer.WriteBoolean("shadows", Engine.Rendering.QualitySettings.ShadowsEnabled);
            writer.WriteNumber("msaa", Engine.Rendering.QualitySettings.MsaaSampleCount);
            writer.WriteEndObject();
        }
        writer.WriteEndObject();
    }
}
