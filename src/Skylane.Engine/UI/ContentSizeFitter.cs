using Skylane.Engine.Core;

namespace Skylane.Engine.UI;

/// <summary>Sizes its rectangle to its content's preferred size on the chosen axes at each layout pass (a scroll view's content).</summary>
public sealed class ContentSizeFitter : Behaviour
{
    public FitMode HorizontalFit { get; set; }
    public FitMode VerticalFit { get; set; }
}
