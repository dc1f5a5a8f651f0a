/*
 * Drives a MobileInputHandler inside a small World and checks its tilt sensitivity, tilt steering,
 * overlay visibility and on-screen joystick. xUnit builds a new instance of the class for each
 * test, so the constructor gives each one its own world, input system and preference store, and
 * Dispose tears the world down. A test first sets the platform, sensor or preference state the
 * handler should start with, then calls Handler to build the component and run one step. After
 * that it changes sensors or touches and steps the world again before reading the result.
 */
using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Engine.Input;
using Skylane.Engine.Maths;
using Skylane.Engine.Storage;
using Skylane.Engine.UI;
using Skylane.Game.Flight;
using Skylane.Game.Tests.Support;

namespace Skylane.Game.Tests.Flight;

public class MobileInputHandlerTests : IDisposable
{
    private readonly World world = new();
    private readonly InputSystem input;
    private readonly InputManager manager;
    private readonly PreferenceStore prefs;

    public MobileInputHandlerTests()
    {
        prefs = TestPreferences.OwnStore(world);
        input = InputSystem.Of(world);
        manager = world.CreateObject("input").AddComponent<InputManager>();
        manager.EnableGameMaps();
    }

    public void Dispose()
    {
        world.Dispose();
    }

    /// <summary>
    /// Wires the canvas, overlay and joystick by hand, then steps once so the new handler has run
    /// before a test touches it. Whatever it must find at startup, such as a stored preference, has
    /// to be set before this call.
    /// </summary>
    private MobileInputHandler Handler(bool withJoystick = true)
    {
        var canvas = world.CreateObject("canvas");
        var root = canvas.AddComponent<RectTransform>();
        canvas.AddComponent<Canvas>();
        var handler = world.CreateObject("touch").AddComponent<MobileInputHandler>();
        handler.mobileCanvasGroup = world.CreateObject("overlay").AddComponent<CanvasGroup>();
        if (withJoystick)
        {
            handler.joystickPanel = RectTransform.CreateCentered("panel", root, -400f, -200f, 300f, 300f);
            handler.joystickHandle = RectTransform.CreateCentered("knob", handler.joystickPanel, 0f, 0f, 80f, 80f);
            handler.joystickCanvasGroup = handler.joystickPanel.SceneObject.AddComponent<CanvasGroup>();
        }
        world.Step(0.02f);
        return handler;
    }

    /// <summary>
    /// The setting is clamped to 0 to 1, then mapped linearly onto a gain from 0.001 to 0.2: 0.45
    /// gives 0.001 + 0.45 * 0.199 = 0.09055. The store keeps the clamped setting, not the gain.
    /// </summary>
    [Theory]
    [InlineData(1.7f, 1f, 0.2f)]
    [InlineData(-0.3f, 0f, 0.001f)]
    [InlineData(0.45f, 0.45f, 0.09055f)]
    public void Setting_the_tilt_sensitivity_stores_it_clamped_and_takes_its_gain(float value, float stored, float gain)
    {
        using var scope = world.Enter();
        var handler = Handler();
        handler.SetGyroSensitivity01(value);
        // The -1 fallback lies outside the clamped range, so a missing key cannot pass for a
        // stored value.
        Assert.Equal(stored, prefs.GetFloat(ControlPreferences.GyroSensitivityKey, -1f));
        Assert.Equal(gain, handler.gyroSensitivity, 5);
    }

    [Theory]
    [InlineData(50f, 0.2f)]
    [InlineData(-4f, 0.001f)]
    public void A_stored_tilt_sensitivity_outside_the_panels_range_is_clamped_when_read(float stored, float gain)
    {
        // Written straight to the store, so the setter's clamp is bypassed and the read has to
        // clamp: 50 counts as 1 and gives 0.2, -4 counts as 0 and gives 0.001.
        prefs.SetFloat(ControlPreferences.GyroSensitivityKey, stored);
        Assert.Equal(gain, Handler().gyroSensitivity, 5);
    }

    /// <summary>
    /// At a gain of 0.09055, roll drives X and pitch drives Y: 20 degrees of roll would give 1.811
    /// and stops at 1, 5 of pitch give 0.45275, and -10 of roll give -0.9055.
    /// </summary>
    [Theory]
    [InlineData(20f, 0f, 1f, 0f)]
    [InlineData(0f, 5f, 0f, 0.45275f)]
    [InlineData(-10f, 0f, -0.9055f, 0f)]
    public void Tilt_steers_from_roll_and_pitch_with_the_gain_and_is_clamped(float roll, float pitch, float x, float y)
    {
        using var scope = world.Enter();
        prefs.SetInt(ControlPreferences.UseGyroKey, 1);
        input.AttitudeSensor.IsConnected = true;
        input.AttitudeSensor.Enabled = true;
        var handler = Handler();
        handler.SetGyroSensitivity01(0.45f);
        // The manager turns the sensor by -90 degrees for landscape-left; give it what turns back into the wanted attitude.
        var wanted = Rotation.Euler(pitch, 0f, roll);
        var rebase = Rotation.AngleAxis(-90f, Vector3.UnitZ);
        var converted = Quaternion.Inverse(rebase) * wanted;
        // Z and W go in negated because the reading is flipped the same way on its way to the
        // handler; the two flips cancel and leave the wanted attitude.
        input.AttitudeSensor.SetAttitude(new Quaternion(converted.X, converted.Y, -converted.Z, -converted.W));
        world.Step(0.02f, 2);
        Assert.Equal(x, handler.GyroAxis.X, 3);
        Assert.Equal(y, handler.GyroAxis.Y, 3);
        // The sensor still holds its tilted attitude here, so the zero axis must come from the
        // switch and not from a level device.
        handler.SetUseGyro(false);
        world.Step(0.02f);
        Assert.Equal(Vector2.Zero, handler.GyroAxis);
    }

    [Theory]
    [InlineData(false, 0f)]
    [InlineData(true, 1f)]
    public void The_touch_overlay_shows_only_on_a_mobile_platform(bool mobile, float alpha)
    {
        input.IsMobilePlatform = mobile;
        var handler = Handler();
        handler.Initialize(null!);
        Assert.Equal((alpha, mobile), (handler.mobileCanvasGroup!.Alpha, handler.mobileCanvasGroup.Interactable));
    }

    [Fact]
    public void The_first_finger_in_the_panel_holds_the_joystick_and_a_second_one_is_refused()
    {
        input.IsMobilePlatform = true;
        input.Touchscreen.IsConnected = true;
        var handler = Handler();
        handler.Initialize(null!);
        var panel = handler.joystickPanel!.ScreenRect;
        var inside = new Vector2(panel.X + panel.Width / 2f + 20f, panel.Y + panel.Height / 2f);
        input.Touchscreen.SetTouch(0, true, inside);
        world.Step(0.02f);
        Assert.Equal(0, handler.JoystickFingerId);
        Assert.Equal(handler.joystickActiveAlpha, handler.joystickCanvasGroup!.Alpha);
        // The second finger lands on the same spot and lifts again; neither its press nor its
        // release may take the hold from finger 0.
        input.Touchscreen.SetTouch(1, true, inside);
        world.Step(0.02f);
        input.Touchscreen.SetTouch(1, false, inside);
        world.Step(0.02f);
        Assert.Equal(0, handler.JoystickFingerId);
        input.Touchscreen.SetTouch(0, false, inside);
        world.Step(0.02f);
        Assert.Equal(-1, handler.JoystickFingerId);
        // The finger id clears within one step, but the alpha and the knob get 20 steps of 0.02 s,
        // 0.4 s in all, to settle at rest.
        world.Step(0.02f, 20);
        Assert.Equal(handler.joystickInactiveAlpha, handler.joystickCanvasGroup.Alpha, 3);
        Assert.Equal(Vector2.Zero, handler.joystickHandle!.AnchoredPosition);
    }

    [Fact]
    public void A_finger_outside_the_panel_leaves_the_joystick_idle()
    {
        input.IsMobilePlatform = true;
        input.Touchscreen.IsConnected = true;
        var handler = Handler();
        handler.Initialize(null!);
        input.Touchscreen.SetTouch(0, true, new Vector2(1200f, 700f));
        world.Step(0.02f);
        Assert.Equal(-1, handler.JoystickFingerId);
    }
}
