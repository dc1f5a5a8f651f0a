/*
 * Hosts a match and replays a timed list of kills so that the scoreboard can be checked from a
 * report. Start spawns a plane for each pilot, puts it on a team and stores its network id under
 * the pilot's name. Update plays the kills that have fallen due through Kill, which turns names
 * back into planes and ids for the health relay. WriteReport then reads scores, records and feed
 * lines back from the team and message managers, so it shows what they made of the fight.
 */
using System.Globalization;
using System.Text.Json;
using Skylane.Engine.Core;
using Skylane.Engine.Input;
using Skylane.Engine.Net;
using Skylane.Game.Flight;
using Skylane.Game.Online;
using Skylane.Game.Shared;
using Skylane.Game.Scenes;

namespace Skylane.Desktop.Tests.Scenes;

/// <summary>
/// Hosts a four-team match on this device and plays a short fight through the health relay: joins, kills that
/// build a streak, a crash and a team kill (Eli on Ada, both Red). Each press of K adds one more kill (Yuki shoots Ada). Its report holds
/// the live team scores, records and feed lines.
/// </summary>
public sealed class TeamScoreboardDrill : Behaviour, IReportContributor
{
    /// <summary>
    /// Planes are spawned and handed to the team manager in this order. Reordering the names may
    /// change who shares a team, and the scripted team kill needs Ada and Eli on the same one.
    /// </summary>
    public static readonly string[] Pilots = ["Ada", "Bo", "Cy", "Dee", "Eli", "Fay", "Gus", "Yuki"];

    /// <summary>(seconds after hosting, killer or null for a crash, victim, weapon), in order.</summary>
    private static readonly (float At, string? Killer, string Victim, string Weapon)[] Fight =
    [
        (0.6f, "Ada", "Bo", "MC-R7"),
        (1.0f, "Ada", "Cy", "MC-R7"),
        (1.4f, null, "Dee", ""),
        (1.8f, "Eli", "Ada", "LC-S3"),
        (2.2f, "Ada", "Gus", "MC-R7"),
        (2.6f, "Cy", "Ada", "LC-S3"),
    ];

    public NetworkManager? net;
    public Template? planeTemplate;

    private readonly Dictionary<string, ulong> planes = new(StringComparer.Ordinal);
    /// <summary>
    /// Index of the next entry of Fight, and so also the number of scripted kills already played,
    /// which the report gives.
    /// </summary>
    private int nextKill;
    private int extraKills;
    private bool started;
    private float elapsed;

    protected override void Start()
    {
        // The host starts only when both fields are set. On this return started stays false, so
        // Update plays nothing, while the report can still be written.
        if (net is null || planeTemplate is null || !net.StartHost()) return;
        var teams = TeamManager.Instance!;
        teams.SetMatchSettings();
        foreach (var name in Pilots)
        {
            var o = planeTemplate.Instantiate(world: SceneObject.World);
            o.Name = name;
            o.GetComponent<NetworkObject>()!.Spawn();
            teams.AssignBotToTeam(o.GetComponent<Controller>()!);
            // The id is read after Spawn, and the team below after the assignment, so the join
            // line carries the team just given.
            planes[name] = o.GetComponent<NetworkObject>()!.NetworkObjectId;
            MessageFeedManager.Instance?.RequestJoinFeedBroadcastAtServerRpc(name, teams.GetTeam(planes[name]));
        }
        started = true;
    }

    protected override void Update()
    {
        if (!started) return;
        elapsed += Time.DeltaTime;
        // A loop, because one long frame can pass several times at once: a step from 0.5 s to 1.5
        // s plays the kills at 0.6, 1.0 and 1.4, in order.
        while (nextKill < Fight.Length && elapsed >= Fight[nextKill].At)
        {
            var (_, killer, victim, weapon) = Fight[nextKill++];
            Kill(killer, victim, weapon);
        }
        if (Keyboard.Current[Key.K].WasPressedThisFrame)
        {
            extraKills++;
            Kill("Yuki", "Ada", "MC-R7");
        }
    }

    private void Kill(string? killer, string victim, string weapon)
    {
        if (DestructibleNetworkManager.Instance is not { } relay || net is null) return;
        var controller = net.SpawnedObjects[planes[victim]].GetComponent<Controller>()!;
        // A crash has no killer, so both the sources and the weapons go out empty; otherwise each
        // holds one entry. A name outside Pilots would throw at the lookup.
        ulong[] sources = killer is null ? [] : [planes[killer]];
        relay.PlayerDied(controller, sources, killer is null ? [] : [weapon]);
    }

    string IReportContributor.Section => "scoreboard";

    void IReportContributor.WriteReport(Utf8JsonWriter w)
    {
        var teams = TeamManager.Instance;
        w.WriteStartObject();
        w.WriteBoolean("hosting", net?.IsServer == true);
        w.WriteNumber("scriptedKills", nextKill);
        w.WriteNumber("extraKills", extraKills);
        w.WriteStartArray("teams");
        foreach (var data in teams?.teamDataList ?? [])
        {
            w.WriteStartObject();
            w.WriteString("team", data.team.ToString());
            w.WriteNumber("score", data.teamScore.Value);
            w.WriteString("scoreText", data.teamScoreText?.Content ?? "");
            w.WriteNumber("icons", data.teamPlaneImages.Count(i => i is { SceneObject.ActiveSelf: true }));
            w.WriteStartArray("members");
            foreach (var id in data.teamMembers) w.WriteStringValue(NameOf(id));
            w.WriteEndArray();
            w.WriteEndObject();
        }
        w.WriteEndArray();
        w.WriteStartObject("records");
        // A pilot without a score entry is left out of the records rather than written with zeros.
        foreach (var (name, id) in planes)
            if (teams?.FindScoreEntry(id) is { } e)
            {
                w.WriteStartObject(name);
                w.WriteNumber("kills", e.kills);
                w.WriteNumber("deaths", e.deaths);
                w.WriteNumber("assists", e.assists);
                w.WriteEndObject();
            }
        w.WriteEndObject();
        w.WriteStartArray("feed");
        foreach (var line in MessageFeedManager.Instance?.RecentLines ?? []) w.WriteStringValue(line);
        w.WriteEndArray();
        w.WriteEndObject();
    }

    private string NameOf(ulong id) =>
        net is not null && net.SpawnedObjects.TryGetValue(id, out var o) ? o.SceneObject.Name : id.ToString(CultureInfo.InvariantCulture);
}
