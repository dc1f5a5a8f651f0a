/*
 * Drives the match settings panel without the rest of the online screens: rows of sliders and
 * dropdowns, the handler that moves focus and edits values, and the collector that loads and saves
 * them. The constructor builds a fresh world for each test, adds the rows in a fixed order and
 * loads the defaults through the collector. Tests then call the handler directly or feed it input
 * and world steps, and read values back with GetSiblingValue or Collect. Row order, the defaults
 * and the host level of 5 are the numbers behind the expected results.
 */
using Skylane.Engine.Core;
using Skylane.Engine.Input;
using Skylane.Engine.UI;
using Skylane.Game.Online;

namespace Skylane.Game.Tests.Online;

public sealed class MatchSettingsScreenTests : IDisposable
{
    private readonly World world = new(new ManualClock());
    private readonly World.Scope scope;
    private readonly MatchSettingsHandler handler;
    private readonly MatchSettingsCollector collector;
    private readonly MultiplayerManager manager;

    public MatchSettingsScreenTests()
    {
        scope = world.Enter();
        // The identity is shared before the rows are built and filled, because the level limits
        // depend on the host's level.
        world.Services.SetShared(new PlayerIdentity { PlayerLevel = 5 });
        // The screen alone: no sign-in, and no catalogue load left running in a world that the test then drops.
        manager = world.CreateObject("Online").AddComponent<MultiplayerManager>(m => m.runStartUp = false);
        var panel = world.CreateObject("Panel");
        handler = panel.AddComponent<MatchSettingsHandler>();
        // The order of these calls fixes the row indexes that tests rely on, from 0 for the game
        // mode through 4 for the players to 8 for the teams.
        Row(MatchSettingType.GameMode);
        Row(MatchSettingType.Map);
        Row(MatchSettingType.MinLevel, 1, 50);
        Row(MatchSettingType.MaxLevel, 1, 60);
        Row(MatchSettingType.MaxPlayers, 2, 16);
        Row(MatchSettingType.MaxBots, 0, 16);
        Row(MatchSettingType.Lifeline, 0, 5);
        Row(MatchSettingType.ScoreLimit, 5, 100);
        Row(MatchSettingType.Team, 0, 4);
        collector = panel.AddComponent<MatchSettingsCollector>(c =>
        {
            c.navigator = handler;
            c.defaultSettings = new MatchSettings
            {
                maxPlayers = 4, maxBots = 2, selectedMap = "Proving Grounds", minPlayerLevel = 1, maxPlayerLevel = 50,
                gameMode = GameMode.Lastlight, lifelinesPerTeam = 2, teams = 2, scoreLimit = 30, timeLimit = 10,
            };
        });
        world.Step(0.02f);
        // Loading comes last, since the collector reaches the rows through the handler and needs
        // them to exist.
        collector.ResetToDefaults();
    }

    public void Dispose()
    {
        // The scope is left before the world it belongs to is destroyed.
        scope.Dispose();
        world.Dispose();
    }

    /// <summary>
    /// The mode and map rows get a dropdown and ignore the range; the others get a slider limited
    /// to whole numbers within it. The row must be in handler.sections to be found by Section.
    /// </summary>
    private MatchSettingsSectionUI Row(MatchSettingType type, float min = 0, float max = 0)
    {
        var o = world.CreateObject(type.ToString());
        Selectable field = type is MatchSettingType.GameMode or MatchSettingType.Map
            ? o.AddComponent<Dropdown>()
            : o.AddComponent<Slider>(s => { s.WholeNumbers = true; s.MinValue = min; s.MaxValue = max; });
        var row = o.AddComponent<MatchSettingsSectionUI>(r => { r.field = field; r.settingType = type; r.navigator = handler; });
        handler.sections.Add(row);
        return row;
    }

    private MatchSettingsSectionUI Section(MatchSettingType type) => handler.Sections.First(s => s.SettingType == type);

    [Fact]
    public void The_defaults_load_into_the_rows_and_save_back_unchanged()
    {
        // No row edits the time limit, so it comes back as 0 while the other defaults survive.
        Assert.Equal(collector.defaultSettings with { timeLimit = 0 }, collector.Collect());
    }

    [Fact]
    public void Steps_keep_bots_within_the_players_and_the_level_range_around_the_host()
    {
        handler.SelectSection(Section(MatchSettingType.MaxBots));
        // Ten steps from 2 would give 12 bots, but the 4 players are the ceiling.
        for (var i = 0; i < 10; i++) handler.TryAdjustValue(+1);
        Assert.Equal(4, handler.GetSiblingValue(MatchSettingType.MaxBots));

        handler.SelectSection(Section(MatchSettingType.MinLevel));
        for (var i = 0; i < 10; i++) handler.TryAdjustValue(+1);
        Assert.Equal(5, handler.GetSiblingValue(MatchSettingType.MinLevel));

        handler.SelectSection(Section(MatchSettingType.MaxLevel));
        // The slider itself goes down to 1. The stop at 5 comes from the host's level, which the
        // minimum has just been raised to as well.
        for (var i = 0; i < 60; i++) handler.TryAdjustValue(-1);
        Assert.Equal(5, handler.GetSiblingValue(MatchSettingType.MaxLevel));
    }

    [Fact]
    public void The_team_count_never_saves_below_one()
    {
        ((Slider)Section(MatchSettingType.Team).Field!).Value = 0;
        // The slider accepts 0 because its row starts there, so the floor of one is applied when
        // collecting.
        Assert.Equal(1, collector.Collect().teams);
    }

    [Fact]
    public void Up_and_down_move_the_focus_until_a_row_is_edited_then_step_its_value_once_per_press()
    {
        handler.MoveFocus(+1);
        handler.MoveFocus(+1);
        Assert.Equal(2, handler.CurrentIndex);
        handler.SelectSection(handler.Sections[4]);
        // Row 4 is being edited, so the same call now raises its value from 4 to 5 and leaves the
        // focus alone.
        handler.MoveFocus(+1);
        Assert.Equal((4, 5), (handler.CurrentIndex, handler.GetSiblingValue(MatchSettingType.MaxPlayers)));
        handler.Deselect();
        // A move beyond the first row stops at index 0.
        handler.MoveFocus(-10);
        Assert.Equal(0, handler.CurrentIndex);
    }

    public enum Device { Keyboard, Pad }

    [Theory]
    [InlineData(Device.Keyboard)]
    [InlineData(Device.Pad)]
    public void The_keyboard_and_the_pad_move_the_focus_past_hidden_rows_and_step_an_edited_row_once_per_press(Device device)
    {
        var input = InputSystem.Of(world);
        var pad = input.AddGamepad();
        var events = world.CreateObject("Events").AddComponent<EventSystem>();
        // The panel opens over a menu that navigates by itself; the rows take the keys meanwhile.
        handler.Enabled = false;
        // Switching the handler off and on makes it take over navigation from the EventSystem,
        // which did not exist yet when the handler was created.
        handler.Enabled = true;
        Assert.False(events.SendNavigationEvents);
        // Presses, steps, releases and steps again, so each tap is seen as a separate press.
        // Without the second step two taps could read as one held key. On the pad a button wins
        // over the stick, and one of them must be given.
        void Tap(Key key, GamepadButton? button = null, System.Numerics.Vector2? stick = null)
        {
            if (device == Device.Keyboard) input.Keyboard.Press(key);
            else if (button is { } b) pad.SetButton(b, true);
            else pad.SetLeftStick(stick!.Value);
            world.Step(0.02f);
            input.Keyboard.Release(key);
            if (button is { } b2) pad.SetButton(b2, false);
            pad.SetLeftStick(default);
            world.Step(0.02f);
        }
        var down = new System.Numerics.Vector2(0f, -1f);
        for (var i = 0; i < 4; i++) Tap(Key.DownArrow, stick: down);
        Assert.Equal(MatchSettingType.MaxPlayers, handler.Sections[handler.CurrentIndex].SettingType);
        Tap(Key.Enter, GamepadButton.South);
        Assert.True(handler.IsEditing);
        // Two presses raise the players from the default 4 to 6; a press counted twice would
        // overshoot.
        Tap(Key.RightArrow, GamepadButton.DpadRight);
        Tap(Key.RightArrow, GamepadButton.DpadRight);
        Assert.Equal(6, handler.GetSiblingValue(MatchSettingType.MaxPlayers));
        Tap(Key.Escape, GamepadButton.East);
        Assert.False(handler.IsEditing);
        // Lastlight hides the score limit: from the lifelines the next row down is the team count.
        for (var i = 0; i < 3; i++) Tap(Key.DownArrow, stick: down);
        // From index 4 the three taps land on 5, 6 and 8, passing the hidden row at 7.
        Assert.Equal(MatchSettingType.Team, handler.Sections[handler.CurrentIndex].SettingType);

        handler.Enabled = false;
        Assert.True(events.SendNavigationEvents);
    }

    [Theory]
    [InlineData(0.25f, 1)]  // the first step only, within the hold delay
    [InlineData(0.41f, 2)]  // one repeat after the delay and the first interval
    public void A_held_direction_steps_at_once_then_repeats_after_the_hold_delay(float seconds, int steps)
    {
        handler.SelectSection(Section(MatchSettingType.ScoreLimit));
        var dt = 0.01f;
        for (var t = 0f; t < seconds; t += dt) handler.Hold(+1, dt);
        // Counts from the default score limit of 30, one point a step. The row is hidden in this
        // mode but can still be selected directly.
        Assert.Equal(30 + steps, handler.GetSiblingValue(MatchSettingType.ScoreLimit));
    }

    [Fact]
    public void Once_the_ramp_is_over_a_held_direction_steps_every_shortest_interval()
    {
        handler.minRepeatRate = 0.0625f; // four frames of 1/64 s, so the count is exact
        handler.SelectSection(Section(MatchSettingType.ScoreLimit));
        const float dt = 1f / 64f;
        // Two seconds of holding get past the ramp. Even at the shortest interval that is about 32
        // steps, so the slider stays clear of its limit of 100.
        for (var i = 0; i < 128; i++) handler.Hold(+1, dt);
        var before = handler.GetSiblingValue(MatchSettingType.ScoreLimit);
        for (var i = 0; i < 64; i++) handler.Hold(+1, dt);
        // 64 frames at four frames a step give 16 steps.
        Assert.Equal(16, handler.GetSiblingValue(MatchSettingType.ScoreLimit) - before);
        // Releasing ends the hold, so the opposite direction steps at once: 16 up and 1 down leave
        // 15.
        handler.Hold(0, dt);
        handler.Hold(-1, dt);
        Assert.Equal(before + 15, handler.GetSiblingValue(MatchSettingType.ScoreLimit));
    }

    [Theory]
    [InlineData(GameMode.Lastlight, true, false, true)]
    [InlineData(GameMode.TrialOfOne, false, true, false)]
    [InlineData(GameMode.Dominion, false, true, true)]
    public void The_mode_shows_the_rows_it_uses(GameMode mode, bool lifelines, bool score, bool team)
    {
        handler.OnGameModeChanged(mode);
        Assert.Equal((lifelines, score, team), (Section(MatchSettingType.Lifeline).SceneObject.ActiveSelf,
            Section(MatchSettingType.ScoreLimit).SceneObject.ActiveSelf, Section(MatchSettingType.Team).SceneObject.ActiveSelf));
    }

    [Fact]
    public void Saving_applies_the_rows_to_the_multiplayer_manager()
    {
        // The collector was given no reference to the manager, so saving has to find it in the
        // world.
        collector.SaveSettings();
        Assert.Equal(GameMode.Lastlight, manager.MatchSettings.gameMode);
        Assert.Equal("Proving Grounds", manager.MatchSettings.selectedMap.Value);
    }
}
