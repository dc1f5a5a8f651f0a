/*
 * Checks when the off-screen boss pointer appears, where on the screen it sits and what its label
 * says. Rig builds a world with a camera, a 1920 by 1080 screen, a pin with a label, and a boss,
 * then wires them into the pointer. A test moves the boss through Look, which steps the world
 * once, and then reads the pointer, pin and label. The rig owns the world, so disposing it ends
 * everything built in it.
 */
using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Engine.Rendering;
using Skylane.Engine.UI;
using Skylane.Game.Hud;

namespace Skylane.Game.Tests.Hud;

public class BossEdgePointerTests
{
    private sealed class Rig : IDisposable
    {
        public readonly World World = new();
        public readonly BossEdgePointer Pointer;
        public readonly Transform Boss;
        public readonly Text Label;
        public readonly RectTransform Pin;

        public Rig()
        {
            var canvas = HudFixtures.Canvas(World);
            var screen = RectTransform.Create("Screen", canvas, World);
            screen.SizeDelta = new Vector2(1920f, 1080f);
            Pin = RectTransform.Create("Pin", screen, World);
            Label = HudFixtures.Widget<Text>(World, Pin, "label");
            var camera = World.CreateObject("Camera").AddComponent<Camera>();
            Boss = World.CreateObject("Boss").Transform;
            Pointer = screen.SceneObject.AddComponent<BossEdgePointer>(p =>
            {
                p.viewCamera = camera;
                p.screen = screen;
                p.pointer = Pin;
                p.label = Label;
                p.targetName = "BOSS";
                p.target = Boss;
            });
        }

        /// <summary>
        /// The step must follow the move: the assertions read what the pointer worked out for the
        /// new position during that frame.
        /// </summary>
        public void Look(Vector3 bossPosition)
        {
            Boss.Position = bossPosition;
            World.Step(0.02f);
        }

        public void Dispose() => World.Dispose();
    }

    [Theory]
    // boss position (camera at the origin looking along +z) -> shown, and the edge it is pinned to
    [InlineData(0f, 0f, 500f, false, "")]
    [InlineData(0f, 0f, -4500f, true, "bottom")]
    [InlineData(3000f, 0f, 100f, true, "right")]
    [InlineData(-3000f, 0f, -100f, true, "left")]
    [InlineData(0f, 500f, -4500f, true, "top")]
    public void The_pointer_pins_a_boss_out_of_sight_to_the_screen_edge_on_its_side(float x, float y, float z, bool shown, string edge)
    {
        using var rig = new Rig();
        rig.Look(new Vector3(x, y, z));
        Assert.Equal(shown, rig.Pointer.IsShown);
        Assert.Equal(shown, rig.Pin.SceneObject.ActiveSelf);
        // A hidden pointer has no edge to check, which is why such rows carry an empty edge name.
        if (!shown) return;
        var p = rig.Pointer.Position;
        // Positions are measured from the screen centre, so the limits are half of 1920 and half
        // of 1080, each less the margin on that axis.
        var (hx, hy) = (960f - rig.Pointer.edgeMargin.X, 540f - rig.Pointer.edgeMargin.Y);
        Assert.InRange(p.X, -hx - 0.01f, hx + 0.01f);
        Assert.InRange(p.Y, -hy - 0.01f, hy + 0.01f);
        switch (edge)
        {
            case "bottom": Assert.Equal(-hy, p.Y, 1); break;
            case "top": Assert.Equal(hy, p.Y, 1); break;
            case "right": Assert.Equal(hx, p.X, 1); break;
            case "left": Assert.Equal(-hx, p.X, 1); break;
        }
        Assert.StartsWith("BOSS\n", rig.Label.Content);
    }

    [Fact]
    public void A_boss_in_view_beyond_the_markers_reach_is_pointed_at_where_it_is_with_its_distance_and_no_target_hides_it()
    {
        using var rig = new Rig();
        // Straight ahead projects to the screen centre, hence the zero position below. At 500 m on
        // the same axis the pointer stays hidden.
        rig.Look(new Vector3(0f, 0f, 4500f));
        Assert.True(rig.Pointer.IsShown);
        Assert.Equal(Vector2.Zero, rig.Pointer.Position);
        Assert.Equal("BOSS\n4.5 km", rig.Label.Content);
        rig.Pointer.target = null;
        // Clearing the target shows only after another frame, so the pin is read after this step.
        rig.World.Step(0.02f);
        Assert.False(rig.Pin.SceneObject.ActiveSelf);
    }
}
