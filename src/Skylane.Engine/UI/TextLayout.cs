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

    private TextLayout(List<PlacedRun> runs, Vector2 preferredSize, int lineCount)
    {
        Runs = runs;
        PreferredSize = preferredSize;
        LineCount = lineCount;
    }

    public IReadOnlyList<PlacedRun> Runs { get; }

    /// <summary>Width of the longest line and the height of all lines, before overflow cuts anything.</summary>
    public Vector2 PreferredSize { get; }

    /// <summary>Lines shown after overflow.</summary>
    public int LineCount { get; }

    private readonly record struct Piece(string Text, TextRun Style, float Width);

    /// <summary>Lays out the text widget's content in its current rectangle.</summary>
    public static TextLayout Build(Text text) => Build(text.GetRuns(), text.RectTransform.Rect, text.WrapText, text.Alignment, text.Overflow,
        text.LineSpacing, text.Color, text.Sprites, Measurer);

    public static TextLayout Build(IReadOnlyList<TextRun> runs, Rect rect, bool wrap, TextAnchor alignment, TextOverflow overflow,
        float lineSpacing, Color baseColor, IReadOnlyDictionary<string, Sprite>? sprites, ITextMeasurer measurer)
    {
        var lines = new List<List<Piece>> { new() };
        var widths = new List<float> { 0f };
        var maxWidth = wrap ? rect.Width : float.PositiveInfinity;

        void Place(Piece p)
        {
            var line = lines[^1];
            if (line.Count > 0 && widths[^1] + p.Width > maxWidth + 0.01f && !string.IsNullOrWhiteSpace(p.Text) | p.Style.IsSprite)
            {
                lines.Add(new List<Piece>());
                widths.Add(0f);
                line = lines[^1];
            }
            if (line.Count == 0 && p.Text.Length > 0 && string.IsNullOrWhiteSpace(p.Text) && lines.Count > 1) return;
            line.Add(p);
            widths[^1] += p.Width;
        }

        foreach (var run in runs)
        {
            if (run.IsSprite)
            {
                var aspect = sprites is not null && sprites.TryGetValue(run.SpriteName!, out var sp) ? sp.Aspect : 1f;
                Place(new Piece("", run, run.Size * aspect));
                continue;
            }
            foreach (var token in Tokens(run.Text))
            {
                if (token == "\n")
                {
                    lines.Add(new List<Piece>());
                    widths.Add(0f);
                    continue;
                }
                Place(new Piece(token, run, measurer.MeasureWidth(token, run.Size, run.Bold, run.Italic)));
            }
        }

        var heights = lines.Select(l => (l.Count == 0 ? measurer.LineHeight(runs.Count > 0 ? runs[0].Size : 0f) : l.Max(p => measurer.LineHeight(p.Style.Size))) * lineSpacing).ToList();
        var preferred = new Vector2(widths.Count > 0 ? widths.Max() : 0f, heights.Sum());

        var shown = lines.Count;
        if (overflow != TextOverflow.Overflow)
        {
            var used = 0f;
            shown = 0;
            while (shown < lines.Count && used + heights[shown] <= rect.Height + 0.01f) used += heights[shown++];
            if (overflow == TextOverflow.Ellipsis && shown < lines.Count && shown > 0) AddEllipsis(lines[shown - 1], widths, shown - 1, rect.Width, measurer);
        }

        var total = heights.Take(shown).Sum();
        var column = (int)alignment % 3;
        var row = (int)alignment / 3;
        var top = rect.YMax - row switch { 0 => 0f, 1 => (rect.Height - total) * 0.5f, _ => rect.Height - total };
        var placed = new List<PlacedRun>();
        for (var li = 0; li < shown; li++)
        {
            var x = rect.XMin + column switch { 0 => 0f, 1 => (rect.Width - widths[li]) * 0.5f, _ => rect.Width - widths[li] };
            foreach (var p in Merge(lines[li]))
            {
                var colour = p.Style.Color ?? baseColor;
                if (p.Style.Color is not null) colour.A *= baseColor.A;
                Sprite? sprite = null;
                if (p.Style.IsSprite) sprites?.TryGetValue(p.Style.SpriteName!, out sprite);
                // Smaller runs sit on the line's bottom, as on a shared baseline.
                var y = top - (heights[li] - measurer.LineHeight(p.Style.Size) * lineSpacing);
                placed.Add(new PlacedRun(p.Text, new Vector2(x, y), p.Width, p.Style.Size, colour, p.Style.Bold, p.Style.Italic, p.Style.SpriteName, sprite));
                x += p.Width;
            }
            top -= heights[li];
        }
        return new TextLayout(placed, preferred, shown);
    }

    private static void AddEllipsis(List<Piece> line, List<float> widths, int index, float maxWidth, ITextMeasurer m)
    {
        if (line.Count == 0) return;
        var last = line[^1];
        var text = last.Text.TrimEnd();
        var ellipsisWidth = m.MeasureWidth("…", last.Style.Size, last.Style.Bold, last.Style.Italic);
        var others = widths[index] - last.Width;
        while (text.Length > 0 && others + m.MeasureWidth(text, last.Style.Size, last.Style.Bold, last.Style.Italic) + ellipsisWidth > maxWidth)
            text = text[..^1];
        var replaced = text + "…";
        var w = m.MeasureWidth(replaced, last.Style.Size, last.Style.Bold, last.Style.Italic);
        line[^1] = last with { Text = replaced, Width = w };
        widths[index] = others + w;
    }

    // Consecutive pieces of one style draw as one run.
    private static IEnumerable<Piece> Merge(List<Piece> line)
    {
        var i = 0;
        while (i < line.Count)
        {
            var p = line[i++];
            if (p.Style.IsSprite)
            {
                yield return p;
                continue;
            }
            var sb = new StringBuilder(p.Text);
            var width = p.Width;
            while (i < line.Count && !line[i].Style.IsSprite && SameStyle(line[i].Style, p.Style))
            {
                sb.Append(line[i].Text);
                width += line[i].Width;
                i++;
            }
            yield return p with { Text = sb.ToString(), Width = width };
        }
    }

    private static bool SameStyle(TextRun a, TextRun b) => a.Color == b.Color && a.Bold == b.Bold && a.Italic == b.Italic && a.Size == b.Size;

    /// <summary>Words, runs of spaces and line breaks, in order.</summary>
    private static IEnumerable<string> Tokens(string text)
    {
        var sb = new StringBuilder();
        bool? space = null;
        foreach (var c in text.Replace("\r\n", "\n"))
        {
            if (c == '\n')
            {
                if (sb.Length > 0) yield return sb.ToString();
                sb.Clear();
                space = null;
                yield return "\n";
                continue;
            }
            var isSpace = c == ' ' || c == '\t';
            if (space is not null && space != isSpace && sb.Length > 0)
            {
                yield return sb.ToString();
                sb.Clear();
            }
            space = isSpace;
            sb.Append(c);
        }
        if (sb.Length > 0) yield return sb.ToString();
    }
}
