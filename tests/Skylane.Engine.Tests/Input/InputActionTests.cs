/*
 * Drives input actions with simulated devices and checks which phases they raise, at what time,
 * and what values they read. The tests share a JSON asset with overlapping bindings: shift feeds
 * three actions of one map, and the A key feeds an action in each of two maps. Setup loads it
 * beside a fresh world and journals the phases of its actions. A test then enables a map or an
 * action, sets device state, steps the world and reads the result; the step has to come between
 * setting and reading.
 */
using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Engine.Input;

namespace Skylane.Engine.Tests.Input;

public class InputActionTests
{
    private const float Frame = 0.02f;

    /// <summary>
    /// The journals expected below depend on this text. Boost, Barrel Roll and Boost Tap share the
    /// shift key and differ only in their interactions: none, MultiTap and Tap. Their entries
    /// within one frame follow the order of the actions here, so reordering them changes the
    /// expected lists. Of the two maps' actions on the A key, Primary Axis has the initial state
    /// check and Cycle Left does not.
    /// </summary>
    private const string TwoMapsJson = """
    {
      "version": 1, "name": "Test",
      "maps": [
        { "name": "Base", "id": "1",
          "actions": [
            { "name": "Boost", "type": "Button", "id": "a", "expectedControlType": "", "processors": "", "interactions": "", "initialStateCheck": false },
            { "name": "Barrel Roll", "type": "Button", "id": "b", "expectedControlType": "", "processors": "", "interactions": "MultiTap", "initialStateCheck": false },
            { "name": "Boost Tap", "type": "Button", "id": "c", "expectedControlType": "", "processors": "", "interactions": "Tap", "initialStateCheck": false },
            { "name": "Primary Axis", "type": "Value", "id": "d", "expectedControlType": "Vector2", "processors": "", "interactions": "", "initialStateCheck": true },
            { "name": "Tap", "type": "PassThrough", "id": "e", "expectedControlType": "Button", "processors": "", "interactions": "Press", "initialStateCheck": true }
          ],
          "bindings": [
            { "name": "", "id": "1", "path": "<Keyboard>/shift", "interactions": "", "processors": "", "groups": ";Keyboard&Mouse", "action": "Boost", "isComposite": false, "isPartOfComposite": false },
            { "name": "", "id": "2", "path": "<Gamepad>/buttonSouth", "interactions": "", "processors": "", "groups": ";Touch;Gamepad", "action": "Boost", "isComposite": false, "isPartOfComposite": false },
            { "name": "", "id": "3", "path": "<Keyboard>/shift", "interactions": "", "processors": "", "groups": ";Keyboard&Mouse", "action": "Barrel Roll", "isComposite": false, "isPartOfComposite": false },
            { "name": "", "id": "4", "path": "<Keyboard>/shift", "interactions": "", "processors": "", "groups": ";Keyboard&Mouse", "action": "Boost Tap", "isComposite": false, "isPartOfComposite": false },
            { "name": "", "id": "5", "path": "<Gamepad>/leftStick", "interactions": "", "processors": "", "groups": ";Touch;Gamepad", "action": "Primary Axis", "isComposite": false, "isPartOfComposite": false },
            { "name": "2D Vector", "id": "6", "path": "2DVector", "interactions": "", "processors": "", "groups": "", "action": "Primary Axis", "isComposite": true, "isPartOfComposite": false },
            { "name": "up", "id": "7", "path": "<Keyboard>/w", "interactions": "", "processors": "", "groups": ";Keyboard&Mouse", "action": "Primary Axis", "isComposite": false, "isPartOfComposite": true },
            { "name": "down", "id": "8", "path": "<Keyboard>/s", "interactions": "", "processors": "", "groups": ";Keyboard&Mouse", "action": "Primary Axis", "isComposite": false, "isPartOfComposite": true },
            { "name": "left", "id": "9", "path": "<Keyboard>/a", "interactions": "", "processors": "", "groups": ";Keyboard&Mouse", "action": "Primary Axis", "isComposite": false, "isPartOfComposite": true },
            { "name": "right", "id": "10", "path": "<Keyboard>/d", "interactions": "", "processors": "", "groups": ";Keyboard&Mouse", "action": "Primary Axis", "isComposite": false, "isPartOfComposite": true },
            { "name": "", "id": "11", "path": "<Touchscreen>/primaryTouch/press", "interactions": "", "processors": "", "groups": "Touch", "action": "Tap", "isComposite": false, "isPartOfComposite": false }
          ] },
        { "name": "PlaneSelection", "id": "2",
          "actions": [
            { "name": "Cycle Left", "type": "Button", "id": "f", "expectedControlType": "", "processors": "", "interactions": "", "initialStateCheck": false }
          ],
          "bindings": [
            { "name": "", "id": "12", "path": "<Keyboard>/a", "interactions": "", "processors": "", "groups": ";Keyboard&Mouse", "action": "Cycle Left", "isComposite": false, "isPartOfComposite": false },
            { "name": "", "id": "13", "path": "<Joystick>/stick/left", "interactions": "", "processors": "", "groups": "Joystick", "action": "Cycle Left", "isComposite": false, "isPartOfComposite": false }
          ] }
      ],
      "controlSchemes": [
        { "name": "Touch", "bindingGroup": "Touch", "devices": [ { "devicePath": "<Touchscreen>", "isOptional": false, "isOR": false } ] },
        { "name": "Keyboard&Mouse", "bindingGroup": "Keyboard&Mouse", "devices": [ { "devicePath": "<Keyboard>", "isOptional": false, "isOR": false }, { "devicePath": "<Mouse>", "isOptional": false, "isOR": false } ] },
        { "name": "Gamepad", "bindingGroup": "Gamepad", "devices": [ { "devicePath": "<Gamepad>", "isOptional": false, "isOR": false } ] }
      ]
    }
    """;

    /// <summary>
    /// The caller owns the returned world and must dispose it. Handlers are attached before
    /// anything is enabled, so the journal misses no phase.
    /// </summary>
    private static (World, InputSystem, InputActionAsset, List<string>) Setup()
    {
        var world = new World();
        var input = InputSystem.Of(world);
        var asset = InputActionAsset.FromJson(TwoMapsJson);
        var journal = new List<string>();
        foreach (var action in asset)
        {
            var name = action.Name;
            action.Started += c => journal.Add($"{name} started@{c.Time:0.00}");
            action.Performed += c => journal.Add($"{name} performed@{c.Time:0.00}" + (c.Interaction is null ? "" : $" by {c.Interaction.GetType().Name}"));
            action.Canceled += c => journal.Add($"{name} canceled@{c.Time:0.00}");
        }
        return (world, input, asset, journal);
    }

    /// <summary>Holds shift for each (down, up) span in seconds of world time, frame by frame.</summary>
    private static void PlayShift(World world, InputSystem input, (float Down, float Up)[] presses, float until)
    {
        // The small margin keeps accumulated float error in the world time from adding an extra
        // frame at the end.
        while (world.Time.UnscaledTime < until - 1e-4f)
        {
            // The time the coming step will reach, since that is the time the phases are stamped
            // with.
            var t = world.Time.UnscaledTime + Frame;
            // A span includes its start and excludes its end: for (0.1, 0.2) the key goes down in
            // the frame that reaches 0.10 and up in the one that reaches 0.20. The margin lets a
            // time such as 0.0999999 count as 0.10.
            input.Keyboard.SetKey(Key.LeftShift, presses.Any(p => t >= p.Down - 1e-4f && t < p.Up - 1e-4f));
            world.Step(Frame);
        }
    }

    /// <summary>
    /// Phases fall on frame times, so a limit shows up at the first frame past it. After a release
    /// at 0.20 the multi-tap still waits at 0.94 and is cancelled at 0.96. In "hold", pressed at
    /// 0.10, both tap interactions are alive at 0.30 and cancelled at 0.32. In "double tap" the
    /// second press comes 0.30 s after the release, in time, so Barrel Roll raises nothing at 0.50
    /// and performs on the second release. In the last pattern the gap is 0.90 s, so the roll
    /// starts afresh.
    /// </summary>
    public static TheoryData<string, (float, float)[], string[]> ShiftPatterns => new()
    {
        {
            "tap", [(0.1f, 0.2f)],
            ["Boost started@0.10", "Boost performed@0.10", "Barrel Roll started@0.10", "Boost Tap started@0.10",
             "Boost canceled@0.20", "Boost Tap performed@0.20 by TapInteraction", "Barrel Roll canceled@0.96"]
        },
        {
            "double tap", [(0.1f, 0.2f), (0.5f, 0.6f)],
            ["Boost started@0.10", "Boost performed@0.10", "Barrel Roll started@0.10", "Boost Tap started@0.10",
             "Boost canceled@0.20", "Boost Tap performed@0.20 by TapInteraction",
             "Boost started@0.50", "Boost performed@0.50", "Boost Tap started@0.50",
             "Boost canceled@0.60", "Barrel Roll performed@0.60 by MultiTapInteraction", "Boost Tap performed@0.60 by TapInteraction"]
        },
        {
            "hold", [(0.1f, 0.9f)],
            ["Boost started@0.10", "Boost performed@0.10", "Barrel Roll started@0.10", "Boost Tap started@0.10",
             "Barrel Roll canceled@0.32", "Boost Tap canceled@0.32", "Boost canceled@0.90"]
        },
        {
            "second tap too late", [(0.1f, 0.2f), (1.1f, 1.2f)],
            ["Boost started@0.10", "Boost performed@0.10", "Barrel Roll started@0.10", "Boost Tap started@0.10",
             "Boost canceled@0.20", "Boost Tap performed@0.20 by TapInteraction",
             "Barrel Roll canceled@0.96",
             "Boost started@1.10", "Boost performed@1.10", "Barrel Roll started@1.10", "Boost Tap started@1.10",
             "Boost canceled@1.20", "Boost Tap performed@1.20 by TapInteraction"]
        },
    };

    [Theory]
    [MemberData(nameof(ShiftPatterns))]
    public void One_key_gives_the_phases_of_the_default_press_tap_and_multi_tap_settings(string pattern, (float, float)[] presses, string[] expected)
    {
        var (world, input, asset, journal) = Setup();
        // Setup hands the world over undisposed; this line ties it to the end of the test.
        using var _ = world;
        asset.FindActionMap("Base", true)!.Enable();
        // Play ends at 1.5, before the roll begun by the late second tap would run out at about
        // 1.96, so no such cancel is expected.
        PlayShift(world, input, presses, until: 1.5f);
        // The whole journal goes into the message, because a bare sequence mismatch would not show
        // which phase or time moved.
        Assert.True(expected.SequenceEqual(journal), $"{pattern}: {string.Join(" | ", journal)}");
    }

    [Fact]
    public void Maps_switched_off_and_on_again_allocate_nothing_once_warm_and_read_their_keys_as_before()
    {
        using var world = new World();
        var input = InputSystem.Of(world);
        var asset = InputActionAsset.FromJson(TwoMapsJson);
        var baseMap = asset.FindActionMap("Base", true)!;
        var selection = asset.FindActionMap("PlaneSelection", true)!;
        var axis = asset.FindAction("Base/Primary Axis")!;
        var cycle = asset.FindAction("PlaneSelection/Cycle Left")!;
        using (world.Enter()) baseMap.Enable();
        // One round trip from the Base map to PlaneSelection and back, with a frame after each
        // change. It ends with Base enabled, which the key checks below rely on.
        void Switch()
        {
            using (world.Enter())
            {
                baseMap.Disable();
                selection.Enable();
            }
            world.Step(Frame);
            using (world.Enter())
            {
                selection.Disable();
                baseMap.Enable();
            }
            world.Step(Frame);
        }
        // These rounds warm up whatever is built on first use; only the ten after them must
        // allocate nothing.
        Switch();
        Switch();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 10; i++) Switch();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        input.Keyboard.Press(Key.A);
        world.Step(Frame);
        Assert.Equal(new Vector2(-1, 0), axis.ReadValue<Vector2>());
        // The A key is down, but Cycle Left sits in the disabled map and must not see it.
        Assert.False(cycle.IsPressed());
        using (world.Enter())
        {
            baseMap.Disable();
            selection.Enable();
        }
        world.Step(Frame);
        Assert.Equal(Vector2.Zero, axis.ReadValue<Vector2>());
        // IsPressed follows the state of the key, even though the key went down before this map
        // came on. The performed phase is stricter, as the next test shows.
        Assert.True(cycle.IsPressed());
    }

    [Fact]
    public void Switching_maps_cancels_the_held_action_and_feeds_the_key_only_to_the_enabled_map()
    {
        var (world, input, asset, journal) = Setup();
        using var _ = world;
        var baseMap = asset.FindActionMap("Base", true)!;
        var selection = asset.FindActionMap("PlaneSelection", true)!;
        baseMap.Enable();
        input.Keyboard.Press(Key.A);
        world.Step(Frame);
        Assert.Equal(new Vector2(-1, 0), asset.FindAction("Base/Primary Axis")!.ReadValue<Vector2>());

        // Disabling cancels the held action at once, between frames, so the cancel carries the
        // time of the frame already run, 0.02, and not 0.04.
        baseMap.Disable();
        selection.Enable();
        world.Step(Frame);
        Assert.Equal(["Primary Axis started@0.02", "Primary Axis performed@0.02", "Primary Axis canceled@0.02"], journal);
        Assert.Equal(Vector2.Zero, asset.FindAction("Base/Primary Axis")!.ReadValue<Vector2>());
        // The key was already down when the map came on; a button without the initial check waits for a new press.
        Assert.False(asset.FindAction("PlaneSelection/Cycle Left")!.WasPerformedThisFrame());

        input.Keyboard.Release(Key.A);
        world.Step(Frame);
        input.Keyboard.Press(Key.A);
        world.Step(Frame);
        // Four steps have run: the press at 0.02, the switch at 0.04, the release at 0.06 and the
        // new press at 0.08. Only that last press counts for Cycle Left.
        Assert.Equal("Cycle Left performed@0.08", journal[^1]);
        Assert.False(baseMap.Enabled);
        Assert.True(selection.Enabled);
    }

    /// <summary>
    /// W and D together give (1, 1), which is scaled to length 1, so each part is 0.7071. A and D
    /// cancel out, and the resulting zero vector must stay zero instead of being divided by its
    /// length.
    /// </summary>
    [Theory]
    [InlineData(new[] { Key.W }, 0f, 1f)]
    [InlineData(new[] { Key.W, Key.D }, 0.70710677f, 0.70710677f)]
    [InlineData(new[] { Key.A, Key.D }, 0f, 0f)]
    [InlineData(new[] { Key.S, Key.A }, -0.70710677f, -0.70710677f)]
    public void Two_dimensional_composite_is_normalised(Key[] held, float x, float y)
    {
        var (world, input, asset, _) = Setup();
        using var __ = world;
        var axis = asset.FindAction("Base/Primary Axis")!;
        // Enabling a single action is enough; its map need not be enabled as a whole.
        axis.Enable();
        foreach (var k in held) input.Keyboard.Press(k);
        world.Step(Frame);
        var v = axis.ReadValue<Vector2>();
        Assert.Equal(x, v.X, 5);
        Assert.Equal(y, v.Y, 5);
    }

    [Fact]
    public void Value_action_follows_the_most_actuated_control_and_reads_zero_when_disabled()
    {
        var (world, input, asset, _) = Setup();
        using var __ = world;
        var pad = input.AddGamepad();
        var axis = asset.FindAction("Base/Primary Axis")!;
        axis.Enable();
        // A deflection this small must read as exactly zero, while full deflection below reads as
        // exactly 1.
        pad.SetLeftStick(new Vector2(0.05f, 0f));
        world.Step(Frame);
        Assert.Equal(Vector2.Zero, axis.ReadValue<Vector2>());
        pad.SetLeftStick(new Vector2(1f, 0f));
        world.Step(Frame);
        Assert.Equal(new Vector2(1f, 0f), axis.ReadValue<Vector2>());
        Assert.Same(pad.LeftStick, axis.ActiveControl);
        axis.Disable();
        // The stick is still held over and no step has run since, so the zero comes from disabling
        // alone.
        Assert.Equal(Vector2.Zero, axis.ReadValue<Vector2>());
    }

    [Fact]
    public void Initial_state_check_reports_a_control_held_when_the_map_is_enabled()
    {
        var (world, input, asset, journal) = Setup();
        using var _ = world;
        input.Touchscreen.IsConnected = true;
        input.Touchscreen.SetTouch(0, true, new Vector2(10, 20));
        world.Step(Frame);
        // The touch began one frame before the action came on. Tap has the initial state check, so
        // it starts without a new press, but only in the next frame, at 0.04.
        asset.FindAction("Base/Tap")!.Enable();
        world.Step(Frame);
        Assert.Equal(["Tap started@0.04", "Tap performed@0.04 by PressInteraction"], journal);
        input.Touchscreen.SetTouch(0, false, new Vector2(10, 20));
        world.Step(Frame);
        Assert.Equal("Tap canceled@0.06", journal[^1]);
    }

    [Fact]
    public void Reading_a_button_action_as_a_vector_is_refused()
    {
        var (world, input, asset, _) = Setup();
        using var __ = world;
        var boost = asset.FindAction("Boost")!;
        boost.Enable();
        // The binding names just "shift", so the right key must work as well as the left one that
        // PlayShift uses.
        input.Keyboard.Press(Key.RightShift);
        world.Step(Frame);
        Assert.Equal(1f, boost.ReadValue<float>());
        // The type is checked against the control behind the action; a button's single figure is
        // not widened into a vector.
        Assert.Throws<InvalidOperationException>(() => boost.ReadValue<Vector2>());
    }

    /// <summary>
    /// The cases are broken JSON, an unknown action type and two maps of one name; the last two are
    /// valid JSON, refused for their content.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("""{ "maps": [ { "name": "A", "actions": [ { "name": "X", "type": "Bogus" } ] } ] }""")]
    [InlineData("""{ "maps": [ { "name": "A" }, { "name": "A" } ] }""")]
    public void Malformed_asset_text_is_refused_with_a_reason(string json)
    {
        Assert.Throws<FormatException>(() => InputActionAsset.FromJson(json));
        // Capture starts after the throwing call, so the error found below was logged by
        // TryFromJson.
        using var log = Log.Capture();
        Assert.False(InputActionAsset.TryFromJson(json, out var asset));
        Assert.Null(asset);
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Message.StartsWith("[InputActionAsset]"));
    }

    [Fact]
    public void Missing_map_or_action_throws_when_asked_to()
    {
        var asset = InputActionAsset.FromJson(TwoMapsJson);
        Assert.Null(asset.FindActionMap("UI"));
        Assert.Throws<ArgumentException>(() => asset.FindActionMap("UI", throwIfNotFound: true));
        Assert.Throws<ArgumentException>(() => asset.FindActionMap("Base")!.FindAction("Nope", throwIfNotFound: true));
        // The index counts from zero in the order of the asset's controlSchemes, where Gamepad
        // stands third.
        Assert.Equal(2, asset.FindControlSchemeIndex("Gamepad"));
    }
}
