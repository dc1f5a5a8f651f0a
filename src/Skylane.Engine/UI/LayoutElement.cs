using Skylane.Engine.Core;

namespace Skylane.Engine.UI;

/// <summary>Overrides what layout groups read of an object: preferred and minimum sizes (negative = not set), or leaving it out.</summary>
public sealed class LayoutElement : Behaviour
{
    public bool IgnoreLayout { get; set; }
    public float MinWidth { get; set; } = -1f;
    public float MinHeight { get; set; } = -1f;
    public float PreferredWidth { get; set; } = -1f;
    public float PreferredHeight { get; set; } = -1f;
}
