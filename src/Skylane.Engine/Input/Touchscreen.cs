using System.Numerics;

namespace Skylane.Engine.Input;

/// <summary>
/// A touch screen with ten finger slots "touch0".."touch9" and "primaryTouch" (the finger that landed first
/// while no other was down, until it lifts). "position" and "press" follow the primary touch. On the desktop it
/// is present but not connected and never touched.
/// </summary>
public sealed class Touchscreen : Pointer
{
    public const int MaxTouches = 10;

    private readonly bool[] down = new bool[MaxTouches];
    private readonly Vector2[] positions = new Vector2[MaxTouches];
    private readonly TouchControl[] touches = new TouchControl[MaxTouches];
    private int primary = -1;
    private Vector2 primaryPosition;

    public Touchscreen() : base("Touchscreen", "Touchscreen")
    {
        PrimaryTouch = Add(new TouchControl("primaryTouch", this, () => primary >= 0 && down[primary], () => primary >= 0 ? positions[primary] : primaryPosition));
        for (var i = 0; i < MaxTouches; i++)
        {
            var t = i;
            touches[i] = Add(new TouchControl($"touch{i}", this, () => down[t], () => positions[t]));
        }
        PositionControl = Add(new Vector2Control("position", this, () => PrimaryTouch.Position.ReadValue(), withDirections: false));
        PressControl = Add(new ButtonControl("press", this, () => PrimaryTouch.Press.ReadValue()));
    }

    public static new Touchscreen Current => InputSystem.Current.Touchscreen;

    private Vector2Control PositionControl { get; }
    private ButtonControl PressControl { get; }

    public override Vector2Control Position => PositionControl;
    public override ButtonControl Press => PressControl;

    public TouchControl PrimaryTouch { get; }

    public IReadOnlyList<TouchControl> Touches => touches;

    /// <summary>Writes one finger slot: down or up, at a screen position in pixels (origin bottom-left).</summary>
    public void SetTouch(int index, bool isDown, Vector2 position)
    {
        if (index is < 0 or >= MaxTouches) throw new ArgumentOutOfRangeException(nameof(index), $"Touch slots are 0 to {MaxTouches - 1}.");
        down[index] = isDown;
        positions[index] = position;
        if (isDown && primary < 0) primary = index;
        if (!isDown && primary == index)
        {
            // The lifted primary keeps its last position readable; the next landing finger takes over.
            primaryPosition = position;
            primary = -1;
        }
    }

    internal override bool Sample()
    {
        var used = false;
        foreach (var t in touches)
        {
            t.Press.Sample();
            used |= t.Press.WasPressedThisFrame;
        }
        PrimaryTouch.Press.Sample();
        PressControl.Sample();
        return used;
    }
}
