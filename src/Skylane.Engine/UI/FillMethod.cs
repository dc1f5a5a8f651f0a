namespace Skylane.Engine.UI;

public enum FillMethod
{
    /// <summary>Fills from the left edge (origin 0) or the right edge (origin 1).</summary>
    Horizontal,
    /// <summary>Fills from the bottom edge (origin 0) or the top edge (origin 1).</summary>
    Vertical,
    /// <summary>A sweep about the centre starting at the top (origin 0), right, bottom or left (1, 2, 3).</summary>
    Radial360,
}
