using Skylane.Engine.Maths;
using Skylane.Engine.UI;

namespace Skylane.Engine.Tests.UI;

public class RichTextTests
{
    [Fact]
    public void Tags_split_text_into_styled_runs()
    {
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
        Assert.Equal(name, RichText.StripTags(RichText.Escape(name)));
        var label = new Skylane.Engine.Core.World().CreateObject("n").AddComponent<Text>();
        label.SetPlainText(name);
        Assert.Equal(name, label.DisplayedText);
        label.RichText = false;
        label.Content = name;
        Assert.Equal(name, label.DisplayedText);
        label.World.Dispose();
    }

    [Theory]
    [InlineData("<color=nope>x</color>", "<color=nope>x")]
    [InlineData("<size=-3>x</size>", "<size=-3>x")]
    [InlineData("<unknown>x", "<unknown>x")]
    [InlineData("a < b", "a < b")]
    [InlineData("<b>unclosed", "unclosed")]
    public void Text_that_is_not_a_known_tag_is_shown_as_typed(string text, string shown) =>
        Assert.Equal(shown, RichText.StripTags(text));

    [Fact]
    public void Layout_wraps_words_at_the_rectangle_width_and_aligns_lines()
    {
        // Approximate metrics: half an em per character, 10 units wide at size 20, lines 24 apart.
        var runs = RichText.Parse("aaa bbb ccc", FontStyle.Normal, 20);
        var layout = TextLayout.Build(runs, new Rect(0, 0, 75, 100), true, TextAnchor.UpperRight, TextOverflow.Overflow, 1f, Color.White, null, new ApproximateTextMeasurer());
        Assert.Equal(2, layout.LineCount);
        Assert.Equal(["aaa bbb ", "ccc"], layout.Runs.Select(r => r.Text));
        Assert.Equal(75 - 30, layout.Runs[1].TopLeft.X);
        Assert.Equal(100 - 24, layout.Runs[1].TopLeft.Y);
        var cut = TextLayout.Build(runs, new Rect(0, 0, 75, 30), true, TextAnchor.UpperLeft, TextOverflow.Ellipsis, 1f, Color.White, null, new ApproximateTextMeasurer());
        Assert.Equal(1, cut.LineCount);
        Assert.EndsWith("…", cut.Runs[^1].Text);
    }
}
