/*
 * Covers the smaller HUD parts: the altimeter, the damage direction display, the tint overlay and
 * the team colours. Most tests build a bare world, hang widgets made by HudFixtures on a canvas,
 * assign them to the component, and step at 0.02 s a frame before reading the result. The tube
 * stage test instead loads whole scenes by name. Fades are checked by frame count, so changing a
 * duration in a component can break the expected values here.
 */
using System.Numerics;
using Skylane.Engine.Audio;
using Skylane.Engine.Content;
using Skylane.Engine.Core;
using Skylane.Engine.Maths;
using Skylane.Engine.UI;
using Skylane.Game.Arcade;
using Skylane.Game.Frontend;
using Skylane.Game.Hud;
using Skylane.Game.Scenes;
using Skylane.Game.Shared;

namespace Skylane.Game.Tests.Hud;

public class HudWidgetTests
{
    [Theory]
    [InlineData(30f, "ALT: 30m", "RISK OF CRASH")]
    [InlineData(1470f, "ALT: 1500m", "STALL ALTITUDE")]
    [InlineData(600f, "ALT: 600m", null)]
    [InlineData(-20f, "ALT: 0m", "RISK OF CRASH")]
    public void The_altimeter_reads_the_height_in_its_band_and_warns_near_either_edge(float height, string readout, string? warning)
    {
        using var world = new World();
        var canvas = HudFixtures.Canvas(world);
        var plane = world.CreateObject("plane");
        plane.Transform.Position = new Vector3(0f, height, 0f);
        var altimeter = world.CreateObject("Altimeter").AddComponent<AltimeterSystem>(a =>
        {
            a.player = plane.Transform;
            a.altitudeText = HudFixtures.Widget<Text>(world, canvas, "alt");
            a.warningMessage = HudFixtures.Widget<Text>(world, canvas, "warn");
            a.warningGroup = a.warningMessage.SceneObject.AddComponent<CanvasGroup>();
            a.warningSound = world.CreateObject("sound").AddComponent<AudioSource>(s => s.Clip = AudioClip.Create("beep", new float[800], 1, 8000));
        });

        for (var i = 0; i < 30; i++) world.Step(0.02f);

        // The readout gets coarser with height and stops at zero: 1470 reads 1500 and 30 reads 30,
        // while -20 reads 0.
        Assert.Equal(readout, altimeter.altitudeText!.Content);
        // A null warning in the row means that none may be active, and the message text is then
        // left unchecked.
        Assert.Equal(warning is not null, altimeter.isWarningActive);
        if (warning is not null) Assert.Equal(warning, altimeter.warningMessage!.Content);
    }

    // The tube and its boss arena run round world height 0 with no ground below: a readout there is always "0m".
    [Theory]
    [InlineData(ArcadeBattleScene.Name, false)]
    [InlineData(DemoFlightScene.Name, true)]
    public void The_altimeter_reads_over_open_ground_and_is_hidden_on_a_tube_stage(string scene, bool shown)
    {
        GameScenes.Register();
        using var world = new World();
        // The level has to be chosen before the scene loads, and within this world's scope, so
        // that the load below runs with the selection in place.
        using (world.Enter()) SelectionCache.SelectedLevelData = ArcadeLevelCatalog.Find(ContentLoader.Default, "test-1");
        world.Scenes.LoadNow(scene);
        world.Step(1f / 60f, 30);
        // The search includes inactive objects because on a tube stage the altimeter may be
        // switched off, and it must still be found to be checked.
        var altimeter = world.FindFirstObjectOfType<AltimeterSystem>(includeInactive: true)!;
        // Either a disabled component or an inactive readout counts as hidden.
        Assert.Equal(shown, altimeter.Enabled && altimeter.altitudeText!.SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void Leaving_the_warning_zone_and_holding_height_fades_the_warning_out_and_stops_the_sound()
    {
        using var world = new World();
        var canvas = HudFixtures.Canvas(world);
        var plane = world.CreateObject("plane");
        plane.Transform.Position = new Vector3(0f, 30f, 0f);
        var altimeter = world.CreateObject("Altimeter").AddComponent<AltimeterSystem>(a =>
        {
            a.player = plane.Transform;
            a.warningMessage = HudFixtures.Widget<Text>(world, canvas, "warn");
            a.warningGroup = a.warningMessage.SceneObject.AddComponent<CanvasGroup>();
            // The clip is only 0.1 s long (800 samples at 8000 Hz). Looping keeps it playing
            // through the 0.4 s below, so its later silence must come from the altimeter stopping
            // it.
            a.warningSound = world.CreateObject("sound").AddComponent<AudioSource>(s => { s.Clip = AudioClip.Create("beep", new float[800], 1, 8000); s.Loop = true; });
        });
        for (var i = 0; i < 20; i++) world.Step(0.02f);
        Assert.True(altimeter.warningSound!.IsPlaying);

        plane.Transform.Position = new Vector3(0f, 600f, 0f);
        // 1.2 s at a steady 600 m, which must be long enough for the whole fade.
        for (var i = 0; i < 60; i++) world.Step(0.02f);

        Assert.False(altimeter.isWarningActive);
        Assert.False(altimeter.warningSound.IsPlaying);
        Assert.Equal(0f, altimeter.warningGroup!.Alpha);
    }

    [Theory]
    [InlineData(0f, 0f, 100f, 0)]
    [InlineData(0f, 0f, -100f, 4)]
    [InlineData(-50f, 0f, 86.6f, 7)]
    [InlineData(50f, 0f, 86.6f, 0)]
    [InlineData(100f, 0f, 0f, 2)]
    public void A_hit_lights_the_sector_toward_its_source_clockwise_from_straight_ahead(float x, float y, float z, int sector)
    {
        using var world = new World();
        var player = world.CreateObject("player").Transform;
        // Eight sectors of 45 degrees are counted clockwise, and sector 0 starts at straight ahead
        // instead of being centred on it. A source 30 degrees to the right gives 30 / 45, so
        // sector 0; one 30 degrees to the left is at 330 degrees, and 330 / 45 = 7.3 gives sector
        // 7.
        Assert.Equal(sector, DamageDirectionUIManager.SectorTowards(player, new Vector3(x, y, z)));
    }

    [Fact]
    public void A_hit_on_a_fading_sector_restarts_it_from_the_flash_colour()
    {
        using var world = new World();
        var canvas = HudFixtures.Canvas(world);
        var player = world.CreateObject("player").Transform;
        var images = Enumerable.Range(0, 8).Select(i => HudFixtures.Widget<Image>(world, canvas, $"sector {i}")).ToArray();
        var display = world.CreateObject("Damage").AddComponent<DamageDirectionUIManager>(d => d.sectorIndicators = images);
        // The player must be set before any hit is shown, as directions are taken relative to it;
        // without it the call only logs an error.
        display.Initialize(player);

        // The source is directly behind the player, 180 degrees round, which is sector 4.
        display.ShowDamageDirection(new Vector3(0f, 0f, -50f));
        for (var i = 0; i < 10; i++) world.Step(0.02f);
        Assert.True(images[4].Color.A < 0.6f);
        // The same sector is hit again while fading. Its alpha must jump back to the full 0.6 at
        // once, with no step in between.
        display.ShowDamageDirection(new Vector3(0f, 0f, -50f));
        Assert.Equal(0.6f, images[4].Color.A, 4);

        // 0.6 s without a further hit ends the fade, and the sector must then no longer be listed
        // as fading.
        for (var i = 0; i < 30; i++) world.Step(0.02f);
        Assert.Equal(0f, images[4].Color.A);
        Assert.False(display.IsFading(4));
    }

    [Fact]
    public void Without_a_player_a_hit_is_refused_with_an_error()
    {
        using var world = new World();
        var display = world.CreateObject("Damage").AddComponent<DamageDirectionUIManager>();
        using var log = Log.Capture();

        display.ShowDamageDirection(Vector3.One);

        Assert.Contains(log.Lines(LogLevel.Error), l => l.Contains("Player transform not set"));
        // -1 means no sector has been lit, so the refused hit left no trace.
        Assert.Equal(-1, display.LastSector);
    }

    [Fact]
    public void A_tint_request_of_alpha_zero_fades_the_overlay_out_over_its_duration_then_switches_it_off()
    {
        using var world = new World();
        var canvas = HudFixtures.Canvas(world);
        var overlay = HudFixtures.Widget<Image>(world, canvas, "overlay");
        var filter = world.CreateObject("Filter").AddComponent<VisibilityFilter>(f => f.overlayImage = overlay);
        filter.UpdateFilter(new Color(0f, 0f, 1f, 1f), 0.3f);
        for (var i = 0; i < 20; i++) world.Step(0.02f);
        // The overlay's alpha comes from the second argument; the alpha of 1 in the colour is not
        // used.
        Assert.Equal(0.3f, overlay.Color.A, 4);

        filter.UpdateFilter(new Color(0f, 0f, 1f, 1f), 0f);
        for (var i = 0; i < 6; i++) world.Step(0.02f);
        // After 0.12 s the overlay must still be visible, and after 0.28 s in all it must be gone.
        // The two checks bracket the length of the fade.
        Assert.True(overlay.Enabled && overlay.Color.A > 0f);
        for (var i = 0; i < 8; i++) world.Step(0.02f);

        Assert.Equal(0f, overlay.Color.A);
        Assert.False(overlay.Enabled);
    }

    [Theory]
    [InlineData(Team.Red, "FF0000FF")]
    [InlineData(Team.Blue, "0000FFFF")]
    [InlineData(Team.Green, "00FF00FF")]
    [InlineData(Team.Yellow, "FFEB04FF")]
    [InlineData(Team.Undefined, "BC8F8FFF")]
    [InlineData((Team)42, "BC8F8FFF")]
    public void Each_team_has_its_fixed_colour_and_any_other_value_the_rose_grey(Team team, string hex)
    {
        // A number outside the enum, such as 42, must get the same colour as Undefined instead of
        // throwing.
        Assert.Equal(hex, TeamUtility.ToHex(TeamUtility.GetTeamColor(team)));
    }

    [Fact]
    public void A_random_team_is_always_an_assignable_one()
    {
        // The pick is random, so 200 draws make an unassignable team very likely to show up if one
        // can be returned.
        for (var i = 0; i < 200; i++) Assert.Contains(TeamUtility.RandomTeam, TeamUtility.assignableTeams);
    }
}
