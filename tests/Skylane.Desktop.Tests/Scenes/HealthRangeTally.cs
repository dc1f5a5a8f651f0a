/*
 * Keeps a match score in memory from the calls it receives as an IMatchRecords: damage, kills,
 * deaths, assists and team points become running sums, while kill, crash and lifeline
 * announcements become text lines in Feed. The sums go through one helper that creates an entry on
 * its first credit, so a reader must take a missing key as zero.
 */
using Skylane.Game.Online;
using Skylane.Game.Shared;
using Skylane.Game.Scenes;

namespace Skylane.Desktop.Tests.Scenes;

/// <summary>The health range's scoreboard: what the relay credits, kept as counts and feed lines for the report.</summary>
public sealed class HealthRangeTally : IMatchRecords
{
    public Dictionary<ulong, int> DamageDone { get; } = new();
    public Dictionary<ulong, int> Kills { get; } = new();
    public Dictionary<ulong, int> Deaths { get; } = new();
    public Dictionary<ulong, int> Assists { get; } = new();
    public Dictionary<Team, int> TeamPoints { get; } = new();
    public List<string> Feed { get; } = new();

    /// <summary>
    /// GetValueOrDefault gives 0 for a new key, so credits of 30 and then 20 store 30 and then 50.
    /// </summary>
    private static void Add<T>(Dictionary<T, int> map, T key, int amount) where T : notnull => map[key] = map.GetValueOrDefault(key) + amount;

    public void AddDamageDone(ulong sourceId, int amount) => Add(DamageDone, sourceId, amount);
    /// <summary>
    /// Received damage and both healing figures are deliberately dropped: no total is kept for
    /// them.
    /// </summary>
    public void AddDamageReceived(ulong planeId, int amount) { }
    public void AddHealingDone(ulong sourceId, int amount) { }
    public void AddHealingReceived(ulong planeId, int amount) { }
    public void RegisterDeath(ulong planeId) => Add(Deaths, planeId, 1);
    public void RegisterKill(ulong killerId) => Add(Kills, killerId, 1);
    public void RegisterAssist(ulong assistId) => Add(Assists, assistId, 1);
    public void RegisterLifelineDestroyed(ulong destroyerId) => Feed.Add($"lifeline destroyed by {destroyerId}");
    public void AddTeamPoint(Team team) => Add(TeamPoints, team, 1);
    public void BroadcastKill(string killerName, Team killerTeam, string victimName, Team victimTeam, string? weapon) =>
        Feed.Add($"{killerName} eliminated {victimName} with {weapon}");
    public void BroadcastEnvironmentKill(string victimName, Team victimTeam) => Feed.Add($"{victimName} crashed");
}
