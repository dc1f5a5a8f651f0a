using System.Globalization;
using Skylane.Engine.Content;
using Skylane.Engine.Core;
using Skylane.Engine.Maths;
using Skylane.Engine.UI;
using Skylane.Game.Arcade;
using Skylane.Game.Combat;

namespace Skylane.Game.Frontend;

/// <summary>
/// The arcade level select: one tile per level of the chosen area, locked or unlocked from the saved progress, an
/// information popup for a pressed tile, and the battle button that hands the level to the arcade scene. Area
/// buttons switch areas. The level list is read from the content loaded at start, so a failure to load is logged
/// and shown instead of leaving the loading panel up.
/// </summary>
public sealed partial class ArcadeLevelSelectController : Behaviour
{
    public string sceneToLoad = "ArcadeBattleScene";
    public GameEvent? clickEvent;
    public GameEvent? popupOpenEvent;
    public GameEvent? popupCloseEvent;
    public SceneObject? loadingPanel;
    public Text? loadingText;
    public Func<RectTransform, ArcadeLevelTileView>? tileFactory;
    public RectTransform? tileParent;
    public RectTransform? areaButtonParent;
    public Func<RectTransform, string, Button>? areaButtonFactory;
    public Color lockedThumbnailTint = new(0.4f, 0.4f, 0.4f, 1f);
    public Color unlockedThumbnailTint = new(1f, 1f, 1f, 1f);
    public int defaultUnlockedStage = 1;
    public SceneObject? levelSelectPanel;
    public SceneObject? levelInfoPopupRoot;
    /// <summary>The level select's own controls, out of reach while the popup lies over them.</summary>
    public CanvasGroup[] underPopupGroups = [];
    public Button? backButton;
    public Button? toBattleButton;
    public Text? levelIdLabel;
    public Text? levelNameLabel;
    public Text? difficultyScoreLabel;
    public Text? difficultyRankLabel;
    public Text? lengthLabel;
    public Text? curveRatioLabel;
    public Text? verticalityRatioLabel;
    public ContentLoader? content;

    private ArcadeLevelIndex? index;
    private readonly List<ArcadeLevelTileView> spawnedTiles = [];
    private ArcadeLevelTileView? selectedTile;
    private string selectedAreaKey = "";
    private ArcadeLevelData? selectedLevel;
    private bool selectedUnlocked;

    /// <summary>Raised after the tiles of an area are built (the screen moves the keyboard selection onto them).</summary>
    public event Action<IReadOnlyList<ArcadeLevelTileView>>? TilesBuilt;

    /// <summary>Raised after the information popup opened (the screen moves the keyboard selection into it).</summary>
    public event Action? PopupOpened;

    public IReadOnlyList<ArcadeLevelTileView> Tiles => spawnedTiles;
    public ArcadeLevelData? SelectedLevel => selectedLevel;
    public bool SelectedUnlocked => selectedUnlocked;
    public string SelectedAreaKey => selectedAreaKey;
    public bool IsLoaded => index is not null;

    protected override void Awake()
    {
        backButton?.OnClick.AddListener(HidePopup);
        toBattleButton?.OnClick.AddListener(StartBattle);
    }

    /// <summary>Loads the progress and the level list (once per screen) and shows the first area.</summary>
    public void LoadLevels()
    {
        if (index is not null) return;
        if (tileFactory is null || tileParent is null)
        {
            Log.Error("[ArcadeLevelSelect] Missing tile prefab or parent.", this);
            return;
        }
        loadingPanel?.SetActive(true);
        SelectionCache.ProgressSaveData = ArcadeProgressSaveData.LoadOrCreate();
        IReadOnlyList<ArcadeLevelData> levels;
        try
        {
            levels = ArcadeLevelCatalog.Levels(content ?? ContentLoader.Default);
        }
        catch (Exception e)
        {
            Log.Error("[ArcadeLevelSelect] The level list could not be loaded: " + e.Message, this);
            if (loadingText is not null) loadingText.Content = "Levels could not be loaded.";
            return;
        }
        // Levels made for the tests are played with --level only.
        index = ArcadeLevelIndex.Build(levels.Where(l => !ArcadeLevelCatalog.IsTestLevel(l)));
        BuildAreaButtons();
        if (index.Areas.Count > 0 && string.IsNullOrWhiteSpace(selectedAreaKey)) selectedAreaKey = index.Areas[0];
        BuildTiles(selectedAreaKey);
        loadingPanel?.SetActive(false);
    }

    public IReadOnlyList<string> GetAreas() => index?.Areas ?? [];

    public void SetSelectedArea(string areaKey)
    {
        selectedAreaKey = areaKey;
        BuildTiles(areaKey);
    }

    private void BuildAreaButtons()
    {
        if (areaButtonParent is null || areaButtonFactory is null || index is null) return;
        foreach (var area in index.Areas)
        {
            var key = area;
            var button = areaButtonFactory(areaButtonParent, key);
            button.OnClick.AddListener(() =>
            {
                clickEvent?.RaiseEvent();
                SetSelectedArea(key);
            });
        }
    }

    private void BuildTiles(string areaKey)
    {
        foreach (var tile in spawnedTiles) tile.SceneObject.DestroyImmediate();
        spawnedTiles.Clear();
        selectedTile = null;
        if (index is null || tileFactory is null || tileParent is null || string.IsNullOrWhiteSpace(areaKey)) return;
        if (index.LevelsOf(areaKey) is not { } entries)
        {
            Log.Warning($"[ArcadeLevelSelect] No levels found for area '{areaKey}'.", this);
            return;
        }
        var progress = SelectionCache.ProgressSaveData ??= ArcadeProgressSaveData.LoadOrCreate();
        var maxUnlocked = progress.GetMaxUnlockedStage(areaKey, defaultUnlockedStage);
        foreach (var entry in entries)
        {
            var tile = tileFactory(tileParent);
            spawnedTiles.Add(tile);
            var state = ArcadeLevelTileState.For(entry, maxUnlocked, progress.GetHighScore(entry.Level.levelId));
            tile.ApplyVisuals(Shared.SpriteAsset.SpriteOf(entry.Level.levelThumbnail, content), entry.Level.levelId, entry.Level.levelName, state, entry.Level.analysisDifficultyRank, lockedThumbnailTint, unlockedThumbnailTint);
            var e = entry;
            tile.Button?.OnClick.AddListener(() => OnTilePressed(tile, e, state.Unlocked));
        }
        TilesBuilt?.Invoke(spawnedTiles);
    }

    /// <summary>Highlights an unlocked tile (a locked one opens its popup unhighlighted) and opens the popup.</summary>
    public void OnTilePressed(ArcadeLevelTileView? tile, LevelEntry entry, bool unlocked)
    {
        if (tile is not null)
        {
            selectedTile?.SetSelected(false);
            tile.SetSelected(unlocked);
            selectedTile = unlocked ? tile : null;
        }
        clickEvent?.RaiseEvent();
        OpenPopup(entry.Level, unlocked);
    }

    private void OpenPopup(ArcadeLevelData level, bool unlocked)
    {
        selectedLevel = level;
        selectedUnlocked = unlocked;
        levelInfoPopupRoot?.SetActive(true);
        SetUnderPopupReachable(false);
        var inv = CultureInfo.InvariantCulture;
        if (levelIdLabel is not null) levelIdLabel.SetPlainText(level.levelId);
        if (levelNameLabel is not null) levelNameLabel.SetPlainText(level.levelName);
        if (difficultyRankLabel is not null) difficultyRankLabel.Content = level.analysisDifficultyRank.ToString();
        if (difficultyScoreLabel is not null) difficultyScoreLabel.Content = level.analysisDifficultyScore100.ToString("0.00", inv);
        if (lengthLabel is not null) lengthLabel.Content = level.maxSegments.ToString("N0", inv);
        if (curveRatioLabel is not null) curveRatioLabel.Content = level.curveChance.ToString("0%", inv);
        if (verticalityRatioLabel is not null) verticalityRatioLabel.Content = level.verticalCurveChance.ToString("0%", inv);
        if (toBattleButton is not null) toBattleButton.Interactable = unlocked;
        BuildCatalog(level);
        popupOpenEvent?.RaiseEvent();
        PopupOpened?.Invoke();
    }

    public void HidePopup()
    {
        levelInfoPopupRoot?.SetActive(false);
        SetUnderPopupReachable(true);
        popupCloseEvent?.RaiseEvent();
    }

    public void OpenLevelSelect()
    {
        levelSelectPanel?.SetActive(true);
        LoadLevels();
        popupOpenEvent?.RaiseEvent();
    }

    public void CloseLevelSelect()
    {
        levelInfoPopupRoot?.SetActive(false);
        SetUnderPopupReachable(true);
        levelSelectPanel?.SetActive(false);
        popupCloseEvent?.RaiseEvent();
    }

    // Keys, pad and clicks stay inside the popup while it is up.
    private void SetUnderPopupReachable(bool reachable)
    {
        foreach (var group in underPopupGroups)
        {
            group.Interactable = reachable;
            group.BlocksRaycasts = reachable;
        }
    }

    /// <summary>Starts the chosen unlocked level: it goes to the selection and the arcade scene loads. Ignored otherwise.</summary>
    public void StartBattle()
    {
        if (!selectedUnlocked || selectedLevel is null) return;
        clickEvent?.RaiseEvent();
        SelectionCache.SelectedLevelData = selectedLevel;
        SceneLoadingManager.ChangeScene(World, sceneToLoad);
    }
}
