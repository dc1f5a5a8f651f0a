/*
 * Covers canvases placed in the world: their draw order, size, projection through the main camera,
 * pointer hits and allocation. MainCamera and Marker set the scene, with markers at chosen depths
 * along +Z. The tests call UpdateCanvases before they build a draw list or project a point, so
 * that both work from the current transforms. The rig's own overlay canvas stays in the world
 * throughout and holds no graphics unless a test adds one.
 */
using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Engine.Rendering;
using Skylane.Engine.UI;
using Skylane.Engine.Tests.Support;

namespace Skylane.Engine.Tests.UI;

public class WorldCanvasTests
{
    /// <summary>A camera at the origin looking down +Z, tagged main.</summary>
    private static Camera MainCamera(UiRig rig)
    {
        var o = rig.World.CreateObject("Main Camera");
        o.Tag = Camera.MainCameraTag;
        return o.AddComponent<Camera>();
    }

    /// <summary>A 2 x 1 unit world canvas at a world point with one image filling it.</summary>
    private static Canvas Marker(UiRig rig, string name, Vector3 at)
    {
        var o = rig.World.CreateObject(name);
        var rt = o.AddComponent<RectTransform>();
        rt.SizeDelta = new Vector2(2f, 1f);
        o.Transform.Position = at;
        // The render mode is set as the canvas is added; the size and position given above are the
        // ones a world canvas keeps.
        var canvas = o.AddComponent<Canvas>(c => c.RenderMode = RenderMode.WorldSpace);
        var image = UiRig.Box(name + " image", canvas, 0, 0, 2, 1);
        image.SceneObject.AddComponent<Image>();
        return canvas;
    }

    /// <summary>
    /// Gives the names of the objects in the order they are drawn, first to last. It steps no
    /// frame, so a moved transform must show through UpdateCanvases alone.
    /// </summary>
    private static List<string> DrawOrder(UiRig rig)
    {
        var items = new List<UiDrawItem>();
        UISystem.Of(rig.World).UpdateCanvases();
        CanvasRenderList.Build(rig.World, items);
        return items.Select(i => i.Graphic.SceneObject.Name).ToList();
    }

    [Fact]
    public void World_canvases_draw_farthest_first_and_before_the_screen_canvas()
    {
        using var rig = new UiRig();
        MainCamera(rig);
        UiRig.Box("hud", rig.Canvas, 0, 0, 100, 100).SceneObject.AddComponent<Image>();
        // Neither creation order nor its reverse matches the depths 50, 150 and 100, so only a
        // real sort passes. The HUD image was made first and still has to come last.
        Marker(rig, "near", new Vector3(0f, 0f, 50f));
        var far = Marker(rig, "far", new Vector3(1f, 0f, 150f));
        Marker(rig, "middle", new Vector3(-1f, 0f, 100f));

        Assert.Equal(["far image", "middle image", "near image", "hud"], DrawOrder(rig));

        // The order follows the planes as they move, frame by frame.
        far.Transform.Position = new Vector3(0f, 0f, 20f);
        // At depth 20 the canvas named "far" is now the nearest, so it is drawn last of the three,
        // though still before the HUD.
        Assert.Equal(["middle image", "near image", "far image", "hud"], DrawOrder(rig));
    }

    [Fact]
    public void A_world_canvas_keeps_its_own_size_and_pose_instead_of_filling_the_screen()
    {
        using var rig = new UiRig();
        MainCamera(rig);
        var canvas = Marker(rig, "m", new Vector3(3f, 4f, 50f));
        UISystem.Of(rig.World).UpdateCanvases();

        Assert.Equal(new Vector2(2f, 1f), canvas.RectTransform.Rect.Size);
        Assert.Equal(new Vector3(3f, 4f, 50f), canvas.Transform.Position);
        // A scale of 1 shows that the screen's scaling is not applied to a world canvas.
        Assert.Equal(1f, canvas.ScaleFactor);
    }

    /// <summary>
    /// Size on screen falls in proportion to depth, so the expected ratio is far / near: 100 / 50 =
    /// 2 and 160 / 40 = 4.
    /// </summary>
    [Theory]
    [InlineData(50f, 100f, 2f)]
    [InlineData(40f, 160f, 4f)]
    public void A_world_canvas_twice_as_far_is_drawn_half_as_large(float near, float far, float ratio)
    {
        using var rig = new UiRig();
        var camera = MainCamera(rig);
        var a = Marker(rig, "a", new Vector3(0f, 0f, near));
        var b = Marker(rig, "b", new Vector3(0f, 0f, far));
        UISystem.Of(rig.World).UpdateCanvases();

        var nearScale = WorldCanvasProjection.PixelsPerUnit(camera, a.RectTransform, Vector2.Zero);
        var farScale = WorldCanvasProjection.PixelsPerUnit(camera, b.RectTransform, Vector2.Zero);

        // Two negative scales would give the right ratio too, so the sign is checked first.
        Assert.True(nearScale > 0f);
        Assert.Equal(ratio, nearScale / farScale, 3);
    }

    [Fact]
    public void A_world_canvas_behind_the_camera_does_not_project()
    {
        using var rig = new UiRig();
        var camera = MainCamera(rig);
        var ahead = Marker(rig, "ahead", new Vector3(0f, 0f, 30f));
        var behind = Marker(rig, "behind", new Vector3(0f, 0f, -30f));
        UISystem.Of(rig.World).UpdateCanvases();

        Assert.True(WorldCanvasProjection.TryProject(camera, ahead.RectTransform, Vector2.Zero, out var centre));
        // A point straight ahead lands in the middle of the 1920 x 1080 screen.
        Assert.Equal(960f, centre.X, 1);
        Assert.Equal(540f, centre.Y, 1);
        // The canvas behind lies on the same line through the camera, so arithmetic without a
        // depth check would put it at the screen's centre as well. It must give false, and a scale
        // of 0.
        Assert.False(WorldCanvasProjection.TryProject(camera, behind.RectTransform, Vector2.Zero, out _));
        Assert.Equal(0f, WorldCanvasProjection.PixelsPerUnit(camera, behind.RectTransform, Vector2.Zero));
    }

    [Fact]
    public void World_canvas_graphics_take_no_pointer_hits_even_where_their_rectangle_would_lie_on_screen()
    {
        using var rig = new UiRig();
        MainCamera(rig);
        // Canvas units near the screen origin: a hit test in screen pixels would wrongly find it at the corner.
        var o = rig.World.CreateObject("world");
        o.AddComponent<RectTransform>().SizeDelta = new Vector2(4000f, 4000f);
        o.Transform.Position = new Vector3(0f, 0f, 10f);
        var canvas = o.AddComponent<Canvas>(c => c.RenderMode = RenderMode.WorldSpace);
        UiRig.Box("w", canvas, 0, 0, 4000, 4000).SceneObject.AddComponent<Image>();
        var hits = new List<RaycastResult>();

        // Read as pixels, (5, 5) falls inside the 4000-unit square around the origin. The overlay
        // canvas is empty here, so any hit could come only from the world canvas.
        rig.Events.RaycastAll(new PointerEventData(rig.Events) { Position = new Vector2(5f, 5f) }, hits);

        Assert.Empty(hits);
    }

    [Fact]
    public void Building_the_draw_list_with_moving_world_canvases_allocates_nothing()
    {
        using var rig = new UiRig();
        MainCamera(rig);
        // ToArray builds the twelve markers once; a lazy query would create new ones each time it
        // was read.
        var markers = Enumerable.Range(0, 12).Select(i => Marker(rig, $"m{i}", new Vector3(i, 0f, 20f + i * 10f))).ToArray();
        var items = new List<UiDrawItem>();
        void Frame(int f)
        {
            // Depths run from 20 to 219, so the markers stay in front of the camera. The remainder
            // makes them wrap at different frames, which keeps changing the order to be sorted: at
            // frame 0, marker 5 is at 205 and marker 6 at 42.
            for (var i = 0; i < markers.Length; i++) markers[i].Transform.Position = new Vector3(i, 0f, 20f + ((i * 37 + f * 11) % 200));
            rig.Step();
            UISystem.Of(rig.World).UpdateCanvases();
            CanvasRenderList.Build(rig.World, items);
        }
        // Thirty frames run unmeasured so that growth on first use is not counted.
        for (var f = 0; f < 30; f++) Frame(f);
        var frame = 30;

        Assert.Equal(0, SteadyAllocation.Least(() =>
        {
            for (var end = frame + 100; frame < end; frame++) Frame(frame);
        }));
        // One item per marker proves that the measured frames really built a list.
        Assert.Equal(12, items.Count);
    }
}
