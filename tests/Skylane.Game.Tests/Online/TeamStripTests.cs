/*
 * A team strip has four plane icons, and these tests watch from a client how they are shared out
 * as members join and leave on the host. Membership changes are made in the host's context and
 * reach the client's strip over the network, so each check first waits for the expected member
 * count. The last test covers the choice between the score text and the lifeline icons, which
 * depends on the game mode.
 */
using Skylane.Engine.Core;
using Skylane.Engine.Maths;
using Skylane.Game.Online;
using Skylane.Game.Shared;

namespace Skylane.Game.Tests.Online;

public sealed class TeamStripTests
{
    [Fact]
    public void A_strip_with_more_members_than_icons_shows_the_extra_ones_without_an_icon_and_never_fails()
    {
        using var net = new MatchScoringNet(MatchScoringNet.Settings(4, GameMode.Bloodfeud));
        var client = net.Connect();
        // Five planes against four icons: planes[0] to planes[3] get one, and planes[4], at index
        // 4, is the first to go without.
        var planes = Enumerable.Range(0, 5).Select(i => net.SpawnPlane(0, $"P{i}")).ToArray();
        using var log = Log.Capture();
        foreach (var p in planes) net.Join(Team.Yellow, p);
        var strip = MatchScoringNet.Team(client, Team.Yellow);
        net.StepUntil(() => strip.teamMembers.Count == 5);

        Assert.True(log.Contains("Not enough images configured for team Yellow (index 4)."));
        Assert.All(planes[..4], p => Assert.Equal(TeamUtility.GetTeamColor(Team.Yellow), strip.PlaneImageOf(p)!.Color));
        Assert.Null(strip.PlaneImageOf(planes[4]));
        MatchScoringNet.On(client, () =>
        {
            // Hiding the icon of a member that has none must pass quietly; the call for planes[1]
            // then shows that hiding still works, by turning its icon fully transparent.
            MatchScoringNet.Teams(client).ToggleIcon(planes[4], isLifeline: false, shown: false);
            MatchScoringNet.Teams(client).ToggleIcon(planes[1], isLifeline: false, shown: false);
        });
        Assert.Equal(new Color(0, 0, 0, 0), strip.PlaneImageOf(planes[1])!.Color);

        MatchScoringNet.On(net.Host, () =>
        {
            // The member without an icon leaves first, so nobody is waiting when planes[0] frees
            // its own. Planes 1 to 3 keep theirs, and icon 0 is switched off.
            MatchScoringNet.Team(net.Host, Team.Yellow).teamMembers.Remove(planes[4]);
            MatchScoringNet.Team(net.Host, Team.Yellow).teamMembers.Remove(planes[0]);
        });
        net.StepUntil(() => strip.teamMembers.Count == 3);
        Assert.Null(strip.PlaneImageOf(planes[0]));
        Assert.False(strip.teamPlaneImages[0]!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void An_icon_freed_by_a_member_that_leaves_goes_to_one_without_and_no_two_members_share_one()
    {
        using var net = new MatchScoringNet(MatchScoringNet.Settings(4, GameMode.Bloodfeud));
        var client = net.Connect();
        // Five planes join at first; the last two are held back to compete for an icon later.
        var planes = Enumerable.Range(0, 7).Select(i => net.SpawnPlane(0, $"P{i}")).ToArray();
        using var log = Log.Capture();
        foreach (var p in planes[..5]) net.Join(Team.Yellow, p);
        var strip = MatchScoringNet.Team(client, Team.Yellow);
        net.StepUntil(() => strip.teamMembers.Count == 5);
        Assert.Null(strip.PlaneImageOf(planes[4]));

        // The first member leaves: the one without an icon takes it; two more join, the first gets the icon left.
        MatchScoringNet.On(net.Host, () => MatchScoringNet.Team(net.Host, Team.Yellow).teamMembers.Remove(planes[0]));
        net.StepUntil(() => strip.teamMembers.Count == 4);
        Assert.NotNull(strip.PlaneImageOf(planes[4]));
        // One icon becomes free and two planes join: planes[5] can take it and planes[6] makes the
        // strip short a second time. The count goes from 4 to 3 and then to 5.
        MatchScoringNet.On(net.Host, () => MatchScoringNet.Team(net.Host, Team.Yellow).teamMembers.Remove(planes[2]));
        net.Join(Team.Yellow, planes[5]);
        net.Join(Team.Yellow, planes[6]);
        net.StepUntil(() => strip.teamMembers.Count == 5);
        // Members without an icon drop out here, so five members should leave four images. The
        // Distinct count then proves that no image is used twice.
        var shown = strip.teamMembers.Select(m => strip.PlaneImageOf(m)).Where(i => i is not null).ToList();
        Assert.Equal(4, shown.Count);
        Assert.Equal(4, shown.Distinct().Count());
        Assert.All(shown, i => Assert.True(i!.SceneObject.ActiveSelf));
        // A strip that stays short says so once on each peer (the host and the client here), not at every member it cannot show.
        Assert.Equal(2, log.Count("Not enough images configured for team Yellow"));
    }

    [Theory]
    [InlineData(GameMode.Breachpoint, true)]
    [InlineData(GameMode.Bloodfeud, false)]
    public void Lifeline_modes_show_icon_strips_in_place_of_the_score(GameMode mode, bool icons)
    {
        using var net = new MatchScoringNet(MatchScoringNet.Settings(4, mode));
        var client = net.Connect();
        MatchScoringNet.On(net.Host, net.HostTeams.SetMatchSettings);
        // The steps give the settings made on the host time to reach the client, whose strips are
        // the ones examined.
        net.Step(20);
        foreach (var team in TeamUtility.assignableTeams)
        {
            var strip = MatchScoringNet.Team(client, team);
            Assert.Equal(!icons, strip.teamScoreText!.SceneObject.ActiveSelf);
            // ActiveSelf reports an object's own switch and ignores its parents, so the check
            // reads the parent that holds the lifeline icons rather than the icon itself.
            Assert.Equal(icons, strip.teamLifelineImages[0]!.Transform.Parent!.SceneObject.ActiveSelf);
        }
    }
}
