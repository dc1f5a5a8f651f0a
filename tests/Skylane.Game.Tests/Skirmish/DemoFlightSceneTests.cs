/*
 * Builds the full skirmish from the game's content with a fixed seed and checks how it plays:
 * teams, domes, explosions, missiles, radar and flight graph. Each test owns its world, builds the
 * scene while that world is entered, and steps it at 60 frames a second, because planes and teams
 * are only in place after some frames. Results are then read from the scene manager and the
 * objects it holds, or, for the long run, from the JSON state report.
 */
using System.Numerics;
using System.Text.Json;
using Skylane.Engine.Content;
using Skylane.Engine.Core;
using Skylane.Engine.Maths;
using Skylane.Engine.Rendering;
using Skylane.Game.Combat;
using Skylane.Game.Effects;
using Skylane.Game.Online;
using Skylane.Game.Scenes;
using Skylane.Game.Shared;
using Skylane.Game.Skirmish;

namespace Skylane.Game.Tests.Skirmish;

public class DemoFlightSceneTests
{
    [Fact]
    public void Three_minutes_of_the_skirmish_give_four_teams_kills_respawns_in_domes_and_varied_bot_states()
    {
        using var world = new World();
        using (world.Enter()) DemoFlightScene.Build(world, new ContentLoader(ContentRoot.Find()), new RandomSource(0));
        // 10,800 frames, three minutes on the world's clock and not in real time.
        world.Step(1f / 60f, 60 * 180);
        var report = JsonDocument.Parse(StateReport.Of(world).ToJson()).RootElement.GetProperty("skirmish");

        var teams = report.GetProperty("teams").EnumerateArray().ToList();
        Assert.Equal(4, teams.Count);
        foreach (var team in teams)
        {
            // Single fails on none as well as on two, so each team must have exactly one lifeline,
            // under a dome of its own colour.
            var lifeline = Assert.Single(team.GetProperty("lifelines").EnumerateArray());
            Assert.Equal(team.GetProperty("team").GetString(), lifeline.GetProperty("domeTeam").GetString());
            Assert.NotEmpty(team.GetProperty("members").EnumerateArray());
        }
        // Only lower limits are checked from here on for what the fight brings about, since the
        // exact counts depend on how it unfolds.
        Assert.True(report.GetProperty("respawnsInsideDome").GetInt32() >= 1);
        Assert.True(report.GetProperty("botStatesSeen").GetArrayLength() >= 3);
        Assert.True(report.GetProperty("feed").GetProperty("killLines").GetInt32() >= 1);
        Assert.Equal(20, report.GetProperty("planes").GetInt32());
        // The bots' launchers fire missiles that fly, explode and hurt what they reach.
        Assert.True(report.GetProperty("missilesLaunched").GetInt32() >= 1);
        Assert.True(report.GetProperty("missilesExploded").GetInt32() >= 1);
        Assert.True(report.GetProperty("missileHits").GetInt32() >= 1);
    }

    [Fact]
    public void Forty_bots_fill_the_four_teams_evenly_beyond_their_size_and_start_inside_their_own_domes()
    {
        using var world = new World();
        using (world.Enter()) DemoFlightScene.Build(world, new ContentLoader(ContentRoot.Find()), new RandomSource(0), botCount: 40);
        var manager = world.FindFirstObjectOfType<DemoFlightSceneManager>()!;
        // Setup takes some frames, so this waits for up to one second; the assertion below fails
        // if the scene is still not ready.
        for (var i = 0; i < 60 && !manager.IsSetUp; i++) world.Step(1f / 60f);

        Assert.True(manager.IsSetUp);
        // Forty bots and the player's plane.
        Assert.Equal(41, manager.activeControllers.Count);
        var teams = new[] { Team.Red, Team.Blue, Team.Green, Team.Yellow };
        // The team lists together hold as many planes as there are controllers; the loop below
        // then checks that each plane carries the team it is listed under.
        Assert.Equal(41, teams.Sum(t => manager.MembersOf(t).Count));
        // Five each by draw, then each further plane joins the smallest team: 10 or 11 a team.
        foreach (var team in teams)
        {
            Assert.InRange(manager.MembersOf(team).Count, 10, 11);
            var dome = Assert.Single(manager.LifelinesOf(team)).shield!;
            foreach (var plane in manager.MembersOf(team))
            {
                Assert.Equal(team, plane.Team);
                Assert.True(plane.SceneObject.ActiveSelf);
                Assert.True(dome.ShieldBounds.Contains(plane.Transform.Position), $"{plane.SceneObject.Name} starts outside its dome.");
            }
        }
    }

    [Fact]
    public void Each_dome_wears_a_bubble_in_its_team_colour_that_forms_as_it_rises_ripples_where_a_shot_stops_and_melts_as_it_falls()
    {
        using var world = new World();
        using (world.Enter()) DemoFlightScene.Build(world, new ContentLoader(ContentRoot.Find()), new RandomSource(0));
        // A second and a half, enough for the domes to rise and their bubbles to form.
        world.Step(1f / 60f, 90);
        var lifelines = world.FindObjectsOfType<TestLifeline>().ToList();
        Assert.Equal(4, lifelines.Count);
        // A set drops equal colours, so a count of four at the end means that no two teams share
        // one.
        var colours = new HashSet<Color>();
        foreach (var lifeline in lifelines)
        {
            var bubble = lifeline.shield!.bubbleEffect!;
            var material = bubble._renderer!.Material;
            Assert.Equal("Bubble", material.Shader.Name);
            Assert.True(bubble._shieldOn);
            // The dissolve value runs towards 1 as the bubble forms and towards 0 as it melts,
            // which is why the check after the fall asks for less than 0.1.
            Assert.True(material.GetFloat(HitEffect.DissolveId) > 0.9f, $"The bubble has not formed over its raised dome: {material.GetFloat(HitEffect.DissolveId)}, running {bubble._dissolveCoroutine?.IsRunning}.");
            colours.Add(material.GetColor(Shader.PropertyToID("_RimColor")));
        }
        Assert.Equal(4, colours.Count);

        var shield = lifelines[0].shield!;
        var m = shield.bubbleEffect!._renderer!.Material;
        // The point lies 10 m from the dome's centre along negative Z and is compared in world
        // space with what the material receives.
        var hitAt = shield.Transform.Position + new Vector3(0f, 0f, -10f);
        shield.PlayImpactEffect(hitAt);
        // Ten frames on, the ripple is still running; much later its strength could have died
        // away.
        world.Step(1f / 60f, 10);
        Assert.Equal(new Vector4(hitAt, 0f), m.GetVector(HitEffect.HitPosId));
        Assert.True(m.GetFloat(HitEffect.DisplacementStrengthId) > 0f, "No ripple from the stopped shot.");

        // Its renderer stays on while the bubble melts away, so the fall is seen.
        shield.ToggleShieldState(false);
        world.Step(1f / 60f, 90);
        Assert.False(shield.bubbleEffect._shieldOn);
        Assert.True(m.GetFloat(HitEffect.DissolveId) < 0.1f, "The bubble still stands over the fallen dome.");
    }

    [Fact]
    public void A_plane_going_down_in_the_skirmish_plays_a_pooled_explosion_with_its_sound()
    {
        using var world = new World();
        using (world.Enter()) DemoFlightScene.Build(world, new ContentLoader(ContentRoot.Find()), new RandomSource(0));
        // Two frames set the scene up while the fight has hardly begun, so the explosion asked for
        // below is the only one playing when Single counts them.
        world.Step(1f / 60f, 2);
        var manager = world.FindFirstObjectOfType<DemoFlightSceneManager>()!;
        Assert.NotEmpty(manager.planeExplosions);
        Assert.NotEmpty(manager.audioSourcePool);
        Assert.NotNull(manager.explosionClip);

        manager.PlayExplosion(new Vector3(0f, 300f, 0f));

        // Exactly one pooled effect may play, and it must have been moved to the requested point.
        var played = Assert.Single(manager.planeExplosions, e => e!.IsPlaying);
        Assert.Equal(new Vector3(0f, 300f, 0f), played!.Transform.Position);
        // The pool serves other sounds too, so the source is picked out by its clip.
        Assert.Single(manager.audioSourcePool, a => a!.IsPlaying && a.Clip == manager.explosionClip);
    }

    [Theory]
    [InlineData("RK-M5")]
    [InlineData("RK-S9")]
    public void A_missile_from_the_scenes_pool_flies_to_its_target_and_its_blast_hurts_it(string launcher)
    {
        using var world = new World();
        using (world.Enter()) DemoFlightScene.Build(world, new ContentLoader(ContentRoot.Find()), new RandomSource(0));
        world.Step(1f / 60f, 30);
        var manager = world.FindFirstObjectOfType<DemoFlightSceneManager>()!;
        // A lifeline stands still: launched inside its dome (which a missile leaves alone when it starts in it),
        // 90 m off and pointing away, the missile has to turn and fly there.
        var lifeline = manager.testLifelines[0]!;
        var health = lifeline.HealthComponent!;
        var origin = lifeline.Transform.Position + new Vector3(90f, 20f, 0f);
        // HP and shield are added up, so the blast counts as damage whichever of the two it takes
        // from.
        var before = health.CurrentHP + health.CurrentShield;

        Assert.True(manager.LaunchMissile(origin, Rotation.LookRotation(Vector3.UnitX, Vector3.UnitY),
            new MissileLaunchData(lifeline.Transform, lifeline.Transform.Position, null, launcher, null)));
        // The reference is kept because the missile leaves activeMissiles when it explodes, and
        // its object is checked after that.
        var missile = Assert.Single(manager.activeMissiles);
        // Six seconds leave time for the turn, the flight and the blast.
        world.Step(1f / 60f, 60 * 6);

        Assert.Equal(1, manager.MissilesExploded);
        Assert.Equal(1, manager.MissileHits);
        Assert.True(health.CurrentHP + health.CurrentShield < before, "The blast did not reach the lifeline.");
        Assert.Empty(manager.activeMissiles);
        // The spent missile is switched off and not left flying in the scene.
        Assert.False(missile.SceneObject.ActiveSelf);
    }

    // Near the player, a plane of another team and one of its own show on the skirmish radar, each blip in its
    // team's colour (level with the player, so no altitude tint).
    [Fact]
    public void The_skirmish_radar_shows_nearby_planes_as_blips_in_their_team_colours()
    {
        using var world = new World();
        using (world.Enter()) DemoFlightScene.Build(world, new ContentLoader(ContentRoot.Find()), new RandomSource(0));
        world.Step(1f / 60f, 120);
        var manager = world.FindFirstObjectOfType<DemoFlightSceneManager>()!;
        var player = manager.selectedPlayerPlane!;
        // The player is left out in both searches, which matters for the ally, as the player is on
        // its own team.
        var enemy = manager.activeControllers.First(c => c != player && c.Team != player.Team);
        var ally = manager.activeControllers.First(c => c != player && c.Team == player.Team);
        var radar = world.FindFirstObjectOfType<Skylane.Game.Hud.TestUIManager>()!.radarSystem!;

        // Colours are gathered over 30 frames, so a blip has to show in only one of them to count.
        var colours = new HashSet<Skylane.Engine.Maths.Color>();
        for (var frame = 0; frame < 30; frame++)
        {
            var p = player.Transform.Position;
            // Both planes are put back in each frame because all three fly on. Turned by the
            // player's rotation, the offset is 120 m to the side and 150 m ahead, about 192 m
            // away.
            enemy.Transform.Position = p + Vector3.Transform(new Vector3(120f, 0f, 150f), player.Transform.Rotation);
            ally.Transform.Position = p + Vector3.Transform(new Vector3(-120f, 0f, 150f), player.Transform.Rotation);
            world.Step(1f / 60f);
            // Inactive blips are skipped, and alpha is set to 1 so that a half transparent blip
            // still matches its team's colour.
            foreach (var blip in radar.PlaneBlips)
                if (blip.ActiveSelf && blip.GetComponent<Skylane.Engine.UI.Image>() is { } image)
                    colours.Add(image.Color.WithAlpha(1f));
        }

        Assert.Contains(Skylane.Game.Shared.TeamUtility.GetTeamColor(enemy.Team), colours);
        Assert.Contains(Skylane.Game.Shared.TeamUtility.GetTeamColor(ally.Team), colours);
    }

    [Fact]
    public void Every_plane_of_the_skirmish_is_handed_the_baked_flight_graph()
    {
        using var world = new World();
        using (world.Enter()) DemoFlightScene.Build(world, new ContentLoader(ContentRoot.Find()), new RandomSource(0));
        world.Step(1f / 60f, 30);
        var manager = world.FindFirstObjectOfType<DemoFlightSceneManager>()!;

        Assert.NotNull(manager.navMapPathfinder);
        Assert.Equal(20, manager.activeControllers.Count);
        // Same compares references: the planes share the manager's one pathfinder and do not hold
        // copies of it.
        Assert.All(manager.activeControllers, c => Assert.Same(manager.navMapPathfinder, c.NavMapPathfinder));
    }
}
