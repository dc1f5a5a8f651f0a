namespace Skylane.Engine.Input;

/// <summary>
/// The display as one world sees it: size in pixels, dots per inch, orientation, and the system cursor's
/// wanted visibility and lock (the backend applies those). Headless worlds start at 1920 x 1080, 96 dpi, landscape.
/// </summary>
public sealed class ScreenState
{
    private int width = 1920, height = 1080;

    /// <summary>Width in pixels; at least 1.</summary>
    public int Width
    {
        get => width;
        set => width = Math.Max(1, value);
    }

    /// <summary>Height in pixels; at least 1.</summary>
    public int Height
    {
        get => height;
        set => height = Math.Max(1, value);
    }

    /// <summary>Dots per inch of the display; 0 when the platform cannot tell.</summary>
    public float Dpi { get; set; } = 96f;

    public ScreenOrientation Orientation { get; set; } = ScreenOrientation.LandscapeLeft;

    /// <summary>Whether the system cursor should be shown.</summary>
    public bool CursorVisible { get; set; } = true;

    public CursorLockMode CursorLockState { get; set; } = CursorLockMode.None;

    /// <summary>Writes the size (backend on resize, tests).</summary>
    public void SetSize(int newWidth, int newHeight)
    {
        Width = newWidth;
        Height = newHeight;
    }
}
