namespace Skylane.Engine.Input;

public enum ScreenOrientation
{
    Portrait,
    PortraitUpsideDown,
    /// <summary>Landscape with the device's top edge to the left (home button on the right).</summary>
    LandscapeLeft,
    LandscapeRight,
}
