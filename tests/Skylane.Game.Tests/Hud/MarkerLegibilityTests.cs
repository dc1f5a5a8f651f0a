using System.Numerics;
using Skylane.Engine.Maths;
using Skylane.Engine.Rendering;
using Skylane.Engine.UI;
using Skylane.Game.Hud;

namespace Skylane.Game.Tests.Hud;

/// <summary>
/// Planes marked close together on screen: what each marker draws of its labels never runs into another's, the
/// locked-on or centred one stays whole, and the labels come back once the crowd parts.
/// </summary>
public sealed class MarkerLegibilityTests
{
    private const float Drawn = 0.05f;

    private static float AlphaOf(Graphic g) => CanvasGroup.Evaluate(g.SceneObject).Alpha;

    // The screen rectangle a drawn part covers: a text as wide as its words, a bar as its row.
    private static Rect? ScreenRect(Camera camera, RectTransform rect, float? width)
    {
        var r = rect.Rect;
        var (x0, x1) = width is { } w && w < r.Width ? (r.Center.X - w / 2f, r.Center.X + w / 2f) : (r.XMin, r.XMax);
        var points = new[] { new Vector3(x0, r.YMin, 0f), new Vector3(x0, r.YMax, 0f), new Vector3(x1, r.YMin, 0f), new Vector3(x1, r.YMax, 0f) }
            .Select(p => camera.WorldToScreenPoint(rect.Transform.TransformPoint(p))).ToList();
        if (points.Any(p => p.Z <= camera.NearClipPlane)) return null;
        return Rect.MinMaxRect(points.Min(p => p.X), points.Min(p => p.Y), points.Max(p => p.X), points.Max(p => p.Y));
    }

    // Everything of a marker's writing that is drawn visibly, as one block.
    private static Rect? DrawnBlock(Camera camera, HUDMarker m)
    {
        var parts = new List<Rect>();
        foreach (var text in new[] { m.nameText, m.distanceText, m.velocityText })
            if (text is { } t && t.Content.Length > 0 && AlphaOf(t) > Drawn && ScreenRect(camera, t.RectTransform, t.Layout().PreferredSize.X) is { } r) parts.Add(r);
        foreach (var bar in new[] { m.hpSegments[0], m.shieldSegments[0] })
            if (bar is { } b && AlphaOf(b) > Drawn && b.RectTransform.Transform.Parent?.SceneObject.GetComponent<RectTransform>() is { } row && ScreenRect(camera, row, null) is { } r) parts.Add(r);
        if (parts.Count == 0) return null;
        return Rect.MinMaxRect(parts.Min(p => p.XMin), parts.Min(p => p.YMin), parts.Max(p => p.XMax), parts.Max(p => p.YMax));
    }

    private static bool Whole(HUDMarker m) =>
        m.canvasGroup!.Alpha >= 0.99f && new Graphic?[] { m.nameText, m.distanceText, m.velocityText, m.hpSegments[0], m.shieldSegments[0] }.All(g => AlphaOf(g!) >= 0.99f);

    private static void AssertNoDrawnLabelsOverlap(OnlineHudFixture hud)
    {
        var blocks = hud.Ui.ActiveDamageableMarkers.Values.Select(m => (m, DrawnBlock(hud.Camera, m))).Where(b => b.Item2 is not null).ToList();
        for (var i = 0; i < blocks.Count; i++)
            for (var j = i + 1; j < blocks.Count; j++)
                Assert.False(blocks[i].Item2!.Value.Overlaps(blocks[j].Item2!.Value),
                    $"{blocks[i].m.TargetObject!.Name} at {blocks[i].Item2} runs into {blocks[j].m.TargetObject!.Name} at {blocks[j].Item2}");
    }

    // A plane at a distance, degrees right of and above the view axis: a little apart in height, no plane hides another.
    private static FakeTarget PlaneAt(OnlineHudFixture hud, string name, float distance, float right, float up) =>
        hud.Plane(name, Offset(distance, right, up), listed: true);

    private static Vector3 Offset(float distance, float right, float up)
    {
        var (r, u) = (right * MathF.PI / 180f, up * MathF.PI / 180f);
        return new Vector3(MathF.Sin(r) * MathF.Cos(u), MathF.Sin(u), MathF.Cos(r) * MathF.Cos(u)) * distance;
    }

    // Rows: distance, degrees right and degrees up of each plane; how many markers must stay whole.
    [Theory]
    [InlineData(new[] { 100f, 140f, 180f }, new[] { 0f, 0.3f, 0.6f }, new[] { 0f, 1.2f, 2.4f }, 1)]
    [InlineData(new[] { 150f, 150f, 150f }, new[] { -2.5f, 0f, 2.5f }, new[] { 0f, 0f, 0f }, 1)]
    [InlineData(new[] { 120f, 190f, 160f }, new[] { 0.2f, -0.6f, 1f }, new[] { 0f, 1.5f, -1.5f }, 1)]
    [InlineData(new[] { 100f, 150f }, new[] { -10f, 10f }, new[] { 0f, 0f }, 2)]
    public void Crowded_markers_give_way_so_no_two_draw_their_labels_over_each_other_and_the_centred_one_stays_whole(float[] distances, float[] degrees, float[] up, int whole)
    {
        using var hud = new OnlineHudFixture();
        var planes = distances.Select((d, i) => PlaneAt(hud, $"Plane {i}", d, degrees[i], up[i])).ToList();

        hud.Step(20);

        var markers = planes.Select(p => hud.MarkerOf(p)!).ToList();
        Assert.All(markers, Assert.NotNull);
        AssertNoDrawnLabelsOverlap(hud);
        var centred = markers[Enumerable.Range(0, degrees.Length).MinBy(i => degrees[i] * degrees[i] + up[i] * up[i])];
        Assert.True(Whole(centred), $"The centred marker is not whole: {centred.TargetObject!.Name}");
        Assert.True(markers.Count(Whole) >= whole, $"Only {markers.Count(Whole)} of {markers.Count} markers are whole.");
        // The Part's distance fade still rules the marker as a whole: every one in range is fully up.
        Assert.All(markers, m => Assert.Equal(1f, m.canvasGroup!.Alpha));
    }

    [Fact]
    public void The_locked_on_marker_stays_whole_behind_a_nearer_plane_whose_labels_give_way()
    {
        using var hud = new OnlineHudFixture();
        var near = hud.PlaneAt("Near", 100f, 0f);
        var locked = PlaneAt(hud, "Locked", 150f, 0.4f, 1.5f);
        hud.Step();
        hud.MarkerOf(locked)!.TriggerLockOnSequence();

        hud.Step(100);

        var marker = hud.MarkerOf(locked)!;
        Assert.True(marker.IsLockedOn);
        Assert.True(Whole(marker), "The locked-on marker lost labels.");
        Assert.Same(marker, hud.Ui.FocusMarker);
        Assert.False(Whole(hud.MarkerOf(near)!), "The nearer marker kept labels over the locked-on one.");
        AssertNoDrawnLabelsOverlap(hud);
    }

    [Fact]
    public void Labels_dropped_in_a_crowd_come_back_within_a_fraction_of_a_second_once_the_planes_part()
    {
        using var hud = new OnlineHudFixture();
        var near = hud.PlaneAt("Near", 100f, 0f);
        var far = PlaneAt(hud, "Far", 160f, 0.3f, 1.5f);
        hud.Step(20);
        var farMarker = hud.MarkerOf(far)!;
        Assert.True(AlphaOf(farMarker.distanceText!) < 0.01f, "The farther marker's distance still shows over the nearer marker.");

        // The far plane slides 10 degrees right: clear of the near one's labels.
        far.Transform.Position = OnlineHudFixture.CameraAt + Offset(160f, 10f, 1.5f);
        hud.Step(15);

        Assert.True(Whole(farMarker), "The farther marker's labels did not come back.");
        Assert.True(Whole(hud.MarkerOf(near)!));
    }
}
