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
            Assert.False(File.Exists(Path.Combine(home, "cache", StartupProfile.FileName(headless: false))));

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
}
