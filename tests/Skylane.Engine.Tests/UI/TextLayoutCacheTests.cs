/*
 * Guards the layout that a Text component keeps between calls to Layout(). One test changes a
 * single input and expects the kept layout to match one made afresh by TextLayout.Build; the other
 * changes the content on each frame and expects no allocation as well as the same result. In both,
 * the fresh build is the reference, so the tests hold the two paths equal and do not state
 * positions themselves.
 */
using System.Numerics;
using Skylane.Engine.Maths;
using Skylane.Engine.UI;
using Skylane.Engine.Tests.Support;

namespace Skylane.Engine.Tests.UI;

public class TextLayoutCacheTests
{
    /// <summary>
    /// Most cases go through a setter on the text or its rectangles, but the last one changes the
    /// dictionary in place, so no setter on the text runs and the cache has to notice the table's
    /// new contents itself.
    /// </summary>
    public static TheoryData<string, Action<Text>> Changes => new()
    {
        { "content", t => t.Content = "<b>other</b> words here" },
        { "font size", t => t.FontSize = 50f },
        { "font style", t => t.FontStyle = FontStyle.Bold },
        { "alignment", t => t.Alignment = TextAnchor.LowerRight },
        { "rich text off", t => t.RichText = false },
        { "wrapping off", t => t.WrapText = false },
        { "overflow", t => t.Overflow = TextOverflow.Ellipsis },
        { "line spacing", t => t.LineSpacing = 2f },
        { "colour", t => t.Color = new Color(0.5f, 0.5f, 1f, 0.5f) },
        { "own size", t => t.RectTransform.SizeDelta = new Vector2(150f, 40f) },
        { "parent size", t => t.RectTransform.ParentRect!.SizeDelta = new Vector2(200f, 60f) },
        { "pivot", t => t.RectTransform.Pivot = Vector2.Zero },
        { "new sprite table", t => t.Sprites = new Dictionary<string, Sprite> { ["Gem"] = Sprite.Solid("Gem", Color.Red, 32, 16) } },
        { "sprite added to the table", t => ((Dictionary<string, Sprite>)t.Sprites!)["Gem"] = Sprite.Solid("Gem", Color.Red, 32, 16) },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void Cached_layout_follows_every_change_that_moves_the_text(string change, Action<Text> apply)
    {
        using var rig = new UiRig();
        var panel = UiRig.Box("panel", rig.Canvas, 0, 0, 300, 60);
        var rect = RectTransform.Create("label", panel);
        // Stretching ties the label's size to the panel, which lets the "parent size" case reach
        // the text without touching the label.
        rect.Stretch();
        var text = rect.SceneObject.AddComponent<Text>(t =>
        {
            t.Content = "<color=red>Red</color> <i>slanted</i> <sprite name=\"Gem\"> and more words to wrap";
            t.FontSize = 30f;
            t.Overflow = TextOverflow.Truncate;
            t.Sprites = new Dictionary<string, Sprite>();
        });
        // The copy keeps the old runs for comparison even if the next layout reuses the same list.
        var before = text.Layout().Runs.ToArray();
        apply(text);
        var after = text.Layout().Runs.ToArray();
        // A change that left the runs alike would let a stale cache pass the next check, so such a
        // case fails here.
        Assert.False(before.SequenceEqual(after), $"{change}: the case does not move the text");
        Assert.Equal(TextLayout.Build(text).Runs, after);
    }

    // Labels a HUD changes every frame: countdowns, a distance, a wrapped multi-line plain text with spaces that
    // break a line, marked-up lines, and a line break written "\r\n".
    public static TheoryData<string, string[]> ChangingLabels => new()
    {
        { "countdown", ["79", "78", "77", "9", "10"] },
        { "distance and words", ["ALT: 400m", "ALT: 410m", "ALT: 1200m", "SPD  55"] },
        { "wrapped lines", ["Hold the line until the convoy passes the ridge", "Hold the line until the convoy passes the gate", "Hold on"] },
        { "line breaks", ["MISSILE WARNING\r\nLOCK 3s - 450 m", "MISSILE WARNING\nLOCK 2s - 380 m", "\n\nLOCK"] },
        { "markup", ["<color=#FF3030FF>Merlin II</color> joined the match", "<b>12</b> <size=80%>m</size>", "<color=yellow><i>11</i></color> &lt;m&gt;"] },
    };

    [Theory]
    [MemberData(nameof(ChangingLabels))]
    public void A_label_changing_every_frame_relays_out_without_allocating_and_as_a_fresh_layout_does(string kind, string[] contents)
    {
        using var rig = new UiRig();
        var rect = UiRig.Box("label", rig.Canvas, 0, 0, 260, 200);
        var text = rect.SceneObject.AddComponent<Text>(t => { t.FontSize = 30f; t.Alignment = TextAnchor.MiddleCenter; });
        // Summing what is read gives the layout's results a use, and the NaN check at the end
        // reads the sum.
        var sink = 0f;
        void Show(string content)
        {
            text.Content = content;
            var runs = text.Layout().Runs;
            for (var r = 0; r < runs.Count; r++) sink += runs[r].Width + runs[r].Text.Length;
        }

        // Each string is laid out once before measuring, so buffers that grow on first use are not
        // counted.
        foreach (var content in contents) Show(content);
        var allocated = SteadyAllocation.Least(() =>
        {
            for (var frame = 0; frame < 100; frame++) Show(contents[frame % contents.Length]);
        });

        Assert.Equal(0, allocated);
        // Fresh builds wait until the measurement is over, since their own allocations would spoil
        // the count.
        foreach (var content in contents)
        {
            Show(content);
            var fresh = TextLayout.Build(text);
            Assert.Equal(fresh.Runs, text.Layout().Runs);
            Assert.Equal(fresh.PreferredSize, text.Layout().PreferredSize);
            Assert.Equal(fresh.LineCount, text.Layout().LineCount);
        }
        // Two empty layouts would also be equal, so the last string must have produced at least
        // one run.
        Assert.True(text.Layout().Runs.Count > 0, kind);
        Assert.False(float.IsNaN(sink));
    }
}
