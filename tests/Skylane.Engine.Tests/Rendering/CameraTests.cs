/*
 * Checks how cameras are found, ordered and projected. MakeCamera places an object and adds a
 * Camera to it; tests then adjust the camera and ask it for conversions, or ask the world's
 * RenderWorld for camera lists. Screen's size is static state shared between tests, so a test
 * whose numbers depend on it sets it first.
 */
using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Engine.Maths;
using Skylane.Engine.Rendering;

namespace Skylane.Engine.Tests.Rendering;

public class CameraTests
{
    private static Camera MakeCamera(World world, Vector3 position, Quaternion rotation, string tag = "Untagged", float depth = 0f)
    {
        var o = world.CreateObject("cam");
        o.Tag = tag;
        o.Transform.SetPositionAndRotation(position, rotation);
        return o.AddComponent<Camera>(c => c.Depth = depth);
    }

    [Fact]
    public void Main_camera_resolves_through_the_running_world()
    {
        using var a = new World();
        var camA = MakeCamera(a, Vector3.Zero, Quaternion.Identity, Camera.MainCameraTag);
        using var b = new World();
        MakeCamera(b, Vector3.Zero, Quaternion.Identity);
        // Outside an Enter scope the tagged camera of world a must not leak out through the static
        // property. Inside a.Enter() it is found, and disabling it hides it again.
        Assert.Null(Camera.Main);
        using (a.Enter()) Assert.Same(camA, Camera.Main);

        camA.Enabled = false;
        using (a.Enter()) Assert.Null(Camera.Main);
    }

    [Theory]
    [InlineData(0f, 0f, 10f, 0.5f, 0.5f)]   // straight ahead: the centre
    [InlineData(5f, 0f, 10f, 0.75f, 0.5f)]  // +X lands on the right
    [InlineData(0f, 5f, 10f, 0.5f, 0.75f)]  // +Y lands above
    public void World_points_land_where_the_left_handed_axes_say(float x, float y, float z, float vx, float vy)
    {
        using var world = new World();
        // A square screen gives an aspect ratio of 1, so x and y scale alike.
        Screen.SetSize(1000, 1000);
        var cam = MakeCamera(world, Vector3.Zero, Quaternion.Identity);
        // A 90 degree field of view makes the edges of the view 1:1 with distance.
        cam.FieldOfView = 90f;
        // At depth 10 a 90 degree view reaches 10 units to either side of the centre, so x = 5
        // lands at 0.5 + 5 / 20 = 0.75. Z comes back as the depth in world units, not as a
        // normalised value.
        var v = cam.WorldToViewportPoint(new Vector3(x, y, z));
        Assert.Equal(vx, v.X, 3);
        Assert.Equal(vy, v.Y, 3);
        Assert.Equal(z, v.Z, 3);
    }

    [Fact]
    public void Screen_and_viewport_conversions_round_trip_through_a_turned_camera_in_a_sub_rect()
    {
        using var world = new World();
        Screen.SetSize(1280, 720);
        var cam = MakeCamera(world, new Vector3(3f, 2f, -5f), Rotation.Euler(15f, 40f, 5f));
        // The right half at half height is 640 by 360 pixels of the 1280 by 720 screen. Together
        // with the turned camera, this exposes a conversion that forgets the rect's offset or
        // size.
        cam.Rect = new Rect(0.5f, 0f, 0.5f, 0.5f);
        var p = new Vector3(4f, 1f, 6f);
        var screen = cam.WorldToScreenPoint(p);
        Assert.True(cam.PixelRect.Contains(new Vector2(screen.X, screen.Y)));
        // The Z of the screen point carries the depth; without it the way back would be a ray and
        // not a single point.
        var back = cam.ScreenToWorldPoint(screen);
        Assert.True(Vector3.Distance(p, back) < 1e-3f, $"{p} came back as {back}");

        var ray = cam.ScreenPointToRay(screen);
        // Projects the point onto the ray, so GetPoint(along) is the ray's closest place to it and
        // the distance left is how far the ray misses.
        var along = Vector3.Dot(p - ray.Origin, ray.Direction);
        Assert.True(Vector3.Distance(ray.GetPoint(along), p) < 1e-3f, "The ray through a point's screen position misses the point.");
    }

    [Fact]
    public void Point_behind_the_camera_has_negative_depth()
    {
        using var world = new World();
        var cam = MakeCamera(world, Vector3.Zero, Quaternion.Identity);
        // The sign of Z is how a caller tells that a point lies behind the view.
        Assert.True(cam.WorldToViewportPoint(new Vector3(0f, 0f, -3f)).Z < 0f);
    }

    [Fact]
    public void Cameras_are_ordered_by_depth_with_ties_in_enable_order()
    {
        using var world = new World();
        var high = MakeCamera(world, Vector3.Zero, Quaternion.Identity, depth: 5f);
        var low = MakeCamera(world, Vector3.Zero, Quaternion.Identity, depth: -1f);
        var tie = MakeCamera(world, Vector3.Zero, Quaternion.Identity, depth: 5f);
        var list = new List<Camera>();
        // The list runs from lowest depth to highest. The two cameras at depth 5 keep the order in
        // which they were enabled, here their creation order.
        RenderWorld.Of(world).CamerasByDepth(list);
        Assert.Equal([low, high, tie], list);
    }

    // A top camera's clear flags and rect, and whether the one under it still shows.
    [Theory]
    [InlineData(CameraClearFlags.SolidColor, 0f, 0f, 1f, 1f, false)]
    [InlineData(CameraClearFlags.Depth, 0f, 0f, 1f, 1f, true)]
    [InlineData(CameraClearFlags.Nothing, 0f, 0f, 1f, 1f, true)]
    [InlineData(CameraClearFlags.SolidColor, 0f, 0f, 0.5f, 1f, true)]
    [InlineData(CameraClearFlags.SolidColor, 0.75f, 0.75f, 0.25f, 0.25f, true)]
    public void Cameras_shown_leave_out_only_those_a_later_camera_clears_over_whole(CameraClearFlags flags, float x, float y, float w, float h, bool lowerShows)
    {
        using var world = new World();
        // The top camera is created first, so the order in the result has to come from depth.
        var top = MakeCamera(world, Vector3.Zero, Quaternion.Identity, depth: 10f);
        top.ClearFlags = flags;
        // To hide what lies below, a camera must both clear colour and cover the full rect.
        // Clearing depth alone, or clearing half or a quarter of the screen, leaves the lower
        // camera visible.
        top.Rect = new Rect(x, y, w, h);
        var lower = MakeCamera(world, Vector3.Zero, Quaternion.Identity, depth: 0f);
        var lowest = MakeCamera(world, Vector3.Zero, Quaternion.Identity, depth: -5f);
        var list = new List<Camera>();
        RenderWorld.Of(world).CamerasShown(list);
        // The lower camera clears over the whole screen itself, so the lowest never shows.
        Assert.Equal(lowerShows ? [lower, top] : [top], list);
    }

    [Fact]
    public void Culling_mask_selects_layers()
    {
        using var world = new World();
        var cam = MakeCamera(world, Vector3.Zero, Quaternion.Identity);
        cam.CullingMask = 1 << 5;
        Assert.True(cam.DrawsLayer(5));
        Assert.False(cam.DrawsLayer(0));
    }
}
