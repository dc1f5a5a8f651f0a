using System.Numerics;
using Skylane.Engine.Maths;
using Skylane.Engine.UI;

namespace Skylane.Engine.Tests.UI;

public class TextLayoutCacheTests
{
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
        rect.Stretch();
        var text = rect.SceneObject.AddComponent<Text>(t =>
        {
            t.Content = "<color=red>Red</color> <i>slanted</i> <sprite name=\"Gem\"> and more words to wrap";
            t.FontSize = 30f;
            t.Overflow = TextOverflow.Truncate;
            t.Sprites = new Dictionary<string, Sprite>();
        });
        var before = text.Layout().Runs.ToArray();
        apply(text);
        var after = text.Layout().Runs.ToArray();
        Assert.False(before.SequenceEqual(after), $"{change}: the case does not move the text");
        Assert.Equal(TextLayout.Build(text).Runs, after);
    }
}
