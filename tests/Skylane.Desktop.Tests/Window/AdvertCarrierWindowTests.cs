namespace Skylane.Desktop.Tests.Window;

public class AdvertCarrierWindowTests
{
    private static bool Teal((byte R, byte G, byte B) c) => c.G > 100 && c.B > 100 && c.R < 90;
    private static bool Letter((byte R, byte G, byte B) c) => c.R > 100 && c.G > 100 && c.B > 100;

    [WindowFact]
    public void The_carrier_shows_its_advert_on_a_dark_board_emblem_left_of_the_lettering()
    {
        var p = DesktopProcess.Screenshot(AdvertCarrierScene.Name, 4, withTestScenes: true);
        var emblem = p.Share(0.31, 0.40, 0.43, 0.60, Teal);
        Assert.True(emblem > 0.2, $"The NovaFuel ring: {emblem:P0} of its region.");
        Assert.True(p.Share(0.45, 0.38, 0.69, 0.64, Teal) < 0.02, "The emblem should stay left of the lettering.");
        var lettering = p.Share(0.44, 0.39, 0.69, 0.47, Letter);
        Assert.True(lettering is > 0.1 and < 0.7, $"The name: {lettering:P0} lit; letters, not a fill, are expected.");
        // The board frames the hologram and hides the hull and the far flank's advert behind it.
        Assert.True(p.Brightness(0.31, 0.29, 0.69, 0.315) < 15, "No dark board above the advert.");
        Assert.True(p.Share(0.0, 0.0, 0.2, 0.2, c => c.B > c.R + 25 && c.B > c.G + 20) > 0.95, "The background should stay clear round the carrier.");
    }
}
