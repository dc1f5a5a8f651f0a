namespace Skylane.Desktop.Tests.Window;

/// <summary>The match's loadout panel on a 1280 × 720 window after the scripted picks.</summary>
public sealed class LoadoutPickerWindowTests
{
    private static bool Gold((byte R, byte G, byte B) c) => c.R > 200 && c.G > 140 && c.B < 100;
    private static bool Green((byte R, byte G, byte B) c) => c.G > 180 && c.R < 150 && c.B < 150;

    [WindowFact]
    public void The_panel_frames_the_previewed_card_shows_two_presets_and_the_ready_teammate()
    {
        Display.Require();
        var home = HomeFlowTests.NewHome();
        try
        {
            var shot = Path.Combine(home, "picker.png");
            var report = LoadoutPickerRunTests.RunPicker(home, 300, shot).GetProperty("loadoutPicker");
            Assert.Equal("SRX-3", report.GetProperty("preview").GetString());
            var panel = Picture.Load(shot);
            // SRX-3's card, the second of the plane list, is framed; the first is not.
            Assert.True(panel.Share(0.13, 0.245, 0.215, 0.36, Gold) > 0.05, "The previewed card has no gold frame.");
            Assert.True(panel.Share(0.04, 0.245, 0.125, 0.36, Gold) < 0.01, "A card not chosen is framed.");
            // The PLANES tab's bar in gold; Bo's ready tick in green.
            Assert.True(panel.Share(0.045, 0.209, 0.165, 0.213, Gold) > 0.8, "The open tab is not marked.");
            Assert.True(panel.Share(0.892, 0.435, 0.899, 0.447, Green) > 0.5, "The ready teammate shows no tick.");
            // Two preset slots filled; where the third and fourth would be is the panel's dark.
            Assert.True(panel.Share(0.03, 0.78, 0.33, 0.92, c => c.R + c.G + c.B > 200) > 0.1, "The presets show no pictures.");
            Assert.True(panel.Share(0.5, 0.78, 0.8, 0.92, c => c.R + c.G + c.B > 200) < 0.01, "A third or fourth preset shows.");
        }
        finally
        {
            Directory.Delete(home, recursive: true);
        }
    }
}
