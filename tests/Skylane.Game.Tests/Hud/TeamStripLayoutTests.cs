/*
 * Builds the four-team score strip, hides two teams as a duel does, and checks where the remaining
 * two land on screen. The world is stepped after the hiding, so the rectangles read are those laid
 * out for two teams.
 */
using Skylane.Engine.Core;
using Skylane.Engine.UI;
using Skylane.Game.Online;
using Skylane.Game.Shared;

namespace Skylane.Game.Tests.Hud;

public sealed class TeamStripLayoutTests
{
    [Fact]
    public void The_teams_in_play_stand_side_by_side_in_the_panels_top_row_whatever_their_place_in_the_list()
    {
        // A duel keeps two of the four teams, at random: Red and Yellow once stood diagonally apart with two holes.
        using var world = new World(new ManualClock());
        using var scope = world.Enter();
        var canvas = world.CreateObject("Canvas");
        var rect = canvas.AddComponent<RectTransform>();
        canvas.AddComponent<Canvas>();
        var (teams, _) = MatchScoreObjects.Build(world, rect);
        foreach (var left in teams.teamDataList.Where(d => d.team is Team.Blue or Team.Green)) left.teamScoreUIObject!.SetActive(false);
        world.Step(0.01f);

        var shown = teams.teamDataList.Where(d => d.teamScoreUIObject!.ActiveSelf).Select(d => d.teamScoreUIObject!.GetComponent<RectTransform>()!.ScreenRect).ToList();
        Assert.Equal(2, shown.Count);
        var panel = teams.teamScoresPanel!.GetComponent<RectTransform>()!.ScreenRect;
        Assert.Equal(panel.Y + panel.Height, shown[0].Y + shown[0].Height);
        // The middle of the span from the first entry's left edge to the second's right edge must
        // be the panel's middle, so a gap kept for a hidden team would shift it.
        Assert.Equal(panel.X + panel.Width / 2f, (shown[0].X + shown[1].X + shown[1].Width) / 2f, 0.01f);
        Assert.Equal(shown[0].Y, shown[1].Y);
        // The entries come in list order, so the earlier team must stand on the left.
        Assert.True(shown[1].X > shown[0].X + shown[0].Width, $"{shown[0]} then {shown[1]}");
    }
}
