using Skylane.Game.Combat;
using Skylane.Game.Shared;

namespace Skylane.Game.Online;

// The match records the health relay writes on the server, and the team panel's icons it switches on every peer.
public sealed partial class TeamManager : IMatchRecords, ITeamPanelIcons
{
    /// <summary>Hands this manager to the scene's health relay as its records and team panel, unless it already has them.</summary>
    private void BindRelay()
    {
        if (DestructibleNetworkManager.Instance is not { } relay) return;
        relay.records ??= this;
        relay.teamPanel ??= this;
    }

    /// <summary>False in a free-for-all: every plane is in the one team left, and kills between them count.</summary>
    public bool TeamsInPlay => !IsFreeForAll;

    public void AddDamageDone(ulong sourceId, int amount) => PlayerScoreUtility.AddDamageDone(sourceId, amount);

    public void AddDamageReceived(ulong planeId, int amount) => PlayerScoreUtility.AddDamageReceived(planeId, amount);

    public void AddHealingDone(ulong sourceId, int amount) => PlayerScoreUtility.AddHealingDone(sourceId, amount);

    public void AddHealingReceived(ulong planeId, int amount) => PlayerScoreUtility.AddHealingReceived(planeId, amount);

    public void RegisterDeath(ulong planeId) => PlayerScoreUtility.RegisterDeath(planeId);

    public void RegisterKill(ulong killerId) => PlayerScoreUtility.RegisterKill(killerId);

    public void RegisterAssist(ulong assistId) => PlayerScoreUtility.RegisterAssist(assistId);

    public void RegisterLifelineDestroyed(ulong destroyerId) => PlayerScoreUtility.RegisterLifelineDestroyed(destroyerId);

    /// <summary>Server: one point for the team, through the score procedure every peer hears.</summary>
    public void AddTeamPoint(Team team)
    {
        if (IsServer && Find(team) is { } data) RequestScoreChangeServerRpc(team, 1, data.teamScore.Value);
    }

    public void BroadcastKill(string killerName, Team killerTeam, string victimName, Team victimTeam, string? weapon)
    {
        if (IsServer) MessageFeedManager.Instance?.RequestKillFeedBroadcastAtServerRpc(killerName, killerTeam, victimName, victimTeam, weapon);
    }

    public void BroadcastEnvironmentKill(string victimName, Team victimTeam)
    {
        if (IsServer) MessageFeedManager.Instance?.RequestEnvironmentKillFeedBroadcastAtServerRpc(victimName, victimTeam);
    }

    /// <summary>Switches the icon of the plane or lifeline in whichever team strip shows it.</summary>
    public void ToggleIcon(ulong networkObjectId, bool isLifeline, bool shown)
    {
        foreach (var d in teamDataList)
            if (isLifeline) d.ToggleLifelineImage(networkObjectId, shown);
            else d.TogglePlaneImage(networkObjectId, shown);
    }
}
