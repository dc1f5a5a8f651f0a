using System.Text.Json;
using Skylane.Engine.Core;
using Skylane.Engine.UI;
using Skylane.Game.Combat;
using Skylane.Game.Flight;
using Skylane.Game.Arcade;

namespace Skylane.Game.Frontend;

/// <summary>
/// The in-run menu: its open button pauses the game through the director's time-stop manager and shows the menu
/// (resume, settings, quit to Home behind a confirmation). The menu key (Escape, the pad's Start or Select)
/// opens it and steps back out of it, one level a press; the keyboard and pad selection follows each panel. Quitting
/// resumes first and abandons the run: it is neither ended nor scored. Once the run has ended the results panel's
/// buttons lead to the level select or Home, and the menu key goes back to the level select.
/// </summary>
public sealed class ArcadeGameMenuManager : Behaviour, IReportContributor
{
    public const string MissingLoaderError = "[ArcadeGameMenuManager] SceneLoadingManager.Instance is missing. Cannot load scene.";

    public ArcadeSceneManager? arcadeSceneManager;
    public string homeSceneToLoad = "Home";
    public SceneObject? menuPanelRoot;
    public Button? openMenuButton;
    public Button? closeMenuButton;
    public Button? menuBackgroundCloseButton;
    public Button? goToHomeButton;
    public SceneObject? confirmGoHomePanelRoot;
    public Button? confirmYesButton;
    public Button? confirmNoButton;
    public Button? confirmBackgroundCloseButton;
    public GameEvent? uiClickEvent;
    public GameEvent? uiPopupOpenEvent;
    public GameEvent? uiPopupCloseEvent;
    public bool logMissingRefs = true;
    public bool hasLoggedMissingRefs;
    /// <summary>Opens the front end's settings panel over the menu; none hides the entry.</summary>
    public Button? settingsButton;
    /// <summary>The front end's settings panel, reused inside the run.</summary>
    public SettingsPanelController? settingsPanel;
    /// <summary>The results panel's ways out: back to the stages, or to the main menu.</summary>
    public Button? resultsLevelSelectButton;
    public Button? resultsHomeButton;

    private InputManager? boundInput;
    private int settingsClosedFrame = -1;

    public bool IsMenuOpen => menuPanelRoot?.ActiveSelf ?? false;
    public bool IsConfirmOpen => confirmGoHomePanelRoot?.ActiveSelf ?? false;
    public bool IsSettingsOpen => settingsPanel?.IsOpen ?? false;

    /// <summary>Scenes asked for by the confirmation, in order (the loading screen's or, without one, a direct load).</summary>
    public List<string> RequestedScenes { get; } = [];

    public string Section => "pauseMenu";

    private (Button? Button, Action Handler)[] ButtonHandlers =>
    [
        (openMenuButton, OnOpenPressed), (closeMenuButton, OnClosePressed), (menuBackgroundCloseButton, OnClosePressed),
        (goToHomeButton, OnGoHomePressed), (confirmYesButton, OnYesPressed), (confirmNoButton, OnNoPressed),
        (confirmBackgroundCloseButton, OnNoPressed), (settingsButton, OnSettingsPressed),
        (resultsLevelSelectButton, OnResultsLevelSelectPressed), (resultsHomeButton, OnResultsHomePressed),
    ];

    protected override void Awake()
    {
        LogMissingReferences();
        foreach (var (button, handler) in ButtonHandlers) button?.OnClick.AddListener(handler);
        if (settingsPanel is not null) settingsPanel.TabShown += SelectShownTab;
        menuPanelRoot?.SetActive(false);
        confirmGoHomePanelRoot?.SetActive(false);
    }

    protected override void Start()
    {
        boundInput = InputManager.Instance;
        if (boundInput is not null) boundInput.OnMenu += OnMenuKey;
        if (arcadeSceneManager is not null) arcadeSceneManager.PhaseChanged += OnRunPhaseChanged;
    }

    // A finished run has nothing left to pause: the results panel owns the screen.
    private void OnRunPhaseChanged(RunPhase phase)
    {
        if (phase != RunPhase.Completed) return;
        if (IsMenuOpen) OnClosePressed();
        openMenuButton?.SceneObject.SetActive(false);
    }

    // The results panel keeps the keyboard and pad selection on its buttons, whatever was chosen before it came up.
    protected override void Update()
    {
        if (arcadeSceneManager?.CurrentRunPhase != RunPhase.Completed || resultsLevelSelectButton is not { SceneObject.ActiveInHierarchy: true }) return;
        if (EventSystem.Of(World) is not { } events || events.CurrentSelected is { IsAlive: true, ActiveInHierarchy: true } current
            && (current == resultsLevelSelectButton.SceneObject || current == resultsHomeButton?.SceneObject)) return;
        Select(resultsLevelSelectButton);
    }

    public void OnResultsLevelSelectPressed()
    {
        SelectionCache.ReturnToLevelSelect = true;
        LeaveFinishedRun();
    }

    public void OnResultsHomePressed()
    {
        SelectionCache.ReturnToLevelSelect = false;
        LeaveFinishedRun();
    }

    private void LeaveFinishedRun()
    {
        Raise(uiClickEvent);
        Select(null);
        RequestedScenes.Add(homeSceneToLoad);
        if (SceneLoadingManager.Of(World) is null) Log.Error(MissingLoaderError, this);
        SceneLoadingManager.ChangeScene(World, homeSceneToLoad);
    }

    protected override void OnDestroy()
    {
        foreach (var (button, handler) in ButtonHandlers) button?.OnClick.RemoveListener(handler);
        if (settingsPanel is not null) settingsPanel.TabShown -= SelectShownTab;
        if (boundInput is not null) boundInput.OnMenu -= OnMenuKey;
        if (arcadeSceneManager is not null) arcadeSceneManager.PhaseChanged -= OnRunPhaseChanged;
    }

    public void OnOpenPressed()
    {
        Raise(uiClickEvent);
        Raise(uiPopupOpenEvent);
        menuPanelRoot?.SetActive(true);
        SetPaused(true);
        openMenuButton?.SceneObject.SetActive(false);
        Select(closeMenuButton);
    }

    public void OnClosePressed()
    {
        Raise(uiClickEvent);
        Raise(uiPopupCloseEvent);
        if (IsSettingsOpen) settingsPanel!.CloseSettingsWithoutSaving();
        menuPanelRoot?.SetActive(false);
        confirmGoHomePanelRoot?.SetActive(false);
        SetPaused(false);
        openMenuButton?.SceneObject.SetActive(true);
        Select(null);
    }

    public void OnGoHomePressed()
    {
        Raise(uiClickEvent);
        confirmGoHomePanelRoot?.SetActive(true);
        Raise(uiPopupOpenEvent);
        Select(confirmNoButton);
    }

    public void OnNoPressed()
    {
        Raise(uiClickEvent);
        confirmGoHomePanelRoot?.SetActive(false);
        Raise(uiPopupCloseEvent);
        Select(goToHomeButton);
    }

    public void OnYesPressed()
    {
        Raise(uiClickEvent);
        OnClosePressed();
        RequestedScenes.Add(homeSceneToLoad);
        // Without a loading screen in the world the change loads directly: the player is never stuck in a run
        // they chose to leave.
        if (SceneLoadingManager.Of(World) is null) Log.Error(MissingLoaderError, this);
        SceneLoadingManager.ChangeScene(World, homeSceneToLoad);
    }

    /// <summary>Opens the settings panel over the open menu; its own buttons save or close it.</summary>
    public void OnSettingsPressed()
    {
        if (settingsPanel is null) return;
        Raise(uiClickEvent);
        settingsPanel.OpenSettings();
    }

    /// <summary>The settings panel's close and save buttons: back to the menu with the selection on its entry.</summary>
    public void CloseSettings(bool save)
    {
        if (settingsPanel is null || !settingsPanel.IsOpen) return;
        if (save) settingsPanel.SaveAndCloseSettings();
        else settingsPanel.CloseSettingsWithoutSaving();
        settingsClosedFrame = World.Time.FrameCount;
        Select(settingsButton);
    }

    // One level back a press. Escape also reaches the selected settings control as a cancel, which closes the
    // panel itself; the same press must not then close the menu as well.
    private void OnMenuKey()
    {
        if (settingsClosedFrame == World.Time.FrameCount) return;
        if (arcadeSceneManager?.CurrentRunPhase == RunPhase.Completed)
        {
            if (resultsLevelSelectButton is { SceneObject.ActiveInHierarchy: true }) OnResultsLevelSelectPressed();
        }
        else if (IsSettingsOpen) CloseSettings(save: false);
        else if (IsConfirmOpen) OnNoPressed();
        else if (IsMenuOpen) OnClosePressed();
        else if (openMenuButton is null || openMenuButton.SceneObject.ActiveSelf) OnOpenPressed();
    }

    private void SelectShownTab(SettingsTab tab)
    {
        if (settingsPanel is not null && settingsPanel.tabButtons.Length > (int)tab) Select(settingsPanel.tabButtons[(int)tab]);
    }

    private void Select(Selectable? target) => EventSystem.Of(World)?.SetSelectedGameObject(target?.SceneObject);

    private static void Raise(GameEvent? channel) => channel?.RaiseEvent();

    private void SetPaused(bool paused)
    {
        if (arcadeSceneManager is null) return;
        if (arcadeSceneManager.timeStopManager is { } stops) stops.SetPaused(paused);
        else Log.Warning("[ArcadeGameMenuManager] ArcadeSceneManager has no TimeStopManager assigned.", this);
    }

    private void LogMissingReferences()
    {
        if (!logMissingRefs || hasLoggedMissingRefs) return;
        hasLoggedMissingRefs = true;
        if (menuPanelRoot is null) Log.Error("[ArcadeGameMenuManager] Missing menuPanelRoot reference.", this);
        if (openMenuButton is null) Log.Warning("[ArcadeGameMenuManager] Missing openMenuButton reference.", this);
        if (goToHomeButton is null) Log.Warning("[ArcadeGameMenuManager] Missing goToHomeButton reference.", this);
        if (confirmGoHomePanelRoot is null) Log.Warning("[ArcadeGameMenuManager] Missing confirmGoHomePanelRoot reference.", this);
        if (confirmYesButton is null || confirmNoButton is null) Log.Warning("[ArcadeGameMenuManager] Missing confirm yes/no button references.", this);
        if (arcadeSceneManager is null) Log.Warning("[ArcadeGameMenuManager] Missing ArcadeSceneManager reference (pause button will not work).", this);
    }

    public void WriteReport(Utf8JsonWriter w)
    {
        w.WriteStartObject();
        w.WriteBoolean("menuOpen", IsMenuOpen);
        w.WriteBoolean("confirmOpen", IsConfirmOpen);
        w.WriteBoolean("settingsOpen", IsSettingsOpen);
        w.WriteString("settingsTab", IsSettingsOpen ? settingsPanel!.CurrentTab.ToString() : null);
        w.WriteBoolean("openButtonShown", openMenuButton?.SceneObject.ActiveSelf ?? false);
        w.WriteBoolean("paused", arcadeSceneManager?.timeStopManager?.IsPaused ?? false);
        w.WriteNumber("timeScale", World.Time.TimeScale);
        w.WriteString("focused", EventSystem.Of(World)?.CurrentSelected?.Name);
        w.WriteStartArray("requestedScenes");
        foreach (var scene in RequestedScenes) w.WriteStringValue(scene);
        w.WriteEndArray();
        w.WriteEndObject();
    }
}
