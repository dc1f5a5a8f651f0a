using Skylane.Game.Shared;

namespace Skylane.Game.Online;

/// <summary>
/// What the health relay writes into the match's records on the server: the per-plane statistics keyed by the
/// controller's network object id, team points and kill-feed lines. The score and feed managers provide it.
/// </summary>
public interface IMatchRecords
{
    void AddDamageDone(ulong sourceId, int amount);
    void AddDamageReceived(ulong planeId, int amount);
    void AddHealingDone(ulong sourceId, int amount);
    void AddHealingReceived(ulong planeId, int amount);
    void RegisterDeath(ulong planeId);
    void RegisterKill(ulong killerId);
    void RegisterAssist(ulong assistId);
    void RegisterLifelineDestroyed(ulong destroyerId);

    /// <summary>One point for <paramref name="team"/> (never called for <see cref="Team.Undefined"/>).</summary>
    void AddTeamPoint(Team team);

    void BroadcastKill(string killerName, Team killerTeam, string victimName, Team victimTeam, string? weapon);

    /// <summary>
    /// Whether planes of one team are allies: false in a free-for-all, where every plane shares the one team left
    /// and a kill between them still counts.
    /// </summary>
    bool TeamsInPlay => true;

    /// <summary>A death or destruction that no plane caused (a crash).</summary>
    void BroadcastEnvironmentKill(string victimName, Team victimTeam);
}
