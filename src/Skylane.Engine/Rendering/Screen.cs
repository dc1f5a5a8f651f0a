using Skylane.Engine.Core;
using Skylane.Engine.Input;

namespace Skylane.Engine.Rendering;

/// <summary>
/// The size of the surface the cameras draw into, in pixels. The desktop backend writes the window's size each
/// frame; elsewhere it reads 1280 x 720 so screen maths stays defined. Kept per world (the host's where no world
/// runs; see <see cref="EngineServices"/>), so worlds on parallel threads can each set their own.
/// </summary>
public static class Screen
{
    private const int DefaultWidth = 1280, DefaultHeight = 720;

    private static ScreenState Current => EngineServices.Current.Settings<ScreenState>();

    /// <summary>Width in pixels (at least 1).</summary>
    public static int Width => Current.Width is var w and > 0 ? w : DefaultWidth;

    /// <summary>Height in pixels (at least 1).</summary>
    public static int Height => Current.Height is var h and > 0 ? h : DefaultHeight;

    /// <summary>Sets the surface size; values below 1 are raised to 1 so aspect ratios never divide by zero.</summary>
    public static void SetSize(int newWidth, int newHeight)
    {
        var s = Current;
        s.Width = Math.Max(1, newWidth);
        s.Height = Math.Max(1, newHeight);
    }

    /// <summary>Dots per inch of the display (96 until the backend says otherwise; 0 when the platform cannot tell).</summary>
    public static float Dpi
    {
        get => Current.Dpi is var d and > 0f ? d : 96f;
        set => Current.Dpi = value > 0f ? value : 0f;
    }

    /// <summary>The display's orientation; the desktop is always landscape (left).</summary>
    public static ScreenOrientation Orientation
    {
        get => Current.Orientation ?? ScreenOrientation.LandscapeLeft;
        set => Current.Orientation = value;
    }

    /// <summary>
    /// Whether the game fills the display (the desktop window goes borderless full screen); the window keeps it in
    /// step each frame, and F11 flips it.
    /// </summary>
    public static bool FullScreen
    {
        get => Current.FullScreen;
        set => Current.FullScreen = value;
    }
}
