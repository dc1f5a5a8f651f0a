namespace Skylane.Engine.Input;

/// <summary>What a <c>wait</c> line of an <see cref="InputScript"/> holds the script for.</summary>
public enum InputScriptWaitKind
{
    /// <summary>An object of that name (or a label reading it) is shown and, if it takes input, can be pressed.</summary>
    Shown,

    /// <summary>The scene of that name is active and its loading is over.</summary>
    Scene,

    /// <summary>A value of the live state report reads as given.</summary>
    Report,
}

/// <summary>
/// A <c>wait</c> line: hold the script until the condition holds, at most <see cref="LimitSeconds"/> of real time;
/// <see cref="Target"/> is the object, scene or report path, <see cref="Value"/> what a report value must read.
/// </summary>
public sealed record InputScriptWait(InputScriptWaitKind Kind, string Target, string? Value, double LimitSeconds)
{
    /// <summary>The condition as a script line says it.</summary>
    public override string ToString() => Kind switch
    {
        InputScriptWaitKind.Shown => $"wait shown \"{Target}\"",
        InputScriptWaitKind.Scene => $"wait scene \"{Target}\"",
        _ => $"wait report {Target} {Value}",
    };
}
