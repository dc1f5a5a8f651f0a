/*
 * Takes one picture of ten boxes that share a mesh and material and one of the same boxes with a
 * mesh and material each, checks every box's colour and shadow in both, then compares the
 * pictures.
 */
namespace Skylane.Desktop.Tests.Window;

public class InstancingWindowTests
{
    [WindowFact]
    public void Boxes_sharing_a_mesh_and_material_draw_the_same_picture_instanced_as_one_by_one()
    {
        var instanced = DesktopProcess.Screenshot(InstancingScenes.Shared, 4, withTestScenes: true);
        var single = DesktopProcess.Screenshot(InstancingScenes.Separate, 4, withTestScenes: true);
        foreach (var p in (ReadOnlySpan<Picture>)[instanced, single])
        foreach (var (x, z, colour) in InstancingScenes.Boxes)
        {
            var (sx, sy) = ShadowScenes.OnScreen(x, z, InstancingScenes.TopHeight);
            Func<(byte R, byte G, byte B), bool> test = colour switch { 'b' => Picture.Bluish, 'g' => Picture.Greenish, _ => Picture.Reddish };
            var share = p.Share(sx - 0.01, sy - 0.015, sx + 0.01, sy + 0.015, test);
            Assert.True(share > 0.9, $"The box at ({x}, {z}) should show '{colour}': {share:P0} of its pixels do ({(p == instanced ? "instanced" : "single draws")}).");
            var (shade, sunny) = InstancingScenes.ShadowProbes(x, z);
            double Around((float X, float Z) at)
            {
                var (px, py) = ShadowScenes.OnScreen(at.X, at.Z);
                return p.Brightness(px - 0.004, py - 0.006, px + 0.004, py + 0.006);
            }
            // Measured against sunlit floor near the same box, so the check does not hang on how
            // bright the floor is overall.
            Assert.True(Around(shade) < Around(sunny) * 0.7, $"The box at ({x}, {z}) throws no shadow: floor {Around(shade):0} beside it, {Around(sunny):0} in the sun.");
        }
        // The checks above must come first: two pictures that were wrong in the same way would
        // pass this comparison.
        var differing = instanced.ShareDiffering(single, 12);
        Assert.True(differing < 0.002, $"Instanced and single draws differ in {differing:P2} of the picture.");
    }
}
