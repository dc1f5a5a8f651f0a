namespace Skylane.Engine.Input;

public enum PressBehavior
{
    /// <summary>Started and performed on press, cancelled on release.</summary>
    PressOnly,
    /// <summary>Started on press, performed on release.</summary>
    ReleaseOnly,
    /// <summary>Performed on press and again on release.</summary>
    PressAndRelease,
}
