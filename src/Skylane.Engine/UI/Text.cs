using Skylane.Engine.Maths;

namespace Skylane.Engine.UI;

/// <summary>
/// A text label. With <see cref="RichText"/> on (the default) the content's markup is interpreted (see
/// <see cref="UI.RichText"/>); user-entered text goes through <see cref="SetPlainText"/> or
/// <see cref="UI.RichText.Escape"/> so it shows as typed. Inline sprites are looked up by name in <see cref="Sprites"/>.
/// </summary>
public sealed class Text : Graphic
{
    private string content = "";
    private float fontSize = 36f;
    private TextLayout? layout;
    private LayoutInputs layoutInputs;

    // Everything a layout is built from; the cached layout stands while these compare equal.
    private readonly record struct LayoutInputs(string Content, float FontSize, FontStyle Style, TextAnchor Alignment, bool RichText, bool Wrap,
        TextOverflow Overflow, float LineSpacing, Color Color, Rect Rect, IReadOnlyDictionary<string, Sprite>? Sprites, int SpriteCount,
        ITextMeasurer Measurer);

    /// <summary>The text as set (markup included); null reads as empty.</summary>
    public string Content { get => content; set => content = value ?? ""; }

    /// <summary>Size in canvas units; at least 1.</summary>
    public float FontSize { get => fontSize; set => fontSize = MathF.Max(1f, value); }

    public FontStyle FontStyle { get; set; }

    public TextAnchor Alignment { get; set; } = TextAnchor.UpperLeft;

    /// <summary>Whether the markup is interpreted; off shows every character as typed.</summary>
    public bool RichText { get; set; } = true;

    /// <summary>Whether lines wrap at the rectangle's width.</summary>
    public bool WrapText { get; set; } = true;

    public TextOverflow Overflow { get; set; } = TextOverflow.Overflow;

    /// <summary>Multiplier on the distance between lines.</summary>
    public float LineSpacing { get; set; } = 1f;

    /// <summary>
    /// Sprites that &lt;sprite name="X"&gt; tags can show, by name. The cached layout notices a new table or an entry
    /// added or removed; to swap the sprite under an existing name, assign a new table.
    /// </summary>
    public IReadOnlyDictionary<string, Sprite>? Sprites { get; set; }

    /// <summary>Shows user-entered text exactly as typed, whatever <see cref="RichText"/> is.</summary>
    public void SetPlainText(string? text) => Content = RichText ? UI.RichText.Escape(text) : text ?? "";

    /// <summary>The styled runs of the content.</summary>
    public List<TextRun> GetRuns()
    {
        var runs = new List<TextRun>();
        GetRuns(runs, null);
        return runs;
    }

    /// <summary>The styled runs of the content, written into <paramref name="runs"/> (cleared first), run texts taken from <paramref name="known"/> where it holds them.</summary>
    internal void GetRuns(List<TextRun> runs, KnownStrings? known)
    {
        if (RichText) UI.RichText.Parse(content, FontStyle, fontSize, runs, known);
        else
        {
            runs.Clear();
            runs.Add(new TextRun(content, null, (FontStyle & FontStyle.Bold) != 0, (FontStyle & FontStyle.Italic) != 0, fontSize));
        }
    }

    /// <summary>The characters a reader sees (markup removed when interpreted).</summary>
    public string DisplayedText => string.Concat(GetRuns().Select(r => r.Text));

    /// <summary>
    /// The layout in the current rectangle with the installed font metrics. Kept between calls (so a steady label
    /// costs nothing a frame) and rebuilt in place when the content, a text setting, the colour, the rectangle, the
    /// metrics or the sprite table change (a new table, or one whose count changed): read it before the label
    /// changes again, or copy its runs.
    /// </summary>
    public TextLayout Layout()
    {
        var inputs = new LayoutInputs(content, fontSize, FontStyle, Alignment, RichText, WrapText, Overflow, LineSpacing, Color,
            RectTransform.Rect, Sprites, Sprites?.Count ?? 0, TextLayout.Measurer);
        if (layout is null || !inputs.Equals(layoutInputs))
        {
            layout = TextLayout.Build(this, layout);
            layoutInputs = inputs;
        }
        return layout;
    }
}
