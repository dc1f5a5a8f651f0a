namespace Skylane.Engine.Input;

/// <summary>The running world's display (see <see cref="ScreenState"/>). Throws when no world runs.</summary>
public static class Screen
{
    private static ScreenState State => InputSystem.Current.Screen;

    public static int Width => State.Width;
    public static int Height => State.Height;
    public static float Dpi => State.Dpi;
    public static ScreenOrientation Orientation => State.Orientation;
}
