/*
 * Writes one warning inside a log capture and expects exactly one back, so a second from elsewhere
 * would fail.
 */
using Skylane.Engine.Core;

namespace Skylane.Engine.Tests;

public class LogTests
{
    [Fact]
    public void Capture_sees_lines_of_its_own_flow_only()
    {
        using var cap = Log.Capture();
        Log.Warning("[Probe] Missing reference.");
        Assert.Single(cap.Lines(LogLevel.Warning));
        Assert.True(cap.Contains("Missing reference"));
    }
}
