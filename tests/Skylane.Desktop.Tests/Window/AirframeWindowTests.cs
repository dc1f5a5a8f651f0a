/*
 * Takes one screenshot per hero and checks that the plane fills a sensible part of the picture,
 * shows bright exhaust, and differs in outline from the other heroes' planes. Outlines are masks
 * of the pixels that are not background, compared pair by pair.
 */
using Skylane.Game.Models;

namespace Skylane.Desktop.Tests.Window;

public class AirframeWindowTests
{
    /// <summary>
    /// The centre is the scene's background colour in bytes: 0.16, 0.2 and 0.28 times 255 give
    /// about 41, 51 and 71.
    /// </summary>
    private static bool Background((byte R, byte G, byte B) c) => Math.Abs(c.R - 41) < 14 && Math.Abs(c.G - 51) < 14 && Math.Abs(c.B - 71) < 14;

    private static bool[] Silhouette(Picture p)
    {
        var mask = new bool[p.Width * p.Height];
        for (var y = 0; y < p.Height; y++)
        for (var x = 0; x < p.Width; x++)
            mask[y * p.Width + x] = !Background(p[x, y]);
        return mask;
    }

    [WindowFact]
    public void Each_hero_is_a_different_airframe_with_its_afterburners_lit()
    {
        // ToList runs the program once per hero here; without it, each later pass over the shots
        // would launch it again.
        var shots = HeroModels.All.Select(h => (h.Codename, picture: DesktopProcess.Screenshot(AirframeScenes.SceneName(h.Codename), 20, withTestScenes: true)))
            .ToList();
        foreach (var (codename, p) in shots)
        {
            var covered = Silhouette(p).Count(b => b) / (double)(p.Width * p.Height);
            Assert.True(covered is > 0.04 and < 0.6, $"{codename} covers {covered:P1} of the screen.");
            // Flames are bright and warm or cold but always far brighter than the body's shading.
            var hot = p.Share(0, 0, 1, 1, c => c.R + c.G + c.B > 600);
            Assert.True(hot > 0.0005, $"{codename} shows no lit exhaust ({hot:P3} bright pixels).");
        }
        var masks = shots.Select(s => Silhouette(s.picture)).ToList();
        for (var i = 0; i < masks.Count; i++)
        for (var j = i + 1; j < masks.Count; j++)
        {
            var union = 0;
            var differ = 0;
            for (var k = 0; k < masks[i].Length; k++)
            {
                if (masks[i][k] || masks[j][k]) union++;
                if (masks[i][k] != masks[j][k]) differ++;
            }
            // Measured against the union, so shared background does not count: of 1000 covered
            // pixels, 250 differing fails and 251 passes.
            Assert.True(differ > union * 0.25, $"{shots[i].Codename} and {shots[j].Codename} have nearly the same silhouette ({differ} of {union} pixels differ).");
        }
    }
}
