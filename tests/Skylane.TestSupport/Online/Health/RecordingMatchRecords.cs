/*
 * Turns each call of the record interface into one formatted string appended to a single list, so
 * a test can check calls, values and sequence by comparing text. Nothing is totalled or merged:
 * two hits of 5 leave two lines.
 */
using Skylane.Game.Online;
using Skylane.Game.Shared;

namespace Skylane.TestSupport.Online.Health;

/// <summary>Writes every record the relay makes as one line, in order.</summary>
public sealed class RecordingMatchRecords : IMatchRecords
{
    /// <summary>
    /// Grows for the life of the instance, since no method here clears it; the getter returns the
    /// live list, not a snapshot.
    /// </summary>
    public List<string> Lines { get; } = new();

    /// <summary>False plays a free-for-all, where planes of the one team left may kill each other.</summary>
    public bool TeamsInPlay { get; set; } = true;

    /// <summary>
    /// The wording is what tests match on: source 3 dealing 20 gives "damage done 3 20".
    /// </summary>
    public void AddDamageDone(ulong sourceId, int amount) => Lines.Add($"damage done {sourceId} {amount}");
    public void AddDamageReceived(ulong planeId, int amount) => Lines.Add($"damage received {planeId} {amount}");
    public void AddHealingDone(ulong sourceId, int amount) => Lines.Add($"healing done {sourceId} {amount}");
    public void AddHealingReceived(ulong planeId, int amount) => Lines.Add($"healing received {planeId} {amount}");
    public void RegisterDeath(ulong planeId) => Lines.Add($"death {planeId}");
    public void RegisterKill(ulong killerId) => Lines.Add($"kill {killerId}");
    public void RegisterAssist(ulong assistId) => Lines.Add($"assist {assistId}");
    public void RegisterLifelineDestroyed(ulong destroyerId) => Lines.Add($"lifeline destroyed by {destroyerId}");
    public void AddTeamPoint(Team team) => Lines.Add($"point {team}");
    /// <summary>
    /// A null weapon formats as nothing, so the line then ends in "with " and its trailing space.
    /// </summary>
    public void BroadcastKill(string killerName, Team killerTeam, string victimName, Team victimTeam, string? weapon) =>
        Lines.Add($"feed {killerName} ({killerTeam}) > {victimName} ({victimTeam}) with {weapon}");
    public void BroadcastEnvironmentKill(string victimName, Team victimTeam) => Lines.Add($"feed crash {victimName} ({victimTeam})");
}
