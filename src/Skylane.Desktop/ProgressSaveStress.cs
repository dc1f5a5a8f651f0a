using Skylane.Game.Arcade;

namespace Skylane.Desktop;

/// <summary>
/// Saves the arcade progress in a folder over and over, the stored high score of one level one higher each time,
/// until the process is stopped: the crash-safety check kills it at random moments and loads what is left.
/// </summary>
internal static class ProgressSaveStress
{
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
