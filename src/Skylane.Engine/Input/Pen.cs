/*
 * Keeps the pen state written through SetPosition and SetTip, which the controls read back through
 * their delegates. The tip and press controls share one field, so they always read the same value.
 */
using System.Numerics;

namespace Skylane.Engine.Input;

/// <summary>A pen: "position", "tip" and "press" (the tip). Present but never actuated on the desktop.</summary>
public sealed class Pen : Pointer
{
    private Vector2 position;
    private bool tip;

    public Pen() : base("Pen", "Pen")
    {
        PositionControl = Add(new Vector2Control("position", this, () => position, withDirections: false));
        Tip = Add(new ButtonControl("tip", this, () => tip ? 1f : 0f));
        PressControl = Add(new ButtonControl("press", this, () => tip ? 1f : 0f));
    }

    private Vector2Control PositionControl { get; }
    private ButtonControl PressControl { get; }

    public override Vector2Control Position => PositionControl;
    public override ButtonControl Press => PressControl;
    public ButtonControl Tip { get; }

    public void SetPosition(Vector2 screenPosition) => position = screenPosition;

    public void SetTip(bool isDown) => tip = isDown;

    internal override bool Sample()
    {
        Tip.Sample();
        PressControl.Sample();
        // Only a tip press counts as use; unlike with the mouse, movement alone does not make the
        // pen the current pointer.
        return Tip.WasPressedThisFrame;
    }
}
