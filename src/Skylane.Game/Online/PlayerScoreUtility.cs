using Skylane.Engine.Core;

namespace Skylane.Game.Online;

/// <summary>
/// The server's changes to the statistics records of <see cref="TeamManager"/>. Each operation finds or creates the
/// controller's record, raises one counter and writes the record back so every peer receives it. Amounts below 0
/// change nothing and counters stop at the largest 32-bit value rather than wrapping. Off the server, or without a
/// team manager, nothing happens; an id that belongs to no team is logged and changes nothing.
/// </summary>
public static class PlayerScoreUtility
{
    public static void AddDamageDone(ulong player, int amount) => Add(player, amount, static (ref PlayerScoreEntry e, int a) => e.damageDone = Sum(e.damageDone, a));

    public static void AddDamageReceived(ulong player, int amount) => Add(player, amount, static (ref PlayerScoreEntry e, int a) => e.damageReceived = Sum(e.damageReceived, a));

    public static void RegisterKill(ulong killer) => Add(killer, 1, static (ref PlayerScoreEntry e, int a) => e.kills = Sum(e.kills, a));

    public static void RegisterDeath(ulong victim) => Add(victim, 1, static (ref PlayerScoreEntry e, int a) => e.deaths = Sum(e.deaths, a));

    public static void AddHealingDone(ulong healer, int amount) => Add(healer, amount, static (ref PlayerScoreEntry e, int a) => e.healingDone = Sum(e.healingDone, a));

    public static void AddHealingReceived(ulong receiver, int amount) => Add(receiver, amount, static (ref PlayerScoreEntry e, int a) => e.healingReceived = Sum(e.healingReceived, a));

    public static void RegisterAssist(ulong assister) => Add(assister, 1, static (ref PlayerScoreEntry e, int a) => e.assists = Sum(e.assists, a));

    public static void RegisterLifelineDestroyed(ulong killer) => Add(killer, 1, static (ref PlayerScoreEntry e, int a) => e.lifelinesDestroyed = Sum(e.lifelinesDestroyed, a));

    private delegate void Change(ref PlayerScoreEntry entry, int amount);

    private static int Sum(int counter, int amount) => (int)Math.Min(int.MaxValue, (long)counter + amount);

    private static void Add(ulong id, int amount, Change change)
    {
        if (amount < 0 || TeamManager.Instance is not { IsServer: true } manager) return;
        PlayerScoreEntry entry;
        try
        {
            entry = manager.GetOrCreateScoreEntry(id);
        }
        catch (InvalidOperationException e)
        {
            Log.Error(e.Message);
            return;
        }
        change(ref entry, amount);
        manager.StoreScoreEntry(entry);
    }
}
