/*
 * Checks how the shadow map picks what to draw and which texels are needed. Placed fits a map to a
 * camera's view and Box adds simple renderers; the tests then compare caster lists, footprints and
 * read areas with values worked out from the geometry. Positions and light directions are given in
 * world space and pass through GlSpace before they reach the map. Footprints are texel rectangles
 * whose X1 and Y1 lie just outside. The later tests cover the joining of rectangles and the strips
 * that cover a whole view, including their memory use.
 */
using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Engine.Maths;
using Skylane.Engine.Rendering;

namespace Skylane.Desktop.Tests;

public class ShadowCasterTests
{
    // A camera at 8 m looking along +Z under a sun shining straight down, the box fitted to 150 m of its view.
    private static (Camera Camera, ShadowMap Map) Placed(World world)
    {
        var cam = world.CreateObject("cam").AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0f, 8f, 0f);
        var map = new ShadowMap();
        // The result is asserted here, so a map that could not be fitted fails at once instead of
        // giving puzzling footprints later.
        Assert.True(map.Place(cam, GlSpace.Direction(new Vector3(0.2f, -1f, 0.1f)), 150f));
        return (cam, map);
    }

    private static MeshRenderer Box(World world, Vector3 position, Vector3 size, bool casts, Material? material = null)
    {
        var o = world.CreateObject("box");
        o.Transform.Position = position;
        return o.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = MeshBuilder.Box(size);
            r.SharedMaterial = material;
            r.CastShadows = casts;
        });
    }

    [Fact]
    public void A_renderer_that_casts_no_shadow_is_left_out_of_the_casters_and_drawn_only_beneath()
    {
        using var world = new World();
        var (cam, map) = Placed(world);
        var ground = Box(world, new Vector3(0f, -1f, 40f), new Vector3(400f, 0.2f, 400f), casts: false);
        var plane = Box(world, new Vector3(0f, 1f, 40f), new Vector3(10f, 2f, 12f), casts: true);
        // A transparent material keeps this box out of both lists, even though it is set to cast.
        var glass = Box(world, new Vector3(4f, 1f, 40f), Vector3.One, casts: true, new Material(Shader.Transparent));
        List<Renderer> casters = [], beneath = [];

        map.Casters(RenderWorld.Of(world), cam, casters, beneath);

        Assert.Equal([plane], casters);
        Assert.Equal([ground], beneath);
        Assert.DoesNotContain(glass, casters.Concat(beneath));
        ground.CastShadows = true;
        // The same lists are passed again without clearing. Two casters and nothing beneath show
        // that Casters empties them first; otherwise the plane would be counted twice and the
        // ground would still be in beneath.
        map.Casters(RenderWorld.Of(world), cam, casters, beneath);
        Assert.Equal(2, casters.Count);
        Assert.Empty(beneath);
    }

    [Fact]
    public void A_footprint_holds_every_texel_that_a_read_from_its_bounds_takes()
    {
        using var world = new World();
        var (_, map) = Placed(world);
        var bounds = new Bounds(GlSpace.Point(new Vector3(3f, 1f, 40f)), new Vector3(10f, 2f, 12f));
        // The same bounds are measured with no reach and with a read's full reach, so that the two
        // can be compared.
        var tight = map.Footprint(bounds.Center, bounds.Extents, 0);
        var wide = map.Footprint(bounds.Center, bounds.Extents, ShadowMap.ReadReach);

        Assert.False(tight.IsEmpty);
        // The bounds' sphere is at least its longest half side across, in texels.
        Assert.True(tight.X1 - tight.X0 >= 2f * 6f / map.TexelWorldSize);
        // The reach must widen the rectangle by exactly ReadReach texels on each of its four
        // sides.
        Assert.Equal(new TexelRect(tight.X0 - ShadowMap.ReadReach, tight.Y0 - ShadowMap.ReadReach, tight.X1 + ShadowMap.ReadReach, tight.Y1 + ShadowMap.ReadReach), wide);
        // So far to the side that even the added reach does not bring it onto the map.
        var far = map.Footprint(GlSpace.Point(new Vector3(5000f, 0f, 40f)), Vector3.One, ShadowMap.ReadReach);
        Assert.True(far.IsEmpty);
    }

    [Theory]
    // Under the view; a casting height toward the light; far along the light, behind the map's far end; off to the side.
    [InlineData(0f, -1f, 40f, 0f, true)]
    [InlineData(0f, -1f, 40f, -300f, true)]
    [InlineData(0f, -1f, 40f, 600f, false)]
    [InlineData(2000f, -1f, 40f, 0f, false)]
    [InlineData(-2000f, -1f, 40f, -300f, false)]
    public void A_surface_reads_the_map_only_where_it_lies_over_the_map_and_nearer_than_its_far_end(float x, float y, float z, float alongLight, bool reads)
    {
        using var world = new World();
        var (_, map) = Placed(world);
        // Moving along the light changes only the depth in the map, not the place across it. The
        // direction is normalised so that alongLight is a plain distance, negative toward the sun,
        // and it must match the one used in Placed.
        var centre = GlSpace.Point(new Vector3(x, y, z)) + Vector3.Normalize(GlSpace.Direction(new Vector3(0.2f, -1f, 0.1f))) * alongLight;
        var half = new Vector3(10f, 0.1f, 10f);

        Assert.Equal(reads, map.Shades(centre - half, centre + half));
    }

    [Fact]
    public void A_view_reads_the_map_only_under_what_it_shows_within_reach_and_one_far_from_the_camera_it_is_fitted_to_reads_none()
    {
        using var world = new World();
        // The map is fitted to the main camera alone; the far one is placed 3000 to the side, with
        // a ground of its own in front of it.
        var (main, map) = Placed(world);
        var far = world.CreateObject("far").AddComponent<Camera>();
        far.Transform.Position = new Vector3(3000f, 8f, 0f);
        var underMain = Box(world, new Vector3(0f, -1f, 40f), new Vector3(60f, 0.2f, 60f), casts: true);
        var underFar = Box(world, new Vector3(3000f, -1f, 40f), new Vector3(60f, 0.2f, 60f), casts: true);
        var fallback = new Material(Shader.Lit);
        var render = RenderWorld.Of(world);

        // The main view reads the map under its ground only, plus a read's reach; the far view reads none of it.
        var read = ShadowedView.ReadArea(map, render, [main], fallback);
        // Conversion can flip an axis, which would swap the smaller and larger coordinate there,
        // so the two corners are sorted again by component before they serve as a box.
        var ground = underMain.Bounds;
        Vector3 a = GlSpace.Point(ground.Min), b = GlSpace.Point(ground.Max);
        Assert.Equal(map.BoxFootprint(Vector3.Min(a, b), Vector3.Max(a, b), ShadowMap.ReadReach), read);
        // The ground is only 60 across, so its area must stay well below the map's width; reading
        // the whole map would fail here.
        Assert.True(read.X1 - read.X0 < ShadowMap.Size / 2);
        Assert.True(ShadowedView.ReadArea(map, render, [far], fallback).IsEmpty);
        Assert.True(new ShadowedView(main).Reads(map, underMain.Bounds));
        // This ground is in front of the far camera, yet the map does not cover it.
        Assert.False(new ShadowedView(far).Reads(map, underFar.Bounds));
        // The main camera's ground seen from afar: in view, but beyond the shadows' reach.
        far.Transform.Position = new Vector3(0f, 8f, -2000f);
        Assert.False(new ShadowedView(far).Reads(map, underMain.Bounds));
        Assert.True(ShadowedView.ReadArea(map, render, [far], fallback).IsEmpty);
        // A ground spanning both: the part the far view holds within reach lies off the map.
        var across = Box(world, new Vector3(1500f, -1f, 40f), new Vector3(3200f, 0.2f, 200f), casts: true);
        far.Transform.Position = new Vector3(3000f, 8f, 0f);
        Assert.False(new ShadowedView(far).Reads(map, across.Bounds));
        Assert.True(new ShadowedView(main).Reads(map, across.Bounds));
        // From the main camera's own place the view would read the map, so an empty area here can
        // only come from the switch.
        far.RenderShadows = false;
        far.Transform.Position = main.Transform.Position;
        Assert.True(ShadowedView.ReadArea(map, render, [far], fallback).IsEmpty);
    }

    [Theory]
    // Two apart stay two; overlapping ones join; a third that bridges two joins all three.
    [InlineData(new[] { 0, 0, 10, 10, 20, 0, 30, 10 }, new[] { 0, 0, 10, 10, 20, 0, 30, 10 })]
    [InlineData(new[] { 0, 0, 10, 10, 5, 5, 15, 15 }, new[] { 0, 0, 15, 15 })]
    [InlineData(new[] { 0, 0, 10, 10, 20, 0, 30, 10, 8, 2, 22, 4 }, new[] { 0, 0, 30, 10 })]
    [InlineData(new[] { 0, 0, 10, 10, 0, 40, 10, 50, 0, 20, 10, 30, 0, 8, 10, 45 }, new[] { 0, 0, 10, 50 })]
    // Touching edges do not overlap; an empty rectangle is dropped.
    [InlineData(new[] { 0, 0, 10, 10, 10, 0, 20, 10, 3, 3, 3, 9 }, new[] { 0, 0, 10, 10, 10, 0, 20, 10 })]
    public void Added_rectangles_join_every_one_they_overlap(int[] added, int[] expected)
    {
        // Each rectangle is four numbers: X0, Y0, X1, Y1. In the fourth case the last one spans Y
        // 8 to 45 and overlaps the three before it, at 0 to 10, 40 to 50 and 20 to 30, so all four
        // become one from 0 to 50.
        var rects = new List<TexelRect>();
        for (var i = 0; i < added.Length; i += 4) TexelRect.Add(rects, new TexelRect(added[i], added[i + 1], added[i + 2], added[i + 3]));
        var want = new List<TexelRect>();
        for (var i = 0; i < expected.Length; i += 4) want.Add(new TexelRect(expected[i], expected[i + 1], expected[i + 2], expected[i + 3]));
        // Both sides are sorted because the order in which Add leaves the rectangles is not part
        // of the check.
        Assert.Equal(want.OrderBy(r => r.X0).ThenBy(r => r.Y0), rects.OrderBy(r => r.X0).ThenBy(r => r.Y0));
        for (var i = 0; i < rects.Count; i++)
        for (var j = i + 1; j < rects.Count; j++)
            Assert.False(rects[i].Overlaps(rects[j]));
    }

    [Theory]
    // Sun high and slanted, camera level; a low sun, camera pitched down and turned; the sun straight down.
    [InlineData(0.2f, -1f, 0.1f, 0f, 0f)]
    [InlineData(-0.8f, -0.3f, 0.4f, 25f, 130f)]
    [InlineData(0f, -1f, 0f, -10f, 45f)]
    public void The_views_footprint_holds_every_texel_a_read_of_what_the_camera_sees_takes_and_little_else(float lx, float ly, float lz, float pitch, float yaw)
    {
        using var world = new World();
        var cam = world.CreateObject("cam").AddComponent<Camera>();
        cam.Transform.Position = new Vector3(30f, 8f, -20f);
        // The angles in the cases are degrees, while this call takes radians.
        cam.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(yaw * MathX.Deg2Rad, pitch * MathX.Deg2Rad, 0f);
        const float distance = 150f;
        var map = new ShadowMap();
        Assert.True(map.Place(cam, GlSpace.Direction(new Vector3(lx, ly, lz)), distance));
        var strips = new List<TexelRect>();

        // The reach of 4 texels must agree with the 4 on each side that the sampling loop below
        // checks.
        map.ViewFootprint(cam, distance, 4, strips);

        // Vector4.Transform multiplies a row vector by the matrix, so LightSpace is transposed
        // before use.
        var toTexels = Matrix4x4.Transpose(map.LightSpace);
        Vector2 Texel(Vector3 world)
        {
            var c = Vector4.Transform(new Vector4(GlSpace.Point(world), 1f), toTexels);
            // Maps -1 to 1 onto 0 to Size: after the divide, -1 gives texel 0, 0 gives the middle
            // of the map and 1 gives Size.
            return (new Vector2(c.X, c.Y) / c.W * 0.5f + new Vector2(0.5f)) * ShadowMap.Size;
        }
        // A texel off the map counts as drawn, since no strip could hold it.
        bool Drawn(int x, int y) => x < 0 || y < 0 || x >= ShadowMap.Size || y >= ShadowMap.Size || strips.Any(r => x >= r.X0 && x < r.X1 && y >= r.Y0 && y < r.Y1);
        // The fixed seed makes each run test the same points, so a failure can be repeated.
        var random = new Random(7);
        var far = MathF.Min(distance, cam.FarClipPlane);
        for (var n = 0; n < 3000; n++)
        {
            // Corners and edges of the view as well as its inside.
            float Pick() => random.Next(4) switch { 0 => 0f, 1 => 1f, _ => random.NextSingle() };
            var z = cam.NearClipPlane + (far - cam.NearClipPlane) * Pick();
            var seen = cam.ViewportToWorldPoint(new Vector3(Pick(), Pick(), z));
            // Toward the corners of the view a point at full depth lies farther from the camera
            // than distance, and the footprint need not cover it.
            if (Vector3.Distance(seen, cam.Transform.Position) > distance) continue;
            // A read takes texels up to the normal offset (1.5) and the filter's reach (2.5) round the surface.
            var t = Texel(seen);
            // For t.X = 100.3 this walks columns 96 to 104, nine in all, and the rows likewise.
            for (var x = (int)MathF.Floor(t.X - 4f); x <= (int)MathF.Floor(t.X + 4f); x++)
            for (var y = (int)MathF.Floor(t.Y - 4f); y <= (int)MathF.Floor(t.Y + 4f); y++)
                Assert.True(Drawn(x, y), $"texel {x},{y} of a point seen at {seen} is not drawn");
        }
        // The cover check alone would pass if one strip took the whole map, so the share is capped
        // at 0.7. A plain sum is right only if no strips overlap, which the loops below check.
        var area = strips.Sum(r => (float)(r.X1 - r.X0) * (r.Y1 - r.Y0));
        Assert.InRange(area / (ShadowMap.Size * (float)ShadowMap.Size), 0.05f, 0.7f);
        for (var i = 0; i < strips.Count; i++)
        for (var j = i + 1; j < strips.Count; j++)
            Assert.False(strips[i].Overlaps(strips[j]));
        // Behind the camera nothing is read.
        var behind = Texel(cam.Transform.Position - cam.Transform.Forward * 40f);
        // Drawn is also true off the map, so this needs the point to fall on the map and outside
        // every strip.
        Assert.False(Drawn((int)behind.X, (int)behind.Y));
    }

    [Fact]
    public void Finding_the_views_footprint_again_allocates_nothing()
    {
        using var world = new World();
        var (cam, map) = Placed(world);
        var strips = new List<TexelRect>();
        // The first call lets the list grow and any one-time set-up happen. Clear keeps the list's
        // capacity, so the measured call can refill it without allocating.
        map.ViewFootprint(cam, 150f, 4, strips);
        var first = strips.ToArray();
        strips.Clear();

        var before = GC.GetAllocatedBytesForCurrentThread();
        map.ViewFootprint(cam, 150f, 4, strips);
        // Taken before the asserts, whose own allocations would otherwise be counted.
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(first, strips);
        Assert.Equal(4, strips.Count);
    }
}
