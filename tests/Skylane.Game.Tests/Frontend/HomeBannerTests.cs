/*
 * Plays the real home scene through simulated pad and keyboard input and checks the banner, the
 * screens it opens and the hand-over between pad cursor and keyboard focus. Home loads the scene,
 * lets it settle and offers helpers that press, hold and release at 60 frames per second. Tests
 * act only through these helpers and then read CurrentScreen, the lit tabs or the event system's
 * selection. Input takes effect as frames are stepped, so an action must be followed by frames
 * before its result is read.
 */
using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Engine.Input;
using Skylane.Engine.UI;
using Skylane.Game.Frontend;
using Skylane.Game.Scenes;
using Skylane.Game.Tests.Support;

namespace Skylane.Game.Tests.Frontend;

public class HomeBannerTests
{
    private const float Frame = 1f / 60f;

    private sealed class Home : IDisposable
    {
        public readonly World World = new();
        public readonly InputSystem Input;
        public readonly Gamepad Pad;
        public readonly HomeMenuController Menu;

        public Home()
        {
            Input = InputSystem.Of(World);
            Pad = Input.AddGamepad();
            TestPreferences.UseGraphicsPreset(World, null);
            GameScenes.Register();
            World.Scenes.LoadNow(HomeScene.Name);
            Menu = World.FindFirstObjectOfType<HomeMenuController>()!;
            // Eighteen frames for the menu to start up and take its first selection before a test
            // sends input.
            Frames(0.3f);
        }

        public FloatingUICursor Cursor => Menu.floatingCursor!;

        /// <summary>
        /// The cursor state is read inside the world's scope so that it is this world's. The full
        /// name is needed because Cursor alone means the property above.
        /// </summary>
        public bool SystemCursorVisible
        {
            get
            {
                using var scope = World.Enter();
                return Skylane.Engine.Input.Cursor.Visible;
            }
        }

        /// <summary>
        /// Rounds to whole frames: 0.05 s is 3 frames and 0.3 s is 18.
        /// </summary>
        public void Frames(float seconds) => World.Step(Frame, (int)MathF.Round(seconds / Frame));

        /// <summary>
        /// Held for 3 frames so the press is seen, then released for 18 so the screen change can
        /// finish and the next tap counts as a new press.
        /// </summary>
        public void Tap(GamepadButton button)
        {
            Pad.SetButton(button, true);
            Frames(0.05f);
            Pad.SetButton(button, false);
            Frames(0.3f);
        }

        public void Tap(Key key)
        {
            Input.Keyboard.SetKey(key, true);
            Frames(0.05f);
            Input.Keyboard.SetKey(key, false);
            Frames(0.3f);
        }

        public Vector2 CentreOf(Component c) => c.SceneObject.GetComponent<RectTransform>()!.ScreenRect.Center;

        // Pushes the left stick fully along one axis for the frames that cover the distance at the cursor's speed.
        public void StickTo(Vector2 target)
        {
            foreach (var axis in new[] { Vector2.UnitX, Vector2.UnitY })
            {
                // Signed distance along this axis only; it is measured again for Y after the X
                // move has ended.
                var distance = Vector2.Dot(target - Cursor.ScreenPosition, axis);
                // At a speed of 1000, a frame covers about 16.7 pixels, so 500 pixels take 30
                // frames. Rounding can leave up to half a frame's travel on each axis, so targets
                // must be larger than that.
                var frames = (int)MathF.Round(MathF.Abs(distance) / (Cursor.cursorSpeed * Frame));
                Pad.SetLeftStick(axis * MathF.Sign(distance));
                World.Step(Frame, frames);
                Pad.SetLeftStick(Vector2.Zero);
                // One frame with the stick at rest, so the push ends before the next axis or a
                // button press.
                World.Step(Frame);
            }
        }

        public void Dispose() => World.Dispose();
    }

    /// <summary>
    /// Columns are pad or keyboard, signed steps, expected screen and lit tab. The order is home,
    /// planes, arcade, settings, so 4 steps wrap to home, -1 wraps to settings, and -2 meets 2 at
    /// arcade.
    /// </summary>
    public static TheoryData<bool, int, string, string> Steps => new()
    {
        { true, 1, "hangar", "PLANES" },
        { true, 2, "levelSelect", "ARCADE" },
        { true, 3, "settings", "SETTINGS" },
        { true, 4, "home", "HOME" },
        { true, -1, "settings", "SETTINGS" },
        { false, 2, "levelSelect", "ARCADE" },
        { false, -2, "levelSelect", "ARCADE" },
    };

    [Theory]
    [MemberData(nameof(Steps))]
    public void Stepping_the_banner_opens_each_tabs_screen_and_wraps_at_both_ends(bool pad, int steps, string screen, string tab)
    {
        using var home = new Home();

        for (var i = 0; i < Math.Abs(steps); i++)
        {
            if (pad) home.Tap(steps > 0 ? GamepadButton.RightShoulder : GamepadButton.LeftShoulder);
            else home.Tap(steps > 0 ? Key.E : Key.Q);
        }

        Assert.Equal(screen, home.Menu.CurrentScreen);
        var lit = home.Menu.banner!.tabs.Where(t => t.IsHighlighted).Select(t => t.tabText!.Content).ToArray();
        // Compares the whole list of lit tabs, so a tab left highlighted from an earlier step
        // fails too.
        Assert.Equal([tab], lit);
        // The hangar is the one screen here that hides the banner.
        Assert.Equal(screen != "hangar", home.Menu.bannerRoot!.ActiveSelf);
    }

    [Fact]
    public void A_level_tiles_star_rank_draws_stars_gold_as_earned_and_dim_beyond()
    {
        using var home = new Home();
        home.Tap(Key.E);
        home.Tap(Key.E);
        var tile = home.World.FindObjectsOfType<ArcadeLevelTileView>(includeInactive: true)[0];
        // Two stars earned: indices 0 and 1 must be gold, and 2 to 4 dim.
        tile.ApplyVisuals(null, "dunes-1", "Dune Run", new ArcadeLevelTileState(true, Skylane.Game.Arcade.ScoreRank.TwoStars, true, true, 100),
            Skylane.Game.Arcade.DifficultyRank.F, Skylane.Engine.Maths.Color.White, Skylane.Engine.Maths.Color.White);

        Assert.Equal(5, tile.scoreRankStars.Length);
        Assert.All(tile.scoreRankStars, star => Assert.Same(ArcadeScreenSprites.Star, star.Sprite));
        // The sum of the colour channels stands in for brightness, so the test does not depend on
        // exact colours.
        var brightness = tile.scoreRankStars.Select(star => star.Color.R + star.Color.G + star.Color.B).ToArray();
        Assert.True(brightness[1] > 2f * brightness[2], "Earned and missed stars look alike.");
        Assert.Equal(brightness[0], brightness[1]);
        Assert.Equal(brightness[2], brightness[4]);
    }

    [Fact]
    public void A_screen_closed_by_its_own_back_button_brings_the_banner_back_to_home()
    {
        using var home = new Home();
        home.Tap(Key.E);
        home.Tap(Key.E);
        Assert.Equal("levelSelect", home.Menu.CurrentScreen);

        // Escape closes the screen without going through the banner, which must still return to
        // index 0, with focus back on the Arcade button.
        home.Tap(Key.Escape);

        Assert.Equal("home", home.Menu.CurrentScreen);
        Assert.Equal(0, home.Menu.banner!.CurrentIndex);
        Assert.True(home.Menu.banner.tabs[0].IsHighlighted);
        Assert.Equal("Arcade", EventSystem.Of(home.World)!.CurrentSelected?.Name);
    }

    [Fact]
    public void The_arrow_keys_stay_on_the_level_select_and_never_reach_the_menu_under_it()
    {
        using var home = new Home();
        // Enter presses the Arcade button, which has focus at the start, so the level select opens
        // from the menu and not from the banner.
        home.Tap(Key.Enter);
        Assert.Equal("levelSelect", home.Menu.CurrentScreen);
        var events = EventSystem.Of(home.World)!;
        var panel = home.Menu.levelSelect!.levelSelectPanel!.Transform;

        // Three ups after two downs push one row beyond the start, where focus could escape from
        // the level select.
        foreach (var key in new[] { Key.DownArrow, Key.DownArrow, Key.LeftArrow, Key.UpArrow, Key.UpArrow, Key.UpArrow })
        {
            home.Tap(key);
            var selected = events.CurrentSelected?.Transform;
            // The banner is an allowed place for focus as well as the panel; no selection at all
            // counts as a failure.
            var onScreen = selected is not null && (selected.IsChildOf(panel) || selected.IsChildOf(home.Menu.bannerRoot!.Transform));
            Assert.True(onScreen, $"After {key} the keyboard is on {events.CurrentSelected?.Name ?? "nothing"}.");
        }
    }

    [Fact]
    public void The_pad_brings_up_its_cursor_which_clicks_the_tab_and_the_stage_under_it_and_the_keyboard_takes_back_over()
    {
        using var home = new Home();
        var events = EventSystem.Of(home.World)!;
        Assert.Equal("Arcade", events.CurrentSelected?.Name);
        Assert.False(home.Menu.PadCursorShown);

        // The first press over empty sky: the cursor comes up, and the menu button the keyboard had chosen is not pressed.
        home.Tap(GamepadButton.South);
        Assert.True(home.Menu.PadCursorShown);
        Assert.False(home.SystemCursorVisible);
        Assert.Null(events.CurrentSelected);
        Assert.Equal("home", home.Menu.CurrentScreen);

        // Tab 2 is the arcade tab. From here the click goes to whatever lies under the cursor,
        // since nothing is selected.
        home.StickTo(home.CentreOf(home.Menu.banner!.tabs[2]));
        home.Tap(GamepadButton.South);
        Assert.Equal("levelSelect", home.Menu.CurrentScreen);
        Assert.True(home.Menu.banner.tabs[2].IsHighlighted);

        home.StickTo(home.CentreOf(home.Menu.levelSelect!.Tiles[0].Button!));
        home.Tap(GamepadButton.South);
        Assert.Equal("levelInfo", home.Menu.CurrentScreen);
        Assert.Null(events.CurrentSelected);

        // One key press is enough to hide the pad cursor, show the system cursor and give the open
        // screen a selected button again.
        home.Tap(Key.LeftShift);
        Assert.False(home.Menu.PadCursorShown);
        Assert.True(home.SystemCursorVisible);
        Assert.Equal("To Battle", events.CurrentSelected?.Name);
    }

    [Fact]
    public void In_the_hangar_the_pad_drives_the_planes_and_its_cursor_rests()
    {
        using var home = new Home();
        home.Tap(GamepadButton.RightShoulder);
        Assert.Equal("hangar", home.Menu.CurrentScreen);
        var before = home.Cursor.ScreenPosition;

        // One step right moves from the first plane to planes[1], which is checked at the end.
        home.Tap(GamepadButton.DpadRight);
        home.Pad.SetLeftStick(Vector2.UnitY);
        home.Frames(0.2f);
        home.Pad.SetLeftStick(Vector2.Zero);
        home.Frames(1f);
        // Exact equality: the stick push of 12 frames must not move the resting cursor at all.
        Assert.Equal(before, home.Cursor.ScreenPosition);
        Assert.False(home.Cursor.Enabled);
        // Here South confirms the plane and returns home, instead of clicking at the cursor.
        home.Tap(GamepadButton.South);

        Assert.Equal("home", home.Menu.CurrentScreen);
        var selection = home.Menu.selection!;
        Assert.Same(selection.planes[1].planeData, selection.selectedPlaneData);
    }
}
