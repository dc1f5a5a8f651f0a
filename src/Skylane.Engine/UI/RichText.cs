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
        Parse(text, style, size, runs);
        return runs;
    }

    // A parse's stacks and text so far, kept by the thread: a label relaid out every frame makes no garbage here.
    private sealed class Scratch
    {
        public readonly Stack<Color> Colours = new();
        public readonly Stack<float> Sizes = new();
        public readonly StringBuilder Text = new();
    }

    [ThreadStatic]
    private static Scratch? scratch;

    /// <summary>
    /// Splits marked-up text into styled runs written into <paramref name="runs"/> (cleared first). A run that is
    /// the whole text as typed is the text's own string.
    /// </summary>
    public static void Parse(string? text, FontStyle style, float size, List<TextRun> runs) => Parse(text, style, size, runs, null);

    /// <summary>As above, taking a run's text from <paramref name="known"/> where it holds one that reads the same.</summary>
    internal static void Parse(string? text, FontStyle style, float size, List<TextRun> runs, KnownStrings? known)
    {
        runs.Clear();
        if (string.IsNullOrEmpty(text)) return;
        int bold = (style & FontStyle.Bold) != 0 ? 1 : 0, italic = (style & FontStyle.Italic) != 0 ? 1 : 0;
        // Nothing to interpret: one run, all of it.
        if (text.AsSpan().IndexOfAny('<', '&') < 0)
        {
            runs.Add(new TextRun(text, null, bold > 0, italic > 0, size));
            return;
        }
        var s = scratch ??= new Scratch();
        var colours = s.Colours;
        var sizes = s.Sizes;
        var sb = s.Text;
        colours.Clear();
        sizes.Clear();
        sb.Clear();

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
            var tag = text.AsSpan(i + 1, close - i - 1);
            var handled = true;
            var currentSize = sizes.Count > 0 ? sizes.Peek() : size;
            var name = TagName(tag);
            if (Is(name, "b")) { Flush(text, sb, runs, colours, sizes, bold, italic, size, known); bold++; }
            else if (Is(name, "/b")) { Flush(text, sb, runs, colours, sizes, bold, italic, size, known); bold = Math.Max(0, bold - 1); }
            else if (Is(name, "i")) { Flush(text, sb, runs, colours, sizes, bold, italic, size, known); italic++; }
            else if (Is(name, "/i")) { Flush(text, sb, runs, colours, sizes, bold, italic, size, known); italic = Math.Max(0, italic - 1); }
            else if (Is(name, "/color")) { Flush(text, sb, runs, colours, sizes, bold, italic, size, known); if (colours.Count > 0) colours.Pop(); }
            else if (Is(name, "/size")) { Flush(text, sb, runs, colours, sizes, bold, italic, size, known); if (sizes.Count > 0) sizes.Pop(); }
            else if (Is(name, "color") && TryColour(Value(tag), out var colour)) { Flush(text, sb, runs, colours, sizes, bold, italic, size, known); colours.Push(colour); }
            else if (Is(name, "size") && TrySize(Value(tag), size, out var sz)) { Flush(text, sb, runs, colours, sizes, bold, italic, size, known); sizes.Push(sz); }
            else if (Is(name, "sprite") && SpriteName(tag.ToString()) is { Length: > 0 } spriteName)
            {
                Flush(text, sb, runs, colours, sizes, bold, italic, size, known);
                runs.Add(new TextRun("", colours.Count > 0 ? colours.Peek() : null, bold > 0, italic > 0, currentSize, spriteName));
            }
            else handled = false;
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
        Flush(text, sb, runs, colours, sizes, bold, italic, size, known);
    }

    private static void Flush(string text, StringBuilder sb, List<TextRun> runs, Stack<Color> colours, Stack<float> sizes, int bold, int italic, float size,
        KnownStrings? known)
    {
        if (sb.Length == 0) return;
        // Every tag and entity read shortens what is kept, so a run as long as the text is the text as typed.
        var run = sb.Length == text.Length ? text : known?.Get(sb) ?? sb.ToString();
        runs.Add(new TextRun(run, colours.Count > 0 ? colours.Peek() : null, bold > 0, italic > 0, sizes.Count > 0 ? sizes.Peek() : size));
        sb.Clear();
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

    private static ReadOnlySpan<char> TagName(ReadOnlySpan<char> tag)
    {
        var end = tag.IndexOfAny(' ', '=');
        return (end < 0 ? tag : tag[..end]).Trim();
    }

    // Whether a tag's name reads as the lower-case name, letter by letter as the invariant lower case reads it.
    private static bool Is(ReadOnlySpan<char> name, string lower)
    {
        if (name.Length != lower.Length) return false;
        for (var i = 0; i < name.Length; i++)
            if (char.ToLowerInvariant(name[i]) != lower[i]) return false;
        return true;
    }

    private static ReadOnlySpan<char> Value(ReadOnlySpan<char> tag)
    {
        var eq = tag.IndexOf('=');
        return eq < 0 ? [] : tag[(eq + 1)..].Trim().Trim("\"'");
    }

    private static string? SpriteName(string tag)
    {
        var lower = tag.ToLowerInvariant();
        var at = lower.IndexOf("name=", StringComparison.Ordinal);
        if (at < 0) return lower.StartsWith("sprite=", StringComparison.Ordinal) ? Value(tag).ToString() : null;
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

    private static readonly Dictionary<string, Color>.AlternateLookup<ReadOnlySpan<char>> NamedBySpan = Named.GetAlternateLookup<ReadOnlySpan<char>>();

    private static bool TryColour(ReadOnlySpan<char> value, out Color colour)
    {
        if (value.StartsWith('#')) return Color.TryParseHex(value, out colour);
        return NamedBySpan.TryGetValue(value, out colour);
    }

    private static bool TrySize(ReadOnlySpan<char> value, float baseSize, out float size)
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
