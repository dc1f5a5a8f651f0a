using Skylane.Engine.Core;
using Skylane.Engine.Maths;
using Skylane.Engine.UI;
using Skylane.Game.Arcade;

namespace Skylane.Game.Frontend;

/// <summary>One level tile of the level select: thumbnail, id, high score, difficulty grade, star rank and lock.</summary>
public sealed class ArcadeLevelTileView : Behaviour
{
    public static readonly Color SelectedBorderColor = new(1f, 215f / 255f, 0f, 1f);

    public Image? thumbnailImage;
    public Image? borderHighlightImage;
    public Text? levelIdLabel;
    public Text? highScoreLabel;
    public Text? difficultyRankLabel;
    public SceneObject? difficultyRankRoot;
    public Text? levelNameLabel;
    public SceneObject? scoreRankRoot;
    public Image[] scoreRankStars = [];
    public Color earnedStarColor = new(1f, 0.8f, 0.2f, 1f);
    public Color emptyStarColor = new(0.25f, 0.3f, 0.4f, 1f);
    public Color thumbnailColor = Color.White;
    public Image? lockIconImage;
    public Button? button;

    public Button? Button => button;

    /// <summary>The state last shown, for the level select's report and its tests.</summary>
    public ArcadeLevelTileState State { get; private set; }

    /// <summary>
    /// Shows a tile: the stage's picture (or the plain thumbnail colour without one) tinted by lock state; the high score only unlocked and above 0; the difficulty grade
    /// only unlocked; the star rank only where <see cref="ArcadeLevelTileState.ShowScoreRank"/>; the lock only
    /// when locked (a locked tile is also unselected).
    /// </summary>
    public void ApplyVisuals(Sprite? thumbnail, string levelId, string levelName, ArcadeLevelTileState state, DifficultyRank difficulty, Color lockedTint, Color unlockedTint)
    {
        State = state;
        var locked = !state.Unlocked;
        if (thumbnailImage is not null)
        {
            // The stage's picture keeps its own colours; without one the plain thumbnail colour stands in.
            thumbnailImage.Sprite = thumbnail;
            thumbnailImage.Color = (thumbnail is null ? thumbnailColor : Color.White) * (locked ? lockedTint : unlockedTint);
        }
        if (levelIdLabel is not null) levelIdLabel.SetPlainText(levelId);
        if (levelNameLabel is not null) levelNameLabel.SetPlainText(levelName);
        if (highScoreLabel is not null)
        {
            highScoreLabel.Content = state.HighScoreText;
            highScoreLabel.SceneObject.SetActive(state.ShowHighScore);
        }
        if (difficultyRankLabel is not null)
        {
            difficultyRankLabel.Content = difficulty.ToString();
            difficultyRankLabel.SceneObject.SetActive(!locked);
        }
        difficultyRankRoot?.SetActive(!locked);
        scoreRankRoot?.SetActive(state.ShowScoreRank);
        for (var i = 0; i < scoreRankStars.Length; i++) scoreRankStars[i].Color = i < (int)state.Rank ? earnedStarColor : emptyStarColor;
        lockIconImage?.SceneObject.SetActive(locked);
        if (locked) SetSelected(false);
    }

    public void SetSelected(bool selected)
    {
        if (borderHighlightImage is not null) borderHighlightImage.Color = selected ? SelectedBorderColor : new Color(0f, 0f, 0f, 0f);
    }
}
