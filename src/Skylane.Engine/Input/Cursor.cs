using Skylane.Engine.Core;

namespace Skylane.Engine.Input;

/// <summary>
/// The system cursor as game code wants it: shown or hidden, free or locked. The desktop backend applies it
/// each frame. Kept per world (the host's where no world runs; see <see cref="EngineServices"/>), so worlds on
/// parallel threads do not see each other's.
/// </summary>
public static class Cursor
{
    private static CursorState Current => EngineServices.Current.Settings<CursorState>();

    /// <summary>Whether the system cursor is shown (true until hidden).</summary>
    public static bool Visible
    {
        get => !Current.Hidden;
        set => Current.Hidden = !value;
    }

    public static CursorLockMode LockState
    {
        get => Current.LockState;
        set => Current.LockState = value;
    }
}
