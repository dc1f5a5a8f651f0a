/*
 * Writes the skirmish's state as one JSON object: set-up flag, plane counts, a block per team,
 * running counters, bot states and feed counts. The manager's WriteReport passes itself and the
 * writer in, and values are read straight from it, with nothing kept between calls. The object
 * opens without a name, so inside another object the caller must write the property name first.
 */
using System.Text.Json;
using Skylane.Game.Flight;
using Skylane.Game.Hud;
using Skylane.Game.Online;

namespace Skylane.Game.Skirmish;

/// <summary>The skirmish's section of a state report, read from the live manager, planes, lifelines and feed.</summary>
public static class DemoFlightReport
{
    public static void Write(DemoFlightSceneManager manager, Utf8JsonWriter w)
    {
        w.WriteStartObject();
        w.WriteBoolean("setUp", manager.IsSetUp);
        w.WriteNumber("planes", manager.activeControllers.Count);
        w.WriteNumber("bots", manager.activeControllers.Count(c => c is TestBotController));
        w.WriteStartArray("teams");
        // All four teams are written, empty ones too. Until teams are dealt, planes already
        // tracked count in "planes" but appear under no team.
        foreach (var team in DemoFlightSceneManager.AssignableTeams)
        {
            w.WriteStartObject();
            w.WriteString("team", team.ToString());
            w.WriteStartArray("members");
            foreach (var m in manager.MembersOf(team)) w.WriteStringValue(m.SceneObject.Name);
            w.WriteEndArray();
            w.WriteStartArray("lifelines");
            foreach (var l in manager.LifelinesOf(team))
            {
                w.WriteStartObject();
                w.WriteString("name", l.SceneObject.Name);
                w.WriteString("team", l.Team.ToString());
                // The dome's own team, read apart from the lifeline's so a mismatch shows; empty
                // without a dome.
                w.WriteString("domeTeam", l.shield?.Team.ToString() ?? "");
                w.WriteNumber("hp", l.HealthComponent?.CurrentHP ?? 0);
                w.WriteNumber("shield", l.HealthComponent?.CurrentShield ?? 0);
                w.WriteBoolean("shieldActive", l.ShieldIsActive);
                // A lifeline without a health component reads as dead, matching the zero hp above.
                w.WriteBoolean("dead", l.HealthComponent?.IsDead ?? true);
                w.WriteNumber("domeHits", l.shield?.ImpactCount ?? 0);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        w.WriteEndArray();
        // These totals only grow, except missilesActive, which is the current length of the
        // in-flight list and can fall.
        w.WriteNumber("planeHits", manager.PlaneHits);
        w.WriteNumber("respawns", manager.Respawns);
        w.WriteNumber("respawnsInsideDome", manager.RespawnsInsideDome);
        w.WriteNumber("missilesLaunched", manager.MissilesLaunched);
        w.WriteNumber("missilesActive", manager.activeMissiles.Count);
        w.WriteNumber("missilesExploded", manager.MissilesExploded);
        w.WriteNumber("missileHits", manager.MissileHits);
        w.WriteNumber("sonicBooms", manager.SonicBoomsPlayed);
        // Merges the states entered by all bots, each listed once and sorted.
        var states = manager.activeControllers.OfType<TestBotController>().SelectMany(b => b.StatesEntered).Distinct().Order().ToList();
        w.WriteStartArray("botStatesSeen");
        foreach (var s in states) w.WriteStringValue(s.ToString());
        w.WriteEndArray();
        w.WriteStartObject("botStatesNow");
        // A state no bot is in gets no key. Three bots in one state and one in another give 3 and
        // 1, adding up to "bots".
        foreach (var group in manager.activeControllers.OfType<TestBotController>().GroupBy(b => b.currentState).OrderBy(g => g.Key))
            w.WriteNumber(group.Key.ToString(), group.Count());
        w.WriteEndObject();
        // Without a feed the key is left out, not written as zeros.
        if (manager.messageFeedManager is { } feed)
        {
            w.WriteStartObject("feed");
            w.WriteNumber("killLines", feed.ShownCount(FeedLineKind.Kill));
            w.WriteNumber("crashLines", feed.ShownCount(FeedLineKind.Crash));
            w.WriteNumber("eventLines", feed.ShownCount(FeedLineKind.Event));
            w.WriteNumber("streakLines", feed.ShownCount(FeedLineKind.Streak));
            w.WriteNumber("pending", feed.PendingCount);
            w.WriteStartArray("recent");
            foreach (var line in feed.RecentLines) w.WriteStringValue(line);
            w.WriteEndArray();
            w.WriteEndObject();
        }
        w.WriteEndObject();
    }
}
