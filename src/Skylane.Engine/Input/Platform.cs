namespace Skylane.Engine.Input;

/// <summary>What the running world's platform is: the desktop reports not mobile and no touch screen.</summary>
public static class Platform
{
    /// <summary>True on a phone or tablet build (set by the backend; tests may set it).</summary>
    public static bool IsMobile => InputSystem.Current.IsMobilePlatform;

    /// <summary>True when a touch screen is connected.</summary>
    public static bool HasTouchScreen => InputSystem.Current.Touchscreen.IsConnected;
}
