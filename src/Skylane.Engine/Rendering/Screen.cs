using Skylane.Engine.Input;

namespace Skylane.Engine.Rendering;

/// <summary>
/// The size of the surface the cameras draw into, in pixels. The desktop backend writes the window's size each
/// frame; elsewhere it reads 1280 x 720 so screen maths stays defined. Kept per thread, like the running world,
/// so tests on parallel threads can each set their own.
/// </summary>
public static class Screen
{
    private const int DefaultWidth = 1280, DefaultHeight = 720;
    [ThreadStatic] private static int width, height;
    [ThreadStatic] private static float dpi;
    [ThreadStatic] private static ScreenOrientation? orientation;

    /// <summary>Width in pixels (at least 1).</summary>
    public static int Width => width > 0 ? width : DefaultWidth;

    /// <summary>Height in pixels (at least 1).</summary>
    public static int Height => height > 0 ? height : DefaultHeight;

    /// <summary>Sets the surface size; values below 1 are raised to 1 so aspect ratios never divide by zero.</summary>
    public static void SetSize(int newWidth, int newHeight)
    {
        width = Math.Max(1, newWidth);
        height = Math.Max(1, newHeight);
    }

    /// <summary>Dots per inch of the display (96 until the backend says otherwise; 0 when the platform cannot tell).</summary>
    public static float Dpi
    {
        get => dpi > 0f ? dpi : 96f;
        set => dpi = value > 0f ? value : 0f;
    }

    /// <summary>The display's orientation; the desktop is always landscape (left).</summary>
    public static ScreenOrientation Orientation
    {
        get => orientation ?? ScreenOrientation.LandscapeLeft;
        set => orientation = value;
    }
}
