namespace Skylane.Desktop.Tests.Window;

/// <summary>
/// Each hero's ultimate in the window, fired with Space right after the showcase run starts: the core eruption's
/// fireball, the bomber's blast shell, the overdrive shell, and the Ark Angel's beam leaving its muzzle. Without
/// the ultimate the same regions show well under each threshold (measured: 1.4 %, none of the tube's blue edge, 1.8 %,
/// 16 %).
/// </summary>
public class HeroUltimateWindowTests
{
    // The ultimate goes off half a second into the tube run and the picture is taken the given frames (at the headless
    // frame time) after the scene's start as the old 2.7 s start counted them, now from the run's start.
    private const double OldStartSeconds = 2.7;

    private static Picture Shot(string hero, int frames, bool throttle)
    {
        var script = Path.Combine(Path.GetTempPath(), $"skylane-ultimate-{Guid.NewGuid():N}.txt");
        var takenAt = frames / 60.0 - OldStartSeconds;
        File.WriteAllText(script, ArcadeRunTests.RunStarted + (throttle ? "0.3 press Keyboard/u\n" : "") + "0.5 tap Keyboard/space\n"
            + ArcadeRunTests.EndAt(takenAt));
        try
        {
            return DesktopProcess.Screenshot(HeroShowcaseScene.Name, ArcadeRunTests.FramesFor(takenAt), withTestScenes: true, "--level",
                HeroKitRunTests.Level, "--plane", hero, "--input-script", script);
        }
        finally
        {
            File.Delete(script);
        }
    }

    private static bool Heat((byte R, byte G, byte B) c) => c.R > 170 && c.G > 110 && c.B < 110 && c.R > c.B + 90;
    private static bool Glow((byte R, byte G, byte B) c) => c.G > 180 && c.B > 200 && c.R < 170;

    [WindowTheory]
    [InlineData("BRN-77", 230, true, 0.3, 0.15, 0.7, 0.8, true, 0.04)]
    // The bomber's blast shell swells round the camera at once: its heat lights the screen's left edge, the tube's blue.
    [InlineData("HZ-V4", 193, true, 0.0, 0.15, 0.2, 0.85, true, 0.2)]
    [InlineData("SRX-3", 240, true, 0.33, 0.2, 0.67, 0.75, false, 0.04)]
    [InlineData("VXN-09", 270, false, 0.46, 0.74, 0.54, 0.8, false, 0.4)]
    public void A_heros_ultimate_shows_its_effect_round_the_plane(string hero, int frames, bool throttle, double x0, double y0, double x1, double y1, bool heat,
        double least)
    {
        var p = Shot(hero, frames, throttle);
        var share = p.Share(x0, y0, x1, y1, heat ? Heat : Glow);
        Assert.True(share > least, $"{hero}: {share:P1} of the effect's region shows it.");
    }
}
