/*
 * Tests TestRadarSystem without a HUD around it: contacts are built by hand and passed to
 * UpdateRadar, or its position, fade and altitude methods are called directly. The nested Radar
 * sets up the panel, the local plane and the system, with the same blip prefab for each kind of
 * contact. UpdateRadar does its work within the call, so blips can be read straight after it
 * without a world step.
 */
using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Engine.Maths;
using Skylane.Engine.UI;
using Skylane.Game.Combat;
using Skylane.Game.Enemies;
using Skylane.Game.Flight;
using Skylane.Game.Hud;
using Skylane.Game.Online;
using Skylane.Game.Shared;

namespace Skylane.Game.Tests.Hud;

public class TestRadarSystemTests
{
    private sealed class Radar : IDisposable
    {
        public readonly World World = new();
        public readonly TestRadarSystem System;
        public readonly TestController Local;

        public Radar(bool showArcadeEnemies = false)
        {
            var canvas = HudFixtures.Canvas(World);
            var panel = RectTransform.Create("Panel", canvas, World);
            var container = RectTransform.Create("Blips", panel, World);
            var plane = World.CreateObject("Local");
            // The height of 1000 m leaves room for contacts far below the local plane that are
            // still above the cull height.
            plane.Transform.Position = new Vector3(0f, 1000f, 0f);
            Local = plane.AddComponent<TestController>();
            Local.Team = Team.Blue;
            System = World.CreateObject("Radar").AddComponent<TestRadarSystem>(r =>
            {
                r.radarPanel = panel;
                r.blipContainer = container;
                r.planeBlipPrefab = r.arrowPrefab = r.lifelineBlipPrefab = r.shieldBlipPrefab = r.missileBlipPrefab = HudFixtures.Blip;
                r.showArcadeEnemies = showArcadeEnemies;
            });
            System.Initialize(Local);
        }

        /// <summary>
        /// The contact carries its own position and squared distance, and the scene object itself
        /// is not moved there. The position is taken after the step, so it is relative to where the
        /// local plane is by then.
        /// </summary>
        public RadarContactInfo Plane(Vector3 offset, Team team = Team.Red)
        {
            var o = World.CreateObject("plane");
            o.AddComponent<TestHealthComponent>().Initialise(100, 0);
            var plane = o.AddComponent<TestController>();
            plane.Team = team;
            World.Step(0.02f);
            var position = Local.Transform.Position + offset;
            return new RadarContactInfo(RadarContactType.Controller, plane, team, position, Vector3.Zero, Quaternion.Identity, offset.LengthSquared(), false, true, true);
        }

        public void Dispose() => World.Dispose();
    }

    /// <summary>
    /// The panel maps 500 m to 100 units, so 440 m gives 88. Past 450 m the radius is fixed at 85,
    /// which puts an arrow slightly further in than the outermost blips.
    /// </summary>
    [Theory]
    [InlineData(460f, true, 85f)]
    [InlineData(440f, false, 88f)]
    public void A_plane_beyond_ninety_percent_of_the_panel_is_a_rim_arrow_85_units_out(float distance, bool offScreen, float radius)
    {
        using var r = new Radar();
        var position = r.System.GetBlipPosition(new Vector3(0f, 0f, distance), out var isOff);
        Assert.Equal((offScreen, radius), (isOff, MathF.Round(position.Length(), 2)));
    }

    [Theory]
    [InlineData(100f, 1f)]
    [InlineData(300f, 2f / 3f)]
    [InlineData(500f, 0f)]
    public void Plane_blips_fade_linearly_in_squared_distance(float distance, float alpha)
    {
        using var r = new Radar();
        // FadeAlpha expects the squared distance, the same value a contact carries. For 300 m that
        // is (250000 - 90000) / (250000 - 10000) = 2/3.
        Assert.Equal(alpha, r.System.FadeAlpha(distance * distance), 4);
    }

    [Theory]
    // height offset -> scale and how far the colour moves towards black (+) or white (-)
    [InlineData(800f, 0.75f, 0.35f)]
    [InlineData(1200f, 0.75f, 0.35f)]
    [InlineData(-400f, 0.875f, -0.175f)]
    public void Blips_above_darken_and_below_whiten_and_both_shrink_with_height(float offset, float scale, float tint)
    {
        using var r = new Radar();
        var grey = new Color(0.5f, 0.5f, 0.5f, 1f);
        var tinted = r.System.ApplyAltitudeTint(grey, r.System.NormalizeAltitude(offset));
        // Tint and shrinking both grow up to 800 m and then hold, so 1200 m gives the same result.
        // At -400 m both are half: scale 1 - 0.25 / 2 = 0.875, and grey moves towards white to 0.5
        // + 0.5 * 0.175 = 0.5875.
        var expected = tint > 0f ? 0.5f * (1f - tint) : 0.5f + 0.5f * -tint;
        Assert.Equal(scale, r.System.GetAltitudeScale(offset), 4);
        Assert.Equal(expected, tinted.R, 4);
    }

    [Fact]
    public void A_plane_below_the_cull_height_is_shown_neither_as_blip_nor_arrow()
    {
        using var r = new Radar();
        // The contact ends up at a height of 50 m, 950 m under the local plane but only 50 m
        // ahead. The assertion after it keeps the test meaningful should the cull height change.
        var low = r.Plane(new Vector3(0f, -950f, 50f));
        Assert.True(low.Position.Y < r.System.cullBelowAltitude);

        r.System.UpdateRadar([low, r.Plane(new Vector3(0f, 0f, 50f))]);

        Assert.Equal((1, 0), (r.System.ActiveCounts.planes, r.System.ActiveCounts.arrows));
    }

    [Fact]
    public void The_twenty_first_plane_gets_a_new_blip_that_stays_in_the_pool()
    {
        using var r = new Radar();
        var planes = Enumerable.Range(0, 21).Select(i => r.Plane(new Vector3(i * 10f, 0f, 50f))).ToList();

        r.System.UpdateRadar(planes);
        // The second update passes three contacts, so the other 18 blips must be switched off but
        // kept in the pool.
        r.System.UpdateRadar(planes.Take(3).ToList());

        Assert.Equal(21, r.System.PlaneBlips.Count);
        Assert.Equal(3, r.System.PlaneBlips.Count(b => b.ActiveSelf));
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 1)]
    public void Arcade_fighters_are_drawn_only_where_the_rig_asks_for_them(bool show, int blips)
    {
        using var r = new Radar(show);
        var o = r.World.CreateObject("fighter");
        o.AddComponent<TestHealthComponent>().Initialise(100, 0);
        var fighter = o.AddComponent<ArcadeEnemyController>();
        var contact = new RadarContactInfo(RadarContactType.ArcadeEnemy, fighter, Team.Undefined, r.Local.Transform.Position + new Vector3(0f, 0f, 100f),
            Vector3.Zero, Quaternion.Identity, 100f * 100f, false, true, true);

        r.System.UpdateRadar([contact]);

        Assert.Equal(blips, r.System.ActiveCounts.planes);
    }

    [Fact]
    public void A_switched_off_radar_shows_no_contacts()
    {
        using var r = new Radar();
        var planes = new List<RadarContactInfo> { r.Plane(new Vector3(0f, 0f, 50f)) };
        r.System.UpdateRadar(planes);
        Assert.Single(r.System.PlaneBlips, b => b.ActiveSelf);

        r.System.Enabled = false;
        // The call is still made on the disabled radar, and afterwards the earlier blip must be
        // gone instead of staying frozen on the panel.
        r.System.UpdateRadar(planes);

        Assert.DoesNotContain(r.System.PlaneBlips, b => b.ActiveSelf);
    }

    [Fact]
    public void A_blip_takes_its_teams_colour_and_its_distance_fade()
    {
        using var r = new Radar();
        // The contact is level with the local plane, so no altitude tint alters the team colour,
        // and at 300 m only the alpha drops.
        r.System.UpdateRadar([r.Plane(new Vector3(0f, 0f, 300f), Team.Green)]);

        var color = r.System.PlaneBlips[0].GetComponent<Image>()!.Color;

        Assert.Equal((0f, 1f, 0f), (color.R, color.G, color.B));
        Assert.Equal(2f / 3f, color.A, 4);
    }
}
