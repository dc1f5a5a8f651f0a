/*
 * Covers a single tube segment: its baked local centre line, the world-space copies of it, the
 * cell layout, the guide transforms that can replace the line, and the pulse values written to its
 * renderer. Tests clone a template through Instantiate after creating a World, then change the
 * clone's public fields to set up the case. Guides and baking work as a pair:
 * RebuildGuidesFromEndpoints places transforms between entry and exit, and BakeSplineFromGuides
 * turns them back into local points and rotations.
 */
using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Engine.Maths;
using Skylane.Engine.Rendering;
using Skylane.Game.Course;

namespace Skylane.Game.Tests.Course;

public class TubeSegmentTests
{
    private static TubeSegment Instantiate(TubeType type, Vector3 position, Quaternion rotation) =>
        TubeSegmentTemplates.Segment(type).Instantiate(position, rotation).GetComponent<TubeSegment>()!;

    [Theory]
    [InlineData(TubeType.Straight)]
    [InlineData(TubeType.TurnLeft)]
    [InlineData(TubeType.TurnUp)]
    public void Local_path_ends_are_the_first_and_last_baked_points(TubeType type)
    {
        using var world = new World();
        var s = Instantiate(type, Vector3.Zero, Quaternion.Identity);
        Assert.Equal(21, s.localSplinePoints.Count);
        s.EvaluateLocalPath(1f, out var end, out var endRot);
        // Fractions outside 0 to 1 are clamped, so -1 gives the start and 2 gives the same point
        // as 1.
        s.EvaluateLocalPath(-1f, out var start, out var startRot);
        s.EvaluateLocalPath(2f, out var beyond, out _);
        Assert.Equal(s.localSplinePoints[20], end);
        Assert.Equal(s.localSplinePoints[20], beyond);
        Assert.Equal(s.localSplinePoints[0], start);
        Assert.True(Rotation.Angle(s.localSplineRotations[20], endRot) < 0.01f);
        Assert.True(Rotation.Angle(s.localSplineRotations[0], startRot) < 0.01f);
    }

    /// <summary>
    /// A turn is a quarter circle with an arc length of 1000, so its radius is 1000 / (pi / 2) =
    /// 636.6198. The exit lies that far forward and equally far to the turn's side.
    /// </summary>
    [Theory]
    [InlineData(TubeType.Straight, 0f, 0f, 1000f, 0f)]
    [InlineData(TubeType.TurnLeft, -636.6198f, 0f, 636.6198f, -90f)]
    [InlineData(TubeType.TurnRight, 636.6198f, 0f, 636.6198f, 90f)]
    [InlineData(TubeType.TurnUp, 0f, 636.6198f, 636.6198f, 0f)]
    [InlineData(TubeType.TurnDown, 0f, -636.6198f, 636.6198f, 0f)]
    public void Segments_run_from_entry_to_exit_in_fifty_metre_steps(TubeType type, float x, float y, float z, float exitYaw)
    {
        using var world = new World();
        var s = Instantiate(type, Vector3.Zero, Quaternion.Identity);
        Assert.Equal(Vector3.Zero, s.localSplinePoints[0]);
        Assert.True(Vector3.Distance(new Vector3(x, y, z), s.exitPoint!.LocalPosition) < 0.01f);
        Assert.True(Vector3.Distance(s.exitPoint.LocalPosition, s.localSplinePoints[20]) < 1e-3f);
        var exitForward = s.exitPoint.Forward;
        // After a vertical turn the exit direction points straight up or down. Flattened onto the
        // ground it has almost no length and so no meaningful yaw, which is why those two kinds
        // skip this check.
        Assert.True(MathF.Abs(Vectors.SignedAngle(Vector3.UnitZ, new Vector3(exitForward.X, 0f, exitForward.Z), Vector3.UnitY) - exitYaw) < 0.01f
            || type is TubeType.TurnUp or TubeType.TurnDown);
        // A turn step spans 4.5 degrees, and its chord of 2 x 636.62 x sin 2.25 is about 49.99,
        // just under the 50 measured along the arc. Straights reach the upper limit itself.
        for (var k = 1; k < 21; k++)
            Assert.InRange(Vector3.Distance(s.localSplinePoints[k - 1], s.localSplinePoints[k]), 49.9f, 50.0f);
    }

    [Fact]
    public void World_rotations_repeat_the_segment_rotation_when_none_are_baked()
    {
        using var world = new World();
        var rotation = Rotation.Euler(10f, 30f, 0f);
        var s = Instantiate(TubeType.Straight, new Vector3(5f, 6f, 7f), rotation);
        s.localSplineRotations.Clear();
        // The buffer starts with a leftover entry; a final count of 21 shows that the method
        // clears it before filling in one rotation per point.
        var buffer = new List<Quaternion> { Quaternion.Identity };
        s.GetWorldSplineRotations(buffer);
        Assert.Equal(21, buffer.Count);
        Assert.All(buffer, r => Assert.True(Rotation.Angle(rotation, r) < 0.01f));
    }

    [Fact]
    public void World_points_follow_the_segment_pose()
    {
        using var world = new World();
        var s = Instantiate(TubeType.Straight, new Vector3(5f, 6f, 7f), Rotation.Euler(0f, 90f, 0f));
        var buffer = new List<Vector3>();
        s.GetWorldSplinePoints(buffer);
        // A 90 degree yaw turns local +Z into world +X, so the end point (0, 0, 1000) lands at 5 +
        // 1000 on X while Y and Z keep the segment's position.
        Assert.True(Vector3.Distance(new Vector3(1005f, 6f, 7f), buffer[20]) < 0.01f);
    }

    [Fact]
    public void Neighbours_are_listed_once()
    {
        using var world = new World();
        var s = Instantiate(TubeType.Straight, Vector3.Zero, Quaternion.Identity);
        // Starting from null shows that AddNeighbour creates the list when there is none; the
        // repeated 4 must then be dropped.
        s.neighbourIDs = null;
        s.AddNeighbour(4);
        s.AddNeighbour(4);
        s.AddNeighbour(5);
        Assert.Equal([4, 5], s.neighbourIDs);
    }

    [Fact]
    public void Cell_layout_has_twenty_bands_of_thirty_six_lanes()
    {
        using var world = new World();
        var s = Instantiate(TubeType.TurnRight, Vector3.Zero, Quaternion.Identity);
        s.RebuildCellLayout();
        Assert.Equal(20, s.localBandCount);
        Assert.Equal(720, s.cellTemplates.Length);
        var last = s.cellTemplates[^1];
        // The last of the 20 x 36 = 720 cells belongs to band 19 and lane 35. Its band runs from
        // 19 / 20 = 0.95 to 20 / 20 = 1.
        Assert.Equal((19, 35, 1f, 0.95f), (last.localBandIndex, last.laneIndex, last.bandEndT, last.bandStartT));
        Assert.All(s.cellTemplates, c => Assert.True(c.allowEnemies && c.allowObstacles && c.allowPickups));
        // Without points there are no bands, and the rebuild must also discard the 720 cells left
        // from before.
        s.localSplinePoints.Clear();
        s.RebuildCellLayout();
        Assert.Empty(s.cellTemplates);
    }

    [Fact]
    public void Baking_from_guides_stores_their_local_poses()
    {
        using var world = new World();
        var s = Instantiate(TubeType.Straight, new Vector3(0f, 0f, 100f), Rotation.Euler(0f, 90f, 0f));
        var g0 = new SceneObject("g0");
        var g1 = new SceneObject("g1");
        g0.Transform.Position = new Vector3(0f, 0f, 100f);
        g1.Transform.SetPositionAndRotation(new Vector3(10f, 0f, 100f), Rotation.Euler(0f, 90f, 0f));
        // The null entry is skipped, so three slots bake into two points.
        s.guides = [g0.Transform, null, g1.Transform];
        s.BakeSplineFromGuides();
        Assert.Equal(2, s.localSplinePoints.Count);
        // The segment is yawed by 90 degrees, so a guide 10 away along world X is 10 ahead along
        // local Z. That guide shares the segment's yaw, so its local rotation is identity.
        Assert.True(Vector3.Distance(new Vector3(0f, 0f, 10f), s.localSplinePoints[1]) < 1e-3f);
        Assert.True(Rotation.Angle(Quaternion.Identity, s.localSplineRotations[1]) < 0.01f);
    }

    [Fact]
    public void Guides_rebuild_between_the_ends_and_bake_into_the_centre_line()
    {
        using var world = new World();
        var s = Instantiate(TubeType.Straight, new Vector3(0f, 0f, 500f), Quaternion.Identity);
        s.RebuildGuidesFromEndpoints();
        Assert.Equal(21, s.guides.Length);
        Assert.Equal(["Guide_00_Entry", "Guide_01", "Guide_20_Exit"], new[] { s.guides[0], s.guides[1], s.guides[20] }.Select(g => g!.Name));
        // Guide positions are in world space: guide 10 of 0 to 20 is halfway along the 1000 long
        // tube, at 500 + 500.
        Assert.True(Vector3.Distance(new Vector3(0f, 0f, 1000f), s.guides[10]!.Position) < 0.01f);
        Assert.All(s.guides, g => Assert.Equal(TubeSegment.KEnvironmentTagName, g!.Tag));
        s.BakeSplineFromGuides();
        // Baked points are local, so the segment's offset of 500 disappears again and point 11
        // lies at 11 x 50 = 550.
        Assert.True(Vector3.Distance(new Vector3(0f, 0f, 550f), s.localSplinePoints[11]) < 0.01f);
    }

    [Fact]
    public void Curve_guides_follow_a_bezier_that_leaves_along_the_entry_and_arrives_along_the_exit()
    {
        using var world = new World();
        var s = Instantiate(TubeType.TurnRight, Vector3.Zero, Quaternion.Identity);
        s.RebuildGuidesFromEndpoints();
        var second = s.guides[1]!;
        var last = s.guides[19]!;
        // Guide 1 lies close to the entry, so the direction to it from the origin approximates the
        // curve's starting tangent. Guide 19 is checked by its own forward, which should almost
        // match the exit's +X.
        Assert.True(Vector3.Dot(Vector3.Normalize(second.Position), Vector3.UnitZ) > 0.99f);
        Assert.True(Vector3.Dot(last.Forward, Vector3.UnitX) > 0.99f);
    }

    [Fact]
    public void Curve_guide_up_blends_the_end_ups_not_the_end_frames()
    {
        using var world = new World();
        var s = Instantiate(TubeType.TurnRight, Vector3.Zero, Quaternion.Identity);
        // Three guides are the two ends plus one in the middle, which puts guide 1 exactly at the
        // halfway point.
        s.guideCount = 3;
        // Exit at (1000, 0, 1000) facing +X with its up on +Z: a turn about the tilted axis (1, 1, 1).
        s.exitPoint!.SetPositionAndRotation(new Vector3(1000f, 0f, 1000f), Rotation.AngleAxis(120f, Vector3.One));
        s.RebuildGuidesFromEndpoints();
        // Halfway the Bezier runs along (1, 0, 1); the halfway up (0, 1, 1) / sqrt 2, squared to it, is (-1, 2, 1) / sqrt 6.
        var mid = s.guides[1]!;
        Assert.True(Vector3.Dot(mid.Forward, Vector3.Normalize(new Vector3(1f, 0f, 1f))) > 0.9999f);
        // Interpolating the end rotations and squaring that up to the path would give a dot
        // product of about 0.98 here, so the tight limit tells the two methods apart.
        Assert.True(Vector3.Dot(mid.Up, Vector3.Normalize(new Vector3(-1f, 2f, 1f))) > 0.9999f);
    }

    [Fact]
    public void Guides_are_not_rebuilt_without_both_ends()
    {
        using var world = new World();
        var s = Instantiate(TubeType.Straight, Vector3.Zero, Quaternion.Identity);
        // With one end missing there is nothing to span, so the call logs a warning that names the
        // object and leaves the guide array empty.
        s.exitPoint = null;
        using var log = Log.Capture();
        s.RebuildGuidesFromEndpoints();
        Assert.Empty(s.guides);
        Assert.Contains("TubeSegment[TubeStraight(Clone)]: Cannot rebuild guides (entryPoint/exitPoint missing).", log.Lines(LogLevel.Warning));
    }

    [Fact]
    public void Pulse_is_written_to_the_renderers_own_block_and_an_empty_property_name_drops_only_that_value()
    {
        using var world = new World();
        var s = Instantiate(TubeType.Straight, Vector3.Zero, Quaternion.Identity);
        s.pulsePropertyName = "";
        s.SetPulse(0.3f, true, new Color(0f, 1f, 0f, 1f));
        var block = new MaterialPropertyBlock();
        s.tubeRenderer!.GetPropertyBlock(block);
        Assert.False(block.HasProperty("_Position"));
        Assert.Equal(1f, block.GetFloat("_TogglePlusTexture"));
        Assert.True(block.GetColor("_EmissionColor").G > 0f);
        // The material is shared between renderers, so a value written there would show on other
        // tubes too. The pulse must stay in this renderer's own block.
        Assert.False(s.tubeRenderer.SharedMaterial!.HasProperty("_TogglePlusTexture"));
        // Switching off has to rewrite the block as well as the flag, or the tube would go on
        // showing its last pulse.
        s.SetPulseEnabled(false);
        s.tubeRenderer.GetPropertyBlock(block);
        Assert.Equal(0f, block.GetFloat("_TogglePlusTexture"));
    }

    [Fact]
    public void Without_a_renderer_the_pulse_switch_is_kept_and_nothing_is_drawn()
    {
        using var world = new World();
        var s = Instantiate(TubeType.Straight, Vector3.Zero, Quaternion.Identity);
        s.tubeRenderer = null;
        s.SetPulse(0.5f, true, Color.White);
        // SetPulse gives up before storing its switch when there is no renderer, whereas
        // SetPulseEnabled records the flag regardless.
        Assert.False(s.pulseEnabled);
        s.SetPulseEnabled(true);
        Assert.True(s.pulseEnabled);
    }

    [Fact]
    public void A_proxy_never_touches_its_renderer()
    {
        using var world = new World();
        var proxy = TubeSegmentTemplates.Proxy(TubeType.TurnUp).Instantiate();
        var renderer = proxy.AddComponent<MeshRenderer>();
        var s = proxy.GetComponent<TubeSegment>()!;
        s.tubeRenderer = renderer;
        // Switching the object off and on exercises whatever the segment does on activation. Even
        // with a renderer assigned, a proxy must leave no property block behind.
        proxy.SetActive(false);
        proxy.SetActive(true);
        Assert.False(renderer.HasPropertyBlock);
    }
}
