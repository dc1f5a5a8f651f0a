using Skylane.Engine.Core;
using Skylane.Engine.Maths;

namespace Skylane.Game.Combat;

/// <summary>
/// Holds an object's active stat modifiers and status effects, keeps the per-stat sums, and counts timed
/// modifiers and effects down in the fixed step. Local to its object, never replicated.
/// </summary>
public sealed class StatusHandler : Behaviour
{
    private readonly List<StatModifier> modifiers = new();
    private readonly Dictionary<StatType, StatTotals> totals = new();
    private readonly List<StatusEffect> statusEffects = new();
    private readonly List<StatType> touchedStats = new();

    /// <summary>A stat's sums were rebuilt.</summary>
    public event Action<StatType>? OnStatChanged;

    /// <summary>A modifier was added or replaced another (after that one's removal was announced).</summary>
    public event Action<StatModifier>? OnModifierApplied;

    /// <summary>A modifier left the list: removed, expired or replaced.</summary>
    public event Action<StatModifier>? OnModifierRemoved;

    /// <summary>A status effect left the list: finished or removed.</summary>
    public event Action<StatusEffect>? OnStatusEffectRemoved;

    public IReadOnlyList<StatModifier> ActiveModifiers => modifiers;

    public IReadOnlyList<StatusEffect> ActiveStatusEffects => statusEffects;

    /// <summary>
    /// Adds <paramref name="modifier"/>, or puts it in the place of the first active one with the same stat, buff
    /// name and source id (both non-empty). A modifier without a name or source id always stacks. Null is ignored.
    /// </summary>
    public void ApplyModifier(StatModifier? modifier)
    {
        if (modifier is null) return;
        var index = FindReplaceable(modifier);
        if (index < 0)
        {
            modifiers.Add(modifier);
            RebuildAndAnnounce(modifier.statType);
            OnModifierApplied?.Invoke(modifier);
            return;
        }
        var old = modifiers[index];
        modifiers[index] = modifier;
        RebuildAndAnnounce(modifier.statType);
        OnModifierRemoved?.Invoke(old);
        OnModifierApplied?.Invoke(modifier);
    }

    /// <summary>Removes that very instance; null or absent does nothing.</summary>
    public void RemoveModifier(StatModifier? modifier)
    {
        if (modifier is null || !modifiers.Remove(modifier)) return;
        RebuildAndAnnounce(modifier.statType);
        OnModifierRemoved?.Invoke(modifier);
    }

    public void RemoveByBuffName(string? buffName)
    {
        if (string.IsNullOrEmpty(buffName)) return;
        RemoveWhere(m => m.buffName == buffName);
    }

    public void RemoveBySourceId(string? sourceId)
    {
        if (string.IsNullOrEmpty(sourceId)) return;
        RemoveWhere(m => m.source is not null && m.source.SourceId == sourceId);
    }

    public void RemoveBySourceAndBuffName(string? sourceId, string? buffName)
    {
        if (string.IsNullOrEmpty(sourceId) || string.IsNullOrEmpty(buffName)) return;
        RemoveWhere(m => m.buffName == buffName && m.source is not null && m.source.SourceId == sourceId);
    }

    /// <summary>True when an active modifier has that name (null matches a modifier without one).</summary>
    public bool HasModifier(string? buffName)
    {
        foreach (var m in modifiers)
            if (m.buffName == buffName) return true;
        return false;
    }

    public bool HasModifier(StatType type)
    {
        foreach (var m in modifiers)
            if (m.statType == type) return true;
        return false;
    }

    /// <summary>True when an active modifier's source has the same non-empty id as <paramref name="source"/>.</summary>
    public bool HasModifier(IStatModSource? source)
    {
        var id = source?.SourceId;
        if (string.IsNullOrEmpty(id)) return false;
        foreach (var m in modifiers)
            if (m.source is not null && m.source.SourceId == id) return true;
        return false;
    }

    /// <summary>The stat formula over the active modifiers: (base + flat) × (1 + percent); the base itself without modifiers.</summary>
    public float ModifiedValue(StatType type, float baseValue) => StatUtility.CalculateModifiedValue(baseValue, GetTotals(type));

    /// <summary>The cached sums of <paramref name="type"/>; (0, 0) when no modifier changes it.</summary>
    public StatTotals GetTotals(StatType type) => totals.TryGetValue(type, out var t) ? t : StatTotals.None;

    /// <summary>Appends the effect (the same one may be added twice); null is ignored.</summary>
    public void AddStatusEffect(StatusEffect? effect)
    {
        if (effect is not null) statusEffects.Add(effect);
    }

    /// <summary>Removes the first occurrence of that instance and announces it; absent does nothing.</summary>
    public void RemoveStatusEffect(StatusEffect? effect)
    {
        if (effect is null || !statusEffects.Remove(effect)) return;
        OnStatusEffectRemoved?.Invoke(effect);
    }

    public bool HasStatusEffect<T>() where T : StatusEffect
    {
        foreach (var e in statusEffects)
            if (e is T) return true;
        return false;
    }

    /// <summary>Removes every effect of kind <typeparamref name="T"/>, last first, announcing each; returns how many.</summary>
    public int RemoveStatusEffects<T>() where T : StatusEffect
    {
        var removed = 0;
        for (var i = statusEffects.Count - 1; i >= 0; i--)
        {
            if (i >= statusEffects.Count || statusEffects[i] is not T) continue;
            var effect = statusEffects[i];
            statusEffects.RemoveAt(i);
            removed++;
            OnStatusEffectRemoved?.Invoke(effect);
        }
        return removed;
    }

    protected override void FixedUpdate()
    {
        var dt = Time.DeltaTime;
        if (modifiers.Count > 0) ExpireModifiers(dt);
        if (statusEffects.Count > 0) TickStatusEffects(dt);
    }

    private void ExpireModifiers(float dt)
    {
        touchedStats.Clear();
        for (var i = modifiers.Count - 1; i >= 0; i--)
        {
            if (i >= modifiers.Count) continue;
            var m = modifiers[i];
            if (m.duration == 0f) continue;
            m.timeRemaining -= dt;
            if (m.timeRemaining > 0f) continue;
            TakeOut(i);
        }
        AnnounceTouched();
    }

    private void TickStatusEffects(float dt)
    {
        for (var i = statusEffects.Count - 1; i >= 0; i--)
        {
            if (i >= statusEffects.Count) continue;
            var effect = statusEffects[i];
            effect.Tick(dt);
            if (!effect.IsFinished) continue;
            // The effect may have been removed by its own tick (a hit that killed the object and cleared it).
            var at = statusEffects.IndexOf(effect);
            if (at < 0) continue;
            statusEffects.RemoveAt(at);
            OnStatusEffectRemoved?.Invoke(effect);
        }
    }

    private int FindReplaceable(StatModifier incoming)
    {
        var id = incoming.source?.SourceId;
        if (string.IsNullOrEmpty(incoming.buffName) || string.IsNullOrEmpty(id)) return -1;
        for (var i = 0; i < modifiers.Count; i++)
        {
            var m = modifiers[i];
            if (m.statType == incoming.statType && m.buffName == incoming.buffName && m.source is not null && m.source.SourceId == id)
                return i;
        }
        return -1;
    }

    // Removal announces each match at once, while the sums still include it, then rebuilds each stat once.
    private void RemoveWhere(Predicate<StatModifier> match)
    {
        touchedStats.Clear();
        for (var i = modifiers.Count - 1; i >= 0; i--)
        {
            if (i >= modifiers.Count || !match(modifiers[i])) continue;
            TakeOut(i);
        }
        AnnounceTouched();
    }

    private void TakeOut(int index)
    {
        var m = modifiers[index];
        modifiers.RemoveAt(index);
        if (!touchedStats.Contains(m.statType)) touchedStats.Add(m.statType);
        OnModifierRemoved?.Invoke(m);
    }

    private void AnnounceTouched()
    {
        if (touchedStats.Count == 0) return;
        // Copy: a listener may apply a modifier, which must not disturb this list mid-walk.
        var stats = touchedStats.ToArray();
        touchedStats.Clear();
        foreach (var stat in stats) RebuildAndAnnounce(stat);
    }

    private void RebuildAndAnnounce(StatType stat)
    {
        var sums = StatUtility.SumModifiers(modifiers, stat);
        if (MathX.Approximately(sums.Flat, 0f) && MathX.Approximately(sums.Percent, 0f)) totals.Remove(stat);
        else totals[stat] = sums;
        OnStatChanged?.Invoke(stat);
    }
}
