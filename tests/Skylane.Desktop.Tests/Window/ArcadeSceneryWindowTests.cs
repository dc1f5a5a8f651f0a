namespace Skylane.Desktop.Tests.Window;

public class ArcadeSceneryWindowTests
{
    private static bool Sky((byte R, byte G, byte B) c) => c.B > 150 && c.B > c.R + 30;
    private static bool Dark((byte R, byte G, byte B) c) => Math.Max(c.R, Math.Max(c.G, c.B)) < 60;
    private static bool Ground((byte R, byte G, byte B) c) => c.G > c.R && c.G > c.B && c.G > 120;
    // The poppies' red and the buttercups' yellow heads among the blades.
    private static bool Flower((byte R, byte G, byte B) c) => c.R > 170 && c.B < 90 && (c.G < 90 || c.G > 150);
    // Tree crowns: a saturated green, much brighter than the blades and with less red than the ground.
    private static bool Crown((byte R, byte G, byte B) c) => c.G > 120 && c.R < 60 && c.B < 50;
    // Grass blades: a dark green, darker than the ground's texture.
    private static bool Blade((byte R, byte G, byte B) c) => c.G is > 40 and < 120 && c.R < 70 && c.B < 40 && c.G > c.R + 15;
    // Birds: near-black grey-brown, unlike the tube's dark blue and the trunks' brown.
    private static bool Bird((byte R, byte G, byte B) c) => Math.Max(c.R, Math.Max(c.G, c.B)) < 75 && Math.Abs(c.R - c.B) < 20 && c.B <= c.R + 5;

    [WindowFact]
    public void From_under_the_tube_the_meadow_level_shows_sky_grass_flowers_trees_and_birds_on_its_land()
    {
        // A second into the tube run. The course builds on a time budget a frame, so a busy machine takes more frames
        // to it: the script waits for the run, where a frame count put the flyover short of the land it looks at.
        var script = Path.Combine(Path.GetTempPath(), $"skylane-scenery-{Guid.NewGuid():N}.txt");
        File.WriteAllText(script, ArcadeRunTests.RunStarted + ArcadeRunTests.EndAt(1.0));
        Picture p;
        try
        {
            p = DesktopProcess.Screenshot("ArcadeScenery", 3000, "--level", "dunes-1", "--fixed-frame-time", "--input-script", script);
        }
        finally
        {
            File.Delete(script);
        }
        var values = $"sky {p.Share(0.0, 0.12, 0.1, 0.24, Sky):P1}/{p.Share(0.9, 0.12, 1.0, 0.24, Sky):P1}, tube {p.Share(0.45, 0.0, 0.55, 0.12, Dark):P1}, " +
                     $"ground {p.Share(0.75, 0.75, 0.82, 0.95, Ground):P1}, flowers {p.Share(0.0, 0.3, 1.0, 0.75, Flower):P2}, crowns {p.Share(0.0, 0.3, 1.0, 0.75, Crown):P2}, " +
                     $"blades {p.Share(0.0, 0.3, 1.0, 0.75, Blade):P2}, birds {p.Share(0.3, 0.25, 0.7, 0.45, Bird):P3}";
        // The sky with its clouds both sides of the tube's dark underside, below the HUD's stage plate and pause
        // button, the land below.
        Assert.True(p.Share(0.0, 0.12, 0.1, 0.24, Sky) > 0.5 && p.Share(0.9, 0.12, 1.0, 0.24, Sky) > 0.5, $"No sky in the top corners: {values}");
        Assert.True(p.Share(0.45, 0.0, 0.55, 0.12, Dark) > 0.8, $"No tube overhead: {values}");
        Assert.True(p.Share(0.75, 0.75, 0.82, 0.95, Ground) > 0.9, $"No land below: {values}");
        // The patches: blades, flower heads and tree crowns across the land.
        Assert.True(p.Share(0.0, 0.3, 1.0, 0.75, Blade) > 0.003, $"No grass blades: {values}");
        Assert.True(p.Share(0.0, 0.3, 1.0, 0.75, Flower) > 0.001, $"No flowers: {values}");
        Assert.True(p.Share(0.0, 0.3, 1.0, 0.75, Crown) > 0.005, $"No trees: {values}");
        Assert.True(p.Share(0.3, 0.25, 0.7, 0.45, Bird) > 0.00005, $"No birds: {values}");
    }
}
