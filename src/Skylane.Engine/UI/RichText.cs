using System.Globalization;
using System.Text;
using Skylane.Engine.Maths;

namespace Skylane.Engine.UI;

/// <summary>
/// The rich-text markup of <see cref="Text"/>: &lt;color=#RRGGBB[AA]&gt; or &lt;color=red&gt;, &lt;b&gt;, &lt;i&gt;,
/// &lt;size=N&gt; or &lt;size=N%&gt;, each closed by its end tag, and &lt;sprite name="X"&gt; for an inline sprite
/// (also &lt;sprite=X&gt;). The entities &amp;lt; &amp;gt; &amp;amp; stand for the characters. Anything that is not one of
/// these tags is shown as typed; unclosed tags end with the text. A tag is at most <see cref="MaxTagLength"/>
/// characters and holds no '&lt;', so parsing takes time in proportion to the text whatever it holds, and sizes
/// are kept between 1 and <see cref="MaxSize"/> so that a layout stays finite.
/// </summary>
public static class RichText
{
    /// <summary>Longest tag read, between its angle brackets; a longer one is shown as typed.</summary>
    public const int MaxTagLength = 256;

    /// <summary>Largest size a size tag gives, in canvas units (a tenth of a tall screen's height per line and more).</summary>
    public const float MaxSize = 1000f;

    [ThreadStatic]
    private static long charactersExamined;

    private static readonly Dictionary<string, Color> Named = new(StringComparer.OrdinalIgnoreCase)
    {
        ["white"] = Color.White, ["black"] = Color.Black, ["red"] = Color.Red, ["green"] = Color.Green,
        ["blue"] = Color.Blue, ["yellow"] = Color.Yellow, ["cyan"] = Color.Cyan, ["magenta"] = Color.Magenta,
        ["grey"] = Color.Gray, ["gray"] = Color.Gray, ["orange"] = new Color(1f, 0.5f, 0f), ["purple"] = new Color(0.63f, 0.13f, 0.94f),
    };

    /// <summary>
    /// Makes user-entered text (a player name) show exactly as typed when placed in rich text: '&amp;' and '&lt;'
    /// become entities, so no tag in it is ever interpreted. Null gives an empty string.
    /// </summary>
    public static string Escape(string? text)
    {
        if (string.IsNullOrEmpty(text)) return "";
        return text.Replace("&", "&amp;", StringComparison.Ordinal).Replace("<", "&lt;", StringComparison.Ordinal);
    }

    /// <summary>Splits marked-up text into styled runs, starting from the given style and size.</summary>
    public static List<TextRun> Parse(string? text, FontStyle style, float size)
    {
        var runs = new List<TextRun>();
        if (string.IsNullOrEmpty(text)) return runs;
        var colours = new Stack<Color>();
        var sizes = new Stack<float>();
        int bold = (style & FontStyle.Bold) != 0 ? 1 : 0, italic = (style & FontStyle.Italic) != 0 ? 1 : 0;
        var sb = new StringBuilder();

        void Flush()
        {
            if (sb.Length == 0) return;
            runs.Add(new TextRun(sb.ToString(), colours.Count > 0 ? colours.Peek() : null, bold > 0, italic > 0, sizes.Count > 0 ? sizes.Peek() : size));
            sb.Clear();
        }

        var i = 0;
        while (i < text.Length)
        {
            var c = text[i];
            if (c == '&' && TryEntity(text, i, out var ch, out var len))
            {
                sb.Append(ch);
                i += len;
                continue;
            }
            if (c != '<')
            {
                sb.Append(c);
                i++;
                continue;
            }
            var close = FindTagEnd(text, i);
            if (close < 0)
            {
                sb.Append(c);
                i++;
                continue;
            }
            var tag = text[(i + 1)..close];
            var handled = true;
            var currentSize = sizes.Count > 0 ? sizes.Peek() : size;
            switch (TagName(tag))
            {
                case "b": Flush(); bold++; break;
                case "/b": Flush(); bold = Math.Max(0, bold - 1); break;
                case "i": Flush(); italic++; break;
                case "/i": Flush(); italic = Math.Max(0, italic - 1); break;
                case "/color": Flush(); if (colours.Count > 0) colours.Pop(); break;
                case "/size": Flush(); if (sizes.Count > 0) sizes.Pop(); break;
                case "color" when TryColour(Value(tag), out var colour): Flush(); colours.Push(colour); break;
                case "size" when TrySize(Value(tag), size, out var s): Flush(); sizes.Push(s); break;
                case "sprite" when SpriteName(tag) is { Length: > 0 } name:
                    Flush();
                    runs.Add(new TextRun("", colours.Count > 0 ? colours.Peek() : null, bold > 0, italic > 0, currentSize, name));
                    break;
                default: handled = false; break;
            }
            if (handled)
            {
                i = close + 1;
            }
            else
            {
                sb.Append(c);
                i++;
            }
        }
        Flush();
        return runs;
    }

    /// <summary>Characters this thread's parses have looked at so far; shows that parsing stays linear.</summary>
    internal static long CharactersExamined => charactersExamined;

    // The '>' that closes the tag opened at <paramref name="open"/>, or -1 when another '<', the end of the text or
    // the tag length limit comes first. Stopping there is what keeps a run of '<' linear: each is looked past once.
    private static int FindTagEnd(string text, int open)
    {
        var end = Math.Min(text.Length, open + 2 + MaxTagLength);
        for (var j = open + 1; j < end; j++)
        {
            charactersExamined++;
            if (text[j] == '>') return j;
            if (text[j] == '<') return -1;
        }
        return -1;
    }

    /// <summary>The text without its markup (sprites dropped), as the player would read it.</summary>
    public static string StripTags(string? text) => string.Concat(Parse(text, FontStyle.Normal, 1f).Select(r => r.Text));

    private static string TagName(string tag)
    {
        var end = tag.IndexOfAny([' ', '=']);
        return (end < 0 ? tag : tag[..end]).Trim().ToLowerInvariant();
    }

    private static string Value(string tag)
    {
        var eq = tag.IndexOf('=');
        return eq < 0 ? "" : tag[(eq + 1)..].Trim().Trim('"', '\'');
    }

    private static string? SpriteName(string tag)
    {
        var lower = tag.ToLowerInvariant();
        var at = lower.IndexOf("name=", StringComparison.Ordinal);
        if (at < 0) return lower.StartsWith("sprite=", StringComparison.Ordinal) ? Value(tag) : null;
        var rest = tag[(at + 5)..].TrimStart();
        if (rest.StartsWith('"') || rest.StartsWith('\''))
        {
            var q = rest[0];
            var end = rest.IndexOf(q, 1);
            return end < 0 ? null : rest[1..end];
        }
        var stop = rest.IndexOf(' ');
        return stop < 0 ? rest : rest[..stop];
    }

    private static bool TryColour(string value, out Color colour)
    {
        if (value.StartsWith('#')) return Color.TryParseHex(value, out colour);
        return Named.TryGetValue(value, out colour);
    }

    private static bool TrySize(string value, float baseSize, out float size)
    {
        size = baseSize;
        var percent = value.EndsWith('%');
        var number = percent ? value[..^1] : value;
        if (!float.TryParse(number, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || !(v > 0f)) return false;
        // 1e39 reads as infinity, and nested percentages multiply: either would make the layout endless.
        size = Math.Clamp(percent ? baseSize * v / 100f : v, 1f, MaxSize);
        return true;
    }

    private static bool TryEntity(string text, int at, out char ch, out int length)
    {
        foreach (var (entity, c) in (ReadOnlySpan<(string, char)>)[("&lt;", '<'), ("&gt;", '>'), ("&amp;", '&')])
        {
            if (string.CompareOrdinal(text, at, entity, 0, entity.Length) != 0) continue;
            ch = c;
            length = entity.Length;
            return true;
        }
        ch = '\0';
        length = 0;
        return false;
    }
}
