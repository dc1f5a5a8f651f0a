using Skylane.Engine.Core;
using Skylane.Engine.Maths;
using Skylane.Engine.UI;
using Skylane.Game.Hud;
using Skylane.Game.Online;

namespace Skylane.Game.Tests.Hud;

/// <summary>
/// The match HUD's screen layout as each peer's player sees it once the planes fly: no readout hides under a team
/// strip, and the flight readouts stand on a backing of their own rather than float over the world.
/// </summary>
public sealed class OnlineHudLayoutTests
{
    private static string PathOf(SceneObject o) => o.Transform.Parent is { } parent ? $"{PathOf(parent.SceneObject)}/{o.Name}" : o.Name;

    private static bool Within(SceneObject o, SceneObject ancestor)
    {
        for (var t = o.Transform; t is not null; t = t.Parent)
            if (t.SceneObject == ancestor) return true;
        return false;
    }

    // The nearest panel behind a text: an opaque enough image on the text itself or on one of its ancestors.
    private static Image? Backing(Text text)
    {
        for (var t = text.Transform.Parent; t is not null; t = t.Parent)
            if (t.SceneObject.GetComponent<Image>() is { IsActiveAndEnabled: true } image && image.Color.A >= 0.5f) return image;
        return null;
    }

    [Fact]
    public void No_text_of_the_match_hud_lies_under_a_team_strip_and_the_speed_and_level_stand_on_a_panel()
    {
        // The player's level once sat under the left team's strip, a dim "1" over its score.
        using var match = new OnlineMatch();
        match.StartMap();
        match.Step(10);
        foreach (var peer in match.Peers)
            OnlineMatch.In(peer, () =>
            {
                var ui = peer.World.Find(OnlineHudRig.ObjectName)!.GetComponent<UIManager>()!;
                var strips = peer.World.AllObjects.Select(o => o.GetComponent<TeamData>()?.teamScoreUIObject)
                    .OfType<SceneObject>().Where(s => s.ActiveInHierarchy).ToList();
                Assert.NotEmpty(strips);
                var canvas = ui.SceneObject.GetComponentInChildren<Canvas>()!.SceneObject;
                var under = canvas.GetComponentsInChildren<Text>()
                    .Where(t => !strips.Any(s => Within(t.SceneObject, s)))
                    .Where(t => strips.Any(s => s.GetComponent<RectTransform>()!.ScreenRect.Overlaps(t.RectTransform.ScreenRect)))
                    .Select(t => $"{PathOf(t.SceneObject)} \"{t.Content}\"").ToList();
                Assert.True(under.Count == 0, $"Peer {peer.LocalClientId}: under a team strip: {string.Join(", ", under)}");

                Assert.NotEqual("", ui.speedText!.Content);
                Assert.NotEqual("", ui.levelText!.Content);
                var caption = ui.levelCaption!.GetComponent<Text>()!;
                Assert.True(caption.IsActiveAndEnabled, $"Peer {peer.LocalClientId}: the level shows without its caption");
                foreach (var readout in new[] { ui.speedText, ui.levelText, caption })
                {
                    var back = Backing(readout);
                    Assert.True(back is not null, $"Peer {peer.LocalClientId}: {PathOf(readout.SceneObject)} has no panel behind it");
                    var (panel, text) = (back!.RectTransform.ScreenRect, readout.RectTransform.ScreenRect);
                    Assert.True(panel.XMin <= text.XMin && text.XMax <= panel.XMax && panel.YMin <= text.YMin && text.YMax <= panel.YMax,
                        $"Peer {peer.LocalClientId}: {PathOf(readout.SceneObject)} at {text} spills out of its panel at {panel}");
                }
            });
    }

    [Fact]
    public void With_no_player_record_the_level_readout_shows_no_lone_caption()
    {
        // A HUD bound outside a session (a range of one) has no level to show: "LEVEL" alone once stood there.
        using var hud = new OnlineHudFixture();
        Assert.Equal("", hud.Ui.levelText!.Content);
        Assert.False(hud.Ui.levelCaption!.ActiveInHierarchy);
    }
}
