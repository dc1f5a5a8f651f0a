using Skylane.Game.Arcade;

namespace Skylane.Desktop.Tests;

/// <summary>
/// Saves the arcade progress in a folder over and over, the stored high score of one level one higher each time,
/// until the process is stopped: the crash-safety check kills it at random moments and loads what is left. It runs
/// inside the desktop program, started with the test hook and <see cref="Variable"/> naming the folder.
/// </summary>
internal static class ProgressSaveStress
{
    public const string Variable = "SKYLANE_TEST_PROGRESS_SAVE_STRESS";

    public const string LevelId = "stress-1";

    public static int Run(string folder)
    {
        var data = ArcadeProgressSaveData.LoadOrCreate(folder);
        var score = Math.Max(0, data.GetHighScore(LevelId));
        while (true)
        {
            data.TrySetHighScore(LevelId, ++score);
            data.TryUnlockNextStage("stress", score);
            data.Save();
        }
    }
}
