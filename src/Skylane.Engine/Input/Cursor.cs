namespace Skylane.Engine.Input;

/// <summary>
/// The system cursor as game code wants it: shown or hidden, free or locked. The desktop backend applies it
/// each frame. Kept per thread, like the screen size, so parallel tests do not see each other's.
/// </summary>
public static class Cursor
{
    [ThreadStatic] private static bool hidden;

    /// <summary>Whether the system cursor is shown (true until hidden).</summary>
    public static bool Visible
    {
        get => !hidden;
        set => hidden = !value;
    }

    [ThreadStatic] private static CursorLockMode lockState;

    public static CursorLockMode LockState
    {
        get => lockState;
        set => lockState = value;
    }
}
