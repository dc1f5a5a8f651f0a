namespace Skylane.Engine.Input;

public enum CursorLockMode
{
    /// <summary>The cursor moves freely.</summary>
    None,
    /// <summary>The cursor is held at the window centre (hidden by the backend as well).</summary>
    Locked,
    /// <summary>The cursor stays inside the window.</summary>
    Confined,
}
