using Skylane.Engine.Core;

namespace Skylane.Engine.Input;

/// <summary>One world's wish for the system cursor, behind <see cref="Cursor"/>.</summary>
internal sealed class CursorState : IEngineSettings<CursorState>
{
    public bool Hidden;
    public CursorLockMode LockState;

    public static CursorState CreateDefault() => new();

    public CursorState Copy() => (CursorState)MemberwiseClone();
}
