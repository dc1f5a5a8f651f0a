namespace Skylane.Desktop.Tests.Window;

/// <summary>Whether this machine can open a window.</summary>
public static class Display
{
    public const string SkipReason = "No display (DISPLAY and WAYLAND_DISPLAY are unset): run the window tests under xvfb-run -a.";

    public static bool Missing =>
        string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) &&
        string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    public static bool InCi => string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase);

    /// <summary>Fails the running test with a clear message when there is no display (only reached in CI).</summary>
    public static void Require()
    {
        if (Missing) Assert.Fail("CI is \"true\" but no display is available; window tests never skip in CI. " + SkipReason);
    }
}
