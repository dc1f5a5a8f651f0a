/*
 * Drives keyboard and gamepad navigation between selectable controls through a UiRig, which
 * supplies the canvas, the input devices and the event system. The input tests change a device's
 * state and then step the rig, because the selection moves when a step processes that state.
 * Neighbour queries and selection from code are checked directly, without a step after the call. A
 * new rig in each test keeps selection and held keys from leaking between tests.
 */
using System.Numerics;
using Skylane.Engine.Input;
using Skylane.Engine.UI;

namespace Skylane.Engine.Tests.UI;

public class NavigationTests
{
    [Fact]
    public void Gamepad_navigates_a_menu_with_repeat_and_submits_the_selected_button()
    {
        using var rig = new UiRig();
        var pad = rig.Input.AddGamepad();
        var clicks = new List<string>();
        var buttons = new[] { "Play", "Settings", "Quit", "Credits" }.Select((n, i) => rig.NewButton(n, rig.Canvas, 0, 300 - 150 * i, clicks)).ToArray();
        rig.Events.FirstSelected = buttons[0].SceneObject;

        // The first press ends on FirstSelected, not one button below it, so it takes a release
        // and a second press to reach the second button.
        pad.SetButton(GamepadButton.DpadDown, true);
        rig.Step();
        Assert.Same(buttons[0].SceneObject, rig.Events.CurrentSelected);
        pad.SetButton(GamepadButton.DpadDown, false);
        rig.Step();
        pad.SetButton(GamepadButton.DpadDown, true);
        rig.Step();
        Assert.Same(buttons[1].SceneObject, rig.Events.CurrentSelected);
        // Held: the next step comes after the repeat delay, then at the repeat rate.
        rig.World.StepSeconds(0.44f, UiRig.Frame);
        Assert.Same(buttons[1].SceneObject, rig.Events.CurrentSelected);
        rig.World.StepSeconds(0.06f, UiRig.Frame);
        Assert.Same(buttons[2].SceneObject, rig.Events.CurrentSelected);
        rig.World.StepSeconds(0.1f, UiRig.Frame);
        Assert.Same(buttons[3].SceneObject, rig.Events.CurrentSelected);
        // Credits is the lowest button, so holding down for longer must leave the selection there
        // and not wrap round to Play.
        rig.World.StepSeconds(0.3f, UiRig.Frame);
        Assert.Same(buttons[3].SceneObject, rig.Events.CurrentSelected);
        pad.SetButton(GamepadButton.DpadDown, false);

        pad.SetLeftStick(new Vector2(0f, 1f));
        rig.Step();
        pad.SetLeftStick(Vector2.Zero);
        // The stick has moved the selection up from Credits to Quit. South then stays down for
        // three steps but may add one click, so submit must follow the press and not the held
        // state.
        pad.SetButton(GamepadButton.South, true);
        rig.Step(3);
        pad.SetButton(GamepadButton.South, false);
        rig.Step();
        Assert.Equal(["Quit"], clicks);
    }

    [Fact]
    public void Keys_move_a_slider_along_its_axis_and_leave_it_across()
    {
        using var rig = new UiRig();
        var r = UiRig.Box("slider", rig.Canvas, 0, 0, 600, 40);
        r.SceneObject.AddComponent<Image>();
        var slider = r.SceneObject.AddComponent<Slider>(s => { s.MaxValue = 100; s.WholeNumbers = true; s.Value = 50; });
        var below = rig.NewButton("below", rig.Canvas, 0, -200);
        slider.Select();
        // The step after each release makes the two right presses count separately. With whole
        // numbers an arrow moves the value by 1, so 50 + 1 + 1 - 1 = 51, while down runs across
        // the slider's axis and goes to the button below.
        foreach (var key in new[] { Key.RightArrow, Key.RightArrow, Key.LeftArrow, Key.DownArrow })
        {
            rig.Input.Keyboard.Press(key);
            rig.Step();
            rig.Input.Keyboard.Release(key);
            rig.Step();
        }
        Assert.Equal(51f, slider.Value);
        Assert.Same(below.SceneObject, rig.Events.CurrentSelected);
    }

    [Fact]
    public void Explicit_navigation_follows_its_targets_and_skips_disabled_ones()
    {
        using var rig = new UiRig();
        var a = rig.NewButton("a", rig.Canvas, 0, 0);
        var b = rig.NewButton("b", rig.Canvas, 0, 300);
        var c = rig.NewButton("c", rig.Canvas, 500, 0);
        // The targets contradict the layout on purpose: b lies above a and c lies to its right. A
        // search by position would swap the two answers.
        a.Navigation = new Navigation(NavigationMode.Explicit, SelectOnRight: b, SelectOnUp: c);
        Assert.Same(b, a.FindSelectableOnRight());
        Assert.Null(a.FindSelectableOnLeft());
        Assert.Same(c, a.FindSelectableOnUp());
        c.Interactable = false;
        // A disabled target gives null, with no fallback to b, although b does lie above a.
        Assert.Null(a.FindSelectableOnUp());
        // b keeps its default navigation, so a is found by position.
        Assert.Same(a, b.FindSelectableOnDown());
    }

    [Fact]
    public void Code_can_select_and_a_second_event_system_removes_itself()
    {
        using var rig = new UiRig();
        var button = rig.NewButton("b", rig.Canvas, 0, 0);
        var second = rig.World.CreateObject("second").AddComponent<EventSystem>();
        rig.Step();
        Assert.False(second.IsAlive);
        rig.Events.SetSelectedGameObject(button.SceneObject);
        Assert.Equal(SelectionState.Selected, button.CurrentSelectionState);
        rig.Events.SetSelectedGameObject(null);
        Assert.Equal(SelectionState.Normal, button.CurrentSelectionState);
    }
}
