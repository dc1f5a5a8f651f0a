namespace Skylane.Desktop.Tests.Window;

public class EffectWindowTests
{
    private static bool Cyan((byte R, byte G, byte B) c) => c.G > 140 && c.B > 140 && c.R < 100;
    private static bool Backdrop((byte R, byte G, byte B) c) => c.R < 40 && c.G < 40 && c.B > 30 && c.B < 80;

    [WindowFact]
    public void A_panel_mid_dissolve_shows_its_colour_a_glowing_edge_and_holes()
    {
        var p = DesktopProcess.Screenshot(EffectScenes.Dissolve, 4, withTestScenes: true);
        double Share(Func<(byte R, byte G, byte B), bool> test) => p.Share(0.3, 0.3, 0.7, 0.7, test);
        Assert.True(Share(Picture.Reddish) > 0.15, $"Too little of the panel is left: {Share(Picture.Reddish):P0} red.");
        Assert.True(Share(Cyan) > 0.03, $"No dissolve edge: {Share(Cyan):P1} cyan.");
        Assert.True(Share(Backdrop) > 0.15, $"No holes: {Share(Backdrop):P0} background.");
    }
}
