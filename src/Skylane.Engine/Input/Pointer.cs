using System.Numerics;

namespace Skylane.Engine.Input;

/// <summary>
/// A device that points at the screen (mouse, pen, touch screen). Positions are screen pixels with the origin
/// at the bottom-left corner and y up.
/// </summary>
public abstract class Pointer : InputDevice
{
    protected Pointer(string layout, string name) : base(layout, name) { }

    /// <summary>The pointer's position in screen pixels.</summary>
    public abstract Vector2Control Position { get; }

    /// <summary>The main press: left button, pen tip, primary touch.</summary>
    public abstract ButtonControl Press { get; }

    /// <summary>The pointer the player used last in the running world (mouse on the desktop until a pen or touch is used).</summary>
    public static Pointer Current => InputSystem.Current.CurrentPointer;
}
