namespace Skylane.Desktop.Tests.Window;

[Collection(FightCollection.Name)]
public class FightWindowTests
{
    // The focus marker's yellow detail bracket.
    private static bool Bracket((byte R, byte G, byte B) c) => c.R > 200 && c.G > 160 && c.B < 90;

    // The markers' HP segments: a light red, unlike the fighters' dark red bodies.
    private static bool HpSegment((byte R, byte G, byte B) c) => c.R > 200 && c.G is > 50 and < 120 && c.B is > 35 and < 110;

    // Names, marker outlines and radar blips of arcade fighters: the rose grey of no team.
    private static bool RoseGrey((byte R, byte G, byte B) c) => c.R > 140 && c.R - c.G is > 20 and < 70 && Math.Abs(c.G - c.B) < 20;

    private static bool White((byte R, byte G, byte B) c) => c.R > 220 && c.G > 220 && c.B > 220;

    [WindowFact]
    public void Mid_fight_the_hud_shows_named_fighter_markers_with_bars_the_focus_in_detail_the_speed_and_radar_blips()
    {
        var script = Path.Combine(Path.GetTempPath(), $"skylane-fight-{Guid.NewGuid():N}.txt");
        File.WriteAllText(script, EnemyFightTests.Script(cutThrottle: false) + ArcadeRunTests.EndAt(4.8));
        try
        {
            // 4.8 s into the run at the fixed frame time: the first fighters pace ahead and the focus has locked on one.
            var picture = DesktopProcess.Screenshot("ArcadeBattleScene", ArcadeRunTests.FramesFor(4.8), "--level", "test-3", "--input-script", script);
            var bars = picture.Share(0.3, 0.1, 0.7, 0.45, HpSegment);
            Assert.True(bars > 0.002, $"HP bar pixels {bars:P3}: no marker bars.");
            var names = picture.Share(0.3, 0.1, 0.7, 0.45, RoseGrey);
            Assert.True(names > 0.001, $"Rose grey pixels {names:P3}: no marker names.");
            var bracket = picture.Share(0.45, 0.3, 0.62, 0.55, Bracket);
            Assert.True(bracket > 0.001, $"Bracket pixels {bracket:P3}: no focus marker in its detail look.");
            var speed = picture.Share(0.45, 0.70, 0.55, 0.76, White);
            Assert.True(speed > 0.03, $"White pixels {speed:P2}: no speed text.");
            var blips = picture.Share(0.86, 0.73, 0.95, 0.9, RoseGrey);
            Assert.True(blips > 0.001, $"Rose grey pixels {blips:P3}: no fighter blips on the radar.");
        }
        finally
        {
            File.Delete(script);
        }
    }
}
