namespace Skylane.Engine.Core;

/// <summary>The running program as the game sees it.</summary>
public static class Application
{
    /// <summary>True once <see cref="Quit"/> was called; the window program ends after the frame in which it is set.</summary>
    public static bool QuitRequested { get; private set; }

    /// <summary>Asks the program to end after the current frame.</summary>
    public static void Quit() => QuitRequested = true;
}
