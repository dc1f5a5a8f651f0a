/*
 * Checks the online HUD: which planes and pickups get markers, how the marker pool grows and is
 * reused, and what the speed readout, respawning panel and visibility switch show.
 * OnlineHudFixture supplies the world, the local plane, the camera and the UI. A test adds targets
 * through it, calls Step so that the HUD takes in the change, then looks at MarkerOf or the active
 * marker collections. A target loses its marker through its death event, its dead flag or, for a
 * pickup, its active flag, and the tests drive these separately.
 */
using System.Numerics;
using Skylane.Engine.Physics;
using Skylane.Game.Combat;
using Skylane.Game.Hud;
using Skylane.Engine.Tests.Support;

namespace Skylane.Game.Tests.Hud;

public class UIManagerTests
{
    // Twelve planes on a 4 x 3 grid 120 m ahead, side by side so none hides another.
    private static List<FakeTarget> Dozen(OnlineHudFixture hud) =>
        Enumerable.Range(0, 12).Select(i => hud.Plane($"Enemy {i}", new Vector3((i % 4 - 1.5f) * 14f, (i / 4 - 1) * 12f, 120f), listed: true)).ToList();

    /// <summary>
    /// The distance limit is exclusive: 199 m is marked and 200 m is not. The angle limit lies
    /// between 10 and 20 degrees. The last row repeats the first with a wall added, so only the
    /// blocked view can change its result.
    /// </summary>
    [Theory]
    [InlineData(150f, 10f, false, true)]
    [InlineData(150f, 20f, false, false)]
    [InlineData(200f, 0f, false, false)]
    [InlineData(199f, 0f, false, true)]
    [InlineData(150f, 10f, true, false)]
    public void A_plane_is_marked_only_when_near_central_and_in_the_clear(float distance, float degrees, bool behindWall, bool marked)
    {
        using var hud = new OnlineHudFixture();
        var enemy = hud.PlaneAt("Enemy", distance, degrees);
        if (behindWall)
        {
            var wall = hud.World.CreateObject("Building");
            wall.AddComponent<BoxCollider>(c => c.Size = new Vector3(80f, 80f, 2f));
            // The wall stands halfway along the line from the camera to the plane, 80 m wide and
            // high, so it covers the plane wherever the row puts it.
            wall.Transform.Position = Vector3.Lerp(OnlineHudFixture.CameraAt, enemy.Transform.Position, 0.5f);
        }

        hud.Step(2);

        // The pattern is also false for null, so a plane without a marker and one whose marker is
        // not in use both count as unmarked.
        Assert.Equal(marked, hud.MarkerOf(enemy) is { IsInUse: true });
    }

    [Fact]
    public void The_local_plane_is_never_marked_though_it_sits_in_the_view_and_its_collider_does_not_hide_others()
    {
        using var hud = new OnlineHudFixture();
        // Straight behind the local plane, so the occlusion ray passes through the local plane's collider.
        var enemy = hud.PlaneAt("Enemy", 120f, 0f);

        hud.Step(2);

        // The single active marker must be the enemy's, since the local plane has none.
        Assert.Null(hud.MarkerOf(hud.Local));
        Assert.NotNull(hud.MarkerOf(enemy));
        Assert.Single(hud.Ui.ActiveDamageableMarkers);
    }

    [Fact]
    public void More_than_ten_targets_grow_the_pool_and_the_grown_markers_serve_again_later()
    {
        using var hud = new OnlineHudFixture();
        // The grid puts columns at x = -21, -7, 7 and 21 and rows at y = -12, 0 and 12. Plane 5,
        // for example, has i % 4 = 1 and i / 4 = 1, so it stands at (-7, 0, 120).
        var planes = Dozen(hud);
        hud.Step();
        Assert.Equal(12, hud.Ui.ActiveDamageableMarkers.Count);
        Assert.Equal(12, hud.Ui.DamageableMarkerPool.Count);
        // The pool still lists markers that are in use, so this set holds all twelve. Comparing
        // sets at the end ignores order and fails if a marker was dropped or a new one made.
        var markers = hud.Ui.DamageableMarkerPool.ToHashSet();

        // Only the flag changes and no death event is raised, so the HUD has to notice the dead
        // planes by itself on the next step.
        foreach (var p in planes) p.dead = true;
        hud.Step();
        Assert.Empty(hud.Ui.ActiveDamageableMarkers);
        Assert.All(hud.Ui.DamageableMarkerPool, m => Assert.False(m.IsInUse));

        foreach (var p in planes) p.dead = false;
        hud.Step();
        Assert.Equal(12, hud.Ui.ActiveDamageableMarkers.Count);
        Assert.Equal(markers, hud.Ui.DamageableMarkerPool.ToHashSet());
    }

    [Fact]
    public void A_steady_frame_with_a_dozen_moving_targets_allocates_nothing()
    {
        using var hud = new OnlineHudFixture();
        var planes = Dozen(hud);
        hud.Pickup("Ammo", new Vector3(0f, 2f, 90f), new AmmoPack { displayName = "Light Rounds" });
        // The camera sways, so every marker's distance, facing and fade are worked out afresh each frame.
        void Frame(int f)
        {
            hud.Camera.Transform.Position = OnlineHudFixture.CameraAt + new Vector3(MathF.Sin(f * 0.1f) * 2f, 0f, MathF.Sin(f * 0.07f) * 10f);
            hud.Step();
        }
        // Sixty frames of warm-up let pools and buffers reach their working size before anything
        // is measured.
        for (var f = 0; f < 60; f++) Frame(f);
        // The counter lives outside the delegate, so a repeated run carries on along the camera's
        // path with the next 100 frames instead of starting over.
        var frame = 60;

        Assert.Equal(0, SteadyAllocation.Least(() =>
        {
            for (var end = frame + 100; frame < end; frame++) Frame(frame);
        }));
        // These counts show that the measured frames really had markers to update, and that zero
        // bytes did not come from an empty HUD.
        Assert.Equal(12, hud.Ui.ActiveDamageableMarkers.Count);
        Assert.Single(hud.Ui.ActivePickUpMarkers);
    }

    [Fact]
    public void A_marker_freed_by_a_death_before_the_dead_flag_arrives_is_never_shared_with_the_next_target()
    {
        using var hud = new OnlineHudFixture();
        var first = hud.PlaneAt("First", 100f, 0f);
        hud.Step();
        Assert.NotNull(hud.MarkerOf(first));

        // The death event arrives a frame before the replicated dead flag; another plane appears meanwhile.
        first.Die();
        // During the next step the first plane is dead by its event but not yet by its flag, so
        // both planes still look alive to a check of the flag alone.
        var second = hud.PlaneAt("Second", 110f, 3f);
        hud.Step();
        first.dead = true;
        hud.Step();

        Assert.Null(hud.MarkerOf(first));
        var secondMarker = hud.MarkerOf(second)!;
        Assert.True(secondMarker.IsInUse);
        Assert.Same(second, secondMarker.TargetHealth);
        // A death handler left on the first plane could later release a marker that by then serves
        // another target.
        Assert.False(first.HasListeners);
    }

    [Fact]
    public void A_collected_pickup_loses_its_marker_on_the_next_frame()
    {
        using var hud = new OnlineHudFixture();
        var pickup = hud.Pickup("Ammo", new Vector3(5f, 0f, 90f), new AmmoPack { displayName = "Light Rounds" });
        hud.Step();
        // The marker is fetched while it is active, because the dictionary no longer holds it
        // after the pickup is gone. Its name comes from the pack's displayName, not from the
        // object name Ammo.
        var marker = hud.Ui.ActivePickUpMarkers[pickup];
        Assert.Equal("Light Rounds", marker.nameText!.Content);
        Assert.Equal(HUDMarkerType.PickUp, marker.MarkerType);

        pickup.active = false;
        hud.Step();

        Assert.Empty(hud.Ui.ActivePickUpMarkers);
        Assert.False(marker.IsInUse);
    }

    /// <summary>
    /// 0.01 gives 0.05 and counts as standing still, while 0.04 gives 0.2 and is shown.
    /// </summary>
    [Theory]
    [InlineData(0.01f, "Stationary")]
    [InlineData(0.04f, "0.2 m/s")]
    [InlineData(100f, "500.0 m/s")]
    public void The_speed_reads_five_times_the_body_speed_with_one_decimal(float metresPerSecond, string text)
    {
        using var hud = new OnlineHudFixture();
        var body = hud.Local.GetComponent<Rigidbody>()!;
        body.IsKinematic = false;
        // Gravity is off because one step of falling would swamp speeds as small as 0.01.
        body.UseGravity = false;
        body.Velocity = new Vector3(0f, 0f, metresPerSecond);

        hud.Step();

        Assert.Equal(text, hud.Ui.speedText!.Content);
    }

    [Fact]
    public void The_respawning_panel_shows_while_the_player_waits_and_the_hud_hides_around_a_death()
    {
        using var hud = new OnlineHudFixture();
        // The panel follows the event at once; no step is needed between raising it and checking.
        hud.Ui.respawnEvent!.RaiseEvent(true);
        Assert.True(hud.Ui.respawningPanel!.ActiveSelf);
        hud.Ui.respawnEvent.RaiseEvent(false);
        Assert.False(hud.Ui.respawningPanel.ActiveSelf);

        hud.Ui.SetHUDVisible(false);
        // Hiding works through the alpha of both canvas groups, which have to change together.
        Assert.Equal((0f, 0f), (hud.Ui.screenUICanvasGroup!.Alpha, hud.Ui.cameraUICanvasGroup!.Alpha));
        hud.Ui.SetHUDVisible(true);
        Assert.Equal((1f, 1f), (hud.Ui.screenUICanvasGroup.Alpha, hud.Ui.cameraUICanvasGroup.Alpha));
    }
}
