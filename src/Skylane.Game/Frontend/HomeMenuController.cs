using System.Text.Json;
using Skylane.Engine.Core;
using Skylane.Engine.Storage;
using Skylane.Engine.UI;

namespace Skylane.Game.Frontend;

/// <summary>
/// The Home scene's screen flow: the main menu, the plane hangar, the level select and the settings pop-up, each
/// reachable by mouse, keyboard and pad. While the hangar is up the plane keys (arrows, Enter, Escape) belong to
/// the plane selection, so menu navigation pauses; elsewhere the keyboard selection always sits on a control of
/// the screen in front. Reports which screen is up and what is chosen.
/// </summary>
public sealed class HomeMenuController : Behaviour, IReportContributor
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
    private bool wasInHangar;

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

    protected override void Start()
    {
        // The stored display and graphics settings hold from the first frame.
        settings?.ApplyAll(PreferenceStore.Default);
        lastHomeButton = firstHomeButton;
        if (firstHomeButton is not null) Select(firstHomeButton);
    }

    protected override void Update()
    {
        // The plane keys belong to the plane screens only; in front of them the level select and settings own the keys.
        var screen = CurrentScreen;
        if (selection is not null) selection.Enabled = screen is "home" or "hangar";
        var inHangar = screen == "hangar";
        if (inHangar == wasInHangar) return;
        wasInHangar = inHangar;
        if (EventSystem.Of(World) is not { } events) return;
        events.SendNavigationEvents = !inHangar;
        if (inHangar) events.SetSelectedGameObject(null);
        else if (lastHomeButton is not null) Select(lastHomeButton);
    }

    public void OpenHangar(Button from)
    {
        lastHomeButton = from;
        selection?.GoToHangar();
    }

    public void OpenLevelSelect(Button from)
    {
        lastHomeButton = from;
        if (mainMenu is not null) mainMenu.Alpha = 0f;
        levelSelect?.OpenLevelSelect();
        if (levelSelect is { Tiles.Count: > 0 } && levelSelect.Tiles[0].Button is { } first) Select(first);
    }

    public void CloseLevelSelect()
    {
        levelSelect?.CloseLevelSelect();
        if (mainMenu is not null) mainMenu.Alpha = 1f;
        if (lastHomeButton is not null) Select(lastHomeButton);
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

    private void Select(Selectable target) => EventSystem.Of(World)?.SetSelectedGameObject(target.SceneObject);

    public void WriteReport(Utf8JsonWriter writer)
    {
        writer.WriteStartObject();
        writer.WriteString("screen", CurrentScreen);
        writer.WriteString("shownPlane", selection is { planes.Length: > 0 } s ? s.planes[s.selectedPlaneIndex]?.planeData?.codename : null);
        writer.WriteString("selectedPlane", SelectionCache.SelectedPlaneData?.codename);
        writer.WriteString("selectedLevel", SelectionCache.SelectedLevelData?.levelId);
        writer.WriteString("focused", EventSystem.Of(World)?.CurrentSelected?.Name);
        if (levelSelect is not null)
        {
            writer.WriteString("area", levelSelect.SelectedAreaKey);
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
