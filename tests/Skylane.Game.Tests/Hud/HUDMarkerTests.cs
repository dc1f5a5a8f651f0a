/*
 * Tests the marker that the online HUD places on a plane: its texts, bars, fade, placement and
 * lock-on animation. Nearly all the tests add a plane to the fixture, step once so the HUD gives
 * it a marker, and then fetch that marker with MarkerOf. The fetch has to come after the step,
 * because the marker is looked up among the active ones. Time passes only through hud.Step, at
 * 0.02 s a frame, so frame counts stand for exact durations.
 */
using System.Numerics;
using Skylane.Engine.Maths;
using Skylane.Game.Hud;
using Skylane.Game.Shared;

namespace Skylane.Game.Tests.Hud;

public class HUDMarkerTests
{
    [Theory]
    [InlineData(125f, "120m")]
    [InlineData(135f, "140m")]
    [InlineData(150f, "150m")]
    public void The_distance_reads_to_the_nearest_ten_metres_halves_to_even(float distance, string text)
    {
        using var hud = new OnlineHudFixture();
        var enemy = hud.PlaneAt("Enemy", distance, 0f);

        hud.Step();

        // A tie goes to the even ten: 125 is 12.5 tens and reads 120, while 135 is 13.5 tens and
        // reads 140.
        Assert.Equal(text, hud.MarkerOf(enemy)!.distanceText!.Content);
    }

    [Theory]
    [InlineData(150f, 1f)]
    [InlineData(220f, 0.5f)]
    [InlineData(240f, 0f)]
    [InlineData(300f, 0f)]
    public void A_marker_fades_out_between_two_hundred_and_two_hundred_and_forty_metres(float distance, float alpha)
    {
        using var hud = new OnlineHudFixture();
        // The fade is a function of distance alone here, so any marker from the pool will do and
        // no plane is needed. At 220 m, half of the 40 m fade band is left, which gives 0.5.
        var marker = hud.Ui.DamageableMarkerPool[0];

        Assert.Equal(alpha, marker.FadeAlpha(distance), 4);
    }

    [Theory]
    [InlineData(60, 100, new[] { 0f, 0.4f, 1f, 1f })]
    [InlineData(100, 100, new[] { 1f, 1f, 1f, 1f })]
    [InlineData(0, 50, new[] { 0f, 0f, 0f, 0f })]
    [InlineData(10, 0, new[] { 0f, 0f, 0f, 0f })]
    public void Bars_fill_from_the_last_quarter_down(int current, int max, float[] fills)
    {
        using var hud = new OnlineHudFixture();
        var enemy = hud.PlaneAt("Enemy", 100f, 0f);
        hud.Step();
        var marker = hud.MarkerOf(enemy)!;

        // No step follows these calls, so the bars must change from the raised events. Each of
        // four segments holds a quarter, with index 0 the top one: 60 of 100 is 2.4 quarters, so
        // the last two are full, index 1 holds 0.4 and index 0 is empty. A maximum of 0 must give
        // empty bars, not a division result.
        enemy.SetHealth(current, max);
        enemy.SetShield(current, max);

        Assert.Equal(fills, marker.hpSegments.Select(s => MathF.Round(s!.FillAmount, 4)));
        Assert.Equal(fills, marker.shieldSegments.Select(s => MathF.Round(s!.FillAmount, 4)));
    }

    [Theory]
    [InlineData(Team.Red)]
    [InlineData(Team.Green)]
    public void A_plane_marker_names_the_plane_in_its_team_colour_and_releases_itself_when_it_dies(Team team)
    {
        using var hud = new OnlineHudFixture();
        var enemy = hud.PlaneAt("Kestrel", 100f, 0f, team);
        hud.Step();
        var marker = hud.MarkerOf(enemy)!;

        Assert.Equal("Kestrel", marker.nameText!.Content);
        Assert.Equal(TeamUtility.GetTeamColor(team), marker.nameText.Color);

        // The release is checked without a step, so it has to happen inside the Died event itself.
        enemy.Die();

        Assert.False(marker.IsInUse);
        Assert.Equal(0f, marker.canvasGroup!.Alpha);
        // The marker must drop all its subscriptions on release, or the dead plane's events would
        // go on changing it while it serves another target.
        Assert.False(enemy.HasListeners);
    }

    // A remote plane's body only follows its network pose and reports no velocity: the marker read "Stationary".
    // The body's own velocity still counts where it has one (the server's and the owner's planes).
    [Theory]
    [InlineData(false, true, "50.0 m/s")]
    [InlineData(true, false, "50.0 m/s")]
    [InlineData(false, false, "Stationary")]
    public void A_marker_shows_the_speed_of_a_plane_whose_body_reports_none_from_its_travel(bool bodyReports, bool travels, string text)
    {
        using var hud = new OnlineHudFixture();
        var enemy = hud.PlaneAt("Kestrel", 100f, 0f);
        var body = enemy.GetComponent<Engine.Physics.Rigidbody>()!;
        hud.Step();
        var marker = hud.MarkerOf(enemy)!;
        // 10 m/s across the view, shown five times over.
        for (var i = 0; i < 100; i++)
        {
            // The velocity is set again on each frame, while the row that travels moves only the
            // transform. Both amount to 10 m/s, which reads as 50.0 once multiplied by five.
            if (bodyReports) body.Velocity = new Vector3(10f, 0f, 0f);
            if (travels) enemy.Transform.Position += new Vector3(10f * OnlineHudFixture.Frame, 0f, 0f);
            hud.Step();
        }
        Assert.Equal(text, marker.velocityText!.Content);
    }

    [Fact]
    public void A_marker_stands_on_its_target_facing_away_from_the_camera_and_shrinks_on_screen_with_distance()
    {
        using var hud = new OnlineHudFixture();
        var near = hud.PlaneAt("Near", 100f, 0f);
        var far = hud.PlaneAt("Far", 180f, 5f);
        hud.Step();
        var nearMarker = hud.MarkerOf(near)!;
        var farMarker = hud.MarkerOf(far)!;

        Assert.Equal(near.Transform.Position, nearMarker.Transform.Position);
        // Its texts and bars travel with it: the name stands a few metres above the plane, not at the origin.
        Assert.InRange(Vector3.Distance(nearMarker.nameText!.Transform.Position, near.Transform.Position), 5f, 20f);
        Assert.InRange(Vector3.Distance(nearMarker.hpSegments[0]!.Transform.Position, near.Transform.Position), 5f, 20f);
        // A dot product above 0.999 allows less than three degrees between the marker's forward
        // direction and the line from the camera to the plane.
        Assert.True(Vector3.Dot(nearMarker.Transform.Forward, Vector3.Normalize(near.Transform.Position - hud.Camera.Transform.Position)) > 0.999f);
        var nearPixels = Engine.UI.WorldCanvasProjection.PixelsPerUnit(hud.Camera, nearMarker.markerTransform!, Vector2.Zero);
        var farPixels = Engine.UI.WorldCanvasProjection.PixelsPerUnit(hud.Camera, farMarker.markerTransform!, Vector2.Zero);
        // Size on screen falls in proportion to distance: planes at 180 m and 100 m give a ratio
        // of 1.8.
        Assert.Equal(1.8f, nearPixels / farPixels, 1);
    }

    [Fact]
    public void A_second_trigger_runs_one_lock_on_and_a_trigger_after_the_lock_does_nothing_until_a_cancel()
    {
        using var hud = new OnlineHudFixture();
        var enemy = hud.PlaneAt("Enemy", 100f, 0f);
        hud.Step();
        var marker = hud.MarkerOf(enemy)!;

        marker.TriggerLockOnSequence();
        hud.Step(10);
        // Taken 0.2 s into the approach, while the piece is still above its final place. A
        // restarted approach would put it higher again, so being lower one frame later proves that
        // the second trigger was ignored.
        var midway = marker.lockOnRects[0]!.Transform.LocalPosition;
        marker.TriggerLockOnSequence();
        hud.Step();
        Assert.True(marker.lockOnRects[0]!.Transform.LocalPosition.Y < midway.Y, "A second trigger restarted the approach.");

        // 1.5 s of approach and a 0.25 s pulse.
        hud.Step(100);
        Assert.True(marker.IsLockedOn);
        // The pieces close in to 30 units from the centre: index 0 ends above it and index 3 to
        // its right.
        Assert.Equal(new Vector3(0f, 30f, 0f), marker.lockOnRects[0]!.Transform.LocalPosition);
        Assert.Equal(new Vector3(30f, 0f, 0f), marker.lockOnRects[3]!.Transform.LocalPosition);
        Assert.Equal(marker.lockOnFinalColor, marker.lockOnImages[2]!.Color);
        Assert.Equal(1f, marker.lockOnGroup!.Alpha);

        marker.TriggerLockOnSequence();
        hud.Step(5);
        Assert.Equal(new Vector3(0f, 30f, 0f), marker.lockOnRects[0]!.Transform.LocalPosition);

        // Cancelling clears the lock, and a new trigger is accepted straight away, with no frame
        // in between.
        marker.CancelLockOnSequence();
        marker.TriggerLockOnSequence();
        hud.Step();
        Assert.True(marker.IsLockingOn);
    }

    [Fact]
    public void A_cancel_during_the_approach_fades_from_the_current_colours_to_the_start_colour_and_nothing_in_half_a_second()
    {
        using var hud = new OnlineHudFixture();
        var enemy = hud.PlaneAt("Enemy", 100f, 0f);
        hud.Step();
        var marker = hud.MarkerOf(enemy)!;
        marker.TriggerLockOnSequence();
        // 40 frames are 0.8 s, well inside the 1.5 s approach, so the colour and alpha are partway
        // when the cancel comes.
        hud.Step(40);
        var alphaBefore = marker.lockOnGroup!.Alpha;
        var greenBefore = marker.lockOnImages[0]!.Color;
        Assert.True(greenBefore.R < 0.9f && alphaBefore > 0.5f);

        marker.CancelLockOnSequence();
        hud.Step(6);
        Assert.False(marker.IsLockingOn);
        Assert.InRange(marker.lockOnGroup.Alpha, 0.01f, alphaBefore - 0.01f);
        // The red channel fell during the approach and must climb back during the fade. A value
        // strictly between the two ends shows a blend, not a jump.
        Assert.InRange(marker.lockOnImages[0]!.Color.R, greenBefore.R + 0.01f, 0.99f);

        // With the six frames above this makes 0.52 s, just past the half-second fade.
        hud.Step(20);
        Assert.Equal(0f, marker.lockOnGroup.Alpha);
        Assert.Equal(marker.lockOnStartColor, marker.lockOnImages[0]!.Color);
        Assert.False(marker.IsFadingLockOn);
        Assert.False(marker.IsLockedOn);
    }
}
