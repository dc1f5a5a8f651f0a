/*
 * Checks the rules for arcade progress and how its file survives damage. Unlocks and high scores
 * only go up, and they are kept in memory until Save writes them. Saving over an existing good
 * file keeps the previous one as a .bak, and LoadOrCreate turns to that backup when the main file
 * can't be read. Every test works in its own temporary folder, and LoadFrom reads a single file in
 * isolation, so that no backup beside it can hide a bad one.
 */
using Skylane.Engine.Core;
using Skylane.Game.Arcade;

namespace Skylane.Game.Tests.Arcade;

public sealed class ArcadeProgressSaveDataTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so every row of a theory gets
    /// a fresh folder too.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "skylane-progress-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A test that never saves may leave no folder behind, and deleting a missing one would
        // throw.
        if (Directory.Exists(folder)) Directory.Delete(folder, true);
    }

    private string Main => Path.Combine(folder, ArcadeProgressSaveData.FileName);

    /// <summary>
    /// Clearing stage n opens n + 1, but never less than stage 1, so -5 gives 1. At int.MaxValue
    /// the result stays there instead of wrapping to a negative number, and a second attempt
    /// changes nothing.
    /// </summary>
    [Theory]
    // stored stage (none: -1), cleared stage -> changed, stage held after
    [InlineData(-1, 1, true, 2)]
    [InlineData(-1, -5, true, 1)]
    [InlineData(3, 1, false, 3)]
    [InlineData(3, 3, true, 4)]
    [InlineData(-1, int.MaxValue, true, int.MaxValue)]
    [InlineData(int.MaxValue, int.MaxValue, false, int.MaxValue)]
    public void Unlocking_raises_the_area_to_the_next_stage_and_never_overflows(int stored, int cleared, bool changed, int after)
    {
        var data = ArcadeProgressSaveData.LoadOrCreate(folder);
        // The stored stage is reached through the same method: to hold 3, stage 2 is cleared
        // first.
        if (stored >= 0) data.TryUnlockNextStage("dunes", stored - 1);
        Assert.Equal(changed, data.TryUnlockNextStage("dunes", cleared));
        Assert.Equal(after, data.GetMaxUnlockedStage("dunes", -1));
    }

    /// <summary>
    /// The first score is taken whatever its value, even -20, because no score is different from a
    /// score of 0. After that only a strictly higher one counts, so 500 against 500 is refused.
    /// </summary>
    [Theory]
    // stored score (none: null), offered -> stored, held after
    [InlineData(null, 0, true, 0)]
    [InlineData(null, -20, true, -20)]
    [InlineData(500, 400, false, 500)]
    [InlineData(500, 500, false, 500)]
    [InlineData(500, 501, true, 501)]
    public void A_high_score_is_kept_per_level_and_only_raised(int? stored, int offered, bool taken, int after)
    {
        var data = ArcadeProgressSaveData.LoadOrCreate(folder);
        if (stored is { } s) data.TrySetHighScore("dunes-1", s);
        Assert.Equal(taken, data.TrySetHighScore("dunes-1", offered));
        Assert.Equal(after, data.GetHighScore("dunes-1"));
        Assert.Equal(ArcadeProgressSaveData.MissingHighScore, data.GetHighScore("dunes-2"));
        // A blank level id gives 0 and not MissingHighScore, which is kept for a real id that has
        // no score yet.
        Assert.Equal(0, data.GetHighScore(" "));
        // For a blank area the caller's own fallback comes back.
        Assert.Equal(7, data.GetMaxUnlockedStage("", 7));
    }

    [Fact]
    public void A_save_round_trips_in_first_use_order_and_the_second_save_leaves_a_backup_and_no_temporary_file()
    {
        var data = ArcadeProgressSaveData.LoadOrCreate(folder);
        data.TrySetHighScore("storm-2", 90);
        data.TrySetHighScore("dunes-1", 40);
        data.TryUnlockNextStage("storm", 2);
        data.Save();
        // The first save has no earlier file to keep, so there is no backup yet.
        Assert.False(File.Exists(Main + ".bak"));
        data.TrySetHighScore("dunes-1", 70);
        data.Save();

        Assert.True(File.Exists(Main + ".bak"));
        Assert.False(File.Exists(Main + ".tmp"));
        var text = File.ReadAllText(Main);
        // The sections are written in a fixed order, unlocks before scores, and the text is spread
        // over several lines.
        Assert.True(text.IndexOf("\"areaUnlocks\"", StringComparison.Ordinal) < text.IndexOf("\"highScores\"", StringComparison.Ordinal));
        Assert.Contains("\n", text);
        var loaded = ArcadeProgressSaveData.LoadOrCreate(folder);
        // The order follows the first use of a key: raising dunes-1 again does not move it ahead
        // of storm-2.
        Assert.Equal(["storm-2", "dunes-1"], loaded.HighScores.Select(p => p.Key));
        Assert.Equal((90, 70, 3), (loaded.GetHighScore("storm-2"), loaded.GetHighScore("dunes-1"), loaded.GetMaxUnlockedStage("storm", 0)));
        // The backup is one save behind, so it still holds 40 while the main file has 70.
        Assert.Equal(40, ArcadeProgressSaveDataTestFiles.LoadFrom(Main + ".bak").GetHighScore("dunes-1"));
    }

    [Theory]
    // what the main file holds; whether a good backup exists -> the score loaded
    [InlineData("{\"highScores\":[{\"levelId\":\"dunes-1\",\"highSc", true, 40)]
    [InlineData("not json at all", true, 40)]
    [InlineData("{\"highScores\":[{\"levelId\":\"dunes-1\",\"highSc", false, ArcadeProgressSaveData.MissingHighScore)]
    [InlineData("", true, 40)]
    public void A_corrupt_or_truncated_file_falls_back_to_the_backup_then_to_empty_with_one_log_line(string main, bool backup, int score)
    {
        Directory.CreateDirectory(folder);
        File.WriteAllText(Main, main);
        const string good = "{\"areaUnlocks\":[],\"highScores\":[{\"levelId\":\"dunes-1\",\"highScore\":40}]}";
        if (backup) File.WriteAllText(Main + ".bak", good);

        // Capturing starts before the load, because the load is what writes the line.
        using var log = Log.Capture();
        var data = ArcadeProgressSaveData.LoadOrCreate(folder);

        Assert.Equal(score, data.GetHighScore("dunes-1"));
        // One line is logged in every row, whether the backup rescues the data or nothing can be
        // loaded.
        Assert.Equal(1, log.Count("ArcadeProgressSaveData"));
        if (backup)
        {
            Assert.Equal(good, File.ReadAllText(Main + ".bak"));
            // Loading also repairs the main file. LoadFrom copies it without its backup, so 40 can
            // only come from the main file itself.
            Assert.Equal(40, ArcadeProgressSaveDataTestFiles.LoadFrom(Main).GetHighScore("dunes-1"));
        }
    }

    [Fact]
    public void Saving_over_a_corrupt_main_file_never_replaces_the_good_backup()
    {
        Directory.CreateDirectory(folder);
        const string good = "{\"areaUnlocks\":[],\"highScores\":[{\"levelId\":\"dunes-1\",\"highScore\":40}]}";
        File.WriteAllText(Main + ".bak", good);
        var data = ArcadeProgressSaveData.LoadOrCreate(folder);
        // The main file is damaged after the load, so the object in memory knows nothing of it and
        // Save has to judge the file as it finds it on disk.
        File.WriteAllText(Main, "{ broken");

        data.TrySetHighScore("dunes-1", 55);
        data.Save();

        // Had Save copied the broken main file to the backup as usual, the only good earlier copy
        // would be lost.
        Assert.Equal(good, File.ReadAllText(Main + ".bak"));
        Assert.Equal(55, ArcadeProgressSaveData.LoadOrCreate(folder).GetHighScore("dunes-1"));
    }

    [Fact]
    public void Blank_keys_are_skipped_and_duplicates_keep_the_larger_value_clamped_at_zero()
    {
        Directory.CreateDirectory(folder);
        // The blank area is dropped, and the two entries for "a" (-3 and 2) merge into one that
        // holds 2. A null score list loads as an empty one.
        File.WriteAllText(Main, "{\"areaUnlocks\":[{\"areaKey\":\"\",\"maxUnlockedStage\":4},{\"areaKey\":\"a\",\"maxUnlockedStage\":-3}," +
            "{\"areaKey\":\"a\",\"maxUnlockedStage\":2}],\"highScores\":null}");
        var data = ArcadeProgressSaveData.LoadOrCreate(folder);
        Assert.Equal(2, data.GetMaxUnlockedStage("a", -1));
        Assert.Single(data.AreaUnlocks);
        Assert.Empty(data.HighScores);
    }
}
