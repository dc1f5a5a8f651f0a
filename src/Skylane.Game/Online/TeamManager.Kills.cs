using System.Globalization;
using Skylane.Game.Shared;

namespace Skylane.Game.Online;

public sealed partial class TeamManager
{
    /// <summary>
    /// Server: records a plane's death from the server's own damage record (sources oldest first, the killer last):
    /// a death for the victim, a kill and a team point for the killer, assists for the other sources, and the feed
    /// line on every peer. A self kill and, with two or more teams, a team kill give no kill and no point; a death
    /// without another source shows as a crash. Teams come from the server's team lists, never from a client.
    /// </summary>
    public PlaneDeathRecord RecordPlaneDeath(ulong victimId, IReadOnlyList<ulong> damageSources, IReadOnlyList<string?> weaponSources)
    {
        if (!IsServer) return default;
        PlayerScoreUtility.RegisterDeath(victimId);
        var victimTeam = TeamOfQuiet(victimId);
        var victimName = NameOf(victimId);
        var feed = MessageFeedManager.Instance;
        var sources = damageSources.Where(id => id != victimId).Distinct().ToList();
        var killerId = damageSources.Count > 0 ? damageSources[^1] : victimId;
        if (killerId == victimId)
        {
            foreach (var id in sources) PlayerScoreUtility.RegisterAssist(id);
            feed?.RequestEnvironmentKillFeedBroadcastAtServerRpc(victimName, victimTeam);
            return new PlaneDeathRecord(victimId, null, Team.Undefined, false);
        }
        sources.Remove(killerId);
        var killTeam = TeamOfQuiet(killerId);
        var teamKill = !IsFreeForAll && killTeam != Team.Undefined && killTeam == victimTeam;
        if (!teamKill) PlayerScoreUtility.RegisterKill(killerId);
        var pointGiven = false;
        if (killTeam != Team.Undefined)
        {
            if (!teamKill && Find(killTeam) is { } data)
            {
                RequestScoreChangeServerRpc(killTeam, 1, data.teamScore.Value);
                pointGiven = true;
            }
            feed?.RequestKillFeedBroadcastAtServerRpc(NameOf(killerId), killTeam, victimName, victimTeam, weaponSources.Count > 0 ? weaponSources[^1] : null);
        }
        foreach (var id in sources) PlayerScoreUtility.RegisterAssist(id);
        return new PlaneDeathRecord(victimId, killerId, killTeam, pointGiven);
    }

    /// <summary>
    /// Server: records a lifeline's destruction: a kill line and a statistic for the destroyer (the last source);
    /// a crash line when there is none; nothing more when the destroyer has no team. No team score changes.
    /// </summary>
    public void RecordLifelineDestroyed(ulong lifelineId, IReadOnlyList<ulong> damageSources, IReadOnlyList<string?> weaponSources)
    {
        if (!IsServer) return;
        var feed = MessageFeedManager.Instance;
        var lifelineTeam = TeamOfQuiet(lifelineId);
        if (damageSources.Count == 0)
        {
            feed?.RequestEnvironmentKillFeedBroadcastAtServerRpc(NameOf(lifelineId), lifelineTeam);
            return;
        }
        var destroyer = damageSources[^1];
        var team = TeamOfQuiet(destroyer);
        if (team == Team.Undefined) return;
        feed?.RequestKillFeedBroadcastAtServerRpc(NameOf(destroyer), team, NameOf(lifelineId), lifelineTeam, weaponSources.Count > 0 ? weaponSources[^1] : null);
        PlayerScoreUtility.RegisterLifelineDestroyed(destroyer);
    }

    // Feed names are the scene-object names the spawner gives planes; a departed object shows by its id.
    private string NameOf(ulong id) =>
        NetworkManager?.SpawnedObjects.TryGetValue(id, out var o) == true && o.IsAlive
            ? o.SceneObject.Name
            : id.ToString(CultureInfo.InvariantCulture);
}
