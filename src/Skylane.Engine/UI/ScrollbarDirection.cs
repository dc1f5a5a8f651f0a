namespace Skylane.Engine.UI;

/// <summary>Which way a scrollbar's value grows: a vertical list's bar usually runs bottom to top (1 = top shown).</summary>
public enum ScrollbarDirection
{
    LeftToRight,
    RightToLeft,
    BottomToTop,
    TopToBottom,
}
