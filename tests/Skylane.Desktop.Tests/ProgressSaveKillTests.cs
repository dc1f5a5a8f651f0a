/*
 * Runs the desktop program in its save loop ten times over one folder, kills it a random moment
 * after the progress file exists, and loads what is left in this process. The high score read back
 * has to be above zero and never lower than the round before, so both an unreadable file and a
 * lost finished save fail the check.
 */
using System.Diagnostics;
using Skylane.Desktop.Tests.Window;
using Skylane.Game.Arcade;

namespace Skylane.Desktop.Tests;

public class ProgressSaveKillTests
{
    [Fact]
    public void Killing_the_program_at_random_moments_of_the_progress_save_always_leaves_a_file_that_loads()
    {
        var folder = Path.Combine(Path.GetTempPath(), $"skylane-progress-kill-{Guid.NewGuid():N}");
        var main = Path.Combine(folder, ArcadeProgressSaveData.FileName);
        var random = new Random(1234);
        var last = 0;
        try
        {
            for (var round = 0; round < 10; round++)
            {
                using var p = Process.Start(DesktopProcess.StartInfo([], withTestScenes: true,
                    new Dictionary<string, string> { [ProgressSaveStress.Variable] = folder }))!;
                // Wait for saves to run (the first one makes the file), then kill at a random moment among them.
                while (!File.Exists(main) && !p.HasExited) Thread.Sleep(1);
                // From the second round on the file already exists, so the kill may land before
                // that round's first save; the score then equals the last one, which the check
                // below allows.
                Thread.Sleep(random.Next(0, 40));
                Assert.False(p.HasExited, "The save loop stopped on its own.");
                p.Kill();
                p.WaitForExit();

                var loaded = ArcadeProgressSaveData.LoadOrCreate(folder).GetHighScore(ProgressSaveStress.LevelId);
                Assert.True(loaded >= last && loaded > 0, $"round {round}: loaded {loaded} after {last}");
                last = loaded;
            }
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, true);
        }
    }
}
