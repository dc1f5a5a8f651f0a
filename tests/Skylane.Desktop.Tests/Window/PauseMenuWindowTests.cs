namespace Skylane.Desktop.Tests.Window;

public class PauseMenuWindowTests
{
    private static bool Gold((byte R, byte G, byte B) c) => c.R > 190 && c.G > 140 && c.G < 225 && c.B < 110;

    // The pause button is clicked during the countdown (the game keys are off until the tube run), and SETTINGS
    // after it when asked; pointer positions are the 1280 x 720 window's pixels (origin bottom-left).
    private static Picture Paused(bool openSettings)
    {
        var script = Path.Combine(Path.GetTempPath(), $"skylane-pause-{Guid.NewGuid():N}.txt");
        File.WriteAllText(script, "0.5 pointer 1226 673\n1.0 tap Mouse/leftButton\n" + (openSettings ? "1.2 pointer 640 347\n1.5 tap Mouse/leftButton\n" : ""));
        try
        {
            return DesktopProcess.Screenshot("ArcadeBattleScene", 130, "--level", "test-1", "--input-script", script);
        }
        finally
        {
            File.Delete(script);
        }
    }

    [WindowFact]
    public void The_pause_menu_shows_its_title_and_resume_selected_over_the_held_run()
    {
        var picture = Paused(openSettings: false);
        Assert.True(picture.Share(0.43, 0.24, 0.57, 0.29, Gold) > 0.15, "No PAUSED title.");
        Assert.True(picture.Share(0.38, 0.38, 0.62, 0.44, Gold) > 0.6, "RESUME is not the selected button.");
        Assert.True(picture.Share(0.38, 0.49, 0.62, 0.55, Gold) < 0.05, "SETTINGS is lit as well.");
        // The tube stays drawn round the menu card.
        Assert.True(picture.Share(0.0, 0.0, 0.08, 1.0, c => c.B > c.R) > 0.8, "The run is not drawn behind the menu.");
    }

    [WindowFact]
    public void The_front_ends_settings_panel_opens_from_the_pause_menu_on_its_first_tab()
    {
        var picture = Paused(openSettings: true);
        // The selected header is dark with its gold label, top bar and underline; the others light with dark labels.
        Assert.True(picture.Share(0.22, 0.22, 0.34, 0.30, Gold) > 0.08, "The AUDIO tab is not shown selected.");
        Assert.True(picture.Brightness(0.22, 0.24, 0.34, 0.28) < 90, "The AUDIO tab is not shown selected.");
        Assert.True(picture.Share(0.37, 0.22, 0.49, 0.30, Gold) < 0.05, "The CONTROLLER tab is lit as well.");
        Assert.True(picture.Brightness(0.37, 0.24, 0.49, 0.28) > 170, "The CONTROLLER tab is not shown as a plain header.");
        Assert.True(picture.Share(0.64, 0.31, 0.70, 0.35, Gold) > 0.05, "No volume values.");
        Assert.True(picture.Share(0.20, 0.16, 0.33, 0.19, Gold) > 0.1, "No SETTINGS title.");
    }
}
