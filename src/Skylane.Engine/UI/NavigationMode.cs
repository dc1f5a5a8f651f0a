namespace Skylane.Engine.UI;

public enum NavigationMode
{
    /// <summary>Not reachable by navigation, and not selected by clicks.</summary>
    None,
    /// <summary>Only left and right moves leave it.</summary>
    Horizontal,
    /// <summary>Only up and down moves leave it.</summary>
    Vertical,
    /// <summary>Moves go to the nearest selectable in the direction on screen.</summary>
    Automatic,
    /// <summary>Moves go to the selectables named in <see cref="Navigation"/>.</summary>
    Explicit,
}
