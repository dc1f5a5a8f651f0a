namespace Skylane.Engine.Input;

/// <summary>The system cursor of the running world's display; the backend shows, hides and locks it to match.</summary>
public static class Cursor
{
    public static bool Visible
    {
        get => InputSystem.Current.Screen.CursorVisible;
        set => InputSystem.Current.Screen.CursorVisible = value;
    }

    public static CursorLockMode LockState
    {
        get => InputSystem.Current.Screen.CursorLockState;
        set => InputSystem.Current.Screen.CursorLockState = value;
    }
}
