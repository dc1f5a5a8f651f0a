namespace Skylane.Game.Hud;

/// <summary>
/// Counts each killer's current streak by name: a kill within the reset time of the killer's previous kill extends
/// it, a longer gap starts a new one. A death of the killer does not end a streak; only the gap does.
/// </summary>
public sealed class KillStreakCounter
{
    private readonly Dictionary<string, int> killStreaks = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> lastKillTime = new(StringComparer.Ordinal);

    /// <summary>Makes room for <paramref name="killers"/> killers, so the first kills of a big skirmish do not grow the books.</summary>
    public void EnsureCapacity(int killers)
    {
        killStreaks.EnsureCapacity(killers);
        lastKillTime.EnsureCapacity(killers);
    }

    /// <summary>Records a kill by <paramref name="killer"/> at game time <paramref name="now"/> and returns the streak it makes (1 or more).</summary>
    public int RecordKill(string killer, float now, float resetTime)
    {
        var streak = lastKillTime.TryGetValue(killer, out var last) && now - last <= resetTime
            ? killStreaks.GetValueOrDefault(killer, 1) + 1
            : 1;
        killStreaks[killer] = streak;
        lastKillTime[killer] = now;
        return streak;
    }
}
