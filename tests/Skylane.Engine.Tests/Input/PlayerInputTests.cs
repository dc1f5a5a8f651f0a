/*
 * Checks that PlayerInput picks a control scheme from the connected devices and then switches to
 * that of the device last used, raising ControlsChanged on each switch.
 */
using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Engine.Input;

namespace Skylane.Engine.Tests.Input;

public class PlayerInputTests
{
    private static InputActionAsset Schemes()
    {
        var asset = new InputActionAsset("Test");
        asset.AddControlScheme(new InputControlScheme("Touch", "Touch", [new("<Touchscreen>", false, false)]));
        asset.AddControlScheme(new InputControlScheme("Keyboard&Mouse", "Keyboard&Mouse", [new("<Keyboard>", false, false), new("<Mouse>", false, false)]));
        asset.AddControlScheme(new InputControlScheme("Gamepad", "Gamepad", [new("<Gamepad>", false, false)]));
        return asset;
    }

    [Fact]
    public void Active_scheme_follows_the_device_the_player_uses()
    {
        using var world = new World();
        var input = InputSystem.Of(world);
        var pad = input.AddGamepad();
        var player = world.CreateObject("player").AddComponent<PlayerInput>(p => p.Actions = Schemes());
        var changes = new List<string?>();
        // Subscribed after the component was added, so the scheme chosen at the start is not in
        // the list.
        player.ControlsChanged += p => changes.Add(p.CurrentControlScheme);
        // The desktop has no touch screen, so the first scheme its devices satisfy is the keyboard's.
        Assert.Equal("Keyboard&Mouse", player.CurrentControlScheme);

        // A button press, then a stick held for three frames, are both gamepad use and must give
        // one change between them. The mouse move that follows gives the second, so an event
        // raised in every frame of use would fail the test.
        pad.SetButton(GamepadButton.South, true);
        world.Step(0.02f);
        pad.SetButton(GamepadButton.South, false);
        pad.SetLeftStick(new Vector2(0.9f, 0f));
        world.Step(0.02f, 3);
        input.Mouse.SetPosition(new Vector2(5, 5));
        world.Step(0.02f);

        Assert.Equal(["Gamepad", "Keyboard&Mouse"], changes);
        Assert.False(Platform.HasTouchScreen);
        Assert.False(Platform.IsMobile);
    }
}
