using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Engine.Input;
using Skylane.Engine.UI;

namespace Skylane.Engine.Tests.UI;

/// <summary>A headless world with a 1920 x 1080 screen, an event system and one scaled overlay canvas, plus simulated pointer and pad input.</summary>
public sealed class UiRig : IDisposable
{
    public const float Frame = 0.02f;

    public UiRig(int width = 1920, int height = 1080)
    {
        World = new World();
        Input = InputSystem.Of(World);
        Skylane.Engine.Rendering.Screen.SetSize(width, height);
        World.CreateObject("EventSystem").AddComponent<EventSystem>();
        Canvas = NewCanvas("Canvas", 0);
    }

    public World World { get; }
    public InputSystem Input { get; }
    public Canvas Canvas { get; }
    public EventSystem Events => EventSystem.Of(World)!;

    public Canvas NewCanvas(string name, int order)
    {
        var o = World.CreateObject(name);
        o.AddComponent<RectTransform>();
        o.AddComponent<CanvasScaler>();
        return o.AddComponent<Canvas>(c => c.SortingOrder = order);
    }

    /// <summary>A rectangle centred at (x, y) reference pixels from the canvas centre.</summary>
    public static RectTransform Box(string name, Component parent, float x, float y, float width, float height) =>
        RectTransform.CreateCentered(name, parent, x, y, width, height);

    public Button NewButton(string name, Component parent, float x, float y, List<string>? clicks = null)
    {
        var r = Box(name, parent, x, y, 300, 80);
        r.SceneObject.AddComponent<Image>();
        var b = r.SceneObject.AddComponent<Button>();
        if (clicks is not null) b.OnClick.AddListener(() => clicks.Add(name));
        return b;
    }

    /// <summary>The screen point of a canvas point given in reference pixels from the centre.</summary>
    public Vector2 Screen(float x, float y) => new Vector2(Skylane.Engine.Rendering.Screen.Width, Skylane.Engine.Rendering.Screen.Height) * 0.5f + new Vector2(x, y) * Canvas.ScaleFactor;

    public void Step(int frames = 1) => World.Step(Frame, frames);

    public void MoveMouse(Vector2 screen)
    {
        Input.Mouse.SetPosition(screen);
        Step();
    }

    public void Click(Vector2 screen)
    {
        MoveMouse(screen);
        Input.Mouse.SetButton(MouseButton.Left, true);
        Step();
        Input.Mouse.SetButton(MouseButton.Left, false);
        Step();
    }

    public void Dispose() => World.Dispose();
}
