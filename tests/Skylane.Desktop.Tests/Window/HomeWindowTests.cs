using System.Text.Json;

namespace Skylane.Desktop.Tests.Window;

[Collection(HomeWindowCollection.Name)]
public class HomeWindowTests
{
    // The menu's gold (title, focused button) and the pads' amber.
    private static bool Gold((byte R, byte G, byte B) c) => c.R > 180 && c.G > 120 && c.B < 90;

    internal static bool Sandy((byte R, byte G, byte B) c) => c.R > 180 && c.G is > 120 and < 215 && c.B < 150;

    /// <summary>Opens settings, the graphics tab, steps the preset from Medium to High and saves, all by mouse.</summary>
    private const string PickHighAndSave = """
        0.30 pointer 173 353
        0.40 tap Mouse/leftButton
        0.80 pointer 733 533
        0.90 tap Mouse/leftButton
        1.30 pointer 622 482
        1.40 tap Mouse/leftButton
        1.80 pointer 893 127
        1.90 tap Mouse/leftButton
        """;

    private static Picture Shot(string home, string script, int frames)
    {
        var file = Path.Combine(home, $"shot-{Guid.NewGuid():N}.png");
        HomeFlowTests.RunFromHome(home, script, frames, window: true, screenshot: file);
        return Picture.Load(file);
    }

    [WindowFact]
    public void Home_shows_the_menu_over_a_lit_coloured_plane()
    {
        var home = HomeFlowTests.NewHome();
        try
        {
            var picture = Shot(home, "", 60);
            // The dark menu column on the left with its gold title, the sky and a lit plane on its pad to the right.
            Assert.True(picture.Brightness(0.0, 0.3, 0.25, 0.7) < 70, "No menu column.");
            Assert.True(picture.Share(0.03, 0.1, 0.24, 0.2, Gold) > 0.1, "No gold title.");
            Assert.True(picture.Share(0.3, 0.0, 1.0, 0.1, Picture.Bluish) > 0.5, "No sky.");
            Assert.True(picture.Share(0.3, 0.4, 0.95, 0.85, Gold) > 0.1, "No pad under the plane.");
            Assert.True(picture.DistinctColours() > 400, $"Only {picture.DistinctColours()} colours: flat, unlit picture.");
        }
        finally
        {
            Directory.Delete(home, recursive: true);
        }
    }

    [WindowFact]
    public void The_hangar_shows_the_plane_with_stat_bars_and_the_locked_planes_marked()
    {
        var home = HomeFlowTests.NewHome();
        try
        {
            var picture = Shot(home, "0.3 tap Keyboard/j\n1.0 tap Keyboard/d\n", 150);
            // SRX-3's blue airframe in the middle, green stat bars in the info panel on the right.
            Assert.True(picture.Share(0.25, 0.3, 0.65, 0.6, Picture.Bluish) > 0.01, "No blue plane in view.");
            Assert.True(picture.Share(0.7, 0.25, 0.98, 0.5, Picture.Greenish) > 0.05, "No stat bars.");
            Assert.True(picture.Share(0.5, 0.93, 0.7, 0.97, Picture.Reddish) > 0.01, "No lock marks on the strip.");
        }
        finally
        {
            Directory.Delete(home, recursive: true);
        }
    }

    [WindowFact]
    public void The_hangars_chosen_plane_reads_selected_on_gold_and_the_arrows_leave_the_plane_in_view()
    {
        var home = HomeFlowTests.NewHome();
        try
        {
            // Into the hangar on the plane already chosen.
            var picture = Shot(home, "0.3 tap Keyboard/j\n", 100);
            Assert.True(picture.Share(0.70, 0.885, 0.97, 0.93, Gold) > 0.6, "The chosen plane's button is not lit.");
            Assert.True(picture.Share(0.80, 0.885, 0.87, 0.93, Dark) > 0.05, "No dark caption on the lit button.");
            // Where the nose of the plane on its pad is, no arrow button covers it.
            Assert.True(picture.Share(0.595, 0.45, 0.635, 0.55, ArrowPlate) < 0.3, "An arrow covers the plane.");
        }
        finally
        {
            Directory.Delete(home, recursive: true);
        }
    }

    private static bool Dark((byte R, byte G, byte B) c) => c.R < 60 && c.G < 60 && c.B < 60;

    // The arrow buttons' dark slate.
    private static bool ArrowPlate((byte R, byte G, byte B) c) => c.R < 70 && c.G < 90 && c.B is > 50 and < 120 && c.B > c.R;

    [WindowFact]
    public void The_level_select_shows_stage_one_open_with_its_score_and_stage_two_locked()
    {
        var home = HomeFlowTests.NewHome();
        try
        {
            Directory.CreateDirectory(Path.Combine(home, "data"));
            File.WriteAllText(Path.Combine(home, "data", "arcade_progress.json"), """
                { "areaUnlocks": [ { "areaKey": "dunes", "maxUnlockedStage": 1 } ],
                  "highScores": [ { "levelId": "dunes-1", "highScore": 12345 } ] }
                """);
            var file = Path.Combine(home, "levels.png");
            var report = HomeFlowTests.RunFromHome(home, "0.5 tap Keyboard/enter\n", 80, window: true, screenshot: file);
            var picture = Picture.Load(file);

            var tiles = report.GetProperty("home").GetProperty("tiles").EnumerateArray().ToArray();
            Assert.Equal(("dunes-1", true, 12345), (tiles[0].GetProperty("levelId").GetString(), tiles[0].GetProperty("unlocked").GetBoolean(), tiles[0].GetProperty("highScore").GetInt32()));
            Assert.False(tiles[1].GetProperty("unlocked").GetBoolean());
            // Stage 1's picture is lit, its dunes' sand under the tube's sky; stage 2's is dimmed under its lock.
            Assert.True(picture.Share(0.13, 0.40, 0.24, 0.44, Sandy) > 0.3, "Stage 1's picture is not shown unlocked.");
            Assert.True(picture.Share(0.13, 0.32, 0.24, 0.35, Picture.Bluish) > 0.2, "Stage 1's picture has no sky.");
            Assert.True(picture.Brightness(0.29, 0.32, 0.4, 0.44) < 60, "Stage 2's thumbnail is not dimmed.");
        }
        finally
        {
            Directory.Delete(home, recursive: true);
        }
    }

    private static bool Earthen((byte R, byte G, byte B) c) => c.R > 70 && c.R > c.B + 25 && c.G > c.B + 10;

    [WindowFact]
    public void The_stage_details_show_each_kinds_picture_on_its_tile_and_in_the_pane()
    {
        var home = HomeFlowTests.NewHome();
        try
        {
            // Arcade, then stage 1's details: the Wasp's tile is chosen, the Rubble's beside it.
            var picture = Shot(home, "0.5 tap Keyboard/enter\n1.3 tap Keyboard/enter\n", 160);
            foreach (var (x, y, kind) in new[] { (0.141, 0.417, "Wasp tile"), (0.234, 0.417, "Rubble tile"), (0.867, 0.383, "Wasp pane") })
                Assert.True(picture.Share(x - 0.012, y - 0.02, x + 0.012, y + 0.02, Earthen) > 0.1, $"No picture on the {kind}.");
        }
        finally
        {
            Directory.Delete(home, recursive: true);
        }
    }

    [WindowFact]
    public void Saving_the_high_preset_writes_the_preference_file_and_changes_the_picture()
    {
        var home = HomeFlowTests.NewHome();
        try
        {
            var before = Shot(home, "", 60);
            var report = HomeFlowTests.RunFromHome(home, PickHighAndSave, 160, window: true);
            var after = Shot(home, "", 60);

            Assert.Equal(3, report.GetProperty("home").GetProperty("settings").GetProperty("storedPreset").GetInt32());
            using var prefs = JsonDocument.Parse(File.ReadAllText(Path.Combine(home, "config", "preferences.json")));
            Assert.Equal(3, prefs.RootElement.GetProperty("ints").GetProperty("Settings_GraphicsPreset").GetInt32());
            var changed = 0;
            for (var y = 0; y < before.Height; y += 4)
                for (var x = 0; x < before.Width; x += 4)
                {
                    var (a, b) = (before[x, y], after[x, y]);
                    if (Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B) > 12) changed++;
                }
            // Fixed frames repeat exactly, so any change is the preset's: grain, fringes and stronger bloom over the frame.
            Assert.True(changed > before.Width * before.Height / 16 / 500, $"Only {changed} sampled pixels changed with the high preset.");
        }
        finally
        {
            Directory.Delete(home, recursive: true);
        }
    }
}
