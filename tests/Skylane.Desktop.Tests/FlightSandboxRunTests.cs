namespace Skylane.Desktop.Tests;

public class FlightSandboxRunTests
{
    [Fact]
    public void A_headless_scripted_flight_boosts_rolls_and_hits_a_dummy_through_the_aim_assist()
    {
        var report = FlightSandboxRun.Run("--headless", "--frames", "660");
        Assert.Equal((FlightSandboxRun.Scene, 660), (report.GetProperty("scene").GetString(), report.GetProperty("frames").GetInt32()));
        FlightSandboxRun.AssertFlight(report);
        Assert.Equal(1, report.GetProperty("player").GetProperty("boosts").GetInt32());
        var flown = report.GetProperty("player").GetProperty("distanceFlown").GetSingle();
        Assert.True(flown > 500f, $"Flew only {flown} m.");
        // Headless runs step a fixed frame: 660 frames are 11 s, and the last dummy hit is still ahead of the plane.
        Assert.Equal(11.0, report.GetProperty("time").GetDouble(), 3);
    }
}
