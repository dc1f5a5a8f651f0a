/*
 * Drives the on-screen gamepad cursor and the switch between it and the system cursor, in worlds
 * built from code without a scene. Rig wires a cursor, canvas, raycaster and one button together;
 * a test then moves the stick or calls Click, steps the world by fixed times, and reads
 * ScreenPosition or the click count. Nothing moves or clicks until World.Step runs, so checks come
 * after stepping. The mode-switching test needs no Rig and calls Apply directly.
 */
using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Engine.Input;
using Skylane.Engine.Rendering;
using Skylane.Engine.UI;
using Skylane.Game.Flight;
using Skylane.Game.Frontend;

namespace Skylane.Game.Tests.Frontend;

public class FloatingCursorTests
{
    private sealed class Rig : IDisposable
    {
        public readonly World World = new();
        public readonly Gamepad Pad;
        public readonly FloatingUICursor Cursor;
        public int Clicks;

        public Rig()
        {
            var w = World;
            Pad = InputSystem.Of(w).AddGamepad();
            var asset = w.CreateObject("input").AddComponent<InputManager>().playerInputs!.Asset;
            var canvas = w.CreateObject("canvas").AddComponent<Canvas>();
            var raycaster = canvas.SceneObject.AddComponent<GraphicRaycaster>();
            var system = w.CreateObject("events").AddComponent<EventSystem>();
            // The cursor rect shares this centre, so a cursor that has not moved is already over
            // the button.
            var rect = RectTransform.CreateCentered("button", canvas, 0f, 0f, 200f, 100f);
            var image = rect.SceneObject.AddComponent<Image>();
            rect.SceneObject.AddComponent<Button>(b => b.TargetGraphic = image).OnClick.AddListener(() => Clicks++);
            var cursorRect = RectTransform.CreateCentered("cursor", canvas, 0f, 0f, 32f, 32f);
            Cursor = w.CreateObject("floating cursor").AddComponent<FloatingUICursor>(c =>
            {
                c.cursorRect = cursorRect;
                c.canvas = canvas;
                c.moveCursorAction = InputActionReference.Create(asset, "UI/Move Custom Cursor");
                c.raycaster = raycaster;
                c.eventSystem = system;
            });
            w.Step(0.02f);
        }

        public void Dispose() => World.Dispose();
    }

    [Fact]
    public void Half_a_second_of_full_right_stick_moves_five_hundred_pixels_and_stops_at_the_edge()
    {
        using var rig = new Rig();
        var start = rig.Cursor.ScreenPosition;
        rig.Pad.SetLeftStick(new Vector2(1f, 0f));

        // Ten steps of 0.05 s make half a second, so 500 pixels means 1000 pixels per second at
        // full deflection.
        rig.World.Step(0.05f, 10);
        Assert.Equal(start.X + 500f, rig.Cursor.ScreenPosition.X, 1);

        // Another two seconds would carry it 2000 pixels further; the position is held at the
        // screen width instead.
        rig.World.Step(0.05f, 40);
        Assert.Equal(Screen.Width, rig.Cursor.ScreenPosition.X, 1);
    }

    [Fact]
    public void Two_presses_close_together_click_once_and_a_press_over_nothing_clicks_nothing()
    {
        using var rig = new Rig();
        var centre = rig.Cursor.ScreenPosition;
        // The corner lies outside the 200 by 100 button, so this click has no target, yet
        // IsClicking must still fall back to false.
        rig.Cursor.screenPosition = new Vector2(5f, 5f);
        rig.Cursor.Click();
        rig.World.Step(0.05f, 4);
        Assert.Equal(0, rig.Clicks);
        Assert.False(rig.Cursor.IsClicking);

        rig.Cursor.screenPosition = centre;
        rig.Cursor.Click();
        rig.World.Step(0.05f, 1);
        // Comes only 0.05 s after the first press, so the two must count as one.
        rig.Cursor.Click();
        rig.World.Step(0.05f, 6);

        Assert.Equal(1, rig.Clicks);
    }

    [Fact]
    public void Leaving_the_gamepad_gives_the_system_cursor_back()
    {
        using var world = new World();
        var floating = world.CreateObject("floating cursor");
        var switcher = world.CreateObject("switcher").AddComponent<CursorModeSwitcher>(s => s.floatingCursorObject = floating);

        switcher.Apply("Gamepad");
        Assert.Equal((true, false, CursorLockMode.Locked), (floating.ActiveSelf, Skylane.Engine.Input.Cursor.Visible, Skylane.Engine.Input.Cursor.LockState));
        // A scheme other than "Gamepad" hides the floating object and frees the system cursor.
        switcher.Apply("Touch");
        Assert.Equal((false, true, CursorLockMode.None), (floating.ActiveSelf, Skylane.Engine.Input.Cursor.Visible, Skylane.Engine.Input.Cursor.LockState));
    }
}
