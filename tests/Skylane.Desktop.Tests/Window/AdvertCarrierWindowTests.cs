/*
 * Takes a screenshot of each of the two advert carrier scenes and judges it by the share of pixels
 * in a region that pass a colour test. Regions are given as left, top, right and bottom fractions
 * of the picture, with y growing downwards, so they hold only for the camera positions set in the
 * scenes.
 */
namespace Skylane.Desktop.Tests.Window;

public class AdvertCarrierWindowTests
{
    /// <summary>
    /// Teal needs red below 90 and Letter needs it above 100, so no pixel counts as both emblem and
    /// lettering.
    /// </summary>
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

    [WindowFact]
    public void Seen_from_astern_the_carriers_beacon_glows_above_the_hull_with_a_soft_halo()
    {
        var p = DesktopProcess.Screenshot(AdvertCarrierScene.AsternName, 20, withTestScenes: true);
        static bool Lit((byte R, byte G, byte B) c) => c.B > 150 && c.G > 120;
        static bool Glow((byte R, byte G, byte B) c) => c.B > 65;
        Assert.True(p.Share(0.49, 0.49, 0.51, 0.56, Lit) > 0.8, "No lit beacon above the hull.");
        // Just above the beacon's sphere the halo brightens the sky; farther out the sky is as it was.
        var halo = p.Share(0.495, 0.45, 0.505, 0.475, Glow);
        // Glow's blue threshold of 65 is low enough for a faint halo; the next check applies it to
        // the same rows off to the side, to show the plain sky does not pass it.
        Assert.True(halo > 0.6, $"The halo: {halo:P0} of the band above the beacon.");
        Assert.True(p.Share(0.2, 0.45, 0.3, 0.475, Glow) < 0.02, "The sky is lit away from the beacon.");
    }
}
