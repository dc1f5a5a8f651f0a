/*
 * Tests rich text from markup to laid out lines. RichText.Parse turns a string into runs that
 * carry their own style, StripTags gives the visible characters, and TextLayout.Build places runs
 * in a rectangle using approximate character widths. The remaining tests cover text that must not
 * act as markup, the amount of scanning that hostile-looking input may cause, and size limits that
 * keep the layout finite.
 */
using Skylane.Engine.Maths;
using Skylane.Engine.UI;

namespace Skylane.Engine.Tests.UI;

public class RichTextTests
{
    [Fact]
    public void Tags_split_text_into_styled_runs()
    {
        // A closing tag restores the style around it, so the space after the bold part is plain
        // again. 150% is taken of the base size, 20 x 1.5 = 30, and a sprite becomes a run of its
        // own with empty text.
        var runs = RichText.Parse("Hit <color=#FF0000>red</color> <b>bold <i>both</i></b> <size=150%>big</size><sprite name=\"Coin\">!", FontStyle.Normal, 20);
        Assert.Equal(
            [
                new TextRun("Hit ", null, false, false, 20),
                new TextRun("red", Color.Red, false, false, 20),
                new TextRun(" ", null, false, false, 20),
                new TextRun("bold ", null, true, false, 20),
                new TextRun("both", null, true, true, 20),
                new TextRun(" ", null, false, false, 20),
                new TextRun("big", null, false, false, 30),
                new TextRun("", null, false, false, 20, "Coin"),
                new TextRun("!", null, false, false, 20),
            ], runs);
    }

    [Theory]
    [InlineData("<b>Ace</b>")]
    [InlineData("<color=red>x</color><sprite=Coin>")]
    [InlineData("a &lt; b & c")]
    [InlineData("<noparse>")]
    [InlineData("<<b>>")]
    public void Escaped_player_name_shows_exactly_as_typed(string name)
    {
        // Escaping must survive names that already contain an entity: "&lt;" has to appear as
        // those four characters and not as "<".
        Assert.Equal(name, RichText.StripTags(RichText.Escape(name)));
        var label = new Skylane.Engine.Core.World().CreateObject("n").AddComponent<Text>();
        label.SetPlainText(name);
        Assert.Equal(name, label.DisplayedText);
        // With markup switched off the raw name needs no escaping, so Content is set directly.
        label.RichText = false;
        label.Content = name;
        Assert.Equal(name, label.DisplayedText);
        label.World.Dispose();
    }

    /// <summary>
    /// A tag with a bad value stays visible, but a recognised closing tag is removed even when its
    /// opening was rejected, hence "&lt;color=nope&gt;x" without the end. An unclosed valid tag is
    /// still consumed.
    /// </summary>
    [Theory]
    [InlineData("<color=nope>x</color>", "<color=nope>x")]
    [InlineData("<size=-3>x</size>", "<size=-3>x")]
    [InlineData("<unknown>x", "<unknown>x")]
    [InlineData("a < b", "a < b")]
    [InlineData("<b>unclosed", "unclosed")]
    public void Text_that_is_not_a_known_tag_is_shown_as_typed(string text, string shown) =>
        Assert.Equal(shown, RichText.StripTags(text));

    /// <summary>
    /// Inputs of about 20,000 characters with many '&lt;' that never form a known tag. Searching to
    /// the end of the text from each '&lt;' would take around 200 million looks for the first one.
    /// </summary>
    public static TheoryData<string, string> Floods => new()
    {
        { "a run of '<'", new string('<', 20_000) },
        { "one '<' before a long text", "<" + new string('a', 20_000) },
        { "'<' then '>' far away", new string('<', 10_000) + new string('>', 10_000) },
        { "tags too long to be tags", string.Concat(Enumerable.Repeat("<" + new string('a', 300) + ">", 70)) },
        { "'<' and a letter", string.Concat(Enumerable.Repeat("<a", 10_000)) },
    };

    [Theory]
    [MemberData(nameof(Floods))]
    public void Parsing_looks_at_each_character_a_bounded_number_of_times(string name, string text)
    {
        // The counter is a running total, so the cost of one parse is the difference between two
        // readings.
        var before = RichText.CharactersExamined;

        var shown = RichText.StripTags(text);

        // For 20,000 characters the limit is 40,000 looks, so the cost must grow in line with the
        // length.
        Assert.True(RichText.CharactersExamined - before <= 2L * text.Length, $"{name}: {RichText.CharactersExamined - before} for {text.Length}");
        Assert.Equal(text, shown);
    }

    /// <summary>
    /// 1e39 is beyond the largest float, about 3.4e38, and the nested percentages multiply by a
    /// million twice. Both must end at MaxSize, tiny sizes rise to 1, and ordinary ones such as 48
    /// pass unchanged.
    /// </summary>
    [Theory]
    [InlineData("<size=1e39>x</size>", RichText.MaxSize)]
    [InlineData("<size=100000000%><size=100000000%>x", RichText.MaxSize)]
    [InlineData("<size=0.000001>x", 1f)]
    [InlineData("<size=48>x", 48f)]
    public void Sizes_are_clamped_so_the_layout_stays_finite(string text, float size)
    {
        var runs = RichText.Parse(text, FontStyle.Normal, 20);
        var layout = TextLayout.Build(runs, new Rect(0, 0, 200, 100), true, TextAnchor.UpperLeft, TextOverflow.Overflow, 1f, Color.White, null, new ApproximateTextMeasurer());

        Assert.Equal(size, runs[^1].Size);
        Assert.True(float.IsFinite(layout.PreferredSize.X) && float.IsFinite(layout.PreferredSize.Y), layout.PreferredSize.ToString());
    }

    [Fact]
    public void Layout_wraps_words_at_the_rectangle_width_and_aligns_lines()
    {
        // Approximate metrics: half an em per character, 10 units wide at size 20, lines 24 apart.
        var runs = RichText.Parse("aaa bbb ccc", FontStyle.Normal, 20);
        var layout = TextLayout.Build(runs, new Rect(0, 0, 75, 100), true, TextAnchor.UpperRight, TextOverflow.Overflow, 1f, Color.White, null, new ApproximateTextMeasurer());
        Assert.Equal(2, layout.LineCount);
        // Seven characters fit in 75 units. "aaa bbb" takes 70, and the space after it stays on
        // the line without forcing an earlier break.
        Assert.Equal(["aaa bbb ", "ccc"], layout.Runs.Select(r => r.Text));
        Assert.Equal(75 - 30, layout.Runs[1].TopLeft.X);
        Assert.Equal(100 - 24, layout.Runs[1].TopLeft.Y);
        // A height of 30 holds one line of 24 but not two, so the rest is cut and marked with an
        // ellipsis.
        var cut = TextLayout.Build(runs, new Rect(0, 0, 75, 30), true, TextAnchor.UpperLeft, TextOverflow.Ellipsis, 1f, Color.White, null, new ApproximateTextMeasurer());
        Assert.Equal(1, cut.LineCount);
        Assert.EndsWith("…", cut.Runs[^1].Text);
    }
}
