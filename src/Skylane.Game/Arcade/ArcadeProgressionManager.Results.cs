using System.Globalization;
using Skylane.Engine.Core;
using Skylane.Engine.Maths;
using Skylane.Engine.UI;
using Skylane.Game.Frontend;
using Skylane.Game.Shared;

namespace Skylane.Game.Arcade;

// The end of the run: the progress is saved first, then the results panel shows the rank, the bar and a row per kind met.
public partial class ArcadeProgressionManager
{
    /// <summary>One results row to make: its sort name and how it fills a row.</summary>
    public readonly record struct ScorePanelEntry(string SortName, Action<ScorePanelImage> Apply);

    public CanvasGroup? mobileCanvasGroup;
    public Text? timerLabel;
    public Text? scoreLabel;
    /// <summary>The course progress bar of the HUD, 0..1.</summary>
    public Slider? pathProgressSlider;
    /// <summary>The course progress in per cent, "42.50%".</summary>
    public Text? pathProgressLabel;
    public Text? levelIdText;
    public Text? levelNameText;
    public Transform? gameOverPanel;
    public Image? scoreRankImage;
    public Image? stageRankImage;
    public Image? scoreToFiveStarsBaseFillImage;
    public Image? scoreToFiveStarsSheenFillImage;
    /// <summary>One image per rank 0..5.</summary>
    public Image?[] scoreRankTierImages = new Image?[6];
    public Sprite?[] scoreRankSprites = [];
    public Sprite?[] stageRankSprites = [];
    public Text? gameOverIdText;
    public Text? gameOverNameText;
    public Text? finalScoreText;
    public Template? scorePanelImagePrefab;
    public Transform? leftScorePanelContainer;
    public Transform? rightScorePanelContainer;
    public List<ScorePanelImage> scorePanelImages = [];

    private static readonly Color TierReached = new(1f, 1f, 1f, 1f);
    private static readonly Color TierMissed = new(0.5f, 0.5f, 0.5f, 1f);

    /// <summary>
    /// Records the ended run: saves the progress (the next stage only after a clear; the final score offered as the
    /// level's high score either way), raises <see cref="RunCompleted"/>, then fills the results panel when its
    /// row template, columns and root are all there. The save never depends on the panel.
    /// </summary>
    public void UpdateGameoverScore(bool cleared)
    {
        LastRunCleared = cleared;
        ComputeScoreValues(cleared, out var rank, out var fill);
        (LastRank, LastFill) = (rank, fill);
        SaveProgress(cleared);
        RunCompleted?.Invoke(cleared);
        if (scorePanelImagePrefab is null || leftScorePanelContainer is null || rightScorePanelContainer is null || gameOverPanel is null) return;
        if (mobileCanvasGroup is not null)
        {
            mobileCanvasGroup.Alpha = 0f;
            mobileCanvasGroup.Interactable = false;
            mobileCanvasGroup.BlocksRaycasts = false;
        }
        gameOverPanel.SceneObject.SetActive(true);
        var level = arcadeSceneManager?.LevelData;
        if (gameOverIdText is not null) gameOverIdText.Content = level?.levelId ?? "N/A";
        if (gameOverNameText is not null) gameOverNameText.Content = level?.levelName ?? "N/A";
        UpdateRankImages(rank, fill);
        ClearScorePanelRows();
        var entries = BuildScorePanelEntries();
        for (var i = 0; i < entries.Count; i++)
        {
            var column = i % 2 == 0 ? leftScorePanelContainer : rightScorePanelContainer;
            var row = scorePanelImagePrefab.Instantiate(column).GetComponent<ScorePanelImage>();
            if (row is null) continue;
            scorePanelImages.Add(row);
            entries[i].Apply(row);
            row.SetVisible(true);
        }
        ShowScoreBreakdown();
        if (finalScoreText is not null) finalScoreText.Content = currentFinalScore.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The result rows of the run: one per enemy, boss and obstacle kind met, in ordinal order of their names.</summary>
    public List<ScorePanelEntry> BuildScorePanelEntries()
    {
        var entries = new List<ScorePanelEntry>();
        foreach (var t in enemyArchetypeScores.Values)
        {
            if (t.Archetype is null || t.TotalSpawned <= 0) continue;
            var tally = t;
            entries.Add(new(tally.Archetype.displayName ?? "", r => r.SetEnemyData(tally.Archetype, tally.KilledCount, tally.OverspeedCount,
                tally.TotalSpawned, tally.GainPoints, tally.LossPoints, tally.SumPoints)));
        }
        foreach (var t in bossArchetypeScores.Values)
        {
            if (t.Archetype is null || t.TotalSpawned <= 0) continue;
            var tally = t;
            entries.Add(new(tally.Archetype.displayName ?? "", r => r.SetBossData(tally.Archetype, tally.DefeatedCount, tally.TotalSpawned,
                tally.GainPoints, tally.LossPoints, tally.SumPoints)));
        }
        foreach (var t in obstacleScores.Values)
        {
            if (t.ObstacleData is null || t.TotalSpawned <= 0) continue;
            var tally = t;
            var name = string.IsNullOrWhiteSpace(tally.ObstacleData.displayName) ? tally.ObstacleData.Key : tally.ObstacleData.displayName;
            entries.Add(new(name ?? "", r => r.SetObstacleData(tally.ObstacleData, tally.DodgedCount, tally.PenaltyDestroyedCount,
                tally.GainPoints, tally.LossPoints, tally.SumPoints)));
        }
        entries.Sort((a, b) => string.CompareOrdinal(a.SortName, b.SortName));
        return entries;
    }

    private void UpdateRankImages(ScoreRank rank, float fill)
    {
        var level = arcadeSceneManager?.LevelData;
        var grade = level is null ? -1 : (int)level.analysisDifficultyRank;
        if (stageRankImage is not null && grade >= 0 && grade < stageRankSprites.Length) stageRankImage.Sprite = stageRankSprites[grade];
        if (scoreRankImage is not null && (int)rank < scoreRankSprites.Length) scoreRankImage.Sprite = scoreRankSprites[(int)rank];
        for (var i = 0; i < scoreRankTierImages.Length; i++)
        {
            if (scoreRankTierImages[i] is not { } tier) continue;
            tier.Color = i <= (int)rank ? TierReached : i == 1 ? new Color(0f, 0f, 0f, 0f) : TierMissed;
        }
        if (scoreToFiveStarsBaseFillImage is not null) scoreToFiveStarsBaseFillImage.FillAmount = fill;
        if (scoreToFiveStarsSheenFillImage is not null)
        {
            scoreToFiveStarsSheenFillImage.FillAmount = fill;
            var c = scoreToFiveStarsSheenFillImage.Color;
            scoreToFiveStarsSheenFillImage.Color = new Color(c.R, c.G, c.B, fill);
        }
    }

    private void ClearScorePanelRows()
    {
        foreach (var row in scorePanelImages)
            if (Component.Exists(row)) row.SceneObject.Destroy();
        scorePanelImages.Clear();
    }

    private void SaveProgress(bool cleared)
    {
        var level = arcadeSceneManager?.LevelData;
        if (level is null || string.IsNullOrWhiteSpace(level.levelId) || SelectionCache.ProgressSaveData is not { } progress) return;
        if (!ArcadeLevelIdUtility.TryParse(level.levelId, out var id, out var error))
        {
            Log.Info(error ?? "");
            return;
        }
        if (cleared) progress.TryUnlockNextStage(id.AreaKey, id.StageNumber);
        progress.TrySetHighScore(level.levelId, currentFinalScore);
        progress.Save();
    }

    /// <summary>The run clock and the running score on the HUD.</summary>
    protected override void Update()
    {
        // Texts are formatted only when what they show changes: a steady frame builds no strings.
        if (timerLabel is not null)
        {
            var t = MathF.Max(0f, runElapsedTime);
            var (minutes, seconds) = ((int)(t / 60f), (int)MathF.Floor(t % 60f));
            if (timerLabel != shownTimerLabel || minutes != shownMinutes || seconds != shownSeconds)
            {
                timerLabel.Content = HudText.Clock(minutes, seconds);
                (shownTimerLabel, shownMinutes, shownSeconds) = (timerLabel, minutes, seconds);
            }
        }
        if (scoreLabel is not null)
        {
            var score = CurrentScore;
            if (scoreLabel != shownScoreLabel || score != shownScore)
            {
                scoreLabel.Content = score.ToString(CultureInfo.InvariantCulture);
                (shownScoreLabel, shownScore) = (scoreLabel, score);
            }
        }
        UpdatePathProgress();
    }

    private void UpdatePathProgress()
    {
        if (pathProgressProvider is null) return;
        var progress = pathProgressProvider.NormalizedPathProgress;
        if (lastPathProgress01 >= 0f && MathF.Abs(progress - lastPathProgress01) <= 1e-6f * MathF.Max(MathF.Abs(progress), MathF.Abs(lastPathProgress01))) return;
        lastPathProgress01 = progress;
        pathProgressSlider?.SetValueWithoutNotify(progress);
        if (pathProgressLabel is null) return;
        // The label shows hundredths of a per cent: it is formatted only when that figure changes.
        var hundredths = (int)MathF.Round(Math.Clamp(progress, 0f, 1f) * 10000f, MidpointRounding.ToEven);
        if (pathProgressLabel == shownProgressLabel && hundredths == shownProgressHundredths) return;
        pathProgressLabel.Content = HudText.PercentHundredths(hundredths);
        (shownProgressLabel, shownProgressHundredths) = (pathProgressLabel, hundredths);
    }

    private Text? shownProgressLabel;
    private int shownProgressHundredths;

    private Text? shownTimerLabel;
    private Text? shownScoreLabel;
    private int shownMinutes, shownSeconds, shownScore;
}
