/*
 * Runs the online radar inside a HUD fixture: tests put planes, bases or pickups into its world,
 * step it, and read back the pools of blips. A hidden blip stays in its pool inactive, so On picks
 * out the active ones and At gives their place on the panel. Expected places scale the offset from
 * the local plane by radarSize over a 500 m range. A change to the world has to be followed by a
 * Step before it can be asserted.
 */
using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Engine.UI;
using Skylane.Game.Combat;
using Skylane.Game.Hud;
using Skylane.Game.Shared;

namespace Skylane.Game.Tests.Hud;

public class RadarSystemTests
{
    private static Vector2 At(SceneObject blip) => blip.GetComponent<RectTransform>()!.AnchoredPosition;

    private static IEnumerable<SceneObject> On(IReadOnlyList<SceneObject> pool) => pool.Where(b => b.ActiveSelf);

    // The radar is centred on the local plane, 12 m ahead of the camera: offsets below are from the plane.
    private static Vector3 FromLocal(Vector3 offset) => offset + new Vector3(0f, 0f, 12f);

    /// <summary>
    /// Blips give way to arrows at 0.9 of the 500 m range, which is 450 m: 440 m is still a blip
    /// and 460 m an arrow. The 3000 m row shows that distance does not drop a plane, since its
    /// arrow sits at the same rim radius.
    /// </summary>
    [Theory]
    [InlineData(460f, true)]
    [InlineData(440f, false)]
    [InlineData(3000f, true)]
    public void Planes_past_the_panel_become_rim_arrows_at_any_distance_and_nearer_ones_blips(float distance, bool arrow)
    {
        using var hud = new OnlineHudFixture();
        hud.Plane("Far", FromLocal(new Vector3(distance, 0f, 0f)), listed: true);

        hud.Step();

        var (planes, arrows, _, _, _) = hud.Radar.ActiveCounts;
        Assert.Equal(arrow ? (0, 1) : (1, 0), (planes, arrows));
        if (!arrow) return;
        var at = At(On(hud.Radar.PlaneArrows).Single());
        Assert.Equal(0.9f * hud.Radar.radarSize - hud.Radar.edgeBuffer, at.Length(), 2);
        // Points outward: the arrow's tip (drawn up) turned to the plane's side of the panel.
        Assert.True(at.X > 0f);
    }

    /// <summary>
    /// The plane is 50 m to the side and 230 m down, well inside the 450 m limit for blips, so only
    /// its height can hide it. The zero count also covers the own plane, which would otherwise add
    /// one.
    /// </summary>
    [Fact]
    public void A_plane_below_the_cull_height_is_not_shown_though_close_and_the_own_plane_never()
    {
        using var hud = new OnlineHudFixture();
        hud.Plane("Low", FromLocal(new Vector3(50f, -230f, 0f)), listed: true);

        hud.Step();

        Assert.Equal((0, 0), (hud.Radar.ActiveCounts.planes, hud.Radar.ActiveCounts.arrows));
    }

    /// <summary>
    /// The values fit full alpha up to 100 m and none at 500 m: (500² - 300²) / (500² - 100²) =
    /// 160000 / 240000 = 2/3, and at 450 m 47500 / 240000 = 0.19792.
    /// </summary>
    [Theory]
    [InlineData(100f, 1f)]
    [InlineData(300f, 2f / 3f)]
    [InlineData(450f, 0.19792f)]
    public void A_plane_blip_fades_linearly_in_squared_distance(float distance, float alpha)
    {
        using var hud = new OnlineHudFixture();
        hud.Plane("Enemy", FromLocal(new Vector3(0f, 0f, distance)), listed: true);

        hud.Step();

        Assert.Equal(alpha, On(hud.Radar.PlaneBlips).Single().GetComponent<Image>()!.Color.A, 3);
    }

    [Fact]
    public void Blips_take_their_team_colour_and_the_player_blip_the_local_team()
    {
        using var hud = new OnlineHudFixture();
        hud.Plane("Red", FromLocal(new Vector3(50f, 0f, 50f)), Team.Red, listed: true);
        hud.Plane("Green", FromLocal(new Vector3(-50f, 0f, 50f)), Team.Green, listed: true);

        hud.Step();

        // Alpha is set to 1 so that the distance fade cannot enter the comparison. The expected
        // colours are in the order the planes were added, so blips have to be handed out in that
        // order.
        var colours = On(hud.Radar.PlaneBlips).Select(b => b.GetComponent<Image>()!.Color with { A = 1f }).ToList();
        Assert.Equal([TeamUtility.GetTeamColor(Team.Red), TeamUtility.GetTeamColor(Team.Green)], colours);
        Assert.Equal(TeamUtility.GetTeamColor(Team.Blue), hud.Radar.playerBlip!.SceneObject.GetComponent<Image>()!.Color);
    }

    [Fact]
    public void The_twenty_first_plane_gets_a_new_blip_that_stays_in_the_pool()
    {
        using var hud = new OnlineHudFixture();
        // The farthest plane is about 180 m away, so none of the 21 turns into an arrow and each
        // needs a blip.
        var planes = Enumerable.Range(0, 21).Select(i => hud.Plane($"P{i}", FromLocal(new Vector3(i * 10f - 100f, 0f, 150f)), listed: true)).ToList();
        hud.Step();
        Assert.Equal(21, hud.Radar.ActiveCounts.planes);

        foreach (var p in planes.Skip(3)) p.dead = true;
        hud.Step();

        Assert.Equal(21, hud.Radar.PlaneBlips.Count);
        Assert.Equal(3, On(hud.Radar.PlaneBlips).Count());
    }

    [Fact]
    public void A_base_at_the_edge_of_range_sits_on_the_ring_and_its_dome_shows_a_faint_blip_at_the_dome()
    {
        using var hud = new OnlineHudFixture();
        var lifeline = hud.Plane("Base", FromLocal(new Vector3(500f, 0f, 0f)), Team.Green);
        var dome = hud.World.CreateObject("Dome");
        // The dome stands 300 m from the local plane, 200 m nearer than its base, so a blip drawn
        // at the base would miss the expected 300 / 500 of radarSize.
        dome.Transform.Position = lifeline.Transform.Position + new Vector3(-200f, 0f, 0f);
        lifeline.shieldUp = true;
        lifeline.shieldTransform = dome.Transform;
        hud.Match.Lifelines.Add(lifeline);

        hud.Step();

        var (_, arrows, lifelines, shields, _) = hud.Radar.ActiveCounts;
        Assert.Equal((0, 1, 1), (arrows, lifelines, shields));
        Assert.Equal(0.9f * hud.Radar.radarSize - hud.Radar.edgeBuffer, At(On(hud.Radar.LifelineBlips).Single()).Length(), 2);
        var shield = On(hud.Radar.ShieldBlips).Single();
        Assert.Equal(300f / 500f * hud.Radar.radarSize, At(shield).X, 2);
        Assert.Equal(0.4f, shield.GetComponent<Image>()!.Color.A, 3);

        // The range includes 500 m itself; one metre more takes the base off the panel instead of
        // leaving it on the ring.
        lifeline.Transform.Position += new Vector3(1f, 0f, 0f);
        hud.Step();
        Assert.Equal(0, hud.Radar.ActiveCounts.lifelines);
    }

    [Fact]
    public void Planes_draw_over_domes_lifelines_and_pickups_even_when_their_pools_grow_later()
    {
        using var hud = new OnlineHudFixture();
        var pack = new HealthPack { displayName = "Repair Kit" };
        var lifeline = hud.Plane("Base", FromLocal(new Vector3(60f, 0f, 0f)), Team.Green);
        lifeline.shieldUp = true;
        lifeline.shieldTransform = lifeline.Transform;
        hud.Match.Lifelines.Add(lifeline);
        for (var i = 0; i < 21; i++) hud.Plane($"P{i}", FromLocal(new Vector3(i * 10f - 100f, 0f, 150f)), listed: true);
        hud.Step();
        // More pickups than the pool was made with, after the planes' pool had grown too.
        for (var i = 0; i < 51; i++) hud.Pickup($"Crate {i}", FromLocal(new Vector3(i * 4f - 100f, 0f, 120f)), pack);
        // The plane pool grew in the first step and the pickup pool grows in this one, so new
        // pickup blips that were merely appended as last siblings would cover the planes.
        hud.Step();

        // Later siblings draw over earlier ones, so the lowest plane index must exceed the highest
        // of the rest. Those 53 are one dome, one base and 51 pickups.
        int Order(SceneObject blip) => blip.Transform.GetSiblingIndex();
        var planes = On(hud.Radar.PlaneBlips).Select(Order).ToList();
        var under = On(hud.Radar.ShieldBlips).Concat(On(hud.Radar.LifelineBlips)).Concat(On(hud.Radar.PickupBlips)).Select(Order).ToList();
        Assert.Equal((21, 53), (planes.Count, under.Count));
        Assert.True(planes.Min() > under.Max(), $"a plane blip at {planes.Min()} draws under another contact at {under.Max()}");
        Assert.True(On(hud.Radar.ShieldBlips).Select(Order).Max() < On(hud.Radar.PickupBlips).Select(Order).Min(), "a dome's disc covers a pickup");
    }

    [Fact]
    public void Active_pickups_in_range_show_with_their_icon_and_a_collected_one_goes()
    {
        using var hud = new OnlineHudFixture();
        var pack = new HealthPack { displayName = "Repair Kit" };
        // Only this crate qualifies: the next is past the 500 m range, and the third is in range
        // but carries no pickup data.
        var near = hud.Pickup("Near", FromLocal(new Vector3(0f, 0f, 200f)), pack);
        hud.Pickup("Far", FromLocal(new Vector3(0f, 0f, 600f)), pack);
        hud.Pickup("No data", FromLocal(new Vector3(0f, 0f, 100f)), null);

        hud.Step();
        Assert.Equal(1, hud.Radar.ActiveCounts.pickups);
        Assert.Equal(new Vector2(0f, 200f / 500f * hud.Radar.radarSize), At(On(hud.Radar.PickupBlips).Single()));

        near.active = false;
        hud.Step();
        Assert.Equal(0, hud.Radar.ActiveCounts.pickups);
        Assert.Empty(On(hud.Radar.PickupBlips));
    }

    [Fact]
    public void The_panel_turns_with_the_player_so_its_heading_points_up()
    {
        using var hud = new OnlineHudFixture();
        hud.Local.Transform.Rotation = Engine.Maths.Rotation.Euler(0f, 90f, 0f);

        hud.Step();

        // The heading goes onto the container as a whole: a yaw of 90 degrees becomes 90 degrees
        // about Z, while the player blip keeps an identity local rotation.
        Assert.Equal(90f, Engine.Maths.Rotation.EulerAngles(hud.Radar.blipContainer!.Transform.LocalRotation).Z, 2);
        Assert.Equal(Quaternion.Identity, hud.Radar.playerBlip!.Transform.LocalRotation);
    }

    [Fact]
    public void A_jam_on_the_hud_object_stops_the_refresh_with_the_last_blips_kept_and_its_end_resumes_it()
    {
        using var hud = new OnlineHudFixture();
        var enemy = hud.Plane("Enemy", FromLocal(new Vector3(0f, 0f, 100f)), listed: true);
        hud.Step();
        var status = hud.Ui.SceneObject.AddComponent<StatusHandler>();
        var jam = new RadarJam(status, 1f, null);
        status.AddStatusEffect(jam);

        // The enemy dies during the jam, so a blip that is still active proves that no refresh
        // ran; with the enemy alive, a working radar would look the same.
        enemy.dead = true;
        hud.Step(3);
        Assert.False(hud.Radar.Enabled);
        Assert.Single(On(hud.Radar.PlaneBlips));

        status.RemoveStatusEffect(jam);
        hud.Step();
        Assert.True(hud.Radar.Enabled);
        Assert.Empty(On(hud.Radar.PlaneBlips));
    }

    [Fact]
    public void Without_a_hud_manager_beside_it_the_radar_logs_and_never_refreshes()
    {
        using var world = new World();
        using var log = Log.Capture();
        // Prefab and player are both supplied, so that the absent manager is what stops the radar.
        // Log capture starts before this line to catch an error raised while the component is
        // added.
        var radar = world.CreateObject("Lone Radar").AddComponent<RadarSystem>(r => r.planeBlipPrefab = HudFixtures.Blip);
        radar.Player = world.CreateObject("Plane").Transform;

        world.Step(0.02f, 2);

        Assert.True(log.Contains(RadarSystem.MissingUIManagerError));
        Assert.Null(radar.playerBlip);
    }
}
