/*
 * Checks the input manager on its own: the embedded action layout, which action maps are live, and
 * which events key presses, touches and the attitude sensor raise. Each test sets device state on
 * the InputSystem and steps a frame so that the manager sees it, then reads the events from a
 * journal or polls an axis. At the start only the menu map is live, so tests of flight controls
 * call EnableGameMaps first.
 */
using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Engine.Input;
using Skylane.Engine.Rendering;
using Skylane.Game.Flight;

namespace Skylane.Game.Tests.Flight;

public class InputManagerTests
{
    private const float Frame = 0.02f;

    private sealed class Rig : IDisposable
    {
        public readonly World World = new();
        public readonly InputSystem Input;
        public readonly InputManager Manager;
        /// <summary>
        /// Handlers append a word here, so one comparison checks which events came, how often and
        /// in what order.
        /// </summary>
        public readonly List<string> Journal = new();

        public Rig()
        {
            Input = InputSystem.Of(World);
            Manager = World.CreateObject("input").AddComponent<InputManager>();
        }

        public void Step(int frames = 1) => World.Step(Frame, frames);

        public void Dispose() => World.Dispose();
    }

    [Fact]
    public void The_shipped_layout_has_every_map_and_action_and_only_menus_are_live_at_first()
    {
        using var rig = new Rig();
        var asset = rig.Manager.playerInputs!.Asset;
        Assert.Equal("PlayerInputList", asset.Name);
        // Name, number of actions and number of bindings for each map, in order. A change to the
        // layout has to be matched here.
        Assert.Equal([("Base", 21, 44), ("UI", 16, 38), ("PlaneSelection", 13, 28)],
            asset.ActionMaps.Select(m => (m.Name, m.Actions.Count, m.Bindings.Count)).ToArray());
        Assert.Equal(["Touch", "Keyboard&Mouse", "Gamepad"], asset.ControlSchemes.Select(s => s.Name).ToArray());
        Assert.Equal((false, true, false), (rig.Manager.IsMapEnabled(InputMap.Base), rig.Manager.IsMapEnabled(InputMap.UI), rig.Manager.IsMapEnabled(InputMap.PlaneSelection)));
    }

    [Fact]
    public void A_layout_without_an_action_the_game_names_fails_to_build()
    {
        // The replacement needs this exact spelling and spacing in the JSON. If the text no longer
        // matched, the layout would stay whole and nothing would be thrown.
        var json = PlayerInputList.ReadEmbeddedJson().Replace("\"name\": \"Barrel Roll\"", "\"name\": \"Somersault\"");
        Assert.Throws<ArgumentException>(() => new PlayerInputList(json));
    }

    [Theory]
    [InlineData(nameof(InputManager.EnableGameMaps), true, false, false)]
    [InlineData(nameof(InputManager.DisableGameMaps), false, true, false)]
    [InlineData(nameof(InputManager.EnablePlaneSelectionMap), false, false, true)]
    public void Each_switch_leaves_exactly_one_set_of_maps_live(string method, bool baseOn, bool uiOn, bool selectionOn)
    {
        using var rig = new Rig();
        // Both other sets are switched on first, so a map that the tested switch fails to turn off
        // shows up as live.
        rig.Manager.EnableGameMaps();
        rig.Manager.EnablePlaneSelectionMap();
        typeof(InputManager).GetMethod(method)!.Invoke(rig.Manager, null);
        Assert.Equal((baseOn, uiOn, selectionOn), (rig.Manager.IsMapEnabled(InputMap.Base), rig.Manager.IsMapEnabled(InputMap.UI), rig.Manager.IsMapEnabled(InputMap.PlaneSelection)));
    }

    [Fact]
    public void A_second_manager_removes_itself_and_the_first_keeps_working()
    {
        using var rig = new Rig();
        var second = rig.World.CreateObject("second").AddComponent<InputManager>();
        rig.Step();
        Assert.False(second.IsAlive);
        // Only the surplus component goes; the object it sits on, with whatever else it carries,
        // stays.
        Assert.True(second.SceneObject.IsAlive);
        Assert.Same(rig.Manager, InputManager.Instance);
    }

    [Fact]
    public void Two_quick_presses_of_boost_start_and_end_it_twice_and_roll_once()
    {
        using var rig = new Rig();
        rig.Manager.EnableGameMaps();
        rig.Manager.OnStartBoost += () => rig.Journal.Add("start");
        rig.Manager.OnEndBoost += () => rig.Journal.Add("end");
        rig.Manager.OnBarrelRoll += () => rig.Journal.Add("roll");
        // Each press lasts 0.04 s and still raises start and end. The manager does not wait to see
        // whether a press is a tap; holding the boost back until then is left to the plane. The
        // roll comes once, after the second release.
        for (var i = 0; i < 2; i++)
        {
            rig.Input.Keyboard.Press(Key.LeftShift);
            rig.Step(2);
            rig.Input.Keyboard.Release(Key.LeftShift);
            rig.Step(2);
        }
        Assert.Equal(["start", "end", "start", "end", "roll"], rig.Journal);
    }

    /// <summary>
    /// At 0.02 s a frame, 3 frames are 0.06 s and count as a tap, while 15 frames are 0.3 s and do
    /// not. The tap is raised in addition to start and end, and after them.
    /// </summary>
    [Theory]
    [InlineData(3, true)]
    [InlineData(15, false)]
    public void A_quick_throttle_press_is_also_a_tap_and_a_long_one_is_not(int heldFrames, bool tap)
    {
        using var rig = new Rig();
        rig.Manager.EnableGameMaps();
        rig.Manager.OnThrottleUpStart += () => rig.Journal.Add("start");
        rig.Manager.OnThrottleUpEnd += () => rig.Journal.Add("end");
        rig.Manager.OnThrottleUpTap += () => rig.Journal.Add("tap");
        rig.Input.Keyboard.Press(Key.U);
        rig.Step(heldFrames);
        rig.Input.Keyboard.Release(Key.U);
        rig.Step();
        Assert.Equal(tap ? ["start", "end", "tap"] : ["start", "end"], rig.Journal);
    }

    [Fact]
    public void A_touch_raises_touch_start_without_pointer_handlers_and_pointer_down_carries_the_position()
    {
        using var rig = new Rig();
        rig.Input.Touchscreen.IsConnected = true;
        rig.Manager.EnableGameMaps();
        rig.Manager.OnTouchStart += () => rig.Journal.Add("touch");
        rig.Input.Touchscreen.SetTouch(0, true, new Vector2(100f, 50f));
        // Nobody listens to OnPointerDown yet, so this shows that OnTouchStart does not depend on
        // it.
        rig.Step();
        Assert.Equal(["touch"], rig.Journal);
        Vector2? down = null;
        rig.Manager.OnPointerDown += p => down = p;
        // The finger has to lift for a frame, because only a new contact counts as pointer down.
        rig.Input.Touchscreen.SetTouch(0, false, new Vector2(100f, 50f));
        rig.Step();
        rig.Input.Touchscreen.SetTouch(0, true, new Vector2(300f, 200f));
        rig.Step();
        Assert.Equal(new Vector2(300f, 200f), down);
    }

    [Theory]
    [InlineData(ScreenOrientation.Portrait, 0f)]
    [InlineData(ScreenOrientation.LandscapeLeft, -90f)]
    [InlineData(ScreenOrientation.LandscapeRight, 90f)]
    public void The_attitude_is_converted_and_turned_for_the_landscape_side(ScreenOrientation orientation, float degrees)
    {
        using var rig = new Rig();
        // The sensor is connected and enabled by hand before its reading is set.
        rig.Input.AttitudeSensor.IsConnected = true;
        rig.Input.AttitudeSensor.Enabled = true;
        rig.Manager.EnableGameMaps();
        var q = Quaternion.Normalize(new Quaternion(0.1f, 0.2f, 0.3f, 0.9f));
        rig.Input.AttitudeSensor.SetAttitude(q);
        rig.Step();
        // The orientation is static and shared by the whole process, so it is put back in the
        // finally block even when the assertion fails.
        var previous = Screen.Orientation;
        Screen.Orientation = orientation;
        try
        {
            // The sensor's value has Z and W negated first; the turn about Z, 90 degrees either
            // way in landscape and none in portrait, is applied after that.
            var expected = Skylane.Engine.Maths.Rotation.AngleAxis(degrees, Vector3.UnitZ) * new Quaternion(q.X, q.Y, -q.Z, -q.W);
            var got = rig.Manager.GetCurrentGyroAxis();
            // A quaternion and its negative are the same rotation, hence the absolute value. A
            // limit of 0.9999 allows a difference of about 1.6 degrees.
            Assert.True(MathF.Abs(Quaternion.Dot(expected, got)) > 0.9999f, $"{got} against {expected}");
        }
        finally
        {
            Screen.Orientation = previous;
        }
    }

    [Fact]
    public void While_plane_selection_is_live_the_flight_controls_are_silent_and_a_steers_the_selection()
    {
        using var rig = new Rig();
        rig.Manager.EnablePlaneSelectionMap();
        rig.Manager.OnPlaneSelectionCycleLeftStart += () => rig.Journal.Add("cycle left");
        rig.Manager.OnStartFirePrimaryWeapon += () => rig.Journal.Add("fire");
        // A is bound in both maps, to cycling left in plane selection and to steering left in
        // flight; O fires in flight only.
        rig.Input.Keyboard.Press(Key.A);
        rig.Input.Keyboard.Press(Key.O);
        rig.Step();
        Assert.Equal(["cycle left"], rig.Journal);
        Assert.Equal(Vector2.Zero, rig.Manager.GetCurrentPrimaryAxis);
        // A is still held, so after the switch one frame is enough for it to read as full left
        // without a new press.
        rig.Manager.EnableGameMaps();
        rig.Step();
        Assert.Equal(new Vector2(-1f, 0f), rig.Manager.GetCurrentPrimaryAxis);
    }
}
