/*
 * Checks the rules behind the arcade level select without building any screen.
 * ArcadeLevelIndex.Build groups loaded levels by area and sorts them by stage, and
 * ArcadeLevelTileState.For turns one entry, the highest unlocked stage and a high score into what
 * its tile shows. The helpers Level and Entry make the inputs.
 */
using Skylane.Game.Arcade;
using Skylane.Game.Frontend;

namespace Skylane.Game.Tests.Frontend;

public class ArcadeLevelSelectRulesTests
{
    /// <summary>
    /// The default perfect total is above zero, so a level can rank unless a test passes 0.
    /// </summary>
    private static ArcadeLevelData Level(string id, int perfect = 20000, string name = "") =>
        new() { levelId = id, levelName = name, analysisPerfectTotalWithBonuses = perfect };

    /// <summary>
    /// Makes an entry without the index. It asserts the parse, so a bad id in a test fails here and
    /// not later in the tile.
    /// </summary>
    private static LevelEntry Entry(ArcadeLevelData level)
    {
        Assert.True(ArcadeLevelIdUtility.TryParse(level.levelId, out var parsed, out _));
        return new LevelEntry(level, parsed, level.analysisPerfectTotalWithBonuses > 0);
    }

    [Fact]
    public void Areas_are_indexed_in_ordinal_order_with_stages_ascending()
    {
        var index = ArcadeLevelIndex.Build([Level("b-2"), Level("b-1"), Level("a-3"), Level("a-1")]);

        Assert.Equal(["a", "b"], index.Areas);
        Assert.Equal([1, 3], index.LevelsOf("a")!.Select(e => e.Parsed.StageNumber));
        Assert.Equal([1, 2], index.LevelsOf("b")!.Select(e => e.Parsed.StageNumber));
    }

    [Fact]
    public void Unparsable_and_repeated_ids_are_left_out_and_equal_stages_keep_load_order()
    {
        var first = Level("a-1", name: "first");
        // "a-01" also parses to stage 1 but is a different id text, so it is kept as a tie behind
        // "a-1". The second "a-1" is a true repeat and the first one loaded wins.
        var twin = Level("a-01", name: "same stage");
        var index = ArcadeLevelIndex.Build([Level("nodash"), first, null, Level("a-1", name: "repeat"), twin]);

        Assert.Equal(["a"], index.Areas);
        Assert.Equal(["first", "same stage"], index.LevelsOf("a")!.Select(e => e.Level.levelName));
    }

    [Fact]
    public void A_level_that_cannot_rank_is_kept_without_a_rank_image()
    {
        var index = ArcadeLevelIndex.Build([Level("a-1", perfect: 0)]);
        var entry = Assert.Single(index.LevelsOf("a")!);

        // With a perfect total of 0 there is nothing to rank 5000 against, yet the score itself is
        // still shown.
        var state = ArcadeLevelTileState.For(entry, maxUnlockedStage: 2, highScore: 5000);

        Assert.False(entry.PerfectScoreValid);
        Assert.True(state.ShowHighScore);
        Assert.False(state.ShowScoreRank);
    }

    /// <summary>
    /// Against a perfect total of 20000, 12345 is about 62 percent and earns five stars, 3000 is 15
    /// percent and earns two, and 800 is 4 percent and earns none but still shows the rank image. A
    /// score of 0 differs from NoHighScore: it shows the image but no score. A locked stage hides
    /// both, even with a score of 900.
    /// </summary>
    [Theory]
    // stage, max unlocked, high score -> unlocked, rank, rank image shown, score shown
    [InlineData(1, 1, ArcadeLevelTileState.NoHighScore, true, ScoreRank.None, false, false)]
    [InlineData(2, 1, ArcadeLevelTileState.NoHighScore, false, ScoreRank.None, false, false)]
    [InlineData(1, 2, 12345, true, ScoreRank.FiveStars, true, true)]
    [InlineData(1, 2, 3000, true, ScoreRank.TwoStars, true, true)]
    [InlineData(2, 2, ArcadeLevelTileState.NoHighScore, true, ScoreRank.None, false, false)]
    [InlineData(2, 2, 800, true, ScoreRank.None, true, true)]
    [InlineData(3, 2, 900, false, ScoreRank.None, false, false)]
    [InlineData(1, 2, 0, true, ScoreRank.None, true, false)]
    public void Tiles_unlock_up_to_the_highest_stage_and_rank_only_cleared_stages(int stage, int maxUnlocked, int highScore,
        bool unlocked, ScoreRank rank, bool showRank, bool showScore)
    {
        var state = ArcadeLevelTileState.For(Entry(Level($"a-{stage}", perfect: 20000)), maxUnlocked, highScore);

        Assert.Equal((unlocked, rank, showRank, showScore), (state.Unlocked, state.Rank, state.ShowScoreRank, state.ShowHighScore));
    }

    [Fact]
    public void The_high_score_is_written_with_group_separators() =>
        Assert.Equal("12,345", ArcadeLevelTileState.For(Entry(Level("a-1")), 2, 12345).HighScoreText);
}
