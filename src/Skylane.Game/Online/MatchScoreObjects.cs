using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Engine.Maths;
using Skylane.Engine.Net;
using Skylane.Engine.UI;
using Skylane.Game.Hud;
using Skylane.Game.Shared;

namespace Skylane.Game.Online;

/// <summary>
/// Places a match scene's scoring objects: the four teams (each its own networked object, with its strip in the
/// team panel), the <see cref="TeamManager"/> and the <see cref="MessageFeedManager"/> whose lines stack in the
/// top-right corner of <paramref name="canvas"/>. Without a canvas the objects carry no widgets (a headless server).
/// </summary>
public static class MatchScoreObjects
{
    public static (TeamManager Teams, MessageFeedManager Feed) Build(World world, RectTransform? canvas)
    {
        RectTransform? panel = null;
        if (canvas is not null)
        {
            panel = RectTransform.CreateCentered("Team Scores Panel", canvas, -640f, 420f, 640f, 2f * TeamStrip.Height + 12f);
            // The teams in play fill the grid row by row from the top; the ones left out give up their cells.
            panel.SceneObject.AddComponent<GridLayoutGroup>(g =>
            {
                g.CellSize = new Vector2(TeamStrip.Width, TeamStrip.Height);
                g.Spacing = new Vector2(12f, 12f);
                g.Constraint = GridConstraint.FixedColumnCount;
                g.ConstraintCount = 2;
                g.ChildAlignment = TextAnchor.UpperCenter;
            });
        }
        var teams = new List<TeamData>();
        for (var i = 0; i < TeamUtility.assignableTeams.Length; i++)
        {
            var team = TeamUtility.assignableTeams[i];
            var o = world.CreateObject($"{team} Team");
            o.AddComponent<NetworkObject>();
            var data = o.AddComponent<TeamData>(d => d.team = team);
            if (panel is not null) TeamStrip.Build(data, panel, (i % 2 - 0.5f) * (TeamStrip.Width + 12f), (0.5f - i / 2) * (TeamStrip.Height + 12f));
            teams.Add(data);
        }
        var match = world.CreateObject("Match Scoring");
        match.AddComponent<NetworkObject>();
        var manager = match.AddComponent<TeamManager>(m =>
        {
            m.teamDataList = teams;
            m.teamScoresPanel = panel?.SceneObject;
        });
        RectTransform? container = null;
        if (canvas is not null)
        {
            container = RectTransform.CreateCentered("Kill Feed", canvas, 560f, 300f, OnlineFeedLine.Width, 6f * KillFeed.LineHeight);
            container.SceneObject.AddComponent<VerticalLayoutGroup>(v =>
            {
                v.Spacing = 4f;
                v.ChildAlignment = TextAnchor.UpperRight;
            });
        }
        var feed = match.AddComponent<MessageFeedManager>(f =>
        {
            f.messageContainer = container?.Transform;
            f.messagePrefab = container is null ? null : OnlineFeedLine.Template;
            // A streak line stands out from the others by the same share as 15 over the usual 12.
            f.streakFontSize = KillFeed.LineFontSize * 15f / 12f;
        });
        return (manager, feed);
    }
}
