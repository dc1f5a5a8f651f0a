using System.Numerics;

namespace Skylane.Engine.Input;

/// <summary>
/// One line of an <see cref="InputScript"/>: at <see cref="Time"/> (the world's unscaled seconds) do
/// <see cref="Action"/> to <see cref="Control"/> (none for pointer and scroll) with <see cref="Value"/>; a tap lets
/// go after <see cref="Duration"/> seconds; a type line carries its <see cref="Text"/>; touch and lift lines name
/// their <see cref="Finger"/>; a wait line its <see cref="Wait"/> (times after it count from when it is met).
/// <see cref="Line"/> is the line number in the script's text.
/// </summary>
public readonly record struct InputScriptStep(double Time, InputScriptAction Action, ScriptedControl? Control, Vector2 Value, double Duration, int Line,
    string? Text = null, int Finger = 0, InputScriptWait? Wait = null);
