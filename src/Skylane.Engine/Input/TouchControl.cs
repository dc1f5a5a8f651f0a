/*
 * Exposes one finger slot as a control whose children and own members read the same two delegates
 * live, so no touch state is stored here.
 */
using System.Numerics;

namespace Skylane.Engine.Input;

/// <summary>One finger slot of a touch screen, with children "press" and "position"; its own value is the position.</summary>
public sealed class TouchControl : InputControl
{
    private readonly Func<bool> down;
    private readonly Func<Vector2> position;

    internal TouchControl(string name, InputDevice device, Func<bool> down, Func<Vector2> position) : base(name, device)
    {
        this.down = down;
        this.position = position;
        Press = new ButtonControl("press", device, () => down() ? 1f : 0f, this);
        Position = new Vector2Control("position", device, position, withDirections: false, this);
    }

    public ButtonControl Press { get; }

    public Vector2Control Position { get; }

    public bool IsInProgress => Device.Enabled && down();

    public override InputValueKind ValueKind => InputValueKind.Vector2;

    public override Vector4 ReadRaw()
    {
        // Read through the child, so a disabled device gives zero.
        var p = Position.ReadValue();
        return new Vector4(p.X, p.Y, 0f, 0f);
    }

    /// <summary>
    /// Contact decides this, not the position's length, so a finger at (0, 0) counts as 1 and a
    /// lifted one as 0.
    /// </summary>
    public override float Magnitude => IsInProgress ? 1f : 0f;
}
