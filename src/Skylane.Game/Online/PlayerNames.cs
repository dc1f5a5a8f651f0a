using Skylane.Engine.Net;
using Skylane.Engine.UI;

namespace Skylane.Game.Online;

/// <summary>
/// Names typed by players (their own or another's over the network): kept as typed but without control characters,
/// cut at a character boundary to 29 UTF-8 bytes, and escaped before they enter rich text so a name never styles
/// the screen.
/// </summary>
public static class PlayerNames
{
    /// <summary>The name without control characters, trimmed and cut to 29 UTF-8 bytes; "Guest" when nothing is left.</summary>
    public static string Clean(string? name)
    {
        if (string.IsNullOrEmpty(name)) return "Guest";
        var kept = new string(name.Where(c => !char.IsControl(c)).ToArray()).Trim();
        var cut = new FixedString32(kept).Value.Trim();
        return cut.Length == 0 ? "Guest" : cut;
    }

    /// <summary>The name as rich text that shows it literally (see <see cref="RichText.Escape"/>).</summary>
    public static string Escape(string? text) => RichText.Escape(text);
}
