/*
 * Runs the desktop program on test-only scenes and checks both its last frame and its log. Each
 * test starts a child process through DesktopProcess.Run, which writes a screenshot to a uniquely
 * named temp file, then loads that file as a Picture. Small windows, given as fractions of the
 * picture, must be over 90% the expected colour, and the output must hold exactly one fallback
 * line. The temp file is deleted whether or not the assertions pass.
 */
namespace Skylane.Desktop.Tests.Window;

public class CustomShaderWindowTests
{
    [WindowFact]
    public void Custom_shaders_draw_material_block_and_keyword_values_and_a_broken_one_falls_back_to_lit()
    {
        Display.Require();
        var file = Path.Combine(Path.GetTempPath(), $"skylane-custom-{Guid.NewGuid():N}.png");
        try
        {
            // Run is called directly because DesktopProcess.Screenshot returns just the picture,
            // while the fallback check below also needs the program's output. Without
            // withTestScenes the startup hook that registers this scene is not set.
            var run = DesktopProcess.Run(["--scene", CustomShaderScenes.Name, "--frames", "4", "--screenshot", file, "--fixed-frame-time"], withTestScenes: true);
            Assert.True(run.ExitCode == 0, $"The desktop program failed: {run}");
            var p = Picture.Load(file);
            static bool Magenta((byte R, byte G, byte B) c) => c.R > 150 && c.B > 150 && c.G < 80;
            static bool Cyan((byte R, byte G, byte B) c) => c.G > 150 && c.B > 150 && c.R < 80;
            // Blue is judged against green, so (200, 180, 80) passes, as 80 is under 90, but (200,
            // 180, 100) does not.
            static bool Yellowish((byte R, byte G, byte B) c) => c.R > 120 && c.G > 100 && c.B < c.G * 0.5;
            // One row per box in the order of BoxX, left half then right; the loop's length comes
            // from this table, so a box without a row goes unchecked.
            Func<(byte R, byte G, byte B), bool>[][] expected =
            [
                [Picture.Reddish, Picture.Greenish],
                [Picture.Bluish, Picture.Greenish],
                [Picture.Greenish, Picture.Reddish],
                [Yellowish, Yellowish],
            ];
            // The boxes' centres sit 1 m under the view's middle: 0.5 + 1 / (2 * 10 * tan 30) of the height.
            var y = 0.5 + 1.0 / (2 * CustomShaderScenes.Distance * Math.Tan(Math.PI / 6));
            for (var i = 0; i < expected.Length; i++)
            for (var half = 0; half < 2; half++)
            {
                var x = CustomShaderScenes.ScreenX(CustomShaderScenes.BoxX[i] + (half == 0 ? -0.65f : 0.65f));
                var share = p.Share(x - 0.01, y - 0.03, x + 0.01, y + 0.03, expected[i][half]);
                Assert.True(share > 0.9, $"Box {i + 1}, {(half == 0 ? "left" : "right")} half: {share:P0} of its pixels show the expected colour.");
            }
            // The UI image: 800 x 200 reference pixels centred 350 above the middle of 1920 x 1080.
            Assert.True(p.Share(0.33, 0.12, 0.45, 0.2, Magenta) > 0.9, "The UI image's left half is not magenta.");
            Assert.True(p.Share(0.55, 0.12, 0.67, 0.2, Cyan) > 0.9, "The UI image's right half is not cyan.");
            // Both streams are searched, and a count of one over four frames also shows that the
            // fallback is not logged again per frame.
            var fallbacks = (run.Output + run.Error).Split('\n').Count(l => l.Contains("TestBroken") && l.Contains("drawing with Lit"));
            Assert.Equal(1, fallbacks);
        }
        finally
        {
            if (File.Exists(file)) File.Delete(file);
        }
    }

    [WindowFact]
    public void A_surface_program_that_does_not_compile_falls_back_to_the_unlit_one_with_one_log_line()
    {
        Display.Require();
        var file = Path.Combine(Path.GetTempPath(), $"skylane-broken-surface-{Guid.NewGuid():N}.png");
        try
        {
            var run = DesktopProcess.Run(["--scene", BrokenSurfaceScene.Name, "--frames", "4", "--screenshot", file, "--fixed-frame-time"], withTestScenes: true);
            Assert.True(run.ExitCode == 0, $"The desktop program failed: {run}");
            var p = Picture.Load(file);
            // The boxes span x = -4..-1 and 1..4 at 10 m under a 60-degree view; their middles at 0.5 -+ 2.5 / 11.5 of the width.
            var left = 0.5 - 2.5 / (2 * 10 * Math.Tan(Math.PI / 6) * p.Width / p.Height);
            // The boxes mirror each other about the middle: at 1920 x 1080 left is about 0.378 and
            // right 0.622.
            var right = 1 - left;
            Assert.True(p.Share(left - 0.01, 0.48, left + 0.01, 0.52, Picture.Reddish) > 0.9, "The lit box is not drawn red.");
            Assert.True(p.Share(right - 0.01, 0.48, right + 0.01, 0.52, Picture.Greenish) > 0.9, "The unlit box is not drawn green.");
            var lines = (run.Output + run.Error).Split('\n').Where(l => l.Contains("[SurfaceShader]") && l.Contains("did not compile")).ToArray();
            // The matching lines serve as the failure message, so it is empty when nothing was
            // logged.
            Assert.True(lines.Length == 1 && lines[0].Contains("drawing unlit"), string.Join("\n", lines));
        }
        finally
        {
            if (File.Exists(file)) File.Delete(file);
        }
    }
}
