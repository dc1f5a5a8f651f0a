namespace Skylane.Engine.UI;

public enum TextOverflow
{
    /// <summary>Lines past the rectangle are drawn anyway.</summary>
    Overflow,
    /// <summary>Lines that do not fit in the rectangle's height are dropped.</summary>
    Truncate,
    /// <summary>Like truncate, with "…" closing the last line that fits.</summary>
    Ellipsis,
}
