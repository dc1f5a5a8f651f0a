using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using System.Text;
using Skylane.Engine.Core;
using Skylane.Engine.Maths;

namespace Skylane.Engine.UI;

/// <summary>
/// Lays text out in a rectangle: word wrapping at the rectangle's width, explicit line breaks, alignment, and
/// the overflow rule. The result is what the renderer draws and what layout reads as the preferred size.
/// </summary>
public sealed class TextLayout
{
    /// <summary>
    /// The running world's text metrics (the host's where no world runs; see <see cref="EngineServices"/>); the
    /// desktop backend installs its font's. Null puts back what the host has (approximate metrics by default).
    /// </summary>
    [AllowNull]
    public static ITextMeasurer Measurer
    {
        get => EngineServices.Current.Shared<ITextMeasurer>(static () => new ApproximateTextMeasurer());
        set => EngineServices.Current.SetShared(value);
    }

    private readonly List<PlacedRun> runs = new();

    // Run texts made for this layout's label, handed out again when a later build reads the same.
    private readonly KnownStrings known = new();

    private TextLayout()
    {
    }

    public IReadOnlyList<PlacedRun> Runs => runs;

    /// <summary>Width of the longest line and the height of all lines, before overflow cuts anything.</summary>
    public Vector2 PreferredSize { get; private set; }

    /// <summary>Lines shown after overflow.</summary>
    public int LineCount { get; private set; }

    // A word, a run of spaces or an inline sprite: a slice of one run's text (or a text of its own once an
    // ellipsis has shortened it), so laying out makes no string for what it only measures.
    private readonly record struct Piece(int Run, int Start, int Length, float Width, string? Own = null);

    // What one build works in, kept by the thread so that a label changing every frame makes no garbage.
    private sealed class Scratch
    {
        public readonly List<TextRun> Runs = new();
        public readonly List<Piece> Pieces = new();
        public readonly List<int> LineStarts = new();
        public readonly List<float> Widths = new();
        public readonly List<float> Heights = new();
        public readonly StringBuilder Joined = new();
    }

    [ThreadStatic]
    private static Scratch? scratch;

    /// <summary>Lays out the text widget's content in its current rectangle.</summary>
    public static TextLayout Build(Text text) => Build(text, null);

    /// <summary>
    /// Lays out the text widget's content into <paramref name="reuse"/> (a new layout when null): what a label
    /// changing every frame does, with no garbage once its buffers have grown and the texts it cycles through
    /// have been made (see <see cref="KnownStrings"/>).
    /// </summary>
    internal static TextLayout Build(Text text, TextLayout? reuse)
    {
        var s = scratch ??= new Scratch();
        var into = reuse ?? new TextLayout();
        text.GetRuns(s.Runs, into.known);
        return Build(s.Runs, text.RectTransform.Rect, text.WrapText, text.Alignment, text.Overflow, text.LineSpacing, text.Color, text.Sprites,
            Measurer, into, s);
    }

    public static TextLayout Build(IReadOnlyList<TextRun> runs, Rect rect, bool wrap, TextAnchor alignment, TextOverflow overflow,
        float lineSpacing, Color baseColor, IReadOnlyDictionary<string, Sprite>? sprites, ITextMeasurer measurer) =>
        Build(runs, rect, wrap, alignment, overflow, lineSpacing, baseColor, sprites, measurer, new TextLayout(), new Scratch());

    private static TextLayout Build(IReadOnlyList<TextRun> runs, Rect rect, bool wrap, TextAnchor alignment, TextOverflow overflow,
        float lineSpacing, Color baseColor, IReadOnlyDictionary<string, Sprite>? sprites, ITextMeasurer measurer, TextLayout into, Scratch s)
    {
        var pieces = s.Pieces;
        var lineStarts = s.LineStarts;
        var widths = s.Widths;
        var heights = s.Heights;
        pieces.Clear();
        lineStarts.Clear();
        widths.Clear();
        heights.Clear();
        lineStarts.Add(0);
        widths.Add(0f);
        var maxWidth = wrap ? rect.Width : float.PositiveInfinity;

        for (var r = 0; r < runs.Count; r++)
        {
            var run = runs[r];
            if (run.IsSprite)
            {
                var aspect = sprites is not null && sprites.TryGetValue(run.SpriteName!, out var sp) ? sp.Aspect : 1f;
                Place(runs, s, new Piece(r, 0, 0, run.Size * aspect), maxWidth);
                continue;
            }
            // Words, runs of spaces and line breaks, in order; a "\r\n" counts as a "\n".
            var chars = run.Text;
            var start = 0;
            var length = 0;
            bool? space = null;
            for (var i = 0; i < chars.Length; i++)
            {
                var c = chars[i];
                if (c == '\r' && i + 1 < chars.Length && chars[i + 1] == '\n') continue;
                if (c == '\n')
                {
                    if (length > 0) PlaceWord(runs, s, r, start, length, measurer, maxWidth);
                    length = 0;
                    space = null;
                    lineStarts.Add(pieces.Count);
                    widths.Add(0f);
                    continue;
                }
                var isSpace = c == ' ' || c == '\t';
                if (space is not null && space != isSpace && length > 0)
                {
                    PlaceWord(runs, s, r, start, length, measurer, maxWidth);
                    length = 0;
                }
                space = isSpace;
                if (length == 0) start = i;
                length++;
            }
            if (length > 0) PlaceWord(runs, s, r, start, length, measurer, maxWidth);
        }

        var lineCount = lineStarts.Count;
        for (var li = 0; li < lineCount; li++)
        {
            int from = lineStarts[li], to = End(s, li);
            float height;
            if (from == to) height = measurer.LineHeight(runs.Count > 0 ? runs[0].Size : 0f);
            else
            {
                height = measurer.LineHeight(runs[pieces[from].Run].Size);
                for (var k = from + 1; k < to; k++) height = Math.Max(height, measurer.LineHeight(runs[pieces[k].Run].Size));
            }
            heights.Add(height * lineSpacing);
        }
        var widest = widths[0];
        for (var li = 1; li < widths.Count; li++) widest = Math.Max(widest, widths[li]);
        into.PreferredSize = new Vector2(widest, Sum(heights, heights.Count));

        var shown = lineCount;
        if (overflow != TextOverflow.Overflow)
        {
            var used = 0f;
            shown = 0;
            while (shown < lineCount && used + heights[shown] <= rect.Height + 0.01f) used += heights[shown++];
            if (overflow == TextOverflow.Ellipsis && shown < lineCount && shown > 0) AddEllipsis(runs, s, shown - 1, rect.Width, measurer);
        }

        var total = Sum(heights, shown);
        var column = (int)alignment % 3;
        var row = (int)alignment / 3;
        var top = rect.YMax - row switch { 0 => 0f, 1 => (rect.Height - total) * 0.5f, _ => rect.Height - total };
        var placed = into.runs;
        placed.Clear();
        for (var li = 0; li < shown; li++)
        {
            var x = rect.XMin + column switch { 0 => 0f, 1 => (rect.Width - widths[li]) * 0.5f, _ => rect.Width - widths[li] };
            int i = lineStarts[li], end = End(s, li);
            // Consecutive pieces of one style draw as one run.
            while (i < end)
            {
                var first = pieces[i++];
                var style = runs[first.Run];
                var width = first.Width;
                var text = first.Own ?? "";
                if (!style.IsSprite)
                {
                    var last = i;
                    while (last < end && !runs[pieces[last].Run].IsSprite && SameStyle(runs[pieces[last].Run], style))
                    {
                        width += pieces[last].Width;
                        last++;
                    }
                    text = Joined(runs, s, i - 1, last, into.known);
                    i = last;
                }
                var colour = style.Color ?? baseColor;
                if (style.Color is not null) colour.A *= baseColor.A;
                Sprite? sprite = null;
                if (style.IsSprite) sprites?.TryGetValue(style.SpriteName!, out sprite);
                // Smaller runs sit on the line's bottom, as on a shared baseline.
                var y = top - (heights[li] - measurer.LineHeight(style.Size) * lineSpacing);
                placed.Add(new PlacedRun(text, new Vector2(x, y), width, style.Size, colour, style.Bold, style.Italic, style.SpriteName, sprite));
                x += width;
            }
            top -= heights[li];
        }
        into.LineCount = shown;
        return into;
    }

    // One past the last piece of line li.
    private static int End(Scratch s, int li) => li + 1 < s.LineStarts.Count ? s.LineStarts[li + 1] : s.Pieces.Count;

    // Summed as the sequence sum of floats does (in double), so sizes read as they always have.
    private static float Sum(List<float> values, int count)
    {
        var sum = 0d;
        for (var i = 0; i < count; i++) sum += values[i];
        return (float)sum;
    }

    private static ReadOnlySpan<char> TextOf(IReadOnlyList<TextRun> runs, Piece p) => p.Own ?? runs[p.Run].Text.AsSpan(p.Start, p.Length);

    private static void PlaceWord(IReadOnlyList<TextRun> runs, Scratch s, int r, int start, int length, ITextMeasurer measurer, float maxWidth)
    {
        var run = runs[r];
        // A word that is its whole run is measured as the run's own string; a slice through the span overload.
        var width = start == 0 && length == run.Text.Length
            ? measurer.MeasureWidth(run.Text, run.Size, run.Bold, run.Italic)
            : measurer.MeasureWidth(run.Text.AsSpan(start, length), run.Size, run.Bold, run.Italic);
        Place(runs, s, new Piece(r, start, length, width), maxWidth);
    }

    private static void Place(IReadOnlyList<TextRun> runs, Scratch s, Piece p, float maxWidth)
    {
        var lineEmpty = s.Pieces.Count == s.LineStarts[^1];
        var blank = TextOf(runs, p).IsWhiteSpace();
        if (!lineEmpty && s.Widths[^1] + p.Width > maxWidth + 0.01f && !blank | runs[p.Run].IsSprite)
        {
            s.LineStarts.Add(s.Pieces.Count);
            s.Widths.Add(0f);
            lineEmpty = true;
        }
        // A wrapped line does not start with the spaces that broke it.
        if (lineEmpty && TextOf(runs, p).Length > 0 && blank && s.LineStarts.Count > 1) return;
        s.Pieces.Add(p);
        s.Widths[^1] += p.Width;
    }

    private static void AddEllipsis(IReadOnlyList<TextRun> runs, Scratch s, int index, float maxWidth, ITextMeasurer m)
    {
        int from = s.LineStarts[index], to = End(s, index);
        if (from == to) return;
        var last = s.Pieces[to - 1];
        var style = runs[last.Run];
        var text = TextOf(runs, last).ToString().TrimEnd();
        var ellipsisWidth = m.MeasureWidth("…", style.Size, style.Bold, style.Italic);
        var others = s.Widths[index] - last.Width;
        while (text.Length > 0 && others + m.MeasureWidth(text, style.Size, style.Bold, style.Italic) + ellipsisWidth > maxWidth)
            text = text[..^1];
        var replaced = text + "…";
        var w = m.MeasureWidth(replaced, style.Size, style.Bold, style.Italic);
        s.Pieces[to - 1] = last with { Width = w, Own = replaced };
        s.Widths[index] = others + w;
    }

    // The text of pieces [from, to): the run's own string when they are all of it, else a known one reading the same.
    private static string Joined(IReadOnlyList<TextRun> runs, Scratch s, int from, int to, KnownStrings known)
    {
        var pieces = s.Pieces;
        var first = pieces[from];
        var whole = first.Own is null && first.Start == 0;
        var end = first.Start + first.Length;
        for (var k = from + 1; whole && k < to; k++)
        {
            var p = pieces[k];
            whole = p.Own is null && p.Run == first.Run && p.Start == end;
            end = p.Start + p.Length;
        }
        if (whole && end == runs[first.Run].Text.Length) return runs[first.Run].Text;
        if (to - from == 1 && first.Own is not null) return first.Own;
        var sb = s.Joined.Clear();
        for (var k = from; k < to; k++) sb.Append(TextOf(runs, pieces[k]));
        return known.Get(sb);
    }

    private static bool SameStyle(TextRun a, TextRun b) => a.Color == b.Color && a.Bold == b.Bold && a.Italic == b.Italic && a.Size == b.Size;
}
