namespace Skylane.Engine.UI;

public enum RenderMode
{
    /// <summary>Drawn over everything, in screen pixels.</summary>
    ScreenSpaceOverlay,
    /// <summary>Drawn in a camera's view at its plane distance; it fills the screen like an overlay and draws before overlays.</summary>
    ScreenSpaceCamera,
}
