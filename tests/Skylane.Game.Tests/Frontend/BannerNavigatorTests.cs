/*
 * Checks which banner panel is open after stepping or choosing a tab, and how the camera glides to
 * the hangar view. The nested Banner class builds a world with four tabs, a camera at the origin
 * and a navigator that opens on tab 0. Of these tabs only number 1, the hangar, moves the camera.
 * Tests change the tab, step the world and read the panels and the camera.
 */
using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Engine.Rendering;
using Skylane.Game.Frontend;

namespace Skylane.Game.Tests.Frontend;

public class BannerNavigatorTests
{
    private sealed class Banner : IDisposable
    {
        public readonly World World = new();
        public readonly BannerNavigator Navigator;
        public readonly Camera Camera;
        public readonly SceneObject[] Panels;

        public Banner()
        {
            var w = World;
            Camera = w.CreateObject("menu camera").AddComponent<Camera>(c => c.FieldOfView = 40f);
            Panels = Enumerable.Range(0, 4).Select(i => w.CreateObject("panel " + i)).ToArray();
            // Each tab owns the panel with its own index, so the numbers in Shown are also tab
            // numbers.
            var tabs = Panels.Select((p, i) => w.CreateObject("tab " + i).AddComponent<BannerTab>(t => t.panel = p)).ToList();
            var hangar = w.CreateObject("hangar view").Transform;
            hangar.Position = new Vector3(10f, 0f, 0f);
            var camera = Camera;
            Navigator = w.CreateObject("banner").AddComponent<BannerNavigator>(n =>
            {
                n.tabs = tabs;
                n.targetCamera = camera;
                n.hangarCameraTarget = hangar;
                n.hangarFOV = 60f;
                // At one second the elapsed time equals the progress of the glide, which keeps the
                // expected values easy to work out.
                n.cameraMoveDuration = 1f;
            });
        }

        /// <summary>
        /// Lists every active panel, so comparing with a single index also proves that the others
        /// are hidden.
        /// </summary>
        public int[] Shown => Panels.Select((p, i) => (p, i)).Where(x => x.p.ActiveSelf).Select(x => x.i).ToArray();

        public void Dispose() => World.Dispose();
    }

    [Fact]
    public void Stepping_wraps_at_both_ends_and_leaves_the_camera()
    {
        using var b = new Banner();
        // From tab 0 a step back wraps to 3, and the step forward from there wraps to 0.
        b.Navigator.Step(-1);
        Assert.Equal([3], b.Shown);

        b.Navigator.Step(+1);
        Assert.Equal([0], b.Shown);
        b.World.StepSeconds(1f);
        Assert.Equal(Vector3.Zero, b.Camera.Transform.Position);
        Assert.False(b.Navigator.IsGliding);
    }

    /// <summary>
    /// Tab 2 is valid but has no camera view. 7 and -1 lie outside the four tabs and leave panel 0
    /// showing.
    /// </summary>
    [Theory]
    [InlineData(2, 2)]
    [InlineData(7, 0)]
    [InlineData(-1, 0)]
    public void A_tab_without_a_view_or_outside_the_banner_leaves_the_camera(int chosen, int active)
    {
        using var b = new Banner();
        b.Navigator.SetActiveTab(chosen);
        b.World.StepSeconds(1f);

        Assert.Equal([active], b.Shown);
        Assert.Equal(Vector3.Zero, b.Camera.Transform.Position);
        Assert.Equal(40f, b.Camera.FieldOfView);
    }

    [Fact]
    public void Choosing_the_hangar_tab_glides_with_a_smoothstep_and_lands_exactly()
    {
        using var b = new Banner();
        b.Navigator.SetActiveTab(1);

        b.World.Step(0.25f, 1);
        // Smoothstep is 3t² - 2t³. At t = 0.25 that is 0.1875 - 0.03125 = 0.15625, so the camera
        // is at 1.5625 of 10.
        Assert.Equal(10f * 0.15625f, b.Camera.Transform.Position.X, 3);
        b.World.Step(0.25f, 1);
        Assert.Equal(5f, b.Camera.Transform.Position.X, 3);
        // Halfway the curve is 0.5, so the field of view is midway between 40 and 60.
        Assert.Equal(50f, b.Camera.FieldOfView, 3);

        // These steps bring the time to 1.25 s, past the end of the glide. The camera must stop on
        // the target and not overshoot, so the checks allow no tolerance.
        b.World.Step(0.25f, 3);
        Assert.Equal(new Vector3(10f, 0f, 0f), b.Camera.Transform.Position);
        Assert.Equal(60f, b.Camera.FieldOfView);
        Assert.False(b.Navigator.IsGliding);
        Assert.Equal([1], b.Shown);
    }
}
