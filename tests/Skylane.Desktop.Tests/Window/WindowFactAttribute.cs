namespace Skylane.Desktop.Tests.Window;

/// <summary>
/// A test that needs a real window. Without a display it is reported as skipped, with the reason, unless CI is
/// "true": there a missing display is a broken machine, so the test runs and fails.
/// </summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (Display.Missing && !Display.InCi) Skip = Display.SkipReason;
    }
}
