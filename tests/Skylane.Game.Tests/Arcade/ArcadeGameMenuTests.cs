/*
 * Drives the arcade pause menu by pressing its buttons in a real run and checks the menu, its
 * confirmation and settings panels, and the pause they cause. MenuRig wires the director, the
 * time-stop manager and the menu together but does not step the world, so a test first steps to
 * the phase it needs. Presses take effect at once, which is why most checks follow them without
 * another frame. The last test does without the rig and adds a bare menu to see which missing
 * references it reports.
 */
using Skylane.Engine.Core;
using Skylane.Engine.UI;
using Skylane.Game.Arcade;
using Skylane.Game.Frontend;

namespace Skylane.Game.Tests.Arcade;

public class ArcadeGameMenuTests
{
    // The run director with its time-stop manager and the menu with every button, on a straight rock course.
    private sealed class MenuRig : IDisposable
    {
        public MenuRig()
        {
            Run = new ArcadeRunWorld(ArcadeRunWorld.RockLevel(segments: 3), buildLevel: true);
            Run.Director.countdownSeconds = 0.5f;
            // The manager is handed to the director, and the menu is given only the director, so a
            // pause asked for by the menu reaches this object through it.
            Stops = Run.Director.SceneObject.AddComponent<TimeStopManager>();
            Run.Director.timeStopManager = Stops;
            // Gives each button an object of its own, so that hiding one leaves the others as they
            // are.
            Button Make(string name) => Run.World.CreateObject(name).AddComponent<Button>();
            var panel = Run.World.CreateObject("Settings");
            Settings = Run.World.CreateObject("Settings Panel Controller").AddComponent<SettingsPanelController>(c =>
            {
                c.settingsPanel = panel;
                c.tabButtons = [Make("Tab")];
                c.tabPages = [Run.World.CreateObject("Page")];
            });
            // The references are filled in the callback of AddComponent because the menu checks
            // them while it is being added; set afterwards, they would be logged as missing.
            Menu = Run.World.CreateObject("Menu").AddComponent<ArcadeGameMenuManager>(m =>
            {
                m.arcadeSceneManager = Run.Director;
                m.menuPanelRoot = Run.World.CreateObject("Menu Panel");
                m.openMenuButton = Make("Open");
                m.closeMenuButton = Make("Resume");
                m.menuBackgroundCloseButton = Make("Menu Backdrop");
                m.goToHomeButton = Make("Home");
                m.confirmGoHomePanelRoot = Run.World.CreateObject("Confirm");
                m.confirmYesButton = Make("Yes");
                m.confirmNoButton = Make("No");
                m.confirmBackgroundCloseButton = Make("Confirm Backdrop");
                m.settingsButton = Make("Settings Entry");
                m.settingsPanel = Settings;
            });
        }

        public ArcadeRunWorld Run { get; }
        public TimeStopManager Stops { get; }
        public ArcadeGameMenuManager Menu { get; }
        public SettingsPanelController Settings { get; }

        /// <summary>
        /// Invokes the click handlers directly, whether or not the button is shown, so a test can
        /// press a button that lies under another panel. A button that was not assigned throws.
        /// </summary>
        public void Press(Button? button) => button!.OnClick.Invoke();

        /// <summary>
        /// The condition is checked before each frame, so nothing is stepped if it already holds,
        /// and once more at the end, so running out of frames fails the test. The default limit is
        /// 400 s of frames, as it has to cover building the level as well.
        /// </summary>
        public void StepUntil(Func<bool> done, int maxFrames = 20_000)
        {
            for (var i = 0; i < maxFrames && !done(); i++) Run.World.Step(0.02f);
            Assert.True(done());
        }

        public void Dispose() => Run.Dispose();
    }

    /// <summary>
    /// The backdrop and the no button of the confirmation take away only the confirmation, while
    /// resuming from the menu closes both layers. The pause follows the menu, not the confirmation:
    /// "open home no" ends with the menu open and the game still paused.
    /// </summary>
    [Theory]
    // buttons pressed in order -> menu shown, confirmation shown, game paused
    [InlineData("open", true, false, true)]
    [InlineData("open resume", false, false, false)]
    [InlineData("open backdrop", false, false, false)]
    [InlineData("open home", true, true, true)]
    [InlineData("open home no", true, false, true)]
    [InlineData("open home confirmBackdrop", true, false, true)]
    [InlineData("open home resume", false, false, false)]
    public void The_menu_pauses_while_it_is_open_and_the_confirmation_stacks_on_it(string presses, bool menu, bool confirm, bool paused)
    {
        using var rig = new MenuRig();
        rig.StepUntil(() => rig.Run.Director.CurrentRunPhase == RunPhase.TubeRun);
        var m = rig.Menu;
        // The words of a row are pressed in turn without a frame between them; an unknown word
        // throws, so a misspelt row cannot pass by pressing nothing.
        foreach (var press in presses.Split(' '))
            rig.Press(press switch
            {
                "open" => m.openMenuButton, "resume" => m.closeMenuButton, "backdrop" => m.menuBackgroundCloseButton,
                "home" => m.goToHomeButton, "no" => m.confirmNoButton, "confirmBackdrop" => m.confirmBackgroundCloseButton,
                _ => throw new ArgumentException(press),
            });
        Assert.Equal((menu, confirm, paused), (m.IsMenuOpen, m.IsConfirmOpen, rig.Stops.IsPaused));
        Assert.Equal(paused ? 0f : 1f, rig.Run.World.Time.TimeScale);
        // The open button is hidden exactly while the menu is shown.
        Assert.Equal(!menu, m.openMenuButton!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_menu_opened_in_the_countdown_holds_it_until_it_closes()
    {
        using var rig = new MenuRig();
        // Stops as soon as the level is built, when the countdown has yet to run.
        rig.StepUntil(() => !rig.Run.Director.IsBuildingLevel);
        // 0.1 s into the 0.5 s countdown: ten seconds of real frames pass and it still counts.
        for (var i = 0; i < 5; i++) rig.Run.World.Step(0.02f);
        rig.Press(rig.Menu.openMenuButton);
        for (var i = 0; i < 500; i++) rig.Run.World.Step(0.02f);
        Assert.Equal(RunPhase.Countdown, rig.Run.Director.CurrentRunPhase);
        rig.Press(rig.Menu.closeMenuButton);
        // 0.4 s of the countdown are left, which is 20 frames, so 30 are enough if it goes on from
        // where it was held.
        rig.StepUntil(() => rig.Run.Director.CurrentRunPhase == RunPhase.TubeRun, maxFrames: 30);
    }

    [Fact]
    public void Quitting_resumes_and_leaves_the_run_neither_ended_nor_scored_and_without_a_loading_screen_loads_home_directly()
    {
        using var rig = new MenuRig();
        rig.StepUntil(() => rig.Run.Director.CurrentRunPhase == RunPhase.TubeRun);
        rig.Press(rig.Menu.openMenuButton);
        rig.Press(rig.Menu.goToHomeButton);
        // Captured only now, so the count below covers just the press of the yes button.
        using var log = Log.Capture();
        rig.Press(rig.Menu.confirmYesButton);
        // The rig has no loading screen. The menu reports that once and still asks for the home
        // scene.
        Assert.Equal(["Home"], rig.Menu.RequestedScenes);
        Assert.Equal(1, log.Count(ArcadeGameMenuManager.MissingLoaderError));
        Assert.False(rig.Stops.IsPaused);
        Assert.Equal(1f, rig.Run.World.Time.TimeScale);
        Assert.NotEqual(RunPhase.Completed, rig.Run.Director.CurrentRunPhase);
        // Null means that no result was recorded, which differs from false, the result of a failed
        // run.
        Assert.Null(rig.Run.Progression.LastRunCleared);
    }

    [Fact]
    public void The_settings_panel_opens_over_the_menu_and_closing_it_keeps_the_menu_open_and_paused()
    {
        using var rig = new MenuRig();
        rig.StepUntil(() => rig.Run.Director.CurrentRunPhase == RunPhase.TubeRun);
        rig.Press(rig.Menu.openMenuButton);
        rig.Press(rig.Menu.settingsButton);
        Assert.True(rig.Settings.IsOpen);
        // Closing the settings goes back one layer only, to the menu, which keeps its pause.
        rig.Menu.CloseSettings(save: false);
        Assert.False(rig.Settings.IsOpen);
        Assert.True(rig.Menu.IsMenuOpen);
        Assert.True(rig.Stops.IsPaused);
        // Opened a second time to check the other way out: resuming from the menu has to take the
        // settings panel with it, or it would be left over a running game.
        rig.Press(rig.Menu.settingsButton);
        rig.Press(rig.Menu.closeMenuButton);
        Assert.False(rig.Settings.IsOpen);
        Assert.False(rig.Stops.IsPaused);
    }

    /// <summary>
    /// The run ends while the menu holds the pause, so the menu has to release it itself. Unlike
    /// after an ordinary close, the open button does not come back, as there is no run left to
    /// pause.
    /// </summary>
    [Fact]
    public void The_end_of_the_run_closes_the_menu_resumes_and_takes_the_pause_button_away()
    {
        using var rig = new MenuRig();
        rig.StepUntil(() => rig.Run.Director.CurrentRunPhase == RunPhase.TubeRun);
        rig.Press(rig.Menu.openMenuButton);
        rig.Run.Director.EndRun(false);
        Assert.False(rig.Menu.IsMenuOpen);
        Assert.False(rig.Stops.IsPaused);
        Assert.Equal(1f, rig.Run.World.Time.TimeScale);
        Assert.False(rig.Menu.openMenuButton!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Missing_references_are_logged_once_in_order()
    {
        // A world without a director is enough, because the messages are logged while the
        // component is added and no frame is needed.
        using var world = new World();
        using var log = Log.Capture();
        world.CreateObject("Menu").AddComponent<ArcadeGameMenuManager>();
        // Comparing the whole list checks the order and that nothing is logged twice. The yes and
        // no buttons share one message, and other missing references, such as the settings button,
        // are not reported. Messages from elsewhere are filtered out by the prefix.
        Assert.Equal(
        [
            "[ArcadeGameMenuManager] Missing menuPanelRoot reference.",
            "[ArcadeGameMenuManager] Missing openMenuButton reference.",
            "[ArcadeGameMenuManager] Missing goToHomeButton reference.",
            "[ArcadeGameMenuManager] Missing confirmGoHomePanelRoot reference.",
            "[ArcadeGameMenuManager] Missing confirm yes/no button references.",
            "[ArcadeGameMenuManager] Missing ArcadeSceneManager reference (pause button will not work).",
        ], log.Entries.Select(e => e.Message).Where(m => m.StartsWith("[ArcadeGameMenuManager]")));
    }
}
