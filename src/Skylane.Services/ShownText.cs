using System.Buffers;
using System.Globalization;
using System.Text;

namespace Skylane.Services;

/// <summary>
/// Checks text that other players will see (lobby names, lobby data). Control and format characters (null, line
/// breaks, direction overrides, zero-width spaces and joiners) hide or reorder what the text really says, and a
/// name made only of blanks lists as an empty row.
/// </summary>
public static class ShownText
{
    public enum Fault
    {
        None,
        /// <summary>A control, format or line-break character, or a broken surrogate pair.</summary>
        HiddenCharacter,
        /// <summary>Nothing but spaces, combining marks and blank fillers.</summary>
        NothingVisible,
    }

    /// <summary>The first fault of <paramref name="text"/>, or <see cref="Fault.None"/>.</summary>
    public static Fault Check(string text)
    {
        var visible = false;
        var rest = text.AsSpan();
        while (!rest.IsEmpty)
        {
            if (Rune.DecodeFromUtf16(rest, out var rune, out var used) != OperationStatus.Done) return Fault.HiddenCharacter;
            rest = rest[used..];
            switch (Rune.GetUnicodeCategory(rune))
            {
                case UnicodeCategory.Control:
                case UnicodeCategory.Format:
                case UnicodeCategory.LineSeparator:
                case UnicodeCategory.ParagraphSeparator:
                    return Fault.HiddenCharacter;
                case UnicodeCategory.SpaceSeparator:
                case UnicodeCategory.NonSpacingMark:
                case UnicodeCategory.EnclosingMark:
                    break;
                default:
                    visible |= !IsBlankFiller(rune.Value);
                    break;
            }
        }
        return visible || text.Length == 0 ? Fault.None : Fault.NothingVisible;
    }

    // Letters by category that draw nothing: the Hangul fillers and the blank braille pattern.
    private static bool IsBlankFiller(int codePoint) => codePoint is 0x115F or 0x1160 or 0x3164 or 0xFFA0 or 0x2800;
}
