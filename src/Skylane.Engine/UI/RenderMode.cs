namespace Skylane.Engine.UI;

public enum RenderMode
{
    /// <summary>Drawn over everything, in screen pixels.</summary>
    ScreenSpaceOverlay,
    /// <summary>Drawn in a camera's view at its plane distance; it fills the screen like an overlay and draws before overlays.</summary>
    ScreenSpaceCamera,
    /// <summary>
    /// Placed in the world by its own transform (one canvas unit is one metre before scale), seen through a camera
    /// in perspective so it shrinks with distance; world canvases draw before screen canvases, farthest first, and
    /// take no pointer events.
    /// </summary>
    WorldSpace,
}
