namespace Skylane.Desktop.Tests.Window;

public class FlightSandboxWindowTests
{
    private static bool Sky((byte R, byte G, byte B) c) => c.B > 200 && c.G is > 170 and < 225 && c.R is > 90 and < 140;
    private static bool Grass((byte R, byte G, byte B) c) => c.G > 120 && c.G > c.R * 1.35 && c.G > c.B * 1.6;
    // The crosshair's tint runs from pure blue (off-target) to pure red (dead-centre), never with green in it.
    private static bool Crosshair((byte R, byte G, byte B) c) => c.G < 40 && c.R + c.B > 200;
    private static bool Dummy((byte R, byte G, byte B) c) => c.R > 200 && c.G is > 100 and < 200 && c.B < 70;

    [WindowFact]
    public void The_scripted_flight_shows_the_plane_from_behind_boosting_with_the_crosshair_on_a_dummy()
    {
        Display.Require();
        var shot = Path.Combine(Path.GetTempPath(), $"skylane-sandbox-{Guid.NewGuid():N}.png");
        try
        {
            // Stepped as the headless run steps, the window flies the same flight and must report the same.
            var report = FlightSandboxRun.Run("--fixed-frame-time", "--frames", FlightSandboxRun.Frames.ToString(), "--screenshot", shot);
            FlightSandboxRun.AssertFlight(report);
            Assert.Equal(FlightSandboxRun.Headless().GetProperty("player").ToString(), report.GetProperty("player").ToString());
            var picture = Picture.Load(shot);

            // The plane sits in the lower middle, in front of sky and ground: neither covers that box.
            var plane = picture.Share(0.38, 0.45, 0.62, 0.6, c => !Sky(c) && !Grass(c));
            Assert.True(plane > 0.15, $"No plane in the middle of the view ({plane:P1}).");
            // Seen from behind, its lit afterburner is the brightest spot, at the centre of the tail.
            var flame = picture.Share(0.47, 0.5, 0.53, 0.6, c => c.R + c.G + c.B > 660);
            Assert.True(flame > 0.03, $"No lit afterburner at the tail ({flame:P2}).");

            // The crosshair ring, wherever the aim point put it above the HUD's bars, has a dummy inside or on it.
            var (x0, y0, x1, y1) = Bounds(picture, Crosshair, maxY: (int)(picture.Height * 0.6));
            Assert.True(x1 - x0 > 20 && y1 - y0 > 20, $"No crosshair found ({x0},{y0})-({x1},{y1}).");
            var margin = (x1 - x0) / 4;
            var onDummy = picture.Share((x0 - margin) / (double)picture.Width, (y0 - margin) / (double)picture.Height,
                (x1 + margin) / (double)picture.Width, (y1 + margin) / (double)picture.Height, Dummy);
            Assert.True(onDummy > 0.01, $"The crosshair at ({x0},{y0})-({x1},{y1}) is on no dummy ({onDummy:P2}).");
        }
        finally
        {
            if (File.Exists(shot)) File.Delete(shot);
        }
    }

    private static (int X0, int Y0, int X1, int Y1) Bounds(Picture p, Func<(byte R, byte G, byte B), bool> test, int maxY)
    {
        int x0 = p.Width, y0 = p.Height, x1 = -1, y1 = -1;
        for (var y = 0; y < maxY; y++)
        for (var x = 0; x < p.Width; x++)
        {
            if (!test(p[x, y])) continue;
            x0 = Math.Min(x0, x);
            y0 = Math.Min(y0, y);
            x1 = Math.Max(x1, x);
            y1 = Math.Max(y1, y);
        }
        return (x0, y0, x1, y1);
    }
}
