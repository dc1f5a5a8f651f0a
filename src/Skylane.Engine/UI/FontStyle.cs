/*
 * Style bits combined with | and tested by mask, since BoldAndItalic sets both.
 */
namespace Skylane.Engine.UI;

[Flags]
public enum FontStyle
{
    Normal = 0,
    Bold = 1,
    Italic = 2,
    BoldAndItalic = Bold | Italic,
}
