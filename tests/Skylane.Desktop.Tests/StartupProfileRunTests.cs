/*
 * Runs the desktop program as a child process with SKYLANE_HOME pointing at a fresh temp folder,
 * and checks the start-up profile it leaves under cache there. The first test runs headless twice
 * and overwrites the profile with junk in between. The second watches a window run for the file
 * while the program is still alive, kills it, and then checks that a one-frame run writes the file
 * again. Both delete their folder in a finally block, whatever the outcome.
 */
using System.Diagnostics;
using Skylane.Desktop.Tests.Window;

namespace Skylane.Desktop.Tests;

public class StartupProfileRunTests
{
    [Fact]
    public void A_run_leaves_its_start_up_profile_in_the_cache_folder_and_a_damaged_one_does_not_stop_the_next()
    {
        var home = Path.Combine(Path.GetTempPath(), $"skylane-profile-{Guid.NewGuid():N}");
        var environment = new Dictionary<string, string> { ["SKYLANE_HOME"] = home };
        var profile = Path.Combine(home, "cache", StartupProfile.FileName(headless: true));
        try
        {
            var first = DesktopProcess.Run(["--headless", "--frames", "2"], environment: environment);
            Assert.True(first.ExitCode == 0, $"The desktop program failed: {first}");
            Assert.True(new FileInfo(profile).Length > 0, $"No start-up profile at {profile}: {first}");
            // The file name depends on the headless flag, so a headless run must not write the
            // window run's profile.
            Assert.False(File.Exists(Path.Combine(home, "cache", StartupProfile.FileName(headless: false))));

            // Six bytes of junk: a second run that left them alone would keep the length at 6 and
            // fail the check for more than 6 below.
            File.WriteAllBytes(profile, [0x4a, 0x49, 0x54, 0x00, 0xff, 0x13]);
            var second = DesktopProcess.Run(["--headless", "--frames", "2"], environment: environment);
            Assert.True(second.ExitCode == 0, $"The desktop program failed on a damaged profile: {second}");
            Assert.True(new FileInfo(profile).Length > 6, "The damaged profile was not replaced by this run's.");
        }
        finally
        {
            if (Directory.Exists(home)) Directory.Delete(home, recursive: true);
        }
    }

    [Fact]
    public void A_window_run_writes_its_profile_once_the_first_frame_is_drawn_while_it_goes_on()
    {
        var home = Path.Combine(Path.GetTempPath(), $"skylane-profile-{Guid.NewGuid():N}");
        var profile = Path.Combine(home, "cache", StartupProfile.FileName(headless: false));
        try
        {
            using var p = Process.Start(DesktopProcess.StartInfo([], environment: new Dictionary<string, string> { ["SKYLANE_HOME"] = home }))!;
            // Both pipes are drained as the program runs; otherwise it could block on a full one
            // and never reach its first frame.
            p.BeginOutputReadLine();
            p.BeginErrorReadLine();
            // Recorded to the end of the session, the profile would only appear when the program exits.
            var waited = Stopwatch.StartNew();
            while (!File.Exists(profile) && !p.HasExited && waited.Elapsed < TimeSpan.FromMinutes(2)) Thread.Sleep(5);
            // The message is built even when the check passes, and ExitCode throws while the
            // process runs, hence the inner HasExited test.
            Assert.False(p.HasExited, $"The program ended (exit {(p.HasExited ? p.ExitCode : 0)}) before writing its start-up profile.");
            Assert.True(File.Exists(profile), "The running program wrote no start-up profile.");
            p.Kill();
            // Kill does not wait for the process to end, so this keeps it from still touching the
            // file when it is deleted.
            p.WaitForExit();

            // A short run still leaves a whole profile: the exit waits for the write.
            File.Delete(profile);
            var run = DesktopProcess.Run(["--frames", "1"], environment: new Dictionary<string, string> { ["SKYLANE_HOME"] = home });
            Assert.True(run.ExitCode == 0, $"The desktop program failed: {run}");
            Assert.True(new FileInfo(profile).Length > 0, $"No start-up profile at {profile}: {run}");
        }
        finally
        {
            if (Directory.Exists(home)) Directory.Delete(home, recursive: true);
        }
    }
}
