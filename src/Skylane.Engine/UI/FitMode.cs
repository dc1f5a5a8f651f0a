/*
 * Mutually exclusive sizing choices; a field never set holds Unconstrained, the zero value.
 */
namespace Skylane.Engine.UI;

public enum FitMode
{
    Unconstrained,
    MinSize,
    PreferredSize,
}
