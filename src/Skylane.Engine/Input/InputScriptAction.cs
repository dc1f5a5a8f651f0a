namespace Skylane.Engine.Input;

/// <summary>What one line of an <see cref="InputScript"/> does to the devices.</summary>
public enum InputScriptAction
{
    /// <summary>Holds a button (a trigger goes to full travel) until released.</summary>
    Press,

    /// <summary>Lets go of a button, or returns a stick or trigger to rest.</summary>
    Release,

    /// <summary>Presses a button and lets go after a duration (at least one frame later).</summary>
    Tap,

    /// <summary>Holds a stick at (x, y) or a trigger at a travel until changed.</summary>
    Axis,

    /// <summary>Moves the mouse pointer to a screen position in pixels (origin bottom-left).</summary>
    Pointer,

    /// <summary>Turns the mouse wheel by (x, y) for one frame.</summary>
    Scroll,

    /// <summary>Types characters, as the keyboard's text input gives them to text fields.</summary>
    Type,

    /// <summary>Puts a finger of the touchscreen down at a screen position in pixels, or moves it there.</summary>
    Touch,

    /// <summary>Lifts a finger of the touchscreen where it last was.</summary>
    Lift,

    /// <summary>Holds the script until a condition is met; later times count from that moment.</summary>
    Wait,

    /// <summary>Ends the run in this frame, as its last: what a run writes on exit is written.</summary>
    Exit,
}
