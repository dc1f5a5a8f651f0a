using Skylane.Game.Arcade;

namespace Skylane.Game.Tests.Arcade;

/// <summary>Loads one progress file on its own, copied alone into a fresh folder.</summary>
internal static class ArcadeProgressSaveDataTestFiles
{
    public static ArcadeProgressSaveData LoadFrom(string file)
    {
        var folder = Path.Combine(Path.GetTempPath(), "skylane-progress-one-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            File.Copy(file, Path.Combine(folder, ArcadeProgressSaveData.FileName));
            return ArcadeProgressSaveData.LoadOrCreate(folder);
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }
}
