namespace Skylane.Desktop.Tests;

public class FlightSandboxRunTests
{
    [Fact]
    public void A_headless_scripted_flight_boosts_rolls_and_hits_a_dummy_through_the_aim_assist()
    {
        var report = FlightSandboxRun.Headless();
        Assert.Equal((FlightSandboxRun.Scene, FlightSandboxRun.Frames), (report.GetProperty("scene").GetString(), report.GetProperty("frames").GetInt32()));
        FlightSandboxRun.AssertFlight(report);
        // Headless runs step a fixed frame: 660 frames are 11 s, and the next board is in the crosshair.
        Assert.Equal(11.0, report.GetProperty("time").GetDouble(), 3);
        Assert.StartsWith("Row Dummy", report.GetProperty("player").GetProperty("assistTarget").GetString());
    }
}
