using System.Numerics;

namespace Skylane.Engine.Input;

/// <summary>
/// The mouse: "position", "delta" (movement since the last frame), "scroll" (wheel movement this frame, y up),
/// "leftButton", "rightButton", "middleButton", "backButton", "forwardButton" and "press" (the left button).
/// </summary>
public sealed class Mouse : Pointer
{
    private readonly bool[] buttons = new bool[5];
    private readonly ButtonControl[] buttonControls = new ButtonControl[5];
    private Vector2 position, lastPosition, delta, scroll;

    public Mouse() : base("Mouse", "Mouse")
    {
        PositionControl = Add(new Vector2Control("position", this, () => position, withDirections: false));
        Delta = Add(new Vector2Control("delta", this, () => delta, withDirections: false));
        Scroll = Add(new Vector2Control("scroll", this, () => scroll, withDirections: true));
        string[] names = ["leftButton", "rightButton", "middleButton", "backButton", "forwardButton"];
        for (var i = 0; i < names.Length; i++)
        {
            var b = i;
            buttonControls[i] = Add(new ButtonControl(names[i], this, () => buttons[b] ? 1f : 0f));
        }
        PressControl = Add(new ButtonControl("press", this, () => buttons[0] ? 1f : 0f));
    }

    public static new Mouse Current => InputSystem.Current.Mouse;

    private Vector2Control PositionControl { get; }
    private ButtonControl PressControl { get; }

    public override Vector2Control Position => PositionControl;
    public override ButtonControl Press => PressControl;
    public Vector2Control Delta { get; }
    public Vector2Control Scroll { get; }
    public ButtonControl LeftButton => buttonControls[0];
    public ButtonControl RightButton => buttonControls[1];
    public ButtonControl MiddleButton => buttonControls[2];
    public ButtonControl BackButton => buttonControls[3];
    public ButtonControl ForwardButton => buttonControls[4];

    /// <summary>Writes the cursor position in screen pixels (origin bottom-left).</summary>
    public void SetPosition(Vector2 screenPosition) => position = screenPosition;

    public void SetButton(MouseButton button, bool isDown) => buttons[(int)button] = isDown;

    /// <summary>Writes this frame's wheel movement (y up = away from the user); it stays until written again.</summary>
    public void SetScroll(Vector2 wheel) => scroll = wheel;

    internal override bool Sample()
    {
        delta = position - lastPosition;
        lastPosition = position;
        var used = delta != Vector2.Zero || scroll != Vector2.Zero;
        foreach (var b in buttonControls)
        {
            b.Sample();
            used |= b.WasPressedThisFrame;
        }
        PressControl.Sample();
        Scroll.SampleDirections();
        return used;
    }
}
